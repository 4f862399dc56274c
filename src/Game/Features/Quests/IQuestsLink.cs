namespace LuckyLatches.Features.Quests;

/// <summary>The daily quests, as the board, the banker and the game manager count progress in them.</summary>
public interface IQuestsLink
{
    void FlushPendingQuestProgress();
    void ProgressInQuest(QuestType type, int amount);
    /// <summary>A finished quest waits to be collected (the board's quests dot).</summary>
    bool HasQuestToCollect() => false;
}

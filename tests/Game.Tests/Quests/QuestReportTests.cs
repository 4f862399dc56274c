using Engine;
using Game.Tests.Board;
using Xunit;

namespace Game.Tests.Quests;

public class QuestReportTests
{
    [Fact]
    public void An_opening_on_the_board_counts_for_an_open_suitcases_quest_once_it_has_settled()
    {
        using var fx = new BoardFixture();
        fx.UseTables(Tables.With(Tables.Level()));
        Prefs.SetInt(GlobalConstants.LevelUnlockedKey(ZELT_Quests.UnlockLevelIndex), 1);
        Links.Register<IEventScheduleLink>(new SlotSchedule());
        fx.Start();
        var quests = ZELT_Quests.Instance!;
        Assert.True(quests.Initialized);
        quests.data = QuestsFixture.Catalogue(new[] { (QuestType.SpinWheel, 10) });
        quests.currentQuests.Clear();
        var spin = new QuestProgress { index = 0, slot = 0, isActive = true };
        quests.currentQuests.Add(spin);

        fx.TapSuitcase(0);
        Assert.True(fx.RunUntilSettled());
        Assert.Equal(1, spin.currentAmount);
        Assert.Empty(quests.pendingProgress);
    }
}

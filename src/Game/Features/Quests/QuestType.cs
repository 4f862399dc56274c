namespace LuckyLatches.Features.Quests;

/// <summary>What a daily quest counts. Types 0 to 5 are the board's, 7 to 9 the mini-games'.</summary>
public enum QuestType
{
    SpinWheel = 0,
    UseX3Multiplier = 1,
    EarnTickets = 2,
    CompleteRaid = 3,
    CompleteBanker = 4,
    EarnMoney = 5,
    Build = 6,
    ThrowDice = 7,
    SpendPachinko = 8,
    UsePuzzlePieces = 9,
}

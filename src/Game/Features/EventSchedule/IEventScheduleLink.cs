namespace LuckyLatches.Features.EventSchedule;

/// <summary>What the economy reads of the remote event schedule.</summary>
public interface IEventScheduleLink
{
    bool RemoteConfigReady { get; }
    /// <summary>The featured window's promoted prize; null while that window is not set up.</summary>
    PrizeType? FeaturedPrizeType { get; }
    /// <summary>The current mini-game of queue 1 or 2; null while that queue is not set up.</summary>
    MinigameType? CurrentMinigame(int queueNum);
}

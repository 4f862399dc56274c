namespace LuckyLatches.Features.EventSchedule;

/// <summary>What the economy and the event features read of the remote event schedule.</summary>
public interface IEventScheduleLink
{
    bool RemoteConfigReady { get; }
    /// <summary>The featured window's promoted prize; null while that window is not set up.</summary>
    PrizeType? FeaturedPrizeType { get; }
    /// <summary>The current mini-game of queue 1 or 2; null while that queue is not set up.</summary>
    MinigameType? CurrentMinigame(int queueNum);

    /// <summary>The current ticket-rush window; null while the schedule has no slots.</summary>
    TicketEventConfig? TicketWindow => null;
    /// <summary>The current featured window; null while the schedule has no slots.</summary>
    FeaturedEventConfig? FeaturedWindow => null;
    bool IsMiniGameActive(MinigameType type) => false;
    (DateTime start, TimeSpan duration) GetMiniGameStartDateAndDuration(MinigameType type) => (DateTime.MinValue, TimeSpan.Zero);
    /// <summary>The skin the whole game wears ("" when the schedule names none).</summary>
    string GameSkin => "";
}

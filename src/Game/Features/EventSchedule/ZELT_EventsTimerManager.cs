using Engine;

namespace LuckyLatches.Features.EventSchedule;

/// <summary>
/// The remote event schedule, for now only what start-up and the economy read: the ready flag,
/// set once the loading sequence asks for the schedule. No event runs yet. The events work replaces it.
/// </summary>
public class ZELT_EventsTimerManager : Singleton<ZELT_EventsTimerManager>, IEventScheduleLink
{
    public bool remoteConfigReady;

    /// <summary>Whether the schedule is there to be read; off, it stays not ready until set by hand.</summary>
    public bool scheduleAvailable = true;

    protected override void Awake()
    {
        base.Awake();
        // a schedule already linked (a test's own) is kept
        if (Links.Get<IEventScheduleLink>() == null) Links.Register<IEventScheduleLink>(this);
    }

    protected override void OnDestroy() => Links.Unregister<IEventScheduleLink>(this);

    public void InitEventsFromRemoteConfig()
    {
        Log.Info("[ZELT_EventsTimerManager.InitEventsFromRemoteConfig]");
        if (scheduleAvailable) remoteConfigReady = true;
    }

    public bool RemoteConfigReady => remoteConfigReady;
    public PrizeType? FeaturedPrizeType => null;
    public MinigameType? CurrentMinigame(int queueNum) => null;
}

using System.Collections;
using Engine;
using Engine.UI;

namespace LuckyLatches.Features.Board;

/// <summary>
/// The countdowns of its own event icons (the three mini-games and the featured event), refreshed each
/// second until the slot ends, and set up again whenever the schedule's date changes, so a new slot
/// counts down at once instead of resting at zero.
/// </summary>
public class ZELT_IconsTimer : Behaviour
{
    [Serializable]
    public class EventTimerData
    {
        public MinigameType minigameType = MinigameType.None;
        public Label? timerText;
        public TimeSpan eventDuration;
        public DateTime eventStartDate, eventEndDate;
        internal Routine? routine;
    }

    public EventTimerData puzzleTimer = new() { minigameType = MinigameType.Puzzle };
    public EventTimerData tableroTimer = new() { minigameType = MinigameType.Tablero };
    public EventTimerData pachinkoTimer = new() { minigameType = MinigameType.Pachinko };
    /// <summary>Reads the featured event's own window, whatever its mini-game type says.</summary>
    public EventTimerData featuredEventTimer = new();

    private IEnumerable<EventTimerData> Records => new[] { puzzleTimer, tableroTimer, pachinkoTimer, featuredEventTimer };

    protected override void OnEnable()
    {
        ZELT_EventsTimerManager.OnDateChanged += StartAll;
        StartAll();
    }

    protected override void OnDisable() => ZELT_EventsTimerManager.OnDateChanged -= StartAll;

    private void StartAll()
    {
        foreach (var record in Records)
        {
            InitializeEventTimer(record);
            if (record.routine != null) StopCoroutine(record.routine);
            record.routine = StartCoroutine(UpdateTimerEverySecond(record));
        }
    }

    public void InitializeEventTimer(EventTimerData data)
    {
        var schedule = Links.Get<IEventScheduleLink>();
        (DateTime start, TimeSpan duration) = (DateTime.MinValue, TimeSpan.Zero);
        if (ReferenceEquals(data, featuredEventTimer))
        {
            if (schedule?.FeaturedWindow is { } window) (start, duration) = (window.startDate_UTC, window.duration);
        }
        else if (schedule != null) (start, duration) = schedule.GetMiniGameStartDateAndDuration(data.minigameType);
        data.eventDuration = duration;
        data.eventStartDate = start;
        data.eventEndDate = start == DateTime.MinValue ? start : start.AddMinutes(duration.TotalMinutes);
    }

    public IEnumerator UpdateTimerEverySecond(EventTimerData data)
    {
        while (true)
        {
            var remaining = data.eventEndDate - Clock.UtcNow;
            if (data.timerText != null) data.timerText.Text = EventCountdown.Format(remaining);
            if (remaining <= TimeSpan.Zero) yield break;
            yield return new WaitRealSeconds(1f);
        }
    }
}

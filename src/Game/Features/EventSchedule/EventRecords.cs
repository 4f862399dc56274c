/*
 * Holds the current slot or window of the timed events and clears an event's progress when its
 * rotation number changes. The queue, ticket and featured records each carry a start, a duration
 * and a rotation, and their ApplyRotationRule passes a storage key, that rotation and a reset
 * action to Rotation.Apply, which compares it with the number kept in Prefs. A queue's pointer and
 * rotation must be set before that call, since its reset clears whichever mini-game the pointer
 * selects.
 */
using Engine;
using System.Globalization;

namespace LuckyLatches.Features.EventSchedule;

/// <summary>One mini-game definition as computed: its key, its slot length and its type.</summary>
public class EventConfig
{
    public string eventKey = "";
    public TimeSpan duration;
    public MinigameType type = MinigameType.None;
}

/// <summary>One of the two rotating mini-game queues, at its current slot.</summary>
public class MiniGameEventQueue
{
    public List<MinigameType> minigameEventQueueList = new();
    public DateTime startCurrentEventDateUtc_Event;
    public int currentActiveGamePointer;
    public int currentRotation;
    public TimeSpan duration;
    public int lastRotationCount;
    public int queueId;

    /// <summary>
    /// A pointer outside the list, or an empty list, gives None instead of throwing.
    /// </summary>
    public MinigameType GetCurrentMinigame() =>
        currentActiveGamePointer >= 0 && currentActiveGamePointer < minigameEventQueueList.Count
            ? minigameEventQueueList[currentActiveGamePointer] : MinigameType.None;

    public bool IsCompleted() => EconomyManager.LiveInstance?.IsMiniGameCompleted(GetCurrentMinigame()) ?? false;

    /// <summary>
    /// Turns negative once the slot is over; EventCountdown.Format shows that as zero.
    /// </summary>
    public TimeSpan EventTimeLeft() => startCurrentEventDateUtc_Event + duration - Clock.UtcNow;

    /// <summary>
    /// The comparison is strict: a two-hour slot from 10:00 is not yet due at exactly 12:00, only
    /// after it.
    /// </summary>
    public bool IsTimeToReset() => startCurrentEventDateUtc_Event + duration < Clock.UtcNow;

    /// <summary>A new rotation clears the mini-game that starts now.</summary>
    public void ApplyRotationRule()
    {
        // The key is built from queueId so that each queue tracks its own rotation. The result
        // kept is the rotation stored before this call, not the new one.
        lastRotationCount = Rotation.Apply(GlobalConstants.WithIndex(GlobalConstants.PP_LastMinigameQueue, queueId), currentRotation, () =>
        {
            var current = GetCurrentMinigame();
            Log.Info("ZELT_EVENTSTIMER - Reset MiniGameQueue " + queueId + "Clearing new MiniGame " + current);
            EconomyManager.LiveInstance?.ResetMiniGameProgress(current);
        });
    }
}

/// <summary>The current ticket-rush window.</summary>
public class TicketEventConfig
{
    public string eventKey = "TicketRush";
    public DateTime startDate_UTC;
    public TimeSpan duration;
    public string currentSkin = "";
    public int currentRotation;
    public int lastRotationCount;
    public string startDateAndDurationString = "";

    public TicketEventConfig(TimeSpan duration, DateTime start, string skin, int rotation)
    {
        this.duration = duration;
        startDate_UTC = start;
        currentSkin = skin;
        currentRotation = rotation;
        // The invariant culture keeps this text the same whatever the device's language.
        startDateAndDurationString = start.ToString(CultureInfo.InvariantCulture) + " + " + duration.ToString();
        Log.Info("ticket config");
    }

    public bool IsTimeToReset() => startDate_UTC + duration < Clock.UtcNow;

    public void ApplyRotationRule()
    {
        lastRotationCount = Rotation.Apply(GlobalConstants.PP_TicketEventRotation, currentRotation, () =>
        {
            Log.Info("ZELT_EVENTSTIMER - Reset TikcetProgress");
            EconomyManager.LiveInstance?.ResetTicketProgress();
        });
    }
}

/// <summary>The current featured-event window with its skin and promoted prize.</summary>
public class FeaturedEventConfig
{
    public string eventKey = "FeaturedEvent";
    public DateTime startDate_UTC;
    public TimeSpan duration;
    public string currentSkin = "";
    public PrizeType currentFeature = PrizeType.None;
    public int currentRotation;
    public int lastRotationCount;
    public string startDateAndDurationString = "";

    public FeaturedEventConfig(TimeSpan duration, DateTime start, string skin, PrizeType feature, int rotation)
    {
        this.duration = duration;
        startDate_UTC = start;
        currentSkin = skin;
        currentFeature = feature;
        currentRotation = rotation;
        startDateAndDurationString = start.ToString(CultureInfo.InvariantCulture) + " + " + duration.ToString();
        Log.Info("featured config");
    }

    public bool IsTimeToReset() => startDate_UTC + duration < Clock.UtcNow;

    /// <summary>
    /// Goes by the completion flag alone, not by the dates; a flag that was never stored reads as
    /// 0, so the event counts as active.
    /// </summary>
    public bool IsActive() => Prefs.GetInt(GlobalConstants.FEATUREDEVENT_EVENT_COMPLETED, 0) == 0;

    public void ApplyRotationRule()
    {
        // The flag is cleared inside the reset action, so the Prefs.Save in Rotation.Apply writes
        // it together with the new rotation.
        lastRotationCount = Rotation.Apply(GlobalConstants.PP_FeatuerdEventRotation, currentRotation, () =>
        {
            Log.Info("ZELT_EVENTSTIMER - Reset FeatuerdProgress");
            EconomyManager.LiveInstance?.ResetFeaturedProgress();
            // a finished event must not hide every later one
            Prefs.SetInt(GlobalConstants.FEATUREDEVENT_EVENT_COMPLETED, 0);
        });
    }
}

/// <summary>A rotation that differs from the stored one clears its event's progress, then is stored.</summary>
internal static class Rotation
{
    /// <summary>Answers the stored rotation (0 when none).</summary>
    public static int Apply(string key, int rotation, Action reset)
    {
        int last = Prefs.GetInt(key, 0);
        // Any difference triggers a reset, a lower number too. With 4 stored and 5 passed, the
        // reset runs, 5 is stored and 4 is returned; a second call with 5 returns 5 and resets
        // nothing. Rotation 0 with nothing stored also counts as unchanged.
        if (rotation == last) return last;
        // The reset comes before the store, so if it throws, the old number stays and the next
        // call tries again.
        reset();
        Prefs.SetInt(key, rotation);
        Prefs.Save();
        return last;
    }
}

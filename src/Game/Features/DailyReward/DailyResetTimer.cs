using Engine;

namespace LuckyLatches.Features.DailyReward;

/// <summary>
/// A local calendar day saved as "yyyy-MM-dd" under a key: whether a new day has begun since it and
/// how long until the next local midnight. The daily reward and the daily quests each keep one.
/// </summary>
public sealed class DailyResetTimer
{
    public string prefKey { get; }

    public DailyResetTimer(string key) => prefKey = key;

    /// <summary>The saved day; the smallest date when there is none or it cannot be read.</summary>
    public DateTime Stamp
    {
        get
        {
            if (!Prefs.HasKey(prefKey)) return DateTime.MinValue;
            string text = Prefs.GetString(prefKey, "");
            if (SavedValueFormats.TryReadDayStamp(text, out var day)) return day;
            Log.Warning($"[DailyResetTimer] \"{prefKey}\" holds \"{text}\", not a day: read as no stamp");
            return DateTime.MinValue;
        }
        set
        {
            Prefs.SetString(prefKey, SavedValueFormats.WriteDayStamp(value.Date));
            Prefs.Save();
        }
    }

    /// <summary>No stamp, or a stamp before today; a stamp later than today (a clock set back) is not a new day.</summary>
    public bool IsNewDay
    {
        get
        {
            var stamp = Stamp;
            return stamp == DateTime.MinValue || (Clock.Today - stamp.Date).Days > 0;
        }
    }

    /// <summary>Local midnight of tomorrow minus the local time now.</summary>
    public TimeSpan TimeLeft => Clock.Today.AddDays(1) - Clock.Now;

    public void MarkNow() => Stamp = Clock.Now;
}

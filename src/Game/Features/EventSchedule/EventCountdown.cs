using Engine;
using System.Globalization;

namespace LuckyLatches.Features.EventSchedule;

/// <summary>The countdown text every timed event shows: whole hours (not capped at a day), minutes, seconds.</summary>
public static class EventCountdown
{
    public const string Zero = "00:00:00";

    public static string Format(TimeSpan left)
    {
        if (left <= TimeSpan.Zero) return Zero;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (int)left.TotalHours, left.Minutes, left.Seconds);
    }

    /// <summary>The time left in a window that starts at <paramref name="start"/> and lasts <paramref name="duration"/>.</summary>
    public static string Until(DateTime start, TimeSpan duration) => Format(start + duration - Clock.UtcNow);
}

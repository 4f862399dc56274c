using System.Globalization;

namespace LuckyLatches.Features.Energy;

/// <summary>
/// The arithmetic of the energy refill: how much a span of time credits, how far the clock moves
/// for it, and the status line under the counter. Times are seconds since 1970 UTC.
/// </summary>
public static class EnergyRefill
{
    public const int DefaultRechargeRate = 5;
    public const float DefaultRechargeTime = 1800f;

    public const string ExtraCode = "extra";
    public const string FullCode = "keys_left";
    public const string MoreInCode = "more_in";

    public readonly record struct Credit(int Energy, double ClockAdvance);

    /// <summary>
    /// The credit for <paramref name="elapsed"/> seconds: <paramref name="rate"/> energy per full
    /// period, never past <paramref name="max"/>. When the maximum cuts a step short the clock moves
    /// only by the part credited, so the rest of that step still counts towards the next refill.
    /// </summary>
    public static Credit For(int energy, int max, double elapsed, int rate = DefaultRechargeRate, float period = DefaultRechargeTime)
    {
        if (rate <= 0 || period <= 0f || elapsed < period) return default;
        long steps = (long)Math.Floor(elapsed / period);
        long target = Math.Min(energy + rate * steps, (long)max);
        long add = target - energy;
        if (add < 1) return default;
        return new Credit((int)add, period * (add / (double)rate));
    }

    /// <summary>Seconds to the next refill step; the full period right after a step.</summary>
    public static double SecondsToNext(double now, double clock, float period = DefaultRechargeTime)
    {
        if (period <= 0f) return 0;
        return period - ((now - clock) % period);
    }

    /// <summary>Minutes and seconds, "29:59"; the minutes are not wrapped at the hour.</summary>
    public static string FormatCountdown(double seconds)
    {
        var (minutes, rest) = CountdownParts(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", minutes, rest);
    }

    private static (long Minutes, long Seconds) CountdownParts(double seconds)
    {
        long total = (long)Math.Floor(Math.Max(0, seconds));
        return (total / 60, total % 60);
    }

    /// <summary>
    /// The line under the counter: the surplus above the maximum, the full text (also while the
    /// refill is locked), or the rate and the countdown to the next step.
    /// </summary>
    public static string StatusLine(int energy, int max, bool refillActive, double now, double clock,
        Func<string, string> text, int rate = DefaultRechargeRate, float period = DefaultRechargeTime)
    {
        var chars = new char[StatusLineLength(text)];
        return new string(chars, 0, WriteStatusLine(chars, energy, max, refillActive, now, clock, text, rate, period));
    }

    /// <summary>Room enough for any status line with these texts.</summary>
    public static int StatusLineLength(Func<string, string> text) =>
        48 + Math.Max(text(ExtraCode).Length, Math.Max(text(FullCode).Length, text(MoreInCode).Length));

    /// <summary>
    /// <see cref="StatusLine"/> written into <paramref name="destination"/> (at least
    /// <see cref="StatusLineLength"/> long) without a string, for the line that changes every second;
    /// returns its length.
    /// </summary>
    public static int WriteStatusLine(Span<char> destination, int energy, int max, bool refillActive, double now, double clock,
        Func<string, string> text, int rate = DefaultRechargeRate, float period = DefaultRechargeTime)
    {
        var culture = CultureInfo.InvariantCulture;
        int written;
        if (energy > max) destination.TryWrite(culture, $"+{energy - max} {text(ExtraCode)}", out written);
        else if (energy == max || !refillActive) destination.TryWrite(culture, $"{text(FullCode)}", out written);
        else
        {
            var (minutes, seconds) = CountdownParts(SecondsToNext(now, clock, period));
            destination.TryWrite(culture, $"{rate} {text(MoreInCode)} {minutes:D2}:{seconds:D2}", out written);
        }
        return written;
    }

    /// <summary>"hh:mm:ss" of a span in seconds, for the log (whole hours may pass 24).</summary>
    public static string FormatElapsed(double seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Abs(seconds));
        string sign = seconds < 0 ? "-" : "";
        return sign + ((int)span.TotalHours).ToString("00", CultureInfo.InvariantCulture) + span.ToString(@"\:mm\:ss", CultureInfo.InvariantCulture);
    }
}

using System.Globalization;

namespace LuckyLatches.Kernel;

/// <summary>
/// How texts in the preferences store are written. Everything is written in the invariant
/// culture and read back tolerantly (invariant first, then the device culture), so a change
/// of the phone's language never makes a saved date or number unreadable.
/// </summary>
public static class SavedValueFormats
{
    public const string DayStampFormat = "yyyy-MM-dd";

    /// <summary>Local calendar day, for daily resets.</summary>
    public static string WriteDayStamp(DateTime localDate) =>
        localDate.ToString(DayStampFormat, CultureInfo.InvariantCulture);

    public static bool TryReadDayStamp(string? text, out DateTime localDate) =>
        DateTime.TryParseExact(text, DayStampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out localDate);

    /// <summary>Offer and event start dates.</summary>
    public static string WriteDateTime(DateTime value) =>
        value.ToString(CultureInfo.InvariantCulture);

    public static bool TryReadDateTime(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out value)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out value);
    }

    /// <summary>The energy clock: seconds since 1970-01-01 UTC as a number's text.</summary>
    public static string WriteEnergyClock(double unixSeconds) =>
        unixSeconds.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads the energy clock; false for a text that is no number, and for a number that can be no
    /// time (NaN, an infinity, before 1970 or after the year 9999).
    /// </summary>
    public static bool TryReadEnergyClock(string? text, out double unixSeconds)
    {
        unixSeconds = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        bool read = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out unixSeconds)
            || double.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out unixSeconds);
        // NaN fails both comparisons, the infinities one each
        if (read && unixSeconds >= 0 && unixSeconds <= LatestUnixSeconds) return true;
        unixSeconds = 0;
        return false;
    }

    private static readonly double LatestUnixSeconds = DateTimeOffset.MaxValue.ToUnixTimeSeconds();

    /// <summary>Integers joined by "," with no blanks.</summary>
    public static string WriteCommaList(IEnumerable<int> values) =>
        string.Join(",", values.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Splits at ","; empty pieces are kept and, like any piece that does not parse, read 0.</summary>
    public static int[] ReadCommaList(string? text)
    {
        if (string.IsNullOrEmpty(text)) return Array.Empty<int>();
        return text.Split(',').Select(p => int.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0).ToArray();
    }
}

namespace Engine;

/// <summary>The source of wall-clock dates. Every date the game reads comes from here.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}

/// <summary>The machine's own clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock moved by hand: tests, fixed-step runs and the debug time tools.</summary>
public sealed class ManualWallClock : IWallClock
{
    private DateTime utcNow;

    public ManualWallClock(DateTime utcStart) { utcNow = DateTime.SpecifyKind(utcStart, DateTimeKind.Utc); }

    public DateTime UtcNow => utcNow;

    public void Advance(TimeSpan span) => utcNow += span;
    public void AdvanceSeconds(double seconds) => utcNow += TimeSpan.FromSeconds(seconds);
    public void Set(DateTime utc) => utcNow = utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : DateTime.SpecifyKind(utc, DateTimeKind.Utc);
}

/// <summary>
/// Wall-clock dates for game code: <see cref="Now"/> is local, <see cref="UtcNow"/> is UTC,
/// both read from one injectable <see cref="Source"/>. An optional offset lets the debug
/// tools move time forward without touching the source.
/// </summary>
public static class Clock
{
    private static IWallClock source = new SystemWallClock();

    public static IWallClock Source
    {
        get => source;
        set => source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Added to every reading (debug time travel).</summary>
    public static TimeSpan Offset { get; set; } = TimeSpan.Zero;

    public static DateTime UtcNow => source.UtcNow + Offset;
    public static DateTime Now => UtcNow.ToLocalTime();
    public static DateTime Today => Now.Date;

    /// <summary>Seconds since 1970-01-01 UTC.</summary>
    public static double UnixSeconds => (UtcNow - DateTime.UnixEpoch).TotalSeconds;
}

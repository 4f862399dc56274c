namespace Engine;

/// <summary>Per-runtime frame time. Read through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    /// <summary>The longest frame step the game sees, so a stall does not jump timers far ahead.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public float TimeScale = 1f;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public double ScaledTime;
    public double UnscaledTime;
    public double RealtimeSinceStartup;
    public int FrameCount;

    internal void Advance(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        RealtimeSinceStartup += realDelta;
        float step = Math.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = step;
        UnscaledTime += step;
        DeltaTime = step * Math.Max(0f, TimeScale);
        ScaledTime += DeltaTime;
        FrameCount++;
    }
}

/// <summary>Frame time of the running engine.</summary>
public static class Time
{
    private static TimeState S => EngineRuntime.Current.Time;

    /// <summary>Scaled seconds of the last frame.</summary>
    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    /// <summary>Scaled seconds since start-up.</summary>
    public static float TimeSinceStart => (float)S.ScaledTime;
    public static float UnscaledTime => (float)S.UnscaledTime;
    /// <summary>Real seconds since start-up, not clamped per frame.</summary>
    public static float RealtimeSinceStartup => (float)S.RealtimeSinceStartup;
    public static int FrameCount => S.FrameCount;

    /// <summary>0 pauses scaled time; negative values are treated as 0.</summary>
    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = Math.Max(0f, value);
    }
}

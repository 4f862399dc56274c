namespace Engine;

/// <summary>
/// Something a routine can yield to pause itself. <see cref="Begin"/> is called each time it is
/// yielded, so one wait object can be reused for many polls.
/// </summary>
public interface IRoutineWait
{
    void Begin();
    bool KeepWaiting { get; }
}

/// <summary>Resumes on the next frame (yielding null does the same).</summary>
public sealed class WaitFrame : IRoutineWait
{
    public static readonly WaitFrame Instance = new();
    private int frame;
    public void Begin() => frame = EngineRuntime.Current.Time.FrameCount;
    public bool KeepWaiting => EngineRuntime.Current.Time.FrameCount <= frame;
}

/// <summary>Resumes after this frame has been drawn.</summary>
public sealed class WaitEndOfFrame : IRoutineWait
{
    public static readonly WaitEndOfFrame Instance = new();
    public void Begin() { }
    public bool KeepWaiting => false;
}

/// <summary>Waits a number of seconds on a clock the subclass names. Reusable.</summary>
public abstract class SecondsWait : IRoutineWait
{
    private double until;
    public float Seconds { get; set; }
    protected SecondsWait(float seconds) { Seconds = seconds; }
    protected abstract double Now { get; }
    public void Begin() => until = Now + Seconds;
    public bool KeepWaiting => Now < until - 1e-6;
}

/// <summary>Waits a number of scaled seconds (stops while the time scale is 0).</summary>
public sealed class WaitSeconds : SecondsWait
{
    public WaitSeconds(float seconds) : base(seconds) { }
    protected override double Now => EngineRuntime.Current.Time.ScaledTime;
}

/// <summary>Waits a number of real seconds, whatever the time scale. Reusable.</summary>
public sealed class WaitRealSeconds : SecondsWait
{
    public WaitRealSeconds(float seconds) : base(seconds) { }
    protected override double Now => EngineRuntime.Current.Time.RealtimeSinceStartup;
}

/// <summary>Waits until the predicate holds (tested once per frame, first on the frame after the yield).</summary>
public sealed class WaitUntil : IRoutineWait
{
    private readonly Func<bool> predicate;
    public WaitUntil(Func<bool> predicate) { this.predicate = predicate; }
    public void Begin() { }
    public bool KeepWaiting => !predicate();
}

/// <summary>Waits while the predicate holds.</summary>
public sealed class WaitWhile : IRoutineWait
{
    private readonly Func<bool> predicate;
    public WaitWhile(Func<bool> predicate) { this.predicate = predicate; }
    public void Begin() { }
    public bool KeepWaiting => predicate();
}

/// <summary>Base for custom waits: override <see cref="KeepWaiting"/>.</summary>
public abstract class CustomWait : IRoutineWait
{
    public virtual void Begin() { }
    public abstract bool KeepWaiting { get; }
}

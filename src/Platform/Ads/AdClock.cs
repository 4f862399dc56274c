using Engine;

namespace Platform;

/// <summary>
/// Where the simulated ad service gets its delays from: work run on the main thread once some
/// seconds of the engine's real-time clock have passed. A fixed-step run moves that clock by
/// 1/60 s a frame, so every run answers in the same frame.
/// </summary>
public interface IAdClock
{
    /// <summary>Runs <paramref name="work"/> once <paramref name="seconds"/> have passed, at the next frame at the earliest.</summary>
    void After(double seconds, Action work);
}

/// <summary>The clock of whichever runtime is current when the work is scheduled.</summary>
public sealed class RuntimeAdClock : IAdClock
{
    public static readonly RuntimeAdClock Instance = new();

    public void After(double seconds, Action work) => EngineRuntime.Current.GetSystem<AdClockSystem>().Schedule(seconds, work);
}

/// <summary>Runs the due work of <see cref="RuntimeAdClock"/> early in each frame, by due time, then in scheduling order.</summary>
public sealed class AdClockSystem : EngineSystem
{
    private readonly List<(double Due, long Order, int Frame, Action Work)> pending = new();
    private long sequence;

    // before the UI reads the pointer, so an answer of this frame is seen by this frame's updates
    public override int Order => -100;

    public int PendingCount => pending.Count;

    internal void Schedule(double seconds, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (double.IsNaN(seconds) || seconds < 0) seconds = 0;
        pending.Add((Runtime.Time.RealtimeSinceStartup + seconds, sequence++, Runtime.Time.FrameCount, work));
    }

    protected override void EarlyUpdate()
    {
        if (pending.Count == 0) return;
        double now = Runtime.Time.RealtimeSinceStartup + 1e-9;
        int frame = Runtime.Time.FrameCount;
        var due = pending.Where(p => p.Due <= now && p.Frame < frame).OrderBy(p => p.Due).ThenBy(p => p.Order).ToArray();
        if (due.Length == 0) return;
        foreach (var d in due) pending.Remove(d);
        foreach (var d in due)
        {
            try { d.Work(); }
            catch (Exception e) { Log.Error($"Exception in the ad service's scheduled work: {e}"); }
        }
    }
}

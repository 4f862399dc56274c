namespace Engine;

/// <summary>
/// The delays and answers of the local stand-ins for outside services, on the engine's real-time
/// clock (<see cref="TimeState.RealtimeSinceStartup"/>) rather than on worker threads that sleep:
/// a fixed-step run moves that clock by 1/60 s a frame, so a service takes as many frames to
/// answer there as it takes seconds in a real-time run, and every run answers in the same frame.
/// Due work runs on the main thread at the start of a frame, by due time and then in the order
/// it was scheduled. Work of a runtime that has been replaced never runs. Safe from any thread.
/// </summary>
public sealed class ServiceScheduler
{
    private readonly TimeState time;
    private readonly object gate = new();
    private readonly List<ScheduledWork> pending = new();
    private long sequence;

    internal ServiceScheduler(TimeState time) { this.time = time; }

    /// <summary>The scheduler of the running engine.</summary>
    public static ServiceScheduler Current => EngineRuntime.Current.ServiceScheduler;

    /// <summary>Work waiting for its time (tests and tools).</summary>
    public int PendingCount { get { lock (gate) return pending.Count; } }

    /// <summary>Runs <paramref name="work"/> once <paramref name="seconds"/> have passed (at the next frame at the earliest).</summary>
    public ScheduledWork After(double seconds, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (double.IsNaN(seconds) || seconds < 0) seconds = 0;
        lock (gate)
        {
            var entry = new ScheduledWork(time.RealtimeSinceStartup + seconds, sequence++, work);
            pending.Add(entry);
            return entry;
        }
    }

    /// <summary>A task that completes, on the main thread, with the answer computed when it is due.</summary>
    public Task<T> Answer<T>(double seconds, Func<T> answer)
    {
        var done = new TaskCompletionSource<T>();
        After(seconds, () =>
        {
            try { done.SetResult(answer()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task;
    }

    /// <summary>A task that completes, on the main thread, once the work has run when due.</summary>
    public Task Answer(double seconds, Action work) => Answer(seconds, () => { work(); return true; });

    internal void RunDue()
    {
        ScheduledWork[] due;
        lock (gate)
        {
            if (pending.Count == 0) return;
            double now = time.RealtimeSinceStartup + 1e-9;
            // most frames nothing is due: find that out without allocating (no lambda captures now)
            int count = 0;
            foreach (var w in pending)
                if (w.Due <= now || w.IsCancelled) count++;
            if (count == 0) return;
            due = new ScheduledWork[count];
            int k = 0;
            for (int i = pending.Count - 1; i >= 0; i--)
            {
                var w = pending[i];
                if (!(w.Due <= now || w.IsCancelled)) continue;
                due[k++] = w;
                pending.RemoveAt(i);
            }
        }
        Array.Sort(due, (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var w in due)
        {
            if (w.IsCancelled) continue;
            try { w.Work(); }
            catch (Exception e) { Log.Error($"Exception in scheduled service work: {e}"); }
        }
    }
}

/// <summary>One piece of work waiting in the <see cref="ServiceScheduler"/>; cancel it to drop it.</summary>
public sealed class ScheduledWork
{
    internal ScheduledWork(double due, long order, Action work)
    {
        Due = due;
        Order = order;
        Work = work;
    }

    internal double Due { get; }
    internal long Order { get; }
    internal Action Work { get; }
    private volatile bool cancelled;

    public bool IsCancelled => cancelled;
    public void Cancel() => cancelled = true;
}

using System.Collections;

namespace Engine;

/// <summary>
/// A running iterator routine owned by a behaviour. Yield null or a <see cref="WaitFrame"/> for the
/// next frame, an <see cref="IRoutineWait"/> to wait, another <see cref="IEnumerator"/> to run it
/// nested, or a <see cref="Routine"/> to wait for it to finish.
/// </summary>
public sealed class Routine
{
    // the nesting of a running routine; handed to the next routine once this one ends, so starting
    // routines again and again costs only the routine and its iterator
    private Stack<IEnumerator> stack;
    [ThreadStatic] private static Stack<Stack<IEnumerator>>? spareStacks;
    internal IRoutineWait? wait;
    internal Routine? awaited;
    internal bool atEndOfFrame;
    internal int resumeFrame;

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; }
    /// <summary>True when the routine ran to its end (not stopped).</summary>
    public bool Completed { get; private set; }

    // on the scheduler's list of routines to run: an ended routine stays there until the pass that
    // ended it is over, and is begun again only once it is off
    internal bool scheduled;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack = EmptyStack;
        Begin(body);
    }

    /// <summary>Runs <paramref name="body"/> from its start: a new routine, or an ended one begun again.</summary>
    internal Routine Begin(IEnumerator body)
    {
        stack = spareStacks is { Count: > 0 } spare ? spare.Pop() : new Stack<IEnumerator>();
        stack.Push(body);
        wait = null;
        awaited = null;
        atEndOfFrame = false;
        resumeFrame = 0;
        Completed = false;
        IsRunning = true;
        return this;
    }

    /// <summary>True when this ended routine may be begun again (see <see cref="RoutineScheduler.Start"/>).</summary>
    internal bool Reusable(Behaviour owner) => !IsRunning && !scheduled && Owner == owner;

    internal static Routine Finished(Behaviour owner)
    {
        var r = new Routine(owner, Enumerable.Empty<object>().GetEnumerator()) { IsRunning = false };
        return r;
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        ReturnStack();
        Owner.routines.Remove(this);
    }

    internal bool Ready(int frame)
    {
        if (!IsRunning) return false;
        if (frame < resumeFrame) return false;
        if (awaited != null) return !awaited.IsRunning;
        return wait == null || !wait.KeepWaiting;
    }

    /// <summary>Runs until the next yield that waits.</summary>
    internal void Step(int frame)
    {
        wait = null;
        awaited = null;
        atEndOfFrame = false;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Exception in routine of {Owner.GetType().Name} on '{Owner.Name}': {e}");
                Finish(false);
                return;
            }
            if (!IsRunning) return; // stopped from inside
            if (!moved) { stack.Pop(); continue; }

            switch (top.Current)
            {
                case null:
                    resumeFrame = frame + 1;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Routine other:
                    if (!other.IsRunning) continue;
                    awaited = other;
                    resumeFrame = frame;
                    return;
                case WaitEndOfFrame:
                    atEndOfFrame = true;
                    resumeFrame = frame;
                    return;
                case IRoutineWait w:
                    w.Begin();
                    wait = w;
                    resumeFrame = frame + 1;
                    return;
                default:
                    // any other yielded value counts as one frame
                    resumeFrame = frame + 1;
                    return;
            }
        }
        Finish(true);
    }

    private void ReturnStack()
    {
        stack.Clear();
        (spareStacks ??= new Stack<Stack<IEnumerator>>()).Push(stack);
        stack = EmptyStack;
    }

    // what an ended routine holds: pushing onto it would be a fault, and nothing does
    private static readonly Stack<IEnumerator> EmptyStack = new();

    private void Finish(bool completed)
    {
        Completed = completed;
        IsRunning = false;
        ReturnStack();
        Owner.routines.Remove(this);
    }
}

/// <summary>Runs every routine of a runtime.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> running = new();
    private readonly EngineRuntime runtime;

    internal RoutineScheduler(EngineRuntime runtime) { this.runtime = runtime; }

    public int Count => running.Count(r => r.IsRunning);

    private readonly ListSnapshot<Routine> snapshot = new();

    /// <summary>Starts <paramref name="body"/> on <paramref name="owner"/>, in <paramref name="reuse"/> when that one has ended.</summary>
    internal Routine Start(Behaviour owner, IEnumerator body, Routine? reuse = null)
    {
        var r = reuse != null && reuse.Reusable(owner) ? reuse.Begin(body) : new Routine(owner, body);
        owner.routines.Add(r);
        running.Add(r);
        r.scheduled = true;
        r.Step(runtime.Time.FrameCount);
        return r;
    }

    /// <summary>Resumes routines whose wait has ended; endOfFrame picks the end-of-frame ones.</summary>
    internal void Run(bool endOfFrame)
    {
        int frame = runtime.Time.FrameCount;
        // several passes so a routine finishing can release one waiting on it in the same frame
        for (int pass = 0; pass < 8; pass++)
        {
            bool any = false;
            using var walk = snapshot.Of(running);
            foreach (var r in walk)
            {
                if (!r.IsRunning || r.atEndOfFrame != endOfFrame) continue;
                if (pass > 0 && r.awaited == null) continue;
                if (!r.Ready(frame)) continue;
                r.Step(frame);
                any = true;
            }
            DropEnded();
            if (!any) break;
        }
    }

    private void DropEnded()
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            if (running[i].IsRunning) continue;
            running[i].scheduled = false;
            running.RemoveAt(i);
        }
    }

}

/*
 * Checks how coroutines start, wait, nest, stop and get reused, along with work posted to the main
 * thread. Most tests take a RoutineHost from Make, start local iterator functions on it and step
 * frames, while the iterators write to a log or set captured flags. StartCoroutine runs a body up
 * to its first yield before returning, so the first entries exist before any frame is stepped. The
 * last two tests cover ReusedRoutine, whose bodies loop forever and yield RoutinePass.End to
 * finish one run.
 */
using System.Collections;
using Engine;
using Xunit;

namespace Engine.Tests.Core;

/// <summary>
/// Supplies the behaviour that owns the routines. ToRunAtStart is read when the start routine is
/// requested, so it has to be set before the object's first frame; left null, there is no start
/// routine.
/// </summary>
public class RoutineHost : Behaviour
{
    public readonly List<string> Log = new();
    public IEnumerator? ToRunAtStart;
    protected override IEnumerator? StartRoutine() => ToRunAtStart;
}

public class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    private RoutineHost Make()
    {
        var h = new GameObject("h").AddComponent<RoutineHost>();
        // Lets the start phase pass, so a test's frame counts begin with its own routines.
        host.Frames(1);
        return h;
    }

    [Fact]
    public void Runs_to_first_yield_at_once_then_resumes_on_later_frames()
    {
        var h = Make();
        int frameAtStart = Time.FrameCount;
        IEnumerator Body()
        {
            h.Log.Add("a" + (Time.FrameCount - frameAtStart));
            yield return null;
            h.Log.Add("b" + (Time.FrameCount - frameAtStart));
            yield return WaitFrame.Instance;
            h.Log.Add("c" + (Time.FrameCount - frameAtStart));
        }
        h.StartCoroutine(Body());
        Assert.Equal(new[] { "a0" }, h.Log);
        host.Frames(3);
        // The number is the count of frames since the start. Yielding null and yielding
        // WaitFrame.Instance each cost exactly one frame, and the third frame adds nothing.
        Assert.Equal(new[] { "a0", "b1", "c2" }, h.Log);
    }

    [Fact]
    public void Scaled_waits_stop_with_time_scale_zero_but_real_waits_do_not()
    {
        var h = Make();
        bool scaledDone = false, realDone = false;
        IEnumerator Scaled() { yield return new WaitSeconds(1f); scaledDone = true; }
        IEnumerator Real() { yield return new WaitRealSeconds(1f); realDone = true; }
        // Set before the routines start, so the scaled wait gains no time at all during the first
        // 1.1 s.
        Time.TimeScale = 0f;
        h.StartCoroutine(Scaled());
        h.StartCoroutine(Real());
        host.RunSeconds(1.1f);
        Assert.True(realDone);
        Assert.False(scaledDone);
        Time.TimeScale = 1f;
        host.RunSeconds(1.1f);
        Assert.True(scaledDone);
    }

    [Fact]
    public void Nested_routines_and_waiting_on_a_routine()
    {
        var h = Make();
        IEnumerator Inner() { h.Log.Add("inner1"); yield return null; h.Log.Add("inner2"); }
        IEnumerator Outer() { yield return Inner(); h.Log.Add("outer"); }
        IEnumerator Waiter(Routine r) { yield return r; h.Log.Add("waiter"); }
        var outer = h.StartCoroutine(Outer());
        h.StartCoroutine(Waiter(outer));
        host.Frames(3);
        // "waiter" comes last because it resumes only once the outer routine, including its nested
        // one, has finished.
        Assert.Equal(new[] { "inner1", "inner2", "outer", "waiter" }, h.Log);
        Assert.False(outer.IsRunning);
    }

    [Fact]
    public void A_routine_stopped_from_inside_its_nesting_leaves_the_next_one_its_own_nesting()
    {
        // ended routines hand their nesting on: the next one must not see what the stopped one held
        var h = Make();
        Routine? first = null;
        var pause = new WaitSeconds(0.5f);
        // Stops the routine it is nested in while it is itself running, then starts another before
        // yielding. Neither "deep after stop" nor "first after deep" may ever be logged.
        IEnumerator Deep() { yield return null; h.Log.Add("deep"); first!.Stop(); h.StartCoroutine(Second()); yield return null; h.Log.Add("deep after stop"); }
        IEnumerator First() { yield return Deep(); h.Log.Add("first after deep"); }
        IEnumerator Inner() { yield return pause; h.Log.Add("inner"); }
        IEnumerator Second()
        {
            yield return Inner();
            h.Log.Add("second");
            // the same wait again counts its half second afresh
            yield return pause;
            h.Log.Add("second again");
        }
        first = h.StartCoroutine(First());
        // Deep resumes after one frame, about 0.02 s, and starts Second; the half-second wait in
        // Inner thus ends near 0.52 s, inside this 0.6 s.
        host.RunSeconds(0.6f);
        Assert.Equal(new[] { "deep", "inner", "second" }, h.Log);
        // Total 0.9 s. The second wait began near 0.52 s and ends near 1.02 s, so an entry now
        // would mean that the shared wait object had kept its old time.
        host.RunSeconds(0.3f);
        Assert.Equal(new[] { "deep", "inner", "second" }, h.Log);
        host.RunSeconds(0.3f);
        Assert.Equal(new[] { "deep", "inner", "second", "second again" }, h.Log);
        Assert.False(first.IsRunning);
        // Not running and not completed: this is how a stopped routine differs from one that
        // reached its end.
        Assert.False(first.Completed);
    }

    [Fact]
    public void Routines_stop_when_the_owner_is_disabled_or_destroyed()
    {
        var h = Make();
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var r = h.StartCoroutine(Forever());
        host.Frames(2);
        h.Enabled = false;
        // Taken after the disable, so any later tick counts as a failure.
        int at = ticks;
        host.Frames(2);
        Assert.Equal(at, ticks);
        Assert.False(r.IsRunning);

        h.Enabled = true;
        var r2 = h.StartCoroutine(Forever());
        // The destroy takes effect at the end of a frame, so the routine can only be checked after
        // stepping.
        EngineObject.Destroy(h.GameObject);
        host.Frames(2);
        Assert.False(r2.IsRunning);
    }

    [Fact]
    public void Predicate_waits_and_end_of_frame()
    {
        var h = Make();
        bool flag = false, done = false, endOfFrame = false;
        IEnumerator Body() { yield return new WaitUntil(() => flag); done = true; }
        IEnumerator Eof() { yield return WaitEndOfFrame.Instance; endOfFrame = true; }
        h.StartCoroutine(Body());
        h.StartCoroutine(Eof());
        // Starting the routine must not run the end-of-frame part at once.
        Assert.False(endOfFrame);
        host.Frames(2);
        Assert.True(endOfFrame);
        Assert.False(done);
        flag = true;
        host.Frames(1);
        Assert.True(done);
    }

    [Fact]
    public void Start_can_be_a_routine()
    {
        var go = new GameObject("s");
        var h = go.AddComponent<RoutineHost>();
        IEnumerator Body() { h.Log.Add("start"); yield return new WaitSeconds(0.5f); h.Log.Add("after"); }
        h.ToRunAtStart = Body();
        host.Frames(1);
        Assert.Equal(new[] { "start" }, h.Log);
        host.RunSeconds(0.6f);
        Assert.Equal(new[] { "start", "after" }, h.Log);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_next_frame()
    {
        int ranOn = -1;
        var t = new Thread(() => MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        t.Start();
        // Once joined, the work is certainly queued, so the -1 below proves that posting does not
        // run it on the other thread.
        t.Join();
        Assert.Equal(-1, ranOn);
        host.Frames(1);
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }

    [Fact]
    public void A_reused_routine_runs_each_time_on_its_own_arguments_and_once_warm_makes_nothing()
    {
        var h = Make();
        // Created with room for 64 entries, so that growing the list cannot spoil the allocation
        // measurement.
        var seen = new List<int>(64);
        int bodies = 0;
        IEnumerator Inner(RoutinePass<int> pass)
        {
            // Counts how often a body is entered from the top; a reused one stays inside its loop,
            // so this must remain 1.
            bodies++;
            while (true)
            {
                // Args is read again on each turn of the loop; a copy taken before the loop would
                // repeat the first run's value.
                seen.Add(pass.Args);
                yield return null;
                // Ends the run but keeps the iterator parked here; the next run continues from
                // this point into another turn.
                yield return RoutinePass.End;
            }
        }
        var inner = new ReusedRoutine<int>(h, Inner);
        IEnumerator Outer(RoutinePass<int> pass)
        {
            while (true)
            {
                int n = pass.Args;
                yield return inner.Nested(n * 10);
                seen.Add(-n);
                yield return RoutinePass.End;
            }
        }
        var outer = new ReusedRoutine<int>(h, Outer);
        for (int n = 1; n <= 3; n++)
        {
            outer.Start(n);
            host.Frames(2);
        }
        Assert.Equal(new[] { 10, -1, 20, -2, 30, -3 }, seen);
        Assert.Equal(1, bodies);

        long before = GC.GetAllocatedBytesForCurrentThread();
        outer.Start(4);
        host.Frames(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Skips the six entries of the three warm-up runs, leaving those of the measured run.
        Assert.Equal(new[] { 40, -4 }, seen.Skip(6));
    }

    [Fact]
    public void A_reused_run_cut_short_is_never_resumed_and_runs_that_overlap_get_a_body_each()
    {
        var h = Make();
        var seen = new List<string>();
        // Declared before it is assigned because Body captures it to start a run from inside
        // another.
        ReusedRoutine<int>? runs = null;
        IEnumerator Body(RoutinePass<int> pass)
        {
            while (true)
            {
                int n = pass.Args;
                seen.Add("start" + n);
                // Run 1 is still in progress, so run 2 needs a body of its own. The test on n
                // keeps run 2 from starting yet another.
                if (n == 1) runs!.Start(2); // started from inside a run, as an opening starts the next
                yield return null;
                seen.Add("end" + n);
                yield return RoutinePass.End;
            }
        }
        runs = new ReusedRoutine<int>(h, Body);
        runs.Start(1);
        host.Frames(1);
        Assert.Equal(new[] { "start1", "start2", "end1", "end2" }, seen);

        runs.Start(3);
        // Cuts run 3 off at its yield. If its body were handed out again, "end3" would turn up in
        // the list below.
        h.StopAllCoroutines();
        seen.Clear();
        for (int n = 4; n <= 6; n++) runs.Start(n);
        host.Frames(1);
        Assert.Equal(new[] { "start4", "start5", "start6", "end4", "end5", "end6" }, seen);
    }
}

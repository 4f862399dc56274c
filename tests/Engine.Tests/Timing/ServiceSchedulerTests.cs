/*
 * Pins down when ServiceScheduler runs delayed work: on engine time, which moves as HeadlessHost
 * steps frames of 1/60 s, and on the thread that steps them. Tests schedule work first and then
 * call host.Frames, which gives due work its chance to run. xUnit builds a new instance of the
 * class, and so a new host, for each test.
 */
using Engine;
using Xunit;

namespace Engine.Tests.Timing;

public class ServiceSchedulerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Looked up again on each use, so it follows the runtime that is current at that moment.
    /// </summary>
    private static ServiceScheduler Scheduler => ServiceScheduler.Current;

    [Fact]
    public void Work_runs_when_its_seconds_of_engine_time_have_passed_not_real_time()
    {
        var ran = new List<string>();
        Scheduler.After(0.25, () => ran.Add("late"));
        Scheduler.After(0.1, () => ran.Add("early"));
        Scheduler.After(0.1, () => ran.Add("early, scheduled second"));
        int answeredAt = -1;
        var answer = Scheduler.Answer(0.25, () => answeredAt = Time.FrameCount);

        Thread.Sleep(400); // real time alone moves nothing
        Assert.Empty(ran);

        host.Frames(5); // 5/60 s
        Assert.Empty(ran);
        host.Frames(1); // 0.1 s
        Assert.Equal(new[] { "early", "early, scheduled second" }, ran);
        host.Frames(8); // 14/60 s, still short of 0.25 s
        Assert.False(answer.IsCompleted);
        host.Frames(1);
        Assert.Equal("late", ran.Last());
        Assert.True(answer.IsCompletedSuccessfully);
        Assert.Equal(15, answeredAt); // answered at the start of the frame that reached it
        Assert.Equal(0, Scheduler.PendingCount);
    }

    [Fact]
    public void Cancelled_work_and_throwing_work_leave_the_rest_running()
    {
        var ran = new List<string>();
        var dropped = Scheduler.After(0, () => ran.Add("cancelled"));
        Scheduler.After(0, () => throw new InvalidOperationException("boom"));
        var faulted = Scheduler.Answer<int>(0, () => throw new InvalidOperationException("no answer"));
        Scheduler.After(0, () => ran.Add("after"));
        // No frame has run yet, so even work with a delay of 0 is still waiting and can be
        // cancelled.
        dropped.Cancel();

        host.Frames(1);

        Assert.Equal(new[] { "after" }, ran);
        Assert.True(faulted.IsFaulted);
        Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
    }

    [Fact]
    public void Work_scheduled_from_another_thread_runs_on_the_main_thread()
    {
        int mainThread = Environment.CurrentManagedThreadId, ranOn = -1;
        var worker = new Thread(() => Scheduler.After(0, () => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Joining makes sure the work is queued before the frame runs; otherwise the frame could
        // pass first and ranOn would stay at -1.
        worker.Join();

        host.Frames(1);
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void Work_of_a_replaced_runtime_never_runs()
    {
        bool ran = false;
        Scheduler.After(0, () => ran = true);
        // The second host takes over as the current runtime. The work above was due at once, so
        // only the replacement can keep it from running.
        using var next = new HeadlessHost();
        next.Frames(3);
        Assert.False(ran);
    }
}

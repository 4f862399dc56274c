/*
 * Checks WarmUp, which runs a list of jobs on a worker thread away from the caller. The tests
 * start a run, steer it with events or the first-frame signal, and join it before reading the
 * count of finished jobs. Joining comes first because the worker may otherwise still be changing
 * what is asserted.
 */
using System.Collections.Concurrent;
using Xunit;

namespace Engine.Tests.Core;

public class WarmUpTests
{
    [Fact]
    public void Jobs_run_in_order_off_the_main_thread_and_a_failing_one_stops_none_of_the_rest()
    {
        int main = Environment.CurrentManagedThreadId;
        var ran = new ConcurrentQueue<(int Job, int Thread)>();
        var jobs = new List<Action>();
        for (int i = 0; i < 4; i++)
        {
            // A for loop has one variable shared by its closures, so without this copy the jobs
            // would report the value it holds when they run.
            int job = i;
            jobs.Add(() => ran.Enqueue((job, Environment.CurrentManagedThreadId)));
        }
        // The order becomes 0, 1, failing, 2, 3. Finished reaches 5, so a job that throws is
        // counted too.
        jobs.Insert(2, () => throw new InvalidOperationException("a broken job"));

        var warmUp = WarmUp.Start("in order", jobs);
        warmUp.Join();

        Assert.True(warmUp.IsDone);
        Assert.Equal(5, warmUp.Finished);
        Assert.Equal(new[] { 0, 1, 2, 3 }, ran.Select(r => r.Job));
        Assert.All(ran, r => Assert.NotEqual(main, r.Thread));
    }

    [Fact]
    public void A_worker_held_until_the_first_frame_goes_on_once_it_is_shown()
    {
        using var after = new ManualResetEventSlim();
        var warmUp = WarmUp.Start("held", new[] { WarmUp.UntilFirstFrame, () => after.Set() });

        WarmUp.FirstFrameShown();

        // The time limit turns a worker that never wakes into a failed test instead of a hung one.
        Assert.True(after.Wait(TimeSpan.FromSeconds(10)));
        warmUp.Join();
        Assert.Equal(2, warmUp.Finished);
    }

    [Fact]
    public void A_stopped_warm_up_finishes_the_job_in_hand_and_starts_no_other()
    {
        using var inHand = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        bool later = false;
        var warmUp = WarmUp.Start("stopped", new Action[]
        {
            () => { inHand.Set(); release.Wait(); },
            () => later = true,
        });
        Assert.True(inHand.Wait(TimeSpan.FromSeconds(10)));

        // Stop comes while the first job is known to be blocked. Were the event released first,
        // the worker might start the second job before being told to stop.
        warmUp.Stop();
        release.Set();
        warmUp.Join();

        Assert.Equal(1, warmUp.Finished);
        Assert.False(later);
    }
}

/*
 * Checks that a coroutine yielding WaitUntilOrSkipAfterTime resumes once its predicate holds or
 * its scaled time runs out. Each test starts a local iterator on a fresh Runner and advances the
 * headless host. The statement after the yield records that the wait ended.
 */
using System.Collections;
using Engine;
using Xunit;

namespace Game.Tests.Kernel;

public class WaitUntilOrSkipAfterTimeTests : IDisposable
{
    private sealed class Runner : Behaviour { }

    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(true, 0.1f)]   // the predicate ends it at once
    [InlineData(false, 0.5f)]  // otherwise the time does
    public void Ends_on_the_predicate_or_after_its_time(bool condition, float expectedSeconds)
    {
        var runner = new GameObject("r").AddComponent<Runner>();
        host.Frames(1);
        double? endedAfter = null;
        double start = host.Runtime.Time.ScaledTime;
        IEnumerator Body()
        {
            yield return new WaitUntilOrSkipAfterTime(() => condition, 0.5f);
            endedAfter = host.Runtime.Time.ScaledTime - start;
        }
        runner.StartCoroutine(Body());
        host.RunSeconds(1f);
        Assert.NotNull(endedAfter);
        // The window is -0.1 to 0.15 s for the true predicate and 0.4 to 0.55 s for the false one,
        // well short of the second simulated.
        Assert.InRange(endedAfter!.Value, expectedSeconds - 0.1, expectedSeconds + 0.05);
    }

    [Fact]
    public void Counts_scaled_time_so_a_paused_game_waits()
    {
        var runner = new GameObject("r").AddComponent<Runner>();
        host.Frames(1);
        bool done = false;
        IEnumerator Body() { yield return new WaitUntilOrSkipAfterTime(() => false, 0.5f); done = true; }
        // Set before the coroutine starts, so the whole first second adds nothing to its 0.5 s.
        Time.TimeScale = 0f;
        runner.StartCoroutine(Body());
        host.RunSeconds(1f);
        Assert.False(done);
        Time.TimeScale = 1f;
        host.RunSeconds(0.6f);
        Assert.True(done);
    }
}

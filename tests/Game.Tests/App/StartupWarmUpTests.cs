/*
 * Checks that the start-up jobs, run on a worker, leave sprites and the splash chime ready for the
 * screens. Both tests join the worker before they read any result.
 */
using Engine;
using Xunit;

namespace Game.Tests.App;

public class StartupWarmUpTests : IDisposable
{
    private readonly FlowFixture flow = new();
    public void Dispose() => flow.Dispose();

    [Fact]
    public void Every_job_makes_its_art_on_the_worker_and_the_screens_asking_later_find_it_made()
    {
        // Starting from an empty cache makes the cached count equal to what this warm-up painted.
        GameSprites.ForgetPainted();
        var before = GameSprites.Tally;
        var warmUp = StartupWarmUp.Start();
        warmUp.Join();
        int made = GameSprites.CachedCount;
        Assert.Equal(made, GameSprites.Tally.PaintedAhead - before.PaintedAhead);

        // asked again on this thread, as the screens ask: nothing is painted again and no job failed on the worker
        foreach (var job in StartupWarmUp.Jobs()) job();
        Assert.Equal(made, GameSprites.CachedCount);
        // A sprite the worker had failed to make would be painted now and raise this count.
        Assert.Equal(before.PaintedOnDemand, GameSprites.Tally.PaintedOnDemand);
    }

    [Fact]
    public void The_splash_chime_is_made_by_the_warm_up_and_is_the_one_the_splash_plays()
    {
        StartupWarmUp.Start().Join();
        Assert.True(SplashScene.Chime.IsMade);
        flow.StartManagers();
        flow.Host.LoadScene(SplashScene.Name);
        Assert.Same(SplashScene.Chime, EngineObject.FindObjectOfType<SplashAnimFunctions>()!.sound);
    }
}

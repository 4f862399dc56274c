using Engine;
using Xunit;

namespace Game.Tests.App;

public class StartupWarmUpTests : IDisposable
{
    private readonly FlowFixture flow = new();
    public void Dispose() => flow.Dispose();

    [Fact]
    public void The_splash_the_loading_scene_and_the_board_paint_nothing_the_warm_up_left_out()
    {
        GameSprites.ForgetPainted();
        StartupWarmUp.Start().Join();
        var warmed = GameSprites.CachedKeys.ToHashSet();

        Assert.True(GameApp.Start(flow.Host.Session, null, out var error), error);
        Assert.True(flow.RunUntilReal(() => flow.ActiveScene == SuitcasesScene.Name));
        flow.Host.Frames(30);

        // a backdrop is a strip a few pixels wide, painted in no time; anything bigger belongs in the list
        var left = GameSprites.CachedKeys.Where(k => !warmed.Contains(k))
            .Where(k => GameSprites.GetOrPaint(k, () => throw new InvalidOperationException(k)).Image is var img && img.Width * img.Height > 64 * 64);
        Assert.Empty(left);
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

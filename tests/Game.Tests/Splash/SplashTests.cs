/*
 * Plays the splash on a headless host and checks when its animation loads the next scene, lets it
 * in and sounds the chime. The constructor starts the managers, and each test loads the splash
 * scene itself, so that it can write its Prefs keys first. The run times are built from the
 * SplashScene constants and stop just before or just after an event.
 */
using Engine;
using Xunit;

namespace Game.Tests.Splash;

public class SplashTests : IDisposable
{
    private readonly FlowFixture flow = new();
    private HeadlessHost Host => flow.Host;

    public SplashTests()
    {
        flow.Managers.CompleteFirstTutorial();
        flow.StartManagers();
    }

    public void Dispose() => flow.Dispose();

    private static SplashAnimFunctions Functions => EngineObject.FindObjectOfType<SplashAnimFunctions>()!;

    [Fact]
    public void The_animation_loads_the_loading_scene_in_the_background_and_lets_it_in_at_its_end()
    {
        Host.LoadScene(SplashScene.Name);
        Assert.Equal(LoadingScene.Name, Functions.sceneToGo);

        // Stops 0.1 s before the load is due; the next 0.2 s end 0.1 s after it.
        Host.RunSeconds(SplashScene.LoadStartTime - 0.1f);
        Assert.Null(Functions.LoadOperation);
        Host.RunSeconds(0.2f);
        var load = Functions.LoadOperation;
        Assert.NotNull(load);
        Assert.False(load!.AllowSceneActivation);

        // The clock is at LoadStartTime + 0.1, so this run ends 0.2 s before the end of the clip
        // and the last one 0.1 s after it.
        Host.RunSeconds(SplashScene.ClipLength - SplashScene.LoadStartTime - 0.3f);
        Assert.Equal(SplashScene.Name, flow.ActiveScene);
        Host.RunSeconds(0.3f);
        Assert.Equal(LoadingScene.Name, flow.ActiveScene);
    }

    /// <summary>
    /// Null leaves a key unwritten. A mute of 1 silences the chime, a force of 1 overrides it, and
    /// zeros act like missing keys.
    /// </summary>
    [Theory]
    [InlineData(null, null, true)]
    [InlineData(1, null, false)]
    [InlineData(1, 1, true)]
    [InlineData(0, 0, true)]
    public void The_chime_plays_unless_muted_by_the_store_keys(int? mute, int? force, bool plays)
    {
        if (mute is { } m) Prefs.SetInt(SplashAnimFunctions.MuteKey, m);
        if (force is { } f) Prefs.SetInt(SplashAnimFunctions.ForceSoundKey, f);
        Host.LoadScene(SplashScene.Name);
        var source = Functions.GetComponent<AudioSource>()!;
        // The source does not start by itself, so a sound heard at SoundTime was started by the
        // animation.
        Assert.False(source.PlayOnAwake);
        Host.RunSeconds(SplashScene.SoundTime + 0.05f);
        Assert.Equal(plays, source.IsPlaying);
    }
}

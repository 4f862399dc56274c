/*
 * Drives scene changes on a headless host and checks their order: tweens killed, scene switched,
 * input off, scene loaded, change announced. The constructor builds the managers and loads
 * Suitcases, so a test starts there with no change requested yet. Handlers on SceneLoaded and
 * OnSceneChange stamp the game time through Now, and the tests compare those stamps with the time
 * of the request. Frames pass when a test runs them through the host, so what is asserted straight
 * after ChangeScene is still the state of the requesting frame.
 */
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Engine.UI;
using Xunit;

namespace Game.Tests.SceneFlow;

public class SceneTransitionsTests : IDisposable
{
    private readonly FlowFixture flow = new();
    private HeadlessHost Host => flow.Host;

    public SceneTransitionsTests()
    {
        // Marked done before StartManagers, so the managers already find it completed in their
        // first frame.
        flow.Managers.CompleteFirstTutorial();
        flow.StartManagers();
        Host.LoadScene("Suitcases");
        Host.Frames(1);
    }

    public void Dispose() => flow.Dispose();

    private static float Now => Time.TimeSinceStart;

    [Fact]
    public void Before_any_change_the_current_scene_is_suitcases()
    {
        Assert.Equal(Scenes.Suitcases, flow.Transitions.GetCurrentScene());
        Assert.Same(flow.Transitions, Links.Get<ISceneTransitionsLink>());
    }

    [Fact]
    public void An_ordinary_change_kills_the_transition_tweens_turns_input_off_loads_and_then_announces()
    {
        float v = 0;
        // Five seconds outlast the whole transition, so a drop in the count comes from a kill and
        // not from a tween that finished. Two tweens carry the transition's id and one carries the
        // cleaner's id, which gives the counts 0 and 1 below.
        Tween.To(() => v, x => v = x, 1f, 5f).SetId(ZELT_SceneTransitions.CleanTweenId);
        Tween.To(() => v, x => v = x, 1f, 5f).SetId(ZELT_SceneTransitions.CleanTweenId);
        Tween.To(() => v, x => v = x, 1f, 5f).SetId(TweenCleaner.TweenCleanId);
        // Set to true first, so that the false read after the switch can be credited to the
        // transition.
        ZELT_GameManager.Input_Enabled = true;
        float? loadedAt = null, announcedAt = null;
        // Scenes.Cards loads the scene named Album. The ??= keeps the first stamp even if the
        // handler ran again.
        SceneManager.SceneLoaded += (s, _) => { if (s.Name == "Album") loadedAt ??= Now; };
        ZELT_SceneTransitions.OnSceneChange += () => announcedAt ??= Now;

        float start = Now;
        flow.Transitions.ChangeScene(Scenes.Cards); // a plain scene: it starts no tweens of its own

        // No frame has run since the request, so the kill happens inside ChangeScene itself.
        Assert.True(Host.LogLines.Contains("[SceneTransitions] Killed 2 tweens (clean_on_transition)."));
        Assert.Equal(0, Tween.Count(ZELT_SceneTransitions.CleanTweenId));
        Assert.Equal(1, Tween.Count(TweenCleaner.TweenCleanId));
        Assert.Equal(Scenes.Suitcases, flow.Transitions.GetCurrentScene()); // the switch waits a frame

        Host.Frames(1);
        Assert.Equal(Scenes.Cards, flow.Transitions.GetCurrentScene());
        Assert.Equal(Scenes.Suitcases, flow.Transitions.lastScene);
        Assert.False(ZELT_GameManager.Input_Enabled);

        flow.FinishTransition();
        Assert.Equal("Album", flow.ActiveScene);
        Assert.NotNull(loadedAt);
        Assert.NotNull(announcedAt);
        // At 60 frames a second this range is about two to six frames: the load follows the switch
        // closely and waits for no curtain.
        Assert.InRange(loadedAt!.Value - start, 0.02f, 0.1f);
        // the 0.2 s starts in the frame before the load happens
        Assert.InRange(announcedAt!.Value - loadedAt.Value, 0.16f, 0.24f);
        Assert.Equal(1, Tween.Count(TweenCleaner.TweenCleanId)); // only CleanTweens kills these

        TweenCleaner.Instance!.CleanTweens();
        Assert.Equal(0, Tween.Count(TweenCleaner.TweenCleanId));
    }

    [Fact]
    public void A_second_request_during_a_transition_is_dropped()
    {
        int announced = 0;
        ZELT_SceneTransitions.OnSceneChange += () => announced++;
        flow.Transitions.ChangeScene(Scenes.Build);
        // Two requests try to get in: this one in the same frame as the first, before the switch
        // has happened, and another five frames later.
        flow.Transitions.ChangeScene(Scenes.Raid);
        Host.Frames(5);
        flow.Transitions.ChangeScene(Scenes.Levels);
        flow.FinishTransition();
        // Half a second more gives a postponed request time to start, so the single announcement
        // shows that the others were dropped and not queued.
        Host.Frames(30);

        Assert.Equal("Build", flow.ActiveScene);
        Assert.Equal(1, announced);
        Assert.Equal(Scenes.Build, flow.Transitions.GetCurrentScene());
    }

    [Fact]
    public void The_dice_board_goes_behind_the_curtain_with_its_activation_held()
    {
        float? loadedAt = null, announcedAt = null;
        SceneManager.SceneLoaded += (s, _) => { if (s.Name == "Tablero") loadedAt ??= Now; };
        ZELT_SceneTransitions.OnSceneChange += () => announcedAt ??= Now;
        var curtain = flow.Transitions.diceBoardTransition!;
        float start = Now;

        flow.Transitions.ChangeScene(Scenes.Tablero);
        // The steps from the request: covered at 0.3 s, still in Suitcases at 0.9 s, let in at 1.0
        // to 1.1 s and announced at 1.2 to 1.3 s.
        Host.RunSeconds(0.3f);
        Assert.True(curtain.GetCurrentStateInfo(0).IsName("Cover"));
        Host.RunSeconds(0.6f);
        Assert.Equal("Suitcases", flow.ActiveScene); // loaded in the background, not let in yet

        flow.FinishTransition();
        Assert.Equal("Tablero", flow.ActiveScene);
        Assert.InRange(loadedAt!.Value - start, 1.0f, 1.1f);
        Assert.InRange(announcedAt!.Value - start, 1.2f, 1.3f);
        // The wait ends as soon as inTransition drops, when the curtain may still be opening. Both
        // states are accepted here, and Idle alone 0.6 s later.
        Assert.True(curtain.GetCurrentStateInfo(0).IsName("Reveal") || curtain.GetCurrentStateInfo(0).IsName("Idle"));
        Host.RunSeconds(0.6f);
        Assert.True(curtain.GetCurrentStateInfo(0).IsName("Idle"));
    }

    [Theory]
    [InlineData(Scenes.Build, true)]
    [InlineData(Scenes.Levels, true)]
    [InlineData(Scenes.Raid, false)]
    [InlineData(Scenes.Pachinko, false)]
    [InlineData(Scenes.Tablero, false)]
    [InlineData(Scenes.Cards, false)]
    [InlineData(Scenes.Suitcases, false)]
    public void Coming_back_to_the_suitcases_asks_for_an_interstitial_only_from_build_or_levels(Scenes from, bool asked)
    {
        // The Suitcases row skips the way out, because the constructor already loaded that scene;
        // it then asks for a change from the scene to itself.
        if (from != Scenes.Suitcases)
        {
            flow.Transitions.ChangeScene(from);
            flow.FinishTransition();
        }
        var gate = AdsSystem.Instance!;
        // Read after the way out, so that a request made on leaving does not count towards the
        // return.
        int before = gate.InterstitialRequests;

        flow.Transitions.ChangeScene(Scenes.Suitcases);
        flow.FinishTransition();

        Assert.Equal(asked ? before + 1 : before, gate.InterstitialRequests);
        Assert.Equal("Suitcases", flow.ActiveScene);
    }
}

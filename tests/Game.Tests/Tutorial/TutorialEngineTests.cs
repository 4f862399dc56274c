/*
 * Drives the phase counter of ZELT_Tutorial directly, without playing a tutorial. Both tests call
 * CompleteFirstTutorial before StartManagers, then set TutorialPhase to 0 by hand, so the count
 * they read comes from the click or the scene change they make next. xUnit builds a new class
 * instance per case, so the fixture and its managers are not shared.
 */
using Xunit;

namespace Game.Tests.Tutorial;

/// <summary>The counter's sources on their own: the background tap and the end of a scene change.</summary>
public class TutorialEngineTests : IDisposable
{
    private readonly FlowFixture flow = new();

    public void Dispose() => flow.Dispose();

    private static ZELT_Tutorial Tutorial => ZELT_Tutorial.Instance!;

    [Fact]
    public void A_background_tap_counts_once_and_only_after_the_dialogue_allows_it()
    {
        flow.Managers.CompleteFirstTutorial();
        flow.StartManagers();
        var t = Tutorial;
        t.TutorialPhase = 0;

        t.BackgroundClick();
        Assert.Equal(0, t.TutorialPhase);
        t.EnableBackgroundClick();
        Assert.True(t.DialogueContinue!.ActiveSelf);
        t.BackgroundClick();
        // The first click uses up the permission, so this one leaves the phase at 1 until
        // EnableBackgroundClick is called again.
        t.BackgroundClick();
        Assert.Equal(1, t.TutorialPhase);
        t.EnableBackgroundClick();
        t.BackgroundClick();
        Assert.Equal(2, t.TutorialPhase);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void The_end_of_a_scene_change_counts_only_while_a_tutorial_runs_and_has_armed_it(bool anyTutorial, bool armed, int phase)
    {
        flow.Managers.CompleteFirstTutorial();
        flow.StartManagers();
        Tutorial.TutorialPhase = 0;
        Tutorial.TransitionCountsAsNextPhase = armed;
        ZELT_GameManager.AnyTutorial = anyTutorial;

        flow.Transitions.ChangeScene(Scenes.Build);
        flow.FinishTransition();
        Assert.Equal(BuildScene.Name, flow.ActiveScene);
        Assert.Equal(phase, Tutorial.TutorialPhase);
    }
}

/*
 * Checks that a rewarded-ad button switches between a spinning waiting icon and its ad mark as ads
 * load and are used. The test follows one button through waiting, loaded, used and hidden states.
 * It counts the tweens on the spinner at each stage, since a spin left running or started twice
 * would not show in the active flags.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;
using Xunit;

namespace Game.Tests.Ads;

/// <summary>The look of a rewarded-ad button follows the rewarded ad: ready, used up, waiting.</summary>
public sealed class ButtonRewardedAdFeedbackTests : IDisposable
{
    private readonly FlowFixture flow = new();
    private HeadlessHost Host => flow.Host;

    public ButtonRewardedAdFeedbackTests() => flow.Managers.CompleteFirstTutorial();

    public void Dispose() => flow.Dispose();

    [Fact]
    public void The_button_spins_while_it_waits_shows_its_ad_mark_when_an_ad_loads_and_waits_again_once_the_ad_is_used()
    {
        flow.StartManagers();
        var canvas = UiFactory.CreateCanvas("Canvas", 10);
        var button = RewardedAdButton.Build("FreeButton", canvas.Transform, "free", new System.Numerics.Vector2(400, 130), () => { });
        var feedback = button.GetComponent<ButtonRewardedAdFeedback>()!;
        var spinner = feedback.LoadingIcon!.Transform;
        var mark = Assert.Single(feedback.RewardedLoadedElements);
        Host.Frames(10);
        Assert.False(feedback.ShowsLoaded);
        Assert.True(spinner.GameObject.ActiveSelf);
        Assert.False(mark.ActiveSelf);
        Assert.Equal(1, Tween.Count(spinner));
        // A changed angle shows that the tween really turns the icon and is not merely registered.
        Assert.NotEqual(0f, spinner.LocalEulerAngles.Z);

        SimulatedAds.WaitForRewarded(Host);
        Assert.True(feedback.ShowsLoaded);
        Assert.True(mark.ActiveSelf);
        Assert.False(spinner.GameObject.ActiveSelf);
        Assert.Equal(0, Tween.Count(spinner));

        // A null action is accepted. The button must return to waiting while the ad is still on
        // screen, not when it closes.
        Assert.True(AdsSystem.Instance!.ShowRewarded(null));
        Assert.True(Host.RunUntil(() => SimulatedAds.Screen.Showing != null, 10));
        Assert.False(feedback.ShowsLoaded);
        Assert.Equal(1, Tween.Count(spinner));

        // hidden and shown again: still one spin, and none while hidden
        button.GameObject.SetActive(false);
        Host.Frames(1);
        Assert.Equal(0, Tween.Count(spinner));
        button.GameObject.SetActive(true);
        Host.Frames(1);
        Assert.Equal(1, Tween.Count(spinner));
    }
}

/*
 * Runs two small scene components through real frames and looks at their effects: the loading
 * component by the object it hides and the events it raises, the button by the ad that appears on
 * the screen. Components are given their fields inside Build, so that these are in place before
 * the component wakes.
 */
using Engine;
using Engine.UI;
using Platform;
using Quorvane.DEBUG;
using Xunit;

namespace Quorvane.Tests.QRV_Ads;

/// <summary>The small start-up and test components of the ads package.</summary>
public sealed class AdsToolsTests : IDisposable
{
    private readonly AdsFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void App_open_loading_hides_its_object_and_raises_stop_then_init_in_its_first_frame()
    {
        // Both listeners write to this one list, so it proves the order of the two events as well
        // as that each ran once.
        var order = new List<string>();
        GameObject loading = null!;
        EngineRuntime.Current.Build(() =>
        {
            loading = new GameObject("Loading");
            var go = new GameObject("AppOpenAdLoading");
            var c = go.AddComponent<AppOpenAdLoading>();
            c.m_loadingObject = loading;
            c.m_StopApp = new EditorEvent();
            c.m_StopApp.AddListener(() => order.Add("stop"));
            c.m_InitApp = new EditorEvent();
            c.m_InitApp.AddListener(() => order.Add("init"));
        });
        f.Host.Frames(1);
        Assert.False(loading.ActiveSelf);
        Assert.Equal(new[] { "stop", "init" }, order);
    }

    [Fact]
    public void App_open_loading_without_its_designer_data_does_nothing_and_does_not_fail()
    {
        // The loading object and both events are left unset, so the component has to check each
        // before using it in its first frame.
        EngineRuntime.Current.Build(() => new GameObject("AppOpenAdLoading").AddComponent<AppOpenAdLoading>());
        f.Host.Frames(1);
        Assert.DoesNotContain(f.Host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_test_button_shows_an_interstitial_under_the_managers_rules()
    {
        var m = f.Started();
        Button button = null!;
        EngineRuntime.Current.Build(() =>
        {
            var go = new GameObject("ShowInterstitialButton");
            button = go.AddComponent<Button>();
            go.AddComponent<ShowInterstitialButton>().button = button;
        });
        f.UntilLoaded(m.interstitial);

        // too soon after the launch: the spacing rule holds for the testers' button too
        button.Press();
        f.Host.Frames(2);
        Assert.Null(f.Screen.Showing);

        // The same button is pressed again once the manager allows it. Forty seconds covers the
        // 30-second wait after the launch, so only the passing of time separates the two presses.
        Assert.True(f.RunUntil(m.WillInterstitialBeShown, 40));
        button.Press();
        f.Host.Frames(2);
        Assert.Equal(AdKind.Interstitial, f.Screen.Showing?.Kind);
    }
}

using Engine;
using Platform;
using Quorvane;
using Xunit;

namespace Game.Tests.Ads;

/// <summary>The simulated ad service as a player meets it: wait for an ad, watch it, close it.</summary>
internal static class SimulatedAds
{
    /// <summary>How the service behaves (set before the ad is loaded or shown).</summary>
    public static AdsSettings Settings => Services.Settings.Ads;

    public static AdsManager Manager => AdsManager.Instance!;

    public static LocalAdScreen Screen => EngineRuntime.Current.GetSystem<LocalAdScreen>();

    /// <summary>Runs until the ads manager has started and holds a rewarded ad.</summary>
    public static void WaitForRewarded(HeadlessHost host) =>
        Assert.True(host.RunUntil(() => AdsManager.Instance is { rewarded.loaded: true }, 60 * 30), "no rewarded ad was ever loaded");

    /// <summary>Watches the ad on screen to its close button and taps it.</summary>
    public static void WatchAndClose(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => Screen.Showing != null, 10), "no ad came on screen");
        Assert.True(host.RunUntil(() => Screen.CloseAvailable, 60 * 30), "the ad never offered its close button");
        host.Tap(LocalAdScreen.CloseButton.Center.X, LocalAdScreen.CloseButton.Center.Y);
        host.Frames(2);
        Assert.Null(Screen.Showing);
    }
}

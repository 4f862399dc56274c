/*
 * Checks what a network inherits when it overrides only the required members, and how callback
 * details are turned into text. BareNetwork is that minimal network; the tests put it on an object
 * without any ads manager, so the results come from the base class alone. It also serves the
 * manager's tests as an SDK whose start the test decides.
 */
using Engine;
using Xunit;

namespace Quorvane.Tests.QRV_Ads;

/// <summary>The network abstraction's defaults and one-shot start, and the callback info's text.</summary>
public sealed class AdsNetworkTests : IDisposable
{
    /// <summary>
    /// 320 dpi is twice the 160 dpi at which one dp is one pixel, hence the factor 2 in the banner
    /// test.
    /// </summary>
    private readonly AdsFixture f = new(s => s.Device.ScreenDpi = 320);

    public void Dispose() => f.Dispose();

    /// <summary>A network that serves nothing and starts when told.</summary>
    public sealed class BareNetwork : AdsNetwork
    {
        public bool Active = true;
        public override string NetworkName => "BARE";
        public override bool IsSDKActive() => Active;
        public override void SetIds() { }
        public override void SetTestIds() { }
        public override void InitializeSDK() { }
        protected override void DestroyAllAdFormats() { }
        protected override int GetDP() => 50;
        /// <summary>
        /// InitializeSDK does nothing, so this call is what makes the network count as started.
        /// </summary>
        public void ReportStarted() => OnSDKInitializedEvent();
    }

    [Fact]
    public void What_a_network_does_not_serve_answers_false_and_leaves_an_error_line_naming_it()
    {
        var n = new GameObject("Network").AddComponent<BareNetwork>();

        Assert.False(n.HasRewardedInterstitialFormat());
        Assert.False(n.IsAppOpenAdLoaded());
        n.SystemShowRewardedInterstitial();
        n.UpdateConsentInfo();

        var errors = f.Host.LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
        // Questions such as IsAppOpenAdLoaded answer false without a log line; only the two
        // actions leave an error, in the order they were called.
        Assert.Equal(new[] { "BARE does not implement ShowRewardedInterstitial", "BARE does not implement UpdateConsentInfo" }, errors);
    }

    [Fact]
    public void The_start_event_runs_its_handlers_once_then_is_emptied()
    {
        var n = new GameObject("Network").AddComponent<BareNetwork>();
        int runs = 0;
        n.OnSDKInitialized += () => runs++;
        n.ReportStarted();
        n.ReportStarted();

        Assert.True(n.IsSDKInitialized());
        Assert.Equal(1, runs);
    }

    [Fact]
    public void The_banner_height_is_its_dp_at_the_screen_density_over_the_screen_height()
    {
        var n = new GameObject("Network").AddComponent<BareNetwork>();
        DeviceInfo.ScreenHeight = 1920;
        // 50 dp × 2 is 100 pixels, and 100 / 1920 is about 0.052 of the screen height.
        Assert.Equal(50f * 2 / 1920, n.GetBannerHeight(), 5);
    }

    /// <summary>
    /// The bar stands for a line break, since Environment.NewLine is not a constant and cannot be
    /// used in an attribute. An identifier of blanks is left out just like null.
    /// </summary>
    [Theory]
    [InlineData("ADMOB", null, null, "\t|ADMOB")]
    [InlineData("ADMOB", "   ", null, "\t|ADMOB")]
    [InlineData("LOCAL", "local-banner-2", null, "\t|LOCAL\t|Ad Unit ID: local-banner-2")]
    [InlineData("LOCAL", null, "code 3: No fill.", "\t|LOCAL\t|Error: code 3: No fill.")]
    public void Callback_info_shows_the_network_then_the_identifier_and_the_error_when_there_are_any(string type, string? unit, string? error, string expected)
    {
        var info = new AdCallbackInfo { type = type, adUnitId = unit, error = error };
        Assert.Equal(expected.Replace("|", Environment.NewLine), info.Display());
    }
}

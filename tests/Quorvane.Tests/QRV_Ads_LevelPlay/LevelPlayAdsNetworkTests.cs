/*
 * Checks LevelPlayAdsNetwork over the local ad service: banner height, child flag, log masking,
 * pausing and paid events. Most tests start the network past the no-ads phase, wait for a format
 * to load, show it and run frames until the effect appears. Time scale and audio pause are global
 * engine state that a shown ad changes and must give back, so the pause tests read them directly.
 * Tests that need a show to fail use a fixture of their own.
 */
using Engine;
using Platform;
using Quorvane.Tests.QRV_Ads;
using Xunit;

namespace Quorvane.Tests.QRV_Ads_LevelPlay;

/// <summary>The mediation network over the local ad service: banner sizes, child flag, pauses, revenue, the key in the log.</summary>
public sealed class LevelPlayAdsNetworkTests : IDisposable
{
    private readonly AdsFixture f = new();

    public LevelPlayAdsNetworkTests() => ConsentManager.Instance = null;

    public void Dispose()
    {
        f.Dispose();
        ConsentManager.Instance = null;
        // The time scale is static and one test sets it to 0.5. Putting it back to 1 keeps a test
        // that stops halfway from slowing or freezing the next one.
        Engine.Time.TimeScale = 1f;
    }

    /// <summary>
    /// The SMART rows fit r as dpi / 160 rounded, with 90 dp chosen when 720 * r is below the
    /// screen height. For 440 dpi, 2.75 rounds to 3 and 2160 is below 2400, so the height is 90. An
    /// equal or smaller screen height gives 50.
    /// </summary>
    [Theory]
    [InlineData(LevelPlayAdsNetwork.BannerSize.BANNER, 440f, 2400f, 50)]
    [InlineData(LevelPlayAdsNetwork.BannerSize.LARGE, 440f, 2400f, 90)]
    [InlineData(LevelPlayAdsNetwork.BannerSize.RECTANGLE, 440f, 2400f, 250)]
    [InlineData(LevelPlayAdsNetwork.BannerSize.SMART, 440f, 2400f, 90)] // r = 3, 2160 < 2400
    [InlineData(LevelPlayAdsNetwork.BannerSize.SMART, 480f, 2000f, 50)] // r = 3, 2160 >= 2000
    [InlineData(LevelPlayAdsNetwork.BannerSize.SMART, 400f, 1500f, 90)] // 2.5 rounds to the even 2: 1440 < 1500
    [InlineData(LevelPlayAdsNetwork.BannerSize.CUSTOM, 400f, 1400f, 50)]
    public void The_banner_height_follows_its_size_and_the_smart_rule(LevelPlayAdsNetwork.BannerSize size, float dpi, float height, int dp) =>
        Assert.Equal(dp, LevelPlayAdsNetwork.BannerDp(size, dpi, height));

    [Fact]
    public void The_child_flag_is_meta_data_before_the_start_and_the_key_is_logged_masked()
    {
        // The manager is built before the network starts, because the child flag has to be in the
        // meta data by the time the service is initialized.
        EngineRuntime.Current.Build(() =>
        {
            var consent = new GameObject("ConsentManager").AddComponent<ConsentManager>();
            consent._initializeOnStart = false;
            consent.m_tagForChildDirectedTreatment = true;
        });
        var key = Services.Settings.Ads.LevelPlayAppKey;
        var network = f.StartedWith<LevelPlayAdsNetwork>();
        Assert.Equal("true", network.MetaData[LevelPlayAdsNetwork.CHILD_DIRECTED_KEY]);
        // Assert.Single also requires that the initialization line is written just once.
        var line = Assert.Single(f.Lines, l => l.StartsWith("[LEVELPLAY] Initializing..."));
        Assert.DoesNotContain(key, line);
        // Only the last four characters of the key may show. The range needs a key of at least
        // four characters, or it throws.
        Assert.EndsWith(key[^4..] + "]", line);
        Assert.Equal("****1234", LevelPlayAdsNetwork.Masked("abcd1234"));
    }

    [Fact]
    public void An_interstitial_stops_the_clock_and_sound_and_gives_back_the_scale_it_found_even_through_the_apps_own_pause()
    {
        f.StartedWith<LevelPlayAdsNetwork>(m => m.m_avoidNoAdsPhaseForTest = true);
        // A scale other than the usual 1, so that code which simply set 1 on closing would fail
        // the last checks.
        Engine.Time.TimeScale = 0.5f;
        f.UntilLoaded(f.Manager.interstitial);
        f.Manager.ShowInterstitialAd();
        Assert.True(f.RunUntil(() => f.Screen.Showing != null, 5));
        Assert.Equal(0f, Engine.Time.TimeScale);
        Assert.True(Engine.Audio.ListenerPaused);

        // the app's pause comes while the ad has the game paused: it must not keep 0 as the scale to restore
        f.LeaveAndReturn();
        Assert.Equal(0f, Engine.Time.TimeScale);
        f.CloseShowingAd();
        // Closing reaches the manager over later frames, so the scale and sound are read only
        // after the showing flag has cleared.
        Assert.True(f.RunUntil(() => !f.Manager.interstitial.showing, 5));
        Assert.Equal(0.5f, Engine.Time.TimeScale);
        Assert.False(Engine.Audio.ListenerPaused);
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_show_clears_its_flags_and_does_not_pause()
    {
        using var broken = new AdsFixture(s => s.Ads.Rewarded.FailShow = true);
        broken.StartedWith<LevelPlayAdsNetwork>(m => m.m_avoidNoAdsPhaseForTest = true);
        broken.UntilLoaded(broken.Manager.rewarded);
        broken.Manager.ShowRewarded();
        Assert.True(broken.RunUntil(() => broken.Lines.Any(l => l.StartsWith("[REWARDED.OnShowFailedEvent]")), 5));
        Assert.False(broken.Manager.rewarded.showing);
        Assert.False(broken.Manager.rewarded.loaded);
        // The pause belongs to an ad that really appears. If it were made on the request to show,
        // a failed show would leave the game frozen at 0.
        Assert.Equal(1f, Engine.Time.TimeScale);
    }

    [Fact]
    public void A_paid_rewarded_ad_reports_iron_source_in_dollars_with_every_field_and_the_reward_arrives()
    {
        f.StartedWith<LevelPlayAdsNetwork>(m => m.m_avoidNoAdsPhaseForTest = true);
        var paid = new List<AdRevenueData>();
        f.Manager.OnPaidEvent += paid.Add;
        int rewards = 0;
        f.UntilLoaded(f.Manager.rewarded);
        f.Manager.ShowRewarded(() => rewards++);
        Assert.True(f.RunUntil(() => paid.Count > 0, 5));
        // The ad is closed before the reward is awaited. The paid event has already come by then,
        // while the ad was showing.
        f.CloseShowingAd();
        Assert.True(f.RunUntil(() => rewards == 1, 5));

        var d = paid[0];
        Assert.Equal(("IronSource", "USD"), (d.platform, d.currency));
        // Compared to nine decimals, so a value that had passed through single precision would
        // generally not match.
        Assert.Equal(Services.Settings.Ads.Rewarded.PaidValue, d.revenue, 9);
        // These texts come from the service, so the test asks only that each one is filled in.
        Assert.All(new[] { d.precision, d.networkName, d.unitId, d.unitName, d.impressionId, d.placementName, d.type }, v => Assert.NotEqual("", v));
    }
}

/*
 * Checks AdmobAdsNetwork against the local ad service, from the chosen ad unit to the reported
 * revenue. StartedAt stores a play time and starts the network in the phase that time selects,
 * while Consent adds a manager with the child flag when a test needs one. Tests that need special
 * ad settings build a second AdsFixture, because the settings are given at its construction.
 * Loading, showing and failing then happen over frames, so the tests run frames until a condition
 * holds and read the result from the manager, the held ad or the log lines.
 */
using Engine;
using Platform;
using Quorvane.Tests.QRV_Ads;
using Xunit;

namespace Quorvane.Tests.QRV_Ads_Admob;

/// <summary>The first ad network over the local ad service: units by phase, request extras, callbacks, revenue.</summary>
public sealed class AdmobAdsNetworkTests : IDisposable
{
    private readonly AdsFixture f = new();

    /// <summary>
    /// ConsentManager.Instance is static, so it is cleared before and after each test; otherwise a
    /// child flag from one test could change the requests of the next.
    /// </summary>
    public AdmobAdsNetworkTests() => ConsentManager.Instance = null;

    public void Dispose()
    {
        f.Dispose();
        ConsentManager.Instance = null;
    }

    /// <summary>
    /// Creates the manager and sets its fields inside one Build callback. Initialization on start
    /// is switched off, since these tests need only the child flag and no consent flow. Call it
    /// before the network is built or started.
    /// </summary>
    private static ConsentManager Consent(bool child)
    {
        ConsentManager consent = null!;
        EngineRuntime.Current.Build(() =>
        {
            consent = new GameObject("ConsentManager").AddComponent<ConsentManager>();
            consent._initializeOnStart = false;
            consent.m_tagForChildDirectedTreatment = child;
        });
        return consent;
    }

    // 100 s in each early phase: the stored play time picks the phase at start
    private AdmobAdsNetwork StartedAt(int playedSeconds, Action<AdmobAdsNetwork>? designer = null) =>
        f.StartedWith<AdmobAdsNetwork>(m =>
        {
            // The three limits add up: below 100 s is NO_ADS, then HIGH_CPM to 200 s and
            // MEDIUM_CPM to 300 s. A stored 150 is therefore 50 s into HIGH_CPM, and 350 is past
            // them all.
            Prefs.SetInt(AdsManager.PLAYED_TIME_PPKEY, playedSeconds);
            m.SetAdsConfiguration(new AdsConfiguration { TimeNoAds = 100, TimeHighCPM = 100, TimeMediumCPM = 100 });
            designer?.Invoke(m.GetComponent<AdmobAdsNetwork>()!);
        });

    /// <summary>
    /// The NO_ADS row still loads an interstitial, with the normal unit, so only the high and
    /// medium phases use units of their own.
    /// </summary>
    [Theory]
    [InlineData(0, AdPhase.NO_ADS, "normal")]
    [InlineData(150, AdPhase.HIGH_CPM, "high")]
    [InlineData(250, AdPhase.MEDIUM_CPM, "medium")]
    [InlineData(350, AdPhase.NORMAL_CPM, "normal")]
    public void The_interstitial_unit_follows_the_phase_and_the_rewarded_unit_does_not(int played, AdPhase phase, string entry)
    {
        var network = StartedAt(played);
        Assert.Equal(phase, f.Manager.CurrentAdPhase);
        f.UntilLoaded(f.Manager.interstitial);
        f.UntilLoaded(f.Manager.rewarded);

        var ids = network.CurrentIds;
        var expected = entry switch { "high" => ids.interstitial.high, "medium" => ids.interstitial.medium, _ => ids.interstitial.normal };
        Assert.Equal(expected, network.HeldAd(AdFormat.INTERSTITIAL)!.UnitId);
        Assert.Equal(ids.rewarded, network.HeldAd(AdFormat.REWARDED)!.UnitId);
        // The rewarded unit comes straight from the settings in each of the four phases.
        Assert.Equal(Services.Settings.Ads.Admob.Rewarded, ids.rewarded);
    }

    /// <summary>
    /// The two extras are independent. The child flag alone decides npa, while collapsible needs
    /// both the request for it and a plain Top or Bottom position, so BottomLeft gets none even
    /// when it is asked for.
    /// </summary>
    [Theory]
    [InlineData(true, AdmobAdsNetwork.AdPosition.Bottom, true, "1", "bottom")]
    [InlineData(true, AdmobAdsNetwork.AdPosition.Top, true, "1", "top")]
    [InlineData(true, AdmobAdsNetwork.AdPosition.BottomLeft, true, "1", null)]
    [InlineData(false, AdmobAdsNetwork.AdPosition.Bottom, true, null, "bottom")]
    [InlineData(false, AdmobAdsNetwork.AdPosition.Bottom, false, null, null)]
    public void Requests_carry_npa_for_a_child_and_collapsible_by_position(bool child, AdmobAdsNetwork.AdPosition position, bool collapsible, string? npa, string? side)
    {
        Consent(child);
        var network = f.BuildWith<AdmobAdsNetwork>();
        network.m_bannerPosition = position;
        var extras = network.RequestBuilder(collapsible);
        // A missing key reads as null, so null in a row means that the extra must not be in the
        // request at all.
        Assert.Equal(npa, extras.GetValueOrDefault("npa"));
        Assert.Equal(side, extras.GetValueOrDefault("collapsible"));
    }

    [Fact]
    public void A_child_directed_player_gets_npa_on_every_loaded_ad_and_non_personalised_ads()
    {
        // The flag has to exist before the network starts, because the first ads are requested
        // soon after and carry their extras from then on.
        Consent(child: true);
        var network = StartedAt(350);
        f.UntilLoaded(f.Manager.interstitial);
        f.UntilLoaded(f.Manager.rewarded);
        f.UntilLoaded(f.Manager.appOpen);
        foreach (var format in new[] { AdFormat.INTERSTITIAL, AdFormat.REWARDED, AdFormat.APP_OPEN })
        {
            var ad = network.HeldAd(format)!;
            Assert.Equal("1", ad.Extras["npa"]);
            Assert.False(ad.Personalised);
        }
    }

    [Fact]
    public void A_paid_interstitial_is_reported_in_single_precision_with_its_currency_and_format()
    {
        // The using disposes this fixture when the test method ends, before Dispose reaches f, so
        // the two are released in reverse order of creation.
        using var euro = new AdsFixture(s =>
        {
            s.Ads.Currency = "EUR";
            s.Ads.Interstitial.PaidValue = 1.234567;
        });
        // Skips the NO_ADS phase, which a stored play time of zero would otherwise select, so the
        // interstitial can be shown straight away.
        var network = euro.StartedWith<AdmobAdsNetwork>(m => m.m_avoidNoAdsPhaseForTest = true);
        var paid = new List<AdRevenueData>();
        euro.Manager.OnPaidEvent += paid.Add;
        euro.UntilLoaded(euro.Manager.interstitial);
        euro.Manager.ShowInterstitialAd();
        Assert.True(euro.RunUntil(() => paid.Count > 0, 5));

        var d = paid[0];
        Assert.Equal("Admob", d.platform);
        Assert.Equal("EUR", d.currency);
        // The value passes through micros and a float: 1.234567 becomes 1234567, then is divided
        // in single precision and widened. The result differs slightly from the double 1.234567,
        // so the expected value repeats the same arithmetic.
        Assert.Equal((double)(1234567f / 1_000_000f), d.revenue);
        Assert.Equal("INTERSTITIAL", d.type);
        // The unitId field carries the response id of the held ad, not its ad unit id. It is
        // compared while the ad is still on screen and held.
        Assert.Equal(network.HeldAd(AdFormat.INTERSTITIAL)!.ResponseId, d.unitId);
        Assert.Equal("", d.unitName);
        euro.CloseShowingAd();
    }

    [Fact]
    public void A_failed_banner_does_not_count_as_loaded_and_each_new_banner_replaces_the_old_one()
    {
        // Only the first load fails, so the same test can follow the failure and then the retry
        // that fills.
        using var empty = new AdsFixture(s => s.Ads.Banner.FailFirstLoads = 1);
        var network = empty.StartedWith<AdmobAdsNetwork>(m => m.m_avoidNoAdsPhaseForTest = true);
        empty.Manager.ShowBanner(false);
        // HeldAd can be null until the first banner is requested, hence the null-conditional
        // access.
        Assert.True(empty.RunUntil(() => network.HeldAd(AdFormat.BANNER)?.State == LocalAdState.LoadFailed, 5));
        var failed = network.HeldAd(AdFormat.BANNER)!;
        Assert.False(network.IsBannerAdLoaded());

        // the format's retry creates a new banner, which fills
        Assert.True(empty.RunUntil(() => empty.Service.VisibleBanner != null, 20));
        Assert.NotSame(failed, network.HeldAd(AdFormat.BANNER));
        var first = network.HeldAd(AdFormat.BANNER)!;

        empty.Manager.DestroyBanner();
        empty.Manager.ShowBanner(false);
        // Compared with the first banner, because a visible banner alone would not prove that a
        // new one was made.
        Assert.True(empty.RunUntil(() => empty.Service.VisibleBanner is { } b && b != first, 5));
        Assert.Equal(LocalAdState.Destroyed, first.State);
    }

    [Fact]
    public void A_rewarded_interstitial_that_fails_to_show_clears_showing_and_loaded()
    {
        // FailShow leaves loading intact, so the ad reaches the loaded state first and the failure
        // comes only from showing it.
        using var broken = new AdsFixture(s => s.Ads.RewardedInterstitial.FailShow = true);
        broken.StartedWith<AdmobAdsNetwork>(m => m.m_avoidNoAdsPhaseForTest = true);
        var format = broken.Manager.rewardedInterstitial;
        broken.UntilLoaded(format);
        broken.Manager.ShowRewardedInterstitial();
        // A failed show leaves nothing on screen to wait for, so its log line serves as the signal
        // that the event arrived.
        Assert.True(broken.RunUntil(() => broken.Lines.Any(l => l.StartsWith("[REWARDED_INTERSTITIAL.OnShowFailedEvent]")), 5));
        Assert.False(format.showing);
        Assert.False(format.loaded);
    }

    [Fact]
    public void Get_dp_is_ninety_adaptive_and_fifty_standard_unless_on_a_tablet()
    {
        var network = f.BuildWith<AdmobAdsNetwork>();
        Assert.Equal(90, Dp(network));
        network.m_bannerSize = AdmobAdsNetwork.BannerSize.STANDARD;
        // The tablet answer depends on the device profile, so the expected height is chosen at run
        // time: 90 on a tablet, 50 elsewhere.
        Assert.Equal(AdsManager.IsTablet() ? 90 : 50, Dp(network));
    }

    /// <summary>
    /// GetBannerHeight returns a fraction of the screen. Dividing by the fraction that one dp takes
    /// gives dp again, and rounding removes the floating-point error, so a result such as 89.9999
    /// counts as 90.
    /// </summary>
    private static int Dp(AdsNetwork network) =>
        (int)Math.Round(network.GetBannerHeight() / DeviceProfile.DpToScreenFraction(1));
}

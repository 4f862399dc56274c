/*
 * Checks when the ads manager starts, which network it picks and when it lets an ad through. Most
 * tests start a manager on the fixture's local ad service, wait for the format to load, move
 * simulated time or the app's pause state, and then read the manager or the ad screen. Loading is
 * awaited first so that a refused ad is refused by a rule and not for want of an ad. Times are
 * measured from the launch of the simulated host.
 */
using Engine;
using Platform;
using Xunit;

namespace Quorvane.Tests.QRV_Ads;

/// <summary>The manager's rules: regions, the start-up check, spacing, app-open on return, banners and tools.</summary>
public sealed class AdsManagerTests : IDisposable
{
    private AdsFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Platform settings are taken only by the fixture's constructor, so a test that needs others
    /// must replace the whole fixture. The old one is disposed first because its Dispose clears
    /// AdsManager.Instance, which would otherwise wipe out a manager of the new one.
    /// </summary>
    private void Use(Action<PlatformSettings> configure)
    {
        f.Dispose();
        f = new AdsFixture(configure);
    }

    /// <summary>
    /// 300 seconds is far longer than the test using it runs, so the phase stays NO_ADS throughout.
    /// </summary>
    private static AdsConfiguration NoAdsFirst() => new() { TimeNoAds = 300 };

    [Theory]
    [InlineData("RU", LocationInfo.Region.NONE, true)]
    [InlineData("FR", LocationInfo.Region.NONE, false)]
    [InlineData("", LocationInfo.Region.NONE, false)]
    [InlineData("FR", LocationInfo.Region.RUSSIA, true)]
    public void The_region_picks_its_network_table(string country, LocationInfo.Region forced, bool russian)
    {
        Use(s => s.Device.CountryCode = country);
        DeviceInfo.CountryCode = null; // this machine's locale names no country
        AdsNetwork? russia = null;
        // The fixture has already put one network in both tables. The designer step overwrites the
        // Russian one with a second network, so that comparing references tells which table was
        // read.
        var m = f.Build(m =>
        {
            m.m_debugRegion = forced;
            russia = m.GameObject.AddComponent<AdmobAdsNetwork>();
            for (int i = 0; i < (int)AdFormat.Count; i++) m.m_russiaAdsNetworks[i] = russia;
        });

        Assert.Same(russian ? russia : f.Network, m.interstitial.adsNetwork);
        Assert.Contains("Locale country code: " + (country.Length > 0 ? country : "UNKNOWN"), f.Lines);
        Assert.Equal(forced == LocationInfo.Region.RUSSIA, f.Lines.Contains("FORCED REGION: RUSSIA"));
        Assert.Equal(2, m.AdsNetworks.Count); // every present network, whatever the region
    }

    [Fact]
    public void Without_networks_the_manager_passes_at_once_and_an_absent_sdk_is_left_out_with_an_error()
    {
        AdsManager? m = null;
        // Built by hand, because the fixture's own builders fill every slot with a network and
        // this test needs the slots empty.
        EngineRuntime.Current.Build(() =>
        {
            var go = new GameObject("AdsManager");
            m = go.AddComponent<AdsManager>();
            go.AddComponent<AdsNetworkTests.BareNetwork>().Active = false;
        });
        m!.StartInitialization();

        Assert.True(m.IsInitialized());
        Assert.Empty(m.AdsNetworks);
        Assert.Contains("AdsNetwork BARE SDK is not active. Are you missing a symbol definition?", f.Lines);
        Assert.False(m.interstitial.isUsingFormat);
    }

    [Fact]
    public void The_manager_passes_only_once_every_present_sdk_has_started()
    {
        AdsNetworkTests.BareNetwork? late = null;
        var m = f.Build(m => late = m.GameObject.AddComponent<AdsNetworkTests.BareNetwork>());
        m.StartInitialization();
        // Five seconds is well past the fixture's one-second SDK delay, so only the bare network,
        // whose InitializeSDK does nothing, can still hold the manager at PENDING.
        f.Host.RunSeconds(5);
        Assert.True(f.Network.IsSDKInitialized());
        Assert.Equal(InitializationStatus.PENDING, m.initializationStatus);

        late!.ReportStarted();
        // The manager need not notice the last start in the same frame; the test gives it a little
        // over a second.
        f.Host.RunSeconds(1.05f);
        Assert.True(m.IsInitialized());
    }

    [Fact]
    public void An_interstitial_waits_thirty_seconds_after_the_launch_and_after_each_full_screen_close()
    {
        var m = f.Started();
        f.UntilLoaded(m.interstitial);
        // 29.9 and 30.1 lie close around the 30-second limit while leaving several frames of 1/60
        // second on each side.
        Assert.True(f.RunUntil(() => Time.RealtimeSinceStartup > 29.9f, 40));
        Assert.False(m.WillInterstitialBeShown());
        Assert.True(f.RunUntil(() => Time.RealtimeSinceStartup > 30.1f, 1));
        Assert.True(m.WillInterstitialBeShown());

        // a rewarded ad's close counts too
        f.UntilLoaded(m.rewarded);
        // A negative value means that no close has been seen yet; zero or more is the time from
        // which the next 30 seconds count.
        float closed = -1f;
        m.rewarded.OnClosed += () => closed = Time.RealtimeSinceStartup;
        m.ShowRewarded();
        f.CloseShowingAd();
        Assert.True(f.RunUntil(() => closed >= 0f, 1)); // the close reaches the format a frame later
        // The launch wait is long over by now, so it is the rewarded ad's close alone that stops
        // this interstitial. The request is dropped, not kept for later: the test has to ask
        // again.
        m.ShowInterstitialAd();
        f.Host.Frames(2);
        Assert.Null(f.Screen.Showing);
        // 29.95 seconds after the close is still too soon; the 0.1 added below makes about 30.05,
        // which is enough.
        Assert.True(f.RunUntil(() => Time.RealtimeSinceStartup - closed >= 29.95f, 40));
        Assert.False(m.WillInterstitialBeShown());
        f.Host.RunSeconds(0.1f);
        m.ShowInterstitialAd();
        f.Host.Frames(2);
        Assert.Equal(AdKind.Interstitial, f.Screen.Showing?.Kind);
    }

    [Fact]
    public void In_the_no_ads_phase_only_rewarded_ads_show_and_banners_keep_their_kind()
    {
        var m = f.Build();
        m.SetAdsConfiguration(NoAdsFirst());
        f.Host.Frames(1);
        m.StartInitialization();
        f.RunUntil(m.IsInitialized, 5);
        f.UntilLoaded(m.interstitial);
        f.UntilLoaded(m.rewarded);
        // Forty seconds outlasts the 30-second spacing, so the refusal below comes from the phase
        // and not from the spacing.
        f.Host.RunSeconds(40);
        Assert.Equal(AdPhase.NO_ADS, m.CurrentAdPhase);

        Assert.False(m.WillInterstitialBeShown());
        m.ShowBanner(true);
        Assert.Equal(BannerType.NONE, m.currentBanner);
        // The banner is refused before any request is made: the service has counted no banner
        // load.
        Assert.Equal(0, f.Service.LoadCount(AdKind.Banner));

        int paid = 0;
        m.ShowRewarded(() => paid++);
        f.CloseShowingAd();
        Assert.Equal(1, paid);
        // Showing a full-screen ad marks the pause as the app's own, and the mark is still set
        // after the close. The next return uses it up.
        Assert.True(m.AppPausedInternally);
    }

    /// <summary>
    /// With the default frequency of 2, returns 2 and 4 are due to show an ad. Return 1 shows
    /// nothing, 2 shows one, and closing that ad counts as 3. Return 4 finds the mark left by the
    /// ad, so it is cancelled and the mark cleared, while the count still goes up.
    /// </summary>
    [Fact]
    public void Every_second_return_tries_an_app_open_ad_and_a_return_after_an_ad_is_cancelled()
    {
        var m = f.Started();
        f.UntilLoaded(m.appOpen);
        int shown = 0;
        m.appOpen.OnShown += () => shown++;
        Assert.Equal(0, m.AppClosedTimes); // the launch's notice shows nothing

        f.LeaveAndReturn();
        Assert.Equal(0, shown);
        f.LeaveAndReturn();
        f.Host.Frames(1);
        Assert.Equal(1, shown);
        f.CloseShowingAd(); // the return from the ad itself is the 3rd

        f.LeaveAndReturn(); // the 4th would show, but the ad's own pause is still marked
        Assert.Equal(4, m.AppClosedTimes);
        Assert.Equal(1, f.Count("App paused internally/intentionally. Show AppOpenAd cancelled"));
        f.Host.Frames(1);
        Assert.Equal(1, shown);
        Assert.False(m.AppPausedInternally);
    }

    /// <summary>
    /// Only one return is made. A size of 1 shows on it, a size of 3 would need two more, and 0 has
    /// to be caught before it is used as a divisor.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(-3, 0)]
    [InlineData(-1, 1)]
    public void The_app_open_frequency_counts_as_its_size_and_zero_means_none(int frequency, int expectedShows)
    {
        var m = f.Started(m => m.m_appOpenAdFrequency = frequency);
        f.UntilLoaded(m.appOpen);
        int shown = 0;
        m.appOpen.OnShown += () => shown++;

        f.LeaveAndReturn();
        f.Host.Frames(1);
        Assert.Equal(expectedShows, shown);
    }

    [Fact]
    public void The_game_sending_the_player_out_cancels_the_app_open_ad_of_that_return()
    {
        // A frequency of 1 makes each return due, so the first one below can be held back only by
        // the mark. It clears the mark, and the second return shows the ad.
        var m = f.Started(m => m.m_appOpenAdFrequency = 1);
        f.UntilLoaded(m.appOpen);
        m.SetAppPausedInternally();
        f.LeaveAndReturn();
        f.Host.Frames(1);

        Assert.Null(f.Screen.Showing);
        Assert.False(m.AppPausedInternally);
        f.LeaveAndReturn();
        f.Host.Frames(1);
        Assert.Equal(AdKind.AppOpen, f.Screen.Showing?.Kind);
    }

    [Fact]
    public void The_debugger_without_its_resource_says_so()
    {
        var m = f.Build(m => m.m_enableDebugger = true);
        f.Host.Frames(1);
        Assert.Contains("[AdsManager.ShowDebugger] the resource \"AdsManagerDebugger\" is missing: no on-screen ads log", f.Lines);
        Assert.False(m.isDebuggerActive);
    }

    /// <summary>
    /// The size is the diagonal in pixels over the dpi: 1080 by 1920 gives about 2203, and 2203 /
    /// 344 is 6.4 inches, just too small. The third screen is large enough, but its ratio is
    /// exactly 2 and must be under it. A dpi of 0 gives no size and has to answer false; a plain
    /// float division would give infinity and pass as a tablet.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 344, false)] // 6.4 in, 16:9
    [InlineData(1536, 2048, 256, true)]  // 10 in, 4:3
    [InlineData(1400, 2800, 447, false)] // 7 in, 2:1
    [InlineData(1080, 1920, 0, false)]
    public void A_tablet_is_a_screen_under_twice_as_long_as_wide_and_over_six_and_a_half_inches(int w, int h, float dpi, bool tablet)
    {
        Assert.Equal(tablet, AdsManager.IsTablet(w, h, dpi));
    }
}

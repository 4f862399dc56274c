/*
 * Runs the local ad service against a headless host and checks the events, screen and input that a
 * game would see. A test usually starts the service, loads an ad, records its events as strings
 * and shows it, then moves the engine clock and compares the strings in order. Services.Ads and
 * the ad screen are looked up from the running engine and the fixture's settings, so a test steers
 * behaviour by changing f.Settings before the load or show it affects.
 */
using System.Numerics;
using Engine;
using Platform.TestSupport;
using Xunit;

namespace Platform.Tests;

/// <summary>The simulated ad SDK: its clock, its answers, its screen over the game and the pause it raises.</summary>
public sealed class LocalAdServiceTests : IDisposable
{
    /// <summary>
    /// The waits below follow from these values: a start takes 1 s, a load 0.5 s, and a full-screen
    /// ad can be closed after 2 s. The fixed dpi makes banner heights in pixels predictable.
    /// </summary>
    private readonly LocalServicesFixture f = new(s =>
    {
        s.Ads.StartDelaySeconds = 1;
        s.Ads.LoadLatencySeconds = 0.5;
        s.Ads.AdSeconds = 2;
        s.Device.ScreenDpi = 320;
    });

    public void Dispose() => f.Dispose();

    private HeadlessHost Host => f.Host;
    private static LocalAdService Ads => Services.Ads;
    private static LocalAdScreen Screen => EngineRuntime.Current.GetSystem<LocalAdScreen>();

    /// <summary>Every event of one ad, in order.</summary>
    private static List<string> Record(LocalAd ad, List<string>? events = null)
    {
        // Passing a list in lets several ads write to one log, which shows their order relative to
        // each other.
        events ??= new List<string>();
        ad.Loaded += () => events.Add("loaded");
        ad.LoadFailed += e => events.Add($"failed {e.Code}");
        ad.Opened += () => events.Add("opened");
        ad.ShowFailed += e => events.Add($"show failed {e.Code}");
        ad.Impression += () => events.Add("impression");
        ad.Clicked += () => events.Add("clicked");
        ad.Closed += () => events.Add("closed");
        ad.Paid += v => events.Add($"paid {v.ValueMicros} {v.CurrencyCode}");
        ad.RewardEarned += r => events.Add($"reward {r.Amount} {r.Type}");
        return events;
    }

    private void StartService()
    {
        bool started = false;
        Ads.Start(() => started = true);
        // The limit is 120 frames, about 2 s, which leaves room for the 1 s start delay.
        Assert.True(Host.RunUntil(() => started, 120));
    }

    private LocalAd Loaded(AdKind kind, List<string>? events = null)
    {
        var ad = Ads.Load(kind, "unit");
        // Load returns while the ad is still loading, so handlers attached here are in time for
        // the loaded or failed event.
        if (events != null) Record(ad, events);
        // Waits for the end of loading rather than for success, so a failed load is returned too
        // and the caller checks its state.
        Assert.True(Host.RunUntil(() => ad.State != LocalAdState.Loading, 120));
        return ad;
    }

    private void TapCloseButton() => Host.Tap(LocalAdScreen.CloseButton.Center.X, LocalAdScreen.CloseButton.Center.Y);

    [Fact]
    public void The_sdk_starts_after_its_delay_on_the_engine_clock_or_never()
    {
        int startedAt = -1;
        Ads.Start(() => startedAt = Time.FrameCount);
        Host.RunSeconds(0.9f);
        Assert.Equal(-1, startedAt);
        Host.RunSeconds(0.2f);
        // One second is 60 frames; the range allows a little slack for the frame on which the
        // callback runs.
        Assert.InRange(startedAt, 60, 62);
        Assert.True(Ads.IsStarted);

        f.Settings.Ads.NeverStart = true;
        // A second service on the same settings, because the first one has already started.
        var never = new LocalAdService(f.Settings.Ads);
        bool called = false;
        never.Start(() => called = true);
        Host.RunSeconds(30);
        Assert.False(called);
        Assert.False(never.IsStarted);
    }

    [Fact]
    public void Loads_fill_or_fail_as_set_per_kind_with_the_error_code_and_count_up_their_names()
    {
        var early = Ads.Load(AdKind.Interstitial, "unit");
        var earlyEvents = Record(early);
        Host.RunSeconds(0.6f);
        Assert.Equal(new[] { "failed 0" }, earlyEvents); // before the start nothing fills

        StartService();
        f.Settings.Ads.Rewarded.Fill = false;
        f.Settings.Ads.Rewarded.ErrorCode = 9;
        f.Settings.Ads.AppOpen.FailFirstLoads = 2;

        var events = new List<string>();
        Assert.Equal(LocalAdState.Loaded, Loaded(AdKind.Interstitial, events).State);
        Assert.Equal(LocalAdState.LoadFailed, Loaded(AdKind.Rewarded, events).State);
        // Three loads in a row: FailFirstLoads = 2 fails the first two and lets the third fill.
        var appOpen = new[] { Loaded(AdKind.AppOpen), Loaded(AdKind.AppOpen), Loaded(AdKind.AppOpen) };

        Assert.Equal(new[] { "loaded", "failed 9" }, events);
        Assert.Equal(new[] { LocalAdState.LoadFailed, LocalAdState.LoadFailed, LocalAdState.Loaded }, appOpen.Select(a => a.State));
        Assert.Equal("local-app-open-3", appOpen[2].ResponseId);
        // Numbers run per kind and failed loads use one up: the early interstitial was 1, the
        // filled one 2, so this is 3, whatever was loaded of the other kinds.
        Assert.Equal("local-interstitial-3", Ads.Load(AdKind.Interstitial, "unit").ResponseId);
    }

    [Fact]
    public void A_full_screen_ad_covers_the_game_pauses_the_app_keeps_input_from_it_and_closes_with_its_button()
    {
        StartService();
        var pauses = new List<bool>();
        // The probe has to exist before the ad opens, or it would miss the pause.
        new GameObject("PauseProbe").AddComponent<PauseProbe>().Seen = pauses;
        // Paid events carry millionths, so 0.0025 is reported as 2500.
        f.Settings.Ads.Interstitial.PaidValue = 0.0025;
        var events = new List<string>();
        var ad = Loaded(AdKind.Interstitial, events);

        ad.Show();
        Assert.Null(Screen.Showing); // it opens at the next frame
        Host.Frames(1);
        Assert.Same(ad, Screen.Showing);
        Assert.Equal(new[] { true }, pauses);
        Assert.Equal(new[] { "loaded", "opened", "impression", "paid 2500 USD" }, events);

        // nothing reaches the game: no press, no key, and a tap before the countdown ends is a click
        Host.Runtime.Input.PushPointerDown(new Vector2(540, 960));
        Host.Runtime.Input.PushKeyDown(Key.Escape);
        Host.Frames(1);
        Assert.False(Input.GetMouseButton(0));
        Assert.False(Input.GetKey(Key.Escape));
        Host.Runtime.Input.PushPointerUp(new Vector2(540, 960));
        Host.Runtime.Input.PushKeyUp(Key.Escape);
        Host.Frames(2);
        Assert.Same(ad, Screen.Showing); // back does nothing before the close button shows
        Assert.Equal("clicked", events[^1]);

        // the countdown is unscaled: a paused game does not hold the ad
        Time.TimeScale = 0;
        // Too early: the countdown has not ended, so the ad stays. The same tap closes it once the
        // 2 s have run.
        TapCloseButton();
        Assert.Same(ad, Screen.Showing);
        Host.RunSeconds(2);
        Assert.True(Screen.CloseAvailable);
        TapCloseButton();
        Assert.Null(Screen.Showing);
        Assert.Equal(new[] { true, false }, pauses);
        Assert.Equal("closed", events[^1]);
        Assert.Equal(LocalAdState.Used, ad.State);
        // The release of the tap that closed the ad must not reach the game as a click of its own.
        Assert.False(Input.GetMouseButtonUp(0));
    }

    [Theory]
    [InlineData(AdRewardTiming.BeforeClose, "reward 2 gems,closed")]
    [InlineData(AdRewardTiming.AfterClose, "closed,reward 2 gems")]
    [InlineData(AdRewardTiming.Never, "closed")]
    public void A_rewarded_ad_pays_before_or_after_its_close_or_not_at_all(AdRewardTiming timing, string ending)
    {
        f.Settings.Ads.Reward = timing;
        f.Settings.Ads.RewardType = "gems";
        f.Settings.Ads.RewardAmount = 2;
        StartService();
        var events = new List<string>();
        var ad = Loaded(AdKind.Rewarded, events);
        ad.Show();
        // Just over the 2 s countdown; before that, back would do nothing.
        Host.RunSeconds(2.1f);
        Host.PressKey(Key.Escape); // back closes an ad that can be closed

        Assert.Null(Screen.Showing);
        // Drops everything up to and including the paid event, leaving only the order of reward
        // and close. With BeforeClose the rest is "reward 2 gems,closed".
        Assert.Equal(ending, string.Join(",", events.SkipWhile(e => !e.StartsWith("paid", StringComparison.Ordinal)).Skip(1)));
    }

    [Fact]
    public void A_show_that_fails_or_comes_too_early_reports_a_show_failure_and_opens_nothing()
    {
        StartService();
        f.Settings.Ads.Interstitial.FailShow = true;
        f.Settings.Ads.Interstitial.ShowErrorCode = 7;
        var events = new List<string>();
        var failing = Loaded(AdKind.Interstitial, events);
        // Loaded is not used here because it would wait; this ad has to be still loading when it
        // is shown.
        var loading = Ads.Load(AdKind.Rewarded, "unit");
        var early = Record(loading);

        failing.Show();
        loading.Show();
        Host.Frames(2);

        Assert.Equal(new[] { "loaded", "show failed 7" }, events);
        Assert.Equal(LocalAdState.Used, failing.State); // a failed show uses the ad up
        // Two frames are far less than the 0.5 s load, so the show failure is the only event so
        // far.
        Assert.Equal("show failed 1", early.Single());
        Assert.Null(Screen.Showing);
        Assert.False(Host.Runtime.IsPaused);
    }

    [Fact]
    public void A_collapsible_banner_opens_expanded_and_its_tab_collapses_and_expands_it()
    {
        StartService();
        var normal = Ads.Load(AdKind.Banner, "unit", bannerHeightDp: 50);
        normal.Show();
        Host.RunSeconds(0.6f);
        Assert.Null(Screen.ToggleTab);
        // Removed so that the strip measured below belongs to the collapsible banner alone.
        normal.Destroy();

        var ad = Ads.Load(AdKind.Banner, "unit", bannerHeightDp: 50, new Dictionary<string, string> { ["collapsible"] = "bottom" });
        var events = Record(ad);
        ad.Show();
        Host.RunSeconds(0.6f);
        Assert.True(ad.Expanded);
        // At 320 dpi one dp is 2 px, so the expanded strip of 400 px is 200 dp, and the collapsed
        // 50 dp one is 100 px.
        Assert.Equal(400, Assert.IsType<RectF>(Screen.BannerStrip).Height, 1);

        void TapTab()
        {
            // The tab is looked up again for each tap, since the strip it belongs to changes
            // height.
            var tab = Assert.IsType<RectF>(Screen.ToggleTab);
            Host.Tap(tab.Center.X, tab.Center.Y);
            Host.Frames(2);
        }
        TapTab();
        Assert.False(ad.Expanded);
        Assert.Equal(100, Assert.IsType<RectF>(Screen.BannerStrip).Height, 1);
        Assert.DoesNotContain("clicked", events); // the tab is not a click on the ad
        TapTab();
        Assert.True(ad.Expanded);
    }

    [Fact]
    public void A_banner_is_a_strip_at_the_bottom_while_wanted_and_a_press_on_it_is_the_banners()
    {
        StartService();
        var ad = Ads.Load(AdKind.Banner, "unit", bannerHeightDp: 50);
        var events = Record(ad);
        ad.Show(); // wanted before it has loaded: it shows once loaded
        Assert.Null(Screen.BannerStrip);
        Host.RunSeconds(0.6f);

        // 50 dp at 320 dpi on a 1920 px screen: 100 px of 1920
        var strip = Assert.IsType<RectF>(Screen.BannerStrip);
        Assert.Equal(1820, strip.Y, 1);
        Assert.Equal(new[] { "loaded", "impression", "paid 1000 USD" }, events);

        // 1870 lies in the middle of the strip, which covers 1820 to 1920.
        Host.Runtime.Input.PushPointerDown(new Vector2(540, 1870));
        Host.Frames(1);
        Assert.False(Input.GetMouseButton(0));
        Host.Runtime.Input.PushPointerUp(new Vector2(540, 1870));
        Host.Frames(2);
        Assert.Equal("clicked", events[^1]);

        Host.Runtime.Input.PushPointerDown(new Vector2(540, 1000));
        Host.Frames(1);
        Assert.True(Input.GetMouseButton(0)); // above the strip the game has the pointer

        ad.Hide();
        Assert.Null(Screen.BannerStrip);
        // The ad is still loaded, so it is back at once, without a frame or a new load, and
        // without a second impression.
        ad.Show();
        Assert.NotNull(Screen.BannerStrip);
        Assert.Equal(1, events.Count(e => e == "impression")); // one impression per banner
        ad.Destroy();
        Assert.Null(Screen.BannerStrip);
    }

    [Fact]
    public void Ad_settings_are_read_by_name_with_the_reward_timing_as_text_and_keep_their_units_out_of_their_text()
    {
        // Three cases in one file: Banner sets some values, Interstitial is left out and keeps its
        // default fill, and Rewarded is an explicit null that must still load as an object.
        File.WriteAllText(Path.Combine(f.DataDir, PlatformSettings.FileName),
            "{ \"Ads\": { \"NeverStart\": true, \"Reward\": \"AfterClose\", \"AppKey\": \"APPKEY-1\","
            + " \"Banner\": { \"Fill\": false, \"UnitId\": \"UNIT-1\" }, \"Rewarded\": null } }");
        var s = PlatformSettings.Load(f.DataDir);

        Assert.True(s.Ads.NeverStart);
        Assert.Equal(AdRewardTiming.AfterClose, s.Ads.Reward);
        Assert.False(s.Ads.Banner.Fill);
        Assert.True(s.Ads.Interstitial.Fill);
        Assert.NotNull(s.Ads.Rewarded);
        // The text form must not reveal the key or unit ids, so that settings can be printed
        // without them.
        Assert.DoesNotContain("APPKEY", s.Ads.ToString());
        Assert.DoesNotContain("UNIT", s.Ads.Banner.ToString());
    }

    private sealed class PauseProbe : Behaviour
    {
        /// <summary>
        /// The test replaces this list with its own, so it can read the pauses without holding the
        /// component.
        /// </summary>
        public List<bool> Seen = new();
        protected override void OnApplicationPause(bool paused) => Seen.Add(paused);
    }
}

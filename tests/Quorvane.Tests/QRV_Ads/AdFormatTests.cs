/*
 * Runs the ad formats through load, retry, queue, show, expiry and reward against the local ad
 * service. AdsFixture builds the manager and moves engine time, so waits of hours cost only a few
 * frames. Most tests begin with StartedAtSdkStart, which stops when the network's SDK is up and
 * the first requests have just gone out, then read format state, load counts and log lines. A test
 * that needs other service settings calls Use first, because that replaces the whole fixture.
 */
using Engine;
using Platform;
using Xunit;

namespace Quorvane.Tests.QRV_Ads;

/// <summary>The load, retry and show life of the formats, against the local ad service.</summary>
public sealed class AdFormatTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Use swaps it; Dispose then releases whichever fixture is current.
    /// </summary>
    private AdsFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The old fixture goes before the new one is built, as the engine has one current runtime per
    /// process. Call this before taking a manager or format from f, or they will belong to the
    /// disposed fixture.
    /// </summary>
    private void Use(Action<PlatformSettings> configure)
    {
        f.Dispose();
        f = new AdsFixture(configure);
    }

    /// <summary>
    /// Engine time, which moves with the frames run, so differences between two readings are
    /// simulated seconds.
    /// </summary>
    private static float Now => Time.RealtimeSinceStartup;

    /// <summary>Built and asked to start, run until the network's SDK is up (the formats' first requests go out then).</summary>
    private AdsManager StartedAtSdkStart(Action<AdsManager>? designer = null)
    {
        // The designer callback sets the manager's fields before it starts. The limit of 5 below
        // is in seconds, unlike the frame counts the host's own RunUntil takes.
        var m = f.Build(designer);
        f.Host.Frames(1);
        m.StartInitialization();
        Assert.True(f.RunUntil(f.Network.IsSDKInitialized, 5));
        return m;
    }

    [Fact]
    public void Failed_loads_back_off_2_4_8_16_32_64_then_64_seconds_of_real_time()
    {
        Use(s => s.Ads.Interstitial.Fill = false);
        // The queue is off so that the other formats' loads cannot delay a retry and blur the
        // measured gaps.
        var i = StartedAtSdkStart(m => m.m_dontQueueRequests = true).interstitial;
        var failures = new List<(float At, float Delay)>();
        // The delay is read inside the event, when it already holds the wait that follows this
        // failure.
        i.OnLoadFailed += () => failures.Add((Now, i.retryDelay));

        // Eight failures span seven waits, 2+4+8+16+32+64+64 = 190 s, plus the load latencies, so
        // 400 s is ample.
        Assert.True(f.RunUntil(() => failures.Count == 8, 400));

        // The delay doubles up to a ceiling of 64. The gaps are compared to one decimal only,
        // because events fall on frame boundaries.
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f, 64f }, failures.Select(x => x.Delay));
        // each retry asks again once its delay has passed, and the load takes its latency
        for (int k = 1; k < failures.Count; k++)
            Assert.Equal(failures[k - 1].Delay + AdsFixture.LoadLatency, failures[k].At - failures[k - 1].At, 1);
        // the first network's load errors carry its name and the SDK's message, no ad unit
        Assert.Contains("[INTERSTITIAL.OnLoadFailedEvent]\t" + Environment.NewLine + "ADMOB\t" + Environment.NewLine
            + "Error: No fill.\nNext load attempt in 2 seconds...", f.Lines);
    }

    [Fact]
    public void A_success_resets_the_back_off_so_the_next_failure_waits_4_seconds()
    {
        // The first two loads fail and the third succeeds, so the two recorded delays are 2 and 4.
        Use(s => s.Ads.Interstitial.FailFirstLoads = 2);
        var i = StartedAtSdkStart().interstitial;
        var delays = new List<float>();
        i.OnLoadFailed += () => delays.Add(i.retryDelay);

        f.UntilLoaded(i);
        Assert.Equal(new[] { 2f, 4f }, delays);
        // A success resets to the state after one failure, not to that of a fresh start. The next
        // failure therefore doubles 2 to 4, while the first failure of a run waits 2.
        Assert.Equal(1, i.retryAttemps);
        Assert.Equal(2f, i.retryDelay);

        // The service stops filling, Free gives up the loaded ad and UpdateRequest starts a new
        // load, which then fails.
        f.Settings.Ads.Interstitial.Fill = false;
        i.Free();
        i.UpdateRequest();
        Assert.True(f.RunUntil(() => delays.Count == 3, 2));
        Assert.Equal(4f, delays[^1]);
    }

    [Fact]
    public void Loads_go_one_at_a_time_in_the_order_asked_unless_the_queue_is_switched_off()
    {
        // All four requests have gone out by the time this returns, but no load has finished, so
        // the handlers attached below miss nothing.
        var m = StartedAtSdkStart();
        var loadedAt = new Dictionary<AdFormat, float>();
        foreach (var format in new AdFormatBase[] { m.interstitial, m.rewarded, m.rewardedInterstitial, m.appOpen })
            format.OnLoaded += () => loadedAt[format.format] = Now;
        float start = Now;

        // FALSE is logged for the request that loads straight away, TRUE for the three that wait.
        // Rewarded is next in line and has not reached the service.
        Assert.Equal(1, f.Count("[AdsManager.TryEnqueueRequest] FALSE"));
        Assert.Equal(3, f.Count("[AdsManager.TryEnqueueRequest] TRUE"));
        Assert.Equal(0, f.Service.LoadCount(AdKind.Rewarded));
        Assert.True(f.RunUntil(() => loadedAt.Count == 4, 5));
        // Each load takes 0.5 s and starts when the previous one ends, so the finish times climb
        // in steps of 0.5. Rounding to a tenth absorbs the frame length.
        Assert.Equal(new[] { 0.5f, 1.0f, 1.5f, 2.0f },
            new[] { AdFormat.INTERSTITIAL, AdFormat.REWARDED, AdFormat.REWARDED_INTERSTITIAL, AdFormat.APP_OPEN }
                .Select(k => MathF.Round((loadedAt[k] - start) * 10) / 10));
    }

    [Fact]
    public void Without_the_queue_every_format_loads_at_once()
    {
        var m = StartedAtSdkStart(m => m.m_dontQueueRequests = true);
        // App open is last in the queue order, so a load already counted for it shows that nothing
        // waited.
        Assert.Equal(1, f.Service.LoadCount(AdKind.AppOpen));
        Assert.DoesNotContain("[AdsManager.TryEnqueueRequest] TRUE", f.Lines);
        // 0.6 s covers one latency of 0.5 s; queued loads would have needed 2 s.
        f.Host.RunSeconds(0.6f);
        Assert.True(m.interstitial.loaded && m.rewarded.loaded && m.rewardedInterstitial.loaded && m.appOpen.loaded);
    }

    [Fact]
    public void A_queued_format_no_longer_requested_does_not_load_and_the_next_one_goes_at_once()
    {
        var m = StartedAtSdkStart();
        m.rewarded.Free(); // waiting behind the interstitial

        f.UntilLoaded(m.interstitial);
        Assert.Equal(0, f.Service.LoadCount(AdKind.Rewarded));
        // Checked as soon as the interstitial is loaded: the dropped request costs the format
        // behind it no extra wait.
        Assert.Equal(1, f.Service.LoadCount(AdKind.RewardedInterstitial));
        // Long enough for the two loads still to come, rewarded interstitial and then app open, at
        // 0.5 s each.
        f.Host.RunSeconds(1.1f);
        Assert.True(m.appOpen.loaded); // the queue did not stall behind the dropped request
    }

    [Fact]
    public void Show_before_the_start_fails_silently_a_second_show_counts_as_shown_and_nothing_loaded_only_logs()
    {
        // Rewarded never fills here, which gives the end of the test a format with nothing loaded.
        Use(s => s.Ads.Rewarded.Fill = false);
        var m = f.Build();
        f.Host.Frames(1);
        m.StartInitialization();
        // Until the SDK is up, Show returns false and leaves no cancellation line in the log.
        Assert.False(m.interstitial.Show());
        Assert.DoesNotContain(f.Lines, l => l.Contains("Show ad cancelled"));

        Assert.True(f.RunUntil(f.Network.IsSDKInitialized, 5));
        f.UntilLoaded(m.interstitial);
        int requests = f.Count("[AdFormatBase.UpdateRequest] Requested INTERSTITIAL");
        Assert.True(m.interstitial.Show());
        // The second call also returns true although it shows nothing new; only the log line tells
        // the two apart.
        Assert.True(m.interstitial.Show());
        Assert.Equal(1, f.Count("INTERSTITIAL already being shown. Show ad cancelled"));
        m.interstitial.UpdateRequest(); // showing: nothing is asked for
        Assert.Equal(requests, f.Count("[AdFormatBase.UpdateRequest] Requested INTERSTITIAL"));

        // Showing a format with nothing loaded must not trigger a load of its own, so the count is
        // taken before and after.
        int rewardedLoads = f.Service.LoadCount(AdKind.Rewarded);
        Assert.False(m.rewarded.Show());
        Assert.Equal(1, f.Count("REWARDED not loaded. Show ad cancelled"));
        Assert.Equal(rewardedLoads, f.Service.LoadCount(AdKind.Rewarded));
    }

    [Fact]
    public void A_show_that_fails_raises_its_event_and_asks_for_the_next_ad_at_once()
    {
        Use(s => s.Ads.Interstitial.FailShow = true);
        var m = StartedAtSdkStart();
        f.UntilLoaded(m.interstitial);
        int failed = 0, closed = 0;
        bool requestedAtFailure = false;
        // The flag is read inside the handler, which proves the next request was made before the
        // event was raised.
        m.interstitial.OnShowFailed += () => { failed++; requestedAtFailure = m.interstitial.requested; };
        m.interstitial.OnClosed += () => closed++;

        // Show returns true even for an ad that then fails, so callers learn of the failure from
        // OnShowFailed. OnClosed does not follow it.
        Assert.True(m.interstitial.Show());
        f.Host.Frames(2);

        Assert.Equal(1, failed);
        Assert.Equal(0, closed);
        Assert.True(requestedAtFailure);
        Assert.False(m.interstitial.showing);
        f.Host.RunSeconds(3);
        Assert.True(m.interstitial.loaded);
        // One load for the ad that failed to show and one for its replacement, with no extra
        // request in between.
        Assert.Equal(2, f.Service.LoadCount(AdKind.Interstitial));
    }

    [Fact]
    public void A_banner_wished_for_before_the_start_shows_once_the_sdk_is_up_however_often_it_was_asked()
    {
        var m = f.Build();
        f.Host.Frames(1);
        m.StartInitialization();
        // Before the SDK is up the wish is only remembered: nothing is visible, nothing is loaded,
        // and three calls later lead to a single load.
        for (int k = 0; k < 3; k++) m.ShowBanner(false);
        Assert.False(m.banner.visible);
        Assert.Equal(0, f.Service.LoadCount(AdKind.Banner));

        Assert.True(f.RunUntil(() => f.Screen.BannerStrip != null, 5));
        Assert.Equal(1, f.Service.LoadCount(AdKind.Banner));
        Assert.True(m.banner.visible);
        Assert.True(m.IsBannerShowing());
        Assert.Equal(BannerType.NORMAL, m.currentBanner);

        m.HideBanner();
        Assert.Null(f.Screen.BannerStrip);
        // The loaded banner is reused: the type changes to COLLAPSIBLE while the load count stays
        // at 1.
        m.ShowBanner(true);
        Assert.NotNull(f.Screen.BannerStrip);
        Assert.Equal(BannerType.COLLAPSIBLE, m.currentBanner);
        Assert.Equal(1, f.Service.LoadCount(AdKind.Banner));
    }

    [Fact]
    public void A_banner_that_loads_after_it_was_hidden_stays_hidden()
    {
        var m = f.Started();
        m.ShowBanner(false);
        // Hiding does not cancel the load under way. It completes and sets loaded, but the strip
        // must not appear.
        m.HideBanner();
        f.UntilLoaded(m.banner);

        Assert.True(m.banner.loaded);
        Assert.False(m.banner.visible);
        Assert.Null(f.Screen.BannerStrip);
        // Destroying goes further than hiding: it also gives up the loaded ad and sets the type
        // back to NONE.
        m.DestroyBanner();
        Assert.Equal(BannerType.NONE, m.currentBanner);
        Assert.False(m.banner.loaded);
    }

    [Fact]
    public void An_app_open_ad_is_held_four_hours_of_real_time_then_dropped_and_asked_for_again()
    {
        var m = StartedAtSdkStart(m => m.m_dontQueueRequests = true);
        f.UntilLoaded(m.appOpen);
        var first = f.Network.HeldAd(AdFormat.APP_OPEN);
        Assert.True(m.appOpen.isExpiryRunning);

        // One long frame stops a second short of the 14400 s limit, and the 2 s frame after it
        // crosses it.
        f.Host.Runtime.RunFrame(4 * 3600 - 1);
        Assert.Same(first, f.Network.HeldAd(AdFormat.APP_OPEN));
        f.Host.Runtime.RunFrame(2);
        Assert.Equal(LocalAdState.Destroyed, first!.State);
        // The replacement is requested in the same frame that destroys the old ad, and is ready
        // one load latency later.
        Assert.Equal(2, f.Service.LoadCount(AdKind.AppOpen));
        f.Host.RunSeconds(0.6f);
        Assert.True(m.appOpen.loaded);
    }

    [Fact]
    public void The_expiry_belongs_to_its_own_ad_and_never_drops_one_that_is_showing()
    {
        var m = StartedAtSdkStart(m => m.m_dontQueueRequests = true);
        f.UntilLoaded(m.appOpen);
        var first = f.Network.HeldAd(AdFormat.APP_OPEN)!;

        // a new load two hours in: the first ad's expiry goes with it
        f.Host.Runtime.RunFrame(2 * 3600);
        m.appOpen.Free();
        m.appOpen.UpdateRequest();
        f.Host.RunSeconds(0.6f);
        var second = f.Network.HeldAd(AdFormat.APP_OPEN)!;
        Assert.NotSame(first, second);
        // The first ad's limit has now passed, at 7200 + 0.6 + 7210 s, while the second is only
        // about two hours old. A timer left over from the first would have dropped the second
        // here.
        f.Host.Runtime.RunFrame(2 * 3600 + 10);
        Assert.Same(second, f.Network.HeldAd(AdFormat.APP_OPEN));
        Assert.Equal(LocalAdState.Loaded, second.State);

        // shown before its time: the show ends the expiry and the ad stays on screen
        m.ShowAppOpenAd();
        f.Host.Frames(2);
        Assert.Same(second, f.Screen.Showing);
        // Five more hours take the ad well past its four, so an expiry still running would destroy
        // it on screen.
        f.Host.Runtime.RunFrame(5 * 3600);
        Assert.Same(second, f.Screen.Showing);
        Assert.Equal(LocalAdState.Showing, second.State);
    }

    [Fact]
    public void The_rewarded_callback_runs_once_per_show_before_the_reward_events()
    {
        var m = f.Started();
        f.UntilLoaded(m.rewarded);
        var order = new List<string>();
        m.OnRewardEarned += () => order.Add("earned");
        m.OnRewardAmountEarned += (label, amount) => order.Add($"amount {label} {amount}");

        m.ShowRewarded(() => order.Add("callback"));
        // Closing the ad completes the show, and this first report uses up the callback.
        f.CloseShowingAd();
        // a second report of the same show must not pay the game twice
        m.CallRewardedEarnedEvent(new AdReward { label = "coins", amount = 1 });

        // The second report raises both events again but not the callback, so only the callback is
        // limited to one run per show.
        Assert.Equal(new[] { "callback", "earned", "amount coins 1", "earned", "amount coins 1" }, order);
        Assert.Null(f.Screen.Showing);
    }
}

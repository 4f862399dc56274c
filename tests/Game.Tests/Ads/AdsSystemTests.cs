/*
 * Checks the gate that decides whether a player sees interstitials, from the room level, rewarded
 * ads watched and purchases made. Two counts live in Prefs, the level in ZELT_GameManager and the
 * thresholds in the gate, where remote configuration can replace them. Tests prepare the remote
 * file or service settings first, then start the managers and the gate, because the values are
 * read during that start. The player's "user_type" is read back from the analytics event file.
 */
using System.Text.Json;
using Engine;
using Platform;
using Quorvane;
using Xunit;

namespace Game.Tests.Ads;

/// <summary>The ad gate: who gets interstitials, the rewarded ads it counts, the remote thresholds and "user_type".</summary>
public sealed class AdsSystemTests : IDisposable
{
    private readonly FlowFixture flow = new();
    private HeadlessHost Host => flow.Host;
    private static AdsSystem Gate => AdsSystem.Instance!;

    public AdsSystemTests() => flow.Managers.CompleteFirstTutorial();

    public void Dispose() => flow.Dispose();

    /// <summary>
    /// Writes the whole remote file. It must be called before StartGate, which waits for the
    /// services and then applies what they fetched.
    /// </summary>
    private void RemoteConfig(string json) =>
        File.WriteAllText(Path.Combine(Host.DataDir, LocalAnalyticsService.RemoteConfigFileName), json);

    /// <summary>The managers with the remote configuration fetched, and the gate started as the loading sequence starts it.</summary>
    private void StartGate()
    {
        flow.StartManagers();
        Assert.True(flow.WaitForServices());
        Gate.InitAdsSystem();
        Host.Frames(2);
    }

    /// <summary>The last "user_type" the gate gave the analytics service.</summary>
    private static string? UserType()
    {
        var path = ((LocalAnalyticsService)Services.Analytics).EventsPath;
        if (!File.Exists(path)) return null;
        string? last = null;
        foreach (var line in File.ReadAllLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            if (e.GetProperty("kind").GetString() == "user_property" && e.GetProperty("name").GetString() == AdsSystem.UserTypeProperty)
                last = e.GetProperty("value").GetString();
        }
        return last;
    }

    /// <summary>
    /// A store whose count a test sets directly. It raises no event when the count changes, and a
    /// purchase through it yields null.
    /// </summary>
    private sealed class CountingStore : IOfferStoreLink
    {
        public int CompletedPurchaseCount { get; set; }
        public void Purchase(string offerId, Action<List<Prize>?> onDone) => onDone(null);
    }

    /// <summary>
    /// The defaults are level 3, 3 rewarded ads and 1 purchase. A player passes with level &gt;= 3,
    /// rewarded &lt; 3 and purchases &lt; 1: (9, 2, 0) passes, (3, 3, 0) fails on ads and (3, 0, 1)
    /// on the purchase.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0, false)]
    [InlineData(3, 0, 0, true)]
    [InlineData(9, 2, 0, true)]
    [InlineData(3, 3, 0, false)]
    [InlineData(9, 7, 0, false)]
    [InlineData(3, 0, 1, false)]
    public void With_the_default_thresholds_interstitials_go_to_players_from_level_3_with_few_rewarded_ads_and_no_purchase(
        int roomLevel, int rewardeds, int purchases, bool shown)
    {
        StartGate();
        Prefs.SetInt(GlobalConstants.PP_RewardedAdsCount, rewardeds);
        Prefs.SetInt(GlobalConstants.PP_PurchasesCount, purchases);
        ZELT_GameManager.RoomLevel = roomLevel;
        Assert.Equal(shown, Gate.CanShowInterstitial());
    }

    [Fact]
    public void The_rewarded_ad_that_pays_runs_its_action_counts_itself_and_turns_the_player_paid_at_the_third()
    {
        StartGate();
        Assert.Equal("free", UserType());
        int paid = 0;
        for (int i = 1; i <= 3; i++)
        {
            SimulatedAds.WaitForRewarded(Host);
            Assert.True(Gate.ShowRewarded(() => paid++));
            SimulatedAds.WatchAndClose(Host);
            Assert.Equal(i, paid);
            // The fallback of -1 differs from every expected count, so a key that was never
            // written fails here.
            Assert.Equal(i, Prefs.GetInt(GlobalConstants.PP_RewardedAdsCount, -1));
            // The type flips exactly when the count reaches the threshold: 1 and 2 are still
            // "free", 3 is "paid".
            Assert.Equal(i < 3 ? "free" : "paid", UserType());
        }
        // Level 5 is above the required 3, so the refusal can come only from the three rewarded
        // ads.
        ZELT_GameManager.RoomLevel = 5;
        Assert.False(Gate.CanShowInterstitial());
    }

    [Fact]
    public void A_rewarded_ad_that_closes_without_reward_or_is_not_loaded_runs_nothing_and_counts_nothing()
    {
        // Set before the gate starts, so that the ads loaded from then on never pay.
        SimulatedAds.Settings.Reward = AdRewardTiming.Never;
        StartGate();
        int paid = 0;
        SimulatedAds.WaitForRewarded(Host);
        // True means that the ad was shown, not that it paid; the action waits for the reward.
        Assert.True(Gate.ShowRewarded(() => paid++));
        SimulatedAds.WatchAndClose(Host);
        // the close used the ad up: until the next one loads there is nothing to show
        Assert.False(Gate.RewardedLoaded);
        Assert.False(Gate.ShowRewarded(() => paid++));
        Host.Frames(5);
        Assert.Equal(0, paid);
        Assert.Equal(0, Prefs.GetInt(GlobalConstants.PP_RewardedAdsCount, 0));
        Assert.Equal("free", UserType());
    }

    [Fact]
    public void A_purchase_the_store_counts_makes_the_player_paid_and_ends_the_interstitials()
    {
        StartGate();
        var store = new CountingStore();
        Links.Register<IOfferStoreLink>(store);
        ZELT_GameManager.RoomLevel = 5;
        Assert.Equal("free", UserType());
        Assert.True(Gate.CanShowInterstitial());

        // The frame is needed: nothing announces the new count, so the gate has to notice it while
        // running.
        store.CompletedPurchaseCount = 1;
        Host.Frames(1);
        Assert.Equal("paid", UserType());
        Assert.False(Gate.CanShowInterstitial());
    }

    [Fact]
    public void The_remote_thresholds_replace_the_defaults_once_a_run()
    {
        RemoteConfig("{\"interstitial_config\": {\"showInterstitialFromLevel\": 6, \"minRewardeds\": 10, \"minPurchases\": 2}}");
        StartGate();
        Assert.True(Gate.RemoteConfigApplied);
        Assert.Equal((6, 10, 2), (Gate.showInterstitialFromLevel, Gate.minRewardeds, Gate.minPurchases));
        // 5 ads and 1 purchase would both block under the defaults of 3 and 1 but stay below the
        // remote 10 and 2, so passing proves that the new thresholds are in use.
        Prefs.SetInt(GlobalConstants.PP_RewardedAdsCount, 5);
        Prefs.SetInt(GlobalConstants.PP_PurchasesCount, 1);
        ZELT_GameManager.RoomLevel = 6;
        Assert.True(Gate.CanShowInterstitial());

        // the loading scene run again (its retry) does not apply the value a second time
        Gate.minRewardeds = 4;
        Gate.InitAdsSystem();
        Host.Frames(2);
        Assert.Equal(4, Gate.minRewardeds);
    }

    /// <summary>
    /// Here the value is a string that holds JSON, where the test above uses a plain object; both
    /// forms are read. With thresholds of 0, even 0 ads and 0 purchases count as reached, so the
    /// player is "paid" and level 8 does not help.
    /// </summary>
    [Fact]
    public void A_remote_text_with_only_the_level_reads_the_other_two_as_zero_which_blocks_every_interstitial()
    {
        RemoteConfig("{\"interstitial_config\": \"{\\\"showInterstitialFromLevel\\\": 5}\"}");
        StartGate();
        Assert.Equal((5, 0, 0), (Gate.showInterstitialFromLevel, Gate.minRewardeds, Gate.minPurchases));
        ZELT_GameManager.RoomLevel = 8;
        Assert.False(Gate.CanShowInterstitial());
        Assert.Equal("paid", UserType());
    }

    /// <summary>
    /// Each row is a configuration and the error it must log. Text that is not JSON, or is JSON but
    /// not an object, logs one error; the rows with null must log none.
    /// </summary>
    public static TheoryData<string, string?> TextsThatChangeNothing => new()
    {
        { "{\"interstitial_config\": \"{ not json\"}", AdsSystem.ParseErrorPrefix },
        { "{\"interstitial_config\": \"[3, 3, 1]\"}", AdsSystem.ParseErrorPrefix },
        { "{\"interstitial_config\": \"\"}", null },
        { "{\"AdSettings\": {}}", null },
    };

    [Theory]
    [MemberData(nameof(TextsThatChangeNothing))]
    public void An_unreadable_or_missing_remote_value_keeps_the_current_thresholds(string config, string? error)
    {
        RemoteConfig(config);
        StartGate();
        Assert.False(Gate.RemoteConfigApplied);
        Assert.Equal((3, 3, 1), (Gate.showInterstitialFromLevel, Gate.minRewardeds, Gate.minPurchases));
        var errors = Host.LogLines.Lines.Where(l => l.Level == LogLevel.Error && l.Message.StartsWith(AdsSystem.ParseErrorPrefix, StringComparison.Ordinal));
        if (error == null) Assert.Empty(errors);
        else Assert.Single(errors);
    }

    /// <summary>
    /// The file does hold a level of 6, so a threshold of 3 at the end shows that the failed fetch
    /// delivered nothing. The start is done by hand because StartGate insists that the wait for the
    /// services succeeds.
    /// </summary>
    [Fact]
    public void A_failed_fetch_keeps_the_current_thresholds()
    {
        RemoteConfig("{\"interstitial_config\": {\"showInterstitialFromLevel\": 6}}");
        Services.Settings.Analytics.FailFetch = true;
        flow.StartManagers();
        Host.RunSeconds(2f);
        Gate.InitAdsSystem();
        Host.RunSeconds(1f);
        Assert.False(Gate.RemoteConfigApplied);
        Assert.Equal(3, Gate.showInterstitialFromLevel);
    }

    [Fact]
    public void An_interstitial_refused_by_the_gate_never_reaches_the_ads_manager()
    {
        // A zero interval keeps the ads manager's own spacing from holding back the second
        // request.
        RemoteConfig("{\"AdSettings\": {\"TimeBetweenFullScreenAds\": 0}}");
        StartGate();
        // With an interstitial ready to show, an empty screen after the first request must be the
        // gate's doing.
        Assert.True(Host.RunUntil(() => AdsManager.Instance!.interstitial.loaded, 60 * 20));
        ZELT_GameManager.RoomLevel = 2;
        Gate.ShowInterstitial();
        Host.Frames(2);
        Assert.Null(SimulatedAds.Screen.Showing);

        ZELT_GameManager.RoomLevel = 3;
        Gate.ShowInterstitial();
        Host.Frames(2);
        Assert.Equal(AdKind.Interstitial, SimulatedAds.Screen.Showing?.Kind);
        // Both calls are counted, the refused one included, so this number is requests and not ads
        // shown.
        Assert.Equal(2, Gate.InterstitialRequests);
    }
}

using System.Text.Json;
using Engine;
using Platform;
using Quorvane;

namespace LuckyLatches.Features.Ads;

/// <summary>
/// The game's gate in front of the ads manager. Every rewarded ad goes through
/// <see cref="ShowRewarded"/>, which counts the ads that paid; every interstitial through
/// <see cref="ShowInterstitial"/>, which lets it through only for players who watched fewer than
/// <see cref="minRewardeds"/> rewarded ads, bought fewer than <see cref="minPurchases"/> times and
/// reached room level <see cref="showInterstitialFromLevel"/>. The thresholds can come from the
/// remote "interstitial_config"; the two counts also set the analytics property "user_type".
/// </summary>
public class AdsSystem : Singleton<AdsSystem>, IRewardedAdsLink
{
    public const string RemoteConfigKey = "interstitial_config";
    public const string UserTypeProperty = "user_type";
    public const string ParseErrorPrefix = "Error parsing interstitial_config JSON: ";

    public int showInterstitialFromLevel = 3;
    public int minRewardeds = 3;
    public int minPurchases = 1;

    public bool initialized;

    /// <summary>The remote thresholds were applied in this run (they are applied once).</summary>
    public bool RemoteConfigApplied { get; private set; }

    /// <summary>Interstitials the game asked the gate for in this run, let through or not.</summary>
    public int InterstitialRequests { get; private set; }

    /// <summary>The remote record: a member missing from the text reads 0.</summary>
    [Serializable]
    public class InterstitialConfig
    {
        public int showInterstitialFromLevel;
        public int minRewardeds;
        public int minPurchases;
    }

    // the purchases the player type was last set for
    private int purchasesSeen;
    private bool fetching;

    public static int RewardedAdsCount => Prefs.GetInt(GlobalConstants.PP_RewardedAdsCount, 0);
    /// <summary>Purchases completed: the store counts them (under "PP_PurchasesCount"), the gate reads them.</summary>
    public static int PurchasesCount => NoOfferStore.Current.CompletedPurchaseCount;

    protected override void Awake()
    {
        base.Awake();
        Links.Register<IRewardedAdsLink>(this);
    }

    protected override void OnDestroy() => Links.Unregister<IRewardedAdsLink>(this);

    /// <summary>Called by the loading sequence; a second call (the loading scene reloaded) only retries the remote thresholds.</summary>
    public void InitAdsSystem()
    {
        Log.Info("[AdsSystem.InitAdsSystem]");
        UpdateUserProperty();
        InterstitialRemoteConfig();
        initialized = true;
    }

    // ---------------- purchases ----------------

    // the store tells no one when its count grows: a new purchase is noticed here, once
    protected override void Update()
    {
        if (initialized && PurchasesCount != purchasesSeen) CompleteAnyInAppPurchase(null);
    }

    /// <summary>A purchase completed (the store has counted it); the product is not looked at.</summary>
    public void CompleteAnyInAppPurchase(object? product) => UpdateUserProperty();

    // ---------------- rewarded ads ----------------

    public bool RewardedLoaded => AdsManager.LiveInstance is { } ads && ads.rewarded.loaded;

    /// <summary>
    /// Shows a rewarded ad; <paramref name="originalAction"/> runs when the reward is earned, and then the
    /// ad is counted. Nothing runs for an ad that is not shown or not completed. False when no ad is loaded.
    /// </summary>
    public bool ShowRewarded(Action? originalAction)
    {
        var ads = AdsManager.LiveInstance;
        if (ads == null || !ads.rewarded.loaded)
        {
            Log.Info("[AdsSystem.ShowRewarded] no rewarded ad loaded");
            return false;
        }
        Log.Info("[AdsSystem.ShowRewarded]");
        ads.ShowRewarded(() =>
        {
            // a reward action that fails still leaves the ad counted
            try { originalAction?.Invoke(); }
            finally { CompleteAnyRewardedAd(); }
        });
        return true;
    }

    public void CompleteAnyRewardedAd()
    {
        Prefs.SetInt(GlobalConstants.PP_RewardedAdsCount, Saturating.Add(RewardedAdsCount, 1));
        Prefs.Save();
        UpdateUserProperty();
    }

    // ---------------- interstitials ----------------

    public bool CanShowInterstitial()
    {
        if (RewardedAdsCount >= minRewardeds) return false;
        if (PurchasesCount >= minPurchases) return false;
        return ZELT_GameManager.RoomLevel >= showInterstitialFromLevel;
    }

    public void ShowInterstitial()
    {
        InterstitialRequests++;
        bool allowed = CanShowInterstitial();
        Log.Info("[AdsSystem.ShowInterstitial] " + (allowed ? "asked of the ads manager" : "not for this player"));
        if (!allowed || AdsManager.LiveInstance is not { } ads) return;
        // the popups configured for before an ad come first; with none to show the ad goes at once
        if (Links.Get<IRemotePopupsLink>() is { } popups) popups.BeforeInterstitial();
        else ads.ShowInterstitialAd();
    }

    // ---------------- the player's type ----------------

    public string UserType() => PurchasesCount < minPurchases && RewardedAdsCount < minRewardeds ? "free" : "paid";

    public void UpdateUserProperty()
    {
        purchasesSeen = PurchasesCount;
        Services.Analytics.SetUserProperty(UserTypeProperty, UserType());
    }

    // ---------------- remote thresholds ----------------

    public void InterstitialRemoteConfig()
    {
        if (RemoteConfigApplied || fetching) return;
        fetching = true;
        RemoteConfigFetch.Then(this, OnRemoteConfigFetched, () => fetching = false);
    }

    private void OnRemoteConfigFetched(IAnalyticsService service, Task fetch)
    {
        fetching = false;
        if (!fetch.IsCompletedSuccessfully || service.LastFetchStatus != FetchStatus.Success) return;
        var text = service.GetValue(RemoteConfigKey).StringValue;
        if (string.IsNullOrEmpty(text)) return;
        ApplyRemoteText(text);
    }

    /// <summary>Takes all three thresholds from the text; an unreadable text keeps the current ones.</summary>
    public void ApplyRemoteText(string text)
    {
        InterstitialConfig config;
        try
        {
            config = FieldJson.FromJson<InterstitialConfig>(text);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException or InvalidOperationException or FormatException)
        {
            Log.Error(ParseErrorPrefix + e.Message);
            return;
        }
        showInterstitialFromLevel = config.showInterstitialFromLevel;
        minRewardeds = config.minRewardeds;
        minPurchases = config.minPurchases;
        RemoteConfigApplied = true;
        Log.Info($"[AdsSystem.InterstitialRemoteConfig] from level {showInterstitialFromLevel}, below {minRewardeds} rewarded ads, below {minPurchases} purchases");
        UpdateUserProperty();
    }
}

using Engine;
using Platform;

namespace Quorvane
{
    /// <summary>
    /// The mediation ad network: banners, interstitials and rewarded ads. Its SDK delivers every event
    /// on the main thread, so each is handled at once. While one of its full-screen ads is open the
    /// game's clock and sound stop; the app's own pause does the same, and the nested pauses resume
    /// only once all of them have ended.
    /// </summary>
    public class LevelPlayAdsNetwork : AdsNetwork
    {
        public const string NAME = "LEVELPLAY";
        public const string PLATFORM = "IronSource";
        public const string CURRENCY = "USD";
        public const string CHILD_DIRECTED_KEY = "is_child_directed";

        /// <summary>The SDK's banner positions.</summary>
        public enum BannerPosition
        {
            TOP = 0,
            BOTTOM = 1,
        }

        /// <summary>The SDK's banner sizes: standard, large, 300 × 250, smart (by screen) or custom.</summary>
        public enum BannerSize
        {
            BANNER = 0,
            LARGE = 1,
            RECTANGLE = 2,
            SMART = 3,
            CUSTOM = 4,
        }

        // designer data; the Android key comes from the platform settings
        public string? m_appKey_android;
        public string m_appKey_iOS = "";
        public BannerPosition m_bannerPosition = BannerPosition.BOTTOM;
        public BannerSize m_bannerSize = BannerSize.BANNER;

        private string m_appKey = "";
        private bool m_isBannerLoaded;
        private float m_prevTimeScale = 1f;
        private int pauseDepth;
        private bool subscribed;
        private readonly Dictionary<string, string> metaData = new();

        private LocalAd? bannerAd;
        private LocalAd? interstitialAd;
        private LocalAd? rewardedAd;

        public override string NetworkName => NAME;
        public override bool IsSDKActive() => true;

        private static LocalAdService Service => Services.Ads;

        /// <summary>The meta data handed to the SDK (tests and tools).</summary>
        public IReadOnlyDictionary<string, string> MetaData => metaData;
        /// <summary>The time scale kept while the game is paused for an ad.</summary>
        public float PrevTimeScale => m_prevTimeScale;

        protected override void Awake()
        {
            m_prevTimeScale = Engine.Time.TimeScale;
            base.Awake();
        }

        public override void SetIds()
        {
            m_appKey_android ??= Services.Settings.Ads.LevelPlayAppKey;
            m_appKey = m_appKey_android;
        }

        // there are no test keys
        public override void SetTestIds() => SetIds();

        /// <summary>A key as a log line may show it: all but its last four characters masked.</summary>
        public static string Masked(string key) => key.Length <= 4 ? new string('*', key.Length) : new string('*', key.Length - 4) + key[^4..];

        public override void InitializeSDK()
        {
            AdsLog("[" + NetworkName + "] Initializing... [AppKey: " + Masked(m_appKey) + "]");
            metaData[CHILD_DIRECTED_KEY] = ConsentManager.LiveInstance?.tagForChildDirectedTreatment == true ? "true" : "false";
            subscribed = true;
            Log.Info("[" + NetworkName + "] integration check: the ad service is present, version " + LocalAdService.Version);
            Service.Start(() =>
            {
                if (!IsDestroyed && subscribed) OnSDKInitializedEvent();
            });
        }

        protected override void OnSDKInitializedEvent()
        {
            AdsLog("[" + NetworkName + "] Initialization SUCCESS. Plugin version: " + LocalAdService.Version
                + ", Engine version: " + (typeof(Behaviour).Assembly.GetName().Version?.ToString() ?? "unknown"));
            base.OnSDKInitializedEvent();
        }

        protected override void UnsubscribeAllEvents()
        {
            base.UnsubscribeAllEvents();
            subscribed = false;
        }

        protected override void DestroyAllAdFormats()
        {
            SystemDestroyBanner();
            SystemDestroyInterstitial();
            SystemDestroyRewarded();
        }

        protected override int GetDP() => BannerDp(m_bannerSize, DeviceProfile.ScreenDpi, DeviceInfo.ScreenHeight);

        /// <summary>The banner's height by size; the smart size is 90 when the screen is taller than 720 × density buckets.</summary>
        public static int BannerDp(BannerSize size, float dpi, float screenHeightPixels) => size switch
        {
            BannerSize.BANNER => 50,
            BannerSize.LARGE => 90,
            BannerSize.RECTANGLE => 250,
            _ => Math.Round(dpi / 160f, MidpointRounding.ToEven) * 720 < screenHeightPixels ? 90 : 50,
        };

        // ---- banner ----

        public override bool HasBannerFormat() => true;
        public override bool IsBannerAdLoaded() => m_isBannerLoaded;
        public override void SystemShowBanner() => bannerAd?.Show();
        public override void SystemHideBanner() => bannerAd?.Hide();

        public override void SystemDestroyBanner()
        {
            m_isBannerLoaded = false;
            bannerAd?.Destroy();
        }

        public override void SystemCreateBanner()
        {
            // the SDK keeps one banner: a new one replaces the one on screen
            bannerAd?.Destroy();
            var ad = Service.Load(AdKind.Banner, m_appKey, GetDP());
            bannerAd = ad;
            On(ad, a => a.Loaded += () => { m_isBannerLoaded = true; Format(AdFormat.BANNER)?.OnLoadedEvent(Info(ad)); });
            On(ad, a => a.LoadFailed += e => { m_isBannerLoaded = false; Format(AdFormat.BANNER)?.OnLoadFailedEvent(Info(null, e.Message)); });
            On(ad, a => a.Clicked += () => Format(AdFormat.BANNER)?.OnClickEvent(Info(ad)));
            On(ad, a => a.Paid += v => Paid(ad, v));
        }

        // ---- interstitial and rewarded: the SDK keeps its own ads, so destroying does nothing ----

        public override bool HasInterstitialFormat() => true;
        public override bool IsInterstitialAdLoaded() => interstitialAd is { IsReady: true };
        public override void SystemShowInterstitial() => ShowHeld(interstitialAd, AdFormat.INTERSTITIAL);
        public override void SystemDestroyInterstitial() { }
        public override void SystemCreateInterstitial() => interstitialAd = LoadFullScreen(AdFormat.INTERSTITIAL);

        public override bool HasRewardedFormat() => true;
        public override bool IsRewardedAdLoaded() => rewardedAd is { IsReady: true };
        public override void SystemShowRewarded() => ShowHeld(rewardedAd, AdFormat.REWARDED);
        public override void SystemDestroyRewarded() { }
        public override void SystemCreateRewarded() => rewardedAd = LoadFullScreen(AdFormat.REWARDED);

        private static void ShowHeld(LocalAd? ad, AdFormat format)
        {
            if (ad != null) ad.Show();
            else Format(format)?.OnShowFailedEvent(Info(null, "no ad to show"));
        }

        private LocalAd LoadFullScreen(AdFormat format)
        {
            var ad = Service.Load((AdKind)format, m_appKey);
            bool rewarded = format == AdFormat.REWARDED;
            void Call(Action<AdFormatBase> call) { if (Format(format) is AdFormatBase f) call(f); }

            On(ad, a => a.Loaded += () => Call(f => f.OnLoadedEvent(Info(ad))));
            // "unavailable" carries no reason
            On(ad, a => a.LoadFailed += e => Call(f => f.OnLoadFailedEvent(rewarded ? Info(null) : Info(null, e.Message))));
            On(ad, a => a.Opened += () => { PauseGame(); Call(f => f.OnShowEvent(Info(ad))); });
            On(ad, a => a.Closed += () => { ResumeGame(); Call(f => f.OnClosedEvent(Info(ad))); });
            On(ad, a => a.ShowFailed += e => Call(f => f.OnShowFailedEvent(Info(ad, e.Message))));
            On(ad, a => a.Clicked += () => Call(f => f.OnClickEvent(Info(ad))));
            if (rewarded)
                On(ad, a => a.RewardEarned += r => Call(f => (f as RewardingAdFormat)?.OnRewardEarnedEvent(Info(ad), new AdReward { label = r.Type, amount = r.Amount })));
            else
                On(ad, a => a.Impression += () => Call(f => f.OnImpressionEvent(Info(ad))));
            On(ad, a => a.Paid += v => Paid(ad, v));
            return ad;
        }

        // every handler is one the SDK's events reach only while this network is subscribed
        private void On(LocalAd ad, Action<LocalAd> subscribe)
        {
            if (subscribed) subscribe(ad);
        }

        private static AdCallbackInfo Info(LocalAd? ad, string? error = null) => new() { type = NAME, adUnitId = ad?.ResponseId, error = error };

        // ---- pausing: a pause depth, so a pause inside a pause never keeps a time scale of 0 ----

        private void PauseGame()
        {
            if (pauseDepth++ > 0) return;
            m_prevTimeScale = Engine.Time.TimeScale;
            Engine.Time.TimeScale = 0f;
            Engine.Audio.ListenerPaused = true;
            Log.Info("[" + NetworkName + "] application paused");
        }

        private void ResumeGame()
        {
            if (pauseDepth == 0) return;
            if (--pauseDepth > 0) return;
            Engine.Time.TimeScale = m_prevTimeScale;
            Engine.Audio.ListenerPaused = false;
            Log.Info("[" + NetworkName + "] application resumed");
        }

        protected override void OnApplicationPause(bool pause)
        {
            if (pause) PauseGame();
            else ResumeGame();
        }

        // ---- impression data ----

        private static void Paid(LocalAd ad, AdPaidValue value)
        {
            var data = new AdRevenueData
            {
                platform = PLATFORM,
                currency = CURRENCY,
                revenue = value.ValueMicros / 1_000_000.0,
                precision = "ESTIMATED",
                networkName = "local",
                unitId = ad.ResponseId,
                unitName = ad.Kind.ToString(),
                impressionId = "auction-" + ad.ResponseId,
                placementName = "Default" + ad.Kind,
                type = ad.Kind switch
                {
                    AdKind.Rewarded => "rewarded_video",
                    AdKind.Interstitial => "interstitial",
                    _ => "banner",
                },
            };
            AdsManager.LiveInstance?.AdOnPaidEvent(new AdCallbackInfo { type = NAME, adUnitId = ad.ResponseId }, data);
        }
    }
}

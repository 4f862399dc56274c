/*
 * Loads, shows and destroys ads through the platform's ad service and passes their events on to
 * the format objects and the ads manager. SetIds or SetTestIds must choose the unit identifiers
 * before an ad is created. LoadFullScreen stores an ad in its format's field only once it has
 * loaded, whereas SystemCreateBanner stores the banner as soon as its load starts. Subscribe then
 * turns the ad's events into calls on the format, and Paid sends revenue to the manager. The ad
 * fields are the state shared by the loaded checks, the show calls and the callbacks.
 */
using Engine;
using Platform;

namespace Quorvane
{
    /// <summary>
    /// The first ad network: all five formats, banner and interstitial units by ad phase, the
    /// child-directed and collapsible extras on every request, and the consent flow. Its SDK calls
    /// back on threads of its own, so every ad callback is posted to the main thread and handled in a
    /// later frame, where the format and the held ad are looked up afresh.
    /// </summary>
    public partial class AdmobAdsNetwork : AdsNetwork
    {
        public const string NAME = "ADMOB";
        /// <summary>
        /// Names the platform in the revenue data, while NAME marks callbacks and log lines.
        /// </summary>
        public const string PLATFORM = "Admob";
        public const int ADAPTIVE_OR_TABLET_DP = 90;
        public const int STANDARD_DP = 50;

        public enum BannerSize
        {
            STANDARD = 0,
            ADAPTIVE = 1,
        }

        /// <summary>The SDK's banner positions.</summary>
        public enum AdPosition
        {
            Top = 0,
            Bottom = 1,
            TopLeft = 2,
            TopRight = 3,
            BottomLeft = 4,
            BottomRight = 5,
            Center = 6,
        }

        [Serializable]
        public class PhasesAdIds
        {
            public string high = "";
            public string medium = "";
            public string normal = "";

            /// <summary>
            /// Phases other than high and medium, NO_ADS included, get the normal unit.
            /// </summary>
            public string For(AdPhase phase) => phase switch
            {
                AdPhase.HIGH_CPM => high,
                AdPhase.MEDIUM_CPM => medium,
                _ => normal,
            };
        }

        [Serializable]
        public class AdmobIds
        {
            public string appId = "";
            public PhasesAdIds banner = new();
            public PhasesAdIds interstitial = new();
            public string rewarded = "";
            public string rewardedInterstitial = "";
            public string appOpenAd = "";
            public string native = "";

            /// <summary>The identifiers of the platform settings.</summary>
            public static AdmobIds From(AdmobUnitSettings s) => new()
            {
                appId = s.AppId,
                banner = new PhasesAdIds { high = s.Banner.High, medium = s.Banner.Medium, normal = s.Banner.Normal },
                interstitial = new PhasesAdIds { high = s.Interstitial.High, medium = s.Interstitial.Medium, normal = s.Interstitial.Normal },
                rewarded = s.Rewarded,
                rewardedInterstitial = s.RewardedInterstitial,
                appOpenAd = s.AppOpen,
            };

            public override string ToString() => "AdmobIds (identifiers not shown)";
        }

        // designer data; the Android identifiers come from the platform settings
        public AdmobIds? m_ids_android;
        public AdmobIds m_ids_iOS = new();
        public BannerSize m_bannerSize = BannerSize.ADAPTIVE;
        public AdPosition m_bannerPosition = AdPosition.Bottom;

        private readonly AdmobIds m_testAdroidIDs = Test("android");
        /// <summary>
        /// Read at the moment of each load, so switching identifiers affects the next ad created
        /// and not one already held.
        /// </summary>
        private AdmobIds m_ids_current = new();

        /// <summary>
        /// Filled when the load starts, so it can hold a banner that is still loading or has
        /// failed; IsBannerAdLoaded therefore looks at its state.
        /// </summary>
        private LocalAd? m_bannerAd;
        /// <summary>
        /// This field and the three below change only in Hold, after a successful load; a failed
        /// load leaves the earlier ad in place.
        /// </summary>
        private LocalAd? m_interstitialAd;
        private LocalAd? m_rewardedAd;
        private LocalAd? m_rewardedInterstitialAd;
        private LocalAd? m_appOpenAd;

        public override string NetworkName => NAME;
        public override bool IsSDKActive() => true;

        private static LocalAdService Service => Services.Ads;
        private static ConsentManager? Consent => ConsentManager.LiveInstance;

        /// <summary>The identifiers in use (tests and tools; never logged).</summary>
        public AdmobIds CurrentIds => m_ids_current;

        /// <summary>The ad object held for a format (tests and tools).</summary>
        public LocalAd? HeldAd(AdFormat format) => format switch
        {
            AdFormat.BANNER => m_bannerAd,
            AdFormat.INTERSTITIAL => m_interstitialAd,
            AdFormat.REWARDED => m_rewardedAd,
            AdFormat.REWARDED_INTERSTITIAL => m_rewardedInterstitialAd,
            AdFormat.APP_OPEN => m_appOpenAd,
            _ => null,
        };

        public override void SetIds()
        {
            // Identifiers already set by the designer win; the platform settings are read only
            // when there are none, and the result is kept for later calls.
            m_ids_android ??= AdmobIds.From(Services.Settings.Ads.Admob);
            m_ids_current = m_ids_android;
        }

        /// <summary>
        /// Leaves m_ids_android untouched, so a later SetIds goes back to the real units.
        /// </summary>
        public override void SetTestIds() => m_ids_current = m_testAdroidIDs;

        // invented sample units, the same for the three phases
        private static AdmobIds Test(string platform)
        {
            var banner = "admob-sample/" + platform + "/banner";
            var interstitial = "admob-sample/" + platform + "/interstitial";
            return new AdmobIds
            {
                banner = new PhasesAdIds { high = banner, medium = banner, normal = banner },
                interstitial = new PhasesAdIds { high = interstitial, medium = interstitial, normal = interstitial },
                rewarded = "admob-sample/" + platform + "/rewarded",
                rewardedInterstitial = "admob-sample/" + platform + "/rewarded-interstitial",
                appOpenAd = "admob-sample/" + platform + "/app-open",
                native = "admob-sample/" + platform + "/native",
            };
        }

        public override void InitializeSDK()
        {
            AdsLog("[" + NetworkName + "] Initializing...");
            // child-directed is always told, true or false; the age-of-consent tag only for a GDPR player
            bool child = Consent?.tagForChildDirectedTreatment ?? false;
            // Without a live consent manager, child-directed is logged as false and the
            // age-of-consent part is left out.
            Log.Info("[" + NetworkName + "] request configuration: child-directed " + child + ", max content rating G"
                + (Consent?.isUserUnderGDPR == true ? ", under age of consent " + child : ""));
            Service.Start(() => Post(() =>
            {
                AdsLog("[" + NetworkName + "] Initialization SUCCESS. Version " + LocalAdService.Version);
                OnSDKInitializedEvent();
            }));
        }

        /// <summary>
        /// The adaptive size gives 90 on its own, without asking about the device; the standard
        /// size gives 90 on a tablet and 50 elsewhere.
        /// </summary>
        protected override int GetDP() => m_bannerSize == BannerSize.ADAPTIVE || AdsManager.IsTablet() ? ADAPTIVE_OR_TABLET_DP : STANDARD_DP;

        /// <summary>The extras of every request: "npa" for a child, "collapsible" for a collapsible banner at the top or bottom.</summary>
        public Dictionary<string, string> RequestBuilder(bool collapsibleBanner)
        {
            var extras = new Dictionary<string, string>();
            if (Consent?.tagForChildDirectedTreatment == true) extras["npa"] = "1";
            // Only the Top and Bottom positions add this key; with Center or a corner, a
            // collapsible banner is requested like a normal one. For a child and a collapsible
            // banner at the bottom, the extras are npa = 1 and collapsible = bottom.
            if (collapsibleBanner && m_bannerPosition == AdPosition.Top) extras["collapsible"] = "top";
            else if (collapsibleBanner && m_bannerPosition == AdPosition.Bottom) extras["collapsible"] = "bottom";
            return extras;
        }

        // ---- banner ----

        public override bool HasBannerFormat() => true;
        // a banner whose load failed does not count: the retry makes a new one
        public override bool IsBannerAdLoaded() => m_bannerAd is { State: not (LocalAdState.Destroyed or LocalAdState.LoadFailed) };
        public override void SystemShowBanner() => m_bannerAd?.Show();
        public override void SystemHideBanner() => m_bannerAd?.Hide();
        /// <summary>
        /// The field keeps the destroyed banner, and IsBannerAdLoaded rejects it by its Destroyed
        /// state.
        /// </summary>
        public override void SystemDestroyBanner() => m_bannerAd?.Destroy();

        public override void SystemCreateBanner()
        {
            // the banner it replaces must not stay on screen behind it
            m_bannerAd?.Destroy();
            // Phase and banner type are read once, at the request, so a later change shows only in
            // the next banner. Without a live manager the normal unit is used and the banner is
            // not collapsible.
            var phase = AdsManager.LiveInstance?.CurrentAdPhase ?? AdPhase.NORMAL_CPM;
            bool collapsible = AdsManager.LiveInstance?.currentBanner == BannerType.COLLAPSIBLE;
            var ad = Service.Load(AdKind.Banner, m_ids_current.banner.For(phase), GetDP(), RequestBuilder(collapsible));
            // Held before any result arrives, so a show or hide during the load already reaches
            // this banner.
            m_bannerAd = ad;
            Subscribe(ad, AdFormat.BANNER, () => m_bannerAd, banner: true);
        }

        // ---- full-screen formats ----

        public override bool HasInterstitialFormat() => true;
        public override bool IsInterstitialAdLoaded() => m_interstitialAd is { IsReady: true };
        public override void SystemShowInterstitial() => ShowHeld(m_interstitialAd, AdFormat.INTERSTITIAL);
        public override void SystemDestroyInterstitial() => m_interstitialAd?.Destroy();
        /// <summary>
        /// The unit follows the phase at the time of loading, so an interstitial loaded in the high
        /// phase keeps its unit even if it is shown in the medium one.
        /// </summary>
        public override void SystemCreateInterstitial() =>
            LoadFullScreen(AdFormat.INTERSTITIAL, m_ids_current.interstitial.For(AdsManager.LiveInstance?.CurrentAdPhase ?? AdPhase.NORMAL_CPM));

        public override bool HasRewardedFormat() => true;
        public override bool IsRewardedAdLoaded() => m_rewardedAd is { IsReady: true };
        public override void SystemShowRewarded() => ShowHeld(m_rewardedAd, AdFormat.REWARDED);
        public override void SystemDestroyRewarded() => m_rewardedAd?.Destroy();
        /// <summary>
        /// Rewarded ads have a single unit, whatever the phase; the same goes for the rewarded
        /// interstitial and app-open ads below.
        /// </summary>
        public override void SystemCreateRewarded() => LoadFullScreen(AdFormat.REWARDED, m_ids_current.rewarded);

        public override bool HasRewardedInterstitialFormat() => true;
        public override bool IsRewardedInterstitialAdLoaded() => m_rewardedInterstitialAd is { IsReady: true };
        public override void SystemShowRewardedInterstitial() => ShowHeld(m_rewardedInterstitialAd, AdFormat.REWARDED_INTERSTITIAL);
        public override void SystemDestroyRewardedInterstitial() => m_rewardedInterstitialAd?.Destroy();
        public override void SystemCreateRewardedInterstitial() => LoadFullScreen(AdFormat.REWARDED_INTERSTITIAL, m_ids_current.rewardedInterstitial);

        public override bool HasAppOpenFormat() => true;
        public override bool IsAppOpenAdLoaded() => m_appOpenAd is { IsReady: true };
        public override void SystemShowAppOpenAd() => ShowHeld(m_appOpenAd, AdFormat.APP_OPEN);
        public override void SystemDestroyAppOpenAd() => m_appOpenAd?.Destroy();
        public override void SystemCreateAppOpenAd() => LoadFullScreen(AdFormat.APP_OPEN, m_ids_current.appOpenAd);

        private static void ShowHeld(LocalAd? ad, AdFormat format)
        {
            // Only a missing ad is reported from here, and at once; a failure raised by a held ad
            // reaches the format through the ShowFailed handler added in Subscribe.
            if (ad != null) ad.Show();
            else Format(format)?.OnShowFailedEvent(new AdCallbackInfo { type = NAME, error = "no ad to show" });
        }

        private void Hold(AdFormat format, LocalAd ad)
        {
            // There is no case for the banner, because SystemCreateBanner sets its field itself.
            switch (format)
            {
                case AdFormat.INTERSTITIAL: m_interstitialAd = ad; break;
                case AdFormat.REWARDED: m_rewardedAd = ad; break;
                case AdFormat.REWARDED_INTERSTITIAL: m_rewardedInterstitialAd = ad; break;
                case AdFormat.APP_OPEN: m_appOpenAd = ad; break;
            }
        }

        // the result handler: an error goes to the format; a loaded ad is held and its events subscribed
        private void LoadFullScreen(AdFormat format, string unitId)
        {
            // The cast goes by number, so the full-screen formats must keep the same values in
            // AdFormat and AdKind; renumbering one enum alone would request the wrong kind of ad.
            // The height is 0 because only banners have one.
            var ad = Service.Load((AdKind)format, unitId, 0, RequestBuilder(false));
            ad.LoadFailed += e => Post(() => Format(format)?.OnLoadFailedEvent(new AdCallbackInfo { type = NAME, error = e.Message }));
            ad.Loaded += () => Post(() =>
            {
                // The ad must be held before the format hears of it: a format that asks whether
                // its ad is loaded, or shows it straight away, reads the field set here.
                Hold(format, ad);
                Subscribe(ad, format, () => HeldAd(format), banner: false);
                Format(format)?.OnLoadedEvent(new AdCallbackInfo { type = NAME, adUnitId = ad.ResponseId });
            });
        }

        /// <summary>
        /// The held function is called when the posted work runs and not when the event fires, so
        /// the identifier is that of the ad in the field at that moment.
        /// </summary>
        private void Subscribe(LocalAd ad, AdFormat format, Func<LocalAd?> held, bool banner)
        {
            // banner callbacks carry no identifier; full-screen ones the held ad's response identifier
            AdCallbackInfo Info(string? error = null) => new() { type = NAME, adUnitId = banner ? null : held()?.ResponseId, error = error };
            // The format is looked up in the later frame too; if there is none by then, the event
            // is dropped.
            void On(Action<AdFormatBase> call) => Post(() => { if (Format(format) is AdFormatBase f) call(f); });

            // Full-screen ads get here only after loading, and LoadFullScreen has already handled
            // both load results, so they need just the show failure. A banner is subscribed while
            // its load is under way and needs both results.
            if (banner)
            {
                ad.Loaded += () => On(f => f.OnLoadedEvent(Info()));
                ad.LoadFailed += e => On(f => f.OnLoadFailedEvent(Info(e.Message)));
            }
            else ad.ShowFailed += e => On(f => f.OnShowFailedEvent(Info(e.Message)));
            ad.Opened += () => On(f => f.OnShowEvent(Info()));
            ad.Impression += () => On(f => f.OnImpressionEvent(Info()));
            ad.Clicked += () => On(f => f.OnClickEvent(Info()));
            ad.Closed += () => On(f => f.OnClosedEvent(Info()));
            // The reward reaches only a format that is a RewardingAdFormat; the cast gives null
            // for another type and the call is skipped.
            if (format is AdFormat.REWARDED or AdFormat.REWARDED_INTERSTITIAL)
                ad.RewardEarned += r => On(f => (f as RewardingAdFormat)?.OnRewardEarnedEvent(Info(), new AdReward { label = r.Type, amount = r.Amount }));
            // Goes through Post and not On, so revenue is reported even when the format object is
            // missing.
            ad.Paid += v => Post(() => Paid(held(), format, v));
        }

        private static void Paid(LocalAd? ad, AdFormat format, AdPaidValue value)
        {
            var responseId = ad?.ResponseId ?? "";
            // A value of 1,500,000 millionths becomes a revenue of 1.5. Single precision holds
            // about seven digits, so larger values may be rounded. The type is the enum name, such
            // as REWARDED, and the members not set here keep their defaults.
            var data = new AdRevenueData
            {
                platform = PLATFORM,
                currency = value.CurrencyCode,
                // reported in millionths; the SDK's value goes through single precision
                revenue = (double)((float)value.ValueMicros / 1_000_000f),
                networkName = ad?.AdapterClassName ?? "",
                unitId = responseId,
                type = format.ToString(),
            };
            // Without a live manager the impression is not reported.
            AdsManager.LiveInstance?.AdOnPaidEvent(new AdCallbackInfo { type = NAME, adUnitId = responseId }, data);
        }

        /// <summary>The SDK's main-thread executor: the work runs in a later frame, unless this network or its world has gone.</summary>
        private void Post(Action work)
        {
            // Noted when the event arrives and compared when the work runs, so an event left over
            // from an ended run cannot act on the next one.
            var world = EngineRuntime.Current;
            MainThread.Post(() =>
            {
                if (world != EngineRuntime.Current || IsDestroyed) return;
                work();
            });
        }
    }
}

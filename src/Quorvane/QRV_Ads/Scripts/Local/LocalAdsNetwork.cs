/*
 * Connects the ads manager's format objects to the local ad service. Awake in the base class fills
 * the unit identifiers, InitializeSDK starts the service, and each create operation loads an ad
 * into its format's slot. The ad's events then pass through Forward, which checks the slot and
 * hands them to the format object, while payments go on to the manager as revenue data.
 */
using Engine;
using Platform;

namespace Quorvane
{
    /// <summary>
    /// The network over the local ad service (the stand-in for the ad SDKs): all five formats, no
    /// consent flow. Every service callback arrives on the main thread; the format is looked up
    /// through the manager when it arrives, and reports of an ad that has since been replaced are dropped.
    /// </summary>
    public class LocalAdsNetwork : AdsNetwork
    {
        public const string NAME = "LOCAL";
        public const string PLATFORM = "Local";
        public const int BANNER_DP = 50;
        public const int TABLET_BANNER_DP = 90;

        /// <summary>
        /// Both arrays are indexed by AdFormat, and the same number is cast to AdKind for the
        /// service, so the two enums must keep the same order.
        /// </summary>
        private readonly string[] unitIds = new string[(int)AdFormat.Count];
        private readonly LocalAd?[] ads = new LocalAd?[(int)AdFormat.Count];

        public override string NetworkName => NAME;
        public override bool IsSDKActive() => true;

        private static LocalAdService Service => Services.Ads;

        /// <summary>The ad object held for a format (tests and tools).</summary>
        public LocalAd? HeldAd(AdFormat format) => ads[(int)format];

        // the units come from the platform settings and go only to the service, never to a log line
        public override void SetIds()
        {
            for (int i = 0; i < unitIds.Length; i++)
            {
                var unit = Services.Settings.Ads.For((AdKind)i).UnitId;
                // An empty unit in the settings becomes a readable name such as "local-BANNER".
                unitIds[i] = unit.Length > 0 ? unit : "local-" + (AdFormat)i;
            }
        }

        /// <summary>
        /// Has to come after Awake, which calls SetIds and would overwrite these names; ads already
        /// loaded keep the unit they were loaded with.
        /// </summary>
        public override void SetTestIds()
        {
            for (int i = 0; i < unitIds.Length; i++) unitIds[i] = "local-test-" + (AdFormat)i;
        }

        public override void InitializeSDK()
        {
            AdsLog("[" + NetworkName + "] Initializing...");
            Service.Start(() =>
            {
                // The service may answer after this component is destroyed; the start is then not
                // reported.
                if (IsDestroyed) return;
                AdsLog("[" + NetworkName + "] Initialization SUCCESS");
                OnSDKInitializedEvent();
            });
        }

        /// <summary>
        /// The same value sizes the banner in Load and feeds the base class's GetBannerHeight, so
        /// the layout and the loaded ad agree.
        /// </summary>
        protected override int GetDP() => AdsManager.IsTablet() ? TABLET_BANNER_DP : BANNER_DP;

        public override bool HasBannerFormat() => true;
        public override bool IsBannerAdLoaded() => IsLoaded(AdFormat.BANNER);
        /// <summary>
        /// Showing or hiding without a banner object does nothing, unlike the full-screen formats,
        /// which report a failed show through ShowAd.
        /// </summary>
        public override void SystemShowBanner() => ads[(int)AdFormat.BANNER]?.Show();
        public override void SystemHideBanner() => ads[(int)AdFormat.BANNER]?.Hide();
        public override void SystemDestroyBanner() => DestroyAd(AdFormat.BANNER);
        public override void SystemCreateBanner() => Load(AdFormat.BANNER);

        public override bool HasInterstitialFormat() => true;
        public override bool IsInterstitialAdLoaded() => IsLoaded(AdFormat.INTERSTITIAL);
        public override void SystemShowInterstitial() => ShowAd(AdFormat.INTERSTITIAL);
        public override void SystemDestroyInterstitial() => DestroyAd(AdFormat.INTERSTITIAL);
        public override void SystemCreateInterstitial() => Load(AdFormat.INTERSTITIAL);

        public override bool HasRewardedFormat() => true;
        public override bool IsRewardedAdLoaded() => IsLoaded(AdFormat.REWARDED);
        public override void SystemShowRewarded() => ShowAd(AdFormat.REWARDED);
        public override void SystemDestroyRewarded() => DestroyAd(AdFormat.REWARDED);
        public override void SystemCreateRewarded() => Load(AdFormat.REWARDED);

        public override bool HasRewardedInterstitialFormat() => true;
        public override bool IsRewardedInterstitialAdLoaded() => IsLoaded(AdFormat.REWARDED_INTERSTITIAL);
        public override void SystemShowRewardedInterstitial() => ShowAd(AdFormat.REWARDED_INTERSTITIAL);
        public override void SystemDestroyRewardedInterstitial() => DestroyAd(AdFormat.REWARDED_INTERSTITIAL);
        public override void SystemCreateRewardedInterstitial() => Load(AdFormat.REWARDED_INTERSTITIAL);

        public override bool HasAppOpenFormat() => true;
        public override bool IsAppOpenAdLoaded() => IsLoaded(AdFormat.APP_OPEN);
        public override void SystemShowAppOpenAd() => ShowAd(AdFormat.APP_OPEN);
        public override void SystemDestroyAppOpenAd() => DestroyAd(AdFormat.APP_OPEN);
        public override void SystemCreateAppOpenAd() => Load(AdFormat.APP_OPEN);

        private bool IsLoaded(AdFormat format) => ads[(int)format] is { IsReady: true };

        private void ShowAd(AdFormat format)
        {
            // A missing ad is reported as a failed show, so the format object gets an answer to
            // its request.
            if (ads[(int)format] is LocalAd ad) ad.Show();
            else Format(format)?.OnShowFailedEvent(Info(null, "no ad object to show"));
        }

        private void DestroyAd(AdFormat format)
        {
            // The slot is emptied after Destroy, so an event raised during that call is still
            // forwarded, while later ones no longer match the slot and are dropped.
            ads[(int)format]?.Destroy();
            ads[(int)format] = null;
        }

        private void Load(AdFormat format)
        {
            // a banner asked for again replaces the one on screen
            if (format == AdFormat.BANNER) DestroyAd(format);
            var ad = Service.Load((AdKind)format, unitIds[(int)format], format == AdFormat.BANNER ? GetDP() : 0);
            // Stored before the handlers are attached, because Forward accepts reports only from
            // the ad in the slot.
            ads[(int)format] = ad;
            ad.Loaded += () => Forward(ad, format, f => f.OnLoadedEvent(Info(ad, null)));
            ad.LoadFailed += e => Forward(ad, format, f => f.OnLoadFailedEvent(Info(ad, Describe(e))));
            ad.Opened += () => Forward(ad, format, f => f.OnShowEvent(Info(ad, null)));
            ad.ShowFailed += e => Forward(ad, format, f => f.OnShowFailedEvent(Info(ad, Describe(e))));
            ad.Impression += () => Forward(ad, format, f => f.OnImpressionEvent(Info(ad, null)));
            ad.Clicked += () => Forward(ad, format, f => f.OnClickEvent(Info(ad, null)));
            ad.Closed += () => Forward(ad, format, f => f.OnClosedEvent(Info(ad, null)));
            // A reward reported for a format that is not a RewardingAdFormat is ignored, as the
            // cast gives null.
            ad.RewardEarned += r => Forward(ad, format, f =>
                (f as RewardingAdFormat)?.OnRewardEarnedEvent(Info(ad, null), new AdReward { label = r.Type, amount = r.Amount }));
            ad.Paid += v => Forward(ad, format, _ => Paid(ad, format, v));
        }

        private void Forward(LocalAd ad, AdFormat format, Action<AdFormatBase> call)
        {
            // Compares object identity: when a second load has replaced an ad, a late Closed or
            // LoadFailed from the first cannot disturb the state of the new one.
            if (IsDestroyed || ads[(int)format] != ad) return;
            if (Format(format) is AdFormatBase f) call(f);
        }

        private static void Paid(LocalAd ad, AdFormat format, AdPaidValue value)
        {
            // The value arrives in millionths of the currency unit: 12,500 micros become 0.0125.
            // The divisor is a double, as an integer division would turn that into 0. The unitId
            // field carries the response identifier, not the configured ad unit.
            var data = new AdRevenueData
            {
                platform = PLATFORM,
                currency = value.CurrencyCode,
                revenue = value.ValueMicros / 1_000_000.0,
                networkName = nameof(LocalAdService),
                type = format.ToString(),
                unitId = ad.ResponseId,
            };
            AdsManager.LiveInstance?.AdOnPaidEvent(Info(ad, null), data);
        }

        // the response identifier names the load; the ad unit stays out of every line
        private static AdCallbackInfo Info(LocalAd? ad, string? error) => new() { type = NAME, adUnitId = ad?.ResponseId, error = error };

        private static string Describe(AdError e) => "code " + e.Code + ": " + e.Message;
    }
}

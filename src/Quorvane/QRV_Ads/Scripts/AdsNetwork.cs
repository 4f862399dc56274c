using Engine;
using Platform;

namespace Quorvane
{
    /// <summary>
    /// One ad SDK, as the formats drive it: five operations per format, the start-up and a consent
    /// flow. What a network does not serve has a safe default: queries answer false or 0, actions
    /// leave an error line naming the network and the operation.
    /// </summary>
    public abstract class AdsNetwork : Behaviour
    {
        /// <summary>Raised once when the SDK reports its start, then emptied: test <see cref="IsSDKInitialized"/> first.</summary>
        public event Action? OnSDKInitialized;

        protected bool m_isSDKInitialized;

        public abstract string NetworkName { get; }
        /// <summary>The SDK is present in this build.</summary>
        public abstract bool IsSDKActive();
        public abstract void SetIds();
        public abstract void SetTestIds();
        public abstract void InitializeSDK();
        /// <summary>Drops every format's ad: banner, interstitial, rewarded, rewarded interstitial and app-open, in this order.</summary>
        protected virtual void DestroyAllAdFormats()
        {
            SystemDestroyBanner();
            SystemDestroyInterstitial();
            SystemDestroyRewarded();
            SystemDestroyRewardedInterstitial();
            SystemDestroyAppOpenAd();
        }

        public bool IsSDKInitialized() => m_isSDKInitialized;

        // the platform's identifiers are in place before the manager starts the SDK
        protected override void Awake() => SetIds();

        protected virtual void OnSDKInitializedEvent()
        {
            m_isSDKInitialized = true;
            var handlers = OnSDKInitialized;
            OnSDKInitialized = null;
            SafeEvents.Raise(handlers, nameof(OnSDKInitialized));
        }

        protected virtual void UnsubscribeAllEvents() => OnSDKInitialized = null;

        /// <summary>Drops the ad objects and the subscriptions of a started SDK.</summary>
        public void ShutDown()
        {
            if (!m_isSDKInitialized) return;
            DestroyAllAdFormats();
            UnsubscribeAllEvents();
        }

        /// <summary>The banner's height as a fraction of the screen's height.</summary>
        public float GetBannerHeight() => DeviceProfile.DpToScreenFraction(GetDP());

        /// <summary>The banner's height in density-independent pixels.</summary>
        protected virtual int GetDP() => 0;

        public virtual bool HasBannerFormat() => false;
        public virtual bool IsBannerAdLoaded() => false;
        public virtual void SystemShowBanner() => NotImplemented("ShowBanner");
        public virtual void SystemHideBanner() => NotImplemented("HideBanner");
        public virtual void SystemDestroyBanner() => NotImplemented("DestroyBanner");
        public virtual void SystemCreateBanner() => NotImplemented("CreateBanner");

        public virtual bool HasInterstitialFormat() => false;
        public virtual bool IsInterstitialAdLoaded() => false;
        public virtual void SystemShowInterstitial() => NotImplemented("ShowInterstitial");
        public virtual void SystemDestroyInterstitial() => NotImplemented("DestroyInterstitial");
        public virtual void SystemCreateInterstitial() => NotImplemented("CreateInterstitial");

        public virtual bool HasRewardedFormat() => false;
        public virtual bool IsRewardedAdLoaded() => false;
        public virtual void SystemShowRewarded() => NotImplemented("ShowRewarded");
        public virtual void SystemDestroyRewarded() => NotImplemented("DestroyRewarded");
        public virtual void SystemCreateRewarded() => NotImplemented("CreateRewarded");

        public virtual bool HasRewardedInterstitialFormat() => false;
        public virtual bool IsRewardedInterstitialAdLoaded() => false;
        public virtual void SystemShowRewardedInterstitial() => NotImplemented("ShowRewardedInterstitial");
        public virtual void SystemDestroyRewardedInterstitial() => NotImplemented("DestroyRewardedInterstitial");
        public virtual void SystemCreateRewardedInterstitial() => NotImplemented("CreateRewardedInterstitial");

        public virtual bool HasAppOpenFormat() => false;
        public virtual bool IsAppOpenAdLoaded() => false;
        public virtual void SystemShowAppOpenAd() => NotImplemented("ShowAppOpenAd");
        public virtual void SystemDestroyAppOpenAd() => NotImplemented("DestroyAppOpenAd");
        public virtual void SystemCreateAppOpenAd() => NotImplemented("CreateAppOpenAd");

        public virtual bool HasConsentFlow() => false;
        public virtual void UpdateConsentInfo() => NotImplemented("UpdateConsentInfo");
        public virtual void ShowConsentForm() => NotImplemented("ShowConsentForm");
        public virtual void ManualConsentFormToInitialize() => NotImplemented("ManualConsentFormToInitialize");

        /// <summary>The manager's format object of a slot, looked up when a callback arrives (none once the manager is gone).</summary>
        protected static AdFormatBase? Format(AdFormat format) => AdsManager.LiveInstance?.GetFormat(format);

        /// <summary>A line of the ads package: to the engine log and the on-screen ads log.</summary>
        protected static void AdsLog(string text, AdFormat context = AdFormat.NONE)
        {
            if (AdsManager.LiveInstance is AdsManager manager) manager.Log(text, context, true);
            else Log.Info(text);
        }

        protected static void AdsLogError(string text)
        {
            Log.Error(text);
            AdsManager.LiveInstance?.Log(text, AdFormat.NONE, false);
        }

        private void NotImplemented(string operation) => Log.Error(NetworkName + " does not implement " + operation);
    }
}

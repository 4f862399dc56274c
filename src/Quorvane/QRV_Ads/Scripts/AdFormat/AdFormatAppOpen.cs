using System.Collections;
using Engine;

namespace Quorvane
{
    /// <summary>
    /// The app-open ad. A loaded one may be held for <see cref="APP_OPEN_ADD_MAX_HOURS_LOADED"/>
    /// hours of real time; then it is dropped and a new one asked for. The expiry belongs to the
    /// ad it was started for: a new load, a show or <see cref="AdFormatBase.Free"/> ends it.
    /// </summary>
    public class AdFormatAppOpen : AdFormatBase
    {
        public const float APP_OPEN_ADD_MAX_HOURS_LOADED = 4f;

        /// <summary>UTC time of the last successful load.</summary>
        public DateTime loadTime;

        private Routine? expiry;

        public AdFormatAppOpen() : base(AdFormat.APP_OPEN)
        {
            OnLoaded += UpdateLoadTime;
        }

        /// <summary>An expiry is counting down for the ad held now.</summary>
        public bool isExpiryRunning => expiry is { IsRunning: true };

        protected override bool HasFormat(AdsNetwork network) => network.HasAppOpenFormat();
        protected override bool IsLoaded(AdsNetwork network) => network.IsAppOpenAdLoaded();

        protected override void Show(AdsNetwork network)
        {
            CancelExpiry();
            network.SystemShowAppOpenAd();
        }

        protected override void Create(AdsNetwork network)
        {
            CancelExpiry();
            network.SystemCreateAppOpenAd();
        }

        protected override void Destroy(AdsNetwork network)
        {
            CancelExpiry();
            network.SystemDestroyAppOpenAd();
        }

        private void UpdateLoadTime()
        {
            loadTime = Clock.UtcNow;
            CancelExpiry();
            if (Manager is { IsActiveAndEnabled: true } manager) expiry = manager.StartCoroutine(Expire());
        }

        private IEnumerator Expire()
        {
            if (adsNetwork == null || !adsNetwork.IsAppOpenAdLoaded()) yield break;
            yield return new WaitRealSeconds(APP_OPEN_ADD_MAX_HOURS_LOADED * 3600f);
            expiry = null;
            if (showing) yield break;
            showing = false;
            loaded = false;
            requested = false;
            Destroy(adsNetwork);
            UpdateRequest();
        }

        private void CancelExpiry()
        {
            if (expiry != null) Manager?.StopCoroutine(expiry);
            expiry = null;
        }
    }
}

/*
 * Maps the load and show cycle of AdFormatBase onto a network's interstitial calls; the phase and
 * spacing rules sit in AdsManager.ShowInterstitialAd, so a direct Show() skips them.
 */
namespace Quorvane
{
    public class AdFormatInterstitial : AdFormatBase
    {
        public AdFormatInterstitial() : base(AdFormat.INTERSTITIAL) { }

        protected override bool HasFormat(AdsNetwork network) => network.HasInterstitialFormat();
        protected override bool IsLoaded(AdsNetwork network) => network.IsInterstitialAdLoaded();
        /// <summary>
        /// The base's Show() sets showing before this call.
        /// </summary>
        protected override void Show(AdsNetwork network) => network.SystemShowInterstitial();
        protected override void Create(AdsNetwork network) => network.SystemCreateInterstitial();
        protected override void Destroy(AdsNetwork network) => network.SystemDestroyInterstitial();
    }
}

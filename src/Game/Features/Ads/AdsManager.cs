using Engine;

namespace Quorvane
{
    /// <summary>
    /// The ads package's entry, for now only what start-up and the ad gate touch: it exists, passes
    /// at once, and answers an interstitial request with a log line. The ads work replaces it.
    /// </summary>
    public class AdsManager : SingletonInitializableSystem<AdsManager>
    {
        /// <summary>Interstitials asked for in this run.</summary>
        public int InterstitialRequests { get; private set; }

        protected override void Initialize() => InitializationPass();

        public void ShowInterstitialAd()
        {
            InterstitialRequests++;
            Log.Info("[AdsManager.ShowInterstitialAd] no ad network in this build");
        }
    }
}

/*
 * Maps the base load and show cycle onto a network's rewarded interstitial calls, sharing one
 * reward callback slot in the manager with AdFormatRewarded: the later show request replaces the
 * callback.
 */
namespace Quorvane
{
    public class AdFormatRewardedInterstitial : RewardingAdFormat
    {
        public AdFormatRewardedInterstitial() : base(AdFormat.REWARDED_INTERSTITIAL) { }

        protected override bool HasFormat(AdsNetwork network) => network.HasRewardedInterstitialFormat();
        protected override bool IsLoaded(AdsNetwork network) => network.IsRewardedInterstitialAdLoaded();
        protected override void Show(AdsNetwork network) => network.SystemShowRewardedInterstitial();
        /// <summary>
        /// UpdateRequest calls this at once when the manager declines to queue the load; otherwise
        /// QueueCreate does on its turn.
        /// </summary>
        protected override void Create(AdsNetwork network) => network.SystemCreateRewardedInterstitial();
        protected override void Destroy(AdsNetwork network) => network.SystemDestroyRewardedInterstitial();
    }
}

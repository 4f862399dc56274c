/*
 * Maps the load and show cycle of AdFormatBase onto a network's rewarded calls; an earned reward
 * goes through RewardingAdFormat to the manager, which clears its callback before running it.
 */
namespace Quorvane
{
    public class AdFormatRewarded : RewardingAdFormat
    {
        public AdFormatRewarded() : base(AdFormat.REWARDED) { }

        protected override bool HasFormat(AdsNetwork network) => network.HasRewardedFormat();
        protected override bool IsLoaded(AdsNetwork network) => network.IsRewardedAdLoaded();
        protected override void Show(AdsNetwork network) => network.SystemShowRewarded();
        protected override void Create(AdsNetwork network) => network.SystemCreateRewarded();
        protected override void Destroy(AdsNetwork network) => network.SystemDestroyRewarded();
    }
}

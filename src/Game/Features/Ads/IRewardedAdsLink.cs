namespace LuckyLatches.Features.Ads;

public interface IRewardedAdsLink
{
    bool RewardedLoaded { get; }
}

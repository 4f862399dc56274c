namespace LuckyLatches.Features.Ads;

/// <summary>The game's rewarded ads, through the ad gate.</summary>
public interface IRewardedAdsLink
{
    /// <summary>A rewarded ad is loaded and can be shown now.</summary>
    bool RewardedLoaded { get; }

    /// <summary>Shows the loaded ad; <paramref name="onReward"/> runs when it pays. False when none is loaded.</summary>
    bool ShowRewarded(Action? onReward);
}

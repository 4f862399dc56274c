using Engine;

namespace LuckyLatches.Kernel;

/// <summary>
/// The one way the game's popups ask for a rewarded ad: through the ad gate, which counts the ads that
/// pay. The action runs once, when the reward is earned; nothing runs for an ad not shown or not finished.
/// </summary>
public static class RewardedAd
{
    public const string NoAdsLine = "[RewardedAd] no ad gate: the rewarded ad cannot be shown";

    /// <summary>False when no rewarded ad can be shown now.</summary>
    public static bool Show(Action onEarned)
    {
        if (Links.Get<IRewardedAdsLink>() is { } gate) return gate.ShowRewarded(onEarned);
        Log.Warning(NoAdsLine);
        return false;
    }
}

using Engine;
using Quorvane;

namespace LuckyLatches.Kernel;

/// <summary>The one way the game's popups ask for a rewarded ad: the action runs once, when the reward is earned.</summary>
public static class RewardedAd
{
    public const string NoAdsLine = "[RewardedAd] no ads manager: the rewarded ad cannot be shown";

    public static void Show(Action onEarned)
    {
        if (AdsManager.LiveInstance is { } ads) ads.ShowRewarded(onEarned);
        else Log.Warning(NoAdsLine);
    }
}

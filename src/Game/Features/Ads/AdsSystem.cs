using Engine;
using Quorvane;

namespace LuckyLatches.Features.Ads;

/// <summary>
/// The game's gate in front of the ads manager, for now only what start-up and the scene
/// transitions call: the start, and the interstitial request, passed straight to the ads manager.
/// The ad-gate work adds the thresholds and the rewarded ads.
/// </summary>
public class AdsSystem : Singleton<AdsSystem>
{
    public bool initialized;

    /// <summary>Interstitials the game asked the gate for in this run.</summary>
    public int InterstitialRequests { get; private set; }

    public void InitAdsSystem()
    {
        Log.Info("[AdsSystem.InitAdsSystem]");
        initialized = true;
    }

    /// <summary>A rewarded ad; <paramref name="action"/> runs when its reward is earned. Without ads nothing is shown.</summary>
    public void ShowRewarded(Action action)
    {
        Log.Info("[AdsSystem.ShowRewarded]");
        if (AdsManager.LiveInstance is { } ads) ads.ShowRewarded(action);
        else Log.Warning("[AdsSystem.ShowRewarded] no ads manager: no rewarded ad");
    }

    public void ShowInterstitial()
    {
        InterstitialRequests++;
        Log.Info("[AdsSystem.ShowInterstitial]");
        if (AdsManager.LiveInstance is { } ads) ads.ShowInterstitialAd();
    }
}

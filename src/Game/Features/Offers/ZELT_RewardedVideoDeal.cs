/*
 * Walks a ladder whose position is the saved number of collected steps. ClickRewardedDeal asks for
 * an ad, RewardPaid shows the prizes of the step in course, and only OnCollected moves the step
 * on, so the step must not change between these calls.
 */
using Engine;
using Engine.UI;

namespace LuckyLatches.Features.Offers;

/// <summary>The rewarded-video ladder: six steps a day, each paid by a rewarded ad.</summary>
public class ZELT_RewardedVideoDeal : OfferPopup
{
    public List<GameObject> _lockObjects = new();
    public List<Button> _interactableButtons = new();
    public List<GameObject> _tickCompleted = new();

    public override ZELT_IAPDeals.PopupDealType DealType => ZELT_IAPDeals.PopupDealType.RewardedVideoDeal;
    protected override bool ListensToPurchases => false;
    protected override bool OwnsProduct(string productId) => false;

    private static int Step => Prefs.GetInt(GlobalConstants.PP_RewardedDeal, 0);

    public void Close() => ClosePopup();

    protected override void Draw() => UpdatePurchasSecreenStatus();

    public void UpdatePurchasSecreenStatus() => DrawLadder(Step, _lockObjects, _interactableButtons, _tickCompleted);

    public void ClickRewardedDeal(int id)
    {
        // Takes taps only for the step in course, so a step can be neither skipped nor repeated.
        if (id != Step) return;
        if (AdsSystem.LiveInstance is { } ads) ads.ShowRewarded(RewardPaid);
        else Log.Warning("[ZELT_RewardedVideoDeal] no ad gate: no rewarded ad");
    }

    /// <summary>The ad paid: the step's prizes go to the reward panel.</summary>
    public void RewardPaid()
    {
        GameAnalytics.SendAdReward("VideoDeal");
        var rewards = Data.VideoDealFreeRewards;
        int s = Step;
        // A step without an entry in the offer data shows no prizes.
        if (s >= 0 && s < rewards.Count) ShowPrizes(rewards[s].prizeList);
    }

    protected override void OnCollected()
    {
        // Steps run from 0 to 5; collecting step 5 stores 6, which IsPopupCompleted counts as used
        // up.
        Prefs.SetInt(GlobalConstants.PP_RewardedDeal, Step + 1);
        Prefs.Save();
        UpdatePurchasSecreenStatus();
    }
}

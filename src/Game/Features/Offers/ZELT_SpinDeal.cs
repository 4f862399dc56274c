/*
 * Walks a ladder on one saved step number, where each step is either bought or free. ClickBuy
 * leads through the purchase to OnPurchased, CollectFreePrize shows the prizes itself, and both
 * end in Progress, which saves the next step and redraws.
 */
using Engine;
using Engine.UI;

namespace LuckyLatches.Features.Offers;

/// <summary>The spin ladder: six steps a day, free or purchased.</summary>
public class ZELT_SpinDeal : OfferPopup
{
    public List<GameObject> _lockObjects = new();
    public List<Button> _interactableButtons = new();
    public List<GameObject> _tickCompleted = new();
    public CanvasGroup[] iap_buttonsCG = Array.Empty<CanvasGroup>();

    public override ZELT_IAPDeals.PopupDealType DealType => ZELT_IAPDeals.PopupDealType.SpinDeal;
    protected override bool OwnsProduct(string productId) => productId.Length > 0 && Data.SpinDealProducts.Contains(productId);

    private static int Step => Prefs.GetInt(GlobalConstants.PP_SpinDeal, 0);

    protected override void Draw()
    {
        int s = Step;
        DrawLadder(s, _lockObjects, _interactableButtons, _tickCompleted);
        // only the step in course takes taps on its purchase button
        foreach (var g in iap_buttonsCG) if (g != null) g.BlocksRaycasts = false;
        // Once the ladder is finished the step lies past the last button, and the bounds tests
        // leave them all blocked.
        if (s < _lockObjects.Count && s < iap_buttonsCG.Length && iap_buttonsCG[s] != null) iap_buttonsCG[s].BlocksRaycasts = true;
    }

    private void Progress()
    {
        Prefs.SetInt(GlobalConstants.PP_SpinDeal, Step + 1);
        Prefs.Save();
        Draw();
    }

    /// <summary>A purchased step's button.</summary>
    public void ClickBuy(int id)
    {
        var products = Data.SpinDealProducts;
        // An empty product entry marks a free step, which has nothing to buy.
        if (id != Step || id < 0 || id >= products.Count || products[id].Length == 0) return;
        Buy(products[id]);
    }

    protected override void OnPurchased(OfferPurchase purchase) => Progress();

    public void CollectFreePrize(int id)
    {
        int s = Step;
        if (id != s) return;
        var rewards = Data.SpinDealFreeRewards;
        // steps 0 and 1 both read the first entry
        int entry = s > 0 ? s - 1 : 0;
        // Step 4 reads entry 3, for example. The prizes must be shown before Progress, because the
        // entry belongs to the step being left.
        if (entry < rewards.Count) ShowPrizes(rewards[entry].prizeList);
        Progress();
    }
}

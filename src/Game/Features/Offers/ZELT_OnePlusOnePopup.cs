/*
 * Runs a two-step offer on one saved number: 0 before the purchase, 1 once it is paid, 2 once the
 * free prize is taken, which IsPopupCompleted reads as used up. ClickBuy starts the purchase,
 * OnPurchased unlocks the free step, and CollectFreePrize hands it out. Draw derives the whole
 * look from that number, so the number must be written before a redraw.
 */
using Engine;

namespace LuckyLatches.Features.Offers;

/// <summary>One plus one: a purchase, then a free prize.</summary>
public class ZELT_OnePlusOnePopup : OfferPopup
{
    public GameObject? _lockedFreeObject, _paidObject;
    /// <summary>The check marks: paid, free.</summary>
    public List<GameObject> tickCompleted = new();

    public override ZELT_IAPDeals.PopupDealType DealType => ZELT_IAPDeals.PopupDealType.OnePlusOne;
    protected override bool OwnsProduct(string productId) => productId == Data.OnePlusOneProduct;

    private static int State => Prefs.GetInt(GlobalConstants.PP_OnePlusOne, 0);

    protected override void Draw()
    {
        switch (State)
        {
            case 0:
                _lockedFreeObject?.SetActive(true);
                _paidObject?.SetActive(true);
                SetActive(tickCompleted, 0, false);
                SetActive(tickCompleted, 1, false);
                break;
            case 1:
                _lockedFreeObject?.SetActive(false);
                _paidObject?.SetActive(false);
                SetActive(tickCompleted, 0, true);
                SetActive(tickCompleted, 1, false);
                break;
            case 2:
                _lockedFreeObject?.SetActive(false);
                _paidObject?.SetActive(false);
                SetActive(tickCompleted, 0, true);
                SetActive(tickCompleted, 1, true);
                break;
        }
    }

    public void ClickBuy() => Buy(Data.OnePlusOneProduct);

    protected override void OnPurchased(OfferPurchase purchase)
    {
        Prefs.SetInt(GlobalConstants.PP_OnePlusOne, 1);
        Prefs.Save();
    }

    public void CollectFreePrize()
    {
        // Refuses a tap before the purchase as well as a second one after the prize was taken, so
        // the free prize is given once per offer day.
        if (State != 1) return;
        // the prizes are journaled as the panel shows them, before the state moves on
        ShowPrizes(Data.OnePlusOneFreeRewards);
        Prefs.SetInt(GlobalConstants.PP_OnePlusOne, 2);
        Prefs.Save();
    }

    /// <summary>
    /// The state was saved earlier, so collecting only needs to bring the picture up to date.
    /// </summary>
    protected override void OnCollected() => Draw();
}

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
        foreach (var b in _interactableButtons) b.Interactable = false;
        foreach (var g in iap_buttonsCG) if (g != null) g.BlocksRaycasts = false;
        foreach (var l in _lockObjects) l.SetActive(true);
        foreach (var t in _tickCompleted) t.SetActive(false);
        for (int i = 0; i < s; i++)
        {
            SetActive(_tickCompleted, i, true);
            if (i < _interactableButtons.Count) _interactableButtons[i].GameObject.SetActive(false);
            if (i < iap_buttonsCG.Length && iap_buttonsCG[i] != null) iap_buttonsCG[i].BlocksRaycasts = false;
            SetActive(_lockObjects, i, false);
        }
        if (s < _lockObjects.Count)
        {
            _lockObjects[s].SetActive(false);
            if (s < _interactableButtons.Count) _interactableButtons[s].Interactable = true;
            if (s < iap_buttonsCG.Length && iap_buttonsCG[s] != null) iap_buttonsCG[s].BlocksRaycasts = true;
        }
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
        if (entry < rewards.Count) ShowPrizes(rewards[entry].prizeList);
        Progress();
    }
}

using Engine;
using Engine.UI;

namespace LuckyLatches.Features.Offers;

/// <summary>The welcome pack: three purchases a day.</summary>
public class ZELT_WelcomePackPopup : OfferPopup
{
    public const int PurchasesADay = 3;

    public Label? _textAvailablePost;

    public override ZELT_IAPDeals.PopupDealType DealType => ZELT_IAPDeals.PopupDealType.WelcomePack;

    protected override bool OwnsProduct(string productId) => productId == Data.WelcomePackProduct;

    private static int Left => Prefs.GetInt(GlobalConstants.PP_WelcomePack, PurchasesADay);

    protected override void Draw() => ShowLeft(Left);

    // the count is followed by the localised word after a purchase too: a fixed English word would mix languages
    private void ShowLeft(int n)
    {
        if (_textAvailablePost != null) _textAvailablePost.Text = $"{n}/{PurchasesADay} " + GameTexts.Get("available", "Available");
    }

    public void ClickBuy() => Buy(Data.WelcomePackProduct);

    protected override void OnPurchased(OfferPurchase purchase)
    {
        int n = Left - 1;
        Prefs.SetInt(GlobalConstants.PP_WelcomePack, n);
        Prefs.Save();
        ShowLeft(n);
    }
}

using Engine;
using Engine.Particles;
using Engine.UI;

namespace LuckyLatches.Features.Build;

/// <summary>
/// The money offer of the Build scene's deal popup: its buy button asks the store, and only a
/// completed purchase pays, half the current room's total price. The store journals and shows
/// every purchase; while this scene lives, the money of its offer is set to that half, so it is
/// paid once, through the reward panel, and survives a quit before it is collected.
/// </summary>
public class PopupNoMoney : Behaviour
{
    public const string OfferId = "build_deal";

    public ParticleEmitter? money_particles;
    /// <summary>Shows what a purchase pays, refreshed as the popup opens.</summary>
    public Label? amountText;

    /// <summary>What a purchase pays: half the current room's total price.</summary>
    public static int MoneyAmount() => (EconomyManager.LiveInstance?.GetLevelTotalPrice(ZELT_GameManager.RoomLevel) ?? 0) / 2;

    protected override void OnEnable() => OfferStore.OnOfferPurchased += OnOfferPurchased;

    protected override void OnDisable() => OfferStore.OnOfferPurchased -= OnOfferPurchased;

    public void ShowAmount()
    {
        if (amountText != null) amountText.Text = "+" + ZELT_GameManager.FormatNumberWithDots(MoneyAmount());
    }

    /// <summary>The buy button: the store answers, and nothing bought pays nothing.</summary>
    public void ClickBuy() => NoOfferStore.Current.Purchase(OfferId, OnPurchased);

    // the store tells the open screens before it journals: the offer pays the room's half, whatever the product lists
    private void OnOfferPurchased(OfferPurchase purchase)
    {
        if (purchase.OfferId != OfferId) return;
        purchase.Prizes.Clear();
        purchase.Prizes.Add(new Prize(PrizeType.Money, MoneyAmount()));
    }

    private void OnPurchased(List<Prize>? bought)
    {
        if (bought == null) return;
        BuyMoneyClick();
    }

    /// <summary>A completed purchase: the coins fly to the money counter and the popup closes; the reward panel pays.</summary>
    public void BuyMoneyClick()
    {
        if (IsDestroyed) return;
        if (money_particles is { IsDestroyed: false } coins)
        {
            if (coins is UiParticleAttractor flight && ZELT_MoneyEnergy.LiveInstance?.MoneyAtractor is { IsDestroyed: false } counter)
                flight.AttractToTransform = counter;
            coins.Play();
        }
        GetComponent<ZELT_BuildDealPopup>()?.ClosePopup();
    }
}

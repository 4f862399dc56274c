using Engine;
using Engine.Particles;
using Engine.UI;

namespace LuckyLatches.Features.Build;

/// <summary>
/// The money offer of the Build scene's deal popup: its buy button asks the store, and only a
/// completed purchase pays half the current room's total price, with coins flying to the money counter.
/// </summary>
public class PopupNoMoney : Behaviour
{
    public const string OfferId = "no_money";

    public ParticleEmitter? money_particles;
    /// <summary>Shows what a purchase pays, refreshed as the popup opens.</summary>
    public Label? amountText;

    /// <summary>What a purchase pays: half the current room's total price.</summary>
    public static int MoneyAmount() => (EconomyManager.LiveInstance?.GetLevelTotalPrice(ZELT_GameManager.RoomLevel) ?? 0) / 2;

    public void ShowAmount()
    {
        if (amountText != null) amountText.Text = "+" + ZELT_GameManager.FormatNumberWithDots(MoneyAmount());
    }

    /// <summary>The buy button: the store answers, and nothing bought pays nothing.</summary>
    public void ClickBuy() => NoOfferStore.Current.Purchase(OfferId, OnPurchased);

    private void OnPurchased(List<Prize>? bought)
    {
        if (bought == null) return;
        BuyMoneyClick();
    }

    /// <summary>A completed purchase: the coins fly, the popup closes and the money is paid.</summary>
    public void BuyMoneyClick()
    {
        if (!IsDestroyed)
        {
            if (money_particles is { IsDestroyed: false } coins)
            {
                if (coins is UiParticleAttractor flight && ZELT_MoneyEnergy.LiveInstance?.MoneyAtractor is { IsDestroyed: false } counter)
                    flight.AttractToTransform = counter;
                coins.Play();
            }
            GetComponent<ZELT_BuildDealPopup>()?.ClosePopup();
        }
        ZELT_GameManager.LiveInstance?.UpdateBalance(MoneyAmount());
    }
}

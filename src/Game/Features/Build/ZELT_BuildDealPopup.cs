using Engine;
using Quorvane;

namespace LuckyLatches.Features.Build;

/// <summary>The deal offered when a piece is too dear: a money pack from the store.</summary>
public class ZELT_BuildDealPopup : Behaviour
{
    public const string OfferId = "build_deal";

    public Popup? popup;

    public bool IsOpen => popup is { IsDestroyed: false, isOpen: true };

    public void OpenPopup()
    {
        if (popup == null || IsOpen) return;
        popup.Open();
        OnPopupEnable();
    }

    public void ClosePopup()
    {
        OnPopupDisable();
        popup?.Close();
    }

    public void OnPopupEnable() => ZELT_CollectPrizes.OnPrizesCollected += OnCollectPrizes;

    public void OnPopupDisable() => ZELT_CollectPrizes.OnPrizesCollected -= OnCollectPrizes;

    protected override void OnDisable() => OnPopupDisable();

    /// <summary>The deal's buy button: the store answers (and shows what was bought); no store, or nothing bought, leaves the popup open.</summary>
    public void ClickBuy()
    {
        var store = Links.Get<IOfferStoreLink>();
        if (store == null)
        {
            Log.Info("[ZELT_BuildDealPopup] no store in this game yet: nothing bought");
            return;
        }
        store.Purchase(OfferId, OnPurchased);
    }

    private void OnPurchased(List<Prize>? prizes)
    {
        if (!IsOpen || prizes == null || prizes.Count == 0) return;
        ClosePopupKeepingSubscription();
    }

    private void ClosePopupKeepingSubscription() => popup?.Close();

    public void OnCollectPrizes()
    {
        OnPopupDisable();
        Invoke(nameof(ClosePopup), 0.3f);
    }
}

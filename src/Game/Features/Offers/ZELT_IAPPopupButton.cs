using Engine;

namespace LuckyLatches.Features.Offers;

/// <summary>
/// An offer's button on the board: shown exactly while its offer is not used up for the day. It keeps
/// listening to the reward panel while hidden, so it comes back after the next collection once the
/// offer day has restarted.
/// </summary>
public class ZELT_IAPPopupButton : Behaviour
{
    public ZELT_IAPDeals.PopupDealType dealType = ZELT_IAPDeals.PopupDealType.None;

    private bool listening;

    protected override void OnEnable()
    {
        if (!listening)
        {
            listening = true;
            ZELT_CollectPrizes.OnPrizesCollected += UpdateStatus;
        }
        UpdateStatus();
    }

    protected override void OnDestroy()
    {
        if (listening) ZELT_CollectPrizes.OnPrizesCollected -= UpdateStatus;
        listening = false;
    }

    public void UpdateStatus()
    {
        if (!IsDestroyed) GameObject.SetActive(!ZELT_IAPDeals.IsPopupCompleted(dealType));
    }
}

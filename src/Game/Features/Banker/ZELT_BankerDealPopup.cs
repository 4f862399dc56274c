using Engine;
using Quorvane;

namespace LuckyLatches.Features.Banker;

/// <summary>The banker's offer: one face per deal, a deal and a no-deal button, and the draining bar.</summary>
public class ZELT_BankerDealPopup : Behaviour
{
    public Popup? popup;
    public GameObject? normalDeal;
    public GameObject? x50MultDeal;
    public GameObject? energyDeal;

    public bool IsOpen => popup is { IsDestroyed: false, isOpen: true };

    public void SetupDeal(PhoneDealType type)
    {
        normalDeal?.SetActive(type == PhoneDealType.MoreChestDeal);
        x50MultDeal?.SetActive(type == PhoneDealType.x50Deal);
        energyDeal?.SetActive(type == PhoneDealType.Energy100Deal);
    }

    public void Open() => popup?.Open();

    public void Close() => popup?.Close();

    public void ClickDeal() => ZELT_Telephone.Instance?.ClickDeal();

    public void ClickNoDeal() => ZELT_Telephone.Instance?.ClickNoDeal();
}

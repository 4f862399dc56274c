using Engine;
using Engine.Tweening;

/// <summary>The banker's offer: one face per deal, a deal and a no-deal button, and the draining bar.</summary>
public class ZELT_BankerDealPopup : Behaviour
{
    public GameObject? popup;
    public GameObject? normalDeal;
    public GameObject? x50MultDeal;
    public GameObject? energyDeal;
    /// <summary>The dialog's box, which pops in over the dim.</summary>
    public Transform? box;

    public bool IsOpen => popup is { IsDestroyed: false, ActiveSelf: true };

    public void SetupDeal(PhoneDealType type)
    {
        normalDeal?.SetActive(type == PhoneDealType.MoreChestDeal);
        x50MultDeal?.SetActive(type == PhoneDealType.x50Deal);
        energyDeal?.SetActive(type == PhoneDealType.Energy100Deal);
    }

    public void Open()
    {
        if (popup == null) return;
        popup.SetActive(true);
        if (box == null) return;
        box.LocalScale = new System.Numerics.Vector3(0.6f);
        box.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
    }

    public void Close() => popup?.SetActive(false);

    public void ClickDeal() => ZELT_Telephone.Instance?.ClickDeal();

    public void ClickNoDeal() => ZELT_Telephone.Instance?.ClickNoDeal();
}

using Engine;
using Quorvane;

namespace LuckyLatches.Features.Build;

/// <summary>The deal offered when a piece is too dear; its money offer is the <see cref="PopupNoMoney"/> beside it.</summary>
public class ZELT_BuildDealPopup : Behaviour
{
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

    public void OnCollectPrizes()
    {
        OnPopupDisable();
        Invoke(nameof(ClosePopup), 0.3f);
    }
}

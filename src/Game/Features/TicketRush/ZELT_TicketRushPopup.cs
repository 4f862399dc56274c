/*
 * Fills and shows an information popup from the live ticket rush. The bar, text and prize are read
 * once, on opening, and nothing in this class refreshes them while the popup stays open.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Quorvane;

namespace LuckyLatches.Features.TicketRush;

/// <summary>The ticket rush's information popup: the bar to the current step and its prize.</summary>
public class ZELT_TicketRushPopup : Singleton<ZELT_TicketRushPopup>
{
    public Popup? EventPopup;
    public Slider? PopupSlider;
    public Label? PopupSliderText, PopupPrizeQuantity;
    public Image? PopupPrizeIcon;

    public void OpenEventPopup()
    {
        var rush = ZELT_TicketRush.LiveInstance;
        if (EventPopup == null || rush == null) return;
        EventPopup.Open();
        int points = EconomyManager.LiveInstance?.TicketEventCurrencyAmount() ?? 0;
        int required = rush.CurrentPrize.RequiredPoints;
        if (PopupSlider != null)
        {
            // The floor of 1 keeps the bar's range from being empty when the prize requires 0
            // points; the text still shows the real figures, such as "1,250 / 2,000".
            PopupSlider.MaxValue = Math.Max(1, required);
            PopupSlider.Value = points;
        }
        if (PopupSliderText != null) PopupSliderText.Text = string.Format(CultureInfo.InvariantCulture, "{0:N0} / {1:N0}", points, required);
        if (PopupPrizeIcon != null) PopupPrizeIcon.Sprite = rush.CurrentPrize.GetSpriteIcon();
        if (PopupPrizeQuantity != null) PopupPrizeQuantity.Text = ZELT_GameManager.FormatNumberShort(rush.CurrentPrize.PrizeAmount);
    }

    public void ClosePopup() => EventPopup?.Close();
}

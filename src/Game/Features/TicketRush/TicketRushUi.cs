/*
 * Builds the ticket-rush banner and its information popup in code and hands the live widgets to
 * the components that drive them. Build makes the banner panel first, then a separate host object
 * carrying the ladder, and stores in the ladder's fields the icon, bar, labels and sparkles it
 * updates later. With the banner complete, it turns the root panel into a single button that opens
 * the popup made by BuildPopup. No progress is kept here: the figures and prize pictures start
 * blank or zero until ZELT_TicketRush and ZELT_TicketRushPopup fill them.
 */
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.UI;

namespace LuckyLatches.Features.TicketRush;

/// <summary>The main scene's ticket-rush banner under the top bar, and its information popup.</summary>
public static class TicketRushUi
{
    /// <summary>
    /// Distance from the canvas's top edge down to the banner; Build negates it because the offset
    /// is measured upwards.
    /// </summary>
    public const float BannerTop = 258f;
    /// <summary>
    /// Size of the gold outer panel. The dark inner panel is 10 less each way, 690 by 94, which
    /// leaves a rim of 5 on each side when it is centred.
    /// </summary>
    public static readonly Vector2 BannerSize = new(700, 104);
    private static readonly Color BannerFill = Tint.Hex("#2E1457");
    private static readonly Color BarBack = Tint.Hex("#1A0B33");
    private static readonly Color BarFill = Tint.Hex("#FFC83D");
    /// <summary>
    /// Shared by the slider and its stripe overlay, so the stripes match the bar when this changes.
    /// </summary>
    public static readonly Vector2 BarSize = new(380, 46);

    /// <summary>Builds the banner on the board's canvas and the popup beside it; answers the ticket rush.</summary>
    public static ZELT_TicketRush Build(Transform canvas)
    {
        var root = UiFactory.CreatePanel("TicketRushBanner", canvas, ArtColors.GoldMetal, BannerSize, 52f);
        root.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -BannerTop), BannerSize);
        var inner = UiFactory.CreatePanel("Inner", root.Transform, BannerFill, BannerSize - new Vector2(10, 10), 48f);
        inner.RaycastTarget = false;

        var ribbon = UiFactory.CreateRect("SkinRibbon", root.Transform);
        ribbon.Place(new Vector2(0.5f, 1f), new Vector2(0, 8), new Vector2(BannerSize.X - 80, 28));
        ribbon.GameObject.AddComponent<ZELT_AdressableGOInstancer>().addressableId = SkinId.TicketRush;

        // the ladder lives beside its banner, so hiding the banner never stops a pass
        var host = UiFactory.CreateRect("ZELT_TicketRush", canvas);
        var rush = host.GameObject.AddComponent<ZELT_TicketRush>();
        // Must be set before the ladder's Start, which gives this object to the board and falls
        // back to the bare host object when it is null.
        rush.Banner = root.GameObject;

        // The sprite is picked once, while building, so it reflects the skin in force at that
        // moment.
        var ticket = UiFactory.CreateImage("TicketIcon", root.Transform, Color.White, new Vector2(118, 118), TicketSprite());
        ticket.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(20, 6), new Vector2(118, 118));
        ticket.PreserveAspect = true;
        ticket.RaycastTarget = false;
        // RestartIconTween resets this transform to scale one before each punch, so resize the
        // icon through its rect and not through its scale.
        rush.iconAnim = ticket.Transform;

        var slider = UiFactory.CreateSlider("Slider", root.Transform, BarSize, BarBack, BarFill, withHandle: false);
        ((RectTransform)slider.Transform).AnchoredPosition = new Vector2(-6, 12);
        rush.Slider = slider;
        // The stripes hang on the fill rect, so a slider without one simply goes without stripes.
        if (slider.FillRect != null) AnimatedTexturePanel.AddStripes(slider.FillRect, BarSize);
        // The "0 / 0" text stands only until the ladder's Start writes the real points and
        // requirement.
        var progress = EventBarParts.OutlinedLabel("ProgressText", slider.Transform, "0 / 0", 34f, Color.White, BarBack, 3f);
        progress.RectTransform.Fill();
        rush.ProgressText = progress;

        // Shows the zero countdown until the ladder's Update overwrites it, which happens only
        // while an event window is known.
        var timer = UiFactory.CreateLabel("TimerText", root.Transform, EventCountdown.Zero, 28f, Tint.Hex("#FFE9A8"));
        timer.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-6, 6), new Vector2(300, 34));
        rush.TimerText = timer;

        // Created without a sprite; the ladder's ShowStep supplies the picture of the step being
        // shown.
        var prizeIcon = UiFactory.CreateImage("PrizeIcon", root.Transform, Color.White, new Vector2(84, 84));
        prizeIcon.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-100, 10), new Vector2(84, 84));
        prizeIcon.PreserveAspect = true;
        prizeIcon.RaycastTarget = false;
        rush.PrizeIcon = prizeIcon;
        var prizeText = EventBarParts.OutlinedLabel("PrizeText", root.Transform, "", 30f, Color.White, BarBack, 3f);
        prizeText.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-80, 2), new Vector2(130, 36));
        rush.PrizeText = prizeText;

        var feedback = EventBarParts.OutlinedLabel("EarnPointsTextFeedback", root.Transform, "", 52f, BarFill, BarBack, 4f);
        // Starts fully transparent. EarnFeedbackText raises the alpha to one and fades it out
        // again, so the label is visible only around a gain.
        feedback.Color = BarFill.WithAlpha(0f);
        feedback.RectTransform.Place(new Vector2(0f, 0f), new Vector2(40, -60), new Vector2(160, 60));
        rush.EarnPointsTextFeedback = feedback;

        var sparkles = EventBarParts.Sparkles("SliderParticles", slider, 30f, 61);
        rush.SliderParticles = sparkles;

        // the whole banner is one button: nothing inside it takes the tap
        foreach (var g in root.GameObject.GetComponentsInChildren<Graphic>(true))
            if (g != root) g.RaycastTarget = false;

        var popup = BuildPopup(canvas);
        var button = root.GameObject.AddComponent<Button>();
        // The root is the one graphic that still receives raycasts after the loop above, so it
        // must also be the button's target.
        button.TargetGraphic = root;
        button.OnClick.AddListener(() =>
        {
            // A tap is dropped while another popup is open. When no board is registered the check
            // is passed over and the popup opens.
            if (Links.Get<IBoardLink>() is { } board && board.IsAnyPopupOpened(false)) return;
            BoardSounds.Play(BoardSounds.ButtonClick);
            popup.OpenEventPopup();
        });
        return rush;
    }

    /// <summary>The ticket in the current skin's colours.</summary>
    public static Sprite TicketSprite() => Links.Get<ISkinLink>()?.GetSprite(SkinId.TicketCurrencyParticle) ?? GameSprites.Ticket(160);

    private static RectTransform RectTransform(this Slider slider) => (RectTransform)slider.Transform;

    /// <summary>
    /// Builds the popup and passes its widgets to ZELT_TicketRushPopup, much as Build does for the
    /// ladder. The bar's text, prize icon and quantity are left empty here.
    /// </summary>
    private static ZELT_TicketRushPopup BuildPopup(Transform canvas)
    {
        var parts = PopupBuilder.Build("TicketRushPopup", null, GameTexts.Get("ticket_rush_title"), GameTexts.Get("ticket_rush_info"), new Vector2(900, 1000));
        GameTexts.Localize(parts.Title, "ticket_rush_title");
        GameTexts.Localize(parts.Message, "ticket_rush_info");
        // Raises the lower edge of the message so that the text keeps clear of the ticket, bar and
        // prize placed further down the panel.
        parts.Message.RectTransform.OffsetMin = new Vector2(60, 520);
        var popup = parts.Popup.GameObject.AddComponent<ZELT_TicketRushPopup>();
        popup.EventPopup = parts.Popup;

        var ticket = UiFactory.CreateImage("Ticket", parts.Panel, Color.White, new Vector2(150, 150), TicketSprite());
        ticket.RectTransform.AnchoredPosition = new Vector2(-300, -90);
        ticket.PreserveAspect = true;
        var slider = UiFactory.CreateSlider("PopupSlider", parts.Panel, new Vector2(460, 60), BarBack, BarFill, withHandle: false);
        ((RectTransform)slider.Transform).AnchoredPosition = new Vector2(20, -90);
        popup.PopupSlider = slider;
        var text = EventBarParts.OutlinedLabel("PopupSliderText", slider.Transform, "", 40f, Color.White, BarBack, 3f);
        text.RectTransform.Fill();
        popup.PopupSliderText = text;
        var icon = UiFactory.CreateImage("PopupPrizeIcon", parts.Panel, Color.White, new Vector2(140, 140));
        icon.RectTransform.AnchoredPosition = new Vector2(320, -80);
        icon.PreserveAspect = true;
        popup.PopupPrizeIcon = icon;
        var quantity = UiFactory.CreateLabel("PopupPrizeQuantity", parts.Panel, "", 44f, PopupBuilder.TitleColor);
        quantity.Bold = true;
        quantity.RectTransform.AnchoredPosition = new Vector2(320, -180);
        quantity.RectTransform.SizeDelta = new Vector2(200, 60);
        popup.PopupPrizeQuantity = quantity;

        // The button closes through the popup component, so opening and closing both pass through
        // ZELT_TicketRushPopup.
        var close = PopupBuilder.AddButton(parts, GameTexts.Get("close"), PopupBuilder.Green, popup.ClosePopup);
        GameTexts.Localize(close, "close");
        return popup;
    }
}

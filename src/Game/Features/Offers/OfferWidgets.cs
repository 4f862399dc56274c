/*
 * Builds the shared pieces of the offer dialogs and leaves their behaviour to the caller.
 * BuildFrame lays the countdown and close button over a PopupBuilder dialog and hands back the
 * timer label beside the dialog's parts. StepCard puts a card together from PrizeRow, CardButton,
 * Lock and Tick, then returns their handles in a Step so that a popup can switch them later. The
 * class holds no state beyond its colours, so calls don't depend on one another.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorvane;

namespace LuckyLatches.Features.Offers;

/// <summary>The parts the offer popups and the shop are built of: the dialog with its countdown, prize rows, step cards, locks and check marks.</summary>
public static class OfferWidgets
{
    /// <summary>
    /// Used for text, outlines, the timer pill, the lock cover and the badges. OffersUi.ArtJobs
    /// also reads it to paint the badge's round button ahead of time, so a new value here reaches
    /// both.
    /// </summary>
    public static readonly Color Ink = Tint.Hex("#3B2160");
    public static readonly Color CardFill = Tint.Hex("#FFFFFF");
    public static readonly Color CardEdge = Tint.Hex("#E4D3FF");
    public static readonly Color BuyBlue = Tint.Hex("#3D8BFF");
    public static readonly Color WatchPurple = Tint.Hex("#8E52D8");
    public static readonly Color FreeGreen = ArtColors.ButtonGreen;

    /// <summary>
    /// Timer travels beside Parts because the pill is added here and PopupBuilder's parts don't
    /// include it.
    /// </summary>
    public sealed record Frame(PopupBuilder.Parts Parts, Label Timer);

    /// <summary>
    /// An offer's dialog: the title band, the countdown of the offer day in a pill under it, a line of
    /// text, and a close button at the top right.
    /// </summary>
    public static Frame BuildFrame(string name, string titleCode, string textCode, Vector2 size, Action close)
    {
        var parts = PopupBuilder.Build(name, null, GameTexts.Get(titleCode), GameTexts.Get(textCode), size);
        GameTexts.Localize(parts.Title, titleCode);
        GameTexts.Localize(parts.Message, textCode);
        parts.Message.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -255), new Vector2(size.X - 120, 56));
        parts.Message.FontSize = 40f;

        // Sits between the title and the message: its offset from the top is 170 against 255 for
        // the message, so moving one means checking the other.
        var pill = UiFactory.CreatePanel("TimerPill", parts.Panel, Ink.WithAlpha(0.92f), new Vector2(330, 64), 32f);
        pill.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(330, 64));
        pill.RaycastTarget = false;
        var clock = UiFactory.CreateImage("Clock", pill.Transform, Color.White, new Vector2(54, 54), GameSprites.Clock(96));
        clock.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(54, 54));
        clock.RaycastTarget = false;
        var timer = UiFactory.CreateLabel("Timer", pill.Transform, "00:00:00", 38f, Color.White);
        timer.Bold = true;
        // The shift of 26 makes room for the clock: a 250 wide label centred at 165 + 26 runs from
        // 66 to 316 in the 330 wide pill.
        timer.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(26, 0), new Vector2(250, 60));

        var x = UiFactory.CreateImage("CloseButton", parts.Panel, Color.White, new Vector2(110, 110), GameSprites.CloseX(128));
        // Positive offsets from the top right corner push the button past the panel's edge, so it
        // overhangs the corner.
        x.RectTransform.Place(new Vector2(1f, 1f), new Vector2(26, 26), new Vector2(110, 110));
        var button = x.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(close);
        x.GameObject.AddComponent<ButtonSound>();
        // The back key starts out allowed; ZELT_CharmDealPopup withdraws it while an offer is
        // being collected.
        parts.Popup._canCloseWithBackButton = true;
        return new Frame(parts, timer);
    }

    /// <summary>A centred row of prize icons, each with its amount under it.</summary>
    public static RectTransform PrizeRow(Transform parent, IReadOnlyList<Prize> prizes, float iconSize, Vector2 position, float fontSize = 36f)
    {
        var row = UiFactory.CreateRect("Prizes", parent);
        float step = iconSize * 1.15f;
        // An empty list still gets the width of one icon, so the caller receives a valid row with
        // nothing in it.
        row.Place(UiFactory.Centre, position, new Vector2(Math.Max(1, prizes.Count) * step, iconSize + fontSize + 8));
        for (int i = 0; i < prizes.Count; i++)
        {
            // Centres the icons on the row's middle. With a step of 115, three prizes land at
            // -115, 0 and 115, and two at -57.5 and 57.5.
            float x = (i - (prizes.Count - 1) / 2f) * step;
            var icon = UiFactory.CreateImage("Icon", row, Color.White, new Vector2(iconSize, iconSize), prizes[i].GetSpriteIcon());
            // Raised by half the font size to leave room below for the amount. With a 150 icon and
            // font 44 the icon's lower edge is at -53 and the label's top at -42, so the amount
            // slightly overlaps the picture.
            icon.RectTransform.AnchoredPosition = new Vector2(x, fontSize / 2f);
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            var amount = EventBarParts.OutlinedLabel("Amount", row, ZELT_GameManager.FormatNumberShort(prizes[i].PrizeAmount), fontSize, Color.White, Ink, 3f);
            amount.RectTransform.Place(UiFactory.Centre, new Vector2(x, -iconSize / 2f + 6), new Vector2(step, fontSize + 10));
        }
        return row;
    }

    /// <summary>A dimmed cover with a padlock over a part that is not open yet.</summary>
    public static GameObject Lock(Transform parent, Vector2 size, float padlock = 110f)
    {
        // Returned visible, unlike Tick, so a card that starts open must have its cover hidden by
        // its owner.
        var cover = UiFactory.CreatePanel("Lock", parent, Ink.WithAlpha(0.55f), size, 30f);
        var icon = UiFactory.CreateImage("Padlock", cover.Transform, Color.White, new Vector2(padlock, padlock), GameSprites.Padlock(128));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        return cover.GameObject;
    }

    /// <summary>The check mark of a step already taken.</summary>
    public static GameObject Tick(Transform parent, Vector2 position, float size = 110f)
    {
        var tick = UiFactory.CreateImage("Tick", parent, Color.White, new Vector2(size, size), GameSprites.CheckMark(128));
        tick.RectTransform.AnchoredPosition = position;
        tick.RaycastTarget = false;
        // Hidden at first; the popup that owns the step shows it once the step is taken.
        tick.GameObject.SetActive(false);
        return tick.GameObject;
    }

    /// <summary>A card button with an optional icon before its caption; its canvas group says whether it catches taps.</summary>
    public static Button CardButton(Transform parent, string caption, Vector2 position, Vector2 size, Color color, Action onClick, Sprite? icon = null)
    {
        var button = UiFactory.CreateButton("Button", parent, caption, size, color, onClick, 44f);
        button.RectTransform.AnchoredPosition = position;
        // OffersUi fetches this group from the finished button without a null check, so it has to
        // be added here for every button.
        button.GameObject.AddComponent<CanvasGroup>();
        button.GameObject.AddComponent<ButtonSound>();
        // The caption is found by the child name "Text". Without an icon, or without that child,
        // the button keeps its plain centred layout.
        if (icon != null && button.Transform.Find("Text")?.GameObject.GetComponent<Label>() is { } text)
        {
            var image = UiFactory.CreateImage("Icon", button.Transform, Color.White, new Vector2(size.Y - 24, size.Y - 24), icon);
            image.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(size.Y - 24, size.Y - 24));
            image.RaycastTarget = false;
            // Moves the caption's left edge past the icon. On an 88 high button the icon is 64
            // wide and starts at 10, so it ends at 74 and the text begins at 78.
            text.RectTransform.OffsetMin = new Vector2(size.Y - 10, text.RectTransform.OffsetMin.Y);
        }
        return button;
    }

    /// <summary>
    /// Group covers the whole card, while the button carries a CanvasGroup of its own; one can dim
    /// the card without changing which button takes taps.
    /// </summary>
    public sealed record Step(RectTransform Root, Button Button, GameObject Lock, GameObject Tick, CanvasGroup Group);

    /// <summary>One step of a ladder or one offer of a row: a white card with its prizes, its button, a lock and a check mark.</summary>
    public static Step StepCard(Transform parent, string name, Vector2 position, Vector2 size, IReadOnlyList<Prize> prizes,
        string caption, Color buttonColor, Action onClick, Sprite? buttonIcon = null, string? badge = null)
    {
        var edge = UiFactory.CreatePanel(name, parent, CardEdge, size, 34f);
        edge.RectTransform.AnchoredPosition = position;
        var group = edge.GameObject.AddComponent<CanvasGroup>();
        // Ten units smaller than the edge panel in both directions, which leaves a border of 5
        // showing on each side.
        var fill = UiFactory.CreatePanel("Fill", edge.Transform, CardFill, size - new Vector2(10, 10), 30f);
        fill.RaycastTarget = false;
        if (badge != null)
        {
            var number = UiFactory.CreateImage("Badge", edge.Transform, Color.White, new Vector2(64, 64), GameSprites.RoundButton(96, Ink));
            number.RectTransform.Place(new Vector2(0f, 1f), new Vector2(-10, 10), new Vector2(64, 64));
            number.RaycastTarget = false;
            var text = UiFactory.CreateLabel("Number", number.Transform, badge, 34f, Color.White);
            text.Bold = true;
        }
        // Takes the smaller of a width share and a height share. On a 270 by 350 card one prize
        // gets min(189, 126) = 126 and two get 94.5. Since PrizeRow spaces icons at 1.15 times
        // their size, the row fills at most about 80% of the card's width.
        float iconSize = Math.Min(size.X / Math.Max(1, prizes.Count) * 0.7f, size.Y * 0.36f);
        PrizeRow(edge.Transform, prizes, iconSize, new Vector2(0, size.Y * 0.12f), 34f);
        // The centre is 58 above the card's bottom and half the height is 44, so 14 units stay
        // free below the button, and 20 on either side.
        var button = CardButton(edge.Transform, caption, new Vector2(0, -size.Y / 2 + 58), new Vector2(size.X - 40, 88), buttonColor, onClick, buttonIcon);
        // Covers the full card and is created after the button. The padlock shrinks on narrow
        // cards: 108 at a width of 270, 110 from 275 upwards.
        var lockCover = Lock(edge.Transform, size, Math.Min(110f, size.X * 0.4f));
        var tick = Tick(edge.Transform, new Vector2(size.X / 2 - 30, size.Y / 2 - 30), 90f);
        return new Step(edge.RectTransform, button, lockCover, tick, group);
    }
}

/*
 * Builds the daily-reward popup in code and links its parts to the components that run it. Build
 * makes the frame, then a box for each day, the slider and the claim button, and returns the
 * ZELT_DailyReward that holds them. Box and BuildSlider fill the public fields of ZELT_DayBox,
 * ZELT_SliderDay and ZELT_DailyReward, which is how those components reach the objects made here.
 * No state is kept between calls: prizes come from the designer data, and the numbers of boxes and
 * cells from ZELT_DailyReward.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.UI;

namespace LuckyLatches.Features.DailyReward;

/// <summary>The daily-reward popup: seven day boxes, the five-cell slider with its bonus, and the claim button.</summary>
public static class DailyRewardUi
{
    public static readonly Vector2 PanelSize = new(1000, 1340);
    /// <summary>
    /// The step of 228 between boxes in Build is this width plus a gap of 14, so the two have to
    /// change together.
    /// </summary>
    public static readonly Vector2 BoxSize = new(214, 262);
    private static readonly Color Ink = Tint.Hex("#2E1457");
    private static readonly Color BoxFill = Tint.Hex("#FFFFFF");
    private static readonly Color BoxEdge = Tint.Hex("#B59BE0");
    private static readonly Color GrandEdge = Tint.Hex("#FFB020");
    private static readonly Color CellFill = Tint.Hex("#4CC864");

    /// <summary>The popup with the day prizes of the designer data; closed until the board opens it.</summary>
    public static ZELT_DailyReward Build(DailyRewardData? data = null)
    {
        // A caller may pass its own data; otherwise the default asset is loaded.
        data ??= DataAssets.LoadOrDefault<DailyRewardData>(DailyRewardData.DefaultAssetName);
        var parts = PopupBuilder.Build("DailyRewardPopup", null, GameTexts.Get("daily_reward"), "", PanelSize);
        GameTexts.Localize(parts.Title, "daily_reward");
        // The frame comes with a message label, which this popup replaces with its own info line
        // placed above the boxes.
        parts.Message.GameObject.SetActive(false);
        var panel = parts.Panel;

        var ribbon = UiFactory.CreateRect("SkinRibbon", panel);
        ribbon.Place(new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(940, 60));
        ribbon.GameObject.AddComponent<ZELT_AdressableGOInstancer>().addressableId = SkinId.DailyRewards;

        var info = UiFactory.CreateLabel("Info", panel, GameTexts.Get("daily_reward_info"), 38f, Ink);
        info.RectTransform.Place(UiFactory.Centre, new Vector2(0, 455), new Vector2(880, 60));
        GameTexts.Localize(info, "daily_reward_info");

        var daily = parts.Popup.GameObject.AddComponent<ZELT_DailyReward>();
        daily.popup = parts.Popup;
        // Has to be set before BuildSlider, which reads it for the bonus amount and icon.
        daily.sliderPrize = data.sliderPrize;

        var boxes = new ZELT_DayBox[daily.totalDays];
        for (int i = 0; i < boxes.Length; i++)
        {
            // four boxes, then three under them, the last one wider: the week's big prize
            bool grand = i == boxes.Length - 1;
            // The upper row is centred at -342, -114, 114 and 342. The lower row has -284, -56 and
            // 228: the last is 172 plus 56, half of the 112 by which the big box is wider, so its
            // left edge keeps the gap of 14. The lower row then runs from -391 to 391, centred
            // like the upper one.
            Vector2 position = i < 4 ? new Vector2(-342 + i * 228, 280) : new Vector2(-284 + (i - 4) * 228 + (grand ? 56 : 0), 0);
            var size = grand ? new Vector2(BoxSize.X + 112, BoxSize.Y) : BoxSize;
            // If the data lists fewer days than there are boxes, the rest get an empty
            // DayBoxPrizes, so the layout stays whole; extra days in the data are not shown.
            boxes[i] = Box(panel, i + 1, position, size, i < data.days.Count ? data.days[i] : new DayBoxPrizes(), grand);
        }
        daily.dayBoxes = boxes;

        BuildSlider(panel, daily);

        // The tap goes straight to ClaimTodayReward on the component, which is why the button is
        // made after it.
        var claim = PopupBuilder.AddButton(parts, GameTexts.Get("daily_reward_claim"), PopupBuilder.Green, daily.ClaimTodayReward, 0, 460);
        GameTexts.Localize(claim, "daily_reward_claim");
        daily.claimButton = claim;
        return daily;
    }

    /// <summary>
    /// Creates the layers from back to front: glow, edge, inner panel with day band and prize,
    /// claimed shade, check mark. Keep that order when adding a layer, or it may cover the wrong
    /// one.
    /// </summary>
    private static ZELT_DayBox Box(Transform panel, int day, Vector2 position, Vector2 size, DayBoxPrizes prizes, bool grand)
    {
        var rect = UiFactory.CreateRect("DayBox" + day, panel);
        rect.Place(UiFactory.Centre, position, size);
        var box = rect.GameObject.AddComponent<ZELT_DayBox>();
        box.prize = prizes.prize;
        box.isVariableReward = prizes.isVariableReward;
        box.puzzle_prize = prizes.puzzle_prize;
        box.pachinko_prize = prizes.pachinko_prize;
        box.cardPack_prize = prizes.cardPack_prize;

        // The glow is 26 larger than the box each way, so 13 shows on every side of the edge
        // panel; it starts switched off.
        var select = UiFactory.CreatePanel("Select", rect, ArtColors.Glow, size + new Vector2(26, 26), 40f);
        select.RaycastTarget = false;
        select.GameObject.SetActive(false);
        box.selectObj = select.GameObject;
        var edge = UiFactory.CreatePanel("Edge", rect, grand ? GrandEdge : BoxEdge, size, 34f);
        edge.RaycastTarget = false;
        // Being 12 smaller than the edge panel, it leaves a border of 6 all round in the edge's
        // colour.
        var inner = UiFactory.CreatePanel("Inner", edge.Transform, grand ? Tint.Hex("#FFF3D6") : BoxFill, size - new Vector2(12, 12), 30f);
        inner.RaycastTarget = false;
        var band = UiFactory.CreatePanel("DayBand", inner.Transform, grand ? GrandEdge : Tint.Hex("#7B52C7"), new Vector2(size.X - 12, 56), 30f);
        band.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size.X - 12, 56));
        band.RaycastTarget = false;
        var dayText = EventBarParts.OutlinedLabel("DayText", band.Transform, "DAY " + day.ToString(CultureInfo.InvariantCulture), 36f, Color.White, Ink);
        dayText.RectTransform.Fill();
        box.dayText = dayText;
        // the highlight's glow fades away with the claim
        box.selectImage = new Graphic[] { select };

        // The three variants fill the same area and none is hidden here; the box keeps a reference
        // to each so that one can be chosen by mini-game. A fixed prize needs no choice, so its
        // visual is not stored.
        if (prizes.isVariableReward)
        {
            box.puzzle = PrizeVisual(inner.Transform, "Puzzle", prizes.puzzle_prize);
            box.pachinko = PrizeVisual(inner.Transform, "Pachinko", prizes.pachinko_prize);
            box.cardPack = PrizeVisual(inner.Transform, "CardPack", prizes.cardPack_prize);
        }
        else PrizeVisual(inner.Transform, "Prize", prizes.prize);

        var claimed = UiFactory.CreateRect("Claimed", rect);
        claimed.Fill();
        var group = claimed.GameObject.AddComponent<CanvasGroup>();
        // The shade stays active but fully transparent, so that raising the group's alpha is
        // enough to fade it in.
        group.Alpha = 0f;
        var shade = UiFactory.CreatePanel("Shade", claimed, Ink.WithAlpha(0.55f), size, 34f);
        shade.RaycastTarget = false;
        box.claimCG = group;
        // A child of the box and not of the claimed group, so the group's alpha does not affect
        // it; it is switched on separately.
        var check = UiFactory.CreateImage("Check", rect, Color.White, new Vector2(110, 110), GameSprites.CheckMark(160));
        check.RectTransform.AnchoredPosition = new Vector2(0, -10);
        check.RaycastTarget = false;
        check.GameObject.SetActive(false);
        box.check = check.GameObject;
        return box;
    }

    /// <summary>A prize's icon and amount in a box; its sprite is the economy's for the type.</summary>
    private static GameObject PrizeVisual(Transform parent, string name, Prize prize)
    {
        var root = UiFactory.CreateRect(name, parent);
        root.Fill();
        var icon = UiFactory.CreateImage("Icon", root, Color.White, new Vector2(130, 130), prize.GetSpriteIcon());
        icon.RectTransform.AnchoredPosition = new Vector2(0, 0);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var amount = EventBarParts.OutlinedLabel("Amount", root, AmountText(prize), 40f, Color.White, Ink, 4f);
        amount.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(200, 54));
        return root.GameObject;
    }

    /// <summary>
    /// Money is shortened by the game's number format, while other types show a plain count, such
    /// as x3 for an amount of 3.
    /// </summary>
    private static string AmountText(Prize prize) => prize.Type == PrizeType.Money
        ? ZELT_GameManager.FormatNumberShort(prize.PrizeAmount)
        : "x" + prize.PrizeAmount.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads slider_totalDays and sliderPrize from the component and writes the cells, the bonus
    /// object and its check mark back to it.
    /// </summary>
    private static void BuildSlider(Transform panel, ZELT_DailyReward daily)
    {
        var title = UiFactory.CreateLabel("SliderTitle", panel, GameTexts.Get("daily_reward_bonus"), 38f, Ink);
        title.Bold = true;
        title.RectTransform.Place(UiFactory.Centre, new Vector2(-70, -185), new Vector2(700, 56));
        GameTexts.Localize(title, "daily_reward_bonus");

        // Select is lazy; ToArray runs it once here, so each slider object gets exactly one
        // ZELT_SliderDay.
        var cells = EventBarParts.CellRow(panel, "SliderDay", daily.slider_totalDays, -420f, -260f, new Vector2(132, 50), 10f, CellFill)
            .Select(c =>
            {
                var cell = c.slider.GameObject.AddComponent<ZELT_SliderDay>();
                cell.slider = c.slider;
                cell.sliderParticles = c.sparkles;
                return cell;
            }).ToArray();
        daily.daySlider = cells;

        var bonus = UiFactory.CreateRect("SliderPrize", panel);
        bonus.Place(UiFactory.Centre, new Vector2(370, -260), new Vector2(150, 150));
        var gift = UiFactory.CreateImage("Gift", bonus, Color.White, new Vector2(130, 130), GameSprites.Gift(160));
        gift.RaycastTarget = false;
        var amount = EventBarParts.OutlinedLabel("Amount", bonus, AmountText(daily.sliderPrize), 34f, Color.White, Ink, 4f);
        amount.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, -30), new Vector2(150, 50));
        var bonusIcon = UiFactory.CreateImage("BonusIcon", bonus, Color.White, new Vector2(64, 64), daily.sliderPrize.GetSpriteIcon());
        bonusIcon.RectTransform.AnchoredPosition = new Vector2(-52, -40);
        bonusIcon.PreserveAspect = true;
        bonusIcon.RaycastTarget = false;
        daily.sliderPrizeIcon = bonus.GameObject;
        // Shares the bonus's position but hangs on the panel, so it can still be shown when the
        // bonus object is switched off.
        var check = UiFactory.CreateImage("SliderPrizeCheck", panel, Color.White, new Vector2(110, 110), GameSprites.CheckMark(160));
        check.RectTransform.AnchoredPosition = new Vector2(370, -260);
        check.RaycastTarget = false;
        check.GameObject.SetActive(false);
        daily.sliderPirzeCheck = check.GameObject;
    }
}

/*
 * Builds the quests button and the quests popup in code: objects, looks, animations and the wiring
 * between them. Build makes the popup first, hands it to the board, then adds the button whose
 * click asks the board to open it. BuildPopup lays out the panel from top to bottom (resource
 * pills, timer, quest rows, bar with chest) and stores the pieces the popup drives in its fields.
 * Texts, slider values and state changes are left to that popup, so labels start empty or with a
 * placeholder. The animation clips find their targets by object name, so the names given in Row
 * and BuildBar must match the paths used in RowController and ChestController.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.Quests;

/// <summary>The main scene's quests button and the quests popup, with the looks of its rows and of the bar's chest.</summary>
public static class QuestsUi
{
    public static readonly Vector2 PanelSize = new(980, 1660);
    /// <summary>
    /// A row is 880 wide in a panel 980 wide, which leaves 50 on either side when it is centred.
    /// The height of 236 goes with the row spacing of 262 in BuildPopup, so a taller row needs a
    /// larger spacing there.
    /// </summary>
    public static readonly Vector2 RowSize = new(880, 236);
    /// <summary>
    /// The number of cells drawn in the bar. The number of bar steps comes from
    /// QuestsData.questBarPrizes instead, so a change to one should be checked against the other.
    /// </summary>
    public const int BarSegments = 4;
    public static readonly Color ButtonColor = Tint.Hex("#FF7A1A");
    private static readonly Color Ink = Tint.Hex("#2E1457");
    private static readonly Color BarBack = Tint.Hex("#D9C8F0");
    private static readonly Color BarFill = Tint.Hex("#4CC864");
    private static readonly Color SegmentFill = Tint.Hex("#FFC83D");
    private static readonly Color RowFill = Tint.Hex("#FFFFFF");
    private static readonly Color RowEdge = Tint.Hex("#B59BE0");
    private static readonly Color DoneTint = Tint.Hex("#E3F8E5");

    /// <summary>
    /// The quests button (top left of the board; the board keeps it in the control strip while the
    /// suitcases fill the screen) and the popup it opens; the board gets both.
    /// </summary>
    public static ZELT_QuestsPopup Build(Transform canvas, ZELT_Suitcases board)
    {
        var popup = BuildPopup();
        // The board has its popup before the button exists, so a click can't reach OpenQuests with
        // this link still unset.
        board.Quests = popup;

        var rect = UiFactory.CreateRect("QuestsButton", canvas);
        // Anchored to the canvas's top left corner, so the offsets run 88 to the right and 316
        // down, whatever the canvas size.
        rect.Place(new Vector2(0f, 1f), new Vector2(88, -316), new Vector2(120, 120));
        var face = UiFactory.CreateImage("Face", rect, Color.White, new Vector2(120, 120), GameSprites.RoundButton(160, ButtonColor));
        var active = UiFactory.CreateImage("Scroll", face.Transform, Color.White, new Vector2(84, 84), GameSprites.Scroll(128));
        active.PreserveAspect = true;
        // The icons let clicks through to the face, which is the button's target graphic.
        active.RaycastTarget = false;
        var locked = UiFactory.CreateImage("Padlock", face.Transform, Color.White, new Vector2(74, 74), GameSprites.Padlock(128));
        locked.PreserveAspect = true;
        locked.RaycastTarget = false;
        // The scroll and the padlock lie on the same spot and both are left active here. The block
        // gets both objects, as the pair for its open and locked looks.
        var block = rect.GameObject.AddComponent<BottomButtonBlock>();
        block.ActiveObject = active.GameObject;
        block.LockedIcon = locked.GameObject;
        board.QuestsButton = block;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        // The lock is read at the moment of the click, so the listener stays right when the button
        // is unlocked later. A locked click only plays a sound.
        button.OnClick.AddListener(() =>
        {
            if (block.Locked) BoardSounds.Play(BoardSounds.ClickLocked);
            else board.OpenQuests();
        });
        return popup;
    }

    /// <summary>
    /// Needs neither canvas nor board, so the popup can be built without the button; Build makes
    /// the link to the board.
    /// </summary>
    public static ZELT_QuestsPopup BuildPopup()
    {
        var parts = PopupBuilder.Build("QuestsPopup", null, GameTexts.Get("quests"), "", PanelSize);
        GameTexts.Localize(parts.Title, "quests");
        // The popup frame comes with a message label, which is built with empty text and hidden
        // because the rows take its place.
        parts.Message.GameObject.SetActive(false);
        var panel = parts.Panel;
        var pattern = UiFactory.CreateRect("RawBg", panel);
        // With PanelSize 980 x 1660 the pattern is 900 x 1460. The UvRect below repeats the same
        // subtractions and divides by 160, giving 5.625 x 9.125 tiles, so a changed margin must be
        // changed in both places or the stars are stretched.
        pattern.Place(UiFactory.Centre, new Vector2(0, -60), new Vector2(PanelSize.X - 80, PanelSize.Y - 200));
        var rawBg = pattern.GameObject.AddComponent<RawImage>();
        rawBg.Texture = GameSprites.StarPattern();
        rawBg.RaycastTarget = false;
        // the tile keeps its painted size: the window is as many tiles as fit
        rawBg.UvRect = new RectF(0, 0, (PanelSize.X - 80) / 160f, (PanelSize.Y - 200) / 160f);
        // The component sits on the same object as the generic popup and keeps a reference to it,
        // so the hooks below can link the two.
        var popup = parts.Popup.GameObject.AddComponent<ZELT_QuestsPopup>();
        popup.rawBg = rawBg;
        popup.Popup = parts.Popup;
        // Opening has two stages: OpenPopup runs on OnOpen, and PanelIsVisible runs 0.25 s after
        // OnOpenAnimation fires. That delay counts unscaled time, so it still ends when game time
        // is stopped.
        parts.Popup.OnOpen += popup.OpenPopup;
        // however it closes (the back key too, once it may), the board's scroll comes back
        parts.Popup.OnClose += () => ZELT_GameManager.ToggleScrollInput(true);
        // the fade-in is the popup's appear animation: the rows move once it has shown
        parts.Popup.OnOpenAnimation.AddListener(() => Tween.Delay(0.25f, popup.PanelIsVisible, unscaledTime: true).SetTarget(popup));

        (popup.energy_text, _) = ResourcePill(panel, "Energy", GameSprites.Energy(128, badge: false), new Vector2(-215, 620));
        (popup.money_text, _) = ResourcePill(panel, "Money", GameSprites.Coin(128), new Vector2(215, 620));

        var clock = UiFactory.CreateImage("Clock", panel, Color.White, new Vector2(64, 64), GameSprites.Clock(128));
        clock.RectTransform.AnchoredPosition = new Vector2(-230, 535);
        clock.RaycastTarget = false;
        var timer = UiFactory.CreateLabel("TimerText", panel, "", 42f, Ink, TextAnchor.MiddleLeft);
        timer.Bold = true;
        timer.RectTransform.Place(UiFactory.Centre, new Vector2(50, 535), new Vector2(480, 64));
        popup.timerText = timer;

        // One row per saved quest slot, so the array follows MaxActiveQuests. The three rows are
        // centred at y 345, 83 and -179; a step of 262 less the height of 236 leaves a gap of 26.
        // A fourth row would land at -441, on top of the bar.
        var rows = new QuestPanel[ZELT_Quests.MaxActiveQuests];
        for (int i = 0; i < rows.Length; i++) rows[i] = Row(panel, i, new Vector2(0, 345 - i * 262));
        popup.QuestPanels = rows;

        BuildBar(panel, popup);

        // The button goes through the quests popup's own ClosePopup instead of closing the generic
        // popup directly.
        var close = PopupBuilder.AddButton(parts, GameTexts.Get("close"), PopupBuilder.Green, popup.ClosePopup);
        GameTexts.Localize(close, "close");
        return popup;
    }

    /// <summary>
    /// Returns the label first and the icon second. The label is empty until the popup writes an
    /// amount into it.
    /// </summary>
    private static (Label, Image) ResourcePill(Transform panel, string name, Sprite icon, Vector2 position)
    {
        var pill = UiFactory.CreatePanel(name + "Pill", panel, Ink, new Vector2(360, 76), 38f);
        pill.RectTransform.AnchoredPosition = position;
        pill.RaycastTarget = false;
        var image = UiFactory.CreateImage(name + "Icon", pill.Transform, Color.White, new Vector2(86, 86), icon);
        // Anchored to the middle of the pill's left edge. At 86 high the icon stands out over the
        // pill's 76 by 5 above and below.
        image.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(86, 86));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var label = EventBarParts.OutlinedLabel(name + "Text", pill.Transform, "", 40f, Color.White, Ink);
        label.RectTransform.Place(UiFactory.Centre, new Vector2(30, 0), new Vector2(260, 70));
        return (label, image);
    }

    /// <summary>
    /// Builds one quest row and gives its QuestPanel the parts that change. "Locked", "Check",
    /// "Edge" and "Done" are looked up by path in RowController's clips, so renaming or reparenting
    /// one of them detaches its animation.
    /// </summary>
    private static QuestPanel Row(Transform panel, int slot, Vector2 position)
    {
        var rect = UiFactory.CreateRect("QuestPanel" + slot, panel);
        rect.Place(UiFactory.Centre, position, RowSize);
        var row = rect.GameObject.AddComponent<QuestPanel>();
        // Zero-based: the top row gets 0.
        row.precedingQuestPos = slot;

        var edge = UiFactory.CreatePanel("Edge", rect, RowEdge, RowSize, 40f);
        edge.RaycastTarget = false;
        // 12 smaller than the edge in both directions, so a border of 6 shows all round. The
        // corner radius shrinks from 40 to 36 along with it.
        var inner = UiFactory.CreatePanel("Inner", edge.Transform, RowFill, RowSize - new Vector2(12, 12), 36f);
        inner.RaycastTarget = false;
        // Has the same size as the white inner panel and is made after it, so that the tint covers
        // it when a quest is done. It is a child of the edge, hence the clip path "Edge/Done".
        var done = UiFactory.CreatePanel("Done", edge.Transform, DoneTint, RowSize - new Vector2(12, 12), 36f);
        done.RaycastTarget = false;
        done.GameObject.SetActive(false);

        var iconBack = UiFactory.CreateImage("IconBack", rect, Color.White, new Vector2(184, 184), UiSprites.Circle(128, 0f));
        iconBack.Color = Tint.Hex("#F1E8FF");
        iconBack.RectTransform.AnchoredPosition = new Vector2(-325, 0);
        iconBack.RaycastTarget = false;
        var holder = UiFactory.CreateRect("IconHolder", iconBack.Transform);
        holder.Place(UiFactory.Centre, Vector2.Zero, new Vector2(140, 140));
        // Left empty: the icon depends on the quest, whose iconPrefab template makes an image that
        // fills its holder.
        row.iconHolder = holder;

        var text = UiFactory.CreateLabel("QuestText", rect, "", 42f, Ink, TextAnchor.MiddleLeft);
        text.Bold = true;
        // Quest texts differ in length, so the font may shrink from 42 down to 26 to stay inside
        // the 600 x 90 box.
        text.AutoSize = true;
        text.MaxFontSize = 42f;
        text.MinFontSize = 26f;
        text.RectTransform.Place(UiFactory.Centre, new Vector2(95, 50), new Vector2(600, 90));
        row.questText = text;

        var slider = UiFactory.CreateSlider("Slider", rect, new Vector2(520, 58), BarBack, BarFill, withHandle: false);
        ((RectTransform)slider.Transform).AnchoredPosition = new Vector2(55, -45);
        row.slider = slider;
        var progress = EventBarParts.OutlinedLabel("ProgressText", slider.Transform, "0 / 0", 36f, Color.White, Ink);
        progress.RectTransform.Fill();
        row.progressText = progress;

        var check = UiFactory.CreateImage("Check", rect, Color.White, new Vector2(110, 110), GameSprites.CheckMark(160));
        check.RectTransform.AnchoredPosition = new Vector2(372, -40);
        check.RaycastTarget = false;
        check.GameObject.SetActive(false);

        // Made last, so the shade lies over the icon, text, slider and tick.
        var lockedRoot = UiFactory.CreateRect("Locked", rect);
        lockedRoot.Fill();
        // The "Enable" clip fades this group's alpha, which takes shade, padlock and text out
        // together.
        lockedRoot.GameObject.AddComponent<CanvasGroup>();
        var shade = UiFactory.CreatePanel("Shade", lockedRoot, Ink.WithAlpha(0.9f), RowSize, 40f);
        shade.RaycastTarget = false;
        var padlock = UiFactory.CreateImage("Padlock", lockedRoot, Color.White, new Vector2(110, 110), GameSprites.Padlock(160));
        padlock.RectTransform.AnchoredPosition = new Vector2(-300, 0);
        padlock.PreserveAspect = true;
        padlock.RaycastTarget = false;
        var lockedText = EventBarParts.OutlinedLabel("LockedQuestText", lockedRoot, "", 44f, Color.White, Ink);
        lockedText.RectTransform.Place(UiFactory.Centre, new Vector2(80, 0), new Vector2(620, 80));
        row.lockedQuestText = lockedText;

        // The animator sits on the row's root, next to QuestPanel: clip paths start here, the
        // empty path is the row itself, and the clip's sound event names a QuestPanel method.
        var animator = rect.GameObject.AddComponent<Animator>();
        animator.Controller = RowController();
        // Row animations keep running while game time is stopped.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        row.animator = animator;
        return row;
    }

    private static void BuildBar(Transform panel, ZELT_QuestsPopup popup)
    {
        var info = UiFactory.CreateLabel("BarInfo", panel, GameTexts.Get("quests_bar_info"), 36f, Ink);
        info.RectTransform.Place(UiFactory.Centre, new Vector2(-80, -400), new Vector2(700, 50));
        GameTexts.Localize(info, "quests_bar_info");

        // ToArray matters here: the selector adds a component to the slider, and a lazy sequence
        // would add another one whenever it was enumerated. The order of the cells is kept, so
        // questBar[0] is the first cell.
        var segments = EventBarParts.CellRow(panel, "QuestBar", BarSegments, -430f, -470f, new Vector2(150, 46), 12f, SegmentFill)
            .Select(c =>
            {
                var segment = c.slider.GameObject.AddComponent<ZELT_SliderQuest>();
                segment.slider = c.slider;
                segment.sliderParticles = c.sparkles;
                return segment;
            }).ToArray();
        popup.questBar = segments;

        var chest = UiFactory.CreateRect("FinalPrizeChest", panel);
        chest.Place(UiFactory.Centre, new Vector2(345, -455), new Vector2(170, 170));
        // Invisible at first. The chest's clips raise its alpha through the path "Glow"; it is
        // made before the gift and is larger (240 against 170), so it shines out from behind.
        var glow = UiFactory.CreateImage("Glow", chest, ArtColors.Glow.WithAlpha(0f), new Vector2(240, 240), GameSprites.Star(192));
        glow.RaycastTarget = false;
        var gift = UiFactory.CreateImage("Gift", chest, Color.White, new Vector2(170, 170), GameSprites.Gift(192));
        gift.RaycastTarget = false;
        var chestAnimator = chest.GameObject.AddComponent<Animator>();
        chestAnimator.Controller = ChestController();
        chestAnimator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        popup.finalPrizeChest = chestAnimator;

        var prizeRoot = UiFactory.CreatePanel("SliderPrize", panel, Ink, new Vector2(170, 60), 30f);
        prizeRoot.RectTransform.AnchoredPosition = new Vector2(345, -565);
        prizeRoot.RaycastTarget = false;
        var prizeIcon = UiFactory.CreateRect("SliderPrizeIcon", prizeRoot.Transform);
        prizeIcon.Fill();
        var icon = UiFactory.CreateImage("Icon", prizeIcon, Color.White, new Vector2(56, 56));
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(36, 0), new Vector2(56, 56));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var amount = EventBarParts.OutlinedLabel("Text", prizeIcon, "", 34f, Color.White, Ink);
        amount.RectTransform.Place(UiFactory.Centre, new Vector2(28, 0), new Vector2(100, 56));
        var remote = prizeRoot.GameObject.AddComponent<SliderQuestRemotePrize>();
        remote.icon = icon;
        remote.text = amount;
        popup.sliderRemotePrize = remote;
        // The popup gets the whole pill here, background included, and not the inner
        // SliderPrizeIcon object.
        popup.sliderPrizeIcon = prizeRoot.GameObject;

        var check = UiFactory.CreateImage("SliderPrizeCheck", panel, Color.White, new Vector2(90, 90), GameSprites.CheckMark(128));
        // 55 to the right of the chest's centre and 55 above it, on its upper right corner.
        check.RectTransform.AnchoredPosition = new Vector2(400, -400);
        check.RaycastTarget = false;
        check.GameObject.SetActive(false);
        popup.sliderPirzeCheck = check.GameObject;
    }

    // ---------------- looks ----------------

    private static readonly Vector3 One = Vector3.One;

    /// <summary>
    /// A row's states: "Locked" (shaded, padlock), "Enabled", "Enable" (the shade lifts), "Completed"
    /// (tinted, ticked) and "Complete" (the row pops and the tick lands; the bool "Complete" then holds it as completed).
    /// </summary>
    public static AnimatorController RowController()
    {
        // Called once per row, so the rows don't share a controller object.
        var c = new AnimatorController("QuestPanel");
        c.AddBool(ZELT_QuestsPopup.StateComplete);
        // A resting pose of zero length. It sets the full set of animated properties, so a state
        // can be entered from any other without leftovers: "Locked", for example, puts the shade's
        // alpha back to 1 after "Enable" has faded it to 0.
        AnimationClip Still(string name, bool locked, bool done) => new AnimationClip(name, 0f)
            .AddScale("", new Key<Vector3>(0f, One))
            .AddActive("Locked", new Key<bool>(0f, locked))
            .AddAlpha("Locked", new Key<float>(0f, 1f))
            .AddActive("Check", new Key<bool>(0f, done))
            .AddScale("Check", new Key<Vector3>(0f, One))
            .AddActive("Edge/Done", new Key<bool>(0f, done));
        c.AddState(ZELT_QuestsPopup.StateLocked, Still(ZELT_QuestsPopup.StateLocked, true, false));
        c.AddState(ZELT_QuestsPopup.StateEnabled, Still(ZELT_QuestsPopup.StateEnabled, false, false));
        c.AddState(ZELT_QuestsPopup.StateCompleted, Still(ZELT_QuestsPopup.StateCompleted, false, true));
        // The shade has faded out at 0.4 s and is switched off at 0.45 s, after it can no longer
        // be seen. The row swells to 1.05 at 0.25 s and is back at 1 when the clip ends at 0.5 s,
        // where "Enabled" takes over with the same values.
        c.AddState(ZELT_QuestsPopup.StateEnable, new AnimationClip(ZELT_QuestsPopup.StateEnable, 0.5f)
                .AddActive("Locked", new Key<bool>(0f, true), new Key<bool>(0.45f, false))
                .AddAlpha("Locked", new Key<float>(0f, 1f), new Key<float>(0.4f, 0f, Ease.InQuad))
                .AddActive("Check", new Key<bool>(0f, false))
                .AddActive("Edge/Done", new Key<bool>(0f, false))
                .AddScale("", new Key<Vector3>(0f, One), new Key<Vector3>(0.25f, One * 1.05f, Ease.OutQuad), new Key<Vector3>(0.5f, One, Ease.OutBack)))
            .AddTransition(ZELT_QuestsPopup.StateEnabled).AfterExitTime();
        // The tick is switched on at 0.4 s while its scale is still zero, so it grows from nothing
        // to 1.3 at 0.7 s and settles at 1 by 0.9 s. The move to "Completed" depends on the bool
        // and not on the clip's end. The clip's last values equal that pose, so a switch after it
        // has played out shows no jump.
        c.AddState(ZELT_QuestsPopup.StateComplete, new AnimationClip(ZELT_QuestsPopup.StateComplete, 1.2f)
                .AddActive("Locked", new Key<bool>(0f, false))
                .AddScale("", new Key<Vector3>(0f, One), new Key<Vector3>(0.2f, One * 1.07f, Ease.OutQuad), new Key<Vector3>(0.45f, One, Ease.OutBack))
                .AddActive("Check", new Key<bool>(0f, false), new Key<bool>(0.4f, true))
                .AddScale("Check", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.4f, Vector3.Zero), new Key<Vector3>(0.7f, One * 1.3f, Ease.OutQuad), new Key<Vector3>(0.9f, One, Ease.OutBack))
                .AddActive("Edge/Done", new Key<bool>(0f, false), new Key<bool>(0.5f, true))
                .AddEvent(0.3f, nameof(QuestPanel.CompleteMissionSound)))
            .AddTransition(ZELT_QuestsPopup.StateCompleted).WhenTrue(ZELT_QuestsPopup.StateComplete);
        // A row looks locked until another state is played on it.
        c.BaseLayer.DefaultState = ZELT_QuestsPopup.StateLocked;
        return c;
    }

    /// <summary>The bar's chest: "Closed" until the trigger "Open", which shakes it open in a burst of light.</summary>
    public static AnimatorController ChestController()
    {
        var c = new AnimatorController("FinalPrizeChest");
        c.AddTrigger("Open");
        c.AddState("Closed", new AnimationClip("Closed", 0f)
                .AddScale("", new Key<Vector3>(0f, One))
                .AddRotation("", new Key<Vector3>(0f, Vector3.Zero))
                .AddColor("Glow", new Key<Color>(0f, ArtColors.Glow.WithAlpha(0f))))
            .AddTransition("Open").When("Open");
        // The shake swings 12, -12 and 8 degrees and is over at 0.4 s; the swelling peaks at 1.3
        // at 0.55 s. Scale 1.1 and glow 0.6 at the end are the values "Opened" holds, so changing
        // them here means changing them there too.
        c.AddState("Open", new AnimationClip("Open", 0.9f)
                .AddRotation("", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.1f, new Vector3(0, 0, 12)), new Key<Vector3>(0.2f, new Vector3(0, 0, -12)),
                    new Key<Vector3>(0.3f, new Vector3(0, 0, 8)), new Key<Vector3>(0.4f, Vector3.Zero))
                .AddScale("", new Key<Vector3>(0f, One), new Key<Vector3>(0.55f, One * 1.3f, Ease.OutQuad), new Key<Vector3>(0.9f, One * 1.1f, Ease.OutBack))
                .AddColor("Glow", new Key<Color>(0.3f, ArtColors.Glow.WithAlpha(0f)), new Key<Color>(0.6f, ArtColors.Glow.WithAlpha(0.9f)), new Key<Color>(0.9f, ArtColors.Glow.WithAlpha(0.6f))))
            .AddTransition("Opened").AfterExitTime();
        // No transition leads out of this state, so setting the trigger again doesn't replay the
        // opening; the chest stays open until the animator is put into another state directly.
        c.AddState("Opened", new AnimationClip("Opened", 0f)
                .AddScale("", new Key<Vector3>(0f, One * 1.1f))
                .AddColor("Glow", new Key<Color>(0f, ArtColors.Glow.WithAlpha(0.6f))));
        c.BaseLayer.DefaultState = "Closed";
        return c;
    }
}

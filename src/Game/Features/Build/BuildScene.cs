/*
 * Builds the room-buying screen in code and hands its parts to one controller, ZELT_Build. Build
 * creates the camera, the controller and the canvas, then fills the controller's fields as each
 * widget is made; BuildCelebration and BuildDealPopup add the two overlays under the same root.
 * The controller comes before the widgets, because the buttons take its methods as click handlers.
 * Buy buttons are not made here: CreateButton is stored on the controller as a factory and
 * assembles a FurnitureButton with two skins from Skin.
 */
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.UI;

namespace LuckyLatches.Features.Build;

/// <summary>The Build scene as the editor would lay it out: the room, its buy buttons, the celebration and the deal popup.</summary>
public static class BuildScene
{
    public const string Name = "Build";
    /// <summary>
    /// RoomPicture lays its pieces out in a 1000-unit square. A picture created at this size keeps
    /// horizontal distances and squeezes vertical ones to 0.96: a piece at Y = 0 lands at 500 * 960
    /// / 1000 = 480, the top edge.
    /// </summary>
    public static readonly Vector2 RoomSize = new(1000, 960);
    /// <summary>
    /// Shared by the grid's cells and the button template, so both change together. Four cells with
    /// three gaps of 16 take 4 * 236 + 48 = 992 of the grid's 1040 width; two rows take 616 of its
    /// 640 height.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(236, 300);
    public static readonly Color Ink = Color.FromBytes(60, 36, 90);
    public static readonly Color Gold = Color.FromBytes(255, 206, 64);

    public static void Build(Scene scene)
    {
        SceneBanner.Place(SceneBanner.Mode.SameGame);
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromBytes(255, 226, 190);

        var controllerObject = new GameObject("ZELT_Build");
        // Added before any widget: the lines below store references on it and bind its methods, so
        // it can't move further down.
        var build = controllerObject.AddComponent<ZELT_Build>();
        build.SceneCamera = camera;

        var canvas = UiFactory.CreateCanvas("BuildCanvas", 0);
        var root = canvas.Transform;
        build.Backdrop = Backdrops.Fill(root, Color.FromBytes(255, 214, 160), Color.FromBytes(214, 120, 80));

        // ---- the room ----
        var holder = UiFactory.CreateRect("Room_Holder", root);
        holder.Place(UiFactory.Centre, new Vector2(0, 150), RoomSize);
        build.Room_Holder = holder;
        build.roomCompleteZoomPosition = 160f;

        // ---- the top: level badge with the hammer, name, exits ----
        var badgeGroup = UiFactory.CreateRect("LevelIcon", root);
        badgeGroup.Place(UiFactory.Centre, new Vector2(0, 705), new Vector2(760, 150));
        build.LevelIconCanvasGroup = badgeGroup.GameObject.AddComponent<CanvasGroup>();
        var plate = UiFactory.CreatePanel("NamePlate", badgeGroup, Ink.WithAlpha(0.85f), new Vector2(560, 110), 55);
        plate.RectTransform.AnchoredPosition = new Vector2(40, 0);
        // Decoration takes no raycasts, here and on the icons below, so a press on a picture
        // reaches the button under it.
        plate.RaycastTarget = false;
        var holderIcon = UiFactory.CreateImage("HammerHolder", badgeGroup, Color.White, new Vector2(170, 170), GameSprites.RoundButton(192, Gold));
        holderIcon.RectTransform.AnchoredPosition = new Vector2(-250, 0);
        holderIcon.RaycastTarget = false;
        var hammer = UiFactory.CreateImage("Hammer", holderIcon.Transform, Color.White, new Vector2(110, 110), GameSprites.Hammer(160));
        hammer.RaycastTarget = false;
        build.hammerHolderIcon = holderIcon;
        build.hammerIcon = hammer;
        // Only the sprites are stored for the special look; no extra images are made. The two
        // images above start with the gold disc and the hammer.
        build.specialHolderIcon = GameSprites.RoundButton(192, Color.FromBytes(90, 200, 255));
        build.specialIcon = GameSprites.Crown(160);
        var name = UiFactory.CreateLabel("LevelName", plate.Transform, "", 62, Color.White);
        name.Bold = true;
        name.AutoSize = true;
        name.MaxFontSize = 62;
        name.MinFontSize = 30;
        name.OutlineWidth = 4f;
        name.OutlineColor = Ink;
        // The hammer's disc reaches x = -165 while the plate begins at -240, so it covers 75 units
        // of the plate. The left inset of 90 starts the name clear of it; moving either one means
        // adjusting this number.
        name.RectTransform.OffsetMin = new Vector2(90, 0);
        name.RectTransform.OffsetMax = new Vector2(-20, 0);
        build.LevelName = name;

        var exit = UiFactory.CreateButton("ExitButton", root, "", new Vector2(130, 130), Color.White, build.LeaveScene);
        Round(exit, Color.FromBytes(240, 90, 90));
        exit.RectTransform.AnchoredPosition = new Vector2(-460, 705);
        var arrow = UiFactory.CreateImage("Arrow", exit.Transform, Color.White, new Vector2(80, 80), GameSprites.ArrowLeft(128));
        arrow.RaycastTarget = false;
        build.ExitButton = exit;
        var map = UiFactory.CreateButton("LevelsButton", root, "", new Vector2(130, 130), Color.White, build.GoLevelsScene);
        Round(map, Color.FromBytes(90, 160, 255));
        map.RectTransform.AnchoredPosition = new Vector2(460, 705);
        var pin = UiFactory.CreateImage("Pin", map.Transform, Color.White, new Vector2(84, 84), GameSprites.MapPin(128));
        pin.RaycastTarget = false;
        // The list takes GameObjects, not buttons, so the grid can join the two corner buttons in
        // it further down.
        build.RoomCompleteDisabledElements.Add(exit.GameObject);
        build.RoomCompleteDisabledElements.Add(map.GameObject);

        // money on top, the same bar as the board's
        EngineObject.Instantiate(ZELT_MoneyEnergy.TopBarTemplate);

        // ---- the buy buttons ----
        var grid = UiFactory.CreateGrid("Buttons", root, new Vector2(1040, 640), ButtonSize, new Vector2(16, 16), 4);
        grid.RectTransform.AnchoredPosition = new Vector2(0, -640);
        build.buttonsHolder = grid.Transform;
        // A factory instead of a stored template object: a call builds a fresh button under the
        // parent it is given, so there is no hidden original to keep alive or to clean of earlier
        // state.
        build.buttonPrefab = parent => CreateButton(parent);
        build.RoomCompleteDisabledElements.Add(grid.GameObject);

        // ---- construction dust over a piece ----
        var dust = ParticleBursts.OneShot(new GameObject("ContructionParticles", holder.Transform), 60, new FloatRange(160, 420),
            new FloatRange(26, 56), new FloatRange(0.5f, 0.9f), -300, GameSprites.Star(64), Gold, 18, spin: 200);
        build.PlayConstructionParticles = piece =>
        {
            // Without a room, or with an index outside its pieces, the call does nothing, so
            // callers need no check of their own.
            if (build.Room is not { } room || piece < 0 || piece >= room.Pieces.Count) return;
            // Moved before Play, or the burst would start at the previously upgraded piece.
            dust.Transform.LocalPosition = room.Pieces[piece].Transform.LocalPosition;
            dust.Play();
        };

        BuildCelebration(build, root);
        BuildDealPopup(build, root);
    }

    /// <summary>
    /// Makes the room-completed overlay and leaves it hidden. The controller gets the panel and the
    /// parts that change or move: the level number, the reward zone, the continue button, the
    /// marker and the coins.
    /// </summary>
    private static void BuildCelebration(ZELT_Build build, Transform root)
    {
        var panel = UiFactory.CreateRect("RoomCompletedAnimation", root);
        panel.Fill();
        var dim = UiFactory.CreateDim("Dim", panel, 0.25f);
        // While the panel is active the dim catches presses, so the controls behind it can't be
        // reached.
        dim.RaycastTarget = true;
        // At y = -480 the card spans -930 to -30, and the room holder spans -330 to 630, so 660 of
        // the room's 960 units stay uncovered.
        var card = UiFactory.CreatePanel("Card", panel, Color.FromBytes(255, 246, 230), new Vector2(900, 900), 60);
        card.RectTransform.AnchoredPosition = new Vector2(0, -480); // low, so the finished room shows above it
        var band = UiFactory.CreatePanel("Band", card.Transform, Gold, new Vector2(880, 170), 56);
        band.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(880, 170));
        var title = UiFactory.CreateLabel("Title", band.Transform, GameTexts.Get("room_complete"), 76, Ink);
        title.Bold = true;
        title.RectTransform.Fill(10);
        GameTexts.Localize(title, "room_complete");
        var star = UiFactory.CreateImage("LevelStar", card.Transform, Color.White, new Vector2(240, 240), GameSprites.Star(256));
        star.RaycastTarget = false;
        star.RectTransform.AnchoredPosition = new Vector2(0, 200);
        var number = UiFactory.CreateLabel("LevelupAnimationText", star.Transform, "1", 96, Color.White);
        number.Bold = true;
        number.OutlineWidth = 6;
        number.OutlineColor = Color.FromBytes(190, 110, 20);
        build.LevelupAnimationText = number;
        var zone = UiFactory.CreateGrid("unlockSpawnZone", card.Transform, new Vector2(820, 220), new Vector2(200, 200), new Vector2(14, 14), 4);
        // Centring matters when the row is not full: two entries take 2 * 200 + 14 = 414 units and
        // stand in the middle of the zone instead of at its left.
        zone.ChildAlignment = TextAnchor.MiddleCenter;
        zone.RectTransform.AnchoredPosition = new Vector2(0, -40);
        build.unlockSpawnZone = zone.Transform;
        var go = UiFactory.CreateButton("ContinueButton", card.Transform, "", new Vector2(520, 140), PopupBuilder.Green, build.RoomComplete_ClickContinue, 60);
        GameTexts.Localize(go, "continue");
        go.RectTransform.AnchoredPosition = new Vector2(0, -330);
        build.collectButton = go.RectTransform;
        // An empty rect that only carries a position, 60 units below the continue button's place
        // at -330.
        var lower = UiFactory.CreateRect("lowerMarker", card.Transform);
        lower.AnchoredPosition = new Vector2(0, -390);
        build.lowerMarker = lower;

        // A child of the panel, so it is inactive with it: the panel has to be shown before the
        // coins can be.
        var coins = ParticleBursts.OneShot(new GameObject("CollectMoney", panel.Transform), 200, new FloatRange(300, 700),
            new FloatRange(40, 70), new FloatRange(0.8f, 1.3f), -900, GameSprites.Coin(64), Color.White, 30);
        coins.Transform.LocalPosition = new Vector3(0, 200, 0);
        build.CollectMoney = coins;
        build.RoomCompletedAnimation = panel.GameObject;
        // Comes last, once the whole overlay is built and handed over; setting
        // RoomCompletedAnimation active is what shows it.
        panel.GameObject.SetActive(false);
    }

    private static void BuildDealPopup(ZELT_Build build, Transform root)
    {
        var parts = PopupBuilder.Build("BuildDealPopup", root, GameTexts.Get("build_deal_title"), GameTexts.Get("build_deal_text"), new Vector2(860, 900));
        GameTexts.Localize(parts.Title, "build_deal_title");
        GameTexts.Localize(parts.Message, "build_deal_text");
        // Insets of 200 below and 560 above leave a strip 140 high in the 900-high popup. Its top
        // lies 110 below the centre, under the amount label, whose lower edge is at -65.
        parts.Message.RectTransform.OffsetMin = new Vector2(60, 200);
        parts.Message.RectTransform.OffsetMax = new Vector2(-60, -560);
        var deal = parts.Popup.GameObject.AddComponent<ZELT_BuildDealPopup>();
        deal.popup = parts.Popup;
        // Has to sit on the same GameObject as ZELT_BuildDealPopup: BuyMoneyClick finds that
        // component with GetComponent, and on another object the coins would fly while the popup
        // stayed open.
        var noMoney = parts.Popup.GameObject.AddComponent<PopupNoMoney>();

        // the money on offer: a pile of coins and the sum a purchase pays
        PopupBuilder.AddPicture(parts, "Money", GameSprites.CoinPile(256), 260, 160, Gold.WithAlpha(0.22f));
        var amount = UiFactory.CreateLabel("MoneyAmount", parts.Panel, "", 80, Gold);
        amount.Bold = true;
        amount.OutlineWidth = 6;
        amount.OutlineColor = Color.FromBytes(150, 84, 10);
        amount.RectTransform.Place(UiFactory.Centre, new Vector2(0, -10), new Vector2(760, 110));
        noMoney.amountText = amount;
        // The sum depends on the current room, so it is worked out at each opening and the label
        // is created empty. Halving is whole-number division: a room total of 5001 offers 2500.
        parts.Popup.OnOpen += noMoney.ShowAmount;

        // The click only asks the store; coins and closing follow from its callback when something
        // was bought. At x = -190 and 190, two buttons 360 wide leave a gap of 20 between them.
        var buy = PopupBuilder.AddButton(parts, GameTexts.Get("build_deal_buy"), PopupBuilder.Green, noMoney.ClickBuy, -190, 360);
        GameTexts.Localize(buy, "build_deal_buy");
        var close = PopupBuilder.AddButton(parts, GameTexts.Get("close"), PopupBuilder.Red, deal.ClosePopup, 190, 360);
        GameTexts.Localize(close, "close");

        // the coins fly from the pile to the money counter of the top bar
        var coins = ParticleBursts.Flight("money_particles", GameSprites.Coin(64), 18, () => new Vector2(540, 800));
        noMoney.money_particles = coins;
        build._buildDealPopup = deal;
    }

    /// <summary>The button template: a card with the next stage's picture, its stars and the price on a buy pill.</summary>
    public static FurnitureButton CreateButton(Transform parent)
    {
        var rect = UiFactory.CreateRect("FurnitureButton", parent);
        rect.SizeDelta = ButtonSize;
        // Added before the skins, because both bind their click to this component's
        // FurnitureClick.
        var button = rect.GameObject.AddComponent<FurnitureButton>();
        // Both skins are built and left active; FurnitureButton.Initialize turns both off and then
        // shows one, so a button must be initialized before it is seen.
        button.DefaultButton = Skin(rect, "DefaultButton", FurnitureButton.DefaultColor, button);
        button.SpecialButton = Skin(rect, "SpecialButton", FurnitureButton.SpecialColor, button);
        var stars = UiFactory.CreateRect("Stars", rect);
        stars.Place(new Vector2(0.5f, 1f), new Vector2(0, -22), new Vector2(220, 40));
        for (int i = 0; i < 4; i++)
        {
            var s = UiFactory.CreateImage("Star" + i, stars, Color.White, new Vector2(40, 40), GameSprites.Star(64));
            s.RaycastTarget = false;
            // Centres the row on the card: the four stars stand at -69, -23, 23 and 69, with 6
            // units between neighbours 40 wide.
            s.RectTransform.AnchoredPosition = new Vector2(-69 + 46 * i, 0);
            button.Stars.Add(s);
        }
        // With both sprites set, UpdateStar swaps sprite and tint; if either were null it would
        // show and hide the star images instead.
        button.filledStar = GameSprites.Star(64);
        button.emptyStar = GameSprites.Star(48);
        button.MaxLevelDisabled.Add(stars.GameObject);
        return button;
    }

    /// <summary>A round face for an icon button.</summary>
    public static void Round(Button button, Color color)
    {
        // The button must carry an Image, or the next line throws. The colour is painted into the
        // sprite, which is why callers create these buttons white.
        var face = button.GetComponent<Image>()!;
        face.Type = ImageType.Simple;
        face.Sprite = GameSprites.RoundButton(160, color);
    }

    /// <summary>
    /// Builds one complete look of the buy button and returns the parts FurnitureButton changes
    /// later. Both looks call the same owner, so a press behaves alike whichever is shown.
    /// </summary>
    private static FurnitureButtonType Skin(RectTransform rect, string name, Color fill, FurnitureButton owner)
    {
        var skin = UiFactory.CreateButton(name, rect, "", ButtonSize, Color.White, owner.FurnitureClick);
        var face = skin.GetComponent<Image>()!;
        face.Type = ImageType.Simple;
        face.Sprite = GameSprites.Panel(128, fill, Ink);
        skin.RectTransform.Fill();
        // Created without a sprite; Initialize gives it the stage's picture. PreserveAspect keeps
        // pictures of other proportions undistorted in the 190 x 170 box.
        var picture = UiFactory.CreateImage("Furniture", skin.Transform, Color.White, new Vector2(190, 170));
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        picture.RectTransform.AnchoredPosition = new Vector2(0, 20);
        // A panel, not a second button: it ignores raycasts, so the whole card is the press area.
        // CheckIfCanBuy_Visuals recolours it by what the player can afford.
        var pill = UiFactory.CreatePanel("BuyButton", skin.Transform, FurnitureButton.CanBuyColor, new Vector2(210, 74), 37);
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(210, 74));
        var coin = UiFactory.CreateImage("Coin", pill.Transform, Color.White, new Vector2(52, 52), GameSprites.Coin(64));
        coin.RaycastTarget = false;
        coin.RectTransform.AnchoredPosition = new Vector2(-70, 0);
        var price = UiFactory.CreateLabel("Price", pill.Transform, "", 46, Color.White);
        price.Bold = true;
        price.AutoSize = true;
        price.MaxFontSize = 46;
        price.MinFontSize = 24;
        price.WordWrap = false;
        price.OutlineWidth = 4;
        price.OutlineColor = Color.FromBytes(30, 80, 30);
        // Only the left side is inset, which moves the number right, away from the coin.
        price.RectTransform.OffsetMin = new Vector2(50, 0);
        // The skin's own object goes in as parent, as switching it on or off is how Initialize
        // picks a look.
        return new FurnitureButtonType { parent = skin.GameObject, furniture_sprite = picture, price_text = price, buy_button = pill };
    }
}

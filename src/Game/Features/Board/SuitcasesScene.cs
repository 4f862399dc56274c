using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.UI;

namespace LuckyLatches.Features.Board;

/// <summary>
/// The main scene: the camera over the board, the suitcases at their spawn points, the board
/// controller with the opening protection and the touch input, the top and bottom bars, and the
/// effects that fly between the suitcases and the counters.
/// </summary>
public static class SuitcasesScene
{
    public const string Name = "Suitcases";
    /// <summary>Where the quests and shop buttons stand in the control strip while the board fills the screen.</summary>
    private const float QuestsStripX = -440f, ShopStripX = -260f;
    /// <summary>The shop's face drawn at the quests button's size, so the two read as a pair in the strip.</summary>
    private const float ShopStripScale = 0.85f;

    public static void Build(Scene scene)
    {
        SceneBanner.Place(SceneBanner.Mode.NewGame);
        var layout = DataAssets.LoadOrDefault<BoardLayoutData>(BoardLayoutData.DefaultAssetName);

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, layout.CameraZ);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = layout.FieldOfView;
        // no clear: the backdrop paints every pixel, and a clear under it would cost a full-screen fill
        camera.BackgroundColor = null;
        var dolly = CameraRig(layout, cameraObject);

        var backdrop = new GameObject("Backdrop").AddComponent<BoardBackdrop>();
        backdrop.Transform.Position = new Vector3(0, 0, 50);
        backdrop.ShelfRows = layout.SpawnPoints.Select(p => p.y - SuitcaseAnimations.CaseSize * 0.42f).Distinct().ToArray();

        var spawnRoot = new GameObject("SuitcaseSpawnpoints");
        var spawns = new List<Transform>();
        for (int i = 0; i < layout.SpawnPoints.Count; i++)
        {
            var p = layout.SpawnPoints[i];
            var point = new GameObject("Spawn_" + i, spawnRoot.Transform);
            point.Transform.Position = new Vector3(p.x, p.y, p.z);
            spawns.Add(point.Transform);
        }

        var vfx = new GameObject("VFX_Parent");
        new GameObject("LocalPushNotifications").AddComponent<LocalPushNotifications>();

        var boardObject = new GameObject("ZELT_Suitcases");
        boardObject.AddComponent<ZELT_OpeningProtection>();
        boardObject.AddComponent<BoardSounds>();
        boardObject.AddComponent<SuitcaseInputManager>();
        var board = boardObject.AddComponent<ZELT_Suitcases>();
        board.SuitcaseSpawnpoints = spawns.ToArray();
        board.suitcaseRespawnDelay = layout.RespawnDelay;
        board.VFX_Parent = vfx.Transform;
        board.MoneyCounterPoint = BoardHud.MoneyTarget;
        board.EnergyCounterPoint = BoardHud.EnergyTarget;
        board.SuitcaseFireMoneyAtractor = Emitter(vfx, "SuitcaseFireMoneyAtractor", GameSprites.Banknote(96), 6, attractor: true);
        board.SuitcaseFireMoneyAtractor.OnFirstArrived.AddListener(board.FirstBillReachesFire);
        // tickets fly to the ticket-rush banner; each landing and the whole batch are passed on
        var collect = vfx.AddComponent<ZELT_ParticleCollectMethods>();
        board.CollectEventTicket = Emitter(vfx, "CollectEventTicket", TicketRushUi.TicketSprite(), 0, attractor: true);
        board.CollectEventTicket.OnParticleArrived.AddListener(_ => collect.TicketEventEarnFeedbackTExt());
        board.CollectEventTicket.OnFirstArrived.AddListener(collect.DoRestartTicketIcon);
        board.CollectEventTicket.OnLastArrived.AddListener(collect.TicketEventGainPoints);
        // featured tokens fly to the featured button: a sound per token, the floating counter per batch
        board.CollectFeaturedEvent = Emitter(vfx, "CollectFeaturedEvent", Links.Get<ISkinLink>()?.GetSprite(SkinId.FeaturedCurrencyParticle) ?? GameSprites.Star(96), 0, attractor: true);
        board.CollectFeaturedEvent.OnParticleArrived.AddListener(_ => collect.FeaturedSound());
        board.CollectFeaturedEvent.OnFirstArrived.AddListener(collect.DoRestartFeaturedIcon);
        board.CollectFeaturedEvent.OnLastArrived.AddListener(collect.FeaturedEarnFeedbackTExt);
        board.CollectMoney_Atractor = Emitter(vfx, "CollectMoney_Atractor", GameSprites.Coin(96), 12, attractor: true);
        board.CollectMoney_Atractor.AttractTo = () => BoardHud.MoneyTarget;
        board.CollectMoney_Atractor.Origin = () => new Vector2(540, 960);
        board.CollectEnergy_Atractor = Emitter(vfx, "CollectEnergy_Atractor", GameSprites.Energy(96, badge: false), 8, attractor: true);
        board.CollectEnergy_Atractor.AttractTo = () => BoardHud.EnergyTarget;
        board.CollectEnergy_Atractor.Origin = () => new Vector2(540, 960);

        // the money and energy bar, and the reward panel every grant of the scene shows through
        EngineObject.Instantiate(ZELT_MoneyEnergy.TopBarTemplate);
        var panel = EngineObject.Instantiate<ZELT_CollectPrizes>(ZELT_CollectPrizes.PanelTemplate);
        panel.CardPopup = EngineObject.Instantiate(BoosterArt.PopupTemplate);

        // the multiplier, open-at-random and Build buttons sit inside the control strip, below the
        // suitcases, so a tap on any part of a suitcase that shows reaches that suitcase
        var canvas = UiFactory.CreateCanvas("BoardCanvas", 10);
        board.multiplierButton = MultiplierButton.Build(canvas.Transform);
        PlaceInControlStrip(board.multiplierButton.Transform, new Vector2(0.5f, 0f), -370f, new Vector2(200, 200));
        board.MultiplierButton = board.multiplierButton.GameObject;
        board.RandomAutoButton = OpenRandomAutoButton.Build(canvas.Transform);
        PlaceInControlStrip(board.RandomAutoButton.Transform, new Vector2(0.5f, 0f), 0f, new Vector2(244, 244));

        // the energy counter carries the refill: the board starts it with the level's unlocks
        var rush = TicketRushUi.Build(canvas.Transform);
        // the side columns slide away while the player drags the board: the event buttons on the
        // left, the shop and the offers' buttons on the right
        var left = SideColumn(canvas.Transform, "LeftColumn", 0f);
        var right = SideColumn(canvas.Transform, "RightColumn", 1f);
        dolly.leftArea = left;
        dolly.rightArea = right;
        dolly.slideOffset = EventButtonsUi.ColumnWidth + 14f;
        // drags count between the top bar and the control strip, across the whole width
        var band = UiFactory.CreateRect("ScrollableArea", canvas.Transform);
        band.AnchorMin = Vector2.Zero;
        band.AnchorMax = Vector2.One;
        band.OffsetMin = new Vector2(0, Camera.ReferenceHeight - BoardHud.BottomBarTop);
        band.OffsetMax = new Vector2(0, -BoardHud.TopBarHeight);
        dolly.scrollableArea = band;
        board.CollectEventTicket.AttractTo = () => rush.iconAnim is RectTransform icon ? icon.ScreenRect.Center : new Vector2(540, 310);
        var featured = FeaturedEventUi.Build(canvas.Transform);
        EventButtonsUi.StackRunningButtons(left);
        var buttons = EventButtonsUi.Build(left, board.ClickPuzzlePopup, board.ClickDiceBoardEvent, board.ClickPachinkoEvent, board.ClickFeaturedEvent);
        board.PuzzleIcon = buttons.Puzzle.GameObject;
        board.DiceIcon = buttons.Dice.GameObject;
        board.PachinkoIcon = buttons.Pachinko.GameObject;
        board.FeaturedEventIcon = buttons.Featured.GameObject;
        featured.earnPointsTextParent = buttons.Featured.Transform;
        var featuredTarget = (RectTransform)buttons.Featured.Transform;
        board.CollectFeaturedEvent.AttractTo = () => featuredTarget.ScreenRect.Center;

        var counter = EnergyCounter.Build(canvas.Transform, board.multiplierButton);
        var counterRect = (RectTransform)counter.Transform;
        counterRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -168f), new Vector2(420, 190));
        counterRect.LocalScale = new Vector3(0.45f, 0.45f, 1f);
        board.EnergyFill = counter.GetComponent<ZELT_EnergyFill>();

        var build = UiFactory.CreateButton("BuildButton", canvas.Transform, "BUILD", new Vector2(310, 150), ArtColors.ButtonGreen, board.GoBuildScene, 62f);
        PlaceInControlStrip(build.Transform, new Vector2(1f, 0f), -36f, new Vector2(280, 140));
        GameTexts.Localize(build, "build_button");
        IdleShineLoop.Add(build.RectTransform);
        board.BuildButton = build.RectTransform;

        // where the first tutorial's hand shows the player to drag the board: over the suitcases
        var scrollHand = UiFactory.CreateRect("TutorialHandScrollPosition", canvas.Transform);
        scrollHand.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(10, 10));
        scrollHand.GameObject.AddComponent<TutorialHandScrollPosition>();

        QuestsUi.Build(canvas.Transform, board);
        DailyRewardUi.Build();

        var album = AlbumButton.Build(canvas.Transform, board.GoCardCollectionScene);
        album.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-86f, -196f), new Vector2(110, 110));
        SettingsUi.Build(canvas.Transform, board);

        // the dots on the buttons: something to build, a new card, a quest to collect
        var dots = boardObject.AddComponent<ZELT_NotificationDot>();
        (dots.buildDotHolder, dots.buildDotImage, dots.buildDotText) = NotificationDots.Add(build.RectTransform, new Vector2(-18, -18), withText: true);
        if (album.GameObject.GetComponent<AlbumButton>()?.dot is { } albumDot)
            (dots.cardsDotHolder, dots.cardsDotImage) = ((RectTransform)albumDot.Transform, albumDot.GetComponent<Image>());
        if (board.QuestsButton is { } quests)
            (dots.questsDotHolder, dots.questsDotImage, _) = NotificationDots.Add((RectTransform)quests.Transform, new Vector2(-10, -10), withText: false);

        // the banker's telephone game, called by the board when an opening holds a call
        ZELT_Telephone.Build(null);

        // the popups the board opens when energy is short: with an ad that pays energy, and without
        board.NoEnergyPopup_Rewarded = PopupNoEnergy.Build(null, rewarded: true, () => BoardHud.EnergyTarget);
        board.NoEnergyPopup_NoRewarded = PopupNoEnergy.Build(null, rewarded: false, () => BoardHud.EnergyTarget);

        // the picture puzzle, entered through its event button
        PuzzleUi.Build();

        // the day's offers, opened by the board, and their buttons with the shop's under the featured one
        OffersUi.Build();
        board.PopupSidebarGrid = OffersUi.BuildSidebar(right, board.ShowPopupPesado);
        board.Shop = ShopUi.Build();
        // the rating request, opened by the remote popups at their moments and by the board once a session
        board.Rate = RatePopup.Build();
        board.ShopButton = ShopUi.BuildButton(right, () =>
        {
            if (board.ShopButton is { Locked: true }) board.ClickLockedButton();
            else board.OpenShop(false);
        });
        // the full-size board of the first rooms leaves no room beside the suitcases: the quests and
        // shop buttons wait in the control strip, left of the open-at-random button, until the
        // camera stands back
        void WaitInControlStrip(BottomButtonBlock button, float x, float scale) =>
            board.FramedButtons.Add(FramedButtonPlaces.Add((RectTransform)button.Transform, rect =>
            {
                rect.SetParent(canvas.Transform, worldPositionStays: false);
                PlaceUnderStripTop(rect, x, scale);
            }));
        WaitInControlStrip(board.QuestsButton!, QuestsStripX, 1f);
        WaitInControlStrip(board.ShopButton, ShopStripX, ShopStripScale);
        // the shop's dots: on its button, and on its free energy inside
        (dots.shopIconDotHolder, dots.shopIconDotImage, _) = NotificationDots.Add((RectTransform)board.ShopButton.Transform, new Vector2(-6, -6), withText: false);
        if (board.Shop is ZELT_Shop { RewardedEnergyButton: { } freeEnergy })
            (dots.shopDotHolder, dots.shopDotImage, _) = NotificationDots.Add((RectTransform)freeEnergy.Transform, new Vector2(-10, -10), withText: false);
        // opening the shop puts its dots away until the next start
        if (board.Shop is ZELT_Shop { ShopPopup: { } shopPopup }) shopPopup.OnOpen += dots.HideDotsShop;

        var hud = new GameObject("BoardHud").AddComponent<BoardHud>();
        hud.SortingOrder = 10;
        backdrop.Hud = hud;
        hud.RoomName = GameTexts.LevelName(ZELT_GameManager.RoomLevel);
    }

    /// <summary>
    /// The camera on a cart along a short path across the board, with the two framings: the board
    /// filling the screen, and (once the events show) standing back to leave room for them.
    /// </summary>
    private static ZELT_DollyTrackCamera CameraRig(BoardLayoutData layout, GameObject cameraObject)
    {
        var rig = new GameObject("CameraRig");
        var path = new GameObject("CameraPath", rig.Transform).AddComponent<DollyPath>();
        path.SetWaypoints(new[] { new Vector3(-layout.CameraTravel, 0, layout.CameraZ), new Vector3(layout.CameraTravel, 0, layout.CameraZ) });
        var cart = new GameObject("CameraCart", rig.Transform).AddComponent<DollyCart>();
        cart.Path = path;
        cart.Position = layout.CameraTravel;
        VirtualCamera Framing(string name, Vector3 offset)
        {
            var v = new GameObject(name, rig.Transform).AddComponent<VirtualCamera>();
            v.Follow = cart.Transform;
            v.FollowOffset = offset;
            v.FieldOfView = layout.FieldOfView;
            return v;
        }
        var plain = Framing("VirtualCamera_NoEventBanner", Vector3.Zero);
        var banner = Framing("VirtualCamera_EventBanner", new Vector3(0, layout.EventFramingUp, -layout.EventFramingBack));
        banner.GameObject.SetActive(false);
        // a framing changes only with an unlock, at the scene's start: a cut, not a glide
        cameraObject.AddComponent<CameraBrain>().BlendTime = 0f;

        var dolly = rig.AddComponent<ZELT_DollyTrackCamera>();
        dolly.dollyCart = cart;
        dolly.virtualCamera_NoEventBanner = plain;
        dolly.virtualCamera_EventBanner = banner;
        dolly.scrollSensitivity = layout.ScrollSensitivity;
        return dolly;
    }

    /// <summary>A full-height column along one side of the screen, under the top bar and above the control strip.</summary>
    private static RectTransform SideColumn(Transform canvas, string name, float anchorX)
    {
        var column = UiFactory.CreateRect(name, canvas);
        column.AnchorMin = new Vector2(anchorX, 0f);
        column.AnchorMax = new Vector2(anchorX, 1f);
        column.Pivot = new Vector2(anchorX, 0.5f);
        column.SizeDelta = new Vector2(EventButtonsUi.ColumnWidth, 0f);
        column.AnchoredPosition = Vector2.Zero;
        return column;
    }

    /// <summary>Centres a button of the bottom bar on the control strip's middle line.</summary>
    private static void PlaceInControlStrip(Transform button, Vector2 bottomAnchor, float x, Vector2 size) =>
        ((RectTransform)button).Place(bottomAnchor, new Vector2(x, BoardHud.ControlStripMiddle - size.Y / 2f), size);

    /// <summary>
    /// Hangs a small button from the control strip's top edge: the strip's lower part may be under
    /// an ad banner, and these buttons carry their caption below the face.
    /// </summary>
    private static void PlaceUnderStripTop(RectTransform button, float x, float scale)
    {
        const float margin = 12f;
        float height = button.SizeDelta.Y * scale;
        button.Place(new Vector2(0.5f, 0f), new Vector2(x, Camera.ReferenceHeight - BoardHud.BottomBarTop - margin - height), button.SizeDelta);
        button.LocalScale = new Vector3(scale, scale, 1f);
    }

    private static ParticleEmitter Emitter(GameObject parent, string name, Sprite sprite, int burst, bool attractor)
    {
        var go = new GameObject(name, parent.Transform);
        ParticleEmitter e = attractor ? go.AddComponent<UiParticleAttractor>() : go.AddComponent<ParticleEmitter>();
        e.PlayOnAwake = false;
        e.Sprite = sprite;
        e.SortingOrder = 60;
        if (!attractor)
        {
            e.Duration = 0.7f;
            e.StartLifetime = new FloatRange(0.6f, 0.9f);
            e.StartSpeed = new FloatRange(300f, 600f);
            e.StartSize = new FloatRange(48f, 64f);
            e.Direction = -90f;
            e.SpreadAngle = 60f;
            e.Gravity = new Vector2(0, 900f);
            e.ColorOverLifetime = Gradient.FadeOut(Color.White);
        }
        else if (burst > 0)
        {
            e.Bursts.Clear();
            e.Bursts.Add(new ParticleBurst(0f, burst));
        }
        return e;
    }
}

/*
 * Builds the dice board scene from code when Build is called: the camera, the 3D world, the HUD
 * and the popups, each wired into one Tablero component that runs the game. BuildWorld, BuildHud
 * and BuildPopups fill in that component's fields and lists, so the board is the state they share
 * and their order matters: the HUD reads the cannon the world made. Tile, Icon, Text, Burst and
 * Dizzy are small factories for repeated pieces. Layout comes from two data assets, and the loop's
 * geometry from Columns, Rows and TileSpacing. TableroCameraShake, added to the camera here,
 * answers the game's screen shake event.
 */
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Tweening;
using Engine.UI;
using Quorvane;

namespace LuckyLatches.Features.DiceBoard;

/// <summary>
/// The "Tablero" scene as the editor would lay it out: a camera over a wooden board whose loop of
/// tiles circles a felt where the die rolls, the host on its tile, the bosses behind the board and the
/// cannon beside it; over them the top bar, the boss bar, the throw button and the popups.
/// </summary>
public static class TableroScene
{
    public const string Name = "Tablero";
    /// <summary>
    /// World units between the centres of neighbouring tiles. The slabs are cut to 92% of this
    /// (about 0.975), which leaves a thin gap between them, and the wooden base and the felt are
    /// sized from it too.
    /// </summary>
    public const float TileSpacing = 1.06f;
    /// <summary>
    /// Columns and Rows count the corner tiles, so a corner belongs to both its row and its column.
    /// Changing either moves the tiles and resizes the base, but the camera, the boss and the
    /// cannon have fixed positions and would need adjusting by hand.
    /// </summary>
    public const int Columns = 5;
    public const int Rows = 7;
    public static readonly Vector3 CameraPosition = new(0f, 15.5f, -14.2f);
    public static readonly Vector3 CameraTarget = new(0f, 1.2f, 2.0f);
    public static readonly Vector3 BossPosition = new(0f, 0.2f, 6.2f);
    public static readonly Color Night = Tint.Hex("#1D1038");
    private static readonly Color Ink = Tint.Hex("#2E1457");

    /// <summary>
    /// Creates the whole scene in dependency order. The board gets its Data before BuildWorld,
    /// which reads the number of levels from it to decide how many bosses to make, and BuildHud
    /// runs after BuildWorld because it hands the throw button to board.Cannon.
    /// </summary>
    public static void Build(Scene scene)
    {
        SceneBanner.Place(SceneBanner.Mode.Hidden);
        var data = DataAssets.LoadOrDefault<ZELT_TableroData_ScriptableObject>(ZELT_TableroData_ScriptableObject.DefaultAssetName);
        var layout = DataAssets.LoadOrDefault<TableroLayoutData>(TableroLayoutData.DefaultAssetName);

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.Rotation = WorldMath.LookRotation(CameraTarget - CameraPosition);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 41f;
        camera.BackgroundColor = Night;
        cameraObject.AddComponent<TableroCameraShake>();

        var board = new GameObject("Tablero").AddComponent<Tablero>();
        board.Data = data;
        BuildWorld(board, layout);

        EngineObject.Instantiate(ZELT_MoneyEnergy.TopBarTemplate);
        BuildHud(board, data);
        BuildPopups(board, layout);
        EngineObject.Instantiate<ZELT_CollectPrizes>(ZELT_CollectPrizes.PanelTemplate);
    }

    // ---------------- the world ----------------

    /// <summary>Where tile i of the loop sits: clockwise around the rim, starting at the near left corner.</summary>
    public static Vector3 TilePosition(int index)
    {
        // Lists the rim cells in walking order: the near row towards +X, the right column away
        // from the camera, the far row back towards -X, then the left column towards the camera.
        // Each leg skips the corner the previous one added, and the last stops at row 1 so that
        // (0, 0) isn't repeated. With 5 by 7 the legs give 5 + 6 + 4 + 5 = 20 cells.
        var cells = new List<(int c, int r)>();
        for (int c = 0; c < Columns; c++) cells.Add((c, 0));
        for (int r = 1; r < Rows; r++) cells.Add((Columns - 1, r));
        for (int c = Columns - 2; c >= 0; c--) cells.Add((c, Rows - 1));
        for (int r = Rows - 2; r >= 1; r--) cells.Add((0, r));
        // Wraps an index past the end, so 20 lands on tile 0 again. Pass only indices from zero
        // up: the remainder of -1 is -1, which is outside the list.
        var (cx, cr) = cells[index % cells.Count];
        // Centres the loop on the world origin. Cell (0, 0) gives x = (0 - 2) * 1.06 = -2.12 and z
        // = (0 - 3) * 1.06 = -3.18, and the opposite corner gives the same numbers with positive
        // signs.
        return new Vector3((cx - (Columns - 1) / 2f) * TileSpacing, 0f, (cr - (Rows - 1) / 2f) * TileSpacing);
    }

    /// <summary>
    /// Number of cells on the rim: two rows and two columns, less the four corners counted twice,
    /// so 2 * (5 + 7) - 4 = 20. It must agree with the list TilePosition builds.
    /// </summary>
    public static int LoopLength => 2 * (Columns + Rows) - 4;

    private static void BuildWorld(Tablero board, TableroLayoutData tiles)
    {
        var backdrop = new GameObject("Backdrop").AddComponent<SpriteRenderer>();
        backdrop.Sprite = Backdrops.Gradient(Tint.Hex("#3A1E6E"), Tint.Hex("#0F0A24"), Tint.Hex("#231347"));
        backdrop.Billboard = true;
        backdrop.Size = new Vector2(80, 80);
        backdrop.Transform.Position = new Vector3(0, 8, 60);

        var floor = new GameObject("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = new MeshBuilder().Box(new Vector3(0, -0.7f, 2f), new Vector3(14f, 0.2f, 22f), Tint.Hex("#2A1A4A")).Build();
        // The depth offsets set the drawing order of the flat things: floor 1000, board layers
        // from 600 down, tile slabs 100, the host's shadow 0.5. Keep new flat meshes in this
        // order, or they may be drawn over what lies on them.
        floor.SortDepthOffset = 1000f;

        // the board's layers are drawn in their own order: each is flat and under the next
        var layers = DiceBoardModels.BoardBase(new Vector2(Columns * TileSpacing + 0.5f, Rows * TileSpacing + 0.5f),
            new Vector2((Columns - 2) * TileSpacing - 0.1f, (Rows - 2) * TileSpacing - 0.1f));
        for (int i = 0; i < layers.Length; i++)
        {
            var layer = new GameObject("Board_" + i).AddComponent<MeshRenderer>();
            layer.Mesh = layers[i];
            // Each layer gets 50 less than the one below it: 600, 550, 500 and so on. Up to ten
            // layers stay above the slabs' 100; an eleventh would tie with them.
            layer.SortDepthOffset = 600f - 50f * i;
        }

        var container = new GameObject("Casillas");
        board.CasillasParent = container.Transform;
        // Empty tile data still yields one default tile, so board.Casillas holds at least one
        // entry after this method.
        var layout = tiles.Tiles.Count > 0 ? tiles.Tiles : new List<TableroTile> { new() };
        if (layout.Count != LoopLength)
            Log.Warning($"[TableroScene] the tile data has {layout.Count} tiles for a loop of {LoopLength}: the loop uses the data's count");
        // The data's count wins over the geometry. With 24 tiles, tiles 20 to 23 would sit on top
        // of tiles 0 to 3; with 16, the loop would end four cells short of its start. The list
        // order is the walking order, since the index also picks the position.
        for (int i = 0; i < layout.Count; i++)
            board.Casillas.Add(Tile(container.Transform, i, layout[i]));

        var host = new GameObject("Calvo");
        var presenter = host.AddComponent<Tablero_Presentador>();
        // The mesh is on a child of its own, so its 0.78 scale leaves the shadow and the text
        // anchor alone, and the presenter can animate Model without moving the host's root.
        var hostModel = new GameObject("Model", host.Transform);
        hostModel.AddComponent<MeshRenderer>().Mesh = DiceBoardModels.Host();
        hostModel.Transform.LocalScale = new Vector3(0.78f);
        presenter.Model = hostModel.Transform;
        var shadow = new GameObject("Shadow", host.Transform).AddComponent<MeshRenderer>();
        shadow.Mesh = new MeshBuilder().Disc(new Vector3(0, 0.005f, 0), Vector3.UnitY, 0.28f, new Color(0f, 0f, 0f, 0.35f), 14).Build();
        shadow.SortDepthOffset = 0.5f;
        // The host starts 30 units above tile 0, at (-2.12, 30, -3.18), higher than the camera's
        // 15.5, so it has to be brought down before it stands on the board.
        host.Transform.Position = TilePosition(0) + new Vector3(0, 30f, 0);
        board.Calvo = presenter;
        var anchor = new GameObject("AmountTextAppear", host.Transform);
        // As a child of the host, the anchor travels with it, so amount texts that use it appear
        // 1.3 units above whichever tile the host is on.
        anchor.Transform.LocalPosition = new Vector3(0, 1.3f, 0);
        board.AmountTextAppear = anchor.Transform;

        var dieObject = new GameObject("Dado");
        var dado = dieObject.AddComponent<Tablero_Dado>();
        // The body sits on the root and the mesh on a child, which keeps the die's movement
        // separate from its visible model. The board and the die script hold the same body.
        var body = dieObject.AddComponent<DieBody>();
        dado.Body = body;
        body.Transform.Position = dado.StartPosition;
        var dieModel = new GameObject("Model", dieObject.Transform);
        dieModel.AddComponent<MeshRenderer>().Mesh = DiceBoardModels.Die(0.8f);
        dado.Model = dieModel.Transform;
        board.dadoScript = dado;
        board.DiceThrower = body;

        var bosses = new GameObject("Pulpos");
        bosses.Transform.Position = BossPosition;
        // One boss per level, and at least one when there are no levels. They share a position, so
        // each starts inactive. BuildHud makes its boss icons, level rings and checks from the
        // same count, so one index fits all of these lists.
        for (int i = 0; i < Math.Max(1, board.Data?.Levels.Length ?? 1); i++)
        {
            var boss = DiceBoardModels.Boss("Pulpo_" + i, bosses.Transform, i);
            boss.GameObject.SetActive(false);
            board.pulpos_3d.Add(boss);
        }

        var cannon = DiceBoardModels.Cannon("Cannon", null, out _);
        cannon.Transform.Position = new Vector3(3.55f, -0.45f, 2.2f);
        // Turns the cannon about 29 degrees to the left of straight ahead, roughly towards the
        // boss. The shot doesn't follow this facing: SpawnCannonBall takes its landing point from
        // Target or from the current boss's head.
        cannon.Transform.Rotation = WorldMath.LookRotation(new Vector3(-0.55f, 0, 1f));
        cannon.BallTemplate = DiceBoardModels.CannonBall;
        board.Cannon = cannon;
    }

    /// <summary>
    /// Builds tile number index: a slab coloured by reward, and one icon object for every reward
    /// type, not only for the one in the data. That lets a tile show another reward later by
    /// switching objects, without building anything.
    /// </summary>
    private static Tablero_Casilla Tile(Transform parent, int index, TableroTile data)
    {
        var go = new GameObject("Casilla_" + index, parent);
        go.Transform.Position = TilePosition(index);
        var slab = go.AddComponent<MeshRenderer>();
        slab.Mesh = DiceBoardModels.TileSlab(DiceBoardModels.TileColor(data.RewardType, data.isGolden), TileSpacing * 0.92f);
        slab.SortDepthOffset = 100f;
        var tile = go.AddComponent<Tablero_Casilla>();
        tile.RewardType = data.RewardType;
        tile.isGolden = data.isGolden;
        // The tile has three die icons to show, so the amount is held between 1 and 3: data of 0
        // becomes 1, and 5 becomes 3.
        tile.DiceAmount = Math.Clamp(data.DiceAmount, 1, 3);

        foreach (var type in Enum.GetValues<Tablero.CasillaReward>())
        {
            // The icons for all the types stand at the same point above the slab and are left
            // active here. The one to show has to be picked through the mappings, using
            // RewardType.
            var icon = new GameObject("Reward_" + type, go.Transform);
            icon.Transform.LocalPosition = new Vector3(0, 0.42f, 0);
            if (type == Tablero.CasillaReward.Dice)
            {
                // three dice: one alone, a pair, or all three
                var offsets = new[] { new Vector3(0, 0, 0), new Vector3(-0.2f, 0, 0), new Vector3(0.2f, 0, 0) };
                for (int d = 0; d < 3; d++)
                {
                    var die = Icon(icon.Transform, "Dice" + d, GameSprites.Dice(128), 0.42f);
                    die.Transform.LocalPosition = offsets[d];
                    // The list keeps the order of offsets: centre, left, right. The last two make
                    // an even pair without the first, so code that picks dice by index depends on
                    // this order.
                    tile.DiceAmountVisuals.Add(die.GameObject);
                }
            }
            else Icon(icon.Transform, "Icon", RewardSprite(type, data.isGolden), 0.56f);
            tile.rewardMappings.Add(new RewardMapping { rewardType = type, rewardObject = icon });
        }
        return tile;
    }

    /// <summary>
    /// The billboard flag turns the sprite to the camera, so an icon stays readable from the high,
    /// tilted view.
    /// </summary>
    private static SpriteRenderer Icon(Transform parent, string name, Sprite sprite, float size)
    {
        var r = new GameObject(name, parent).AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Billboard = true;
        r.Size = new Vector2(size, size);
        r.SortingOrder = 5;
        return r;
    }

    /// <summary>
    /// Golden matters only in the last arm, which takes every reward other than money, energy and
    /// dice. The two cannonballs need different keys, because GetOrPaint looks sprites up by key
    /// and one picture would otherwise stand in for both.
    /// </summary>
    private static Sprite RewardSprite(Tablero.CasillaReward type, bool golden) => type switch
    {
        Tablero.CasillaReward.Money => GameSprites.Coin(128),
        Tablero.CasillaReward.Energy => GameSprites.Energy(128, badge: false),
        Tablero.CasillaReward.Dice => GameSprites.Dice(128),
        _ => golden ? GameSprites.GetOrPaint("golden_cannonball:128", () => DiceBoardPainters.CannonBall(128, true))
                    : GameSprites.GetOrPaint("cannonball:128", () => DiceBoardPainters.CannonBall(128, false)),
    };

    // ---------------- the HUD ----------------

    private static void BuildHud(Tablero board, ZELT_TableroData_ScriptableObject data)
    {
        // Needs board.Cannon already set. The decorative images turn RaycastTarget off so that
        // they don't take presses meant for the buttons beneath them.
        var canvas = UiFactory.CreateCanvas("TableroCanvas", 10);
        var root = canvas.Transform;

        // the boss bar: its icon, the bar and the level track with checks
        var holder = UiFactory.CreateRect("SliderHolder", root);
        holder.Place(new Vector2(0.5f, 1f), new Vector2(40, -300), new Vector2(760, 150));
        board.SliderHolder = holder;
        var plate = UiFactory.CreatePanel("Plate", holder, Ink.WithAlpha(0.82f), new Vector2(760, 120), 60f);
        plate.RaycastTarget = false;
        var slider = UiFactory.CreateSlider("BossSlider", plate.Transform, new Vector2(420, 56), Tint.Hex("#140A2A"), Tint.Hex("#FF4D6D"), withHandle: false);
        slider.RectTransform.AnchoredPosition = new Vector2(-50, 0);
        // The slider only displays the boss's hits, so the player can't drag it.
        slider.Interactable = false;
        board.bossSlider = slider;
        var hp = Text("HitsText", slider.Transform, "0/1", 44f, Color.White);
        hp.RectTransform.Fill();
        board.bossSliderText = hp;
        // All the icons are stacked at one spot at the left end of the bar, and all are left
        // active here. The board keeps them by level index, so that it can show the one for the
        // current boss.
        for (int i = 0; i < Math.Max(1, data.Levels.Length); i++)
        {
            var (body, _) = DiceBoardModels.BossColors(i);
            var icon = UiFactory.CreateImage("PulpoIcon" + i, holder, Color.White, new Vector2(150, 150),
                GameSprites.GetOrPaint("boss_icon:" + i, () => DiceBoardPainters.BossIcon(192, body, i)));
            icon.RaycastTarget = false;
            icon.RectTransform.AnchoredPosition = new Vector2(-350, 4);
            board.pulpo_ui_icons.Add(icon.GameObject);
        }

        var track = UiFactory.CreateRect("LevelTrack", holder);
        track.Place(UiFactory.Centre, new Vector2(270, 0), new Vector2(200, 70));
        int levels = Math.Max(1, data.Levels.Length);
        for (int i = 0; i < levels; i++)
        {
            // Spaces the level dots 68 apart around the track's centre: three levels sit at -68, 0
            // and 68, and a single one at 0. The track is 200 wide, so more than three dots reach
            // past its ends.
            float x = (i - (levels - 1) / 2f) * 68f;
            var dot = UiFactory.CreateImage("Level" + i, track, Color.White, new Vector2(60, 60), GameSprites.RoundButton(96, Tint.Hex("#5B3A8C")));
            dot.RaycastTarget = false;
            dot.RectTransform.AnchoredPosition = new Vector2(x, 0);
            var number = Text("Number", dot.Transform, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 34f, Color.White);
            number.RectTransform.Fill();
            var ring = UiFactory.CreateImage("Indicador", dot.Transform, Tint.Hex("#FFD23F"), new Vector2(76, 76), GameSprites.GetOrPaint("ring:128", () => DiceBoardPainters.Ring(128)));
            ring.RaycastTarget = false;
            // The ring and the check are children of their dot, so both move with it. They go into
            // separate lists by level, and the board can then mark the current level and the
            // beaten ones independently.
            board.pulpo_ui_indicador.Add(ring.GameObject);
            var check = UiFactory.CreateImage("Check", dot.Transform, Color.White, new Vector2(56, 56), GameSprites.CheckMark(128));
            check.RaycastTarget = false;
            board.pulpo_ui_checks.Add(check.GameObject);
        }

        // the exit and help buttons under the top bar
        var exit = UiFactory.CreateButton("ExitButton", root, "", new Vector2(130, 130), Color.White, board.LeaveScene);
        exit.GetComponent<Image>()!.Sprite = GameSprites.RoundButton(160, Tint.Hex("#E8474A"));
        exit.RectTransform.Place(new Vector2(0f, 0f), new Vector2(100, 110), new Vector2(130, 130));
        var arrow = UiFactory.CreateImage("Arrow", exit.Transform, Color.White, new Vector2(80, 80), GameSprites.ArrowLeft(128));
        arrow.RaycastTarget = false;
        board.ExitButton = exit.GameObject.AddComponent<CanvasGroup>();
        var help = UiFactory.CreateButton("TutorialButton", root, "?", new Vector2(110, 110), Tint.Hex("#4FB0FF"), board.ForceOpenTutorial, 70f);
        help.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-40, 110), new Vector2(110, 110));

        // the throw button and the dice count
        var hide = UiFactory.CreateRect("DiceButtonHide", root);
        // An empty marker for where the throw button goes while the cannon fires. It has the same
        // parent and anchor as the button, so the cannon can use its anchored position directly:
        // from y = -760 down to -1250.
        hide.Place(UiFactory.Centre, new Vector2(0, -1250), new Vector2(10, 10));
        var buttonRect = UiFactory.CreateRect("ThrowDiceButton", root);
        buttonRect.Place(UiFactory.Centre, new Vector2(0, -760), new Vector2(300, 300));
        var face = UiFactory.CreateImage("Face", buttonRect, Color.White, new Vector2(280, 280), GameSprites.RoundButton(256, Tint.Hex("#4CC864")));
        var ringFill = UiFactory.CreateImage("HoldRing", buttonRect, Tint.Hex("#FFD23F"), new Vector2(300, 300), GameSprites.GetOrPaint("ring:256", () => DiceBoardPainters.Ring(256)));
        // The ring is 300 wide, comes after the 280 wide face under the same parent and so covers
        // it. With raycasts on, it would catch the presses that the face's trigger waits for.
        ringFill.RaycastTarget = false;
        ringFill.Type = ImageType.Filled;
        // Starts empty. The throw button gets this image as HoldRing and can fill it from 0 to 1.
        ringFill.FillAmount = 0f;
        var dieIcon = UiFactory.CreateImage("Dice", face.Transform, Color.White, new Vector2(130, 130), GameSprites.Dice(192));
        dieIcon.RaycastTarget = false;
        dieIcon.RectTransform.AnchoredPosition = new Vector2(0, 36);
        var caption = Text("Caption", face.Transform, GameTexts.Get("tablero_throw"), 50f, Color.White);
        GameTexts.Localize(caption, "tablero_throw");
        caption.RectTransform.Place(UiFactory.Centre, new Vector2(0, -66), new Vector2(260, 70));
        var auto = UiFactory.CreatePanel("AutoBadge", buttonRect, Tint.Hex("#FF7A1A"), new Vector2(150, 56), 28f);
        auto.RaycastTarget = false;
        auto.RectTransform.AnchoredPosition = new Vector2(0, 150);
        var autoText = Text("AutoText", auto.Transform, "AUTO", 36f, Color.White);
        autoText.RectTransform.Fill();
        auto.GameObject.SetActive(false);
        var button = buttonRect.GameObject.AddComponent<Tablero_ThrowDiceButton>();
        button.HoldRing = ringFill;
        button.AutoBadge = auto;
        // The press is detected on the visible face, while the button component is on the parent
        // rectangle. The trigger passes both pointer down and pointer up, because a hold can only
        // be told from a tap with both.
        var trigger = face.GameObject.AddComponent<EventTrigger>();
        trigger.OnPointerDownEvent.AddListener(button.PointerDown);
        trigger.OnPointerUpEvent.AddListener(button.PointerUp);
        board.diceButton = button;

        var pill = UiFactory.CreatePanel("DiceCount", buttonRect, Ink.WithAlpha(0.9f), new Vector2(190, 80), 40f);
        pill.RaycastTarget = false;
        pill.RectTransform.AnchoredPosition = new Vector2(240, -40);
        var pillIcon = UiFactory.CreateImage("Icon", pill.Transform, Color.White, new Vector2(70, 70), GameSprites.Dice(96));
        pillIcon.RaycastTarget = false;
        pillIcon.RectTransform.AnchoredPosition = new Vector2(-55, 0);
        var count = Text("DiceText", pill.Transform, "0", 60f, Color.White);
        count.RectTransform.Place(UiFactory.Centre, new Vector2(30, 0), new Vector2(110, 70));
        board.DiceText = count;

        if (board.Cannon != null)
        {
            // The cannon's Start reads the button's position as the place to return to, so the
            // button must be handed over already placed and before Start runs.
            board.Cannon.DiceButton = buttonRect;
            board.Cannon.HideMarker = hide;
        }

        // the bursts, placed at the world point they come from
        var fx = UiFactory.CreateCanvas("TableroFX", 40);
        // These emitters are only prepared here. They are on a canvas of order 40 against the
        // HUD's 10, so that the bursts show over the bar and the buttons.
        board.moneyParticles = Burst(fx.Transform, "MoneyParticles", GameSprites.Coin(96), Tint.Hex("#FFD23F"), 16, 60);
        board.energyParticles = Burst(fx.Transform, "EnergyParticles", GameSprites.Energy(96, badge: false), Color.White, 12, 60);
        board.diceParticles = Burst(fx.Transform, "DiceParticles", GameSprites.Dice(96), Color.White, 4, 70);
        board.cannonParticles = Burst(fx.Transform, "CannonParticles", GameSprites.Star(96), Tint.Hex("#FF8A3D"), 14, 46);
        board.bossHitParticles = Burst(fx.Transform, "BossHitParticles", GameSprites.Star(96), Tint.Hex("#FFE066"), 26, 70);
        board.dizzyParticles = Dizzy(fx.Transform);
        board.sliderParticles = Burst(fx.Transform, "SliderParticles", GameSprites.Star(64), Tint.Hex("#FFD23F"), 14, 34);
        // The origin is a function, so the centre of the boss bar is read when the emitter asks
        // for it and not fixed while the layout is still being built.
        board.sliderParticles.Origin = () => holder.ScreenRect.Center;
        if (board.Cannon != null)
            board.Cannon.shotParticles = Burst(fx.Transform, "ShotParticles", UiSprites.Circle(64), Tint.Hex("#DDDDDD"), 18, 60);
        board.MoneyAmountTemplate = FloatingText.MoneyTemplate;
        board.EnergyAmountTemplate = FloatingText.EnergyTemplate;
        board.DiceAmountTemplate = DiceAmountTemplate;
    }

    public static readonly Template DiceAmountTemplate = FloatingText.TextTemplate("DiceAmountTablero", Tint.Hex("#E7D4FF"), () => GameSprites.Dice(128));

    /// <summary>
    /// Prepares a one-shot burst in which size is the largest particle and 70% of it the smallest:
    /// 60 gives particles from 42 to 60. The speed, lifetime and gravity figures are shared, so
    /// changing them here alters every burst in the scene.
    /// </summary>
    private static ParticleEmitter Burst(Transform parent, string name, Sprite sprite, Color color, int count, float size) =>
        ParticleBursts.OneShot(new GameObject(name, parent), 30, new FloatRange(250, 650), new FloatRange(size * 0.7f, size),
            new FloatRange(0.5f, 0.9f), 900, sprite, color, count, 180f);

    /// <summary>
    /// Unlike the bursts, this one loops at 6 stars a second around a circle of radius 120. It
    /// doesn't play on awake, so it has to be started when the boss is dizzy and stopped
    /// afterwards.
    /// </summary>
    private static ParticleEmitter Dizzy(Transform parent)
    {
        var e = new GameObject("DizzyParticles", parent).AddComponent<ParticleEmitter>();
        e.PlayOnAwake = false;
        e.Loop = true;
        e.Duration = 2f;
        e.EmissionRate = 6f;
        e.Shape = EmitterShape.Circle;
        e.Radius = 120f;
        e.StartSpeed = new FloatRange(20, 60);
        e.StartSize = new FloatRange(40, 64);
        e.StartLifetime = new FloatRange(0.6f, 1f);
        e.AngularVelocity = new FloatRange(-200, 200);
        e.Sprite = GameSprites.Star(96);
        e.ColorOverLifetime = Engine.Particles.Gradient.FadeOut(Tint.Hex("#FFF07A"));
        return e;
    }

    /// <summary>
    /// Gives the scene's labels one look: bold with a dark outline, readable over bright art. The
    /// position is left to the caller, which either fills the parent or places the label itself.
    /// </summary>
    private static Label Text(string name, Transform parent, string text, float size, Color color)
    {
        var label = UiFactory.CreateLabel(name, parent, text, size, color);
        label.Bold = true;
        label.OutlineWidth = 4f;
        label.OutlineColor = Ink;
        return label;
    }

    // ---------------- the popups ----------------

    private static void BuildPopups(Tablero board, TableroLayoutData layout)
    {
        var tutorial = MiniGamePopupBuilder.Tutorial<Tablero_TutorialPopup>("TableroTutorial", "tablero_tutorial_title", "tablero_tutorial_text");
        // The picture is an extra on top of the shared tutorial popup. The panel and the message
        // are found by name, so renaming either in the builder would silently drop the picture or
        // leave the text running behind it.
        var panel = tutorial.TutorialPopup!.Transform.Find("Panel");
        if (panel != null)
        {
            var picture = UiFactory.CreateImage("Picture", panel, Color.White, new Vector2(520, 240),
                GameSprites.GetOrPaint("tablero_tutorial:512", () => DiceBoardPainters.TutorialPicture(512)));
            picture.RaycastTarget = false;
            picture.PreserveAspect = true;
            picture.RectTransform.AnchoredPosition = new Vector2(0, 190);
            // Lowers the top edge of the message by 420 to make room for the picture, and keeps a
            // margin of 60 on the right.
            if (panel.Find("Inner/Message")?.GameObject.GetComponent<Label>() is { } message)
                message.RectTransform.OffsetMax = new Vector2(-60, -420);
        }
        board.Tutorial_Popup = tutorial;
        // Built before the deal popup, which takes it as an argument: declining the deal leads to
        // the rewarded dice.
        var rewarded = MiniGamePopupBuilder.Rewarded<Tablero_RewardedPopup>("TableroRewarded", "tablero_rewarded_title", "tablero_rewarded_text", layout.RewardedPrizes);
        board.Rewarded_Popup = rewarded;
        board.IAP_Popup = MiniGamePopupBuilder.Deal<Tablero_IAPDealPopup>("TableroDeal", "tablero_deal_title", "tablero_deal_text",
            layout.DealOfferId, rewarded);

        var complete = PopupBuilder.Build("CompleteBoardPopup", null, GameTexts.Get("tablero_complete_title"), "", new Vector2(920, 900));
        GameTexts.Localize(complete.Title, "tablero_complete_title");
        // The back button can't close this popup, so the player can't use it to skip
        // ClickFinalPopup, which the continue button calls.
        complete.Popup._canCloseWithBackButton = false;
        var grid = UiFactory.CreateGrid("Prizes", complete.Panel.Transform, new Vector2(860, 420), CollectPrize.TileSize, new Vector2(20, 20), 3);
        grid.RectTransform.AnchoredPosition = new Vector2(0, 40);
        GameTexts.Localize(PopupBuilder.AddButton(complete, "CONTINUE", PopupBuilder.Green, board.ClickFinalPopup), "tablero_continue");
        board.CompleteBoard_Popup = complete.Popup;
        // The grid is still empty. The board keeps its transform as the parent for the prize
        // tiles, laid out three to a row.
        board.CompleteBoard_PrizeParent = grid.Transform;
    }

}

/// <summary>Shakes the board camera when the game asks for a screen shake.</summary>
public class TableroCameraShake : Behaviour
{
    /// <summary>
    /// The event is static and outlives the scene, so OnDisable must remove the same handler.
    /// Otherwise the event would keep this camera alive and go on calling it.
    /// </summary>
    protected override void OnEnable() => ZELT_GameManager.OnScreenShake += Shake;

    protected override void OnDisable() => ZELT_GameManager.OnScreenShake -= Shake;

    private void Shake()
    {
        if (IsDestroyed) return;
        // Finishes a running shake first, which puts the camera back at rest. A second punch begun
        // halfway would take the displaced position as its base, and the camera would drift with
        // repeated shakes.
        Transform.KillTweens(complete: true);
        Transform.TweenPunchPosition(new Vector3(0.25f, 0.18f, 0), 0.45f, 12, 0.8f).SetId(Tablero.SceneTweenId);
    }
}

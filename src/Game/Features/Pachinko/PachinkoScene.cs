/*
 * Builds the playable pachinko screen in code from a PachinkoLayoutData asset. Build loads the
 * layout, sets the 2D physics world, creates the Pachinko controller and passes it through the
 * helper methods, which create the objects and store references to them in its fields. World
 * objects are placed in layout units, while the buttons, token count and prize bar sit on a canvas
 * and send clicks to the controller's methods. The controller is what the steps share, so it has
 * to exist before them, and the physics settings come before the first collider. The prize bar
 * also reads the bumper prizes from EconomyManager.
 */
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.UI;
using Quorvane;

namespace LuckyLatches.Features.Pachinko;

/// <summary>
/// The "Pachinko" scene as the editor would lay it out: the cabinet with its pins, obstacles, bumper
/// and floor holes under 2D physics, the lamps and spawn points at the top, two camera poses, and the
/// controls, the prize bar and the popups on the canvas.
/// </summary>
public static class PachinkoScene
{
    public const string Name = "Pachinko";
    public const string BallTemplateName = "Pachinko_Ball";
    /// <summary>
    /// Ink is the camera's background, the outline of the bold labels and, with lower alpha, the
    /// fill of the token pill and the prize bar, so changing it shifts all of these together.
    /// </summary>
    private static readonly Color Ink = Tint.Hex("#1E0F4A");
    private static readonly Color Gold = Tint.Hex("#FFD23F");

    /// <summary>
    /// The controller is created before the cameras, board and canvas because those steps fill its
    /// fields or pass its methods as click handlers. MinBarPos and MaxBarPos go both to the
    /// controller and to BuildPrizeBar, so the marker's range and the drawn track agree; setting
    /// one side alone would pull them apart.
    /// </summary>
    public static void Build(Scene scene)
    {
        SceneBanner.Place(SceneBanner.Mode.Hidden);
        var layout = DataAssets.LoadOrDefault<PachinkoLayoutData>(PachinkoLayoutData.DefaultAssetName);
        SetUpPhysics(layout);

        var controller = new GameObject("Pachinko").AddComponent<Pachinko>();
        controller.bumperFillSpeed = layout.BumperFillSpeed;
        controller.MinBarPos = layout.MinBarPos;
        controller.MaxBarPos = layout.MaxBarPos;
        controller.ballTimeout = layout.BallTimeout;
        LoadClips(controller, layout.Clips);

        BuildCameras(controller, layout);
        BuildBoard(controller, layout);
        controller.ballTemplate = BallTemplate(layout);

        var canvas = UiFactory.CreateCanvas("PachinkoCanvas", 10);
        BuildTopStrip(controller, canvas.Transform);
        BuildPrizeBar(controller, canvas.Transform, layout);
        BuildControls(controller, canvas.Transform);
        BuildPopups(controller, layout);

        // The prize panel is not stored on the controller. Its card popup is a separate instance
        // from its own template and has to be linked here by hand.
        var panel = EngineObject.Instantiate<ZELT_CollectPrizes>(ZELT_CollectPrizes.PanelTemplate);
        panel.CardPopup = EngineObject.Instantiate(BoosterArt.PopupTemplate);
    }

    // the board's pins are a few units apart: the world is set in board units before any body is made
    private static void SetUpPhysics(PachinkoLayoutData layout)
    {
        // These settings are static, so they belong to the physics world and not to this scene's
        // objects. The layout gives gravity as a positive strength and y points up, hence the
        // minus sign: 1600 becomes a pull of -1600. The loop below uses each colour's enum value
        // as its layer number and pairs it only with itself, so it leaves collisions between
        // different colours alone.
        if (Physics2D.UnitsPerMeter != layout.UnitsPerMeter) Physics2D.UnitsPerMeter = layout.UnitsPerMeter;
        Physics2D.Gravity = new Vector2(0f, -layout.Gravity);
        // balls of one colour pass through each other, so a crank of 40 never packs into a jam
        foreach (var color in Enum.GetValues<Pachinko_Ball.LayerColor>())
            Physics2D.IgnoreLayerCollision((int)color, (int)color);
    }

    private static void LoadClips(Pachinko controller, PachinkoClips clips)
    {
        // A blank name in the layout gives a null clip instead of asking the sound system for a
        // patch without a name, so a designer can leave a sound out.
        static AudioClip? Clip(string name) => string.IsNullOrWhiteSpace(name) ? null : ZELT_SoundSystem.RenderPatch(name);
        controller.musicClip = Clip(clips.music);
        controller.crankClip = Clip(clips.crank);
        controller.bumperClip = Clip(clips.bumper);
        controller.bigObstacleClip = Clip(clips.bigObstacle);
        controller.smallObstacleClip = Clip(clips.smallObstacle);
        controller.ballOnBallClip = Clip(clips.ballOnBall);
        // Blank entries stay in the list as null and are not dropped. The list is ordered white,
        // blue, green, red, and removing a blank blue entry would move the green sound into blue's
        // place.
        controller.holeClips = clips.holes.Select(Clip).ToList();
    }

    private static void BuildCameras(Pachinko controller, PachinkoLayoutData layout)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        // The camera stands at z -100 and the board at z 0, so a larger z is farther away: the
        // backdrop is at 95, the cabinet at 80 and the fade at 70. New scenery needs a z that fits
        // this order.
        cameraObject.Transform.Position = new Vector3(0, 0, -100);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = layout.CameraFar.size;
        camera.BackgroundColor = Ink;
        cameraObject.AddComponent<CameraBrain>().BlendTime = 0.6f;

        // Makes one camera pose from layout data. Only x, y and size come from the designer; z is
        // fixed at -100 to match the main camera, so a blend between the poses never changes
        // depth.
        VirtualCamera Pose(string name, BoardCamera pose, int priority)
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(pose.x, pose.y, -100);
            var v = go.AddComponent<VirtualCamera>();
            v.OrthographicSize = pose.size;
            v.Priority = priority;
            return v;
        }
        // The close pose has priority 11 and the far pose 10, so the two are never tied. The main
        // camera itself starts with the far pose's size.
        controller.cameraClose = Pose("CameraClose", layout.CameraClose, 11);
        controller.cameraFar = Pose("CameraFar", layout.CameraFar, 10);
    }

    /// <summary>
    /// Without a parent the position is in world space; with one it is local to the parent. Callers
    /// that pass Vector3.Zero with a parent therefore get a picture centred on that parent,
    /// wherever it stands.
    /// </summary>
    private static SpriteRenderer Sprite(string name, Transform? parent, Sprite sprite, Vector2 size, Vector3 position, int order = 0)
    {
        var go = new GameObject(name, parent);
        if (parent == null) go.Transform.Position = position;
        else go.Transform.LocalPosition = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Size = size;
        r.SortingOrder = order;
        return r;
    }

    private static WorldText Text(string name, Transform parent, Vector3 local, float size, Color color, int order)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        var t = go.AddComponent<WorldText>();
        t.FontSize = size;
        t.Color = color;
        t.SortingOrder = order;
        return t;
    }

    /// <summary>
    /// Gives a collider its bounce and the low friction shared by the fixed parts of the board. An
    /// empty tag leaves the object's tag as it is, which matters for pins, big obstacles and
    /// divider caps: they set theirs on creation, before this call.
    /// </summary>
    private static void Solid(GameObject go, Collider2D collider, float restitution, string tag = "")
    {
        collider.Restitution = restitution;
        collider.Friction = 0.1f;
        if (tag.Length > 0) go.Tag = tag;
    }

    private static void BuildBoard(Pachinko controller, PachinkoLayoutData layout)
    {
        // With the default layout, TopY 600 and FloorY -600, height is 1200 and midY is 0. The
        // cabinet, walls and rails are sized and centred from these two values, so they follow
        // when the designer moves the top or the floor.
        float height = layout.TopY - layout.FloorY;
        float midY = (layout.TopY + layout.FloorY) / 2f;
        Sprite("Backdrop", null, Backdrops.Gradient(Tint.Hex("#5B2A9E"), Tint.Hex("#12062E"), Tint.Hex("#2A1160")), new Vector2(1200, 2100), new Vector3(0, 0, 95));
        Sprite("Cabinet", null, PachinkoArt.Cabinet(), new Vector2(layout.WallX * 2 + 44, height + 64), new Vector3(0, midY, 80));

        // The fade lies at z 70, between the cabinet at 80 and the playing parts at 0, so it can
        // tint the scenery without lying in front of pins and balls. Its first colour is read from
        // the controller.
        var fade = new GameObject("BgFadeImage");
        fade.Transform.Position = new Vector3(0, 0, 70);
        var fadeShape = fade.AddComponent<ShapeRenderer>();
        fadeShape.Size = new Vector2(1200, 2100);
        fadeShape.Color = controller.bgFocusOnColor;
        controller.BgFadeImage = fadeShape;

        var board = new GameObject("Board");
        // the side walls and the floor
        foreach (float side in new[] { -1f, 1f })
        {
            var wall = new GameObject(side < 0 ? "WallLeft" : "WallRight", board.Transform);
            // The wall is 20 wide and its centre is 10 beyond WallX, so its inner face falls
            // exactly on WallX: with 500 the centre is at 510 and the wall spans 500 to 520. It
            // also reaches 100 units past both the top and the floor, to keep balls in near the
            // corners.
            wall.Transform.Position = new Vector3(side * (layout.WallX + 10), midY, 0);
            var box = wall.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(20, height + 200);
            Solid(wall, box, 0.3f);
            Sprite("Rail", wall.Transform, PachinkoArt.Rail(), new Vector2(22, height + 20), Vector3.Zero, 2);
        }
        var floor = new GameObject("Floor", board.Transform);
        // The same half-thickness shift puts the top face of the floor exactly at FloorY. Its
        // width of WallX * 2 + 40 reaches the outer faces of both walls, so no gap is left in the
        // corners.
        floor.Transform.Position = new Vector3(0, layout.FloorY - 10, 0);
        var floorBox = floor.AddComponent<BoxCollider2D>();
        floorBox.Size = new Vector2(layout.WallX * 2 + 40, 20);
        Solid(floor, floorBox, 0.1f);

        foreach (var (x, y) in layout.Pins())
        {
            // Pins() has already dropped those too close to a big obstacle or the bumper, so each
            // position it yields gets a body. The picture is 2.3 radii wide against a collider of
            // 2, so a default pin of radius 11 is drawn 25.3 wide but collides at 22.
            var pin = new GameObject("Pin", board.Transform) { Tag = Pachinko_Ball.SmallObstacleTag };
            pin.Transform.Position = new Vector3(x, y, 0);
            var c = pin.AddComponent<CircleCollider2D>();
            c.Radius = layout.PinRadius;
            Solid(pin, c, 0.45f);
            var look = pin.AddComponent<SpriteRenderer>();
            look.Sprite = PachinkoArt.Pin();
            look.Size = new Vector2(layout.PinRadius * 2.3f, layout.PinRadius * 2.3f);
        }
        foreach (var o in layout.BigObstacles)
        {
            // Big obstacles differ from pins in their tag, their stronger bounce of 0.6 against
            // 0.45, and a radius set for each one. The tag has to be the constant from
            // Pachinko_Ball, as pins carry a different one.
            var big = new GameObject("BigObstacle", board.Transform) { Tag = Pachinko_Ball.BigObstacleTag };
            big.Transform.Position = new Vector3(o.x, o.y, 0);
            var c = big.AddComponent<CircleCollider2D>();
            c.Radius = o.r;
            Solid(big, c, 0.6f);
            var look = big.AddComponent<SpriteRenderer>();
            look.Sprite = PachinkoArt.Obstacle();
            look.Size = new Vector2(o.r * 2.05f, o.r * 2.05f);
        }

        BuildBumper(controller, board.Transform, layout.Bumper);
        BuildHoles(controller, board.Transform, layout);
        BuildLamps(controller, layout);
    }

    private static void BuildBumper(Pachinko controller, Transform board, BoardCircle at)
    {
        // The collider sits on the outer object and the pictures hang under the Punch child, which
        // is what the bumper receives as its punched transform. Moving or scaling Punch changes
        // the look while the collision circle keeps its place and size. Restitution 1 is the
        // highest on the board.
        var go = new GameObject("Bumper", board);
        go.Transform.Position = new Vector3(at.x, at.y, 0);
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = at.r;
        Solid(go, c, 1f);
        var bumper = go.AddComponent<Pachinko_Bumper>();
        var punch = new GameObject("Punch", go.Transform);
        bumper.punched = punch.Transform;
        Sprite("Look", punch.Transform, PachinkoArt.Bumper(), new Vector2(at.r * 2.1f, at.r * 2.1f), Vector3.Zero, 1);
        bumper.prizeIcon = Sprite("PrizeIcon", punch.Transform, GameSprites.Gift(128), new Vector2(at.r * 0.95f, at.r * 0.95f), new Vector3(0, at.r * 0.18f, 0), 2);
        bumper.prizeLabel = Text("PrizeLabel", punch.Transform, new Vector3(0, -at.r * 0.5f, 0), at.r * 0.42f, Tint.Hex("#8A1020"), 3);
        bumper.prizeLabel.ShadowColor = new Color(1f, 1f, 1f, 0.6f);
        bumper.completed = Sprite("Completed", punch.Transform, PachinkoArt.Tick(), new Vector2(at.r * 1.3f, at.r * 1.3f), Vector3.Zero, 4);
        // The tick is the top picture, with sorting order 4, and would cover the prize icon and
        // label, so it starts disabled.
        bumper.completed.Enabled = false;
        controller.bumper = bumper;
    }

    private static void BuildHoles(Pachinko controller, Transform board, PachinkoLayoutData layout)
    {
        // With DividerTopY -480 and FloorY -600 a pocket is 120 high and centred at -540. Dividers
        // and pocket pictures share these two values, so the drawn pocket matches the walls around
        // it.
        float pocketHeight = layout.DividerTopY - layout.FloorY;
        float pocketY = (layout.DividerTopY + layout.FloorY) / 2f;
        for (int i = 0; i < layout.Holes.Count; i++)
        {
            var h = layout.Holes[i];
            var go = new GameObject("Hole" + i, board);
            go.Transform.Position = new Vector3(h.x, layout.FloorY + 30, 0);
            // The hole is a trigger, so a ball is detected without bouncing off it. It is 16
            // narrower than the hole to stay clear of the dividers: a 200 wide hole has a trigger
            // reaching 92 to each side, while the divider on its right begins at 93.
            var trigger = go.AddComponent<BoxCollider2D>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector2(h.width - 16, 40);
            var hole = go.AddComponent<Pachinko_BallHole>();
            hole.layerColor = h.color;
            // The hole object stands 30 above the floor, where its trigger is, but its pictures
            // belong in the middle of the pocket. This is the local lift between the two: with the
            // default layout -540 - (-570) = 30.
            float up = pocketY - (layout.FloorY + 30);
            Sprite("Pocket", go.Transform, PachinkoArt.Hole(h.color), new Vector2(h.width - 12, pocketHeight), new Vector3(0, up, 8));
            hole.light = Sprite("Light", go.Transform, PachinkoArt.Glow(), new Vector2(h.width * 1.1f, pocketHeight * 1.3f), new Vector3(0, up, 6));
            // The light takes the hole's colour with alpha 0, so it is invisible until its alpha
            // is raised.
            hole.light.Color = PachinkoArt.Of(h.color).WithAlpha(0f);
            hole.icon = Sprite("Icon", go.Transform, GameSprites.Coin(96), new Vector2(52, 52), new Vector3(0, up + 22, 4));
            hole.label = Text("Label", go.Transform, new Vector3(0, up - 28, 3), 30f, Color.White, 1);
            hole.moneyParticle = ParticleBursts.OneShot(new GameObject("MoneyParticle", go.Transform), 20, new FloatRange(250, 520),
                new FloatRange(26, 40), new FloatRange(0.5f, 0.8f), 900, GameSprites.Coin(64), Color.White, 8, 180);
            hole.energyParticle = ParticleBursts.OneShot(new GameObject("EnergyParticle", go.Transform), 20, new FloatRange(250, 520),
                new FloatRange(26, 40), new FloatRange(0.5f, 0.8f), 900, GameSprites.Energy(64, badge: false), Color.White, 8, 180);
            // Both bursts are made with equal counts, speeds and sizes and differ only in their
            // sprite; the shared direction, spread and sorting order are set here so the two
            // cannot drift apart.
            foreach (var e in new[] { hole.moneyParticle, hole.energyParticle })
            {
                e.Direction = -90f;
                e.SpreadAngle = 50f;
                e.SortingOrder = 5;
            }
            // Holes are added in layout order, so the index in ballCollector equals the index in
            // layout.Holes. Floor prizes are matched to holes by that index, so skipping or
            // reordering holes here would pay the wrong prize.
            controller.ballCollector.Add(hole);

            // a pointed divider to the right of every hole but the last, so no ball rests on it
            if (i == layout.Holes.Count - 1) continue;
            // The divider stands on the hole's right edge: a hole at x -400 with width 200 gets
            // one at -300. This relies on holes being listed left to right and touching, since the
            // next hole's position is not looked at.
            float x = h.x + h.width / 2f;
            var divider = new GameObject("Divider" + i, board);
            divider.Transform.Position = new Vector3(x, pocketY, 0);
            var box = divider.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(14, pocketHeight);
            Solid(divider, box, 0.2f);
            Sprite("Rail", divider.Transform, PachinkoArt.Rail(), new Vector2(16, pocketHeight), Vector3.Zero, 2);
            // The cap is a circle of radius 9 on top of a divider 14 wide, so a ball meets a curve
            // and not a flat end. It carries the small obstacle tag and the pin sprite, so it
            // looks and is tagged like a pin.
            var cap = new GameObject("DividerCap" + i, board) { Tag = Pachinko_Ball.SmallObstacleTag };
            cap.Transform.Position = new Vector3(x, layout.DividerTopY, 0);
            var round = cap.AddComponent<CircleCollider2D>();
            round.Radius = 9f;
            Solid(cap, round, 0.4f);
            var capLook = cap.AddComponent<SpriteRenderer>();
            capLook.Sprite = PachinkoArt.Pin();
            capLook.Size = new Vector2(22, 22);
            capLook.SortingOrder = 3;
        }
    }

    private static void BuildLamps(Pachinko controller, PachinkoLayoutData layout)
    {
        var spawns = new List<Transform>();
        var lamps = new List<PachinkoLamp>();
        var top = new GameObject("Top");
        for (int i = 0; i < layout.SpawnX.Count; i++)
        {
            // The spawn point and the lamp of one index share the same x, and both lists grow in
            // the same pass. This keeps spawnPoints and lightsColor equal in length, with lamp i
            // above spawn point i.
            var point = new GameObject("SpawnPoint" + i, top.Transform);
            point.Transform.Position = new Vector3(layout.SpawnX[i], layout.SpawnY, 0);
            spawns.Add(point.Transform);

            var lampObject = new GameObject("Lamp" + i, top.Transform);
            lampObject.Transform.Position = new Vector3(layout.SpawnX[i], layout.LampY, 0);
            var lamp = lampObject.AddComponent<PachinkoLamp>();
            // The transparent glow and the unlit bulb match what PachinkoLamp.SetOn(false) leads
            // to, so a lamp looks off before SetOn is first called.
            lamp.glow = Sprite("Glow", lampObject.Transform, PachinkoArt.Glow(), new Vector2(150, 150), new Vector3(0, 0, 1));
            lamp.glow.Color = Tint.Hex("#FFD84A").WithAlpha(0f);
            lamp.bulb = Sprite("Bulb", lampObject.Transform, PachinkoArt.Lamp(false), new Vector2(62, 62), Vector3.Zero, 1);
            lamps.Add(lamp);
        }
        controller.spawnPoints = spawns.ToArray();
        controller.lightsColor = lamps.ToArray();
    }

    /// <summary>
    /// Describes a ball through a callback that fills in the root object. A ball starts with the
    /// white sprite, and no layer is set here. The picture is exactly as wide as the collider, 40
    /// for a radius of 20, and the timeout is the same layout value the controller gets.
    /// </summary>
    private static Template BallTemplate(PachinkoLayoutData layout) => new(BallTemplateName, root =>
    {
        root.Tag = Pachinko_Ball.BallTag;
        var body = root.AddComponent<Rigidbody2D>();
        body.Mass = 1f;
        body.LinearDrag = 0.05f;
        var shape = root.AddComponent<CircleCollider2D>();
        shape.Radius = layout.BallRadius;
        shape.Restitution = 0.35f;
        shape.Friction = 0.05f;
        var look = root.AddComponent<SpriteRenderer>();
        look.Sprite = PachinkoArt.Ball(Pachinko_Ball.LayerColor.WhiteLayer);
        look.Size = new Vector2(layout.BallRadius * 2f, layout.BallRadius * 2f);
        look.SortingOrder = 10;
        var ball = root.AddComponent<Pachinko_Ball>();
        ball.look = look;
        ball.timeout = layout.BallTimeout;
    });

    // ---------------- the canvas ----------------

    private static CanvasGroup RoundButton(string name, Transform parent, Sprite? icon, string mark, Color color, Vector2 anchor, Vector2 position, Action click)
    {
        var button = UiFactory.CreateButton(name, parent, "", new Vector2(130, 130), Color.White, click);
        var face = button.GetComponent<Image>()!;
        face.Type = ImageType.Simple;
        face.Sprite = GameSprites.RoundButton(192, color);
        button.RectTransform.Place(anchor, position, new Vector2(130, 130));
        if (icon != null)
        {
            var picture = UiFactory.CreateImage("Icon", button.Transform, Color.White, new Vector2(76, 76), icon);
            picture.RaycastTarget = false;
            picture.PreserveAspect = true;
        }
        else
        {
            var label = UiFactory.CreateLabel("Mark", button.Transform, mark, 80f, Color.White);
            label.Bold = true;
            label.OutlineWidth = 4f;
            label.OutlineColor = Ink;
            label.RectTransform.Fill();
        }
        button.GameObject.AddComponent<ButtonSound>();
        return button.GameObject.AddComponent<CanvasGroup>();
    }

    /// <summary>
    /// The same code is used twice, first for the starting text and then to register the label with
    /// GameTexts, so both have to name the same entry.
    /// </summary>
    private static Label Caption(string name, Transform parent, string code, float size, Color color)
    {
        var label = UiFactory.CreateLabel(name, parent, GameTexts.Get(code), size, color);
        label.Bold = true;
        label.OutlineWidth = 4f;
        label.OutlineColor = Ink;
        GameTexts.Localize(label, code);
        return label;
    }

    private static void BuildTopStrip(Pachinko controller, Transform canvas)
    {
        controller.closeButton = RoundButton("CloseButton", canvas, GameSprites.CloseX(128), "", Tint.Hex("#E8544F"), new Vector2(0f, 1f), new Vector2(40, -30), controller.LeavePachinko);
        controller.tutorialButton = RoundButton("TutorialButton", canvas, null, "?", Tint.Hex("#4FB0FF"), new Vector2(1f, 1f), new Vector2(-40, -30), controller.OpenTutorial);

        var pill = UiFactory.CreatePanel("TokenPill", canvas, Ink.WithAlpha(0.85f), new Vector2(300, 96), 48f);
        pill.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -47), new Vector2(300, 96));
        var ball = UiFactory.CreateImage("BallIcon", pill.Transform, Color.White, new Vector2(96, 96), GameSprites.PachinkoBall(128));
        ball.RectTransform.AnchoredPosition = new Vector2(-120, 4);
        ball.RaycastTarget = false;
        // tapping the tokens with none left offers the free balls
        var tap = pill.GameObject.AddComponent<Button>();
        tap.TargetGraphic = pill;
        tap.OnClick.AddListener(controller.OpenRewardedPopup);
        var tokens = UiFactory.CreateLabel("Tokens", pill.Transform, "0", 60f, Color.White);
        tokens.Bold = true;
        tokens.RectTransform.OffsetMin = new Vector2(60, 0);
        controller.tokenLabel = tokens;
    }

    private static void BuildPrizeBar(Pachinko controller, Transform canvas, PachinkoLayoutData layout)
    {
        var panel = UiFactory.CreatePanel("PrizeBar", canvas, Ink.WithAlpha(0.82f), new Vector2(1000, 170), 40f);
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -178), new Vector2(1000, 150));
        var title = Caption("Title", panel.Transform, "pachinko_bar_title", 34f, Gold);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(900, 44));

        // Width comes from the same limits the controller uses: -400 to 400 gives 800. The track
        // is drawn 24 wider, leaving 12 at each end beyond the usable range.
        float width = layout.MaxBarPos - layout.MinBarPos;
        var track = UiFactory.CreatePanel("Track", panel.Transform, Tint.Hex("#0C0626"), new Vector2(width + 24, 40), 20f);
        track.RaycastTarget = false;
        track.RectTransform.AnchoredPosition = new Vector2((layout.MinBarPos + layout.MaxBarPos) / 2f, -14);
        var lane = UiFactory.CreateRect("Lane", track.Transform);
        // The track is centred on the middle of the range and the lane is moved back by the same
        // amount. An x inside the lane therefore means the same as MinBarPos and MaxBarPos do.
        // With limits -300 and 500 the track sits at 100 and the lane at -100 within it, back at
        // 0.
        lane.Place(UiFactory.Centre, new Vector2(-(layout.MinBarPos + layout.MaxBarPos) / 2f, 0), new Vector2(width, 28));

        // Starts with width 0, so nothing of it shows until it is resized. The sliced type with
        // borders of 14 keeps the rounded ends in shape at larger widths.
        var done = UiFactory.CreateImage("Done", lane, Tint.Hex("#FFB020"), new Vector2(0, 26), UiSprites.RoundedRect(64, 28, 13));
        done.Type = ImageType.Sliced;
        done.SliceBorder = new Vector4(14, 14, 14, 14);
        done.RaycastTarget = false;
        controller.bumperDone = done;
        var fill = UiFactory.CreateImage("Fill", lane, Tint.Hex("#FF5A8A"), new Vector2(10, 26), UiSprites.RoundedRect(64, 28, 13));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        controller.bumperFill = fill;

        // each prize stands where its count falls on the bar
        var prizes = EconomyManager.LiveInstance?.PachinkoPrizesData?.bumperPrizeList ?? new List<Prize>();
        // The highest required count is the full length of the bar, and is at least 1 so that the
        // division below stays valid for an empty list. It is a float on purpose: whole-number
        // division would put nearly every prize at the left end. PachinkoPrizeBar.Span scales by
        // the last prize in the same way.
        float last = Math.Max(1, prizes.Select(p => p.RequiredPoints).DefaultIfEmpty(1).Max());
        foreach (var prize in prizes.Where(p => p != null))
        {
            // Turns a cumulative count into a place on the lane. With limits -400 and 400 and a
            // highest count of 100, a prize at 25 stands at -400 + 800 * 0.25 = -200, and the one
            // at 100 stands at 400.
            float x = layout.MinBarPos + width * Math.Clamp(prize.RequiredPoints / last, 0f, 1f);
            var icon = UiFactory.CreateImage("Milestone", lane, Color.White, new Vector2(58, 58), prize.GetSpriteIcon() ?? GameSprites.Gift(96));
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            icon.RectTransform.AnchoredPosition = new Vector2(x, 8);
            var amount = UiFactory.CreateLabel("Amount", icon.Transform, ZELT_GameManager.FormatNumberShort(prize.PrizeAmount), 24f, Color.White);
            amount.Bold = true;
            amount.OutlineWidth = 3f;
            amount.OutlineColor = Ink;
            amount.RectTransform.Place(UiFactory.Centre, new Vector2(0, -38), new Vector2(120, 30));
        }

        // The marker is a child of the lane like the prize icons, so its x is on the same scale
        // and it lines up with a prize when both have the same value.
        var marker = UiFactory.CreateImage("Marker", lane, Color.White, new Vector2(46, 46), GameSprites.PachinkoBall(96));
        marker.RaycastTarget = false;
        controller.prizeBarPos = marker.RectTransform;
    }

    private static void BuildControls(Pachinko controller, Transform canvas)
    {
        // the multiplier: one badge per step, the current one shown
        var multiplier = UiFactory.CreateButton("MultiplierButton", canvas, "", new Vector2(190, 190), Color.White, controller.ClickMutliplier);
        var face = multiplier.GetComponent<Image>()!;
        face.Type = ImageType.Simple;
        face.Sprite = GameSprites.RoundButton(256, Tint.Hex("#A05CF0"));
        multiplier.RectTransform.Place(new Vector2(0f, 0f), new Vector2(50, 28), new Vector2(190, 190));
        multiplier.GameObject.AddComponent<ButtonSound>();
        // Badges are kept in the order of Enum.GetValues, which sorts by value and not by place in
        // the source. They fill the same rectangle on top of one another, so only one can be
        // active at a time if the text is to be readable.
        var badges = new List<GameObject>();
        foreach (var step in Enum.GetValues<PachinkoMultipler>())
        {
            var label = UiFactory.CreateLabel("Step_" + step, multiplier.Transform, PachinkoSteps.Text(step), 76f, Color.White);
            label.Bold = true;
            label.OutlineWidth = 6f;
            label.OutlineColor = Ink;
            label.RectTransform.Fill();
            badges.Add(label.GameObject);
        }
        controller.multiplierButton = badges.ToArray();

        // the big button and the wheel both turn the crank
        var go = UiFactory.CreateButton("CrankButton", canvas, "", new Vector2(440, 150), ArtColors.ButtonGreen, controller.CrankAndSpawnBalls, 64f);
        go.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-10, 48), new Vector2(440, 150));
        GameTexts.Localize(go, "pachinko_crank");
        go.GameObject.AddComponent<ButtonSound>();
        // The wheel's button is almost fully transparent and serves as the tap area, while the
        // crank picture above it ignores raycasts. Only the picture's transform goes to the
        // controller, so turning the crank leaves the tap area still.
        var wheelButton = UiFactory.CreateButton("CrankWheel", canvas, "", new Vector2(210, 210), Color.White.WithAlpha(0.001f), controller.CrankAndSpawnBalls);
        wheelButton.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-40, 20), new Vector2(210, 210));
        var wheel = UiFactory.CreateImage("Crank", wheelButton.Transform, Color.White, new Vector2(200, 200), PachinkoArt.Crank());
        wheel.RaycastTarget = false;
        controller.crank = wheel.Transform;
    }

    private static void BuildPopups(Pachinko controller, PachinkoLayoutData layout)
    {
        controller.tutorial = MiniGamePopupBuilder.Tutorial<Pachinko_TutorialPopup>("PachinkoTutorialPopup", "pachinko_title", "pachinko_tutorial");
        // The rewarded popup is made before the deal popup because the deal builder takes it as an
        // argument. Both are also stored on the controller, which makes the rewarded popup one
        // shared instance.
        var rewarded = MiniGamePopupBuilder.Rewarded<Pachinko_RewardedPopup>("PachinkoRewardedPopup", "pachinko_rewarded_title", "pachinko_rewarded_text", layout.RewardedPrizes);
        controller.rewardPopup = rewarded;
        controller.inAppPopUp = MiniGamePopupBuilder.Deal<Pachinko_IAPDealPopup>("PachinkoDealPopup", "pachinko_deal_title", "pachinko_deal_text",
            layout.DealOfferId, rewarded);
    }
}

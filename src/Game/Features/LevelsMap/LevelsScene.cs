/*
 * Assembles the level map screen in code: backdrop, title, exit button and a snapping list with
 * one panel per level. Build creates the controller object switched off, fills the list through
 * CreatePanel, hands the list and canvas parts to ZELT_Levels, and only then switches the
 * controller on. CreatePanel gives a panel both its locked and its unlocked look and stores the
 * pieces on a ScrollLevelButton, whose Initialize later chooses which of them show. PanelSize and
 * Spacing tie the panels, the list and the stone trails together.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace LuckyLatches.Features.LevelsMap;

/// <summary>The Levels scene: a road of room panels in a snapping list, the current one marked.</summary>
public static class LevelsScene
{
    public const string Name = "Levels";
    /// <summary>
    /// The list's item width and the trail offset follow this size, but the positions inside a
    /// panel are plain numbers. The name plate at y 470 is 120 high and reaches 530, just inside
    /// the half height of 560, so a shorter panel needs those numbers changed too.
    /// </summary>
    public static readonly Vector2 PanelSize = new(720, 1120);
    /// <summary>
    /// Added to the panel width this puts neighbouring centres 720 + 120 = 840 apart. Trail uses
    /// half of it to find the middle of the gap.
    /// </summary>
    public const float Spacing = 120f;
    public static readonly Color Ink = Color.FromBytes(60, 36, 90);
    public static readonly Color Gold = Color.FromBytes(255, 206, 64);
    public static readonly Color Road = Color.FromBytes(250, 220, 150);

    public static void Build(Scene scene)
    {
        SceneBanner.Place(SceneBanner.Mode.SameGame);
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().BackgroundColor = Color.FromBytes(90, 170, 230);
        var controller = new GameObject("ZELT_Levels");
        controller.SetActive(false); // wired before it wakes, as a scene's objects are

        var canvas = UiFactory.CreateCanvas("LevelsCanvas", 0);
        var root = canvas.Transform;
        Backdrops.Fill(root, Color.FromBytes(130, 210, 255), Color.FromBytes(70, 170, 110), Color.FromBytes(170, 230, 255));
        var title = UiFactory.CreateLabel("Title", root, GameTexts.Get("levels_title"), 84, Color.White);
        title.Bold = true;
        title.OutlineWidth = 6;
        title.OutlineColor = Ink;
        title.RectTransform.Place(UiFactory.Centre, new Vector2(0, 720), new Vector2(900, 130));
        GameTexts.Localize(title, "levels_title");

        // In a view 1080 wide, a centred panel of 720 leaves 180 on each side: 120 of spacing,
        // then a strip of the neighbour 60 wide.
        var list = UiFactory.CreateSnapList("ScrollSnap", root, new Vector2(1080, 1300), new Color(0, 0, 0, 0));
        list.RectTransform().AnchoredPosition = new Vector2(0, -40);
        list.ItemWidth = PanelSize.X;
        list.ItemSpacing = Spacing;
        list.SnapSpeed = 10f;

        // Each level must have a RoomPrefab, because the sort reads its LevelId and CreatePanel
        // draws the room picture from it.
        var levels = ZELT_LevelProgress.LevelsData;
        // the panels are laid out in designer order; the controller moves them to the played order
        foreach (var level in levels.OrderBy(l => l.RoomPrefab.LevelId)) CreatePanel(list.Content!, level);

        var back = UiFactory.CreateButton("ExitButton", root, "", new Vector2(140, 140), Color.White);
        BuildScene.Round(back, Color.FromBytes(240, 90, 90));
        back.RectTransform.AnchoredPosition = new Vector2(-450, 720);
        var arrow = UiFactory.CreateImage("Arrow", back.Transform, Color.White, new Vector2(84, 84), GameSprites.ArrowLeft(128));
        arrow.RaycastTarget = false;

        // Whatever the controller reads on waking has to be assigned between here and the
        // SetActive call below. The exit button is wired here too, since its handler belongs to
        // this component.
        var levelsController = controller.AddComponent<ZELT_Levels>();
        levelsController.LevelsParent = list.Content;
        levelsController.ScrollSnap = list;
        levelsController.CanvasGroup = list.GameObject.GetComponent<CanvasGroup>();
        levelsController.CanvasGraphicRaycaster = canvas.GameObject.GetComponent<GraphicRaycaster>();
        back.OnClick.AddListener(levelsController.ClickLeaveScene);
        controller.SetActive(true);
    }

    /// <summary>
    /// The cast throws when the component sits on an object with a plain transform, so call this
    /// only on UI objects.
    /// </summary>
    private static RectTransform RectTransform(this Component c) => (RectTransform)c.Transform;

    /// <summary>
    /// Children are added from back to front: trails, frame, name plate, room, buttons, lock,
    /// cloud. Moving a block changes what covers what.
    /// </summary>
    private static void CreatePanel(RectTransform content, LevelData level)
    {
        var rect = UiFactory.CreateRect(level.LevelNameTextCode, content);
        rect.SizeDelta = PanelSize;
        var panel = rect.GameObject.AddComponent<ScrollLevelButton>();

        // the road between the rooms: a trail of stepping stones out of each side
        panel.LineLeft = Trail("LineLeft", rect, -1);
        panel.LineRight = Trail("LineRight", rect, 1);

        bool special = level.isSpecialLevel;
        var edge = UiFactory.CreatePanel("Frame", rect, special ? Color.FromBytes(60, 150, 220) : Ink, PanelSize, 60);
        edge.RaycastTarget = false;
        // Being 24 smaller than the frame in both directions, it leaves a border 12 wide in the
        // frame's colour.
        var inner = UiFactory.CreatePanel("Inner", edge.Transform, Color.FromBytes(255, 246, 230), PanelSize - new Vector2(24, 24), 50);
        inner.RaycastTarget = false;

        var plate = UiFactory.CreatePanel("NamePlate", rect, special ? Color.FromBytes(90, 200, 255) : Gold, new Vector2(600, 120), 60);
        plate.RaycastTarget = false;
        plate.RectTransform.AnchoredPosition = new Vector2(0, 470);
        // Stays blank until the panel's Initialize or InitializeForAnimation writes the level
        // name. Long names shrink from 60 down to 30 to fit the plate.
        var name = UiFactory.CreateLabel("LevelNameText", plate.Transform, "", 60, Ink);
        name.Bold = true;
        name.AutoSize = true;
        name.MaxFontSize = 60;
        name.MinFontSize = 30;
        name.RectTransform.Fill(12);
        panel.LevelNameText = name;
        if (special)
        {
            // The plate's left edge is at -300, so the crown's centre hangs 30 outside it.
            var crown = UiFactory.CreateImage("SpecialIcon", plate.Transform, Color.White, new Vector2(100, 100), GameSprites.Crown(128));
            crown.RaycastTarget = false;
            crown.RectTransform.AnchoredPosition = new Vector2(-330, 40);
        }

        var pictureHolder = UiFactory.CreateRect("Room", rect);
        pictureHolder.Place(UiFactory.Centre, new Vector2(0, 40), new Vector2(660, 634));
        panel.RoomPrefab = RoomPicture.Create("RoomPrefab", pictureHolder, level.RoomPrefab, new Vector2(660, 634), 128);

        var unlocked = UiFactory.CreateRect("Unlocked", rect);
        unlocked.Fill();
        panel.Unlocked = unlocked.GameObject;
        // Build and Visit occupy the same spot, as do the star and the trophy. Initialize switches
        // on one set and switches off the other, so a new element must join one of the two lists
        // or it shows in both states.
        var build = UiFactory.CreateButton("BuildButton", unlocked, "", new Vector2(460, 140), PopupBuilder.Green, panel.BuildClick, 60);
        GameTexts.Localize(build, "build_button");
        build.RectTransform.AnchoredPosition = new Vector2(0, -440);
        var stars = UiFactory.CreateImage("PuppyStars", unlocked, Color.White, new Vector2(110, 110), GameSprites.Star(128));
        stars.RaycastTarget = false;
        stars.RectTransform.AnchoredPosition = new Vector2(300, 380);
        stars.GameObject.AddComponent<PuppyStars>();
        panel.Build_Elements.Add(build.GameObject);
        panel.Build_Elements.Add(stars.GameObject);
        var visit = UiFactory.CreateButton("VisitButton", unlocked, "", new Vector2(460, 140), Color.FromBytes(90, 150, 240), panel.VisitClick, 60);
        GameTexts.Localize(visit, "visit");
        visit.RectTransform.AnchoredPosition = new Vector2(0, -440);
        var check = UiFactory.CreateImage("Done", unlocked, Color.White, new Vector2(120, 120), GameSprites.Trophy(128));
        check.RaycastTarget = false;
        check.RectTransform.AnchoredPosition = new Vector2(300, 380);
        panel.Visit_Elements.Add(visit.GameObject);
        panel.Visit_Elements.Add(check.GameObject);
        // Just the buttons go in this list, so DisableObjectsOnAnimation leaves the star and
        // trophy as they are.
        panel.AnimationDisableElements.Add(build.GameObject);
        panel.AnimationDisableElements.Add(visit.GameObject);

        var locked = UiFactory.CreateRect("Locked", rect);
        // Shares the room picture's centre and is 680 by 660 against 660 by 634, so the veil
        // overlaps the picture by 10 at the sides and 13 above and below.
        locked.Place(UiFactory.Centre, new Vector2(0, 40), new Vector2(680, 660));
        var veil = UiFactory.CreatePanel("Veil", locked, Ink.WithAlpha(0.72f), new Vector2(680, 660), 40);
        veil.RaycastTarget = false;
        var padlock = UiFactory.CreateImage("Padlock", locked, Color.White, new Vector2(260, 260), GameSprites.RoomLock(256));
        padlock.RaycastTarget = false;
        panel.Locked = locked.GameObject;
        // Larger again than the lock, so it hides both room and padlock on far levels.
        // CloudSprites gets no entries here, so Initialize keeps this sprite.
        var cloud = UiFactory.CreateImage("Cloud", rect, Color.White.WithAlpha(0.94f), new Vector2(700, 680), GameSprites.Panel(128, Color.White, Color.FromBytes(210, 225, 245)));
        cloud.RaycastTarget = false;
        cloud.RectTransform.AnchoredPosition = new Vector2(0, 40);
        var puff = UiFactory.CreateImage("Puff", cloud.Transform, Color.FromBytes(200, 215, 240), new Vector2(200, 200), GameSprites.RoomLock(256));
        puff.RaycastTarget = false;
        panel.Cloud = cloud;
    }

    /// <summary>
    /// Side is -1 for left and 1 for right. The trail's centre lies 360 + 60 = 420 from the panel's
    /// centre, the middle of the gap, and its width of 320 runs 100 past the gap at both ends.
    /// </summary>
    private static GameObject Trail(string name, RectTransform panel, int side)
    {
        var trail = UiFactory.CreateRect(name, panel);
        trail.Place(UiFactory.Centre, new Vector2(side * (PanelSize.X / 2 + Spacing / 2), -200), new Vector2(Spacing + 200, 80));
        for (int k = 0; k < 4; k++)
        {
            var stone = UiFactory.CreateImage("Stone" + k, trail, Road, new Vector2(46, 30), UiSprites.Circle(64));
            stone.RaycastTarget = false;
            // Side mirrors the row, so stone 0 is nearest the panel either way. On the right the
            // stones fall at 270, 370, 470 and 570 from the panel's centre: the first within the
            // panel's edge at 360, the last beyond the neighbour's edge at 480. Odd stones sit 28
            // lower.
            stone.RectTransform.AnchoredPosition = new Vector2(-side * 150 + side * 100 * k, (k % 2 == 0 ? 14 : -14));
        }
        return trail.GameObject;
    }
}

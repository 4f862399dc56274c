/*
 * Builds the raid scene in code. Build creates the ZELT_Raid object first, then the canvas and its
 * pieces, and stores the ones the raid works with in that object's fields, so the raid can rely on
 * them only after Build has run to its end. Taps are wired here too: the markers and the bomb to
 * their own components, the end panel to RaidComplete_BackgroundClick. The bot's name and the
 * money texts start empty, for the raid to fill.
 */
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.UI;

namespace LuckyLatches.Features.Raid;

/// <summary>The Raid scene as the editor would lay it out: the bot's card, its room, the markers, the bomb and the end panel.</summary>
public static class RaidScene
{
    public const string Name = "Raid";
    public const int MarkerCount = 4;
    public static readonly Vector2 RoomSize = new(1000, 960);
    public static readonly Color Gold = Color.FromBytes(255, 206, 64);
    public static readonly Color Night = Color.FromBytes(40, 14, 40);

    public static void Build(Scene scene)
    {
        SceneBanner.Place(SceneBanner.Mode.Hidden);
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().BackgroundColor = Night;
        var raid = new GameObject("ZELT_Raid").AddComponent<ZELT_Raid>();

        var canvas = UiFactory.CreateCanvas("RaidCanvas", 0);
        var root = canvas.Transform;
        Backdrops.Fill(root, Color.FromBytes(120, 40, 90), Color.FromBytes(30, 10, 40));

        // ---- the bot's card ----
        var card = UiFactory.CreatePanel("BotCard", root, Color.White.WithAlpha(0.14f), new Vector2(1000, 200), 50);
        card.RaycastTarget = false;
        card.RectTransform.AnchoredPosition = new Vector2(0, 790);
        var avatar = UiFactory.CreateImage("BotImage", card.Transform, Color.White, new Vector2(170, 170), GameSprites.BotAvatar(0));
        avatar.RaycastTarget = false;
        avatar.RectTransform.AnchoredPosition = new Vector2(-390, 0);
        raid.BotImage = avatar;
        var name = UiFactory.CreateLabel("BotName", card.Transform, "", 54, Color.White);
        name.Bold = true;
        name.AutoSize = true;
        name.MaxFontSize = 56;
        name.MinFontSize = 28;
        name.OutlineWidth = 4;
        name.OutlineColor = Night;
        // The left offset clears the portrait: on the 1000-wide card its centre is 390 left of the
        // middle, so its right edge lies 500 - 390 + 85 = 195 from the card's left side.
        name.RectTransform.OffsetMin = new Vector2(200, 10);
        name.RectTransform.OffsetMax = new Vector2(-30, -10);
        raid.BotName = name;

        // ---- the room and what happens over it ----
        var holder = UiFactory.CreateRect("Room_Holder", root);
        holder.Place(UiFactory.Centre, new Vector2(0, 120), RoomSize);
        raid.Room_Holder = holder;
        // VFXParent is a sibling of the holder, not a child, so the markers and the bomb do not
        // inherit what this component does to the room.
        holder.GameObject.AddComponent<UIShakeElement>();
        var vfx = UiFactory.CreateRect("VFXParent", root);
        // Same centre and size as Room_Holder, so a position in one is the same spot in the other.
        // Move or resize both together.
        vfx.Place(UiFactory.Centre, new Vector2(0, 120), RoomSize);
        raid.VFXParent = vfx;

        var ruins = UiFactory.CreateImage("Ruins", vfx, Color.FromBytes(90, 80, 90), new Vector2(220, 90), UiSprites.Circle(128));
        ruins.RaycastTarget = false;
        raid.Ruins = ruins.RectTransform;
        var blast = UiFactory.CreateImage("Explosion", vfx, Color.FromBytes(255, 170, 60).WithAlpha(0.85f), new Vector2(300, 300), GameSprites.Star(256));
        blast.RaycastTarget = false;
        raid.Explosion = blast.RectTransform;
        var fire = ParticleBursts.OneShot(new GameObject("ExplosionParticles", blast.Transform), 40, new FloatRange(300, 800),
            new FloatRange(40, 90), new FloatRange(0.4f, 0.9f), -400, UiSprites.Circle(64), Color.FromBytes(255, 140, 40), 26);
        raid.ExplosionParticles = fire;
        var money = UiFactory.CreateImage("Money", vfx, Color.White, new Vector2(200, 200), GameSprites.CoinPile(256));
        money.RaycastTarget = false;
        raid.Money = money.RectTransform;
        var moneyText = MoneyLabel("MoneyText", money.Transform, 76);
        moneyText.RectTransform.Place(UiFactory.Centre, new Vector2(0, 130), new Vector2(420, 100));
        raid.MoneyText = moneyText;
        // A factory rather than a label: the raid calls it with a parent when it needs one, and
        // each call makes a new label.
        raid.MoneyTextUnclicked = parent => MoneyLabel("MoneyTextUnclicked", parent, 60);

        for (int i = 0; i < MarkerCount; i++)
        {
            // The button is almost transparent and serves as the 170 by 170 tap area; the ring
            // inside it is what the player sees, and it lets taps through to the button.
            var marker = UiFactory.CreateButton("Crosshair" + i, vfx, "", new Vector2(170, 170), Color.White.WithAlpha(0.001f));
            var ring = UiFactory.CreateImage("Ring", marker.Transform, Color.FromBytes(255, 60, 60), new Vector2(170, 170), GameSprites.GetOrPaint("crosshair:256", () => RaidPainters.Crosshair(256)));
            ring.RaycastTarget = false;
            var crosshair = marker.GameObject.AddComponent<RaidCrosshair>();
            crosshair.Ring = ring;
            // Taps have no effect until SetFurnitureTarget replaces the marker's initial -1.
            marker.OnClick.AddListener(crosshair.TargetClick);
            raid.Crosshairs.Add(crosshair);
        }

        var pick = UiFactory.CreateLabel("PickText", root, GameTexts.Get("raid_pick"), 66, Gold);
        pick.Bold = true;
        pick.OutlineWidth = 5;
        pick.OutlineColor = Night;
        pick.RectTransform.Place(UiFactory.Centre, new Vector2(0, -470), new Vector2(1000, 100));
        GameTexts.Localize(pick, "raid_pick");
        raid.PickText = pick.GameObject;

        var bombButton = UiFactory.CreateButton("Bomb", vfx, "", new Vector2(260, 260), Color.White);
        // Relies on CreateButton putting an Image on the button's own object; without one the next
        // line would throw.
        var face = bombButton.GetComponent<Image>()!;
        face.Type = ImageType.Simple;
        face.Sprite = GameSprites.Bomb();
        // Measured from VFXParent, which sits 120 above the canvas centre, so the bomb's centre is
        // at -660 on the canvas. Its top, at -530, just clears the pick text, which ends at -520.
        bombButton.RectTransform.AnchoredPosition = new Vector2(0, -780);
        var bomb = bombButton.GameObject.AddComponent<RaidBomb>();
        bombButton.OnClick.AddListener(bomb.BombClick);
        raid.Bomb = bomb;

        BuildEndPanel(raid, root);
    }

    /// <summary>
    /// Gives the money labels their common look. The size set here is a default: MoneyText widens
    /// it to 420, while the unclicked labels start at 360.
    /// </summary>
    private static Label MoneyLabel(string name, Transform parent, float size)
    {
        var label = UiFactory.CreateLabel(name, parent, "", size, Gold);
        label.Bold = true;
        label.OutlineWidth = 6;
        label.OutlineColor = Color.FromBytes(100, 50, 10);
        label.RectTransform.SizeDelta = new Vector2(360, 100);
        return label;
    }

    private static void BuildEndPanel(ZELT_Raid raid, Transform root)
    {
        // The dimmed backdrop is itself the button, and the card and its images are not raycast
        // targets, so a tap on them also reaches the handler. Fill replaces the size given here.
        var panel = UiFactory.CreateButton("RaidEndPopup", root, "", new Vector2(1080, 1920), new Color(0, 0, 0, 0.6f), raid.RaidComplete_BackgroundClick);
        panel.RectTransform.Fill();
        var card = UiFactory.CreatePanel("Card", panel.Transform, Color.FromBytes(255, 246, 230), new Vector2(880, 700), 60);
        card.RaycastTarget = false;
        var band = UiFactory.CreatePanel("Band", card.Transform, Gold, new Vector2(860, 160), 56);
        band.RaycastTarget = false;
        // Hangs from the card's top edge; a width of 860 on the 880-wide card leaves 10 on each
        // side, matching the 10 above.
        band.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(860, 160));
        var title = UiFactory.CreateLabel("Title", band.Transform, GameTexts.Get("raid_end_title"), 72, Color.FromBytes(60, 36, 90));
        title.Bold = true;
        title.RectTransform.Fill(10);
        GameTexts.Localize(title, "raid_end_title");
        var coin = UiFactory.CreateImage("Coin", card.Transform, Color.White, new Vector2(200, 200), GameSprites.CoinPile(256));
        coin.RaycastTarget = false;
        coin.RectTransform.AnchoredPosition = new Vector2(0, 80);
        var reward = UiFactory.CreateLabel("RewardText", card.Transform, "0", 110, Gold);
        reward.Bold = true;
        reward.OutlineWidth = 7;
        reward.OutlineColor = Color.FromBytes(150, 80, 10);
        // A long amount shrinks to fit the 800-wide box, down to size 50.
        reward.AutoSize = true;
        reward.MaxFontSize = 110;
        reward.MinFontSize = 50;
        reward.RectTransform.Place(UiFactory.Centre, new Vector2(0, -110), new Vector2(800, 140));
        raid.RewardText = reward;
        var badge = UiFactory.CreateImage("Multiplier", card.Transform, Color.White, new Vector2(220, 140), GameSprites.MultiplierBadge());
        badge.RaycastTarget = false;
        // Flush with the card's right edge: 330 plus half of 220 is 440, which is half of the
        // card's 880. Changing either width breaks the alignment.
        badge.RectTransform.AnchoredPosition = new Vector2(330, 250);
        var badgeText = UiFactory.CreateLabel("MultiplierText", badge.Transform, "x1", 70, Color.White);
        badgeText.Bold = true;
        badgeText.OutlineWidth = 5;
        badgeText.OutlineColor = Color.FromBytes(110, 40, 10);
        raid.Multiplier = badge;
        raid.MultiplierText = badgeText;
        var tap = UiFactory.CreateLabel("TapText", card.Transform, GameTexts.Get("tap_to_continue"), 48, Color.FromBytes(88, 70, 96));
        tap.RectTransform.Place(UiFactory.Centre, new Vector2(0, -280), new Vector2(800, 80));
        GameTexts.Localize(tap, "tap_to_continue");
        raid.RaidEndPopup = panel.GameObject;
    }
}

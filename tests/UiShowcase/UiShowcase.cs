/*
 * Builds a fixed page of widgets in code, with literal positions and no layout pass over the page
 * as a whole. Register only ties Build to a scene name; a caller with a scene of its own can call
 * Build directly and add more canvases after it. Build fills a base canvas at order 0 from the top
 * down, anchors the scroll list to the bottom, then puts the popup on a second canvas at order
 * 1000. An added canvas with an order between the two lands between page and popup.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Showcase;

/// <summary>
/// A scene that lays out every UI widget, for a screenshot through the real window and for the
/// drawing tests: titles and rich text, buttons (one disabled), toggles, a draggable slider and a
/// progress bar, filled images (bar, column, clock wipes), a prize grid, a snapping page list, a
/// clipped scroll list and a popup canvas at 1000 over a dimmed strip.
/// </summary>
public static class UiShowcase
{
    public const string SceneName = "UiShowcase";

    private static readonly Color Sky = Color.FromBytes(74, 144, 255);
    private static readonly Color Grass = Color.FromBytes(76, 200, 90);
    private static readonly Color Sun = Color.FromBytes(255, 196, 40);
    private static readonly Color Berry = Color.FromBytes(235, 70, 120);
    private static readonly Color Night = Color.FromBytes(32, 40, 84);

    /// <summary>Registers the showcase under <see cref="SceneName"/>.</summary>
    public static void Register(EngineRuntime runtime) => runtime.RegisterScene(SceneName, Build);

    /// <summary>
    /// Has the signature RegisterScene expects of a scene builder. It keeps no static state: the
    /// widgets and the tap counter are made afresh on each call.
    /// </summary>
    public static void Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas("ShowcaseCanvas", 0);
        var root = canvas.Transform;

        // Created before its siblings so that they paint over it; the dim's own colour is then
        // replaced by the opaque sky.
        var bg = UiFactory.CreateDim("Background", root, 1f);
        bg.Color = Sky;

        // title
        var title = UiFactory.CreatePanel("TitlePanel", root, Night, new Vector2(960, 170), 40);
        // Anchor, offset and size; from a top anchor a negative y goes down. The rows are spaced
        // by hand, each offset plus height ending short of the next offset: 40 + 170 = 210 before
        // the tap label at 230, and 230 + 50 = 280 before the buttons at 300. A taller row means
        // moving the ones below it.
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(960, 170));
        var titleText = UiFactory.CreateLabel("Title", title.Transform, "<b>Lucky</b> <color=#FFD23F>Latches</color>\n<size=34>UI showcase</size>", 72, Color.White);
        titleText.OutlineWidth = 3;
        titleText.OutlineColor = Color.FromBytes(10, 14, 40);

        // buttons
        var taps = UiFactory.CreateLabel("TapCount", root, "Taps: 0", 40, Color.White);
        taps.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(960, 50));
        // Captured by the button's callback, so it lives as long as the button does; the increment
        // comes first, so the first tap shows 1.
        int count = 0;
        var play = UiFactory.CreateButton("PlayButton", root, "PLAY", new Vector2(300, 130), Grass, () => taps.Text = $"Taps: <color=yellow>{++count}</color>", 60);
        play.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-330, -300), new Vector2(300, 130));
        // Has no callback but stays interactable, unlike the locked button beside it, which is
        // switched off to show the disabled look.
        var shop = UiFactory.CreateButton("ShopButton", root, "SHOP", new Vector2(300, 130), Sun, null, 60);
        shop.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(300, 130));
        var locked = UiFactory.CreateButton("LockedButton", root, "Locked", new Vector2(300, 130), Berry, null, 60);
        locked.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(330, -300), new Vector2(300, 130));
        locked.Interactable = false;

        // toggles
        var sound = UiFactory.CreateToggle("SoundToggle", root, "Sound", new Vector2(420, 80), Color.White, Grass, true);
        sound.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-250, -470), new Vector2(420, 80));
        var vibration = UiFactory.CreateToggle("VibrationToggle", root, "Vibration", new Vector2(420, 80), Color.White, Grass, false);
        vibration.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(250, -470), new Vector2(420, 80));

        // sliders
        var volume = UiFactory.CreateSlider("VolumeSlider", root, new Vector2(800, 36), Night.WithAlpha(0.5f), Sun);
        volume.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -600), new Vector2(800, 36));
        volume.Value = 0.65f;
        var progress = UiFactory.CreateSlider("ProgressBar", root, new Vector2(800, 56), Night.WithAlpha(0.6f), Grass, withHandle: false);
        progress.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -670), new Vector2(800, 56));
        // The range is widened first, so that 7 already lies within it when it is assigned.
        progress.MaxValue = 10;
        progress.Value = 7;
        // Fixed text, not bound to the slider: a change of Value or MaxValue must be repeated
        // here.
        var progressText = UiFactory.CreateLabel("ProgressText", progress.Transform, "7 / 10", 36, Color.White);
        progressText.Bold = true;
        progressText.ShadowOffset = new Vector2(0, 2);

        // filled images
        var fills = UiFactory.CreateRect("Fills", root);
        // The four images hang from this rect's top left corner and share its 960 width: they
        // start at 0, 340, 460 and 700, and the last ends at 700 + 180 = 880.
        fills.Place(new Vector2(0.5f, 1f), new Vector2(0, -780), new Vector2(960, 200));
        var bar = UiFactory.CreateImage("FillHorizontal", fills, Berry, new Vector2(300, 60), UiSprites.RoundedRect(128, 32, 16));
        bar.RectTransform.Place(new Vector2(0, 1), new Vector2(0, -20), new Vector2(300, 60));
        // FillAmount counts only for the Filled type; 0.6 of the 300 width shows 180.
        bar.Type = ImageType.Filled; bar.FillMethod = FillMethod.Horizontal; bar.FillAmount = 0.6f;
        var column = UiFactory.CreateImage("FillVertical", fills, Sun, new Vector2(60, 180));
        column.RectTransform.Place(new Vector2(0, 1), new Vector2(340, 0), new Vector2(60, 180));
        column.Type = ImageType.Filled; column.FillMethod = FillMethod.Vertical; column.FillAmount = 0.4f; column.CornerRadius = 12;
        var clock = UiFactory.CreateImage("FillRadial", fills, Grass, new Vector2(180, 180));
        clock.RectTransform.Place(new Vector2(0, 1), new Vector2(460, 0), new Vector2(180, 180));
        // Drawn without a sprite, while the disc after it has one, so the radial wipe is shown
        // both ways. Here 0.7 of the circle is 252 degrees, starting at the top.
        clock.Type = ImageType.Filled; clock.FillMethod = FillMethod.Radial360; clock.FillOrigin = FillOrigin.RadialTop; clock.FillAmount = 0.7f;
        var disc = UiFactory.CreateImage("FillRadialSprite", fills, Color.White, new Vector2(180, 180), UiSprites.Circle(128, 0.2f));
        disc.RectTransform.Place(new Vector2(0, 1), new Vector2(700, 0), new Vector2(180, 180));
        disc.Type = ImageType.Filled; disc.FillMethod = FillMethod.Radial360; disc.FillOrigin = FillOrigin.RadialTop; disc.FillAmount = 0.35f;
        disc.PreserveAspect = true;

        // prize grid
        var grid = UiFactory.CreateGrid("PrizeGrid", root, new Vector2(960, 300), new Vector2(170, 130), new Vector2(20, 20), 5);
        grid.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -1010), new Vector2(960, 300));
        grid.ChildAlignment = TextAnchor.UpperCenter;
        string[] prizes = { "x5", "+20", "<color=yellow>$</color>500", "Spin", "Dice", "<b>x100</b>", "Pack" };
        for (int i = 0; i < prizes.Length; i++)
        {
            // The size is zero because the grid gives each tile its cell size.
            var tile = UiFactory.CreateImage("Tile" + i, grid.Transform, i % 2 == 0 ? Color.White : Color.FromBytes(255, 240, 200), Vector2.Zero, UiSprites.RoundedRect(96, 96, 24, 0.15f));
            tile.Type = ImageType.Sliced;
            // The border is a little wider than the sprite's corner radius of 24, so the curves
            // stay in the unstretched corners and only the straight middle is scaled.
            tile.SliceBorder = new Vector4(28, 28, 28, 28);
            var t = UiFactory.CreateLabel("Amount", tile.Transform, prizes[i], 44, Night);
            t.Bold = true;
            // Lets longer prizes shrink from 44 down to 16 to fit the tile less its margin of 10.
            t.AutoSize = true; t.MaxFontSize = 44; t.MinFontSize = 16;
            t.RectTransform.Fill(10);
        }

        // snapping page list
        var levels = UiFactory.CreateSnapList("LevelList", root, new Vector2(960, 260), Night.WithAlpha(0.35f));
        levels.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -1340), new Vector2(960, 260));
        levels.ItemSpacing = 0;
        for (int i = 0; i < 4; i++)
        {
            var page = UiFactory.CreateRect("Level" + i, levels.Content!);
            // Both anchors have x = 0, so the page stretches only in height; with a zero SizeDelta
            // its width is left for the list to set.
            page.AnchorMin = new Vector2(0, 0); page.AnchorMax = new Vector2(0, 1); page.SizeDelta = Vector2.Zero;
            var card = UiFactory.CreatePanel("Card", page, i == 0 ? Sun : Color.White, new Vector2(600, 220), 36);
            UiFactory.CreateLabel("Name", card.Transform, $"{i + 1}. Room {i + 1}\n<size=30><color=#4A90FF>swipe me</color></size>", 54, Night);
        }

        // clipped scroll list
        var scroll = UiFactory.CreateScrollView("QuestList", root, new Vector2(960, 240), new Vector2(960, 8 * 90), Color.FromBytes(255, 255, 255, 60));
        scroll.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(960, 240));
        for (int i = 0; i < 8; i++)
        {
            var row = UiFactory.CreatePanel("Quest" + i, scroll.Content!, i % 2 == 0 ? Color.White : Color.FromBytes(230, 240, 255), new Vector2(920, 80), 20);
            row.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -10 - i * 90), new Vector2(920, 80));
            var text = UiFactory.CreateLabel("Text", row.Transform, $"Open <b>{(i + 1) * 5}</b> suitcases", 36, Night, TextAnchor.MiddleLeft);
            text.RectTransform.Fill(24);
        }

        // a popup on its own canvas above everything, over a dimmed strip
        var popupCanvas = UiFactory.CreateCanvas("PopupCanvas", 1000);
        // Cut down from a full-screen dim to a strip, so the rest of the page stays undimmed in a
        // screenshot. It begins at 320, above the scroll list's end at 60 + 240 = 300, and leaves
        // 15 below and above the popup: 335 to 445 within 320 to 460.
        var dim = UiFactory.CreateDim("PopupBackground", popupCanvas.Transform, 0.45f);
        dim.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 320), new Vector2(1080, 140));
        var popup = UiFactory.CreatePanel("RewardPopup", popupCanvas.Transform, Color.White, new Vector2(620, 110), 30);
        popup.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 335), new Vector2(620, 110));
        var popupText = UiFactory.CreateLabel("Text", popup.Transform, "<color=#EB4678><b>Reward!</b></color> +500 coins", 44, Night);
        popupText.RectTransform.Fill(10);
    }
}

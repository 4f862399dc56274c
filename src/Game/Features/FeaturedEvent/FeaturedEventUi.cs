/*
 * Builds the event's popup in code and connects it to a new ZELT_FeaturedEvent component. Build
 * makes the component first, because the buttons bind to its methods, and then stores each created
 * part in one of its fields. It creates no prize tiles: TileTemplate is handed over as
 * PrizePrefab, and the component's SetupPopup makes one tile for each milestone plus one for the
 * grand prize. Those fields have to be filled before the component's Start, which runs SetupPopup.
 */
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.UI;

namespace LuckyLatches.Features.FeaturedEvent;

/// <summary>The featured event's popup: the milestone list, the bar, the grand prize and the info panel.</summary>
public static class FeaturedEventUi
{
    private static readonly Color BarBack = Tint.Hex("#1A0B33");
    private static readonly Color BarFill = Tint.Hex("#7CE0FF");
    private static readonly Color TileFill = Tint.Hex("#FFF3D6");
    private static readonly Color TileEdge = Tint.Hex("#5B3A8C");
    /// <summary>
    /// Shared by the tile and by the list's ItemWidth, so a change here keeps the two in step.
    /// </summary>
    public static readonly Vector2 TileSize = new(250, 330);

    /// <summary>One milestone tile: a prize picture of each kind (one shows), its threshold and the collected mark.</summary>
    public static readonly Template TileTemplate = new("FeaturedEventScrollPrize", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = TileSize;
        var tile = root.AddComponent<FeaturedEventScrollPrize>();
        // The glow is 26 units larger than the tile both ways, which leaves a rim of 13 on each
        // side. It starts hidden; SelectPrizeEffect turns it on and pulses it.
        var glow = UiFactory.CreatePanel("Selected", root.Transform, ArtColors.Glow.WithAlpha(0.55f), TileSize + new Vector2(26, 26), 40f);
        glow.RaycastTarget = false;
        glow.GameObject.SetActive(false);
        tile.selectedPrizeEffect = glow;
        var edge = UiFactory.CreatePanel("Edge", root.Transform, TileEdge, TileSize, 34f);
        edge.RaycastTarget = false;
        // Being 12 units smaller than the edge panel gives a border 6 wide on each side.
        var inner = UiFactory.CreatePanel("Inner", edge.Transform, TileFill, TileSize - new Vector2(12, 12), 30f);
        inner.RaycastTarget = false;

        // All pictures share one position and stay active when created, so a tile is only
        // presentable after SetupPrize has hidden them and shown one.
        GameObject Picture(string name, Sprite sprite, float size = 170f)
        {
            var img = UiFactory.CreateImage(name, inner.Transform, Color.White, new Vector2(size, size), sprite);
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            img.RectTransform.AnchoredPosition = new Vector2(0, 30);
            return img.GameObject;
        }
        // The order must follow MoneyTier, smallest sum first, and the count must stay five:
        // SetupPrize checks for it and otherwise shows nothing.
        tile.money = new[]
        {
            Picture("Money0", GameSprites.Coin(192), 130f), Picture("Money1", GameSprites.CoinPile(192), 150f),
            Picture("Money2", GameSprites.Banknote(192, 1)), Picture("Money3", GameSprites.Banknote(192, 2)),
            Picture("Money4", GameSprites.Banknote(192, 3), 190f),
        };
        tile.energy = Picture("Energy", GameSprites.Energy(192, badge: false), 150f);
        // A child of the energy picture, so the amount appears and disappears with it and needs no
        // switching of its own.
        var energyText = UiFactory.CreateLabel("EnergyText", tile.energy.Transform, "", 48f, Color.White);
        energyText.Bold = true;
        energyText.OutlineWidth = 4f;
        energyText.OutlineColor = TileEdge;
        energyText.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(40, -10), new Vector2(120, 60));
        tile.energyText = energyText;
        tile.cardPack = Picture("CardPack", GameSprites.CardPack(192));
        tile.specialPack = Picture("SpecialPack", GameSprites.GoldenCardPack(192));
        tile.puzzleGo = Picture("Puzzle", GameSprites.PuzzlePiece(192), 150f);
        tile.pachinkoGo = Picture("Pachinko", GameSprites.PachinkoBall(192), 150f);
        tile.tableroGo = Picture("Tablero", GameSprites.Dice(192), 150f);
        tile.lastPrize = Picture("LastPrize", GameSprites.Trophy(192), 190f);

        var threshold = UiFactory.CreateLabel("Threshold", inner.Transform, "", 40f, TileEdge);
        threshold.Bold = true;
        threshold.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(220, 50));
        tile.thresholdText = threshold;

        // The mark sits on the root beside the pictures, not among them, because it is shown on
        // top of whichever prize the tile has. SetupPrize hides it separately.
        var mark = UiFactory.CreateImage("Collected", root.Transform, Color.White, new Vector2(120, 120), GameSprites.Star(160));
        mark.RaycastTarget = false;
        mark.RectTransform.AnchoredPosition = new Vector2(70, 110);
        mark.GameObject.SetActive(false);
        tile.collected = mark.GameObject;
    });

    public static ZELT_FeaturedEvent Build(Transform canvas)
    {
        var host = UiFactory.CreateRect("ZELT_FeaturedEvent", canvas);
        var featured = host.GameObject.AddComponent<ZELT_FeaturedEvent>();
        featured.PrizePrefab = TileTemplate;
        featured.PrizeLastIcon = GameSprites.Trophy(192);

        var parts = PopupBuilder.Build("FeaturedEventPopup", null, GameTexts.Get("featured_title"), "", new Vector2(1000, 1300));
        GameTexts.Localize(parts.Title, "featured_title");
        // The builder makes a message label in any case; this popup has its own content in that
        // area, so the label is switched off.
        parts.Message.GameObject.SetActive(false);
        featured.FeaturedEventPopup = parts.Popup;
        var panel = parts.Panel;

        var ribbon = UiFactory.CreateRect("SkinRibbon", panel);
        ribbon.Place(new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(940, 70));
        ribbon.GameObject.AddComponent<ZELT_AdressableGOInstancer>().addressableId = SkinId.FeaturedEventPop;

        var trophy = UiFactory.CreateImage("LastPrizeDisplay", panel, Color.White, new Vector2(300, 300), GameSprites.Trophy(320));
        trophy.PreserveAspect = true;
        trophy.RaycastTarget = false;
        trophy.RectTransform.AnchoredPosition = new Vector2(0, 330);
        // The component's Update writes this transform's scale on each frame while the popup is
        // open, so the picture's size has to be set through its rectangle.
        featured.lastPrizeDisplay = trophy.Transform;
        var grand = UiFactory.CreateLabel("GrandPrize", panel, GameTexts.Get("featured_grand_prize"), 40f, PopupBuilder.TitleColor);
        grand.Bold = true;
        grand.RectTransform.AnchoredPosition = new Vector2(0, 160);
        grand.RectTransform.SizeDelta = new Vector2(600, 56);
        GameTexts.Localize(grand, "featured_grand_prize");

        var list = UiFactory.CreateSnapList("ScrollSnap", panel, new Vector2(900, 380), Tint.Hex("#EADBFF"));
        ((RectTransform)list.Transform).AnchoredPosition = new Vector2(0, -80);
        // Tiles follow each other every 274 units, 250 plus the 24 spacing, so the 900 wide list
        // has room for three full tiles and part of a fourth.
        list.ItemWidth = TileSize.X;
        list.ItemSpacing = 24f;
        featured.ScrollSnap = list;
        // SetupPopup destroys all children of this transform before it builds the tiles, so
        // nothing else may be placed in it.
        featured.PrizesParent = list.Content;
        // EnableScrollInput locks the list through this group; if the list had none, the lock
        // would be skipped without an error.
        featured.scrollCanvasGroup = list.GameObject.GetComponent<CanvasGroup>();

        var icon = UiFactory.CreateImage("CurrentPrizeIcon", panel, Color.White, new Vector2(110, 110));
        icon.PreserveAspect = true;
        icon.RectTransform.AnchoredPosition = new Vector2(360, -350);
        featured.currentPrizeIcon = icon;
        var star = UiFactory.CreateImage("Star", panel, Color.White, new Vector2(100, 100), GameSprites.Star(128));
        star.RectTransform.AnchoredPosition = new Vector2(-370, -350);
        // Made without a handle: the bar only displays progress, and the component sets its range
        // and value.
        var slider = UiFactory.CreateSlider("Slider", panel, new Vector2(600, 60), BarBack, BarFill, withHandle: false);
        ((RectTransform)slider.Transform).AnchoredPosition = new Vector2(0, -350);
        featured.slider = slider;
        var text = EventBarParts.OutlinedLabel("SliderText", slider.Transform, "", 40f, Color.White, BarBack);
        text.RectTransform.Fill();
        featured.sliderText = text;

        var sparkles = EventBarParts.Sparkles("SliderIncreaseEffect", slider, 40f, 1200);
        featured.sliderIncreaseEffect = sparkles;

        // Placed over part of the trophy and hidden at first; ClickInfo shows it for a short while
        // and hides it again.
        var info = UiFactory.CreatePanel("InfoPanel", panel, TileEdge, new Vector2(760, 260), 40f);
        info.RectTransform.AnchoredPosition = new Vector2(0, 250);
        var infoText = UiFactory.CreateLabel("InfoText", info.Transform, GameTexts.Get("featured_info"), 38f, Color.White);
        infoText.RectTransform.Fill(24);
        GameTexts.Localize(infoText, "featured_info");
        info.GameObject.SetActive(false);
        featured.infoPanel = info.GameObject;
        var infoButton = UiFactory.CreateButton("InfoButton", panel, "?", new Vector2(100, 100), ArtColors.ButtonGreen, featured.ClickInfo, 60f);
        infoButton.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40, -170), new Vector2(100, 100));

        // Goes through ClosePopup and not straight to the popup, so the button does nothing while
        // the points are being played.
        var close = PopupBuilder.AddButton(parts, GameTexts.Get("close"), PopupBuilder.Green, featured.ClosePopup);
        GameTexts.Localize(close, "close");

        return featured;
    }
}

/*
 * Builds everything the album screen shows, by hand in code. AlbumArt holds two templates, one for
 * an album's row and one for its page, plus the helpers for labels, arrows and progress bars they
 * share. Each template builds its visuals under a root, stores the parts that change at run time
 * in the root's view component, and binds the buttons to that component's methods. FillPage later
 * adds the card views to a page. AlbumScene.Build does the same for the whole scene, with
 * ZELT_CardPoolManager as the component that receives the parts and the clicks.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorvane;

namespace LuckyLatches.Features.CardAlbum;

/// <summary>The album's templates: an album's row, a page, and the scene that holds them.</summary>
public static class AlbumArt
{
    public static readonly Color Ink = Color.FromBytes(58, 30, 96);
    public static readonly Color BarBack = Color.FromBytes(40, 18, 70, 200);
    public static readonly Color BarFill = Color.FromBytes(120, 230, 120);
    public const int PageColumns = 4;
    /// <summary>
    /// FillPage puts this scale on the card container, so card positions there are worked out in
    /// unscaled units.
    /// </summary>
    public const float PageCardScale = 0.8f;

    public static readonly Template AlbumButtonTemplate = new("ZELT_ButtonCardAlbum", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(900, 220);
        var view = root.AddComponent<ZELT_ButtonCardAlbum>();
        // The white panel is 16 units larger each way than the background over it, which leaves a
        // rim of 8 units on every side.
        var edge = UiFactory.CreatePanel("Edge", root.Transform, Color.White, new Vector2(900, 220), 44f);
        edge.RaycastTarget = false;
        var bg = UiFactory.CreateImage("Background", root.Transform, Color.White, new Vector2(884, 204), Backdrops.Gradient(Color.White, Color.White));
        bg.RaycastTarget = false;
        view.background = bg;
        var icon = UiFactory.CreateImage("Cards", root.Transform, Color.White, new Vector2(130, 182), CardPainters.Back(128));
        icon.RaycastTarget = false;
        icon.RectTransform.AnchoredPosition = new Vector2(-350, 0);
        icon.Transform.LocalEulerAngles = new Vector3(0, 0, 8);

        var title = Text("Title", root.Transform, "", 64f, Color.White, new Vector2(60, 40), new Vector2(620, 90));
        title.OutlineWidth = 4f;
        title.OutlineColor = Ink;
        view.title = title;

        // The bar is 480 wide and its fill keeps 4 units clear at each end, so a full bar is 480 -
        // 8 = 472, the value of maxX. Change the bar's width and maxX has to follow.
        view.fill = ProgressBar(root.Transform, new Vector2(480, 44), new Vector2(-20, -50)).Fill;
        view.minX = 0f;
        view.maxX = 472f;
        view.fillText = Text("Count", root.Transform, "0/10", 48f, Color.White, new Vector2(320, -50), new Vector2(180, 70));

        // Created after the title, bar and count, so the dark overlay is drawn over them. The dot
        // comes later still and stays bright on top of it.
        var empty = UiFactory.CreatePanel("Empty", root.Transform, Color.FromBytes(20, 10, 40, 150), new Vector2(884, 204), 40f);
        empty.RaycastTarget = false;
        var emptyText = Text("Text", empty.Transform, "", 52f, Color.White, new Vector2(60, 0), new Vector2(600, 80));
        GameTexts.Localize(emptyText, "album_empty");
        view.emptyCollectionGo = empty.GameObject;

        var dot = UiFactory.CreateImage("Dot", root.Transform, Color.FromBytes(255, 70, 90), new Vector2(64, 64), UiSprites.Circle(64));
        dot.RaycastTarget = false;
        dot.RectTransform.AnchoredPosition = new Vector2(420, 84);
        view.notificationDot = dot.GameObject;

        // An invisible image over the whole row catches the tap. The visible parts have their
        // raycast targets off, so the row answers as one button wherever it is touched.
        var hit = root.AddComponent<Image>();
        hit.Color = Color.White.WithAlpha(0f);
        root.AddComponent<Button>().OnClick.AddListener(view.ClickButton);
    });

    public static readonly Template PageTemplate = new("ZELT_CardAlbum", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.Fill();
        var page = root.AddComponent<ZELT_CardAlbum>();
        var dim = UiFactory.CreateDim("Dim", root.Transform, 0.7f);
        page.bg = dim;

        // The root of the page's content: paper, texts, cards, prize and buttons are its children
        // and move with it. The paper is 20 units smaller each way, which leaves a white rim of
        // 10.
        var edge = UiFactory.CreatePanel("Edge", root.Transform, Color.White, new Vector2(1040, 1560), 56f);
        edge.RectTransform.AnchoredPosition = new Vector2(0, 40);
        var paper = UiFactory.CreateImage("Paper", edge.Transform, Color.White, new Vector2(1020, 1540), Backdrops.Gradient(Color.White, Color.White));
        paper.RaycastTarget = false;
        page.paper = paper;

        page.title = Text("Title", edge.Transform, "", 84f, Color.White, new Vector2(0, 690), new Vector2(800, 110));
        page.title.OutlineWidth = 5f;
        page.title.OutlineColor = Ink;
        page.categoryIndex = Text("Index", edge.Transform, "", 44f, Color.White.WithAlpha(0.9f), new Vector2(0, 615), new Vector2(600, 60));

        // Same rule as on the album row: 560 less the two 4-unit margins gives a maxX of 552.
        page.fill = ProgressBar(edge.Transform, new Vector2(560, 48), new Vector2(-60, 545)).Fill;
        page.minX = 0f;
        page.maxX = 552f;
        page.progress = Text("Progress", edge.Transform, "", 50f, Color.White, new Vector2(300, 545), new Vector2(200, 70));

        // FillPage puts its cards in this rect. Four columns span 3 * 286 + 256 = 1114 units,
        // about 891 at the 0.8 scale, within the 980 here, and three rows take 912 of the 960.
        var cards = UiFactory.CreateRect("Cards", edge.Transform);
        cards.Place(UiFactory.Centre, new Vector2(0, 40), new Vector2(980, 960));
        page.cardSpawnPoint = cards.Transform;

        // Caption, prize row and claim button hang under one object, so the page can switch the
        // block as a whole through prize, or the button alone through claim.
        var prize = UiFactory.CreateRect("Prize", edge.Transform);
        prize.Place(UiFactory.Centre, new Vector2(0, -560), new Vector2(980, 260));
        GameTexts.Localize(Text("Caption", prize.Transform, "", 40f, Color.White, new Vector2(0, 95), new Vector2(900, 60)), "album_page_prize");
        var row = UiFactory.CreateRect("Row", prize.Transform);
        row.Place(UiFactory.Centre, new Vector2(-140, -20), new Vector2(500, 140));
        page.prizeRow = row.Transform;
        page.prize = prize.GameObject;
        var claim = UiFactory.CreateButton("Claim", prize.Transform, "CLAIM", new Vector2(300, 120), PopupBuilder.Green, page.Claim, 52f);
        claim.RectTransform.AnchoredPosition = new Vector2(290, -20);
        GameTexts.Localize(claim, "album_claim");
        page.claim = claim.GameObject;

        // The arrows start 400 units from the centre while the outer cards reach about 446, so
        // they overlap. Being created after the card container keeps them drawn above it, even
        // when a tapped card moves to the end of its own siblings.
        var prev = Arrow("Previous", edge.Transform, new Vector2(-455, 40), false, page.AlbumPreviousPage);
        var next = Arrow("Next", edge.Transform, new Vector2(455, 40), true, page.AlbumNextPage);
        _ = prev; _ = next;
        var close = UiFactory.CreateButton("Close", edge.Transform, "", new Vector2(110, 110), PopupBuilder.Red, page.Close, 40f);
        close.RectTransform.AnchoredPosition = new Vector2(455, 715);
        var x = UiFactory.CreateImage("X", close.Transform, Color.White, new Vector2(70, 70), GameSprites.CloseX(128));
        x.RaycastTarget = false;
    });

    /// <summary>One card view per card of an album, in its order, laid out four to a row.</summary>
    public static void FillPage(ZELT_CardAlbum page, ZELT_CardCollectionData_ScriptableObject album)
    {
        // Without a container there is nowhere to put cards, so the page is left as it is. The
        // views made below are not given their card data here: the caller does that, matching the
        // views to cardPool by index.
        if (page.cardSpawnPoint == null) return;
        // Rounds up, so a partly filled last row counts: 10 cards give (10 + 3) / 4 = 3 rows. An
        // empty pool gives 0 rows and the loop does not run.
        int rows = (album.cardPool.Count + PageColumns - 1) / PageColumns;
        // the container is scaled, not the cards: a tapped card grows from and back to its own scale 1
        page.cardSpawnPoint.LocalScale = new Vector3(PageCardScale, PageCardScale, 1f);
        // The distance between card centres, with a gap of 30: 256 + 30 = 286 across and 360 + 30
        // = 390 down.
        float w = ZELT_Card.Size.X + 30, h = ZELT_Card.Size.Y + 30;
        for (int i = 0; i < album.cardPool.Count; i++)
        {
            int row = i / PageColumns, col = i % PageColumns;
            // The last row may be short and is centred by its own count. With 10 cards it holds 2,
            // which land at x = -143 and 143, while a full row runs from -429 to 429.
            int inRow = Math.Min(PageColumns, album.cardPool.Count - row * PageColumns);
            var view = EngineObject.Instantiate<ZELT_Card>(ZELT_Card.CardTemplate, page.cardSpawnPoint);
            var r = view.GetComponent<RectTransform>()!;
            // Row 0 is on top because y grows upwards: three rows sit at 390, 0 and -390.
            r.AnchoredPosition = new Vector2((col - (inRow - 1) / 2f) * w, ((rows - 1) / 2f - row) * h);
        }
    }

    /// <summary>A dark bar with a green fill growing from its left edge (the fill's width is the progress).</summary>
    public static (GameObject Bar, RectTransform Fill) ProgressBar(Transform parent, Vector2 size, Vector2 at)
    {
        var bar = UiFactory.CreatePanel("Bar", parent, BarBack, size, size.Y / 2f);
        bar.RaycastTarget = false;
        bar.RectTransform.AnchoredPosition = at;
        // Leaves 4 units of the dark bar above and below the fill, so a bar 44 high gets a fill of
        // 36.
        float inner = size.Y - 8;
        var fill = UiFactory.CreatePanel("Fill", bar.Transform, BarFill, new Vector2(0, inner), inner / 2f);
        fill.RaycastTarget = false;
        // The fill starts with no width, 4 units in from the bar's left edge. With the pivot at
        // its left middle, widening it extends it to the right only. The caller sets the width and
        // must stop at the bar's width less 8.
        fill.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(0, inner));
        fill.RectTransform.Pivot = new Vector2(0, 0.5f);
        return (bar.GameObject, fill.RectTransform);
    }

    private static Button Arrow(string name, Transform parent, Vector2 at, bool right, Action onClick)
    {
        var button = UiFactory.CreateButton(name, parent, "", new Vector2(110, 150), Color.FromBytes(255, 214, 102), onClick, 40f);
        button.RectTransform.AnchoredPosition = at;
        // One left-pointing sprite serves both ways. For the right arrow only the icon is turned
        // by 180 degrees, so the button itself keeps its orientation.
        var icon = UiFactory.CreateImage("Icon", button.Transform, Color.White, new Vector2(80, 80), GameSprites.ArrowLeft(128));
        icon.RaycastTarget = false;
        if (right) icon.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        return button;
    }

    /// <summary>
    /// The size is an upper limit: a longer text shrinks to fit the box, down to half of it, so a
    /// title of 84 can go to 42. Keep the box in step with the size when changing either. Raycasts
    /// are off so that a label never takes a tap meant for the button under it.
    /// </summary>
    internal static Label Text(string name, Transform parent, string text, float size, Color color, Vector2 at, Vector2 box)
    {
        var label = UiFactory.CreateLabel(name, parent, text, size, color);
        label.Bold = true;
        label.RaycastTarget = false;
        label.AutoSize = true;
        label.MaxFontSize = size;
        label.MinFontSize = size * 0.5f;
        label.RectTransform.Place(UiFactory.Centre, at, box);
        return label;
    }
}

/// <summary>The "Album" scene.</summary>
public static class AlbumScene
{
    public static string Name => SceneNames.Of(Scenes.Cards);

    public static void Build(Scene scene)
    {
        SceneBanner.Place(SceneBanner.Mode.SameGame);
        // Made before the interface because the buttons below bind its methods and each part is
        // stored in its fields as soon as it exists.
        var manager = new GameObject("ZELT_CardPoolManager").AddComponent<ZELT_CardPoolManager>();
        var canvas = UiFactory.CreateCanvas("AlbumCanvas", 0);
        var root = canvas.Transform;
        Backdrops.Fill(root, Color.FromBytes(255, 170, 220), Color.FromBytes(110, 30, 100), Color.FromBytes(200, 80, 160));

        var title = AlbumArt.Text("Title", root, "Album", 120f, Color.White, new Vector2(0, 745), new Vector2(900, 140));
        title.OutlineWidth = 6f;
        title.OutlineColor = AlbumArt.Ink;
        GameTexts.Localize(title, "scene_album");

        // the whole collection: counter, bar, and its prize with the claim button once it is all owned
        var collection = UiFactory.CreatePanel("Collection", root, Color.FromBytes(40, 18, 70, 170), new Vector2(960, 330), 44f);
        collection.RaycastTarget = false;
        collection.RectTransform.AnchoredPosition = new Vector2(0, 505);
        var caption = AlbumArt.Text("Caption", collection.Transform, "", 46f, Color.White, new Vector2(-250, 115), new Vector2(420, 60));
        GameTexts.Localize(caption, "album_collection");
        manager.cardCollectionCounter = AlbumArt.Text("Counter", collection.Transform, "0/0", 56f, Color.FromBytes(255, 214, 102), new Vector2(300, 115), new Vector2(300, 70));
        // The 8 extra units are the fill's two 4-unit margins, so a full fill is exactly BarWidth
        // wide. The bar object is handed over too, so the manager can reach the bar as a whole as
        // well as its fill.
        var (bar, fill) = AlbumArt.ProgressBar(collection.Transform, new Vector2(ZELT_CardPoolManager.BarWidth + 8, 52), new Vector2(0, 45));
        manager.fill = fill;
        manager.fillBar = bar;
        var prizeCaption = AlbumArt.Text("PrizeCaption", collection.Transform, "", 36f, Color.White.WithAlpha(0.9f), new Vector2(-180, -30), new Vector2(560, 50));
        GameTexts.Localize(prizeCaption, "album_big_prize");
        var prizeRow = UiFactory.CreateRect("Prizes", collection.Transform);
        prizeRow.Place(UiFactory.Centre, new Vector2(-180, -105), new Vector2(560, 140));
        manager.collectPrize = prizeRow.Transform;
        var claim = UiFactory.CreateButton("ClaimBig", collection.Transform, "CLAIM", new Vector2(300, 120), PopupBuilder.Green, manager.ClaimBigPrize, 52f);
        claim.RectTransform.AnchoredPosition = new Vector2(300, -75);
        GameTexts.Localize(claim, "album_claim");
        manager.claimGameObject = claim.GameObject;

        var list = UiFactory.CreateRect("Albums", root);
        list.Place(UiFactory.Centre, new Vector2(0, -130), new Vector2(960, 900));
        manager.buttonSpawnPoints = list.Transform;

        var back = UiFactory.CreateButton("BackButton", root, "", new Vector2(760, 150), PopupBuilder.Green, manager.LoadMainMenu, 56f);
        GameTexts.Localize(back, "back_to_suitcases");
        back.RectTransform.AnchoredPosition = new Vector2(0, -800);

        // Pages get a canvas of their own, created with 50 against the 0 of the album canvas, and
        // the manager receives its transform as the parent for them.
        var pages = UiFactory.CreateCanvas("PageCanvas", 50);
        pages.RectTransform.Fill();
        manager.categorySpawnPoints = pages.Transform;

        var tutorial = PopupBuilder.Build("AlbumTutorial", null, "Card album", "", new Vector2(900, 820));
        GameTexts.Localize(tutorial.Title, "album_tutorial_title");
        GameTexts.Localize(tutorial.Message, "album_tutorial_text");
        var ok = PopupBuilder.AddButton(tutorial, "OK", PopupBuilder.Green, manager.CloseTutorial);
        GameTexts.Localize(ok, "album_ok");
        var cards = UiFactory.CreateImage("Cards", tutorial.Panel.Transform, Color.White, new Vector2(150, 210), CardPainters.Frame(ZELT_CardCollectionData_ScriptableObject.Card.Rarity.Holo));
        cards.RaycastTarget = false;
        cards.RectTransform.AnchoredPosition = new Vector2(0, 190);
        // The back button does not dismiss the tutorial, so the player leaves it through OK and
        // CloseTutorial runs.
        tutorial.Popup._canCloseWithBackButton = false;
        manager.TutorialPopup = tutorial.Popup;

        EngineObject.Instantiate(ZELT_MoneyEnergy.TopBarTemplate);
        // The claims in CardCollection return false when they are given no panel, so the scene
        // needs one of its own before a prize can be paid. Its card popup is a separate instance
        // and has to be attached here.
        var panel = EngineObject.Instantiate<ZELT_CollectPrizes>(ZELT_CollectPrizes.PanelTemplate);
        panel.CardPopup = EngineObject.Instantiate(BoosterArt.PopupTemplate);
    }
}

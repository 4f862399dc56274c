using System.Numerics;
using Engine;

namespace LuckyLatches.Features.Board;

/// <summary>
/// The backgrounds of the board's top bar (under the money and energy bar, with the room's name) and
/// bottom bar (under the multiplier, open-at-random and Build buttons), painted in screen space. It
/// covers its bars for the suitcase input, so a tap on a bar never opens the suitcase behind it.
/// </summary>
public class BoardHud : Drawable
{
    public const float TopBarHeight = 250f;
    /// <summary>The top of the control strip; the suitcases stand above it, the buttons inside it.</summary>
    public const float BottomBarTop = 1650f;
    public static readonly RectF TopBar = new(0, 0, Camera.ReferenceWidth, TopBarHeight);
    public static readonly RectF BottomBar = new(0, BottomBarTop, Camera.ReferenceWidth, Camera.ReferenceHeight - BottomBarTop);

    /// <summary>Height of the strip's middle above the screen's bottom edge, where the buttons centre.</summary>
    public const float ControlStripMiddle = (Camera.ReferenceHeight - BottomBarTop) / 2f;

    private Func<Vector2, string?>? blocker;

    public string RoomName = "Room 1";

    /// <summary>Where money and energy fly to: the icons of the top bar.</summary>
    public static Vector2 MoneyTarget => ZELT_MoneyEnergy.Instance?.MoneyAtractor is { IsDestroyed: false } coin ? coin.ScreenRect.Center : new(100, 105);
    public static Vector2 EnergyTarget => new(755, 105);

    protected override void OnEnable()
    {
        blocker = p =>
            p.Y < TopBarHeight ? "TopBar" :
            p.Y > BottomBarTop ? "BottomBar" : null;
        SuitcaseInputManager.UiBlockers.Add(blocker);
    }

    protected override void OnDisable()
    {
        if (blocker != null) SuitcaseInputManager.UiBlockers.Remove(blocker);
    }

    public override void Draw(IGraphics g)
    {
        DrawBar(g, TopBar, top: true);
        DrawBar(g, BottomBar, top: false);

        // the room's name sits under the money counter; the energy counter takes the middle
        const float roomSize = 40f;
        g.DrawText(RoomName, new Vector2(70, 196), roomSize, Color.White.WithAlpha(0.85f), bold: true);
    }

    private Sprite? topBar, bottomBar;
    private RectF topBarRect, bottomBarRect;

    // painted once per bar rectangle: one sprite rather than eighteen rectangles
    private void DrawBar(IGraphics g, RectF r, bool top)
    {
        ref var sprite = ref top ? ref topBar : ref bottomBar;
        ref var painted = ref top ? ref topBarRect : ref bottomBarRect;
        if (sprite == null || painted != r) (sprite, painted) = (GameSprites.BoardBar(r, top), r);
        g.DrawSprite(sprite, BoardPainters.BarBox(r, top), Color.White);
    }
}

/// <summary>The board's backdrop: a deep stage gradient with soft spotlights and a shelf under each row.</summary>
public class BoardBackdrop : WorldRenderer
{
    public float[] ShelfRows = Array.Empty<float>();
    /// <summary>The bars drawn over the stage; while they show, the stage under them is not drawn.</summary>
    public BoardHud? Hud;

    private Sprite? stage, stageBetweenBars, sparkle, shelf;

    public override void DrawWorld(IGraphics g, Camera camera)
    {
        // painted once: a sprite each rather than a hundred bands and circles every frame
        stage ??= GameSprites.BoardBackdrop();
        if (Hud is { IsActiveAndEnabled: true })
        {
            // the bars are opaque: filling the screen under them would only cost time
            const float top = BoardHud.TopBarHeight, bottom = BoardHud.BottomBarTop;
            float k = stage.Image.Height / BoardPainters.ReferenceHeight;
            stageBetweenBars ??= new Sprite(stage.Image, new RectF(0, top * k, stage.Image.Width, (bottom - top) * k), stage.Name);
            g.DrawSprite(stageBetweenBars, new RectF(0, top, BoardPainters.ReferenceWidth, bottom - top), Color.White);
        }
        else g.DrawSprite(stage, new RectF(0, 0, BoardPainters.ReferenceWidth, BoardPainters.ReferenceHeight), Color.White);
        sparkle ??= GameSprites.BoardSparkle();
        for (int i = 0; i < BoardPainters.SparkleCount; i++) g.DrawSprite(sparkle, BoardPainters.SparkleBox(i), Color.White);
        shelf ??= GameSprites.BoardShelf();
        foreach (var row in ShelfRows)
            g.DrawSprite(shelf, BoardPainters.ShelfBox(camera.WorldToScreenPoint(new Vector3(0, row, 0)).Y), Color.White);
    }
}

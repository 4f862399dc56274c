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

    /// <summary>Height of the strip's middle above the screen's bottom edge, where the buttons centre.</summary>
    public const float ControlStripMiddle = (Camera.ReferenceHeight - BottomBarTop) / 2f;

    private static readonly Color Ink = Tint.Hex("#3A1E5C");
    private static readonly Color BarTop = Tint.Hex("#5B2D8E");
    private static readonly Color BarBottom = Tint.Hex("#3A1A63");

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
        DrawBar(g, new RectF(0, 0, 1080, TopBarHeight), top: true);
        DrawBar(g, new RectF(0, BottomBarTop, 1080, Camera.ReferenceHeight - BottomBarTop), top: false);

        // the room's name sits under the money counter; the energy counter takes the middle
        const float roomSize = 40f;
        g.DrawText(RoomName, new Vector2(70, 196), roomSize, Color.White.WithAlpha(0.85f), bold: true);
    }

    private static void DrawBar(IGraphics g, RectF r, bool top)
    {
        const int bands = 16;
        for (int i = 0; i < bands; i++)
        {
            float t = i / (float)(bands - 1);
            var c = Color.Lerp(top ? BarTop : BarBottom, top ? BarBottom : BarTop, t);
            g.FillRect(new RectF(r.X, r.Y + r.Height * i / bands, r.Width, r.Height / bands + 1), c);
        }
        float edge = top ? r.Y + r.Height - 8 : r.Y;
        g.FillRect(new RectF(0, edge, r.Width, 8), ArtColors.GoldMetal.WithAlpha(0.85f));
        g.FillRect(new RectF(0, top ? edge + 8 : edge - 10, r.Width, 10), Ink.WithAlpha(0.25f));
    }
}

/// <summary>The board's backdrop: a deep stage gradient with soft spotlights and a shelf under each row.</summary>
public class BoardBackdrop : WorldRenderer
{
    public float[] ShelfRows = Array.Empty<float>();

    private static readonly Color Top = Tint.Hex("#7A3FB8");
    private static readonly Color Middle = Tint.Hex("#C2487A");
    private static readonly Color Bottom = Tint.Hex("#F08A4B");

    public override void DrawWorld(IGraphics g, Camera camera)
    {
        const int bands = 96;
        for (int i = 0; i < bands; i++)
        {
            float t = i / (float)(bands - 1);
            var c = t < 0.6f ? Color.Lerp(Top, Middle, t / 0.6f) : Color.Lerp(Middle, Bottom, (t - 0.6f) / 0.4f);
            g.FillRect(new RectF(0, 1920f * i / bands, 1080, 1920f / bands + 1), c);
        }
        g.FillCircle(new Vector2(540, 700), 620, Color.White.WithAlpha(0.06f));
        g.FillCircle(new Vector2(540, 700), 420, Color.White.WithAlpha(0.06f));
        g.FillCircle(new Vector2(120, 1500), 300, ArtColors.Glow.WithAlpha(0.07f));
        g.FillCircle(new Vector2(960, 420), 260, ArtColors.Glow.WithAlpha(0.07f));
        // little sparkles that give the stage some texture
        for (int i = 0; i < 40; i++)
        {
            float x = (i * 137.5f) % 1080f, y = 260f + (i * 211.3f) % 1400f;
            g.FillCircle(new Vector2(x, y), 3f + (i % 3), Color.White.WithAlpha(0.18f));
        }
        foreach (var row in ShelfRows)
        {
            var s = camera.WorldToScreenPoint(new Vector3(0, row, 0));
            var shelf = new RectF(24, s.Y - 10, 1032, 34);
            g.FillRoundedRect(shelf with { Y = shelf.Y + 10 }, 17, Tint.Hex("#2A0F45").WithAlpha(0.45f));
            g.FillRoundedRect(shelf, 17, Tint.Hex("#8A4B2A"));
            g.FillRoundedRect(new RectF(shelf.X + 8, shelf.Y + 4, shelf.Width - 16, 10), 5, Tint.Hex("#C98A55"));
        }
    }
}

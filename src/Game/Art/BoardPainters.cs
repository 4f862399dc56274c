using Engine;
using Engine.Painting;

namespace LuckyLatches.Art;

/// <summary>
/// The board's static shapes, painted once into sprites so that each is one draw call rather than
/// dozens of bands and circles: the stage backdrop, a shelf, the top and bottom bars, and a
/// suitcase's floor shadow, number plate and badge pill. Each box method says where its sprite
/// goes on screen; the draw code places the sprite there and adds only what changes (texts).
/// </summary>
public static class BoardPainters
{
    /// <summary>Pixels per reference pixel of the screen-wide pieces, as the room backgrounds are painted.</summary>
    public const float ScreenScale = 0.5f;
    /// <summary>The stage behind everything has no detail finer than its spotlights' edges: a small texture is cheaper to fill the screen from.</summary>
    public const float StageScale = 0.25f;
    public const int SparkleCount = 40;
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public static readonly Color Shadow = new(0.10f, 0.04f, 0.18f, 0.28f);
    public static readonly Color PlateFill = ArtColors.PanelFill;

    private static readonly Color StageTop = Tint.Hex("#7A3FB8");
    private static readonly Color StageMiddle = Tint.Hex("#C2487A");
    private static readonly Color StageBottom = Tint.Hex("#F08A4B");
    private static readonly Color BarInk = Tint.Hex("#3A1E5C");
    private static readonly Color BarTop = Tint.Hex("#5B2D8E");
    private static readonly Color BarBottom = Tint.Hex("#3A1A63");

    // ---------- the stage ----------

    /// <summary>The stage gradient with its soft spotlights, the whole reference screen (the sparkles go over it).</summary>
    public static PixelImage Backdrop()
    {
        const float k = StageScale;
        var c = new Canvas((int)MathF.Ceiling(ReferenceWidth * k), (int)MathF.Ceiling(ReferenceHeight * k));
        const int bands = 96;
        for (int i = 0; i < bands; i++)
        {
            float t = i / (float)(bands - 1);
            var color = t < 0.6f ? Color.Lerp(StageTop, StageMiddle, t / 0.6f) : Color.Lerp(StageMiddle, StageBottom, (t - 0.6f) / 0.4f);
            c.Fill(new RoundedRect(new RectF(0, ReferenceHeight * i / bands * k, ReferenceWidth * k, (ReferenceHeight / bands + 1) * k), 0), color);
        }
        c.Fill(new Circle(540 * k, 700 * k, 620 * k), Color.White.WithAlpha(0.06f));
        c.Fill(new Circle(540 * k, 700 * k, 420 * k), Color.White.WithAlpha(0.06f));
        c.Fill(new Circle(120 * k, 1500 * k, 300 * k), ArtColors.Glow.WithAlpha(0.07f));
        c.Fill(new Circle(960 * k, 420 * k, 260 * k), ArtColors.Glow.WithAlpha(0.07f));
        return c.ToImage("board_backdrop");
    }

    /// <summary>Where the little sparkle <paramref name="index"/> (of <see cref="SparkleCount"/>) that gives the stage some texture goes.</summary>
    public static RectF SparkleBox(int index)
    {
        float x = (index * 137.5f) % 1080f, y = 260f + (index * 211.3f) % 1400f, r = 3f + (index % 3);
        return new RectF(x - r, y - r, 2 * r, 2 * r);
    }

    private const float SparklePixelsPerRadius = 4f;

    /// <summary>One sparkle, a faint disc filling its box.</summary>
    public static PixelImage Sparkle()
    {
        const float u = SparklePixelsPerRadius;
        var c = new Canvas((int)(2 * u), (int)(2 * u));
        c.Fill(new Circle(u, u, u), Color.White.WithAlpha(0.18f));
        return c.ToImage("board_sparkle");
    }

    /// <summary>Where the shelf of a row whose floor projects to <paramref name="rowY"/> (reference space) is drawn: the shelf and its shadow below.</summary>
    public static RectF ShelfBox(float rowY) => new(24, rowY - 10, 1032, 44);

    /// <summary>A shelf under a row of suitcases, its shadow and its lit edge, in the box of <see cref="ShelfBox"/>.</summary>
    public static PixelImage Shelf()
    {
        var box = ShelfBox(10);
        var c = ScreenCanvas(box.Width, box.Height);
        var shelf = new RectF(0, 0, 1032, 34);
        c.Fill(ScreenRoundedRect(shelf with { Y = shelf.Y + 10 }, 17), Tint.Hex("#2A0F45").WithAlpha(0.45f));
        c.Fill(ScreenRoundedRect(shelf, 17), Tint.Hex("#8A4B2A"));
        c.Fill(ScreenRoundedRect(new RectF(shelf.X + 8, shelf.Y + 4, shelf.Width - 16, 10), 5), Tint.Hex("#C98A55"));
        return c.ToImage("board_shelf");
    }

    // ---------- the bars ----------

    /// <summary>Where a bar over <paramref name="bar"/> is drawn: the bar and the dark line it casts on the board.</summary>
    public static RectF BarBox(RectF bar, bool top) =>
        top ? bar with { Height = bar.Height + 10 } : new RectF(bar.X, bar.Y - 10, bar.Width, bar.Height + 10);

    /// <summary>A bar's gradient, its gold edge on the board's side and the line below it, in the box of <see cref="BarBox"/>.</summary>
    public static PixelImage Bar(RectF bar, bool top)
    {
        var box = BarBox(bar, top);
        var c = ScreenCanvas(box.Width, box.Height);
        var r = bar with { X = bar.X - box.X, Y = bar.Y - box.Y };
        const int bands = 16;
        for (int i = 0; i < bands; i++)
        {
            float t = i / (float)(bands - 1);
            var color = Color.Lerp(top ? BarTop : BarBottom, top ? BarBottom : BarTop, t);
            c.Fill(ScreenRect(r.X, r.Y + r.Height * i / bands, r.Width, r.Height / bands + 1), color);
        }
        float edge = top ? r.Y + r.Height - 8 : r.Y;
        c.Fill(ScreenRect(0, edge, r.Width, 8), ArtColors.GoldMetal.WithAlpha(0.85f));
        c.Fill(ScreenRect(0, top ? edge + 8 : edge - 10, r.Width, 10), BarInk.WithAlpha(0.25f));
        return c.ToImage(top ? "board_bar_top" : "board_bar_bottom");
    }

    // ---------- a suitcase's pieces ----------

    private const float ShadowPixelsPerCase = 256f;

    /// <summary>Where the floor shadow of a case of <paramref name="size"/> (its rest size on screen) lies under the point it rests on.</summary>
    public static RectF ShadowBox(System.Numerics.Vector2 rest, System.Numerics.Vector2 size) =>
        new(rest.X - size.X * 0.21f - size.Y * 0.07f, rest.Y + size.Y * 0.40f - size.Y * 0.07f, size.X * 0.42f + size.Y * 0.14f, size.Y * 0.14f);

    /// <summary>Four soft discs in a row on the floor, for a square case (stretched to others).</summary>
    public static PixelImage SuitcaseShadow()
    {
        float u = ShadowPixelsPerCase;
        var c = new Canvas((int)MathF.Ceiling(0.56f * u), (int)MathF.Ceiling(0.14f * u));
        for (int i = 0; i < 4; i++)
            c.Fill(new Circle((0.07f + 0.14f * i) * u, 0.07f * u, 0.07f * u), Shadow.WithAlpha(0.10f));
        return c.ToImage("suitcase_shadow");
    }

    private const float PlatePixelsPerRadius = 64f;

    /// <summary>Where the number plate of radius <paramref name="r"/> centred on <paramref name="at"/> is drawn, its shadow included.</summary>
    public static RectF PlateBox(System.Numerics.Vector2 at, float r) => new(at.X - 1.05f * r, at.Y - 1.05f * r, 2.1f * r, 2.22f * r);

    /// <summary>The gold-rimmed disc the suitcase's number is written on, with its shadow.</summary>
    public static PixelImage NumberPlate()
    {
        float u = PlatePixelsPerRadius;
        var c = new Canvas((int)MathF.Ceiling(2.1f * u), (int)MathF.Ceiling(2.22f * u));
        float cx = 1.05f * u, cy = 1.05f * u;
        c.Fill(new Circle(cx, cy + 0.12f * u, 1.05f * u), Shadow);
        c.Fill(new Circle(cx, cy, u), ArtColors.GoldMetal);
        c.Fill(new Circle(cx, cy, 0.82f * u), PlateFill);
        return c.ToImage("suitcase_plate");
    }

    private const float BadgePixelsPerRadius = 48f;
    /// <summary>Badge widths are painted in steps of this share of the radius (the text's width varies).</summary>
    public const float BadgeWidthStep = 1f / 16f;

    /// <summary>Where a badge pill over <paramref name="pill"/> is drawn: the pill and its shadow below.</summary>
    public static RectF BadgeBox(RectF pill, float r) => pill with { Height = pill.Height + 0.14f * r };

    /// <summary>
    /// A white-rimmed pill of <paramref name="color"/> with its shadow, <paramref name="widthInRadii"/>
    /// radii wide and 1.44 high, in the box of <see cref="BadgeBox"/>.
    /// </summary>
    public static PixelImage BadgePill(Color color, float widthInRadii)
    {
        float u = BadgePixelsPerRadius;
        float w = widthInRadii * u, h = 1.44f * u;
        var c = new Canvas(Math.Max(1, (int)MathF.Ceiling(w)), (int)MathF.Ceiling(h + 0.14f * u));
        var rect = new RectF(0, 0, w, h);
        c.Fill(new RoundedRect(rect with { Y = 0.14f * u }, h / 2), Shadow);
        c.Fill(new RoundedRect(rect, h / 2), Color.White);
        var inner = new RectF(0.12f * u, 0.12f * u, w - 0.24f * u, h - 0.24f * u);
        c.Fill(new RoundedRect(inner, inner.Height / 2), color);
        return c.ToImage("suitcase_badge");
    }

    // ---------- reference space to the screen canvases ----------

    private static Canvas ScreenCanvas(float width, float height) =>
        new((int)MathF.Ceiling(width * ScreenScale), (int)MathF.Ceiling(height * ScreenScale));

    private static Shape ScreenRect(float x, float y, float w, float h) =>
        new RoundedRect(new RectF(x * ScreenScale, y * ScreenScale, w * ScreenScale, h * ScreenScale), 0);

    private static Shape ScreenRoundedRect(RectF r, float radius) =>
        new RoundedRect(new RectF(r.X * ScreenScale, r.Y * ScreenScale, r.Width * ScreenScale, r.Height * ScreenScale), radius * ScreenScale);

}

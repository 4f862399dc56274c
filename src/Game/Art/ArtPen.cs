using Engine;
using Engine.Painting;

namespace LuckyLatches.Art;

/// <summary>Colour helpers shared by the painters.</summary>
internal static class Tint
{
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;
    public static Color Darker(Color c, float t) => Color.Lerp(c, new Color(0.08f, 0.05f, 0.14f, c.A), t);
    public static Color Lighter(Color c, float t) => Color.Lerp(c, new Color(1, 1, 1, c.A), t);
    /// <summary>The bold outline colour of a part: its own hue, very dark, so outlines never look grey.</summary>
    public static Color Ink(Color c) => Darker(c, 0.72f);
}

/// <summary>
/// Paints in a 256-unit design space scaled to the requested pixel size, so every painter is
/// written once and stays proportioned at any size.
/// </summary>
internal sealed class Pen
{
    public Canvas Canvas { get; }
    public float U { get; }
    /// <summary>Outline width in units; never thinner than a pixel and a half so small icons keep their edge.</summary>
    public float OutlineUnits { get; }

    public Pen(int size, float unitsW = 256, float unitsH = 256)
    {
        size = Math.Max(8, size);
        U = size / unitsW;
        Canvas = new Canvas(size, Math.Max(1, (int)MathF.Round(unitsH * U)));
        OutlineUnits = MathF.Max(6f, 1.5f / U);
    }

    public float W(float units) => units * U;

    public Shape Circle(float x, float y, float r) => new Circle(x * U, y * U, r * U);
    public Shape Ellipse(float x, float y, float rx, float ry) => new Ellipse(x * U, y * U, rx * U, ry * U);
    public Shape Rect(float x, float y, float w, float h, float r = 0) => new RoundedRect(new RectF(x * U, y * U, w * U, h * U), r * U);
    public Shape Rect(float x, float y, float w, float h, float tl, float tr, float br, float bl) =>
        new RoundedRect(new RectF(x * U, y * U, w * U, h * U), tl * U, tr * U, br * U, bl * U);
    public Shape Capsule(float ax, float ay, float bx, float by, float r) => new Capsule(ax * U, ay * U, bx * U, by * U, r * U);
    public Shape Line(float ax, float ay, float bx, float by, float thickness) => Capsule(ax, ay, bx, by, thickness / 2);
    public Shape Arc(float cx, float cy, float r, float start, float sweep, float thickness) =>
        new Arc(cx * U, cy * U, r * U, start, sweep, thickness * U);
    public Shape Star(float cx, float cy, float outer, float inner, int tips = 5, float rotation = 0) =>
        Polygon.Star(cx * U, cy * U, outer * U, inner * U, tips, rotation);

    /// <summary>A polygon from x,y pairs in units.</summary>
    public Shape Poly(params float[] xy)
    {
        var pts = new System.Numerics.Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new System.Numerics.Vector2(xy[i * 2] * U, xy[i * 2 + 1] * U);
        return new Polygon(pts);
    }

    public Shape Rotate(Shape s, float degrees, float px, float py) => s.Rotate(degrees, px * U, py * U);
    public Shape Move(Shape s, float dx, float dy) => s.Translate(dx * U, dy * U);

    /// <summary>Top-to-bottom gradient over the shape's bounds.</summary>
    public static LinearGradient Vertical(Shape s, Color top, Color bottom) => LinearGradient.Vertical(s.Bounds, top, bottom);
    public static LinearGradient Vertical(Shape s, params GradientStop[] stops) => LinearGradient.Vertical(s.Bounds, stops);

    /// <summary>The usual three-tone body: light top, the colour itself, a darker bottom.</summary>
    public static LinearGradient Body(Shape s, Color c) => LinearGradient.Vertical(s.Bounds,
        new GradientStop(0, Tint.Lighter(c, 0.28f)), new GradientStop(0.45f, c), new GradientStop(1, Tint.Darker(c, 0.22f)));

    public RadialGradient Radial(float x, float y, float r, params GradientStop[] stops) =>
        new(new System.Numerics.Vector2(x * U, y * U), r * U, stops);

    public void Fill(Shape s, Paint p, float opacity = 1) => Canvas.Fill(s, p, opacity);
    public void Stroke(Shape s, float widthUnits, Paint p, float opacity = 1) => Canvas.Stroke(s, widthUnits * U, p, opacity);

    /// <summary>Fill with a bold outline outside the edge.</summary>
    public void Outlined(Shape s, Paint fill, Color ink, float outlineUnits = -1)
    {
        float w = outlineUnits < 0 ? OutlineUnits : outlineUnits;
        Canvas.FillOutlined(s, fill, ink, w * U);
    }

    /// <summary>A glossy, outlined, shaded part in one colour.</summary>
    public void Part(Shape s, Color c, bool gloss = true, float outlineUnits = -1, float glossStrength = 0.45f)
    {
        Outlined(s, Body(s, c), Tint.Ink(c), outlineUnits);
        Shade(s, 10, Tint.Darker(c, 0.4f).WithAlpha(0.35f));
        if (gloss) Gloss(s, glossStrength);
    }

    public void Gloss(Shape s, float strength = 0.45f, float height = 0.45f) => Canvas.Gloss(s, strength, height);
    public void Shade(Shape s, float widthUnits, Color c) => Canvas.InnerShade(s, widthUnits * U, c);
    public void Shadow(Shape s, float dx = 0, float dy = 8, float blur = 12, float alpha = 0.35f) =>
        Canvas.DropShadow(s, dx * U, dy * U, blur * U, new Color(0.1f, 0.05f, 0.2f, alpha));

    /// <summary>A raised round button face with a darker lip below it, in the 256-unit square.</summary>
    public void RoundButtonFace(Color c, float glossStrength)
    {
        var lip = Circle(128, 138, 104);
        var face = Circle(128, 122, 104);
        Shadow(lip, 0, 5, 8, 0.3f);
        Outlined(lip.Union(face), Tint.Darker(c, 0.4f), Tint.Ink(c));
        Fill(face, Body(face, c));
        Shade(face, 10, Tint.Darker(c, 0.3f).WithAlpha(0.4f));
        Gloss(face, glossStrength, 0.42f);
    }

    /// <summary>The soft oval an object casts on the ground.</summary>
    public void GroundShadow(float cx, float cy, float rx, float ry, float alpha = 0.3f) =>
        Canvas.DropShadow(Ellipse(cx, cy, rx, ry), 0, 0, 10 * U, new Color(0.1f, 0.05f, 0.2f, alpha));

    /// <summary>A four-pointed twinkle.</summary>
    public void Sparkle(float cx, float cy, float r, Color c)
    {
        Fill(Star(cx, cy, r, r * 0.28f, 4), c);
        Fill(Circle(cx, cy, r * 0.22f), Color.White);
    }

    public PixelImage Image(string name) => Canvas.ToImage(name);
}

/*
 * Wraps another IGraphics and tallies the draw calls a frame makes by kind, while the wrapped one
 * still receives each of them with unchanged arguments. Counts build up across frames until Reset,
 * so a caller resets, draws one frame through the wrapper and then prints it, as the windowed
 * board benchmark does.
 */
using System.Numerics;
using Engine;

namespace Benchmarks;

/// <summary>The kinds of draw call a frame makes, counted while they are passed on.</summary>
public sealed class CountingGraphics(IGraphics inner) : IGraphics
{
    public int Clears, Rects, Rounded, Outlines, Circles, Triangles, Lines, Sprites, Texts;

    /// <summary>
    /// A clear and two sprites give 3. A new kind of call has to be added here, in Reset and in
    /// ToString, or the total and the printed mix disagree.
    /// </summary>
    public int Total => Clears + Rects + Rounded + Outlines + Circles + Triangles + Lines + Sprites + Texts;

    public void Reset() => Clears = Rects = Rounded = Outlines = Circles = Triangles = Lines = Sprites = Texts = 0;

    public override string ToString() =>
        $"{Total} calls: {Clears} clears, {Rects} rectangles, {Rounded} rounded, {Outlines} outlines, {Circles} circles, {Triangles} triangles, {Lines} lines, {Sprites} sprites, {Texts} texts";

    public void Clear(Color c) { Clears++; inner.Clear(c); }
    public void FillRect(RectF r, Color c) { Rects++; inner.FillRect(r, c); }
    public void FillRoundedRect(RectF r, float radius, Color c) { Rounded++; inner.FillRoundedRect(r, radius, c); }
    public void DrawRectOutline(RectF r, float t, Color c) { Outlines++; inner.DrawRectOutline(r, t, c); }
    public void FillCircle(Vector2 p, float radius, Color c) { Circles++; inner.FillCircle(p, radius, c); }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color col) { Triangles++; inner.FillTriangle(a, b, c, col); }
    public void DrawLine(Vector2 a, Vector2 b, float t, Color c) { Lines++; inner.DrawLine(a, b, t, c); }
    public void DrawSprite(Sprite s, RectF d, Color tint, float rot = 0f) { Sprites++; inner.DrawSprite(s, d, tint, rot); }
    public void DrawText(ReadOnlySpan<char> text, Vector2 p, float size, Color c, bool bold = false) { Texts++; inner.DrawText(text, p, size, c, bold); }
    /// <summary>
    /// Measuring and clipping are forwarded uncounted, so Total covers drawing alone.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold = false) => inner.MeasureText(text, size, bold);
    public void PushClip(RectF r) => inner.PushClip(r);
    public void PopClip() => inner.PopClip();
}

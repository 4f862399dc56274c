using System.Numerics;

namespace Engine;

/// <summary>
/// The drawing surface. Coordinates are in the 1080 x 1920 reference space, origin top
/// left, y down; the window scales and letter-boxes that space into itself. The headless
/// host uses <see cref="NullGraphics"/>, which draws nothing.
/// </summary>
public interface IGraphics
{
    void Clear(Color color);
    void FillRect(RectF rect, Color color);
    void FillRoundedRect(RectF rect, float radius, Color color);
    void DrawRectOutline(RectF rect, float thickness, Color color);
    void FillCircle(Vector2 center, float radius, Color color);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);
    /// <summary>Draws a sprite region into dest, rotated by degrees about dest's centre.</summary>
    void DrawSprite(Sprite sprite, RectF dest, Color tint, float rotationDegrees = 0f);
    /// <summary>
    /// Draws one run of plain text; the label layer splits rich text into runs. The characters are
    /// read during the call only (a string passes as itself), so a caller may reuse its buffer.
    /// </summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold = false);
    /// <summary>Width and height of one line of text at a size.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold = false);
    /// <summary>Clips later draws to a rectangle until <see cref="PopClip"/>.</summary>
    void PushClip(RectF rect);
    void PopClip();
}

/// <summary>Draws nothing; measures text with a fixed advance so layout still works headless.</summary>
public sealed class NullGraphics : IGraphics
{
    public static readonly NullGraphics Instance = new();

    public void Clear(Color color) { }
    public void FillRect(RectF rect, Color color) { }
    public void FillRoundedRect(RectF rect, float radius, Color color) { }
    public void DrawRectOutline(RectF rect, float thickness, Color color) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
    public void DrawSprite(Sprite sprite, RectF dest, Color tint, float rotationDegrees = 0f) { }
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold = false) { }
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold = false) => new(text.Length * size * 0.55f, size);
    public void PushClip(RectF rect) { }
    public void PopClip() { }
}

/*
 * Lets a test ask what was written: hand it to drawing code, then read Texts and Sprites. Both
 * just grow, so use a new recorder for each drawing judged apart.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.App;

/// <summary>A painter that keeps the texts drawn, in order, and counts the sprites; it measures like the headless one.</summary>
public sealed class TextRecorder : IGraphics
{
    public readonly List<string> Texts = new();
    public int Sprites;
    public void Clear(Color color) { }
    public void FillRect(RectF rect, Color color) { }
    public void FillRoundedRect(RectF rect, float radius, Color color) { }
    public void DrawRectOutline(RectF rect, float thickness, Color color) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
    public void DrawSprite(Sprite sprite, RectF dest, Color tint, float rotationDegrees = 0f) => Sprites++;
    /// <summary>
    /// Colour, place and clip are ignored, so a transparent or clipped text is kept too, and a
    /// repeated one is kept each time.
    /// </summary>
    public void DrawText(string text, Vector2 position, float size, Color color, bool bold = false) => Texts.Add(text);
    /// <summary>
    /// Layout that depends on text size comes out as it does without a window.
    /// </summary>
    public Vector2 MeasureText(string text, float size, bool bold = false) => NullGraphics.Instance.MeasureText(text, size, bold);
    public void PushClip(RectF rect) { }
    public void PopClip() { }
}

using System.Numerics;
using Engine;

namespace Game.Tests;

/// <summary>A painter that keeps the sprites and texts drawn, in the order they were drawn; it measures as the headless painter does.</summary>
public sealed class DrawRecorder : IGraphics
{
    /// <summary>Each drawn sprite (the <see cref="Sprite"/>) or text (the string), in order.</summary>
    public List<object> Calls { get; } = new();

    public IEnumerable<string> Texts => Calls.OfType<string>();
    public int Sprites => Calls.Count(c => c is Sprite);

    public void Clear(Color color) { }
    public void FillRect(RectF rect, Color color) { }
    public void FillRoundedRect(RectF rect, float radius, Color color) { }
    public void DrawRectOutline(RectF rect, float thickness, Color color) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
    public void DrawSprite(Sprite sprite, RectF dest, Color tint, float rotationDegrees = 0f) => Calls.Add(sprite);
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold = false) => Calls.Add(text.ToString());
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold = false) => NullGraphics.Instance.MeasureText(text, size, bold);
    public void PushClip(RectF rect) { }
    public void PopClip() { }
}

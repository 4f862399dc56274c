/*
 * Gives UI tests a host, builders for canvases and buttons, a drag gesture and a graphics
 * recorder. xUnit creates the test class anew for each case and disposes it afterwards, so each
 * case has its own host. Tests render into a RecordingGraphics and compare its lists with what
 * they expect.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless host plus small builders for UI tests (screen points are y down).</summary>
public abstract class UiFixture : IDisposable
{
    protected readonly HeadlessHost Host = new();

    public virtual void Dispose()
    {
        // The hook is static and outlives the host, so a test that replaced it would otherwise
        // affect later ones. An override of Dispose has to call this one.
        RectTransformUtility.ResetWorldToScreen();
        Host.Dispose();
    }

    protected static Canvas NewCanvas(string name, int order) => UiFactory.CreateCanvas(name, order);

    /// <summary>A button whose rect is centred on a screen point.</summary>
    protected static Button ButtonAt(Transform parent, string name, Vector2 screenCentre, Vector2 size, List<string> clicks)
    {
        var b = UiFactory.CreateButton(name, parent, name, size, Color.Blue, () => clicks.Add(name));
        var canvasPoint = RectTransform.ScreenToCanvas(screenCentre);
        // Place also puts the pivot at the anchor, here the bottom-left corner, so the centre
        // pivot has to be set afterwards; set before, it would be lost and the rect would start at
        // the point instead of surrounding it.
        b.RectTransform.Place(Vector2.Zero, canvasPoint, size);
        b.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        return b;
    }

    protected void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Host.PointerDown(from.X, from.Y);
        Host.Frames(1);
        // The last step has i equal to steps, so the pointer reaches the end point one frame
        // before the release. With zero steps there is no move, only a press and a release.
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Host.PointerMove(p.X, p.Y);
            Host.Frames(1);
        }
        Host.PointerUp(to.X, to.Y);
        Host.Frames(1);
    }
}

/// <summary>Records what the canvases draw, in order, with a fixed-advance text measure.</summary>
public sealed class RecordingGraphics : IGraphics
{
    public readonly List<string> Calls = new();
    public readonly List<(string Text, Color Color, float Size, bool Bold)> Texts = new();

    public void Clear(Color color) { }
    public void FillRect(RectF rect, Color color) => Calls.Add($"rect {color.A:0.##}");
    public void FillRoundedRect(RectF rect, float radius, Color color) => Calls.Add($"rounded {color.A:0.##}");
    /// <summary>
    /// Outlines, circles and lines leave no entry, so a test can't see them through Calls.
    /// </summary>
    public void DrawRectOutline(RectF rect, float thickness, Color color) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls.Add("triangle");
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
    public void DrawSprite(Sprite sprite, RectF dest, Color tint, float rotationDegrees = 0f) => Calls.Add($"sprite {sprite.Name}");
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold = false)
    {
        // A span can't be kept in a list, and the caller may reuse its buffer, so the text is
        // copied.
        var s = text.ToString();
        Calls.Add($"text {s}");
        Texts.Add((s, color, size, bold));
    }
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold = false) => NullGraphics.Instance.MeasureText(text, size, bold);
    public void PushClip(RectF rect) => Calls.Add("clip");
    public void PopClip() => Calls.Add("unclip");
}

using System.Numerics;

namespace Engine;

/// <summary>
/// The transform of a UI object: a rectangle placed inside its parent's rectangle by
/// anchors, a pivot, an anchored position and a size delta. UI space is y-up, like the
/// layout maths expects; the canvas converts to the screen's y-down space when drawing.
/// </summary>
public class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Rectangle size used as the parent space of a root rect (the canvas sets it).</summary>
    public Vector2? RootSize { get; set; }

    /// <summary>The rectangle in the parent's rectangle space, origin at the parent's pivot.</summary>
    public RectF Rect
    {
        get
        {
            var parentSize = ParentRectSize();
            var min = AnchorMin * parentSize;
            var max = AnchorMax * parentSize;
            var size = max - min + SizeDelta;
            var parentPivot = (Parent as RectTransform)?.Pivot ?? Vector2.Zero;
            var anchorRef = min + (max - min) * Pivot;
            var pos = anchorRef + AnchoredPosition - size * Pivot - parentPivot * parentSize;
            return new RectF(pos.X, pos.Y, size.X, size.Y);
        }
    }

    public Vector2 Size => new(Rect.Width, Rect.Height);

    private Vector2 ParentRectSize()
    {
        if (RootSize is { } rs) return rs;
        if (Parent is RectTransform p) return p.Size;
        return Vector2.Zero;
    }

    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        var parentSize = ParentRectSize();
        var sd = SizeDelta;
        if (horizontal) sd.X = size - (AnchorMax.X - AnchorMin.X) * parentSize.X;
        else sd.Y = size - (AnchorMax.Y - AnchorMin.Y) * parentSize.Y;
        SizeDelta = sd;
    }

    /// <summary>Stretches to fill the parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }
}

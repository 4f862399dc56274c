using System.Numerics;

namespace Engine;

/// <summary>
/// The transform of a UI object: a rectangle placed inside its parent's rectangle by
/// anchors, a pivot, an anchored position and a size delta. UI space is y-up, like the
/// layout maths expects; the canvas converts to the screen's y-down space when drawing.
/// The object's own frame has its origin at the pivot; LocalScale and LocalRotation apply
/// about the pivot, and LocalPosition is an extra offset on top of the anchored placement
/// (so shakes and nudges of the plain transform still show).
/// </summary>
public class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Size of a root rect, which then covers canvas space from its origin (root canvases set the reference size).</summary>
    public Vector2? RootSize { get; set; }

    /// <summary>Extra scale about the pivot while a button is held (drawing and hit testing only).</summary>
    internal float PressScale = 1f;

    /// <summary>The rectangle in the parent's rectangle space, origin at the parent's pivot.</summary>
    public RectF Rect
    {
        get
        {
            if (RootSize is { } rs)
            {
                // a root rect covers its whole space; its parent frame is the canvas space itself
                return new RectF(0, 0, rs.X, rs.Y);
            }
            var parentSize = ParentRectSize();
            var size = SizeIn(parentSize);
            var pos = PivotPositionIn(parentSize, ParentPivot()) - size * Pivot;
            return new RectF(pos.X, pos.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in this object's own frame (origin at its pivot, y-up).</summary>
    public RectF LocalRect
    {
        get
        {
            var size = Size;
            return new RectF(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size => RootSize ?? SizeIn(ParentRectSize());

    /// <summary>Lower-left corner offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var delta = value - OffsetMin;
            SizeDelta -= delta;
            AnchoredPosition += delta * (Vector2.One - Pivot);
        }
    }

    /// <summary>Upper-right corner offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var delta = value - OffsetMax;
            SizeDelta += delta;
            AnchoredPosition += delta * Pivot;
        }
    }

    internal Vector2 SizeIn(Vector2 parentSize) => (AnchorMax - AnchorMin) * parentSize + SizeDelta;

    private Vector2 PivotPositionIn(Vector2 parentSize, Vector2 parentPivot)
    {
        var min = AnchorMin * parentSize;
        var max = AnchorMax * parentSize;
        var anchorRef = min + (max - min) * Pivot;
        return anchorRef + AnchoredPosition - parentPivot * parentSize;
    }

    private Vector2 ParentRectSize()
    {
        if (RootSize is { } rs) return rs;
        if (Parent is RectTransform p) return p.Size;
        return Vector2.Zero;
    }

    private Vector2 ParentPivot() => (Parent as RectTransform)?.Pivot ?? Vector2.Zero;

    /// <summary>This rect's frame in its parent's frame (row vectors: parentPoint = local * matrix).</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            if (RootSize is { } rs) return Matrix3x2.CreateTranslation(Pivot * rs);
            var parentSize = Parent is RectTransform p ? p.Size : Vector2.Zero;
            return LocalMatrixIn(parentSize, ParentPivot());
        }
    }

    internal Matrix3x2 LocalMatrixIn(Vector2 parentSize, Vector2 parentPivot)
    {
        var t = PivotPositionIn(parentSize, parentPivot) + new Vector2(LocalPosition.X, LocalPosition.Y);
        var sx = LocalScale.X * PressScale;
        var sy = LocalScale.Y * PressScale;
        if (LocalRotation == Quaternion.Identity) return new Matrix3x2(sx, 0, 0, sy, t.X, t.Y);
        var r = Matrix4x4.CreateFromQuaternion(LocalRotation);
        return new Matrix3x2(r.M11 * sx, r.M12 * sx, r.M21 * sy, r.M22 * sy, t.X, t.Y);
    }

    /// <summary>This rect's frame in canvas space (y-up, origin bottom left of the 1080 x 1920 root).</summary>
    public Matrix3x2 CanvasMatrix
    {
        get
        {
            var m = LocalMatrix;
            if (RootSize != null || Parent == null) return m;
            return m * FrameOf(Parent);
        }
    }

    // a plain transform inside UI acts as a zero-size rect at its parent's pivot plus its local position
    private static Matrix3x2 FrameOf(Transform t)
    {
        if (t is RectTransform rt) return rt.CanvasMatrix;
        var m = Matrix3x2.CreateTranslation(t.LocalPosition.X, t.LocalPosition.Y);
        return t.Parent == null ? m : m * FrameOf(t.Parent);
    }

    /// <summary>Corners in this object's own frame: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) throw new ArgumentException("corners needs room for four points", nameof(corners));
        var r = LocalRect;
        corners[0] = new Vector3(r.X, r.Y, 0);
        corners[1] = new Vector3(r.X, r.Y + r.Height, 0);
        corners[2] = new Vector3(r.X + r.Width, r.Y + r.Height, 0);
        corners[3] = new Vector3(r.X + r.Width, r.Y, 0);
    }

    /// <summary>Corners in canvas space (y-up): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var m = CanvasMatrix;
        for (int i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(new Vector2(corners[i].X, corners[i].Y), m);
            corners[i] = new Vector3(p.X, p.Y, 0);
        }
    }

    /// <summary>Bounds on screen, in the reference space (origin top left, y down).</summary>
    public RectF ScreenRect => ScreenRectOf(LocalRect, CanvasMatrix);

    /// <summary>Height of the canvas space that is flipped to make the y-down reference space.</summary>
    public const float ReferenceHeight = 1920f;
    public const float ReferenceWidth = 1080f;

    /// <summary>Canvas space (y-up) to reference screen space (y-down).</summary>
    public static Vector2 CanvasToScreen(Vector2 p) => new(p.X, ReferenceHeight - p.Y);
    public static Vector2 ScreenToCanvas(Vector2 p) => new(p.X, ReferenceHeight - p.Y);

    internal static RectF ScreenRectOf(RectF local, Matrix3x2 m)
    {
        var a = CanvasToScreen(Vector2.Transform(new Vector2(local.X, local.Y), m));
        var b = CanvasToScreen(Vector2.Transform(new Vector2(local.X, local.Y + local.Height), m));
        var c = CanvasToScreen(Vector2.Transform(new Vector2(local.X + local.Width, local.Y + local.Height), m));
        var d = CanvasToScreen(Vector2.Transform(new Vector2(local.X + local.Width, local.Y), m));
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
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

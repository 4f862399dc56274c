/*
 * Models filled regions as signed distance functions that a painter can sample point by point.
 * Each primitive answers a distance and a box around its inside, while the combining methods on
 * the base class wrap existing shapes in small internal shapes, building a tree. Nothing is
 * rasterised or cached by those wrappers: each distance query walks down the tree, and each leaf
 * computes its own answer. Shapes keep no state that changes after construction, so one can be
 * shared between several trees. The path builder is the mutable exception, collecting points until
 * it hands them to a polygon.
 */
using System.Numerics;

namespace Engine.Painting;

/// <summary>
/// A region described by its signed distance: negative inside, positive outside, in pixels.
/// The painter turns the distance at each pixel centre into coverage, which is what makes
/// edges smooth; combinators keep the distance good near the edge, which is all that needs.
/// </summary>
public abstract class Shape
{
    /// <summary>Signed distance from (x, y) to the edge; negative inside.</summary>
    public abstract float Distance(float x, float y);

    /// <summary>A rectangle holding every point with a distance below zero.</summary>
    public abstract RectF Bounds { get; }

    public Shape Union(Shape other) => new UnionShape(this, other);
    public Shape Intersect(Shape other) => new IntersectShape(this, other);
    public Shape Subtract(Shape other) => new SubtractShape(this, other);

    /// <summary>Grows (positive) or shrinks (negative) the shape; growing rounds convex corners.</summary>
    public Shape Offset(float amount) => amount == 0 ? this : new OffsetShape(this, amount);

    /// <summary>The band of the given width centred on the edge, as a shape of its own.</summary>
    public Shape Outline(float width) => new BandShape(this, width);

    /// <summary>
    /// Each transform wraps the shape as it stands, so calls apply in the order written:
    /// translating and then rotating swings the moved shape about the pivot.
    /// </summary>
    public Shape Translate(float dx, float dy) => new TransformedShape(this, Matrix3x2.CreateTranslation(dx, dy));
    public Shape Rotate(float degrees, float pivotX, float pivotY) =>
        new TransformedShape(this, Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, new Vector2(pivotX, pivotY)));
    /// <summary>
    /// A factor of 0 cannot be inverted and throws. A negative one mirrors the shape through the
    /// pivot, and distances are still scaled by its absolute value.
    /// </summary>
    public Shape Scale(float factor, float pivotX, float pivotY) =>
        new TransformedShape(this, Matrix3x2.CreateScale(factor, new Vector2(pivotX, pivotY)));

    internal static RectF Inflate(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    internal static RectF Union(RectF a, RectF b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new RectF(x0, y0, MathF.Max(a.Right, b.Right) - x0, MathF.Max(a.Bottom, b.Bottom) - y0);
    }

    /// <summary>
    /// Sizes are floored at 0, so boxes that do not meet give an empty one instead of a negative
    /// width. Spans 0 to 10 and 20 to 30 give x 20 and width 0.
    /// </summary>
    internal static RectF Intersection(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        return new RectF(x0, y0, MathF.Max(0, MathF.Min(a.Right, b.Right) - x0), MathF.Max(0, MathF.Min(a.Bottom, b.Bottom) - y0));
    }

    /// <summary>
    /// Projects the point on the segment and clamps to its ends. For (0,0) to (10,0), point (5,3)
    /// gives t 0.5 and 9; point (13,4) gives t 1.3, clamped to 1, and 25. The result stays squared
    /// so a polygon can compare edges without a square root for each.
    /// </summary>
    internal static float SegmentDistanceSquared(float px, float py, float ax, float ay, float bx, float by)
    {
        float ex = bx - ax, ey = by - ay, wx = px - ax, wy = py - ay;
        float len2 = ex * ex + ey * ey;
        // A segment of zero length would divide by zero; t = 0 measures to its single point
        // instead.
        float t = len2 > 0 ? Math.Clamp((wx * ex + wy * ey) / len2, 0f, 1f) : 0f;
        float dx = wx - ex * t, dy = wy - ey * t;
        return dx * dx + dy * dy;
    }
}

public sealed class Circle(float centerX, float centerY, float radius) : Shape
{
    public float CenterX { get; } = centerX;
    public float CenterY { get; } = centerY;
    public float Radius { get; } = radius;

    public override float Distance(float x, float y)
    {
        float dx = x - CenterX, dy = y - CenterY;
        return MathF.Sqrt(dx * dx + dy * dy) - Radius;
    }

    public override RectF Bounds => new(CenterX - Radius, CenterY - Radius, 2 * Radius, 2 * Radius);
}

public sealed class Ellipse(float centerX, float centerY, float radiusX, float radiusY) : Shape
{
    public override float Distance(float x, float y)
    {
        float px = x - centerX, py = y - centerY;
        // Distance of the implicit function divided by its gradient: exact on the edge, close near it.
        float k0 = MathF.Sqrt(px * px / (radiusX * radiusX) + py * py / (radiusY * radiusY));
        float k1 = MathF.Sqrt(px * px / (radiusX * radiusX * radiusX * radiusX) + py * py / (radiusY * radiusY * radiusY * radiusY));
        // At the centre both k0 and k1 are 0 and the division below would give NaN. The shorter
        // radius is the true depth there.
        if (k1 < 1e-6f) return -MathF.Min(radiusX, radiusY);
        // With radii 20 and 10, a point 30 to the right of the centre has k0 1.5 and k1 0.075,
        // giving 1.5 * 0.5 / 0.075 = 10.
        return k0 * (k0 - 1f) / k1;
    }

    public override RectF Bounds => new(centerX - radiusX, centerY - radiusY, 2 * radiusX, 2 * radiusY);
}

/// <summary>A rectangle with a radius for each corner (clamped to half the shorter side).</summary>
public sealed class RoundedRect : Shape
{
    private readonly RectF _rect;
    private readonly float _tl, _tr, _br, _bl;

    public RoundedRect(RectF rect, float radius) : this(rect, radius, radius, radius, radius) { }

    public RoundedRect(float x, float y, float width, float height, float radius) : this(new RectF(x, y, width, height), radius) { }

    public RoundedRect(RectF rect, float topLeft, float topRight, float bottomRight, float bottomLeft)
    {
        _rect = rect;
        // The floor of 0 matters for a rectangle of negative size, because Math.Clamp throws when
        // its maximum is below its minimum. A 100 by 20 box limits each radius to 10, which makes
        // a pill.
        float max = MathF.Max(0, MathF.Min(rect.Width, rect.Height) / 2);
        _tl = Math.Clamp(topLeft, 0, max);
        _tr = Math.Clamp(topRight, 0, max);
        _br = Math.Clamp(bottomRight, 0, max);
        _bl = Math.Clamp(bottomLeft, 0, max);
    }

    public override float Distance(float x, float y)
    {
        float hx = _rect.Width / 2, hy = _rect.Height / 2;
        float px = x - (_rect.X + hx), py = y - (_rect.Y + hy);
        // Picks the corner by the quadrant around the centre; y points down, so positive py means
        // a bottom corner.
        float r = px > 0 ? (py > 0 ? _br : _tr) : (py > 0 ? _bl : _tl);
        // Measures from a box shrunk by r, then takes r off at the end, which rounds the corner.
        // For a box of 100 by 40 at the origin with radius 10, point (110,20) gives qx 20 and qy
        // -10, so the distance is 0 + 20 - 10 = 10.
        float qx = MathF.Abs(px) - hx + r, qy = MathF.Abs(py) - hy + r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        // The first term is non-zero only inside the shrunk box, the square root only outside it,
        // so the two never add up.
        return MathF.Min(MathF.Max(qx, qy), 0) + MathF.Sqrt(ox * ox + oy * oy) - r;
    }

    public override RectF Bounds => _rect;
}

/// <summary>A segment with round ends; a thick line is a capsule of half its thickness.</summary>
public sealed class Capsule(float ax, float ay, float bx, float by, float radius) : Shape
{
    public static Capsule Line(float ax, float ay, float bx, float by, float thickness) => new(ax, ay, bx, by, thickness / 2);

    /// <summary>
    /// When both ends coincide this becomes a plain circle.
    /// </summary>
    public override float Distance(float x, float y) => MathF.Sqrt(SegmentDistanceSquared(x, y, ax, ay, bx, by)) - radius;

    public override RectF Bounds => new(MathF.Min(ax, bx) - radius, MathF.Min(ay, by) - radius,
        MathF.Abs(bx - ax) + 2 * radius, MathF.Abs(by - ay) + 2 * radius);
}

/// <summary>
/// A thick circular arc with round ends. Angles are in degrees from +x, turning clockwise on
/// screen (y points down); the sweep may be negative.
/// </summary>
public sealed class Arc : Shape
{
    private readonly float _cx, _cy, _r, _half, _start, _sweep;
    private readonly Vector2 _p0, _p1;

    public Arc(float centerX, float centerY, float radius, float startDegrees, float sweepDegrees, float thickness)
    {
        _cx = centerX; _cy = centerY; _r = radius; _half = thickness / 2;
        // A negative sweep is turned into the same arc run forwards: start 90 with sweep -60
        // becomes start 30 with sweep 60. The angle test in Distance relies on a sweep that is not
        // negative.
        if (sweepDegrees < 0) { startDegrees += sweepDegrees; sweepDegrees = -sweepDegrees; }
        _start = startDegrees; _sweep = MathF.Min(sweepDegrees, 360f);
        // PointAt reads the centre and radius fields, so they must be set before the end points
        // are computed.
        _p0 = PointAt(_start);
        _p1 = PointAt(_start + _sweep);
    }

    private Vector2 PointAt(float deg)
    {
        float a = deg * MathF.PI / 180f;
        return new Vector2(_cx + _r * MathF.Cos(a), _cy + _r * MathF.Sin(a));
    }

    public override float Distance(float x, float y)
    {
        float dx = x - _cx, dy = y - _cy;
        float ang = MathF.Atan2(dy, dx) * 180f / MathF.PI - _start;
        // The remainder keeps the sign of its left side, hence the step up by 360 below. With
        // start 300 and sweep 120, a point at 30 degrees gives -270, then 90, which lies within
        // the sweep.
        ang %= 360f;
        if (ang < 0) ang += 360f;
        if (ang <= _sweep) return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - _r) - _half;
        // Outside the sweep the nearest part is one of the end points, and measuring to it makes
        // the round cap.
        float d0 = Vector2.Distance(new Vector2(x, y), _p0), d1 = Vector2.Distance(new Vector2(x, y), _p1);
        return MathF.Min(d0, d1) - _half;
    }

    /// <summary>
    /// Covers the full circle whatever the sweep, so it can be much larger than a short arc but
    /// never misses part of it.
    /// </summary>
    public override RectF Bounds => new(_cx - _r - _half, _cy - _r - _half, 2 * (_r + _half), 2 * (_r + _half));
}

/// <summary>
/// The rules differ where an outline overlaps itself: an area enclosed twice in the same direction
/// has two crossings and winding 2, so EvenOdd leaves a hole and NonZero fills it.
/// </summary>
public enum FillRule { EvenOdd, NonZero }

/// <summary>A closed polygon with exact edge distance; inside is decided by the fill rule.</summary>
public sealed class Polygon : Shape
{
    private readonly float[] _xs, _ys;
    private readonly RectF _bounds;
    public FillRule Rule { get; }
    public IReadOnlyList<Vector2> Points { get; }

    public Polygon(IEnumerable<Vector2> points, FillRule rule = FillRule.NonZero)
    {
        // The copy detaches the polygon from its source, so a PathBuilder can go on changing its
        // list after Close.
        var list = points.ToArray();
        if (list.Length < 3) throw new ArgumentException("a polygon needs at least three points", nameof(points));
        Points = list;
        Rule = rule;
        _xs = list.Select(p => p.X).ToArray();
        _ys = list.Select(p => p.Y).ToArray();
        float x0 = _xs.Min(), y0 = _ys.Min();
        _bounds = new RectF(x0, y0, _xs.Max() - x0, _ys.Max() - y0);
    }

    public Polygon(params Vector2[] points) : this((IEnumerable<Vector2>)points) { }

    public override RectF Bounds => _bounds;

    public override float Distance(float x, float y)
    {
        int n = _xs.Length;
        float best = float.MaxValue;
        int crossings = 0, winding = 0;
        // j trails i and starts at the last point, so the first edge visited is the closing one
        // and callers need not repeat the first point.
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            float ax = _xs[j], ay = _ys[j], bx = _xs[i], by = _ys[i];
            float d2 = SegmentDistanceSquared(x, y, ax, ay, bx, by);
            if (d2 < best) best = d2;
            // Only one side of the comparison includes equality, so an outline passing through a
            // vertex level with the point is counted once, not twice. Horizontal edges are skipped
            // here and count only for distance.
            if ((ay <= y) != (by <= y))
            {
                // For the edge (10,0) to (10,10), point (5,5) gives 50 and is counted, while
                // (15,5) gives -50 and is not. Upward here means growing y, which is down the
                // screen.
                float cross = (bx - ax) * (y - ay) - (x - ax) * (by - ay);
                bool upward = by > ay;
                // The edge crosses the ray going right from the point when the point lies on its left (upward edge) or right.
                if (upward ? cross > 0 : cross < 0)
                {
                    crossings++;
                    winding += upward ? 1 : -1;
                }
            }
        }
        bool inside = Rule == FillRule.EvenOdd ? (crossings & 1) == 1 : winding != 0;
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    /// <summary>A star with alternating outer and inner radii; the first tip points up at 0 degrees.</summary>
    public static Polygon Star(float cx, float cy, float outerRadius, float innerRadius, int tips = 5, float rotationDegrees = 0)
    {
        var pts = new Vector2[tips * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // The -90 puts the first tip at the top, as y points down. Five tips step by 36
            // degrees: outer at -90, inner at -54, outer at -18. A single tip yields two points,
            // which the Polygon constructor rejects.
            float a = (rotationDegrees - 90f + i * 180f / tips) * MathF.PI / 180f;
            float r = (i & 1) == 0 ? outerRadius : innerRadius;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return new Polygon(pts);
    }

    /// <summary>A regular polygon; the first corner points up at 0 degrees.</summary>
    public static Polygon Regular(float cx, float cy, float radius, int sides, float rotationDegrees = 0)
    {
        // Fewer than three sides reach the Polygon constructor as too few points and throw there.
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (rotationDegrees - 90f + i * 360f / sides) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + radius * MathF.Cos(a), cy + radius * MathF.Sin(a));
        }
        return new Polygon(pts);
    }
}

/// <summary>Builds a polygon from lines and curves, flattened into short segments.</summary>
public sealed class PathBuilder
{
    private readonly List<Vector2> _points = [];
    /// <summary>
    /// Where a curve begins. On an empty builder it is the origin, which is used in the curve but
    /// not added as a point.
    /// </summary>
    private Vector2 Current => _points.Count > 0 ? _points[^1] : Vector2.Zero;

    /// <summary>
    /// Discards everything collected so far, so a builder holds one contour at a time.
    /// </summary>
    public PathBuilder MoveTo(float x, float y) { _points.Clear(); _points.Add(new Vector2(x, y)); return this; }

    public PathBuilder LineTo(float x, float y) { _points.Add(new Vector2(x, y)); return this; }

    public PathBuilder QuadTo(float cx, float cy, float x, float y, int steps = 16)
    {
        // The start is read before the loop, because each added point changes Current. The loop
        // begins at 1 since the start is already in the list.
        var p0 = Current; var c = new Vector2(cx, cy); var p1 = new Vector2(x, y);
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1 - t;
            // At t = 0.5 the weights are 0.25, 0.5 and 0.25, so (0,0), (10,20), (20,0) pass
            // through (10,10).
            _points.Add(u * u * p0 + 2 * u * t * c + t * t * p1);
        }
        return this;
    }

    public PathBuilder CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y, int steps = 20)
    {
        var p0 = Current; var c1 = new Vector2(c1x, c1y); var c2 = new Vector2(c2x, c2y); var p1 = new Vector2(x, y);
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1 - t;
            _points.Add(u * u * u * p0 + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p1);
        }
        return this;
    }

    /// <summary>Adds points along a circular arc (degrees, clockwise on screen).</summary>
    public PathBuilder ArcTo(float cx, float cy, float radius, float startDegrees, float endDegrees, int steps = 16)
    {
        // Starts at 0, unlike the curves, because the arc's first point need not be the current
        // one; a straight edge joins them if they differ. This adds steps + 1 points.
        for (int i = 0; i <= steps; i++)
        {
            float a = (startDegrees + (endDegrees - startDegrees) * i / steps) * MathF.PI / 180f;
            _points.Add(new Vector2(cx + radius * MathF.Cos(a), cy + radius * MathF.Sin(a)));
        }
        return this;
    }

    public Polygon Close(FillRule rule = FillRule.NonZero) => new(_points, rule);
}

/// <summary>
/// The nearer shape wins. Inside an overlap the value can understate the depth: for circles of
/// radius 10 centred 10 apart, the midpoint gives -5 though the joint edge is about 8.66 away. The
/// sign stays right.
/// </summary>
internal sealed class UnionShape(Shape a, Shape b) : Shape
{
    public override float Distance(float x, float y) => MathF.Min(a.Distance(x, y), b.Distance(x, y));
    public override RectF Bounds => Union(a.Bounds, b.Bounds);
}

/// <summary>
/// A point is inside only when both distances are negative, which is when the larger one is.
/// </summary>
internal sealed class IntersectShape(Shape a, Shape b) : Shape
{
    public override float Distance(float x, float y) => MathF.Max(a.Distance(x, y), b.Distance(x, y));
    public override RectF Bounds => Intersection(a.Bounds, b.Bounds);
}

internal sealed class SubtractShape(Shape a, Shape b) : Shape
{
    /// <summary>
    /// Negating b swaps its inside and outside, so this is the part of a that lies outside b.
    /// Swapping the operands gives a different shape.
    /// </summary>
    public override float Distance(float x, float y) => MathF.Max(a.Distance(x, y), -b.Distance(x, y));
    public override RectF Bounds => a.Bounds;
}

internal sealed class OffsetShape(Shape inner, float amount) : Shape
{
    public override float Distance(float x, float y) => inner.Distance(x, y) - amount;
    /// <summary>
    /// A shrunk shape keeps the inner box, which is loose but still holds it; inflating by a
    /// negative amount could give a small shape a negative size.
    /// </summary>
    public override RectF Bounds => amount > 0 ? Inflate(inner.Bounds, amount) : inner.Bounds;
}

internal sealed class BandShape(Shape inner, float width) : Shape
{
    /// <summary>
    /// Folding the sign makes both sides of the edge count alike: a circle of radius 10 with width
    /// 4 becomes a ring from 8 to 12.
    /// </summary>
    public override float Distance(float x, float y) => MathF.Abs(inner.Distance(x, y)) - width / 2;
    public override RectF Bounds => Inflate(inner.Bounds, width / 2);
}

internal sealed class TransformedShape : Shape
{
    private readonly Shape _inner;
    private readonly Matrix3x2 _forward, _inverse;
    private readonly float _scale;

    public TransformedShape(Shape inner, Matrix3x2 forward)
    {
        _inner = inner;
        _forward = forward;
        if (!Matrix3x2.Invert(forward, out _inverse)) throw new ArgumentException("transform cannot be inverted", nameof(forward));
        // Only similarity transforms keep distances meaningful; the scale is the length of a basis vector.
        _scale = new Vector2(forward.M11, forward.M12).Length();
    }

    public override float Distance(float x, float y)
    {
        // The point is moved into the inner shape's space instead of moving the shape. For a
        // circle of radius 5 scaled by 2 about its centre, a point 14 away maps to 7, measures 2,
        // and is scaled back to 4, matching 14 - 10.
        var p = Vector2.Transform(new Vector2(x, y), _inverse);
        return _inner.Distance(p.X, p.Y) * _scale;
    }

    public override RectF Bounds
    {
        get
        {
            var b = _inner.Bounds;
            // All four corners are needed, since rotation can make any of them the extreme. The
            // result boxes the turned box, not the shape: a 10 by 10 box at 45 degrees grows to
            // about 14.14 a side. It is worked out again on each read.
            Span<Vector2> c = [new(b.X, b.Y), new(b.Right, b.Y), new(b.X, b.Bottom), new(b.Right, b.Bottom)];
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var p in c)
            {
                var t = Vector2.Transform(p, _forward);
                x0 = MathF.Min(x0, t.X); y0 = MathF.Min(y0, t.Y); x1 = MathF.Max(x1, t.X); y1 = MathF.Max(y1, t.Y);
            }
            return new RectF(x0, y0, x1 - x0, y1 - y0);
        }
    }
}

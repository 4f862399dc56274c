using System.Numerics;

namespace Engine.Painting;

/// <summary>What a shape is filled with: a colour for each point.</summary>
public abstract class Paint
{
    /// <summary>The colour at a point (straight alpha).</summary>
    public Color ColorAt(float x, float y)
    {
        Sample(x, y, out var r, out var g, out var b, out var a);
        return a <= 0 ? Color.Clear : new Color(r / a, g / a, b / a, a);
    }

    /// <summary>Premultiplied colour at a point.</summary>
    internal abstract void Sample(float x, float y, out float r, out float g, out float b, out float a);

    public static implicit operator Paint(Color color) => new SolidPaint(color);
}

public sealed class SolidPaint : Paint
{
    public Color Color { get; }
    internal readonly float R, G, B, A;

    public SolidPaint(Color color)
    {
        Color = color;
        A = Math.Clamp(color.A, 0, 1);
        R = color.R * A; G = color.G * A; B = color.B * A;
    }

    internal override void Sample(float x, float y, out float r, out float g, out float b, out float a)
    {
        r = R; g = G; b = B; a = A;
    }
}

/// <summary>A colour at a position from 0 to 1 along a gradient.</summary>
public readonly record struct GradientStop(float Position, Color Color);

/// <summary>Stops sorted by position, blended in premultiplied space so fades to clear keep their hue.</summary>
public abstract class Gradient : Paint
{
    private readonly float[] _pos;
    private readonly float[] _rgba;

    protected Gradient(IReadOnlyList<GradientStop> stops)
    {
        if (stops.Count == 0) throw new ArgumentException("a gradient needs at least one stop", nameof(stops));
        var sorted = stops.OrderBy(s => s.Position).ToArray();
        _pos = new float[sorted.Length];
        _rgba = new float[sorted.Length * 4];
        for (int i = 0; i < sorted.Length; i++)
        {
            var c = sorted[i].Color;
            float a = Math.Clamp(c.A, 0, 1);
            _pos[i] = sorted[i].Position;
            _rgba[i * 4] = c.R * a; _rgba[i * 4 + 1] = c.G * a; _rgba[i * 4 + 2] = c.B * a; _rgba[i * 4 + 3] = a;
        }
    }

    protected static GradientStop[] TwoStops(Color from, Color to) => [new(0, from), new(1, to)];

    /// <summary>Position along the gradient for a point, before clamping.</summary>
    protected abstract float PositionAt(float x, float y);

    internal override void Sample(float x, float y, out float r, out float g, out float b, out float a)
    {
        float t = PositionAt(x, y);
        int n = _pos.Length, i;
        if (t <= _pos[0]) i = -1;
        else if (t >= _pos[n - 1]) i = n - 1;
        else { i = 0; while (_pos[i + 1] < t) i++; }
        if (i < 0 || i == n - 1)
        {
            int k = i < 0 ? 0 : n - 1;
            r = _rgba[k * 4]; g = _rgba[k * 4 + 1]; b = _rgba[k * 4 + 2]; a = _rgba[k * 4 + 3];
            return;
        }
        float span = _pos[i + 1] - _pos[i];
        float f = span > 0 ? (t - _pos[i]) / span : 1f;
        int p = i * 4, q = p + 4;
        r = _rgba[p] + (_rgba[q] - _rgba[p]) * f;
        g = _rgba[p + 1] + (_rgba[q + 1] - _rgba[p + 1]) * f;
        b = _rgba[p + 2] + (_rgba[q + 2] - _rgba[p + 2]) * f;
        a = _rgba[p + 3] + (_rgba[q + 3] - _rgba[p + 3]) * f;
    }
}

/// <summary>Colours change along the line from start (position 0) to end (position 1).</summary>
public sealed class LinearGradient : Gradient
{
    private readonly Vector2 _start, _dir;

    public LinearGradient(Vector2 start, Vector2 end, params GradientStop[] stops) : base(stops)
    {
        _start = start;
        var d = end - start;
        float len2 = d.LengthSquared();
        _dir = len2 > 0 ? d / len2 : Vector2.Zero;
    }

    public LinearGradient(Vector2 start, Vector2 end, Color from, Color to) : this(start, end, TwoStops(from, to)) { }

    /// <summary>Top of the box to its bottom.</summary>
    public static LinearGradient Vertical(RectF box, Color top, Color bottom) =>
        new(new Vector2(box.X, box.Y), new Vector2(box.X, box.Bottom), top, bottom);

    public static LinearGradient Vertical(RectF box, params GradientStop[] stops) =>
        new(new Vector2(box.X, box.Y), new Vector2(box.X, box.Bottom), stops);

    /// <summary>Across a box at an angle (degrees, 0 = left to right, 90 = top to bottom), spanning it corner to corner.</summary>
    public static LinearGradient AtAngle(RectF box, float degrees, params GradientStop[] stops)
    {
        float a = degrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float ext = MathF.Abs(box.Width / 2 * dir.X) + MathF.Abs(box.Height / 2 * dir.Y);
        var c = box.Center;
        return new LinearGradient(c - dir * ext, c + dir * ext, stops);
    }

    protected override float PositionAt(float x, float y) => (x - _start.X) * _dir.X + (y - _start.Y) * _dir.Y;
}

/// <summary>Colours change from the centre (position 0) out to the radius (position 1); two radii make it elliptical.</summary>
public sealed class RadialGradient : Gradient
{
    private readonly Vector2 _center;
    private readonly float _invRx, _invRy;

    public RadialGradient(Vector2 center, float radius, params GradientStop[] stops) : this(center, radius, radius, stops) { }

    public RadialGradient(Vector2 center, float radiusX, float radiusY, params GradientStop[] stops) : base(stops)
    {
        _center = center;
        _invRx = radiusX > 0 ? 1 / radiusX : 0;
        _invRy = radiusY > 0 ? 1 / radiusY : 0;
    }

    public RadialGradient(Vector2 center, float radius, Color inner, Color outer) : this(center, radius, radius, TwoStops(inner, outer)) { }

    protected override float PositionAt(float x, float y)
    {
        float dx = (x - _center.X) * _invRx, dy = (y - _center.Y) * _invRy;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}

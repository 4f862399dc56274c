using System.Numerics;

namespace Engine;

/// <summary>
/// A solid made of coloured triangles in local space, wound counter-clockwise as seen from outside
/// (so the renderer can skip the faces turned away). Built with <see cref="MeshBuilder"/>.
/// </summary>
public sealed class Mesh
{
    public Vector3[] Vertices { get; }
    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles { get; }
    /// <summary>One colour per triangle.</summary>
    public Color[] Colors { get; }
    /// <summary>
    /// One layer per triangle: a higher layer is painted after every lower one whatever its depth, so
    /// marks laid on a convex solid (a die's pips, a face) always show over the surface they lie on.
    /// </summary>
    public int[] Layers { get; }

    public int TriangleCount => Triangles.Length / 3;

    public Mesh(Vector3[] vertices, int[] triangles, Color[] colors, int[]? layers = null)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("three indices per triangle", nameof(triangles));
        if (colors.Length != triangles.Length / 3) throw new ArgumentException("one colour per triangle", nameof(colors));
        if (layers != null && layers.Length != colors.Length) throw new ArgumentException("one layer per triangle", nameof(layers));
        Vertices = vertices;
        Triangles = triangles;
        Colors = colors;
        Layers = layers ?? new int[colors.Length];
    }
}

/// <summary>
/// Adds simple solids to one mesh, each placed by a local matrix: boxes (optionally with bevelled
/// edges), ellipsoids, cylinders, cones and flat discs. Faces wind counter-clockwise from outside.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<int> triangles = new();
    private readonly List<Color> colors = new();
    private readonly List<int> layers = new();

    /// <summary>The layer the next triangles go on (see <see cref="Mesh.Layers"/>).</summary>
    public int Layer { get; set; }

    public Mesh Build() => new(vertices.ToArray(), triangles.ToArray(), colors.ToArray(), layers.ToArray());

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        int i = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        triangles.Add(i);
        triangles.Add(i + 1);
        triangles.Add(i + 2);
        colors.Add(color);
        layers.Add(Layer);
        return this;
    }

    /// <summary>A quad a-b-c-d, counter-clockwise from the side it faces.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) =>
        Triangle(a, b, c, color).Triangle(a, c, d, color);

    /// <summary>Every triangle of another mesh, moved by a matrix, on this builder's layer.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 place)
    {
        for (int t = 0; t < mesh.TriangleCount; t++)
            Triangle(Vector3.Transform(mesh.Vertices[mesh.Triangles[t * 3]], place),
                Vector3.Transform(mesh.Vertices[mesh.Triangles[t * 3 + 1]], place),
                Vector3.Transform(mesh.Vertices[mesh.Triangles[t * 3 + 2]], place), mesh.Colors[t]);
        return this;
    }

    /// <summary>A box of a size centred at a point; a bevel above 0 cuts its edges and corners.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color, float bevel = 0f) =>
        Box(Matrix4x4.CreateTranslation(center), size, color, bevel);

    public MeshBuilder Box(Matrix4x4 place, Vector3 size, Color color, float bevel = 0f)
    {
        var h = size * 0.5f;
        float b = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        var inner = h - new Vector3(b);
        Vector3 P(Vector3 p) => Vector3.Transform(p, place);

        // the six faces, shrunk by the bevel
        for (int axis = 0; axis < 3; axis++)
        for (int sign = -1; sign <= 1; sign += 2)
        {
            var n = Axis(axis) * sign;
            var u = Axis((axis + 1) % 3);
            var v = Axis((axis + 2) % 3);
            var c = n * Get(h, axis);
            float hu = Get(inner, (axis + 1) % 3), hv = Get(inner, (axis + 2) % 3);
            AddFacing(P(c - u * hu - v * hv), P(c + u * hu - v * hv), P(c + u * hu + v * hv), P(c - u * hu + v * hv),
                P(n) - P(Vector3.Zero), color);
        }
        if (b <= 0f) return this;

        // the twelve edge strips and the eight corner triangles
        for (int axis = 0; axis < 3; axis++)
        {
            int a1 = (axis + 1) % 3, a2 = (axis + 2) % 3;
            for (int s1 = -1; s1 <= 1; s1 += 2)
            for (int s2 = -1; s2 <= 1; s2 += 2)
            {
                float len = Get(inner, axis);
                var along = Axis(axis);
                var onA1 = Axis(a1) * s1 * Get(h, a1) + Axis(a2) * s2 * Get(inner, a2);
                var onA2 = Axis(a1) * s1 * Get(inner, a1) + Axis(a2) * s2 * Get(h, a2);
                var q = new[] { onA1 - along * len, onA1 + along * len, onA2 + along * len, onA2 - along * len };
                AddFacing(P(q[0]), P(q[1]), P(q[2]), P(q[3]), P(Axis(a1) * s1 + Axis(a2) * s2) - P(Vector3.Zero), color);
            }
        }
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sy = -1; sy <= 1; sy += 2)
        for (int sz = -1; sz <= 1; sz += 2)
        {
            var a = new Vector3(sx * h.X, sy * inner.Y, sz * inner.Z);
            var bb = new Vector3(sx * inner.X, sy * h.Y, sz * inner.Z);
            var c = new Vector3(sx * inner.X, sy * inner.Y, sz * h.Z);
            var outward = P(new Vector3(sx, sy, sz)) - P(Vector3.Zero);
            AddTriangleFacing(P(a), P(bb), P(c), outward, color);
        }
        return this;
    }

    /// <summary>An ellipsoid of radii around a point, in rings and segments.</summary>
    public MeshBuilder Ellipsoid(Vector3 center, Vector3 radii, Color color, int rings = 8, int segments = 12) =>
        Ellipsoid(Matrix4x4.CreateTranslation(center), radii, color, rings, segments);

    public MeshBuilder Ellipsoid(Matrix4x4 place, Vector3 radii, Color color, int rings = 8, int segments = 12)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        Vector3 At(int r, int s)
        {
            float lat = MathF.PI * r / rings - MathF.PI / 2f;
            float lon = 2f * MathF.PI * s / segments;
            var p = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
            return Vector3.Transform(p * radii, place);
        }
        var centre = Vector3.Transform(Vector3.Zero, place);
        for (int r = 0; r < rings; r++)
        for (int s = 0; s < segments; s++)
        {
            var a = At(r, s);
            var b = At(r, s + 1);
            var c = At(r + 1, s + 1);
            var d = At(r + 1, s);
            var outward = (a + b + c + d) * 0.25f - centre;
            if (r > 0) AddTriangleFacing(a, b, c, outward, color);
            if (r < rings - 1) AddTriangleFacing(a, c, d, outward, color);
        }
        return this;
    }

    /// <summary>A cylinder along local y from <paramref name="from"/> to <paramref name="to"/>, capped at both ends; a 0 radius makes a cone.</summary>
    public MeshBuilder Cylinder(Vector3 from, Vector3 to, float radiusFrom, float radiusTo, Color color, int segments = 12, Color? capColor = null)
    {
        var axis = to - from;
        float length = axis.Length();
        if (length < 1e-6f) return this;
        var dir = axis / length;
        var (side, side2) = Across(dir);
        Vector3 Ring(Vector3 c, float r, int s) => RingPoint(c, side, side2, r, s, segments);
        var cap = capColor ?? color;
        for (int s = 0; s < segments; s++)
        {
            var a0 = Ring(from, radiusFrom, s);
            var a1 = Ring(from, radiusFrom, s + 1);
            var b0 = Ring(to, radiusTo, s);
            var b1 = Ring(to, radiusTo, s + 1);
            var outward = (a0 + a1 + b0 + b1) * 0.25f - (from + to) * 0.5f;
            if (radiusFrom > 0f) AddTriangleFacing(a0, a1, b1, outward, color);
            if (radiusTo > 0f) AddTriangleFacing(a0, b1, b0, outward, color);
            if (radiusFrom > 0f) AddTriangleFacing(from, a0, a1, -dir, cap);
            if (radiusTo > 0f) AddTriangleFacing(to, b0, b1, dir, cap);
        }
        return this;
    }

    /// <summary>A flat disc facing <paramref name="normal"/>, for pips, eyes and badges.</summary>
    public MeshBuilder Disc(Vector3 center, Vector3 normal, float radius, Color color, int segments = 12)
    {
        var n = Vector3.Normalize(normal);
        var (side, side2) = Across(n);
        for (int s = 0; s < segments; s++)
            AddTriangleFacing(center, RingPoint(center, side, side2, radius, s, segments),
                RingPoint(center, side, side2, radius, s + 1, segments), n, color);
        return this;
    }

    // two unit directions square to a unit direction and to each other: the plane of a ring around it
    private static (Vector3 Side, Vector3 Side2) Across(Vector3 dir)
    {
        var side = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        return (side, Vector3.Cross(dir, side));
    }

    // the s-th of a ring's points, counted from side towards side2
    private static Vector3 RingPoint(Vector3 center, Vector3 side, Vector3 side2, float radius, int s, int segments)
    {
        float a = 2f * MathF.PI * s / segments;
        return center + (side * MathF.Cos(a) + side2 * MathF.Sin(a)) * radius;
    }

    private void AddFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        AddTriangleFacing(a, b, c, outward, color);
        AddTriangleFacing(a, c, d, outward, color);
    }

    // winds the triangle so that its front faces the given direction
    private void AddTriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, outward) >= 0f) Triangle(a, b, c, color);
        else Triangle(a, c, b, color);
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
    private static float Get(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}

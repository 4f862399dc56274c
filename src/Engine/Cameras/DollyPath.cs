using System.Numerics;

namespace Engine;

/// <summary>
/// A path through waypoints given in the path object's local space. Positions along it are in
/// distance units (world units from the start). Straight segments by default; with
/// <see cref="Smooth"/> the path runs through the waypoints on a Catmull-Rom curve.
/// </summary>
public sealed class DollyPath : Behaviour
{
    private const int SmoothSamplesPerSegment = 16;

    private readonly List<Vector3> waypoints = new();
    private bool smooth, looped;
    private int version;

    // cached polyline in world space and its cumulative lengths
    private Vector3[] points = Array.Empty<Vector3>();
    private float[] cumulative = Array.Empty<float>();
    private int builtVersion = -1;
    private Matrix4x4 builtMatrix;

    public IReadOnlyList<Vector3> Waypoints => waypoints;

    public bool Smooth { get => smooth; set { smooth = value; version++; } }
    /// <summary>The last waypoint joins back to the first.</summary>
    public bool Looped { get => looped; set { looped = value; version++; } }

    public void SetWaypoints(IEnumerable<Vector3> localPoints)
    {
        waypoints.Clear();
        waypoints.AddRange(localPoints);
        version++;
    }

    public void AddWaypoint(Vector3 localPoint) { waypoints.Add(localPoint); version++; }

    /// <summary>Length of the whole path in distance units.</summary>
    public float PathLength { get { Build(); return cumulative.Length == 0 ? 0f : cumulative[^1]; } }

    /// <summary>Clamps (or wraps, when looped) a distance onto the path.</summary>
    public float StandardizeDistance(float distance)
    {
        float length = PathLength;
        if (length <= 0f || float.IsNaN(distance)) return 0f;
        if (!looped) return Math.Clamp(distance, 0f, length);
        distance %= length;
        return distance < 0f ? distance + length : distance;
    }

    /// <summary>The world point at a distance from the start.</summary>
    public Vector3 EvaluatePosition(float distance)
    {
        Build();
        if (points.Length == 0) return Transform.Position;
        if (points.Length == 1) return points[0];
        distance = StandardizeDistance(distance);
        int i = Array.BinarySearch(cumulative, distance);
        if (i >= 0) return points[i];
        i = ~i; // first sample beyond the distance
        if (i >= points.Length) return points[^1];
        float seg = cumulative[i] - cumulative[i - 1];
        float t = seg <= 0f ? 0f : (distance - cumulative[i - 1]) / seg;
        return Vector3.Lerp(points[i - 1], points[i], t);
    }

    /// <summary>The unit direction of travel at a distance.</summary>
    public Vector3 EvaluateTangent(float distance)
    {
        Build();
        if (points.Length < 2) return Transform.Forward;
        float d = StandardizeDistance(distance);
        float eps = MathF.Min(0.01f, PathLength * 0.001f);
        var a = EvaluatePosition(MathF.Max(0f, d - eps));
        var b = EvaluatePosition(MathF.Min(PathLength, d + eps));
        var dir = b - a;
        return dir.LengthSquared() < 1e-12f ? Transform.Forward : Vector3.Normalize(dir);
    }

    /// <summary>The distance along the path of the path point nearest to a world point (the earliest on ties).</summary>
    public float FindClosestDistance(Vector3 world)
    {
        Build();
        if (points.Length < 2) return 0f;
        float best = float.PositiveInfinity, bestDistance = 0f;
        for (int i = 1; i < points.Length; i++)
        {
            var a = points[i - 1];
            var ab = points[i] - a;
            float len2 = ab.LengthSquared();
            float t = len2 <= 0f ? 0f : Math.Clamp(Vector3.Dot(world - a, ab) / len2, 0f, 1f);
            float d2 = Vector3.DistanceSquared(world, a + ab * t);
            if (d2 < best - 1e-9f)
            {
                best = d2;
                bestDistance = cumulative[i - 1] + (cumulative[i] - cumulative[i - 1]) * t;
            }
        }
        return bestDistance;
    }

    private void Build()
    {
        var m = Transform.LocalToWorldMatrix;
        if (builtVersion == version && builtMatrix == m) return;
        builtVersion = version;
        builtMatrix = m;

        var local = new List<Vector3>();
        int n = waypoints.Count;
        if (n > 0)
        {
            int segments = looped ? n : n - 1;
            local.Add(waypoints[0]);
            for (int s = 0; s < segments; s++)
            {
                var p1 = waypoints[s];
                var p2 = waypoints[(s + 1) % n];
                if (!smooth) { local.Add(p2); continue; }
                var p0 = s > 0 || looped ? waypoints[(s - 1 + n) % n] : p1 * 2 - p2;
                var p3 = s + 2 < n || looped ? waypoints[(s + 2) % n] : p2 * 2 - p1;
                for (int k = 1; k <= SmoothSamplesPerSegment; k++)
                    local.Add(CatmullRom(p0, p1, p2, p3, k / (float)SmoothSamplesPerSegment));
            }
        }

        // a loop, not a lambda: a lambda capturing m would allocate on every call, even when nothing changed
        points = new Vector3[local.Count];
        for (int i = 0; i < points.Length; i++) points[i] = Vector3.Transform(local[i], m);
        cumulative = new float[points.Length];
        for (int i = 1; i < points.Length; i++)
            cumulative[i] = cumulative[i - 1] + Vector3.Distance(points[i - 1], points[i]);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}

/// <summary>
/// Carries its object along a <see cref="DollyPath"/>: <see cref="Position"/> is in distance
/// units from the path's start, clamped to the path (wrapped when it loops). Moved by the
/// camera system after every LateUpdate; <see cref="Speed"/> moves it on its own.
/// </summary>
public sealed class DollyCart : Behaviour
{
    private float position;

    public DollyPath? Path { get; set; }
    public float Position
    {
        get => position;
        set => position = Path != null ? Path.StandardizeDistance(value) : value;
    }
    /// <summary>Distance units per scaled second.</summary>
    public float Speed { get; set; }
    /// <summary>Turn the object to face along the path.</summary>
    public bool FollowTangent { get; set; }

    protected internal override void OnEnable() => CameraSystem.Current.carts.Add(this);
    protected internal override void OnDisable() => CameraSystem.Current.carts.Remove(this);

    protected internal override void Update()
    {
        if (Speed != 0f) Position += Speed * Time.DeltaTime;
    }

    /// <summary>Puts the object at its path position now.</summary>
    public void Apply()
    {
        if (Path == null || Path.IsDestroyed) return;
        position = Path.StandardizeDistance(position);
        Transform.Position = Path.EvaluatePosition(position);
        if (FollowTangent) Transform.Rotation = WorldMath.LookRotation(Path.EvaluateTangent(position));
    }
}

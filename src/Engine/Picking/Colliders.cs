using System.Numerics;

namespace Engine;

/// <summary>What a ray met: the collider, its object, the point, the surface normal and the distance along the ray.</summary>
public readonly struct RaycastHit
{
    public Collider Collider { get; init; }
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public float Distance { get; init; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
}

/// <summary>A 3D shape world rays can hit. Registered while enabled on an active object.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Kept for scene data; rays hit triggers unless <see cref="Physics.QueriesHitTriggers"/> is off.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The nearest intersection with a ray within maxDistance, if any.</summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);

    protected internal override void OnEnable() => ColliderRegistry.Current.Add(this);
    protected internal override void OnDisable() => ColliderRegistry.Current.Remove(this);
}

/// <summary>A box given by a centre and size in its object's local space; rotation and scale of the transform apply.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var toWorld = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false; // a zero scale has no volume

        // in local space the box is axis-aligned; the ray parameter stays the world distance
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        var min = Center - Size * 0.5f;
        var max = Center + Size * 0.5f;

        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int nearAxis = -1;
        float nearSign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = Get(o, axis), da = Get(d, axis), lo = Get(min, axis), hi = Get(max, axis);
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            float sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tNear) { tNear = t1; nearAxis = axis; nearSign = sign; }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar) return false;
        }

        float t;
        Vector3 localNormal;
        if (tNear >= 0f) { t = tNear; localNormal = Axis(nearAxis, nearSign); }
        else if (tFar >= 0f) { t = 0f; localNormal = -ray.Direction; } // the ray starts inside
        else return false;
        if (t > maxDistance) return false;

        var normal = nearAxis < 0 || tNear < 0f ? localNormal : Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        hit = new RaycastHit
        {
            Collider = this,
            Point = ray.GetPoint(t),
            Normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : -ray.Direction,
            Distance = t,
        };
        return true;
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 Axis(int axis, float sign) => axis switch
    {
        0 => new Vector3(sign, 0, 0),
        1 => new Vector3(0, sign, 0),
        _ => new Vector3(0, 0, sign),
    };
}

/// <summary>The enabled 3D colliders of a runtime.</summary>
public sealed class ColliderRegistry : EngineSystem
{
    private readonly List<Collider> colliders = new();

    public static ColliderRegistry Current => EngineRuntime.Current.GetSystem<ColliderRegistry>();

    public IReadOnlyList<Collider> Colliders => colliders;

    internal void Add(Collider c) { if (!colliders.Contains(c)) colliders.Add(c); }
    internal void Remove(Collider c) => colliders.Remove(c);
}

/// <summary>Layer masks: bit n stands for object layer n.</summary>
public static class LayerMask
{
    public const int Everything = ~0;
    public const int Nothing = 0;
    /// <summary>Layer 2 is skipped by rays that use the default mask.</summary>
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public static int GetMask(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers) if (l is >= 0 and < 32) mask |= 1 << l;
        return mask;
    }

    public static bool Contains(int mask, int layer) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}

/// <summary>Ray queries against the 3D colliders of the world.</summary>
public static class Physics
{
    /// <summary>Whether rays report trigger colliders.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The nearest collider on the ray within maxDistance whose object's layer is in the mask.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        hit = default;
        bool found = false;
        foreach (var h in Candidates(ray, maxDistance, layerMask))
            if (!found || h.Distance < hit.Distance) { hit = h; found = true; }
        return found;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers) =>
        Raycast(ray, out _, maxDistance, layerMask);

    /// <summary>Every collider on the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers) =>
        Candidates(ray, maxDistance, layerMask).OrderBy(h => h.Distance).ToArray();

    private static IEnumerable<RaycastHit> Candidates(Ray ray, float maxDistance, int layerMask)
    {
        foreach (var c in ColliderRegistry.Current.Colliders.ToArray())
        {
            if (!c.IsActiveAndEnabled || !LayerMask.Contains(layerMask, c.GameObject.Layer)) continue;
            if (c.IsTrigger && !QueriesHitTriggers) continue;
            if (c.Raycast(ray, maxDistance, out var h)) yield return h;
        }
    }
}

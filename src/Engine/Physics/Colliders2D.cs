using System.Numerics;
using AetherFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AetherShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Engine;

/// <summary>
/// A 2D shape on its object's body (or on a fixed body when the object has no
/// <see cref="Rigidbody2D"/>). Sizes are in world units before the transform's scale.
/// A trigger reports overlaps and pushes nothing.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static int nextId;
    private bool isTrigger;
    private float friction = 0.4f, restitution;
    private Vector2 offset;

    internal readonly int Id = Interlocked.Increment(ref nextId);
    internal AetherFixture? Fixture;
    internal int CachedLayer;

    public bool IsTrigger { get => isTrigger; set { isTrigger = value; if (Fixture != null) Fixture.IsSensor = value; } }
    public float Friction { get => friction; set { friction = Math.Max(0f, value); if (Fixture != null) Fixture.Friction = friction; } }
    /// <summary>Bounciness: 0 stops dead, 1 bounces back at full speed.</summary>
    public float Restitution { get => restitution; set { restitution = Math.Clamp(value, 0f, 1f); if (Fixture != null) Fixture.Restitution = restitution; } }
    public Vector2 Offset { get => offset; set { offset = value; Refresh(); } }

    /// <summary>The enabled rigid body of this object, if any.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get { var rb = GetComponent<Rigidbody2D>(); return rb != null && rb.IsActiveAndEnabled ? rb : null; }
    }

    /// <summary>True while it takes part in the physics world.</summary>
    public bool IsInWorld => Fixture != null;

    /// <summary>Rebuilds the shape (after the object's scale changed).</summary>
    public void Refresh() { if (Fixture != null) EngineRuntime.Current.GetSystem<Physics2DWorld>().Rebuild(this); }

    protected internal override void OnEnable() => EngineRuntime.Current.GetSystem<Physics2DWorld>().Attach(this);
    protected internal override void OnDisable() => EngineRuntime.Current.GetSystem<Physics2DWorld>().Detach(this);

    /// <summary>The physics shape in body space for a scale (positive) and a unit conversion; null when degenerate.</summary>
    internal abstract AetherShape? CreateShape(Vector2 scale, float unitsPerMeter);

    private protected AetherVector2 Scaled(Vector2 local, Vector2 scale, float upm) =>
        new(local.X * scale.X / upm, local.Y * scale.Y / upm);
}

public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius { get => radius; set { radius = Math.Max(0f, value); Refresh(); } }

    internal override AetherShape? CreateShape(Vector2 scale, float upm)
    {
        float r = radius * MathF.Max(scale.X, scale.Y) / upm;
        if (r <= 0f) return null;
        return new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(r, 1f) { Position = Scaled(Offset, scale, upm) };
    }
}

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    public Vector2 Size { get => size; set { size = Vector2.Max(Vector2.Zero, value); Refresh(); } }

    internal override AetherShape? CreateShape(Vector2 scale, float upm)
    {
        var h = size * 0.5f;
        if (h.X * scale.X <= 0f || h.Y * scale.Y <= 0f) return null;
        var o = Offset;
        var v = new Vertices(4)
        {
            Scaled(new Vector2(o.X - h.X, o.Y - h.Y), scale, upm),
            Scaled(new Vector2(o.X + h.X, o.Y - h.Y), scale, upm),
            Scaled(new Vector2(o.X + h.X, o.Y + h.Y), scale, upm),
            Scaled(new Vector2(o.X - h.X, o.Y + h.Y), scale, upm),
        };
        return new nkast.Aether.Physics2D.Collision.Shapes.PolygonShape(v, 1f);
    }
}

/// <summary>A convex polygon (up to 8 points; a concave outline is replaced by its convex hull, with a warning).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f) };

    public Vector2[] Points { get => (Vector2[])points.Clone(); set { points = (Vector2[])value.Clone(); Refresh(); } }

    internal override AetherShape? CreateShape(Vector2 scale, float upm)
    {
        if (points.Length < 3) { Log.Warning($"[Physics2D] polygon on '{Name}' needs at least 3 points"); return null; }
        if (points.Length > nkast.Aether.Physics2D.Settings.MaxPolygonVertices)
        {
            Log.Warning($"[Physics2D] polygon on '{Name}' has {points.Length} points; at most {nkast.Aether.Physics2D.Settings.MaxPolygonVertices} are used");
        }
        var v = new Vertices(points.Take(nkast.Aether.Physics2D.Settings.MaxPolygonVertices).Select(p => Scaled(p + Offset, scale, upm)));
        if (MathF.Abs(v.GetArea()) < 1e-9f) return null;
        if (!v.IsConvex()) Log.Warning($"[Physics2D] polygon on '{Name}' is not convex; its convex hull is used");
        return new nkast.Aether.Physics2D.Collision.Shapes.PolygonShape(v, 1f);
    }
}

/*
 * Runs the engine's 2D physics by keeping one Aether body per game object and carrying poses
 * between transforms and bodies. Components attach and detach themselves, which creates, refits or
 * removes the shared body and its fixtures. A frame first pushes moved transforms and changed
 * layers into the world, then runs the due sub-steps, then writes body poses back. Contacts found
 * on the way are only queued, and game callbacks run last, when the world is no longer stepping
 * and may be changed. Positions and velocities are divided by unitsPerMeter on the way in and
 * multiplied on the way out.
 */
using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AetherFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Engine;

/// <summary>
/// The 2D physics of a runtime, over Aether.Physics2D. In PostUpdate it steps the world in
/// fixed sub-steps of <see cref="FixedTimeStep"/> from the scaled frame time (so it follows the
/// time scale and stands still at 0), copies body poses to the transforms, then delivers the
/// contact and trigger callbacks of the frame on the main thread, outside the solver.
/// Transforms moved by code are teleported into the world before stepping. Each object with a
/// <see cref="Rigidbody2D"/> or a <see cref="Collider2D"/> has one body; colliders with no
/// rigid body sit on a static one.
/// </summary>
public sealed class Physics2DWorld : EngineSystem
{
    /// <summary>Seconds of one physics sub-step.</summary>
    public const float FixedTimeStep = 1f / 60f;
    /// <summary>More than this many sub-steps in a frame are dropped (the world falls behind rather than stalls).</summary>
    public const int MaxSubStepsPerFrame = 20;

    private readonly AetherWorld world;
    /// <summary>
    /// An entry lives as long as its object has a rigid body or at least one collider attached;
    /// DropIfEmpty ends it.
    /// </summary>
    private readonly Dictionary<GameObject, BodyEntry> entries = new();
    /// <summary>
    /// Pairs are stored with the lower layer first, so (5, 2) and (2, 5) are both the entry (2, 5).
    /// </summary>
    private readonly HashSet<(int, int)> ignoredLayers = new();
    /// <summary>
    /// The stored flag decides which interface hears the exit, so it matches the enter even if
    /// IsTrigger was switched in between.
    /// </summary>
    private readonly Dictionary<(int, int), bool> touching = new(); // pair of collider ids -> was a trigger contact
    private readonly List<PendingEvent> pending = new();
    /// <summary>
    /// Scaled seconds not yet simulated, carried from frame to frame.
    /// </summary>
    private float accumulator;
    private Vector2 gravity = new(0f, -9.81f);
    private float unitsPerMeter = 1f;

    public Physics2DWorld()
    {
        world = new AetherWorld(ToPhysics(gravity));
        // everything stays on the calling thread, so results are repeatable and callbacks never run elsewhere
        world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        // The filter and both contact callbacks find their collider through the fixture's Tag,
        // which Rebuild sets.
        world.ContactManager.ContactFilter = ShouldCollide;
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
    }

    public override int Order => 50;

    public Vector2 Gravity
    {
        get => gravity;
        // The engine-unit value is kept beside the world's converted one, so a later change of
        // UnitsPerMeter can convert it again.
        set { gravity = value; world.Gravity = ToPhysics(value); }
    }

    public float UnitsPerMeter
    {
        get => unitsPerMeter;
        set
        {
            // NaN needs its own test because every ordered comparison with it is false.
            if (value <= 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "units per metre must be positive");
            if (entries.Count > 0) Log.Warning("[Physics2D] UnitsPerMeter changed while bodies exist; existing shapes keep their old size.");
            unitsPerMeter = value;
            // The same gravity is a different number in metres: at 100 units per metre, -9.81
            // becomes -0.0981.
            world.Gravity = ToPhysics(gravity);
        }
    }

    /// <summary>Number of bodies in the world (for tests and diagnostics).</summary>
    public int BodyCount => world.BodyList.Count;

    // ---------------- layers ----------------

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0..31");
        var key = a <= b ? (a, b) : (b, a);
        // Add and Remove return false when the pair was already in the wanted state, which spares
        // refiltering all the fixtures.
        bool changed = ignore ? ignoredLayers.Add(key) : ignoredLayers.Remove(key);
        if (!changed) return;
        foreach (var e in entries.Values)
            foreach (var c in e.Colliders) Refilter(c.Fixture);
    }

    public bool GetIgnoreLayerCollision(int a, int b) => ignoredLayers.Contains(a <= b ? (a, b) : (b, a));

    // the library re-runs its filter on a fixture's contacts whenever its group changes
    private static void Refilter(AetherFixture? f)
    {
        if (f == null) return;
        short g = f.CollisionGroup;
        // Any different value will do, since the real group is restored at once. At 32767 it steps
        // down to 32766, because adding one would overflow a short.
        f.CollisionGroup = (short)(g == short.MaxValue ? g - 1 : g + 1);
        f.CollisionGroup = g;
    }

    /// <summary>
    /// Reads the cached layers, not the objects' live ones, so a layer change counts only once
    /// SyncFromTransforms or Rebuild has copied it. Fixtures without a Collider2D tag collide with
    /// everything.
    /// </summary>
    private bool ShouldCollide(AetherFixture a, AetherFixture b)
    {
        if (a.Tag is not Collider2D ca || b.Tag is not Collider2D cb) return true;
        int la = ca.CachedLayer, lb = cb.CachedLayer;
        return !ignoredLayers.Contains(la <= lb ? (la, lb) : (lb, la));
    }

    // ---------------- conversions ----------------

    internal AetherVector2 ToPhysics(Vector2 v) => new(v.X / unitsPerMeter, v.Y / unitsPerMeter);
    internal Vector2 ToEngine(AetherVector2 v) => new(v.X * unitsPerMeter, v.Y * unitsPerMeter);

    /// <summary>
    /// Angle about z in radians. A pure z rotation by a has Z = sin(a/2) and W = cos(a/2), so a
    /// quarter turn gives Z = W = 0.707, Atan2 gives pi/4, and doubling gives pi/2.
    /// </summary>
    private static float AngleOf(Transform t)
    {
        var q = t.Rotation;
        return 2f * MathF.Atan2(q.Z, q.W);
    }

    // ---------------- bodies and fixtures ----------------

    internal sealed class BodyEntry
    {
        public required GameObject Owner;
        public required AetherBody Body;
        public Rigidbody2D? Rigidbody;
        public readonly List<Collider2D> Colliders = new();
        /// <summary>
        /// The last pose, in engine units, on which transform and body agreed. A transform that
        /// differs from it was moved by something other than the physics.
        /// </summary>
        public Vector2 LastPosition;
        public float LastAngle;
    }

    /// <summary>
    /// A new body starts static at the object's current pose, and that pose is recorded so the next
    /// sync does not take it for a move.
    /// </summary>
    private BodyEntry GetOrCreate(GameObject go)
    {
        if (entries.TryGetValue(go, out var e)) return e;
        var p = go.Transform.Position;
        var body = world.CreateBody(ToPhysics(new Vector2(p.X, p.Y)), AngleOf(go.Transform), AetherBodyType.Static);
        e = new BodyEntry { Owner = go, Body = body, LastPosition = new Vector2(p.X, p.Y), LastAngle = AngleOf(go.Transform) };
        body.Tag = e;
        entries[go] = e;
        return e;
    }

    private void DropIfEmpty(BodyEntry e)
    {
        if (e.Rigidbody != null || e.Colliders.Count > 0) return;
        world.Remove(e.Body); // ends its contacts, which queues their exit callbacks
        entries.Remove(e.Owner);
    }

    /// <summary>
    /// Only registers the rigid body and hands back the shared body, with any collider fixtures
    /// already on it; the body type is not changed here.
    /// </summary>
    internal AetherBody Attach(Rigidbody2D rb)
    {
        var e = GetOrCreate(rb.GameObject);
        e.Rigidbody = rb;
        return e.Body;
    }

    internal void Detach(Rigidbody2D rb)
    {
        // Ignores a rigid body that is not the registered one, so a late or repeated detach cannot
        // unhook another.
        if (!entries.TryGetValue(rb.GameObject, out var e) || e.Rigidbody != rb) return;
        e.Rigidbody = null;
        if (e.Colliders.Count > 0)
        {
            // the colliders stay in the world as a fixed shape
            e.Body.BodyType = AetherBodyType.Static;
            e.Body.LinearVelocity = AetherVector2.Zero;
            e.Body.AngularVelocity = 0f;
        }
        DropIfEmpty(e);
    }

    internal void Attach(Collider2D c)
    {
        var e = GetOrCreate(c.GameObject);
        // Attaching twice keeps a single list entry, and Rebuild replaces the old fixture, so a
        // collider never owns two.
        if (!e.Colliders.Contains(c)) e.Colliders.Add(c);
        Rebuild(c, e);
    }

    internal void Detach(Collider2D c)
    {
        if (!entries.TryGetValue(c.GameObject, out var e) || !e.Colliders.Remove(c)) return;
        if (c.Fixture != null)
        {
            e.Body.Remove(c.Fixture);
            c.Fixture = null;
        }
        // The body's set of fixtures has changed, so ApplyMass has to run again.
        e.Rigidbody?.ApplyMass();
        DropIfEmpty(e);
    }

    /// <summary>Replaces a collider's fixture after its shape or the object's scale changed.</summary>
    internal void Rebuild(Collider2D c) { if (entries.TryGetValue(c.GameObject, out var e) && e.Colliders.Contains(c)) Rebuild(c, e); }

    /// <summary>
    /// Removing the old fixture ends its contacts and queues their exits; the new one can then
    /// begin contacts of its own in a later step.
    /// </summary>
    private void Rebuild(Collider2D c, BodyEntry e)
    {
        if (c.Fixture != null) { e.Body.Remove(c.Fixture); c.Fixture = null; }
        var scale = c.Transform.LossyScale;
        // A mirrored object has a negative scale, but CreateShape expects positive factors, so a
        // scale of -2 is passed as 2.
        var shape = c.CreateShape(new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)), unitsPerMeter);
        // A degenerate shape leaves the collider listed in its entry but without a fixture, so
        // IsInWorld is false.
        if (shape == null) return;
        c.CachedLayer = c.GameObject.Layer;
        var f = e.Body.CreateFixture(shape);
        f.Tag = c;
        f.IsSensor = c.IsTrigger;
        f.Friction = c.Friction;
        f.Restitution = c.Restitution;
        c.Fixture = f;
        e.Rigidbody?.ApplyMass();
    }

    // ---------------- stepping ----------------

    protected internal override void PostUpdate()
    {
        accumulator += Time.DeltaTime;
        int steps = 0;
        // The small tolerance lets frame times that add up to a hair under one sub-step through
        // rounding still count as a whole one.
        if (accumulator >= FixedTimeStep - 1e-6f)
        {
            SyncFromTransforms();
            while (accumulator >= FixedTimeStep - 1e-6f)
            {
                accumulator -= FixedTimeStep;
                // Dropping the rest stops a slow frame from causing ever more work. A 0.5 s frame
                // is due 30 sub-steps: 20 run, and the 21st pass clears the remaining time.
                if (++steps > MaxSubStepsPerFrame) { accumulator = 0f; break; }
                BeforeSubStep();
                world.Step(FixedTimeStep);
                AfterSubStep();
            }
            SyncToTransforms();
        }
        // Runs even when no sub-step was due, because disabling a collider between steps also
        // queues exits.
        Dispatch();
    }

    /// <summary>Runs one physics sub-step now, with its callbacks (tests and tools).</summary>
    public void StepOnce()
    {
        // Leaves the accumulator alone, so this step comes on top of those the frames run.
        SyncFromTransforms();
        BeforeSubStep();
        world.Step(FixedTimeStep);
        AfterSubStep();
        SyncToTransforms();
        Dispatch();
    }

    private void SyncFromTransforms()
    {
        foreach (var e in entries.Values)
        {
            foreach (var c in e.Colliders)
                if (c.Fixture != null && c.CachedLayer != c.GameObject.Layer)
                {
                    c.CachedLayer = c.GameObject.Layer;
                    // Must follow the update of CachedLayer, since the filter reads that field.
                    Refilter(c.Fixture);
                }

            var p3 = e.Owner.Transform.Position;
            var p = new Vector2(p3.X, p3.Y);
            float angle = AngleOf(e.Owner.Transform);
            // The distance is squared, so 1e-10 means 0.00001 units. Smaller moves leave
            // LastPosition as it was, so slow drift adds up until it crosses the limit.
            if (Vector2.DistanceSquared(p, e.LastPosition) > 1e-10f || MathF.Abs(angle - e.LastAngle) > 1e-6f)
            {
                // moved by code (or a tween): teleport the body there
                e.Body.SetTransform(ToPhysics(p), angle);
                // A sleeping body would otherwise hang at its new place without reacting to
                // gravity or contacts.
                if (e.Body.BodyType != AetherBodyType.Static) e.Body.Awake = true;
                e.LastPosition = p;
                e.LastAngle = angle;
            }
        }
    }

    private void BeforeSubStep()
    {
        // Gravity is passed in engine units. The hooks run while entries is being enumerated, so
        // they must not attach anything that adds an entry.
        foreach (var e in entries.Values) e.Rigidbody?.BeforeSubStep(gravity, FixedTimeStep);
    }

    private void AfterSubStep()
    {
        foreach (var e in entries.Values) e.Rigidbody?.AfterSubStep();
    }

    private void SyncToTransforms()
    {
        foreach (var e in entries.Values)
        {
            // Static bodies and those with only colliders are not moved by the solver, so their
            // transforms stay the authority.
            if (e.Rigidbody == null || e.Body.BodyType == AetherBodyType.Static) continue;
            var t = e.Owner.Transform;
            var p = ToEngine(e.Body.Position);
            // The physics knows only x and y, so the object's own depth is kept.
            t.Position = new Vector3(p.X, p.Y, t.Position.Z);
            if (!e.Rigidbody.FreezeRotation)
                t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, e.Body.Rotation);
            // Reads the pose back instead of reusing p, because the transform may return a
            // slightly rounded value that the next sync would take for a move by code.
            var back = t.Position;
            e.LastPosition = new Vector2(back.X, back.Y);
            e.LastAngle = AngleOf(t);
        }
    }

    // ---------------- contacts ----------------

    private enum EventKind { Enter, Exit }

    /// <summary>
    /// Normal points from A to B and RelativeVelocity is B's minus A's. Exits carry no point or
    /// normal, and triggers have a zero count.
    /// </summary>
    private readonly record struct PendingEvent(EventKind Kind, bool Trigger, Collider2D A, Collider2D B,
        Vector2 Point, Vector2 Normal, Vector2 RelativeVelocity, int PointCount);

    /// <summary>
    /// Ids are unique per collider, so ordering by Id gives one key whichever way round Aether
    /// reports the pair.
    /// </summary>
    private static (int, int) Key(Collider2D a, Collider2D b) => a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);

    // called by Aether inside Step (and on removals): only record, never call game code here
    private bool OnBeginContact(AetherContact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return true;
        bool trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        touching[Key(a, b)] = trigger;
        Vector2 point = default, normal = default;
        // Triggers skip the manifold, so their point and normal stay zero.
        int count = trigger ? 0 : contact.Manifold.PointCount;
        if (count > 0)
        {
            contact.GetWorldManifold(out var n, out var pts);
            // A direction has no length to convert, so unlike the point it is not scaled by
            // unitsPerMeter.
            normal = new Vector2(n.X, n.Y);
            point = ToEngine(pts[0]);
        }
        var va = ToEngine(contact.FixtureA.Body.LinearVelocity);
        var vb = ToEngine(contact.FixtureB.Body.LinearVelocity);
        pending.Add(new PendingEvent(EventKind.Enter, trigger, a, b, point, normal, vb - va, count));
        return true;
    }

    private void OnEndContact(AetherContact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return;
        if (!touching.Remove(Key(a, b), out bool trigger)) return; // an exit always answers an enter
        var va = ToEngine(contact.FixtureA.Body.LinearVelocity);
        var vb = ToEngine(contact.FixtureB.Body.LinearVelocity);
        pending.Add(new PendingEvent(EventKind.Exit, trigger, a, b, default, default, vb - va, 0));
    }

    private void Dispatch()
    {
        if (pending.Count == 0) return;
        var events = pending.ToArray();
        // Cleared before any callback runs: a handler that disables or destroys a collider queues
        // new exits, which wait for the next Dispatch instead of disturbing this loop.
        pending.Clear();
        foreach (var ev in events)
        {
            if (ev.Trigger)
            {
                Deliver<ITriggerHandler2D>(ev.A, h => { if (ev.Kind == EventKind.Enter) h.OnTriggerEnter2D(ev.B); else h.OnTriggerExit2D(ev.B); });
                Deliver<ITriggerHandler2D>(ev.B, h => { if (ev.Kind == EventKind.Enter) h.OnTriggerEnter2D(ev.A); else h.OnTriggerExit2D(ev.A); });
            }
            else
            {
                var forA = new Collision2D(ev.B, ev.A, ev.Point, ev.Normal, ev.RelativeVelocity, ev.PointCount);
                // B sees the contact mirrored. If A moves at (3, 0) and B at (1, 0), A is told
                // (-2, 0) and B is told (2, 0).
                var forB = new Collision2D(ev.A, ev.B, ev.Point, -ev.Normal, -ev.RelativeVelocity, ev.PointCount);
                Deliver<ICollisionHandler2D>(ev.A, h => { if (ev.Kind == EventKind.Enter) h.OnCollisionEnter2D(forA); else h.OnCollisionExit2D(forA); });
                Deliver<ICollisionHandler2D>(ev.B, h => { if (ev.Kind == EventKind.Enter) h.OnCollisionEnter2D(forB); else h.OnCollisionExit2D(forB); });
            }
        }
    }

    private static void Deliver<T>(Collider2D self, Action<T> call) where T : class
    {
        var go = self.GameObject;
        // Checked at delivery, not when the contact was recorded, so an object deactivated since
        // then hears nothing, while its partner still gets the event.
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        foreach (var h in go.GetComponents<T>())
        {
            // Tested just before each call, so a handler disabled by an earlier one is skipped.
            if (h is Behaviour b && !b.IsActiveAndEnabled) continue;
            // One throwing handler is logged and does not keep the remaining handlers or events
            // from being delivered.
            try { call(h); }
            catch (Exception e) { Log.Error($"Exception in {h.GetType().Name} physics callback on '{go.Name}': {e}"); }
        }
    }
}

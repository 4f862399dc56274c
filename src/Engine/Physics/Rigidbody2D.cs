using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>
/// Puts its object's x/y under 2D physics. Values are in world units, degrees and seconds.
/// While disabled (or its object inactive) the body leaves the world; its settings are kept.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    private AetherBody? body;
    private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    private Vector2 velocity;
    private float angularVelocity, mass = 1f, gravityScale = 1f, linearDrag, angularDrag;
    private bool freezeRotation, isBullet;
    private Vector2? moveTarget;

    private Physics2DWorld World => EngineRuntime.Current.GetSystem<Physics2DWorld>();

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set { bodyType = value; if (body != null) { body.BodyType = ToAether(value); ApplyMass(); } }
    }

    public Vector2 Velocity
    {
        get => body != null ? World.ToEngine(body.LinearVelocity) : velocity;
        set { velocity = value; if (body != null) body.LinearVelocity = World.ToPhysics(value); }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => body != null ? body.AngularVelocity * MathUtil.Rad2Deg : angularVelocity;
        set { angularVelocity = value; if (body != null) body.AngularVelocity = value * MathUtil.Deg2Rad; }
    }

    /// <summary>The body's mass whatever the size of its colliders.</summary>
    public float Mass
    {
        get => mass;
        set { mass = Math.Max(1e-4f, value); ApplyMass(); }
    }

    public float GravityScale
    {
        get => gravityScale;
        set { gravityScale = value; if (body != null) body.IgnoreGravity = value != 1f; }
    }

    public float LinearDrag { get => linearDrag; set { linearDrag = Math.Max(0f, value); if (body != null) body.LinearDamping = linearDrag; } }
    public float AngularDrag { get => angularDrag; set { angularDrag = Math.Max(0f, value); if (body != null) body.AngularDamping = angularDrag; } }
    public bool FreezeRotation { get => freezeRotation; set { freezeRotation = value; if (body != null) body.FixedRotation = value; } }
    /// <summary>Continuous collision against other moving bodies (fast small objects).</summary>
    public bool IsBullet { get => isBullet; set { isBullet = value; if (body != null) body.IsBullet = value; } }

    public Vector2 Position
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
        set { var p = Transform.Position; Transform.Position = new Vector3(value, p.Z); }
    }

    /// <summary>Degrees about z.</summary>
    public float Rotation
    {
        get { var q = Transform.Rotation; return 2f * MathF.Atan2(q.Z, q.W) * MathUtil.Rad2Deg; }
        set => Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathUtil.Deg2Rad);
    }

    public bool IsSleeping => body != null && !body.Awake && bodyType != RigidbodyType2D.Static;
    public bool IsSimulated => body != null;

    public void WakeUp() { if (body != null && bodyType != RigidbodyType2D.Static) body.Awake = true; }
    public void Sleep() { if (body != null) body.Awake = false; }

    /// <summary>A force (over the next step) or an impulse, at the centre of mass.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || bodyType != RigidbodyType2D.Dynamic) return;
        var f = World.ToPhysics(force);
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(f); else body.ApplyForce(f);
    }

    public void AddImpulse(Vector2 impulse) => AddForce(impulse, ForceMode2D.Impulse);

    /// <summary>A torque (over the next step) or an angular impulse, counter-clockwise.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || bodyType != RigidbodyType2D.Dynamic) return;
        float k = World.UnitsPerMeter * World.UnitsPerMeter;
        if (mode == ForceMode2D.Impulse) body.ApplyAngularImpulse(torque / k); else body.ApplyTorque(torque / k);
    }

    /// <summary>Moves a kinematic body to a point over the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector2 position)
    {
        if (body == null || bodyType == RigidbodyType2D.Dynamic) { Position = position; return; }
        moveTarget = position;
    }

    protected internal override void OnEnable()
    {
        body = World.Attach(this);
        body.BodyType = ToAether(bodyType);
        body.LinearVelocity = World.ToPhysics(velocity);
        body.AngularVelocity = angularVelocity * MathUtil.Deg2Rad;
        body.IgnoreGravity = gravityScale != 1f;
        body.LinearDamping = linearDrag;
        body.AngularDamping = angularDrag;
        body.FixedRotation = freezeRotation;
        body.IsBullet = isBullet;
        body.Awake = true;
        ApplyMass();
    }

    protected internal override void OnDisable()
    {
        if (body == null) return;
        velocity = World.ToEngine(body.LinearVelocity);
        angularVelocity = body.AngularVelocity * MathUtil.Rad2Deg;
        body = null;
        World.Detach(this);
    }

    /// <summary>Gives the body the set mass, keeping the shape's spread of mass for its inertia.</summary>
    internal void ApplyMass()
    {
        if (body == null || bodyType != RigidbodyType2D.Dynamic) return;
        body.ResetMassData();
        float shapeMass = body.Mass, shapeInertia = body.Inertia;
        body.Mass = mass;
        if (shapeMass > 0f && shapeInertia > 0f) body.Inertia = shapeInertia * mass / shapeMass;
    }

    internal void BeforeSubStep(Vector2 gravity, float dt)
    {
        if (body == null) return;
        if (bodyType == RigidbodyType2D.Kinematic && moveTarget is { } target)
        {
            var here = World.ToEngine(body.Position);
            body.LinearVelocity = World.ToPhysics((target - here) / dt);
        }
        // gravity other than 1x is ours to apply; the world applies the plain one
        if (bodyType == RigidbodyType2D.Dynamic && gravityScale != 1f && gravityScale != 0f && body.Awake)
            body.ApplyForce(World.ToPhysics(gravity * gravityScale * mass));
    }

    internal void AfterSubStep()
    {
        if (body != null && moveTarget != null)
        {
            moveTarget = null;
            body.LinearVelocity = AetherVector2.Zero;
        }
    }

    private static AetherBodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Static => AetherBodyType.Static,
        RigidbodyType2D.Kinematic => AetherBodyType.Kinematic,
        _ => AetherBodyType.Dynamic,
    };
}

using System.Numerics;

namespace Engine;

/// <summary>
/// A small rigid-body cube for the dice board: throw it with impulses, it tumbles under
/// gravity, bounces and slides on a floor (and optional walls), and falls asleep once it
/// rests flat, reporting <see cref="TopFace"/>. Faces: +y = 1, +x = 2, +z = 3, -z = 4, -x = 5,
/// -y = 6 (opposite faces sum to 7). Steps in fixed sub-steps of scaled time, so the same
/// start and the same throws give the same roll.
/// </summary>
public sealed class DieBody : Behaviour
{
    public const float SubStep = 1f / 120f;
    private const int SolverIterations = 12;
    private const float ContactMargin = 0.002f;
    private const float PenetrationSlop = 0.001f;

    private Vector3 position, velocity, angularVelocity;
    private Quaternion rotation = Quaternion.Identity;
    private Vector3 lastWrittenPosition;
    private Quaternion lastWrittenRotation;
    private float accumulator, restTimer;
    private readonly List<Plane> walls = new();

    /// <summary>Edge length in world units.</summary>
    public float Size { get; set; } = 1f;
    public float Mass { get; set; } = 1f;
    public float Restitution { get; set; } = 0.3f;
    public float Friction { get; set; } = 0.5f;
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);
    /// <summary>Height of the floor plane.</summary>
    public float FloorHeight { get; set; }
    /// <summary>Slows spinning while the die touches something, per second.</summary>
    public float ContactAngularDamping { get; set; } = 2f;

    public Vector3 Velocity { get => velocity; set { velocity = value; Wake(); } }
    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity { get => angularVelocity; set { angularVelocity = value; Wake(); } }

    /// <summary>True once it has come to rest; a throw wakes it.</summary>
    public bool IsSleeping { get; private set; }

    /// <summary>Raised (on the main thread, after the step) when the die comes to rest, with its top face.</summary>
    public event Action<DieBody, int>? Settled;

    /// <summary>The face whose outward axis points most nearly up.</summary>
    public int TopFace => FaceFacing(Vector3.UnitY);

    /// <summary>The local outward axis of a face (1..6).</summary>
    public static Vector3 FaceNormal(int face) => face switch
    {
        1 => Vector3.UnitY,
        2 => Vector3.UnitX,
        3 => Vector3.UnitZ,
        4 => -Vector3.UnitZ,
        5 => -Vector3.UnitX,
        6 => -Vector3.UnitY,
        _ => throw new ArgumentOutOfRangeException(nameof(face), "faces are 1..6"),
    };

    /// <summary>The face whose outward axis points most nearly along a world direction.</summary>
    public int FaceFacing(Vector3 worldDirection)
    {
        var rot = Transform.Rotation;
        int best = 1;
        float bestDot = float.NegativeInfinity;
        for (int f = 1; f <= 6; f++)
        {
            float d = Vector3.Dot(Vector3.Transform(FaceNormal(f), rot), worldDirection);
            if (d > bestDot) { bestDot = d; best = f; }
        }
        return best;
    }

    /// <summary>Adds walls: vertical planes around a centre at half extents along x and z, facing inward.</summary>
    public void SetArena(Vector3 center, float halfX, float halfZ)
    {
        walls.Clear();
        walls.Add(new Plane(Vector3.UnitX, -(center.X - halfX)));
        walls.Add(new Plane(-Vector3.UnitX, center.X + halfX));
        walls.Add(new Plane(Vector3.UnitZ, -(center.Z - halfZ)));
        walls.Add(new Plane(-Vector3.UnitZ, center.Z + halfZ));
    }

    public void ClearArena() => walls.Clear();

    /// <summary>An instant push (mass × velocity change) through the centre.</summary>
    public void AddForce(Vector3 impulse)
    {
        PullFromTransform();
        velocity += impulse / Mass;
        Wake();
    }

    /// <summary>An instant spin (angular impulse about the world axes).</summary>
    public void AddTorque(Vector3 angularImpulse)
    {
        PullFromTransform();
        angularVelocity += angularImpulse * InverseInertia;
        Wake();
    }

    /// <summary>An instant push at a world point: it moves and spins the die.</summary>
    public void AddForceAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        PullFromTransform();
        velocity += impulse / Mass;
        angularVelocity += Vector3.Cross(worldPoint - position, impulse) * InverseInertia;
        Wake();
    }

    /// <summary>Advances the die now by whole sub-steps, up to when it settles (tools; frames do this on their own).</summary>
    public void Simulate(float seconds) => Advance(seconds);

    // a solid cube: the same inertia about every axis, so world and body frames agree
    private float InverseInertia => 6f / (Mass * Size * Size);

    private void Wake()
    {
        IsSleeping = false;
        restTimer = 0f;
    }

    protected internal override void OnEnable()
    {
        position = Transform.Position;
        rotation = Transform.Rotation;
        lastWrittenPosition = position;
        lastWrittenRotation = rotation;
        EngineRuntime.Current.GetSystem<DieSystem>().Add(this);
    }

    protected internal override void OnDisable() => EngineRuntime.Current.GetSystem<DieSystem>().Remove(this);

    // code that moved the die's transform wins over the simulation
    private void PullFromTransform()
    {
        if (Transform.Position != lastWrittenPosition || Transform.Rotation != lastWrittenRotation)
        {
            position = Transform.Position;
            rotation = Transform.Rotation;
            lastWrittenPosition = position;
            lastWrittenRotation = rotation;
            Wake();
        }
    }

    private void PushToTransform()
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        lastWrittenPosition = Transform.Position;
        lastWrittenRotation = Transform.Rotation;
    }

    internal void Advance(float dt)
    {
        PullFromTransform();
        if (IsSleeping) { accumulator = 0f; return; }
        accumulator += dt;
        bool settled = false;
        while (accumulator >= SubStep - 1e-7f && !settled)
        {
            accumulator -= SubStep;
            settled = StepOnce();
        }
        if (settled) accumulator = 0f;
        PushToTransform();
        if (settled) SafeEvents.Raise(Settled, this, TopFace, "DieBody.Settled");
    }

    private struct ContactPoint
    {
        public Vector3 R, N, T1, T2;
        public float MassN, MassT1, MassT2, Bounce, AccN, AccT1, AccT2;
    }

    private readonly List<ContactPoint> contacts = new();

    /// <summary>One sub-step; true when the die has just come to rest.</summary>
    private bool StepOnce()
    {
        if (IsSleeping) return false;
        float h = SubStep, invM = 1f / Mass, invI = InverseInertia;
        velocity += Gravity * h;

        // corners touching a plane become contacts
        contacts.Clear();
        float half = Size * 0.5f;
        Span<Plane> planes = stackalloc Plane[1 + walls.Count];
        planes[0] = new Plane(Vector3.UnitY, -FloorHeight);
        for (int i = 0; i < walls.Count; i++) planes[i + 1] = walls[i];
        foreach (var plane in planes)
        {
            for (int c = 0; c < 8; c++)
            {
                var local = new Vector3((c & 1) == 0 ? -half : half, (c & 2) == 0 ? -half : half, (c & 4) == 0 ? -half : half);
                var r = Vector3.Transform(local, rotation);
                float dist = Vector3.Dot(plane.Normal, position + r) + plane.D;
                if (dist > ContactMargin) continue;
                var n = plane.Normal;
                var t1 = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ));
                var t2 = Vector3.Cross(n, t1);
                var vp = velocity + Vector3.Cross(angularVelocity, r);
                float vn = Vector3.Dot(vp, n);
                contacts.Add(new ContactPoint
                {
                    R = r, N = n, T1 = t1, T2 = t2,
                    MassN = 1f / (invM + invI * Vector3.Cross(r, n).LengthSquared()),
                    MassT1 = 1f / (invM + invI * Vector3.Cross(r, t1).LengthSquared()),
                    MassT2 = 1f / (invM + invI * Vector3.Cross(r, t2).LengthSquared()),
                    // slow touches do not bounce, so resting contacts stay quiet
                    Bounce = vn < -0.5f ? -Restitution * vn : 0f,
                });
            }
        }

        // sequential impulses with accumulated clamping
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(contacts);
        for (int it = 0; it < SolverIterations; it++)
        {
            for (int i = 0; i < span.Length; i++)
            {
                ref var cp = ref span[i];
                var vp = velocity + Vector3.Cross(angularVelocity, cp.R);
                float lambda = cp.MassN * (cp.Bounce - Vector3.Dot(vp, cp.N));
                float acc = MathF.Max(cp.AccN + lambda, 0f);
                lambda = acc - cp.AccN;
                cp.AccN = acc;
                ApplyImpulse(cp.N * lambda, cp.R, invM, invI);

                float maxF = Friction * cp.AccN;
                FrictionImpulse(ref cp.AccT1, cp.T1, cp.MassT1, cp.R, maxF, invM, invI);
                FrictionImpulse(ref cp.AccT2, cp.T2, cp.MassT2, cp.R, maxF, invM, invI);
            }
        }

        if (contacts.Count > 0) angularVelocity *= MathF.Max(0f, 1f - ContactAngularDamping * h);
        velocity *= 1f / (1f + 0.05f * h);
        angularVelocity *= 1f / (1f + 0.1f * h);

        position += velocity * h;
        float w = angularVelocity.Length();
        if (w > 1e-9f)
            rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(angularVelocity / w, w * h) * rotation);

        // push out of every plane it sank into
        foreach (var plane in planes)
        {
            float deepest = 0f;
            for (int c = 0; c < 8; c++)
            {
                var local = new Vector3((c & 1) == 0 ? -half : half, (c & 2) == 0 ? -half : half, (c & 4) == 0 ? -half : half);
                float dist = Vector3.Dot(plane.Normal, position + Vector3.Transform(local, rotation)) + plane.D;
                deepest = MathF.Min(deepest, dist);
            }
            if (-deepest > PenetrationSlop) position += plane.Normal * (-deepest - PenetrationSlop);
        }

        // at rest on a face (three or more corners down) for a moment: asleep
        bool resting = contacts.Count >= 3 && velocity.Length() < 0.05f && angularVelocity.Length() < 0.1f;
        restTimer = resting ? restTimer + h : 0f;
        if (restTimer < 0.25f) return false;
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        IsSleeping = true;
        return true;
    }

    /// <summary>Friction along one tangent, its accumulated impulse kept within the cone the normal impulse allows.</summary>
    private void FrictionImpulse(ref float accumulated, Vector3 tangent, float mass, Vector3 r, float maxF, float invM, float invI)
    {
        var vp = velocity + Vector3.Cross(angularVelocity, r);
        float lambda = -mass * Vector3.Dot(vp, tangent);
        float acc = Math.Clamp(accumulated + lambda, -maxF, maxF);
        lambda = acc - accumulated;
        accumulated = acc;
        ApplyImpulse(tangent * lambda, r, invM, invI);
    }

    private void ApplyImpulse(Vector3 impulse, Vector3 r, float invM, float invI)
    {
        velocity += impulse * invM;
        angularVelocity += Vector3.Cross(r, impulse) * invI;
    }
}

/// <summary>Advances every awake <see cref="DieBody"/> with the scaled frame time, after Update.</summary>
public sealed class DieSystem : EngineSystem
{
    private readonly List<DieBody> dice = new();

    public override int Order => 51;

    internal void Add(DieBody d) { if (!dice.Contains(d)) dice.Add(d); }
    internal void Remove(DieBody d) => dice.Remove(d);

    protected internal override void PostUpdate()
    {
        float dt = Time.DeltaTime;
        foreach (var d in dice.ToArray())
            if (d.IsActiveAndEnabled) d.Advance(dt);
    }
}

using System.Numerics;
using Engine.Tweening;

namespace Engine.Particles;

/// <summary>
/// Emits and simulates particles in the reference space (1080 x 1920, y down) and draws them in
/// the <see cref="ParticleSystem"/> pass by <see cref="SortingOrder"/>. One play lasts Duration
/// seconds (cycles again when Loop), emitting EmissionRate particles a second plus the bursts.
/// With an attraction target set (<see cref="AttractTo"/> or <see cref="AttractToTransform"/>)
/// it is the UI attractor: each particle spreads out for SpreadTime, then flies to the target
/// over FlightTime and is reported on arrival; see <see cref="OnParticleArrived"/>.
/// </summary>
public class ParticleEmitter : Behaviour, ICanvasContent
{
    /// <summary>How a transform maps to a reference-space point; the UI layer can replace it with its canvas mapping.</summary>
    public static Func<Transform, Vector2> ScreenPointOf { get; set; } = DefaultScreenPoint;

    /// <summary>UI objects by their rectangle's centre, world objects through the main camera.</summary>
    public static Vector2 DefaultScreenPoint(Transform t)
    {
        if (t is RectTransform rt) return rt.ScreenRect.Center;
        return Engine.UI.RectTransformUtility.WorldToScreenPoint(t.Position);
    }

    private sealed class Emission
    {
        public int Id;
        public int Emitted;
        public int Arrived;
        public bool EmittingDone;
        public bool FirstFired;
        public bool LastFired;
    }

    // room for plays that overlap, as one started while the last one's particles still fly
    private const int RoomForPlays = 2;

    private readonly List<Particle> particles = new();
    private readonly List<Emission> emissions = new(RoomForPlays);
    // plays that ended, kept for the next ones, and the arrivals of a step: an emitter played
    // again and again allocates nothing once its lists have grown; the room is made with the
    // emitter, so its first plays (an effect's first showing in the middle of play) make nothing
    private readonly Stack<Emission> spareEmissions = MadeAhead(RoomForPlays);
    private readonly List<Particle> arrivals = new();
    private static readonly Comparison<Particle> ByArrivalOrder =
        (a, b) => a.Emission != b.Emission ? a.Emission.CompareTo(b.Emission) : a.Index.CompareTo(b.Index);
    private Emission? current;
    private int emissionCounter;
    private double playTime;
    private double delayLeft;
    private double rateCarry;
    private bool emitting;
    // each emitter its own sequence, drawn from the engine's source so a seeded run repeats its particles
    private Random random = new(EngineRandom.Range(int.MinValue, int.MaxValue));
    private Vector2 lastTarget;

    // ---------------- settings ----------------

    /// <summary>Seconds of one cycle of emission.</summary>
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public float StartDelay { get; set; }
    public FloatRange StartLifetime { get; set; } = 1f;
    /// <summary>Reference units a second.</summary>
    public FloatRange StartSpeed { get; set; } = new(200f, 400f);
    /// <summary>Diameter in reference units.</summary>
    public FloatRange StartSize { get; set; } = 24f;
    public FloatRange StartRotation { get; set; } = 0f;
    /// <summary>Degrees a second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;
    public EmitterShape Shape { get; set; } = EmitterShape.Cone;
    /// <summary>Heading in degrees; 0 is up the screen, 90 right.</summary>
    public float Direction { get; set; }
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float SpreadAngle { get; set; } = 25f;
    public float Radius { get; set; }
    /// <summary>Acceleration in reference units a second squared (positive y falls down the screen).</summary>
    public Vector2 Gravity { get; set; }
    /// <summary>Tint over each particle's life (multiplied with its start colour); none keeps the start colour.</summary>
    public Gradient? ColorOverLifetime { get; set; }
    /// <summary>Size factor over each particle's life (0..1 on the curve's time).</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }
    public float EmissionRate { get; set; }
    public List<ParticleBurst> Bursts { get; } = new();
    public int MaxParticles { get; set; } = 1000;
    public bool PlayOnAwake { get; set; } = true;
    public bool UseUnscaledTime { get; set; }
    public int SortingOrder { get; set; }
    /// <summary>Drawn for each particle; a soft circle when none.</summary>
    public Sprite? Sprite { get; set; }
    /// <summary>Where particles start; the transform's point (<see cref="ScreenPointOf"/>) when none.</summary>
    public Func<Vector2>? Origin { get; set; }
    /// <summary>A start point that does not move, used when <see cref="Origin"/> is not set (costs no closure per launch).</summary>
    public Vector2? OriginPoint { get; set; }
    /// <summary>A fixed seed makes the randomness repeatable.</summary>
    public int Seed { set => random = new Random(value); }

    // ---------------- attraction ----------------

    /// <summary>The point particles fly to, read every frame so a moving target works.</summary>
    public Func<Vector2>? AttractTo { get; set; }
    /// <summary>A transform to fly to (through <see cref="ScreenPointOf"/>); used when AttractTo is not set.</summary>
    public Transform? AttractToTransform { get; set; }
    /// <summary>A target that does not move, used when <see cref="AttractTo"/> is not set (costs no closure per launch).</summary>
    public Vector2? AttractToPoint { get; set; }
    public bool IsAttractor => AttractTo != null || AttractToPoint != null || AttractToTransform != null;

    /// <summary>
    /// Grows the particle lists for bursts of up to count particles now, so an emitter built ahead
    /// (a pooled effect) does not grow them in the middle of play.
    /// </summary>
    protected void ReserveParticles(int count)
    {
        particles.EnsureCapacity(count);
        arrivals.EnsureCapacity(count);
    }

    /// <summary>Flies to a point that does not move from now on, whatever target was set before.</summary>
    public void AttractToFixedPoint(Vector2 target)
    {
        AttractTo = null;
        AttractToTransform = null;
        AttractToPoint = target;
    }

    /// <summary>Starts from a point that does not move from now on, whatever origin was set before.</summary>
    public void StartAtFixedPoint(Vector2 origin)
    {
        Origin = null;
        OriginPoint = origin;
    }
    public float SpreadTime { get; set; } = 0.35f;
    /// <summary>How quickly the spread slows (per second).</summary>
    public float SpreadDamping { get; set; } = 5f;
    public float FlightTime { get; set; } = 0.6f;
    public Ease FlightEase { get; set; } = Ease.InCubic;
    /// <summary>Sideways bow of the flight path as a share of its length.</summary>
    public float FlightCurve { get; set; } = 0.2f;
    /// <summary>Size factor on arrival.</summary>
    public float ArrivalScale { get; set; } = 0.6f;

    /// <summary>Each arrival, with the particle's number within its play (from 0).</summary>
    public EditorEvent<int> OnParticleArrived { get; } = new();
    /// <summary>The first arrival of a play.</summary>
    public EditorEvent OnFirstArrived { get; } = new();
    /// <summary>The arrival that leaves a finished play with nothing in flight (also when it had one particle).</summary>
    public EditorEvent OnLastArrived { get; } = new();

    // ---------------- state ----------------

    public bool IsEmitting => emitting;
    /// <summary>Emitting or with particles alive.</summary>
    public bool IsPlaying => emitting || particles.Count > 0;
    public int ParticleCount => particles.Count;
    public IReadOnlyList<Particle> Particles => particles;
    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => (float)playTime;

    protected internal override void OnEnable()
    {
        EngineRuntime.Current.GetSystem<ParticleSystem>().Add(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        EngineRuntime.Current.GetSystem<ParticleSystem>().Remove(this);
        emitting = false;
        Clear();
    }

    /// <summary>Starts a play from the beginning; nothing when already emitting.</summary>
    public void Play()
    {
        if (emitting) return;
        current = NewEmission(emittingDone: false);
        playTime = 0;
        rateCarry = 0;
        delayLeft = StartDelay;
        emitting = true;
    }

    /// <summary>Stops emitting; live particles finish (or vanish with clear).</summary>
    public void Stop(bool clear = false)
    {
        if (emitting) EndEmission();
        if (clear) Clear();
    }

    /// <summary>Removes every live particle. Reports of plays cut this way are not raised.</summary>
    public void Clear()
    {
        particles.Clear();
        for (int i = emissions.Count - 1; i >= 0; i--)
            if (emissions[i] != current || !emitting) Retire(i);
        // the cleared particles of a play still emitting no longer count towards its last arrival
        if (emitting && current != null) current.Emitted = current.Arrived;
    }

    /// <summary>Emits count particles now (into the current play, or a play of their own).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        var target = emitting && current != null ? current : NewEmission(emittingDone: true);
        for (int i = 0; i < count; i++) Spawn(target);
        if (target.EmittingDone) CheckLast(target);
    }

    private static Stack<Emission> MadeAhead(int count)
    {
        var spares = new Stack<Emission>(count);
        for (int i = 0; i < count; i++) spares.Push(new Emission());
        return spares;
    }

    private Emission NewEmission(bool emittingDone)
    {
        var e = spareEmissions.Count > 0 ? spareEmissions.Pop() : new Emission();
        e.Id = ++emissionCounter;
        e.Emitted = e.Arrived = 0;
        e.EmittingDone = emittingDone;
        e.FirstFired = e.LastFired = false;
        emissions.Add(e);
        return e;
    }

    private void Retire(int index)
    {
        spareEmissions.Push(emissions[index]);
        emissions.RemoveAt(index);
    }

    private void Retire(Emission e)
    {
        int index = emissions.IndexOf(e);
        if (index >= 0) Retire(index);
    }

    private void EndEmission()
    {
        emitting = false;
        if (current == null) return;
        current.EmittingDone = true;
        CheckLast(current);
    }

    // ---------------- simulation ----------------

    internal void Simulate()
    {
        var time = EngineRuntime.Current.Time;
        float dt = UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime;
        if (emitting) RunEmission(dt);
        UpdateParticles(dt);
    }

    private void RunEmission(double dt)
    {
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 0) return;
            dt = -delayLeft;
            delayLeft = 0;
        }
        double duration = Math.Max(1e-4, Duration);
        double from = playTime, to = playTime + dt;
        // each cycle covers [from, to) per step, and its last step includes Duration itself
        for (int guard = 0; guard < 100 && emitting; guard++)
        {
            bool endsCycle = to >= duration - 1e-6;
            double segEnd = endsCycle ? duration : to;
            foreach (var b in Bursts)
            {
                bool hit = b.Time >= from - 1e-9 && (endsCycle ? b.Time <= duration + 1e-9 : b.Time < segEnd - 1e-9);
                if (hit) for (int i = 0; i < b.Count; i++) Spawn(current!);
            }
            rateCarry += EmissionRate * (segEnd - from);
            while (rateCarry >= 1) { rateCarry -= 1; Spawn(current!); }
            if (!endsCycle) { playTime = to; return; }
            if (!Loop) { playTime = duration; EndEmission(); return; }
            to = Math.Max(0, to - duration);
            from = 0;
            playTime = 0;
            if (to <= 1e-9) return;
        }
    }

    private void Spawn(Emission emission)
    {
        if (particles.Count >= MaxParticles) return;
        var origin = Origin?.Invoke() ?? OriginPoint ?? ScreenPointOf(Transform);
        float heading;
        var pos = origin;
        if (Shape == EmitterShape.Circle)
        {
            heading = (float)(random.NextDouble() * 360.0);
            pos += DirectionOf(heading) * Radius * MathF.Sqrt((float)random.NextDouble());
        }
        else heading = Direction + ((float)random.NextDouble() * 2f - 1f) * SpreadAngle;
        float size = StartSize.Pick(random);
        particles.Add(new Particle
        {
            Position = pos,
            Velocity = DirectionOf(heading) * StartSpeed.Pick(random),
            Lifetime = IsAttractor ? SpreadTime + FlightTime : Math.Max(1e-3f, StartLifetime.Pick(random)),
            StartSize = size,
            Size = size,
            Rotation = StartRotation.Pick(random),
            AngularVelocity = AngularVelocity.Pick(random),
            Color = StartColor,
            Emission = emission.Id,
            Index = emission.Emitted++,
            CurveSide = random.Next(2) == 0 ? -1f : 1f,
        });
    }

    private static Vector2 DirectionOf(float degrees)
    {
        float r = degrees * MathUtil.Deg2Rad;
        return new Vector2(MathF.Sin(r), -MathF.Cos(r));
    }

    private Vector2 CurrentTarget()
    {
        try
        {
            if (AttractTo != null) lastTarget = AttractTo();
            else if (AttractToPoint is { } point) lastTarget = point;
            else if (AttractToTransform is { } t && !t.IsDestroyed) lastTarget = ScreenPointOf(t);
        }
        catch (Exception e) { Log.Error($"Exception reading the particle target of '{Name}': {e}"); }
        return lastTarget;
    }

    private void UpdateParticles(float dt)
    {
        if (particles.Count == 0) return;
        bool attract = IsAttractor;
        var target = attract ? CurrentTarget() : default;
        arrivals.Clear();
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            p.Rotation += p.AngularVelocity * dt;
            float life = Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
            p.Color = ColorOverLifetime != null ? StartColor * ColorOverLifetime.Evaluate(life) : StartColor;
            float sizeFactor = SizeOverLifetime != null ? SizeOverLifetime.Evaluate(life * SizeOverLifetime.Length) : 1f;

            if (attract)
            {
                // pop in, drift out while slowing, then bow towards the target and shrink a little
                sizeFactor *= Math.Clamp(Easing.Evaluate(Ease.OutBack, Math.Min(1f, p.Age / 0.15f)), 0f, 1.2f);
                if (p.Age < SpreadTime)
                {
                    p.Position += p.Velocity * dt;
                    p.Velocity *= MathF.Exp(-SpreadDamping * dt);
                }
                else
                {
                    if (!p.Flying) { p.Flying = true; p.FlightStart = p.Position; }
                    float u = FlightTime > 0 ? Math.Clamp((p.Age - SpreadTime) / FlightTime, 0f, 1f) : 1f;
                    float e = Easing.Evaluate(FlightEase, u);
                    var path = target - p.FlightStart;
                    var side = new Vector2(-path.Y, path.X) * FlightCurve * p.CurveSide;
                    var control = p.FlightStart + path * 0.5f + side;
                    float k = 1f - e;
                    p.Position = k * k * p.FlightStart + 2f * k * e * control + e * e * target;
                    sizeFactor *= 1f + (ArrivalScale - 1f) * e;
                    if (u >= 1f)
                    {
                        arrivals.Add(p);
                        particles.RemoveAt(i);
                        continue;
                    }
                }
            }
            else
            {
                p.Velocity += Gravity * dt;
                p.Position += p.Velocity * dt;
                if (p.Age >= p.Lifetime)
                {
                    particles.RemoveAt(i);
                    continue;
                }
            }
            p.Size = p.StartSize * sizeFactor;
            particles[i] = p;
        }
        if (arrivals.Count > 0)
        {
            arrivals.Sort(ByArrivalOrder);
            foreach (var p in arrivals) Arrive(p);
            arrivals.Clear();
        }
    }

    private void Arrive(Particle p)
    {
        Emission? e = null;
        foreach (var x in emissions)
            if (x.Id == p.Emission) { e = x; break; }
        if (e == null) return;
        e.Arrived++;
        if (!e.FirstFired)
        {
            e.FirstFired = true;
            OnFirstArrived.Invoke();
        }
        OnParticleArrived.Invoke(p.Index);
        CheckLast(e);
    }

    private void CheckLast(Emission e)
    {
        if (!e.EmittingDone || e.LastFired) return;
        if (e.Emitted == 0 || !IsAttractor) { Retire(e); return; }
        if (e.Arrived < e.Emitted) return;
        e.LastFired = true;
        Retire(e);
        OnLastArrived.Invoke();
    }

    // ---------------- drawing ----------------

    /// <summary>Inside a canvas the emitter is drawn in the canvas's order, over what comes before it.</summary>
    public void DrawInCanvas(IGraphics graphics, float alpha) => DrawParticles(graphics);

    internal bool InsideCanvas => GetComponentInParent<Engine.UI.Canvas>() != null;

    internal void DrawParticles(IGraphics g)
    {
        foreach (var p in particles)
        {
            if (p.Color.A <= 0f || p.Size <= 0f) continue;
            if (Sprite != null)
            {
                float aspect = Sprite.Height > 0 ? Sprite.Width / Sprite.Height : 1f;
                var w = p.Size * aspect;
                g.DrawSprite(Sprite, new RectF(p.Position.X - w / 2, p.Position.Y - p.Size / 2, w, p.Size), p.Color, p.Rotation);
            }
            else
            {
                float r = p.Size / 2f;
                g.FillCircle(p.Position, r, p.Color.WithAlpha(p.Color.A * 0.35f));
                g.FillCircle(p.Position, r * 0.6f, p.Color);
            }
        }
    }
}

/// <summary>
/// A ready-made UI attractor: a burst of particles at a screen point that spread out and fly
/// to a target, with arrival reports (money to the money counter, tickets to their icon).
/// </summary>
public class UiParticleAttractor : ParticleEmitter
{
    public UiParticleAttractor()
    {
        PlayOnAwake = false;
        Loop = false;
        Duration = 0.05f;
        Shape = EmitterShape.Circle;
        Radius = 20f;
        StartSpeed = new FloatRange(250f, 650f);
        StartSize = new FloatRange(48f, 64f);
        Bursts.Add(new ParticleBurst(0f, 10));
        ReserveParticles(TypicalLaunch);
    }

    // an attractor launch is a handful to a couple dozen particles
    private const int TypicalLaunch = 24;

    /// <summary>Sends count particles from a point (the emitter's own point when none) to the target.</summary>
    public void Launch(int count, Vector2? from = null)
    {
        if (from is { } f) StartAtFixedPoint(f);
        Bursts.Clear();
        Bursts.Add(new ParticleBurst(0f, Math.Max(0, count)));
        Stop();
        Play();
    }
}

/// <summary>Simulates every enabled emitter in PostUpdate (after animators) and draws them by sorting order.</summary>
public sealed class ParticleSystem : EngineSystem
{
    private readonly List<ParticleEmitter> emitters = new();
    private readonly ListSnapshot<ParticleEmitter> snapshot = new();

    /// <summary>After the behaviour drawables (UI and world), so effects show on top.</summary>
    public override int Order => 200;

    private readonly DrawList<ParticleEmitter> drawOrder = new();

    internal void Add(ParticleEmitter e)
    {
        if (!emitters.Contains(e)) emitters.Add(e);
        drawOrder.Add(e);
    }

    internal void Remove(ParticleEmitter e)
    {
        emitters.Remove(e);
        drawOrder.Remove(e);
    }

    public int EmitterCount => emitters.Count;

    protected internal override void PostUpdate()
    {
        using var walk = snapshot.Of(emitters);
        foreach (var e in walk)
        {
            if (e.IsDestroyed || !e.IsActiveAndEnabled) continue;
            try { e.Simulate(); }
            catch (Exception ex) { Log.Error($"Exception in the particles of '{e.Name}': {ex}"); }
        }
    }

    protected internal override void Draw(IGraphics graphics)
    {
        drawOrder.SortByOrder(static e => e.SortingOrder);
        // emitters inside a canvas are drawn by the canvas, in its order
        drawOrder.Draw(graphics, static e => e.IsActiveAndEnabled && !e.InsideCanvas, static (e, g) => e.DrawParticles(g));
    }
}

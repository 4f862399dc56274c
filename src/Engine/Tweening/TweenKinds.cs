using System.Numerics;

namespace Engine.Tweening;

/// <summary>Tweens any value from its current reading to an end value through a getter and a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private T start = default!;
    private T end;
    private bool hasFrom;
    private T from = default!;

    /// <param name="lerp">Unclamped interpolation (so overshooting eases and incremental loops work).</param>
    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(duration, DefaultEase)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.lerp = lerp;
    }

    public T StartValue => start;
    public T EndValue => end;

    /// <summary>Starts from this value instead of the current one (written when the tween starts).</summary>
    public ValueTween<T> From(T value)
    {
        hasFrom = true;
        from = value;
        return this;
    }

    /// <summary>
    /// Plays again, now from <paramref name="startValue"/> to <paramref name="endValue"/>, with its
    /// delay: one tween kept with SetAutoKill(false) serves every run of a value that moves often.
    /// </summary>
    public void Replay(T startValue, T endValue)
    {
        if (!IsActive) return;
        From(startValue);
        start = startValue;
        end = endValue;
        Restart();
        // as a new tween would: it first moves on the next frame
        createdFrame = EngineRuntime.Current.Time.FrameCount;
    }

    protected override void Startup() => start = hasFrom ? from : getter();

    protected override void Render(float progress, int loop, bool backwards)
    {
        float e = EaseAt(progress);
        if (loopType == LoopType.Incremental) e += loop;
        setter(lerp(start, end, e));
    }
}

/// <summary>
/// Shakes a vector around its start and back: vibrato half-swings that die away linearly, the
/// swings to the other side scaled by elasticity (0 keeps them on the punch's side only).
/// Ends exactly on the start value.
/// </summary>
public sealed class PunchTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 punch;
    private readonly int vibrato;
    private readonly float elasticity;
    private Vector3 start;

    public PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(duration, Ease.Linear)
    {
        this.getter = getter;
        this.setter = setter;
        this.punch = punch;
        this.vibrato = Math.Max(1, vibrato);
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    protected override void Startup() => start = getter();

    /// <summary>The offset from the start at progress t (0 at both ends).</summary>
    public static float Shape(float t, int vibrato, float elasticity)
    {
        t = Math.Clamp(t, 0f, 1f);
        float wave = MathF.Sin(MathF.PI * vibrato * t);
        if (wave < 0) wave *= elasticity;
        return wave * (1f - t);
    }

    protected override void Render(float progress, int loop, bool backwards)
    {
        float t = Math.Clamp(EaseAt(progress), 0f, 1f);
        setter(progress >= 1f ? start : start + punch * Shape(t, vibrato, elasticity));
    }
}

/// <summary>Moves to an end point while hopping up (+y) by power, jumps times.</summary>
public sealed class JumpTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 end;
    private readonly float power;
    private readonly int jumps;
    private Vector3 start;

    public JumpTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration)
        : base(duration, DefaultEase)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.power = power;
        this.jumps = Math.Max(1, jumps);
    }

    protected override void Startup() => start = getter();

    protected override void Render(float progress, int loop, bool backwards)
    {
        // the ground track follows the ease; the hops follow plain time so each arc stays whole
        float e = EaseAt(progress);
        var p = start + (end - start) * e;
        float s = progress * jumps;
        s -= MathF.Floor(s);
        if (progress >= 1f) s = 0f;
        p.Y += power * 4f * s * (1f - s);
        setter(p);
    }
}

/// <summary>Nothing but time passing: a delayed call, or a gap.</summary>
public sealed class DelayTween : Tween
{
    public DelayTween(float duration) : base(duration, Ease.Linear) { }
    protected override void Render(float progress, int loop, bool backwards) { }
}

/// <summary>
/// Shakes a vector around its start in the x-y plane: vibrato random swings of up to strength,
/// each turned at most randomness degrees away from the reverse of the one before, fading out
/// (the engine's random source picks the turns). Ends exactly on the start value.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly float strength;
    private readonly int vibrato;
    private readonly float randomness;
    private Vector3 start;
    private Vector3[] points = Array.Empty<Vector3>();

    public ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float strength, float duration, int vibrato, float randomness)
        : base(duration, Ease.Linear)
    {
        this.getter = getter;
        this.setter = setter;
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = Math.Clamp(randomness, 0f, 180f);
    }

    protected override void Startup()
    {
        start = getter();
        points = new Vector3[vibrato + 1];
        float angle = EngineRandom.Range(0f, 360f);
        for (int i = 1; i < vibrato; i++)
        {
            float fade = 1f - (float)i / vibrato;
            float radians = angle * MathF.PI / 180f;
            points[i] = new Vector3(MathF.Cos(radians), MathF.Sin(radians), 0f) * (strength * fade);
            angle += 180f + EngineRandom.Range(-randomness, randomness);
        }
    }

    protected override void Render(float progress, int loop, bool backwards)
    {
        float t = Math.Clamp(EaseAt(progress), 0f, 1f);
        if (progress >= 1f || points.Length < 2) { setter(start); return; }
        float at = t * (points.Length - 1);
        int i = Math.Min((int)at, points.Length - 2);
        setter(start + Vector3.Lerp(points[i], points[i + 1], at - i));
    }
}

using System.Numerics;

namespace Engine.Particles;

/// <summary>A value picked uniformly between two bounds for each particle; a float converts to a fixed range.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);
    public float Pick(Random random) => Min == Max ? Min : Min + (float)random.NextDouble() * (Max - Min);
}

/// <summary>Count particles emitted at once, Time seconds into each cycle of the emitter.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>Colours keyed over 0..1, interpolated linearly; flat beyond the ends.</summary>
public sealed class Gradient
{
    private readonly (float Time, Color Color)[] keys;

    public Gradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a gradient needs at least one key", nameof(keys));
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>From a colour to the same colour fully transparent.</summary>
    public static Gradient FadeOut(Color color) => new((0f, color), (1f, color.WithAlpha(0f)));

    public IReadOnlyList<(float Time, Color Color)> Keys => keys;

    public Color Evaluate(float t)
    {
        if (t <= keys[0].Time) return keys[0].Color;
        if (t >= keys[^1].Time) return keys[^1].Color;
        int i = 1;
        while (keys[i].Time < t) i++;
        var (t0, c0) = keys[i - 1];
        var (t1, c1) = keys[i];
        return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
    }
}

/// <summary>Where new particles start and which way they head.</summary>
public enum EmitterShape
{
    /// <summary>From the origin, within SpreadAngle of Direction.</summary>
    Cone,
    /// <summary>From a random point of a circle of Radius, heading outwards.</summary>
    Circle,
}

/// <summary>One live particle, in the 1080 x 1920 reference space (y down).</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Size;
    public float Rotation;
    public float AngularVelocity;
    public Color Color;
    /// <summary>Which play of the emitter made it, and its number within that play (from 0).</summary>
    public int Emission;
    public int Index;
    internal bool Flying;
    internal Vector2 FlightStart;
    internal float CurveSide;
}

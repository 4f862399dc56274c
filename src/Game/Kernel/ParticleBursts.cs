using System.Numerics;
using Engine;
using Engine.Particles;

namespace LuckyLatches.Kernel;

/// <summary>One-shot bursts of sprites that fly out, fall and fade, played by hand (dust, coins, blasts).</summary>
public static class ParticleBursts
{
    public static ParticleEmitter OneShot(GameObject on, float radius, FloatRange speed, FloatRange size, FloatRange lifetime,
        float gravity, Sprite sprite, Color color, int count, float spin = 0f)
    {
        var burst = on.AddComponent<ParticleEmitter>();
        burst.PlayOnAwake = false;
        burst.Loop = false;
        burst.Duration = 0.1f;
        burst.Shape = EmitterShape.Circle;
        burst.Radius = radius;
        burst.StartSpeed = speed;
        burst.StartSize = size;
        burst.StartLifetime = lifetime;
        burst.Gravity = new Vector2(0, gravity);
        if (spin > 0) burst.AngularVelocity = new FloatRange(-spin, spin);
        burst.Sprite = sprite;
        burst.ColorOverLifetime = Gradient.FadeOut(color);
        burst.Bursts.Add(new ParticleBurst(0f, count));
        return burst;
    }

    /// <summary>
    /// A flight of <paramref name="count"/> sprites from a point to a counter (both in reference space),
    /// drawn above the popups so it shows while the popup that launched it closes. Played by hand.
    /// </summary>
    public static UiParticleAttractor Flight(string name, Sprite sprite, int count, Func<Vector2> from, Func<Vector2>? to = null)
    {
        var flight = new GameObject(name).AddComponent<UiParticleAttractor>();
        flight.Sprite = sprite;
        flight.SortingOrder = 1500;
        flight.Radius = 70f;
        flight.StartSize = new FloatRange(60f, 84f);
        flight.FlightTime = 0.8f;
        flight.Bursts.Clear();
        flight.Bursts.Add(new ParticleBurst(0f, count));
        flight.Origin = from;
        if (to != null) flight.AttractTo = to;
        return flight;
    }
}

/*
 * Drives particle emitters one simulated frame at a time and checks how many particles live, where
 * they are and which arrival events have fired. Each test gets its emitter from Make, sets it up,
 * starts it with Play, Emit or Launch, and only then lets the host advance. Sixty frames make one
 * second, so expected counts follow from frame numbers. The attractor tests also attach a Reports
 * listener before the start, because its log must hold events from the first arrival on.
 */
using System.Numerics;
using Engine;
using Engine.Particles;
using Xunit;

namespace Engine.Tests.Particles;

public class ParticleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The seed is fixed so that random choices repeat between runs, and the position is set before
    /// the component is added.
    /// </summary>
    private static T Make<T>(Vector2 at) where T : ParticleEmitter, new()
    {
        var go = new GameObject("fx");
        go.Transform.Position = new Vector3(at, 0);
        var e = go.AddComponent<T>();
        e.Seed = 1;
        return e;
    }

    [Fact]
    public void Bursts_emit_their_counts_at_their_times_and_particles_die_after_their_lifetime()
    {
        var e = Make<ParticleEmitter>(new Vector2(500, 500));
        // Counts below are exact, so particles already alive must go before the settings change.
        e.Stop(clear: true);
        e.PlayOnAwake = false;
        e.Duration = 1f;
        e.StartLifetime = 0.3f;
        e.Bursts.Add(new ParticleBurst(0f, 5));
        e.Bursts.Add(new ParticleBurst(0.5f, 3));
        e.Play();

        host.Frames(1);
        Assert.Equal(5, e.ParticleCount);
        // Frame 15 is 0.25 s, still inside the 0.3 s lifetime.
        host.Frames(14);
        Assert.Equal(5, e.ParticleCount);
        host.Frames(6); // 0.35 s: the first burst has lived its 0.3 s
        Assert.Equal(0, e.ParticleCount);
        host.Frames(10); // past 0.5 s
        Assert.Equal(3, e.ParticleCount);
        Assert.True(e.IsEmitting);
        // Frame 61 is about 1.02 s: past the duration, and past the second burst's end near 0.8 s,
        // so neither emission nor live particles keep it playing.
        host.Frames(30);
        Assert.False(e.IsEmitting);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void One_particle_bursts_spread_over_the_duration_and_looping_rate_keeps_emitting()
    {
        var e = Make<ParticleEmitter>(Vector2.Zero);
        e.Stop(clear: true);
        e.Bursts.Clear();
        for (int i = 0; i < 5; i++) e.Bursts.Add(new ParticleBurst(0.1f * i, 1));
        e.Duration = 0.7f;
        e.StartLifetime = 10f;
        e.Play();
        host.Frames(3);
        Assert.Equal(1, e.ParticleCount);
        // Frame 63 is 1.05 s, after the last burst at 0.4 s; the 10 s lifetime keeps all five
        // alive to be counted.
        host.Frames(60);
        Assert.Equal(5, e.ParticleCount);

        var r = Make<ParticleEmitter>(Vector2.Zero);
        r.Stop(clear: true);
        r.Loop = true;
        r.Duration = 1f;
        r.EmissionRate = 10f;
        r.StartLifetime = 10f;
        r.Play();
        // Two seconds at 10 per second give 20 over two loops; 19 is allowed for a particle due
        // right on the boundary.
        host.Frames(120);
        Assert.InRange(r.ParticleCount, 19, 20);
        Assert.True(r.IsEmitting);
        // Stop without clear ends emission but leaves live particles alone; Clear then removes
        // them.
        r.Stop();
        host.Frames(10);
        Assert.False(r.IsEmitting);
        Assert.InRange(r.ParticleCount, 19, 20);
        r.Clear();
        Assert.Equal(0, r.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_down_the_screen()
    {
        var e = Make<ParticleEmitter>(new Vector2(100, 100));
        e.Stop(clear: true);
        e.StartSpeed = 0f;
        e.Gravity = new Vector2(0, 100);
        e.StartLifetime = 5f;
        e.Emit(1);
        host.Frames(60);
        Assert.InRange(e.Particles[0].Position.Y - 100, 49f, 52f); // about g t^2 / 2
        Assert.Equal(100f, e.Particles[0].Position.X, 3);
    }

    /// <summary>
    /// Writes all three events into one list, so a test can check their order relative to each
    /// other and not just their counts.
    /// </summary>
    private sealed class Reports
    {
        public readonly List<string> Log = new();
        public Reports(ParticleEmitter e)
        {
            e.OnFirstArrived.AddListener(() => Log.Add("first"));
            e.OnParticleArrived.AddListener(i => Log.Add("arrived " + i));
            e.OnLastArrived.AddListener(() => Log.Add("last"));
        }
        public int Count(string s) => Log.Count(l => l == s);
    }

    [Fact]
    public void Attractor_reports_each_arrival_then_the_first_and_last_once_per_launch()
    {
        var a = Make<UiParticleAttractor>(new Vector2(540, 1500));
        var target = new Vector2(900, 100);
        // The lambda captures the variable, not its value, so assigning target later moves the
        // goal in mid-flight.
        a.AttractTo = () => target;
        var reports = new Reports(a);

        a.Launch(5);
        host.Frames(20);
        Assert.Equal(5, a.ParticleCount);
        Assert.Empty(reports.Log);
        target = new Vector2(100, 100); // the counter moved: the flight follows it
        host.Frames(60);
        Assert.Equal(0, a.ParticleCount);
        Assert.Equal("first", reports.Log[0]);
        Assert.Equal("last", reports.Log[^1]);
        // One first, five arrivals and one last make seven.
        Assert.Equal(7, reports.Log.Count);
        // Both sides are sorted because particles may land in any order; each index must still
        // appear exactly once.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => "arrived " + i).OrderBy(s => s),
            reports.Log.Where(l => l.StartsWith("arrived")).OrderBy(s => s));

        reports.Log.Clear();
        a.Launch(1);
        host.Frames(70);
        Assert.Equal(new[] { "first", "arrived 0", "last" }, reports.Log);
    }

    [Fact]
    public void Attractor_with_bursts_over_time_reports_last_only_after_the_emission_has_ended()
    {
        var a = Make<UiParticleAttractor>(new Vector2(540, 960));
        a.AttractToTransform = new GameObject("counter").Transform;
        var reports = new Reports(a);
        a.Bursts.Clear();
        a.Duration = 2f;
        for (int i = 0; i < 3; i++) a.Bursts.Add(new ParticleBurst(0.2f * i, 1));
        a.Play();

        host.Frames(90); // 1.5 s: every particle has landed but the play runs until 2 s
        Assert.Equal(new[] { "first", "arrived 0", "arrived 1", "arrived 2" }, reports.Log);
        Assert.Equal(0, reports.Count("last"));
        // Frame 121 is just past the 2 s duration, which releases the held-back last event.
        host.Frames(31);
        Assert.Equal(1, reports.Count("last"));
        Assert.Equal(1, reports.Count("first"));
        host.Frames(60);
        Assert.Equal(5, reports.Log.Count);
    }
}

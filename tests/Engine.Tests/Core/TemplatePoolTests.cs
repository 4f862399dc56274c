/*
 * Checks how TemplatePool hands out, takes back and prewarms instances built from templates,
 * running against a headless engine whose time moves when a test steps it. A test takes the
 * current pool, spawns under a parent, releases, then advances frames or seconds before it looks
 * at the result. Instances are told apart by reference, idle ones are counted per template, and
 * engine callbacks are read from the shared Recorder log or from a counting behaviour. Two tests
 * also measure the bytes allocated on the current thread, so nothing else may be done between
 * their two readings.
 */
using Engine;
using Xunit;

namespace Engine.Tests.Core;

public class TemplatePoolTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new object of this class for each test, so each gets its own host. The field
    /// initializer runs before the constructor body and before the test asks for the current pool.
    /// </summary>
    private readonly HeadlessHost host = new();
    /// <summary>
    /// The label prefixes the entries in Recorder.Calls, which is why the tests look for
    /// "fx.OnEnable" and "fx.Update".
    /// </summary>
    private static readonly Template Effect = new("Effect", root => root.AddComponent<Recorder>().Label = "fx");

    // counts without making strings, so the allocation check sees only the pool's own
    private sealed class Quiet : Behaviour
    {
        /// <summary>
        /// Counts times enabled, so a reused instance shows a growing number while a newly built
        /// one would start again from zero.
        /// </summary>
        public int Enables;
        protected override void OnEnable() => Enables++;
    }

    private static readonly Template QuietEffect = new("QuietEffect", root => root.AddComponent<Quiet>());

    /// <summary>
    /// The log is static and outlives a test, so it is emptied before each one.
    /// </summary>
    public TemplatePoolTests() => Recorder.Calls.Clear();
    public void Dispose() => host.Dispose();

    [Fact]
    public void A_released_instance_rests_from_its_time_and_comes_back_enabled_again_as_the_last_child_of_its_parent()
    {
        var pool = TemplatePool.Current;
        var parent = new GameObject("parent").Transform;
        var first = pool.Spawn(Effect, parent);
        var second = pool.Spawn(Effect, parent);
        Assert.NotSame(first, second);
        host.Frames(1);

        // The first release sets the time. At 0.45 s the instance must still be active, which
        // fails if the later 0.1 s had replaced 0.5 s; at 0.55 s it must be at rest.
        pool.Release(first, 0.5f);
        pool.Release(first, 0.1f); // already on its way back: changes nothing
        host.RunSeconds(0.45f);
        Assert.True(first.ActiveSelf);
        Assert.Equal(0, pool.IdleCount(Effect));
        host.RunSeconds(0.1f);
        Assert.False(first.ActiveSelf);
        Assert.False(first.IsDestroyed);
        Assert.Equal(1, pool.IdleCount(Effect));

        Recorder.Calls.Clear();
        var again = pool.Spawn(Effect, parent);
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        // The parent has two children. The reused one was built first, so index 1 shows it was
        // moved behind its sibling on coming back.
        Assert.Equal(1, again.Transform.GetSiblingIndex());
        // woken and started once; enabled again
        Assert.Equal(new[] { "fx.OnEnable" }, Recorder.Calls);
        // A frame has to pass before the check, because a Start still pending would only show up
        // once the frame has run.
        host.Frames(1);
        Assert.DoesNotContain("fx.Start", Recorder.Calls);
        Assert.Contains("fx.Update", Recorder.Calls);
    }

    [Fact]
    public void Only_a_living_instance_under_the_same_parent_is_used_again_and_what_no_template_built_is_destroyed()
    {
        var pool = TemplatePool.Current;
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var underA = pool.Spawn(Effect, a);
        var doomed = pool.Spawn(Effect, b);
        pool.Release(underA);
        pool.Release(doomed);
        host.Frames(1);
        // Destroyed while it waits idle, so the pool now holds a reference to a dead instance that
        // it must neither hand out nor count.
        EngineObject.Destroy(doomed);
        host.Frames(1);

        // Under b the idle instance is dead and the living one belongs to a, so a new one is
        // built. The count stays 1 because the instance under a is still waiting.
        Assert.NotSame(underA, pool.Spawn(Effect, b));
        Assert.Equal(1, pool.IdleCount(Effect));
        Assert.Same(underA, pool.Spawn(Effect, a));

        var plain = new GameObject("plain");
        pool.Release(plain);
        host.Frames(1);
        Assert.True(plain.IsDestroyed);
    }

    [Fact]
    public void Spawning_and_releasing_a_warm_effect_allocates_nothing()
    {
        var pool = TemplatePool.Current;
        var parent = new GameObject("parent").Transform;
        // Three rounds build the instance and let storage grow before measuring. They also enable
        // it three times, so the final count of 4 proves that the same instance served all four
        // spawns.
        for (int i = 0; i < 3; i++)
        {
            pool.Release(pool.Spawn(QuietEffect, parent));
            host.Frames(1);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        var effect = pool.Spawn(QuietEffect, parent);
        pool.Release(effect);
        host.Frames(1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(4, effect.GetComponent<Quiet>()!.Enables);
    }

    [Fact]
    public void A_prewarmed_effect_waits_idle_and_its_first_showing_builds_nothing()
    {
        var pool = TemplatePool.Current;
        var parent = new GameObject("parent").Transform;
        pool.Prewarm(QuietEffect, parent, count: 2);
        pool.Prewarm(QuietEffect, parent, count: 2); // already waiting: builds no more
        Assert.Equal(2, pool.IdleCount(QuietEffect));
        Assert.Equal(2, parent.ChildCount);
        Assert.All(Enumerable.Range(0, 2), i => Assert.False(parent.GetChild(i).GameObject.ActiveSelf));
        host.Frames(1);
        var quiet = parent.GetChild(1).GameObject.GetComponent<Quiet>()!;
        // Taken as a baseline, so the check at the end holds whatever prewarming did to the count.
        int enables = quiet.Enables;

        // the process's first showing of anything starts runtime caches of its own: prime them elsewhere
        var primer = new GameObject("primer").Transform;
        // A separate parent keeps the two instances waiting under the measured one untouched. The
        // primer's own instance is spawned out again, so it does not add to the idle count checked
        // below.
        pool.Prewarm(QuietEffect, primer);
        pool.Spawn(QuietEffect, primer);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var first = pool.Spawn(QuietEffect, parent);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        host.Frames(1);
        Assert.Same(quiet.GameObject, first);
        Assert.True(first.ActiveInHierarchy);
        Assert.Equal(1, pool.IdleCount(QuietEffect));
        Assert.Equal(enables + 1, quiet.Enables);
    }
}

/*
 * Pins down when behaviour hooks, destroys and calls by name run, and checks object lookup, world
 * replacement and transform rotation. Behaviours such as Recorder append to static lists as the
 * engine calls them; a test steps frames on a HeadlessHost and compares the list with the exact
 * sequence expected. Because those lists outlive a test, they are cleared before use, and often
 * again midway to drop the set-up calls. Two tests also measure allocated bytes, after warm-up
 * frames, to prove that waiting timers cost nothing per frame.
 */
using System.Collections;
using Engine;
using Xunit;

namespace Engine.Tests.Core;

/// <summary>
/// Writes each hook call as "Label.Hook" to one list shared by all instances, so a test can check
/// the order between several behaviours. The label is read at the moment of the call: one set after
/// AddComponent on an active object comes too late for Awake and OnEnable, which are then recorded
/// under "r".
/// </summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Calls = new();
    public string Label = "r";
    public bool ThrowInUpdate;

    private void Add(string what) => Calls.Add($"{Label}.{what}");
    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    /// <summary>
    /// Recorded before throwing, so a failing update still leaves its entry.
    /// </summary>
    protected override void Update() { Add("Update"); if (ThrowInUpdate) throw new InvalidOperationException("boom"); }
    protected override void LateUpdate() => Add("LateUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
    protected override void OnApplicationQuit() => Add("Quit");
    public void Ping() => Add("Ping");
}

public class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Runs before each test in this class and removes what earlier tests left in the static list.
    /// </summary>
    public LifecycleTests() => Recorder.Calls.Clear();
    public void Dispose() => host.Dispose();

    private sealed class DestroyLog : Behaviour
    {
        public static readonly List<string> Order = new();
        protected override void OnDestroy() => Order.Add(GameObject.Name);
    }

    [Fact]
    public void Delayed_destroys_go_at_their_time_in_the_order_asked_and_a_frame_waiting_for_them_allocates_nothing()
    {
        DestroyLog.Order.Clear();
        var objects = new[] { "late", "soon", "sooner" }.Select(name =>
        {
            var go = new GameObject(name);
            go.AddComponent<DestroyLog>();
            return go;
        }).ToArray();
        EngineObject.Destroy(objects[0], 1f);
        EngineObject.Destroy(objects[1], 0.5f);
        EngineObject.Destroy(objects[2], 0.5f);
        EngineObject.Destroy(objects[1], 0.8f); // already due sooner: changes nothing

        // Warm-up: costs that arise only in the first frames must fall outside the measured one.
        host.Frames(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Four frames have passed, about 0.07 s, so this reaches about 0.52 s: past the 0.5 s
        // destroys but short of both 0.8 s and 1 s.
        host.RunSeconds(0.45f);
        // Both were due at 0.5 s, so the order of the requests decides between them.
        Assert.Equal(new[] { "soon", "sooner" }, DestroyLog.Order);
        Assert.False(objects[0].IsDestroyed);
        // Brings the total to about 1.02 s, just past the last destroy.
        host.RunSeconds(0.5f);
        Assert.Equal(new[] { "soon", "sooner", "late" }, DestroyLog.Order);
    }

    [Fact]
    public void Hooks_run_in_the_documented_order()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        // AddComponent on an active object runs Awake and OnEnable before it returns; Start waits
        // for the first frame.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Recorder.Calls);
        host.Frames(1);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, Recorder.Calls);
        Recorder.Calls.Clear();
        Object_Destroy(go);
        Assert.Empty(Recorder.Calls); // destroys wait for the end of the frame
        host.Frames(1);
        // The object still gets a full Update and LateUpdate in the frame that ends with its
        // destruction, and OnDisable comes before OnDestroy.
        Assert.Equal(new[] { "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy" }, Recorder.Calls);
        Assert.True(go.IsDestroyed);
    }

    // a class that gives no frame hook a body, one that inherits Recorder's, one that gives only LateUpdate one
    private sealed class Silent : Behaviour { }
    private sealed class InheritsRecorder : Recorder { }
    private class LateOnly : Behaviour
    {
        /// <summary>
        /// Uses a fixed text instead of a label, so LateOnly and InheritsLateOnly leave identical
        /// entries.
        /// </summary>
        protected override void LateUpdate() => Recorder.Calls.Add("late.LateUpdate");
    }
    private sealed class InheritsLateOnly : LateOnly { }

    [Fact]
    public void Frame_hooks_reach_every_class_that_has_one_of_its_own_or_inherited_in_the_order_behaviours_joined()
    {
        var go = new GameObject("mixed");
        go.AddComponent<Silent>();
        go.AddComponent<InheritsRecorder>().Label = "inherited";
        go.AddComponent<LateOnly>();
        go.AddComponent<Recorder>().Label = "own";
        go.AddComponent<InheritsLateOnly>();
        host.Frames(1);
        // The first frame contains the one-time Start calls; clearing here leaves a frame of
        // repeating hooks only.
        Recorder.Calls.Clear();
        host.Frames(1);
        // All Updates finish before the first LateUpdate. Within each pass the order is that of
        // AddComponent, so the two "late" entries fall on either side of "own", and Silent adds
        // nothing.
        Assert.Equal(new[] { "inherited.Update", "own.Update", "inherited.LateUpdate", "late.LateUpdate", "own.LateUpdate", "late.LateUpdate" }, Recorder.Calls);
    }

    private static void Object_Destroy(EngineObject o) => EngineObject.Destroy(o);

    [Fact]
    public void Template_tree_awakes_after_it_is_built_and_keeps_the_template_name()
    {
        var parent = new GameObject("parent");
        var template = new Template("Tile", root =>
        {
            int before = Recorder.Calls.Count;
            var r = root.AddComponent<Recorder>();
            // In time for Awake, which is held back until the builder returns; that is why the
            // list below says "root.Awake" and not "r.Awake".
            r.Label = "root";
            Assert.Equal(before, Recorder.Calls.Count); // no Awake while the tree is being wired
            var child = new GameObject("child", root.Transform);
            child.AddComponent<Recorder>().Label = "child";
        });
        var go = EngineObject.Instantiate(template, parent.Transform);
        Assert.Equal("Tile", go.Name);
        Assert.Same(parent.Transform, go.Transform.Parent);
        // The parent completes both Awake and OnEnable before the child gets its Awake.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, Recorder.Calls);
        Recorder.Calls.Clear();
        // The builder runs again for each instance, so its inner assertion is checked here too,
        // this time without a parent.
        var second = EngineObject.Instantiate(template);
        Assert.NotSame(go, second);
        Assert.Equal("Tile", second.Name);
    }

    [Fact]
    public void Inactive_hierarchy_defers_awake_and_toggles_enable()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.Transform);
        child.AddComponent<Recorder>();
        // The child is active itself, but its parent is not, and that is enough to hold back
        // Awake.
        Assert.Empty(Recorder.Calls);
        Assert.Null(GameObject.Find("c"));
        Assert.NotNull(EngineObject.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
        // Activating the parent delivers the deferred Awake, followed by OnEnable.
        parent.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Recorder.Calls);
        parent.SetActive(false);
        Assert.Equal("r.OnDisable", Recorder.Calls[^1]);
        // Switching the parent off changes only the child's effective state; its own flag stays
        // set, which lets it come back with the parent.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void A_throwing_update_is_logged_and_others_still_run()
    {
        // Added first, so its exception comes before b's update in each frame. Were it to escape,
        // b would never be reached.
        new GameObject("a").AddComponent<Recorder>().ThrowInUpdate = true;
        new GameObject("b").AddComponent<Recorder>().Label = "b";
        host.Frames(2);
        Assert.Equal(2, Recorder.Calls.Count(c => c == "b.Update"));
        // The log line has to name the class and hook as well as the exception's message.
        Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Recorder.Update") && l.Message.Contains("boom"));
    }

    [Fact]
    public void Find_by_name_tag_and_children()
    {
        var root = new GameObject("root") { Tag = "Player" };
        var child = new GameObject("child", root.Transform);
        var grand = new GameObject("grand", child.Transform);
        grand.AddComponent<Recorder>();
        Assert.Same(root, GameObject.FindWithTag("Player"));
        Assert.Same(grand, GameObject.Find("grand"));
        // The path is relative to root and leaves out root's own name.
        Assert.Same(grand.Transform, root.Transform.Find("child/grand"));
        Assert.Single(root.GetComponentsInChildren<Recorder>());
        Assert.NotNull(grand.GetComponentInParent<Transform>());
    }

    [Fact]
    public void Delayed_calls_by_name_run_later_and_can_be_cancelled()
    {
        var r = new GameObject("a").AddComponent<Recorder>();
        // Gets Start and the first Update over with, so that the list can be cleared.
        host.Frames(1);
        Recorder.Calls.Clear();
        // A delay of zero does not mean at once: the call stays pending until the next frame.
        r.Invoke(nameof(Recorder.Ping), 0f);
        Assert.True(r.IsInvoking(nameof(Recorder.Ping)));
        Assert.DoesNotContain("r.Ping", Recorder.Calls);
        host.Frames(1);
        Assert.Single(Recorder.Calls, c => c == "r.Ping");
        Assert.False(r.IsInvoking(nameof(Recorder.Ping)));

        r.Invoke(nameof(Recorder.Ping), 1f);
        host.RunSeconds(0.5f);
        // Cancelled halfway through its one-second delay. The next second runs well past the due
        // time, so a second Ping would show up if the cancel had failed.
        r.CancelInvoke(nameof(Recorder.Ping));
        host.RunSeconds(1f);
        Assert.Single(Recorder.Calls, c => c == "r.Ping");
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks, Pings;
        public void Tick()
        {
            Ticks++;
            // Schedules itself from inside its own call, so a timer entry must be reusable while
            // it is firing.
            Invoke(nameof(Tick), 0.1f);
        }
        public void Ping() => Pings++;
    }

    [Fact]
    public void A_timer_that_schedules_itself_again_keeps_time_and_allocates_nothing_and_cancelled_calls_stay_cancelled()
    {
        var ticker = new GameObject("t").AddComponent<Ticker>();
        var pinger = new GameObject("p").AddComponent<Ticker>();
        host.Frames(1);
        ticker.Invoke(nameof(Ticker.Tick), 0.1f);
        pinger.Invoke(nameof(Ticker.Ping), 0.2f);
        pinger.CancelInvoke(nameof(Ticker.Ping));
        host.Frames(60);
        // One second holds ten intervals of 0.1 s, or six frames each; 9 allows for rounding at
        // the end. A timer that slipped a frame on each tick would fire every seven frames and
        // reach only 8.
        Assert.InRange(ticker.Ticks, 9, 10);
        Assert.Equal(0, pinger.Pings);

        // the calls that fired or were cancelled are reused: the new one fires once, the old one never
        pinger.Invoke(nameof(Ticker.Ping), 0.05f);
        // Half a second covers both the new call at 0.05 s and any late firing of the cancelled
        // one.
        host.Frames(30);
        Assert.Equal(1, pinger.Pings);

        // By now the ticker has rescheduled itself many times, so the next second shows the steady
        // cost of firing and scheduling again.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 60 + 30 + 60 frames are 2.5 s, or 25 intervals; the range is no wider than before, so
        // error must not build up.
        Assert.InRange(ticker.Ticks, 24, 25);
        Assert.True(ticker.IsInvoking(nameof(Ticker.Tick)));
    }

    [Fact]
    public void Quit_notice_reaches_active_behaviours_and_the_store_is_saved()
    {
        new GameObject("a").AddComponent<Recorder>();
        Prefs.SetInt("k", 7);
        // No frame has run, so the quit notice must also reach a behaviour that has not had its
        // Start yet.
        host.Session.Shutdown();
        Assert.Contains("r.Quit", Recorder.Calls);
        Assert.True(File.Exists(Path.Combine(host.DataDir, "prefs.json")));
        // Read through a new store, so the value has to come from the file and not from memory.
        Assert.Equal(7, new PreferencesStore(Path.Combine(host.DataDir, "prefs.json")).GetInt("k"));
    }
}

/// <summary>
/// Has no shared host field, because the first test needs two worlds one after the other.
/// </summary>
public class ResetAndTransformTests
{
    [Fact]
    public void A_new_world_sees_the_old_worlds_objects_as_destroyed()
    {
        GameObject old;
        using (var first = new HeadlessHost())
        {
            old = new GameObject("old");
            old.AddComponent<Recorder>();
        }
        // Created only after the first host is disposed at the end of the using block; the
        // reference in old outlives its world.
        using var second = new HeadlessHost();
        Assert.True(old.IsDestroyed);
        // Accepts either outcome: the components are gone from the object, or they are still
        // listed but marked destroyed.
        Assert.True(old.GetComponents<Component>().Length == 0 || old.Components.All(c => c.IsDestroyed));
    }

    [Fact]
    public void A_childs_world_rotation_matches_its_matrix()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI / 2);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitX, MathF.PI / 2);
        // The axes differ so that the order of rotation matters. The child's quarter turn about X
        // takes (0,0,1) to (0,-1,0), which the parent's turn about Y leaves alone; in the wrong
        // order the result would be (1,0,0).
        var viaMatrix = System.Numerics.Vector3.TransformNormal(System.Numerics.Vector3.UnitZ, child.Transform.LocalToWorldMatrix);
        var viaRotation = child.Transform.Forward;
        Assert.True(System.Numerics.Vector3.Distance(viaMatrix, viaRotation) < 1e-4f, $"{viaMatrix} vs {viaRotation}");
        // and setting the world rotation round-trips
        var target = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, 0.7f);
        // The parent is still turned by 90 degrees, so the setter has to convert the world
        // rotation to a local one.
        child.Transform.Rotation = target;
        // For unit quaternions a dot product near 1 means nearly the same rotation.
        Assert.True(System.Numerics.Quaternion.Dot(child.Transform.Rotation, target) > 0.9999f);
    }
}

/*
 * Checks the start, retry, pass and waiting behaviour of InitializableSystem, and which instance
 * the singleton bases keep. FakeService stands in for a real service: its Outcome function
 * decides, per attempt number, whether the attempt passes, fails or stays pending, and Pass and
 * Fail let a test end it from outside. Time moves only when a test runs frames or seconds on the
 * headless host, so back-off waits of minutes take little real time. The log lines the host
 * collects serve as a second record of what happened.
 */
using System.Collections;
using Engine;
using Quorvane;
using Xunit;

namespace Quorvane.Tests.QRV_Utility;

/// <summary>A service whose outcome the test decides.</summary>
public class FakeService : InitializableSystem
{
    public int Attempts;
    public Func<int, bool?> Outcome = _ => null; // null: stays pending
    /// <summary>
    /// Attempts goes up before Outcome is asked, so the first attempt is number 1. A null answer
    /// calls neither method, and the system stays pending until a test calls Pass or Fail.
    /// </summary>
    protected override void Initialize()
    {
        Attempts++;
        var r = Outcome(Attempts);
        if (r == true) Pass();
        else if (r == false) Fail();
    }
    public void Pass() => InitializationPass();
    public void Fail() => InitializationFail();
}

/// <summary>
/// The empty Initialize never passes or fails; the class is here for its first-wins instance only.
/// </summary>
public class FirstService : SingletonInitializableSystem<FirstService> { protected override void Initialize() { } }
public class LastManager : Singleton<LastManager> { }

public class InitializableSystemTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    private sealed class Runner : Behaviour { }

    /// <summary>
    /// The flag is set after AddComponent, and a test may still set Outcome on the result, because
    /// the first attempt comes only with the next frame the host runs.
    /// </summary>
    private FakeService Make(bool selfStart = true)
    {
        var go = new GameObject("svc");
        var s = go.AddComponent<FakeService>();
        s._initializeOnStart = selfStart;
        return s;
    }

    [Fact]
    public void Back_off_doubles_to_64_seconds_and_a_pass_does_not_reset_it()
    {
        var s = Make();
        s.Outcome = n => n == 4 ? true : false; // fail, fail, fail, pass, then failures again
        host.Frames(1);
        var retryLines = new List<string>();
        // The first attempt has already run in the frame above. The loop notices it one frame
        // later, and that small gap rounds to 0.
        double lastFail = host.Runtime.Time.ScaledTime;
        var gaps = new List<double>();
        int seen = 0;
        // The frame bound ends the loop if a retry never comes; the expected waits add up to 126
        // s.
        for (int i = 0; i < 60 * 600 && gaps.Count < 7; i++)
        {
            host.Frames(1);
            // The restart makes attempt 5 before the check below, so attempts 4 and 5 are seen
            // together and leave one gap of 8. If the restart took another frame, an extra gap of
            // 0 would appear.
            if (s.Attempts == 4 && s.IsInitialized()) { s._initializeOnStart = false; s.StartInitialization(); } // an explicit restart after the pass
            if (s.Attempts != seen)
            {
                gaps.Add(Math.Round(host.Runtime.Time.ScaledTime - lastFail));
                lastFail = host.Runtime.Time.ScaledTime;
                seen = s.Attempts;
            }
        }
        var lines = host.LogLines.Lines.Select(l => l.Message).Where(m => m.Contains("RETRY")).ToArray();
        // the first attempt at start, then 2, 4 and 8 s apart; the fourth passes and is restarted in the
        // same frame, fails, and the count goes on from there: 16, 32, 64 s
        Assert.Equal(new[] { 0.0, 2, 4, 8, 16, 32, 64 }, gaps.Take(7));
        Assert.Equal("[FakeService.Initialize]: RETRY after 2 seconds", lines[0]);
        Assert.Contains("[FakeService.Initialize]: RETRY after 64 seconds", lines);
        Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message == "[FakeService.Initialize]: FAIL");
        Assert.Contains("[FakeService.StartInitialization]", host.LogLines.Lines.Select(l => l.Message));
    }

    [Fact]
    public void Sixth_and_later_failures_wait_64_seconds()
    {
        var s = Make();
        s.Outcome = _ => false;
        host.Frames(1);
        // Failures fall at 0, 2, 6, 14, 30, 62, 126 and 190 s, so 191 s covers eight of them. Each
        // logs its coming wait at once, so the eighth line is there although that wait has not run
        // out.
        host.RunSeconds(2 + 4 + 8 + 16 + 32 + 64 + 64 + 1);
        var delays = host.LogLines.Lines.Select(l => l.Message).Where(m => m.Contains("RETRY")).ToArray();
        // Split at spaces, a line reads tag, RETRY, after, number, seconds, so index 3 is the
        // delay.
        Assert.Equal(new[] { "2", "4", "8", "16", "32", "64", "64", "64" },
            delays.Select(d => d.Split(' ')[3]).ToArray());
    }

    [Theory]
    [InlineData(InitializationStatus.NONE)]
    [InlineData(InitializationStatus.PASS)]
    [InlineData(InitializationStatus.FAIL)]
    public void A_failure_outside_pending_changes_nothing(InitializationStatus status)
    {
        var s = Make(selfStart: false);
        host.Frames(1);
        if (status == InitializationStatus.PASS) s.Pass();
        // A failure counts only while pending, so this case must start the system first; a pass is
        // accepted without a start.
        if (status == InitializationStatus.FAIL) { s.StartInitialization(); s.Fail(); }
        host.LogLines.Clear();
        // Read after the set-up, since the failure that builds the FAIL case may itself have moved
        // the count. The log is cleared for the same reason.
        float retries = s.InitializationRetryCount;
        s.Fail();
        Assert.Equal(status, s.initializationStatus);
        Assert.Equal(retries, s.InitializationRetryCount);
        Assert.Empty(host.LogLines.Lines);
    }

    [Fact]
    public void Every_pass_raises_the_event_and_waits_end_at_once_when_passed()
    {
        var s = Make(selfStart: false);
        int passes = 0;
        s.OnInitializationPass += () => passes++;
        host.Frames(1);
        s.Pass();
        s.Pass();
        Assert.Equal(2, passes);
        var e = s.WaitToInitialize(1f);
        Assert.False(e.MoveNext()); // the test comes before the first wait
    }

    [Fact]
    public void An_action_for_after_the_pass_runs_once_at_once_or_at_the_pass_and_never_for_an_owner_gone()
    {
        var s = Make(selfStart: false);
        var owner = new GameObject("owner").AddComponent<Runner>();
        var gone = new GameObject("gone").AddComponent<Runner>();
        var ran = new List<string>();
        s.WhenPassed(owner, () => ran.Add("waiting"));
        s.WhenPassed(gone, () => ran.Add("gone"));
        // The owner goes before the pass, so its action is still waiting when the pass comes and
        // must be dropped then.
        EngineObject.DestroyImmediate(gone.GameObject);
        s.Pass();
        // The second pass would add another "waiting" if the action were not removed after its
        // first run.
        s.Pass();
        s.WhenPassed(owner, () => ran.Add("after"));
        Assert.Equal(new[] { "waiting", "after" }, ran);
    }

    [Fact]
    public void Wait_with_time_out_ends_on_the_first_poll_past_the_limit()
    {
        var s = Make(selfStart: false);
        var waiter = new GameObject("w").AddComponent<Runner>();
        host.Frames(1);
        bool done = false;
        float start = Time.RealtimeSinceStartup;
        // The start time is handed in, so the limit of 10 s counts from the caller's moment. With
        // a poll each second the wait is still on at 9.5 s and has ended by 10.7 s, which leaves
        // the poll near 10 s room to land.
        IEnumerator Run() { yield return s.WaitToInitializeOrTimeOut(start, 10f, 1f); done = true; }
        waiter.StartCoroutine(Run());
        host.RunSeconds(9.5f);
        Assert.False(done);
        host.RunSeconds(1.2f);
        Assert.True(done);
    }

    [Fact]
    public void Callbacks_move_on_after_a_failure_and_wait_the_next_systems_time_out()
    {
        var a = Make(selfStart: false);
        var b = Make(selfStart: false);
        var callbacks = new EditorEvent();
        double? ranAt = null;
        callbacks.AddListener(() => ranAt = host.Runtime.Time.RealtimeSinceStartup);
        var go = new GameObject("callbacks");
        var c = go.AddComponent<InitializableSystemInitializationPassCallbacks>();
        // System a fails as soon as it is started, which ends its wait. System b is never started,
        // so only its limit of 5 s can end the second wait, and the callback is expected 5.0 to
        // 7.1 s after the failure.
        c.configs = new[] { new InitializableSystemInitializationPassCallbacks.Config { systems = new InitializableSystem[] { a, b }, timeouts = new[] { -1f, 5f }, callbacks = callbacks } };
        a.Outcome = _ => false;
        host.Frames(1);
        a.StartInitialization(); // fails at once
        double failedAt = host.Runtime.Time.RealtimeSinceStartup;
        host.RunSeconds(8f);
        Assert.NotNull(ranAt);
        Assert.InRange(ranAt!.Value - failedAt, 5.0, 7.1);
    }

    [Fact]
    public void Singletons_last_wins_and_first_wins_unless_destroyed()
    {
        var l1 = new GameObject("l1").AddComponent<LastManager>();
        var l2 = new GameObject("l2").AddComponent<LastManager>();
        Assert.Same(l2, LastManager.Instance);

        // The instance is static and the first one wins, so one left by an earlier test would keep
        // f1 out.
        FirstService.Instance = null;
        var f1 = new GameObject("f1").AddComponent<FirstService>();
        var f2 = new GameObject("f2").AddComponent<FirstService>();
        Assert.Same(f1, FirstService.Instance);
        EngineObject.DestroyImmediate(f1.GameObject);
        // f2 came while f1 held the place and does not move up when f1 is destroyed; the next one
        // made takes it.
        var f3 = new GameObject("f3").AddComponent<FirstService>();
        Assert.Same(f3, FirstService.Instance);
        Assert.NotNull(f2);
        Assert.NotNull(l1);
    }

    [Fact]
    public void The_live_instance_goes_with_its_object_and_one_call_forgets_every_kind_of_instance()
    {
        var last = new GameObject("l").AddComponent<LastManager>();
        FirstService.Instance = null;
        var first = new GameObject("f").AddComponent<FirstService>();
        Assert.Same(last, LastManager.LiveInstance);
        Assert.Same(first, FirstService.LiveInstance);

        EngineObject.DestroyImmediate(last.GameObject);
        // Instance still refers to the destroyed component, while LiveInstance gives null for it.
        // Code that must not touch a dead object needs the second.
        Assert.Same(last, LastManager.Instance);
        Assert.Null(LastManager.LiveInstance);

        Singletons.ForgetAll();
        Assert.Null(LastManager.Instance);
        Assert.Null(FirstService.Instance);
    }
}

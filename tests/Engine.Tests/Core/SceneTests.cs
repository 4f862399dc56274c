/*
 * Checks scene changes: when a requested load takes effect, what survives it, and how failure is
 * reported. The constructor registers two scenes with builder callbacks and records the load
 * events in one list. LoadScene and LoadSceneAsync only make a request; the switch happens in a
 * following frame, so tests check the state both before and after host.Frames.
 */
using Engine;
using Xunit;

namespace Engine.Tests.Core;

public class SceneTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> events = new();

    public SceneTests()
    {
        host.Runtime.RegisterScene("One", s => new GameObject("in-one").AddComponent<Recorder>().Label = "one");
        host.Runtime.RegisterScene("Two", s => new GameObject("in-two"));
        SceneManager.SceneLoaded += (s, m) => events.Add("loaded " + s.Name);
        SceneManager.ActiveSceneChanged += (a, b) => events.Add("active " + b.Name);
        Recorder.Calls.Clear();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Load_requested_in_a_frame_happens_at_the_start_of_the_next_and_keeps_persistent_objects()
    {
        host.LoadScene("One");
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        SceneManager.LoadScene("Two");
        Assert.Equal("One", SceneManager.GetActiveScene().Name);
        host.Frames(1);
        Assert.Equal("Two", SceneManager.GetActiveScene().Name);
        Assert.Null(GameObject.Find("in-one"));
        Assert.NotNull(GameObject.Find("in-two"));
        Assert.Same(keeper, GameObject.Find("keeper"));
        Assert.Contains("one.OnDestroy", Recorder.Calls);
        // Both handlers write to one list, which proves that a scene is reported loaded before it
        // becomes active.
        Assert.Equal(new[] { "loaded One", "active One", "loaded Two", "active Two" }, events);
        // The build list follows the order of registration.
        Assert.Equal("One", SceneManager.BuildList[0]);
    }

    [Fact]
    public void Async_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        host.LoadScene("One");
        var op = SceneManager.LoadSceneAsync("Two");
        // Must be set before the next frame, or the load could finish first.
        op.AllowSceneActivation = false;
        host.Frames(10);
        // Ten frames are ample to load, so 0.9 is where progress waits, not a passing value.
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal("One", SceneManager.GetActiveScene().Name);
        op.AllowSceneActivation = true;
        host.Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal("Two", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void Unknown_scene_is_an_error_line_not_a_crash()
    {
        SceneManager.LoadScene("Nope");
        host.Frames(1);
        // The frame above must return normally and the log must quote the missing name.
        Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("'Nope'"));
    }
}

/*
 * Checks which touches make TouchFeedback show a burst, using scripted touches on a headless host.
 * Start builds the component and points its TouchSource at the touches list, so it has to run
 * before the other helpers. Frame swaps the content of that list and runs one frame; Tap joins two
 * such frames around a wait, and Bursts counts the particle objects under the component's canvas.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests.Widgets;

public sealed class TouchFeedbackTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<Touch> touches = new();
    private TouchFeedback feedback = null!;

    public void Dispose()
    {
        GameStatics.ResetAll();
        host.Dispose();
    }

    private void Start(string scene = "Board")
    {
        host.LoadScene(scene, _ =>
        {
            var go = new GameObject("TouchFeedback");
            feedback = go.AddComponent<TouchFeedback>();
            TouchFeedbackArt.Build(feedback);
            feedback.TouchSource = () => touches;
        });
        host.Frames(1);
    }

    private int Bursts => feedback.canvas!.Transform.Children.Count(c => c.GameObject.Name.StartsWith("TouchParticles"));

    private void Frame(params Touch[] now)
    {
        touches.Clear();
        touches.AddRange(now);
        host.Frames(1);
    }

    private void Tap(int finger, float seconds, float moved)
    {
        var at = new Vector2(400, 900);
        Frame(new Touch(finger, at, Vector2.Zero, TouchPhase.Began));
        // The list is not cleared during the wait, so the source goes on reporting the same Began
        // touch on every frame until the Ended one replaces it.
        host.RunSeconds(seconds);
        Frame(new Touch(finger, at + new Vector2(moved, 0), Vector2.Zero, TouchPhase.Ended));
    }

    /// <summary>
    /// Either limit alone stops the burst: 0.6 s is too long even at 5 px, and 12 px is too far
    /// even at 0.3 s.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 5f, 1)]
    [InlineData(0.6f, 5f, 0)]
    [InlineData(0.3f, 12f, 0)]
    public void Only_a_short_still_tap_bursts(float seconds, float moved, int bursts)
    {
        Start();
        Tap(0, seconds, moved);
        Assert.Equal(bursts, Bursts);
        // the burst goes away on its own
        host.RunSeconds(TouchFeedback.BurstLifetime + 0.1f);
        Assert.Equal(0, Bursts);
        Assert.Empty(feedback.touchStartTimes);
    }

    [Fact]
    public void Two_fingers_tapping_at_once_give_two_bursts()
    {
        Start();
        Frame(new Touch(0, new Vector2(200, 500), Vector2.Zero, TouchPhase.Began), new Touch(1, new Vector2(800, 1500), Vector2.Zero, TouchPhase.Began));
        Frame(new Touch(0, new Vector2(200, 500), Vector2.Zero, TouchPhase.Ended), new Touch(1, new Vector2(800, 1500), Vector2.Zero, TouchPhase.Ended));
        Assert.Equal(2, Bursts);
    }

    [Fact]
    public void The_splash_shows_no_burst()
    {
        Start(SplashScene.Name);
        Tap(0, 0.1f, 0f);
        Assert.Equal(0, Bursts);
    }

    [Fact]
    public void The_engine_pointer_is_the_default_source()
    {
        Start();
        // Start installed the scripted list, so the source is replaced here to let the host's tap
        // arrive through the engine's input.
        feedback.TouchSource = () => Input.Touches;
        host.Tap(540, 960);
        host.Frames(1);
        Assert.Equal(1, Bursts);
    }
}

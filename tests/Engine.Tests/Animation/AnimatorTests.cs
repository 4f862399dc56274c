/*
 * Checks the animator against a headless host that moves time one frame at a time, where 15 frames
 * make 0.25 s of clip time. Make builds one object holding an EventLog and an Animator, and the
 * clip events call the log's methods by name, so each entry records what fired and on which frame.
 * A test sets parameters or calls Play, runs frames, then compares the log and the state info. The
 * expected frame numbers follow from the clip times.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Xunit;

namespace Engine.Tests.Animation;

/// <summary>
/// Receives the clip events. The methods must keep the names passed to AddEvent, and Sound takes
/// the string given as that call's extra argument.
/// </summary>
public class EventLog : Behaviour
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Frames count from StartFrame, not from the start of the host, so an event on the fifteenth
    /// frame after Make reads "Reveal@15".
    /// </summary>
    private void Note(string what) => Calls.Add($"{what}@{Time.FrameCount - StartFrame}");
    public int StartFrame;
    public void Reveal() => Note("Reveal");
    public void Late() => Note("Late");
    public void End() => Note("End");
    public void Tick() => Note("Tick");
    public void Sound(string id) => Note("Sound:" + id);
}

public class AnimatorTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    private (Animator, EventLog) Make(AnimatorController controller)
    {
        var go = new GameObject("animated");
        var log = go.AddComponent<EventLog>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        // Taken last, so frame 0 of the log is the moment after the controller was assigned.
        log.StartFrame = Time.FrameCount;
        return (animator, log);
    }

    /// <summary>
    /// A one second clip with events at a quarter, at half and at the very end, plus a scale from 0
    /// to 1 on the empty path, which is the animator's own object.
    /// </summary>
    private static AnimationClip OpenClip() => new AnimationClip("Open", 1f)
        .AddEvent(0.25f, "Reveal")
        .AddEvent(0.5f, "Sound", "case_open")
        .AddEvent(1f, "End")
        .AddScale("", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(1f, Vector3.One));

    [Fact]
    public void A_track_holds_its_ends_and_eases_each_span_by_its_first_key()
    {
        // The keys are handed over out of time order, and the results must not depend on that.
        var track = new Track<float>("", static (_, _) => { }, static (a, b, t) => a + (b - a) * t,
            [new Key<float>(1f, 10f), new Key<float>(0f, 0f, Ease.OutQuad), new Key<float>(3f, 20f)]);
        Assert.Equal(0f, track.Evaluate(-1f));
        // Halfway through the first span OutQuad gives 1 - 0.5 * 0.5 = 0.75, so 7.5. The key at 1
        // s names no ease, and the next span reads a plain 15 in its middle.
        Assert.Equal(7.5f, track.Evaluate(0.5f), 4);
        Assert.Equal(15f, track.Evaluate(2f), 4);
        Assert.Equal(20f, track.Evaluate(5f));
        Assert.Equal(0f, new Track<float>("", static (_, _) => { }, static (_, b, _) => b, []).Evaluate(1f));
    }

    [Fact]
    public void Events_fire_at_their_times_once_and_tracks_follow_the_clip()
    {
        var c = new AnimatorController();
        c.AddState("Open", OpenClip());
        var (animator, log) = Make(c);

        host.Frames(30);
        Assert.Equal(new[] { "Reveal@15", "Sound:case_open@30" }, log.Calls);
        Assert.Equal(0.5f, animator.Transform.LocalScale.X, 3);
        // Twice the clip length in total: the state stays on the finished clip, no event fires
        // again and the scale holds its last key.
        host.Frames(90);
        Assert.Equal(new[] { "Reveal@15", "Sound:case_open@30", "End@60" }, log.Calls);
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Open"));
        Assert.True(info.NormalizedTime >= 1f);
        Assert.Equal(1f, info.Length, 4);
    }

    [Fact]
    public void A_trigger_that_cuts_the_clip_fires_the_skipped_events_at_the_cut_and_is_consumed()
    {
        var c = new AnimatorController();
        var idle = c.AddState("Idle");
        var open = c.AddState("Open", OpenClip());
        idle.AddTransition("Open").When("open");
        open.AddTransition("Idle").When("reset");
        var (animator, log) = Make(c);

        animator.SetTrigger("open");
        host.Frames(1);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Open"));
        Assert.False(animator.IsTriggerSet("open"));
        host.Frames(20); // 20 frames into Open: the reveal has fired
        // The switch to Open took frame 1, so the event 15 frames into the clip lands on 16.
        Assert.Equal(new[] { "Reveal@16" }, log.Calls);

        animator.SetTrigger("reset");
        host.Frames(1);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        // Frame 22 is the cut (1 + 20 + 1). Sound and End were due on 31 and 61, but fire here in
        // clip order, so nothing hung on them is lost.
        Assert.Equal(new[] { "Reveal@16", "Sound:case_open@22", "End@22" }, log.Calls);
        host.Frames(120);
        Assert.Equal(3, log.Calls.Count);

        // a Play that restarts the clip cuts it the same way
        animator.Play("Open");
        // Ten frames are 0.17 s, short of the first event, so all three are still owed when the
        // second Play cuts the clip. They fire inside that call, with no frame run in between.
        host.Frames(10);
        animator.Play("Open");
        Assert.Equal(new[] { "Reveal", "Sound:case_open", "End" }, log.Calls.Skip(3).Select(s => s.Split('@')[0]));
    }

    [Fact]
    public void A_looping_clip_fires_each_event_once_per_loop()
    {
        var c = new AnimatorController();
        c.AddState("Wobble", new AnimationClip("Wobble", 0.5f, loop: true).AddEvent(0.25f, "Tick").AddEvent(0.5f, "End"));
        var (animator, log) = Make(c);
        host.Frames(75);
        // End sits exactly on the loop point, where it must fire once and not again at the start
        // of the next pass.
        Assert.Equal(new[] { "Tick@15", "End@30", "Tick@45", "End@60", "Tick@75" }, log.Calls);
        // Normalised time keeps the whole loops: 1.25 s over 0.5 s is 2.5, not 0.5.
        Assert.Equal(2.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void Play_by_name_from_a_normalised_time_on_a_second_layer()
    {
        var c = new AnimatorController();
        c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        var fx = c.AddLayer("Effects");
        fx.AddState("None");
        fx.AddState("Multiplier", new AnimationClip("Multiplier", 2f).AddEvent(0.2f, "Reveal").AddEvent(1f, "Late"), speed: 2f);
        var (animator, log) = Make(c);
        host.Frames(5);

        animator.Play("Multiplier", 1, 0.2f);
        var info = animator.GetCurrentStateInfo(1);
        Assert.True(info.IsName("Multiplier"));
        Assert.True(info.IsName("Effects.Multiplier"));
        Assert.Equal(0.2f, info.NormalizedTime, 4);
        Assert.Equal(1f, info.Length, 4); // 2 s at speed 2
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));

        host.Frames(15); // 0.25 s at speed 2: clip time 0.4 + 0.5 = 0.9
        Assert.Empty(log.Calls); // the event before the start point is not part of this play
        // Three more frames add 0.1 s of clip time and bring it to 1, the time of Late; 5 + 15 + 3
        // gives frame 23.
        host.Frames(3);
        Assert.Equal(new[] { "Late@23" }, log.Calls);

        animator.Play("Idle"); // layer -1: the first layer with that state
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.True(animator.GetCurrentStateInfo(1).IsName("Multiplier"));
    }

    [Fact]
    public void Bools_integers_and_exit_times_drive_transitions()
    {
        var c = new AnimatorController();
        var idle = c.AddState("Idle");
        var hold = c.AddState("Hold", new AnimationClip("Hold", 1f, loop: true));
        var press = c.AddState("Press", new AnimationClip("Press", 0.5f));
        idle.AddTransition("Hold").WhenTrue("Hold");
        hold.AddTransition("Idle").WhenFalse("Hold");
        idle.AddTransition("Press").WhenEquals("Level", 2);
        press.AddTransition("Idle").AfterExitTime(1f);
        var (animator, _) = Make(c);

        animator.SetBool("Hold", true);
        host.Frames(1);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Hold"));
        animator.SetBool("Hold", false);
        host.Frames(1);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));

        animator.SetInteger("Level", 1);
        host.Frames(2);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        animator.SetInteger("Level", 2);
        host.Frames(1);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Press"));
        // Level is changed first, or Idle would go straight back to Press when the clip ends.
        animator.SetInteger("Level", 0);
        // 0.5 s is 30 frames, so an exit time of 1 still holds after 29 and lets go on the next.
        host.Frames(29);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Press"));
        host.Frames(1);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Unknown_parameters_warn_and_a_disabled_animator_comes_back_reset()
    {
        var c = new AnimatorController();
        c.AddState("Closed");
        c.AddState("Open").AddTransition("Closed").When("close");
        c.AddBool("open");
        var (animator, _) = Make(c);
        animator.SetTrigger("nope");
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "Parameter 'nope' does not exist."));

        animator.Play("Open");
        animator.SetBool("open", true);
        // Turning the object off and on puts the layer back in its first state and the bool back
        // to its default.
        animator.GameObject.SetActive(false);
        animator.GameObject.SetActive(true);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Closed"));
        Assert.False(animator.GetBool("open"));
    }

    [Fact]
    public void A_track_keeps_to_its_object_and_finds_the_one_that_replaces_it()
    {
        // Both keys are 2 or more, so a scale below 2 means the clip did not write to the object.
        var grow = new AnimationClip("Grow", 1f, loop: true)
            .AddScale("Holder", new Key<Vector3>(0f, new Vector3(2f)), new Key<Vector3>(1f, new Vector3(3f)));
        var c = new AnimatorController();
        c.AddState("Grow", grow);
        var root = new GameObject("root");
        var holder = new GameObject("Holder", root.Transform);
        root.AddComponent<Animator>().Controller = c;
        host.Frames(10);
        Assert.True(holder.Transform.LocalScale.X >= 2f);

        EngineObject.DestroyImmediate(holder);
        var replacement = new GameObject("Holder", root.Transform);
        host.Frames(2);
        Assert.True(replacement.Transform.LocalScale.X >= 2f);

        // renamed, it is no longer the object the path names
        replacement.Name = "Elsewhere";
        // The running clip would raise this to 2 or more if the track still held on to the renamed
        // object.
        replacement.Transform.LocalScale = Vector3.One;
        host.Frames(2);
        Assert.Equal(Vector3.One, replacement.Transform.LocalScale);
    }
}

/*
 * Tests easing functions and animation curves as plain maths, then tweens, sequences and the
 * TweenAnimation component by stepping a HeadlessHost. The pattern is to create a tween, call
 * host.Frames, where 60 frames make one second, and compare the value reached with one worked out
 * by hand. Running tweens are held by the current TweenSystem, so ids and counts are shared within
 * a test. The classes that step frames get a fresh host for each test, as xUnit builds a new
 * instance every time.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Xunit;

namespace Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Takes its cases from the enum itself, so a new Ease value is tested without an edit here.
    /// </summary>
    public static IEnumerable<object[]> AllEases() => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
        // One decimal place leaves room for the little a curve still has to travel at 0.9999,
        // while a jump at the end would still show.
        Assert.Equal(1f, Easing.Evaluate(ease, 0.9999f), 1); // continuous at the end
    }

    /// <summary>
    /// Worked by hand: InOutSine at 0.25 is (1 − cos 45°) / 2 = 0.14645, InOutQuint at 0.25 is 16 ·
    /// 0.25⁵ = 0.015625, and OutExpo at 0.5 is 1 − 2⁻⁵ = 0.96875. The Back rows lie outside 0 to 1
    /// because those eases overshoot.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutQuint, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Midpoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Back_eases_overshoot_and_curves_interpolate_between_keys()
    {
        // Samples t from 0.01 to 0.99; a single point past the limit is enough to pass.
        Assert.Contains(Enumerable.Range(1, 99), i => Easing.Evaluate(Ease.OutBack, i / 100f) > 1f);
        Assert.Contains(Enumerable.Range(1, 99), i => Easing.Evaluate(Ease.InBack, i / 100f) < 0f);

        // The arguments are start time, start value, end time and end value, so the line climbs
        // from 0 to 2 and stands at 1 half-way.
        var line = AnimationCurve.Linear(0, 0, 1, 2);
        Assert.Equal(1f, line.Evaluate(0.5f), 4);
        Assert.Equal(2f, line.Evaluate(3f), 4); // flat past the last key
        var smooth = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, smooth.Evaluate(0.5f), 4);
        // An eased start lies below the straight line: a cubic with flat ends, 3t² − 2t³, gives
        // 0.028 at 0.1.
        Assert.True(smooth.Evaluate(0.1f) < 0.1f);
    }

    [Fact]
    public void A_curve_uses_the_span_the_time_falls_in_and_a_single_key_holds()
    {
        // The keys are out of order, so the curve has to arrange them by time as (0, 0), (1, 1),
        // (2, 3). Each key gives its time, its value and two slopes.
        var curve = new AnimationCurve(new CurveKey(2, 3, 2, 2), new CurveKey(0, 0, 1, 1), new CurveKey(1, 1, 1, 1));
        // Hermite half-way through the second span: 0.5·1 + 0.125·1 + 0.5·3 − 0.125·2.
        Assert.Equal(1.875f, curve.Evaluate(1.5f), 4);
        // Outside the keys the nearest end value holds, whatever the slope there. A single key
        // holds at any time, and a curve without keys gives 0.
        Assert.Equal(0f, curve.Evaluate(-1f));
        Assert.Equal(3f, curve.Evaluate(9f));
        Assert.Equal(4f, new AnimationCurve(new CurveKey(1, 4, 5, 5)).Evaluate(7f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
    }
}

public class TweenTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    private static float Seconds(int frames) => frames / 60f;

    [Fact]
    public void Value_tween_is_at_its_eased_value_at_set_times_and_completes_on_its_frame()
    {
        float lin = 0, quad = 0;
        int completed = 0;
        var a = Tween.To(() => lin, v => lin = v, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        Tween.To(() => quad, v => quad = v, 10f, 1f).SetEase(Ease.InQuad);

        // 15 frames are a quarter of the duration: linear gives 10 · 0.25 = 2.5 and InQuad gives
        // 10 · 0.25² = 0.625.
        host.Frames(15);
        Assert.Equal(2.5f, lin, 3);
        Assert.Equal(0.625f, quad, 3);
        host.Frames(15);
        Assert.Equal(5f, lin, 3);
        Assert.Equal(2.5f, quad, 3);
        Assert.True(a.IsPlaying);
        host.Frames(30);
        // No tolerance here: the last step must set the end value itself, not a sum that stops a
        // rounding error short of it.
        Assert.Equal(10f, lin);
        Assert.Equal(1, completed);
        Assert.False(a.IsActive);
        host.Frames(10);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_kept_tween_replays_between_new_values_on_the_frames_a_new_one_would_and_makes_no_garbage()
    {
        float value = 0;
        int completed = 0;
        // SetAutoKill(false) keeps the tween active after it completes, and Replay depends on
        // that, because a killed tween ignores it.
        var t = Tween.To(() => value, v => value = v, 10f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completed++);
        host.Frames(31);
        Assert.Equal(10f, value);
        Assert.True(t.IsActive);

        // halfway through a replay, another takes over from where the value stands
        t.Replay(20f, 40f);
        Assert.Equal(20f, value);
        host.Frames(15);
        Assert.Equal(30f, value, 3);
        // Starting from the current value, 30, avoids a jump. The new run takes a full 0.5 s
        // again, so 15 frames later it stands at 15.
        t.Replay(value, 0f);
        // Stepping a replayed tween must allocate nothing on this thread. Keep other work out from
        // between the two readings, or it would be counted too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(15);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(15f, value, 3);
        host.Frames(15);
        Assert.Equal(0f, value);
        // Two and not three: the first run and the last replay finished, but the replay that was
        // taken over never reached its end.
        Assert.Equal(2, completed);

        t.Kill();
        t.Replay(5f, 6f); // a killed tween stays killed
        Assert.Equal(0f, value);
    }

    [Fact]
    public void Scaled_tweens_stop_with_time_scale_zero_but_unscaled_ones_run()
    {
        float scaled = 0, real = 0;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) makes this tween follow unscaled time, so Time.TimeScale has no effect
        // on it.
        Tween.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0f;
        host.Frames(30);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, real, 3);
        // The next 15 frames count as 0.5 s for the scaled tween but 0.25 s for the unscaled one,
        // which moves from 0.5 to 0.75.
        Time.TimeScale = 2f;
        host.Frames(15);
        Assert.Equal(0.5f, scaled, 3);
        Assert.Equal(0.75f, real, 3);
    }

    [Fact]
    public void Delay_holds_the_start_and_yoyo_loops_come_back()
    {
        float x = 3f;
        // The delay takes 30 frames and each of the two loops 60, so the whole run is the 150
        // frames stepped below.
        var t = Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(2, LoopType.Yoyo);
        host.Frames(15);
        x = 0f; // the start value is read when the delay ends, not when the tween is made
        host.Frames(15);
        Assert.Equal(0f, x, 3);
        host.Frames(30);
        Assert.Equal(5f, x, 3);
        host.Frames(45);
        Assert.Equal(7.5f, x, 3); // a quarter into the backward loop
        host.Frames(45);
        Assert.Equal(0f, x, 3);
        Assert.False(t.IsActive);

        float y = 0;
        // Each incremental loop starts where the last one ended, so three loops of 10 arrive at 30
        // after 1.5 s.
        Tween.To(() => y, v => y = v, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        host.Frames(90);
        Assert.Equal(30f, y, 3);
    }

    [Fact]
    public void Sequence_places_appends_joins_inserts_and_callbacks_on_one_time_line()
    {
        var go = new GameObject("s");
        var tr = go.Transform;
        var log = new List<string>();
        // The time line is: X move from 0 to 1 s, with the joined Y move from 0 to 0.5 s, a
        // callback at 1 s, and the second X move from 1 to 2 s. Join adds no length as it fits
        // inside the first move, so the total is 2 s. InsertCallback takes a time on that line,
        // not a place in the chain.
        var seq = Tween.Sequence()
            .Append(tr.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear))
            .Join(tr.TweenLocalMoveY(1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"cb x={tr.LocalPosition.X:0.00}"))
            .Append(tr.TweenLocalMoveX(3f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => log.Add("at 0.25"))
            .OnComplete(() => log.Add("done"));
        Assert.Equal(2f, seq.Duration, 4);

        host.Frames(30);
        Assert.Equal(0.5f, tr.LocalPosition.X, 3);
        Assert.Equal(1f, tr.LocalPosition.Y, 3);
        Assert.Equal(new[] { "at 0.25" }, log);
        // Now 1.5 s in, half-way through the second move: 1 + (3 − 1) · 0.5 = 2.
        host.Frames(60);
        Assert.Equal(2f, tr.LocalPosition.X, 3); // the second move started from where the first ended
        Assert.Equal(new[] { "at 0.25", "cb x=1.00" }, log);
        host.Frames(30);
        Assert.Equal(3f, tr.LocalPosition.X, 3);
        Assert.Equal(new[] { "at 0.25", "cb x=1.00", "done" }, log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Nested_tweens_read_their_start_when_reached_and_restart_loops_replay_callbacks()
    {
        float v = 0;
        int calls = 0;
        // One pass lasts 1.5 s, or 90 frames. The nested tween must read its start when reached,
        // after the callback has set v to 100. Read at creation it would be 0, and 30 frames would
        // give 55 instead of 105.
        var seq = Tween.Sequence()
            .AppendCallback(() => { calls++; v = 100f; })
            .Append(Tween.To(() => v, x => v = x, 110f, 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .SetLoops(2);
        host.Frames(30);
        Assert.Equal(105f, v, 3);
        host.Frames(90);
        Assert.Equal(105f, v, 3); // second loop: callback reset it to 100, halfway to 110 again
        Assert.Equal(2, calls);
        host.Frames(60);
        Assert.Equal(110f, v, 3);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Kill_by_id_returns_the_count_and_completes_only_when_asked()
    {
        float a = 0, b = 0, c = 0;
        int completes = 0;
        Tween.To(() => a, x => a = x, 1f, 1f).SetId("SceneTween").OnComplete(() => completes++);
        Tween.To(() => b, x => b = x, 1f, 1f).SetId("SceneTween").OnComplete(() => completes++);
        Tween.To(() => c, x => c = x, 1f, 1f).SetEase(Ease.Linear).SetId("clean_on_transition").OnComplete(() => completes++);
        host.Frames(30);
        // Read instead of worked out, because this tween runs with the default ease; the check
        // below only needs it to stay unchanged.
        float aAt = a;

        Assert.Equal(2, Tween.Kill("SceneTween"));
        Assert.Equal(0, completes);
        // A second kill finds nothing, so killed tweens must stop counting at once and not on the
        // next frame.
        Assert.Equal(0, Tween.Kill("SceneTween"));
        host.Frames(10);
        Assert.Equal(aAt, a);

        // complete: true moves the value to its end and fires OnComplete. The plain kills above
        // fired none, hence the count of 1.
        Assert.Equal(1, Tween.Kill("clean_on_transition", complete: true));
        Assert.Equal(1f, c);
        Assert.Equal(1, completes);
        Assert.Equal(0, TweenSystem.Current.Count);
    }

    [Fact]
    public void Kill_by_target_takes_the_transform_or_its_object_and_a_killed_sequence_can_complete()
    {
        var go = new GameObject("t");
        go.Transform.TweenScale(2f, 1f);
        go.Transform.TweenLocalMove(Vector3.One, 1f);
        Assert.True(Tween.IsTweening(go.Transform));
        // Both tweens were started from the Transform but are found through its GameObject.
        Assert.Equal(2, Tween.Kill(go));
        Assert.False(Tween.IsTweening(go));

        var log = new List<string>();
        var seq = Tween.Sequence().AppendInterval(1f).AppendCallback(() => log.Add("cb"))
            .Append(go.Transform.TweenScale(3f, 1f)).OnComplete(() => log.Add("done")).SetId(7);
        host.Frames(10);
        // Only 10 of the 120 frames have passed, so completing has to play the rest in order: the
        // callback, the scale to 3, then OnComplete.
        Assert.Equal(1, Tween.Kill(7, complete: true));
        Assert.Equal(new[] { "cb", "done" }, log);
        Assert.Equal(new Vector3(3f), go.Transform.LocalScale);
    }

    [Fact]
    public void A_destroyed_targets_tween_dies_quietly()
    {
        var go = new GameObject("doomed");
        int completes = 0;
        var t = go.Transform.TweenScale(2f, 1f).OnComplete(() => completes++);
        host.Frames(10);
        EngineObject.Destroy(go);
        // Runs well past the tween's 1 s, so a late completion or a warning about the lost target
        // would have shown up by now.
        host.Frames(120);
        Assert.False(t.IsActive);
        Assert.Equal(0, completes);
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Punch_returns_to_the_start_and_jump_lands_on_the_end_after_its_arc()
    {
        var go = new GameObject("p");
        go.Transform.LocalScale = Vector3.One;
        var peak = 0f;
        // The punch lasts 0.3 s, or 18 frames, so the checks fall half-way and at the end. The
        // largest scale is gathered in OnUpdate, because the top of the swing need not fall on a
        // checked frame.
        go.Transform.TweenPunchScale(new Vector3(0.2f), 0.3f, 10, 1f).OnUpdate(() => peak = Math.Max(peak, go.Transform.LocalScale.X));
        host.Frames(9);
        Assert.NotEqual(Vector3.One, go.Transform.LocalScale);
        host.Frames(9);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        // From a scale of 1, a punch of 0.2 may reach 1.2 at most; the lower bound shows that it
        // really swung outwards.
        Assert.InRange(peak, 1.05f, 1.2f);

        var j = new GameObject("j").Transform;
        // One jump of height 4 in 1 s: half-way X is 5 and the arc is at its top, then Y is back
        // at 0 on landing.
        j.TweenJump(new Vector3(10, 0, 0), 4f, 1, 1f).SetEase(Ease.Linear);
        host.Frames(30);
        Assert.Equal(5f, j.Position.X, 3);
        Assert.Equal(4f, j.Position.Y, 3);
        host.Frames(30);
        Assert.Equal(new Vector3(10, 0, 0), j.Position);
    }

    [Fact]
    public void Delayed_call_fires_once_and_colour_fades_touch_alpha_only()
    {
        int calls = 0;
        Tween.Delay(0.5f, () => calls++);
        var img = new FakeImage { Color = new Color(1, 0, 0, 1) };
        var group = new FakeGroup { Alpha = 1 };
        img.TweenFade(0f, 1f).SetEase(Ease.Linear);
        group.TweenFade(0.5f, 1f).SetEase(Ease.Linear);
        host.Frames(30);
        Assert.Equal(1, calls);
        // Color is compared exactly, so alpha is rounded first; red, green and blue must come
        // through untouched.
        Assert.Equal(new Color(1, 0, 0, 0.5f), img.Color with { A = MathF.Round(img.Color.A, 3) });
        Assert.Equal(0.75f, group.Alpha, 3);
        host.Frames(60);
        Assert.Equal(1, calls);
        Assert.Equal(0f, img.Color.A);
    }

    /// <summary>
    /// The fades work through the interfaces, so an object with just the one property is enough to
    /// test them.
    /// </summary>
    private sealed class FakeImage : IColorTarget { public Color Color { get; set; } }
    private sealed class FakeGroup : IAlphaTarget { public float Alpha { get; set; } }
}

public class TweenAnimationTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void Designer_tween_plays_on_enable_restarts_by_id_and_dies_when_disabled()
    {
        var go = new GameObject("key");
        var anim = go.AddComponent<TweenAnimation>();
        // Keeps enabling from starting a run, so the counts below come from RestartAll alone.
        anim.PlayOnEnable = false;
        anim.Id = "use_key";
        // The recipe sets no id of its own; the component has to tag the tween with Id for
        // Tween.Count to find it.
        anim.Recipe = g => g.Transform.TweenPunchScale(new Vector3(0.2f), 0.5f);
        Assert.Equal(1, TweenAnimation.RestartAll("use_key"));
        Assert.Equal(1, Tween.Count("use_key"));
        // 10 of the 30 frames: the first run is still going at the restart, so failing to kill it
        // would give a count of 2.
        host.Frames(10);
        Assert.Equal(1, TweenAnimation.RestartAll("use_key"));
        Assert.Equal(1, Tween.Count("use_key")); // the old run was replaced, not doubled
        // No frame runs before the check, so disabling has to kill the tween at once.
        go.SetActive(false);
        Assert.Equal(0, Tween.Count("use_key"));
    }
}

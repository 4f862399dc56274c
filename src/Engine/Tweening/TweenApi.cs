using System.Numerics;

namespace Engine.Tweening;

public abstract partial class Tween
{
    /// <summary>Registers a new top-level tween with the running world's tween system.</summary>
    internal static T Register<T>(T tween) where T : Tween
    {
        TweenSystem.Current.Add(tween);
        return tween;
    }

    // ---------------- makers ----------------

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Register(new ValueTween<float>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t));

    /// <summary>An integer counted through the eased float between the ends, rounded.</summary>
    public static ValueTween<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Register(new ValueTween<int>(getter, setter, end, duration, static (a, b, t) => (int)MathF.Round(a + (b - a) * t)));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Register(new ValueTween<Vector2>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Register(new ValueTween<Vector3>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Register(new ValueTween<Color>(getter, setter, end, duration, Color.LerpUnclamped));

    /// <summary>Any type, given an unclamped interpolation.</summary>
    public static ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp) =>
        Register(new ValueTween<T>(getter, setter, end, duration, lerp));

    /// <summary>Calls an action after a number of seconds (scaled unless SetUpdate(true)).</summary>
    public static DelayTween Delay(float seconds, Action callback, bool unscaledTime = false)
    {
        var t = Register(new DelayTween(seconds));
        t.onComplete = callback;
        t.unscaled = unscaledTime;
        return t;
    }

    /// <summary>A new, empty sequence (it plays once something is in it; an empty one completes at once).</summary>
    public static Sequence Sequence() => Register(new Sequence());

    public static PunchTween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Register(new PunchTween(getter, setter, punch, duration, vibrato, elasticity));

    public static JumpTween Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration) =>
        Register(new JumpTween(getter, setter, end, power, jumps, duration));

    // ---------------- control by id or target ----------------

    /// <summary>
    /// Kills every top-level tween whose id equals the argument or whose target is it (or is a
    /// component of that game object). With complete each first jumps to its end and fires
    /// OnComplete. Returns how many were killed.
    /// </summary>
    public static int Kill(object idOrTarget, bool complete = false) =>
        idOrTarget == null ? 0 : TweenSystem.Current.KillMatching(idOrTarget, complete);

    /// <summary>Kills every tween; returns how many.</summary>
    public static int KillAll(bool complete = false) => TweenSystem.Current.KillMatching(null, complete);

    /// <summary>Completes every tween with that id or target; returns how many.</summary>
    public static int Complete(object idOrTarget)
    {
        int n = 0;
        foreach (var t in TweenSystem.Current.Matching(idOrTarget)) { t.Complete(); n++; }
        return n;
    }

    public static int CompleteAll()
    {
        int n = 0;
        foreach (var t in TweenSystem.Current.All.ToArray()) if (t.IsActive && !t.IsComplete) { t.Complete(); n++; }
        return n;
    }

    /// <summary>True while a tween with that id or target is active and playing.</summary>
    public static bool IsTweening(object idOrTarget) =>
        idOrTarget != null && TweenSystem.Current.Matching(idOrTarget).Any(t => t.IsPlaying);

    /// <summary>Number of active tweens with that id or target.</summary>
    public static int Count(object idOrTarget) => TweenSystem.Current.Matching(idOrTarget).Count();

    /// <summary>Restarts every active tween with that id or target (keep them with SetAutoKill(false)); returns how many.</summary>
    public static int Restart(object idOrTarget)
    {
        int n = 0;
        foreach (var t in TweenSystem.Current.Matching(idOrTarget)) { t.Restart(); n++; }
        return n;
    }

    public static int Pause(object idOrTarget)
    {
        int n = 0;
        foreach (var t in TweenSystem.Current.Matching(idOrTarget)) { t.Pause(); n++; }
        return n;
    }

    public static int Play(object idOrTarget)
    {
        int n = 0;
        foreach (var t in TweenSystem.Current.Matching(idOrTarget)) { t.Play(); n++; }
        return n;
    }
}

/// <summary>Fluent setters; each returns the tween so calls chain.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.ease = ease; t.curve = null; return t; }

    /// <summary>Eases by a curve read over its own time span (normally 0..1).</summary>
    public static T SetEase<T>(this T t, AnimationCurve curve) where T : Tween { t.curve = curve; return t; }

    /// <summary>Seconds to wait before starting (before the start value is read).</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween { t.delay = Math.Max(0f, seconds); return t; }

    /// <summary>Number of loops (-1 loops for ever) and how later loops play.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        t.loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.loopType = type;
        return t;
    }

    /// <summary>True: run on unscaled time (goes on while the time scale is 0).</summary>
    public static T SetUpdate<T>(this T t, bool unscaledTime) where T : Tween { t.unscaled = unscaledTime; return t; }

    public static T SetId<T>(this T t, object? id) where T : Tween { t.Id = id; return t; }

    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.Target = target; return t; }

    /// <summary>False keeps a completed tween alive so it can be restarted.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween { t.autoKill = autoKill; return t; }

    public static T OnStart<T>(this T t, Action action) where T : Tween { t.onStart = action; return t; }
    public static T OnUpdate<T>(this T t, Action action) where T : Tween { t.onUpdate = action; return t; }
    public static T OnStepComplete<T>(this T t, Action action) where T : Tween { t.onStepComplete = action; return t; }
    public static T OnComplete<T>(this T t, Action action) where T : Tween { t.onComplete = action; return t; }
    public static T OnKill<T>(this T t, Action action) where T : Tween { t.onKill = action; return t; }

    /// <summary>A routine wait that ends when the tween completes or is killed.</summary>
    public static IRoutineWait WaitForCompletion(this Tween t) => new WaitUntil(() => !t.IsActive || t.IsComplete);
}

namespace Engine.Tweening;

/// <summary>How a tween with more than one loop plays its later loops.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Odd loops play backwards.</summary>
    Yoyo,
    /// <summary>Each loop goes on from where the last one ended (value tweens; others restart).</summary>
    Incremental,
}

/// <summary>
/// A running tween: a handle over something changing over time. Made by <c>Tween.To</c>, the
/// extension methods (<c>transform.TweenScale</c>, <c>rect.TweenAnchorPos</c>, ...), <see cref="Delay"/>
/// or <see cref="Sequence()"/>, configured with the fluent setters of <see cref="TweenSettings"/>,
/// and ticked by the <see cref="TweenSystem"/> in PostUpdate. A tween does nothing on the frame it
/// is made and reads its start value when it first runs (after its delay). It dies with its target:
/// when the target object is destroyed the tween is dropped without calling OnComplete.
/// </summary>
public abstract partial class Tween
{
    /// <summary>Completion slack so a duration reached by frame steps of 1/60 s ends on its frame.</summary>
    private const double Epsilon = 1e-5;

    /// <summary>The ease of new value tweens (sequences and delays default to linear).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    internal TweenSystem? system;
    internal Sequence? parent;
    internal int createdFrame;

    internal Ease ease;
    internal AnimationCurve? curve;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal bool unscaled;
    internal bool autoKill = true;
    internal Action? onStart, onUpdate, onComplete, onKill, onStepComplete;

    private double position;
    private double delayElapsed;
    private int currentLoop;
    private bool started;
    private bool playing = true;
    private bool killed;
    private bool complete;

    protected Tween(float duration, Ease ease)
    {
        Duration = Math.Max(0f, duration);
        this.ease = ease;
        createdFrame = EngineRuntime.Current.Time.FrameCount;
    }

    /// <summary>Compared with Equals by <see cref="Kill(object, bool)"/> and friends.</summary>
    public object? Id { get; internal set; }
    /// <summary>The object driven (a transform, an image...). Its destruction kills the tween.</summary>
    public object? Target { get; internal set; }
    /// <summary>Length of one loop in seconds, without the delay.</summary>
    public float Duration { get; protected set; }
    public float DelaySeconds => delay;
    public int Loops => loops;
    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => (float)position;
    /// <summary>Duration times loops; infinity for endless loops.</summary>
    public float TotalDuration => loops < 0 ? float.PositiveInfinity : Duration * loops;
    public int CompletedLoops => Duration <= 0 ? (complete ? Math.Max(loops, 1) : 0) : (int)Math.Floor((position + Epsilon) / Duration);
    public bool UsesUnscaledTime => unscaled;

    /// <summary>False once killed (a completed tween with auto-kill is killed).</summary>
    public bool IsActive => !killed;
    /// <summary>Active, not paused and not at its end.</summary>
    public bool IsPlaying => !killed && playing && !complete;
    public bool IsComplete => complete;
    /// <summary>True when inside a sequence (the sequence drives it).</summary>
    public bool IsNested => parent != null;

    // ---------------- control ----------------

    public void Pause() => playing = false;
    public void Play() => playing = true;

    /// <summary>Stops the tween. With complete, it first jumps to its end and fires OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (parent != null) { Log.Warning("A tween inside a sequence cannot be killed on its own; kill the sequence."); return; }
        if (complete) Complete(withKill: false);
        KillNow(quiet: false);
    }

    /// <summary>Jumps to the end (of the current loop when it loops for ever) and fires OnComplete.</summary>
    public void Complete() => Complete(withKill: true);

    private void Complete(bool withKill)
    {
        if (killed || complete || parent != null) return;
        EnsureStarted();
        double end = loops < 0 ? (currentLoop + 1) * (double)Duration : TotalDuration;
        GotoPosition(end, allowAutoKill: withKill, forceComplete: true);
    }

    /// <summary>Plays again from the start (with its delay). Needs a tween that is still active (see SetAutoKill).</summary>
    public void Restart(bool includeDelay = true)
    {
        if (killed || parent != null) return;
        delayElapsed = includeDelay ? 0 : delay;
        complete = false;
        playing = true;
        if (started) GotoPosition(0, allowAutoKill: false);
        else position = 0;
    }

    // ---------------- driving ----------------

    internal void KillNow(bool quiet)
    {
        if (killed) return;
        killed = true;
        playing = false;
        if (!quiet) Call(onKill, "OnKill");
        system?.Remove(this);
    }

    internal bool IsTargetDestroyed =>
        Target is EngineObject eo && (eo.IsDestroyed || (eo is Component c && c.GameObject.IsDestroyed));

    internal bool Matches(object idOrTarget) =>
        Equals(Id, idOrTarget) || ReferenceEquals(Target, idOrTarget)
        || (Target is Component c && ReferenceEquals(c.GameObject, idOrTarget));

    /// <summary>Advances by a frame step (top-level tweens; the system calls it).</summary>
    internal void Advance(float dt)
    {
        if (killed || !playing || complete) return;
        double step = dt;
        if (delayElapsed < delay - Epsilon)
        {
            delayElapsed += step;
            if (delayElapsed < delay - Epsilon) return;
            step = Math.Max(0, delayElapsed - delay);
            delayElapsed = delay;
        }
        EnsureStarted();
        GotoPosition(position + step, allowAutoKill: true);
    }

    /// <summary>Puts a nested tween at a time measured from the start of its slot (its delay included).</summary>
    internal void DriveNested(double slotTime)
    {
        if (killed) return;
        if (IsTargetDestroyed) return;
        double t = slotTime - delay;
        if (!started)
        {
            if (t < -Epsilon) return;
            EnsureStarted();
        }
        GotoPosition(Math.Max(0, t), allowAutoKill: false);
    }

    /// <summary>Length of this tween's place in a sequence.</summary>
    internal double SlotLength => delay + Duration * (double)Math.Max(loops, 1);

    internal bool Started => started;

    private void EnsureStarted()
    {
        if (started) return;
        started = true;
        Startup();
        Call(onStart, "OnStart");
    }

    private void GotoPosition(double p, bool allowAutoKill, bool forceComplete = false)
    {
        double total = loops < 0 ? double.PositiveInfinity : Duration * (double)loops;
        bool finishing = forceComplete || p >= total - Epsilon;
        if (p < 0) p = 0;
        if (finishing && loops >= 0) p = total;
        position = p;

        int loop;
        double local;
        if (Duration <= 0f)
        {
            loop = finishing ? Math.Max(loops, 1) - 1 : 0;
            local = 0;
        }
        else if (finishing)
        {
            loop = (int)Math.Round(p / Duration) - 1;
            if (loop < 0) loop = 0;
            local = Duration;
        }
        else
        {
            loop = (int)Math.Floor((p + Epsilon) / Duration);
            local = Math.Max(0, p - loop * (double)Duration);
        }
        if (loop != currentLoop)
        {
            bool forward = loop > currentLoop;
            currentLoop = loop;
            if (forward) Call(onStepComplete, "OnStepComplete");
        }

        float progress = Duration <= 0f ? 1f : (float)Math.Clamp(local / Duration, 0, 1);
        bool backwards = loopType == LoopType.Yoyo && (loop & 1) == 1;
        if (backwards) progress = 1f - progress;
        Render(progress, loop, backwards);
        if (killed) return;
        Call(onUpdate, "OnUpdate");

        if (finishing && !complete)
        {
            complete = true;
            if (loops >= 0 || forceComplete)
            {
                Call(onComplete, "OnComplete");
                if (allowAutoKill && autoKill && parent == null) KillNow(quiet: false);
            }
        }
        else if (!finishing) complete = false;
    }

    /// <summary>The eased value of progress p in 0..1.</summary>
    protected float EaseAt(float p) => curve != null ? curve.Evaluate(p * curve.Length) : Easing.Evaluate(ease, p);

    /// <summary>Reads start values; called once when the tween first runs, after its delay.</summary>
    protected virtual void Startup() { }

    /// <summary>Shows the tween at a loop's progress (0..1, before easing; already mirrored for yoyo loops).</summary>
    protected abstract void Render(float progress, int loop, bool backwards);

    internal static void Call(Action? callback, string what)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Error($"Exception in a tween's {what}: {e}"); }
    }
}

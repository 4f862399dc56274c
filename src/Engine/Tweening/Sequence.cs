namespace Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one time line and played as one tween. Append puts a tween
/// after everything so far, Join starts it with the one added last, Insert at a given time.
/// Tweens put in a sequence are driven by it (their own delay counts inside their slot; endless
/// loops count as one). Items that start at the same time run in the order they were added, so a
/// callback appended before a tween runs before that tween reads its start value. Callbacks fire
/// once per forward loop.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Entry
    {
        public double At;
        public Tween? Tween;
        public Action? Callback;
        public bool Fired;
    }

    private readonly List<Entry> entries = new();
    private double lastStart;
    private int renderedLoop = -1;
    private double prevTime = -1;

    public Sequence() : base(0f, Ease.Linear) { }

    public int ItemCount => entries.Count;

    /// <summary>Adds a tween after everything so far.</summary>
    public Sequence Append(Tween tween) => Place(Duration, tween, grow: true);

    /// <summary>Adds a tween that starts with the one added last.</summary>
    public Sequence Join(Tween tween) => Place(lastStart, tween, grow: true);

    /// <summary>Adds a tween at a time from the start of the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween) => Place(Math.Max(0f, atTime), tween, grow: true);

    /// <summary>Adds a tween before everything, pushing the rest later.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!Adopt(tween)) return this;
        Shift(tween.SlotLength);
        entries.Insert(0, new Entry { At = 0, Tween = tween });
        lastStart = 0;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        lastStart = Duration;
        Duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        Shift(Math.Max(0f, seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float atTime, Action callback)
    {
        entries.Add(new Entry { At = Math.Max(0f, atTime), Callback = callback });
        Duration = Math.Max(Duration, Math.Max(0f, atTime));
        return this;
    }

    private Sequence Place(double at, Tween tween, bool grow)
    {
        if (!Adopt(tween)) return this;
        entries.Add(new Entry { At = at, Tween = tween });
        lastStart = at;
        if (grow) Duration = (float)Math.Max(Duration, at + tween.SlotLength);
        return this;
    }

    private bool Adopt(Tween tween)
    {
        if (ReferenceEquals(tween, this) || tween.parent != null || !tween.IsActive)
        {
            Log.Warning("A tween can be put in one sequence only, once, while it is active.");
            return false;
        }
        if (tween.loops < 0)
        {
            Log.Warning("A tween with endless loops plays one loop inside a sequence.");
            tween.loops = 1;
        }
        tween.system?.Remove(tween);
        tween.system = null;
        tween.parent = this;
        return true;
    }

    private void Shift(double by)
    {
        foreach (var e in entries) e.At += by;
        Duration += (float)by;
        lastStart += by;
    }

    protected override void Render(float progress, int loop, bool backwards)
    {
        double t = Duration * (double)EaseAt(progress);
        if (loop != renderedLoop)
        {
            if (renderedLoop >= 0 && loop > renderedLoop)
            {
                bool wasBackwards = loopType == LoopType.Yoyo && (renderedLoop & 1) == 1;
                if (wasBackwards) SweepBackward(0);
                else SweepForward(prevTime, Duration);
                if (loopType != LoopType.Yoyo) Rewind();
            }
            else if (renderedLoop >= 0) Rewind();
            renderedLoop = loop;
            prevTime = backwards ? Duration : -1;
            foreach (var e in entries) e.Fired = false;
        }
        else if (!backwards && t < prevTime)
        {
            Rewind();
            prevTime = -1;
            foreach (var e in entries) e.Fired = false;
        }

        if (backwards) SweepBackward(t);
        else SweepForward(prevTime, t);
        prevTime = t;
    }

    private void SweepForward(double from, double to)
    {
        var points = new SortedSet<double>();
        foreach (var e in entries)
            if (e.At > from && e.At <= to) points.Add(e.At);
        points.Add(to);
        foreach (var p in points)
        {
            foreach (var e in entries.ToArray())
            {
                if (e.At > p + 1e-9) continue;
                if (e.Tween is { } tw)
                {
                    double local = p - e.At;
                    if (tw.IsComplete && local >= tw.SlotLength - 1e-9) continue;
                    tw.DriveNested(local);
                }
                else if (!e.Fired)
                {
                    e.Fired = true;
                    Call(e.Callback, "sequence callback");
                }
                if (!IsActive) return;
            }
        }
    }

    private void SweepBackward(double to)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var tw = entries[i].Tween;
            if (tw == null || !tw.Started) continue;
            double local = Math.Max(0, to - entries[i].At);
            if (tw.IsComplete && local >= tw.SlotLength - 1e-9) continue;
            if (local <= 0 && tw.Elapsed <= 0 && !tw.IsComplete) continue;
            tw.DriveNested(local);
        }
    }

    /// <summary>Puts every tween that has run back to its start, last added first.</summary>
    private void Rewind()
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var tw = entries[i].Tween;
            if (tw != null && tw.Started) tw.DriveNested(0);
        }
    }
}

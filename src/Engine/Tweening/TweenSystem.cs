namespace Engine.Tweening;

/// <summary>
/// Runs the top-level tweens of one runtime in PostUpdate, in the order they were made. A tween
/// made during a frame first moves on the next one. A tween whose target was destroyed is
/// dropped quietly; one whose setter throws is logged and killed.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> tweens = new();
    private readonly ListSnapshot<Tween> snapshot = new();

    public static TweenSystem Current => EngineRuntime.Current.GetSystem<TweenSystem>();

    /// <summary>Active top-level tweens (sequences count once).</summary>
    public int Count => tweens.Count;

    internal void Add(Tween tween)
    {
        tween.system = this;
        tweens.Add(tween);
    }

    internal void Remove(Tween tween)
    {
        tweens.Remove(tween);
        if (tween.system == this) tween.system = null;
    }

    protected internal override void PostUpdate()
    {
        if (tweens.Count == 0) return;
        var time = Runtime.Time;
        using var walk = snapshot.Of(tweens);
        foreach (var t in walk)
        {
            if (!t.IsActive || t.system != this) continue;
            if (t.IsTargetDestroyed) { t.KillNow(quiet: true); continue; }
            if (t.createdFrame == time.FrameCount) continue;
            try { t.Advance(t.unscaled ? time.UnscaledDeltaTime : time.DeltaTime); }
            catch (Exception e)
            {
                Log.Error($"Exception in a tween{(t.Id != null ? $" ({t.Id})" : "")}; it is killed: {e}");
                t.KillNow(quiet: true);
            }
        }
    }

    internal IEnumerable<Tween> Matching(object idOrTarget) =>
        tweens.Where(t => t.IsActive && t.Matches(idOrTarget)).ToArray();

    // its own copy of the list, as kills come from inside the frame's walk; null matches every tween
    private readonly ListSnapshot<Tween> killSnapshot = new();

    internal int KillMatching(object? idOrTarget, bool complete)
    {
        int n = 0;
        using var walk = killSnapshot.Of(tweens);
        foreach (var t in walk)
        {
            if (!t.IsActive || (idOrTarget != null && !t.Matches(idOrTarget))) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    internal IReadOnlyList<Tween> All => tweens;
}

namespace Engine.Tweening;

/// <summary>
/// A designer tween on an object: a recipe that builds the tween, made afresh by each
/// <see cref="Restart"/> (and, with PlayOnEnable, each time the object is enabled). The tween is
/// given this component's id when it has none, and is killed when the component is disabled.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    private Tween? tween;

    /// <summary>Builds the tween for this object.</summary>
    public Func<GameObject, Tween>? Recipe { get; set; }
    public object? Id { get; set; }
    public bool PlayOnEnable { get; set; } = true;
    public Tween? Current => tween is { IsActive: true } ? tween : null;

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Restart();
    }

    protected internal override void OnDisable() => Kill();

    /// <summary>Kills the running tween and builds it again from the start.</summary>
    public void Restart()
    {
        Kill();
        if (Recipe == null) return;
        tween = Recipe(GameObject);
        if (tween.Id == null && Id != null) tween.SetId(Id);
    }

    public void Kill(bool complete = false)
    {
        if (tween is { IsActive: true } t && !t.IsNested) t.Kill(complete);
        tween = null;
    }

    /// <summary>Restarts every active designer tween with that id; returns how many.</summary>
    public static int RestartAll(object id)
    {
        int n = 0;
        foreach (var a in FindObjectsOfType<TweenAnimation>())
            if (Equals(a.Id, id)) { a.Restart(); n++; }
        return n;
    }
}

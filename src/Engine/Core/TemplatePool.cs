namespace Engine;

/// <summary>
/// Instances of templates kept for use again, so an effect shown on every opening is built once
/// for each copy on screen at the same time rather than once a showing. A released instance is
/// deactivated where it is (OnDisable runs, its routines stop); the next spawn of its template
/// under the same parent activates it again as the last child (OnEnable runs; Awake and Start
/// ran once), so its components set themselves up in OnEnable or in the call that shows them.
/// </summary>
public sealed class TemplatePool : EngineSystem
{
    private readonly Dictionary<Template, List<GameObject>> idle = new();
    // room for the effects a busy moment releases at once, so the list does not grow in the middle of play
    private readonly List<(GameObject Instance, double Due)> releases = new(64);

    /// <summary>The pool of the running world.</summary>
    public static TemplatePool Current => EngineRuntime.Current.GetSystem<TemplatePool>();

    /// <summary>An idle instance of <paramref name="template"/> under <paramref name="parent"/>, or a new one.</summary>
    public GameObject Spawn(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (idle.TryGetValue(template, out var instances))
        {
            for (int i = instances.Count - 1; i >= 0; i--)
            {
                var go = instances[i];
                if (go.IsDestroyed) { instances.RemoveAt(i); continue; }
                if (go.Transform.Parent != parent || (parent == null && go.Scene != Runtime.ActiveScene)) continue;
                instances.RemoveAt(i);
                go.Transform.SetAsLastSibling();
                go.SetActive(true);
                return go;
            }
        }
        return EngineObject.Instantiate(template, parent);
    }

    /// <summary>
    /// Builds instances of <paramref name="template"/> under <paramref name="parent"/> now, idle,
    /// until <paramref name="count"/> wait there: the first showing of an effect then builds (and
    /// paints) nothing in the middle of play.
    /// </summary>
    public void Prewarm(Template template, Transform? parent = null, int count = 1)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!idle.TryGetValue(template, out var instances)) idle[template] = instances = new List<GameObject>();
        int waiting = 0;
        foreach (var go in instances)
            if (!go.IsDestroyed && go.Transform.Parent == parent) waiting++;
        for (; waiting < count; waiting++)
        {
            var go = EngineObject.Instantiate(template, parent);
            go.SetActive(false);
            instances.Add(go);
        }
    }

    /// <summary>
    /// Gives a spawned instance back after <paramref name="delay"/> scaled seconds (at the end of
    /// that frame, as a destroy would be); an object no template built is destroyed instead.
    /// </summary>
    public void Release(GameObject instance, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (instance.IsDestroyed) return;
        if (instance.SourceTemplate == null)
        {
            EngineObject.Destroy(instance, delay);
            return;
        }
        foreach (var r in releases)
            if (ReferenceEquals(r.Instance, instance)) return;
        releases.Add((instance, Runtime.Time.ScaledTime + Math.Max(0f, delay)));
    }

    /// <summary>Idle instances of a template (diagnostics and tests).</summary>
    public int IdleCount(Template template) =>
        idle.TryGetValue(template, out var instances) ? instances.Count(go => !go.IsDestroyed) : 0;

    protected internal override void EndOfFrame()
    {
        if (releases.Count == 0) return;
        double now = Runtime.Time.ScaledTime + 1e-9;
        int kept = 0;
        for (int i = 0; i < releases.Count; i++)
        {
            var r = releases[i];
            if (r.Due > now) { releases[kept++] = r; continue; }
            if (r.Instance.IsDestroyed) continue;
            r.Instance.SetActive(false);
            var template = r.Instance.SourceTemplate!;
            if (!idle.TryGetValue(template, out var instances)) idle[template] = instances = new List<GameObject>();
            instances.Add(r.Instance);
        }
        releases.RemoveRange(kept, releases.Count - kept);
    }

    protected internal override void OnSceneUnloading(Scene scene)
    {
        // what the scene takes with it is not kept alive here
        releases.RemoveAll(r => r.Instance.Scene == scene);
        foreach (var instances in idle.Values) instances.RemoveAll(go => go.Scene == scene);
    }
}

namespace Engine;

/// <summary>
/// A named node of a scene: a tag, a layer, an active flag, one transform and components.
/// Creating one outside a template or scene build makes it live at once (in the active scene).
/// </summary>
public sealed class GameObject : EngineObject
{
    private string name;
    private bool activeSelf = true;
    internal readonly List<Component> components = new();

    public override string Name { get => name; set => name = value ?? ""; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; private set; }
    public Scene Scene { get; internal set; } = null!;
    /// <summary>The template this object was built from, when it is a template's root.</summary>
    public Template? SourceTemplate { get; internal set; }

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        this.name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        EngineRuntime.Current.Register(this, parent);
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive) return;
        EngineRuntime.Current.OnActiveInHierarchyChanged(this, now);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component");
        if (typeof(RectTransform).IsAssignableFrom(type))
        {
            if (Transform is RectTransform existing) return existing;
            var rect = (RectTransform)Activator.CreateInstance(type)!;
            rect.Attach(this);
            rect.AdoptFrom(Transform);
            components[components.IndexOf(Transform)] = rect;
            Transform = rect;
            return rect;
        }
        if (typeof(Transform).IsAssignableFrom(type)) return Transform;
        var c = (Component)Activator.CreateInstance(type)!;
        c.Attach(this);
        components.Add(c);
        c.OnAttached();
        EngineRuntime.Current.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type) => components.FirstOrDefault(c => type.IsInstanceOfType(c) && !c.IsDestroyed);

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class => components.Where(c => !c.IsDestroyed).OfType<T>().ToArray();

    public IReadOnlyList<Component> Components => components;

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var t in Transform.SelfAndDescendants())
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        Transform.SelfAndDescendants()
            .Where(t => includeInactive || t.GameObject.ActiveInHierarchy)
            .SelectMany(t => t.GameObject.GetComponents<T>())
            .ToArray();

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first active object of that name in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name) =>
        EngineRuntime.Current.AllObjects(false).FirstOrDefault(g => g.Name == name);

    public static GameObject? FindWithTag(string tag) =>
        EngineRuntime.Current.AllObjects(false).FirstOrDefault(g => g.Tag == tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) =>
        EngineRuntime.Current.AllObjects(false).Where(g => g.Tag == tag).ToArray();

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>
    /// Calls the named method on every behaviour of this object that has one (with no parameter,
    /// or with one parameter when an argument is given). Used by animation events and designer reactions.
    /// </summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        using var walk = (messageSnapshot ??= new ListSnapshot<Component>()).Of(components);
        foreach (var c in walk)
        {
            if (c is not Behaviour b || b.IsDestroyed) continue;
            var call = MessageTargets.Of(c.GetType(), methodName, argument);
            if (call == null) continue;
            try { call(b, argument); }
            catch (Exception e) { Log.Error($"Exception in {c.GetType().Name}.{methodName} on '{Name}': {e}"); }
        }
    }

    /// <summary>
    /// Looks up now what <see cref="SendMessage"/> with these would call, so its first sending (an
    /// animation event seen for the first time in the middle of play) finds it ready.
    /// </summary>
    internal void PrepareMessage(string methodName, object? argument)
    {
        foreach (var c in components)
            if (c is Behaviour) MessageTargets.Of(c.GetType(), methodName, argument);
    }

    // animation events send the same few messages over and over: the walk's copy is kept
    [ThreadStatic] private static ListSnapshot<Component>? messageSnapshot;
}

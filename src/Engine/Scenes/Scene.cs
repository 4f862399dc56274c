namespace Engine;

/// <summary>A loaded scene: its name, its place in the build list and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    public string Name { get; }
    /// <summary>Position in the build list; -1 for the persistent scene.</summary>
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameObject[] GetRootGameObjects() => roots.Where(r => !r.IsDestroyed).ToArray();
    public int RootCount => roots.Count;

    public override string ToString() => $"Scene {Name}";
}

public enum LoadSceneMode { Single, Additive }

/// <summary>
/// A scene written in code: a name and a builder that creates its objects and wires their
/// fields, the way an editor would. Awake and OnEnable run after the builder returns.
/// </summary>
public sealed class SceneDefinition
{
    public string Name { get; }
    internal readonly Action<Scene> Build;

    public SceneDefinition(string name, Action<Scene> build)
    {
        Name = name;
        Build = build;
    }
}

/// <summary>
/// An asynchronous scene load. Progress climbs to 0.9 over a few frames and holds there while
/// <see cref="AllowSceneActivation"/> is false; once allowed, the scene activates at the start of
/// the next frame and <see cref="IsDone"/> turns true. Yield it from a routine to wait for it.
/// </summary>
public sealed class SceneLoadOperation : CustomWait
{
    internal readonly SceneDefinition Definition;
    internal readonly LoadSceneMode Mode;
    internal int framesLoading;

    public bool AllowSceneActivation { get; set; } = true;
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public event Action<SceneLoadOperation>? Completed;

    internal SceneLoadOperation(SceneDefinition definition, LoadSceneMode mode)
    {
        Definition = definition;
        Mode = mode;
    }

    public override bool KeepWaiting => !IsDone;

    internal void RaiseCompleted()
    {
        try { Completed?.Invoke(this); }
        catch (Exception e) { Log.Error($"Exception in scene load completion: {e}"); }
    }
}

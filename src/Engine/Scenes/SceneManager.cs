namespace Engine;

/// <summary>
/// Loads scenes by name. Loads requested during a frame happen at the start of the next frame;
/// the previous scene's objects are destroyed except those kept with DontDestroyOnLoad.
/// </summary>
public static class SceneManager
{
    private static EngineRuntime R => EngineRuntime.Current;

    /// <summary>Raised after a scene is built and awake (scene, mode).</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;
    /// <summary>Raised when the active scene changes (previous, next).</summary>
    public static event Action<Scene?, Scene>? ActiveSceneChanged;
    /// <summary>Raised after a scene's objects are destroyed.</summary>
    public static event Action<Scene>? SceneUnloaded;

    public static Scene GetActiveScene() => R.ActiveScene;

    /// <summary>Build-list names in order; index 0 is the first scene.</summary>
    public static IReadOnlyList<string> BuildList => R.SceneRegistry.Select(d => d.Name).ToArray();

    public static int SceneCountInBuildSettings => R.SceneRegistry.Count;

    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => R.RequestLoad(name, mode, async: false);

    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        LoadScene(R.SceneRegistry[buildIndex].Name, mode);

    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        R.RequestLoad(name, mode, async: true);

    public static SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        LoadSceneAsync(R.SceneRegistry[buildIndex].Name, mode);

    public static bool SetActiveScene(Scene scene) => R.SetActiveScene(scene);

    public static Scene? GetSceneByName(string name) => R.LoadedScenes.FirstOrDefault(s => s.Name == name);

    internal static void RaiseLoaded(Scene s, LoadSceneMode m) => SafeEvents.Raise(SceneLoaded, s, m, nameof(SceneLoaded));
    internal static void RaiseActiveChanged(Scene? a, Scene b) => SafeEvents.Raise(ActiveSceneChanged, a, b, nameof(ActiveSceneChanged));
    internal static void RaiseUnloaded(Scene s) => SafeEvents.Raise(SceneUnloaded, s, nameof(SceneUnloaded));

    /// <summary>Drops every handler (a new runtime starts clean).</summary>
    internal static void ResetEvents()
    {
        SceneLoaded = null;
        ActiveSceneChanged = null;
        SceneUnloaded = null;
    }
}

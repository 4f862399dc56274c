using Engine;
using Quorvane;

namespace LuckyLatches.App;

/// <summary>The game's start-up: registers the scenes, builds the game-wide managers, then opens the first scene.</summary>
public static class GameApp
{
    public const string FirstScene = SplashScene.Name;

    /// <summary>
    /// Registers every scene and loads <paramref name="startScene"/> (the splash when null).
    /// False, with a message, when that scene does not exist.
    /// </summary>
    public static bool Start(GameSession session, string? startScene, out string? error)
    {
        if (!Prepare(session, startScene, out error)) return false;
        Open(session, startScene);
        return true;
    }

    /// <summary>
    /// What comes before the window: registers every scene and checks <paramref name="startScene"/>
    /// (false, with a message, when it does not exist).
    /// </summary>
    public static bool Prepare(GameSession session, string? startScene, out string? error)
    {
        GameScenes.RegisterAll(session.Runtime);
        var name = startScene ?? FirstScene;
        if (!SceneManager.BuildList.Contains(name))
        {
            error = $"unknown scene '{name}'; the scenes are: {string.Join(", ", SceneManager.BuildList)}";
            return false;
        }
        RandomManager.RunSeed = session.Options.Seed;
        DebugTools.Enabled = session.Options.Debug;
        error = null;
        return true;
    }

    /// <summary>
    /// Starts painting the first screens' art on a worker, then builds the game-wide managers and
    /// loads <paramref name="startScene"/> (the splash when null), checked by <see cref="Prepare"/>.
    /// Needs no window: the window builds the game on a worker while it opens.
    /// </summary>
    public static void Open(GameSession session, string? startScene)
    {
        StartupWarmUp.Start();
        BuildManagers();
        session.Runtime.LoadSceneNow(startScene ?? FirstScene);
    }

    /// <summary>
    /// Registers the prize handlers, then creates every game-wide manager that does not exist yet and
    /// keeps it across scene loads at once, so the first scene (whichever --scene names) already finds them awake.
    /// </summary>
    public static void BuildManagers()
    {
        GamePrizes.RegisterAll();
        SettingsLink.Register();
        EngineObject.Instantiate(GameManagers.Instancer);
        foreach (var keeper in EngineObject.FindObjectsOfType<PersistentObject>())
            if (keeper.Transform.Parent == null) EngineObject.DontDestroyOnLoad(keeper.GameObject);
    }
}

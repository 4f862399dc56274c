using Engine;
using LuckyLatches.Scenes;
using LuckyLatches.Scenes.Splash;

namespace LuckyLatches;

/// <summary>The game's start-up: registers the scenes, then opens the first one.</summary>
public static class GameApp
{
    public const string FirstScene = SplashScene.Name;

    /// <summary>
    /// Registers every scene and loads <paramref name="startScene"/> (the splash when null).
    /// False, with a message, when that scene does not exist.
    /// </summary>
    public static bool Start(GameSession session, string? startScene, out string? error)
    {
        GameScenes.RegisterAll(session.Runtime);
        var name = startScene ?? FirstScene;
        if (!SceneManager.BuildList.Contains(name))
        {
            error = $"unknown scene '{name}'; the scenes are: {string.Join(", ", SceneManager.BuildList)}";
            return false;
        }
        session.Runtime.LoadSceneNow(name);
        error = null;
        return true;
    }
}

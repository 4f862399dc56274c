using Engine;

namespace LuckyLatches.App;

/// <summary>Every scene of the game, in build order. A new scene is one more line here.</summary>
public static class GameScenes
{
    /// <summary>The game scenes that are still plain stand-ins with a way back to the suitcases.</summary>
    public static readonly IReadOnlyList<Scenes> PlaceholderScenes = new[]
    {
        Scenes.Tablero,
    };

    public static void RegisterAll(EngineRuntime runtime)
    {
        runtime.RegisterScene(SplashScene.Name, SplashScene.Build);
        runtime.RegisterScene(LoadingScene.Name, LoadingScene.Build);
        runtime.RegisterScene(SuitcasesScene.Name, SuitcasesScene.Build);
        runtime.RegisterScene(AlbumScene.Name, AlbumScene.Build);
        runtime.RegisterScene(BuildScene.Name, BuildScene.Build);
        runtime.RegisterScene(RaidScene.Name, RaidScene.Build);
        runtime.RegisterScene(LevelsScene.Name, LevelsScene.Build);
        runtime.RegisterScene(PachinkoScene.Name, PachinkoScene.Build);
        foreach (var scene in PlaceholderScenes)
            runtime.RegisterScene(SceneNames.Of(scene), PlaceholderScene.For(scene));
    }
}

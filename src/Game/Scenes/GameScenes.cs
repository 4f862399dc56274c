using Engine;
using LuckyLatches.Scenes.Loading;
using LuckyLatches.Scenes.Splash;
using LuckyLatches.Scenes.Suitcases;

namespace LuckyLatches.Scenes;

/// <summary>Every scene of the game, in build order. A new scene is one more line here.</summary>
public static class GameScenes
{
    /// <summary>The game scenes that are still plain stand-ins with a way back to the suitcases.</summary>
    public static readonly IReadOnlyList<global::Scenes> PlaceholderScenes = new[]
    {
        global::Scenes.Build, global::Scenes.Levels, global::Scenes.Raid,
        global::Scenes.Pachinko, global::Scenes.Tablero, global::Scenes.Cards,
    };

    public static void RegisterAll(EngineRuntime runtime)
    {
        runtime.RegisterScene(SplashScene.Name, SplashScene.Build);
        runtime.RegisterScene(LoadingScene.Name, LoadingScene.Build);
        runtime.RegisterScene(SuitcasesScene.Name, SuitcasesScene.Build);
        foreach (var scene in PlaceholderScenes)
            runtime.RegisterScene(SceneNames.Of(scene), PlaceholderScene.For(scene));
    }
}

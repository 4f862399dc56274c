using Engine;
using LuckyLatches.Scenes.Splash;
using LuckyLatches.Scenes.Suitcases;

namespace LuckyLatches.Scenes;

/// <summary>Every scene of the game, in build order. A new scene is one more line here.</summary>
public static class GameScenes
{
    public static void RegisterAll(EngineRuntime runtime)
    {
        runtime.RegisterScene(SplashScene.Name, SplashScene.Build);
        runtime.RegisterScene(SuitcasesScene.Name, SuitcasesScene.Build);
    }
}

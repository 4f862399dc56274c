using Engine;

namespace LuckyLatches.App;

/// <summary>Every scene of the game, in build order. A new scene is one more line here.</summary>
public static class GameScenes
{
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
        runtime.RegisterScene(TableroScene.Name, TableroScene.Build);
    }
}

using Engine;

namespace LuckyLatches.Scenes.Splash;

/// <summary>The first scene: the title on a warm background until the game's own scenes arrive.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Build(Scene scene)
    {
        new GameObject("Splash").AddComponent<SplashView>();
    }
}

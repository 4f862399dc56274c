using Engine.Tweening;

namespace LuckyLatches.Kernel;

/// <summary>Kills the tweens tagged "SceneTween" (the top bar's counters); scene data calls it.</summary>
public class TweenCleaner : Singleton<TweenCleaner>
{
    public const string TweenCleanId = "SceneTween";

    public void CleanTweens() => Tween.Kill(TweenCleanId);
}

using System.Numerics;
using Engine;
using Engine.Tweening;

namespace LuckyLatches.Features.Board;

// What the guided tutorials do with the board: where its controls are, and the energy counter they move aside.
public partial class ZELT_Suitcases
{
    public const float EnergyCounterRiseSeconds = 0.75f;

    private Vector2? energyCounterHome;

    private static RectTransform? EnergyCounterRect => EnergyCounter.LiveInstance?.Transform as RectTransform;

    /// <summary>Remembers where the energy counter stands and parks it off screen.</summary>
    public void FirstTutorial_EnergyCounter()
    {
        if (EnergyCounterRect is not { } counter) return;
        counter.KillTweens();
        energyCounterHome ??= counter.AnchoredPosition;
        counter.AnchoredPosition = EnergyCounter_StartingPosition;
    }

    /// <summary>Brings the energy counter back to where it stood.</summary>
    public void AnimateUp_EnergyCounter()
    {
        if (EnergyCounterRect is not { } counter || energyCounterHome is not { } home) return;
        counter.TweenAnchorPosY(home.Y, EnergyCounterRiseSeconds).SetEase(Ease.InOutSine).SetId(ZELT_SceneTransitions.CleanTweenId);
    }

    public void AppearRandomButton() => RandomAutoButton?.AppearButton();

    // the controls' own rects, so the spotlight follows the layout; the strip's middle when one is missing
    public Vector2 RandomButtonPoint => PointOf(RandomAutoButton?.Transform, new Vector2(540, 1700));
    public Vector2 MultiplierButtonPoint => PointOf(multiplierButton?.Transform, new Vector2(170, 1700));
    public Vector2 BuildButtonPoint => PointOf(BuildButton, new Vector2(900, 1700));

    private static Vector2 PointOf(Transform? control, Vector2 fallback) =>
        control is RectTransform { IsDestroyed: false } rect ? rect.ScreenRect.Center : fallback;
}

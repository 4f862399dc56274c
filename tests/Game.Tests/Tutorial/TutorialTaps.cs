using System.Numerics;
using Engine;
using LuckyLatches.Features.Banker;
using LuckyLatches.Features.Board;
using LuckyLatches.Features.Raid;
using LuckyLatches.Features.Rewards;
using LuckyLatches.Features.Tutorial;

namespace Game.Tests.Tutorial;

/// <summary>
/// Where a player going through the guided tutorials taps next: the welcome button, the dimmed
/// background once the dialogue allows it, and otherwise where the hand or the spotlight points.
/// Where the game points nowhere (the first suitcase, the banker's suitcases after the first, the
/// reward panel, the raid's end panel) it is what a player would tap. Shared by the headless tests
/// and the window's smoke test.
/// </summary>
public static class TutorialTaps
{
    /// <summary>The next tap (a screen point in reference space and what it is), or null to wait.</summary>
    public static (Vector2 point, string what)? Next()
    {
        if (ZELT_Tutorial.Instance is not { } t) return null;
        if (t.WelcomeButton is { ActiveInHierarchy: true } welcome) return (Centre(welcome.Transform), "welcome");
        if (t.CanClickBackground && t.BackgroundButton is { GameObject.ActiveInHierarchy: true }) return (new Vector2(540, 960), "background");
        if (t.HandPoint is { } hand) return (hand, "hand");
        if (InvertedMaskUI.Instance is { IsFocused: true, MaskCircle: { } circle }) return (circle.ScreenRect.Center, "spotlight");
        if (ZELT_CollectPrizes.Instance is { IsOpen: true, collectButton: { } collect } && Time.FrameCount % 60 == 0)
            return (collect.ScreenRect.Center, "collect");
        if (t.Hand_Scroll is { Color.A: > 0.5f } && ZELT_Suitcases.Instance is { BoardReady: true, OpeningRunning: false } board)
            return (SuitcasePoint(board), "suitcase");
        if (ZELT_Telephone.Instance is { CanOpenSuitcases: true } banker && Time.FrameCount % 240 == 0
            && banker.TelephoneSuitcases.FirstOrDefault(s => s.InPlay && !s.Opened) is { } closed)
            return (Centre(closed.Transform), "banker suitcase");
        if (ZELT_Raid.Instance is { IsDestroyed: false, EndPanel_AnimationEndeded: true })
            return (new Vector2(540, 960), "raid end panel");
        return null;
    }

    private static Vector2 Centre(Transform t) => ((RectTransform)t).ScreenRect.Center;

    private static Vector2 SuitcasePoint(ZELT_Suitcases board)
    {
        var s = board.AllSuitcases.First(c => !c.IsOpened);
        var p = Camera.Main!.WorldToScreenPoint(s.Transform.Position);
        return new Vector2(p.X, p.Y);
    }
}

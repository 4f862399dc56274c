/*
 * Fits three shared mini-game popups to the puzzle: overrides give their saved key, reward type
 * and closing behaviour, and each Start waits in a coroutine for a live ZELT_PuzzleEvent before
 * registering with it. Once the deal and rewarded popups are known, the puzzle calls Initialize to
 * link them.
 */
using System.Collections;
using Engine;
using Quorvane;

namespace LuckyLatches.Features.Puzzle;

public class Puzzle_TutorialPopup : MiniGameTutorialPopup
{
    protected override string SeenKey => GlobalConstants.PP_PuzzleTutorial;
    // the frame's end saves it with everything else
    protected override bool SaveOnClose => false;

    protected override void Start() => StartCoroutine(Puzzle_IAPDealPopup.WhenPuzzleExists(p => p.AssingTutorialPopup(this)));
}

public class Puzzle_RewardedPopup : MiniGameRewardedPopup
{
    protected override string RewardType => "Puzzle";
    protected override bool ActivatesScroll => false;

    protected override void Start() => StartCoroutine(Puzzle_IAPDealPopup.WhenPuzzleExists(p => p.AssignRewardedPopup(this)));
}

public class Puzzle_IAPDealPopup : MiniGameDealPopup
{
    public Popup? puzzlePopup;

    protected override void Start() => StartCoroutine(WhenPuzzleExists(p => p.AssingPuzzleIapPopUp(iapPopup, this)));

    public void Initialize(Popup? puzzle, MiniGameRewardedPopup? rewarded)
    {
        puzzlePopup = puzzle;
        rewardedPopup = rewarded;
    }

    /// <summary>The popups register with the puzzle once it has woken.</summary>
    internal static IEnumerator WhenPuzzleExists(Action<ZELT_PuzzleEvent> register)
    {
        // The popups may start before the puzzle does, so registering straight away could find no
        // instance.
        yield return new WaitUntil(() => ZELT_PuzzleEvent.LiveInstance != null);
        register(ZELT_PuzzleEvent.LiveInstance!);
    }
}

/*
 * Plays the puzzle event on a started board: taps spend pieces to remove covers, the ninth cover
 * completes a picture, and the prize panel pays for it. Each test calls Open, which seeds the
 * store, starts the board and opens the puzzle, and then steps time so that animations and popups
 * can finish. Progress is checked in the preferences as well as on screen, because a completed
 * picture must survive a kill before its prize is collected.
 */
using Engine;
using Xunit;

namespace Game.Tests.Puzzle;

public sealed class PuzzleTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the kill test replaces it with a second fixture that Dispose then has
    /// to release.
    /// </summary>
    private BoardFixture fx = new();
    private HeadlessHost Host => fx.Host;
    private static ZELT_PuzzleEvent Puzzle => ZELT_PuzzleEvent.Instance!;
    /// <summary>
    /// Includes inactive objects, as a closed popup may be inactive, and fails unless there is
    /// exactly one.
    /// </summary>
    private static T Find<T>() where T : Component => EngineObject.FindObjectsOfType<T>(includeInactive: true).Single();
    private readonly FakeQuests quests = new();

    public void Dispose() => fx.Dispose();

    private void Open(int pieces, Action? seed = null)
    {
        // Stored before fx.Start so the game reads these values while starting. The seed runs last
        // and can therefore override them.
        Prefs.SetInt(GlobalConstants.PP_PuzzlePieces, pieces);
        Prefs.SetInt(GlobalConstants.PP_PuzzleTutorial, 1);
        seed?.Invoke();
        fx.Start();
        Links.Register<IQuestsLink>(quests);
        Puzzle.OpenPuzzle();
        Host.RunSeconds(0.5f);
        Assert.True(Puzzle.IsOpen);
    }

    private static List<Prize> PanelPrizes() =>
        ZELT_CollectPrizes.Instance!.instantiatedPrizes.Select(t => t.GetComponent<CollectPrize>()!.PrizeData).ToList();

    private void UncoverAll()
    {
        // Taps all nine covers without a frame between them. A cover that is already removed costs
        // nothing, so the call spends one piece for each cover still in place.
        for (int i = 0; i < ZELT_PuzzleEvent.TotalPuzzlePieces; i++) Puzzle.ClickPiece(i);
        Host.RunSeconds(1f);
    }

    [Fact]
    public void Saved_covers_come_back_removed_and_entries_that_are_no_cover_are_logged_and_skipped()
    {
        // Of the entries, 3 and 7 are covers, x is no number and 12 lies outside 0 to 8. Bad
        // entries must not stop the reading, as 7 comes after an empty one.
        Open(pieces: 2, () => Prefs.SetString(GlobalConstants.PP_UnlockedPiecesXY, "3,,7,x,12"));
        Assert.Equal(new[] { 3, 7 }, Puzzle.usedPiecesIndices);
        for (int i = 0; i < 9; i++) Assert.Equal(i is not (3 or 7), Puzzle.puzzlePieces[i].ActiveSelf);
        Assert.True(Host.LogLines.Contains(LogLevel.Error, ZELT_PuzzleEvent.InvalidSavedPieceLine + "x"));
        Assert.True(Host.LogLines.Contains(LogLevel.Error, ZELT_PuzzleEvent.InvalidSavedPieceLine + "12"));
        // Restoring covers is free: both pieces are still there.
        Assert.Equal("2", Puzzle.remainingText!.Text);
    }

    /// <summary>
    /// Follows one cover through its flight, its saving and a later tap, then finishes the picture.
    /// </summary>
    [Fact]
    public void A_tap_spends_one_piece_and_the_ninth_completes_the_picture_which_pays_after_its_animation()
    {
        Open(pieces: 10);
        int money = fx.Economy.MoneyAmount();
        Puzzle.ClickPiece(4);
        Puzzle.ClickPiece(4); // still flying: not paid twice
        Assert.Equal(9, fx.Economy.PuzzlePieceAmount());
        // The close button stays locked during the flight, so the puzzle cannot be closed before
        // the removal is done.
        Assert.False(Puzzle.closeButton!.Interactable);
        Host.RunSeconds(1f);
        Assert.Equal("4", Prefs.GetString(GlobalConstants.PP_UnlockedPiecesXY, ""));
        Puzzle.ClickPiece(4);
        Assert.Equal(9, fx.Economy.PuzzlePieceAmount());
        Assert.Equal(new[] { (QuestType.UsePuzzlePieces, 1) }, quests.Progress);

        UncoverAll();
        // Nine pieces were left and cover 4 was already gone, so eight are spent and one remains.
        Assert.Equal(1, fx.Economy.PuzzlePieceAmount());
        // The default "?" tells a missing key from a list that was stored empty.
        Assert.Equal("", Prefs.GetString(GlobalConstants.PP_UnlockedPiecesXY, "?"));
        Assert.Equal(1, Prefs.GetInt(GlobalConstants.PP_PuzzleProgress, 0));
        Assert.Equal(1, Prefs.GetInt(GlobalConstants.PP_PuzzleImageIndex, 0));
        Assert.Contains(GameAnalytics.Sent, e => e.Name == "puzzle_event" && e["puzzle_name"] == "puzzle_1");

        // The progress above is saved before the panel opens; the panel waits for the picture's
        // animation, for which 120 frames are allowed.
        Assert.True(Host.RunUntil(() => ZELT_CollectPrizes.Instance!.IsOpen, 120));
        Assert.Equal(new[] { (PrizeType.Money, 25000), (PrizeType.Energy, 20) }, PanelPrizes().Select(p => (p.Type, p.PrizeAmount)));
        ZELT_CollectPrizes.Instance!.ClickToCollect();
        Host.RunSeconds(0.5f);
        Assert.Equal(money + 25000, fx.Economy.MoneyAmount());
        Assert.Empty(PrizeJournal.Lists);
        // the next picture, with all its covers and the buttons back
        Assert.True(Puzzle.IsOpen);
        Assert.All(Puzzle.puzzlePieces, c => Assert.True(c.ActiveSelf));
        Assert.Empty(Puzzle.usedPiecesIndices);
        Assert.Same(Puzzle.colorSpritePuzzle[1](), Puzzle.imageColor!.Sprite);
        Assert.True(Puzzle.closeButton.Interactable);
    }

    /// <summary>
    /// Starts on the last picture with an index beyond the list, to check the wrap and the end of
    /// the event together.
    /// </summary>
    [Fact]
    public void The_last_picture_ends_the_run_and_a_picture_index_past_the_list_wraps()
    {
        Open(pieces: 9, () =>
        {
            Prefs.SetInt(GlobalConstants.PP_PuzzleProgress, 2);
            Prefs.SetInt(GlobalConstants.PP_PuzzleImageIndex, 5);
        });
        // With three pictures, index 5 wraps to 5 - 3 = 2.
        Assert.Same(Puzzle.colorSpritePuzzle[2](), Puzzle.imageColor!.Sprite);
        // no card packs, whose opening would hold the collection back
        Puzzle.puzzleEventPrizes[2].prizeList = new List<Prize> { new(PrizeType.Money, 1000) };
        UncoverAll();
        Assert.True(Host.RunUntil(() => ZELT_CollectPrizes.Instance!.IsOpen, 120));
        ZELT_CollectPrizes.Instance!.ClickToCollect();
        Host.RunSeconds(0.6f);

        // The default of -1 shows that 0 was really written and the key not just missing.
        Assert.Equal(0, Prefs.GetInt(GlobalConstants.PP_PuzzleProgress, -1));
        Assert.Equal(0, Prefs.GetInt(GlobalConstants.PP_PuzzleImageIndex, -1));
        // After the last picture the event counts as completed, so the puzzle closes and its icon
        // leaves the board.
        Assert.True(fx.Economy.IsMiniGameCompleted(MinigameType.Puzzle));
        Assert.False(Puzzle.IsOpen);
        Assert.False(fx.Board.PuzzleIcon!.ActiveSelf);
    }

    [Fact]
    public void Without_pieces_a_tap_opens_the_offer_declining_it_offers_the_ad_and_the_ad_pays_a_piece()
    {
        Open(pieces: 0);
        Puzzle.ClickPiece(0);
        Host.RunSeconds(0.5f);
        var deal = Find<Puzzle_IAPDealPopup>();
        Assert.True(deal.IsOpen);
        // A tap without pieces must leave the cover in place and the balance at 0, not below.
        Assert.True(Puzzle.puzzlePieces[0].ActiveSelf);
        Assert.Equal(0, fx.Economy.PuzzlePieceAmount());

        // Closing with false declines the deal, which leads to the ad offer.
        deal.ClosePopup(false);
        Host.RunSeconds(0.5f);
        var rewarded = Find<Puzzle_RewardedPopup>();
        Assert.True(rewarded.IsOpen);
        rewarded.EarnRewarded();
        Host.RunSeconds(0.5f);
        Assert.Equal(new[] { (PrizeType.PuzzlePiece, 1) }, PanelPrizes().Select(p => (p.Type, p.PrizeAmount)));
        Assert.Contains(GameAnalytics.Sent, e => e.Name == "ad_reward_custom" && e["type"] == "Puzzle");
        ZELT_CollectPrizes.Instance!.ClickToCollect();
        Assert.Equal(1, fx.Economy.PuzzlePieceAmount());

        // the back key leaves the puzzle open: it closes through its own button only
        Host.PressKey(Key.Escape);
        Host.RunSeconds(0.5f);
        Assert.True(Puzzle.IsOpen);
        Puzzle.ClickClose();
        Host.RunSeconds(0.5f);
        Assert.False(Puzzle.IsOpen);
        // Closing has to give scrolling back to the board.
        Assert.True(ZELT_GameManager.Input_Enabled_Scroll);
    }

    [Fact]
    public void Spending_the_last_piece_offers_the_deal_by_itself()
    {
        Open(pieces: 1);
        Puzzle.ClickPiece(2);
        // No second tap is made: two seconds cover the flight and the deal that follows it.
        Host.RunSeconds(2f);
        Assert.True(Find<Puzzle_IAPDealPopup>().IsOpen);
    }

    /// <summary>
    /// Stops after the picture is complete but before its prize is collected, and restarts from a
    /// copy of the stored state.
    /// </summary>
    [Fact]
    public void A_picture_completed_just_before_a_kill_is_paid_at_the_next_start_once()
    {
        Open(pieces: 9);
        int money = fx.Economy.MoneyAmount();
        UncoverAll();
        Assert.Equal(1, Prefs.GetInt(GlobalConstants.PP_PuzzleProgress, 0));
        var saved = fx.Managers.DiskStateNow();
        fx.Dispose();

        fx = new BoardFixture(dataDir: saved);
        // Only the managers are started, so the prize is paid without the puzzle or the board
        // being opened.
        fx.Managers.StartManagers();
        Assert.Equal(money + 25000, fx.Economy.MoneyAmount());
        Assert.Empty(PrizeJournal.Lists);
        // The progress stays at 1: the restart pays the prize without completing the picture
        // again.
        Assert.Equal(1, Prefs.GetInt(GlobalConstants.PP_PuzzleProgress, 0));
    }

}

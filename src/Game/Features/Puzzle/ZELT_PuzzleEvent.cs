/*
 * Runs the puzzle from opening to payout. OpenPuzzle restores progress, picture and covers from
 * Prefs; ClickPiece spends a piece and starts a flight, whose end records the piece and tests for
 * completion. The ninth piece journals the prizes and advances the save before the animation
 * starts, so the animation, AppearCollectPrizes and OnCollectPrices show and hand over what is
 * already stored. OnCollectPrices then sets up the next picture or ends the run. The companion
 * popups register on their own, and the close and help buttons are locked while a piece or a
 * completion is under way.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Quorvane;

namespace LuckyLatches.Features.Puzzle;

/// <summary>
/// The picture puzzle, a popup of the main scene: each tap on one of nine covers spends a puzzle
/// piece and uncovers that part of the picture; a whole picture pays its prize list and the next one
/// begins. After the last list of the run the mini-game is completed for the economy.
/// </summary>
public class ZELT_PuzzleEvent : Singleton<ZELT_PuzzleEvent>, IScenePopup
{
    public const int TotalPuzzlePieces = 9;
    /// <summary>
    /// Outlasts the 0.8 second flight, so the piece is saved before the close button works again.
    /// </summary>
    public const float ButtonsPause = 2f;
    public const float CheckDelay = 0.8f;
    public const float TileSpacing = 250f;
    public const string InvalidSavedPieceLine = "Invalid piece index in saved data: ";
    public const string UsedPieceLine = "Cannot click piece at index {0}. Either already clicked or unlocked.";
    public const string InvalidCollectedLine = "Invalid piece index collected: {0}";
    public const string PictureWrappedLine = "[ZELT_PuzzleEvent] the stored picture {0} is past the {1} pictures: it wraps to {2}";

    // ---- editor data ----
    public List<PrizeListContainer> puzzleEventPrizes = new();
    /// <summary>The coloured and grey pictures in the same order, each painted when first shown.</summary>
    public List<Func<Sprite>> colorSpritePuzzle = new();
    public List<Func<Sprite>> greySpritePuzzle = new();
    public Image? imageColor;
    /// <summary>The grey picture; each cover shows its own ninth of it.</summary>
    public Image? imageGrey;
    public List<GameObject> puzzlePieces = new();
    public Label? remainingText;
    public Transform? textAnimation;
    public PuzzleCompleteAnimator? animatorShowRewards;
    public List<CollectPrize> collectablePrizes = new();
    public Button? closeButton;
    public Button? tutorialButton;
    public Popup? PuzzlePopup;

    // ---- set by the popups ----
    public Puzzle_TutorialPopup? Tutorial_Popup;
    public Popup? IAP_Popup;
    public Popup? Rewarded_Popup;
    private Puzzle_IAPDealPopup? dealPopup;
    private Puzzle_RewardedPopup? rewardedPopup;

    // ---- state ----
    public int PuzzleProgress;
    public int unlockedPiecesCount;
    public List<int> usedPiecesIndices = new();
    public bool PuzzleCompleteAnimation;
    /// <summary>
    /// True from handing the prizes over until they are collected; it tells OnCollectPrices that a
    /// collection belongs to the puzzle.
    /// </summary>
    public bool EndPuzzleCollect;
    public DateTime eventStartDate;
    public TimeSpan eventDuration;

    // covers on their way out: tapped and paid for, not recorded yet
    private readonly HashSet<int> flying = new();
    /// <summary>
    /// Filled by CompletePuzzleLevel and emptied by AppearCollectPrizes; the id is the journal
    /// record that goes along to whoever credits the prizes.
    /// </summary>
    private (int id, List<Prize> prizes)? completedPrizes;

    string IScenePopup.Name => GameObject.Name;
    public bool IsOpen => PuzzlePopup is { IsDestroyed: false, isOpen: true };
    void IScenePopup.Open() => OpenPuzzle();

    private static EconomyManager? Economy => EconomyManager.LiveInstance;
    private static int Pieces => Economy?.PuzzlePieceAmount() ?? 0;

    protected override void OnEnable()
    {
        EconomyManager.OnAnyCurrencyUpdate += OnCurrencyUpdate;
        ZELT_CollectPrizes.OnPrizesCollected += OnCollectPrices;
    }

    protected override void OnDisable()
    {
        // Both events are static and would keep calling this object after it is gone if the
        // handlers stayed.
        EconomyManager.OnAnyCurrencyUpdate -= OnCurrencyUpdate;
        ZELT_CollectPrizes.OnPrizesCollected -= OnCollectPrices;
    }

    protected override void Start()
    {
        if (ZELT_Suitcases.LiveInstance is { } board) board.AssignPuzzle(this);
        if (animatorShowRewards != null) animatorShowRewards.AnimationEnded = AppearCollectPrizes;
        ReadWindow();
        StartCoroutine(HandOverPopups());
    }

    private IEnumerator HandOverPopups()
    {
        // The popups register from their own Start coroutines at no fixed moment, so the link
        // between them waits until both are known.
        yield return new WaitUntil(() => IAP_Popup != null && Rewarded_Popup != null);
        dealPopup?.Initialize(PuzzlePopup, rewardedPopup);
    }

    /// <summary>
    /// The duration comes from the schedule and stays zero without one. The start that counts is
    /// the saved one; when none can be read, the current time is taken and saved, so later sessions
    /// see the same start.
    /// </summary>
    private void ReadWindow()
    {
        if (Links.Get<IEventScheduleLink>() is { } schedule)
            (eventStartDate, eventDuration) = schedule.GetMiniGameStartDateAndDuration(MinigameType.Puzzle);
        string key = GlobalConstants.EventStartDateKey(GlobalConstants.PUZZLE_EVENT_KEY);
        if (SavedValueFormats.TryReadDateTime(Prefs.GetString(key, ""), out var started)) eventStartDate = started;
        else
        {
            eventStartDate = Clock.UtcNow;
            Prefs.SetString(key, SavedValueFormats.WriteDateTime(eventStartDate));
        }
    }

    public void AssingPuzzleIapPopUp(Popup? popup, Puzzle_IAPDealPopup? deal = null)
    {
        IAP_Popup = popup;
        dealPopup = deal;
    }

    public void AssignRewardedPopup(Puzzle_RewardedPopup rewarded)
    {
        rewardedPopup = rewarded;
        Rewarded_Popup = rewarded.popup;
    }

    public void AssingTutorialPopup(Puzzle_TutorialPopup tutorial) => Tutorial_Popup = tutorial;

    // ---------------- opening ----------------

    public void OpenPuzzle()
    {
        PuzzleCompleteAnimation = false;
        ZELT_GameManager.ToggleScrollInput(false);
        PuzzleProgress = Prefs.GetInt(GlobalConstants.PP_PuzzleProgress, 0);
        ShowPictures();
        ShowPrizeTiles(CurrentPrizes(PuzzleProgress), punch: true);
        PuzzlePopup?.Open();
        // opened after the puzzle, so the stack shows it on top
        Tutorial_Popup?.OpenTutorial(false);
        AudioManager.Instance?.PlayMusic(ZELT_SoundSystem.Instance?.puzzleSceenMusic, 1f, 0.5f);
        RestoreCovers();
    }

    /// <summary>The picture the run shows now; a stored index past the pictures wraps.</summary>
    public int PictureIndex()
    {
        int stored = Prefs.GetInt(GlobalConstants.PP_PuzzleImageIndex, 0);
        int count = colorSpritePuzzle.Count;
        if (count == 0) return 0;
        // Adding count before the second modulo brings negative values into range: with 5
        // pictures, 7 gives 2, and -1 gives (-1 + 5) % 5 = 4. The stored number is left alone
        // here.
        int index = ((stored % count) + count) % count;
        if (index != stored) Log.Warning(string.Format(CultureInfo.InvariantCulture, PictureWrappedLine, stored, count, index));
        return index;
    }

    private void ShowPictures()
    {
        int i = PictureIndex();
        // Calling the entry is what asks for the painting. A missing grey picture falls back to
        // the coloured one.
        var colour = i < colorSpritePuzzle.Count ? colorSpritePuzzle[i]() : null;
        var grey = i < greySpritePuzzle.Count ? greySpritePuzzle[i]() : colour;
        if (imageColor != null) imageColor.Sprite = colour;
        if (imageGrey != null) imageGrey.Sprite = grey;
        if (grey == null) return;
        // each cover shows its ninth of the grey picture, left to right, top to bottom
        var r = grey.Region;
        for (int k = 0; k < puzzlePieces.Count && k < TotalPuzzlePieces; k++)
        {
            var face = puzzlePieces[k].Transform.Find("Picture")?.GameObject.GetComponent<Image>();
            if (face == null) continue;
            // Cut from the sprite's region, not its whole image, so a picture inside a larger
            // sheet works too. For a 600 by 600 region at the origin, cover 5 gets the 200 by 200
            // square at (400, 200).
            float w = r.Width / 3f, h = r.Height / 3f;
            face.Sprite = new Sprite(grey.Image, new RectF(r.X + (k % 3) * w, r.Y + (k / 3) * h, w, h), grey.Name + "_" + k);
        }
    }

    /// <summary>
    /// The progress wraps like the picture index, so 4 with three lists gives list 1. The result is
    /// the designer data's own list, not a copy, so callers must not change it.
    /// </summary>
    private List<Prize> CurrentPrizes(int progress)
    {
        if (puzzleEventPrizes.Count == 0) return new List<Prize>();
        int n = puzzleEventPrizes.Count;
        return puzzleEventPrizes[((progress % n) + n) % n].prizeList;
    }

    private void ShowPrizeTiles(List<Prize> prizes, bool punch)
    {
        foreach (var tile in collectablePrizes) tile.GameObject.SetActive(false);
        // Prizes beyond the number of tiles are not shown. Two tiles stand at -125 and 125, three
        // at -250, 0 and 250.
        int shown = Math.Min(prizes.Count, collectablePrizes.Count);
        for (int i = 0; i < shown; i++)
        {
            var tile = collectablePrizes[i];
            tile.GameObject.SetActive(true);
            // the shown tiles stand centred in their row
            if (tile.Transform is RectTransform rect) rect.AnchoredPosition = new Vector2((i - (shown - 1) / 2f) * TileSpacing, 0f);
            tile.Setup(prizes[i], true);
            tile.Transform.LocalScale = Vector3.One;
            if (punch) tile.Transform.TweenPunchScale(new Vector3(1.1f, 1.1f, 1.1f), 0.25f, 10, 1f).SetTarget(tile.Transform);
        }
    }

    /// <summary>
    /// Rebuilds the used pieces from the comma-separated save. With "0,4,4,12" covers 0 and 4 are
    /// hidden and recorded once, 12 is logged and skipped, and unlockedPiecesCount still becomes 4,
    /// as it counts raw entries.
    /// </summary>
    private void RestoreCovers()
    {
        usedPiecesIndices = new List<int>();
        var saved = Prefs.GetString(GlobalConstants.PP_UnlockedPiecesXY, "").Split(',', StringSplitOptions.RemoveEmptyEntries);
        unlockedPiecesCount = saved.Length;
        RefreshRemaining();
        foreach (var cover in puzzlePieces) cover.SetActive(true);
        foreach (var entry in saved)
        {
            if (int.TryParse(entry, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index) && index is >= 0 and < TotalPuzzlePieces)
            {
                if (index < puzzlePieces.Count) puzzlePieces[index].SetActive(false);
                if (!usedPiecesIndices.Contains(index)) usedPiecesIndices.Add(index);
            }
            else Log.Error(InvalidSavedPieceLine + entry);
        }
    }

    private void OnCurrencyUpdate(CurrencyType type, int amount)
    {
        if (type == CurrencyType.PuzzlePiece) RefreshRemaining();
    }

    private void RefreshRemaining()
    {
        if (remainingText == null) return;
        remainingText.Text = Pieces.ToString(CultureInfo.InvariantCulture);
        if (textAnimation != null)
        {
            // A punch may still be running; ending it and restoring the scale keeps quick updates
            // from building on a half-grown size.
            textAnimation.KillTweens();
            textAnimation.LocalScale = Vector3.One;
            textAnimation.TweenPunchScale(new Vector3(0.2f, 0.2f, 0f), 0.25f, 6, 1f).SetTarget(textAnimation);
        }
    }

    // ---------------- playing ----------------

    public void ClickPiece(int index)
    {
        // Checked before the cover, so without pieces the tap opens the deal whichever cover it
        // hits.
        if (Pieces < 1)
        {
            OpenDeal();
            AudioManager.Instance?.PlaySound_2D(ZELT_SoundSystem.Instance?.puzzleCantClickPiece);
            return;
        }
        // a cover in flight is paid for already: a second tap on it would spend again
        if (usedPiecesIndices.Contains(index) || flying.Contains(index) || index < 0 || index >= puzzlePieces.Count)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, UsedPieceLine, index));
            return;
        }
        AudioManager.Instance?.PlaySound_2D(ZELT_SoundSystem.Instance?.puzzlePieceTouchClip);
        flying.Add(index);
        FlyAway(index);
        // Stops a check left from the previous piece, so the offer does not pop up during this
        // flight; TryCompletePuzzle schedules a new one while the picture is unfinished.
        CancelInvoke(nameof(PopupsPesadosCheck));
        ZELT_GameManager.LiveInstance?.UsePuzzle(1);
        Links.Get<IQuestsLink>()?.ProgressInQuest(QuestType.UsePuzzlePieces, 1);
        // DisableButtons drops the EnableButtons still pending, so the pause counts from the
        // latest tap: taps at 0 and 1.5 seconds unlock at 3.5.
        DisableButtons();
        Invoke(nameof(EnableButtons), ButtonsPause);
    }

    private void FlyAway(int index)
    {
        var cover = puzzlePieces[index];
        var rect = (RectTransform)cover.Transform;
        var canvas = cover.GetComponentInParent<Canvas>();
        // Raised per flight and lowered by the same amount at its end, so several covers in the
        // air add up and cancel out.
        if (canvas != null) canvas.SortingOrder += 10;
        var group = cover.AddComponent<CanvasGroup>();
        group.Alpha = 1f;
        group.BlocksRaycasts = false;

        // The cover is used again for the next picture, so the end of the flight puts it back
        // here.
        var home = (rect.AnchoredPosition, rect.LocalRotation, rect.LocalScale);
        // Distances follow the parent's height against 1080: at 780 the factor is about 0.72 and
        // the sideways move about 361.
        float k = rect.Parent is RectTransform parent ? parent.Rect.Height / 1080f : 1f;
        bool right = EngineRandom.Value < 0.5f;
        var target = home.AnchoredPosition + new Vector2(right ? 500f * k : -500f * k, 0f);
        float height = k * EngineRandom.Range(300f, 700f);

        var sequence = Tween.Sequence().SetTarget(cover);
        sequence.Insert(0f, rect.TweenJumpAnchorPos(target, height, 1, 0.6f).SetEase(Ease.Linear));
        // The longest part, so the sequence ends at 0.8 seconds, after the fade and shrink are
        // done at 0.6.
        sequence.Insert(0f, rect.TweenLocalRotate(new Vector3(0f, 0f, right ? -540f : 540f), 0.8f).SetEase(Ease.Linear));
        sequence.Insert(0.4f, group.TweenFade(0f, 0.2f));
        sequence.Insert(0.4f, rect.TweenScale(0f, 0.2f).SetEase(Ease.InBack));
        sequence.OnComplete(() =>
        {
            if (canvas is { IsDestroyed: false }) canvas.SortingOrder -= 10;
            flying.Remove(index);
            PuzzlePieceUsed(index);
            cover.SetActive(false);
            rect.AnchoredPosition = home.AnchoredPosition;
            rect.LocalRotation = home.LocalRotation;
            rect.LocalScale = home.LocalScale;
            Destroy(group);
        });
    }

    /// <summary>
    /// Records a landed piece in the list and in the save, where 7 after "0,4" makes "0,4,7".
    /// Saving comes before the completion test, because a whole picture clears that text again.
    /// </summary>
    public void PuzzlePieceUsed(int i)
    {
        if (!usedPiecesIndices.Contains(i)) usedPiecesIndices.Add(i);
        RefreshRemaining();
        if (i is >= 0 and < TotalPuzzlePieces && i < puzzlePieces.Count) puzzlePieces[i].SetActive(false);
        else Log.Warning(string.Format(CultureInfo.InvariantCulture, InvalidCollectedLine, i));
        string text = Prefs.GetString(GlobalConstants.PP_UnlockedPiecesXY, "");
        string piece = i.ToString(CultureInfo.InvariantCulture);
        Prefs.SetString(GlobalConstants.PP_UnlockedPiecesXY, text.Length == 0 ? piece : text + "," + piece);
        Prefs.Save();
        TryCompletePuzzle();
    }

    private void TryCompletePuzzle()
    {
        if (usedPiecesIndices.Count < TotalPuzzlePieces)
        {
            CancelInvoke(nameof(PopupsPesadosCheck));
            Invoke(nameof(PopupsPesadosCheck), CheckDelay);
            return;
        }
        CompletePuzzleLevel();
        // Also cancels the last tap's pending unlock, which would come 2 seconds after the tap,
        // while the animation runs until 0.8 + 1.4 = 2.2.
        DisableButtons();
        animatorShowRewards?.SetTrigger(PuzzleCompleteAnimator.CompleteTrigger);
        PuzzleCompleteAnimation = true;
        CancelInvoke(nameof(PopupsPesadosCheck));
        // without the animation nothing would raise its end
        if (animatorShowRewards == null) AppearCollectPrizes();
    }

    private void CompletePuzzleLevel()
    {
        // the prizes are saved first, so a kill from here on still pays them once
        var prizes = CurrentPrizes(PuzzleProgress);
        // Works on the list picked by the old progress, so it must stay ahead of the increment.
        // Without an economy the prizes are copied, leaving the designer data untouched.
        var converted = Economy?.ConvertRemotePrizesToRegularPrizes(prizes) ?? prizes.Select(p => new Prize(p)).ToList();
        completedPrizes = (PrizeJournal.Record(converted, false), converted);

        // Pieces, progress and picture change together before one Save, so a restart begins with
        // the next picture under full covers.
        Prefs.SetString(GlobalConstants.PP_UnlockedPiecesXY, "");
        PuzzleProgress++;
        Prefs.SetInt(GlobalConstants.PP_PuzzleProgress, PuzzleProgress);
        int pictures = Math.Max(1, colorSpritePuzzle.Count);
        // After the last picture the index returns to 0, as (4 + 1) % 5. OnCollectPrices does not
        // reset it at the end of a run, so the next run goes on with the next picture.
        Prefs.SetInt(GlobalConstants.PP_PuzzleImageIndex, (PictureIndex() + 1) % pictures);
        Prefs.Save();
        GameAnalytics.Send("puzzle_event", "puzzle_name", "puzzle_" + PuzzleProgress.ToString(CultureInfo.InvariantCulture));
        AudioManager.Instance?.PlaySound_2D(ZELT_SoundSystem.Instance?.puzzleWinAnimationClip);
    }

    /// <summary>The end of the completion animation: the picture's prizes go to the reward panel.</summary>
    public void AppearCollectPrizes()
    {
        if (completedPrizes is not { } done) return;
        // Emptied before paying, so a second call finds nothing to hand over.
        completedPrizes = null;
        EndPuzzleCollect = true;
        if (ZELT_CollectPrizes.LiveInstance is { } panel) panel.ShowJournaledPanel(done.prizes, done.id, false);
        else
        {
            // Without a panel no collect event comes, so the record is credited at once and the
            // follow-up called directly.
            PrizeJournal.Credit(new[] { done.id }, done.prizes, false);
            OnCollectPrices();
        }
    }

    public void OnCollectPrices()
    {
        // The collect event is static; prizes collected while the puzzle has handed none over must
        // not reset the picture.
        if (!EndPuzzleCollect) return;
        EndPuzzleCollect = false;
        PuzzleCompleteAnimation = false;
        animatorShowRewards?.SetTrigger(PuzzleCompleteAnimator.ResetTrigger);
        foreach (var cover in puzzlePieces) cover.SetActive(true);
        usedPiecesIndices.Clear();

        // Progress was already raised at completion, so with five lists the fifth picture makes it
        // 5 and ends the run.
        if (PuzzleProgress >= puzzleEventPrizes.Count)
        {
            Prefs.SetInt(GlobalConstants.PP_PuzzleProgress, 0);
            Prefs.SetString(GlobalConstants.PP_UnlockedPiecesXY, "");
            Economy?.CompleteMinigame(MinigameType.Puzzle);
            Prefs.Save();
            ClosePopup();
            if (ZELT_Suitcases.LiveInstance is { PuzzleIcon: { } icon }) icon.SetActive(false);
            return;
        }
        ShowPrizeTiles(CurrentPrizes(PuzzleProgress), punch: false);
        ShowPictures();
        EnableButtons();
    }

    public void ClosePopup()
    {
        PuzzlePopup?.Close();
        ZELT_GameManager.ToggleScrollInput(true);
        AudioManager.Instance?.PlayMusic(ZELT_SoundSystem.Instance?.baseGameMusic, 1f, 0.5f, 0f, true);
    }

    /// <summary>The close button: only while no cover flies and no picture completes.</summary>
    public void ClickClose()
    {
        if (closeButton is { Interactable: false }) return;
        ClosePopup();
    }

    public void ForceOpenTutorial()
    {
        if (tutorialButton is { Interactable: false }) return;
        Tutorial_Popup?.OpenTutorial(true);
    }

    public void EnableButtons()
    {
        if (closeButton != null) closeButton.Interactable = true;
        if (tutorialButton != null) tutorialButton.Interactable = true;
    }

    public void DisableButtons()
    {
        CancelInvoke(nameof(EnableButtons));
        if (closeButton != null) closeButton.Interactable = false;
        if (tutorialButton != null) tutorialButton.Interactable = false;
    }

    private void OpenDeal()
    {
        if (dealPopup != null) dealPopup.Open();
        else IAP_Popup?.Open();
    }

    /// <summary>Out of pieces with the puzzle open and nothing else showing: the offer.</summary>
    public void PopupsPesadosCheck()
    {
        bool dealOpen = IAP_Popup is { isOpen: true };
        bool rewardedOpen = Rewarded_Popup is { isOpen: true };
        // The check runs after a delay, so the puzzle may have closed or another popup opened
        // meanwhile; the conditions are tested at this moment.
        if (Pieces == 0 && IsOpen && !PuzzleCompleteAnimation && !dealOpen && !rewardedOpen)
            OpenDeal();
    }
}

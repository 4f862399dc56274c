/*
 * Tracks the player's place on a ladder of point milestones and plays newly won points in a popup.
 * SetPoints adds points and leaves a flag in Prefs; the next PopupOpen leads to PointsAnimation,
 * which clears the flag, works out the steps reached with FeaturedLadder.Climb, journals their
 * prizes and saves the new index. Only then does PointsRoutine show it all, and FinishAnimation
 * passes the journaled prizes on and unlocks closing. Since the result is stored before it is
 * shown, OnDateChanged can cut the show short and still pay. SetupPopup rebuilds the whole view
 * from Prefs and the economy's ladder.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Tweening;
using Engine.UI;
using Quorvane;

namespace LuckyLatches.Features.FeaturedEvent;

/// <summary>
/// The featured event: milestones on the cumulative featured points, then a grand prize. Points won
/// since the last visit are played in the popup, milestone by milestone; what they reach is journaled
/// before the milestone index is saved and paid through the reward panel at the end.
/// </summary>
public class ZELT_FeaturedEvent : Singleton<ZELT_FeaturedEvent>, IFeaturedEventLink
{
    public Popup? FeaturedEventPopup;
    public Template? PrizePrefab;
    public GameObject? infoPanel;
    public SnapScrollList? ScrollSnap;
    public Transform? PrizesParent;
    public CanvasGroup? scrollCanvasGroup;
    public Slider? slider;
    public Label? sliderText;
    public Image? currentPrizeIcon;
    public ParticleEmitter? sliderIncreaseEffect;
    public Transform? lastPrizeDisplay;
    public Transform? earnPointsTextParent;
    public AudioClip? featuredMusic;
    public Sprite? PrizeLastIcon;

    public List<FeaturedEventScrollPrize> scrollPrizes = new();
    /// <summary>
    /// The next step to reach, saved in Prefs: 0 to C - 1 are milestones, C is the grand prize and
    /// C + 1 means that all is collected. It moves on before the animation, so during PointsRoutine
    /// it is already ahead of what is on screen.
    /// </summary>
    public int currentPrizeIndex;
    /// <summary>
    /// The panel the player has really got to. On the very first opening the list starts at the
    /// grand prize instead, and FirstTimeScroll uses this to travel back.
    /// </summary>
    public int realPanelIndex;
    public Prize CurrentPrize = new();
    /// <summary>
    /// The won prizes before conversion; what is shown and credited comes from pendingShown.
    /// </summary>
    public List<Prize> accumulatedPrizes = new();
    /// <summary>
    /// canOpenPopup stays false until Start is through. canClosePopup only guards ClosePopup; the
    /// back key obeys the popup's own flag, set in SetClosable.
    /// </summary>
    public bool canOpenPopup, canClosePopup, isInfoVisible, isLastPrizeVisible;
    public Vector2 lastPrizeScale = Vector2.One;
    public float originalSnapSpeed;
    public int earnPointsFeedback;

    public static event Action? OnEarnFeaturedEvent;
    public static event Action? CheckFeaturedDot;
    public static event Action? TriggerButtonTween;

    internal static void ResetStaticEvents()
    {
        OnEarnFeaturedEvent = null;
        CheckFeaturedDot = null;
        TriggerButtonTween = null;
    }

    /// <summary>The points animation runs (the popup cannot be closed meanwhile).</summary>
    public bool Animating { get; private set; }

    /// <summary>
    /// The journal entry whose prizes are still to be handed over; null when none is waiting. It
    /// belongs together with pendingShown and both are reset in HandPrizesToPanel.
    /// </summary>
    private int? pendingJournalId;
    private List<Prize> pendingShown = new();

    private static EconomyManager? Economy => EconomyManager.LiveInstance;
    private static int Points => Economy?.FeaturedEventCurrencyAmount() ?? 0;
    /// <summary>
    /// Without an economy or an active ladder this is a fresh empty one, so C is 0 and callers need
    /// no null check.
    /// </summary>
    private static ZELT_FeaturedEventPrizesData_ScriptableObject Ladder =>
        Economy?.activeFeaturedEventPrizes ?? new ZELT_FeaturedEventPrizesData_ScriptableObject();
    /// <summary>
    /// The number of ordinary milestones, and therefore also the index of the grand prize. With
    /// five milestones the steps are 0 to 4, the grand prize is 5 and the finished state is 6.
    /// </summary>
    private static int C => Ladder.PrizesList.Count;

    public int EarnPointsFeedback { set => earnPointsFeedback = value; }

    protected override void Awake()
    {
        base.Awake();
        Links.Register<IFeaturedEventLink>(this);
    }

    protected override void OnDestroy() => Links.Unregister<IFeaturedEventLink>(this);

    protected override void OnEnable() => ZELT_EventsTimerManager.OnDateChanged += OnDateChanged;

    protected override void OnDisable() => ZELT_EventsTimerManager.OnDateChanged -= OnDateChanged;

    protected override void Start()
    {
        // A missing window is only logged; the popup is still set up, since the ladder comes from
        // the economy and not from the window.
        if (Links.Get<IEventScheduleLink>()?.FeaturedWindow == null)
            Log.Error("Featured event event config not found. Possibly not active.");
        SetupPopup();
        if (currentPrizeIndex < C) CurrentPrize = Ladder.PrizesList[currentPrizeIndex];
        SafeEvents.Raise(CheckFeaturedDot, nameof(CheckFeaturedDot));
        // Set after SetupPopup, so a PopupOpen that arrives earlier is ignored and never shows a
        // popup without tiles.
        canOpenPopup = true;
        if (FeaturedEventPopup != null) FeaturedEventPopup.OnClose += OnPopupClosed;
    }

    // ---------------- points ----------------

    public void SetPoints(int points)
    {
        // Once everything is collected further points are dropped, and no animation is queued for
        // them.
        if (AllPrizesCollected()) return;
        // The old total is stored only for the first gain the player has not seen. From 100
        // points, gains of 30 and 20 leave it at 100, and the bar later runs from 100 to 150. It
        // must be read before AddCurrency changes the balance.
        if (Prefs.GetInt(GlobalConstants.PP_FeaturedEvent_GainPoints, 0) == 0)
            Prefs.SetInt(GlobalConstants.PP_FeaturedEvent_LastPoints, Points);
        Prefs.SetInt(GlobalConstants.PP_FeaturedEvent_GainPoints, 1);
        Prefs.Save();
        Economy?.featuredEventCurrency.AddCurrency(points, true);
        SaveIndex();
        SafeEvents.Raise(OnEarnFeaturedEvent, nameof(OnEarnFeaturedEvent));
    }

    public void SetEarnPointsText(int points) => earnPointsFeedback = points;

    public bool AllPrizesCollected() => currentPrizeIndex >= C + 1;
    public bool IsLastPrize() => currentPrizeIndex >= C;

    /// <summary>
    /// True when the points already reach the next step, so opening the popup would win something.
    /// CurrentPrize must match the index for this; Start, SetupPopup and FinishAnimation bring it
    /// up to date.
    /// </summary>
    public bool CanShowNotificationDot()
    {
        if (AllPrizesCollected()) return false;
        int threshold = IsLastPrize() ? Ladder.PrizeLastRequiredPoints : CurrentPrize.RequiredPoints;
        return Points >= threshold;
    }

    private void SaveIndex()
    {
        Prefs.SetInt(GlobalConstants.PP_FeaturedEvent_CurrentPrizeIndex, currentPrizeIndex);
        Prefs.Save();
    }

    // ---------------- the popup ----------------

    public void PopupOpen()
    {
        // Also ignores a second call while the popup is open, which would restart the music and
        // the animation.
        if (!canOpenPopup || FeaturedEventPopup == null || FeaturedEventPopup.isOpen) return;
        AudioManager.Instance?.PlayMusic(featuredMusic ?? ZELT_SoundSystem.Instance?.featuredEventMusic, 1f, 0.5f, 0f, true);
        var game = ZELT_GameManager.LiveInstance;
        // Closing stays locked until the animation has finished or, with nothing to play, until
        // CloseCooldown runs a second later.
        canClosePopup = false;
        FeaturedEventPopup.Open();
        // The first opening starts with a tour of the list, and FirstTimeScroll calls
        // PointsAnimation itself at its end. Both branches therefore reach it once.
        if (game is { FeaturedEventFirstOpen: true })
        {
            game.FeaturedEventFirstOpen = false;
            StartCoroutine(FirstTimeScroll());
        }
        else PointsAnimation();
        Invoke(nameof(SelectPlatoEffect), 0.5f);
    }

    public void ClosePopup()
    {
        // Only the popup's own button comes through here.
        if (!canClosePopup || Animating) return;
        canClosePopup = false;
        FeaturedEventPopup?.Close();
    }

    // the back key and the background close it too: the board's tune comes back either way
    private void OnPopupClosed()
    {
        AudioManager.Instance?.PlayMusic(ZELT_SoundSystem.Instance?.baseGameMusic, 1f, 0.5f, 0f, true);
        ZELT_GameManager.ToggleScrollInput(true);
    }

    public void ClickInfo()
    {
        // Further taps are ignored while the panel is up, about 2.4 seconds: 0.2 to grow, 1.8 to
        // read and 0.4 to shrink.
        if (isInfoVisible || infoPanel == null) return;
        isInfoVisible = true;
        var t = infoPanel.Transform;
        t.LocalScale = Vector3.Zero;
        infoPanel.SetActive(true);
        var seq = Tween.Sequence().SetTarget(this);
        seq.Append(t.TweenScale(1f, 0.2f).SetEase(Ease.OutBack));
        seq.AppendInterval(1.8f);
        seq.Append(t.TweenScale(0f, 0.4f).SetEase(Ease.OutQuint));
        seq.OnComplete(() =>
        {
            infoPanel.SetActive(false);
            isInfoVisible = false;
        });
    }

    public void EnableScrollInput(bool enable)
    {
        if (scrollCanvasGroup != null) scrollCanvasGroup.Interactable = enable;
    }

    /// <summary>
    /// Rebuilds tiles, bar and list position from the stored state. It runs at Start and after each
    /// schedule change, so it has to cope with tiles left from before and with a different ladder.
    /// </summary>
    public void SetupPopup()
    {
        var ladder = Ladder;
        // The saved index may come from a longer ladder. With C at 5, a stored 9 becomes 6, which
        // reads as all collected.
        currentPrizeIndex = Math.Clamp(Prefs.GetInt(GlobalConstants.PP_FeaturedEvent_CurrentPrizeIndex, 0), 0, C + 1);
        if (ScrollSnap != null) originalSnapSpeed = ScrollSnap.SnapSpeed;
        if (PrizesParent != null)
        {
            // Works on a copy, because destroying a child at once changes the collection being
            // looped over.
            foreach (var child in PrizesParent.Children.ToArray()) EngineObject.DestroyImmediate(child.GameObject);
            scrollPrizes.Clear();
            if (PrizePrefab != null)
            {
                // Tiles are added in ladder order and the grand prize last, so a tile's place in
                // scrollPrizes equals its step index and a full list has C + 1 entries.
                for (int i = 0; i < C; i++)
                {
                    var tile = EngineObject.Instantiate(PrizePrefab, PrizesParent).GetComponent<FeaturedEventScrollPrize>()!;
                    tile.SetupPrize(ladder.PrizesList[i], false, ladder.PrizesList[i].RequiredPoints);
                    if (i < currentPrizeIndex) tile.CollectPrize(false);
                    scrollPrizes.Add(tile);
                }
                var last = EngineObject.Instantiate(PrizePrefab, PrizesParent).GetComponent<FeaturedEventScrollPrize>()!;
                last.SetupPrize(null, true, ladder.PrizeLastRequiredPoints);
                if (C < currentPrizeIndex) last.CollectPrize(false);
                scrollPrizes.Add(last);
            }
        }
        int start;
        if (AllPrizesCollected())
        {
            currentPrizeIndex = C + 1;
            SetBar(ladder.PrizeLastRequiredPoints, ladder.PrizeLastRequiredPoints, ladder.PrizeLastRequiredPoints);
            if (currentPrizeIcon != null) currentPrizeIcon.Sprite = PrizeLastIcon;
            start = C;
        }
        else
        {
            // With a gain still unseen the bar shows the old total, so that the animation has a
            // distance to cover; otherwise it shows the present points.
            int d = Points;
            if (Prefs.GetInt(GlobalConstants.PP_FeaturedEvent_GainPoints, 0) == 1)
                d = Prefs.GetInt(GlobalConstants.PP_FeaturedEvent_LastPoints, Points);
            if (IsLastPrize())
            {
                SetBar(ladder.PrizeLastRequiredPoints, d, ladder.PrizeLastRequiredPoints);
                if (currentPrizeIcon != null) currentPrizeIcon.Sprite = PrizeLastIcon;
                start = C;
            }
            else
            {
                CurrentPrize = ladder.PrizesList[currentPrizeIndex];
                SetBar(CurrentPrize.RequiredPoints, d, CurrentPrize.RequiredPoints);
                if (currentPrizeIcon != null) currentPrizeIcon.Sprite = TileSprite(CurrentPrize);
                start = currentPrizeIndex;
            }
        }
        // The bar covers only the current stretch: with thresholds 100 and 250 and index 1 it runs
        // from 100 to 250. Once all is collected SegmentStart gives 0 and the bar stays full.
        if (slider != null) slider.MinValue = FeaturedLadder.SegmentStart(ladder, currentPrizeIndex);
        // The new tiles need their positions before SnapTo can aim at one of them.
        ScrollSnap?.LayoutNow();
        realPanelIndex = start;
        if (ZELT_GameManager.LiveInstance is { FeaturedEventFirstOpen: true }) start = scrollPrizes.Count - 1;
        // With no tiles, start can be -1 on a first opening, so it is held at 0.
        ScrollSnap?.SnapTo(Math.Max(0, start), false);
    }

    /// <summary>
    /// Converts the type first, as the tiles do, so that the icon beside the bar and the tile show
    /// the same prize.
    /// </summary>
    private static Sprite? TileSprite(Prize p) =>
        Economy?.FindPrizeSprite(Economy.ConvertRemotePrizeIfNeeded(p.Type), p.PrizeAmount);

    private void SetBar(int max, int value, int shownMax)
    {
        if (slider != null)
        {
            slider.MaxValue = max;
            slider.Value = value;
        }
        ShowText(value, shownMax);
    }

    private void ShowText(int value, int max)
    {
        if (sliderText != null) sliderText.Text = string.Format(CultureInfo.InvariantCulture, "{0:N0} / {1:N0}", value, max);
    }

    public void SelectPlatoEffect()
    {
        // The grand prize gets no glow, and the second test covers a list whose tiles were not
        // built.
        if (currentPrizeIndex >= C || currentPrizeIndex >= scrollPrizes.Count) return;
        scrollPrizes[currentPrizeIndex].SelectPrizeEffect(true);
    }

    /// <summary>
    /// Holds on the grand prize for a second, then scrolls to the player's place at a snap speed of
    /// 4, puts the normal speed back and goes on to the points. Input is locked so that a drag
    /// cannot disturb the trip.
    /// </summary>
    private IEnumerator FirstTimeScroll()
    {
        EnableScrollInput(false);
        yield return new WaitSeconds(1f);
        if (ScrollSnap != null)
        {
            ScrollSnap.SnapSpeed = 4f;
            ScrollSnap.GoToPanel(realPanelIndex);
        }
        yield return new WaitSeconds(0.75f);
        if (ScrollSnap != null) ScrollSnap.SnapSpeed = originalSnapSpeed;
        EnableScrollInput(true);
        PointsAnimation();
    }

    private void CloseCooldown() => canClosePopup = true;

    public void PointsAnimation()
    {
        // Nothing new to play: closing is only delayed by a second, and the bar stays as
        // SetupPopup left it.
        if (AllPrizesCollected() || Prefs.GetInt(GlobalConstants.PP_FeaturedEvent_GainPoints, 0) != 1)
        {
            Invoke(nameof(CloseCooldown), 1f);
            return;
        }
        // Cleared before anything is shown, so the same gain is not played again. Payment does not
        // rest on this flag but on the journal entry made below.
        Prefs.SetInt(GlobalConstants.PP_FeaturedEvent_GainPoints, 0);
        Prefs.DeleteKey(GlobalConstants.PP_FeaturedEvent_LastPoints);
        Prefs.Save();
        EnableScrollInput(false);
        canClosePopup = false;
        SetClosable(false);
        Animating = true;

        // everything the points reach is journaled before the index that says so is saved
        var ladder = Ladder;
        int from = currentPrizeIndex;
        // With thresholds 100 and 250, a grand prize at 500 and 260 points, a climb from index 0
        // wins steps 0 and 1 and returns 2, the grand prize, as the next one.
        var (won, next) = FeaturedLadder.Climb(ladder, from, Points);
        if (won.Count > 0)
        {
            // New Prize objects are built so that the ladder's own entries are not the ones handed
            // on.
            var prizes = won.SelectMany(m => m.Prizes).Select(p => new Prize(p)).ToList();
            // The same converted list is journaled here and later shown in the reward panel, so
            // what the player sees is what was recorded.
            pendingShown = Economy?.ConvertRemotePrizesToRegularPrizes(prizes) ?? prizes;
            pendingJournalId = PrizeJournal.Record(pendingShown, false);
            accumulatedPrizes.AddRange(prizes);
            currentPrizeIndex = next;
            SaveIndex();
            if (AllPrizesCollected())
            {
                Prefs.SetInt(GlobalConstants.FEATUREDEVENT_EVENT_COMPLETED, 1);
                Prefs.Save();
            }
        }
        // The routine gets the ladder and the won steps as arguments, since the index has already
        // moved past them.
        StartCoroutine(PointsRoutine(ladder, won));
    }

    /// <summary>
    /// Only display: nothing here decides or stores a prize, so stopping it midway loses none.
    /// </summary>
    private IEnumerator PointsRoutine(ZELT_FeaturedEventPrizesData_ScriptableObject ladder, List<FeaturedLadder.Milestone> won)
    {
        yield return new WaitSeconds(0.5f);
        // Begins at the first step won. currentPrizeIndex already stands behind the last one and
        // serves only when nothing was won.
        int shownIndex = won.Count > 0 ? won[0].Index : currentPrizeIndex;
        if (shownIndex < scrollPrizes.Count) ScrollSnap?.GoToPanel(shownIndex);
        yield return new WaitSeconds(0.75f);
        ZELT_GameManager.LiveInstance?.DoRumble();

        // Each step takes 1.75 seconds (0.75 for the bar, then two pauses of 0.5), so three won
        // milestones play for 5.25 seconds.
        foreach (var m in won)
        {
            GameAnalytics.Send("featured_event", "milestone", m.Index.ToString(CultureInfo.InvariantCulture));
            Play(ZELT_SoundSystem.Instance?.eventBarIncrease);
            sliderIncreaseEffect?.Play();
            var tile = m.Index < scrollPrizes.Count ? scrollPrizes[m.Index] : null;
            var tween = TweenBar(m.Threshold, 0.75f);
            // The text jumps to the full threshold at once while the bar takes 0.75 seconds to
            // fill.
            ShowText(m.Threshold, m.Threshold);
            yield return new WaitSeconds(0.75f);
            sliderIncreaseEffect?.Stop();
            Play(ZELT_SoundSystem.Instance?.eventBarComplete);
            tile?.SelectPrizeEffect(false);
            tile?.CollectPrize(true);
            int after = m.Index + 1;
            // From C on there is no ladder entry to take a picture from, so the trophy is used.
            if (currentPrizeIcon != null)
                currentPrizeIcon.Sprite = after >= C ? PrizeLastIcon : TileSprite(ladder.PrizesList[after]);
            // Empties the bar for the next step. After the grand prize there is none, so the bar
            // stays full.
            if (after <= C)
            {
                int r = FeaturedLadder.Threshold(ladder, after);
                if (slider != null)
                {
                    slider.MinValue = 0;
                    slider.MaxValue = r;
                    slider.Value = 0;
                }
                // Capped at the threshold: with 260 points and a next step at 250 it reads 250 /
                // 250, and that step is then played in turn.
                ShowText(Math.Min(Points, r), r);
            }
            yield return new WaitSeconds(0.5f);
            if (after < scrollPrizes.Count) ScrollSnap?.GoToPanel(after);
            if (after < C && after < scrollPrizes.Count) scrollPrizes[after].SelectPrizeEffect(true);
            yield return new WaitSeconds(0.5f);
        }

        // The bar's final upper end: the grand prize's threshold from C on, otherwise that of the
        // next milestone.
        int g = AllPrizesCollected() || IsLastPrize() ? ladder.PrizeLastRequiredPoints : FeaturedLadder.Threshold(ladder, currentPrizeIndex);
        if (slider != null)
        {
            slider.MaxValue = g;
            slider.MinValue = AllPrizesCollected() ? 0 : FeaturedLadder.SegmentStart(ladder, currentPrizeIndex);
        }
        // Three endings: points towards an open step run the bar up to the true total, a finished
        // ladder shows a full bar, and zero points show an empty one.
        if (!AllPrizesCollected() && Points >= 1)
        {
            Play(ZELT_SoundSystem.Instance?.eventBarIncrease);
            sliderIncreaseEffect?.Play();
            TweenBar(Points, 0.5f)?.OnComplete(() => sliderIncreaseEffect?.Stop());
            ShowText(Points, g);
        }
        else if (AllPrizesCollected())
        {
            if (slider != null) slider.Value = slider.MaxValue;
            ShowText(g, g);
        }
        else
        {
            if (slider != null) slider.Value = slider.MinValue;
            ShowText(0, g);
        }

        // Longer than the 0.5 second tween above, so the bar has come to rest before the reward
        // panel may appear.
        yield return new WaitSeconds(1f);
        FinishAnimation();
    }

    /// <summary>Ends the animation: the prizes go to the panel and the popup can be closed again.</summary>
    private void FinishAnimation()
    {
        // Also called from OnDateChanged, so it must leave a consistent state even when the
        // routine was stopped halfway.
        Animating = false;
        SetClosable(true);
        canClosePopup = true;
        EnableScrollInput(true);
        HandPrizesToPanel();
        // Refreshed before the dot event goes out, because CanShowNotificationDot reads its
        // threshold from CurrentPrize. At C and beyond the old value can stay, since the grand
        // prize has its own number.
        if (currentPrizeIndex < C) CurrentPrize = Ladder.PrizesList[currentPrizeIndex];
        SafeEvents.Raise(CheckFeaturedDot, nameof(CheckFeaturedDot));
    }

    private void HandPrizesToPanel()
    {
        accumulatedPrizes.Clear();
        // With nothing pending this ends here. The id is cleared before the prizes are handed
        // over, so a second call, for example from OnDateChanged, cannot pay them twice.
        if (pendingJournalId is not int id) return;
        pendingJournalId = null;
        var shown = pendingShown;
        pendingShown = new List<Prize>();
        // Without a reward panel the entry is credited directly, so the prizes do not depend on
        // that panel being there.
        if (ZELT_CollectPrizes.LiveInstance is { } panel) panel.ShowJournaledPanel(shown, id, false);
        else PrizeJournal.Credit(new[] { id }, shown, false);
    }

    private void SetClosable(bool closable)
    {
        if (FeaturedEventPopup != null) FeaturedEventPopup._canCloseWithBackButton = closable;
    }

    /// <summary>
    /// The tween's target is this component, which lets Tween.Kill(this) in OnDateChanged stop it.
    /// Returns null without a slider, so callers use ?. on the result.
    /// </summary>
    private Tween? TweenBar(float to, float seconds)
    {
        if (slider == null) return null;
        var s = slider;
        return Tween.To(() => s.Value, v => s.Value = v, to, seconds).SetEase(Ease.OutExpo).SetTarget(this);
    }

    private static void Play(AudioClip? clip)
    {
        if (clip != null) AudioManager.Instance?.PlaySound_2D(clip);
    }

    protected override void Update()
    {
        if (FeaturedEventPopup is not { isOpen: true } || lastPrizeDisplay == null || scrollPrizes.Count == 0 || ScrollSnap == null) return;
        // the big picture steps aside while the grand-prize tile itself is in view
        var view = ((RectTransform)ScrollSnap.Transform).ScreenRect;
        var tileRect = ((RectTransform)scrollPrizes[^1].Transform).ScreenRect;
        // Checks the tile's left edge against the view's right edge. For a view 900 wide starting
        // at 0 and a 250 wide tile it turns true below 775, when more than half of the tile is
        // inside.
        isLastPrizeVisible = tileRect.X < view.X + view.Width - tileRect.Width * 0.5f;
        var target = isLastPrizeVisible ? Vector2.Zero : Vector2.One;
        // The share of the remaining gap closed in this frame: at 60 frames a second about a
        // third. The limit of 1 makes a frame longer than 0.05 seconds land on the target instead
        // of overshooting it.
        float k = Math.Clamp(Time.DeltaTime * 20f, 0f, 1f);
        lastPrizeScale += (target - lastPrizeScale) * k;
        lastPrizeDisplay.LocalScale = new Vector3(lastPrizeScale.X, lastPrizeScale.Y, 1f);
    }

    // ---------------- particle hooks ----------------

    public void EarnPointsSound() =>
        AudioManager.Instance?.PlaySoundWithAccumulativePitch(ZELT_SoundSystem.Instance?.earnPointsFeaturedEvent, 1f, 1f, 3f, 0.05f, 0f, true);

    public void RestartIconTween() => SafeEvents.Raise(TriggerButtonTween, nameof(TriggerButtonTween));

    public void AnimateEarnPointsText()
    {
        if (earnPointsTextParent == null) return;
        var label = UiFactory.CreateLabel("EarnPointsText", earnPointsTextParent, "+0", 64f, ArtColors.GoldMetal);
        label.Bold = true;
        label.OutlineWidth = 5f;
        label.OutlineColor = Tint.Hex("#3A1E5C");
        label.RectTransform.SizeDelta = new Vector2(320, 90);
        var t = label.Transform;
        t.LocalScale = Vector3.Zero;
        // Copied now, so a new value in earnPointsFeedback does not alter a label that is already
        // counting.
        int target = earnPointsFeedback;
        // Targets the label and not this component, so the Tween.Kill(this) of a schedule change
        // leaves it running to its end, where it destroys its own object.
        var seq = Tween.Sequence().SetTarget(label);
        seq.Append(t.TweenScale(1f, 0.2f).SetEase(Ease.OutBack));
        int shown = 0;
        // Joined to the growing scale, so the number counts up from the moment the label appears.
        seq.Join(Tween.To(() => shown, v => { shown = v; label.Text = "+" + v.ToString("N0", CultureInfo.InvariantCulture); }, target, 0.8f).SetEase(Ease.Linear));
        seq.AppendInterval(0.4f);
        seq.Append(t.TweenPunchScale(new Vector3(0.1f), 0.2f, 0, 0f));
        seq.AppendInterval(0.2f);
        seq.Append(Tween.To(() => label.Color.A, a => label.Color = label.Color.WithAlpha(a), 0f, 0.3f));
        seq.OnComplete(() => EngineObject.Destroy(label.GameObject));
    }

    // ---------------- the schedule ----------------

    public void OnDateChanged()
    {
        // Routines, delayed calls and tweens are stopped first; left running, they would go on
        // using tiles and bar values that SetupPopup is about to replace.
        StopAllCoroutines();
        CancelInvoke();
        Tween.Kill(this);
        sliderIncreaseEffect?.Stop();
        // The routine that would have called FinishAnimation is gone, so the prizes already
        // journaled are handed over here.
        if (Animating) FinishAnimation();
        else HandPrizesToPanel();
        // CancelInvoke may have dropped the pending CloseCooldown, and without this line an open
        // popup could no longer be closed by its button.
        canClosePopup = true;
        // Comes last, so that the old rotation's prizes are settled before the index and the
        // ladder are read anew.
        SetupPopup();
    }

    /// <summary>Clears this rotation's progress by hand (debug tools).</summary>
    public void ResetFeaturedEvent() => Economy?.ResetFeaturedProgress();
}

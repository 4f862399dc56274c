/*
 * Turns ticket points into prizes and plays the climb on the banner. SetPoints banks the points at
 * once and starts a timeout; GainPoints, called when the particles arrive or by that timeout,
 * starts a pass. PassRoutine walks the ladder, journals what was won, animates each step and then
 * hands the prizes to the reward panel, whose CollectPrizes call gives input back. PassRunning
 * allows one pass at a time, passAgain asks the running one for another round, and pending holds
 * journaled prizes until the hand-over. A date change cuts the pass short, delivers what is
 * pending and sets the event up anew.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Particles;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.TicketRush;

/// <summary>
/// The ticket rush: an endless ladder on the ticket points. Tickets from openings fill the bar;
/// each step reached is paid through the reward panel and spends its points. A whole pass is
/// journaled before its points and index are saved, so a restart mid-pass pays it at the next start.
/// </summary>
public class ZELT_TicketRush : Singleton<ZELT_TicketRush>, ITicketRushLink
{
    /// <summary>Longest wait for the ticket particles before the bar moves without them.</summary>
    public const float ParticleTimeout = 4f;

    /// <summary>
    /// The widgets are assigned from outside after the component is added. Each may be null, and
    /// the code using them checks for that, so the ladder still pays without a banner.
    /// </summary>
    public GameObject? Banner;
    public Image? PrizeIcon;
    public Label? ProgressText, PrizeText, EarnPointsTextFeedback, TimerText;
    public Slider? Slider;
    public ParticleEmitter? SliderParticles;
    public Transform? iconAnim;

    /// <summary>
    /// The steps' prizes as configured, before conversion. The converted ones that get paid are in
    /// pending; both lists are emptied at the hand-over.
    /// </summary>
    public List<Prize> accumulatedPrizes = new();
    /// <summary>
    /// The next step to be paid, not necessarily the one on screen: JournalPass moves it past all
    /// steps won before the animation shows the first of them.
    /// </summary>
    public int currentPrizeIndex;
    /// <summary>
    /// Counts the EarnFeedbackText calls since the last SetPoints, for the "+n" label.
    /// </summary>
    public int feedbackPoints;
    /// <summary>The current step as the panel will pay it (a converted copy of a placeholder).</summary>
    public Prize CurrentPrize = new();
    /// <summary>
    /// Meaningful only while timerActive is true; without a window, the old start and duration are
    /// left in place.
    /// </summary>
    public DateTime startDate;
    public TimeSpan duration;
    public bool timerActive;

    /// <summary>A pass is animating (input is held until it ends or its panel is collected).</summary>
    public bool PassRunning { get; private set; }

    // the journaled lists of the running pass (one per batch), not yet on the panel
    private readonly List<(int id, List<Prize> shown)> pending = new();
    /// <summary>
    /// Set when a pass is requested during a running one. Several requests merge into one extra
    /// round, which is enough because each round reads the whole balance.
    /// </summary>
    private bool passAgain;

    private static EconomyManager? Economy => EconomyManager.LiveInstance;
    private static Currency? Tickets => Economy?.ticketEventCurrency;
    /// <summary>
    /// Zero when the economy or its ticket currency is missing, so no step can be reached.
    /// </summary>
    private static int Points => Tickets?.currencyCount ?? 0;
    /// <summary>
    /// An empty list stands in for missing prize data; TicketLadder refuses it and ShowStep leaves
    /// the widgets alone.
    /// </summary>
    private static IReadOnlyList<Prize> Steps => Economy?.TicketRushPrizes?.PrizesList ?? (IReadOnlyList<Prize>)Array.Empty<Prize>();

    protected override void Awake()
    {
        base.Awake();
        Links.Register<ITicketRushLink>(this);
    }

    protected override void OnDestroy() => Links.Unregister<ITicketRushLink>(this);

    protected override void OnEnable() => ZELT_EventsTimerManager.OnDateChanged += OnDateChanged;

    /// <summary>
    /// The event is static, so a handler left behind would still be called on a disabled or
    /// destroyed ladder.
    /// </summary>
    protected override void OnDisable() => ZELT_EventsTimerManager.OnDateChanged -= OnDateChanged;

    protected override void Start()
    {
        InitializeTimedEvent();
        Links.Get<IBoardLink>()?.AssignTicketRush(Banner ?? GameObject);
    }

    protected override void Update()
    {
        if (TimerText != null && timerActive) TimerText.Text = EventCountdown.Until(startDate, duration);
    }

    // ---------------- set-up ----------------

    public void InitializeTimedEvent()
    {
        var steps = Steps;
        // The list may be shorter than when the index was saved: a saved 7 with five steps starts
        // again at 0.
        currentPrizeIndex = TicketLadder.SafeIndex(Prefs.GetInt(GlobalConstants.PP_CurrentPrizeIndex, 0), steps.Count);
        var window = Links.Get<IEventScheduleLink>()?.TicketWindow;
        timerActive = window != null;
        if (window != null)
        {
            startDate = window.startDate_UTC;
            duration = window.duration;
        }
        else if (TimerText != null) TimerText.Text = EventCountdown.Zero;
        // Comes before the slider's value is set because it sets the bar's maximum, and before
        // SetProgress because that reads CurrentPrize.
        ShowStep(currentPrizeIndex);
        if (Slider != null) Slider.Value = Points;
        SetProgress(Points);
        // points already past the step are paid, never cut: once the board takes input
        if (TicketLadder.IsUsable(steps) && Points >= steps[currentPrizeIndex].RequiredPoints)
            StartCoroutine(AwardPassWhenReady());
    }

    /// <summary>
    /// Pays a balance that already covers the step at set-up, such as points left from an earlier
    /// run. It holds input just before starting the pass, so the player cannot act in between.
    /// </summary>
    private IEnumerator AwardPassWhenReady()
    {
        yield return new WaitUntil(MainSceneTakesInput);
        ZELT_GameManager.Input_Enabled = false;
        StartPass(withDelay: false);
    }

    /// <summary>
    /// Without a registered board this stays false and the waiting pass does not start. A missing
    /// reward panel counts as closed.
    /// </summary>
    private static bool MainSceneTakesInput() =>
        ZELT_GameManager.Input_Enabled && !ZELT_GameManager.AnyTutorial
        && Links.Get<IBoardLink>() is { } board && !board.IsAnyPopupOpened(false)
        && ZELT_CollectPrizes.LiveInstance is not { IsOpen: true };

    /// <summary>Shows a step: its prize converted for display, the bar's maximum.</summary>
    private void ShowStep(int index)
    {
        var steps = Steps;
        if (steps.Count == 0)
        {
            // A blank prize keeps CurrentPrize non-null for SetProgress, which reads its
            // RequiredPoints.
            CurrentPrize = new Prize();
            return;
        }
        index = TicketLadder.SafeIndex(index, steps.Count);
        // The conversion receives a copy, not the object in the configured list; without an
        // economy the plain copy is shown.
        CurrentPrize = Economy?.ConvertRemotePrizeValueToNormalPrize(new Prize(steps[index])) ?? new Prize(steps[index]);
        // At least 1, so the bar keeps a usable range even when a step asks for zero points.
        if (Slider != null) Slider.MaxValue = Math.Max(1, CurrentPrize.RequiredPoints);
        if (PrizeIcon != null) PrizeIcon.Sprite = CurrentPrize.GetSpriteIcon();
        if (PrizeText != null) PrizeText.Text = ZELT_GameManager.FormatNumberShort(CurrentPrize.PrizeAmount);
    }

    private void SetProgress(int points)
    {
        // The invariant culture fixes the grouping whatever the device's language: 1250 of 2000
        // reads "1,250 / 2,000".
        if (ProgressText != null)
            ProgressText.Text = string.Format(CultureInfo.InvariantCulture, "{0:N0} / {1:N0}", points, CurrentPrize.RequiredPoints);
    }

    // ---------------- points ----------------

    public void SetPoints(int points)
    {
        feedbackPoints = 0;
        // The balance grows now and not when the particles land, so the later animation only
        // catches up with it.
        Tickets?.AddCurrency(points, true);
        SaveIndex();
        // particles that never arrive must not keep input away
        CancelInvoke(nameof(GainPointsWithoutParticles));
        // Any earlier timer is cancelled first, so repeated calls leave a single timeout running.
        Invoke(nameof(GainPointsWithoutParticles), ParticleTimeout);
    }

    private void GainPointsWithoutParticles()
    {
        Log.Warning("[ZELT_TicketRush] the ticket particles never arrived; the bar moves without them");
        GainPoints();
    }

    public void GainPoints()
    {
        // Stops the timeout from starting a second pass for the same points.
        CancelInvoke(nameof(GainPointsWithoutParticles));
        StartPass(withDelay: true);
    }

    private void StartPass(bool withDelay)
    {
        if (PassRunning)
        {
            // The running pass picks this up at the end of its round; the requested delay no
            // longer matters then.
            passAgain = true;
            return;
        }
        // Set before the coroutine starts, so a request arriving during the opening delay is
        // merged and not run beside it.
        PassRunning = true;
        StartCoroutine(PassRoutine(withDelay));
    }

    private IEnumerator PassRoutine(bool withDelay)
    {
        if (withDelay) yield return new WaitSeconds(0.75f);
        ZELT_GameManager.LiveInstance?.DoRumble();
        Play(ZELT_SoundSystem.Instance?.eventBarIncrease);

        // Stays true once any round has won, so a later round without prizes does not skip the
        // panel.
        bool won = false;
        do
        {
            // Cleared before the balance is read, so a request arriving during this round's
            // animation leads to another one.
            passAgain = false;
            // With steps of 100, 200 and 300 points, index 0 and 350 points, the walk pays the
            // first two, leaves 50 and moves to index 2.
            var climb = TicketLadder.Walk(Steps, currentPrizeIndex, Points);
            if (climb.Won.Count > 0)
            {
                won = true;
                // The whole batch is recorded and its points spent before anything moves on
                // screen; the loop below only replays it.
                JournalPass(climb);
                foreach (var step in climb.Won)
                {
                    ShowStep(step.Index);
                    int required = step.Prize.RequiredPoints;
                    var tween = TweenSlider(required);
                    SetProgressOf(required, required);
                    if (tween != null) yield return tween.WaitForCompletion();
                    GameAnalytics.Send("ticket_rush", "level", step.Index.ToString(CultureInfo.InvariantCulture));
                    // Previews the following step on an empty bar; the remainder wraps the last
                    // step round to the first.
                    ShowStep((step.Index + 1) % Steps.Count);
                    if (Slider != null) Slider.Value = 0;
                    SetProgressOf(0, CurrentPrize.RequiredPoints);
                }
            }
            // JournalPass has already advanced the index and reduced the balance, so the bar now
            // fills to what is left: 50 of 300 in the example above.
            ShowStep(currentPrizeIndex);
            SliderParticles?.Play();
            var rest = TweenSlider(Points);
            SetProgress(Points);
            if (rest != null) yield return rest.WaitForCompletion();
            SliderParticles?.Stop();
        } while (passAgain);

        if (!won || pending.Count == 0)
        {
            // Cleared before input returns, because a new pass requested from there would
            // otherwise only set passAgain, which nobody reads any more.
            PassRunning = false;
            GiveInputBack();
            yield break;
        }
        Play(ZELT_SoundSystem.Instance?.eventBarComplete);
        Play(ZELT_SoundSystem.Instance?.eventBarIncrease);
        yield return new WaitSeconds(1f);
        // The pass is over before the panel opens; input stays held until the panel is collected.
        PassRunning = false;
        HandPassToPanel();
    }

    /// <summary>The pass's prizes are saved first, then the points and the index they cost.</summary>
    private void JournalPass(TicketLadder.Climb climb)
    {
        var prizes = climb.Won.Select(w => w.Prize).ToList();
        var converted = Economy?.ConvertRemotePrizesToRegularPrizes(prizes) ?? prizes.Select(p => new Prize(p)).ToList();
        // Recorded before the points are spent, so a stop between the two cannot cost points
        // without leaving a prize to pay.
        pending.Add((PrizeJournal.Record(converted, false), converted));
        accumulatedPrizes.AddRange(prizes);
        // Equals the starting balance less the climb's PointsLeft: 350 - 50 = 300 in the example.
        int spent = prizes.Sum(p => p.RequiredPoints);
        Tickets?.AddCurrency(-spent, true);
        currentPrizeIndex = climb.NextIndex;
        SaveIndex();
    }

    private void HandPassToPanel()
    {
        // Copied and cleared before the panel is called, so a hand-over triggered meanwhile cannot
        // deliver the same lists twice.
        var lists = pending.ToArray();
        pending.Clear();
        accumulatedPrizes.Clear();
        if (lists.Length == 0) return;
        var panel = ZELT_CollectPrizes.LiveInstance;
        foreach (var (id, shown) in lists)
        {
            if (panel != null)
            {
                panel.ShowJournaledPanel(shown, id, true);
                // Lets CollectPrizes tell this panel from those opened by other features.
                awaitingCollect = true;
            }
            else PrizeJournal.Credit(new[] { id }, shown, false);
        }
        // No panel means no collection to wait for: the prizes were credited directly above, so
        // input returns here.
        if (panel == null) GiveInputBack();
    }

    private static void GiveInputBack()
    {
        ZELT_GameManager.Input_Enabled = true;
        ZELT_GameManager.ToggleScrollInput(true);
        var board = Links.Get<IBoardLink>();
        board?.PopupsPesadosCheck();
        board?.AllowAutoOpening();
    }

    private Tween? TweenSlider(float to)
    {
        if (Slider == null) return null;
        var s = Slider;
        // The ladder itself is the tween's target, which is how OnDateChanged stops a moving bar.
        return Tween.To(() => s.Value, v => s.Value = v, to, 0.5f).SetEase(Ease.OutExpo).SetTarget(this);
    }

    /// <summary>
    /// Takes the requirement explicitly because the pass shows the step's configured figure,
    /// whereas SetProgress uses CurrentPrize.
    /// </summary>
    private void SetProgressOf(int points, int required)
    {
        if (ProgressText != null)
            ProgressText.Text = string.Format(CultureInfo.InvariantCulture, "{0:N0} / {1:N0}", points, required);
    }

    private void SaveIndex()
    {
        Prefs.SetInt(GlobalConstants.PP_CurrentPrizeIndex, currentPrizeIndex);
        Prefs.Save();
    }

    private static void Play(AudioClip? clip)
    {
        if (clip != null) AudioManager.Instance?.PlaySound_2D(clip);
    }

    // ---------------- particle hooks ----------------

    public void EarnFeedbackText()
    {
        AudioManager.Instance?.PlaySoundWithAccumulativePitch(ZELT_SoundSystem.Instance?.EarnEventPointFeedback, 1f, 1f, 3f, 0.04f, 0f, true);
        // Adds one per call whatever the points are worth, so three calls show "+3".
        feedbackPoints++;
        if (EarnPointsTextFeedback is { } label)
        {
            label.Text = "+" + feedbackPoints.ToString(CultureInfo.InvariantCulture);
            label.Color = label.Color.WithAlpha(1f);
            // The punch belongs to the transform and the fade to the label, so each is killed
            // separately. Otherwise an older fade would dim the new number.
            label.Transform.KillTweens();
            label.Transform.LocalScale = System.Numerics.Vector3.One;
            label.Transform.TweenPunchScale(new System.Numerics.Vector3(0.35f), 0.25f, 1, 0f);
            Tween.Kill(label);
            // Full strength for 0.8 s, then a 0.6 s fade: the label is gone 1.4 s after the last
            // gain.
            Tween.To(() => label.Color.A, a => label.Color = label.Color.WithAlpha(a), 0f, 0.6f).SetDelay(0.8f).SetTarget(label);
        }
    }

    public void RestartIconTween()
    {
        if (iconAnim == null) return;
        iconAnim.KillTweens();
        // A punch killed halfway leaves an odd scale, and repeated restarts would build on it.
        iconAnim.LocalScale = System.Numerics.Vector3.One;
        iconAnim.TweenPunchScale(new System.Numerics.Vector3(0.25f), 0.3f, 2, 0.5f);
    }

    // ---------------- the panel and the schedule ----------------

    // only the panels the ladder opened: the banker and the others give input back themselves
    private bool awaitingCollect;

    public void CollectPrizes()
    {
        if (!awaitingCollect) return;
        // Cleared at once, so a second call does not schedule another return of input.
        awaitingCollect = false;
        Invoke(nameof(AllowOpening), 0.5f);
    }

    private void AllowOpening()
    {
        // an opening that started meanwhile (auto mode after the banker's panel) gives input back itself
        if (ZELT_GameManager.LiveInstance is { OpeningProtection: true }) return;
        ZELT_GameManager.Input_Enabled = true;
        Links.Get<IBoardLink>()?.AllowAutoOpening();
    }

    public void OnDateChanged()
    {
        // Also ends a waiting AwardPassWhenReady; InitializeTimedEvent starts it again if the
        // balance still covers a step.
        StopAllCoroutines();
        CancelInvoke(nameof(GainPointsWithoutParticles));
        Tween.Kill(this);
        // Remembered before the reset below, since it decides whether input has to be given back
        // here.
        bool wasRunning = PassRunning;
        // The stopped coroutine cannot clear this itself, and while it stayed true StartPass would
        // start nothing.
        PassRunning = false;
        passAgain = false;
        SliderParticles?.Stop();
        // what the cut pass won goes to the panel; without prizes, input comes back here
        if (pending.Count > 0) HandPassToPanel();
        else if (wasRunning) GiveInputBack();
        // Runs last, so it shows the index and balance as the cut pass left them, with journaled
        // steps already spent.
        InitializeTimedEvent();
    }
}

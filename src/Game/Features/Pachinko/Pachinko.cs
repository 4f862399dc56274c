/*
 * Runs one crank at a time: CrankAndSpawnBalls spends the tokens and starts a coroutine that locks
 * the controls, spawns the step's balls, waits until as many have been counted, then shows the
 * winnings and unlocks. Holes report through RaiseBallCollected, whose event leads to
 * BallCollected; BallLost counts a ball without paying. Beside this, FillBumper advances the bar's
 * model while Update moves the visible fill after it and starts the completion that journals a
 * prize. canCrank is the lock the controls share. Start must settle the event window before it
 * reads the saved bar progress, because an expired window deletes those keys.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Quorvane;

namespace LuckyLatches.Features.Pachinko;

/// <summary>
/// The pachinko scene: tokens pay a crank of 1 to 40 balls that fall through the pins into the floor
/// holes, each of which pays at once; bumper hits fill the prize bar, whose prizes are shown together
/// when the crank's balls are all in. The scene keeps its own event window and wipes its progress when
/// that window has run out.
/// </summary>
public class Pachinko : Singleton<Pachinko>
{
    public const string ExpiredLine = "Pachinko event expired. Data reset on initialization.";
    public const string EnableTutoLine = "EnableTuto";
    /// <summary>
    /// Seconds that must pass between two bounce sounds, counted over the whole board and not per
    /// ball.
    /// </summary>
    public const float BounceSpacing = 0.04f;

    // ---- state ----
    public PachinkoMultipler multiplier = PachinkoMultipler.x1;
    /// <summary>
    /// The lock behind the controls: cranking, changing the step, leaving and opening the tutorial
    /// all do nothing while it is false. Change it through ToggleCanCrank so that the buttons' look
    /// follows.
    /// </summary>
    public bool canCrank = true;
    /// <summary>
    /// Set from the step before its first ball spawns; the crank ends once balllsCollected reaches
    /// it.
    /// </summary>
    public int ballsToCollect;
    public int balllsCollected;
    /// <summary>
    /// This and the next fields mirror the bar's model. The index and progress are also what is
    /// saved, so they are refreshed from the bar before being written.
    /// </summary>
    public int currentBumperTargetPrizeIndex;
    public int currentBumperProgress;
    public int currentBumperLowerThreshold;
    public int currentBumperUpperThreshold;
    /// <summary>
    /// Where the visible fill is heading within the current segment, 0 to 1; Update closes the gap
    /// over several frames.
    /// </summary>
    public float targetBumperFill;
    public float bumperFillSpeed = 1.5f;
    /// <summary>
    /// True while a full segment is being shown and paid. It keeps Update from starting a second
    /// completion and keeps the crank from ending before the prize is recorded.
    /// </summary>
    public bool isCompletingBumper;
    public float MinBarPos = -390f;
    public float MaxBarPos = 390f;
    public float currentThresholdMinPos;
    public float currentThresholdMaxPos;
    /// <summary>
    /// Bar prizes of this crank merged by type. Only its count decides what happens at the end; the
    /// amounts handed out come from the journaled lists.
    /// </summary>
    public List<Prize> achievedPrizes = new();
    public DateTime eventStartDate;
    public DateTime eventEndDate;
    public TimeSpan eventDuration;
    public float minSpawnX = -32.39f;
    public float maxSpawnX = 32.39f;
    /// <summary>
    /// Delay before the deal popup when the tokens are gone; x5 and x10 use 1 s instead.
    /// </summary>
    public float secondsTillPopupAfterLastBall = 2f;
    /// <summary>Seconds a ball may stay on the board before the fail-safe counts it.</summary>
    public float ballTimeout = 15f;

    /// <summary>Raised by a hole with its transform when it captures a ball.</summary>
    public event Action<Transform>? OnBallCollected;

    // ---- scene wiring ----
    public Transform[] spawnPoints = Array.Empty<Transform>();
    public PachinkoLamp[] lightsColor = Array.Empty<PachinkoLamp>();
    public GameObject[] multiplierButton = Array.Empty<GameObject>();
    public List<Pachinko_BallHole> ballCollector = new();
    public Pachinko_Bumper? bumper;
    public Image? bumperFill;
    /// <summary>What the bar has paid before the current segment.</summary>
    public Image? bumperDone;
    public RectTransform? prizeBarPos;
    public Transform? crank;
    public IColorTarget? BgFadeImage;
    public Color bgFocusOnColor = new(0f, 0f, 0f, 0f);
    public Color bgFocusOffColor = new(0.04f, 0.02f, 0.12f, 0.45f);
    public VirtualCamera? cameraClose;
    public VirtualCamera? cameraFar;
    public CanvasGroup? closeButton;
    public CanvasGroup? tutorialButton;
    public Pachinko_IAPDealPopup? inAppPopUp;
    public Pachinko_RewardedPopup? rewardPopup;
    public Pachinko_TutorialPopup? tutorial;
    public Label? tokenLabel;
    public Template? ballTemplate;

    public AudioClip? musicClip, crankClip, bumperClip, bigObstacleClip, smallObstacleClip, ballOnBallClip;
    public List<AudioClip?> holeClips = new();

    private PachinkoPrizeBar bar = new(new List<Prize>());
    // the bar prizes of the running crank, each list journaled when won
    private readonly List<(int id, List<Prize> prizes)> achievedJournal = new();
    private Routine? crankRoutine;
    /// <summary>
    /// Starts below zero so that even a bounce at time 0 is heard: 0 - (-1) is well over the
    /// spacing.
    /// </summary>
    private float lastBounce = -1f;

    /// <summary>The bar's model (tests and the scene's bar look).</summary>
    public PachinkoPrizeBar Bar => bar;

    /// <summary>True from the start of a crank until its end phase has given the controls back.</summary>
    public bool IsCranking => !canCrank;

    private static ZELT_GameManager? Game => ZELT_GameManager.LiveInstance;
    private static EconomyManager? Economy => EconomyManager.LiveInstance;
    /// <summary>
    /// Without an economy this reads 0, so a crank is refused rather than failing.
    /// </summary>
    private static int Tokens => Economy?.PachinkoTokensAmount() ?? 0;

    protected override void OnEnable()
    {
        // Both subscriptions are undone in OnDisable. The currency event is static, so a leftover
        // handler would keep this scene object referenced and called after the scene is gone.
        OnBallCollected += BallCollected;
        EconomyManager.OnAnyCurrencyUpdate += UpdatePachinkoBallsText;
    }

    protected override void OnDisable()
    {
        OnBallCollected -= BallCollected;
        EconomyManager.OnAnyCurrencyUpdate -= UpdatePachinkoBallsText;
    }

    protected override void Start()
    {
        ZELT_GameManager.Input_Enabled = true;
        ZELT_GameManager.AutoMode_Enabled = false;
        GetEventConfig();
        // Has to come before the tutorial flag and the bar progress are read, since an expired
        // window deletes all three keys.
        InitializeTimedEvent();
        WriteTokens(Tokens);

        // The flag is wiped with the window, so the tutorial opens by itself once per window and
        // not once per player.
        if (Prefs.GetInt(GlobalConstants.PP_PachinkoTutorial, 0) == 0)
        {
            EnableTuto();
            Prefs.SetInt(GlobalConstants.PP_PachinkoTutorial, 1);
            Prefs.Save();
        }

        currentBumperTargetPrizeIndex = Prefs.GetInt(GlobalConstants.PP_currentBumperTargetPrizeIndex, 0);
        currentBumperProgress = Prefs.GetInt(GlobalConstants.PP_currentBumperProgress, 0);

        AudioManager.Instance?.PlayMusic(musicClip, 0.2f, 0.5f, 0f, true);

        multiplier = PachinkoSteps.ForTokens(Tokens);
        var floor = Economy?.PachinkoPrizesData?.floorPrizeList ?? new List<Prize>();
        for (int i = 0; i < ballCollector.Count; i++)
        {
            // Holes and prizes are paired by position, so the order of ballCollector decides what
            // each hole pays; surplus prizes are ignored.
            if (i < floor.Count) ballCollector[i].SetPrize(floor[i]);
            else Log.Warning($"[Pachinko] floor hole {i} has no prize: it pays nothing");
        }
        ShowStep();
        // Comes after the index and progress are loaded, because it hands both to the bar.
        SetupBumperPrizes();
    }

    // ---------------- the event window ----------------

    private void GetEventConfig()
    {
        var schedule = Links.Get<IEventScheduleLink>();
        // With no schedule the duration is zero: the window then ends at the moment it starts, and
        // a later visit finds it expired.
        eventDuration = schedule?.GetMiniGameStartDateAndDuration(MinigameType.Pachinko).duration ?? TimeSpan.Zero;
    }

    private static string WindowKey => GlobalConstants.EventStartDateKey(GlobalConstants.PACHINKO_EVENT_KEY);

    private void InitializeTimedEvent()
    {
        LoadEventData();
        if (Clock.Now > eventEndDate) OnDateChanged();
    }

    private void LoadEventData()
    {
        // A missing or unreadable start date opens a new window now and saves it, but leaves the
        // bar progress alone; only expiry wipes that.
        if (!SavedValueFormats.TryReadDateTime(Prefs.GetString(WindowKey, ""), out eventStartDate))
        {
            eventStartDate = Clock.Now;
            Prefs.SetString(WindowKey, SavedValueFormats.WriteDateTime(eventStartDate));
            Prefs.Save();
        }
        // The end is derived at each load and not saved, so a changed duration also moves the end
        // of a running window. A start on Monday noon with 2880 minutes ends on Wednesday noon.
        eventEndDate = eventStartDate.AddMinutes(eventDuration.TotalMinutes);
    }

    /// <summary>The window ran out: the progress goes, and a new window starts now.</summary>
    private void OnDateChanged()
    {
        WipeWindow();
        eventStartDate = Clock.Now;
        eventEndDate = eventStartDate.AddMinutes(eventDuration.TotalMinutes);
        Prefs.SetString(WindowKey, SavedValueFormats.WriteDateTime(eventStartDate));
        Prefs.Save();
        // Reads the saved start back, so the fields hold the same value that the next visit will
        // parse.
        LoadEventData();
        Log.Info(ExpiredLine);
    }

    /// <summary>
    /// The tokens stay: the rotation's reset clears them when a new pachinko slot starts, and tokens
    /// granted for that slot before the first visit must survive it.
    /// </summary>
    public static void WipeWindow()
    {
        // Only saved keys go: the fields of a running scene keep their values, and the next bar
        // hit would write its progress again. The start date is left for the caller to replace.
        Prefs.DeleteKey(GlobalConstants.PP_currentBumperTargetPrizeIndex);
        Prefs.DeleteKey(GlobalConstants.PP_currentBumperProgress);
        Prefs.DeleteKey(GlobalConstants.PP_PachinkoTutorial);
        Prefs.Save();
    }

    private void EnableTuto()
    {
        Log.Info(EnableTutoLine);
        if (canCrank) tutorial?.OpenTutorial(false);
    }

    // ---------------- controls ----------------

    public void ClickMutliplier()
    {
        if (!canCrank) return;
        multiplier = PachinkoSteps.Next(multiplier, Tokens);
        ShowStep();
    }

    public void CrankAndSpawnBalls()
    {
        if (!canCrank) return;
        int cost = PachinkoSteps.Balls(multiplier);
        // The step is kept between cranks, so it can cost more than what is left. The deal popup
        // opens then, and no token is spent.
        if (Tokens < cost)
        {
            inAppPopUp?.Open();
            return;
        }
        Game?.UsePachinkoToken(cost);
        crankRoutine = StartCoroutine(CrankAndSpawnBallsCO());
    }

    public void LeavePachinko()
    {
        // Leaving waits for the end of the crank, because the balls still falling are paid by this
        // scene.
        if (!canCrank) return;
        if (ZELT_SceneTransitions.LiveInstance is { } transitions) transitions.ChangeScene(Scenes.Suitcases);
        else SceneManager.LoadScene(SceneNames.Of(Scenes.Suitcases));
    }

    public void OpenRewardedPopup()
    {
        if (Tokens <= 0) rewardPopup?.Open();
    }

    /// <summary>The tutorial button: the tutorial again, even when seen.</summary>
    public void OpenTutorial()
    {
        if (canCrank) tutorial?.OpenTutorial(true);
    }

    public void UpdatePachinkoBallsText(CurrencyType type, int amount)
    {
        // The amount passed in is ignored and the total read again, so the label shows the balance
        // whatever the event carries.
        if (type == CurrencyType.PachinkoBall) WriteTokens(Tokens);
    }

    private void WriteTokens(int tokens)
    {
        if (tokenLabel != null) tokenLabel.Text = tokens.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowStep()
    {
        ShowLamps(PachinkoSteps.LampPattern(multiplier));
        // Buttons are indexed by the enum's numeric value, so the array must follow the order of
        // PachinkoMultipler; only the selected one stays active.
        for (int i = 0; i < multiplierButton.Length; i++)
            multiplierButton[i]?.SetActive(i == (int)multiplier);
    }

    private void ShowLamps(bool[] pattern)
    {
        // Lamps beyond the pattern's length are switched off, which is why an empty pattern turns
        // off the whole row.
        for (int i = 0; i < lightsColor.Length; i++) lightsColor[i]?.SetOn(i < pattern.Length && pattern[i]);
    }

    private void Lamp(int i, bool on)
    {
        if (i >= 0 && i < lightsColor.Length) lightsColor[i]?.SetOn(on);
    }

    private void AllLampsOff() => ShowLamps(Array.Empty<bool>());

    public void ToggleCanCrank(bool toggle)
    {
        canCrank = toggle;
        foreach (var group in new[] { closeButton, tutorialButton })
        {
            if (group == null) continue;
            group.Interactable = toggle;
            group.BlocksRaycasts = toggle;
            // Ends a fade still running on the group, so that a quick lock and unlock do not pull
            // the alpha both ways.
            Tween.Kill(group);
            group.TweenFade(toggle ? 1f : 0.8f, 0.5f).SetTarget(group);
        }
    }

    /// <summary>
    /// True is the view for falling balls: the backdrop takes bgFocusOffColor and the far camera
    /// outranks the close one, 11 to 10. False reverses both.
    /// </summary>
    public void SetFadeBg(bool on)
    {
        if (BgFadeImage is { } bg)
        {
            Tween.Kill(bg);
            bg.TweenColor(on ? bgFocusOffColor : bgFocusOnColor, 0.5f).SetTarget(bg);
        }
        if (cameraFar != null) cameraFar.Priority = on ? 11 : 10;
        if (cameraClose != null) cameraClose.Priority = on ? 10 : 11;
        // The spawn patterns switch lamps on and off, so the selected step's pattern is put back
        // when the view returns.
        if (!on) ShowStep();
    }

    // ---------------- the crank ----------------

    private IEnumerator CrankAndSpawnBallsCO()
    {
        // Locks before the first wait, so a second tap during the crank's turn cannot spend tokens
        // again.
        ToggleCanCrank(false);
        // Must be zero before a ball spawns; a count left from the last crank would end this one
        // early.
        balllsCollected = 0;
        if (crank != null)
        {
            crank.KillTweens();
            // Starts each turn from rest, so a turn cut short by the next one does not leave the
            // crank tilted.
            crank.LocalRotation = Quaternion.Identity;
            crank.TweenLocalRotate(new Vector3(0, 0, -360f), 0.6f).SetEase(Ease.OutBack).SetTarget(crank);
        }
        PlayClip(crankClip);
        yield return new WaitSeconds(0.25f);
        SetFadeBg(true);
        GameAnalytics.Send("pachinko_ball", "ballnumber", PachinkoSteps.Text(multiplier));
        Links.Get<IQuestsLink>()?.ProgressInQuest(QuestType.SpendPachinko, PachinkoSteps.Balls(multiplier));
        yield return SpawnRoutine(multiplier);
    }

    private IEnumerator SpawnRoutine(PachinkoMultipler step)
    {
        // Each case below must spawn exactly this many balls, or the wait at the end finishes
        // early or not at all. The patterns count on five spawn points, numbered 0 to 4.
        ballsToCollect = PachinkoSteps.Balls(step);
        switch (step)
        {
            case PachinkoMultipler.x1:
                SpawnAt(2);
                break;
            case PachinkoMultipler.x3:
                AllLampsOff();
                yield return new WaitSeconds(0.5f);
                for (int p = 1; p <= 3; p++)
                {
                    Lamp(p, true);
                    SpawnAt(p);
                    yield return new WaitSeconds(0.25f);
                }
                break;
            case PachinkoMultipler.x5:
                AllLampsOff();
                yield return new WaitSeconds(0.5f);
                // From the centre outwards, one group each quarter second: 1 + 2 + 2 = 5 balls.
                foreach (var pair in new[] { new[] { 2 }, new[] { 1, 3 }, new[] { 0, 4 } })
                {
                    foreach (int p in pair) { Lamp(p, true); SpawnAt(p); }
                    yield return new WaitSeconds(0.25f);
                }
                break;
            case PachinkoMultipler.x10:
                AllLampsOff();
                yield return new WaitSeconds(0.25f);
                // Two passes over five points make 10 balls, one every quarter second.
                foreach (int p in Sweep(2)) { yield return SweepSpawn(p, twice: false); }
                AllLampsOff();
                break;
            default:
                // Four passes over five points make 20 balls; x40 drops two at each stop and so
                // makes 40.
                foreach (int p in Sweep(4)) { yield return SweepSpawn(p, twice: step == PachinkoMultipler.x40); }
                AllLampsOff();
                break;
        }

        // every ball counted once, and no bar prize still being completed
        yield return new WaitUntil(() => balllsCollected >= ballsToCollect);
        // The visible fill lags behind the hits: at 0.6 with a full target it needs about 0.27 s
        // more at 1.5 per second, then the 1 s completion. Ending sooner would leave that prize
        // out of this crank's rewards.
        yield return new WaitWhile(CompletionPending);
        yield return EndPhase(step);
    }

    /// <summary>The spawn points 0..4 then 4..0, repeated: two passes for x10, four for x20 and x40.</summary>
    private IEnumerable<int> Sweep(int passes)
    {
        int n = spawnPoints.Length;
        // Even passes run upwards and odd ones back, so with five points the order is 0 1 2 3 4 4
        // 3 2 1 0 and the end points come up twice in a row.
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < n; i++) yield return pass % 2 == 0 ? i : n - 1 - i;
    }

    private IEnumerator SweepSpawn(int p, bool twice)
    {
        AllLampsOff();
        Lamp(p, true);
        SpawnAt(p);
        if (twice)
        {
            // The gap adds to the pause below, so a stop with two balls lasts 0.35 s instead of
            // 0.25 s.
            yield return new WaitSeconds(0.1f);
            SpawnAt(p);
        }
        yield return new WaitSeconds(0.25f);
    }

    private IEnumerator EndPhase(PachinkoMultipler step)
    {
        float dealDelay = step is PachinkoMultipler.x5 or PachinkoMultipler.x10 ? 1f : secondsTillPopupAfterLastBall;
        SetFadeBg(false);
        if (step == PachinkoMultipler.x40) yield return WaitFrame.Instance;
        // For x3 and x5 the winnings are shown first, and the deal popup follows whenever the
        // tokens are gone.
        if (step is PachinkoMultipler.x3 or PachinkoMultipler.x5)
        {
            ShowCollectedRewards();
            if (Tokens <= 0)
            {
                yield return new WaitSeconds(dealDelay);
                inAppPopUp?.Open();
                yield return new WaitSeconds(0.5f);
            }
            ToggleCanCrank(true);
        }
        else
        {
            // For the other steps a won bar prize suppresses the deal popup, so only an
            // empty-handed player without tokens sees it.
            if (Tokens <= 0 && achievedPrizes.Count == 0)
            {
                yield return new WaitSeconds(dealDelay);
                inAppPopUp?.Open();
                yield return new WaitSeconds(0.5f);
            }
            ToggleCanCrank(true);
            ShowCollectedRewards();
        }
        crankRoutine = null;
    }

    /// <summary>A completion is running, or the bar is full and about to start one.</summary>
    private bool CompletionPending() => isCompletingBumper || (!bar.IsEmpty && targetBumperFill >= 1f);

    public void SpawnAt(int p)
    {
        if (p >= 0 && p < spawnPoints.Length) SpawnBall(spawnPoints[p]);
        else Log.Warning($"[Pachinko] no spawn point {p}");
    }

    public void SpawnBall(Transform spawnPoint)
    {
        if (ballTemplate == null) return;
        var go = Instantiate(ballTemplate, spawnPoint);
        // The ball is parented to its spawn point, so the random x and the height of 100 are
        // offsets from that point.
        float x = EngineRandom.Range(minSpawnX, maxSpawnX);
        go.Transform.LocalPosition = new Vector3(x, 100f, 0f);
        if (go.GetComponent<Pachinko_Ball>() is { } ball) ball.timeout = ballTimeout;
    }

    /// <summary>Raised by a hole that captured a ball.</summary>
    public void RaiseBallCollected(Transform hole) => SafeEvents.Raise(OnBallCollected, hole, nameof(OnBallCollected));

    public void BallCollected(Transform from)
    {
        // Counted before anything that can return early: a ball without a hole component or a
        // running game pays nothing, but must not hold up the crank.
        balllsCollected++;
        var hole = from.GameObject.GetComponent<Pachinko_BallHole>();
        if (hole == null) return;
        var game = Game;
        if (game == null) return;
        int amount = hole.prize.PrizeAmount;
        // Prize types without a case here pay nothing, so a new type in the floor list needs its
        // own line.
        switch (hole.prize.Type)
        {
            case PrizeType.Money: game.UpdateBalance(amount, false); break;
            case PrizeType.Energy: game.EarnEnergy(amount, false, false); break;
            case PrizeType.PuzzlePiece: game.EarnPuzzle(amount, false); break;
            case PrizeType.FreeSpin: game.EarnFreeSpins(amount); break;
            case PrizeType.DiceBoard: game.EarnDice(amount, false); break;
            // Adds tokens for later cranks; the running crank still waits for the same number of
            // balls.
            case PrizeType.PachinkoBall: game.EarnPachinkoToken(amount); break;
        }
    }

    /// <summary>The fail-safe counted a ball that never reached a hole: it pays nothing.</summary>
    public void BallLost(Pachinko_Ball ball) => balllsCollected++;

    // ---------------- the prize bar ----------------

    public void SetupBumperPrizes()
    {
        bar = PachinkoPrizeBar.Checked(Economy?.PachinkoPrizesData?.bumperPrizeList ?? new List<Prize>());
        bar.Load(currentBumperTargetPrizeIndex, currentBumperProgress);
        ReadBar();
        // Jumps straight to the saved progress, so the bar does not refill from zero on entering
        // the scene.
        if (bumperFill != null) bumperFill.FillAmount = targetBumperFill;
        bumper?.ResetBumper();
        bumper?.ShowPrize(bar.Target);
        PlaceMarker();
    }

    private void ReadBar()
    {
        currentBumperTargetPrizeIndex = bar.TargetIndex;
        currentBumperProgress = bar.Progress;
        currentBumperLowerThreshold = bar.Lower;
        currentBumperUpperThreshold = bar.Upper;
        var (start, end) = bar.Span;
        // Span gives the segment as fractions of the whole bar, mapped here to positions. With
        // ends at -390 and 390, a span of 0.25 to 0.5 becomes -195 to 0.
        currentThresholdMinPos = MinBarPos + (MaxBarPos - MinBarPos) * start;
        currentThresholdMaxPos = MinBarPos + (MaxBarPos - MinBarPos) * end;
        targetBumperFill = bar.TargetFill;
        LayOutSegment();
    }

    // the fill image spans the current segment, the paid part of the bar lies before it
    private void LayOutSegment()
    {
        // Placed by its centre: a segment from -195 to 0 is centred at -97.5 and 195 wide. The
        // width is held at 1 or more so that an empty span still has a size.
        if (bumperFill != null)
            bumperFill.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2((currentThresholdMinPos + currentThresholdMaxPos) / 2f, 0f),
                new Vector2(Math.Max(1f, currentThresholdMaxPos - currentThresholdMinPos), bumperFill.RectTransform.SizeDelta.Y));
        // Covers the stretch from the bar's left end to the segment: with a segment starting at
        // -195 it is centred at -292.5 and 195 wide. It has no width on a segment that starts at
        // the left end.
        if (bumperDone != null)
            bumperDone.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2((MinBarPos + currentThresholdMinPos) / 2f, 0f),
                new Vector2(Math.Max(0f, currentThresholdMinPos - MinBarPos), bumperDone.RectTransform.SizeDelta.Y));
    }

    public void FillBumper()
    {
        if (bar.IsEmpty) return;
        bar.Hit();
        currentBumperProgress = bar.Progress;
        // Saved on each hit, so progress survives leaving or closing the game before the fill has
        // caught up.
        Prefs.SetInt(GlobalConstants.PP_currentBumperProgress, currentBumperProgress);
        Prefs.Save();
        targetBumperFill = bar.TargetFill;
    }

    protected override void Update()
    {
        if (bumperFill == null || bar.IsEmpty) return;
        // Moves at a fixed rate, 1.5 per second, so an empty segment fills in about 0.67 s. It
        // stands still during a completion, though hits still reach the model.
        if (bumperFill.FillAmount < targetBumperFill && !isCompletingBumper)
            bumperFill.FillAmount += bumperFillSpeed * Time.DeltaTime;
        PlaceMarker();
        // Completion follows the visible fill and not the model, so the player sees the bar fill
        // up before the prize is given.
        if (bumperFill.FillAmount >= 1f && !isCompletingBumper) StartCoroutine(CompleteCurrentPrizeCO());
    }

    private void PlaceMarker()
    {
        if (prizeBarPos == null) return;
        float fill = bumperFill?.FillAmount ?? 0f;
        // Interpolates within the segment: half full between -195 and 0 puts the marker at -97.5.
        // The clamp keeps it inside the segment.
        prizeBarPos.AnchoredPosition = new Vector2(currentThresholdMinPos + (currentThresholdMaxPos - currentThresholdMinPos) * Math.Clamp(fill, 0f, 1f), 0f);
    }

    private IEnumerator CompleteCurrentPrizeCO()
    {
        // Set before the first wait, because Update tests it each frame and the fill stays at 1
        // for the whole second.
        isCompletingBumper = true;
        if (bumperFill != null) bumperFill.FillAmount = 1f;
        bumper?.ShowComplete();
        yield return new WaitSeconds(1f);

        // Returns the won prize and moves the model on; the fields and saved keys still describe
        // the old segment until ReadBar and the writes below.
        var won = bar.Complete();
        GameAnalytics.Send("pachinko_bar");
        if (bumperFill != null) bumperFill.FillAmount = 0f;
        // saved before the bar's keys move on, so a kill between the two still pays it
        var converted = Economy?.ConvertRemotePrizesToRegularPrizes(new List<Prize> { won }) ?? new List<Prize> { new(won) };
        // The journal id is kept with the converted list, so that ShowCollectedRewards can settle
        // exactly these entries later.
        achievedJournal.Add((PrizeJournal.Record(converted, false), converted));
        AddAchieved(won);
        ReadBar();
        bumper?.ResetBumper();
        bumper?.ShowPrize(bar.Target);
        Prefs.SetInt(GlobalConstants.PP_currentBumperTargetPrizeIndex, currentBumperTargetPrizeIndex);
        Prefs.SetInt(GlobalConstants.PP_currentBumperProgress, currentBumperProgress);
        Prefs.Save();
        PlayClip(ZELT_SoundSystem.Instance?.eventBarComplete);
        // Cleared last, since it lets the waiting crank go on; by now the prize is in both lists
        // and the new position is saved.
        isCompletingBumper = false;
    }

    private void AddAchieved(Prize won)
    {
        var same = achievedPrizes.Find(p => p.Type == won.Type);
        // Adds into the entry made below, which is a copy, so the prize from the configured list
        // keeps its amount. The sum saturates instead of wrapping to a negative number.
        if (same != null) same.PrizeAmount = Saturating.Add(same.PrizeAmount, won.PrizeAmount);
        else achievedPrizes.Add(new Prize(won.Type, won.PrizeAmount));
    }

    /// <summary>Shows the crank's bar prizes on the reward panel, one tile per type.</summary>
    public void ShowCollectedRewards()
    {
        if (bumper is { complete: true })
        {
            bumper.ShowPrize(bar.Target);
            bumper.ResetBumper();
        }
        if (achievedPrizes.Count == 0) return;
        // ToList matters here and below: the queries are lazy, and clearing the journal list would
        // otherwise leave them empty.
        var ids = achievedJournal.Select(a => a.id).ToList();
        var shown = achievedJournal.SelectMany(a => a.prizes).ToList();
        // Both lists are emptied before the prizes are handed on, so another call finds nothing
        // and cannot pay them twice.
        achievedJournal.Clear();
        achievedPrizes.Clear();
        // Without a reward panel in the scene the entries are credited directly, so the prizes
        // still arrive.
        if (ZELT_CollectPrizes.LiveInstance is { } panel) panel.ShowJournaledPanel(shown, ids, true);
        else PrizeJournal.Credit(ids, shown, false);
    }

    // ---------------- sounds ----------------

    public void PlayClip(AudioClip? clip)
    {
        if (clip != null) AudioManager.Instance?.PlaySound_2D(clip);
    }

    /// <summary>A bounce; many balls at once are spaced so the board rattles rather than roars.</summary>
    public void PlayBounce(AudioClip? clip)
    {
        // Bounces that come too soon are dropped and not queued, which caps them at about 25 a
        // second over all clips together.
        if (clip == null || Time.TimeSinceStart - lastBounce < BounceSpacing) return;
        lastBounce = Time.TimeSinceStart;
        AudioManager.Instance?.PlaySound_2D(clip, 0.5f, 0.9f, 1.15f);
    }

    public void PlayHoleSound(Pachinko_Ball.LayerColor color)
    {
        // Fixes the order of holeClips: white, blue, green, red. Another colour, or a list too
        // short for its index, plays nothing.
        int index = color switch
        {
            Pachinko_Ball.LayerColor.WhiteLayer => 0,
            Pachinko_Ball.LayerColor.BlueLayer => 1,
            Pachinko_Ball.LayerColor.GreenLayer => 2,
            Pachinko_Ball.LayerColor.RedLayer => 3,
            _ => -1,
        };
        if (index >= 0 && index < holeClips.Count) PlayClip(holeClips[index]);
    }
}

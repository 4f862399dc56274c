using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.Tutorial;

/// <summary>
/// The guided tutorials: scripted sequences that run as routines on this game-wide component, so
/// one can span several scenes. A sequence shows a dialogue at one of four anchors, dims the screen,
/// points with a hand and spotlights a control, then waits until <see cref="TutorialPhase"/> reaches
/// a value; the game raises the counter (a tap on the dimmed background, a scene change, an opening,
/// a purchase...). Sequences run one at a time, in the order they were asked for.
/// This file holds the engine: the counter, its sources, and the dialogue, background and hand.
/// </summary>
public partial class ZELT_Tutorial : Singleton<ZELT_Tutorial>, ITutorialLink, IOpeningControlsTutorial
{
    public const float BackgroundSeconds = 0.3f;
    public const float BackgroundAlpha = 0.5f;
    public const float HandSeconds = 0.4f;
    public const float HandHiddenScale = 1.5f;
    public const float ContinueSeconds = 0.3f;
    public const string OpenTrigger = "open";
    public const string CloseTrigger = "close";
    public const string TapClip = "tutorialTapClip";
    public const string TextBoxClip = "appearTutorialTextBoxClip";
    /// <summary>A tween id of its own: the tutorial lives across scenes, so no scene clean-up may stop its fades.</summary>
    public const string TweenId = "tutorial";

    // ---------------- scene wiring ----------------

    public GameObject? WelcomeButton;
    public Image? BackgroundButton;
    public GameObject? Dialogues;
    public RectTransform? DialogueHolder;
    public Label? DialogueText;
    public Animator? DialogueAnimator;
    public GameObject? DialogueContinue;
    public RectTransform? HandHolder;
    public Image? Hand_Default, Hand_Scroll;
    /// <summary>The dialogue's four anchors, as screen points (reference space).</summary>
    public Vector2 TopPos = new(540, 560), MidPos = new(540, 900), BotPos = new(540, 1320), LowerPos = new(540, 1480);
    public Color Transparent = new(1, 1, 1, 0);
    /// <summary>Puts the pictures in, once, before the first sequence shows anything.</summary>
    public Action? PaintArt;

    // ---------------- state ----------------

    public int TutorialPhase;
    /// <summary>The furniture piece the first tutorial has the player build.</summary>
    public int TutorialButtonIndex = 1;
    public bool CanClickBackground;
    public bool TransitionCountsAsNextPhase;
    public bool Is_EnoughMoneyTutorial_Playing { get; set; }

    /// <summary>The sequence running now, by name ("first", "level2", ...); null when none runs.</summary>
    public string? RunningSequence { get; private set; }

    private readonly Queue<(string name, Func<IEnumerator> body)> pendingSequences = new();

    private static InvertedMaskUI? Mask => InvertedMaskUI.LiveInstance;
    private static ZELT_GameManager? Game => ZELT_GameManager.LiveInstance;

    // ---------------- life cycle ----------------

    protected override void Awake()
    {
        base.Awake();
        Links.Register<ITutorialLink>(this);
        Links.Register<IOpeningControlsTutorial>(this);
    }

    protected override void OnDestroy()
    {
        Links.Unregister<ITutorialLink>(this);
        Links.Unregister<IOpeningControlsTutorial>(this);
    }

    protected override void OnEnable() => ZELT_SceneTransitions.OnSceneChange += NextTutorialPhase_SceneTransition;

    protected override void OnDisable() => ZELT_SceneTransitions.OnSceneChange -= NextTutorialPhase_SceneTransition;

    protected override void Start()
    {
        if (BackgroundButton != null)
        {
            BackgroundButton.Color = BackgroundButton.Color.WithAlpha(0f);
            BackgroundButton.GameObject.SetActive(false);
        }
        WelcomeButton?.SetActive(false);
        Dialogues?.SetActive(false);
        HandHolder?.GameObject.SetActive(true);
        if (Hand_Default != null) Hand_Default.Color = Transparent;
        if (Hand_Scroll != null) Hand_Scroll.Color = Transparent;
    }

    // ---------------- the counter ----------------

    public void NextTutorialPhase()
    {
        TutorialPhase++;
        PlaySound(TapClip);
    }

    public void BackgroundClick()
    {
        if (!CanClickBackground) return;
        CanClickBackground = false;
        NextTutorialPhase();
    }

    public void EnableBackgroundClick()
    {
        CanClickBackground = true;
        if (DialogueContinue == null) return;
        DialogueContinue.SetActive(true);
        var t = DialogueContinue.Transform;
        t.KillTweens();
        t.LocalScale = Vector3.Zero;
        t.TweenScale(1f, ContinueSeconds).SetEase(Ease.OutBack).SetId(TweenId);
    }

    /// <summary>
    /// The Build button while the go-build hint shows. The change to the Build scene it starts must not
    /// count as a further phase: the hint may still be waiting for its spotlight when that change ends.
    /// </summary>
    public void ClickBuildButton()
    {
        if (!Is_EnoughMoneyTutorial_Playing) return;
        NextTutorialPhase();
        Is_EnoughMoneyTutorial_Playing = false;
        TransitionCountsAsNextPhase = false;
    }

    /// <summary>The multiplier cycled from x2 to x3: a step of the level-3 tutorial, and only while it runs.</summary>
    public void MultiplierNextPhase()
    {
        if (ZELT_GameManager.RoomLevel == GlobalConstants.Level3_Index && RunningSequence == Level3Sequence) NextTutorialPhase();
    }

    private void NextTutorialPhase_SceneTransition()
    {
        if (!ZELT_GameManager.AnyTutorial || !TransitionCountsAsNextPhase) return;
        TutorialPhase++;
        Log.Info("NEXT TUTORIAL PHASE - SCENE TRANSITION");
    }

    private IEnumerator WaitForPhase(int phase)
    {
        yield return new WaitUntil(() => TutorialPhase >= phase);
    }

    // ---------------- sequences, one at a time ----------------

    /// <summary>Starts a sequence now, or after those already asked for; one already running or waiting is not asked for twice.</summary>
    private void RunSequence(string name, Func<IEnumerator> body)
    {
        if (RunningSequence == name || pendingSequences.Any(p => p.name == name)) return;
        if (RunningSequence != null)
        {
            pendingSequences.Enqueue((name, body));
            return;
        }
        StartCoroutine(Sequence(name, body));
    }

    private IEnumerator Sequence(string name, Func<IEnumerator> body)
    {
        PaintArt?.Invoke();
        PaintArt = null;
        RunningSequence = name;
        Log.Info("[ZELT_Tutorial] " + name + " starts");
        yield return body();
        Log.Info("[ZELT_Tutorial] " + name + " ends");
        RunningSequence = null;
        if (pendingSequences.TryDequeue(out var next)) StartCoroutine(Sequence(next.name, next.body));
    }

    /// <summary>A sequence asked for and not started yet.</summary>
    public bool IsSequencePending(string name) => pendingSequences.Any(p => p.name == name);

    // ---------------- dialogue ----------------

    public void ShowDialogue(string TextCode, Vector2 position)
    {
        PlaySound(TextBoxClip);
        Dialogues?.SetActive(true);
        DialogueAnimator?.SetTrigger(OpenTrigger);
        if (DialogueHolder != null) DialogueHolder.AnchoredPosition = AnchoredAt(position);
        if (DialogueText != null) DialogueText.Text = GameTexts.Get(TextCode);
        DialogueContinue?.SetActive(false);
    }

    public void HideDialogue() => DialogueAnimator?.SetTrigger(CloseTrigger);

    /// <summary>The dialogue's text code shown last, for tests and the log.</summary>
    public string ShownText => DialogueText?.Text ?? "";

    /// <summary>A dialogue the player taps away: the text, the dimmed background, and the tap allowed after a second.</summary>
    private IEnumerator DialogueWithTap(string code, Vector2 anchor, int phase, float tapAfter = 1f)
    {
        ShowDialogue(code, anchor);
        BackgroundShow(true);
        Invoke(nameof(EnableBackgroundClick), tapAfter);
        yield return WaitForPhase(phase);
        // reached some other way: the tap it allowed must not count later, for another step
        CancelInvoke(nameof(EnableBackgroundClick));
        CanClickBackground = false;
    }

    // ---------------- background ----------------

    public void BackgroundShow(bool Toggle)
    {
        var background = BackgroundButton;
        if (background == null) return;
        Tween.Kill(background);
        background.GameObject.SetActive(true);
        var fade = background.TweenFade(Toggle ? BackgroundAlpha : 0f, BackgroundSeconds).SetId(TweenId);
        if (!Toggle) fade.OnComplete(() => { if (!background.IsDestroyed) background.GameObject.SetActive(false); });
    }

    // ---------------- hands ----------------

    public void ShowHand(Vector2 position)
    {
        handShown = true;
        ShowHandImage(Hand_Default, position);
    }

    public void HideHand()
    {
        handShown = false;
        HideHandImage(Hand_Default);
    }

    public void ShowHandScroll(Vector2 position) => ShowHandImage(Hand_Scroll, position);
    public void HideHandScroll() => HideHandImage(Hand_Scroll);

    /// <summary>Where the pointing hand points (reference space), from its showing until it is told to go; null otherwise.</summary>
    public Vector2? HandPoint => handShown && HandHolder != null ? ScreenPointOf(HandHolder.AnchoredPosition) : null;

    private bool handShown;

    private void ShowHandImage(Image? hand, Vector2 position)
    {
        if (HandHolder != null) HandHolder.AnchoredPosition = AnchoredAt(position);
        if (hand == null) return;
        Tween.Kill(hand);
        hand.Transform.KillTweens();
        hand.Transform.LocalScale = new Vector3(HandHiddenScale, HandHiddenScale, 1f);
        hand.TweenFade(1f, HandSeconds).SetId(TweenId);
        hand.Transform.TweenScale(Vector3.One, HandSeconds).SetEase(Ease.OutBack).SetId(TweenId);
    }

    private static void HideHandImage(Image? hand)
    {
        if (hand == null) return;
        Tween.Kill(hand);
        hand.Transform.KillTweens();
        hand.TweenFade(0f, HandSeconds).SetId(TweenId);
        hand.Transform.TweenScale(new Vector3(HandHiddenScale, HandHiddenScale, 1f), HandSeconds).SetId(TweenId)
            .OnComplete(() => { if (!hand.IsDestroyed) hand.Transform.LocalScale = new Vector3(1f, 1f, hand.Transform.LocalScale.Z); });
    }

    public void ShowHandOverBankerSuitcase(Vector2 suitcasePosition) => ShowHand(suitcasePosition);

    /// <summary>The hand over one of the raid's targets, drawn at random.</summary>
    public void ShowHandRaid()
    {
        var points = Links.Get<IRaidTutorial>()?.TargetPoints();
        if (points is not { Count: > 0 }) return;
        ShowHand(points[EngineRandom.Range(0, points.Count)]);
    }

    // ---------------- spotlight ----------------

    private static IEnumerator Spotlight(Vector2 point, InvertedMaskUI.MaskSize size) =>
        Mask?.Focus(true, point, size) ?? Wait(InvertedMaskUI.FocusSeconds);

    private static IEnumerator SpotlightOff() =>
        Mask?.Focus(false, Vector2.Zero, InvertedMaskUI.MaskSize.Normal) ?? Wait(InvertedMaskUI.FocusSeconds);

    private static IEnumerator Wait(float seconds)
    {
        yield return new WaitSeconds(seconds);
    }

    // ---------------- helpers ----------------

    // the tutorial's rects are anchored at the screen's top left, so a screen point is (x, -y)
    private static Vector2 AnchoredAt(Vector2 screenPoint) => new(screenPoint.X, -screenPoint.Y);
    private static Vector2 ScreenPointOf(Vector2 anchored) => new(anchored.X, -anchored.Y);

    private static void PlaySound(string clip) => Links.Get<IGameAudioLink>()?.PlayEffect(clip, 1f, 1f, 1f, 0f);

    private static void InputOn(bool on)
    {
        ZELT_GameManager.Input_Enabled = on;
        ZELT_GameManager.ToggleScrollInput(on);
    }
}

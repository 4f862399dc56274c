using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace LuckyLatches.Features.OpeningControls;

/// <summary>
/// Opens a random unopened suitcase on a tap; held for 1.3 s it switches auto mode on, and the
/// board then opens one random suitcase after another until something stops it. A tap while auto
/// mode runs stops it.
/// </summary>
public class OpenRandomAutoButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const string ClickClip = "clickRouletteClip";
    public const string HoldLoopClip = "holdRouletteLoopClip";
    public const string AutoModeActivateClip = "autoModeActivate";

    public bool AutoMode_Mechanic_Enabled;
    public bool isPointerDown;
    public bool wasLongPress;
    public bool hasRecentlyActivatedAutoMode;
    public bool automode_CountsAsNextPhase;
    public Animator? ButtonAnimator;
    public GameObject? soundGameObject;
    /// <summary>The ring that charges while the button is held.</summary>
    public Image? HoldRing;

    /// <summary>The press timer and its two stages.</summary>
    public AutoModeHold Hold { get; } = new();

    public float clickDetectTime { get => Hold.clickDetectTime; set => Hold.clickDetectTime = value; }
    public float autoModeInitialHoldDelay { get => Hold.autoModeInitialHoldDelay; set => Hold.autoModeInitialHoldDelay = value; }
    public float autoModeHoldTime { get => Hold.autoModeHoldTime; set => Hold.autoModeHoldTime = value; }
    public float pointerDownTimer => Hold.pointerDownTimer;
    public bool initialDelayComplete => Hold.initialDelayComplete;

    private static ZELT_GameManager? Game => ZELT_GameManager.LiveInstance;

    private static bool AnyPopupOpened() => Links.Get<IOpeningControlsBoard>()?.IsAnyPopupOpened(false) ?? false;

    private static bool OpeningProtected() => Game?.OpeningProtection ?? false;

    // ---------------- pointer ----------------

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => PointerDown();

    void IPointerUpHandler.OnPointerUp(PointerEventData e) => PointerUp();

    public void PointerDown()
    {
        if (!AutoMode_Mechanic_Enabled) return;
        isPointerDown = true;
        Hold.Reset();
        StopLoopSound();
        soundGameObject = (Links.Get<IGameAudioLink>() as ILoopingSoundLink)?.PlayLoop(HoldLoopClip);
    }

    public void PointerUp()
    {
        ClickButton();
        isPointerDown = false;
        Hold.Reset();
        StopLoopSound();
    }

    protected override void Update()
    {
        bool auto = ZELT_GameManager.AutoMode_Enabled;
        if (!auto)
        {
            SetBool("Hold", isPointerDown);
            if (isPointerDown && Hold.Advance(Time.DeltaTime)) OnLongPressComplete();
        }
        // auto mode is switched off from many places (popups, shortages, the board's refusals): the look follows the flag
        if (ButtonAnimator is { IsDestroyed: false } a && a.GetBool("Auto Mode") != ZELT_GameManager.AutoMode_Enabled)
            a.SetBool("Auto Mode", ZELT_GameManager.AutoMode_Enabled);
        if (HoldRing != null) HoldRing.FillAmount = isPointerDown && !ZELT_GameManager.AutoMode_Enabled ? Hold.Progress : 0f;
    }

    protected override void OnDisable()
    {
        isPointerDown = false;
        Hold.Reset();
        StopLoopSound();
    }

    // ---------------- hold and auto mode ----------------

    public void OnLongPressComplete()
    {
        if (AnyPopupOpened()) return;
        isPointerDown = false;
        hasRecentlyActivatedAutoMode = true;
        EnableAutoMode();
    }

    public void EnableAutoMode()
    {
        Log.Info("Roulette button AUTO mode");
        SetBool("Auto Mode", true);
        ZELT_GameManager.AutoMode_Enabled = true;
        PlaySound(AutoModeActivateClip);

        Hold.Reset();
        StopLoopSound();

        if (OpeningProtected()) return;
        GameAnalytics.Send("spin_automatic");
        RequestOpening();
    }

    /// <summary>Called by the board when something stops auto mode.</summary>
    public void DeactivateAutomaticMode()
    {
        Log.Info("<color=blue>AUTO MODE 1");
        if (!ZELT_GameManager.AutoMode_Enabled) return;
        SetBool("Auto Mode", false);
        ZELT_GameManager.AutoMode_Enabled = false;
        StopLoopSound();
        Log.Info("<color=blue>AUTO MODE 2");
        Log.Info("<color=blue>Disable auto mode!");
    }

    // ---------------- the release ----------------

    public void ClickButton()
    {
        if (AnyPopupOpened()) return;
        Game?.DoRumble();

        if (ZELT_GameManager.AnyTutorial && automode_CountsAsNextPhase)
        {
            Links.Get<IOpeningControlsTutorial>()?.NextTutorialPhase();
            automode_CountsAsNextPhase = false;
        }

        if (Hold.TooLongForTap || wasLongPress)
        {
            PlaySound(ClickClip);
            return;
        }
        if (hasRecentlyActivatedAutoMode)
        {
            // the release that ends the hold which started auto mode
            PlaySound(ClickClip);
            hasRecentlyActivatedAutoMode = false;
            return;
        }
        if (ZELT_GameManager.AutoMode_Enabled)
        {
            SetBool("Auto Mode", false);
            ZELT_GameManager.AutoMode_Enabled = false;
            return;
        }

        PlaySound(ClickClip);
        if (ButtonAnimator is { IsDestroyed: false, IsActiveAndEnabled: true } a) a.Play("Press", -1, 0f);
        if (OpeningProtected()) return;
        RequestOpening();
    }

    /// <summary>
    /// Asks the board for a random opening. The multiplier event names the multiplier being paid
    /// for, and only once the board has taken the opening: a refused request spends nothing and
    /// must not count.
    /// </summary>
    private static void RequestOpening()
    {
        var board = Links.Get<IOpeningControlsBoard>();
        if (board == null) return;
        int multiplier = ZELT_GameManager.Variable_Multiplier;
        bool wasProtected = OpeningProtected();
        board.ClickOpenSuitcase(-1, false, true, false);
        // an accepted opening is paid at once, and payment raises the protection
        bool accepted = !wasProtected && OpeningProtected();
        if (accepted && multiplier > 1) GameAnalytics.Send("spin_multiplier");
    }

    public void AppearButton() => ButtonAnimator?.SetTrigger("Enable");

    public void SpinCountsAsNextPhase_AutoMode() => automode_CountsAsNextPhase = true;

    // ---------------- helpers ----------------

    private void SetBool(string name, bool value)
    {
        if (ButtonAnimator is { IsDestroyed: false } a) a.SetBool(name, value);
    }

    private void StopLoopSound()
    {
        if (soundGameObject is { IsDestroyed: false } s) Destroy(s);
        soundGameObject = null;
    }

    private static void PlaySound(string clip) => Links.Get<IGameAudioLink>()?.PlayEffect(clip, 1f, 1f, 1f, 0f);

    // ---------------- the scene's widget ----------------

    /// <summary>
    /// Builds the button under a canvas rect: a big green round button with a dice-like caption, a
    /// charging ring for the hold and a glow that pulses while auto mode runs. It is 300 x 300 at the
    /// parent's centre and starts hidden: call <see cref="AppearButton"/> once auto opening is
    /// unlocked (level index 1), and set <see cref="AutoMode_Mechanic_Enabled"/> for the hold.
    /// </summary>
    public static OpenRandomAutoButton Build(Transform parent)
    {
        var root = UiFactory.CreateRect("OpenRandomAutoButton", parent);
        root.Place(UiFactory.Centre, Vector2.Zero, new Vector2(300, 300));

        var glow = UiFactory.CreateImage("Glow", root, Color.Clear, new Vector2(340, 340), UiSprites.Circle(256));
        glow.RaycastTarget = false;

        var ring = UiFactory.CreateImage("HoldRing", root, new Color(1f, 0.9f, 0.3f, 0.95f), new Vector2(318, 318), UiSprites.Circle(256));
        ring.RaycastTarget = false;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.RadialTop;
        ring.FillAmount = 0f;

        var face = UiFactory.CreateImage("Face", root, Color.White, new Vector2(300, 300), GameSprites.RoundButton(256));
        face.PreserveAspect = true;

        var caption = UiFactory.CreateLabel("Text", face.Transform, "OPEN", 64f, Color.White);
        caption.Bold = true;
        caption.AutoSize = true;
        caption.MaxFontSize = 64f;
        caption.MinFontSize = 24f;
        caption.ShadowOffset = new Vector2(0, 4);
        caption.RectTransform.Fill(48);
        GameTexts.Localize(caption, "open_button");

        var autoTag = UiFactory.CreateLabel("AutoHint", face.Transform, "hold for AUTO", 26f, new Color(1f, 1f, 1f, 0.85f));
        autoTag.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 54), new Vector2(240, 40));
        GameTexts.Localize(autoTag, "open_hint");

        var control = root.GameObject.AddComponent<OpenRandomAutoButton>();
        control.HoldRing = ring;
        var animator = root.GameObject.AddComponent<Animator>();
        animator.Controller = ControlAnimations.OpenRandomAutoButtonController();
        control.ButtonAnimator = animator;
        return control;
    }
}

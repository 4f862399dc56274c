/*
 * Covers the change from the board to the raid scene with an animated panel. StartRaid plays the
 * opening clip, waits StartToScene seconds and changes the scene; the raid scene then calls
 * Hide_StartRaid, which fades the panel and ends by calling SetupBomb on the live raid. BuildPanel
 * creates the objects and fills the fields the clip needs, so it has to run before StartRaid for
 * anything to be seen. Showing links the two halves by telling the hide routine whether there is a
 * panel to fade.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.Raid;

/// <summary>
/// The panel that carries the player from the board into a raid: a suitcase jumps in, lands, opens
/// and shows its bomb; the Raid scene lifts it and then arms the bomb. A game-wide manager, so the
/// panel stays up across the scene load.
/// </summary>
public class ZELT_RaidTransitions : Singleton<ZELT_RaidTransitions>, IRaidLink
{
    public const int CanvasOrder = 2100;
    /// <summary>
    /// Must outlast the opening clip: its last step starts at 1.3 s and moves for 0.4 s, so the
    /// clip ends at 1.7 s and the open case rests for 0.3 s before the scene changes.
    /// </summary>
    public const float StartToScene = 2f;

    public Canvas? StartRaid_Panel;
    public CanvasGroup? Group;
    public RectTransform? Case;
    public Image? CaseImage;
    public RectTransform? BombIcon;
    public Label? Title;
    /// <summary>
    /// True from the start of the clip until the hide routine has switched the panel off.
    /// </summary>
    public bool Showing;

    protected override void Awake()
    {
        base.Awake();
        Links.Register<IRaidLink>(this);
    }

    protected override void Start()
    {
        if (StartRaid_Panel != null) StartRaid_Panel.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        Links.Unregister<IRaidLink>(this);
        base.OnDestroy();
    }

    public void StartRaid() => StartCoroutine(StartRaidRoutine());

    private IEnumerator StartRaidRoutine()
    {
        Show_StartRaid();
        yield return new WaitSeconds(StartToScene);
        Links.Get<ISceneTransitionsLink>()?.ChangeScene(Scenes.Raid);
    }

    /// <summary>The "start" clip: the case jumps in, lands, opens and reveals the bomb.</summary>
    public void Show_StartRaid()
    {
        // With a part missing the clip is skipped and Showing is left unchanged, but
        // StartRaidRoutine still waits and changes the scene.
        if (StartRaid_Panel == null || Group == null || Case == null || BombIcon == null) return;
        Showing = true;
        Transform.KillTweens();
        StartRaid_Panel.GameObject.SetActive(true);
        Group.Alpha = 0f;
        Group.TweenFade(1f, 0.25f);
        if (CaseImage != null) CaseImage.Sprite = GameSprites.Suitcase(SuitcaseColor.Red);
        BombIcon.GameObject.SetActive(false);
        Case.AnchoredPosition = new Vector2(0, -1200);
        RaidSounds.Play(RaidSounds.CaseJump);
        Case.TweenJumpAnchorPos(new Vector2(0, -60), 500f, 1, 0.7f).OnComplete(() =>
        {
            RaidSounds.Play(RaidSounds.CaseLand);
            Case.Transform.TweenPunchScale(new Vector3(0.2f, -0.2f, 0), 0.3f);
        });
        // The case lands at 0.7 s and its punch takes 0.3 s, so it opens just as it comes to rest.
        // Changing the jump's length means moving this delay and the next one too.
        Tween.Delay(1.0f, () =>
        {
            if (CaseImage != null) CaseImage.Sprite = GameSprites.Suitcase(SuitcaseColor.Red, SuitcaseState.Open);
            RaidSounds.Play(RaidSounds.CaseOpen);
        });
        Tween.Delay(1.3f, () =>
        {
            if (BombIcon.IsDestroyed) return;
            BombIcon.GameObject.SetActive(true);
            BombIcon.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
            BombIcon.AnchoredPosition = new Vector2(0, 40);
            BombIcon.TweenAnchorPos(new Vector2(0, 260), 0.4f).SetEase(Ease.OutBack);
            BombIcon.Transform.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
            RaidSounds.Play(RaidSounds.BombReveal);
        });
    }

    /// <summary>Called by the raid scene: the panel lifts after a moment and hands the bomb over.</summary>
    public void Hide_StartRaid() => StartCoroutine(HideRoutine());

    private IEnumerator HideRoutine()
    {
        yield return new WaitSeconds(0.75f);
        // When no clip was shown the fade is skipped, and the bomb is handed over after 0.75 s
        // instead of 1.15 s.
        if (Showing && Group != null)
        {
            Group.TweenFade(0f, 0.4f);
            yield return new WaitSeconds(0.4f);
        }
        StartRaid_Panel?.GameObject.SetActive(false);
        Showing = false;
        // Comes last so that the bomb's pop-in is not played behind the panel; it also runs when
        // there was no panel to lift.
        BombTransition();
    }

    /// <summary>
    /// Does nothing when no raid is live, for example if that scene was left during the wait.
    /// </summary>
    public void BombTransition() => ZELT_Raid.LiveInstance?.SetupBomb();

    public static readonly Backdrops.Colors PanelBackdrop = new(Color.FromBytes(255, 120, 90), Color.FromBytes(110, 20, 50));

    /// <summary>The panel, built once under the manager.</summary>
    public static void BuildPanel(ZELT_RaidTransitions t)
    {
        var canvas = UiFactory.CreateCanvas("StartRaid_Panel", CanvasOrder, t.Transform);
        canvas.OverrideSorting = true;
        canvas.SortingOrder = CanvasOrder;
        t.StartRaid_Panel = canvas;
        t.Group = canvas.GameObject.AddComponent<CanvasGroup>();
        var back = Backdrops.Fill(canvas.Transform, PanelBackdrop);
        // The backdrop takes the taps while the panel is up; the case and bomb images are made
        // transparent to them below.
        back.RaycastTarget = true;
        var title = UiFactory.CreateLabel("Title", canvas.Transform, GameTexts.Get("raid_tag"), 150, Color.White);
        title.Bold = true;
        title.OutlineWidth = 8;
        title.OutlineColor = Color.FromBytes(90, 10, 30);
        title.RectTransform.Place(UiFactory.Centre, new Vector2(0, 600), new Vector2(1000, 220));
        GameTexts.Localize(title, "raid_tag");
        t.Title = title;
        var caseImage = UiFactory.CreateImage("Case", canvas.Transform, Color.White, new Vector2(520, 520), GameSprites.Suitcase(SuitcaseColor.Red));
        caseImage.RaycastTarget = false;
        t.Case = caseImage.RectTransform;
        t.CaseImage = caseImage;
        var bomb = UiFactory.CreateImage("Bomb", canvas.Transform, Color.White, new Vector2(320, 320), GameSprites.Bomb());
        bomb.RaycastTarget = false;
        t.BombIcon = bomb.RectTransform;
    }
}

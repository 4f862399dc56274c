using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Engine.UI;
using LuckyLatches.Features.Debug;
using Quorvane;
using Quorvane.Monetization;

namespace LuckyLatches.App;

/// <summary>
/// The templates of the scene-flow managers (transitions with the dice board's curtain, the popup
/// stack with its shared background and the exit panel) and of the start-up services, each
/// building what the editor would have placed under the manager.
/// </summary>
public static class FlowManagers
{
    public const int CurtainOrder = 5000;
    public const float CurtainSeconds = 0.5f;
    public static readonly Backdrops.Colors CurtainBackdrop = new(Color.FromBytes(92, 44, 150), Color.FromBytes(36, 18, 70));

    /// <summary>The switcher and, under it, the curtain of the dice board.</summary>
    public static void BuildSceneTransitions(ZELT_SceneTransitions transitions)
    {
        var canvas = UiFactory.CreateCanvas("DiceBoardCurtain", CurtainOrder, transitions.Transform);
        var curtain = UiFactory.CreateImage("Curtain", canvas.Transform, Color.FromBytes(58, 30, 96), Canvas.ReferenceSize,
            Backdrops.Gradient(CurtainBackdrop));
        curtain.RectTransform.AnchoredPosition = new Vector2(0, Canvas.ReferenceSize.Y);

        var die = UiFactory.CreatePanel("Die", curtain.Transform, Color.White, new Vector2(300, 300), 60f);
        die.RaycastTarget = false;
        die.RectTransform.AnchoredPosition = new Vector2(0, 120);
        foreach (var (x, y) in new[] { (-80, 80), (80, 80), (0, 0), (-80, -80), (80, -80) })
        {
            var pip = UiFactory.CreateImage("Pip", die.Transform, Color.FromBytes(58, 30, 96), new Vector2(56, 56), UiSprites.Circle(64));
            pip.RaycastTarget = false;
            pip.RectTransform.AnchoredPosition = new Vector2(x, y);
        }
        var label = UiFactory.CreateLabel("Title", curtain.Transform, "Dice Board", 96f, Color.FromBytes(255, 214, 102));
        label.Bold = true;
        label.ShadowOffset = new Vector2(0, 6);
        label.RectTransform.Place(UiFactory.Centre, new Vector2(0, -160), new Vector2(1000, 140));
        GameTexts.Localize(label, "scene_tablero");

        var hidden = new Vector2(0, Canvas.ReferenceSize.Y);
        var idle = new AnimationClip("CurtainIdle", 0f).AddAnchoredPosition("Curtain", new Key<Vector2>(0f, hidden));
        var cover = new AnimationClip("CurtainCover", CurtainSeconds)
            .AddAnchoredPosition("Curtain", new Key<Vector2>(0f, hidden, Ease.OutQuad), new Key<Vector2>(CurtainSeconds, Vector2.Zero));
        var reveal = new AnimationClip("CurtainReveal", CurtainSeconds)
            .AddAnchoredPosition("Curtain", new Key<Vector2>(0f, Vector2.Zero, Ease.InQuad), new Key<Vector2>(CurtainSeconds, -hidden));

        var controller = new AnimatorController("DiceBoardCurtain");
        controller.AddTrigger(ZELT_SceneTransitions.CurtainOpenTrigger).AddTrigger(ZELT_SceneTransitions.CurtainCloseTrigger);
        controller.AddState("Idle", idle);
        controller.AddState("Cover", cover);
        controller.AddState("Reveal", reveal).AddTransition("Idle").AfterExitTime(1f);
        controller.BaseLayer.AddAnyStateTransition("Cover").When(ZELT_SceneTransitions.CurtainOpenTrigger);
        controller.BaseLayer.AddAnyStateTransition("Reveal").When(ZELT_SceneTransitions.CurtainCloseTrigger);

        var animator = canvas.GameObject.AddComponent<Animator>();
        animator.Controller = controller;
        transitions.diceBoardTransition = animator;
    }

    /// <summary>Seconds the ads' start waits for the remote configuration, as long as the loading scene does.</summary>
    public const float AdsRemoteConfigTimeOut = 10f;

    /// <summary>
    /// The ads manager's object: the two ad networks by region (the first one also runs consent), the
    /// remote ad settings, and the start: once consent has passed and the remote configuration
    /// has passed or timed out, the settings are applied and then the manager starts, so the
    /// phase at start follows them.
    /// </summary>
    public static void BuildAdsManager(AdsManager manager)
    {
        // the region tables: the first network for every format world-wide; in the other region the
        // mediation network for banners, interstitials and rewarded ads, and no rewarded interstitial or app-open ad
        var admob = manager.GameObject.AddComponent<AdmobAdsNetwork>();
        var levelPlay = manager.GameObject.AddComponent<LevelPlayAdsNetwork>();
        for (int i = 0; i < (int)AdFormat.Count; i++) manager.m_worldWideAdsNetworks[i] = admob;
        manager.m_russiaAdsNetworks[(int)AdFormat.BANNER] = levelPlay;
        manager.m_russiaAdsNetworks[(int)AdFormat.INTERSTITIAL] = levelPlay;
        manager.m_russiaAdsNetworks[(int)AdFormat.REWARDED] = levelPlay;
        if (ConsentManager.LiveInstance is { } consentManager) consentManager.m_adsNetwork = admob;
        // the on-screen ads log is a testers' tool: only in a run with --debug
        manager.m_debuggerResource = AdsDebugger.Resource;
        manager.m_enableDebugger = DebugTools.Enabled;
        var setter = manager.GameObject.AddComponent<RemoteAdsConfigurationSetter>();
        // paid impressions go to analytics and to attribution
        manager.GameObject.AddComponent<OnPaidAdFirebaseEventSender>();
        manager.GameObject.AddComponent<OnPaidAdSingularEventSender>();
        var dataSharing = manager.GameObject.AddComponent<SetSingularLimitDataSharing>();
        // the collapsible-banner schedule, its start after the ads manager's (it reads the stored game count when it starts)
        var collapsible = manager.GameObject.AddComponent<CollapsibleBannerManager>();
        manager.GameObject.AddComponent<RemoteCollapsableBannerConfigurationSetter>();

        var systems = new List<InitializableSystem>();
        var timeouts = new List<float>();
        if (ConsentManager.LiveInstance is { } consent) { systems.Add(consent); timeouts.Add(0f); }
        else Log.Warning("[FlowManagers] no consent manager: the ads start without waiting for consent");
        if (FirebaseManager.LiveInstance is { } remote) { systems.Add(remote); timeouts.Add(AdsRemoteConfigTimeOut); }
        else Log.Warning("[FlowManagers] no remote-configuration manager: the ads start on their built-in settings");

        var start = new EditorEvent();
        start.AddListener(dataSharing.SetFromConsent); // consent has passed by now
        start.AddListener(setter.SetAdsConfigurationFromRemote);
        start.AddListener(manager.StartInitialization);
        start.AddListener(collapsible.StartInitialization);
        manager.GameObject.AddComponent<InitializableSystemInitializationPassCallbacks>().configs = new[]
        {
            new InitializableSystemInitializationPassCallbacks.Config { systems = systems.ToArray(), timeouts = timeouts.ToArray(), callbacks = start },
        };
    }

    /// <summary>The stack, the dimmed background it shares between popups, and the exit panel.</summary>
    public static void BuildPopupManager(PopupManager manager)
    {
        manager.screenEventSender = (eventName, parameter, screen) => GameAnalytics.Send(eventName, parameter, screen);

        var canvas = UiFactory.CreateCanvas("PopupBackground", manager.baseCanvasOrder - 1, manager.Transform);
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        var dim = UiFactory.CreateDim("Dim", canvas.Transform, 0.62f);
        var button = dim.GameObject.AddComponent<Button>();
        button.PressedScale = 1f;
        button.PressedTint = Color.White;
        manager.popupBackgroundCanvas = canvas;
        manager.popupBackgroundRaycaster = canvas.GetComponent<GraphicRaycaster>();
        manager.buttonBackground = button;

        var fader = canvas.GameObject.AddComponent<CanvasFader>();
        fader.canvas = canvas;
        fader.group = group;
        manager.OpenBackgroundAnimation.AddListener(fader.Show);
        manager.CloseBackgroundAnimation.AddListener(fader.Hide);
        canvas.Enabled = false;
        group.Alpha = 0f;

        var exit = PopupBuilder.Build("ExitPanel", manager.Transform, "Leave the game?",
            "Your suitcases will be waiting for you.", new Vector2(860, 640));
        var quit = PopupBuilder.AddButton(exit, "Quit", PopupBuilder.Red, null, -205f, 370f);
        var stay = PopupBuilder.AddButton(exit, "Stay", PopupBuilder.Green, null, 205f, 370f);
        GameTexts.Localize(exit.Title, "exit_title");
        GameTexts.Localize(exit.Message, "exit_text");
        GameTexts.Localize(quit, "exit_quit");
        GameTexts.Localize(stay, "exit_stay");
        var panel = exit.Popup.GameObject.AddComponent<ExitPanel>();
        panel._popup = exit.Popup;
        panel.exitButton = quit;
        panel.closeButtons = new[] { stay };
    }
}

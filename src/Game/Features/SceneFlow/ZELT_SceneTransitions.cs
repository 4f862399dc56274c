using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Tweening;

namespace LuckyLatches.Features.SceneFlow;

/// <summary>
/// The one way between game scenes: one transition at a time, the tweens that must not outlive a
/// scene killed, input off (the arriving scene turns it back on), the curtain for the dice board,
/// an interstitial asked for on the way back from Build or Levels, then <see cref="OnSceneChange"/>.
/// A game-wide manager kept across scene loads.
/// </summary>
public class ZELT_SceneTransitions : Singleton<ZELT_SceneTransitions>, ISceneTransitionsLink
{
    public const string CleanTweenId = "clean_on_transition";
    public const string CurtainOpenTrigger = "Open";
    public const string CurtainCloseTrigger = "Close";

    /// <summary>The dice board's curtain, with the triggers "Open" and "Close".</summary>
    public Animator? diceBoardTransition;
    public bool inTransition;
    public Scenes lastScene;
    public Scenes sceneToLoad;
    public readonly Dictionary<Scenes, string> sceneNames;

    public static event Action? OnSceneChange;
#pragma warning disable CS0067, CS0414 // declared for a fade that never shipped
    public static event Action? OnFadeInComplete;
#pragma warning restore CS0067, CS0414

    public ZELT_SceneTransitions()
    {
        sceneNames = Enum.GetValues<Scenes>().ToDictionary(s => s, SceneNames.Of);
    }

    /// <summary>Drops every handler of the static events (a new run in the same process: tests).</summary>
    internal static void ResetStaticEvents()
    {
        OnSceneChange = null;
#pragma warning disable CS0414
        OnFadeInComplete = null;
#pragma warning restore CS0414
    }

    protected override void Awake()
    {
        base.Awake();
        Links.Register<ISceneTransitionsLink>(this);
    }

    protected override void OnDestroy() => Links.Unregister<ISceneTransitionsLink>(this);

    public Scenes GetCurrentScene() => sceneToLoad;

    public void ChangeScene(Scenes newScene)
    {
        if (inTransition)
        {
            Log.Info($"[SceneTransitions] {newScene} ignored: a transition is running");
            return;
        }
        inTransition = true;
        StartCoroutine(Transition(newScene));
    }

    private IEnumerator Transition(Scenes newScene)
    {
        int killed = Tween.Kill(CleanTweenId);
        Log.Info($"[SceneTransitions] Killed {killed} tweens ({CleanTweenId}).");
        yield return null;

        lastScene = sceneToLoad;
        sceneToLoad = newScene;
        ZELT_GameManager.Input_Enabled = false;

        if (newScene == Scenes.Tablero)
        {
            diceBoardTransition?.SetTrigger(CurtainOpenTrigger);
            yield return new WaitSeconds(0.5f);
            var load = SceneManager.LoadSceneAsync(sceneNames[newScene]);
            load.AllowSceneActivation = false;
            yield return new WaitSeconds(0.5f);
            load.AllowSceneActivation = true;
            diceBoardTransition?.SetTrigger(CurtainCloseTrigger);
        }
        else
        {
            yield return new WaitSeconds(0.02f);
            SceneManager.LoadScene(sceneNames[newScene]);
        }

        yield return new WaitSeconds(0.2f);
        if (newScene == Scenes.Suitcases && lastScene is Scenes.Levels or Scenes.Build)
        {
            if (AdsSystem.LiveInstance is { } gate) gate.ShowInterstitial();
        }

        SafeEvents.Raise(OnSceneChange, nameof(OnSceneChange));
        inTransition = false;
    }
}

using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Platform;
using Quorvane;

namespace LuckyLatches.Features.Loading;

/// <summary>
/// The loading scene's one routine: it waits, step by step, for the services the game needs, with a
/// bounded wait wherever the network is involved and the no-internet popup when one runs out,
/// prepares the level data, fills the bar and enters the main scene (through the first-time
/// tutorial for a new player). The bar runs on its own routine, independent of the waits.
/// </summary>
public class ZELT_LoadingScene : Singleton<ZELT_LoadingScene>
{
    public const float ConsentTimeOut = 10f;
    public const float RemoteConfigTimeOut = 10f;
    public const float ScheduleTimeOut = 5f;
    public const float LastConsentTimeOut = 20f;
    public const string LoadingMusicClip = "loadingScreenBgClip";
    public const int DebugMoney = 2_000_000_000;

    public Slider? LoadingSlider;
    public Label? LoadingText;
    public Popup? nointernetPopup;
    public bool consentComplete;
    public bool SkipTutorial;

    private Routine? loadingCo;
    private ConsentManager? consentSource;

    /// <summary>The step the routine is at, for tests and the log.</summary>
    public string Step { get; private set; } = "";

    /// <summary>The number the bar shows.</summary>
    public int ShownValue { get; private set; }

    private static ConsentManager? Consent => ConsentManager.LiveInstance;

    // The consent manager can pass before this scene wakes (it starts by itself with the
    // managers), so a consent that already passed counts as well as the pass event.
    private bool ConsentPassed => consentComplete || (Consent?.IsInitialized() ?? false);

    protected override void OnEnable()
    {
        consentSource = Consent;
        if (consentSource != null) consentSource.OnInitializationPass += ConstentComplete;
    }

    protected override void OnDisable()
    {
        if (consentSource != null) consentSource.OnInitializationPass -= ConstentComplete;
        consentSource = null;
    }

    public void ConstentComplete() => consentComplete = true;

    // the loading scene never comes back: a last instance left behind would keep its whole scene alive
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void AssingSlidebarAndText(Slider loadingSlider, Label text)
    {
        LoadingSlider = loadingSlider;
        LoadingText = text;
    }

    protected override IEnumerator? StartRoutine() => Loading();

    private IEnumerator Loading()
    {
        SetStep("bar");
        Links.Get<IGameAudioLink>()?.PlayEffect(LoadingMusicClip, 1f, 1f, 1f, 0f);
        yield return new WaitUntil(() => LoadingSlider != null && LoadingText != null);

        loadingCo = StartCoroutine(LoadingFromTo(0, 75, 2.5f));
        SetStep("ads manager");
        yield return new WaitUntil(() => AdsManager.LiveInstance != null);

        SetStep("consent");
        yield return new WaitUntilOrSkipAfterTime(() => ConsentPassed, ConsentTimeOut, ConsentFormWaiting);
        if (!ConsentPassed) yield return BlockedUntil(() => ConsentPassed);

        SetStep("remote config");
        yield return new WaitUntil(() => FirebaseManager.LiveInstance != null);
        yield return new WaitUntilOrSkipAfterTime(RemoteConfigReady, RemoteConfigTimeOut);
        if (!RemoteConfigReady()) yield return BlockedUntil(RemoteConfigReady);

        SetStep("event schedule");
        yield return new WaitUntil(() => ZELT_EventsTimerManager.LiveInstance != null);
        ZELT_EventsTimerManager.Instance!.InitEventsFromRemoteConfig();

        SetStep("ad gate");
        yield return new WaitUntil(() => AdsSystem.LiveInstance != null);
        AdsSystem.Instance!.InitAdsSystem();

        SetStep("offers");
        yield return new WaitUntil(() => RemoteIAPDeals.LiveInstance != null);
        RemoteIAPDeals.Instance!.Initialize();

        SetStep("schedule ready");
        yield return new WaitUntilOrSkipAfterTime(ScheduleReady, ScheduleTimeOut);
        if (!ScheduleReady()) yield return BlockedUntil(ScheduleReady);

        SetStep("levels");
        var levels = Links.Get<ILevelProgressLink>();
        levels?.ApplyLevelOrderFromRemoteConfig();
        levels?.SyncLevelsWithPlayerProgress();
        levels?.InitializeFurnitureDataForLevel(ZELT_GameManager.RoomLevel);

        StopCoroutine(loadingCo);
        loadingCo = StartCoroutine(LoadingFromTo(75, 90, 2.5f));
        SetStep("skins");
        yield return new WaitUntil(() => Links.Get<ISkinLink>() is { IsLoaded: true });

        SetStep("last consent");
        yield return new WaitUntilOrSkipAfterTime(() => ConsentPassed, LastConsentTimeOut, ConsentFormWaiting);

        StopCoroutine(loadingCo);
        float t = EngineRandom.Range(0.1f, 0.3f);
        loadingCo = StartCoroutine(LoadingFromTo(90, 100, t));
        SetStep("finish");
        yield return new WaitSeconds(t);

        if (ZELT_GameManager.IsFirstTutorialCompleted() || SkipTutorial) PlayGame();
        else PlayTutorial();
    }

    // a player reading the consent form is not a lost connection
    private static bool ConsentFormWaiting() => Services.Consent.IsFormShowing;

    private static bool RemoteConfigReady() => FirebaseManager.LiveInstance?.IsInitialized() == true;

    private static bool ScheduleReady() => ZELT_EventsTimerManager.LiveInstance is { remoteConfigReady: true };

    /// <summary>The no-internet popup stays up until the condition holds; only a reload gets past it sooner.</summary>
    private IEnumerator BlockedUntil(Func<bool> condition)
    {
        Log.Warning($"[ZELT_LoadingScene] {Step}: not ready in time, showing the no-internet popup");
        ShowNoInternetPopup();
        yield return new WaitUntil(condition);
        HideNoInternetPopup();
    }

    private void SetStep(string step)
    {
        Step = step;
        Log.Info($"[ZELT_LoadingScene] {step}");
    }

    /// <summary>The bar from one value to another over scaled seconds; a stopped run leaves its last value.</summary>
    public IEnumerator LoadingFromTo(int startVal, int endVal, float time)
    {
        float elapsed = 0f;
        while (elapsed < time)
        {
            ShowValue((int)(startVal + (endVal - startVal) * Math.Min(1f, elapsed / time)));
            yield return null;
            elapsed += Time.DeltaTime;
        }
        ShowValue(endVal);
    }

    private void ShowValue(int value)
    {
        ShownValue = value;
        if (LoadingSlider != null) LoadingSlider.Value = value;
        if (LoadingText != null) LoadingText.Text = value.ToString(CultureInfo.InvariantCulture) + "%";
    }

    public void PlayGame() => ChangeToSuitcases();

    public void PlayTutorial()
    {
        ZELT_GameManager.FirstTutorial = true;
        ZELT_GameManager.AnyTutorial = true;
        Links.Get<ITutorialLink>()?.FirstTimeTutorial_Suitcases();
        ChangeToSuitcases();
    }

    private static void ChangeToSuitcases()
    {
        if (ZELT_SceneTransitions.LiveInstance is { } transitions) transitions.ChangeScene(Scenes.Suitcases);
        else Log.Error("[ZELT_LoadingScene] no scene transitions manager: cannot leave the loading scene");
    }

    /// <summary>The no-internet popup's button: the whole sequence again from the start.</summary>
    public void PopupClick() => SceneManager.LoadScene(SceneManager.GetActiveScene().Name);

    public void ShowNoInternetPopup() => nointernetPopup?.Open();

    public void HideNoInternetPopup() => nointernetPopup?.Close();

    public void SpeedButton() => Time.TimeScale = 10f;

    public void GetMoney() => EconomyManager.Instance?.money.AddCurrency(DebugMoney, true);
}

using Engine;
using Quorvane;

namespace LuckyLatches.Features.RemotePopups;

/// <summary>
/// The game-wide home of the remotely configured popups. It reads "popups" (or the built-in text) once
/// the remote configuration has been fetched, raises start_app on the first entry to the board,
/// back_to_menu on every later return to it, after_ad when an interstitial closes and before_ad when
/// the ad gate is about to show one, and stores the play time when the game loses focus or quits.
/// </summary>
public class RemotePopupsHost : Singleton<RemotePopupsHost>, IRemotePopupsLink
{
    public const string DefaultJsonAsset = DataAssets.Folder + RemoteConfigPopupsManager.DefaultJsonResource;

    public string appStartTargetScene = SuitcasesScene.Name;
    public string menuSceneName = SuitcasesScene.Name;
    // a start passes through these on its way to the board: arriving from them is no return to it
    public string[] ignoredSceneNames = { SplashScene.Name, LoadingScene.Name };
    public bool manualAppStartMoment;

    public RemoteConfigPopupsManager Manager { get; private set; } = null!;

    /// <summary>Raised once, when the configuration has been read (also when it could not be), then emptied.</summary>
    public event Action? OnPopupInfoReady;
    public bool ConfigurationRead { get; private set; }

    private readonly List<RemoteConfigPopup> waitingForInfo = new();
    private AdsInterstitial? interstitial;
    private (string? Previous, string Next)? pendingSceneChange;

    /// <summary>The ads manager's interstitial as the popups manager sees it.</summary>
    private sealed class AdsInterstitial : IInterstitialMoments
    {
        private readonly AdsManager? ads = AdsManager.LiveInstance;
        public event Action? InterstitialClosed;

        public AdsInterstitial() { if (ads != null) ads.interstitial.OnClosed += Closed; }
        public void Detach() { if (ads != null) ads.interstitial.OnClosed -= Closed; }
        private void Closed() => SafeEvents.Raise(InterstitialClosed, nameof(InterstitialClosed));
        public bool WillInterstitialBeShown() => ads is { IsDestroyed: false } && ads.WillInterstitialBeShown();
        public void ShowInterstitialAd() { if (ads is { IsDestroyed: false }) ads.ShowInterstitialAd(); }
    }

    protected override void Awake()
    {
        base.Awake();
        interstitial = new AdsInterstitial();
        Manager = new RemoteConfigPopupsManager(() => Clock.UtcNow, interstitial, (id, moment) =>
            GameAnalytics.Send(RemoteConfigPopupsManager.ShownEvent, new[]
            {
                new KeyValuePair<string, string>("id", id),
                new KeyValuePair<string, string>("moment", moment),
            }));
        Links.Register<IRemotePopupsLink>(this);
    }

    // without a fetch that passed the configuration is not read in this run, as on the phone
    protected override void Start()
    {
        if (FirebaseManager.LiveInstance is { } firebase) firebase.WhenPassed(this, ReadConfiguration);
        else Log.Warning("[RemoteConfigPopupsManager] no remote-configuration manager: no remote popups in this run");
    }

    protected override void OnDestroy()
    {
        SceneManager.ActiveSceneChanged -= OnSceneChanged;
        interstitial?.Detach();
        Links.Unregister<IRemotePopupsLink>(this);
        base.OnDestroy();
    }

    private void ReadConfiguration()
    {
        var remote = FirebaseManager.LiveInstance?.GetValue(RemoteConfigPopupsManager.RemoteKey).StringValue;
        Manager.ReadConfiguration(remote, Resources.LoadText(DefaultJsonAsset));
        ConfigurationRead = true;
        foreach (var p in waitingForInfo) Manager.Register(p);
        waitingForInfo.Clear();
        var ready = OnPopupInfoReady;
        OnPopupInfoReady = null;
        SafeEvents.Raise(ready, nameof(OnPopupInfoReady));

        Log.Info("[RemoteConfigPopupsManager.Initialize]");
        if (!manualAppStartMoment && SceneManager.GetActiveScene()?.Name == appStartTargetScene) Manager.AppStart();
        SceneManager.ActiveSceneChanged += OnSceneChanged;
    }

    /// <summary>A scene's popup takes part once the configuration has been read.</summary>
    public void Register(RemoteConfigPopup popup)
    {
        if (ConfigurationRead) Manager.Register(popup);
        else waitingForInfo.Add(popup);
    }

    public void Remove(RemoteConfigPopup popup)
    {
        waitingForInfo.Remove(popup);
        Manager.Remove(popup);
    }

    /// <summary>Counts the session and raises start_app, when the board is the active scene (a manual app start).</summary>
    public void AppStart()
    {
        if (ConfigurationRead && SceneManager.GetActiveScene()?.Name == appStartTargetScene) Manager.AppStart();
    }

    public int BeforeInterstitial() => Manager.BeforeInterstitial(null);

    private void OnSceneChanged(Scene? previous, Scene next)
    {
        Log.Info("[RemoteConfigPopupsManager.OnSceneChanged] prev = " + (previous?.Name ?? "") + "; current = " + next.Name);
        // the moment waits for the new scene's objects to start, so its popups are registered
        pendingSceneChange = (previous?.Name, next.Name);
    }

    protected override void Update()
    {
        if (pendingSceneChange is not { } change) return;
        pendingSceneChange = null;
        if (!manualAppStartMoment && !Manager.SessionCounted && change.Next == appStartTargetScene)
        {
            Manager.AppStart();
            return;
        }
        if (change.Previous != null && ignoredSceneNames.Contains(change.Previous)) return;
        if (change.Next == menuSceneName) Manager.BackToMenu();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) Manager.FocusRegained();
        else Manager.Save();
    }

    protected override void OnApplicationQuit() => Manager.Save();
}

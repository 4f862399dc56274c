using Engine;
using Quorvane;

namespace LuckyLatches.App;

/// <summary>
/// The templates of the game-wide managers. The bootstrap scene's instancer builds each once, in
/// this order, under the template's name; every manager root carries UniqueNamedObject (so a second
/// instancer skips it) and PersistentObject (so it survives scene loads). Add new managers to <see cref="All"/>.
/// </summary>
public static class GameManagers
{
    private static Template Manager<T>(string name, Action<T>? wire = null) where T : Behaviour, new() =>
        new(name, root =>
        {
            root.AddComponent<UniqueNamedObject>();
            root.AddComponent<PersistentObject>();
            var manager = root.AddComponent<T>();
            wire?.Invoke(manager);
        });

    // The economy comes first: the game manager's first-start wipe resets its currencies.
    public static readonly Template EconomyManagerTemplate = Manager<EconomyManager>("EconomyManager",
        m => m.settingsAsset = EconomyManager.DefaultSettingsAsset);

    public static readonly Template GameManagerTemplate = Manager<ZELT_GameManager>("ZELT_GameManager", DebugPanel.Attach);

    public static readonly Template LevelProgressTemplate = Manager<ZELT_LevelProgress>("ZELT_LevelProgress");

    public static readonly Template RaidTransitionsTemplate = Manager<ZELT_RaidTransitions>("ZELT_RaidTransitions", ZELT_RaidTransitions.BuildPanel);

    public static readonly Template RandomManagerTemplate = Manager<RandomManager>("RandomManager");

    // texts before anything that shows them; Spanish players fall back to English for a missing text
    public static readonly Template LocalizationTemplate = Manager<Localization>("Localization", l =>
    {
        l._languages = new List<LanguageCode> { LanguageCode.English, LanguageCode.Spanish };
        l._fallbackLanguages = new[] { new Localization.FallbackLanguage(LanguageCode.Spanish, LanguageCode.English) };
    });

    // analytics first among the services: events sent while it checks its dependencies are held, not lost
    public static readonly Template EventManagerTemplate = Manager<EventManager>("EventManager");
    public static readonly Template FirebaseManagerTemplate = Manager<FirebaseManager>("FirebaseManager");
    public static readonly Template SingularManagerTemplate = Manager<SingularManager>("SingularManager");

    // a reported stall goes to analytics as "ANR"
    public static readonly Template SystemControlTemplate = Manager<SystemControlQRV>("SystemControlQRV", m =>
    {
        var sender = m.GameObject.AddComponent<OnANREventSender>();
        m.OnANRDetected.AddListener(sender.OnANRDetected);
    });

    // asks for the notification permission as the game starts; its app id is platform data
    public static readonly Template OneSignalManagerTemplate = Manager<OneSignalManager>("OneSignalManager",
        m => m.m_OneSignalAppID = Platform.Services.Settings.Push.AppId);

    public static readonly Template RateNativoTemplate = Manager<RateNativo>("RateNativo");

    // a lost connection is reported to analytics
    public static readonly Template NetworkManagerTemplate = Manager<NetworkManager>("NetworkManager", m =>
    {
        var sender = m.GameObject.AddComponent<NetworkDisconnectionEventSender>();
        m.OnNetworkDisconnected.AddListener(sender.OnConnectionLost);
    });

    // The bank first, so the audio manager finds its clips from the first frame.
    public static readonly Template SoundSystemTemplate = Manager<ZELT_SoundSystem>("ZELT_SoundSystem",
        m => m.bankAsset = ZELT_SoundSystem.DefaultBankAsset);

    public static readonly Template AudioManagerTemplate = Manager<AudioManager>("AudioManager");

    public static readonly Template SceneTransitionsTemplate = Manager<ZELT_SceneTransitions>("ZELT_SceneTransitions", FlowManagers.BuildSceneTransitions);
    public static readonly Template TweenCleanerTemplate = Manager<TweenCleaner>("TweenCleaner");
    public static readonly Template PopupManagerTemplate = Manager<PopupManager>("PopupManager", FlowManagers.BuildPopupManager);

    // the services the loading sequence waits for; consent before the ads, whose start awaits it
    // its network is the first ad network, on the ads manager's object (wired there)
    public static readonly Template ConsentManagerTemplate = Manager<ConsentManager>("ConsentManager",
        m => m.GameObject.AddComponent<ConsentAnalyticsFlags>());
    public static readonly Template AdsManagerTemplate = Manager<AdsManager>("AdsManager", FlowManagers.BuildAdsManager);
    public static readonly Template EventsTimerManagerTemplate = Manager<ZELT_EventsTimerManager>("ZELT_EventsTimerManager");
    public static readonly Template AdsSystemTemplate = Manager<AdsSystem>("AdsSystem");
    // after the ads manager: it listens to the interstitial's close
    public static readonly Template RemotePopupsTemplate = Manager<RemotePopupsHost>("RemoteConfigPopupsManager");
    public static readonly Template RemoteIAPDealsTemplate = Manager<RemoteIAPDeals>("RemoteIAPDeals");
    // every purchase is credited through it, whichever scene is open
    public static readonly Template OfferStoreTemplate = Manager<OfferStore>("OfferStore");
    public static readonly Template SkinManagerTemplate = Manager<ZELT_SkinManager>("ZELT_SkinManager");
    // game-wide: the board, Build, the raid and the mini-game scenes all report progress to it
    public static readonly Template QuestsTemplate = Manager<ZELT_Quests>("ZELT_Quests");
    // game-wide: a tap anywhere but the splash gives its little burst
    public static readonly Template TouchFeedbackTemplate = Manager<TouchFeedback>("TouchFeedback", TouchFeedbackArt.Build);

    // game-wide, so a tutorial's routine goes on across the scenes it leads the player through
    public static readonly Template TutorialTemplate = Manager<ZELT_Tutorial>("ZELT_Tutorial", TutorialUi.Build);

    // last: it credits through the managers above once they have read the store, after rolling back an
    // opening the last run left unsettled (the board's own start check then finds it done)
    public static readonly Template PrizeJournalTemplate = Manager<PrizeJournalManager>("PrizeJournalManager",
        m => m.RollBackUnsettledOpening = ZELT_OpeningProtection.RunStartCheck);

    /// <summary>Every game-wide manager template, in creation order.</summary>
    public static readonly IReadOnlyList<Template> All = new[]
    {
        EconomyManagerTemplate,
        GameManagerTemplate,
        LevelProgressTemplate,
        RandomManagerTemplate,
        LocalizationTemplate,
        EventManagerTemplate,
        FirebaseManagerTemplate,
        SingularManagerTemplate,
        NetworkManagerTemplate,
        RateNativoTemplate,
        SystemControlTemplate,
        OneSignalManagerTemplate,
        SoundSystemTemplate,
        AudioManagerTemplate,
        SceneTransitionsTemplate,
        RaidTransitionsTemplate,
        TweenCleanerTemplate,
        PopupManagerTemplate,
        ConsentManagerTemplate,
        AdsManagerTemplate,
        EventsTimerManagerTemplate,
        AdsSystemTemplate,
        RemotePopupsTemplate,
        RemoteIAPDealsTemplate,
        OfferStoreTemplate,
        SkinManagerTemplate,
        QuestsTemplate,
        TutorialTemplate,
        TouchFeedbackTemplate,
        PrizeJournalTemplate,
    };

    /// <summary>
    /// An instancer wired with every manager template: instantiating it (or building it into the
    /// bootstrap scene) creates the managers that do not exist yet, and the instancer then removes itself.
    /// </summary>
    public static readonly Template Instancer = new("GameManagersInstancer", root =>
        root.AddComponent<UniqueNamedObjectInstancer>().uniqueNamedObjectPrefabs = All.ToArray());
}

using Engine;

namespace LuckyLatches.Kernel;

// Systems that the economy and the game manager call but that come with other features (the event
// schedule, the board, the quests, the opening protection, scene transitions, settings, audio,
// haptics). Each registers itself here when it wakes; until then the link is null and the caller
// does without. A destroyed registrant reads as null, so a scene object that is gone is never called.

/// <summary>What the economy reads of the remote event schedule.</summary>
public interface IEventScheduleLink
{
    bool RemoteConfigReady { get; }
    /// <summary>The featured window's promoted prize; null while that window is not set up.</summary>
    PrizeType? FeaturedPrizeType { get; }
    /// <summary>The current mini-game of queue 1 or 2; null while that queue is not set up.</summary>
    MinigameType? CurrentMinigame(int queueNum);
}

/// <summary>The suitcase board controller.</summary>
public interface IBoardLink
{
    void CheckFreeOpenings();
}

/// <summary>What other features ask of the board beyond the free openings.</summary>
public interface IBoardControlLink
{
    void AllowAutoOpening();
    void PopupsPesadosCheck();
    bool IsAnyPopupOpened(bool showLogs);
    void GoRaidScene();
    void CollectMoneyAtractor();
    void CollectEnergyAtractor();
    bool IsCurrentSpinRigged();
    int[] GetRiggedTelephonePrizes();
    bool IsTelephoneRigged();
}

public interface IQuestsLink
{
    void FlushPendingQuestProgress();
    void ProgressInQuest(QuestType type, int amount);
}

/// <summary>What a daily quest counts. Types 0 to 5 are the board's, 7 to 9 the mini-games'.</summary>
public enum QuestType
{
    SpinWheel = 0,
    UseX3Multiplier = 1,
    EarnTickets = 2,
    CompleteRaid = 3,
    CompleteBanker = 4,
    EarnMoney = 5,
    Build = 6,
    ThrowDice = 7,
    SpendPachinko = 8,
    UsePuzzlePieces = 9,
}

/// <summary>The crash-safe snapshot of an opening.</summary>
public interface IOpeningProtectionLink
{
    void SaveSpinState(int currentOpeningNumber);
    void ClearSpinState();
}

public interface ISceneTransitionsLink
{
    /// <summary>The scene last requested (Suitcases until the first change).</summary>
    Scenes GetCurrentScene();

    /// <summary>Changes scene with the transition; a plain load until the transitions say otherwise.</summary>
    void ChangeScene(Scenes scene) => SceneManager.LoadScene(SceneNames.Of(scene));
}

public interface ISettingsLink
{
    void InitializeDefaultSettings();
    bool IsVibrationOn();
}

/// <summary>Plays a clip of the sound bank by its field name, as a 2D effect.</summary>
public interface IGameAudioLink
{
    void PlayEffect(string soundName, float volume, float minPitch, float maxPitch, float delay);
}

public interface IHapticsLink
{
    void MediumImpact();
    void Selection();
    void Warning();
}


// ---- what the suitcase board hands over to the features around it ----

/// <summary>The banker's telephone game.</summary>
public interface IBankerLink
{
    /// <summary>A banker call runs; openings are refused meanwhile.</summary>
    bool IsTelephoneActive { get; set; }
    void CallBanker();
    void CallSpecialBanker();
}

/// <summary>The way into the raid scene; the raid pays and settles the opening itself.</summary>
public interface IRaidLink
{
    void StartRaid();
}

/// <summary>The ticket rush: takes the points and gives input back after showing them.</summary>
public interface ITicketRushPointsLink
{
    void SetPoints(int points);
}

public interface IFeaturedEventLink
{
    void SetPoints(int points);
    /// <summary>The points the next feedback shows.</summary>
    int EarnPointsFeedback { set; }
    void PopupOpen();
}

/// <summary>The offer queue.</summary>
public interface IOfferQueueLink
{
    void OpenDealQueue(bool lastPopupIsNoEnergy);
    void OpenDeal(int popupDealType);
}

/// <summary>The level and furniture preparation the loading sequence runs once the schedule is known.</summary>
public interface ILevelProgressLink
{
    void ApplyLevelOrderFromRemoteConfig();
    void SyncLevelsWithPlayerProgress();
    void InitializeFurnitureDataForLevel(int levelIndex);
}

public interface ITutorialLink
{
    void NextTutorialPhase();
    void ClickBuildButton();
    bool Is_EnoughMoneyTutorial_Playing { get; }
    /// <summary>The unlock tutorials, pointed at a screen point (reference space).</summary>
    void Level2Tutorial(System.Numerics.Vector2 randomButtonPosition);
    void Level3Tutorial(System.Numerics.Vector2 multiplierButtonPosition);
    void FirstTimeTutorial_Suitcases();
}

/// <summary>The board camera that travels along the suitcases.</summary>
public interface IBoardCameraLink
{
    GameObject? CurrentTarget { get; set; }
    bool IsCentering { get; }
    /// <summary>The current touch moved far enough to count as a drag.</summary>
    bool HasDragged { get; }
    void CenterOnObject(GameObject target);
    void SetupCameras(bool eventActive);
}

/// <summary>A dialog of a scene, as the board sees it.</summary>
public interface IScenePopup
{
    string Name { get; }
    bool IsOpen { get; }
    void Open();
}

public interface IRewardedAdsLink
{
    bool RewardedLoaded { get; }
}

public static class GameLinks
{
    private static IEventScheduleLink? eventSchedule;
    private static IBoardLink? board;
    private static IBoardControlLink? boardControl;
    private static IQuestsLink? quests;
    private static IOpeningProtectionLink? openingProtection;
    private static ISceneTransitionsLink? sceneTransitions;
    private static ISettingsLink? settings;
    private static IGameAudioLink? audio;
    private static IHapticsLink? haptics;
    private static IBankerLink? banker;
    private static IRaidLink? raid;
    private static ITicketRushPointsLink? ticketRush;
    private static IFeaturedEventLink? featuredEvent;
    private static IOfferQueueLink? offerQueue;
    private static ITutorialLink? tutorial;
    private static IBoardCameraLink? boardCamera;
    private static IRewardedAdsLink? rewardedAds;
    private static ILevelProgressLink? levels;

    public static IEventScheduleLink? EventSchedule { get => Live(eventSchedule); set => eventSchedule = value; }
    public static IBoardLink? Board { get => Live(board); set => board = value; }
    public static IBoardControlLink? BoardControl { get => Live(boardControl); set => boardControl = value; }
    public static IQuestsLink? Quests { get => Live(quests); set => quests = value; }
    public static IOpeningProtectionLink? OpeningProtection { get => Live(openingProtection); set => openingProtection = value; }
    public static ISceneTransitionsLink? SceneTransitions { get => Live(sceneTransitions); set => sceneTransitions = value; }
    public static ISettingsLink? Settings { get => Live(settings); set => settings = value; }
    public static IGameAudioLink? Audio { get => Live(audio); set => audio = value; }
    public static IHapticsLink? Haptics { get => Live(haptics); set => haptics = value; }
    public static IBankerLink? Banker { get => Live(banker); set => banker = value; }
    public static IRaidLink? Raid { get => Live(raid); set => raid = value; }
    public static ITicketRushPointsLink? TicketRush { get => Live(ticketRush); set => ticketRush = value; }
    public static IFeaturedEventLink? FeaturedEvent { get => Live(featuredEvent); set => featuredEvent = value; }
    public static IOfferQueueLink? OfferQueue { get => Live(offerQueue); set => offerQueue = value; }
    public static ITutorialLink? Tutorial { get => Live(tutorial); set => tutorial = value; }
    public static IBoardCameraLink? BoardCamera { get => Live(boardCamera); set => boardCamera = value; }
    public static IRewardedAdsLink? RewardedAds { get => Live(rewardedAds); set => rewardedAds = value; }
    public static ILevelProgressLink? Levels { get => Live(levels); set => levels = value; }

    /// <summary>Forgets every link (a new run, or a test).</summary>
    public static void Clear()
    {
        eventSchedule = null;
        board = null;
        boardControl = null;
        quests = null;
        openingProtection = null;
        sceneTransitions = null;
        settings = null;
        audio = null;
        haptics = null;
        banker = null;
        raid = null;
        ticketRush = null;
        featuredEvent = null;
        offerQueue = null;
        tutorial = null;
        boardCamera = null;
        rewardedAds = null;
        levels = null;
    }

    private static T? Live<T>(T? link) where T : class =>
        link is EngineObject { IsDestroyed: true } ? null : link;
}

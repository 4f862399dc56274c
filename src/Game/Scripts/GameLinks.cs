using Engine;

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

public interface IQuestsLink
{
    void FlushPendingQuestProgress();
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

/// <summary>The level and furniture preparation the loading sequence runs once the schedule is known.</summary>
public interface ILevelProgressLink
{
    void ApplyLevelOrderFromRemoteConfig();
    void SyncLevelsWithPlayerProgress();
    void InitializeFurnitureDataForLevel(int levelIndex);
}

public interface ITutorialLink
{
    void FirstTimeTutorial_Suitcases();
}

public static class GameLinks
{
    private static IEventScheduleLink? eventSchedule;
    private static IBoardLink? board;
    private static IQuestsLink? quests;
    private static IOpeningProtectionLink? openingProtection;
    private static ISceneTransitionsLink? sceneTransitions;
    private static ISettingsLink? settings;
    private static IGameAudioLink? audio;
    private static IHapticsLink? haptics;
    private static ILevelProgressLink? levels;
    private static ITutorialLink? tutorial;

    public static IEventScheduleLink? EventSchedule { get => Live(eventSchedule); set => eventSchedule = value; }
    public static IBoardLink? Board { get => Live(board); set => board = value; }
    public static IQuestsLink? Quests { get => Live(quests); set => quests = value; }
    public static IOpeningProtectionLink? OpeningProtection { get => Live(openingProtection); set => openingProtection = value; }
    public static ISceneTransitionsLink? SceneTransitions { get => Live(sceneTransitions); set => sceneTransitions = value; }
    public static ISettingsLink? Settings { get => Live(settings); set => settings = value; }
    public static IGameAudioLink? Audio { get => Live(audio); set => audio = value; }
    public static IHapticsLink? Haptics { get => Live(haptics); set => haptics = value; }
    public static ILevelProgressLink? Levels { get => Live(levels); set => levels = value; }
    public static ITutorialLink? Tutorial { get => Live(tutorial); set => tutorial = value; }

    /// <summary>Forgets every link (a new run, or a test).</summary>
    public static void Clear()
    {
        eventSchedule = null;
        board = null;
        quests = null;
        openingProtection = null;
        sceneTransitions = null;
        settings = null;
        audio = null;
        haptics = null;
        levels = null;
        tutorial = null;
    }

    private static T? Live<T>(T? link) where T : class =>
        link is EngineObject { IsDestroyed: true } ? null : link;
}

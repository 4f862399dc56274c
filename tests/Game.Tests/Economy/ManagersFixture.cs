using Engine;
using Xunit;

namespace Game.Tests.Economy;

/// <summary>
/// A fresh store and the game-wide managers built from their templates, as the bootstrap does.
/// Seed the store before <see cref="StartManagers"/>; disposing destroys the managers so their
/// static subscriptions do not leak into the next test.
/// </summary>
public sealed class ManagersFixture : IDisposable
{
    public HeadlessHost Host { get; }

    /// <summary>A fresh temporary store, or the store of an earlier run when a data folder is given.</summary>
    public ManagersFixture(string? dataDir = null)
    {
        Host = new HeadlessHost(dataDir, identity: GameIdentity.Value);
        // a player who answered the consent form in an earlier run: no form over the tests' taps
        var consent = Path.Combine(Host.DataDir, Platform.LocalConsentService.FileName);
        if (!File.Exists(consent)) File.WriteAllText(consent, "{\"accepted\":true}");
        // and who allowed notifications: the prompt is answered by the device at once, never shown
        var push = Path.Combine(Host.DataDir, Platform.LocalPushService.FileName);
        if (!File.Exists(push)) File.WriteAllText(push, "{\"permission\":\"Authorized\"}");
        GameStatics.ResetAll();
        Engine.Audio.Reset();
    }

    public EconomyManager Economy => EconomyManager.Instance!;
    public ZELT_GameManager Game => ZELT_GameManager.Instance!;

    /// <summary>
    /// Marks the first tutorial done, so the first-start wipe leaves the seeded state alone, and the
    /// feature tutorials too, so a board in a later room takes input at once; with
    /// <paramref name="featureTutorials"/> false those are still to come.
    /// </summary>
    public void CompleteFirstTutorial(bool featureTutorials = true)
    {
        Prefs.SetInt(GlobalConstants.PP_FirstTutorialCompleted, 1);
        if (!featureTutorials) return;
        Prefs.SetInt(GlobalConstants.PP_Level2_UnlocksTutorial_Animation, 1);
        Prefs.SetInt(GlobalConstants.PP_Level3_UnlocksTutorial_Animation, 1);
    }

    /// <summary>
    /// Stores the rotations the built-in schedule is in at the host's clock, as a run would have left
    /// them, so event progress seeded with them is the current rotation's and survives the start.
    /// </summary>
    public void SeedCurrentEventRotations()
    {
        var root = EventScheduleConfig.DeserializeJsonObject(Resources.LoadText(DataAssets.Folder + ZELT_EventsTimerManager.DefaultLocalConfigAsset)!);
        Assert.True(EventScheduleConfig.TryParseForcedDate(root.forceStartDate_UTC, out var start));
        var now = Clock.UtcNow;
        TimeSpan Length(string id) => EventScheduleConfig.ParseDuration(root.minigameDefinitions.First(d => d.eventKey == id).durationDHM);
        int Rotation(IEnumerable<TimeSpan> lengths) => EventScheduleConfig.Walk(start, lengths.ToArray(), now).Rotation;
        Prefs.SetInt(GlobalConstants.WithIndex(GlobalConstants.PP_LastMinigameQueue, 0), Rotation(root.minigameEvent1Queue.Select(Length)));
        Prefs.SetInt(GlobalConstants.WithIndex(GlobalConstants.PP_LastMinigameQueue, 1), Rotation(root.minigameEvent2Queue.Select(Length)));
        Prefs.SetInt(GlobalConstants.PP_TicketEventRotation, Rotation([EventScheduleConfig.ParseDuration(root.ticketEventDefinition!.durationDHM)]));
        Prefs.SetInt(GlobalConstants.PP_FeatuerdEventRotation, Rotation([EventScheduleConfig.ParseDuration(root.featuredEventDefinition!.durationDHM)]));
    }

    /// <summary>
    /// A new data folder holding what this run has saved so far, as a frame ending here writes it:
    /// the state a kill right after that leaves behind (a clean exit would save what is still in memory).
    /// </summary>
    public string DiskStateNow()
    {
        Host.Store.EndFrame(0f);
        var copy = Path.Combine(Path.GetTempPath(), "lucky-latches-killed", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        var saved = Path.Combine(Host.DataDir, GameSession.StoreFileName);
        if (File.Exists(saved)) File.Copy(saved, Path.Combine(copy, GameSession.StoreFileName));
        return copy;
    }

    public void StartManagers()
    {
        GameApp.BuildManagers();
        Host.Frames(1);
    }

    public void Dispose()
    {
        foreach (var name in GameManagers.All.Select(t => t.Name))
            EngineObject.DestroyImmediate(GameObject.Find(name));
        GameStatics.ResetAll();
        Host.Dispose();
    }
}

/// <summary>A schedule the test sets by hand.</summary>
public sealed class FakeSchedule : IEventScheduleLink
{
    public bool RemoteConfigReady { get; set; } = true;
    public PrizeType? FeaturedPrizeType { get; set; }
    public MinigameType? Queue1 { get; set; }
    public MinigameType? Queue2 { get; set; }

    public MinigameType? CurrentMinigame(int queueNum) => queueNum == 1 ? Queue1 : Queue2;
}

public sealed class FakeScenes : ISceneTransitionsLink
{
    public Scenes Current { get; set; } = Scenes.Suitcases;
    public Scenes GetCurrentScene() => Current;
}

/// <summary>Quests that record the progress reported to them.</summary>
public sealed class FakeQuests : IQuestsLink
{
    public readonly List<(QuestType, int)> Progress = new();
    public void FlushPendingQuestProgress() { }
    public void ProgressInQuest(QuestType type, int amount) => Progress.Add((type, amount));
}

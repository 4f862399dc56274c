using Engine;

namespace Benchmarks;

/// <summary>
/// The game's board in a headless host, as the tests build it: a fresh store with the first
/// tutorial done and plenty of energy, the game-wide managers, then the Suitcases scene.
/// </summary>
public sealed class BoardRig : IDisposable
{
    /// <summary>Enough energy for auto mode to run through any benchmark.</summary>
    public const int SeededEnergy = 1_000_000;

    public HeadlessHost Host { get; }

    public BoardRig()
    {
        Host = new HeadlessHost(identity: GameIdentity.Value);
        // a device that allowed notifications before: no prompt drawn over the measured board
        File.WriteAllText(Path.Combine(Host.DataDir, Platform.LocalPushService.FileName), "{\"permission\":\"Authorized\"}");
        // and who answered the consent form: no form over the board either
        File.WriteAllText(Path.Combine(Host.DataDir, Platform.LocalConsentService.FileName), "{\"accepted\":true}");
        GameStatics.ResetAll();
        Audio.Reset();
        RandomManager.Reseed(1234);
        EngineRandom.InitState(99);
        Prefs.SetInt(GlobalConstants.PP_FirstTutorialCompleted, 1);
        Prefs.SetInt(GlobalConstants.PP_Energy, SeededEnergy);
        KeepToBoardOutcomes(ZELT_ProbabilityData_ScriptableObject.Shared);
        GameScenes.RegisterAll(Host.Runtime);
        GameApp.BuildManagers();
        Host.Frames(1);
        Host.LoadScene(SuitcasesScene.Name);
        if (!Host.RunUntil(() => ZELT_Suitcases.Instance is { BoardReady: true }, 600))
            throw new InvalidOperationException("the board never became ready");
        // the start routine waits a little after its unlocks; then the first frames warm the caches
        Host.RunSeconds(3f);
        // the host keeps every log line for tests to read; the game keeps none, and no benchmark reads them
        Log.RemoveSink(Host.LogLines);
    }

    /// <summary>
    /// The designer tables less what leaves the board (the banker's call, the raid, the events)
    /// and less the scripted first openings, so auto mode keeps opening suitcases.
    /// </summary>
    private static void KeepToBoardOutcomes(ZELT_ProbabilityData_ScriptableObject tables)
    {
        foreach (var level in tables.Levels)
        {
            level.RiggedOpenings.Clear();
            var p = level.SuitcaseProbabilities;
            p.Telephone = p.Raid = p.TicketRush = p.FeaturedEvent = 0;
            if (p.Money + p.Energy + p.Bomb + p.MultiSuitcase == 0) p.Money = 1;
        }
    }

    public ZELT_Suitcases Board => ZELT_Suitcases.Instance!;

    /// <summary>Turns auto mode on and asks for the first opening, as a completed hold of the OPEN button does.</summary>
    public void StartAutoMode()
    {
        ZELT_GameManager.AutoMode_Enabled = true;
        Board.ClickOpenSuitcase(-1, false, false, true);
    }

    public bool AutoModeRunning => ZELT_GameManager.AutoMode_Enabled;

    /// <summary>Runs one frame drawing into <paramref name="graphics"/> (nothing is drawn when null).</summary>
    public void Frame(IGraphics? graphics = null) => Host.Session.Frame(GameSession.FixedStepSeconds, graphics);

    public void Dispose()
    {
        foreach (var name in GameManagers.All.Select(t => t.Name))
            EngineObject.DestroyImmediate(GameObject.Find(name));
        GameStatics.ResetAll();
        Host.Dispose();
    }
}

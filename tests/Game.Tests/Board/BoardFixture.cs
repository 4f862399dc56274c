using System.Numerics;
using Xunit;
using Engine;

namespace Game.Tests.Board;

/// <summary>
/// The managers and the Suitcases scene on a fresh store. Seed the store, then <see cref="Start"/>;
/// the board is ready once its start routine has built the suitcases.
/// </summary>
public sealed class BoardFixture : IDisposable
{
    public ManagersFixture Managers { get; }
    public HeadlessHost Host => Managers.Host;

    public BoardFixture(bool tutorialDone = true, string? dataDir = null, bool featureTutorialsDone = true)
    {
        Managers = new ManagersFixture(dataDir);
        RandomManager.Reseed(1234);
        EngineRandom.InitState(99);
        if (tutorialDone) Managers.CompleteFirstTutorial(featureTutorialsDone);
    }

    public ZELT_Suitcases Board => ZELT_Suitcases.Instance!;
    public EconomyManager Economy => Managers.Economy;
    public ZELT_GameManager Game => Managers.Game;

    /// <summary>Replaces the outcome tables for this test (before <see cref="Start"/>).</summary>
    public void UseTables(ZELT_ProbabilityData_ScriptableObject tables) => ZELT_ProbabilityData_ScriptableObject.Shared = tables;

    /// <param name="afterManagers">Runs once the game-wide managers exist, before the scene loads.</param>
    public void Start(Action? afterManagers = null)
    {
        GameScenes.RegisterAll(Host.Runtime);
        Managers.StartManagers();
        afterManagers?.Invoke();
        Host.LoadScene(SuitcasesScene.Name);
        Assert.True(Host.RunUntil(() => ZELT_Suitcases.Instance is { BoardReady: true }, 120), "the board never became ready");
        // the start routine waits a little more after its unlocks
        Host.RunSeconds(1.1f);
    }

    /// <summary>Where a suitcase shows on screen (reference space).</summary>
    public Vector2 ScreenPointOf(int suitcaseId)
    {
        var s = Camera.Main!.WorldToScreenPoint(Board.AllSuitcases[suitcaseId].Transform.Position);
        return new Vector2(s.X, s.Y);
    }

    public void TapSuitcase(int suitcaseId)
    {
        var p = ScreenPointOf(suitcaseId);
        Host.Tap(p.X, p.Y);
    }

    /// <summary>Runs until the opening is settled and input is back (or the time is up).</summary>
    public bool RunUntilSettled(float seconds = 8f) =>
        Host.RunUntil(() => !Board.OpeningRunning && ZELT_GameManager.Input_Enabled, (int)(seconds * 60));

    public bool LogHas(string line) => Host.LogLines.Lines.Any(l => l.Message.Contains(line, StringComparison.Ordinal));

    public void Dispose() => Managers.Dispose();
}

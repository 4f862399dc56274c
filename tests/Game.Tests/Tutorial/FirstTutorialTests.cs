using Engine;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.Tutorial;

/// <summary>The first-time tutorial played from a fresh data folder, tapping where the game points.</summary>
public class FirstTutorialTests : IDisposable
{
    private readonly List<FlowFixture> runs = new();
    private readonly ITestOutputHelper output;

    public FirstTutorialTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        foreach (var run in runs) run.Dispose();
    }

    private static ZELT_Tutorial Tutorial => ZELT_Tutorial.Instance!;

    private static bool Finished() => ZELT_GameManager.IsFirstTutorialCompleted() && Tutorial.RunningSequence == null;

    /// <summary>The managers and the loading scene over a data folder (a fresh one when null).</summary>
    private FlowFixture Launch(string? dataDir = null)
    {
        foreach (var run in runs) run.Dispose();
        runs.Clear();
        var flow = new FlowFixture(dataDir);
        runs.Add(flow);
        RandomManager.Reseed(1234);
        EngineRandom.InitState(99);
        flow.StartManagers();
        Assert.True(flow.WaitForServices());
        flow.Host.LoadScene(LoadingScene.Name);
        return flow;
    }

    private bool Play(FlowFixture flow, Func<bool> until)
    {
        var player = new TutorialPlayer(flow.Host);
        bool done = player.PlayUntil(until, 240f);
        foreach (var (frame, point, what) in player.Taps) output.WriteLine($"{frame} tap {point.X:0} {point.Y:0} ({what})");
        output.WriteLine($"phase {Tutorial.TutorialPhase} in {flow.ActiveScene}");
        return done;
    }

    [Fact]
    public void A_new_player_taps_where_the_game_points_through_the_banker_the_raid_and_the_first_build()
    {
        var flow = Launch();
        Assert.True(Play(flow, Finished), "the first tutorial did not end; phase " + Tutorial.TutorialPhase);

        Assert.Equal(19, Tutorial.TutorialPhase);
        Assert.Equal(BuildScene.Name, flow.ActiveScene);
        string[] events = { "start_tutorial", "first_spin", "start_banker_tutorial", "end_banker_tutorial", "start_raid_tutorial", "end_raid_tutorial", "first_build", "end_tutorial" };
        Assert.Equal(events, GameAnalytics.Sent.Select(e => e.Name).Where(events.Contains));
        // the first room: pieces 0 and 2 came finished, the player built piece 1 to its last stage
        int[] stages = ZELT_LevelProgress.LoadFurnitureLevels(0);
        Assert.Equal(new[] { ZELT_LevelProgress.GetMaxFurnitureLevel(0, 0), ZELT_LevelProgress.GetMaxFurnitureLevel(0, 1), ZELT_LevelProgress.GetMaxFurnitureLevel(0, 2) }, stages[..3]);
        Assert.True(ZELT_LevelProgress.GetMaxFurnitureLevel(0, 1) >= 2);
        Assert.Equal(stages[1], ZELT_LevelProgress.GetFurnitureLevel(0, 1));

        // and the game is the player's: no flag holds it, the way back leads to a free board
        Assert.False(ZELT_GameManager.FirstTutorial || ZELT_GameManager.AnyTutorial || ZELT_GameManager.mustGoBuildScene);
        Assert.True(ZELT_GameManager.Input_Enabled);
        Assert.False(ZELT_GameManager.Instance!.MultiplierButton_Block_Input);
        ZELT_Build.Instance!.LeaveScene();
        Assert.True(flow.Host.RunUntil(() => ZELT_Suitcases.Instance is { BoardReady: true } && ZELT_GameManager.Input_Enabled, 60 * 10));
        Assert.False(ZELT_GameManager.AnyTutorial);
        Assert.Null(Tutorial.RunningSequence);
    }

    [Fact]
    public void A_kill_after_the_first_stage_plays_the_tutorial_again_from_its_start_to_its_end()
    {
        var flow = Launch();
        Assert.True(Play(flow, () => Tutorial.TutorialPhase >= 18));
        flow.Host.RunSeconds(0.5f);
        var killed = flow.Managers.DiskStateNow();

        // the wipe keeps the room's comma list, whose piece 1 stands at stage 1: the replay still builds it from 0
        Launch(killed);
        Assert.Equal(0, EconomyManager.Instance!.MoneyAmount());
        Assert.True(runs[0].Host.RunUntil(() => ZELT_GameManager.FirstTutorial, 60 * 15));
        Assert.True(Play(runs[0], () => Tutorial.TutorialPhase >= 18), "the replay never reached the piece's first stage");
        Assert.True(Play(runs[0], Finished));
    }

    [Fact]
    public void A_kill_right_as_the_tutorial_completes_keeps_the_progress_and_never_replays_it()
    {
        var flow = Launch();
        string? killed = null;
        // the store as it stands on disk the moment the tutorial says it is done, before any frame-end save
        Assert.True(Play(flow, () =>
        {
            if (!ZELT_GameManager.IsFirstTutorialCompleted()) return false;
            killed = CopyStoreFile(flow.Host.DataDir);
            return true;
        }));
        int money = EconomyManager.Instance!.MoneyAmount();
        Assert.True(money > 0);

        Launch(killed);
        Assert.True(runs[0].Host.RunUntil(() => runs[0].ActiveScene == SuitcasesScene.Name, 60 * 15));
        Assert.False(ZELT_GameManager.FirstTutorial);
        Assert.Null(Tutorial.RunningSequence);
        Assert.Equal(money, EconomyManager.Instance!.MoneyAmount());
    }

    private static string CopyStoreFile(string dataDir)
    {
        var copy = Path.Combine(Path.GetTempPath(), "lucky-latches-killed", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        File.Copy(Path.Combine(dataDir, GameSession.StoreFileName), Path.Combine(copy, GameSession.StoreFileName));
        return copy;
    }
}

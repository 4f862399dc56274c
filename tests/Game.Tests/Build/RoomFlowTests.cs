/*
 * Plays one long scenario across the real scenes, from the board to Build, through Levels and back
 * to the board, then into Build again for the next room. It relies on order: progress is synced
 * and the records of room 0 are created before the first scene change, and each step waits for its
 * scene to accept input before it touches that scene's Instance.
 */
using Engine;
using Xunit;

namespace Game.Tests.Build;

/// <summary>The road of a room, as a player walks it: the board, Build, every stage, the map, back, and the next room.</summary>
public sealed class RoomFlowTests : IDisposable
{
    private readonly BoardFixture board = new();
    private HeadlessHost Host => board.Host;

    public void Dispose() => board.Dispose();

    /// <summary>
    /// The scene name alone is not enough, because clicks made before input is enabled could be
    /// lost.
    /// </summary>
    private bool InScene(string name) => Host.RunUntil(() => SceneManager.GetActiveScene().Name == name && ZELT_GameManager.Input_Enabled, 60 * 10);

    [Fact]
    public void From_the_board_to_a_completed_room_and_into_the_next()
    {
        board.Start();
        var levels = ZELT_LevelProgress.Instance!;
        levels.ApplyLevelOrderFromRemoteConfig();
        levels.SyncLevelsWithPlayerProgress();
        levels.InitializeFurnitureDataForLevel(0);
        board.Economy.money.ForceSetCount(5_000_000);
        int energy = board.Economy.EnergyAmount();

        board.Board.GoBuildScene();
        Assert.True(InScene("Build"));
        var build = ZELT_Build.Instance!;
        Assert.Equal(0, build.CurrentLevelIndex);
        // Each click buys one stage of the first live button, so this many clicks must finish the
        // room exactly.
        int stages = ZELT_LevelProgress.GetMaxUpgrades(0);
        for (int bought = 0; bought < stages; bought++)
        {
            var button = build.LiveButtons().First();
            button.FurnitureClick();
            Host.Frames(45);
        }
        Assert.True(build.RoomCompleted);
        // The last argument is an absolute tolerance: stage prices are rounded before they are
        // multiplied and summed.
        Assert.Equal(5_000_000 - 250_000, board.Economy.MoneyAmount(), 500.0); // the room's total, up to rounding
        Assert.True(Host.RunUntil(() => build.AnimationEndeded, 60 * 6));
        Assert.Equal(energy + 25, board.Economy.EnergyAmount());

        build.RoomComplete_ClickContinue();
        Assert.True(Host.RunUntil(() => SceneManager.GetActiveScene().Name == "Levels", 60 * 3));
        Assert.True(InScene("Suitcases"));
        Assert.True(levels.IsLevelUnlocked(1));
        Assert.Equal(1, ZELT_GameManager.RoomLevel);

        // Input can be enabled before the board is ready, so this is a separate wait.
        Assert.True(Host.RunUntil(() => ZELT_Suitcases.Instance is { BoardReady: true }, 60 * 5));
        Host.RunSeconds(2f);
        ZELT_Suitcases.Instance!.GoBuildScene();
        Assert.True(InScene("Build"));
        Assert.Equal(1, ZELT_Build.Instance!.CurrentLevelIndex);
        Assert.NotEmpty(ZELT_Build.Instance.LiveButtons());
    }
}

/*
 * Plays raids from the first marker click to the return to the board, and checks the payout and
 * the guard on the opening in progress. RaidTests loads the raid scene itself through Open, while
 * RaidFromBoardTests reaches it by tapping a suitcase. In both, a crosshair click starts the
 * attack, EndPanel_AnimationEndeded signals that the prize is paid, and
 * RaidComplete_BackgroundClick leads back to the Suitcases scene.
 */
using Engine;
using Xunit;

namespace Game.Tests.Raid;

public sealed class RaidTests : IDisposable
{
    private readonly RoomsFixture rooms = new();
    private HeadlessHost Host => rooms.Host;
    private static ZELT_Raid Raid => ZELT_Raid.Instance!;

    public void Dispose() => rooms.Dispose();

    [Fact]
    public void The_unchosen_values_lose_the_won_one_once_and_are_shuffled()
    {
        EngineRandom.InitState(5);
        // The order is random, so the values are sorted before comparing, and twenty runs try
        // several shuffles. Of the two 200s one must remain, which a filter by value would get
        // wrong.
        for (int run = 0; run < 20; run++)
        {
            var values = ZELT_Raid.UnclickedValues(new[] { 100, 200, 200, 500 }, 200);
            Assert.Equal(new[] { 100, 200, 500 }, values.OrderBy(v => v));
        }
        Assert.Equal(new[] { 7 }, ZELT_Raid.UnclickedValues(new[] { 7, 9 }, 9));
    }

    /// <summary>
    /// Loads the raid scene with a fixed balance of 1000 and returns once the bomb and the
    /// crosshairs are active, so that callers can click at once. The rigged prize and the
    /// multiplier are set before the scene loads.
    /// </summary>
    private void Open(int multiplier, int rigged)
    {
        rooms.Start();
        rooms.Managers.Game.RiggedRaidPrize = rigged;
        ZELT_GameManager.Actual_Multiplier = multiplier;
        rooms.Economy.money.ForceSetCount(1000);
        Host.LoadScene(RaidScene.Name);
        Host.Frames(2);
        Assert.NotNull(Raid.RoomData);
        Assert.True(Host.RunUntil(() => Raid.Bomb!.GameObject.ActiveSelf && Raid.Crosshairs.All(c => c.GameObject.ActiveSelf), 60 * 5));
        // The room under attack must not be one of the special levels.
        Assert.DoesNotContain(ZELT_LevelProgress.LevelsData.Where(l => l.isSpecialLevel), l => l == Raid.RoomData);
    }

    /// <summary>
    /// The second number is a position in the level's RaidPrizes, not an amount. The two rows cover
    /// a plain payout and one multiplied by 10, where the multiplier label must also show.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(10, 0)]
    public void The_chosen_target_pays_its_rigged_value_times_the_multiplier_once(int multiplier, int rigged)
    {
        Open(multiplier, rigged);
        int won = ZELT_ProbabilityData_ScriptableObject.Shared.GetLevel(0)!.RaidPrizes[rigged];
        // Imitates an opening under way, so that the test can see the protection held after the
        // clicks and dropped by the payout.
        Prefs.SetInt(GlobalConstants.PP_OpeningInProgress, 1);
        rooms.Managers.Game.OpeningProtection = true;

        Raid.Crosshairs[1].TargetClick();
        Raid.Crosshairs[2].TargetClick(); // refused: the bomb is already flying
        Raid.Bomb!.BombClick();
        Assert.Same(Raid.Crosshairs[1], Raid.clickedCrosshair);
        Assert.True(rooms.Managers.Game.OpeningProtection); // still guarded until it pays

        Assert.True(Host.RunUntil(() => Raid.EndPanel_AnimationEndeded, 60 * 10));
        // The exact total also proves that the refused second target paid nothing.
        Assert.Equal(1000 + won * multiplier, rooms.Economy.MoneyAmount());
        Assert.False(rooms.Managers.Game.OpeningProtection);
        Assert.Equal(3, Raid.RevealedValues.Count);
        Assert.Equal(multiplier > 1, Raid.Multiplier!.GameObject.ActiveSelf);
        // The reward text is given a little more time after the end panel before it must show the
        // full amount.
        Host.RunSeconds(0.6f);
        Assert.Equal("+" + ZELT_GameManager.FormatNumberWithDots(won * multiplier), Raid.RewardText!.Text);

        Raid.RaidComplete_BackgroundClick();
        Assert.True(Host.RunUntil(() => SceneManager.GetActiveScene().Name == "Suitcases", 60 * 5));
    }

    [Fact]
    public void During_the_first_tutorial_markers_wait_for_the_tutorial()
    {
        Open(1, 0);
        // Set after Open, so the raid is already on screen when the tutorial flag begins to block
        // the click.
        ZELT_GameManager.FirstTutorial = true;
        Raid.Crosshairs[0].TargetClick();
        Assert.False(Raid.Attacked);
        Raid.EnableInputTutorial();
        Raid.Crosshairs[0].TargetClick();
        Assert.True(Raid.Attacked);
    }
}

/// <summary>A raid as the board deals it: the rigged seventh opening of the first room.</summary>
public sealed class RaidFromBoardTests : IDisposable
{
    private readonly BoardFixture board = new();
    private HeadlessHost Host => board.Host;

    public void Dispose() => board.Dispose();

    [Fact]
    public void A_raid_outcome_plays_the_raid_pays_its_rigged_prize_and_settles_the_opening_only_then()
    {
        // Six openings are stored as done, which makes the tap below the seventh.
        Prefs.SetInt(GlobalConstants.LevelCurrentOpeningNumberKey(0), 6);
        board.Start();
        int money = board.Economy.MoneyAmount();
        int won = ZELT_ProbabilityData_ScriptableObject.Shared.GetLevel(0)!.RaidPrizes[0];

        board.TapSuitcase(0);
        // An existing instance is not enough: the crosshairs must be created and aimed, the bomb
        // visible and the Raid scene active. Count is tested before index 0 is read.
        Assert.True(Host.RunUntil(() => ZELT_Raid.Instance is { } r && r.Crosshairs.Count > 0 && r.Crosshairs[0].TargetFurniture >= 0
            && r.Bomb!.GameObject.ActiveSelf && SceneManager.GetActiveScene().Name == "Raid", 60 * 10));
        // The board chose prize position 0, which is why the expected win was read from
        // RaidPrizes[0].
        Assert.Equal(0, board.Game.RiggedRaidPrize);
        Assert.Equal(1, Prefs.GetInt(GlobalConstants.PP_OpeningInProgress, 0)); // still guarded in the raid
        Host.RunSeconds(2f);

        var raid = ZELT_Raid.Instance!;
        raid.Crosshairs[0].TargetClick();
        Assert.True(Host.RunUntil(() => raid.EndPanel_AnimationEndeded, 60 * 10));
        Assert.Equal(money + won, board.Economy.MoneyAmount());
        // The default of 0 lets a deleted key count as settled too.
        Assert.NotEqual(1, Prefs.GetInt(GlobalConstants.PP_OpeningInProgress, 0));

        raid.RaidComplete_BackgroundClick();
        Assert.True(Host.RunUntil(() => ZELT_Suitcases.Instance is { BoardReady: true } && SceneManager.GetActiveScene().Name == "Suitcases", 60 * 10));
    }
}

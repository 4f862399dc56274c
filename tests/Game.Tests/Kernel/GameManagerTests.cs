/*
 * Checks what ZELT_GameManager does to saved values at the start, and how it records gains and
 * losses of currencies afterwards. A test writes Prefs first and starts the managers second,
 * because the start reads the stored amounts and decides whether to wipe them. Without a finished
 * first tutorial the wipe runs; with it the stored values are kept, which is why the later tests
 * call CompleteFirstTutorial. The remaining tests change currencies through the game manager or
 * the economy and read the flags, totals and analytics events that result.
 */
using Engine;
using Xunit;

namespace Game.Tests.Kernel;

public sealed class GameManagerTests : IDisposable
{
    private readonly ManagersFixture fx = new();

    public void Dispose() => fx.Dispose();

    // level 0 of the authored data has five furniture pieces
    private static readonly string[] WipedKeys =
    {
        "PP_Money", "PP_Energy", "PP_Suitcases_SaveData", "CurrentOpeningNumber", "OpeningInProgress",
        "OpeningRewardGiven", "PP_FirstSuitcaseNumber", "PreviousEnergyAmount", "PreviousMoneyAmount",
        "Suitcases_SaveData_Backup", "PP_PrizeJournal", "Level_0_currentOpeningNumber", "PP_FirstTimeRoomVisit0",
        "Level_0_FurniturePriceVariation_0", "Level_0_FurniturePriceVariation_4",
        "Level_0_FurnitureData_0", "Level_0_FurnitureData_4",
    };

    /// <summary>
    /// Close neighbours of the wiped keys, such as the same keys for level 1, so a wipe by prefix
    /// or over every level would fail the test.
    /// </summary>
    private static readonly string[] KeptKeys =
    {
        "Level_0_FurnitureLevels", "PP_FreeSpins", "PP_x100Unlocker", "PP_FirstTimeRoomVisit1",
        "Level_1_FurnitureData_0", "Level_1_currentOpeningNumber", "PP_Dice", "PP_LastEnergyUpdateTime",
    };

    /// <summary>
    /// Picks the value type from the key's name, so that each key holds text, a float or a whole
    /// number. The number 77 differs from the amounts a reset writes, so a surviving value can be
    /// told apart from a fresh one.
    /// </summary>
    private static void Seed(IEnumerable<string> keys)
    {
        foreach (var key in keys)
        {
            if (key.Contains("SaveData") || key.Contains("FurnitureData") || key.Contains("FurnitureLevels") || key.Contains("Time"))
                Prefs.SetString(key, "{\"seeded\":1}");
            else if (key.Contains("PriceVariation"))
                Prefs.SetFloat(key, 1.1f);
            else
                Prefs.SetInt(key, 77);
        }
    }

    [Fact]
    public void First_start_wipe_deletes_exactly_its_keys_and_resets_money_and_energy()
    {
        Seed(WipedKeys);
        Seed(KeptKeys);

        fx.StartManagers();

        // Money and energy are left out because the wipe writes them again, as 0 and 5, so their
        // keys still exist afterwards.
        foreach (var key in WipedKeys.Except(new[] { "PP_Money", "PP_Energy" }))
            Assert.False(Prefs.HasKey(key), key);
        foreach (var key in KeptKeys)
            Assert.True(Prefs.HasKey(key), key);
        // The default of -1 separates a stored 0 from a missing key.
        Assert.Equal(0, Prefs.GetInt("PP_Money", -1));
        Assert.Equal(5, Prefs.GetInt("PP_Energy", -1));
        Assert.Equal(0, fx.Economy.MoneyAmount());
        Assert.Equal(5, fx.Economy.EnergyAmount());
        Assert.Equal(1, Prefs.GetInt("Level_0_Unlocked"));
        Assert.Equal(77, fx.Economy.FreeSpinAmount());
    }

    [Fact]
    public void A_player_who_finished_the_first_tutorial_keeps_everything()
    {
        fx.CompleteFirstTutorial();
        Seed(WipedKeys);
        Prefs.SetInt("Level_0_Unlocked", 0);

        fx.StartManagers();

        foreach (var key in WipedKeys) Assert.True(Prefs.HasKey(key), key);
        Assert.Equal(77, fx.Economy.MoneyAmount());
        Assert.Equal(0, Prefs.GetInt("Level_0_Unlocked", -1)); // only a missing key is set to 1
    }

    /// <summary>
    /// A gain is flagged when it arrives outside the scene that shows its currency: Tablero for
    /// dice, Pachinko for its balls, Suitcases for the others here. Only the three mini-game
    /// currencies also add to a stored total; money and energy set just a flag, and free spins do
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(Scenes.Suitcases, CurrencyType.PuzzlePiece, false, false)]
    [InlineData(Scenes.Build, CurrencyType.PuzzlePiece, true, true)]
    [InlineData(Scenes.Levels, CurrencyType.DiceBoard, true, true)]
    [InlineData(Scenes.Tablero, CurrencyType.DiceBoard, false, false)]
    [InlineData(Scenes.Tablero, CurrencyType.PachinkoBall, true, true)]
    [InlineData(Scenes.Pachinko, CurrencyType.PachinkoBall, false, false)]
    [InlineData(Scenes.Pachinko, CurrencyType.DiceBoard, true, true)]
    [InlineData(Scenes.Raid, CurrencyType.Money, true, false)]
    [InlineData(Scenes.Cards, CurrencyType.Energy, true, false)]
    [InlineData(Scenes.Build, CurrencyType.FreeSpin, false, false)]
    public void Gains_outside_the_main_scene_are_flagged_and_summed(Scenes target, CurrencyType type, bool flagged, bool summed)
    {
        fx.CompleteFirstTutorial();
        fx.StartManagers();
        // Registered after the managers have started, because the latest provider of a link
        // replaces the earlier one; the game manager then takes the target as the current scene.
        Links.Register<ISceneTransitionsLink>(new FakeScenes { Current = target });

        fx.Economy.GetCurrency(type)!.AddCurrency(30, true);

        var game = fx.Game;
        // A type without a flag of its own falls to the last case, which joins all five, so the
        // free spin row fails if any of them is set.
        bool flag = type switch
        {
            CurrencyType.Money => game.EarnedMoney_OutsideMainScene,
            CurrencyType.Energy => game.EarnedEnergy_OutsideMainScene,
            CurrencyType.PuzzlePiece => game.EarnedPuzzle_OutsideMainScene,
            CurrencyType.DiceBoard => game.EarnedDice_OutsideMainScene,
            CurrencyType.PachinkoBall => game.EarnedPachiBall_OutsideMainScene,
            _ => game.EarnedMoney_OutsideMainScene || game.EarnedEnergy_OutsideMainScene || game.EarnedPuzzle_OutsideMainScene
                 || game.EarnedDice_OutsideMainScene || game.EarnedPachiBall_OutsideMainScene,
        };
        Assert.Equal(flagged, flag);

        // The three totals are added up, so 30 means the gain was counted once among them and 0
        // that none took it.
        var sums = new[] { "PP_Puzzle_EarnOutside", "PP_Dice_EarnOutside", "PP_Pachinko_EarnOutside" }
            .Select(k => Prefs.GetInt(k)).Sum();
        Assert.Equal(summed ? 30 : 0, sums);
    }

    /// <summary>
    /// The total is a net change, 30 - 10 = 20, while the flag follows the latest change only: the
    /// loss clears it even though the total is still positive.
    /// </summary>
    [Fact]
    public void Sums_outside_the_main_scene_add_losses_too_and_a_loss_clears_the_flag()
    {
        fx.CompleteFirstTutorial();
        fx.StartManagers();
        Links.Register<ISceneTransitionsLink>(new FakeScenes { Current = Scenes.Build });

        fx.Game.EarnPuzzle(30);
        fx.Game.UsePuzzle(10);

        Assert.Equal(20, Prefs.GetInt("PP_Puzzle_EarnOutside"));
        Assert.False(fx.Game.EarnedPuzzle_OutsideMainScene);
    }

    /// <summary>
    /// Spending more than is held is refused whole: 4 energy stays 4, and neither the event nor the
    /// flag appears. Only a payment that brings the amount to exactly 0 counts as running out.
    /// </summary>
    [Fact]
    public void Running_out_of_energy_sends_out_of_energy_with_the_level()
    {
        fx.CompleteFirstTutorial();
        Prefs.SetInt("PP_Energy", 4);
        fx.StartManagers();
        var game = fx.Game;

        game.UseEnergy(5);
        Assert.Equal(4, fx.Economy.EnergyAmount());
        Assert.Empty(GameAnalytics.Sent);
        Assert.False(game.UserHasNoEnergy);

        // One more unit makes 5, just enough for the same cost to succeed.
        game.EarnEnergy(1, false);
        game.UseEnergy(5);

        Assert.Equal(0, fx.Economy.EnergyAmount());
        var sent = Assert.Single(GameAnalytics.Sent);
        Assert.Equal("out_of_energy", sent.Name);
        Assert.Equal("level000", sent["level"]);
        Assert.True(game.UserHasNoEnergy);

        // A credit of 0 must not clear the flag, since the player still has nothing to spend.
        game.EarnEnergy(0, false); // the reward panel's zero credit
        Assert.True(game.UserHasNoEnergy);
        game.EarnEnergy(3, false);
        Assert.False(game.UserHasNoEnergy);
    }

    /// <summary>
    /// Shorter numbers are padded with zeros to three digits; longer ones are written in full and
    /// not cut.
    /// </summary>
    [Theory]
    [InlineData(0, "level000")]
    [InlineData(12, "level012")]
    [InlineData(1234, "level1234")]
    public void Level_text_for_events_has_at_least_three_digits(int level, string text) =>
        Assert.Equal(text, ZELT_GameManager.GetLevelRoomLevelForEvents(level));

    /// <summary>
    /// The second argument says whether a gain may pass the limit. With false, 150 neither grows
    /// nor is pulled down to the limit, even by a credit of 0; with true, the 10 is added in full.
    /// </summary>
    [Fact]
    public void Energy_standing_above_its_limit_survives_a_capped_gain()
    {
        fx.CompleteFirstTutorial();
        Prefs.SetInt("PP_Energy", 150);
        fx.StartManagers();

        fx.Game.EarnEnergy(0, false);
        Assert.Equal(150, fx.Economy.EnergyAmount());
        fx.Game.EarnEnergy(10, false);
        Assert.Equal(150, fx.Economy.EnergyAmount());
        fx.Game.EarnEnergy(10, true);
        Assert.Equal(160, fx.Economy.EnergyAmount());
    }
}

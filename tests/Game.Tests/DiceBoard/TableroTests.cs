/*
 * Plays the dice board through whole throws: fixed and random die values, tile prizes, boss hits
 * and defeats, and the throw button. Each test seeds stored state first, then calls the fixture's
 * Start, whose arrange callback swaps in rigged dice, hitpoints and uniform tiles before the board
 * begins. ThrowAndSettle then throws once and runs frames until play is allowed again or the boss
 * has fallen. Results are checked both on the live board and in Prefs, since position, throw
 * count, level and boss hits must outlive the scene.
 */
using Engine;
using Xunit;

namespace Game.Tests.DiceBoard;

public sealed class TableroThrowTests : IDisposable
{
    private readonly TableroFixture fx = new();
    private Tablero Board => fx.Board;

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Fixed_values_come_first_then_random_ones_and_the_throw_count_survives_leaving()
    {
        fx.Start(arrange: b =>
        {
            // Two fixed values and a 0, with 100 hitpoints; uniform money tiles keep a landing
            // from touching the boss.
            b.Data = TableroFixture.Data(new[] { 6, 1, 0 }, 100);
            TableroFixture.AllTiles(b, Tablero.CasillaReward.Money);
        });
        Assert.True(fx.ThrowAndSettle());
        // From tile 0 a 6 lands on tile 6, and the 1 after it on tile 7. The die itself has to
        // show the same face as the value used.
        Assert.Equal((6, 6), (Board.LastDiceValue, Board.currentCasillaIndex));
        Assert.Equal(6, fx.Board.dadoScript!.ShownValue());
        Assert.True(fx.ThrowAndSettle());
        Assert.Equal((1, 7), (Board.LastDiceValue, Board.currentCasillaIndex));
        Assert.True(fx.Host.LogLines.Contains(LogLevel.Info, "[RiggedDice] Using rigged value: 1 at index 1."));
        Assert.Equal(2, Prefs.GetInt(GlobalConstants.PP_DiceThrowIndex, 0));

        // back on the board after a visit elsewhere: the next throw is the third, and 0 is no fixed value
        fx.Host.LoadScene(SuitcasesScene.Name);
        fx.Host.Frames(2);
        fx.Host.LoadScene(TableroScene.Name);
        // The reloaded scene gets its data by hand, because arrange runs only inside Start. The
        // stored throw count of 2 picks the third entry, the 0, so a random value from 1 to 6 is
        // used.
        Board.Data = TableroFixture.Data(new[] { 6, 1, 0 }, 100);
        Assert.True(fx.Host.RunUntil(() => Board.canPlay, 300));
        Assert.Equal(7, Board.currentCasillaIndex);
        Assert.True(fx.ThrowAndSettle());
        Assert.InRange(Board.LastDiceValue, 1, 6);
        Assert.Equal(Board.LastDiceValue, fx.Board.dadoScript!.ShownValue());
        Assert.True(fx.Host.LogLines.Contains(LogLevel.Info, $"[RiggedDice] No rig value found. Using random value: {Board.LastDiceValue}."));
        Assert.Equal(3, Prefs.GetInt(GlobalConstants.PP_DiceThrowIndex, 0));
        Assert.Equal(Board.LastDiceValue, Prefs.GetInt(GlobalConstants.PP_CurrentDiceValue, 0));
    }

    [Fact]
    public void A_throw_is_saved_with_its_payment_so_a_kill_never_replays_it()
    {
        fx.Start(dice: 3, arrange: b => b.Data = TableroFixture.Data(new[] { 2, 5 }, 100));
        // No frame runs between this call and the checks after it, so the payment (3 dice down to
        // 2), the quest progress and the analytics event must all happen inside ThrowDice.
        Board.ThrowDice(true);
        Assert.Equal(new[] { (QuestType.ThrowDice, 1) }, fx.Quests.Progress);
        Assert.Contains(GameAnalytics.Sent, e => e.Name == "throw_dice");
        // a second tap while this throw runs does nothing
        Board.ThrowDice(true);
        Assert.Equal(2, fx.Economy.DiceAmount());
        // Taken before Dispose, so the copy holds only what was saved by the end of this frame and
        // not what a clean exit would add.
        var killed = fx.Managers.DiskStateNow();
        fx.Dispose();

        using var again = new TableroFixture(killed);
        // A negative dice count makes Start leave the stored amount alone, so the 2 dice read next
        // come from the copied store.
        again.Start(dice: -1, arrange: b => b.Data = TableroFixture.Data(new[] { 2, 5 }, 100));
        Assert.Equal(2, again.Economy.DiceAmount());
        // The paid throw's value, 2, is on disk, but its move was never made and is not replayed:
        // the piece stays on tile 0 and the next throw takes the second fixed value, 5.
        Assert.Equal(0, again.Board.currentCasillaIndex);
        Assert.Equal(2, Prefs.GetInt(GlobalConstants.PP_CurrentDiceValue, 0));
        Assert.True(again.ThrowAndSettle());
        Assert.Equal(5, again.Board.LastDiceValue);
    }

    [Fact]
    public void The_loop_wraps_past_its_last_tile_and_a_stored_tile_beyond_it_wraps_too()
    {
        // With 20 tiles, a stored 38 wraps to 38 - 20 = 18. The throw of 4 then reaches 22, which
        // wraps to 2, and still takes four jumps.
        Prefs.SetInt(GlobalConstants.PP_TableroPosition, 18 + 20);
        fx.Start(arrange: b =>
        {
            b.Data = TableroFixture.Data(new[] { 4 }, 100);
            TableroFixture.AllTiles(b, Tablero.CasillaReward.Energy);
        });
        Assert.Equal(20, Board.Casillas.Count);
        Assert.Equal(18, Board.currentCasillaIndex);
        Assert.True(fx.ThrowAndSettle());
        Assert.Equal(2, Board.currentCasillaIndex);
        Assert.Equal(2, Prefs.GetInt(GlobalConstants.PP_TableroPosition, -1));
        Assert.Equal(4, Board.JumpsMade);
    }

    /// <summary>
    /// The step counts from 0. The last step is checked ahead of the first, so a move of a single
    /// step uses the final jump and not the initial one.
    /// </summary>
    [Theory]
    [InlineData(0, 1, Tablero_Presentador.Jump.Final)]
    [InlineData(0, 3, Tablero_Presentador.Jump.Initial)]
    [InlineData(1, 3, Tablero_Presentador.Jump.Middle)]
    [InlineData(2, 3, Tablero_Presentador.Jump.Final)]
    public void Each_step_of_a_move_uses_its_jump(int step, int steps, Tablero_Presentador.Jump expected) =>
        Assert.Equal(expected, Tablero.JumpFor(step, steps));

    /// <summary>
    /// The expected amounts are written as the seeded count plus the prize. The first level pays
    /// 100 money or 3 energy, while the dice prize comes from the tile; the throw itself costs one
    /// die, so 10 becomes 9 in each case.
    /// </summary>
    [Theory]
    [InlineData(Tablero.CasillaReward.Money, 1000 + 100, 20, 9)]
    [InlineData(Tablero.CasillaReward.Energy, 1000, 20 + 3, 9)]
    [InlineData(Tablero.CasillaReward.Dice, 1000, 20, 9 + 3)]
    public void A_landing_pays_its_tile(Tablero.CasillaReward type, int money, int energy, int dice)
    {
        fx.Start(arrange: b =>
        {
            b.Data = TableroFixture.Data(new[] { 3 }, 100);
            TableroFixture.AllTiles(b, type, dice: 3);
            fx.Economy.money.ForceSetCount(1000);
            fx.Economy.energy.ForceSetCount(20);
        });
        Assert.True(fx.ThrowAndSettle());
        Assert.Equal((money, energy, dice), (fx.Economy.MoneyAmount(), fx.Economy.EnergyAmount(), fx.Economy.DiceAmount()));
        Assert.Equal(dice.ToString(System.Globalization.CultureInfo.InvariantCulture), Board.DiceText!.Text);
    }

    [Fact]
    public void Out_of_dice_a_tap_opens_the_deal_and_closing_it_offers_the_rewarded_dice()
    {
        fx.Start(dice: 0);
        Board.ThrowDice(true);
        Assert.True(Board.IAP_Popup!.IsOpen);
        // A tap without dice must not use up a fixed value, so the stored throw count stays at 0.
        Assert.Equal(0, Prefs.GetInt(GlobalConstants.PP_DiceThrowIndex, 0));
        Board.IAP_Popup.ClosePopup(false);
        Assert.False(Board.IAP_Popup.IsOpen);
        Assert.True(Board.Rewarded_Popup!.IsOpen);

        // The reward goes to the collect panel and not straight to the counter: the 5 dice sit in
        // the journal until ClickToCollect pays them out.
        Board.Rewarded_Popup.EarnRewarded();
        var panel = ZELT_CollectPrizes.Instance!;
        Assert.True(panel.IsOpen);
        // the panel's prizes are journaled until collected
        Assert.Contains(PrizeJournal.Lists, l => l.Prizes.Any(p => p.Type == PrizeType.DiceBoard && p.PrizeAmount == 5));
        var ad = GameAnalytics.Sent.Last(e => e.Name == "ad_reward_custom");
        Assert.Contains(new KeyValuePair<string, string>("type", "Board"), ad.Parameters);
        panel.ClickToCollect();
        Assert.Equal(5, fx.Economy.DiceAmount());
    }

    [Fact]
    public void The_desk_throw_needs_the_debug_flag()
    {
        fx.Start();
        var die = Board.DiceThrower!;
        // The die has to come to rest first, since waking it is how a desk throw is recognised. If
        // it never settled, the first IsSleeping check below would fail.
        fx.Host.RunUntil(() => die.IsSleeping, 600);
        fx.Game.DebuggingPanel = false;
        fx.Host.PressKey(Key.D);
        fx.Host.Frames(2);
        Assert.True(die.IsSleeping);
        fx.Game.DebuggingPanel = true;
        fx.Host.PressKey(Key.D);
        fx.Host.Frames(2);
        Assert.False(die.IsSleeping);
    }
}

public sealed class TableroBossTests : IDisposable
{
    private readonly TableroFixture fx = new();
    private Tablero Board => fx.Board;

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_cannon_tile_hits_the_boss_once_golden_ones_twice(bool golden, int damage)
    {
        fx.Start(arrange: b =>
        {
            // Ten hitpoints leave the boss standing after either hit, so the throw settles through
            // canPlay and not through gameEnded.
            b.Data = TableroFixture.Data(new[] { 1 }, 10);
            TableroFixture.AllTiles(b, Tablero.CasillaReward.Cannon, golden);
        });
        Assert.True(fx.ThrowAndSettle());
        Assert.Equal(damage, Board.bossCurrentHits);
        Assert.Equal(damage, Prefs.GetInt(GlobalConstants.PP_BossHits, 0));
        // A golden tile still fires one shot; only the damage of that shot doubles.
        Assert.Equal(1, Board.Cannon!.Shots);
        // The slider text follows the hit count with a delay, so it is read after two more
        // seconds.
        fx.Host.RunSeconds(2f);
        Assert.Equal($"{damage}/10", Board.bossSliderText!.Text);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_boss_one_hit_from_the_end_falls_to_either_cannon_and_pays_its_final_prize(bool golden)
    {
        // Two of three hits are stored. A plain cannon brings the count to exactly 3 and a golden
        // one to 2 + 2 = 4, so the defeat must also trigger past the maximum, and the slider must
        // still read 3/3.
        Prefs.SetInt(GlobalConstants.PP_BossHits, 2);
        fx.Start(arrange: b =>
        {
            b.Data = TableroFixture.Data(new[] { 1 }, 3, 5);
            TableroFixture.AllTiles(b, Tablero.CasillaReward.Cannon, golden);
        });
        int money = fx.Economy.MoneyAmount();
        Assert.True(fx.ThrowAndSettle());
        Assert.True(Board.gameEnded);
        // The prize, the next level index and the cleared hits are all in place before the popup
        // is clicked, so the outcome does not depend on the player staying for the defeat scene.
        Assert.Equal(money + 10_000, fx.Economy.MoneyAmount());
        Assert.Empty(PrizeJournal.Lists);
        Assert.Equal(1, Prefs.GetInt(GlobalConstants.PP_TableroLevelIndex, 0));
        Assert.Equal(0, Prefs.GetInt(GlobalConstants.PP_BossHits, -1));
        Assert.Contains(GameAnalytics.Sent, e => e.Name == "board_completed");
        // The popup being open is not enough; the click is made only once canClickFinalPopup
        // allows it.
        Assert.True(fx.Host.RunUntil(() => Board.CompleteBoard_Popup!.isOpen && Board.canClickFinalPopup, 60 * 8));
        Assert.Equal("3/3", Board.bossSliderText!.Text);
        // Two levels are configured, so beating the first does not complete the mini game.
        Assert.False(fx.Economy.IsMiniGameCompleted(MinigameType.Tablero));
        // no throw while the defeat plays
        Board.ThrowDice(true);
        Assert.Equal(9, fx.Economy.DiceAmount());

        Board.ClickFinalPopup();
        Assert.True(fx.Host.RunUntil(() => Board.canPlay && !Board.gameEnded, 60 * 8));
        Assert.Equal(1, Board.currentLevelIndex);
        Assert.Equal((0, 5), (Board.bossCurrentHits, Board.pulpo_max_hp));
        // The second boss's model replaces the first, and the check mark belongs to the beaten
        // boss.
        Assert.True(Board.pulpos_3d[1].GameObject.ActiveSelf);
        Assert.False(Board.pulpos_3d[0].GameObject.ActiveSelf);
        Assert.True(Board.pulpo_ui_checks[0].ActiveSelf);
        Assert.False(Board.pulpo_ui_checks[1].ActiveSelf);
    }

    [Fact]
    public void The_last_boss_completes_the_mini_game_and_its_popup_leads_back_to_the_board()
    {
        // Index 1 is the last of the two levels, and its single hitpoint falls to one plain cannon
        // hit.
        Prefs.SetInt(GlobalConstants.PP_TableroLevelIndex, 1);
        fx.Start(arrange: b =>
        {
            b.Data = TableroFixture.Data(new[] { 1 }, 3, 1);
            TableroFixture.AllTiles(b, Tablero.CasillaReward.Cannon);
        });
        Assert.True(fx.ThrowAndSettle());
        Assert.True(Board.allLevelsCompleted);
        Assert.True(fx.Economy.IsMiniGameCompleted(MinigameType.Tablero));
        Assert.True(fx.Host.RunUntil(() => Board.canClickFinalPopup, 60 * 8));
        Board.ClickFinalPopup();
        // After the last boss the click leaves this scene for the suitcases scene, where the
        // previous test stayed and loaded the next level.
        Assert.True(fx.Host.RunUntil(() => SceneManager.GetActiveScene().Name == SuitcasesScene.Name, 60 * 5));
    }

    [Fact]
    public void A_stored_level_past_the_bosses_replays_the_last_boss()
    {
        // With two levels, a stored 9 is brought down to index 1, whose 7 hitpoints show in the
        // slider text.
        Prefs.SetInt(GlobalConstants.PP_TableroLevelIndex, 9);
        fx.Start(arrange: b => b.Data = TableroFixture.Data(new[] { 1 }, 3, 7));
        Assert.Equal(1, Board.currentLevelIndex);
        Assert.Equal("0/7", Board.bossSliderText!.Text);
    }

    [Fact]
    public void A_final_prize_never_holds_booster_packs()
    {
        // Both kinds of booster pack are dropped while parsing, leaving only the money prize. The
        // level lists no MoneyPrizes, so GetMoneyPrize returns 0 and does not fall back on the 5
        // in the final prize.
        var data = DataAssets.Parse<ZELT_TableroData_ScriptableObject>("""
            { "Levels": [ { "Level": "A", "Hitpoints": 2, "FinalPrize": [
              { "Type": "Money", "PrizeAmount": 5 }, { "Type": "BoosterPack", "PrizeAmount": 1 }, { "Type": "SpecialBoosterPack", "PrizeAmount": 2 } ] } ] }
            """)!;
        Assert.Equal(new[] { PrizeType.Money }, data.Levels[0].FinalPrize.Select(p => p.Type));
        Assert.Equal(0, data.Levels[0].GetMoneyPrize());
    }
}

public sealed class TableroThrowButtonTests : IDisposable
{
    private readonly TableroFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The hold times sit on both sides of two thresholds: up to 0.4 seconds counts as a tap, 0.6
    /// is too long for a tap and too short for auto mode, and 1.5 turns auto mode on and throws.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true, false)]
    [InlineData(0.4f, true, false)]
    [InlineData(0.6f, false, false)]
    [InlineData(1.5f, true, true)]
    public void A_release_throws_as_a_tap_and_a_long_hold_turns_auto_mode_on(float held, bool threw, bool auto)
    {
        // Money tiles never hand dice back, so a count below the starting 10 proves that a throw
        // was paid.
        fx.Start(arrange: b => TableroFixture.AllTiles(b, Tablero.CasillaReward.Money));
        var button = fx.Board.diceButton!;
        button.PointerDown();
        fx.Host.RunSeconds(held);
        button.PointerUp();
        Assert.Equal(threw, fx.Economy.DiceAmount() < 10);
        Assert.Equal(auto, ZELT_GameManager.AutoMode_Enabled);
        if (!auto) return;
        // auto mode throws again after each landing until a tap
        Assert.True(fx.Host.RunUntil(() => fx.Economy.DiceAmount() <= 7, 60 * 30));
        // This press is released at once. Without it auto mode would go on throwing.
        button.PointerDown();
        button.PointerUp();
        Assert.False(ZELT_GameManager.AutoMode_Enabled);
    }
}

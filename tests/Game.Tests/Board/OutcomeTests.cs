/*
 * Plays suitcase openings on a headless board and checks what they pay, cost and log. A test
 * builds a one-level table with Tables.Level and passes it to Board, which starts the fixture;
 * Open then taps a suitcase and runs the host until the board settles. A rigged entry with number
 * 1 decides the first opening, so the expected sums are exact. The weight and tier tests skip the
 * tap and call the pick methods directly. Results are read from the economy, Prefs and the host's
 * log lines.
 */
using Engine;
using Xunit;

namespace Game.Tests.Board;

public class OutcomeTests
{
    /// <summary>
    /// Energy and tables go in before Start, so the board starts with them; the multiplier is
    /// applied to the running game afterwards. The caller owns the returned fixture and disposes it
    /// with using.
    /// </summary>
    private static BoardFixture Board(LevelProbabilityData level, int energy = 100, Multiplier multiplier = Multiplier.x1)
    {
        var f = new BoardFixture();
        Prefs.SetInt(GlobalConstants.PP_Energy, energy);
        f.UseTables(Tables.With(level));
        f.Start();
        f.Game.UpdateMultiplayer(multiplier);
        return f;
    }

    /// <summary>
    /// Asserting here makes an opening that hangs fail with its own message instead of as a wrong
    /// amount later.
    /// </summary>
    private static void Open(BoardFixture f, int suitcase = 0)
    {
        f.TapSuitcase(suitcase);
        Assert.True(f.RunUntilSettled(), "the opening never settled");
    }

    [Fact]
    public void A_money_suitcase_pays_its_row_times_the_multiplier()
    {
        // Index 1 picks the 700 row, so x20 pays 14,000. The multiplier is also the energy cost:
        // 100 - 20 leaves 80.
        using var f = Board(Tables.Level(l => l.RiggedOpenings.Add(Tables.Rigged(1, SuitcaseTypes.Money, r => r.SuitcasePrizeIndex = 1))), multiplier: Multiplier.x20);
        Open(f);
        Assert.Equal(700 * 20, f.Economy.MoneyAmount());
        Assert.Equal(100 - 20, f.Economy.EnergyAmount());
        Assert.Equal(1, Prefs.GetInt(GlobalConstants.LevelCurrentOpeningNumberKey(0)));
        Assert.True(f.Host.LogLines.Contains("Suitcase contains: Money"));
        // Single throws unless exactly one floating text exists. Its amount uses a dot between
        // thousands.
        var text = EngineObject.FindObjectsOfType<FloatingText>().Single();
        Assert.Equal("14.000", text.Text);
    }

    /// <summary>
    /// At x5 the opening costs 5 energy while the outcome keeps its table amount. Energy ends at 50
    /// + 7 - 5 = 52, and a bomb takes 300 from 1000, not 1500.
    /// </summary>
    [Theory]
    [InlineData(SuitcaseTypes.Energy, 0, 7 - 5)]
    [InlineData(SuitcaseTypes.Bomb, -300, -5)]
    public void Energy_and_bomb_amounts_are_not_multiplied(SuitcaseTypes outcome, int moneyChange, int energyChange)
    {
        using var f = Board(Tables.Level(l => l.RiggedOpenings.Add(Tables.Rigged(1, outcome))), energy: 50, multiplier: Multiplier.x5);
        f.Economy.money.ForceSetCount(1000);
        Open(f);
        Assert.Equal(1000 + moneyChange, f.Economy.MoneyAmount());
        Assert.Equal(50 + energyChange, f.Economy.EnergyAmount());
    }

    [Fact]
    public void A_rigged_multi_suitcase_plays_its_intro_then_grants_its_prizes_in_order()
    {
        // The inner entries set no row of their own. The 1000 asserted at the end is row 2 of the
        // money table, the index given on the outer entry.
        using var f = Board(Tables.Level(l => l.RiggedOpenings.Add(Tables.Rigged(1, SuitcaseTypes.MultiSuitcase, r =>
        {
            r.SuitcasePrizeIndex = 2;
            r.RiggedMultiSuitcasePrizes = new[] { Tables.Rigged(0, SuitcaseTypes.Money), Tables.Rigged(0, SuitcaseTypes.Energy) };
        }))), energy: 50);
        f.TapSuitcase(0);
        // two prizes show as the intro for three (the only counts it is drawn for), once the camera has
        // turned to the suitcase; and the tap's own click animation does not cut that intro short
        var suitcase = f.Board.AllSuitcases[0];
        Assert.True(f.Host.RunUntil(() => suitcase.SuitcaseAnimator!.GetCurrentStateInfo(0).Name == "Multi_3", 60));
        Assert.Equal("x3", suitcase.View!.MultiText);
        f.Host.RunSeconds(0.9f);
        Assert.Equal("Multi_3", suitcase.SuitcaseAnimator!.GetCurrentStateInfo(0).Name);
        Assert.True(suitcase.View.MultiAlpha > 0.9f);
        Assert.True(f.RunUntilSettled());
        Assert.Equal(1000, f.Economy.MoneyAmount());
        // At x1 the tap costs one energy and the second prize adds the default reward of 7, so 50
        // becomes 56.
        Assert.Equal(50 - 1 + 7, f.Economy.EnergyAmount());
    }

    [Fact]
    public void Money_times_the_multiplier_saturates()
    {
        using var f = Board(Tables.Level(l =>
        {
            // 214,748,364 times 100 is 21,474,836,400, far above int.MaxValue; plain int
            // arithmetic would wrap round to -80.
            l.SuitcaseMoneyProbabilities[0].MoneyQuantity = int.MaxValue / 10;
            l.RiggedOpenings.Add(Tables.Rigged(1, SuitcaseTypes.Money, r => r.SuitcasePrizeIndex = 0));
        }), multiplier: Multiplier.x100);
        // A balance above zero checks the addition as well, since 5 plus a payout of int.MaxValue
        // would overflow too.
        f.Economy.money.ForceSetCount(5);
        Open(f);
        Assert.Equal(int.MaxValue, f.Economy.MoneyAmount());
    }

    [Fact]
    public void All_weights_zero_picks_money_with_the_error_line()
    {
        using var f = Board(Tables.Level(l => l.SuitcaseProbabilities = new SuitcaseProbabilities()));
        Assert.Equal(SuitcaseTypes.Money, f.Board.RandomizeSuitcaseType());
        Assert.True(f.Host.LogLines.Contains(LogLevel.Error, "Total Suitcase Probabilities is zero or negative. Defaulting to Money."));
    }

    [Fact]
    public void Zero_money_weights_pay_one_with_a_warning()
    {
        // The rows keep their amounts and lose their weights, so the 1 comes from the fallback and
        // not from a row.
        using var f = Board(Tables.Level(l => { foreach (var r in l.SuitcaseMoneyProbabilities) r.Probability = 0; }));
        Assert.Equal(1, f.Board.GetSuitcaseMoney());
        Assert.True(f.Host.LogLines.Contains(LogLevel.Warning, "Total SuitcaseMoneyProbabilities is zero or negative. Defaulting to 1."));
    }

    [Fact]
    public void The_weighted_pick_follows_the_weights_and_never_picks_a_zero_weight()
    {
        // Weights are relative: 3 against 1 gives Energy three picks in four. The types left unset
        // must not turn up at all.
        using var f = Board(Tables.Level(l => l.SuitcaseProbabilities = new SuitcaseProbabilities { Energy = 3, Raid = 1 }));
        var picks = Enumerable.Range(0, 4000).Select(_ => f.Board.RandomizeSuitcaseType()).ToList();
        Assert.All(picks, p => Assert.Contains(p, new[] { SuitcaseTypes.Energy, SuitcaseTypes.Raid }));
        double energyShare = picks.Count(p => p == SuitcaseTypes.Energy) / 4000.0;
        // The expected share is 0.75. Over 4000 picks the standard deviation is about 0.007, so a
        // margin of 0.05 practically rules out a chance failure.
        Assert.InRange(energyShare, 0.70, 0.80);
    }

    [Fact]
    public void A_rigged_entry_with_no_outcome_still_rigs_the_amount()
    {
        // None leaves the type to the weights, and Tables.Level weights nothing but Money. Index 2
        // then fixes the amount at 1000, where a free draw could also give 400 or 700.
        using var f = Board(Tables.Level(l => l.RiggedOpenings.Add(Tables.Rigged(1, SuitcaseTypes.None, r => r.SuitcasePrizeIndex = 2))));
        Open(f);
        Assert.Equal(1000, f.Economy.MoneyAmount());
    }

    [Fact]
    public void The_earlier_of_two_rigged_entries_for_one_opening_wins()
    {
        // Both entries name opening 1, so list order decides. Energy gives 50 - 1 + 7 = 56; the
        // bomb would have left 49.
        using var f = Board(Tables.Level(l =>
        {
            l.RiggedOpenings.Add(Tables.Rigged(1, SuitcaseTypes.Energy));
            l.RiggedOpenings.Add(Tables.Rigged(1, SuitcaseTypes.Bomb));
        }), energy: 50);
        Open(f);
        Assert.True(f.Host.LogLines.Contains("Suitcase contains: Energy"));
        Assert.Equal(50 - 1 + 7, f.Economy.EnergyAmount());
    }

    /// <summary>
    /// An index from 0 to 2 gives index + 1 points and ignores the weights. -1 means not rigged,
    /// and the draw must then give 3 because Ticket_3 is the one weight set.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(-1, 3)]
    public void Ticket_points_come_from_the_rigged_index_or_the_weights(int riggedIndex, int expected)
    {
        using var f = Board(Tables.Level(l => l.TicketRushProbabilities = new TicketRushProbabilities { Ticket_3 = 5 }));
        Assert.Equal(expected, f.Board.GetTicketProbability(riggedIndex));
    }

    /// <summary>
    /// The amount is compared with 1000: equal is mid, above is high, below is low. Zero is a case
    /// of its own, bonus, though it shares sound 0 with low.
    /// </summary>
    [Theory]
    [InlineData(1000, "mid", 1)]
    [InlineData(2500, "high", 2)]
    [InlineData(400, "low", 0)]
    [InlineData(0, "bonus", 0)]
    public void Money_tiers_compare_with_row_two(int amount, string trigger, int sound)
    {
        Assert.Equal((trigger, sound), Suitcase.MoneyTier(amount, 1000));
    }

    [Fact]
    public void Without_a_banker_yet_a_banker_call_is_settled_and_input_comes_back()
    {
        using var f = Board(Tables.Level(l => l.RiggedOpenings.Add(Tables.Rigged(1, SuitcaseTypes.Telephone))));
        // the scene builds its banker: take it away to see the board settle the call itself
        if (ZELT_Telephone.Instance is { } banker) EngineObject.DestroyImmediate(banker.GameObject);
        // Checks the precondition: with the banker destroyed its link must be gone too, or the
        // call would not be left to the board.
        Assert.Null(Links.Get<IBankerLink>());
        Open(f);
        // A key that was cleared and one that was never written both read as 0 here.
        Assert.Equal(0, Prefs.GetInt(GlobalConstants.PP_OpeningInProgress, 0));
        Assert.False(f.Game.OpeningProtection);
        Assert.True(ZELT_GameManager.Input_Enabled);
    }

    [Fact]
    public void A_free_opening_spends_no_energy_and_still_counts()
    {
        // Built without Board because the level and free spin keys must also be in Prefs before
        // Start.
        var f = new BoardFixture();
        using var _ = f;
        Prefs.SetInt(GlobalConstants.LevelUnlockedKey(2), 1);
        Prefs.SetInt(GlobalConstants.PP_Level3_UnlocksTutorial_Animation, 1);
        Prefs.SetInt(GlobalConstants.PP_Energy, 3);
        Prefs.SetInt(GlobalConstants.PP_FreeSpins, 2);
        f.UseTables(Tables.With(Tables.Level()));
        f.Start();
        Open(f);
        // One of the two free spins pays for the opening, so the 3 energy stay whole while the
        // opening number still moves to 1.
        Assert.Equal(3, f.Economy.EnergyAmount());
        Assert.Equal(1, f.Economy.FreeSpinAmount());
        Assert.Equal(1, f.Board.currentOpeningNumber);
    }
}

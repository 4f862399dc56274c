/*
 * Checks that an opening which was paid but never granted is undone at the next start. Paying sets
 * PP_OpeningInProgress and saves the earlier amounts; a start that finds the flag restores them,
 * logs one error line and clears the snapshot. Most tests therefore need two fixtures in sequence
 * on one data folder: the first stops in the middle of an opening, the second starts on what was
 * stored. The others set the flag by hand, or let an opening settle to show that nothing remains
 * to undo.
 */
using Engine;
using Xunit;

namespace Game.Tests.Board;

public class OpeningProtectionTests
{
    /// <summary>Pays one opening and stops the frames before its prize is granted, then starts a new run on the same store.</summary>
    private static BoardFixture CrashBetweenPaymentAndGrant(Action seed, Multiplier multiplier, out string dataDir)
    {
        // The first fixture must be disposed before the second opens the same data folder, hence
        // the inner block.
        using (var f = new BoardFixture())
        {
            dataDir = f.Host.DataDir;
            // Runs before Start so that the managers begin from the seeded values.
            seed();
            // The rigged content belongs to opening number 7. It is reached when the seed sets the
            // counter to 6; a seed that leaves the counter at 0 plays opening 1 instead.
            f.UseTables(Tables.With(Tables.Level(l => l.RiggedOpenings.Add(Tables.Rigged(7, SuitcaseTypes.Money, r => r.SuitcasePrizeIndex = 2)))));
            f.Start();
            f.Game.UpdateMultiplayer(multiplier);
            f.TapSuitcase(2);
            Assert.True(f.Board.OpeningRunning);
            Assert.Equal(1, Prefs.GetInt(GlobalConstants.PP_OpeningInProgress, 0));
            // the process dies here: nothing of the grant reached the store
        }
        var again = new BoardFixture(dataDir: dataDir);
        // The same tables are laid out again, so an opening replayed after the rollback finds the
        // same rigged content.
        again.UseTables(Tables.With(Tables.Level(l => l.RiggedOpenings.Add(Tables.Rigged(7, SuitcaseTypes.Money, r => r.SuitcasePrizeIndex = 2)))));
        again.Start();
        return again;
    }

    [Fact]
    public void A_paid_opening_cut_off_before_its_grant_is_rolled_back_at_the_next_start()
    {
        using var f = CrashBetweenPaymentAndGrant(() =>
        {
            Prefs.SetInt(GlobalConstants.PP_Energy, 100);
            Prefs.SetInt(GlobalConstants.PP_Money, 4200);
            Prefs.SetInt(GlobalConstants.LevelCurrentOpeningNumberKey(0), 6);
        }, Multiplier.x5, out _);

        // One opening at x5 takes 5 energy, 100 to 95, and moves the counter from 6 to 7. Money is
        // equal on both sides because the prize had not been granted.
        Assert.True(f.Host.LogLines.Contains(LogLevel.Error,
            "Opening protection restored -> Energy: 95 -> 100, Money: 4200 -> 4200, Opening #: 7 -> 6"));
        Assert.Equal(100, f.Economy.EnergyAmount());
        Assert.Equal(4200, f.Economy.MoneyAmount());
        Assert.Equal(6, f.Board.currentOpeningNumber);
        // taken back once, and written to the level so leaving the scene keeps it
        Assert.False(Prefs.HasKey(GlobalConstants.PP_SavedOpeningNumber));
        Assert.Equal(6, Prefs.GetInt(GlobalConstants.LevelCurrentOpeningNumberKey(0)));
        // With the flag and the saved amounts gone, a further start has nothing to roll back a
        // second time.
        Assert.Equal(0, Prefs.GetInt(GlobalConstants.PP_OpeningInProgress, 0));
        Assert.False(Prefs.HasKey(GlobalConstants.PP_PreviousEnergyAmount));
        Assert.False(f.Game.OpeningProtection);

        // the rolled-back opening number is played again, with its rigged content
        f.Game.UpdateMultiplayer(Multiplier.x1);
        f.TapSuitcase(3);
        Assert.True(f.RunUntilSettled());
        Assert.Equal(7, f.Board.currentOpeningNumber);
        // The replay at x1 adds the rigged prize of 1000 to the restored 4200, giving 5200.
        Assert.Equal(4200 + 1000, f.Economy.MoneyAmount());
    }

    [Fact]
    public void A_spent_free_opening_comes_back_with_the_rollback()
    {
        using var f = CrashBetweenPaymentAndGrant(() =>
        {
            Prefs.SetInt(GlobalConstants.LevelUnlockedKey(2), 1);
            Prefs.SetInt(GlobalConstants.PP_Level3_UnlocksTutorial_Animation, 1);
            Prefs.SetInt(GlobalConstants.PP_Energy, 20);
            Prefs.SetInt(GlobalConstants.PP_FreeSpins, 3);
        }, Multiplier.x1, out _);

        // The free opening paid instead of energy, so energy reads 20 on both sides. The line
        // doesn't mention free spins, which is why their return to 3 is checked separately.
        Assert.True(f.Host.LogLines.Contains(LogLevel.Error,
            "Opening protection restored -> Energy: 20 -> 20, Money: 0 -> 0, Opening #: 1 -> 0"));
        Assert.Equal(3, f.Economy.FreeSpinAmount());
        Assert.Equal(0, f.Board.currentOpeningNumber);
    }

    [Fact]
    public void A_settled_opening_leaves_nothing_to_roll_back()
    {
        string dataDir;
        using (var f = new BoardFixture())
        {
            dataDir = f.Host.DataDir;
            f.UseTables(Tables.With(Tables.Level()));
            f.Start();
            f.TapSuitcase(0);
            Assert.True(f.RunUntilSettled());
            // Settling removes the snapshot's keys, so the next start keeps opening number 1
            // instead of taking it back.
            Assert.False(Prefs.HasKey(GlobalConstants.PP_CurrentOpeningNumber));
            Assert.False(Prefs.HasKey(GlobalConstants.PP_Suitcases_SaveData_Backup));
        }
        using var again = new BoardFixture(dataDir: dataDir);
        again.Start();
        Assert.DoesNotContain(again.Host.LogLines.Lines, l => l.Message.StartsWith("Opening protection restored"));
        Assert.Equal(1, again.Board.currentOpeningNumber);
    }

    [Fact]
    public void A_snapshot_without_its_values_rolls_nothing_back_and_resumes_from_zero()
    {
        using var f = new BoardFixture();
        Prefs.SetInt(GlobalConstants.PP_Energy, 33);
        // Only the flag is stored, without any earlier amounts. Energy then keeps its current 33
        // instead of falling to 0, while the opening number comes back as 0.
        Prefs.SetInt(GlobalConstants.PP_OpeningInProgress, 1);
        f.Start();
        Assert.True(f.Host.LogLines.Contains(LogLevel.Error,
            "Opening protection restored -> Energy: 33 -> 33, Money: 0 -> 0, Opening #: 1 -> 0"));
        Assert.Equal(33, f.Economy.EnergyAmount());
    }

    [Fact]
    public void The_check_runs_once_per_run()
    {
        using var f = new BoardFixture();
        f.Start();
        Prefs.SetInt(GlobalConstants.PP_OpeningInProgress, 1);
        // Start has already run the check, so this second call must return without acting. The
        // flag still being 1 shows that it was not even cleared.
        ZELT_OpeningProtection.RunStartCheck();
        Assert.DoesNotContain(f.Host.LogLines.Lines, l => l.Message.StartsWith("Opening protection restored"));
        Assert.Equal(1, Prefs.GetInt(GlobalConstants.PP_OpeningInProgress, 0));
    }
    [Fact]
    public void A_banker_payment_cut_off_before_its_collection_goes_with_the_rollback_and_the_opening_plays_again()
    {
        // Rigging opening 1 as a telephone brings the banker in on the first tap.
        var level = Tables.Level(l => l.RiggedOpenings.Add(Tables.Rigged(1, SuitcaseTypes.Telephone, r => r.RiggedTelephoneIndexes = new[] { 4, 0 })));
        string killed;
        int money;
        var (f, t) = Banker.BankerOnBoardTests.Start(level, energy: 40);
        using (f)
        {
            money = f.Economy.MoneyAmount();
            f.TapSuitcase(0);
            Assert.True(f.Host.RunUntil(() => t.CanOpenSuitcases, 600), "the banker never laid out his suitcases");
            f.Host.RunSeconds(0.8f);
            foreach (int i in new[] { 8, 2, 5 }) Banker.BankerOnBoardTests.TapBankerSuitcase(f, t, i);
            Assert.True(f.Host.RunUntil(() => t.BankerDealPopup!.IsOpen, 120));
            // Refusing the deal leads on to the payment. The run is stopped while the prize window
            // is open, when the reward is decided but not collected.
            t.ClickNoDeal();
            Assert.True(f.Host.RunUntil(() => ZELT_CollectPrizes.Instance is { IsOpen: true }, 900), "the payment never showed");
            // InOpening ties the list to the unfinished opening. That is why the next start drops
            // it: the opening is played again and would otherwise pay twice.
            Assert.True(PrizeJournal.Lists.Single().InOpening);
            // Taken before the fixture is disposed, since a clean exit would also save what is
            // still only in memory. The copy sits in a new folder, which the second run opens.
            killed = f.Managers.DiskStateNow();
        }

        using var again = new BoardFixture(dataDir: killed);
        again.UseTables(Tables.With(level));
        again.Start();
        // The opening cost 1 of the 40 energy.
        Assert.True(again.LogHas("Opening protection restored -> Energy: 39 -> 40"));
        Assert.True(again.LogHas("[PrizeJournal] 1 reward list(s) of the interrupted opening dropped"));
        Assert.False(again.LogHas("[PrizeJournal] a reward decided before the game stopped"));
        Assert.Equal(money, again.Economy.MoneyAmount());
        Assert.Empty(PrizeJournal.Lists);
        // the banker opening is number 1 again
        Assert.Equal(0, again.Board.currentOpeningNumber);
    }

    /// <summary>
    /// Reads the stored flag, so it turns true in the frame that pays an opening and false once the
    /// opening is settled or rolled back.
    /// </summary>
    private static bool SnapshotHeld() => Prefs.GetInt(GlobalConstants.PP_OpeningInProgress, 0) == 1;

    [Fact]
    public void An_opening_writes_at_most_once_a_frame_syncs_its_snapshot_frame_and_a_kill_right_after_that_frame_rolls_back()
    {
        string dataDir;
        int energy, money;
        using (var f = new BoardFixture())
        {
            dataDir = f.Host.DataDir;
            Prefs.SetInt(GlobalConstants.PP_Energy, 50);
            Prefs.SetInt(GlobalConstants.PP_Money, 300);
            f.UseTables(Tables.With(Tables.Level()));
            f.Start();
            var store = f.Host.Store;

            // a whole opening, frame by frame
            long syncsBefore = store.SyncCount;
            int snapshotFrames = 0;
            var p = f.ScreenPointOf(0);
            f.Host.PointerDown(p.X, p.Y);
            // The first two frames always run, because the pointer is released only in frame 1 and
            // no opening is running before that. After them the loop goes on until the opening has
            // ended and input is back, with 600 frames as the limit.
            for (int frame = 0; frame < 600 && (frame < 2 || f.Board.OpeningRunning || !ZELT_GameManager.Input_Enabled); frame++)
            {
                if (frame == 1) f.Host.PointerUp(p.X, p.Y);
                long writes = store.WriteCount, syncs = store.SyncCount;
                bool held = SnapshotHeld();
                f.Host.Frames(1);
                Assert.InRange(store.WriteCount - writes, 0, 1);
                // Only the frame in which the flag goes from unset to set passes this line. That
                // frame must sync exactly once, so the payment and its snapshot reach the disk
                // together.
                if (held || !SnapshotHeld()) continue;
                snapshotFrames++;
                Assert.Equal(syncs + 1, store.SyncCount);
            }
            Assert.False(f.Board.OpeningRunning);
            // Guards against an empty pass: if no frame had taken the snapshot, the sync check
            // above would not have run.
            Assert.Equal(1, snapshotFrames);
            Assert.InRange(store.SyncCount - syncsBefore, 1, 2);

            // the next opening is killed as soon as the frame that paid it has ended
            energy = f.Economy.EnergyAmount();
            money = f.Economy.MoneyAmount();
            p = f.ScreenPointOf(1);
            f.Host.PointerDown(p.X, p.Y);
            f.Host.Frames(1);
            f.Host.PointerUp(p.X, p.Y);
            // Stops right after the frame that set the flag, the earliest moment at which a kill
            // must be recoverable.
            Assert.True(f.Host.RunUntil(SnapshotHeld, 60));
            Assert.Equal(energy - 1, f.Economy.EnergyAmount());
            // Ends the run without the saving of a clean exit, so the second fixture sees only
            // what the snapshot frame had synced.
            f.Host.Kill();
        }

        using var again = new BoardFixture(dataDir: dataDir);
        again.Start();
        // The first opening settled as number 1 and the killed one was number 2, so the counter
        // goes back to 1, not 0.
        Assert.True(again.LogHas($"Opening protection restored -> Energy: {energy - 1} -> {energy}, Money: {money} -> {money}, Opening #: 2 -> 1"));
        Assert.Equal(energy, again.Economy.EnergyAmount());
        Assert.Equal(1, again.Board.currentOpeningNumber);
    }

    /// <summary>
    /// Each row gives one snapshot key, the amount stored under it and the amount expected back.
    /// Negative amounts become 0, and an energy amount above 200 is cut to 200, while 150 lies
    /// within that range and stays.
    /// </summary>
    [Theory]
    [InlineData(GlobalConstants.PP_PreviousEnergyAmount, -40, 0)]
    [InlineData(GlobalConstants.PP_PreviousEnergyAmount, 1_000_000, 200)] // the limit, or what x100 could have spent of 100
    [InlineData(GlobalConstants.PP_PreviousEnergyAmount, 150, 150)]       // over the limit of 100, yet one opening's worth: real
    [InlineData(GlobalConstants.PP_PreviousMoneyAmount, -5, 0)]
    [InlineData(GlobalConstants.PP_PreviousFreeSpinsAmount, -1, 0)]
    public void A_snapshot_amount_no_opening_could_have_left_is_brought_into_range_before_it_is_restored(string key, int saved, int restored)
    {
        // No board is needed here, as the check already runs when the managers start.
        using var f = new ManagersFixture();
        f.CompleteFirstTutorial();
        Prefs.SetInt(GlobalConstants.PP_Energy, 100);
        Prefs.SetInt(GlobalConstants.PP_Money, 500);
        Prefs.SetInt(GlobalConstants.PP_FreeSpins, 2);
        Prefs.SetInt(GlobalConstants.PP_OpeningInProgress, 1);
        Prefs.SetInt(key, saved);
        f.StartManagers();

        var currency = key switch
        {
            GlobalConstants.PP_PreviousEnergyAmount => f.Economy.energy,
            GlobalConstants.PP_PreviousMoneyAmount => f.Economy.money,
            _ => f.Economy.freeSpins,
        };
        Assert.Equal(restored, currency.GetCount());
        // The corrected amount must also be in the store under the currency's own key, not only in
        // memory.
        Assert.Equal(restored, Prefs.GetInt(currency.prefsKey));
        // The warning is expected exactly when the amount was changed, so the 150 row must not log
        // it.
        Assert.Equal(saved != restored, f.Host.LogLines.Contains(LogLevel.Warning,
            $"[ZELT_OpeningProtection] the snapshot's {key} {saved} is out of range: {restored} is restored"));
        Assert.Contains(f.Host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Opening protection restored"));
    }
}

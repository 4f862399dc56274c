using Engine;
using Xunit;

namespace Game.Tests.Board;

public class OpeningProtectionTests
{
    /// <summary>Pays one opening and stops the frames before its prize is granted, then starts a new run on the same store.</summary>
    private static BoardFixture CrashBetweenPaymentAndGrant(Action seed, Multiplier multiplier, out string dataDir)
    {
        using (var f = new BoardFixture())
        {
            dataDir = f.Host.DataDir;
            seed();
            f.UseTables(Tables.With(Tables.Level(l => l.RiggedOpenings.Add(Tables.Rigged(7, SuitcaseTypes.Money, r => r.SuitcasePrizeIndex = 2)))));
            f.Start();
            f.Game.UpdateMultiplayer(multiplier);
            f.TapSuitcase(2);
            Assert.True(f.Board.OpeningRunning);
            Assert.Equal(1, Prefs.GetInt(GlobalConstants.PP_OpeningInProgress, 0));
            // the process dies here: nothing of the grant reached the store
        }
        var again = new BoardFixture(dataDir: dataDir);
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

        Assert.True(f.Host.LogLines.Contains(LogLevel.Error,
            "Opening protection restored -> Energy: 95 -> 100, Money: 4200 -> 4200, Opening #: 7 -> 6"));
        Assert.Equal(100, f.Economy.EnergyAmount());
        Assert.Equal(4200, f.Economy.MoneyAmount());
        Assert.Equal(6, f.Board.currentOpeningNumber);
        // taken back once, and written to the level so leaving the scene keeps it
        Assert.False(Prefs.HasKey(GlobalConstants.PP_SavedOpeningNumber));
        Assert.Equal(6, Prefs.GetInt(GlobalConstants.LevelCurrentOpeningNumberKey(0)));
        Assert.Equal(0, Prefs.GetInt(GlobalConstants.PP_OpeningInProgress, 0));
        Assert.False(Prefs.HasKey(GlobalConstants.PP_PreviousEnergyAmount));
        Assert.False(f.Game.OpeningProtection);

        // the rolled-back opening number is played again, with its rigged content
        f.Game.UpdateMultiplayer(Multiplier.x1);
        f.TapSuitcase(3);
        Assert.True(f.RunUntilSettled());
        Assert.Equal(7, f.Board.currentOpeningNumber);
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
        ZELT_OpeningProtection.RunStartCheck();
        Assert.DoesNotContain(f.Host.LogLines.Lines, l => l.Message.StartsWith("Opening protection restored"));
        Assert.Equal(1, Prefs.GetInt(GlobalConstants.PP_OpeningInProgress, 0));
    }
}

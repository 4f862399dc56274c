/*
 * Checks that a decided reward list survives a kill and is credited exactly once. A test runs the
 * managers, copies the disk state with DiskStateNow at the moment of the supposed kill, and starts
 * new managers on that copy with StartAgain. Showing a list puts it in PrizeJournal, collecting it
 * takes it out, and what is still there at a start is credited then. Balances are compared as
 * tuples from Counts, with CreditedOnce as the result of one full Reward on the seeded store.
 */
using Engine;
using Xunit;

namespace Game.Tests.Rewards;

public class PrizeJournalTests
{
    /// <summary>
    /// CreditLines counts log lines by this prefix, so it has to match the logged text to the
    /// character, trailing space included.
    /// </summary>
    private const string CreditedAtStart = "[PrizeJournal] a reward decided before the game stopped is credited now: ";

    private static List<Prize> List(params (PrizeType type, int amount)[] prizes) =>
        prizes.Select(p => new Prize(p.type, p.amount)).ToList();

    // money, energy and free openings start at 1000, 20 and 0; one of each kind of grant
    private static List<Prize> Reward() => List(
        (PrizeType.Money, 500), (PrizeType.Energy, 5), (PrizeType.FreeSpin, 3), (PrizeType.DiceBoard, 2), (PrizeType.Multiplier100, 1));

    /// <summary>
    /// Has to run before the managers start, since they load their balances from the store. Both
    /// fixtures used here give it that place.
    /// </summary>
    private static void Seed()
    {
        Prefs.SetInt(GlobalConstants.PP_Money, 1000);
        Prefs.SetInt(GlobalConstants.PP_Energy, 20);
    }

    private static (int money, int energy, int free, int dice, int x100) Counts(ManagersFixture run) => (
        run.Economy.MoneyAmount(), run.Economy.EnergyAmount(), run.Economy.FreeSpinAmount(), run.Economy.DiceAmount(),
        Prefs.GetInt(GlobalConstants.PP_x100Unlocker, 0));

    /// <summary>
    /// Seed plus Reward: 1000 + 500 money, 20 + 5 energy, then 3 free openings, 2 dice and 1
    /// unlocker from zero. A second crediting would show in the figures, for example as 2000 money.
    /// </summary>
    private static readonly (int, int, int, int, int) CreditedOnce = (1500, 25, 3, 2, 1);

    /// <summary>A new run on what a kill left on disk, up to the end of the managers' first frame.</summary>
    private static ManagersFixture StartAgain(string dataDir)
    {
        var run = new ManagersFixture(dataDir);
        run.StartManagers();
        return run;
    }

    private static int CreditLines(ManagersFixture run) => run.Host.LogLines.Lines.Count(l => l.Message.StartsWith(CreditedAtStart));

    [Fact]
    public void A_kill_between_the_decision_and_the_collection_credits_the_list_at_the_next_start_once()
    {
        string killed;
        using (var fx = new RewardFixture(Seed))
        {
            fx.Panel.ShowPanel(Reward(), false, true);
            // A second list shown while the first is open gets its own journal entry, hence two
            // lists here and two credit lines after the restart.
            fx.Panel.ShowPanel(List((PrizeType.Money, 40)), false, true);
            Assert.Equal(2, PrizeJournal.Lists.Count);
            killed = fx.Managers.DiskStateNow();
        }

        string second;
        using (var run = StartAgain(killed))
        {
            // 1000 + 500 + 40 money: both lists are paid, the other figures come from the first
            // alone.
            Assert.Equal((1540, 25, 3, 2, 1), Counts(run));
            Assert.Equal(2, CreditLines(run));
            Assert.True(run.Host.LogLines.Contains(LogLevel.Info, CreditedAtStart + "Money 500, Energy 5, FreeSpin 3, DiceBoard 2, Multiplier100 1"));
            Assert.Empty(PrizeJournal.Lists);
            Assert.False(Prefs.HasKey(GlobalConstants.PP_PrizeJournal));
            second = run.DiskStateNow();
        }

        // Starts on what the second run left on disk. Equal figures and no credit lines prove that
        // the removal of the journal was saved together with the credits.
        using var third = StartAgain(second);
        Assert.Equal((1540, 25, 3, 2, 1), Counts(third));
        Assert.Equal(0, CreditLines(third));
    }

    [Fact]
    public void A_kill_at_any_save_of_a_collection_leaves_every_prize_credited_exactly_once()
    {
        var killedAt = new List<string>();
        using (var fx = new RewardFixture(Seed))
        {
            // Copies the disk from inside the currency event, so the copies hold a collection that
            // is only partly done.
            Action<CurrencyType, int> killHere = (_, _) => killedAt.Add(fx.Managers.DiskStateNow());
            fx.Panel.ShowPanel(Reward(), false, true);
            killedAt.Add(fx.Managers.DiskStateNow());
            // every currency grant is saved before its event is raised: a kill right after each one
            EconomyManager.OnAnyCurrencyUpdate += killHere;
            fx.Panel.ClickToCollect();
            EconomyManager.OnAnyCurrencyUpdate -= killHere;
            killedAt.Add(fx.Managers.DiskStateNow());
            Assert.Equal(CreditedOnce, Counts(fx.Managers));
        }
        // One copy before the tap and one after it leave at least three from currency events.
        // Without this check the loop below could pass on too few kill points.
        Assert.True(killedAt.Count >= 5, $"only {killedAt.Count} kill points");

        foreach (var dataDir in killedAt)
        {
            using var run = StartAgain(dataDir);
            // The restart has to pay only what the copy still lacks: prizes saved before the kill
            // are not paid again, and the rest are not lost.
            Assert.Equal(CreditedOnce, Counts(run));
            Assert.Empty(PrizeJournal.Lists);
        }
    }

    [Fact]
    public void The_journal_is_synced_to_disk_in_the_write_of_the_frame_that_decided_or_credited_a_list()
    {
        using var fx = new RewardFixture(Seed);
        var store = fx.Host.Store;
        // Starting the managers may already have synced, so only the difference from this count
        // matters.
        long syncs = store.SyncCount;
        fx.Panel.ShowPanel(Reward(), false, true);
        fx.Host.Frames(1);
        Assert.Equal(syncs + 1, store.SyncCount);
        // A second store opened on the same file reads what is really on disk, not the values the
        // running store holds in memory.
        Assert.True(new PreferencesStore(store.FilePath).HasKey(GlobalConstants.PP_PrizeJournal));

        fx.Panel.ClickToCollect();
        fx.Host.Frames(1);
        Assert.Equal(syncs + 2, store.SyncCount);
        Assert.False(new PreferencesStore(store.FilePath).HasKey(GlobalConstants.PP_PrizeJournal));
    }

    [Fact]
    public void A_list_credited_at_once_or_shown_by_no_panel_leaves_nothing_journaled()
    {
        using var fx = new RewardFixture(Seed);
        fx.Panel.CollectPrizesInstantly(Reward(), false);
        Assert.Equal(CreditedOnce, Counts(fx.Managers));
        Assert.False(Prefs.HasKey(GlobalConstants.PP_PrizeJournal));

        // a panel that cannot show journals nothing: its caller pays another way
        fx.Panel.Popup = null;
        fx.Panel.ShowPanel(List((PrizeType.Money, 5)), false, true);
        Assert.Empty(PrizeJournal.Lists);
    }

    [Theory]
    [InlineData(false, false, 1000, 0)] // never settled: the rollback drops the list and the opening plays again
    [InlineData(true, false, 1700, 4)]  // settled before the kill: the list stands on its own
    [InlineData(true, true, 1700, 4)]   // settled, then the next opening was paid: its rollback keeps the list
    public void A_list_decided_inside_an_opening_belongs_to_it_until_it_settles(bool settled, bool nextOpeningPaid, int money, int dice)
    {
        string killed;
        using (var fx = new ManagersFixture())
        {
            fx.CompleteFirstTutorial();
            Seed();
            fx.StartManagers();
            // Opens the opening that the list recorded next belongs to. Recording before this call
            // would leave InOpening false.
            ZELT_OpeningProtection.SaveSpinState(3);
            // dice, which the rollback does not put back, show whether the list was paid as well
            PrizeJournal.Record(List((PrizeType.Money, 700), (PrizeType.DiceBoard, 4)), false);
            Assert.True(PrizeJournal.Lists.Single().InOpening);
            // Settling cuts the list loose from the opening. The order matters: the next
            // SaveSpinState must come after it, or the list would still belong to an opening.
            if (settled) ZELT_OpeningProtection.ClearSpinState();
            if (nextOpeningPaid) ZELT_OpeningProtection.SaveSpinState(4);
            killed = fx.DiskStateNow();
        }

        string second;
        using (var run = StartAgain(killed))
        {
            // the rollback comes first: it would set back money credited before it
            Assert.Equal((money, dice), (run.Economy.MoneyAmount(), run.Economy.DiceAmount()));
            Assert.Equal(settled ? 1 : 0, CreditLines(run));
            Assert.Equal(!settled, run.Host.LogLines.Contains(LogLevel.Info,
                "[PrizeJournal] 1 reward list(s) of the interrupted opening dropped: the opening is played again"));
            Assert.Empty(PrizeJournal.Lists);
            second = run.DiskStateNow();
        }

        using var third = StartAgain(second);
        // One more start changes nothing, whether the list was credited or dropped in the run
        // before.
        Assert.Equal((money, dice), (third.Economy.MoneyAmount(), third.Economy.DiceAmount()));
    }

    [Fact]
    public void An_unreadable_journal_is_kept_aside_and_a_new_one_works()
    {
        // JSON cut off in the middle of a prize, as a broken write would leave it, so parsing
        // fails.
        const string damaged = "{\"Lists\":[{\"Id\":1,\"Prizes\":[{\"Type\":0,\"PrizeAmount\":";
        using var fx = new RewardFixture(() =>
        {
            Seed();
            Prefs.SetString(GlobalConstants.PP_PrizeJournal, damaged);
        });
        Assert.Contains(fx.Host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("[PrizeJournal] the journal cannot be read"));
        Assert.Equal(damaged, Prefs.GetString(GlobalConstants.PP_PrizeJournalDamaged));
        // Start-up went on with the seeded balance: nothing is credited from text that cannot be
        // read.
        Assert.Equal(1000, fx.Economy.MoneyAmount());

        fx.Panel.ShowPanel(List((PrizeType.Money, 5)), false, true);
        Assert.Single(PrizeJournal.Lists);
        fx.Panel.ClickToCollect();
        Assert.Equal(1005, fx.Economy.MoneyAmount());
        Assert.Empty(PrizeJournal.Lists);
        // Journaling and collecting a new list must not overwrite the damaged text that was set
        // aside.
        Assert.Equal(damaged, Prefs.GetString(GlobalConstants.PP_PrizeJournalDamaged));
    }
}

/*
 * Tests the daily reward: a seven-day ladder of boxes plus a slider whose fifth cell adds a bonus,
 * both kept in Prefs with the date of the last claim. The fixture sets the clock and seeds Prefs
 * before it starts the managers, then builds the reward panel and the popup. The popup works out
 * its state when it is built, so tests that change the date or the running mini games call
 * Restart. A claim moves the ladders and journals the prize first; the panel follows later and
 * pays when it is collected.
 */
using Engine;
using Game.Tests.Quests;
using Xunit;

namespace Game.Tests.DailyReward;

/// <summary>The managers, the reward panel and the daily-reward popup on a store the test seeds.</summary>
public sealed class DailyRewardFixture : IDisposable
{
    public ManagersFixture Managers { get; }
    public HeadlessHost Host => Managers.Host;
    public SlotSchedule Schedule { get; } = new();
    public ZELT_CollectPrizes Panel { get; private set; } = null!;
    public ZELT_DailyReward Daily { get; private set; } = null!;

    /// <summary>
    /// Shared by all fixtures in the run, so tests must treat it as read-only.
    /// </summary>
    public static readonly DailyRewardData Data = MakeData();

    private static DailyRewardData MakeData()
    {
        var data = new DailyRewardData { sliderPrize = new Prize(PrizeType.Energy, 50) };
        for (int day = 1; day <= 7; day++) data.days.Add(new DayBoxPrizes { prize = new Prize(PrizeType.Money, day * 1000) });
        // Index 2 is day 3, the one box whose prize depends on the running mini game.
        data.days[2] = new DayBoxPrizes
        {
            isVariableReward = true,
            puzzle_prize = new Prize(PrizeType.PuzzlePiece, 3),
            pachinko_prize = new Prize(PrizeType.PachinkoBall, 10),
            cardPack_prize = new Prize(PrizeType.BoosterPack, 1),
        };
        return data;
    }

    public DailyRewardFixture(DateTime localStart, string? dataDir = null, Action? seed = null)
    {
        Managers = new ManagersFixture(dataDir);
        // The order matters: clock, tutorial state, seed and schedule must be ready before
        // StartManagers, which also pays prizes left in the journal.
        Host.Clock.Set(localStart);
        Managers.CompleteFirstTutorial();
        seed?.Invoke();
        Links.Register<IEventScheduleLink>(Schedule);
        Managers.StartManagers();
        Panel = EngineObject.Instantiate<ZELT_CollectPrizes>(ZELT_CollectPrizes.PanelTemplate);
        Restart();
    }

    /// <summary>The popup built again, as the main scene's next load builds it.</summary>
    public void Restart()
    {
        // Daily is still null when the constructor makes the first call. Later calls remove the
        // old popup at once, so two never exist together.
        if (Daily != null) EngineObject.DestroyImmediate(Daily.GameObject);
        Daily = DailyRewardUi.Build(Data);
        Host.Frames(2);
    }

    public static void SeedLadder(int day, int cell, DateTime? lastClaim)
    {
        Prefs.SetInt(GlobalConstants.PP_DailyReward_CurrentDay, day);
        Prefs.SetInt(GlobalConstants.PP_DailyReward_SliderDay, cell);
        // Without a last claim the date key stays absent, as for a player who has never claimed.
        if (lastClaim is { } d) Prefs.SetString(GlobalConstants.PP_DailyReward_LastClaimDate, SavedValueFormats.WriteDayStamp(d));
    }

    /// <summary>Claims, lets the routine reach the panel and answers the prizes shown (not yet collected).</summary>
    public List<Prize> ClaimAndShow()
    {
        Daily.OpenPopup();
        Daily.ClaimTodayReward();
        // The panel opens some time after the claim, so the prizes can be read once it is up.
        Assert.True(Host.RunUntil(() => Panel.IsOpen, 60 * 4), "the reward panel never showed");
        return Panel.instantiatedPrizes.Select(t => t.GetComponent<CollectPrize>()!.PrizeData).ToList();
    }

    public (int day, int cell, string date) Saved => (Prefs.GetInt(GlobalConstants.PP_DailyReward_CurrentDay), Prefs.GetInt(GlobalConstants.PP_DailyReward_SliderDay),
        Prefs.GetString(GlobalConstants.PP_DailyReward_LastClaimDate));

    public void Dispose() => Managers.Dispose();
}

public class DailyRewardTests
{
    /// <summary>
    /// 22:30 local time leaves 90 minutes to midnight, the TimeLeft expected in the stamp test.
    /// </summary>
    private static readonly DateTime March10Evening = new(2024, 3, 10, 22, 30, 0, DateTimeKind.Local);

    /// <summary>
    /// Today is March 10. A missing, earlier or unreadable stamp means a new day; today's stamp, or
    /// a later one, does not.
    /// </summary>
    public static TheoryData<string?, bool> Stamps() => new()
    {
        { null, true },
        { "2024-03-09", true },
        { "2024-03-10", false },
        { "2024-03-11", false },
        { "10/03/2024 x", true },
    };

    [Theory]
    [MemberData(nameof(Stamps))]
    public void A_day_stamp_says_whether_a_new_local_day_has_begun_and_how_long_until_midnight(string? stamp, bool newDay)
    {
        using var host = new HeadlessHost(clockStartUtc: March10Evening.ToUniversalTime());
        if (stamp != null) Prefs.SetString("Stamp", stamp);
        var timer = new DailyResetTimer("Stamp");
        Assert.Equal(newDay, timer.IsNewDay);
        Assert.Equal(TimeSpan.FromMinutes(90), timer.TimeLeft);
    }

    [Fact]
    public void The_first_claim_pays_day_one_and_moves_both_ladders_on()
    {
        using var fx = new DailyRewardFixture(March10Evening);
        Assert.Equal((1, 1), (fx.Daily.currentDay, fx.Daily.currentSliderDay));
        Assert.False(fx.Daily.todayClaimed);

        var shown = fx.ClaimAndShow();
        Assert.Equal(new[] { (PrizeType.Money, 1000) }, shown.Select(p => (p.Type, p.PrizeAmount)));
        // The ladders and the date are saved before the panel is collected, so quitting now cannot
        // bring the same day back.
        Assert.Equal((2, 2, "2024-03-10"), fx.Saved);
        Assert.Contains(GameAnalytics.Sent, e => e.Name == "daily_rewards" && e["day"] == "Day1");

        int money = fx.Managers.Economy.MoneyAmount();
        fx.Panel.ClickToCollect();
        Assert.Equal(money + 1000, fx.Managers.Economy.MoneyAmount());
        Assert.False(fx.Daily.IsOpen);

        // the same day: the popup refuses to open, and this life's claim is spent
        fx.Daily.OpenPopup();
        Assert.False(fx.Daily.IsOpen);
        // The rebuilt popup knows nothing of the earlier claim except the saved date, and that
        // alone must keep it closed.
        fx.Restart();
        fx.Daily.OpenPopup();
        Assert.False(fx.Daily.IsOpen);
    }

    [Fact]
    public void Seven_days_in_a_row_walk_the_ladder_with_the_bonus_on_the_fifth_and_start_again_after_the_seventh()
    {
        using var fx = new DailyRewardFixture(March10Evening);
        var paid = new List<List<PrizeType>>();
        for (int day = 1; day <= 8; day++)
        {
            paid.Add(fx.ClaimAndShow().Select(p => p.Type).ToList());
            fx.Panel.ClickToCollect();
            // The clock moves before the restart, because the new popup compares today with the
            // last claim as it is built.
            fx.Host.AdvanceClock(TimeSpan.FromDays(1));
            fx.Restart();
        }
        // Index 4 is the fifth claim, the one that adds the slider's Energy prize to the day's
        // own.
        Assert.Equal(new[] { PrizeType.Money, PrizeType.Energy }, paid[4]);
        Assert.All(paid.Where((_, i) => i != 4), p => Assert.Single(p));
        Assert.Equal(PrizeType.Money, paid[7][0]);
        // After eight claims the day ladder has run 1 to 7 and 1 again, so day 2 is next. The
        // slider has run 1 to 5 and then 1 to 3, so cell 4 is next.
        Assert.Equal((2, 4), (fx.Daily.currentDay, fx.Daily.currentSliderDay));
    }

    public static TheoryData<int, int, int, int, bool> LastClaims() => new()
    {
        // last claim (days before today, minute), the saved ladder, then what the start finds
        { 2, 0, 4, 3, false },                         // missed a day: both ladders at 1
        { 1, 23 * 60 + 59, 4, 3, true },               // yesterday 23:59, now just after midnight: no reset
        { -1, 0, 4, 3, true },                         // clock set back behind the claim: claimable, no reset
    };

    [Theory]
    [MemberData(nameof(LastClaims))]
    public void The_start_reads_the_gap_since_the_last_claim(int daysAgo, int minute, int day, int cell, bool kept)
    {
        var now = new DateTime(2024, 3, 10, 0, 1, 0, DateTimeKind.Local);
        // With now at 00:01 on March 10, the rows give March 8 at 00:00, March 9 at 23:59 and
        // March 11 at 00:00. The gap counts calendar days, so a claim two minutes old still allows
        // a new one.
        using var fx = new DailyRewardFixture(now, seed: () => DailyRewardFixture.SeedLadder(day, cell, now.Date.AddDays(-daysAgo).AddMinutes(minute)));
        Assert.Equal(kept ? (day, cell) : (1, 1), (fx.Daily.currentDay, fx.Daily.currentSliderDay));
        Assert.False(fx.Daily.todayClaimed);
        // The boxes before the current day show as claimed: three on day 4, none after a reset to
        // day 1.
        Assert.Equal(kept ? day - 1 : 0, fx.Daily.dayBoxes.Count(b => b.claimCG!.Alpha == 1f));
        fx.Daily.OpenPopup();
        Assert.True(fx.Daily.IsOpen);
    }

    [Theory]
    [InlineData(true, false, PrizeType.PuzzlePiece)]
    [InlineData(false, true, PrizeType.PachinkoBall)]
    [InlineData(true, true, PrizeType.PuzzlePiece)]
    [InlineData(false, false, PrizeType.BoosterPack)]
    public void A_variable_box_pays_the_running_mini_games_prize_and_else_a_card_pack(bool puzzle, bool pachinko, PrizeType paid)
    {
        using var fx = new DailyRewardFixture(March10Evening);
        if (puzzle) fx.Schedule.Run(MinigameType.Puzzle, TimeSpan.FromDays(2));
        if (pachinko) fx.Schedule.Run(MinigameType.Pachinko, TimeSpan.FromDays(2));
        // The box picks its prize from the schedule, so the popup is built again after the mini
        // games start. When both run, puzzle wins over pachinko.
        fx.Restart();
        var box = fx.Daily.dayBoxes[2];
        Assert.Equal(paid, box.GetReward().Type);
        Assert.Equal(new[] { paid == PrizeType.PuzzlePiece, paid == PrizeType.PachinkoBall, paid == PrizeType.BoosterPack },
            new[] { box.puzzle!.ActiveSelf, box.pachinko!.ActiveSelf, box.cardPack!.ActiveSelf });
    }

    [Fact]
    public void A_quit_between_the_claim_and_its_panel_pays_the_day_at_the_next_start_and_only_once()
    {
        string dataDir;
        int money;
        using (var fx = new DailyRewardFixture(March10Evening))
        {
            money = fx.Managers.Economy.MoneyAmount();
            fx.Daily.OpenPopup();
            fx.Daily.ClaimTodayReward();
            // Long enough for the claim to be saved but too short for the panel to open, which is
            // the gap this test is about.
            fx.Host.RunSeconds(0.2f);
            Assert.False(fx.Panel.IsOpen);
            // Captured before the kill, so the next start sees just what had reached the disk by
            // then.
            dataDir = fx.Managers.DiskStateNow();
            fx.Host.Kill();
        }
        using var next = new DailyRewardFixture(March10Evening, dataDir);
        Assert.Equal(money + 1000, next.Managers.Economy.MoneyAmount());
        // An empty journal means that the prize was taken off the list when it was paid, so a
        // further start has nothing to pay again.
        Assert.Empty(PrizeJournal.Lists);
        Assert.True(next.Daily.todayClaimed);
        // The ladders moved at the claim and do not move again when the start pays the prize.
        Assert.Equal((2, 2), (next.Daily.currentDay, next.Daily.currentSliderDay));
    }
}

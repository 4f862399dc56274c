/*
 * Checks the ticket rush ladder: points are spent step by step, each step's prize is gathered in
 * one pass, and the collect panel pays the sum. StartWithLadder swaps in a short ladder and sets
 * the event up again. A test then calls SetPoints and GainPoints and runs frames until the panel
 * opens or input returns. Points, the step index and the prize journal are all stored, which the
 * restart test uses to show that a kill neither loses a prize nor pays it twice.
 */
using Engine;
using Game.Tests.Board;
using Xunit;

namespace Game.Tests.TicketRush;

public sealed class TicketRushTests : IDisposable
{
    private readonly BoardFixture fx;

    public TicketRushTests() : this(null) { }

    /// <summary>
    /// xUnit creates the class through the public constructor, which passes null for a fresh store.
    /// </summary>
    private TicketRushTests(string? dataDir)
    {
        fx = new BoardFixture(dataDir: dataDir);
        // Written before any test starts the board, so the board starts with level 2 unlocked.
        Prefs.SetInt(GlobalConstants.LevelUnlockedKey(2), 1);
    }

    public void Dispose() => fx.Dispose();

    private ZELT_TicketRush Rush => ZELT_TicketRush.Instance!;
    private ZELT_CollectPrizes Panel => ZELT_CollectPrizes.Instance!;

    private void StartWithLadder(params int[] required)
    {
        fx.Start();
        // Prizes grow with the position: a ladder of 10, 20, 30 pays 100, 200 and 300.
        fx.Economy.TicketRushPrizes = new ZELT_TicketRushPrizesData_ScriptableObject
        {
            PrizesList = required.Select((r, i) => new Prize { RequiredPoints = r, PrizeAmount = 100 * (i + 1), Type = PrizeType.Money }).ToList(),
        };
        // fx.Start() ran with the earlier ladder, so the event is set up again to take this one.
        Rush.InitializeTimedEvent();
    }

    private int Points => fx.Economy.TicketEventCurrencyAmount();
    /// <summary>
    /// The query is deferred, so each use reads the events sent up to that moment.
    /// </summary>
    private IEnumerable<string?> TicketLevels => GameAnalytics.Sent.Where(e => e.Name == "ticket_rush").Select(e => e["level"]);

    [Fact]
    public void Points_climb_several_steps_in_one_pass_and_the_panel_pays_them_all()
    {
        StartWithLadder(10, 20, 30);
        // Input is turned off by hand, so the test can see when the feature gives it back: here
        // after the collection, not when the panel opens.
        ZELT_GameManager.Input_Enabled = false;
        Rush.SetPoints(65);
        Rush.GainPoints();

        Assert.True(fx.Host.RunUntil(() => Panel.IsOpen, 600));
        Assert.Equal(new[] { "0", "1", "2" }, TicketLevels);
        // 65 - 10 - 20 - 30 leaves 5. The third step was the last, so the index wraps to 0 and the
        // bar shows 5 of the first step's 10.
        Assert.Equal((5, 0), (Points, Prefs.GetInt(GlobalConstants.PP_CurrentPrizeIndex)));
        Assert.Equal("5 / 10", Rush.ProgressText!.Text);
        Assert.Equal(600, Panel.instantiatedPrizes.Sum(t => t.GetComponent<CollectPrize>()!.PrizeData.PrizeAmount));
        Assert.False(ZELT_GameManager.Input_Enabled);

        long money = fx.Economy.MoneyAmount();
        Panel.ClickToCollect();
        fx.Host.RunSeconds(0.6f);
        Assert.Equal(money + 600, fx.Economy.MoneyAmount());
        Assert.True(ZELT_GameManager.Input_Enabled);
        // The journal keeps the list until it is paid, so an empty journal shows that nothing is
        // left to pay again.
        Assert.Empty(PrizeJournal.Lists);
    }

    [Fact]
    public void Points_short_of_the_step_move_the_bar_and_give_input_back_at_once()
    {
        StartWithLadder(10);
        ZELT_GameManager.Input_Enabled = false;
        Rush.SetPoints(9);
        Rush.GainPoints();
        fx.Host.RunSeconds(1.5f);
        Assert.Equal((9, "9 / 10", true, false), (Points, Rush.ProgressText!.Text, ZELT_GameManager.Input_Enabled, Panel.IsOpen));
        Assert.Empty(TicketLevels);
    }

    [Fact]
    public void Particles_that_never_arrive_still_move_the_bar()
    {
        StartWithLadder(5);
        ZELT_GameManager.Input_Enabled = false;
        // GainPoints is left out on purpose, since the particles would bring it. Within 8 s the
        // feature must go on by itself and spend 5 of the 6 points.
        Rush.SetPoints(6);
        Assert.True(fx.Host.RunUntil(() => Panel.IsOpen, 60 * 8));
        Assert.Equal(1, Points);
    }

    [Fact]
    public void A_placeholder_step_shows_the_running_mini_games_currency_and_the_ladder_keeps_its_placeholder()
    {
        // day 5.5 of the test calendar: the puzzle runs in queue 1
        fx.Host.Clock.Set(new DateTime(2026, 1, 6, 12, 0, 0, DateTimeKind.Utc));
        fx.Start();
        var schedule = ZELT_EventsTimerManager.Instance!;
        Assert.True(schedule.LoadEventsFromJson(Game.Tests.EventSchedule.EventScheduleTests.Config()));
        schedule.remoteConfigReady = true;
        // The events and the ready flag are set first, because this call makes the schedule work
        // out again what is running.
        schedule.Reinitialize();
        var step = new Prize { RequiredPoints = 5, PrizeAmount = 3, Type = PrizeType.RemoteEvent1Currency };
        fx.Economy.TicketRushPrizes = new ZELT_TicketRushPrizesData_ScriptableObject { PrizesList = new List<Prize> { step } };
        Rush.InitializeTimedEvent();

        // The puzzle piece appears in CurrentPrize while the list still holds the placeholder, so
        // the type must be resolved without writing to the ladder.
        Assert.Equal(PrizeType.PuzzlePiece, Rush.CurrentPrize.Type);
        Assert.Equal(PrizeType.RemoteEvent1Currency, fx.Economy.TicketRushPrizes.PrizesList[0].Type);
    }

    [Fact]
    public void Points_found_past_the_step_at_set_up_are_paid_not_cut_once_the_board_takes_input()
    {
        StartWithLadder(10, 20, 30);
        // The count is set directly, past the first step of 10, and the set-up below then finds it
        // there.
        fx.Economy.ticketEventCurrency.ForceSetCount(25);
        ZELT_GameManager.Input_Enabled = false;
        Rush.InitializeTimedEvent();
        // With input off nothing may be paid, however long the points have been waiting.
        fx.Host.RunSeconds(2f);
        Assert.Equal(25, Points);
        Assert.False(Panel.IsOpen);

        ZELT_GameManager.Input_Enabled = true;
        Assert.True(fx.Host.RunUntil(() => Panel.IsOpen, 600));
        // Just one step is paid: 25 - 10 leaves 15, which is short of the next 20.
        Assert.Equal((15, 1), (Points, Prefs.GetInt(GlobalConstants.PP_CurrentPrizeIndex)));
        Assert.Equal(new[] { "0" }, TicketLevels);
    }

    /// <summary>
    /// The second ladder starts with a step that 50 points would reach, yet not even that is paid:
    /// one step of 0 makes the whole ladder refused. The points stay and input comes back.
    /// </summary>
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 10, 0 })]
    public void A_ladder_that_would_pay_without_end_pays_nothing(int[] required)
    {
        StartWithLadder(required);
        ZELT_GameManager.Input_Enabled = false;
        Rush.SetPoints(50);
        Rush.GainPoints();
        fx.Host.RunSeconds(2f);
        Assert.Equal((50, false, true), (Points, Panel.IsOpen, ZELT_GameManager.Input_Enabled));
    }

    [Fact]
    public void A_new_date_during_a_pass_hands_its_prizes_to_the_panel_and_a_kill_before_the_tap_pays_them_at_the_next_start()
    {
        StartWithLadder(10, 20);
        ZELT_GameManager.Input_Enabled = false;
        Rush.SetPoints(12);
        Rush.GainPoints();
        // Stops at the first level event, while the pass is still running and the panel has not
        // taken its prizes.
        Assert.True(fx.Host.RunUntil(() => TicketLevels.Any(), 300));
        // the pass is journaled before its points are spent
        Assert.Single(PrizeJournal.Lists);
        // 12 - 10 leaves 2 and the index has moved on, although the prize of 100 has not been paid
        // yet.
        Assert.Equal((2, 1), (Points, Prefs.GetInt(GlobalConstants.PP_CurrentPrizeIndex)));

        ZELT_EventsTimerManager.Instance!.Reinitialize();
        fx.Host.Frames(2);
        Assert.True(Panel.IsOpen);
        Assert.False(Rush.PassRunning);

        long money = fx.Economy.MoneyAmount();
        // Taken while the panel is open and before anything is disposed, so the store holds the
        // spent points and the unpaid journal list.
        var killed = fx.Managers.DiskStateNow();
        // The class's Dispose runs after the test as well, so the fixture has to accept a second
        // call.
        fx.Dispose();
        using var next = new BoardFixture(dataDir: killed);
        next.Start();
        // The first step's 100 is paid at the start without a tap, and the 2 points that were left
        // are not touched.
        Assert.Equal(money + 100, next.Economy.MoneyAmount());
        Assert.Empty(PrizeJournal.Lists);
        Assert.Equal(2, next.Economy.TicketEventCurrencyAmount());
    }

    /// <summary>
    /// Days are folded into hours: 2 days and 3 hours give 51, and 4 days and 4 hours give 100,
    /// with three digits. Rows with seconds above 0 get 400 ms more, which must be cut off, and a
    /// negative time shows as zero.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 4, 5, "51:04:05")]
    [InlineData(1, 2, 3, 4, "26:03:04")]
    [InlineData(0, 0, 0, 30, "00:00:30")]
    [InlineData(4, 4, 0, 0, "100:00:00")]
    [InlineData(0, 0, 0, 0, "00:00:00")]
    [InlineData(0, 0, 0, -5, "00:00:00")]
    public void Countdowns_show_truncated_total_hours(int d, int h, int m, int s, string text) =>
        Assert.Equal(text, EventCountdown.Format(new TimeSpan(d, h, m, s) + TimeSpan.FromMilliseconds(s > 0 ? 400 : 0)));
}

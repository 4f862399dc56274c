/*
 * Checks the main scene's event buttons, banner and notification dots against a running event
 * schedule. The constructor unlocks the levels and starts the board with no schedule; LoadSchedule
 * then sets the clock, loads the test configuration, marks it ready and reinitialises, which makes
 * the buttons appear. From there the tests move the clock or change currencies and points, and
 * read the timers and dots.
 */
using Engine;
using Engine.UI;
using Game.Tests.Board;
using Game.Tests.EventSchedule;
using Xunit;

namespace Game.Tests.EventButtons;

public sealed class EventButtonsTests : IDisposable
{
    private static readonly DateTime Jan1 = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private readonly BoardFixture fx = new();

    public EventButtonsTests()
    {
        // Progress is written before Start, so the board already comes up with these levels
        // unlocked.
        for (int level = 0; level <= 3; level++) Prefs.SetInt(GlobalConstants.LevelUnlockedKey(level), 1);
        Prefs.SetInt(GlobalConstants.PP_Level2_UnlocksTutorial_Animation, 1);
        Prefs.SetInt(GlobalConstants.PP_Level3_UnlocksTutorial_Animation, 1);
        fx.Start();
    }

    public void Dispose() => fx.Dispose();

    private ZELT_EventsTimerManager Schedule => ZELT_EventsTimerManager.Instance!;
    /// <summary>
    /// Inactive objects are searched too, since the buttons are hidden until an event runs. Single
    /// also fails the test if a type has no button or two.
    /// </summary>
    private static ZELT_MiniGameButton Button(MinigameType type) =>
        EngineObject.FindObjectsOfType<ZELT_MiniGameButton>(includeInactive: true).Single(b => b.minigameType == type);
    private static ZELT_FeatuerdEventButton FeaturedButton => EngineObject.FindObjectsOfType<ZELT_FeatuerdEventButton>(includeInactive: true).Single();

    /// <summary>
    /// The clock comes first, because the slots that are running depend on it. The extra half
    /// second keeps the countdown on second 05 after the frame at the end has passed.
    /// </summary>
    private void LoadSchedule()
    {
        // puzzle's slot (days 5 to 8) has 2 days, 3 hours, 4 minutes and 5 seconds left
        fx.Host.Clock.Set(Jan1.AddDays(8) - new TimeSpan(2, 3, 4, 5) - TimeSpan.FromSeconds(0.5));
        Assert.True(Schedule.LoadEventsFromJson(EventScheduleTests.Config()));
        Schedule.remoteConfigReady = true;
        Schedule.Reinitialize();
        fx.Host.Frames(1);
    }

    [Fact]
    public void With_no_slots_no_event_shows_and_once_the_schedule_runs_the_buttons_count_down()
    {
        // nothing loaded the schedule: no banner, no buttons
        Assert.False(fx.Board.TicketRushBanner!.ActiveSelf);
        Assert.False(fx.Board.PuzzleIcon!.ActiveSelf);
        Assert.False(fx.Board.FeaturedEventIcon!.ActiveSelf);

        LoadSchedule();
        Assert.True(fx.Board.TicketRushBanner.ActiveSelf);
        Assert.True(fx.Board.PuzzleIcon.ActiveSelf);
        Assert.True(fx.Board.PachinkoIcon!.ActiveSelf);
        Assert.False(fx.Board.DiceIcon!.ActiveSelf);
        Assert.True(fx.Board.FeaturedEventIcon.ActiveSelf);
        // Hours are not split into days: 2 days and 3 hours read as 51. The featured window ends
        // two days before the puzzle slot, which leaves 3 hours.
        Assert.Equal("51:04:05", Button(MinigameType.Puzzle).timerText!.Text);
        Assert.Equal("03:04:05", FeaturedButton.timerText!.Text);
        Assert.Equal("03:04:05", ZELT_TicketRush.Instance!.TimerText!.Text);

        // past the end the countdown rests at zero until the schedule moves on
        Prefs.SetInt(GlobalConstants.LevelUnlockedKey(3), 0);
        // Four hours overshoot the 3:04:05 that were left by almost 56 minutes, so an unclamped
        // difference would be negative.
        fx.Host.AdvanceClock(TimeSpan.FromHours(4));
        fx.Host.Frames(1);
        Assert.Equal("00:00:00", FeaturedButton.timerText.Text);
    }

    [Fact]
    public void Dots_follow_the_currency_and_the_featured_threshold_but_not_during_the_first_tutorial()
    {
        LoadSchedule();
        var puzzle = Button(MinigameType.Puzzle);
        var dot = puzzle.NotificationDot!.GameObject;
        Assert.False(dot.ActiveSelf);
        // The dot reacts to the currency change itself; no frame runs before the check.
        fx.Economy.puzzlePieces.AddCurrency(2, true);
        Assert.True(dot.ActiveSelf);
        fx.Host.RunSeconds(0.2f);
        // Taken 0.2 s into the scale-in, so a restarted animation would show as a jump back in
        // scale.
        var scaling = puzzle.NotificationDot.LocalScale;
        // a repeated show does not restart the scale-in
        fx.Economy.puzzlePieces.AddCurrency(1, true);
        Assert.Equal(scaling, puzzle.NotificationDot.LocalScale);
        // 2 + 1 - 3 = 0, and an empty balance hides the dot.
        fx.Economy.puzzlePieces.AddCurrency(-3, true);
        Assert.False(dot.ActiveSelf);

        ZELT_GameManager.FirstTutorial = true;
        fx.Economy.puzzlePieces.AddCurrency(2, true);
        Assert.False(dot.ActiveSelf);
        // The flag is static and outlives this fixture, so it is switched back for whatever runs
        // next.
        ZELT_GameManager.FirstTutorial = false;

        var featuredDot = FeaturedButton.NotificationDot!.GameObject;
        Assert.False(featuredDot.ActiveSelf);
        var first = fx.Economy.activeFeaturedEventPrizes!.PrizesList[0].RequiredPoints;
        // Reaching the first prize's threshold exactly is enough to show the dot.
        ZELT_FeaturedEvent.Instance!.SetPoints(first);
        Assert.True(featuredDot.ActiveSelf);
    }

    [Fact]
    public void A_new_featured_rotation_takes_the_featured_dot_away_when_the_date_changes()
    {
        LoadSchedule();
        var featuredDot = FeaturedButton.NotificationDot!.GameObject;
        ZELT_FeaturedEvent.Instance!.SetPoints(fx.Economy.activeFeaturedEventPrizes!.PrizesList[0].RequiredPoints);
        Assert.True(featuredDot.ActiveSelf);

        // the featured window (days 3 to 6) ends: the new rotation clears the points
        fx.Host.AdvanceClock(TimeSpan.FromHours(4));
        // Passing the window's end is followed by an explicit Reinitialize, which starts the next
        // rotation. The points drop to zero and take the dot with them, while the button stays
        // because a featured event is running again.
        Schedule.Reinitialize();
        fx.Host.Frames(1);
        Assert.Equal(0, fx.Economy.FeaturedEventCurrencyAmount());
        Assert.False(featuredDot.ActiveSelf);
        Assert.True(FeaturedButton.GameObject.ActiveSelf);
    }
}

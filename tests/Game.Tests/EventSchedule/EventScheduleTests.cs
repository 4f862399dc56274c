/*
 * Checks how ZELT_EventsTimerManager turns a config text and the current clock into running event
 * windows, and when it moves on to the next ones. The constructor starts the managers on a
 * controlled clock; a test then loads a text built by Config, moves the clock and reads the
 * schedule, the rotations stored in Prefs and the event currencies. Texts enter through
 * LoadEventsFromJson directly, through LoadRemoteText, which falls back to the local text when it
 * refuses one, or through the whole InitEventsFromRemoteConfig path. The schedule is a static
 * instance, so it can be read only after the managers have started.
 */
using Engine;
using Game.Tests.Economy;
using Xunit;

namespace Game.Tests.EventSchedule;

public sealed class EventScheduleTests : IDisposable
{
    /// <summary>
    /// Equals the default forced date in Config, so an expected window start is simply Start plus
    /// the lengths of the slots already over.
    /// </summary>
    private static readonly DateTime Start = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private readonly ManagersFixture fx = new();

    /// <summary>
    /// The order matters: the tutorial is marked finished before the managers start, because a
    /// start without it wipes saved values, and the clock is set first so that the managers never
    /// see another date.
    /// </summary>
    public EventScheduleTests()
    {
        fx.CompleteFirstTutorial();
        // Day 5.5 lies strictly inside a window of each default event: queue 1 runs from 5 to 8,
        // queue 2 from 4 to 6, the ticket rush from 5 to 6 and the featured event from 3 to 6.
        fx.Host.Clock.Set(Start.AddDays(5.5));
        fx.StartManagers();
    }

    public void Dispose() => fx.Dispose();

    private ZELT_EventsTimerManager Schedule => ZELT_EventsTimerManager.Instance!;

    /// <summary>A config text: queue 1 [Puzzle 3d, Tablero 2d], queue 2 [Pachinko 2d], ticket 1d, featured 3d.</summary>
    public static string Config(string forced = "01/01/2026,00:00", string ticketLength = "1", string queue1 = "\"Puzzle\",\"Tablero\"",
        string skins = "\"A\",\"B\",\"C\"", string prizes = "\"BoosterPack\",\"Money\"", string puzzleLength = "3") => $$"""
        {
          "minigameDefinitions": {
            "a": { "eventKey": "Puzzle", "durationDHM": "{{puzzleLength}}" },
            "b": { "eventKey": "Tablero", "durationDHM": "2" },
            "c": { "eventKey": "Pachinko", "durationDHM": "2" }
          },
          "ticketEventDefinition": { "TicketRush": { "eventKey": "x", "durationDHM": "{{ticketLength}}", "skinIdQueue": [{{skins}}] } },
          "featuredEventsDefinitions": { "FeaturedEvent": { "eventKey": "y", "durationDHM": "3", "skinIdQueue": [{{skins}}], "promotedPrizeQueue": [{{prizes}}] } },
          "minigameEvent1Queue": [{{queue1}}],
          "minigameEvent2Queue": ["Pachinko"],
          "gameSkin": "Carnival",
          "forceStartDate_UTC": "{{forced}}"
        }
        """;

    /// <summary>
    /// A rotation counts the slots already over since the forced date. Queue 1 has finished Puzzle
    /// (days 0 to 3) and Tablero (3 to 5), so at day 5.5 it is back on Puzzle with rotation 2.
    /// </summary>
    [Fact]
    public void A_forced_date_in_the_past_places_every_slot_and_stores_the_rotations()
    {
        Assert.True(Schedule.LoadEventsFromJson(Config()));

        var q1 = Schedule.MiniGameEventQueue1!;
        Assert.Equal((MinigameType.Puzzle, Start.AddDays(5), 2), (q1.GetCurrentMinigame(), q1.startCurrentEventDateUtc_Event, q1.currentRotation));
        Assert.Equal(Start.AddDays(8), q1.startCurrentEventDateUtc_Event + q1.duration);
        // Pachinko is alone in queue 2 and repeats every two days, so its third window opened on
        // day 4.
        Assert.Equal((MinigameType.Pachinko, Start.AddDays(4)), (Schedule.CurrentMinigame(2), Schedule.GetMiniGameStartDateAndDuration(MinigameType.Pachinko).start));
        // Five one-day windows are over, and rotation 5 in a list of three skins gives index 5 mod
        // 3 = 2, which is "C".
        Assert.Equal((Start.AddDays(5), 5, "C"), (Schedule.ticketEventConfig!.startDate_UTC, Schedule.ticketEventConfig.currentRotation, Schedule.ticketEventConfig.currentSkin));
        // One three-day window is over, so rotation 1 picks the second entry of both lists: Money
        // from the prizes and "B" from the skins.
        Assert.Equal((Start.AddDays(3), PrizeType.Money, "B"), (Schedule.featuredEventConfig!.startDate_UTC, Schedule.featuredEventConfig.currentFeature, Schedule.featuredEventConfig.currentSkin));
        Assert.Equal("Carnival", Schedule.GetGameSkin());
        Assert.True(Schedule.IsMiniGameActive(MinigameType.Puzzle));
        Assert.False(Schedule.IsMiniGameActive(MinigameType.Tablero));
        // A mini-game that is not in the current slot gives this empty pair instead of its next
        // window, so callers must not take the start as a real date.
        Assert.Equal((DateTime.MinValue, TimeSpan.Zero), Schedule.GetMiniGameStartDateAndDuration(MinigameType.Tablero));
        // The queue keys end in a zero-based index, while CurrentMinigame and
        // GetMiniGameEventQueue count the queues from 1.
        Assert.Equal(2, Prefs.GetInt("PP_LastMiniGameRotation0"));
        Assert.Equal(2, Prefs.GetInt("PP_LastMiniGameRotation1"));
        Assert.Equal(5, Prefs.GetInt("PP_TicketEventRotation"));
        Assert.Equal(1, Prefs.GetInt("PP_FeatuerdEventRotation"));

        // Completing a mini-game makes it inactive although its window still runs until day 8.
        fx.Economy.CompleteMinigame(MinigameType.Puzzle);
        Assert.False(Schedule.IsMiniGameActive(MinigameType.Puzzle));
        Assert.Throws<NotSupportedException>(() => Schedule.GetMiniGameEventQueue(3));
    }

    /// <summary>
    /// Progress is reset by comparing the stored rotation with the computed one. The test moves the
    /// clock in steps so that the events rotate at different moments, and checks that a reset
    /// touches only what belongs to the event that moved.
    /// </summary>
    [Fact]
    public void A_new_rotation_clears_that_events_progress_and_an_unchanged_one_leaves_it()
    {
        // six-hour ticket windows, so the ticket rush rotates alone first
        Schedule.LoadEventsFromJson(Config(ticketLength: "0,6"));
        // Progress is added after the first load on purpose: that load stores the rotations, so
        // the later calls have something to compare with and do not clear these values as
        // belonging to another window.
        Prefs.SetInt(GlobalConstants.PP_CurrentPrizeIndex, 2);
        fx.Economy.ticketEventCurrency.AddCurrency(7, true);
        fx.Economy.featuredEventCurrency.AddCurrency(900, true);
        Prefs.SetInt(GlobalConstants.FEATUREDEVENT_EVENT_COMPLETED, 1);
        fx.Economy.puzzlePieces.AddCurrency(4, true);

        // same instant: nothing rotates
        Schedule.InitializeRotatingEvents();
        Assert.Equal((7, 900, 4), (fx.Economy.TicketEventCurrencyAmount(), fx.Economy.FeaturedEventCurrencyAmount(), fx.Economy.PuzzlePieceAmount()));

        // the ticket window rotates; the featured window and the queues do not
        fx.Host.Clock.Set(Start.AddDays(5.8));
        // With six-hour windows the ticket rush goes from rotation 22 (from day 5.5) to 23 (from
        // day 5.75), while the featured window ends only on day 6 and Puzzle on day 8.
        Schedule.InitializeRotatingEvents();
        Assert.Equal((0, 0), (fx.Economy.TicketEventCurrencyAmount(), Prefs.GetInt(GlobalConstants.PP_CurrentPrizeIndex)));
        Assert.Equal((900, 4), (fx.Economy.FeaturedEventCurrencyAmount(), fx.Economy.PuzzlePieceAmount()));

        // day 8.5: queue 1 moves on to the dice board, the featured event starts again and forgets its completion
        fx.Economy.dice.AddCurrency(3, true);
        // At day 9.5 queue 1 is in its Tablero slot (8 to 10) and the featured event in its fourth
        // window (9 to 12).
        fx.Host.Clock.Set(Start.AddDays(9.5));
        Schedule.InitializeRotatingEvents();
        Assert.Equal(MinigameType.Tablero, Schedule.CurrentMinigame(1));
        // The currency cleared is that of the mini-game now starting. Dice go to 0 because Tablero
        // begins, while the 4 puzzle pieces stay although Puzzle has ended.
        Assert.Equal((0, 0, 4), (fx.Economy.DiceAmount(), fx.Economy.FeaturedEventCurrencyAmount(), fx.Economy.PuzzlePieceAmount()));
        Assert.Equal(0, Prefs.GetInt(GlobalConstants.FEATUREDEVENT_EVENT_COMPLETED));
        Assert.True(Schedule.featuredEventConfig!.IsActive());
    }

    /// <summary>
    /// An empty forced date is logged but does not refuse the config: the first slots start at the
    /// current time. No rotation is stored in this case, so there is no change to detect and the
    /// progress stays.
    /// </summary>
    [Fact]
    public void Without_a_forced_date_every_queue_starts_now_with_no_rotation_and_nothing_is_reset()
    {
        fx.Economy.puzzlePieces.AddCurrency(4, true);
        Schedule.LoadEventsFromJson(Config(forced: ""));
        Assert.Equal((Clock.UtcNow, 0, MinigameType.Puzzle), (Schedule.MiniGameEventQueue1!.startCurrentEventDateUtc_Event, Schedule.MiniGameEventQueue1.currentRotation, Schedule.CurrentMinigame(1)));
        Assert.True(fx.Host.LogLines.Contains(LogLevel.Info, "ZELT_EVENTSTIMER -  FailedToReadDate"));
        Assert.False(Prefs.HasKey("PP_LastMiniGameRotation0"));
        Assert.Equal(4, fx.Economy.PuzzlePieceAmount());
    }

    /// <summary>
    /// LoadRemoteText leaves the schedule empty for a start that has not come yet, and does not
    /// fall back to the local text as it does for a malformed one.
    /// </summary>
    [Fact]
    public void A_forced_date_in_the_future_on_the_remote_path_leaves_no_slots_and_no_event_active()
    {
        Schedule.LoadRemoteText(Config(forced: "01/01/2027,00:00"));
        Assert.False(Schedule.HasSlots);
        Assert.Null(Schedule.ticketEventConfig);
        Assert.False(Schedule.IsMiniGameActive(MinigameType.Puzzle));
        Assert.Null(Schedule.FeaturedPrizeType);
        Assert.True(fx.Host.LogLines.Contains(LogLevel.Info, "forceStartDate is in the future -> events not loaded"));

        // the end check idles with no slots, even with the level unlocked
        Prefs.SetInt(GlobalConstants.LevelUnlockedKey(3), 1);
        // Set by hand because this test skips the loading path; the level key above removes the
        // other condition, so only the missing slots can keep the end check idle.
        Schedule.remoteConfigReady = true;
        fx.Host.Frames(3);
        Assert.False(Schedule.reinitializeNeeded);
    }

    /// <summary>
    /// The three texts fail at different depths: one is not JSON, one is an object without the
    /// queues and events, and one is valid JSON with an array at its root.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{ "minigameDefinitions": {} }""")]
    [InlineData("[1,2]")]
    public void A_malformed_remote_text_is_refused_for_the_local_one(string text)
    {
        Schedule.LoadRemoteText(text);
        Assert.Contains(fx.Host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("events_config_v3 refused"));
        Assert.True(Schedule.HasSlots);
        // the local text's own start (the local path computes whatever its date)
        Assert.Equal(new DateTime(2026, 11, 2, 7, 30, 0, DateTimeKind.Utc), Schedule.MiniGameEventQueue1!.startCurrentEventDateUtc_Event);
    }

    /// <summary>
    /// Pairs a config that has one bad value with a piece of the error it must log. A zero length
    /// is refused for the ticket rush, and for a queue whose slots add up to nothing, since such a
    /// calendar would never move past its start.
    /// </summary>
    public static TheoryData<string, string> ImpossibleConfigs => new()
    {
        { Config(queue1: "\"Puzzle\",\"Bingo\""), "unknown mini-game id 'Bingo'" },
        { Config(queue1: ""), "\"minigameEvent1Queue\" is empty" },
        { Config(ticketLength: "0"), "length of TicketRush" },
        { Config(ticketLength: "1,x"), "unreadable durationDHM" },
        { Config(puzzleLength: "0", queue1: "\"Puzzle\""), "add up to" },
        { Config(puzzleLength: "4000"), "out of range" },
        { Config(skins: ""), "\"skinIdQueue\" is empty" },
        { Config(prizes: "\"Diamonds\""), "unknown promoted prize 'Diamonds'" },
        { Config(prizes: ""), "\"promotedPrizeQueue\" is empty" },
    };

    /// <summary>
    /// A refusal must leave no partial result: the load returns false, logs the reason and creates
    /// no slots.
    /// </summary>
    [Theory]
    [MemberData(nameof(ImpossibleConfigs))]
    public void A_config_that_cannot_advance_the_calendar_is_refused_before_the_walk(string text, string reason)
    {
        Assert.False(Schedule.LoadEventsFromJson(text));
        Assert.Contains(fx.Host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(reason));
        Assert.False(Schedule.HasSlots);
    }

    /// <summary>
    /// Waits for the ready flag, which the end check depends on. The absence of errors shows that
    /// the text served was accepted at once and not reached through a refusal.
    /// </summary>
    [Fact]
    public void The_loading_path_always_ends_ready_and_the_shipped_local_text_is_served()
    {
        Schedule.InitEventsFromRemoteConfig();
        Assert.True(fx.Host.RunUntil(() => Schedule.remoteConfigReady, 120));
        Assert.True(Schedule.HasSlots);
        Assert.DoesNotContain(fx.Host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// By day 6.5 the one-day ticket window that opened on day 5 is over. The steps lift one
    /// condition at a time: level locked, then unlocked but in another scene, then arriving in the
    /// main scene.
    /// </summary>
    [Fact]
    public void An_ended_window_is_recomputed_only_with_room_index_3_unlocked_and_in_the_main_scene()
    {
        Schedule.LoadEventsFromJson(Config());
        Schedule.remoteConfigReady = true;
        int raised = 0;
        ZELT_EventsTimerManager.OnDateChanged += () => raised++;

        fx.Host.Clock.Set(Start.AddDays(6.5));
        fx.Host.Frames(2);
        // With level 3 still locked, the old start stays and no event is raised, although the
        // window is over.
        Assert.Equal((0, Start.AddDays(5)), (raised, Schedule.ticketEventConfig!.startDate_UTC));

        Prefs.SetInt(GlobalConstants.LevelUnlockedKey(3), 1);
        ZELT_SceneTransitions.Instance!.sceneToLoad = Scenes.Build;
        fx.Host.Frames(2);
        Assert.True(Schedule.reinitializeNeeded);
        Assert.Equal(0, raised);

        // noticed in another scene: recomputed on the arrival in the main scene, not before
        ZELT_SceneTransitions.Instance!.ChangeScene(Scenes.Suitcases);
        Assert.True(fx.Host.RunUntil(() => raised > 0, 600));
        // Exactly one notification is raised, the ticket window now opens on day 6, and the
        // pending flag is cleared so that later frames do not repeat the work.
        Assert.Equal((1, Start.AddDays(6), false), (raised, Schedule.ticketEventConfig!.startDate_UTC, Schedule.reinitializeNeeded));
    }
}

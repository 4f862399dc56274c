/*
 * Checks how the economy swaps the two placeholder prize types for the currencies of the
 * mini-games now running. A fake schedule, registered before the managers start, says which
 * mini-game sits in which queue, and ScheduleReady flips its ready flag and runs a frame so the
 * economy picks the mapping up. The tests then convert bare types, single prizes and lists, and
 * look at the cases where a placeholder must survive: schedule not ready, mini-game completed, or
 * queue empty.
 */
using Engine;
using Xunit;

namespace Game.Tests.Economy;

public sealed class RemotePrizeConversionTests : IDisposable
{
    private readonly ManagersFixture fx = new();
    /// <summary>
    /// Starts not ready, so a test can look at the unmapped state or change the queues first. Queue
    /// 1 feeds RemoteEvent1Currency and queue 2 feeds RemoteEvent2Currency.
    /// </summary>
    private readonly FakeSchedule schedule = new() { RemoteConfigReady = false, Queue1 = MinigameType.Pachinko, Queue2 = MinigameType.Tablero };

    public RemotePrizeConversionTests()
    {
        fx.CompleteFirstTutorial();
        Links.Register<IEventScheduleLink>(schedule);
        fx.StartManagers();
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The flag alone maps nothing in these tests: a frame has to run after it. Changes to the
    /// queues belong before this call.
    /// </summary>
    private void ScheduleReady()
    {
        schedule.RemoteConfigReady = true;
        fx.Host.Frames(1);
    }

    [Fact]
    public void Placeholders_become_the_running_mini_games_currencies_once_the_schedule_is_ready()
    {
        // before the schedule is ready nothing is mapped
        Assert.Equal(PrizeType.RemoteEvent1Currency, fx.Economy.ConvertRemotePrizeIfNeeded(PrizeType.RemoteEvent1Currency));

        ScheduleReady();

        var e = fx.Economy;
        Assert.Equal(PrizeType.PachinkoBall, e.ConvertRemotePrizeIfNeeded(PrizeType.RemoteEvent1Currency));
        Assert.Equal(PrizeType.DiceBoard, e.ConvertRemotePrizeIfNeeded(PrizeType.RemoteEvent2Currency));
        Assert.Equal(PrizeType.Money, e.ConvertRemotePrizeIfNeeded(PrizeType.Money));

        // Converting a prize also converts its amount through a table for the target currency: 10
        // placeholders give 10 balls one to one, but 5 dice at half.
        var balls = e.ConvertRemotePrizeValueToNormalPrize(new Prize(PrizeType.RemoteEvent1Currency, 10));
        Assert.Equal((PrizeType.PachinkoBall, 10), (balls.Type, balls.PrizeAmount));
        var dice = e.ConvertRemotePrizeValueToNormalPrize(new Prize(PrizeType.RemoteEvent2Currency, 10));
        Assert.Equal((PrizeType.DiceBoard, 5), (dice.Type, dice.PrizeAmount));

        // the placeholder is drawn like the currency it stands for
        Assert.Equal(e.prizeConfigData!.FindThreshold(PrizeType.DiceBoard, 5)!.icon,
            e.prizeConfigData.FindThreshold(PrizeType.RemoteEvent2Currency, 5)!.icon);
    }

    [Fact]
    public void A_completed_mini_game_leaves_its_placeholder_as_it_is()
    {
        // The schedule still lists Pachinko in queue 1, so it is the completion that stops the
        // mapping. Type and amount both stay as they were, and queue 2 goes on converting.
        ScheduleReady();
        fx.Economy.CompleteMinigame(MinigameType.Pachinko);

        var prize = fx.Economy.ConvertRemotePrizeValueToNormalPrize(new Prize(PrizeType.RemoteEvent1Currency, 10));

        Assert.Equal((PrizeType.RemoteEvent1Currency, 10), (prize.Type, prize.PrizeAmount));
        Assert.Equal(PrizeType.RemoteEvent1Currency, fx.Economy.ConvertRemotePrizeIfNeeded(PrizeType.RemoteEvent1Currency));
        Assert.Equal(PrizeType.DiceBoard, fx.Economy.ConvertRemotePrizeIfNeeded(PrizeType.RemoteEvent2Currency));
        Assert.Equal(1, Prefs.GetInt("PP_PachinkoCompleted"));

        // The reset brings the mapping back at once, with no further frame or schedule change.
        fx.Economy.ResetMiniGameProgress(MinigameType.Pachinko);
        Assert.Equal(PrizeType.PachinkoBall, fx.Economy.ConvertRemotePrizeIfNeeded(PrizeType.RemoteEvent1Currency));
    }

    [Fact]
    public void Converting_a_list_leaves_the_callers_records_untouched()
    {
        ScheduleReady();
        var list = new List<Prize>
        {
            new(PrizeType.RemoteEvent2Currency, 20),
            new(PrizeType.Money, 5000),
            new(PrizeType.RemoteEvent1Currency, 3),
        };

        // Order is kept and amounts follow their own tables: 20 become 10 dice, 5000 money stays,
        // 3 become 3 balls.
        var converted = fx.Economy.ConvertRemotePrizesToRegularPrizes(list);

        Assert.Equal(new[] { (PrizeType.DiceBoard, 10), (PrizeType.Money, 5000), (PrizeType.PachinkoBall, 3) },
            converted.Select(p => (p.Type, p.PrizeAmount)));
        Assert.Equal(new[] { PrizeType.RemoteEvent2Currency, PrizeType.Money, PrizeType.RemoteEvent1Currency }, list.Select(p => p.Type));
        // Intersect compares with the default equality, so even the Money prize, unchanged in type
        // and amount, must come back as a different object.
        Assert.Empty(converted.Intersect(list));
    }

    [Fact]
    public void A_queue_the_schedule_has_not_set_up_counts_as_nothing_running()
    {
        // Both are cleared before the schedule reports ready, so the economy meets the nulls on
        // its first read. A null queue leaves its placeholder alone, and a null featured type
        // becomes PrizeType.None.
        schedule.Queue2 = null;
        schedule.FeaturedPrizeType = null;
        ScheduleReady();

        var prize = fx.Economy.ConvertRemotePrizeValueToNormalPrize(new Prize(PrizeType.RemoteEvent2Currency, 10));

        Assert.Equal((PrizeType.RemoteEvent2Currency, 10), (prize.Type, prize.PrizeAmount));
        Assert.Equal(PrizeType.PachinkoBall, fx.Economy.ConvertRemotePrizeIfNeeded(PrizeType.RemoteEvent1Currency));
        Assert.Equal(PrizeType.None, fx.Economy.featuredEventPrizeType);
    }

    [Fact]
    public void The_mini_game_table_matches_the_schedule_ids()
    {
        var e = fx.Economy;
        Assert.Equal(MinigameType.Tablero, e.ParseMinigameByName(GlobalConstants.TABLERO_EVENT_KEY));
        Assert.Equal(MinigameType.Pachinko, e.ParseMinigameByName(GlobalConstants.PACHINKO_EVENT_KEY));
        Assert.Equal(MinigameType.Puzzle, e.ParseMinigameByName(GlobalConstants.PUZZLE_EVENT_KEY));
        Assert.Equal(CurrencyType.DiceBoard, e.GetMiniGameCurrencyType(MinigameType.Tablero));
        Assert.Equal(PrizeType.PuzzlePiece, e.GetMiniGamePriceType(MinigameType.Puzzle));
        // every mini-game prize type has a conversion row for the common placeholder amounts
        foreach (var row in e.minigameDatas)
        {
            // Single throws on a missing row and on a duplicate, so there must be exactly one
            // table per prize type. An amount of 1 is the sharp case: at the half rate of the dice
            // it must not round down to nothing.
            var table = e.conversionData.Single(c => c.prizeToConvert == row.prizeType);
            foreach (var amount in new[] { 1, 5, 10, 25, 50, 100 }) Assert.True(table.Convert(amount) > 0);
        }
    }
}

/*
 * Tests the dots on the board's buttons and the countdowns under the event icons. Small fakes
 * registered through Links take the place of the level, quest and schedule services, and a test
 * changes their fields to move the game on. They are registered after Start, so they are the ones
 * asked from then on. A dot is refreshed by a check or by a change of money, a countdown by
 * Reinitialize and then by time passing.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Economy;
using Xunit;

namespace Game.Tests.Board;

/// <summary>The board's notification dots and the event icons' countdowns.</summary>
public sealed class BoardIndicatorsTests : IDisposable
{
    /// <summary>
    /// Hands out whatever pieces the test puts in Stages, with level 0 as the only unlocked one.
    /// </summary>
    private sealed class FakeLevels : ILevelUnlocksLink
    {
        public List<(int current, int max, int upgradePrice)> Stages = new();
        public bool IsLevelUnlocked(int levelId) => levelId == 0;
        public void FurnitureStages(int levelIndex, List<(int current, int max, int upgradePrice)> stages)
        {
            // The list belongs to the caller and may hold entries from an earlier query, so it is
            // emptied before it is filled.
            stages.Clear();
            stages.AddRange(Stages);
        }
    }

    private sealed class FakeQuests : IQuestsLink
    {
        public bool ToCollect;
        public void FlushPendingQuestProgress() { }
        public void ProgressInQuest(QuestType type, int amount) { }
        public bool HasQuestToCollect() => ToCollect;
    }

    /// <summary>
    /// A schedule the test can move by hand. Puzzle is a start and a duration; the other minigames
    /// get a duration of zero, so they have nothing to count down.
    /// </summary>
    private sealed class Schedule : IEventScheduleLink
    {
        public bool RemoteConfigReady => true;
        public PrizeType? FeaturedPrizeType => null;
        public MinigameType? CurrentMinigame(int queueNum) => null;
        public (DateTime, TimeSpan) Puzzle;
        public FeaturedEventConfig? Featured;
        public FeaturedEventConfig? FeaturedWindow => Featured;
        public (DateTime start, TimeSpan duration) GetMiniGameStartDateAndDuration(MinigameType type) =>
            type == MinigameType.Puzzle ? Puzzle : (DateTime.MinValue, TimeSpan.Zero);
    }

    private readonly BoardFixture fx = new();

    public void Dispose() => fx.Dispose();

    private static ZELT_NotificationDot Dots => ZELT_NotificationDot.Instance!;

    /// <summary>
    /// With 1000 in hand, a price of 300 lets the first piece count and a price of 400 does not,
    /// although 400 is less than 1000: the price in the list is not the whole cost of a stage. The
    /// piece at 5 of 5 is finished and doesn't count even at a price of 1, and the one at 2000 is
    /// too dear. One piece shows as "!" or, with smartDot, as its number.
    /// </summary>
    [Theory]
    [InlineData(300, false, "!")]
    [InlineData(300, true, "1")]
    [InlineData(400, false, "")]
    public void The_build_dot_counts_the_pieces_the_money_at_hand_takes_to_their_next_stage(int price, bool smart, string text)
    {
        fx.Start();
        var levels = new FakeLevels { Stages = { (2, 5, price), (5, 5, 1), (0, 3, 2000) } };
        Links.Register<ILevelUnlocksLink>(levels);
        Dots.smartDot = smart;
        fx.Economy.money.ForceSetCount(0);
        // No check is called here, so adding the money must itself refresh the dot. The count is
        // set to 0 first so that exactly 1000 is at hand.
        fx.Economy.money.AddCurrency(1000, true);
        Assert.Equal(text.Length > 0, Dots.buildDotHolder!.GameObject.ActiveSelf);
        Assert.Equal(text, Dots.buildDotText!.Text);
    }

    [Fact]
    public void A_dot_already_shown_does_not_replay_its_appear_and_the_quests_dot_follows_the_quests()
    {
        fx.Start();
        var quests = new FakeQuests { ToCollect = true };
        Links.Register<IQuestsLink>(quests);
        Dots.CheckQuestsDot();
        var holder = Dots.questsDotHolder!;
        Assert.True(holder.GameObject.ActiveSelf);
        // Stops partway through the appear animation, where the scale is not yet one. No frame
        // runs between the two readings, so an equal scale means that the check did not start the
        // animation over.
        fx.Host.RunSeconds(0.2f);
        var midway = holder.LocalScale;
        Assert.NotEqual(Vector3.One, midway);
        Dots.CheckAllDots();
        Assert.Equal(midway, holder.LocalScale);

        quests.ToCollect = false;
        Dots.CheckAllDots();
        Assert.False(holder.GameObject.ActiveSelf);

        // during the first tutorial nothing is checked
        quests.ToCollect = true;
        // The quests have something to collect again, so only this flag can keep the dot hidden.
        ZELT_GameManager.FirstTutorial = true;
        Dots.CheckAllDots();
        Assert.False(holder.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_shop_dot_shows_from_the_start_until_the_shop_opens()
    {
        fx.Start();
        var holder = Dots.shopDotHolder!;
        Assert.True(holder.GameObject.ActiveSelf);
        fx.Board.Shop!.Open();
        fx.Host.Frames(2);
        Assert.False(holder.GameObject.ActiveSelf);
        Assert.False(Dots.isShopDotActive);
    }

    /// <summary>
    /// Inactive objects are included because the icons may be hidden. Single throws unless there is
    /// exactly one timer.
    /// </summary>
    private static ZELT_IconsTimer Icons() => EngineObject.FindObjectsOfType<ZELT_IconsTimer>(includeInactive: true).Single();

    [Fact]
    public void An_icon_counts_its_slot_down_each_second_and_rests_at_zero_when_it_ends()
    {
        fx.Start();
        var now = Clock.UtcNow;
        // An hour of 3:05:09.5 is gone, which leaves 2:05:09.5. The extra half second keeps the
        // reading off the edge of a second: after 1.05 s it is 2:05:08.45, still shown as
        // 02:05:08.
        var schedule = new Schedule { Puzzle = (now.AddHours(-1), new TimeSpan(3, 5, 9) + TimeSpan.FromSeconds(0.5)) };
        Links.Register<IEventScheduleLink>(schedule);
        ZELT_EventsTimerManager.Instance!.Reinitialize();
        var puzzle = Icons().puzzleTimer.timerText!;
        Assert.Equal("02:05:09", puzzle.Text);
        fx.Host.RunSeconds(1.05f);
        Assert.Equal("02:05:08", puzzle.Text);

        // Leaves 0.45 s of the slot, so it ends within the next wait and the text must stop at
        // zero and not go below.
        fx.Host.AdvanceClock(new TimeSpan(2, 5, 8));
        fx.Host.RunSeconds(1.05f);
        Assert.Equal("00:00:00", puzzle.Text);
        // ended: a clock moved back later does not bring the routine back
        fx.Host.AdvanceClock(TimeSpan.FromHours(-1));
        fx.Host.RunSeconds(1.05f);
        Assert.Equal("00:00:00", puzzle.Text);
    }

    [Fact]
    public void A_new_date_restarts_the_countdowns_and_the_featured_icon_reads_the_featured_window()
    {
        fx.Start();
        var now = Clock.UtcNow;
        // A one-hour slot that began three hours ago is over, and Featured is still null, so both
        // icons rest at zero.
        var schedule = new Schedule { Puzzle = (now.AddHours(-3), TimeSpan.FromHours(1)) };
        Links.Register<IEventScheduleLink>(schedule);
        ZELT_EventsTimerManager.Instance!.Reinitialize();
        var icons = Icons();
        Assert.Equal("00:00:00", icons.puzzleTimer.timerText!.Text);
        Assert.Equal("00:00:00", icons.featuredEventTimer.timerText!.Text);

        // the schedule moves on: a new puzzle slot and a featured window of its own length
        now = Clock.UtcNow;
        schedule.Puzzle = (now, TimeSpan.FromHours(2) + TimeSpan.FromSeconds(0.5));
        // Four days that began one day ago, plus half a second, leave just over 72 hours. The
        // hours run past 24 and are not split into days.
        schedule.Featured = new FeaturedEventConfig(TimeSpan.FromDays(4), now.AddDays(-1).AddSeconds(0.5), "Default", PrizeType.Energy, 3);
        ZELT_EventsTimerManager.Instance.Reinitialize();
        Assert.Equal("02:00:00", icons.puzzleTimer.timerText.Text);
        Assert.Equal("72:00:00", icons.featuredEventTimer.timerText.Text);
    }
}

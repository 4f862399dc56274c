/*
 * Checks how three daily quests are drawn, saved by slot and moved forward. Each test builds a
 * QuestsFixture, starts it on a small catalogue and reports progress through ProgressInQuest, then
 * reads the quest in memory and its stored values. A saved quest is an index into the catalogue,
 * while its amount and flags are stored under the number of its slot. Progress counts only for the
 * active quest, and it can be lost or held back depending on the room, the popup and an unsettled
 * opening.
 */
using Engine;
using Xunit;

namespace Game.Tests.Quests;

public class DailyQuestsTests
{
    /// <summary>
    /// The position in this list is the index that gets saved: SpinWheel is 0 and EarnMoney 1. The
    /// number is the goal.
    /// </summary>
    private static readonly (QuestType, int)[] BoardFive =
    {
        (QuestType.SpinWheel, 10), (QuestType.EarnMoney, 500), (QuestType.Build, 3), (QuestType.CompleteRaid, 2), (QuestType.CompleteBanker, 2),
    };

    private static readonly QuestType[] AllTypes = Enum.GetValues<QuestType>();

    /// <summary>
    /// Reads the catalogue index stored for each of the three slots, with -1 for a slot that was
    /// never written.
    /// </summary>
    private static int[] SavedIndices() =>
        Enumerable.Range(0, 3).Select(s => Prefs.GetInt(GlobalConstants.WithIndex(GlobalConstants.PP_DailyQuest, s), -1)).ToArray();

    [Fact]
    public void The_day_is_drawn_once_kept_through_the_day_and_drawn_again_at_the_first_start_after_local_midnight()
    {
        // Starts twenty minutes before midnight, so a step of 30 minutes crosses into the next
        // day.
        using var fx = new QuestsFixture(localStart: new DateTime(2024, 3, 9, 23, 40, 0, DateTimeKind.Local));
        fx.Start(QuestsFixture.Catalogue(BoardFive));
        var first = SavedIndices();
        Assert.Equal(3, first.Distinct().Count());
        Assert.All(first, i => Assert.InRange(i, 0, 4));
        Assert.Equal("2024-03-09", Prefs.GetString(GlobalConstants.PP_LastQuestRefresh));
        Assert.Equal(new[] { true, false, false }, fx.Quests.currentQuests.Select(q => q.isActive));
        // One step is below the smallest goal in the list, 2, so the quest stays active whichever
        // was drawn.
        fx.Quests.ProgressInQuest(fx.Active.Info.type, 1);

        fx.Restart();
        Assert.Equal(first, fx.Quests.currentQuests.Select(q => q.index));
        Assert.Equal(1, fx.Active.currentAmount);

        // midnight passes while the game runs: the day's quests stay until the next start
        fx.Host.AdvanceClock(TimeSpan.FromMinutes(30));
        Assert.Equal(first, fx.Quests.currentQuests.Select(q => q.index));
        // The clock stands at about 00:10, so 23 hours 50 minutes remain; the range of one minute
        // allows for the time the test has used.
        Assert.InRange(fx.Quests.TimeUntilReset(), TimeSpan.FromMinutes(23 * 60 + 49), TimeSpan.FromMinutes(23 * 60 + 50));

        fx.Restart();
        Assert.Equal("2024-03-10", Prefs.GetString(GlobalConstants.PP_LastQuestRefresh));
        // A new draw may pick the same quests again, so the test checks the day stamp and the
        // cleared amounts and not the indices.
        Assert.All(fx.Quests.currentQuests, q => Assert.Equal(0, q.currentAmount));
        Assert.True(fx.LogHas("RESET QUESTS"));
    }

    [Fact]
    public void A_mini_game_quest_enters_the_day_only_while_its_mini_game_runs_past_the_next_local_midnight()
    {
        using var fx = new QuestsFixture(localStart: new DateTime(2024, 3, 9, 19, 0, 0, DateTimeKind.Local));
        // At 19:00 midnight is five hours away. Tablero ends at 21:00, too early for ThrowDice;
        // Pachinko runs until 01:00, so SpendPachinko may enter. No puzzle event is running at
        // all.
        fx.Schedule.Run(MinigameType.Tablero, TimeSpan.FromHours(2));
        fx.Schedule.Run(MinigameType.Pachinko, TimeSpan.FromHours(6));
        fx.Start(QuestsFixture.Catalogue(new[] { (QuestType.SpinWheel, 5), (QuestType.ThrowDice, 5), (QuestType.SpendPachinko, 20), (QuestType.UsePuzzlePieces, 5) }));

        // Sorted by type because the order of the draw is not fixed.
        Assert.Equal(new[] { QuestType.SpendPachinko, QuestType.SpinWheel }, fx.DayTypes.OrderByDescending(t => t));
        // Only two quests qualify, so the third slot stays unwritten instead of being filled with
        // a skipped one.
        Assert.False(Prefs.HasKey(GlobalConstants.WithIndex(GlobalConstants.PP_DailyQuest, 2)));
        Assert.True(fx.LogHas("<color=red>Skip ThrowDice: shorter than daily reset</color>"));
        Assert.True(fx.LogHas("<color=red>Skip UsePuzzlePieces: inactive</color>"));
        Assert.True(fx.LogHas("<color=yellow>Quest SpendPachinko added</color>"));
    }

    /// <summary>
    /// One test case for each quest type, so a new type in the enum is covered without a change
    /// here.
    /// </summary>
    public static TheoryData<QuestType> Types() => new(AllTypes);

    [Theory]
    [MemberData(nameof(Types))]
    public void Progress_reaches_the_active_quest_only_in_its_own_type(QuestType type)
    {
        using var fx = new QuestsFixture();
        // A goal of 1000 keeps the 7 steps from completing the quest.
        fx.Start(QuestsFixture.Catalogue(AllTypes.Select(t => (t, 1000))));
        var quest = fx.OnlyQuest(type);
        foreach (var other in AllTypes.Where(t => t != type)) fx.Quests.ProgressInQuest(other, 7);
        Assert.Equal(0, quest.currentAmount);

        // money is counted from the currency itself, whoever earns it
        if (type == QuestType.EarnMoney) fx.Economy.money.AddCurrency(7, true);
        else fx.Quests.ProgressInQuest(type, 7);
        Assert.Equal(7, quest.currentAmount);
        Assert.Equal(7, Prefs.GetInt(GlobalConstants.WithIndex(GlobalConstants.PP_QuestProgress, 0)));
    }

    [Fact]
    public void Progress_is_lost_before_the_sixth_room_and_while_the_quests_popup_is_open()
    {
        // The block disposes the locked fixture before the next one is built, since both work on
        // the same static store.
        using (var locked = new QuestsFixture(unlocked: false))
        {
            locked.Start(QuestsFixture.Catalogue(BoardFive));
            var quest = locked.OnlyQuest(QuestType.SpinWheel);
            locked.Quests.ProgressInQuest(QuestType.SpinWheel, 1);
            Assert.Equal(0, quest.currentAmount);
        }
        using var fx = new QuestsFixture();
        fx.Start(QuestsFixture.Catalogue(BoardFive));
        var popup = QuestsUi.BuildPopup();
        var spin = fx.OnlyQuest(QuestType.SpinWheel);
        // The popup is built earlier but opened only here, so its being open is what makes the
        // progress vanish.
        popup.Open();
        fx.Quests.ProgressInQuest(QuestType.SpinWheel, 1);
        Assert.Equal(0, spin.currentAmount);
    }

    [Theory]
    [InlineData(QuestType.SpinWheel, 3)]
    [InlineData(QuestType.EarnMoney, 500)]
    public void An_unsettled_opening_holds_the_board_types_and_the_settlement_replays_them(QuestType active, int gained)
    {
        using var fx = new QuestsFixture();
        fx.Start(QuestsFixture.Catalogue(AllTypes.Select(t => (t, 1000))));
        var quest = fx.OnlyQuest(active);
        // While this flag is 1, progress of the board's types is collected in pendingProgress
        // instead of being counted.
        Prefs.SetInt(GlobalConstants.PP_OpeningInProgress, 1);
        // Three single steps must add up to 3 under one key, not replace each other.
        for (int i = 0; i < 3; i++) fx.Quests.ProgressInQuest(QuestType.SpinWheel, 1);
        fx.Quests.ProgressInQuest(QuestType.EarnMoney, 500);
        fx.Quests.ProgressInQuest(QuestType.ThrowDice, 1); // a mini-game's type is never held
        Assert.Equal(0, quest.currentAmount);
        Assert.Equal(new[] { QuestType.SpinWheel, QuestType.EarnMoney }, fx.Quests.pendingProgress.Keys);

        // Cleared before the flush, so the replayed progress is counted and not held again.
        Prefs.SetInt(GlobalConstants.PP_OpeningInProgress, 0);
        fx.Quests.FlushPendingQuestProgress();
        Assert.Equal(gained, quest.currentAmount);
        // The held type that is not the active quest is dropped too, so nothing is left over for a
        // later flush.
        Assert.Empty(fx.Quests.pendingProgress);
    }

    [Fact]
    public void A_quest_that_reaches_its_goal_waits_for_the_popup_and_holds_back_the_next_one()
    {
        using var fx = new QuestsFixture();
        fx.Start(QuestsFixture.Catalogue(BoardFive));
        var quest = fx.OnlyQuest(QuestType.SpinWheel, progress: 9);
        // Stands for EarnMoney, index 1, in the second slot and is not made active.
        var next = new QuestProgress { index = 1, slot = 1 };
        fx.Quests.currentQuests.Add(next);

        fx.Quests.ProgressInQuest(QuestType.SpinWheel, 5);
        // 9 + 5 would be 14, but the amount stops at the goal of 10. The quest stays active while
        // it waits for collection, and that is what keeps the next one at 0.
        Assert.Equal((10, true, true), (quest.currentAmount, quest.isPendingCompletion, quest.isActive));
        Assert.True(fx.Quests.HasQuestToCollect());
        Assert.Equal(1, Prefs.GetInt(GlobalConstants.WithIndex(GlobalConstants.PP_QuestPending, 0)));
        fx.Quests.ProgressInQuest(QuestType.EarnMoney, 100);
        Assert.Equal(0, next.currentAmount);
    }

    [Fact]
    public void Each_saved_quest_keeps_its_slot_when_an_earlier_slot_cannot_be_read()
    {
        using var fx = new QuestsFixture();
        // Today's stamp keeps the start from drawing a new day over the slots seeded below.
        Prefs.SetString(GlobalConstants.PP_LastQuestRefresh, SavedValueFormats.WriteDayStamp(Clock.Today));
        // Index 99 lies outside the five entries, so slot 0 cannot be read; slot 1 holds a valid
        // SpinWheel quest with progress 4.
        Prefs.SetInt(GlobalConstants.WithIndex(GlobalConstants.PP_DailyQuest, 0), 99);
        Prefs.SetInt(GlobalConstants.WithIndex(GlobalConstants.PP_DailyQuest, 1), 0);
        Prefs.SetInt(GlobalConstants.WithIndex(GlobalConstants.PP_QuestProgress, 0), 8);
        Prefs.SetInt(GlobalConstants.WithIndex(GlobalConstants.PP_QuestProgress, 1), 4);
        Prefs.SetInt(GlobalConstants.WithIndex(GlobalConstants.PP_QuestActive, 1), 1);
        fx.Start(QuestsFixture.Catalogue(BoardFive));

        var quest = Assert.Single(fx.Quests.currentQuests);
        // The quest is first in the list but keeps slot 1. Saving by list position would write its
        // next step into slot 0.
        Assert.Equal((0, 1, 4, true), (quest.index, quest.slot, quest.currentAmount, quest.isActive));
        fx.Quests.ProgressInQuest(QuestType.SpinWheel, 1);
        // 4 + 1 = 5 lands under slot 1, and the 8 stored for slot 0 stays untouched.
        Assert.Equal(5, Prefs.GetInt(GlobalConstants.WithIndex(GlobalConstants.PP_QuestProgress, 1)));
        Assert.Equal(8, Prefs.GetInt(GlobalConstants.WithIndex(GlobalConstants.PP_QuestProgress, 0)));
    }
}

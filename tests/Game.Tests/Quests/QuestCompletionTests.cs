/*
 * Completes daily quests in a headless game and checks what is paid, when the reward panel opens
 * and what is saved in Prefs. A test starts a QuestsFixture with a catalogue, builds the panel and
 * popup, lays out a day with Day, then completes a quest directly or by opening the popup. Start
 * has to come before Day, which looks up catalogue indexes in the data Start keeps. An empty
 * PrizeJournal at the end of a test means that no prize is still owed.
 */
using Engine;
using Xunit;

namespace Game.Tests.Quests;

public class QuestCompletionTests
{
    /// <summary>
    /// The number is the goal, so a progress of 10, 3 or 2 passed to Day describes a quest that has
    /// reached it.
    /// </summary>
    private static readonly (QuestType, int)[] Three = { (QuestType.SpinWheel, 10), (QuestType.Build, 3), (QuestType.CompleteRaid, 2) };
    /// <summary>
    /// An inner array is one step of the bar. The first step pays Energy while the default quest
    /// prize is Money, so the two can be told apart in the panel.
    /// </summary>
    private static readonly Prize[][] TwoSteps = { new[] { new Prize(PrizeType.Energy, 40) }, new[] { new Prize(PrizeType.Money, 5000) } };

    /// <summary>
    /// Adds up Money alone, so an Energy prize from the bar would not show in this sum.
    /// </summary>
    private static int PanelMoney(ZELT_CollectPrizes panel) =>
        panel.instantiatedPrizes.Select(t => t.GetComponent<CollectPrize>()!.PrizeData).Where(p => p.Type == PrizeType.Money).Sum(p => p.PrizeAmount);

    /// <summary>
    /// Keeps the panel's order, so comparing with this list also checks that the quest prize comes
    /// before the bar prize.
    /// </summary>
    private static List<PrizeType> PanelTypes(ZELT_CollectPrizes panel) =>
        panel.instantiatedPrizes.Select(t => t.GetComponent<CollectPrize>()!.PrizeData.Type).ToList();

    [Fact]
    public void Completing_a_quest_that_is_not_the_last_pays_one_quest_prize_at_once_and_activates_the_next()
    {
        using var fx = new QuestsFixture();
        fx.Start(QuestsFixture.Catalogue(Three, bar: TwoSteps));
        var (panel, _) = fx.BuildPanels();
        // Slot 0 is done, so Day makes slot 1 active. Slot 2 stays open, which keeps this
        // completion from finishing the day.
        var day = fx.Day((QuestType.SpinWheel, 10, true, false), (QuestType.Build, 3, false, true), (QuestType.CompleteRaid, 0, false, false));

        fx.Quests.CompleteQuest(day[1]);
        Assert.True(panel.IsOpen);
        Assert.Equal(100, PanelMoney(panel));
        Assert.Equal((true, false, false), (day[1].isCompleted, day[1].isActive, day[1].isPendingCompletion));
        Assert.True(day[2].isActive);
        Assert.Equal(1, Prefs.GetInt(GlobalConstants.WithIndex(GlobalConstants.PP_QuestActive, 2)));
        Assert.Equal(0, Prefs.GetInt(GlobalConstants.PP_QuestBar));

        // The balance is read after the completion and before the click, so the 100 has to be
        // credited by collecting, not by CompleteQuest.
        int money = fx.Economy.MoneyAmount();
        panel.ClickToCollect();
        Assert.Equal(money + 100, fx.Economy.MoneyAmount());
        Assert.Empty(PrizeJournal.Lists);
    }

    [Fact]
    public void The_days_last_quest_pays_its_prize_and_the_bar_step_together_after_the_bar_has_filled()
    {
        using var fx = new QuestsFixture();
        fx.Start(QuestsFixture.Catalogue(Three, bar: TwoSteps));
        var (panel, popup) = fx.BuildPanels();
        popup.Open();
        var day = fx.Day((QuestType.SpinWheel, 10, true, false), (QuestType.Build, 3, true, false), (QuestType.CompleteRaid, 2, false, true));

        fx.Quests.CompleteQuest(day[2]);
        // The bar value is stored at once, but the panel stays closed until the popup has filled
        // the segment; RunUntil covers that wait.
        Assert.False(panel.IsOpen);
        Assert.Equal(1, Prefs.GetInt(GlobalConstants.PP_QuestBar));
        Assert.True(fx.Host.RunUntil(() => panel.IsOpen, 60 * 4));
        Assert.Equal(new[] { PrizeType.Money, PrizeType.Energy }, PanelTypes(panel));
        Assert.Equal(1f, popup.questBar[0].slider!.Value);
        Assert.True(fx.Quests.AllDailyQuestsCompleted());
    }

    [Fact]
    public void A_bar_that_has_paid_its_last_step_starts_again_at_zero()
    {
        using var fx = new QuestsFixture();
        fx.Start(QuestsFixture.Catalogue(Three, bar: TwoSteps));
        var (panel, _) = fx.BuildPanels();
        // Index 2 equals the number of steps in TwoSteps, so both are used up. The next completion
        // pays step 0 (Energy) again and stores 1, not 3.
        fx.Quests.questBarIndex = 2;
        // With a single quest in the day, completing it also finishes the day and so moves the
        // bar.
        var day = fx.Day((QuestType.SpinWheel, 10, false, true));

        fx.Quests.CompleteQuest(day[0]);
        Assert.True(fx.Host.RunUntil(() => panel.IsOpen, 60 * 4));
        Assert.Equal(new[] { PrizeType.Money, PrizeType.Energy }, PanelTypes(panel));
        Assert.Equal(1, Prefs.GetInt(GlobalConstants.PP_QuestBar));

        // the finished bar is also zeroed by the next day's draw
        fx.Quests.questBarIndex = 2;
        fx.Quests.ResetDailyQuests();
        Assert.Equal((0, 0), (fx.Quests.questBarIndex, Prefs.GetInt(GlobalConstants.PP_QuestBar)));
    }

    [Fact]
    public void Without_quest_prizes_a_completion_pays_nothing_and_lets_the_popup_close()
    {
        using var fx = new QuestsFixture();
        // The array must be empty rather than null, because Catalogue replaces null with its
        // default prize of 100 Money.
        fx.Start(QuestsFixture.Catalogue(Three, questPrizes: Array.Empty<Prize>()));
        var (panel, popup) = fx.BuildPanels();
        var day = fx.Day((QuestType.SpinWheel, 10, false, true), (QuestType.Build, 0, false, false));
        // Opening the popup is enough to complete the pending quest, so the test does not call
        // CompleteQuest itself.
        popup.Open();
        Assert.True(fx.Host.RunUntil(() => popup.canClosePopup, 60 * 5));

        Assert.False(panel.IsOpen);
        Assert.True(day[0].isCompleted);
        Assert.Empty(PrizeJournal.Lists);
    }

    [Fact]
    public void A_quit_before_the_quest_prize_is_collected_pays_it_at_the_next_start_and_only_once()
    {
        string dataDir;
        int moneyBefore;
        // The block ends the first run, disposing its fixture before the second managers start on
        // the copied state.
        using (var fx = new QuestsFixture())
        {
            fx.Start(QuestsFixture.Catalogue(Three, bar: TwoSteps));
            var (panel, _) = fx.BuildPanels();
            var day = fx.Day((QuestType.SpinWheel, 10, false, true), (QuestType.Build, 0, false, false));
            moneyBefore = fx.Economy.MoneyAmount();
            fx.Quests.CompleteQuest(day[0]);
            Assert.True(panel.IsOpen);
            // Taken while the panel is open and the prize uncollected, so the next run begins from
            // a quit at just this moment.
            dataDir = fx.Managers.DiskStateNow();
            fx.Host.Kill();
        }

        var managers = new ManagersFixture(dataDir);
        try
        {
            managers.StartManagers();
            // A gain of exactly 100 rules out both a lost prize and a double payment, and it
            // arrives without a panel being built.
            Assert.Equal(moneyBefore + 100, managers.Economy.MoneyAmount());
            Assert.Empty(PrizeJournal.Lists);
            Assert.Equal(1, Prefs.GetInt(GlobalConstants.WithIndex(GlobalConstants.PP_QuestCompleted, 0)));
            Assert.Equal(0, Prefs.GetInt(GlobalConstants.WithIndex(GlobalConstants.PP_QuestPending, 0)));
        }
        finally { managers.Dispose(); }
    }
}

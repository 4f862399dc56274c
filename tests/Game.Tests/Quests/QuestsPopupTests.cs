/*
 * Checks what the quests popup shows: the countdown text, the states of its rows, when it may be
 * closed, and the bar with its chest. The tests start a QuestsFixture and build the popup from
 * QuestsUi. The completion test also builds the reward panel, because the popup waits for its
 * prize to be collected.
 */
using Engine;
using Xunit;

namespace Game.Tests.Quests;

public class QuestsPopupTests
{
    private static readonly (QuestType, int)[] Three = { (QuestType.SpinWheel, 10), (QuestType.Build, 3), (QuestType.CompleteRaid, 2) };

    /// <summary>
    /// Reads the state name on animator layer 0, to be compared with the State constants of
    /// ZELT_QuestsPopup.
    /// </summary>
    private static string State(QuestPanel row) => row.animator!.GetCurrentStateInfo(0).Name;

    /// <summary>
    /// The expected text is cut at each bar sign: the first part is the prefix and the rest is
    /// appended with nothing between. So "time_left| |1h 5min" becomes the localized text, a space
    /// and "1h 5min".
    /// </summary>
    public static TheoryData<int, int, bool, string> Countdowns() => new()
    {
        { 1, 5, false, "time_left| |1h 5min" },
        { 1, 5, true, "More In|1h 5min" },
        { 0, 0, false, "time_left| |0min" },
        { 26, 59, false, "time_left| |26h 59min" },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void The_countdown_names_the_time_to_the_reset_and_says_more_in_once_every_quest_is_done(int hours, int minutes, bool allDone, string expected)
    {
        using var fx = new QuestsFixture();
        fx.Start(QuestsFixture.Catalogue(Three));
        var popup = QuestsUi.BuildPopup();
        // The day holds one quest, so its completed flag alone decides whether the whole day is
        // done.
        fx.Day((QuestType.SpinWheel, 10, allDone, false));
        var parts = expected.Split('|');
        string prefix = parts[0] == "time_left" ? GameTexts.Get("time_left") : parts[0];
        // The 30 extra seconds must be dropped, so 1:05:30 reads "1h 5min". The zero row passes
        // minus 5 seconds, a reset already past, which must read "0min".
        Assert.Equal(prefix + string.Concat(parts.Skip(1)), popup.FormatTimeLeft(new TimeSpan(hours, minutes, hours + minutes == 0 ? -5 : 30)));
    }

    [Fact]
    public void Opening_with_the_second_quest_done_completes_it_pays_it_and_unlocks_the_third_once_collected()
    {
        using var fx = new QuestsFixture();
        fx.Start(QuestsFixture.Catalogue(Three));
        var (panel, popup) = fx.BuildPanels();
        var day = fx.Day((QuestType.SpinWheel, 10, true, false), (QuestType.Build, 3, false, true), (QuestType.CompleteRaid, 0, false, false));
        day[1].isActive = true;
        day[0].isActive = false;

        popup.Open();
        fx.Host.RunSeconds(0.5f);
        Assert.Equal((ZELT_QuestsPopup.StateCompleted, ZELT_QuestsPopup.StateLocked), (State(popup.QuestPanels[0]), State(popup.QuestPanels[2])));
        Assert.False(popup.canClosePopup);

        // neither the close button nor the back key ends a completion
        popup.ClosePopup();
        fx.Host.PressKey(Key.Escape);
        Assert.True(popup.IsOpen);

        Assert.True(fx.Host.RunUntil(() => panel.IsOpen, 60 * 4));
        Assert.Equal(ZELT_QuestsPopup.StateCompleted, State(popup.QuestPanels[1]));
        // One prize, because the catalogue has no bar steps and the third quest is still open.
        Assert.Single(panel.instantiatedPrizes);
        Assert.False(popup.canClosePopup);

        // Collecting is what releases the popup and enables the third row; the Escape refused
        // earlier then closes it.
        panel.ClickToCollect();
        fx.Host.RunSeconds(0.1f);
        Assert.True(popup.canClosePopup);
        Assert.Equal(ZELT_QuestsPopup.StateEnable, State(popup.QuestPanels[2]));
        Assert.True(day[2].isActive);
        fx.Host.PressKey(Key.Escape);
        Assert.False(popup.IsOpen);
    }

    /// <summary>
    /// The bar has four segments. A value of 2 fills two and keeps the chest icon; 5 lies past the
    /// fourth, fills them all and swaps the icon for the check.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 1f, 1f, 0f, 0f }, false)]
    [InlineData(5, new[] { 1f, 1f, 1f, 1f }, true)]
    public void The_bar_shows_its_saved_value_and_the_chest_is_taken_past_the_last_segment(int value, float[] segments, bool taken)
    {
        using var fx = new QuestsFixture();
        fx.Start(QuestsFixture.Catalogue(Three));
        var popup = QuestsUi.BuildPopup();
        // The value goes straight into Prefs without touching questBarIndex, so RefreshBar has to
        // read the saved one.
        Prefs.SetInt(GlobalConstants.PP_QuestBar, value);
        popup.RefreshBar();
        Assert.Equal(segments, popup.questBar.Select(s => s.slider!.Value));
        Assert.Equal((taken, !taken), (popup.sliderPirzeCheck!.ActiveSelf, popup.sliderPrizeIcon!.ActiveSelf));
    }
}

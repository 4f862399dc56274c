/*
 * Checks that play reports progress to the quests from the board, the Build scene and a raid. The
 * board test runs the real ZELT_Quests and reads the amount of a quest it planted. The other two
 * put a RecordingQuests behind IQuestsLink and compare its whole list, so a missing, extra or
 * repeated report fails.
 */
using Engine;
using Game.Tests.Board;
using Game.Tests.Build;
using Xunit;

namespace Game.Tests.Quests;

public class QuestReportTests
{
    [Fact]
    public void An_opening_on_the_board_counts_for_an_open_suitcases_quest_once_it_has_settled()
    {
        using var fx = new BoardFixture();
        fx.UseTables(Tables.With(Tables.Level()));
        // The unlocked level and the schedule are in place before Start, because the quests have
        // to be initialized when it returns. SlotSchedule is ready by default.
        Prefs.SetInt(GlobalConstants.LevelUnlockedKey(ZELT_Quests.UnlockLevelIndex), 1);
        Links.Register<IEventScheduleLink>(new SlotSchedule());
        fx.Start();
        var quests = ZELT_Quests.Instance!;
        Assert.True(quests.Initialized);
        quests.data = QuestsFixture.Catalogue(new[] { (QuestType.SpinWheel, 10) });
        // Whatever day was drawn is replaced by one planted quest. Its index 0 points to the one
        // catalogue entry with goal 10, so a single opening gives 1 and does not complete it.
        quests.currentQuests.Clear();
        var spin = new QuestProgress { index = 0, slot = 0, isActive = true };
        quests.currentQuests.Add(spin);

        fx.TapSuitcase(0);
        Assert.True(fx.RunUntilSettled());
        Assert.Equal(1, spin.currentAmount);
        // An empty pending list shows that the progress was applied to the quest and is not still
        // held back.
        Assert.Empty(quests.pendingProgress);
    }
}

/// <summary>The report sites outside the board, each with a quests seam that writes down what it is told.</summary>
public sealed class QuestReportSiteTests : IDisposable
{
    private readonly RoomsFixture rooms = new();
    private readonly RecordingQuests quests = new();
    private HeadlessHost Host => rooms.Host;

    public void Dispose() => rooms.Dispose();

    private sealed class RecordingQuests : IQuestsLink
    {
        /// <summary>
        /// Keeps order and duplicates, so two reports of 1 would not pass for one.
        /// </summary>
        public readonly List<(QuestType, int)> Reports = new();
        public void FlushPendingQuestProgress() { }
        public void ProgressInQuest(QuestType type, int amount) => Reports.Add((type, amount));
    }

    /// <summary>
    /// The recorder is registered after the rooms have started, so nothing reported during the
    /// start gets into its list. A scene must be loaded after this call for its reports to be
    /// recorded.
    /// </summary>
    private void StartRooms(bool twoPieceRoom)
    {
        rooms.Start();
        if (twoPieceRoom) rooms.SetLevels(new[] { "1.000", "2.000" }, RoomsFixture.Level("a", false, 3, 3), RoomsFixture.Level("next", false, 2, 2));
        RoomsFixture.Unlock(0);
        Links.Register<IQuestsLink>(quests);
    }

    [Fact]
    public void A_furniture_stage_bought_in_Build_reports_one_build()
    {
        StartRooms(twoPieceRoom: true);
        RoomsFixture.Record(0, 0, 10, 0);
        RoomsFixture.Record(0, 1, 10, 0);
        rooms.Economy.money.ForceSetCount(1000);
        Host.LoadScene(BuildScene.Name);
        Host.Frames(3);
        ZELT_Build.Instance!.FurnitureButtons[0]!.FurnitureClick();
        Assert.Equal(new[] { (QuestType.Build, 1) }, quests.Reports);
    }

    [Fact]
    public void The_end_of_a_raid_attack_reports_one_raid()
    {
        StartRooms(twoPieceRoom: false);
        rooms.Managers.Game.RiggedRaidPrize = 0;
        ZELT_GameManager.Actual_Multiplier = 1;
        Host.LoadScene(RaidScene.Name);
        Host.Frames(2);
        Assert.True(Host.RunUntil(() => ZELT_Raid.Instance is { } r && r.Bomb!.GameObject.ActiveSelf && r.Crosshairs.All(c => c.GameObject.ActiveSelf), 60 * 5));
        var raid = ZELT_Raid.Instance!;
        Prefs.SetInt(GlobalConstants.PP_OpeningInProgress, 1);
        rooms.Managers.Game.OpeningProtection = true;
        raid.Crosshairs[1].TargetClick();
        raid.Bomb!.BombClick();
        // The click that launches the bomb must not report yet; the report belongs to the end of
        // the attack.
        Assert.Empty(quests.Reports);
        Assert.True(Host.RunUntil(() => raid.EndPanel_AnimationEndeded, 60 * 10));
        Assert.Equal(new[] { (QuestType.CompleteRaid, 1) }, quests.Reports);
    }
}

/*
 * Checks how the suitcase board stores its state in Prefs and rebuilds it at the next start. Each
 * test creates a BoardFixture, sets up tables or a save if it needs them, and only then calls
 * Start, which loads the scene and applies what is stored. Start also runs 1.1 s of game time
 * after the board is ready, so every countdown expectation has to include that time.
 */
using Engine;
using Xunit;

namespace Game.Tests.Board;

public class BoardSaveTests
{
    /// <summary>
    /// Parses the stored text with the board's own ReadSave, so the asserts see what a later start
    /// would load, not the live suitcases.
    /// </summary>
    private static ZELT_Suitcases_SaveData Saved() =>
        ZELT_Suitcases.ReadSave(Prefs.GetString(GlobalConstants.PP_Suitcases_SaveData, ""))!;

    [Fact]
    public void A_first_visit_saves_a_closed_board_at_once()
    {
        using var f = new BoardFixture();
        f.Start();
        var save = Saved();
        Assert.Equal(12, save.SuitcasesData.Count);
        Assert.Equal(Enumerable.Range(0, 12), save.SuitcasesData.Select(s => s.SuitcaseId));
        Assert.All(save.SuitcasesData, s => { Assert.False(s.Opened); Assert.Equal(0f, s.RespawnTimeRemaining); });
    }

    [Fact]
    public void The_board_survives_a_restart_and_the_countdown_goes_on_from_where_it_stopped()
    {
        string dataDir;
        using (var f = new BoardFixture())
        {
            // Taken while the first fixture is alive; handing the same folder to the second one is
            // what makes it a restart and not a first visit.
            dataDir = f.Host.DataDir;
            f.UseTables(Tables.With(Tables.Level()));
            f.Start();
            f.TapSuitcase(5);
            Assert.True(f.RunUntilSettled());
            // leave 2 s into the 5 s countdown
            f.Host.RunSeconds(2.05f);
            var entry = Saved().SuitcasesData[5];
            Assert.True(entry.Opened);
            // An exact 3 works because the countdown drops in 1 s steps: 5, 4, 3. The extra 0.05 s
            // carries the run past the second step.
            Assert.Equal(3f, entry.RespawnTimeRemaining);
        }

        using (var again = new BoardFixture(dataDir: dataDir))
        {
            again.UseTables(Tables.With(Tables.Level()));
            again.Start();
            var suitcase = again.Board.AllSuitcases[5];
            Assert.True(suitcase.IsOpened);
            // The suitcase restored as open still counts as one opening.
            Assert.Equal(1, again.Board.currentOpeningNumber);
            Assert.All(again.Board.AllSuitcases.Where(s => s.SuitcaseId != 5), s => Assert.False(s.IsOpened));
            // Start ran 1.1 s of the 3 s left; it closes a little under 2 s later
            again.Host.RunSeconds(1.5f);
            // 1.1 + 1.5 = 2.6 s of the 3 s have gone; the next 0.6 s makes 3.2 and closes it.
            Assert.True(suitcase.IsOpened);
            again.Host.RunSeconds(0.6f);
            Assert.False(suitcase.IsOpened);
            Assert.All(Saved().SuitcasesData, s => Assert.False(s.Opened));
        }
    }

    [Fact]
    public void An_unreadable_save_is_a_missing_save()
    {
        using var f = new BoardFixture();
        // The JSON breaks off inside a value, so parsing fails; it must be stored before Start
        // reads it.
        Prefs.SetString(GlobalConstants.PP_Suitcases_SaveData, "{\"SuitcasesData\":[{\"Opened\":tru");
        f.Start();
        Assert.Contains(f.Host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("[ZELT_Suitcases] the board save cannot be read"));
        Assert.All(f.Board.AllSuitcases, s => Assert.False(s.IsOpened));
        Assert.Equal(12, Saved().SuitcasesData.Count);
    }

    [Fact]
    public void A_suitcase_saved_open_with_no_time_left_gets_a_full_countdown_and_short_saves_apply_by_position()
    {
        using var f = new BoardFixture();
        var save = new ZELT_Suitcases_SaveData();
        // Ids 7 and 0 sit at positions 0 and 1, so suitcases 0 and 1 open and 7 stays closed: the
        // stored id does not choose the suitcase.
        save.SuitcasesData.Add(new SuitcaseSaveData { SuitcaseId = 7, Opened = true, RespawnTimeRemaining = 0 });
        save.SuitcasesData.Add(new SuitcaseSaveData { SuitcaseId = 0, Opened = true, RespawnTimeRemaining = 2.5f });
        Prefs.SetString(GlobalConstants.PP_Suitcases_SaveData, FieldJson.ToJson(save));
        f.Start();
        var first = f.Board.AllSuitcases[0];
        var second = f.Board.AllSuitcases[1];
        Assert.True(first.IsOpened);
        Assert.True(second.IsOpened);
        Assert.All(f.Board.AllSuitcases.Skip(2), s => Assert.False(s.IsOpened));
        // 2.5 s saved closes after three 1 s waits; the one with nothing left waits the full 5 s
        f.Host.RunSeconds(2.0f);
        // With Start's 1.1 s this is 3.1 s in: past three waits, short of five.
        Assert.False(second.IsOpened);
        Assert.True(first.IsOpened);
        f.Host.RunSeconds(3.0f);
        Assert.False(first.IsOpened);
    }
    [Fact]
    public void A_saved_countdown_longer_than_the_delay_or_no_number_is_cut_to_the_delay()
    {
        using var f = new BoardFixture();
        var save = new ZELT_Suitcases_SaveData();
        // NaN makes every ordered comparison false, so a plain "longer than the delay" test would
        // let it through.
        foreach (float left in new[] { 86400f, float.PositiveInfinity, float.NaN })
            save.SuitcasesData.Add(new SuitcaseSaveData { SuitcaseId = save.SuitcasesData.Count, Opened = true, RespawnTimeRemaining = left });
        Prefs.SetString(GlobalConstants.PP_Suitcases_SaveData, FieldJson.ToJson(save));
        f.Start();

        var cut = f.Board.AllSuitcases.Take(3).ToArray();
        Assert.All(cut, s => Assert.True(s.IsOpened));
        Assert.Equal(3, f.Host.LogLines.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("s to close:")));
        // Start ran 1.1 s of the 5 s countdown
        f.Host.RunSeconds(4.5f);
        Assert.All(cut, s => Assert.False(s.IsOpened));
        Assert.All(Saved().SuitcasesData, s => Assert.Equal(0f, s.RespawnTimeRemaining));
    }
}

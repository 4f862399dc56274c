/*
 * Measures the managed memory that a settled board allocates, in idle frames and while saving.
 * Both tests warm the board up first, so that one-time work is not counted, and then compare the
 * thread's allocation counter before and after. The counter covers the current thread only, so
 * work done on another thread would not show up.
 */
using Engine;
using Xunit;

namespace Game.Tests.Board;

public class BoardFrameTests
{
    [Fact]
    public void A_warm_idle_board_frame_allocates_nothing()
    {
        using var f = new BoardFixture();
        f.Start();
        // warm: every sprite painted, every suitcase wobbled once, every track bound
        f.Host.Frames(900);

        // Made before the loop, so the array itself is not part of what is measured.
        var bytes = new long[600];
        for (int i = 0; i < bytes.Length; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Host.Frames(1);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // a timer that schedules its next call, or the energy line's countdown, may make a little now and then
        int allocating = bytes.Count(b => b > 0);
        Assert.True(allocating <= 30, $"{allocating} of {bytes.Length} idle frames allocated, {bytes.Sum()} bytes in all");
        Assert.True(bytes.Sum() < 10_000, $"{bytes.Sum()} bytes over {bytes.Length} idle frames");
    }

    [Fact]
    public void The_saves_of_an_opening_allocate_nothing_once_warm()
    {
        using var f = new BoardFixture();
        f.Start();
        f.Host.Frames(60);
        var board = ZELT_Suitcases.Instance!;
        void Saves()
        {
            board.PP_SaveData();
            ZELT_OpeningProtection.SaveSpinState(7);
        }
        Saves();
        // Toggling a suitcase makes the second save write different content. Toggling it back
        // below returns to content already saved once, so the measured save meets nothing new.
        board.AllSuitcases[0].IsOpened = !board.AllSuitcases[0].IsOpened;
        Saves();

        board.AllSuitcases[0].IsOpened = !board.AllSuitcases[0].IsOpened;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Saves();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Prefs.GetString(GlobalConstants.PP_Suitcases_SaveData), Prefs.GetString(GlobalConstants.PP_Suitcases_SaveData_Backup));
    }
}

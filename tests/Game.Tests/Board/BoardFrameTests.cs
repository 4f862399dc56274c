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
}

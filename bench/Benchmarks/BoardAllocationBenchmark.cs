using System.Globalization;
using Engine.Painting;

namespace Benchmarks;

/// <summary>
/// Bytes the main thread allocates in a warm board frame, headless (the draw walk still runs,
/// into a graphics that draws nothing): the idle board, then the board in auto mode. A frame
/// that paints a sprite the first time it is shown (one the start-up warm-up does not make) is
/// not warm: the mean of the other frames is given beside the mean of all.
/// </summary>
public sealed class BoardAllocationBenchmark : IBenchmark
{
    /// <summary>What an idle board frame allocated before the frame was made garbage-free.</summary>
    public const long IdleBaselineBytes = 36_155;
    /// <summary>The same for a frame in auto mode.</summary>
    public const long AutoBaselineBytes = 43_000;

    private const int WarmFrames = 600;
    private const int MeasuredFrames = 1800;

    public string Name => "board.alloc";

    public void Run(TextWriter output)
    {
        using var rig = new BoardRig();
        Report(output, "idle", Sample(rig, WarmFrames), IdleBaselineBytes, rig);
        rig.StartAutoMode();
        Report(output, "auto", Sample(rig, WarmFrames), AutoBaselineBytes, rig);
        if (!rig.AutoModeRunning) output.WriteLine($"{Name}.auto: auto mode stopped during the run");
    }

    private static (long[] Bytes, bool[] Painted) Sample(BoardRig rig, int warm)
    {
        for (int i = 0; i < warm; i++) rig.Frame();
        var bytes = new long[MeasuredFrames];
        var painted = new bool[MeasuredFrames];
        for (int i = 0; i < MeasuredFrames; i++)
        {
            int paintsBefore = SpriteCache.TallyOfAll.PaintedOnDemand;
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Frame();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            painted[i] = SpriteCache.TallyOfAll.PaintedOnDemand != paintsBefore;
        }
        return (bytes, painted);
    }

    private void Report(TextWriter output, string what, (long[] Bytes, bool[] Painted) sample, long baseline, BoardRig rig)
    {
        var bytes = sample.Bytes;
        var sorted = bytes.OrderBy(b => b).ToArray();
        double mean = bytes.Average();
        int allocating = bytes.Count(b => b > 0);
        var unpainted = bytes.Where((_, i) => !sample.Painted[i]).ToArray();
        double warmMean = unpainted.Length > 0 ? unpainted.Average() : 0;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Name}.{what}: {mean:0} bytes per frame (mean of {bytes.Length} warm frames; median {sorted[sorted.Length / 2]}, max {sorted[^1]}, {allocating} frames allocate; {warmMean:0} mean of the {unpainted.Length} frames that painted no sprite; baseline {baseline} bytes, target 0)"));
    }
}

using System.Globalization;

namespace Benchmarks;

/// <summary>
/// The most resident memory the game holds over a windowed run of 1,800 frames (the splash, the
/// loading bar and the board left idle), against a bare window shown for as many frames.
/// </summary>
public sealed class MemoryBenchmark : IBenchmark
{
    private const int Frames = 1800;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(600);

    public string Name => "game.memory";

    public void Run(TextWriter output)
    {
        if (ChildProcess.SkippedWithoutDisplay(Name, output)) return;
        using var data = new TempDataFolder("bench-memory");
        var frames = Frames.ToString(CultureInfo.InvariantCulture);
        var game = ChildProcess.Run(ChildProcess.GameExecutable, new[] { "--data-dir", data.Path, "--frames", frames }, Timeout);
        if (game.ExitCode != 0) throw new InvalidOperationException($"the game exited with {game.ExitCode}");
        var bare = ChildProcess.Run(ChildProcess.SelfExecutable, new[] { BareWindow.Flag, frames }, Timeout);
        if (bare.ExitCode != 0) throw new InvalidOperationException($"the bare window exited with {bare.ExitCode}");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Name}.peak: {Mb(game.PeakResidentBytes):0} MB resident at most over a windowed {Frames}-frame run (bare raylib window: {Mb(bare.PeakResidentBytes):0} MB; target 200 MB)"));
    }

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);
}

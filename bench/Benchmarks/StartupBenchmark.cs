using System.Globalization;
using System.Text.RegularExpressions;
using LuckyLatches.Features.Board;
using LuckyLatches.Features.Splash;

namespace Benchmarks;

/// <summary>
/// The game launched in its window: how long after the process starts the splash's first frame
/// is on screen, against a bare window's first frame, and how long after that the board is, against
/// the time the splash and loading animations take by the game's own clock.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const int Runs = 5;
    // enough for the splash, the loading bar and the board's first frames at 60 a second
    private const int GameFrames = 300;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public string Name => "game.startup";

    public void Run(TextWriter output)
    {
        if (ChildProcess.SkippedWithoutDisplay(Name, output)) return;
        using var data = new TempDataFolder("bench-startup");
        // One launch untimed: the later ones are a returning player's, with the data folder in place.
        LaunchGame(data.Path);
        var bare = new List<double>();
        var first = new List<double>();
        var board = new List<double>();
        var animations = new List<double>();
        var ahead = new List<double>();
        var onDemand = new List<double>();
        var onDemandMs = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            bare.Add(LaunchBare());
            var run = LaunchGame(data.Path);
            first.Add(run.SplashMs);
            board.Add(run.BoardMs);
            animations.Add(run.AnimationsMs);
            ahead.Add(run.PaintedAhead);
            onDemand.Add(run.PaintedOnDemand);
            onDemandMs.Add(run.OnDemandMs);
        }
        double b = Median(bare), f = Median(first), s = Median(board), a = Median(animations);
        var over = board.Select((x, i) => x - first[i] - animations[i]).ToList();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Name}.first_frame: {f:0} ms from launch to the splash's first frame (bare raylib window: {b:0} ms; target 600 ms; median of {Runs})"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Name}.board: {s:0} ms from launch to the board, {s - f:0} ms after the first frame where the splash and loading animations take {a:0} ms: {Median(over):0} ms over them (target 300 ms; median of {Runs})"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Name}.painted_on_demand: {Median(onDemand):0} sprites painted in a frame, {Median(onDemandMs):0} ms of the main thread, by the board's first frame; {Median(ahead):0} painted ahead by the warm-up (the warm-up's list leaves out what it does not know: median of {Runs})"));
    }

    private readonly record struct GameLaunch(double SplashMs, double BoardMs, double AnimationsMs,
        double PaintedAhead, double PaintedOnDemand, double OnDemandMs);

    // A launch that crashed before the board (a virtual screen shared with other runs can go) is tried again.
    private static GameLaunch LaunchGame(string dataDir)
    {
        for (int attempt = 1; ; attempt++)
        {
            try { return LaunchGameOnce(dataDir); }
            catch (InvalidOperationException) when (attempt < 3) { }
        }
    }

    private static GameLaunch LaunchGameOnce(string dataDir)
    {
        var run = ChildProcess.Run(ChildProcess.GameExecutable,
            new[] { "--data-dir", dataDir, "--frames", GameFrames.ToString(CultureInfo.InvariantCulture) }, Timeout);
        var splash = SceneShown(SplashScene.Name);
        var board = SceneShown(SuitcasesScene.Name);
        double? splashMs = run.Milliseconds(splash), boardMs = run.Milliseconds(board);
        double? splashTime = run.Number(splash, "time"), boardTime = run.Number(board, "time");
        double? ahead = run.Number(board, "ahead"), onDemand = run.Number(board, "demand"), onDemandMs = run.Number(board, "demandms");
        if (splashMs == null || boardMs == null || splashTime == null || boardTime == null || ahead == null || onDemand == null || onDemandMs == null)
            throw new InvalidOperationException($"the game (exit {run.ExitCode}) did not show both the splash and the board: " +
                string.Join(" | ", run.ErrorLines.TakeLast(5)));
        return new GameLaunch(splashMs.Value, boardMs.Value, (boardTime.Value - splashTime.Value) * 1000,
            ahead.Value, onDemand.Value, onDemandMs.Value);
    }

    private static double LaunchBare()
    {
        var run = ChildProcess.Run(ChildProcess.SelfExecutable, new[] { BareWindow.Flag, "2" }, Timeout);
        return run.Milliseconds(BareFirstFrame)
            ?? throw new InvalidOperationException($"the bare window (exit {run.ExitCode}) showed no frame");
    }

    // the line the game's session logs for the first frame of each scene
    private static Regex SceneShown(string scene) => new(
        $@"scene '{Regex.Escape(scene)}' on screen: frame \d+, game time (?<time>[\d.]+) s, (?<ms>\d+) ms after launch; " +
        @"sprites so far: (?<ahead>\d+) painted ahead, (?<demand>\d+) on demand in (?<demandms>\d+) ms");

    private static readonly Regex BareFirstFrame = new(Regex.Escape(BareWindow.FirstFrameLine) + @": (?<ms>\d+) ms after launch");

    private static double Median(List<double> xs)
    {
        var s = xs.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}

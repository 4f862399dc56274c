using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.RaylibWindow;
using Raylib_cs;

namespace Benchmarks;

/// <summary>
/// The board's uncapped frame in a real window against a bare Raylib loop replaying the calls
/// the board made before its shapes were painted into sprites, both in one window and taking
/// turns frame by frame so that load from elsewhere hits both alike; then the board in auto mode,
/// headless and windowed, against the same replay. Both in a multisampled window, as the game
/// opens it by default, and again in a plain one.
/// </summary>
public sealed class BoardWindowBenchmark : IBenchmark
{
    public const double TargetRatio = 0.6;
    private const int IdleFrames = 900;
    private const int AutoFrames = 1200;

    public string Name => "window.board";

    public void Run(TextWriter output)
    {
        if (!RaylibWindow.HasDisplay(out var why))
        {
            output.WriteLine($"{Name}: skipped ({why})");
            return;
        }
        using var trace = BoardCallTrace.Load(BoardCallTrace.DefaultPath);
        // the game's window is multisampled unless told otherwise; the plain one is what --no-multisampling gives
        foreach (bool multisampling in new[] { true, false })
        {
            using var rig = new BoardRig();
            if (!RaylibWindow.Open("benchmark", RaylibWindow.DefaultWidth, RaylibWindow.DefaultHeight, multisampling))
            {
                output.WriteLine($"{Name}: skipped (no window could be opened)");
                return;
            }
            MeasureInWindow(output, rig, trace, multisampling ? "" : ".nomsaa");
        }
    }

    /// <summary>The figures in the window just opened, which this closes.</summary>
    private void MeasureInWindow(TextWriter output, BoardRig rig, BoardCallTrace trace, string suffix)
    {
        Raylib.SetTargetFPS(0); // measure the work, not the frame cap
        var graphics = new RaylibGraphics(RaylibGraphics.DefaultFontFolder);
        try
        {
            var counting = new CountingGraphics(graphics);
            for (int i = 0; i < 60; i++) { BoardFrame(rig, graphics); trace.ReplayFrame(); }
            counting.Reset();
            BoardFrame(rig, graphics, counting);
            int runs = graphics.TextureRuns;

            var board = new List<double>();
            var bare = new List<double>();
            for (int i = 0; i < IdleFrames; i++)
            {
                // frame by frame in turn, so a burst of load from elsewhere lands on both alike
                board.Add(Time(() => BoardFrame(rig, graphics)));
                bare.Add(Time(trace.ReplayFrame));
            }
            double b50 = Measure.Percentile(board, 0.5), r50 = Measure.Percentile(bare, 0.5);
            output.WriteLine(F($"{Name}{suffix}.idle: {b50:0.000} ms per frame, median ({counting}, sent in {runs} texture runs; bare replay of {trace.Mix} {r50:0.000} ms; ratio {b50 / r50:0.00}, target at most {TargetRatio:0.00})"));

            rig.StartAutoMode();
            var headless = new List<double>();
            var windowed = new List<double>();
            var replay = new List<double>();
            for (int i = 0; i < 300; i++) BoardFrame(rig, graphics);
            for (int i = 0; i < AutoFrames; i++)
            {
                // the same stretch of openings alternates between a drawn and an undrawn frame
                if (i % 2 == 0) windowed.Add(Time(() => BoardFrame(rig, graphics)));
                else headless.Add(Time(() => rig.Frame()));
                replay.Add(Time(trace.ReplayFrame));
            }
            string P(List<double> s) => F($"p50 {Measure.Percentile(s, 0.5):0.000} ms, p99 {Measure.Percentile(s, 0.99):0.000} ms");
            output.WriteLine($"{Name}{suffix}.auto.headless: {P(headless)} ({headless.Count} frames; bare replay {P(replay)})");
            output.WriteLine($"{Name}{suffix}.auto.windowed: {P(windowed)} ({windowed.Count} frames; bare replay {P(replay)})");
            if (!rig.AutoModeRunning) output.WriteLine($"{Name}{suffix}.auto: auto mode stopped during the run");
        }
        finally
        {
            graphics.Dispose();
            trace.ReleaseTextures();
            Raylib.CloseWindow();
        }
    }

    /// <summary>One frame as the game's window runs it, drawn through <paramref name="draw"/> (the window's graphics or a wrapper of them).</summary>
    private static void BoardFrame(BoardRig rig, RaylibGraphics window, IGraphics? draw = null)
    {
        Raylib.BeginDrawing();
        window.BeginFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        rig.Frame(draw ?? window);
        window.EndFrame();
        Raylib.EndDrawing();
    }

    private static double Time(Action frame)
    {
        long start = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

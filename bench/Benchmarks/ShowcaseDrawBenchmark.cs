/*
 * Times the showcase scene run by the engine in a raylib window, then a loop of plain raylib calls
 * in the same window, and prints both medians and their ratio. The engine draws through a counting
 * wrapper around the real graphics, and that count sets how much the plain loop draws, so the
 * engine loop has to come first. Without a display it prints only a skip line.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.RaylibWindow;
using Raylib_cs;
using Showcase;

namespace Benchmarks;

/// <summary>
/// The frame cost of the widget showcase drawn in the real window, against a bare loop that
/// draws the same number of primitives straight through the window library.
/// </summary>
public sealed class ShowcaseDrawBenchmark : IBenchmark
{
    private const int Frames = 300;

    public string Name => "window.showcase.frame";

    public void Run(TextWriter output)
    {
        if (!RaylibWindow.HasDisplay(out var why))
        {
            output.WriteLine($"{Name}: skipped ({why})");
            return;
        }
        using var host = new HeadlessHost();
        UiShowcase.Register(host.Runtime);
        host.LoadScene(UiShowcase.SceneName);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "benchmark");
        Raylib.SetTargetFPS(0); // measure the work, not the frame cap
        // Created after InitWindow and disposed before CloseWindow, as raylib's GPU resources need
        // the window's context.
        var graphics = new RaylibGraphics(Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts"));
        var counting = new CountingGraphics(graphics);
        try
        {
            var engine = new double[Frames];
            // The first 30 frames are drawn but not recorded: frame 30 fills slot 0 and frame 329
            // slot 299.
            for (int i = 0; i < Frames + 30; i++)
            {
                // Reset every frame, so the total read after the loop is that of the last frame
                // alone.
                counting.Reset();
                long start = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                graphics.BeginFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                // A fixed step keeps the scene's time independent of how fast the frames really
                // run.
                host.Runtime.RunFrame(1f / 60f, counting);
                graphics.EndFrame();
                Raylib.EndDrawing();
                if (i >= 30) engine[i - 30] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            int primitives = counting.Total;

            var bare = new double[Frames];
            var font = Raylib.GetFontDefault();
            for (int i = 0; i < Frames + 30; i++)
            {
                long start = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
                for (int p = 0; p < primitives; p++)
                {
                    // Spreads the shapes without randomness and keeps rectangles inside the 540 by
                    // 960 window: p = 100 lands at (200, 400), and x never passes 499.
                    float x = p * 7 % 500, y = p * 13 % 900;
                    if (p % 3 == 0) Raylib.DrawTextEx(font, "Lucky", new Vector2(x, y), 20, 1, Raylib_cs.Color.White);
                    else Raylib.DrawRectangleRounded(new Rectangle(x, y, 40, 30), 0.3f, 8, Raylib_cs.Color.Gold);
                }
                Raylib.EndDrawing();
                if (i >= 30) bare[i - 30] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            double e = Median(engine), b = Median(bare);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Name}: {e:0.000} ms per frame ({primitives} primitives; bare window loop {b:0.000} ms, ratio {e / b:0.00})"));
        }
        finally
        {
            graphics.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static double Median(double[] xs)
    {
        // Sorts a copy; of an even count it takes the upper middle value, index 150 of 300.
        var s = xs.OrderBy(x => x).ToArray();
        return s[s.Length / 2];
    }
}

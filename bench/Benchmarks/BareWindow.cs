using System.Globalization;
using System.Numerics;
using Engine;
using Engine.RaylibWindow;
using Raylib_cs;

namespace Benchmarks;

/// <summary>
/// The yardstick for the game's launch and memory: this program started again with
/// <see cref="Flag"/> opens a window as the game does, draws a plain frame a given number of
/// times at 60 a second and says when its first frame was on screen, nothing more.
/// </summary>
public static class BareWindow
{
    public const string Flag = "--bare-window";

    /// <summary>What the bare window prints once its first frame is shown.</summary>
    public const string FirstFrameLine = "[BareWindow] first frame on screen";

    /// <summary>Runs the bare window when the arguments ask for it: FLAG FRAMES.</summary>
    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (args.Length == 0 || args[0] != Flag) return false;
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(RaylibWindow.DefaultWidth, RaylibWindow.DefaultHeight, "bare window");
        if (!Raylib.IsWindowReady())
        {
            exitCode = RaylibWindow.NoDisplayExitCode;
            return true;
        }
        Raylib.SetTargetFPS(60);
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.DarkPurple);
            Raylib.DrawRectangleRounded(new Rectangle(70, 400, 400, 80), 0.5f, 8, Raylib_cs.Color.Gold);
            Raylib.DrawTextEx(Raylib.GetFontDefault(), "bare window", new Vector2(90, 420), 40, 2, Raylib_cs.Color.White);
            Raylib.EndDrawing();
            if (i == 0)
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{FirstFrameLine}: {Application.MillisecondsSinceLaunch:0} ms after launch"));
        }
        Raylib.CloseWindow();
        return true;
    }
}

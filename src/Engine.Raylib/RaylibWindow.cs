using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibWindow;

/// <summary>
/// The real window: opens it, runs the session's frames at 60 a second with real frame times,
/// feeds the mouse and keys into the engine's input, draws through <see cref="RaylibGraphics"/>
/// and, on the way out, writes the screenshot asked for and saves.
/// </summary>
public static class RaylibWindow
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>
    /// Runs the session in a window until it is closed, the game quits, the frame budget is
    /// spent or <paramref name="stop"/> is cancelled. <paramref name="opened"/> runs once the window
    /// is up, before the first frame: the game starts there, so the window opens while nothing else
    /// holds the main thread. Returns the process exit code: 0 after a clean run,
    /// <see cref="NoDisplayExitCode"/> when no window could be opened.
    /// </summary>
    public static int Run(GameSession session, CancellationToken stop = default, Action? opened = null,
        int width = DefaultWidth, int height = DefaultHeight)
    {
        if (!HasDisplay(out var why))
        {
            Log.Error($"[Window] cannot open a window: {why}. Run with --headless to play without one.");
            return NoDisplayExitCode;
        }

        // the glyphs are rasterised and the sound device opened on workers while the window opens
        var fonts = RaylibGraphics.StartLoadingFonts(RaylibGraphics.DefaultFontFolder);
        var audioOpening = RaylibAudioBackend.StartOpening();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, session.Identity.ProductName);
        if (!Raylib.IsWindowReady())
        {
            // Some virtual screens offer no multisampled surface; a plain one still shows the game.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(width, height, session.Identity.ProductName);
        }
        if (!Raylib.IsWindowReady())
        {
            Log.Error("[Window] the window could not be opened (no usable display or graphics driver). Run with --headless to play without one.");
            if (audioOpening.Result) Raylib.CloseAudioDevice();
            return NoDisplayExitCode;
        }

        // Escape is the game's back key, never a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(DefaultWidth / 4, DefaultHeight / 4);
        Raylib.SetTargetFPS(Application.TargetFrameRate);

        int monitor = Raylib.GetCurrentMonitor();
        int refresh = Raylib.GetMonitorRefreshRate(monitor);
        if (refresh > 0) DeviceInfo.RefreshRate = refresh;
        var graphics = new RaylibGraphics(fonts);
        var audio = RaylibAudioBackend.Finish(audioOpening);
        if (audio != null) Audio.Backend = audio;
        var pump = new InputPump(session.Runtime);
        string? screenshot = session.Options.ScreenshotPath;
        bool shot = false;
        int framesShown = 0;
        try
        {
            opened?.Invoke();
            while (!Raylib.WindowShouldClose() && !session.ShouldStop && !stop.IsCancellationRequested)
            {
                // The one place real frame time enters the game; everything else reads the engine's clocks.
                float dt = Raylib.GetFrameTime();
                // The first frame's time counts the start since the window opened: the game's clock starts with the first frame.
                if (framesShown == 1) dt = Math.Min(dt, 1f / Math.Max(1, Application.TargetFrameRate));
                pump.Poll(graphics.Letterbox);
                DeviceInfo.ScreenWidth = Raylib.GetScreenWidth();
                DeviceInfo.ScreenHeight = Raylib.GetScreenHeight();

                Raylib.BeginDrawing();
                graphics.BeginFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                session.Frame(dt, graphics);
                graphics.EndFrame();
                if (screenshot != null && session.ShouldStop)
                {
                    shot = WriteScreenshot(screenshot);
                    screenshot = null;
                }
                Raylib.EndDrawing();
                framesShown++;
                session.FrameShown();
            }

            if (screenshot != null && !shot)
            {
                // Closed before the last frame: picture the state it was left in.
                Raylib.BeginDrawing();
                graphics.BeginFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                session.Runtime.Render(graphics);
                graphics.EndFrame();
                WriteScreenshot(screenshot);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            // Saved before the window goes, so a driver crash on close cannot lose the game.
            session.Shutdown();
            if (audio != null)
            {
                Audio.Backend = new NullAudioBackend();
                audio.Dispose();
            }
            graphics.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>False, with the reason, when this machine has no screen to open a window on.</summary>
    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(x11))
        {
            // Raylib crashes rather than fails when the named X server is not there: ask first.
            if (X11Probe.CanOpen(x11) == false)
            {
                reason = $"the X display '{x11}' cannot be opened";
                return false;
            }
            return true;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        reason = "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)";
        return false;
    }

    private static class X11Probe
    {
        [DllImport("libX11.so.6")]
        private static extern IntPtr XOpenDisplay(string name);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(IntPtr display);

        /// <summary>True or false when it could ask the X library; null when that library is missing.</summary>
        public static bool? CanOpen(string name)
        {
            try
            {
                var display = XOpenDisplay(name);
                if (display == IntPtr.Zero) return false;
                XCloseDisplay(display);
                return true;
            }
            catch (DllNotFoundException) { return null; }
            catch (EntryPointNotFoundException) { return null; }
        }
    }

    /// <summary>Reads the back buffer of the frame being drawn into a PNG.</summary>
    private static bool WriteScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Draws still waiting in Raylib's batch (the bars, the last shapes) must reach the buffer first.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"[Window] screenshot written to {full}");
            else Log.Error($"[Window] could not write the screenshot to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[Window] could not write the screenshot to '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Turns the window's mouse and keys into engine input events, only on change.</summary>
    private sealed class InputPump
    {
        private readonly EngineRuntime runtime;
        private readonly bool[] keyHeld = new bool[KeyMap.All.Count];
        private bool pointerHeld;
        private Vector2 lastPointer = new(float.NaN, float.NaN);
        private bool focused = true;
        private bool minimised;

        public InputPump(EngineRuntime runtime) => this.runtime = runtime;

        public void Poll(Letterbox box)
        {
            var input = runtime.Input;
            var mouse = Raylib.GetMousePosition();
            var p = box.ToReference(mouse);

            bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
            bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
            if (p != lastPointer)
            {
                input.PushPointerMove(p);
                lastPointer = p;
            }
            // A press on the bars is not a touch of the game.
            if (!pointerHeld && (down || pressed) && box.IsInside(mouse))
            {
                input.PushPointerDown(p);
                pointerHeld = true;
            }
            if (pointerHeld && !down)
            {
                input.PushPointerUp(p);
                pointerHeld = false;
            }

            var keys = KeyMap.All;
            for (int i = 0; i < keys.Count; i++)
            {
                var (key, windowKey) = keys[i];
                bool isDown = Raylib.IsKeyDown(windowKey);
                if (!keyHeld[i] && (isDown || Raylib.IsKeyPressed(windowKey)))
                {
                    input.PushKeyDown(key);
                    keyHeld[i] = true;
                }
                if (keyHeld[i] && !isDown)
                {
                    input.PushKeyUp(key);
                    keyHeld[i] = false;
                }
            }

            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                runtime.NotifyFocus(focused);
            }
            bool nowMinimised = Raylib.IsWindowMinimized();
            if (nowMinimised != minimised)
            {
                minimised = nowMinimised;
                runtime.NotifyPause(minimised);
            }
        }
    }
}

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
    /// spent or <paramref name="stop"/> is cancelled. <paramref name="build"/> builds the game on a
    /// worker while the window opens on this thread (the opening holds it some 300 ms, and building
    /// needs no window), with the sound device already installed; the first frame waits for it, and
    /// what it throws comes out of this call. Returns the process exit code: 0 after a clean run,
    /// <see cref="NoDisplayExitCode"/> when no window could be opened.
    /// </summary>
    public static int Run(GameSession session, CancellationToken stop = default, Action? build = null,
        int width = DefaultWidth, int height = DefaultHeight, bool multisampling = true)
    {
        if (!HasDisplay(out var why))
        {
            Log.Error($"[Window] cannot open a window: {why}. Run with --headless to play without one.");
            return NoDisplayExitCode;
        }

        // the glyphs are rasterised, the sound device opened and the game built on workers while the window opens
        var fonts = RaylibGraphics.StartLoadingFonts(RaylibGraphics.DefaultFontFolder, session.Identity.TextCharacters);
        var building = new GameBuild(RaylibAudioBackend.StartOpening(), build);
        if (!Open(session.Identity.ProductName, width, height, multisampling))
        {
            Log.Error("[Window] the window could not be opened (no usable display or graphics driver). Run with --headless to play without one.");
            try { building.Wait(); }
            finally { building.CloseAudio(); }
            return NoDisplayExitCode;
        }

        // Escape is the game's back key, never a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(DefaultWidth / 4, DefaultHeight / 4);
        Raylib.SetTargetFPS(Application.TargetFrameRate);

        int monitor = Raylib.GetCurrentMonitor();
        int refresh = Raylib.GetMonitorRefreshRate(monitor);
        if (refresh > 0) DeviceInfo.RefreshRate = refresh;
        if (MonitorDpi(monitor) is float dpi) DeviceInfo.Dpi = dpi;
        RaylibGraphics graphics;
        try { graphics = new RaylibGraphics(fonts); }
        catch
        {
            building.CloseAudio();
            Raylib.CloseWindow();
            throw;
        }
        using var pump = new InputPump(session.Runtime);
        string? screenshot = session.Options.ScreenshotPath;
        bool shot = false;
        int framesShown = 0;
        try
        {
            building.Wait();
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
            building.WaitQuietly();
            session.Shutdown();
            building.CloseAudio();
            graphics.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>
    /// Opens a resizable window, multisampled when asked and the screen offers it. False when no
    /// window could be opened. Call <see cref="HasDisplay"/> first: Raylib crashes on a missing X server.
    /// </summary>
    public static bool Open(string title, int width = DefaultWidth, int height = DefaultHeight, bool multisampling = true)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(multisampling ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        if (multisampling && !Raylib.IsWindowReady())
        {
            // Some virtual screens offer no multisampled surface; a plain one still shows the game.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(width, height, title);
        }
        return Raylib.IsWindowReady();
    }

    /// <summary>The monitor's pixels per inch from its reported size, or null when it reports none that makes sense.</summary>
    private static float? MonitorDpi(int monitor)
    {
        int millimetres = Raylib.GetMonitorPhysicalHeight(monitor);
        int pixels = Raylib.GetMonitorHeight(monitor);
        if (millimetres <= 0 || pixels <= 0) return null;
        float dpi = pixels / (millimetres / 25.4f);
        // virtual screens make up their size: keep the default rather than a silly figure
        return dpi is >= 50f and <= 1000f ? dpi : null;
    }

    /// <summary>False, with the reason, when this machine has no screen to open an OpenGL window on.</summary>
    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(x11))
        {
            // Raylib crashes rather than fails when the X server is not there or offers no
            // OpenGL: ask first.
            var why = X11.WhyNoGlWindow(x11);
            if (why == null) return true;
            reason = why;
            return false;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        reason = "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)";
        return false;
    }

    /// <summary>Reads the back buffer of the frame being drawn into a PNG, whatever the path's extension.</summary>
    private static bool WriteScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            // Draws still waiting in Raylib's batch (the bars, the last shapes) must reach the buffer first.
            Rlgl.DrawRenderBatchActive();
            PngEncoder.Save(ReadScreen(), full);
            Log.Info($"[Window] screenshot written to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[Window] could not write the screenshot to '{path}': {e.Message}");
            return false;
        }
    }

    private static unsafe PixelImage ReadScreen()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new PixelImage(image.Width, image.Height, "screenshot");
            new ReadOnlySpan<byte>(image.Data, pixels.Pixels.Length).CopyTo(pixels.Pixels);
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The game being built on a worker while the main thread opens the window. The sound device is
    /// installed first, so the sources the game makes as it is built play on it; what the build
    /// paints counts as painted ahead, costing no frame.
    /// </summary>
    private sealed class GameBuild
    {
        private readonly Task task;
        private RaylibAudioBackend? audio;

        public GameBuild(Task<bool> audioOpening, Action? build)
        {
            task = Task.Factory.StartNew(() =>
            {
                audio = RaylibAudioBackend.Finish(audioOpening);
                if (audio != null) Audio.Backend = audio;
                if (build != null) WarmUp.RunAhead(build);
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }

        /// <summary>Waits for the game to be built; what the build threw is thrown here.</summary>
        public void Wait() => task.GetAwaiter().GetResult();

        /// <summary>Waits for the build to be over, however it ends (<see cref="Wait"/> tells how).</summary>
        public void WaitQuietly()
        {
            try { task.Wait(); }
            catch (AggregateException) { }
        }

        /// <summary>Once the build is over: silences the game and closes the sound device.</summary>
        public void CloseAudio()
        {
            WaitQuietly();
            if (audio == null) return;
            Audio.Backend = new NullAudioBackend();
            audio.Dispose();
            audio = null;
        }
    }

    /// <summary>Reads the window's mouse and keys each frame and feeds them to the engine's input.</summary>
    private sealed class InputPump : IDisposable
    {
        private static readonly Func<Key, bool> IsKeyDown = key => Raylib.IsKeyDown(KeyMap.ToWindowKey(key));

        private readonly EngineRuntime runtime;
        private const string PauseReason = "window";
        private readonly PointerFeed pointer = new();
        private readonly KeyFeed keys = new();
        private readonly List<Key> pressedKeys = new();
        // the mouse's side buttons reach the game as keys
        private static readonly (Key Key, MouseButton Button)[] SideButtons = { (Key.Mouse3, MouseButton.Side), (Key.Mouse4, MouseButton.Extra) };
        private readonly HashSet<Key> sideHeld = new();
        // presses too quick for the window to see; none where the system cannot report them
        private readonly X11ButtonPresses? systemPresses;
        private bool focused = true;

        public InputPump(EngineRuntime runtime)
        {
            this.runtime = runtime;
            var x11 = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(x11) && OperatingSystem.IsLinux()) systemPresses = X11ButtonPresses.TryOpen(x11);
        }

        public void Poll(Letterbox box)
        {
            var input = runtime.Input;
            var mouse = Raylib.GetMousePosition();
            pointer.Apply(new PointerReading(
                box.ToReference(mouse), box.IsInside(mouse), Raylib.IsCursorOnScreen(),
                Raylib.IsMouseButtonDown(MouseButton.Left), systemPresses?.DrainLeftPresses() ?? 0), input);
            // the wheel stands in for a pinch where the game zooms; only over the picture
            float wheel = Raylib.GetMouseWheelMove();
            if (wheel != 0f && box.IsInside(mouse)) input.PushScroll(wheel);

            pressedKeys.Clear();
            for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
                if (KeyMap.TryGetKey((KeyboardKey)k, out var key)) pressedKeys.Add(key);
            keys.Apply(pressedKeys, IsKeyDown, input);
            foreach (var (key, button) in SideButtons)
            {
                bool down = Raylib.IsMouseButtonDown(button);
                if (down && sideHeld.Add(key)) input.PushKeyDown(key);
                else if (!down && sideHeld.Remove(key)) input.PushKeyUp(key);
            }

            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                runtime.NotifyFocus(focused);
            }
            // a window put aside is what a phone calls the app going to the background
            runtime.SetPaused(PauseReason, !focused || Raylib.IsWindowMinimized());
        }

        public void Dispose() => systemPresses?.Dispose();
    }
}

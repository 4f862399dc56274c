using System.Diagnostics;
using System.Runtime;
using System.Runtime.InteropServices;
using Engine;
using Engine.RaylibWindow;
using LuckyLatches.App;

namespace LuckyLatches.Desktop;

/// <summary>The executable: reads the command line, starts the game, runs it in a window or headless.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitCrashed = 1;
    public const int ExitUsage = 2;

    /// <summary>The runtime's record of the methods compiled during a run, in the data folder.</summary>
    public const string JitProfileFile = "startup.jitprofile";

    public static int Main(string[] args)
    {
        if (!LaunchOptions.TryParse(args, out var options, out var error))
        {
            Print(Console.Error, $"{GameIdentity.Value.ExecutableName}: {error}\n\n{GameIdentity.HelpText}");
            return ExitUsage;
        }
        if (options.ShowHelp)
        {
            Print(Console.Out, GameIdentity.HelpText);
            return ExitOk;
        }
        if (options.Headless && options.Frames == null)
        {
            // Nothing can close a headless run, so it must be told when to stop.
            Print(Console.Error, $"{GameIdentity.Value.ExecutableName}: --headless needs --frames N (a headless run has no window to close)");
            return ExitUsage;
        }

        StartJitProfile(options);
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        try
        {
            return Run(options);
        }
        finally
        {
            Log.RemoveSink(console);
        }
    }

    // A message for the person at the terminal; when the stream cannot take it (a full disk
    // behind a redirect) the exit code still tells.
    private static void Print(TextWriter to, string text)
    {
        try { to.WriteLine(text); }
        catch (IOException) { }
    }

    private static int Run(LaunchOptions options)
    {
        GameSession session;
        try
        {
            session = new GameSession(GameIdentity.Value, options);
        }
        catch (LaunchRefusedException e)
        {
            Print(Console.Error, $"{GameIdentity.Value.ExecutableName}: {e.Message}");
            return ExitUsage;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Log.Error($"[Game] cannot use the data folder: {e.Message}");
            return ExitCrashed;
        }

        using var exitGuard = new ExitGuard(session);
        try
        {
            if (!GameApp.Prepare(session, options.StartScene, out var error))
            {
                Log.Error($"[Game] {error}");
                return ExitUsage;
            }

            int code;
            if (options.Headless)
            {
                Open(session, options);
                if (options.ScreenshotPath != null)
                    Log.Warning("[Game] --screenshot is ignored with --headless: nothing is drawn without a window");
                RunHeadless(session, exitGuard.Stop);
                code = ExitOk;
            }
            else
            {
                bool multisampling = options.Multisampling ?? Platform.Services.Settings.Window.Multisampling;
                if (!multisampling) Log.Info("[Game] multisampling is off");
                // the game is built on a worker while the window opens
                code = RaylibWindow.Run(session, exitGuard.Stop, () => Open(session, options), multisampling: multisampling);
            }
            session.Shutdown();
            return code;
        }
        catch (Exception e)
        {
            Log.Error($"[Game] unhandled exception, saving and quitting: {e}");
            try { session.Shutdown(); }
            catch (Exception again) { Log.Error($"[Game] could not shut down cleanly: {again.Message}"); }
            return ExitCrashed;
        }
        finally
        {
            exitGuard.MarkShutDown();
            session.Dispose();
        }
    }

    private static void Open(GameSession session, LaunchOptions options)
    {
        GameApp.Open(session, options.StartScene);
        Log.Info($"[Game] started in scene '{SceneManager.GetActiveScene().Name}'");
    }

    /// <summary>
    /// The runtime records the methods this run compiles in the data folder, and on the next launch
    /// compiles them on a background thread ahead of the main thread, which shortens the start.
    /// </summary>
    private static void StartJitProfile(LaunchOptions options)
    {
        try
        {
            var folder = GameSession.DataDirFor(GameIdentity.Value, options);
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(JitProfileFile);
        }
        // without it the game only starts a little slower; the session reports an unusable folder
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException) { }
    }

    /// <summary>The loop without a window: real elapsed time per frame (fixed 1/60 s with --fixed-step).</summary>
    private static void RunHeadless(GameSession session, CancellationToken stop)
    {
        var watch = Stopwatch.StartNew();
        double last = 0;
        while (!session.ShouldStop && !stop.IsCancellationRequested)
        {
            double now = watch.Elapsed.TotalSeconds;
            session.Frame((float)(now - last));
            session.FrameShown();
            last = now;
        }
    }

    /// <summary>
    /// Turns Ctrl+C, SIGTERM and SIGHUP into a clean stop of the loop (which saves on its way
    /// out). Should the loop not come round in time, the store is saved from the signal's own
    /// thread before the process goes, and once only.
    /// </summary>
    private sealed class ExitGuard : IDisposable
    {
        private static readonly TimeSpan LoopGrace = TimeSpan.FromSeconds(3);

        private readonly GameSession session;
        private readonly CancellationTokenSource stop = new();
        private readonly ManualResetEventSlim finished = new(false);
        private readonly List<PosixSignalRegistration> registrations = new();
        private int saved;

        public ExitGuard(GameSession session)
        {
            this.session = session;
            foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            {
                try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
                catch (PlatformNotSupportedException) { }
            }
            AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        }

        public CancellationToken Stop => stop.Token;

        /// <summary>The main thread has shut the session down: nothing is left to save.</summary>
        public void MarkShutDown()
        {
            Interlocked.Exchange(ref saved, 1);
            finished.Set();
        }

        private void OnSignal(PosixSignalContext context)
        {
            Log.Warning($"[Game] {context.Signal} received: saving and quitting");
            context.Cancel = true;
            stop.Cancel();
            if (!finished.Wait(LoopGrace))
            {
                Log.Error("[Game] the loop did not stop in time; saving from the signal handler");
                SaveOnce();
                context.Cancel = false;
            }
        }

        private void OnProcessExit(object? sender, EventArgs e) => SaveOnce();

        private void SaveOnce()
        {
            if (Interlocked.Exchange(ref saved, 1) != 0) return;
            try { session.Store.TrySave(); }
            catch (Exception e) { Log.Error($"[Game] could not save on exit: {e.Message}"); }
        }

        public void Dispose()
        {
            AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
            foreach (var r in registrations) r.Dispose();
            registrations.Clear();
        }
    }
}

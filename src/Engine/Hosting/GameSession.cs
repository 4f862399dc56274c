using System.Globalization;

namespace Engine;

/// <summary>
/// One run of the game, shared by the window, the headless run and the test host: it makes a
/// fresh runtime, opens the store and the log file in the data folder, sets the clocks, feeds
/// scripted input and runs frames. The window only adds real frame times, drawing and input.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const float FixedStepSeconds = 1f / 60f;
    public const string StoreFileName = "prefs.json";
    public const string LogFileName = "game.log";

    public AppIdentity Identity { get; }
    public LaunchOptions Options { get; }
    public EngineRuntime Runtime { get; }
    public PreferencesStore Store { get; }
    public string DataDir { get; }
    /// <summary>The clock that fixed-step runs and tests move; null when the system clock is used.</summary>
    public ManualWallClock? ManualClock { get; }
    public ScriptedInput? Script { get; }

    private readonly FileLogSink? fileLog;
    private bool shutDown;
    private Scene? shownScene;

    public GameSession(AppIdentity identity, LaunchOptions options, bool writeLogFile = true, DateTime? manualClockStartUtc = null)
    {
        Identity = identity;
        Options = options;
        DataDir = DataDirFor(identity, options);
        Directory.CreateDirectory(DataDir);
        Application.DataPath = DataDir;
        Application.ProductName = identity.ProductName;
        Application.Identifier = identity.Identifier;
        Application.Version = identity.Version;
        Application.HasWindow = !options.Headless;

        Log.RemoveSinks<FileLogSink>();
        if (writeLogFile)
        {
            fileLog = new FileLogSink(Path.Combine(DataDir, "logs", LogFileName));
            Log.AddSink(fileLog);
        }

        Runtime = EngineRuntime.Reset();
        Audio.Reset();
        // device state is process-wide: each run (and each test host) starts from the desktop defaults
        DeviceInfo.ResetToDefaults();
        Haptics.ClearRecorded();
        Network.Override = null;
        Store = new PreferencesStore(Path.Combine(DataDir, StoreFileName));
        Prefs.Use(Store);

        if (options.FixedStep || manualClockStartUtc != null)
        {
            ManualClock = new ManualWallClock(manualClockStartUtc ?? DateTime.UtcNow);
            Clock.Source = ManualClock;
        }
        else
        {
            Clock.Source = new SystemWallClock();
        }
        Clock.Offset = TimeSpan.Zero;

        if (options.InputScriptPath != null)
        {
            try { Script = ScriptedInput.Load(options.InputScriptPath); }
            catch (IOException e) { Log.Error($"[GameSession] cannot read input script '{options.InputScriptPath}': {e.Message}"); }
            catch (UnauthorizedAccessException e) { Log.Error($"[GameSession] cannot read input script '{options.InputScriptPath}': {e.Message}"); }
        }
    }

    /// <summary>The data folder a run with these options uses: --data-dir, else the user's data folder.</summary>
    public static string DataDirFor(AppIdentity identity, LaunchOptions options) =>
        Path.GetFullPath(options.DataDir ?? DataPaths.DefaultDataDirectory(identity.DataFolderName));

    /// <summary>Runs one frame. With fixed steps the real delta is ignored and 1/60 s passes on every clock.</summary>
    public void Frame(float realDeltaSeconds, IGraphics? graphics = null)
    {
        float dt = Options.FixedStep ? FixedStepSeconds : realDeltaSeconds;
        if (ManualClock != null) ManualClock.AdvanceSeconds(dt);
        Script?.Feed(Runtime.Time.FrameCount + 1, Runtime.Input);
        Runtime.RunFrame(dt, graphics);
    }

    /// <summary>
    /// The loop calls this once a frame is on screen (headless: once it has run). The first frame of
    /// each newly active scene is logged with its frame, the game's unscaled time and the time since
    /// launch: that line is how start-up is timed from outside.
    /// </summary>
    public void FrameShown()
    {
        var scene = Runtime.ActiveScene;
        if (ReferenceEquals(scene, shownScene)) return;
        shownScene = scene;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"[GameSession] scene '{scene.Name}' on screen: frame {Runtime.Time.FrameCount}, game time {Runtime.Time.UnscaledTime:0.000} s, {Application.MillisecondsSinceLaunch:0} ms after launch"));
    }

    /// <summary>True once the game asked to quit or the frame budget of --frames is spent.</summary>
    public bool ShouldStop => Runtime.QuitRequested || (Options.Frames is int n && Runtime.Time.FrameCount >= n);

    /// <summary>
    /// Tells every behaviour the application quits, then saves the store and joins the warm-ups
    /// still running. Safe to call twice.
    /// </summary>
    public void Shutdown()
    {
        if (shutDown) return;
        shutDown = true;
        Runtime.NotifyQuit();
        Store.Save();
        WarmUp.JoinAll();
        Log.Info("[GameSession] saved and quit");
    }

    public void Dispose()
    {
        Shutdown();
        if (fileLog != null)
        {
            Log.RemoveSink(fileLog);
            fileLog.Dispose();
        }
    }
}

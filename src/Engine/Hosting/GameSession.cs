using System.Globalization;
using Engine.Painting;

namespace Engine;

/// <summary>
/// One run of the game, shared by the window, the headless run and the test host: it makes a
/// fresh runtime, holds the data folder for this run alone, opens the store and the log file
/// in it, sets the clocks, feeds scripted input and runs frames. The window only adds real frame times, drawing and input.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const float FixedStepSeconds = 1f / 60f;
    public const string StoreFileName = "prefs.json";
    public const string LogFileName = "game.log";

    /// <summary>Where the clock of a seeded fixed-step run (and of the test host) starts, so its dates repeat too.</summary>
    public static readonly DateTime ReproducibleClockStartUtc = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);

    public AppIdentity Identity { get; }
    public LaunchOptions Options { get; }
    public EngineRuntime Runtime { get; }
    public PreferencesStore Store { get; }
    public string DataDir { get; }
    /// <summary>The clock that fixed-step runs and tests move; null when the system clock is used.</summary>
    public ManualWallClock? ManualClock { get; }
    public ScriptedInput? Script { get; }

    private readonly DataFolderLock folderLock;
    private readonly FileLogSink? fileLog;
    private bool shutDown;
    private Scene? shownScene;
    private bool anyFrameShown;

    /// <summary>
    /// Opens the session. Throws <see cref="LaunchRefusedException"/>, having touched nothing,
    /// when the input script cannot be read or another copy runs on the data folder.
    /// </summary>
    public GameSession(AppIdentity identity, LaunchOptions options, bool writeLogFile = true, DateTime? manualClockStartUtc = null)
    {
        Identity = identity;
        Options = options;
        var scriptLines = ReadInputScript(options.InputScriptPath);
        DataDir = DataDirFor(identity, options);
        Directory.CreateDirectory(DataDir);
        // Taken before the store is opened: a second copy must not even tidy the folder.
        folderLock = DataFolderLock.TryAcquire(DataDir) ?? throw new LaunchRefusedException(
            $"another copy of {identity.ProductName} is already running on the data folder {DataDir}; close it first, or give another --data-dir");
        try
        {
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
            // the frames write it, once at the end of each
            Store = new PreferencesStore(Path.Combine(DataDir, StoreFileName)) { CoalescesSaves = true };
            Prefs.Use(Store);

            if (options.Seed is int seed) EngineRandom.InitFromRunSeed(seed);
            else EngineRandom.InitState();

            if (options.FixedStep || manualClockStartUtc != null)
            {
                var start = manualClockStartUtc ?? (options.Seed != null ? ReproducibleClockStartUtc : DateTime.UtcNow);
                ManualClock = new ManualWallClock(start);
                Clock.Source = ManualClock;
            }
            else
            {
                Clock.Source = new SystemWallClock();
            }
            Clock.Offset = TimeSpan.Zero;

            if (scriptLines != null) Script = ScriptedInput.Parse(scriptLines, options.InputScriptPath!);
        }
        catch
        {
            CloseFiles();
            throw;
        }
    }

    private static string[]? ReadInputScript(string? path)
    {
        if (path == null) return null;
        try
        {
            return File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new LaunchRefusedException($"--input cannot read '{path}': {e.Message}");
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
    /// launch, and how many sprites were painted so far ahead and on demand: that line is how start-up
    /// is timed from outside.
    /// </summary>
    public void FrameShown()
    {
        if (!anyFrameShown)
        {
            anyFrameShown = true;
            WarmUp.FirstFrameShown();
        }
        var scene = Runtime.ActiveScene;
        if (ReferenceEquals(scene, shownScene)) return;
        bool sceneChange = shownScene != null;
        shownScene = scene;
        var painted = SpriteCache.TallyOfAll;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"[GameSession] scene '{scene.Name}' on screen: frame {Runtime.Time.FrameCount}, game time {Runtime.Time.UnscaledTime:0.000} s, {Application.MillisecondsSinceLaunch:0} ms after launch; sprites so far: {painted.PaintedAhead} painted ahead, {painted.PaintedOnDemand} on demand in {painted.OnDemandMilliseconds:0} ms"));

        // the new scene's first frame has uploaded its art and dropped the painted copies: give that
        // memory back for as long as the scene lasts (after the line, which times the scene's arrival)
        if (sceneChange)
        {
            SpriteCache.PackUndrawnOfAll();
            ProcessMemory.ReturnFreed();
        }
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
        Store.TrySave();
        WarmUp.JoinAll();
        Log.Info("[GameSession] saved and quit");
    }

    /// <summary>
    /// Ends the session the way a kill would: no quit notice and no save (saves asked for since
    /// the last frame's end are lost), only what the system does for a dead process (its files
    /// closed, the data folder's lock released).
    /// </summary>
    public void Abandon()
    {
        shutDown = true;
        CloseFiles();
    }

    public void Dispose()
    {
        try { Shutdown(); }
        finally { CloseFiles(); }
    }

    private void CloseFiles()
    {
        if (fileLog != null)
        {
            Log.RemoveSink(fileLog);
            fileLog.Dispose();
        }
        folderLock.Dispose();
    }
}

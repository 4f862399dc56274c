using System.Numerics;

namespace Engine;

/// <summary>
/// Drives the game with no window: tests and the --headless run. Frames advance by a fixed
/// 1/60 s; the wall clock is a manual one that moves with the frames and by hand; input goes
/// through the same queue as the window's; every log line is kept in <see cref="LogLines"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public GameSession Session { get; }
    public MemoryLogSink LogLines { get; } = new();

    public EngineRuntime Runtime => Session.Runtime;
    public PreferencesStore Store => Session.Store;
    public ManualWallClock Clock => Session.ManualClock!;

    /// <summary>Stands in for a program when a test does not name one.</summary>
    public static readonly AppIdentity TestIdentity = new()
    {
        ProductName = "Headless Host",
        ExecutableName = "headless-host",
        Identifier = "local.headless-host",
        DataFolderName = "headless-host",
        Version = "0.0.0",
    };

    /// <summary>A host over a data folder (a fresh temporary one when none is given).</summary>
    public HeadlessHost(string? dataDir = null, DateTime? clockStartUtc = null, bool writeLogFile = false, AppIdentity? identity = null)
    {
        identity ??= TestIdentity;
        dataDir ??= Path.Combine(Path.GetTempPath(), identity.DataFolderName + "-tests", Guid.NewGuid().ToString("N"));
        Log.RemoveSinks<MemoryLogSink>();
        Log.AddSink(LogLines);
        try
        {
            Session = new GameSession(identity, new LaunchOptions { DataDir = dataDir, FixedStep = true, Headless = true },
                writeLogFile, clockStartUtc ?? GameSession.ReproducibleClockStartUtc);
        }
        catch
        {
            Log.RemoveSink(LogLines);
            throw;
        }
    }

    public string DataDir => Session.DataDir;

    /// <summary>Runs frames of 1/60 s.</summary>
    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) Session.Frame(GameSession.FixedStepSeconds);
    }

    /// <summary>Runs frames until at least this many seconds of game time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / GameSession.FixedStepSeconds - 1e-4f);
        Frames(Math.Max(n, 0));
    }

    /// <summary>Runs frames until the condition holds; false when it did not within maxFrames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frames(1);
        }
        return condition();
    }

    /// <summary>Moves the wall clock (not the frame clocks): a day passing, a long absence.</summary>
    public void AdvanceClock(TimeSpan span) => Clock.Advance(span);

    public void PointerDown(float x, float y) => Runtime.Input.PushPointerDown(new Vector2(x, y));
    public void PointerMove(float x, float y) => Runtime.Input.PushPointerMove(new Vector2(x, y));
    public void PointerUp(float x, float y) => Runtime.Input.PushPointerUp(new Vector2(x, y));
    public void Scroll(float notches) => Runtime.Input.PushScroll(notches);

    /// <summary>A press and a release one frame apart, both applied (two frames run).</summary>
    public void Tap(float x, float y)
    {
        PointerDown(x, y);
        Frames(1);
        PointerUp(x, y);
        Frames(1);
    }

    /// <summary>Presses and releases a key (two frames run).</summary>
    public void PressKey(Key key)
    {
        Runtime.Input.PushKeyDown(key);
        Frames(1);
        Runtime.Input.PushKeyUp(key);
        Frames(1);
    }

    public Scene LoadScene(string name) => Runtime.LoadSceneNow(name);

    /// <summary>Registers a scene written inline and loads it.</summary>
    public Scene LoadScene(string name, Action<Scene> build)
    {
        Runtime.RegisterScene(name, build);
        return Runtime.LoadSceneNow(name);
    }

    /// <summary>
    /// Drops the run as a kill would: nothing is saved, the data folder is free for the next
    /// host. Disposing afterwards adds nothing.
    /// </summary>
    public void Kill()
    {
        Session.Abandon();
        Log.RemoveSink(LogLines);
    }

    public void Dispose()
    {
        Session.Dispose();
        Log.RemoveSink(LogLines);
    }
}

using System.Diagnostics;
using Engine;

namespace Platform;

/// <summary>The "Anr" section of platform-settings.json.</summary>
public sealed class AnrSettings
{
    /// <summary>False: the watchdog never starts (as on a device without the plugin).</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>Real seconds without a main-thread answer that count as unresponsive.</summary>
    public double ThresholdSeconds { get; set; } = 5;
    /// <summary>Real seconds between heartbeats.</summary>
    public double IntervalSeconds { get; set; } = 0.5;
}

/// <summary>
/// The unresponsiveness plugin on this machine: a watchdog thread posts a heartbeat to the main
/// thread and reports once per stall when the answer is late; the report reaches the main thread
/// when it runs again. <see cref="ForceAnr"/> stalls the main thread on purpose (testing only).
/// </summary>
public sealed class LocalAnrWatchdog : IDisposable
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private long lastBeatTicks;
    private Thread? thread;
    private volatile bool stopping;

    public LocalAnrWatchdog(AnrSettings settings) { Settings = settings; }

    public AnrSettings Settings { get; }

    /// <summary>Called on the main thread with a description of the stall.</summary>
    public Action<string>? AnrDetected { get; set; }
    /// <summary>Asked on the main thread at each heartbeat; false stops the watchdog (its owner is gone).</summary>
    public Func<bool> IsOwnerAlive { get; set; } = () => true;

    public bool IsRunning => thread != null;

    public void Start()
    {
        if (thread != null) return;
        if (!Settings.Enabled) return;
        Interlocked.Exchange(ref lastBeatTicks, clock.ElapsedTicks);
        thread = new Thread(Watch) { IsBackground = true, Name = "ANR watchdog" };
        thread.Start();
    }

    /// <summary>Stalls the calling (main) thread past the threshold.</summary>
    public void ForceAnr() => Thread.Sleep(TimeSpan.FromSeconds(Settings.ThresholdSeconds + 1));

    private void Watch()
    {
        var interval = TimeSpan.FromSeconds(Math.Max(Settings.IntervalSeconds, 0.01));
        bool reported = false;
        while (!stopping)
        {
            MainThread.Post(Heartbeat);
            Thread.Sleep(interval);
            double silent = (clock.ElapsedTicks - Interlocked.Read(ref lastBeatTicks)) / (double)Stopwatch.Frequency;
            if (silent < Settings.ThresholdSeconds) { reported = false; continue; }
            if (reported) continue;
            reported = true;
            var info = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "main thread unresponsive for {0:0.0} s", silent);
            MainThread.Post(() => { if (!stopping && IsOwnerAlive()) AnrDetected?.Invoke(info); });
        }
    }

    private void Heartbeat()
    {
        if (!IsOwnerAlive()) { Dispose(); return; }
        Interlocked.Exchange(ref lastBeatTicks, clock.ElapsedTicks);
    }

    public void Dispose()
    {
        stopping = true;
        thread = null;
    }
}

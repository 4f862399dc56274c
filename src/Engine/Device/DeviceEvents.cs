namespace Engine;

/// <summary>Notices from the device: the low-memory warning.</summary>
public static class DeviceEvents
{
    /// <summary>The device is short of memory. Raised on the main thread.</summary>
    public static event Action? LowMemory;

    /// <summary>Drops every handler (a new runtime starts clean).</summary>
    internal static void ResetEvents() => LowMemory = null;

    /// <summary>Raises <see cref="LowMemory"/>; from another thread it is raised at the start of the next frame.</summary>
    public static void RaiseLowMemory()
    {
        if (!MainThread.IsMainThread) { MainThread.Post(RaiseLowMemory); return; }
        Log.Warning("[Device] low memory");
        SafeEvents.Raise(LowMemory, "DeviceEvents.LowMemory");
    }
}

/// <summary>
/// Raises the low-memory notice when the memory available to the system drops below
/// <see cref="ThresholdMB"/>; once per dip (it re-arms when memory recovers). Started by
/// <c>EngineRuntime.Current.GetSystem&lt;LowMemoryWatcher&gt;()</c>; polls every few real seconds.
/// </summary>
public sealed class LowMemoryWatcher : EngineSystem
{
    public int ThresholdMB { get; set; } = 256;
    public float IntervalSeconds { get; set; } = 5f;
    /// <summary>Where the available memory comes from (MemAvailable of /proc/meminfo by default).</summary>
    public Func<long?> AvailableMemoryMB { get; set; } = () => DeviceInfo.ReadMeminfoMB("MemAvailable");

    private float sinceCheck = float.PositiveInfinity;
    private bool raised;

    protected internal override void EndOfFrame()
    {
        sinceCheck += Time.UnscaledDeltaTime;
        if (sinceCheck < IntervalSeconds) return;
        sinceCheck = 0f;
        var available = AvailableMemoryMB();
        if (available == null) return;
        if (available < ThresholdMB)
        {
            if (raised) return;
            raised = true;
            DeviceEvents.RaiseLowMemory();
        }
        else if (available > ThresholdMB * 1.1)
        {
            raised = false;
        }
    }
}

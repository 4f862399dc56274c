using System.Diagnostics;

namespace Engine;

/// <summary>Application-wide information and control.</summary>
public static class Application
{
    /// <summary>Asks the host to end the loop after this frame; the store is saved on the way out.</summary>
    public static void Quit() => EngineRuntime.Current.QuitRequested = true;

    public static bool IsQuitting => EngineRuntime.Current.QuitRequested;

    /// <summary>Where the store, the logs and the service files live.</summary>
    public static string DataPath { get; set; } = Path.Combine(Path.GetTempPath(), "engine-data");

    // Empty until a session hands over the program's identity.
    public static string ProductName { get; set; } = "";
    public static string Identifier { get; set; } = "";
    public static string Version { get; set; } = "";

    /// <summary>Frames per second the loop aims for.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>The system warned that memory is low (delivered on the main thread).</summary>
    public static event Action? LowMemory
    {
        add => DeviceEvents.LowMemory += value;
        remove => DeviceEvents.LowMemory -= value;
    }

    /// <summary>True for the real window; false in the headless host.</summary>
    public static bool HasWindow { get; set; }

    /// <summary>
    /// Milliseconds since the operating system started this process, the runtime's own start-up
    /// included, so start-up is timed from the launch rather than from Main.
    /// </summary>
    public static double MillisecondsSinceLaunch => (DateTime.UtcNow - LaunchUtc.Value).TotalMilliseconds;

    private static readonly Lazy<DateTime> LaunchUtc = new(() =>
    {
        using var self = Process.GetCurrentProcess();
        return self.StartTime.ToUniversalTime();
    });
}

using Engine;

namespace LuckyLatches.Features.Debug;

/// <summary>
/// Whether the testers' tools exist in this run: set from the command line (--debug) before the
/// game-wide managers are built; off in a normal run, where none of the tools is even created.
/// </summary>
public static class DebugTools
{
    public static bool Enabled;

    /// <summary>Canvas order of the debug panel: above the popups and the scene curtain.</summary>
    public const int PanelOrder = 30000;

    internal static void ResetStaticState() => Enabled = false;

    /// <summary>Sets the engine's time scale and says so in the log.</summary>
    public static void SetTimeScale(float scale)
    {
        Time.TimeScale = scale;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Time scale set to {0}", scale));
    }
}

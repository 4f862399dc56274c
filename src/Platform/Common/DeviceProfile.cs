using Engine;

namespace Platform;

/// <summary>
/// The device as the outside services see it: each answer is the platform setting when one is
/// given (to stand in for another phone), else the system's.
/// </summary>
public static class DeviceProfile
{
    /// <summary>Two upper-case letters, or null when neither the settings nor the locale name a country.</summary>
    public static string? CountryCode
    {
        get
        {
            var set = Services.Settings.Device.CountryCode.Trim();
            return set.Length > 0 ? set.ToUpperInvariant() : DeviceInfo.CountryCode;
        }
    }

    /// <summary>Pixels per inch.</summary>
    public static float ScreenDpi => Services.Settings.Device.ScreenDpi > 0 ? Services.Settings.Device.ScreenDpi : DeviceInfo.Dpi;

    /// <summary>A height in density-independent pixels as a fraction of the screen's height.</summary>
    public static float DpToScreenFraction(float dp) => dp * (ScreenDpi / 160f) / Math.Max(1, DeviceInfo.ScreenHeight);
}

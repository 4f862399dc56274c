using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// What the game may ask about the device and the screen. Read from the OS where a desktop
/// has an answer; the window sets the screen figures; everything is settable for tests.
/// </summary>
public static class DeviceInfo
{
    /// <summary><see cref="SleepTimeout"/>: the screen never dims.</summary>
    public const int NeverSleep = -1;
    /// <summary><see cref="SleepTimeout"/>: the device's own setting.</summary>
    public const int SystemSetting = -2;

    private static int? systemMemoryMB;
    private static string? deviceModel;
    private static SystemLanguage? systemLanguage;
    private static string? countryCode;
    private static bool countryCodeRead;
    private static RectF? safeArea;

    /// <summary>Installed memory in MB (MemTotal of /proc/meminfo, else what the runtime can see).</summary>
    public static int SystemMemoryMB
    {
        get => systemMemoryMB ??= ReadSystemMemoryMB();
        set => systemMemoryMB = value;
    }

    /// <summary>The machine's product name and maker, as the firmware reports them.</summary>
    public static string DeviceModel
    {
        get => deviceModel ??= ReadDeviceModel();
        set => deviceModel = value;
    }

    public static string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>The user's language from the locale environment.</summary>
    public static SystemLanguage SystemLanguage
    {
        get => systemLanguage ??= SystemLanguages.FromEnvironment();
        set => systemLanguage = value;
    }

    /// <summary>The country of the user's locale, two upper-case letters, or null when the locale names none.</summary>
    public static string? CountryCode
    {
        get
        {
            if (!countryCodeRead)
            {
                countryCode = SystemLanguages.CountryFromEnvironment();
                countryCodeRead = true;
            }
            return countryCode;
        }
        set
        {
            countryCode = value;
            countryCodeRead = true;
        }
    }

    /// <summary>Screen size in pixels (the window keeps these current).</summary>
    public static int ScreenWidth { get; set; } = 1080;
    public static int ScreenHeight { get; set; } = 1920;
    /// <summary>Pixels per inch (the window reads the monitor's).</summary>
    public static float Dpi { get; set; } = 96f;
    /// <summary>Screen refresh rate in Hz.</summary>
    public static int RefreshRate { get; set; } = 60;

    /// <summary>
    /// The part of the screen free of notches and bars, in pixels, measured from the bottom left
    /// (as the UI's anchors count). A desktop window is safe all over.
    /// </summary>
    public static RectF SafeArea
    {
        get => safeArea ?? new RectF(0, 0, ScreenWidth, ScreenHeight);
        set => safeArea = value;
    }

    /// <summary>Seconds of inactivity before the screen dims, or <see cref="NeverSleep"/> / <see cref="SystemSetting"/>.</summary>
    public static int SleepTimeout { get; set; } = SystemSetting;

    public static int TargetFrameRate { get => Application.TargetFrameRate; set => Application.TargetFrameRate = value; }
    public static string Version => Application.Version;
    public static string Identifier => Application.Identifier;
    public static void Quit() => Application.Quit();

    /// <summary>Forgets every value set by hand or read from the OS (a fresh host calls it).</summary>
    public static void ResetToDefaults()
    {
        systemMemoryMB = null;
        deviceModel = null;
        systemLanguage = null;
        countryCode = null;
        countryCodeRead = false;
        safeArea = null;
        ScreenWidth = 1080;
        ScreenHeight = 1920;
        Dpi = 96f;
        RefreshRate = 60;
        SleepTimeout = SystemSetting;
    }

    /// <summary>A "Name: 1234 kB" line of /proc/meminfo in MB, or null.</summary>
    internal static long? ReadMeminfoMB(string field, string path = "/proc/meminfo")
    {
        try
        {
            foreach (var line in File.ReadLines(path))
            {
                if (!line.StartsWith(field + ":", StringComparison.Ordinal)) continue;
                var parts = line[(field.Length + 1)..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length > 0 && long.TryParse(parts[0], out var kb)) return kb / 1024;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }

    private static int ReadSystemMemoryMB()
    {
        var mb = ReadMeminfoMB("MemTotal");
        if (mb is > 0) return (int)Math.Min(int.MaxValue, mb.Value);
        return (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    private static string ReadDeviceModel()
    {
        static string? Read(string path)
        {
            try { return File.Exists(path) ? File.ReadAllText(path).Trim() : null; }
            catch (IOException) { return null; }
            catch (UnauthorizedAccessException) { return null; }
        }
        var product = Read("/sys/devices/virtual/dmi/id/product_name");
        var vendor = Read("/sys/devices/virtual/dmi/id/sys_vendor");
        if (string.IsNullOrEmpty(product)) return "PC";
        return string.IsNullOrEmpty(vendor) ? product : $"{product} ({vendor})";
    }
}

using Engine;

namespace Platform;

/// <summary>
/// Where game code finds the outside services. Each is made on first use from the settings of
/// the current data folder, and made again when the data folder changes (a new test host);
/// tests may put their own in place after the host is made.
/// </summary>
public static class Services
{
    private static readonly object gate = new();
    private static string? madeFor;
    private static PlatformSettings? settings;
    private static IAnalyticsService? analytics;
    private static IAttributionService? attribution;
    private static LocalAdService? ads;
    private static LocalStoreService? store;
    private static LocalConsentService? consent;
    private static LocalReviewService? review;
    private static LocalPushService? push;

    public static PlatformSettings Settings
    {
        get { lock (gate) { Refresh(); return settings ??= PlatformSettings.Load(Application.DataPath); } }
        set { lock (gate) { Refresh(); settings = value; ForgetServices(); } }
    }

    public static IAnalyticsService Analytics
    {
        get { lock (gate) { Refresh(); return analytics ??= new LocalAnalyticsService(SettingsUnlocked().Analytics); } }
        set { lock (gate) { Refresh(); analytics = value; } }
    }

    public static IAttributionService Attribution
    {
        get { lock (gate) { Refresh(); return attribution ??= new LocalAttributionService(SettingsUnlocked().Attribution); } }
        set { lock (gate) { Refresh(); attribution = value; } }
    }

    /// <summary>The ad SDKs' stand-in (main thread only).</summary>
    public static LocalAdService Ads
    {
        get { lock (gate) { Refresh(); return ads ??= new LocalAdService(SettingsUnlocked().Ads); } }
        set { lock (gate) { Refresh(); ads = value; } }
    }

    /// <summary>The in-app store's stand-in (main thread only).</summary>
    public static LocalStoreService Store
    {
        get { lock (gate) { Refresh(); return store ??= new LocalStoreService(SettingsUnlocked().Store); } }
        set { lock (gate) { Refresh(); store = value; } }
    }

    /// <summary>The consent SDK's stand-in (main thread only).</summary>
    public static LocalConsentService Consent
    {
        get { lock (gate) { Refresh(); return consent ??= new LocalConsentService(SettingsUnlocked().Consent); } }
        set { lock (gate) { Refresh(); consent = value; } }
    }

    /// <summary>The store's in-app review stand-in (main thread only).</summary>
    public static LocalReviewService Review
    {
        get { lock (gate) { Refresh(); return review ??= new LocalReviewService(SettingsUnlocked().Review); } }
        set { lock (gate) { Refresh(); review = value; } }
    }

    /// <summary>The push-notification SDK's stand-in (main thread only).</summary>
    public static LocalPushService Push
    {
        get { lock (gate) { Refresh(); return push ??= new LocalPushService(SettingsUnlocked().Push); } }
        set { lock (gate) { Refresh(); push = value; } }
    }

    /// <summary>Forgets every service and the settings; the next use makes them again.</summary>
    public static void Reset()
    {
        lock (gate) { settings = null; ForgetServices(); madeFor = null; }
    }

    private static PlatformSettings SettingsUnlocked() => settings ??= PlatformSettings.Load(Application.DataPath);

    private static void Refresh()
    {
        var path = Application.DataPath;
        if (madeFor == path) return;
        settings = null;
        ForgetServices();
        madeFor = path;
    }

    // every service made from the settings, to be made again on its next use
    private static void ForgetServices()
    {
        analytics = null; attribution = null; ads = null; store = null; consent = null; review = null; push = null;
    }
}

using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Platform;

/// <summary>
/// How the local services and the window behave and which application keys the services start
/// with, read from platform-settings.json in the data folder. Keys are only ever handed to the services:
/// never logged, never written to the service files.
/// </summary>
public sealed class PlatformSettings
{
    public const string FileName = "platform-settings.json";

    public AnalyticsSettings Analytics { get; set; } = new();
    public AttributionSettings Attribution { get; set; } = new();
    public AdsSettings Ads { get; set; } = new();
    public DeviceSettings Device { get; set; } = new();
    public StoreSettings Store { get; set; } = new();
    public ConsentSettings Consent { get; set; } = new();
    public NetworkSettings Network { get; set; } = new();
    public ReviewSettings Review { get; set; } = new();
    public AnrSettings Anr { get; set; } = new();
    public PushSettings Push { get; set; } = new();

    public WindowSettings Window { get; set; } = new();

    public sealed class WindowSettings
    {
        /// <summary>Multisampled (smooth) edges; a software renderer draws markedly faster without.</summary>
        public bool Multisampling { get; set; } = true;
    }

    public sealed class AnalyticsSettings
    {
        /// <summary>The dependency check reports the services unavailable.</summary>
        public bool FailDependencyCheck { get; set; }
        /// <summary>Every fetch fails as if the service could not be reached.</summary>
        public bool FailFetch { get; set; }
        /// <summary>Seconds of the engine's real-time clock before a check or fetch answers (network latency).</summary>
        public double CallbackDelaySeconds { get; set; } = 0.25;
    }

    public sealed class AttributionSettings
    {
        /// <summary>The service starts but never reports itself initialised.</summary>
        public bool NeverInitialize { get; set; }
        /// <summary>Seconds of the engine's real-time clock between the start and "initialised".</summary>
        public double InitializeDelaySeconds { get; set; } = 0.5;
        public string ApiKey { get; set; } = "";
        public string ApiSecret { get; set; } = "";

        // Keeps the keys out of any accidental dump of the settings.
        public override string ToString() =>
            $"NeverInitialize={NeverInitialize}, InitializeDelaySeconds={InitializeDelaySeconds}, ApiKey={(ApiKey.Length > 0 ? "set" : "unset")}";
    }

    /// <summary>What this machine answers instead of the phone it stands in for; empty or 0 means ask the system.</summary>
    public sealed class DeviceSettings
    {
        /// <summary>Two letters, e.g. "RU"; empty: the country of the locale.</summary>
        public string CountryCode { get; set; } = "";
        /// <summary>Pixels per inch; 0: the monitor's.</summary>
        public float ScreenDpi { get; set; }
    }

    public sealed class NetworkSettings
    {
        /// <summary>The https address the internet probe sends its HEAD request to.</summary>
        public string ProbeUrl { get; set; } = "https://www.google.com";
    }

    private static readonly JsonSerializerOptions options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Reads the settings of a data folder: a missing file gives the defaults, a broken one the defaults and an error line.</summary>
    public static PlatformSettings Load(string dataPath)
    {
        var path = Path.Combine(dataPath, FileName);
        string text;
        try
        {
            if (!File.Exists(path)) return new PlatformSettings();
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[PlatformSettings] cannot read {FileName} ({e.GetType().Name}); using defaults");
            return new PlatformSettings();
        }

        try
        {
            var s = JsonSerializer.Deserialize<PlatformSettings>(text, options);
            if (s == null) throw new JsonException("null settings");
            s.Analytics ??= new AnalyticsSettings();
            s.Attribution ??= new AttributionSettings();
            s.Window ??= new WindowSettings();
            s.Attribution.ApiKey ??= "";
            s.Attribution.ApiSecret ??= "";
            s.Ads ??= new AdsSettings();
            s.Ads.Normalise();
            s.Device ??= new DeviceSettings();
            s.Device.CountryCode ??= "";
            s.Store ??= new StoreSettings();
            s.Store.ErrorMessage ??= "";
            s.Consent ??= new ConsentSettings();
            s.Consent.Normalise();
            s.Network ??= new NetworkSettings();
            s.Network.ProbeUrl ??= "";
            s.Review ??= new ReviewSettings();
            s.Review.StorePagePrefix ??= "";
            s.Anr ??= new AnrSettings();
            s.Push ??= new PushSettings();
            s.Push.Normalise();
            return s;
        }
        catch (JsonException e)
        {
            // Only the position: the message can quote the text, which may hold a key.
            Log.Error($"[PlatformSettings] {FileName} is malformed (line {(e.LineNumber ?? 0) + 1}, byte {e.BytePositionInLine ?? 0}); using defaults");
            return new PlatformSettings();
        }
    }
}

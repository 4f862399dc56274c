/*
 * Turns attribution calls into JSON lines or in-memory state. Event and AdRevenue each hand
 * JsonLinesFile a callback that fills in one record and ends with WriteGlobals, so a record
 * carries the global properties as they stand when its callback runs. Start affects only
 * IsInitialized and the counter; recording does not wait for either.
 */
using Engine;

namespace Platform;

/// <summary>
/// The attribution service on this machine: events and ad revenue are appended to
/// attribution.jsonl in the data folder, each with the global properties. It reports itself
/// initialised a short while after <see cref="Start"/> (on the service scheduler), or never when
/// the settings say so.
/// </summary>
public sealed class LocalAttributionService : IAttributionService
{
    public const string FileName = "attribution.jsonl";

    private readonly PlatformSettings.AttributionSettings settings;
    private readonly JsonLinesFile file = new(FileName);
    private readonly Dictionary<string, string> globals = new();
    /// <summary>
    /// Set by the first Start and never cleared, so the initialisation timer is scheduled at most
    /// once.
    /// </summary>
    private bool started;
    private bool initialized;

    public LocalAttributionService(PlatformSettings.AttributionSettings settings) { this.settings = settings; }

    public string EventsPath => file.CurrentPath;
    public int StartCount { get; private set; }
    /// <summary>
    /// Null until LimitDataSharing is first called, which keeps "never told" apart from an explicit
    /// false.
    /// </summary>
    public bool? DataSharingLimited { get; private set; }
    public bool TrackingOptedIn { get; private set; }

    public void Start()
    {
        StartCount++;
        // A second start keeps the first one's delay: the service is already on its way up.
        if (!started)
        {
            started = true;
            if (!settings.NeverInitialize)
                ServiceScheduler.Current.After(settings.InitializeDelaySeconds, () => initialized = true);
        }
        // Outside the guard above, so it logs on every Start; a missing key does not hold back
        // initialisation.
        if (settings.ApiKey.Length == 0 || settings.ApiSecret.Length == 0)
            Log.Info("[LocalAttributionService] no application key or secret in the settings; starting without them");
    }

    public bool IsInitialized => initialized;

    /// <summary>
    /// With "a" = "1" stored, setting "a" to "2" returns false and keeps "1" unless
    /// overrideExisting is true; a new key is stored either way.
    /// </summary>
    public bool SetGlobalProperty(string key, string value, bool overrideExisting)
    {
        if (globals.ContainsKey(key) && !overrideExisting) return false;
        globals[key] = value;
        return true;
    }

    /// <summary>
    /// Hands out the live dictionary, so properties set later show through a reference obtained
    /// earlier.
    /// </summary>
    public IReadOnlyDictionary<string, string> GlobalProperties => globals;

    public void Event(string name) => Event(name, new Dictionary<string, object?>());

    public void Event(string name, IReadOnlyDictionary<string, object?> attributes)
    {
        file.Append(w =>
        {
            w.WriteString("kind", "event");
            w.WriteString("name", name);
            w.WriteStartObject("attributes");
            foreach (var (k, v) in attributes)
            {
                w.WritePropertyName(k);
                JsonLinesFile.WriteValue(w, v);
            }
            // Closes "attributes" before the globals are written; otherwise "global" would nest
            // inside it.
            w.WriteEndObject();
            WriteGlobals(w);
        });
    }

    public void AdRevenue(AttributionAdRevenue r)
    {
        file.Append(w =>
        {
            w.WriteString("kind", "ad_revenue");
            w.WriteString("platform", r.Platform);
            w.WriteString("currency", r.Currency);
            w.WritePropertyName("revenue");
            JsonLinesFile.WriteDouble(w, r.Revenue);
            Optional("network_name", r.NetworkName);
            Optional("ad_unit_id", r.AdUnitId);
            Optional("ad_unit_name", r.AdUnitName);
            Optional("impression_id", r.ImpressionId);
            Optional("placement_name", r.PlacementName);
            Optional("ad_type", r.AdType);
            Optional("precision", r.Precision);
            WriteGlobals(w);

            void Optional(string key, string? value)
            {
                // Null and empty text both leave the key out, so a record holds only the optional
                // details the caller filled in.
                if (!string.IsNullOrEmpty(value)) w.WriteString(key, value);
            }
        });
    }

    /// <summary>
    /// Needs the writer inside the record's open object; with no properties set it still writes an
    /// empty "global" object.
    /// </summary>
    private void WriteGlobals(System.Text.Json.Utf8JsonWriter w)
    {
        w.WriteStartObject("global");
        foreach (var (k, v) in globals) w.WriteString(k, v);
        w.WriteEndObject();
    }

    public void LimitDataSharing(bool limit) => DataSharingLimited = limit;
    public void TrackingOptIn() => TrackingOptedIn = true;
}

using System.Text.Json;
using Engine;

namespace Platform;

/// <summary>
/// The analytics and remote-configuration service on this machine: events and the user
/// property are appended to analytics.jsonl, remote values come from remote-config.json
/// (a JSON object of key to text), both in the data folder. Checks and fetches run on the
/// thread pool after the configured delay, like the real network calls.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    public const string EventsFileName = "analytics.jsonl";
    public const string RemoteConfigFileName = "remote-config.json";

    private readonly PlatformSettings.AnalyticsSettings settings;
    private readonly JsonLinesFile events = new(EventsFileName);
    private readonly object gate = new();
    private readonly Dictionary<ConsentType, ConsentStatus> consent = new();
    private Dictionary<string, string> active = new();
    private FetchStatus lastStatus = FetchStatus.NoFetchYet;
    private FetchFailureReason lastReason = FetchFailureReason.None;

    public LocalAnalyticsService(PlatformSettings.AnalyticsSettings settings)
    {
        this.settings = settings;
        foreach (var t in Enum.GetValues<ConsentType>()) consent[t] = ConsentStatus.Denied;
    }

    public string EventsPath => events.CurrentPath;

    /// <summary>Counts of the calls, for tests.</summary>
    public int DependencyChecks { get; private set; }
    public int Fetches { get; private set; }

    private TimeSpan Delay => TimeSpan.FromSeconds(Math.Max(0, settings.CallbackDelaySeconds));

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        lock (gate) DependencyChecks++;
        bool fail = settings.FailDependencyCheck;
        return Task.Run(async () =>
        {
            await Task.Delay(Delay).ConfigureAwait(false);
            return fail ? DependencyStatus.Unavailable : DependencyStatus.Available;
        });
    }

    public void LogEvent(string name) => LogEvent(name, Array.Empty<AnalyticsParameter>());

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        events.Append(w =>
        {
            w.WriteString("kind", "event");
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            foreach (var p in parameters)
            {
                w.WritePropertyName(p.Name);
                switch (p.Type)
                {
                    case AnalyticsValueType.String:
                        if (p.StringValue == null) w.WriteNullValue(); else w.WriteStringValue(p.StringValue);
                        break;
                    case AnalyticsValueType.Double: JsonLinesFile.WriteDouble(w, p.DoubleValue); break;
                    case AnalyticsValueType.Long: w.WriteNumberValue(p.LongValue); break;
                }
            }
            w.WriteEndObject();
        });
    }

    public void SetUserProperty(string name, string? value)
    {
        events.Append(w =>
        {
            w.WriteString("kind", "user_property");
            w.WriteString("name", name);
            if (value == null) w.WriteNull("value"); else w.WriteString("value", value);
        });
    }

    public void SetConsent(ConsentType type, ConsentStatus status) { lock (gate) consent[type] = status; }

    public ConsentStatus GetConsent(ConsentType type) { lock (gate) return consent[type]; }

    public Task FetchAndActivateAsync()
    {
        lock (gate)
        {
            Fetches++;
            lastStatus = FetchStatus.Pending;
            lastReason = FetchFailureReason.None;
        }
        bool fail = settings.FailFetch;
        var path = Path.Combine(Application.DataPath, RemoteConfigFileName);
        // without a file of the player's own, the service serves what the game publishes with itself
        if (!File.Exists(path))
        {
            var published = Path.Combine(Engine.Resources.Root, RemoteConfigFileName);
            if (File.Exists(published)) path = published;
        }
        return Task.Run(async () =>
        {
            await Task.Delay(Delay).ConfigureAwait(false);
            if (fail) { Finish(null, FetchFailureReason.Unreachable); return; }
            Finish(ReadConfig(path, out var reason), reason);
        });
    }

    // A failed fetch keeps the values activated before it, as the real service does.
    private void Finish(Dictionary<string, string>? values, FetchFailureReason reason)
    {
        lock (gate)
        {
            if (values != null) active = values;
            lastStatus = values != null ? FetchStatus.Success : FetchStatus.Failure;
            lastReason = values != null ? FetchFailureReason.None : reason;
        }
    }

    private static Dictionary<string, string>? ReadConfig(string path, out FetchFailureReason reason)
    {
        reason = FetchFailureReason.None;
        string text;
        try
        {
            if (!File.Exists(path))
            {
                Log.Warning($"[LocalAnalyticsService] {RemoteConfigFileName} not found: the fetch fails");
                reason = FetchFailureReason.Unreachable;
                return null;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[LocalAnalyticsService] cannot read {RemoteConfigFileName}: {e.Message}");
            reason = FetchFailureReason.Unreachable;
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"[LocalAnalyticsService] {RemoteConfigFileName} is not a JSON object: the fetch fails");
                reason = FetchFailureReason.Malformed;
                return null;
            }
            var values = new Dictionary<string, string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Text values are taken as they are; any other value keeps its JSON text, so a
                // tuning object can be written without escaping it into a string.
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            }
            return values;
        }
        catch (JsonException e)
        {
            Log.Warning($"[LocalAnalyticsService] {RemoteConfigFileName} is malformed (line {(e.LineNumber ?? 0) + 1}, byte {e.BytePositionInLine ?? 0}): the fetch fails");
            reason = FetchFailureReason.Malformed;
            return null;
        }
    }

    public FetchStatus LastFetchStatus { get { lock (gate) return lastStatus; } }
    public FetchFailureReason LastFetchFailureReason { get { lock (gate) return lastReason; } }

    public RemoteValue GetValue(string key)
    {
        lock (gate) return active.TryGetValue(key, out var v) ? new RemoteValue(v, true) : RemoteValue.Empty;
    }
}

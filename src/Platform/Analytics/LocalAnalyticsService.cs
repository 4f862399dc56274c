using System.Text.Json;
using Engine;

namespace Platform;

/// <summary>
/// The analytics and remote-configuration service on this machine: events and the user
/// property are appended to analytics.jsonl, remote values come from remote-config.json
/// (a JSON object of key to text), both in the data folder. Checks and fetches answer after the
/// configured delay on the engine's service scheduler, as the real network calls would.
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

    private double DelaySeconds => Math.Max(0, settings.CallbackDelaySeconds);

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        lock (gate) DependencyChecks++;
        bool fail = settings.FailDependencyCheck;
        return ServiceScheduler.Current.Answer(DelaySeconds, () => fail ? DependencyStatus.Unavailable : DependencyStatus.Available);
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
        return ServiceScheduler.Current.Answer(DelaySeconds, () =>
        {
            if (fail) Finish(null, FetchFailureReason.Unreachable);
            else Finish(ReadConfig(path), FetchFailureReason.None);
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

    /// <summary>
    /// The values of a configuration file. A file that is missing, unreadable, not JSON or not an
    /// object is a mistake in the file, not a network fault: it is served as an answer without
    /// values (every reader then falls back to its built-in one) with an error line that says where.
    /// </summary>
    private static Dictionary<string, string> ReadConfig(string path)
    {
        var none = new Dictionary<string, string>();
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[LocalAnalyticsService] cannot read {path} ({e.Message}): serving no remote values");
            return none;
        }

        try
        {
            using var doc = JsonDocument.Parse(text, ParseOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                var (line, column) = RootPosition(text);
                Log.Error($"[LocalAnalyticsService] {path} is not a JSON object (line {line}, byte {column} holds {Describe(doc.RootElement.ValueKind)}): serving no remote values");
                return none;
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
            Log.Error($"[LocalAnalyticsService] {path} is not valid JSON (line {(e.LineNumber ?? 0) + 1}, byte {e.BytePositionInLine ?? 0}): serving no remote values");
            return none;
        }
    }

    private static readonly JsonDocumentOptions ParseOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Where the top value starts: its line (from 1) and byte in that line (from 0), as the parser's errors count them.</summary>
    private static (int Line, int Byte) RootPosition(string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        reader.Read();
        int start = (int)reader.TokenStartIndex, line = 1, lineStart = 0;
        for (int i = 0; i < start; i++)
            if (bytes[i] == (byte)'\n') { line++; lineStart = i + 1; }
        return (line, start - lineStart);
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };

    public FetchStatus LastFetchStatus { get { lock (gate) return lastStatus; } }
    public FetchFailureReason LastFetchFailureReason { get { lock (gate) return lastReason; } }

    public RemoteValue GetValue(string key)
    {
        lock (gate) return active.TryGetValue(key, out var v) ? new RemoteValue(v, true) : RemoteValue.Empty;
    }
}

namespace Platform;

/// <summary>Result of the analytics service's dependency check.</summary>
public enum DependencyStatus { Available, Unavailable }

public enum ConsentType { AnalyticsStorage, AdStorage, AdUserData, AdPersonalization }

public enum ConsentStatus { Denied, Granted }

/// <summary>State of the last remote-configuration fetch.</summary>
public enum FetchStatus { NoFetchYet, Success, Failure, Pending }

/// <summary>Why the last fetch failed (None unless the status is Failure).</summary>
public enum FetchFailureReason { None, Unreachable }

public enum AnalyticsValueType { String, Double, Long }

/// <summary>One typed parameter of an analytics event. A string parameter may carry no value.</summary>
public readonly record struct AnalyticsParameter
{
    public string Name { get; }
    public AnalyticsValueType Type { get; }
    public string? StringValue { get; }
    public double DoubleValue { get; }
    public long LongValue { get; }

    public AnalyticsParameter(string name, string? value) { Name = name; Type = AnalyticsValueType.String; StringValue = value; }
    public AnalyticsParameter(string name, double value) { Name = name; Type = AnalyticsValueType.Double; DoubleValue = value; }
    public AnalyticsParameter(string name, long value) { Name = name; Type = AnalyticsValueType.Long; LongValue = value; }
}

/// <summary>A value of the activated remote configuration; a key that has none reads as empty text.</summary>
public readonly record struct RemoteValue(string StringValue, bool IsRemote)
{
    public static readonly RemoteValue Empty = new("", false);
}

/// <summary>
/// The analytics and remote-configuration service. The two asynchronous operations may complete
/// on any thread (a real service answers on its own): callers bring the result to the main
/// thread themselves.
/// </summary>
public interface IAnalyticsService
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void LogEvent(string name);
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
    void SetUserProperty(string name, string? value);

    void SetConsent(ConsentType type, ConsentStatus status);
    ConsentStatus GetConsent(ConsentType type);

    /// <summary>Fetches the remote values and activates them; the outcome is in <see cref="LastFetchStatus"/>.</summary>
    Task FetchAndActivateAsync();
    FetchStatus LastFetchStatus { get; }
    FetchFailureReason LastFetchFailureReason { get; }
    RemoteValue GetValue(string key);
}

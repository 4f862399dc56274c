/*
 * Builds the scene objects and service doubles for the event tests. ServiceFixture clears the
 * static manager instances before and after a test and has helpers that write a remote config, add
 * managers and step frames until a condition holds. RecordingAnalytics wraps a real local service:
 * logging, property, consent-setting, dependency and fetch calls are noted first and then
 * forwarded, while the getters go straight through. A remote config must be on disk before the
 * manager that depends on it runs, which is the order PassedFirebase follows.
 */
using System.Text.Json;
using Engine;
using Platform;
using Platform.TestSupport;

namespace Quorvane.Tests.QRV_Events;

/// <summary>Fresh local services and no manager instances left over from earlier tests.</summary>
public sealed class ServiceFixture : LocalServicesFixture
{
    public ServiceFixture(Action<PlatformSettings>? configure = null) : base(configure)
    {
        // The instances are static, so one left by another test would still be visible here;
        // Dispose clears them again after the base teardown.
        EventManager.Instance = null;
        FirebaseManager.Instance = null;
    }

    public void WriteRemoteConfig(string json) =>
        File.WriteAllText(Path.Combine(DataDir, LocalAnalyticsService.RemoteConfigFileName), json);

    public EventManager AddEventManager(bool sendFirebase = true, bool sendSingular = true)
    {
        var em = new GameObject("EventManager").AddComponent<EventManager>();
        // The flags are set once AddComponent has returned, so an Awake that runs inside it still
        // sees the component's defaults.
        em.sendFirebase = sendFirebase;
        em.sendSingular = sendSingular;
        return em;
    }

    public FirebaseManager AddFirebaseManager() => new GameObject("FirebaseManager").AddComponent<FirebaseManager>();

    /// <summary>Runs frames until the condition holds, for at most 20 s of game time.</summary>
    public bool RunUntil(Func<bool> condition) => Host.RunUntil(condition, 60 * 20);

    /// <summary>A manager that has passed, over a remote-config.json with one value.</summary>
    public FirebaseManager PassedFirebase()
    {
        WriteRemoteConfig("{\"k\":\"v\"}");
        var fm = AddFirebaseManager();
        // RunUntil gives up after 60 * 20 = 1200 frames and returns false; throwing reports a
        // failed set-up instead of a misleading assertion later.
        if (!RunUntil(fm.IsInitialized)) throw new InvalidOperationException("FirebaseManager did not pass");
        return fm;
    }

    /// <summary>
    /// Other kinds of line are dropped before "name" is read, because GetProperty throws when a
    /// property is missing. File order is kept.
    /// </summary>
    public static List<string> Names(IEnumerable<JsonElement> lines) =>
        lines.Where(l => l.GetProperty("kind").GetString() == "event").Select(l => l.GetProperty("name").GetString()!).ToList();

    public override void Dispose()
    {
        base.Dispose();
        EventManager.Instance = null;
        FirebaseManager.Instance = null;
    }
}

/// <summary>Passes every call to a local service and records the calls in order, with the thread they came on.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    public readonly LocalAnalyticsService Inner;
    private readonly List<string> calls = new();
    public bool AllOnMainThread { get; private set; } = true;

    public RecordingAnalytics(PlatformSettings.AnalyticsSettings settings) { Inner = new LocalAnalyticsService(settings); }

    /// <summary>
    /// Returns a copy taken under the lock, so a test can walk it while calls still arrive on other
    /// threads.
    /// </summary>
    public List<string> Calls { get { lock (calls) return calls.ToList(); } }

    private void Record(string call)
    {
        // This latches: one call off the main thread leaves the flag false for good.
        if (!MainThread.IsMainThread) AllOnMainThread = false;
        lock (calls) calls.Add(call);
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() { Record("check"); return Inner.CheckAndFixDependenciesAsync(); }
    public void LogEvent(string name) { Record("event " + name); Inner.LogEvent(name); }
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) { Record("event " + name); Inner.LogEvent(name, parameters); }
    public void SetUserProperty(string name, string? value) { Record("property " + name); Inner.SetUserProperty(name, value); }
    public void SetConsent(ConsentType type, ConsentStatus status) { Record($"consent {type} {status}"); Inner.SetConsent(type, status); }
    public ConsentStatus GetConsent(ConsentType type) => Inner.GetConsent(type);
    public Task FetchAndActivateAsync() { Record("fetch"); return Inner.FetchAndActivateAsync(); }
    public FetchStatus LastFetchStatus => Inner.LastFetchStatus;
    public FetchFailureReason LastFetchFailureReason => Inner.LastFetchFailureReason;
    public RemoteValue GetValue(string key) => Inner.GetValue(key);
}

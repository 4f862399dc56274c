/*
 * Gives a test a headless host and fresh PlatformSettings installed in the static Services, and
 * reads back the JSON lines logged in the host's data folder. Services is reset both before the
 * settings go in and on disposal, so one test's setup does not carry over to the next.
 */
using System.Text.Json;
using Engine;

namespace Platform.TestSupport;

/// <summary>A headless host with fresh local services (callbacks without delay).</summary>
public class LocalServicesFixture : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public PlatformSettings Settings { get; }

    public LocalServicesFixture(Action<PlatformSettings>? configure = null)
    {
        Services.Reset();
        Settings = new PlatformSettings();
        Settings.Analytics.CallbackDelaySeconds = 0;
        // a player outside the data-protection rules: no consent form unless a test asks for one
        Settings.Consent.PrivacyOptionsRequirement = PrivacyOptionsRequirementStatus.NotRequired;
        // Runs after the defaults above, so a test can override them.
        configure?.Invoke(Settings);
        Services.Settings = Settings;
    }

    public string DataDir => Host.DataDir;

    public List<JsonElement> AnalyticsLines() => ReadLines(LocalAnalyticsService.EventsFileName);
    public List<JsonElement> AttributionLines() => ReadLines(LocalAttributionService.FileName);

    private List<JsonElement> ReadLines(string name)
    {
        var path = Path.Combine(DataDir, name);
        // A log that was not written yet reads as an empty list.
        if (!File.Exists(path)) return new List<JsonElement>();
        return File.ReadAllLines(path).Where(l => l.Length > 0)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        Services.Reset();
    }
}

using System.Text.Json;
using Engine;
using Platform;

namespace LuckyLatches.Features.Offers;

/// <summary>
/// The offer lists by level from the remote value "iap_popups", or from the local text when the fetch
/// fails, the value is empty or it cannot be read. Loaded once per run, started by the loading sequence.
/// </summary>
public class RemoteIAPDeals : Singleton<RemoteIAPDeals>
{
    public const string RemoteConfigKey = "iap_popups";
    public const string LocalConfigAsset = "Offers/IapPopupsLocal";
    public const string MalformedLine = "[RemoteIAPDeals] the {0} \"iap_popups\" cannot be read ({1}); {2}";

    /// <summary>The fallback document's resource under the data folder; empty: none.</summary>
    public string localConfigJson = LocalConfigAsset;
    public Dictionary<string, List<string>> levelsDict = new(StringComparer.Ordinal);
    public List<string> defaultPopups = new();
    public bool remoteConfigReady;

    private bool started;

    public void Initialize()
    {
        Log.Info("[RemoteIAPDeals.Initialize]");
        if (started) return;
        started = true;
        RemoteConfigFetch.Then(this, OnFetched, () => Finish(null));
    }

    private void OnFetched(IAnalyticsService service, Task fetch)
    {
        bool ok = fetch.IsCompletedSuccessfully && service.LastFetchStatus == FetchStatus.Success;
        Finish(ok ? service.GetValue(RemoteConfigKey).StringValue : null);
    }

    private void Finish(string? remoteText)
    {
        if (string.IsNullOrEmpty(remoteText) || !LoadPopupsFromJson(remoteText, "remote")) LoadLocal();
        remoteConfigReady = true;
    }

    private void LoadLocal()
    {
        if (string.IsNullOrEmpty(localConfigJson)) return;
        var text = Resources.LoadText(DataAssets.Folder + localConfigJson);
        if (!string.IsNullOrEmpty(text)) LoadPopupsFromJson(text, "local");
    }

    /// <summary>
    /// Loads a document; false when it cannot be read, which keeps the lists as they were (never a part of
    /// the document). A document without "popupsConfig" is ignored, and counts as read.
    /// </summary>
    public bool LoadPopupsFromJson(string text, string source = "remote")
    {
        if (string.IsNullOrEmpty(text)) return true;
        var levels = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        List<string>? defaults = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("popupsConfig", out var config)) return true;
            foreach (var member in config.EnumerateObject())
            {
                var names = member.Value.EnumerateArray().Select(e => e.GetString() ?? throw new InvalidOperationException("a name is null")).ToList();
                if (string.Equals(member.Name, "defaultPopups", StringComparison.OrdinalIgnoreCase)) defaults = names;
                else levels[member.Name] = names;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, MalformedLine, source, e.Message,
                source == "remote" ? "the local text is used" : "no offer lists"));
            return false;
        }
        levelsDict = levels;
        defaultPopups = defaults ?? new List<string>();
        return true;
    }

    public List<string> GetPopupsForLevel(int level) =>
        levelsDict.TryGetValue("level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture), out var list) ? list : defaultPopups;

    public bool IsRemoteConfigReady() => remoteConfigReady;
}

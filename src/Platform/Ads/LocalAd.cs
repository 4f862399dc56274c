using Engine;

namespace Platform;

public enum LocalAdState { Loading, Loaded, LoadFailed, Showing, Used, Destroyed }

/// <summary>An error the service reports: a code and a text, as an SDK would.</summary>
public readonly record struct AdError(int Code, string Message);

/// <summary>What one impression paid, in millionths of the currency unit.</summary>
public readonly record struct AdPaidValue(long ValueMicros, string CurrencyCode);

public readonly record struct AdRewardInfo(string Type, double Amount);

/// <summary>
/// One ad object of the simulated service: created by a load, then loaded or failed; a
/// full-screen ad shows once, a banner shows and hides as often as asked until destroyed.
/// Every event is raised on the main thread.
/// </summary>
public sealed class LocalAd
{
    private readonly LocalAdService service;

    internal LocalAd(LocalAdService service, AdKind kind, string unitId, string responseId, int bannerHeightDp,
        IReadOnlyDictionary<string, string> extras, bool personalised)
    {
        Extras = extras;
        Personalised = personalised;
        this.service = service;
        Kind = kind;
        UnitId = unitId;
        ResponseId = responseId;
        BannerHeightDp = bannerHeightDp;
    }

    public AdKind Kind { get; }
    /// <summary>Names this load, e.g. "local-interstitial-3"; unlike the ad unit it may be logged.</summary>
    public string ResponseId { get; }
    public int BannerHeightDp { get; }
    /// <summary>The extras of the request that loaded it.</summary>
    public IReadOnlyDictionary<string, string> Extras { get; }
    public bool Personalised { get; }
    /// <summary>The class name of the adapter that served it, as a mediating SDK reports it.</summary>
    public string AdapterClassName => "Platform.LocalAdService";
    public LocalAdState State { get; internal set; } = LocalAdState.Loading;
    /// <summary>A banner the game wants on screen (drawn once loaded).</summary>
    public bool Visible { get; internal set; }
    /// <summary>The ad unit the load asked for; kept out of every log line.</summary>
    public string UnitId { get; }
    internal bool ImpressionCounted { get; set; }
    /// <summary>A banner requested with the "collapsible" extra: it opens expanded and the player can collapse it.</summary>
    public bool Collapsible => Kind == AdKind.Banner && Extras.ContainsKey("collapsible");
    /// <summary>A collapsible banner showing its large form.</summary>
    public bool Expanded { get; internal set; }

    /// <summary>Loaded and not shown yet (a banner: loaded and not destroyed).</summary>
    public bool IsReady => State == LocalAdState.Loaded;

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action? Opened;
    public event Action<AdError>? ShowFailed;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action? Closed;
    public event Action<AdPaidValue>? Paid;
    public event Action<AdRewardInfo>? RewardEarned;

    /// <summary>A full-screen ad opens at the next frame (or reports why it cannot); a banner becomes visible.</summary>
    public void Show() => service.Show(this);

    public void Hide() => service.Hide(this);

    /// <summary>Drops the ad; one that is on screen finishes its show first.</summary>
    public void Destroy() => service.Destroy(this);

    internal void RaiseLoaded() => SafeEvents.Raise(Loaded, nameof(Loaded));
    internal void RaiseLoadFailed(AdError e) => SafeEvents.Raise(LoadFailed, e, nameof(LoadFailed));
    internal void RaiseOpened() => SafeEvents.Raise(Opened, nameof(Opened));
    internal void RaiseShowFailed(AdError e) => SafeEvents.Raise(ShowFailed, e, nameof(ShowFailed));
    internal void RaiseImpression() => SafeEvents.Raise(Impression, nameof(Impression));
    internal void RaiseClicked() => SafeEvents.Raise(Clicked, nameof(Clicked));
    internal void RaiseClosed() => SafeEvents.Raise(Closed, nameof(Closed));
    internal void RaisePaid(AdPaidValue v) => SafeEvents.Raise(Paid, v, nameof(Paid));
    internal void RaiseRewardEarned(AdRewardInfo r) => SafeEvents.Raise(RewardEarned, r, nameof(RewardEarned));

    public override string ToString() => $"{Kind} {ResponseId} ({State})";
}

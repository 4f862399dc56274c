using Engine;

namespace Platform;

/// <summary>
/// The ad SDK on this machine: it starts, loads, fills or fails, shows and pays as
/// <see cref="AdsSettings"/> say, every answer on the engine's clock (<see cref="ServiceScheduler"/>) and
/// on the main thread. A full-screen ad is a labelled test ad drawn over the whole window by
/// <see cref="LocalAdScreen"/>; while it is open the app counts as sent to the background, as
/// on a phone. A banner is a strip at the bottom of the window.
/// </summary>
public sealed class LocalAdService
{
    /// <summary>The reason under which an open ad holds the app in the background.</summary>
    public const string PauseReason = "ad";
    /// <summary>The version text the SDK reports at its start.</summary>
    public const string Version = "1.0.0-local";

    private readonly Dictionary<AdKind, int> loads = new();
    private readonly List<LocalAd> banners = new();
    private readonly HashSet<LocalAd> destroyAfterShow = new();
    private bool? loggedConsent;

    public LocalAdService(AdsSettings settings)
    {
        Settings = settings;
    }

    public AdsSettings Settings { get; }
    public bool IsStarted { get; private set; }
    /// <summary>The full-screen ad opening or on screen.</summary>
    public LocalAd? ShowingAd { get; private set; }
    /// <summary>The banner drawn at the bottom of the window: the newest one that is loaded and wanted.</summary>
    public LocalAd? VisibleBanner => banners.LastOrDefault(b => b.IsReady && b.Visible);

    /// <summary>Loads asked for so far of a kind.</summary>
    public int LoadCount(AdKind kind) => loads.GetValueOrDefault(kind);

    private LocalAdScreen Screen
    {
        get
        {
            var screen = EngineRuntime.Current.GetSystem<LocalAdScreen>();
            screen.Attach(this);
            return screen;
        }
    }

    /// <summary>Starts the SDK; <paramref name="onStarted"/> runs once it is up, or never when the settings say so.</summary>
    public void Start(Action onStarted)
    {
        if (Settings.AppKey.Length == 0) Log.Info("[LocalAdService] no application key in the settings; starting without one");
        if (Settings.NeverStart)
        {
            Log.Warning("[LocalAdService] the settings keep the ad SDK from starting");
            return;
        }
        After(IsStarted ? 0 : Settings.StartDelaySeconds, () =>
        {
            IsStarted = true;
            onStarted();
        });
    }

    /// <summary>
    /// Begins a load with the request's extras (e.g. "npa" = "1" asks for a non-personalised ad); the ad
    /// reports Loaded or LoadFailed after the load latency. Without the player's consent to
    /// personalisation (kept by the consent service) every ad is non-personalised, as a real SDK does.
    /// </summary>
    public LocalAd Load(AdKind kind, string unitId, int bannerHeightDp = 0, IReadOnlyDictionary<string, string>? extras = null)
    {
        int n = LoadCount(kind) + 1;
        loads[kind] = n;
        extras ??= new Dictionary<string, string>();
        bool consented = Services.Consent.PersonalisedAds;
        bool personalised = consented && extras.GetValueOrDefault("npa") != "1";
        if (!consented && loggedConsent != false) Log.Info("[LocalAdService] no consent to personalised ads: serving non-personalised ads");
        else if (consented && loggedConsent != true) Log.Info("[LocalAdService] consent to personalised ads: serving personalised ads");
        loggedConsent = consented;
        var ad = new LocalAd(this, kind, unitId, $"local-{Slug(kind)}-{n}", bannerHeightDp, extras, personalised);
        if (kind == AdKind.Banner) banners.Add(ad);
        After(Settings.LoadLatencySeconds, () => FinishLoad(ad, n));
        return ad;
    }

    private void FinishLoad(LocalAd ad, int n)
    {
        if (ad.State != LocalAdState.Loading) return; // destroyed meanwhile
        var f = Settings.For(ad.Kind);
        if (!IsStarted || !f.Fill || n <= f.FailFirstLoads)
        {
            ad.State = LocalAdState.LoadFailed;
            if (ad.Kind == AdKind.Banner) banners.Remove(ad);
            ad.RaiseLoadFailed(IsStarted ? new AdError(f.ErrorCode, f.ErrorMessage) : new AdError(0, "The ad SDK has not started."));
            return;
        }
        ad.State = LocalAdState.Loaded;
        ad.RaiseLoaded();
        if (ad.Kind == AdKind.Banner && ad.Visible) CountBannerImpression(ad);
    }

    internal void Show(LocalAd ad)
    {
        if (ad.Kind == AdKind.Banner)
        {
            if (ad.State is LocalAdState.Destroyed or LocalAdState.LoadFailed) return;
            _ = Screen; // the screen draws the strip from now on
            // a collapsible banner opens expanded the first time it comes on screen
            if (ad.Collapsible && !ad.Visible && !ad.ImpressionCounted) ad.Expanded = true;
            ad.Visible = true;
            if (ad.IsReady) CountBannerImpression(ad);
            return;
        }

        int code = Settings.For(ad.Kind).ShowErrorCode;
        string? refusal = null;
        if (!ad.IsReady) refusal = "The ad is not ready to be shown.";
        else if (ShowingAd != null) refusal = "Another ad is being shown.";
        else if (Settings.For(ad.Kind).FailShow)
        {
            // a failed show uses the ad up; one refused for the reasons above stays as it was
            ad.State = LocalAdState.Used;
            refusal = "The ad could not be shown.";
        }
        if (refusal != null)
        {
            var error = new AdError(code, refusal);
            After(0, () => ad.RaiseShowFailed(error));
            return;
        }
        ad.State = LocalAdState.Showing;
        ShowingAd = ad;
        After(0, () => Open(ad));
    }

    private void Open(LocalAd ad)
    {
        Screen.Present(ad);
        EngineRuntime.Current.SetPaused(PauseReason, true);
        ad.RaiseOpened();
        ad.RaiseImpression();
        ad.RaisePaid(PaidValue(ad.Kind));
    }

    /// <summary>The ad's countdown has run out: the close button shows, and a reward due now is paid.</summary>
    internal void CountdownEnded(LocalAd ad)
    {
        if (IsRewarded(ad.Kind) && Settings.Reward == AdRewardTiming.BeforeClose) ad.RaiseRewardEarned(Reward);
    }

    internal void Clicked(LocalAd ad) => ad.RaiseClicked();

    /// <summary>The player's tap on a collapsible banner's arrow: expanded to collapsed and back.</summary>
    public void ToggleExpanded(LocalAd ad)
    {
        if (!ad.Collapsible || ad.State is LocalAdState.Destroyed or LocalAdState.LoadFailed) return;
        ad.Expanded = !ad.Expanded;
        Log.Info("[LocalAdService] collapsible banner " + ad.ResponseId + (ad.Expanded ? " expanded" : " collapsed"));
    }

    internal void Close(LocalAd ad)
    {
        if (ShowingAd != ad) return;
        Screen.Dismiss(ad);
        ShowingAd = null;
        ad.State = destroyAfterShow.Remove(ad) ? LocalAdState.Destroyed : LocalAdState.Used;
        EngineRuntime.Current.SetPaused(PauseReason, false);
        ad.RaiseClosed();
        if (IsRewarded(ad.Kind) && Settings.Reward == AdRewardTiming.AfterClose) ad.RaiseRewardEarned(Reward);
    }

    internal void Hide(LocalAd ad)
    {
        if (ad.Kind == AdKind.Banner) ad.Visible = false;
    }

    internal void Destroy(LocalAd ad)
    {
        if (ad.State == LocalAdState.Showing)
        {
            destroyAfterShow.Add(ad);
            return;
        }
        ad.State = LocalAdState.Destroyed;
        ad.Visible = false;
        banners.Remove(ad);
    }

    private void CountBannerImpression(LocalAd ad)
    {
        if (ad.ImpressionCounted) return;
        ad.ImpressionCounted = true;
        ad.RaiseImpression();
        ad.RaisePaid(PaidValue(AdKind.Banner));
    }

    private static void After(double seconds, Action work) => ServiceScheduler.Current.After(seconds, work);

    private AdPaidValue PaidValue(AdKind kind) =>
        new((long)Math.Round(Math.Max(0, Settings.For(kind).PaidValue) * 1_000_000), Settings.Currency);

    private AdRewardInfo Reward => new(Settings.RewardType, Settings.RewardAmount);

    public static bool IsRewarded(AdKind kind) => kind is AdKind.Rewarded or AdKind.RewardedInterstitial;

    private static string Slug(AdKind kind) => kind switch
    {
        AdKind.Banner => "banner",
        AdKind.Interstitial => "interstitial",
        AdKind.Rewarded => "rewarded",
        AdKind.RewardedInterstitial => "rewarded-interstitial",
        _ => "app-open",
    };
}

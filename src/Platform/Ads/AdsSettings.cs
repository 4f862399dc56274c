namespace Platform;

/// <summary>The kinds of ad the simulated ad service serves.</summary>
public enum AdKind { Banner, Interstitial, Rewarded, RewardedInterstitial, AppOpen }

/// <summary>When a rewarded ad hands over its reward: as its countdown ends, after it closes, or not at all.</summary>
public enum AdRewardTiming { BeforeClose, AfterClose, Never }

/// <summary>
/// How the simulated ad service behaves: the "Ads" section of platform-settings.json. Times are
/// seconds of the engine's real-time clock, so fixed-step runs see the same frames every time.
/// The application key and the ad units are only handed to the service: never logged.
/// </summary>
public sealed class AdsSettings
{
    /// <summary>The SDK never reports its start (the ads manager then waits for ever).</summary>
    public bool NeverStart { get; set; }
    public double StartDelaySeconds { get; set; } = 1;
    /// <summary>From a load request to its answer, filled or failed.</summary>
    public double LoadLatencySeconds { get; set; } = 0.5;
    /// <summary>How long a full-screen ad counts down (unscaled time) before its close button shows.</summary>
    public double AdSeconds { get; set; } = 5;
    public AdRewardTiming Reward { get; set; } = AdRewardTiming.BeforeClose;
    public string RewardType { get; set; } = "coins";
    public double RewardAmount { get; set; } = 1;
    /// <summary>The currency of the paid values.</summary>
    public string Currency { get; set; } = "USD";
    public string AppKey { get; set; } = "";
    /// <summary>The first network's ad units (invented placeholders: this machine's service accepts any).</summary>
    public AdmobUnitSettings Admob { get; set; } = new();
    /// <summary>The mediation network's application key (an invented placeholder).</summary>
    public string LevelPlayAppKey { get; set; } = "lp-app-key-0000-placeholder-7d3f";

    public AdFormatSettings Banner { get; set; } = new();
    public AdFormatSettings Interstitial { get; set; } = new();
    public AdFormatSettings Rewarded { get; set; } = new();
    public AdFormatSettings RewardedInterstitial { get; set; } = new();
    public AdFormatSettings AppOpen { get; set; } = new();

    public AdFormatSettings For(AdKind kind) => kind switch
    {
        AdKind.Banner => Banner,
        AdKind.Interstitial => Interstitial,
        AdKind.Rewarded => Rewarded,
        AdKind.RewardedInterstitial => RewardedInterstitial,
        _ => AppOpen,
    };

    /// <summary>Sections or texts a settings file left null get their defaults.</summary>
    internal void Normalise()
    {
        Banner ??= new();
        Interstitial ??= new();
        Rewarded ??= new();
        RewardedInterstitial ??= new();
        AppOpen ??= new();
        RewardType ??= "";
        Currency ??= "USD";
        AppKey ??= "";
        Admob ??= new();
        Admob.Banner ??= new();
        Admob.Interstitial ??= new();
        LevelPlayAppKey ??= "";
        foreach (var kind in Enum.GetValues<AdKind>())
        {
            var f = For(kind);
            f.ErrorMessage ??= "";
            f.UnitId ??= "";
        }
    }

    // Keeps the key and the units out of any accidental dump of the settings.
    public override string ToString() =>
        $"NeverStart={NeverStart}, StartDelaySeconds={StartDelaySeconds}, LoadLatencySeconds={LoadLatencySeconds}, AppKey={(AppKey.Length > 0 ? "set" : "unset")}";
}

/// <summary>How the simulated service answers for one kind of ad.</summary>
public sealed class AdFormatSettings
{
    /// <summary>False: every load fails with <see cref="ErrorCode"/>.</summary>
    public bool Fill { get; set; } = true;
    /// <summary>This many loads fail before the first one fills.</summary>
    public int FailFirstLoads { get; set; }
    public int ErrorCode { get; set; } = 3;
    public string ErrorMessage { get; set; } = "No fill.";
    /// <summary>A loaded ad that is asked to show fails to, with <see cref="ShowErrorCode"/>.</summary>
    public bool FailShow { get; set; }
    public int ShowErrorCode { get; set; } = 1;
    /// <summary>Paid per impression, in the settings' currency.</summary>
    public double PaidValue { get; set; } = 0.001;
    /// <summary>The ad unit to load; empty: the network's own.</summary>
    public string UnitId { get; set; } = "";

    public override string ToString() => $"Fill={Fill}, FailFirstLoads={FailFirstLoads}, FailShow={FailShow}, UnitId={(UnitId.Length > 0 ? "set" : "unset")}";
}

/// <summary>One ad unit per ad phase: the high-, medium- and normal-paying units.</summary>
public sealed class PhaseUnitSettings
{
    public string High { get; set; } = "";
    public string Medium { get; set; } = "";
    public string Normal { get; set; } = "";
}

/// <summary>The first network's identifiers; never logged.</summary>
public sealed class AdmobUnitSettings
{
    public string AppId { get; set; } = "admob-app-0000000000~placeholder";
    public PhaseUnitSettings Banner { get; set; } = new()
    {
        High = "admob-unit/banner-high-placeholder",
        Medium = "admob-unit/banner-medium-placeholder",
        Normal = "admob-unit/banner-normal-placeholder",
    };
    public PhaseUnitSettings Interstitial { get; set; } = new()
    {
        High = "admob-unit/interstitial-high-placeholder",
        Medium = "admob-unit/interstitial-medium-placeholder",
        Normal = "admob-unit/interstitial-normal-placeholder",
    };
    public string Rewarded { get; set; } = "admob-unit/rewarded-placeholder";
    public string RewardedInterstitial { get; set; } = "admob-unit/rewarded-interstitial-placeholder";
    public string AppOpen { get; set; } = "admob-unit/app-open-placeholder";

    public override string ToString() => "AdmobUnitSettings (identifiers not shown)";
}

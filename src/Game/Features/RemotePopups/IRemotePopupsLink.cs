namespace LuckyLatches.Features.RemotePopups;

/// <summary>What the ad gate needs of the remotely configured popups.</summary>
public interface IRemotePopupsLink
{
    /// <summary>
    /// Shows the popups configured for before an ad and then the interstitial; with none to show the
    /// interstitial goes at once. Returns how many popups qualified.
    /// </summary>
    int BeforeInterstitial();
}

namespace LuckyLatches.Features.Settings;

/// <summary>The fixed web pages the settings can open (designer data): only https addresses are ever opened.</summary>
public class SettingsLinksData : GameDataAsset
{
    public const string DefaultAssetName = "Settings/SettingsLinks";

    public string notes = "";
    /// <summary>The maker's developer page on each app store; the desktop opens the Android one.</summary>
    public string moreGamesAndroid = "";
    public string moreGamesIOS = "";
    public List<SocialLink> socialNetworkLinks = new();

    protected internal override void OnAfterLoad() =>
        socialNetworkLinks = (socialNetworkLinks ?? new List<SocialLink>()).Where(l => l != null).ToList();
}

[Serializable]
public class SocialLink
{
    /// <summary>The text code of the button's caption.</summary>
    public string name = "";
    public string url = "";
}

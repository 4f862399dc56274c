namespace Quorvane
{
    /// <summary>The five formats; the value is also the slot of the manager's formats and of the region tables.</summary>
    public enum AdFormat
    {
        NONE = -1,
        BANNER = 0,
        INTERSTITIAL = 1,
        REWARDED = 2,
        REWARDED_INTERSTITIAL = 3,
        APP_OPEN = 4,
        Count = 5,
    }

    /// <summary>The kind of banner the game last asked for.</summary>
    public enum BannerType
    {
        NONE = 0,
        NORMAL = 1,
        COLLAPSIBLE = 2,
    }

    /// <summary>Which ads a player sees, by play time: none at first, then ever cheaper ad units.</summary>
    public enum AdPhase
    {
        NO_ADS = -1,
        HIGH_CPM = 0,
        MEDIUM_CPM = 1,
        NORMAL_CPM = 2,
    }
}

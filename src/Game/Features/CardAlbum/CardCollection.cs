using Engine;

namespace LuckyLatches.Features.CardAlbum;

/// <summary>
/// The collection as a whole: counts over every album and the two kinds of claim. A claim marks itself
/// claimed and shows its prizes on the reward panel in one save, the one that journals the prizes, so a
/// quit while the panel shows neither loses the prize nor lets it be claimed twice.
/// </summary>
public static class CardCollection
{
    public const string PageEvent = "album_page";
    public const string PageParameter = "page";
    public const string CompleteEvent = "album_complete";

    public static IReadOnlyList<ZELT_CardCollectionData_ScriptableObject> Albums =>
        EconomyManager.LiveInstance?.CardCollectionData ?? new List<ZELT_CardCollectionData_ScriptableObject>();

    public static int OwnedCards(IEnumerable<ZELT_CardCollectionData_ScriptableObject> albums) =>
        albums.Sum(a => a.GetIndividualCollectedCardCount());

    public static int TotalCards(IEnumerable<ZELT_CardCollectionData_ScriptableObject> albums) =>
        albums.Sum(a => a.cardPool.Count);

    /// <summary>Owned over total over every album; 0 without cards.</summary>
    public static float Progress(IReadOnlyList<ZELT_CardCollectionData_ScriptableObject> albums)
    {
        int total = TotalCards(albums);
        return total == 0 ? 0f : Math.Clamp((float)OwnedCards(albums) / total, 0f, 1f);
    }

    public static bool IsPagePrizeClaimed(ZELT_CardCollectionData_ScriptableObject album) =>
        Prefs.GetInt(GlobalConstants.CardCollectionPagePrizeKey(album.albumId), 0) == 1;

    public static bool CanClaimPage(ZELT_CardCollectionData_ScriptableObject album) =>
        album.IsComplete && !IsPagePrizeClaimed(album);

    public static bool IsBigPrizeClaimed => Prefs.GetInt(GlobalConstants.PP_CardCollectionBigPrize, 0) == 1;

    public static bool CanClaimBigPrize(IReadOnlyList<ZELT_CardCollectionData_ScriptableObject> albums)
    {
        int total = TotalCards(albums);
        return total > 0 && OwnedCards(albums) == total && !IsBigPrizeClaimed;
    }

    /// <summary>Pays an album's page prize once, through the panel; false when it cannot be claimed.</summary>
    public static bool ClaimPage(ZELT_CardCollectionData_ScriptableObject album, List<Prize> pagePrizes, ZELT_CollectPrizes? panel)
    {
        if (panel == null || !CanClaimPage(album)) return false;
        Prefs.SetInt(GlobalConstants.CardCollectionPagePrizeKey(album.albumId), 1);
        GameAnalytics.Send(PageEvent, PageParameter, album.albumId);
        panel.ShowPanel(pagePrizes, false, true);
        Prefs.Save();
        return true;
    }

    /// <summary>Pays the collection prize once, through the panel; false when it cannot be claimed.</summary>
    public static bool ClaimBigPrize(IReadOnlyList<ZELT_CardCollectionData_ScriptableObject> albums, List<Prize> bigPrizes, ZELT_CollectPrizes? panel)
    {
        if (panel == null || !CanClaimBigPrize(albums)) return false;
        GameAnalytics.Send(CompleteEvent);
        Prefs.SetInt(GlobalConstants.PP_CardCollectionBigPrize, 1);
        panel.ShowPanel(bigPrizes, false, true);
        Prefs.Save();
        return true;
    }
}

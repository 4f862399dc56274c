using Engine;
using Platform;

namespace Game.Tests.Offers;

/// <summary>
/// The main scene at a room level with the offers unlocked, the store answering at once, and the
/// offer lists of <see cref="Config"/> (or an empty document) loaded before the scene starts.
/// </summary>
public sealed class OffersFixture : IDisposable
{
    public const string Config = """{"popupsConfig": {"defaultPopups": ["welcome","spin"], "level3": ["charm","oneplus"]}}""";

    public BoardFixture Fx { get; } = new();
    public HeadlessHost Host => Fx.Host;

    /// <param name="roomLevel">The highest unlocked room level index (3 and above show the offers).</param>
    public OffersFixture(int roomLevel = 3, string config = """{"popupsConfig": {}}""", Action? seed = null)
    {
        for (int level = 0; level <= roomLevel; level++) Prefs.SetInt(GlobalConstants.LevelUnlockedKey(level), 1);
        Prefs.SetInt(GlobalConstants.PP_Level2_UnlocksTutorial_Animation, 1);
        Prefs.SetInt(GlobalConstants.PP_Level3_UnlocksTutorial_Animation, 1);
        Prefs.SetInt(GlobalConstants.PP_Energy, 50);
        seed?.Invoke();
        TestStore.Answers(StoreAnswer.Complete);
        Fx.Start(() =>
        {
            // the loading scene sets the room level; the test starts the scene without it
            ZELT_GameManager.RoomLevel = roomLevel;
            // the day's reward and the rating request open at the same start from this room on; these tests watch the offers alone
            ZELT_GameManager.LiveInstance!.DailyReward_ShownAtStartup = true;
            ZELT_GameManager.LiveInstance.Rate_ShownAtStartup = true;
            RemoteIAPDeals.Instance!.LoadPopupsFromJson(config);
            WithoutPacks(OfferStore.Instance!.Data);
        });
    }

    // a pack opens in its own popup, which holds the collection until it is played: these tests collect at once
    private static void WithoutPacks(ZELT_OfferData_ScriptableObject data)
    {
        static void Strip(List<Prize> prizes) => prizes.RemoveAll(p => p.Type is PrizeType.BoosterPack or PrizeType.SpecialBoosterPack);
        foreach (var p in data.Products) Strip(p.Prizes);
        Strip(data.OnePlusOneFreeRewards);
        foreach (var list in data.VideoDealFreeRewards.Concat(data.SpinDealFreeRewards).Concat(data.CharmBarRewards)) Strip(list.prizeList);
        foreach (var c in data.CharmRewards) Strip(c.CharmRewards.prizeList);
    }

    public ZELT_IAPDeals Deals => ZELT_IAPDeals.Instance!;
    public ZELT_CollectPrizes Panel => ZELT_CollectPrizes.Instance!;
    public EconomyManager Economy => Fx.Economy;

    public T Popup<T>() where T : OfferPopup => Deals._popups.OfType<T>().Single();

    public IReadOnlyList<string> Queue => Deals.popupsToOpen.Select(p => p.DealType.ToString()).ToList();

    /// <summary>Buys a product through the store and runs until it has answered.</summary>
    public void Buy(Action click)
    {
        int journaled = PrizeJournal.Lists.Count;
        click();
        Host.RunUntil(() => PrizeJournal.Lists.Count > journaled || Panel.IsOpen, 60);
        Host.Frames(2);
    }

    /// <summary>Collects the panel and lets the popup's delayed steps run.</summary>
    public void Collect()
    {
        Panel.ClickToCollect();
        Host.RunSeconds(0.5f);
    }

    public void Dispose() => Fx.Dispose();
}

/// <summary>A dialog of the board the test watches.</summary>
public sealed class FakeScenePopup : IScenePopup
{
    public string Name { get; init; } = "Fake";
    public bool IsOpen { get; set; }
    public int Opened { get; private set; }
    public void Open() { IsOpen = true; Opened++; }
}

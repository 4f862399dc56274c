using System.Collections;
using System.Globalization;
using Engine;

namespace LuckyLatches.Features.Economy;

/// <summary>
/// Owner of the eight counted currencies, the designer data assets that the features read their
/// tables from, the mini-game table, the prize presentation table and the conversion of the two
/// placeholder event currencies into the currencies of the mini-games that are running.
/// A game-wide manager: created once by the bootstrap and kept across scenes.
/// </summary>
public class EconomyManager : Singleton<EconomyManager>
{
    public const string DefaultSettingsAsset = "Economy/EconomyManager";

    public Currency money = new(CurrencyType.Money, GlobalConstants.PP_Money);
    public Currency energy = new(CurrencyType.Energy, GlobalConstants.PP_Energy);
    public Currency freeSpins = new(CurrencyType.FreeSpin, GlobalConstants.PP_FreeSpins);
    public Currency puzzlePieces = new(CurrencyType.PuzzlePiece, GlobalConstants.PP_PuzzlePieces);
    public Currency dice = new(CurrencyType.DiceBoard, GlobalConstants.PP_Dice);
    public Currency pachinkoBalls = new(CurrencyType.PachinkoBall, GlobalConstants.PP_PachinkoTokens);
    public Currency featuredEventCurrency = new(CurrencyType.FeaturedCurrency, GlobalConstants.PP_FeaturedEvent_CurrentPoints);
    public Currency ticketEventCurrency = new(CurrencyType.EventCurrency, GlobalConstants.PP_EventCurrentPoints);

    public ZELT_GameEconomyData_ScriptableObject? GameEconomyData;
    public ZELT_TicketRushPrizesData_ScriptableObject? TicketRushPrizes;
    public ZELT_FeaturedEventPrizesData_ScriptableObject? activeFeaturedEventPrizes;
    public ZELT_FeaturedEventPrizesData_ScriptableObject? boosetrFeatuuredEventPrizes;
    public ZELT_FeaturedEventPrizesData_ScriptableObject? remoteFeaturedEventPrizes;
    public ZELT_PachinkoPrizesData_ScriptableObject? PachinkoPrizesData;
    public ZELT_PrizesConfigurationData_ScriptableObject? prizeConfigData;
    public List<MinigameData> minigameDatas = new();
    /// <summary>The albums of the card collection, in order.</summary>
    public List<ZELT_CardCollectionData_ScriptableObject> CardCollectionData = new();
    /// <summary>The collection's page and collection prizes.</summary>
    public CardAlbumSettings? cardAlbumSettings;
    public int energy_max;
    public List<RemoteCurrencyConversion> conversionData = new();

    /// <summary>Raised by every <see cref="Currency.AddCurrency"/> with the requested delta, after the save.</summary>
    public static event Action<CurrencyType, int>? OnAnyCurrencyUpdate;

    /// <summary>Drops every handler of the static event (a new run in the same process: tests).</summary>
    internal static void ResetStaticEvents() => OnAnyCurrencyUpdate = null;

    // what the running events stand for, refreshed with every schedule computation
    public PrizeType featuredEventPrizeType = PrizeType.None;
    public MinigameType remoteEvent1Minigame = MinigameType.None;
    public PrizeType remotePrizeType1 = PrizeType.RemoteEvent1Currency;
    public MinigameType remoteEvent2Minigame = MinigameType.None;
    public PrizeType remotePrizeType2 = PrizeType.RemoteEvent2Currency;

    /// <summary>The designer settings this manager is wired from (set by its template).</summary>
    public string settingsAsset = DefaultSettingsAsset;

    /// <summary>Set once the eight counts have been read from the store.</summary>
    public bool CurrenciesLoaded { get; private set; }

    internal static void RaiseAnyCurrencyUpdate(CurrencyType type, int delta) =>
        SafeEvents.Raise(OnAnyCurrencyUpdate, type, delta, nameof(OnAnyCurrencyUpdate));

    protected override void Awake()
    {
        base.Awake();
        var settings = DataAssets.Load<ZELT_EconomySettings_ScriptableObject>(settingsAsset);
        if (settings != null) ApplySettings(settings);
    }

    /// <summary>Takes the designer values and loads the data assets they name.</summary>
    public void ApplySettings(ZELT_EconomySettings_ScriptableObject settings)
    {
        foreach (var limit in settings.currencyLimits)
        {
            var c = GetCurrency(limit.type);
            if (c != null) c.currencyLimit = limit.currencyLimit;
            else Log.Warning($"[EconomyManager] limit for {limit.type} ignored: no such currency");
        }
        energy_max = settings.energy_max;
        minigameDatas = settings.minigameDatas;
        conversionData = settings.conversionData;
        GameEconomyData = DataAssets.Load<ZELT_GameEconomyData_ScriptableObject>(settings.gameEconomyData) ?? GameEconomyData;
        prizeConfigData = DataAssets.Load<ZELT_PrizesConfigurationData_ScriptableObject>(settings.prizesConfiguration) ?? prizeConfigData;
        TicketRushPrizes = DataAssets.Load<ZELT_TicketRushPrizesData_ScriptableObject>(settings.ticketRushPrizes) ?? TicketRushPrizes;
        boosetrFeatuuredEventPrizes = DataAssets.Load<ZELT_FeaturedEventPrizesData_ScriptableObject>(settings.boosterFeaturedEventPrizes) ?? boosetrFeatuuredEventPrizes;
        remoteFeaturedEventPrizes = DataAssets.Load<ZELT_FeaturedEventPrizesData_ScriptableObject>(settings.remoteFeaturedEventPrizes) ?? remoteFeaturedEventPrizes;
        PachinkoPrizesData = DataAssets.Load<ZELT_PachinkoPrizesData_ScriptableObject>(settings.pachinkoPrizes) ?? PachinkoPrizesData;
        activeFeaturedEventPrizes ??= remoteFeaturedEventPrizes;
        if (DataAssets.Load<CardAlbumSettings>(settings.cardAlbum) is { } album)
        {
            cardAlbumSettings = album;
            CardCollectionData = LoadAlbums(album.albums);
        }
    }

    // a broken album is logged and left out; a second album with an id already taken would share its saved keys
    private static List<ZELT_CardCollectionData_ScriptableObject> LoadAlbums(IEnumerable<string> names)
    {
        var albums = new List<ZELT_CardCollectionData_ScriptableObject>();
        foreach (var name in names)
        {
            var album = DataAssets.Load<ZELT_CardCollectionData_ScriptableObject>(name);
            if (album == null) continue;
            if (string.IsNullOrWhiteSpace(album.albumId) || albums.Any(a => a.albumId == album.albumId))
            {
                Log.Error($"[EconomyManager] album '{name}' left out: its id '{album.albumId}' is empty or taken");
                continue;
            }
            albums.Add(album);
        }
        return albums;
    }

    /// <summary>Loads the copies and new flags of every card of every album.</summary>
    public void LoadCardCollection()
    {
        foreach (var album in CardCollectionData) album.InitializeCardCollection();
    }

    /// <summary>Any card of any album still marked new.</summary>
    public bool CheckIfNewCards() => CardCollectionData.Any(a => a.GetNotificationDot());

    protected override IEnumerator? StartRoutine() => LoadRoutine();

    private IEnumerator LoadRoutine()
    {
        LoadCurrencies();
        LoadCardCollection();
        // the placeholders can only be mapped once the schedule knows what runs
        yield return new WaitUntil(() => Links.Get<IEventScheduleLink>() is { RemoteConfigReady: true });
        UpdateRemotePrizesData();
    }

    /// <summary>Reads the eight counts; a missing key gives 5 energy and 0 of the rest.</summary>
    public void LoadCurrencies()
    {
        money.Initialize(GlobalConstants.PP_Money, 0);
        energy.Initialize(GlobalConstants.PP_Energy, GlobalConstants.DEFAULT_ENERGY);
        puzzlePieces.Initialize(GlobalConstants.PP_PuzzlePieces, 0);
        freeSpins.Initialize(GlobalConstants.PP_FreeSpins, 0);
        dice.Initialize(GlobalConstants.PP_Dice, 0);
        pachinkoBalls.Initialize(GlobalConstants.PP_PachinkoTokens, 0);
        featuredEventCurrency.Initialize(GlobalConstants.PP_FeaturedEvent_CurrentPoints, 0);
        ticketEventCurrency.Initialize(GlobalConstants.PP_EventCurrentPoints, 0);
        CurrenciesLoaded = true;
    }

    // ---------------- counts ----------------

    public int MoneyAmount() => money.currencyCount;
    public int EnergyAmount() => energy.currencyCount;
    public int PuzzlePieceAmount() => puzzlePieces.currencyCount;
    public int FreeSpinAmount() => freeSpins.currencyCount;
    public int DiceAmount() => dice.currencyCount;
    public int PachinkoTokensAmount() => pachinkoBalls.currencyCount;
    public int TicketEventCurrencyAmount() => ticketEventCurrency.currencyCount;
    public int FeaturedEventCurrencyAmount() => featuredEventCurrency.currencyCount;
    public int EnergyMaxAmount() => energy_max;

    /// <summary>The counter of a currency; none for None and Charm, which are not counted.</summary>
    public Currency? GetCurrency(CurrencyType type) => type switch
    {
        CurrencyType.Money => money,
        CurrencyType.Energy => energy,
        CurrencyType.PuzzlePiece => puzzlePieces,
        CurrencyType.FreeSpin => freeSpins,
        CurrencyType.DiceBoard => dice,
        CurrencyType.PachinkoBall => pachinkoBalls,
        CurrencyType.FeaturedCurrency => featuredEventCurrency,
        CurrencyType.EventCurrency => ticketEventCurrency,
        _ => null,
    };

    /// <summary>The room's total price at a level position; 0 and an error line when it is missing or unreadable.</summary>
    public int GetLevelTotalPrice(int levelIndex)
    {
        var prices = GameEconomyData?.TotalPrices;
        if (prices == null || levelIndex < 0 || levelIndex >= prices.Length)
        {
            Log.Error("EconomyManager - GetTotalPrice() 1");
            return 0;
        }
        var digits = prices[levelIndex]?.Replace(".", "");
        if (int.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out var price)) return price;
        Log.Error("EconomyManager - GetTotalPrice() 2");
        return 0;
    }

    // ---------------- mini-game table ----------------

    private MinigameData? Row(MinigameType type)
    {
        foreach (var row in minigameDatas)
            if (row.minigameType == type) return row;
        return null;
    }

    public CurrencyType GetMiniGameCurrencyType(MinigameType type) => Row(type)?.currencyType ?? CurrencyType.None;

    public PrizeType GetMiniGamePriceType(MinigameType type) => Row(type)?.prizeType ?? PrizeType.None;

    /// <summary>The mini-game the schedule names by this id; None (logged) for an unknown id.</summary>
    public MinigameType ParseMinigameByName(string name)
    {
        foreach (var row in minigameDatas)
            if (row.id == name) return row.minigameType;
        Log.Warning($"[EconomyManager] unknown mini-game id '{name}'");
        return MinigameType.None;
    }

    public bool IsMiniGameCompleted(MinigameType type) => Row(type)?.IsCompleted() ?? false;

    public void CompleteMinigame(MinigameType type)
    {
        var row = Row(type);
        if (row != null) row.Complete();
        else Log.Warning($"[EconomyManager] CompleteMinigame: no row for {type}");
    }

    /// <summary>Clears a mini-game's saved progress when its slot starts again.</summary>
    public void ResetMiniGameProgress(MinigameType type)
    {
        switch (type)
        {
            case MinigameType.Puzzle:
                Prefs.DeleteKey(GlobalConstants.PP_PuzzleProgress);
                Prefs.DeleteKey(GlobalConstants.PP_UnlockedPiecesXY);
                Prefs.DeleteKey(GlobalConstants.PP_PuzzlePieces);
                Prefs.DeleteKey(GlobalConstants.PP_PuzzleTutorial);
                Prefs.Save();
                puzzlePieces.ForceSetCount(0);
                break;
            case MinigameType.Pachinko:
                Prefs.DeleteKey(GlobalConstants.PP_currentBumperTargetPrizeIndex);
                Prefs.DeleteKey(GlobalConstants.PP_currentBumperProgress);
                Prefs.DeleteKey(GlobalConstants.PP_PachinkoTutorial);
                Prefs.DeleteKey(GlobalConstants.PP_PachinkoTokens);
                Prefs.Save();
                pachinkoBalls.ForceSetCount(0);
                break;
            case MinigameType.Tablero:
                Prefs.DeleteKey(GlobalConstants.PP_DiceBoardTutorial);
                Prefs.DeleteKey(GlobalConstants.PP_TableroLevelIndex);
                Prefs.DeleteKey(GlobalConstants.PP_CurrentDiceValue);
                Prefs.DeleteKey(GlobalConstants.PP_TableroPosition);
                Prefs.DeleteKey(GlobalConstants.PP_DiceThrowIndex);
                Prefs.DeleteKey(GlobalConstants.PP_BossHits);
                Prefs.DeleteKey(GlobalConstants.PP_Dice);
                dice.ForceSetCount(0);
                Prefs.Save();
                break;
        }
        var row = Row(type);
        if (row != null) row.ResetCompleted();
        else Log.Warning($"[EconomyManager] ResetMiniGameProgress: no row for {type}");
    }

    // ---------------- prize presentation ----------------

    /// <summary>The prize type the remote schedule names by this text; None (logged) when unknown.</summary>
    public PrizeType ParsePrizeByName(string name)
    {
        if (prizeConfigData != null)
            foreach (var r in prizeConfigData.prizeRepresentations)
                if (r.name == name) return r.prizeType;
        Log.Warning($"[EconomyManager] unknown prize name '{name}'");
        return PrizeType.None;
    }

    public Sprite? FindPrizeSprite(PrizeType type, int amount) => prizeConfigData?.FindPrizeSprite(type, amount);

    public Template? FindPrizeGameObject(PrizeType type, int amount) => prizeConfigData?.FindPrizeGameObject(type, amount);

    public bool PrizeHasGameObject(PrizeType type) => prizeConfigData?.HasGameObject(type) ?? false;

    // ---------------- placeholder event currencies ----------------

    /// <summary>
    /// Maps the placeholders to what runs now. A queue or featured window the schedule has not set up
    /// counts as "nothing running": its placeholders stay as they are.
    /// </summary>
    public void UpdateRemotePrizesData()
    {
        var schedule = Links.Get<IEventScheduleLink>();
        featuredEventPrizeType = schedule?.FeaturedPrizeType ?? PrizeType.None;
        remoteEvent1Minigame = schedule?.CurrentMinigame(1) ?? MinigameType.None;
        remoteEvent2Minigame = schedule?.CurrentMinigame(2) ?? MinigameType.None;
        remotePrizeType1 = PlaceholderTarget(remoteEvent1Minigame, PrizeType.RemoteEvent1Currency);
        remotePrizeType2 = PlaceholderTarget(remoteEvent2Minigame, PrizeType.RemoteEvent2Currency);

        if (featuredEventPrizeType == PrizeType.BoosterPack)
        {
            activeFeaturedEventPrizes = boosetrFeatuuredEventPrizes;
        }
        else
        {
            activeFeaturedEventPrizes = remoteFeaturedEventPrizes;
            // the ladder is re-typed in memory once; later runs find no placeholder left in it
            if (featuredEventPrizeType != PrizeType.None && remoteFeaturedEventPrizes != null)
                foreach (var p in remoteFeaturedEventPrizes.PrizesList)
                    if (IsPlaceholder(p.Type)) p.Type = featuredEventPrizeType;
        }

        // the pachinko board always pays the currency of the other running mini-game
        if (PachinkoPrizesData != null)
        {
            if (remoteEvent1Minigame == MinigameType.Pachinko)
                foreach (var p in PachinkoPrizesData.bumperPrizeList)
                    if (IsPlaceholder(p.Type)) p.Type = PrizeType.RemoteEvent2Currency;
            if (remoteEvent2Minigame == MinigameType.Pachinko)
                foreach (var p in PachinkoPrizesData.bumperPrizeList)
                    if (IsPlaceholder(p.Type)) p.Type = PrizeType.RemoteEvent1Currency;
        }

        if (prizeConfigData != null)
        {
            if (remotePrizeType1 != PrizeType.RemoteEvent1Currency)
                prizeConfigData.SetRemotePrizeAsPrize(PrizeType.RemoteEvent1Currency, remotePrizeType1);
            if (remotePrizeType2 != PrizeType.RemoteEvent2Currency)
                prizeConfigData.SetRemotePrizeAsPrize(PrizeType.RemoteEvent2Currency, remotePrizeType2);
        }
    }

    private PrizeType PlaceholderTarget(MinigameType running, PrizeType placeholder)
    {
        if (running == MinigameType.None) return placeholder;
        var prize = GetMiniGamePriceType(running);
        if (prize == PrizeType.None)
        {
            Log.Warning($"[EconomyManager] no prize type for mini-game {running}; {placeholder} stays as it is");
            return placeholder;
        }
        return prize;
    }

    private static bool IsPlaceholder(PrizeType type) =>
        type is PrizeType.RemoteEvent1Currency or PrizeType.RemoteEvent2Currency;

    /// <summary>The prize type a placeholder stands for now; unchanged when its mini-game is done or none runs.</summary>
    public PrizeType ConvertRemotePrizeIfNeeded(PrizeType type)
    {
        if (type == PrizeType.RemoteEvent2Currency && QueueConverts(2)) return remotePrizeType2;
        if (type == PrizeType.RemoteEvent1Currency && QueueConverts(1)) return remotePrizeType1;
        return type;
    }

    /// <summary>Turns a placeholder prize into the running mini-game's currency, in place, amount converted.</summary>
    public Prize ConvertRemotePrizeValueToNormalPrize(Prize prize)
    {
        int queue = prize.Type switch
        {
            PrizeType.RemoteEvent1Currency => 1,
            PrizeType.RemoteEvent2Currency => 2,
            _ => 0,
        };
        if (queue == 0 || !QueueConverts(queue)) return prize;

        var target = queue == 1 ? remotePrizeType1 : remotePrizeType2;
        int placeholderAmount = prize.PrizeAmount;
        prize.Type = target;
        var table = conversionData.FirstOrDefault(c => c.prizeToConvert == target);
        var converted = table?.Convert(placeholderAmount);
        if (converted is int amount) prize.PrizeAmount = amount;
        else Log.Warning($"[EconomyManager] no conversion of {placeholderAmount} into {target}; amount kept");
        return prize;
    }

    /// <summary>Converted copies of a reward list, in order; the caller's list and records stay untouched.</summary>
    public List<Prize> ConvertRemotePrizesToRegularPrizes(IEnumerable<Prize> prizes) =>
        prizes.Select(p => new Prize(ConvertRemotePrizeValueToNormalPrize(new Prize(p)))).ToList();

    // A queue converts its placeholder while a mini-game runs there and is not completed.
    private bool QueueConverts(int queue)
    {
        var running = queue == 1 ? remoteEvent1Minigame : remoteEvent2Minigame;
        var target = queue == 1 ? remotePrizeType1 : remotePrizeType2;
        return running != MinigameType.None && !IsPlaceholder(target) && !IsMiniGameCompleted(running);
    }

    // ---------------- event resets ----------------

    public void ResetFeaturedProgress()
    {
        featuredEventCurrency.ForceSetCount(0);
        Prefs.SetInt(GlobalConstants.PP_FeaturedEvent_CurrentPrizeIndex, 0);
        Prefs.SetInt(GlobalConstants.PP_FeaturedEvent_GainPoints, 0);
        Prefs.SetInt(GlobalConstants.PP_FeaturedEvent_LastPoints, 0);
        Prefs.Save();
    }

    public void ResetTicketProgress()
    {
        ticketEventCurrency.ForceSetCount(0);
        Prefs.SetInt(GlobalConstants.PP_CurrentPrizeIndex, 0);
        Prefs.Save();
    }

    public void ClearTicketEventCurrency() => ticketEventCurrency.ForceSetCount(0);
}

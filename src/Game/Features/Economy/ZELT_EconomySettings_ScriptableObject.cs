namespace LuckyLatches.Features.Economy;

/// <summary>
/// The economy manager's designer values: currency caps, the refill maximum, the mini-game table,
/// the placeholder conversions and the names of the data assets it owns.
/// </summary>
public class ZELT_EconomySettings_ScriptableObject : GameDataAsset
{
    /// <summary>Why the values are what they are; read by people only.</summary>
    public string notes = "";
    public List<CurrencyLimit> currencyLimits = new();
    /// <summary>What the energy refill fills up to and the top bar shows as the maximum.</summary>
    public int energy_max = 50;
    public List<MinigameData> minigameDatas = new();
    public List<RemoteCurrencyConversion> conversionData = new();

    // names of the data assets under Resources/Data; empty = not part of this build yet
    public string gameEconomyData = "";
    public string prizesConfiguration = "";
    public string ticketRushPrizes = "";
    public string boosterFeaturedEventPrizes = "";
    public string remoteFeaturedEventPrizes = "";
    public string pachinkoPrizes = "";
    public string cardAlbum = "";
}

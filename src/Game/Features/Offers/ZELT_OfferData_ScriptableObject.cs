using Engine;

namespace LuckyLatches.Features.Offers;

/// <summary>One list of prizes (a step of a ladder, a bar prize).</summary>
[Serializable]
public class PrizeListContainer
{
    public List<Prize> prizeList = new();
}

/// <summary>One charm offer: the charm points it adds to the bar and its own prizes; bought when it names a product.</summary>
[Serializable]
public class CharmDealPrizes
{
    public int CharmGiveAmount = 5;
    public PrizeListContainer CharmRewards = new();
    /// <summary>The product that sells it; empty: the offer is free.</summary>
    public string ProductId = "";
}

/// <summary>What the store sells: its price as the player reads it and the prizes a purchase pays.</summary>
[Serializable]
public class OfferProduct
{
    public string Id = "";
    public string TitleCode = "";
    public string PriceText = "";
    public List<Prize> Prizes = new();
}

/// <summary>
/// The designer data of the offers and the shop: the products on sale, the free steps of the ladders,
/// the charm offers with their bar, and the shop's cards.
/// </summary>
public class ZELT_OfferData_ScriptableObject : GameDataAsset
{
    public const string DefaultAssetName = "Offers/OfferData";

    public List<OfferProduct> Products = new();

    public string WelcomePackProduct = "";
    public List<PrizeListContainer> VideoDealFreeRewards = new();
    public string OnePlusOneProduct = "";
    public List<Prize> OnePlusOneFreeRewards = new();
    /// <summary>The product of each spin step; an empty entry is a free step.</summary>
    public List<string> SpinDealProducts = new();
    public List<PrizeListContainer> SpinDealFreeRewards = new();
    public List<CharmDealPrizes> CharmRewards = new();
    public List<PrizeListContainer> CharmBarRewards = new();
    public int CharmRewardRequieredPoints = 8;

    public List<string> ShopProducts = new();
    public string WolfPackProduct = "";
    public Prize RewardedPrize = new(PrizeType.Energy, 10);
    public Prize PuzzlePrize = new(PrizeType.PuzzlePiece, 5);
    public Prize PachinkoPrize = new(PrizeType.PachinkoBall, 5);
    public Prize TableroPrize = new(PrizeType.DiceBoard, 5);

    private Dictionary<string, OfferProduct> byId = new();

    protected internal override void OnAfterLoad()
    {
        byId = new Dictionary<string, OfferProduct>(StringComparer.Ordinal);
        foreach (var p in Products.Where(p => p != null && !string.IsNullOrEmpty(p.Id)))
        {
            p.Prizes = (p.Prizes ?? new List<Prize>()).Where(x => x != null).ToList();
            if (!byId.TryAdd(p.Id, p)) Log.Error($"[ZELT_OfferData] the product '{p.Id}' is listed twice; the first one is sold");
        }
    }

    public OfferProduct? Product(string id) => byId.GetValueOrDefault(id ?? "");
}

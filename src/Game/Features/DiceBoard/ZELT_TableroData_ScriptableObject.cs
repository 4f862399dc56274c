using Engine;

namespace LuckyLatches.Features.DiceBoard;

/// <summary>The dice board's designer data: the fixed die values of the first throws and one level per boss.</summary>
public class ZELT_TableroData_ScriptableObject : GameDataAsset
{
    public const string DefaultAssetName = "DiceBoard/TableroData";

    /// <summary>The die values of the first throws, by throw count; an entry outside 1..6 counts as missing.</summary>
    public int[] RiggedDice = Array.Empty<int>();
    public ZELT_TableroLevel[] Levels = Array.Empty<ZELT_TableroLevel>();

    protected internal override void OnAfterLoad()
    {
        Levels ??= Array.Empty<ZELT_TableroLevel>();
        RiggedDice ??= Array.Empty<int>();
        foreach (var level in Levels) level.DropPacksFromFinalPrize();
    }
}

/// <summary>One boss: the damage that defeats it, what its tiles pay and the prize for defeating it.</summary>
[Serializable]
public class ZELT_TableroLevel
{
    public string Level = "";
    public int Hitpoints = 1;
    public int[] MoneyPrizes = Array.Empty<int>();
    public int[] EnergyPrizes = Array.Empty<int>();
    public List<Prize> FinalPrize = new();

    public int GetMoneyPrize() => Pick(MoneyPrizes, "MoneyPrizes");

    public int GetEnergyPrize() => Pick(EnergyPrizes, "EnergyPrizes");

    private int Pick(int[]? values, string what)
    {
        if (values == null || values.Length == 0)
        {
            Log.Error($"[ZELT_TableroLevel] level '{Level}' has no {what}: the tile pays 0");
            return 0;
        }
        return values[EngineRandom.Range(0, values.Length)];
    }

    // the final prize is credited at once, with no panel: a pack in it would never be opened
    internal void DropPacksFromFinalPrize()
    {
        FinalPrize ??= new List<Prize>();
        int dropped = FinalPrize.RemoveAll(p => p == null || p.Type is PrizeType.BoosterPack or PrizeType.SpecialBoosterPack);
        if (dropped > 0) Log.Error($"[ZELT_TableroLevel] level '{Level}': {dropped} booster pack prize(s) left out of the final prize");
    }
}

/// <summary>The scene's designer data: the loop of tiles in order around the board, and what its popups offer.</summary>
public class TableroLayoutData : GameDataAsset
{
    public const string DefaultAssetName = "DiceBoard/TableroLayout";

    public List<TableroTile> Tiles = new();
    /// <summary>What one rewarded ad pays.</summary>
    public List<Prize> RewardedPrizes = new();
    /// <summary>The store offer the out-of-dice deal sells (the store says what is in it).</summary>
    public string DealOfferId = "dice_deal";
}

/// <summary>One tile as laid out by the designer.</summary>
[Serializable]
public class TableroTile
{
    public Tablero.CasillaReward RewardType = Tablero.CasillaReward.Money;
    public bool isGolden;
    /// <summary>Dice a dice tile pays, 1 to 3.</summary>
    public int DiceAmount = 1;
}

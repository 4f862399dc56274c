using Engine;

namespace LuckyLatches.Features.Board;

/// <summary>
/// What a suitcase can yield, per room level: outcome weights, money rows, ticket and featured point
/// weights, energy and bomb amounts, multi-suitcase sizes, banker, raid and room-complete prizes, and
/// the rigged openings that script chosen opening numbers. Entry i of <see cref="Levels"/> is room
/// level index i. Loaded once and read only.
/// </summary>
public class ZELT_ProbabilityData_ScriptableObject : GameDataAsset
{
    public const string DefaultAssetName = "Board/ProbabilityData";
    public const int MinMoneyRows = 3;

    /// <summary>Why the numbers are what they are; read by people only.</summary>
    public string notes = "";
    /// <summary>How many telephone suitcases a banker call lays out; every level needs at least as many prizes.</summary>
    public int BankerSuitcaseCount = 9;
    public List<LevelProbabilityData> Levels = new();

    private static ZELT_ProbabilityData_ScriptableObject? shared;

    /// <summary>The game's one copy, loaded on first use (the board, the banker and the raid read the same tables).</summary>
    public static ZELT_ProbabilityData_ScriptableObject Shared
    {
        get => shared ??= DataAssets.LoadOrDefault<ZELT_ProbabilityData_ScriptableObject>(DefaultAssetName);
        set => shared = value;
    }

    /// <summary>The next read loads the designer tables again (a new run in the same process: tests).</summary>
    internal static void ForgetShared() => shared = null;

    /// <summary>The tables of a room level; null when the list does not reach it.</summary>
    public LevelProbabilityData? GetLevel(int levelIndex) =>
        levelIndex >= 0 && levelIndex < Levels.Count ? Levels[levelIndex] : null;

    protected internal override void OnAfterLoad()
    {
        Levels ??= new List<LevelProbabilityData>();
        for (int i = 0; i < Levels.Count; i++)
        {
            Levels[i] ??= new LevelProbabilityData();
            Levels[i].Validate(i, BankerSuitcaseCount);
        }
    }
}

/// <summary>The tables of one room level.</summary>
[Serializable]
public class LevelProbabilityData
{
    public List<Prize> levelCompletePrizes = new();
    public int DefaultSuitcaseEnergyReward;
    public int DefaultSuitcaseBombPenalty;
    public SuitcaseProbabilities SuitcaseProbabilities = new();
    public TicketRushProbabilities TicketRushProbabilities = new();
    public FeaturedEventProbabilities FeaturedEventProbabilities = new();
    public DefaultMultiSuitcase DefaultMultiSuitcases = new();
    public List<RiggedOpening> RiggedOpenings = new();
    public SuitcaseMoneyProbability[] SuitcaseMoneyProbabilities = Array.Empty<SuitcaseMoneyProbability>();
    /// <summary>The banker's prizes in the order they were entered: amount and the look of its suitcase.</summary>
    public List<TelephonePrize> TelephonePrizes = new();
    public int[] RaidPrizes = Array.Empty<int>();

    /// <summary>The scripted opening of that number, if any (asked at every opening: a loop, no query).</summary>
    public RiggedOpening? RiggedOpeningFor(int openingNumber)
    {
        if (RiggedOpenings == null) return null;
        foreach (var r in RiggedOpenings)
            if (r.OpeningNumber == openingNumber) return r;
        return null;
    }

    /// <summary>The keys of <see cref="TelephonePrizes"/> (the amounts), in entered order.</summary>
    public int[] TelephonePrizeAmounts() => TelephonePrizes.Select(p => p.Amount).ToArray();

    /// <summary>
    /// Refuses what would break an opening and puts safe values in its place, with an error line
    /// naming the level: too few money rows, too few banker prizes, rigged indexes out of range.
    /// </summary>
    public void Validate(int levelIndex, int bankerSuitcaseCount)
    {
        SuitcaseProbabilities ??= new SuitcaseProbabilities();
        TicketRushProbabilities ??= new TicketRushProbabilities();
        FeaturedEventProbabilities ??= new FeaturedEventProbabilities();
        DefaultMultiSuitcases ??= new DefaultMultiSuitcase();
        RiggedOpenings ??= new List<RiggedOpening>();
        levelCompletePrizes ??= new List<Prize>();
        SuitcaseMoneyProbabilities = (SuitcaseMoneyProbabilities ?? Array.Empty<SuitcaseMoneyProbability>()).Where(r => r != null).ToArray();
        TelephonePrizes = (TelephonePrizes ?? new List<TelephonePrize>()).Where(p => p != null).ToList();
        RaidPrizes ??= Array.Empty<int>();

        if (SuitcaseMoneyProbabilities.Length < ZELT_ProbabilityData_ScriptableObject.MinMoneyRows)
        {
            Log.Error($"[ProbabilityData] level {levelIndex}: {SuitcaseMoneyProbabilities.Length} money rows, at least {ZELT_ProbabilityData_ScriptableObject.MinMoneyRows} are needed; the level uses the safe rows");
            SuitcaseMoneyProbabilities = SafeMoneyRows();
        }

        if (TelephonePrizes.Count < bankerSuitcaseCount)
        {
            Log.Error($"[ProbabilityData] level {levelIndex}: {TelephonePrizes.Count} banker prizes for {bankerSuitcaseCount} banker suitcases; the missing prizes repeat the smallest one");
            var filler = TelephonePrizes.Count > 0
                ? TelephonePrizes.OrderBy(p => p.Amount).First()
                : new TelephonePrize { Amount = SuitcaseMoneyProbabilities[0].MoneyQuantity, Tier = TelephoneMoneyQuantity.Low };
            while (TelephonePrizes.Count < bankerSuitcaseCount)
                TelephonePrizes.Add(new TelephonePrize { Amount = filler.Amount, Tier = filler.Tier });
        }

        for (int r = 0; r < RiggedOpenings.Count; r++)
        {
            var rigged = RiggedOpenings[r] ??= new RiggedOpening();
            rigged.RiggedMultiSuitcasePrizes ??= Array.Empty<RiggedOpening>();
            rigged.RiggedTelephoneIndexes ??= Array.Empty<int>();
            string where = $"[ProbabilityData] level {levelIndex}, rigged opening {r} (opening #{rigged.OpeningNumber})";
            if (rigged.SuitcasePrizeIndex < -1 || rigged.SuitcasePrizeIndex >= SuitcaseMoneyProbabilities.Length)
            {
                Log.Error($"{where}: money row {rigged.SuitcasePrizeIndex} does not exist; the amount is drawn");
                rigged.SuitcasePrizeIndex = -1;
            }
            if (rigged.RaidPrizeIndex < -1 || rigged.RaidPrizeIndex >= RaidPrizes.Length)
            {
                Log.Error($"{where}: raid prize {rigged.RaidPrizeIndex} does not exist; the raid draws one");
                rigged.RaidPrizeIndex = -1;
            }
            var bad = rigged.RiggedTelephoneIndexes.Where(i => i < 0 || i >= TelephonePrizes.Count).ToArray();
            if (bad.Length > 0)
            {
                Log.Error($"{where}: banker prize positions {string.Join(", ", bad)} do not exist; they are dropped");
                rigged.RiggedTelephoneIndexes = rigged.RiggedTelephoneIndexes.Where(i => i >= 0 && i < TelephonePrizes.Count).ToArray();
            }
        }
    }

    /// <summary>Small amounts that keep a broken level playable.</summary>
    public static SuitcaseMoneyProbability[] SafeMoneyRows() => new[]
    {
        new SuitcaseMoneyProbability { MoneyQuantity = 100, Probability = 50 },
        new SuitcaseMoneyProbability { MoneyQuantity = 250, Probability = 30 },
        new SuitcaseMoneyProbability { MoneyQuantity = 500, Probability = 20 },
    };
}

/// <summary>Weights of the eight outcomes of the weighted pick, in pick order.</summary>
[Serializable]
public class SuitcaseProbabilities
{
    public int Money;
    public int Energy;
    public int Bomb;
    public int MultiSuitcase;
    public int TicketRush;
    public int Telephone;
    public int Raid;
    public int FeaturedEvent;

    public const int OutcomeCount = 8;

    /// <summary>(outcome, weight) in the fixed order the pick walks, into <paramref name="entries"/> (<see cref="OutcomeCount"/> long).</summary>
    public void InOrder(Span<(SuitcaseTypes Type, int Weight)> entries)
    {
        entries[0] = (SuitcaseTypes.Money, Money);
        entries[1] = (SuitcaseTypes.Energy, Energy);
        entries[2] = (SuitcaseTypes.Bomb, Bomb);
        entries[3] = (SuitcaseTypes.MultiSuitcase, MultiSuitcase);
        entries[4] = (SuitcaseTypes.TicketRush, TicketRush);
        entries[5] = (SuitcaseTypes.Telephone, Telephone);
        entries[6] = (SuitcaseTypes.Raid, Raid);
        entries[7] = (SuitcaseTypes.FeaturedEvent, FeaturedEvent);
    }
}

/// <summary>Weights of 1, 2 or 3 ticket points.</summary>
[Serializable]
public class TicketRushProbabilities
{
    public int Ticket_1;
    public int Ticket_2;
    public int Ticket_3;
}

/// <summary>Weights of 1, 2 or 3 featured-event points.</summary>
[Serializable]
public class FeaturedEventProbabilities
{
    public int Sushi_1;
    public int Sushi_2;
    public int Sushi_3;
}

/// <summary>One money row: the amount before the multiplier and its weight.</summary>
[Serializable]
public class SuitcaseMoneyProbability
{
    public int MoneyQuantity;
    public int Probability;
}

/// <summary>Same shape as a money row; nothing reads it.</summary>
[Serializable]
public class RouletteMoneyProbability
{
    public int MoneyQuantity;
    public int Probability;
}

/// <summary>A multi-suitcase that is not rigged: its possible sizes and the weights of its prizes.</summary>
[Serializable]
public class DefaultMultiSuitcase
{
    public int[] MultiSuitcasesQuantity = { 2, 3, 5 };
    /// <summary>Only Money, Energy and Bomb are read.</summary>
    public SuitcaseProbabilities SuitcaseProbabilities = new();

    /// <summary>One of the sizes, uniformly, with the engine's random source; 2 when none are given.</summary>
    public int GetRandomMultiSuitcaseAmount()
    {
        if (MultiSuitcasesQuantity == null || MultiSuitcasesQuantity.Length == 0) return 2;
        return MultiSuitcasesQuantity[EngineRandom.Range(0, MultiSuitcasesQuantity.Length)];
    }
}

/// <summary>The look of a banker prize's suitcase.</summary>
public enum TelephoneMoneyQuantity
{
    Low = 0,
    Mid = 1,
    High = 2,
}

/// <summary>One banker prize: its amount and the look its suitcase shows.</summary>
[Serializable]
public class TelephonePrize
{
    public int Amount;
    public TelephoneMoneyQuantity Tier = TelephoneMoneyQuantity.Low;
}

/// <summary>One scripted opening; -1 in an index or amount leaves that value to the level's defaults or draws.</summary>
[Serializable]
public class RiggedOpening
{
    public SuitcaseTypes Outcome = SuitcaseTypes.Money;
    public int OpeningNumber = 1;
    public int RaidPrizeIndex = -1;
    public int TicketRushPrizeIndex = -1;
    public int FeaturedEventPrizeIndex = -1;
    /// <summary>For a multi-suitcase: one entry per prize, only its Outcome is read.</summary>
    public RiggedOpening[] RiggedMultiSuitcasePrizes = Array.Empty<RiggedOpening>();
    /// <summary>Positions in the level's banker prizes handed out first, in this order.</summary>
    public int[] RiggedTelephoneIndexes = { 0, 1, 2 };
    public int SuitcasePrizeIndex = -1;
    public int RiggedSuitcaseEnergy = -1;
    public int RiggedBombMoneyPenalty = -1;
}

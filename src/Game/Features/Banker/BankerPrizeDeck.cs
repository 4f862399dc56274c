using Engine;

namespace LuckyLatches.Features.Banker;

/// <summary>
/// The banker's prizes of one call: the rigged ones first, in the order of the table, then the rest
/// drawn at random without putting back. The table is the level's list of banker prizes in the order
/// the designer entered them.
/// </summary>
public sealed class BankerPrizeDeck<TPrize>
{
    public const string ExhaustedMessage = "No prizes left to assign.";

    private readonly Func<int, int, int> range;

    public List<TPrize> riggedPrizes { get; } = new();
    public List<TPrize> randomPrizes { get; } = new();
    public int riggedPrizesGiven { get; private set; }

    /// <param name="range">An integer in [min, maxExclusive); the engine's random source by default.</param>
    public BankerPrizeDeck(Func<int, int, int>? range = null) => this.range = range ?? EngineRandom.Range;

    /// <summary>Prizes not handed out yet.</summary>
    public int Remaining => riggedPrizes.Count - riggedPrizesGiven + randomPrizes.Count;

    /// <summary>
    /// Deals the table: entries at a rigged position go to the rigged list (table order, whatever the
    /// order of <paramref name="riggedPositions"/>), the others to the random list, which is shuffled.
    /// Null or empty positions leave every prize to chance.
    /// </summary>
    public void Setup(IReadOnlyList<TPrize> entries, IReadOnlyCollection<int>? riggedPositions)
    {
        riggedPrizes.Clear();
        randomPrizes.Clear();
        bool rigged = riggedPositions is { Count: > 0 };
        for (int p = 0; p < entries.Count; p++)
        {
            if (rigged && riggedPositions!.Contains(p)) riggedPrizes.Add(entries[p]);
            else randomPrizes.Add(entries[p]);
        }
        if (!rigged)
        {
            randomPrizes.AddRange(riggedPrizes);
            riggedPrizes.Clear();
        }
        Shuffle(randomPrizes, range);
        riggedPrizesGiven = 0;
    }

    /// <summary>The next prize; throws when none is left (the call sizes itself so it never asks for more).</summary>
    public TPrize GetPrize()
    {
        if (riggedPrizesGiven < riggedPrizes.Count) return riggedPrizes[riggedPrizesGiven++];
        if (randomPrizes.Count == 0) throw new InvalidOperationException(ExhaustedMessage);
        int i = range(0, randomPrizes.Count);
        var prize = randomPrizes[i];
        randomPrizes.RemoveAt(i);
        return prize;
    }

    /// <summary>Fisher-Yates from the end.</summary>
    public static void Shuffle<T>(IList<T> list, Func<int, int, int> range)
    {
        int n = list.Count;
        while (n > 1)
        {
            int j = range(0, n);
            n--;
            (list[n], list[j]) = (list[j], list[n]);
        }
    }
}

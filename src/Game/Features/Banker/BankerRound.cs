namespace LuckyLatches.Features.Banker;

/// <summary>What the call does after a banker suitcase is opened.</summary>
public enum BankerStep
{
    /// <summary>More suitcases can be opened in this set.</summary>
    KeepOpening,
    /// <summary>The set of three is done and the banker may offer three more.</summary>
    OfferDeal,
    /// <summary>The call ends: reveal, multiplier, payment.</summary>
    Exit,
}

/// <summary>
/// The counting rules of one banker call: three suitcases a set, one deal for a second set at most,
/// six in all, and the sum kept within an int (a sum or a multiplied sum never wraps negative).
/// </summary>
public sealed class BankerRound
{
    public const int SuitcasesPerSet = 3;
    public const int MaxSuitcasesPerCall = 6;

    /// <summary>Suitcases opened in this call.</summary>
    public int TotalOpenedSuitcases { get; private set; }
    /// <summary>Suitcases opened since the call started or since the deal was taken.</summary>
    public int OpenedSuitcases { get; private set; }
    public int AccumulatedPrize { get; private set; }
    /// <summary>How many suitcases hold a prize in this call (fewer than laid out when the table is short).</summary>
    public int SuitcasesWithPrize { get; private set; }

    public void Start(int suitcasesWithPrize)
    {
        TotalOpenedSuitcases = 0;
        OpenedSuitcases = 0;
        AccumulatedPrize = 0;
        SuitcasesWithPrize = Math.Max(0, suitcasesWithPrize);
    }

    /// <summary>True when the call has nothing to open at all.</summary>
    public bool NothingToOpen => SuitcasesWithPrize == 0;

    /// <summary>
    /// Counts one opened suitcase. <paramref name="dealPossible"/>: a deal could be offered now (an ad
    /// to pay it, no first tutorial).
    /// </summary>
    public BankerStep Open(int prize, bool dealPossible)
    {
        AccumulatedPrize = Saturating.Add(AccumulatedPrize, prize);
        TotalOpenedSuitcases++;
        OpenedSuitcases++;
        if (TotalOpenedSuitcases >= MaxSuitcasesPerCall || TotalOpenedSuitcases >= SuitcasesWithPrize) return BankerStep.Exit;
        if (OpenedSuitcases >= SuitcasesPerSet) return dealPossible ? BankerStep.OfferDeal : BankerStep.Exit;
        return BankerStep.KeepOpening;
    }

    /// <summary>The deal was paid: a new set of suitcases can be opened.</summary>
    public void TakeDeal() => OpenedSuitcases = 0;

    /// <summary>The sum times the opening's multiplier, held at the ends of an int.</summary>
    public int FinalPrize(int multiplier) => Saturating.Multiply(AccumulatedPrize, multiplier);
}

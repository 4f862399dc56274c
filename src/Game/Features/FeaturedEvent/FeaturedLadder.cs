namespace LuckyLatches.Features.FeaturedEvent;

/// <summary>The featured milestones' arithmetic: thresholds are cumulative, then the grand prize.</summary>
public static class FeaturedLadder
{
    public readonly record struct Milestone(int Index, int Threshold, IReadOnlyList<Prize> Prizes);

    public static int Count(ZELT_FeaturedEventPrizesData_ScriptableObject ladder) => ladder.PrizesList.Count;

    /// <summary>The threshold of the step at an index (the grand prize at C and beyond).</summary>
    public static int Threshold(ZELT_FeaturedEventPrizesData_ScriptableObject ladder, int index) =>
        index < ladder.PrizesList.Count ? ladder.PrizesList[Math.Max(0, index)].RequiredPoints : ladder.PrizeLastRequiredPoints;

    /// <summary>The bar's start: the previous milestone's threshold, 0 for the first or once all is collected.</summary>
    public static int SegmentStart(ZELT_FeaturedEventPrizesData_ScriptableObject ladder, int index) =>
        index >= 1 && index <= ladder.PrizesList.Count ? ladder.PrizesList[index - 1].RequiredPoints : 0;

    /// <summary>Every step a points total reaches from an index on, and the index after them (at most C+1).</summary>
    public static (List<Milestone> won, int nextIndex) Climb(ZELT_FeaturedEventPrizesData_ScriptableObject ladder, int index, int points)
    {
        int c = ladder.PrizesList.Count;
        var won = new List<Milestone>();
        index = Math.Clamp(index, 0, c + 1);
        while (index <= c)
        {
            int r = Threshold(ladder, index);
            if (points < r) break;
            IReadOnlyList<Prize> prizes = index == c ? ladder.PrizesLast : new[] { ladder.PrizesList[index] };
            won.Add(new Milestone(index, r, prizes));
            index++;
        }
        return (won, index);
    }
}

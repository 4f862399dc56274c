using Engine;

namespace LuckyLatches.Features.Pachinko;

/// <summary>
/// The bumper's prize bar: prizes at cumulative hit counts, the one being filled and the hits counted
/// inside its segment. Hits past a segment's end carry over into the next; after the last prize the
/// bar starts again at the first.
/// </summary>
public sealed class PachinkoPrizeBar
{
    public const string EmptyListLine = "[Pachinko] the bumper has no prizes: its bar stays empty";
    public const string BadThresholdsLine = "[Pachinko] the bumper prizes do not rise strictly from a positive count; a segment of 0 is taken as 1";
    public const string IndexWrappedLine = "[Pachinko] the stored bumper target {0} is past the {1} prizes: it wraps to {2}";

    private readonly List<Prize> prizes;

    /// <summary>Sorts the list in place by its required points (stable), as the scene keeps it.</summary>
    public PachinkoPrizeBar(List<Prize> bumperPrizes)
    {
        var sorted = bumperPrizes.Where(p => p != null).OrderBy(p => p.RequiredPoints).ToList();
        bumperPrizes.Clear();
        bumperPrizes.AddRange(sorted);
        prizes = bumperPrizes;
    }

    /// <summary>The bar of a designer list, saying what is wrong with the list.</summary>
    public static PachinkoPrizeBar Checked(List<Prize> bumperPrizes)
    {
        var bar = new PachinkoPrizeBar(bumperPrizes);
        var prizes = bar.prizes;
        if (prizes.Count == 0) Log.Warning(EmptyListLine);
        else if (prizes[0].RequiredPoints <= 0 || prizes.Zip(prizes.Skip(1)).Any(p => p.Second.RequiredPoints <= p.First.RequiredPoints))
            Log.Warning(BadThresholdsLine);
        return bar;
    }

    public IReadOnlyList<Prize> Prizes => prizes;
    public bool IsEmpty => prizes.Count == 0;
    public int TargetIndex { get; private set; }
    public int Progress { get; private set; }
    /// <summary>The cumulative counts where the current segment starts and ends.</summary>
    public int Lower { get; private set; }
    public int Upper { get; private set; }
    public Prize? Target => IsEmpty ? null : prizes[TargetIndex];

    private int Segment => Math.Max(1, Upper - Lower);

    /// <summary>The fill the bar moves towards: 1 or more once the segment is full.</summary>
    public float TargetFill => IsEmpty ? 0f : Progress / (float)Segment;

    /// <summary>Where the segment starts and ends as fractions of the whole bar.</summary>
    public (float start, float end) Span
    {
        get
        {
            if (IsEmpty) return (0f, 1f);
            float last = Math.Max(1, prizes[^1].RequiredPoints);
            return (Math.Clamp(Lower / last, 0f, 1f), Math.Clamp(Upper / last, 0f, 1f));
        }
    }

    /// <summary>Takes the stored index and progress; an index past the list wraps, a negative count reads 0.</summary>
    public void Load(int targetIndex, int progress)
    {
        int index = Math.Max(0, targetIndex);
        if (!IsEmpty && index >= prizes.Count)
        {
            int wrapped = index % prizes.Count;
            Log.Warning(string.Format(IndexWrappedLine, targetIndex, prizes.Count, wrapped));
            index = wrapped;
        }
        TargetIndex = IsEmpty ? 0 : index;
        Progress = Math.Max(0, progress);
        Recompute();
    }

    public void Hit() => Progress++;

    /// <summary>Pays the target: the next prize becomes the target and the surplus hits carry over.</summary>
    public Prize Complete()
    {
        var won = prizes[TargetIndex];
        Progress = Math.Max(0, Progress - Segment);
        TargetIndex = (TargetIndex + 1) % prizes.Count;
        Recompute();
        return won;
    }

    private void Recompute()
    {
        if (IsEmpty) { Lower = Upper = 0; return; }
        Upper = prizes[TargetIndex].RequiredPoints;
        Lower = TargetIndex == 0 ? 0 : prizes[TargetIndex - 1].RequiredPoints;
    }
}

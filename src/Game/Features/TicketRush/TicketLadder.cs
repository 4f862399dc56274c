using Engine;

namespace LuckyLatches.Features.TicketRush;

/// <summary>The ticket ladder's arithmetic: which steps a points total pays, from a step index on.</summary>
public static class TicketLadder
{
    public readonly record struct Step(int Index, Prize Prize);

    public readonly record struct Climb(IReadOnlyList<Step> Won, int PointsLeft, int NextIndex);

    /// <summary>
    /// The usable steps: an empty list or a step under 1 point would pay without end, so such a
    /// ladder is refused whole (logged) and pays nothing.
    /// </summary>
    public static bool IsUsable(IReadOnlyList<Prize>? steps)
    {
        if (steps == null || steps.Count == 0) return false;
        foreach (var s in steps)
            if (s.RequiredPoints < 1)
            {
                Log.Error($"[ZELT_TicketRush] a step needs {s.RequiredPoints} points: the ladder pays nothing");
                return false;
            }
        return true;
    }

    /// <summary>A saved index the list does not hold starts the ladder over.</summary>
    public static int SafeIndex(int index, int count) => index >= 0 && index < count ? index : 0;

    public static Climb Walk(IReadOnlyList<Prize> steps, int index, int points)
    {
        var won = new List<Step>();
        if (!IsUsable(steps)) return new Climb(won, points, 0);
        index = SafeIndex(index, steps.Count);
        while (points >= steps[index].RequiredPoints)
        {
            points -= steps[index].RequiredPoints;
            won.Add(new Step(index, steps[index]));
            index = (index + 1) % steps.Count;
        }
        return new Climb(won, points, index);
    }
}

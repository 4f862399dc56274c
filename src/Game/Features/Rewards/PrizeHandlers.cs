using Engine;

namespace LuckyLatches.Features.Rewards;

/// <summary>How one prize type is granted; a handler may have either step or both.</summary>
public sealed class PrizeHandler
{
    /// <summary>Runs for each prize of the type as the list is walked, in list order (effects, unlocks).</summary>
    public Action<Prize>? Each { get; init; }

    /// <summary>Credits the type's total over the list once, through the game manager, with the list's from-outside flag.</summary>
    public Action<ZELT_GameManager, int, bool>? Credit { get; init; }
}

/// <summary>
/// The handler of each prize type, registered at start by the feature that owns the type, so a prize is
/// granted even while its feature's scene is not loaded. Totals are credited in the order their handlers
/// were first registered. A prize of a type without a handler is logged and kept here, and granted as
/// soon as a handler for its type registers; the keeping lasts for the run, nothing of it is saved.
/// </summary>
public static class PrizeHandlers
{
    private static readonly Dictionary<PrizeType, PrizeHandler> handlers = new();
    private static readonly List<PrizeType> creditOrder = new();
    private static readonly List<(Prize Prize, bool FromOutsideMainScene)> kept = new();

    /// <summary>Sets the handler of a type; a type registered again keeps its place in the credit order.</summary>
    public static void Register(PrizeType type, PrizeHandler handler)
    {
        if (!handlers.ContainsKey(type)) creditOrder.Add(type);
        handlers[type] = handler;

        var waiting = kept.Where(k => k.Prize.Type == type).ToList();
        if (waiting.Count == 0) return;
        kept.RemoveAll(k => k.Prize.Type == type);
        Log.Info($"[PrizeHandlers] {waiting.Count} kept {type} prize(s) granted now");
        foreach (var group in waiting.GroupBy(k => k.FromOutsideMainScene))
            Grant(group.Select(k => k.Prize).ToList(), group.Key);
    }

    public static bool IsHandled(PrizeType type) => handlers.ContainsKey(type);

    /// <summary>The type's handler credits a total (its grant ends in a saved count).</summary>
    public static bool CreditsTotal(PrizeType type) => handlers.TryGetValue(type, out var h) && h.Credit != null;

    /// <summary>The prizes that no handler has taken yet, oldest first.</summary>
    public static IReadOnlyList<Prize> Kept => kept.Select(k => k.Prize).ToList();

    /// <summary>
    /// Walks the list, running each prize's per-prize step and summing the totals, then credits every
    /// total that is not 0. Without a game manager nothing is credited (the per-prize steps still ran).
    /// <paramref name="beforeCredit"/> runs just before a type's total is credited, so a caller can put
    /// its own record of that type into the same save as the new count.
    /// </summary>
    public static void Grant(IReadOnlyList<Prize> prizes, bool fromOutsideMainScene, Action<PrizeType>? beforeCredit = null)
    {
        var totals = new Dictionary<PrizeType, long>();
        foreach (var prize in prizes)
        {
            // placeholders are converted before a list is granted: one left is an error, not a prize to keep
            if (prize.Type is PrizeType.RemoteEvent1Currency or PrizeType.RemoteEvent2Currency)
            {
                Log.Error(ZELT_CollectPrizes.PlaceholderLeftMessage);
                continue;
            }
            if (!handlers.TryGetValue(prize.Type, out var handler))
            {
                Log.Warning($"[PrizeHandlers] no handler grants {prize.Type}: {prize.PrizeAmount} kept until one registers");
                kept.Add((new Prize(prize), fromOutsideMainScene));
                continue;
            }
            var each = handler.Each;
            if (each != null) Run(() => each(prize), prize.Type);
            if (handler.Credit != null) totals[prize.Type] = totals.GetValueOrDefault(prize.Type) + prize.PrizeAmount;
        }

        var game = ZELT_GameManager.LiveInstance;
        if (game == null)
        {
            Log.Warning("[PrizeHandlers] no game manager: nothing credited");
            return;
        }
        foreach (var type in creditOrder.ToArray())
        {
            if (!totals.TryGetValue(type, out long total) || total == 0 || handlers[type].Credit is not { } credit) continue;
            beforeCredit?.Invoke(type);
            Run(() => credit(game, Saturating.ToInt(total), fromOutsideMainScene), type);
        }
    }

    // one failing handler must not cost the player the other prizes of the list
    private static void Run(Action step, PrizeType type)
    {
        try { step(); }
        catch (Exception e) { Log.Error($"[PrizeHandlers] the {type} handler failed: {e}"); }
    }

    /// <summary>Forgets every handler and every kept prize (a new run in the same process: tests).</summary>
    internal static void Clear()
    {
        handlers.Clear();
        creditOrder.Clear();
        kept.Clear();
    }
}

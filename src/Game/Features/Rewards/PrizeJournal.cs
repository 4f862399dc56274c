using System.Globalization;
using System.Text.Json;
using Engine;

namespace LuckyLatches.Features.Rewards;

/// <summary>The saved journal: the reward lists decided and not credited yet.</summary>
[Serializable]
public class PrizeJournalData
{
    public int NextId = 1;
    public List<JournaledPrizes> Lists = new();
}

/// <summary>One decided reward list, as it will be credited.</summary>
[Serializable]
public class JournaledPrizes
{
    public int Id;
    /// <summary>The flag its credit passes (the panel always credits as inside the main scene).</summary>
    public bool FromOutsideMainScene;
    /// <summary>Decided while an opening was unsettled: it stands or falls with that opening.</summary>
    public bool InOpening;
    public List<Prize> Prizes = new();
}

/// <summary>
/// Nothing decided is lost to a kill: a reward list is saved when it is decided and taken off when it
/// is credited, and a list still saved at the next start is credited then. Each credited type leaves
/// the journal in the same save as its new count, so a kill at any moment credits every prize once.
/// A list decided inside an unsettled opening belongs to it: the opening's rollback drops it (the
/// opening is played again), its settlement makes it a list like any other. Its saves are synced
/// to disk: a reward decided (a purchase among them) must outlive a power cut too.
/// </summary>
public static class PrizeJournal
{
    public const string CreditedAtStartLine = "[PrizeJournal] a reward decided before the game stopped is credited now: {0}";
    public const string DroppedLine = "[PrizeJournal] {0} reward list(s) of the interrupted opening dropped: the opening is played again";

    /// <summary>The lists saved now, oldest first.</summary>
    public static IReadOnlyList<JournaledPrizes> Lists => Read().Lists;

    /// <summary>Saves a decided list and answers its id. Call it before the source advances its own counters.</summary>
    public static int Record(IReadOnlyList<Prize> prizes, bool fromOutsideMainScene)
    {
        int id = 0;
        Update(data =>
        {
            id = data.NextId++;
            data.Lists.Add(new JournaledPrizes
            {
                Id = id,
                FromOutsideMainScene = fromOutsideMainScene,
                InOpening = ZELT_GameManager.LiveInstance is { OpeningProtection: true },
                Prizes = prizes.Select(p => new Prize(p)).ToList(),
            });
            return true;
        });
        Prefs.SaveDurably();
        return id;
    }

    /// <summary>Credits <paramref name="prizes"/> and takes the journaled lists they came from off the journal.</summary>
    /// <remarks>
    /// Prizes of a type <paramref name="staysJournaled"/> names are neither credited nor taken off: their
    /// lists keep them until their owner takes each one (<see cref="TakeOne"/>).
    /// </remarks>
    public static void Credit(IReadOnlyCollection<int> ids, IReadOnlyList<Prize> prizes, bool fromOutsideMainScene, Predicate<PrizeType>? staysJournaled = null)
    {
        if (staysJournaled != null) prizes = prizes.Where(p => !staysJournaled(p.Type)).ToList();
        if (ZELT_GameManager.LiveInstance == null)
        {
            // nothing can be credited: the lists stay for a start that has a game manager
            PrizeHandlers.Grant(prizes, fromOutsideMainScene);
            return;
        }
        bool Stays(Prize p) => staysJournaled?.Invoke(p.Type) == true;
        // what no total credits (a per-prize step, or no handler) is done as the walk starts
        RemovePrizes(ids, p => !Stays(p) && !PrizeHandlers.CreditsTotal(p.Type));
        PrizeHandlers.Grant(prizes, fromOutsideMainScene, type => RemovePrizes(ids, p => p.Type == type && !Stays(p)));
        Update(data => data.Lists.RemoveAll(l => ids.Contains(l.Id) && !l.Prizes.Any(Stays)) > 0);
        Prefs.SaveDurably();
    }

    /// <summary>
    /// Takes one unit of a kept prize type off the oldest list that holds it; false when none is left.
    /// Unsaved: the taker saves it with what the prize became.
    /// </summary>
    public static bool TakeOne(PrizeType type)
    {
        bool taken = false;
        Update(data =>
        {
            var list = data.Lists.FirstOrDefault(l => l.Prizes.Any(p => p.Type == type && p.PrizeAmount > 0));
            if (list == null) return false;
            var prize = list.Prizes.First(p => p.Type == type && p.PrizeAmount > 0);
            if (--prize.PrizeAmount <= 0) list.Prizes.Remove(prize);
            if (list.Prizes.Count == 0) data.Lists.Remove(list);
            taken = true;
            return true;
        });
        return taken;
    }

    /// <summary>
    /// The start-up credit of every list a previous run decided and never credited, each once with an
    /// information line. Run it after the rollback of an unsettled opening, which drops that opening's lists.
    /// </summary>
    public static void CreditUnfinished()
    {
        foreach (var list in Read().Lists)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, CreditedAtStartLine, Describe(list.Prizes)));
            Credit(new[] { list.Id }, list.Prizes, list.FromOutsideMainScene);
        }
    }

    /// <summary>The opening settled: its lists no longer depend on it. Unsaved: the settlement saves.</summary>
    public static void OpeningSettled()
    {
        // an empty journal, as at nearly every opening: nothing to read or settle
        if (!Prefs.HasKey(GlobalConstants.PP_PrizeJournal)) return;
        Update(data =>
        {
            bool changed = false;
            foreach (var list in data.Lists)
            {
                if (!list.InOpening) continue;
                list.InOpening = false;
                changed = true;
            }
            return changed;
        });
    }

    /// <summary>The opening was rolled back: its lists go with it. Unsaved: the rollback saves.</summary>
    public static void OpeningRolledBack()
    {
        int dropped = 0;
        Update(data => (dropped = data.Lists.RemoveAll(l => l.InOpening)) > 0);
        if (dropped > 0) Log.Info(string.Format(CultureInfo.InvariantCulture, DroppedLine, dropped));
    }

    private static void RemovePrizes(IReadOnlyCollection<int> ids, Predicate<Prize> match) =>
        Update(data =>
        {
            bool changed = false;
            foreach (var list in data.Lists.Where(l => ids.Contains(l.Id)))
                changed |= list.Prizes.RemoveAll(match) > 0;
            return changed;
        });

    private static string Describe(IEnumerable<Prize> prizes) =>
        string.Join(", ", prizes.Select(p => p.Type + " " + p.PrizeAmount.ToString(CultureInfo.InvariantCulture)));

    // read afresh each time: a credit's event handlers may record a list of their own meanwhile
    private static void Update(Func<PrizeJournalData, bool> change)
    {
        var data = Read();
        if (!change(data)) return;
        if (data.Lists.Count == 0) Prefs.DeleteKey(GlobalConstants.PP_PrizeJournal);
        else Prefs.SetString(GlobalConstants.PP_PrizeJournal, FieldJson.ToJson(data));
    }

    private static PrizeJournalData Read()
    {
        string text = Prefs.GetString(GlobalConstants.PP_PrizeJournal, "");
        if (string.IsNullOrWhiteSpace(text)) return new PrizeJournalData();
        try
        {
            var data = FieldJson.FromJson<PrizeJournalData>(text);
            data.Lists = (data.Lists ?? new List<JournaledPrizes>()).Where(l => l != null).ToList();
            foreach (var list in data.Lists) list.Prizes = (list.Prizes ?? new List<Prize>()).Where(p => p != null).ToList();
            data.NextId = Math.Max(data.NextId, data.Lists.Select(l => l.Id + 1).DefaultIfEmpty(1).Max());
            return data;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            // kept aside, not overwritten: what it held can still be read by hand
            Log.Error($"[PrizeJournal] the journal cannot be read ({e.Message}); it is kept under \"{GlobalConstants.PP_PrizeJournalDamaged}\" and a new one is started");
            Prefs.SetString(GlobalConstants.PP_PrizeJournalDamaged, text);
            Prefs.DeleteKey(GlobalConstants.PP_PrizeJournal);
            Prefs.SaveDurably();
            return new PrizeJournalData();
        }
    }
}

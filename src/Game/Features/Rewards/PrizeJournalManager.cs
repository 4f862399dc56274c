using Engine;

namespace LuckyLatches.Features.Rewards;

/// <summary>
/// Credits at start what the last run decided and never credited. It is the last game-wide manager, so
/// it starts after the currencies are read and the first-start wipe ran, and before any scene decides a list.
/// </summary>
public class PrizeJournalManager : Behaviour
{
    /// <summary>An opening of an earlier run is still to be rolled back (wired by the composition root).</summary>
    public Func<bool> IsOpeningUnsettled = () => false;

    protected override void Start() => PrizeJournal.CreditUnfinished(IsOpeningUnsettled());
}

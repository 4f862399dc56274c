using Engine;

namespace LuckyLatches.Features.Rewards;

/// <summary>
/// Credits at start what the last run decided and never credited. It is the last game-wide manager, so
/// it starts after the currencies are read and the first-start wipe ran, and before any scene decides a list.
/// </summary>
public class PrizeJournalManager : Behaviour
{
    /// <summary>
    /// The once-per-run rollback of an opening the last run left unsettled (wired by the composition
    /// root). It runs first: it drops that opening's lists, and it sets counts back to the opening's
    /// snapshot, which would undo anything credited before it.
    /// </summary>
    public Action RollBackUnsettledOpening = () => { };

    protected override void Start()
    {
        RollBackUnsettledOpening();
        PrizeJournal.CreditUnfinished();
    }
}

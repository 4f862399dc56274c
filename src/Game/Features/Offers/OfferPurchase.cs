namespace LuckyLatches.Features.Offers;

/// <summary>
/// A completed purchase as the screens that are open see it (<see cref="OfferStore.OnOfferPurchased"/>).
/// The store journals it as soon as they have seen it and shows it on the reward panel, unless one of
/// them takes the showing over (<see cref="ShowLater"/>) to show it at its own moment with <see cref="Show"/>.
/// </summary>
public sealed class OfferPurchase
{
    private bool shown;

    internal OfferPurchase(string offerId, List<Prize> prizes)
    {
        OfferId = offerId;
        Prizes = prizes;
    }

    public string OfferId { get; }

    /// <summary>What the purchase pays; a screen that adds to it (an extra prize) does so while it is told.</summary>
    public List<Prize> Prizes { get; }

    internal bool Claimed { get; private set; }
    internal int JournalId { get; private set; }
    internal List<Prize> Converted { get; private set; } = new();

    /// <summary>The screen shows the purchase itself, later; until then it waits in the journal.</summary>
    public void ShowLater() => Claimed = true;

    internal void Journal()
    {
        var economy = EconomyManager.LiveInstance;
        Converted = economy?.ConvertRemotePrizesToRegularPrizes(Prizes) ?? Prizes.Select(p => new Prize(p)).ToList();
        JournalId = PrizeJournal.Record(Converted, false);
    }

    /// <summary>
    /// Shows the journaled prizes on the reward panel; where the scene has none they are credited at once.
    /// Once only; before the store journaled it, nothing (the store shows it then).
    /// </summary>
    public void Show(bool activatesScroll = true)
    {
        if (JournalId == 0 || shown) return;
        shown = true;
        if (ZELT_CollectPrizes.LiveInstance is { } panel)
        {
            panel.ShowJournaledPanel(Converted.Select(p => new Prize(p)).ToList(), JournalId, activatesScroll);
            return;
        }
        PrizeJournal.Credit(new[] { JournalId }, Converted, false);
        ZELT_CollectPrizes.RaisePrizesCollected();
    }
}

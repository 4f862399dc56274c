namespace LuckyLatches.Features.Offers;

/// <summary>The store that sells an offer; it answers with the prizes bought, or with none when nothing was bought.</summary>
public interface IOfferStoreLink
{
    void Purchase(string offerId, Action<List<Prize>?> onDone);

    /// <summary>Purchases the store has completed so far; it only grows.</summary>
    int CompletedPurchaseCount { get; }
}

namespace LuckyLatches.Features.Offers;

/// <summary>
/// The store that sells an offer. A completed purchase is journaled and shown on the reward panel by
/// the store itself, whichever screen asked: callers only react to the answer, which carries the prizes
/// bought, or none when nothing was bought (cancelled, failed, an unknown offer).
/// </summary>
public interface IOfferStoreLink
{
    void Purchase(string offerId, Action<List<Prize>?> onDone);

    /// <summary>Purchases completed since the first start.</summary>
    int CompletedPurchaseCount { get; }
}

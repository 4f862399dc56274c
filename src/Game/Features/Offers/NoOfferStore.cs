using Engine;

namespace LuckyLatches.Features.Offers;

/// <summary>The store while the game sells nothing: every purchase answers that nothing was bought.</summary>
public sealed class NoOfferStore : IOfferStoreLink
{
    public static readonly NoOfferStore Instance = new();

    /// <summary>The store linked in the game, or this one when there is none.</summary>
    public static IOfferStoreLink Current => Links.Get<IOfferStoreLink>() ?? Instance;

    public int CompletedPurchaseCount => 0;

    public void Purchase(string offerId, Action<List<Prize>?> onDone)
    {
        Log.Info($"[NoOfferStore] no store in this game yet: \"{offerId}\" is not bought");
        onDone(null);
    }
}

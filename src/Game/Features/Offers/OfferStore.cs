using Engine;
using Platform;

namespace LuckyLatches.Features.Offers;

/// <summary>
/// The game-wide purchase handler in front of the store. Every completed purchase is told to the
/// screens that are open, journaled, counted and shown on the reward panel, once, whichever screen
/// asked for it and whether or not that screen is still open; the screens only do their own steps.
/// </summary>
public class OfferStore : Singleton<OfferStore>, IOfferStoreLink
{
    public const string UnknownOfferLine = "[OfferStore] no product '{0}' in the offer data: nothing is sold";

    public string dataAsset = ZELT_OfferData_ScriptableObject.DefaultAssetName;

    /// <summary>Raised on the main thread when a purchase completes, before it is journaled and shown.</summary>
    public static event Action<OfferPurchase>? OnOfferPurchased;

    private readonly HashSet<string> handledTransactions = new(StringComparer.Ordinal);

    public ZELT_OfferData_ScriptableObject Data { get; private set; } = new();

    public int CompletedPurchaseCount => Prefs.GetInt(GlobalConstants.PP_PurchasesCount, 0);

    protected override void Awake()
    {
        base.Awake();
        Data = DataAssets.LoadOrDefault<ZELT_OfferData_ScriptableObject>(dataAsset);
        Links.Register<IOfferStoreLink>(this);
    }

    protected override void OnDestroy() => Links.Unregister<IOfferStoreLink>(this);

    /// <summary>The designer data of the live store, or the built-in defaults without one (a scene built on its own).</summary>
    public static ZELT_OfferData_ScriptableObject CurrentData => LiveInstance?.Data ?? new ZELT_OfferData_ScriptableObject();

    public void Purchase(string offerId, Action<List<Prize>?> onDone)
    {
        var product = Data.Product(offerId);
        if (product == null)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, UnknownOfferLine, offerId));
            onDone(null);
            return;
        }
        var request = new StoreProduct(product.Id, GameTexts.Get(product.TitleCode), product.PriceText);
        Services.Store.Purchase(request, result => OnAnswer(product, result, onDone));
    }

    private void OnAnswer(OfferProduct product, PurchaseResult result, Action<List<Prize>?> onDone)
    {
        if (result.Status != PurchaseStatus.Completed)
        {
            if (result.Status == PurchaseStatus.Failed) Log.Warning($"[OfferStore] the purchase of {product.Id} failed: {result.Error}");
            else Log.Info($"[OfferStore] the purchase of {product.Id} was cancelled");
            onDone(null);
            return;
        }
        // a store may tell a transaction twice: it is paid once
        if (!handledTransactions.Add(result.TransactionId))
        {
            Log.Warning($"[OfferStore] transaction {result.TransactionId} was already credited");
            return;
        }

        var purchase = new OfferPurchase(product.Id, product.Prizes.Select(p => new Prize(p)).ToList());
        SafeEvents.Raise(OnOfferPurchased, purchase, nameof(OnOfferPurchased));
        purchase.Journal();
        Prefs.SetInt(GlobalConstants.PP_PurchasesCount, CompletedPurchaseCount + 1);
        Prefs.Save();
        Log.Info($"[OfferStore] purchase of {product.Id} completed ({result.TransactionId})");
        if (!purchase.Claimed) purchase.Show();
        onDone(purchase.Converted.Select(p => new Prize(p)).ToList());
    }

    /// <summary>Forgets the static event (a new run in the same process: tests).</summary>
    internal static void ResetStaticState()
    {
        Instance = null;
        OnOfferPurchased = null;
    }
}

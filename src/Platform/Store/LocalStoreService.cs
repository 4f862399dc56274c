using Engine;

namespace Platform;

public enum PurchaseStatus { Completed, Cancelled, Failed }

/// <summary>What the store answers for one purchase; a completed one carries its transaction id.</summary>
public readonly record struct PurchaseResult(PurchaseStatus Status, string ProductId, string TransactionId, string Error);

/// <summary>What the dialog shows of a product: the store holds the price, the game the prizes.</summary>
public readonly record struct StoreProduct(string Id, string Title, string PriceText);

/// <summary>
/// The in-app store on this machine: a purchase is asked in a clearly labelled test-purchase dialog
/// (<see cref="LocalStoreScreen"/>; Buy or Cancel, no money involved) or answered as the settings say,
/// every answer on the engine's clock and on the main thread. One purchase runs at a time, and each
/// is answered exactly once.
/// </summary>
public sealed class LocalStoreService
{
    private int transactions;
    private Pending? pending;

    private sealed class Pending
    {
        public required StoreProduct Product;
        public required Action<PurchaseResult> OnDone;
        public bool Answered;
    }

    public LocalStoreService(StoreSettings settings)
    {
        Settings = settings;
    }

    public StoreSettings Settings { get; }

    /// <summary>The product the dialog asks about, if it shows.</summary>
    public StoreProduct? Asking { get; private set; }

    /// <summary>A purchase has been asked for and not answered yet.</summary>
    public bool IsBusy => pending != null;

    private LocalStoreScreen Screen
    {
        get
        {
            var screen = EngineRuntime.Current.GetSystem<LocalStoreScreen>();
            screen.Attach(this);
            return screen;
        }
    }

    /// <summary>Starts a purchase; <paramref name="onDone"/> runs once, on the main thread, with the answer.</summary>
    public void Purchase(StoreProduct product, Action<PurchaseResult> onDone)
    {
        if (pending != null)
        {
            var busy = new PurchaseResult(PurchaseStatus.Failed, product.Id, "", "Another purchase is in progress.");
            After(0, () => onDone(busy));
            return;
        }
        var p = new Pending { Product = product, OnDone = onDone };
        pending = p;
        Log.Info($"[LocalStoreService] purchase of {product.Id} asked ({Settings.Answer})");
        After(Settings.LatencySeconds, () =>
        {
            switch (Settings.Answer)
            {
                case StoreAnswer.Ask:
                    Asking = product;
                    _ = Screen; // the dialog draws and takes the input from now on
                    break;
                case StoreAnswer.Cancel: Answer(p, PurchaseStatus.Cancelled); break;
                case StoreAnswer.Fail: Answer(p, PurchaseStatus.Failed); break;
                default: Bought(p); break;
            }
        });
    }

    /// <summary>The dialog's Buy.</summary>
    internal void Buy()
    {
        if (pending is not { } p || Asking == null) return;
        Asking = null;
        Bought(p);
    }

    /// <summary>The dialog's Cancel (or the back key).</summary>
    internal void Cancel()
    {
        if (pending is not { } p || Asking == null) return;
        Asking = null;
        Answer(p, PurchaseStatus.Cancelled);
    }

    private void Bought(Pending p)
    {
        if (Settings.FailPurchases)
        {
            Answer(p, PurchaseStatus.Failed);
            return;
        }
        After(Math.Max(0, Settings.CompleteLateSeconds), () => Answer(p, PurchaseStatus.Completed));
    }

    private void Answer(Pending p, PurchaseStatus status)
    {
        if (p.Answered) return;
        p.Answered = true;
        if (pending == p) pending = null;
        string transaction = status == PurchaseStatus.Completed ? $"local-purchase-{++transactions}" : "";
        string error = status == PurchaseStatus.Failed ? Settings.ErrorMessage : "";
        Log.Info($"[LocalStoreService] purchase of {p.Product.Id}: {status}");
        try { p.OnDone(new PurchaseResult(status, p.Product.Id, transaction, error)); }
        catch (Exception e) { Log.Error($"[LocalStoreService] the purchase callback failed: {e}"); }
    }

    private static void After(double seconds, Action work) => ServiceScheduler.Current.After(seconds, work);
}

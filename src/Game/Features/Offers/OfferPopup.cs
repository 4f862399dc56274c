using Engine;
using Engine.UI;
using Quorvane;

namespace LuckyLatches.Features.Offers;

/// <summary>
/// What the five offer popups share: their dialog on the popup stack, the offer day's countdown, the
/// subscriptions while shown (collections of the reward panel; the offer's own purchases), the count of a
/// closed popup for the queue, and the close once the offer is used up.
/// </summary>
public abstract class OfferPopup : Behaviour, IScenePopup
{
    public const float CloseWhenDoneDelay = 0.3f;

    public Popup? popup;
    /// <summary>The countdown label of the offer day.</summary>
    public Label? _timerWelcomePack;

    private bool subscribed;

    public abstract ZELT_IAPDeals.PopupDealType DealType { get; }

    /// <summary>The offer sells through the store (the rewarded ladder pays by ads only).</summary>
    protected virtual bool ListensToPurchases => true;

    /// <summary>The product is one of this offer's.</summary>
    protected abstract bool OwnsProduct(string productId);

    protected static ZELT_OfferData_ScriptableObject Data => OfferStore.CurrentData;

    string IScenePopup.Name => GameObject.Name;
    public bool IsOpen => popup is { IsDestroyed: false, isOpen: true };
    void IScenePopup.Open() => OpenPopup();

    /// <summary>Makes <paramref name="dialog"/> this offer's popup: showing and hiding it run the enable and disable steps.</summary>
    public void Wire(Popup dialog)
    {
        popup = dialog;
        dialog.OnOpen += OnPopupEnable;
        dialog.OnClose += OnPopupDisable;
    }

    public void OpenPopup()
    {
        if (popup == null || IsOpen) return;
        popup.Open();
    }

    public virtual void ClosePopup() => popup?.Close();

    public void OnPopupEnable()
    {
        if (!subscribed)
        {
            subscribed = true;
            ZELT_CollectPrizes.OnPrizesCollected += OnCollectPrizes;
            if (ListensToPurchases) OfferStore.OnOfferPurchased += OnOfferPurchased;
        }
        OfferSounds.OpenDeal();
        Draw();
    }

    public void OnPopupDisable()
    {
        Unsubscribe();
        OfferSounds.CloseDeal();
        ZELT_IAPDeals.LiveInstance?.CheckPopupsStatus();
    }

    private void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        ZELT_CollectPrizes.OnPrizesCollected -= OnCollectPrizes;
        OfferStore.OnOfferPurchased -= OnOfferPurchased;
    }

    protected override void OnDestroy() => Unsubscribe();

    protected override void Update()
    {
        if (IsOpen && _timerWelcomePack != null) _timerWelcomePack.Text = ZELT_IAPDeals.LiveInstance?.DealTimer() ?? "00:00:00";
    }

    /// <summary>Shows the offer's state.</summary>
    protected abstract void Draw();

    private void OnOfferPurchased(OfferPurchase purchase)
    {
        if (IsOpen && OwnsProduct(purchase.OfferId)) OnPurchased(purchase);
    }

    /// <summary>The offer's own step for a purchase that completed while it shows; the store shows the prizes.</summary>
    protected virtual void OnPurchased(OfferPurchase purchase) { }

    private void OnCollectPrizes()
    {
        if (!IsOpen) return;
        OnCollected();
        if (ZELT_IAPDeals.IsPopupCompleted(DealType) && !IsInvoking(nameof(CloseWhenDone))) Invoke(nameof(CloseWhenDone), CloseWhenDoneDelay);
    }

    /// <summary>The offer's step after a collection of the reward panel while it shows.</summary>
    protected virtual void OnCollected() { }

    public virtual void CloseWhenDone() => ClosePopup();

    /// <summary>Buys one of the offer's products; the store journals and shows what it pays.</summary>
    protected static void Buy(string productId)
    {
        if (Links.Get<IOfferStoreLink>() is not { } store)
        {
            Log.Warning("[OfferPopup] no store: nothing bought");
            return;
        }
        store.Purchase(productId, _ => { });
    }

    /// <summary>Shows a prize list on the reward panel (journaled there); scroll input stays with the popup.</summary>
    protected static void ShowPrizes(List<Prize> prizes)
    {
        if (prizes.Count == 0) return;
        ZELT_CollectPrizes.LiveInstance?.ShowPanel(prizes.Select(p => new Prize(p)).ToList(), false, false);
    }

    protected static void SetActive(IReadOnlyList<GameObject> objects, int i, bool active)
    {
        if (i >= 0 && i < objects.Count) objects[i]?.SetActive(active);
    }

    /// <summary>
    /// A ladder of steps at <paramref name="step"/>: the steps done show their tick and lose their button,
    /// the step in course is unlocked with its button live, the steps after it stay locked.
    /// </summary>
    protected static void DrawLadder(int step, IReadOnlyList<GameObject> locks, IReadOnlyList<Button> buttons, IReadOnlyList<GameObject> ticks)
    {
        foreach (var b in buttons) b.Interactable = false;
        foreach (var l in locks) l.SetActive(true);
        foreach (var t in ticks) t.SetActive(false);
        for (int i = 0; i < step; i++)
        {
            SetActive(ticks, i, true);
            if (i < buttons.Count) buttons[i].GameObject.SetActive(false);
            SetActive(locks, i, false);
        }
        if (step < locks.Count)
        {
            locks[step].SetActive(false);
            if (step < buttons.Count) buttons[step].Interactable = true;
        }
    }
}

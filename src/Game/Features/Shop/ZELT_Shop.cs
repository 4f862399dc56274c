using Engine;
using Engine.Particles;
using Engine.UI;
using Quorvane;

namespace LuckyLatches.Features.Shop;

/// <summary>
/// The main scene's shop: the counts of energy and money, a snapping list of cards sold by the store,
/// an energy prize paid by a rewarded ad, and the event card with its extra prize. What a card's purchase
/// pays is journaled and shown by the store; the shop plays the particles to the counters once collected.
/// </summary>
public class ZELT_Shop : Behaviour, IScenePopup
{
    public const float PackScrollDelay = 3f;

    public Popup? ShopPopup;
    public Label? _textEnergy, _textMoney;
    public GameObject? RewardedEnergyButton;
    public ParticleEmitter? EnergyParticles, MoneyParticles;
    public WolfPack? wolfPack;
    public SnapScrollList? ShopScrollSnap;
    /// <summary>The scrolling background; <see cref="_speedBg"/> in texture units a second.</summary>
    public RawImage? rawBg;
    public float _speedBg = 0.15f;
    public Prize rewardedPrize = new(PrizeType.Energy, 10);
    /// <summary>The products of the cards, in list order.</summary>
    public List<string> products = new();
    public string wolfPackProduct = "";

    public bool EarnedEnergy, EarnedMoney, PackScrolled;

    private bool subscribed;

    string IScenePopup.Name => GameObject.Name;
    public bool IsOpen => ShopPopup is { IsDestroyed: false, isOpen: true };
    void IScenePopup.Open() => ShopPopup?.Open();

    public void Wire(Popup popup)
    {
        ShopPopup = popup;
        popup.OnOpen += OpenShop;
        popup.OnClose += CloseShop;
    }

    public void OpenShop()
    {
        if (!subscribed)
        {
            subscribed = true;
            OfferStore.OnOfferPurchased += IAPPurchased;
            ZELT_CollectPrizes.OnPrizesCollected += OnCollectPrizes;
        }
        wolfPack?.SetupWolfPack();
        bool rewardeds = ZELT_Suitcases.LiveInstance?.EnergyRewardeds ?? false;
        RewardedEnergyButton?.SetActive(rewardeds);
        RefreshCounts();
        if (!PackScrolled) Invoke(nameof(PackScroll), PackScrollDelay);
    }

    public void CloseShop()
    {
        CancelInvoke(nameof(PackScroll));
        if (!subscribed) return;
        subscribed = false;
        OfferStore.OnOfferPurchased -= IAPPurchased;
        ZELT_CollectPrizes.OnPrizesCollected -= OnCollectPrizes;
    }

    protected override void OnDestroy()
    {
        CloseShop();
    }

    public void ClosePopup() => ShopPopup?.Close();

    protected override void Update()
    {
        if (IsOpen) rawBg?.ScrollUv(_speedBg * Time.DeltaTime, 0f);
    }

    private void RefreshCounts()
    {
        var economy = EconomyManager.LiveInstance;
        if (economy == null) return;
        if (_textEnergy != null) _textEnergy.Text = economy.EnergyAmount().ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + economy.energy.currencyLimit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // grouped as the top bar groups it
        if (_textMoney != null) _textMoney.Text = ZELT_GameManager.FormatNumberWithDots(economy.MoneyAmount());
    }

    /// <summary>A card's buy button; the counters' particles will start from <paramref name="from"/> (the card).</summary>
    public void ClickBuy(string productId, System.Numerics.Vector2? from = null)
    {
        if (from is { } point) ParticlesSpawnFromButtonOnPurchase(point);
        if (Links.Get<IOfferStoreLink>() is { } store) store.Purchase(productId, _ => { });
        else Log.Warning("[ZELT_Shop] no store: nothing bought");
    }

    public void ClickRewarded()
    {
        if (AdsSystem.LiveInstance is { } ads) ads.ShowRewarded(RewardedCallback);
        else Log.Warning("[ZELT_Shop] no ad gate: no rewarded ad");
    }

    public void RewardedCallback()
    {
        EarnedEnergy = true;
        ZELT_CollectPrizes.LiveInstance?.ShowPanel(new List<Prize> { new(rewardedPrize) }, false, false);
        GameAnalytics.SendAdReward("Shop");
        DisableShopDotTemporally();
    }

    public void DisableShopDotTemporally() => Links.Get<INotificationDotLink>()?.HideDotsShop();

    /// <summary>A purchase completed while the shop shows: the event card adds its prize; the counters' particles follow the collection.</summary>
    public void IAPPurchased(OfferPurchase purchase)
    {
        if (!IsOpen) return;
        if (purchase.OfferId == wolfPackProduct) wolfPack?.GiveReward(purchase);
        // the flags follow what was bought, so a cancelled purchase plays nothing
        if (purchase.Prizes.Any(p => p.Type == PrizeType.Energy)) EarnEnergy();
        if (purchase.Prizes.Any(p => p.Type == PrizeType.Money)) EarnMoney();
    }

    public void ParticlesSpawnFromButtonOnPurchase(System.Numerics.Vector2 point)
    {
        if (EnergyParticles != null) EnergyParticles.Origin = () => point;
        if (MoneyParticles != null) MoneyParticles.Origin = () => point;
    }

    public void EarnEnergy() => EarnedEnergy = true;
    public void EarnMoney() => EarnedMoney = true;

    public void OnCollectPrizes()
    {
        if (EarnedEnergy) EnergyParticles?.Play();
        if (EarnedMoney) MoneyParticles?.Play();
        EarnedEnergy = false;
        EarnedMoney = false;
        RefreshCounts();
    }

    public void PackScroll()
    {
        if (PackScrolled) return;
        PackScrolled = true;
        ShopScrollSnap?.NextPanel();
    }
}

using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace LuckyLatches.Features.Board;

/// <summary>What other features ask of the board's notification dots.</summary>
public interface INotificationDotLink
{
    void CheckAllDots();
    void CheckCardsDot();
    /// <summary>Hides both shop dots (the shop has been visited).</summary>
    void HideDotsShop();
}

/// <summary>
/// The dots on the board's buttons: something to build with the money at hand (a count or "!"), a new
/// card, a quest to collect, and the shop. A dot scales in once when it appears and punches on every
/// pulse; none shows during the first tutorial except the shop's, which waits for it to end.
/// </summary>
public class ZELT_NotificationDot : Singleton<ZELT_NotificationDot>, INotificationDotLink
{
    public const float PulseEvery = 2.5f;

    public RectTransform? buildDotHolder;
    public Image? buildDotImage;
    public Label? buildDotText;
    public bool buildDotAppearCalled;
    public RectTransform? cardsDotHolder;
    public Image? cardsDotImage;
    public bool isCardsDotActive;
    public RectTransform? shopIconDotHolder, shopDotHolder;
    public Image? shopIconDotImage, shopDotImage;
    public bool isShopDotActive;
    public RectTransform? questsDotHolder;
    public Image? questsDotImage;
    public bool isQuestsDotActive;
    public RectTransform? featuredDotHolder;
    public Image? featuredDotImage;
    /// <summary>Never set here: the featured button keeps its own dot.</summary>
    public bool isFeaturedDotActive;
    /// <summary>The build dot shows how many pieces can be bought instead of "!".</summary>
    public bool smartDot;

    public static event Action? NotificationPulse;

    internal static void ResetStaticEvents() => NotificationPulse = null;

    private readonly Dictionary<RectTransform, PulsingDot> dots = new();

    protected override void Awake()
    {
        base.Awake();
        Links.Register<INotificationDotLink>(this);
    }

    private IEnumerable<RectTransform?> Holders => new[] { buildDotHolder, cardsDotHolder, shopIconDotHolder, shopDotHolder, questsDotHolder, featuredDotHolder };

    // made on first use: the scene wires the holders after this component wakes
    private PulsingDot? Dot(RectTransform? holder)
    {
        if (holder == null || holder.IsDestroyed) return null;
        if (!dots.TryGetValue(holder, out var dot)) dots[holder] = dot = new PulsingDot(holder);
        return dot;
    }

    protected override void OnDestroy() => Links.Unregister<INotificationDotLink>(this);

    protected override void OnEnable()
    {
        EconomyManager.OnAnyCurrencyUpdate += OnAnyCurrencyUpdate;
        ZELT_CollectPrizes.OnPrizesCollected += CheckCardsDot;
        NotificationPulse += JumpActiveDots;
    }

    protected override void OnDisable()
    {
        EconomyManager.OnAnyCurrencyUpdate -= OnAnyCurrencyUpdate;
        ZELT_CollectPrizes.OnPrizesCollected -= CheckCardsDot;
        NotificationPulse -= JumpActiveDots;
    }

    protected override IEnumerator? StartRoutine()
    {
        // every dot starts hidden
        foreach (var holder in Holders) Dot(holder);
        if (ZELT_GameManager.FirstTutorial) HideDot(buildDotHolder, ref buildDotAppearCalled);
        else
        {
            CheckShopDot();
            CheckAllDots();
        }
        var pulse = new WaitSeconds(PulseEvery);
        while (true)
        {
            yield return pulse;
            SafeEvents.Raise(NotificationPulse, nameof(NotificationPulse));
        }
    }

    public void OnAnyCurrencyUpdate(CurrencyType type, int amount)
    {
        if (type == CurrencyType.Money) CheckBuildDot();
    }

    public void CheckAllDots()
    {
        CheckBuildDot();
        CheckCardsDot();
        CheckQuestsDot();
    }

    // filled anew at each count (on the main thread, at every change of a currency)
    private static readonly List<(int current, int max, int upgradePrice)> stages = new();

    /// <summary>How many pieces of the current level the money at hand could take to their next stage.</summary>
    public static int AffordablePieces()
    {
        long money = EconomyManager.LiveInstance?.MoneyAmount() ?? 0;
        var levels = Links.Get<ILevelUnlocksLink>();
        if (levels == null) return 0;
        levels.FurnitureStages(ZELT_GameManager.RoomLevel, stages);
        int affordable = 0;
        foreach (var (current, max, upgradePrice) in stages)
            if (current < max && money >= FurnitureButton.StagePrice(upgradePrice, current)) affordable++;
        return affordable;
    }

    public void CheckBuildDot()
    {
        if (ZELT_GameManager.FirstTutorial) return;
        int count = AffordablePieces();
        if (count > 0)
        {
            AppearDot(buildDotHolder, buildDotImage, ref buildDotAppearCalled);
            if (buildDotText != null) buildDotText.Text = smartDot ? count.ToString(CultureInfo.InvariantCulture) : "!";
        }
        else
        {
            HideDot(buildDotHolder, ref buildDotAppearCalled);
            if (buildDotText != null) buildDotText.Text = "";
        }
    }

    public void CheckCardsDot()
    {
        if (ZELT_GameManager.FirstTutorial) return;
        if (EconomyManager.LiveInstance?.CheckIfNewCards() == true) AppearCards();
        else HideCards();
    }

    public void CheckQuestsDot()
    {
        if (ZELT_GameManager.FirstTutorial) return;
        if (Links.Get<IQuestsLink>()?.HasQuestToCollect() == true) AppearQuests();
        else HideQuests();
    }

    public void CheckShopDot()
    {
        if (ZELT_GameManager.FirstTutorial) return;
        AppearShop();
    }

    public void HideDotsShop()
    {
        // one flag for both shop dots
        HideDot(shopIconDotHolder, ref isShopDotActive);
        Dot(shopDotHolder)?.Hide();
    }

    public void AppearDot(RectTransform? holder, Image? image, ref bool flag)
    {
        if (ZELT_GameManager.FirstTutorial) return;
        Appear(holder, ref flag);
    }

    public void HideDot(RectTransform? holder, ref bool flag)
    {
        flag = false;
        Dot(holder)?.Hide();
    }

    public void AppearCards() => Appear(cardsDotHolder, ref isCardsDotActive);
    public void HideCards() => HideDot(cardsDotHolder, ref isCardsDotActive);
    public void AppearQuests() => Appear(questsDotHolder, ref isQuestsDotActive);
    public void HideQuests() => HideDot(questsDotHolder, ref isQuestsDotActive);

    public void AppearShop()
    {
        if (isShopDotActive) return;
        isShopDotActive = true;
        foreach (var holder in new[] { shopIconDotHolder, shopDotHolder })
            Dot(holder)?.Appear();
    }

    private void Appear(RectTransform? holder, ref bool flag)
    {
        if (flag) return;
        flag = true;
        Dot(holder)?.Appear();
    }

    public void JumpActiveDots()
    {
        // every pulse: one call a dot, not a list of them
        PulseIf(buildDotHolder, buildDotAppearCalled);
        PulseIf(featuredDotHolder, isFeaturedDotActive);
        PulseIf(cardsDotHolder, isCardsDotActive);
        PulseIf(shopIconDotHolder, isShopDotActive);
        PulseIf(shopDotHolder, isShopDotActive);
        PulseIf(questsDotHolder, isQuestsDotActive);
    }

    private void PulseIf(RectTransform? holder, bool active)
    {
        if (active) Dot(holder)?.Pulse();
    }
}

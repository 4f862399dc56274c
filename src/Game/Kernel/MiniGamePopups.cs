using System.Numerics;
using Engine;
using Engine.UI;
using Quorvane;

namespace LuckyLatches.Kernel;

/// <summary>
/// A mini-game's first-visit tutorial: it opens by itself until it has been closed once (its key
/// then exists), and closes only after its opening look allowed it.
/// </summary>
public abstract class MiniGameTutorialPopup : Behaviour
{
    /// <summary>Seconds of the opening look before the tutorial can be closed.</summary>
    public const float InputDelay = 0.6f;

    public Popup? TutorialPopup;
    public bool CanCloseTutorial;

    /// <summary>The saved key whose presence says the tutorial was seen.</summary>
    protected abstract string SeenKey { get; }
    /// <summary>Whether closing saves the store at once (or leaves it to the frame's end).</summary>
    protected virtual bool SaveOnClose => true;

    public bool IsOpen => TutorialPopup is { IsDestroyed: false, isOpen: true };

    public void OpenTutorial(bool ForceOpen)
    {
        if (!ForceOpen && Prefs.HasKey(SeenKey)) return;
        if (TutorialPopup == null || IsOpen) return;
        CanCloseTutorial = false;
        TutorialPopup.Open();
        TutorialSound();
        Invoke(nameof(EnableTutorialInput), InputDelay);
    }

    /// <summary>The end of the opening look.</summary>
    public void EnableTutorialInput() => CanCloseTutorial = true;

    public void CloseTutorial()
    {
        if (!CanCloseTutorial) return;
        CanCloseTutorial = false;
        Links.Get<IGameAudioLink>()?.PlayEffect(nameof(ZELT_SoundSystem.tutorialPopupClose), 1f, 1f, 1f, 0f);
        TutorialPopup?.Close();
        Prefs.SetInt(SeenKey, 1);
        if (SaveOnClose) Prefs.Save();
    }

    public void TutorialSound() => Links.Get<IGameAudioLink>()?.PlayEffect(nameof(ZELT_SoundSystem.swipeSound), 0.8f, 1f, 1f, 0f);
}

/// <summary>
/// A mini-game's rewarded-ad popup: watching the ad pays its prize list through the reward panel and
/// sends "ad_reward_custom" with the mini-game's type.
/// </summary>
public abstract class MiniGameRewardedPopup : Behaviour
{
    public Popup? popup;
    public List<Prize> prizes = new();

    /// <summary>The "type" of "ad_reward_custom".</summary>
    protected abstract string RewardType { get; }
    /// <summary>Whether collecting the reward gives the scroll input back.</summary>
    protected abstract bool ActivatesScroll { get; }

    public bool IsOpen => popup is { IsDestroyed: false, isOpen: true };

    public void Open()
    {
        if (popup == null || IsOpen) return;
        popup.Open();
        OpenSound();
    }

    public void Close() => popup?.Close();

    public void ClickRewarded()
    {
        if (AdsSystem.LiveInstance is { } ads) ads.ShowRewarded(EarnRewarded);
        else Log.Warning($"[{GetType().Name}] no ad gate: the rewarded ad cannot be shown");
    }

    public void EarnRewarded()
    {
        Close();
        if (prizes.Count > 0)
        {
            if (ZELT_CollectPrizes.LiveInstance is { } panel) panel.ShowPanel(prizes.Select(p => new Prize(p)).ToList(), false, ActivatesScroll);
            else Log.Warning($"[{GetType().Name}] no reward panel in the scene: the ad's prizes cannot be shown");
        }
        GameAnalytics.Send("ad_reward_custom", new[]
        {
            new KeyValuePair<string, string>("type", RewardType),
            new KeyValuePair<string, string>("level", ZELT_GameManager.GetLevelRoomLevelForEvents(ZELT_GameManager.RoomLevel)),
        });
    }

    public void OpenSound() => Links.Get<IGameAudioLink>()?.PlayEffect(nameof(ZELT_SoundSystem.swipeSound), 1f, 1f, 1f, 0f);
}

/// <summary>
/// A mini-game's out-of-currency deal: its buy button asks the store; a completed purchase closes it
/// (the store credits what was bought), and declining it leads to the rewarded popup.
/// </summary>
public class MiniGameDealPopup : Behaviour
{
    public const string NoStoreLine = "[MiniGameDealPopup] no store in this game yet: nothing bought";

    public Popup? iapPopup;
    public MiniGameRewardedPopup? rewardedPopup;
    public string offerId = "";

    public bool IsOpen => iapPopup is { IsDestroyed: false, isOpen: true };

    public void Open()
    {
        if (iapPopup == null || IsOpen) return;
        iapPopup.Open();
        OpenSound();
    }

    public void ClosePopup(bool fromPurchase)
    {
        iapPopup?.Close();
        if (!fromPurchase) rewardedPopup?.Open();
    }

    public void ClickBuy()
    {
        var store = Links.Get<IOfferStoreLink>();
        if (store == null)
        {
            Log.Info(NoStoreLine);
            return;
        }
        store.Purchase(offerId, OnPurchased);
    }

    private void OnPurchased(List<Prize>? bought)
    {
        if (IsDestroyed || !IsOpen || bought == null || bought.Count == 0) return;
        ClosePopup(true);
    }

    public void OpenSound() => Links.Get<IGameAudioLink>()?.PlayEffect(nameof(ZELT_SoundSystem.swipeSound), 1f, 1f, 1f, 0f);
}

/// <summary>
/// Builds the three popups every mini-game has, the way the scene editor would: the tutorial, the
/// rewarded-ad offer and the out-of-currency deal, each with its title, its text and its prizes.
/// </summary>
public static class MiniGamePopupBuilder
{
    public const string GotItCode = "minigame_got_it";
    public const string WatchCode = "minigame_watch";
    public const string BuyCode = "minigame_buy";
    public const string NoThanksCode = "minigame_no_thanks";

    private static PopupBuilder.Parts Dialog(string name, string titleCode, string textCode, Vector2? size = null)
    {
        var parts = PopupBuilder.Build(name, null, GameTexts.Get(titleCode), GameTexts.Get(textCode), size);
        GameTexts.Localize(parts.Title, titleCode);
        GameTexts.Localize(parts.Message, textCode);
        return parts;
    }

    private static void Button(PopupBuilder.Parts parts, string code, Color color, Action click, float x = 0f, float width = 420f) =>
        GameTexts.Localize(PopupBuilder.AddButton(parts, code, color, click, x, width), code);

    /// <summary>The tutorial: closed by its own button once its opening look is over, not by the back key.</summary>
    public static T Tutorial<T>(string name, string titleCode, string textCode) where T : MiniGameTutorialPopup, new()
    {
        var parts = Dialog(name, titleCode, textCode, new Vector2(900, 900));
        var tutorial = parts.Popup.GameObject.AddComponent<T>();
        tutorial.TutorialPopup = parts.Popup;
        parts.Popup._canCloseWithBackButton = false;
        Button(parts, GotItCode, PopupBuilder.Green, tutorial.CloseTutorial);
        return tutorial;
    }

    public static T Rewarded<T>(string name, string titleCode, string textCode, IEnumerable<Prize> prizes) where T : MiniGameRewardedPopup, new()
    {
        var parts = Dialog(name, titleCode, textCode);
        var rewarded = parts.Popup.GameObject.AddComponent<T>();
        rewarded.popup = parts.Popup;
        rewarded.prizes = prizes.Select(p => new Prize(p)).ToList();
        ShowPrizeLine(parts, rewarded.prizes);
        Button(parts, WatchCode, PopupBuilder.Green, rewarded.ClickRewarded, 150, 360);
        Button(parts, NoThanksCode, PopupBuilder.Red, rewarded.Close, -230, 340);
        return rewarded;
    }

    /// <summary>The deal sells the store's offer and shows what the store's product holds, at its price.</summary>
    public static T Deal<T>(string name, string titleCode, string textCode, string offerId, MiniGameRewardedPopup rewarded)
        where T : MiniGameDealPopup, new()
    {
        var parts = Dialog(name, titleCode, textCode);
        var deal = parts.Popup.GameObject.AddComponent<T>();
        deal.iapPopup = parts.Popup;
        deal.rewardedPopup = rewarded;
        deal.offerId = offerId;
        var product = OfferStore.CurrentData.Product(offerId);
        if (product == null) Log.Warning($"[MiniGamePopupBuilder] the store sells no '{offerId}': the deal shows no prizes");
        ShowPrizeLine(parts, product?.Prizes ?? new List<Prize>());
        if (string.IsNullOrEmpty(product?.PriceText)) Button(parts, BuyCode, PopupBuilder.Green, deal.ClickBuy, 150, 360);
        else PopupBuilder.AddButton(parts, product.PriceText, PopupBuilder.Green, deal.ClickBuy, 150, 360);
        Button(parts, NoThanksCode, PopupBuilder.Red, () => deal.ClosePopup(false), -230, 340);
        return deal;
    }

    /// <summary>The prizes a popup offers, as icons with their amounts under its message.</summary>
    private static void ShowPrizeLine(PopupBuilder.Parts parts, IReadOnlyList<Prize> prizes)
    {
        var row = UiFactory.CreateRect("Prizes", parts.Panel);
        row.Place(UiFactory.Centre, new Vector2(0, -60), new Vector2(700, 160));
        for (int i = 0; i < prizes.Count; i++)
        {
            float x = (i - (prizes.Count - 1) / 2f) * 220f;
            var icon = UiFactory.CreateImage("Prize" + i, row, Color.White, new Vector2(120, 120), prizes[i].GetSpriteIcon() ?? GameSprites.Gift(128));
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            icon.RectTransform.AnchoredPosition = new Vector2(x, 20);
            var amount = UiFactory.CreateLabel("Amount", icon.Transform, ZELT_GameManager.FormatNumberShort(prizes[i].PrizeAmount), 44f, PopupBuilder.TitleColor);
            amount.Bold = true;
            amount.RectTransform.Place(UiFactory.Centre, new Vector2(0, -84), new Vector2(220, 56));
        }
        parts.Message.RectTransform.OffsetMin = new Vector2(60, 330);
    }
}

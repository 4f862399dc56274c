using Engine;
using Quorvane;

namespace LuckyLatches.Features.DiceBoard;

/// <summary>How to play, shown on the first visit and from the help button; it closes only once its entrance has played.</summary>
public class Tablero_TutorialPopup : Behaviour
{
    public const float InputDelay = 0.6f;

    public Popup? popup;
    public bool canClose;

    public bool IsOpen => popup is { IsDestroyed: false, isOpen: true };

    public void OpenTutorial(bool ForceOpen)
    {
        if (!ForceOpen && Prefs.HasKey(GlobalConstants.PP_DiceBoardTutorial)) return;
        if (popup == null || IsOpen) return;
        canClose = false;
        popup.Open();
        TutorialSound();
        Invoke(nameof(EnableTutorialInput), InputDelay);
    }

    public void EnableTutorialInput() => canClose = true;

    public void CloseTutorial()
    {
        if (!canClose) return;
        canClose = false;
        Tablero.PlaySound(Tablero.Sounds?.tutorialPopupClose);
        popup?.Close();
        Prefs.SetInt(GlobalConstants.PP_DiceBoardTutorial, 1);
        Prefs.Save();
    }

    public void TutorialSound() => Tablero.PlaySound(Tablero.Sounds?.swipeSound, 0.8f);
}

/// <summary>Out of dice: a dice deal from the store; closing it without buying offers the rewarded dice instead.</summary>
public class Tablero_IAPDealPopup : Behaviour
{
    public const string OfferId = "dice_deal";

    public Popup? popup;
    public Tablero_RewardedPopup? rewardedPopup;

    public bool IsOpen => popup is { IsDestroyed: false, isOpen: true };

    public void OpenPopup()
    {
        if (popup == null || IsOpen) return;
        popup.Open();
        OpenSound();
    }

    /// <summary>The close button (not bought) and the purchase (bought).</summary>
    public void ClosePopup(bool fromPurchase)
    {
        if (!IsOpen) return;
        popup?.Close();
        if (!fromPurchase) rewardedPopup?.OpenPopup();
    }

    public void ClickClose() => ClosePopup(false);

    /// <summary>
    /// The buy button: the store shows the purchase and its own handler credits and shows what was
    /// bought; this popup only closes once something was bought.
    /// </summary>
    public void ClickBuy()
    {
        var store = Links.Get<IOfferStoreLink>();
        if (store == null)
        {
            Log.Info("[Tablero_IAPDealPopup] no store in this game yet: nothing bought");
            return;
        }
        store.Purchase(OfferId, prizes =>
        {
            if (prizes is { Count: > 0 } && !IsDestroyed) ClosePopup(true);
        });
    }

    public void OpenSound() => Tablero.PlaySound(Tablero.Sounds?.swipeSound);
}

/// <summary>Dice for watching a rewarded ad, paid through the reward panel.</summary>
public class Tablero_RewardedPopup : Behaviour
{
    public Popup? popup;
    /// <summary>What one rewarded ad pays.</summary>
    public List<Prize> DadosPrize = new() { new Prize(PrizeType.DiceBoard, 5) };

    public bool IsOpen => popup is { IsDestroyed: false, isOpen: true };

    public void OpenPopup()
    {
        if (popup == null || IsOpen) return;
        popup.Open();
        OpenSound();
    }

    public void ClosePopup() => popup?.Close();

    public void ClickRewarded()
    {
        var ads = AdsManager.LiveInstance;
        if (ads == null)
        {
            Log.Warning("[Tablero_RewardedPopup] no ads manager: no rewarded ad to show");
            return;
        }
        ads.ShowRewarded(EarnRewarded);
    }

    public void EarnRewarded()
    {
        if (IsDestroyed) return;
        ClosePopup();
        ZELT_CollectPrizes.LiveInstance?.ShowPanel(DadosPrize, false, true);
        GameAnalytics.Send("ad_reward_custom", new[]
        {
            new KeyValuePair<string, string>("type", "Board"),
            new KeyValuePair<string, string>("level", ZELT_GameManager.GetLevelRoomLevelForEvents(ZELT_GameManager.RoomLevel)),
        });
    }

    public void OpenSound() => Tablero.PlaySound(Tablero.Sounds?.swipeSound);
}

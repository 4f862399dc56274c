using Engine;
using Quorvane;

namespace LuckyLatches.Features.Banker;

// What the banker asks of the systems around it: the board, the level's tables, sounds and music, the
// reward panel, the ads and the tutorial. Each goes through its link, so a missing system is done without.
public partial class ZELT_Telephone
{
    public const string SoundBankerFocus = "bankerFocusClip";
    public const string SoundPhoneRing = "bankerScenePhoneRingClip";
    public const string SoundClickCase = "clickCaseBankerClip";
    public const string SoundRevealPrizes = "revealPrizes_Banker";
    public const string SoundMultiplierAppear = "prizeMultiplicatorAppear";
    public const string SoundButtonClick = "genericTapClip";
    public const string SoundLockedButton = "clickLockedButtonWhileRouletteClip";

    /// <summary>The banker prizes of the level the board plays, in the order they were entered.</summary>
    private static IReadOnlyList<(int amount, TelephoneMoneyQuantity tier)> LevelPrizeTable()
    {
        var board = ZELT_Suitcases.LiveInstance;
        var level = board != null
            ? board.GetCurrentLevelProbabilityData()
            : ZELT_ProbabilityData_ScriptableObject.Shared.GetLevel(ZELT_GameManager.RoomLevel);
        if (level == null) return Array.Empty<(int, TelephoneMoneyQuantity)>();
        return level.TelephonePrizes.Where(p => p != null).Select(p => (p.Amount, p.Tier)).ToList();
    }

    /// <summary>The rigged opening's banker positions; null when the opening does not rig the banker.</summary>
    private static int[]? RiggedTelephonePositions()
    {
        var board = Links.Get<IBoardLink>();
        return board != null && board.IsTelephoneRigged() ? board.GetRiggedTelephonePrizes() : null;
    }

    private static ZELT_SoundSystem? Sounds => ZELT_SoundSystem.LiveInstance;
    private static AudioManager? Audio => AudioManager.LiveInstance;

    /// <summary>How many banker click sounds the bank holds; -1 without a bank.</summary>
    private static int ClickClipCount() => Sounds?.clickCaseBankerClip?.Count ?? -1;

    /// <summary>The click of the n-th suitcase of a set; a short list repeats its last sound, an empty one is silent.</summary>
    private static void PlayClickClip(int openedBefore)
    {
        var clips = Sounds?.clickCaseBankerClip;
        if (clips == null || clips.Count == 0) return;
        Audio?.PlaySound_2D(clips[Math.Clamp(openedBefore, 0, clips.Count - 1)]);
    }

    /// <summary>A clip of the sound bank by its field name.</summary>
    private static void PlaySound(string name) => Links.Get<IGameAudioLink>()?.PlayEffect(name, 1f, 1f, 1f, 0f);

    private static void PlayBankerMusic() => Audio?.PlayMusic(Sounds?.bankerPopupMusic, 1f, 0.5f);

    private static void PlayPreviousMusic() => Audio?.PlayPreviousMusic();

    private static bool RewardedAdLoaded() => Links.Get<IRewardedAdsLink>() is { RewardedLoaded: true };

    private AdFormatRewarded? rewardedListened;

    // an ad that cannot show ends like one closed without reward: the offer must not wait for a close that never comes
    private void SubscribeRewardedClosed()
    {
        UnsubscribeRewardedClosed();
        rewardedListened = AdsManager.LiveInstance?.rewarded;
        if (rewardedListened == null) return;
        rewardedListened.OnClosed += OnRewardedAdClosed;
        rewardedListened.OnShowFailed += OnRewardedAdClosed;
    }

    private void UnsubscribeRewardedClosed()
    {
        if (rewardedListened == null) return;
        rewardedListened.OnClosed -= OnRewardedAdClosed;
        rewardedListened.OnShowFailed -= OnRewardedAdClosed;
        rewardedListened = null;
    }

    private static void ShowTutorialHand(System.Numerics.Vector2 position) => Links.Get<ITutorialLink>()?.ShowHandOverBankerSuitcase(position);

    private static void HideTutorialHand() => Links.Get<ITutorialLink>()?.HideHand();

    /// <summary>The first tutorial waits for the end of its banker call.</summary>
    private static void TutorialCallEnded() => Links.Get<ITutorialLink>()?.NextTutorialPhase();

    private static void AllowAutoOpening() => Links.Get<IBoardLink>()?.AllowAutoOpening();

    private static void ClearSpecialSuitcase()
    {
        if (ZELT_Suitcases.LiveInstance is { } board) board.isSpecialSuitcase = false;
    }

    private static void ProgressBankerQuest() => Links.Get<IQuestsLink>()?.ProgressInQuest(QuestType.CompleteBanker, 1);

    /// <summary>
    /// Pays the sum through the reward panel and says when it is collected (a tap, or by itself in auto
    /// mode). Without a panel in the scene, or with nothing to pay, the money is credited at once.
    /// </summary>
    private void Pay(int final, Action done)
    {
        var panel = ZELT_CollectPrizes.LiveInstance;
        if (panel == null || final <= 0)
        {
            Game?.UpdateBalance(final, false);
            done();
            return;
        }
        StopWaitingForPayment();
        pendingPayment = () =>
        {
            StopWaitingForPayment();
            done();
        };
        ZELT_CollectPrizes.OnPrizesCollected += pendingPayment;
        panel.ShowPanel(new List<Prize> { new(PrizeType.Money, final) }, false, true);
        if (!panel.IsOpen)
        {
            // a panel that cannot show would never be collected: pay at once instead of waiting for ever
            Log.Error("[ZELT_Telephone] the reward panel did not open: the banker pays at once");
            StopWaitingForPayment();
            Game?.UpdateBalance(final, false);
            done();
        }
    }

    private Action? pendingPayment;

    /// <summary>Forgets a payment waiting for the panel (also when the banker goes away mid-payment).</summary>
    private void StopWaitingForPayment()
    {
        if (pendingPayment != null) ZELT_CollectPrizes.OnPrizesCollected -= pendingPayment;
        pendingPayment = null;
    }

    private static void ForceMultiplierx50()
    {
        if (ZELT_Suitcases.LiveInstance is { multiplierButton: { IsDestroyed: false } button }) button.ForceMultiplierx50();
        else Log.Warning("[ZELT_Telephone] no multiplier control on the board: the x50 deal cannot be applied");
    }

    /// <summary>A deal's energy, shown and credited by the reward panel; credited at once without one.</summary>
    private static void GiveEnergy(int amount)
    {
        if (ZELT_CollectPrizes.LiveInstance is { } panel)
            panel.ShowPanel(new List<Prize> { new(PrizeType.Energy, amount) }, false, true);
        else Game?.EarnEnergy(amount, false);
    }

    public static string FormatNumberShort(long number) => ZELT_GameManager.FormatNumberShort(number);
}

/*
 * Runs the charm offer from tap to reward. A free tap goes straight to TakeOffer, while a paid one
 * goes through Buy and arrives there from OnPurchased. TakeOffer locks input and starts
 * CollectRoutine, which flies the charms, lets BarRoutine turn points into bar prizes, shows the
 * prizes, moves to the next offer, saves and unlocks. Three counters loaded from Prefs carry the
 * progress, and the drawing methods derive the cards and the bar from them. OffersUi fills the
 * widget fields, whose arrays share the offer's index.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Particles;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.Offers;

/// <summary>
/// The charm offer: four offers a day, free or purchased, each adding charm points to a bar whose every
/// fill wins the next bar prize. An offer is taken with a short show: charms fly to the bar, the bar
/// fills (once or more), and the offer's prizes and the bar prizes go to the reward panel together.
/// </summary>
public class ZELT_CharmDealPopup : OfferPopup
{
    public const string CurrentDealLine = "CHARM CURRENT DEAL: ";
    public const string PurchaseLine = "CHARM PRIZE IAP";

    public Slider? CharmSlider;
    public ParticleEmitter? CharmSliderParticles;
    public Label? ProgressText;
    public Image? _charmRewardImage;
    public Label? _charmRewardAmountText;
    public Label? EarnPointsTextFeedback;
    public Animator? EarnPointsFeedbackAnimator;
    /// <summary>
    /// These arrays are indexed by offer number, yet may be shorter than the offer list or hold
    /// nulls, so each access checks the length and the entry.
    /// </summary>
    public UiParticleAttractor?[] charmParticleAtractors = Array.Empty<UiParticleAttractor?>();
    public CanvasGroup?[] iap_buttonsCG = Array.Empty<CanvasGroup?>();
    public CanvasGroup?[] offersCG = Array.Empty<CanvasGroup?>();
    public GameObject?[] _lockObjects = Array.Empty<GameObject?>();
    public GameObject?[] _tickCompleted = Array.Empty<GameObject?>();
    /// <summary>Longest wait for the charms to reach the bar: input always comes back.</summary>
    public float particlesTimeout = 3f;

    /// <summary>
    /// False from TakeOffer until the end of CollectRoutine. It blocks further clicks, a second
    /// collection and an unforced close.
    /// </summary>
    public bool CharmInputEnabled = true;
    /// <summary>
    /// CharmCurrenDeal is both the index of the open offer and the number already taken. The points
    /// are what is left in the bar after its last fill, and the prize index keeps growing with each
    /// fill.
    /// </summary>
    public int CharmCurrenDeal, CharmBarCurrentPoints, CharmBarPrizeIndex;
    /// <summary>
    /// Counts charms that have landed, not points earned. At most 12 are launched, so an offer of
    /// 20 points still counts up to +12.
    /// </summary>
    public int feedbackPoints;
    public bool particlesEnded;
    /// <summary>
    /// Holds the bar prizes won during one collection until they are merged with the offer's own
    /// prizes.
    /// </summary>
    public PrizeListContainer accumulatedPrizes = new();
    public PrizeListContainer AllPrizesContainer = new();

    public override ZELT_IAPDeals.PopupDealType DealType => ZELT_IAPDeals.PopupDealType.CharmDeal;

    /// <summary>
    /// Free offers have an empty product id, so the length check keeps an empty id from matching
    /// one of them.
    /// </summary>
    protected override bool OwnsProduct(string productId) => productId.Length > 0 && Offers.Any(o => o.ProductId == productId);

    private static List<CharmDealPrizes> Offers => Data.CharmRewards;
    private static List<PrizeListContainer> BarRewards => Data.CharmBarRewards;
    private static int Required => Data.CharmRewardRequieredPoints;

    /// <summary>
    /// Null once the last offer has been taken. The click handlers' patterns reject null too, so a
    /// finished ladder ignores taps.
    /// </summary>
    private CharmDealPrizes? Current => CharmCurrenDeal >= 0 && CharmCurrenDeal < Offers.Count ? Offers[CharmCurrenDeal] : null;

    // ---------------- drawing ----------------

    protected override void Draw()
    {
        // Counters come first because both drawing steps read them.
        LoadCounters();
        DrawOffers();
        DrawBar();
    }

    private void LoadCounters()
    {
        CharmCurrenDeal = Prefs.GetInt(GlobalConstants.PP_CharmDeal, 0);
        CharmBarCurrentPoints = Prefs.GetInt(GlobalConstants.PP_CharmBarPoints, 0);
        CharmBarPrizeIndex = Prefs.GetInt(GlobalConstants.PP_CharmBarPrizeIndex, 0);
    }

    /// <summary>
    /// Redraws the ladder from CharmCurrenDeal alone. At 2, cards 0 and 1 are ticked with their
    /// buttons hidden, card 2 is open, and card 3 stays locked.
    /// </summary>
    private void DrawOffers()
    {
        // Turned off across the board first, so that at most the current offer's button catches
        // taps.
        foreach (var g in iap_buttonsCG) if (g != null) g.BlocksRaycasts = false;
        if (CharmCurrenDeal < iap_buttonsCG.Length && iap_buttonsCG[CharmCurrenDeal] is { } current)
        {
            current.BlocksRaycasts = true;
            Log.Info(CurrentDealLine + CharmCurrenDeal.ToString(CultureInfo.InvariantCulture));
        }
        foreach (var l in _lockObjects) l?.SetActive(true);
        foreach (var t in _tickCompleted) t?.SetActive(false);
        for (int i = 0; i < CharmCurrenDeal; i++)
        {
            if (i < _tickCompleted.Length) _tickCompleted[i]?.SetActive(true);
            if (i < iap_buttonsCG.Length) iap_buttonsCG[i]?.GameObject.SetActive(false);
            if (i < _lockObjects.Length) _lockObjects[i]?.SetActive(false);
        }
        if (CharmCurrenDeal < _lockObjects.Length) _lockObjects[CharmCurrenDeal]?.SetActive(false);
    }

    private void DrawBar()
    {
        if (CharmSlider != null)
        {
            CharmSlider.MinValue = 0;
            // Keeps the slider's range above zero when the required points are 0.
            CharmSlider.MaxValue = Math.Max(1, Required);
            CharmSlider.Value = CharmBarCurrentPoints;
        }
        SetProgress(CharmBarCurrentPoints);
        ResetBar();
    }

    private void SetProgress(int points)
    {
        if (ProgressText != null) ProgressText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", points, Required);
    }

    /// <summary>The bar prize to win next; past the end of the list, the last one (the index never reads past it).</summary>
    private Prize? BarPrize()
    {
        if (BarRewards.Count == 0) return null;
        var entry = BarRewards[Math.Clamp(CharmBarPrizeIndex, 0, BarRewards.Count - 1)];
        // An entry counts for its first prize; an empty entry gives null, which ResetBar draws as
        // blank.
        return entry.prizeList.FirstOrDefault();
    }

    public void ResetBar()
    {
        var prize = BarPrize();
        if (_charmRewardImage != null) _charmRewardImage.Sprite = prize?.GetSpriteIcon();
        // A missing prize or an amount of 0 leaves the text empty.
        if (_charmRewardAmountText != null)
            _charmRewardAmountText.Text = prize is { PrizeAmount: not 0 } p ? ZELT_GameManager.FormatNumberShort(p.PrizeAmount) : "";
    }

    // ---------------- taking an offer ----------------

    public void ClickFreePrize()
    {
        // The pattern fails both for a paid offer and for no offer at all.
        if (!CharmInputEnabled || Current is not { ProductId.Length: 0 }) return;
        TakeOffer(null);
    }

    public void ClickBuy()
    {
        if (!CharmInputEnabled || Current is not { ProductId.Length: > 0 } offer) return;
        Buy(offer.ProductId);
    }

    /// <summary>
    /// The paid path joins the free one here. The purchase is passed along so that CollectRoutine
    /// shows it instead of adding the offer's prizes itself.
    /// </summary>
    protected override void OnPurchased(OfferPurchase purchase)
    {
        Log.Info(PurchaseLine);
        if (!CharmInputEnabled) return;
        // its prizes wait in the journal and show with the bar prizes, after the charms have flown
        purchase.ShowLater();
        TakeOffer(purchase);
    }

    private void TakeOffer(OfferPurchase? purchase)
    {
        // Locked before the routine starts, so a quick second tap can't begin another collection
        // for the same offer.
        ToggleInput(false);
        OfferSounds.Clip(ZELT_SoundSystem.LiveInstance?.charmBuyDeal);
        StartCoroutine(CollectRoutine(purchase));
    }

    public void ToggleInput(bool enable)
    {
        CharmInputEnabled = enable;
        // the back key must not close it mid-collection either
        popup?.SetCanCloseWithBackButton(enable);
        // Acts on whole cards and leaves the buttons' own groups alone, so the tappable button
        // chosen by DrawOffers survives locking and unlocking.
        foreach (var g in offersCG)
        {
            if (g == null) continue;
            g.Alpha = enable ? 1f : 0.7f;
            g.Interactable = enable;
            g.BlocksRaycasts = enable;
        }
    }

    public void CharmAddEffects()
    {
        AudioManager.Instance?.PlaySoundWithAccumulativePitch(ZELT_SoundSystem.LiveInstance?.charmDealAddPoints, 1f, 1f, 3f, 0f);
        feedbackPoints++;
        if (EarnPointsTextFeedback != null) EarnPointsTextFeedback.Text = "+" + feedbackPoints.ToString(CultureInfo.InvariantCulture);
        if (EarnPointsFeedbackAnimator != null)
        {
            EarnPointsFeedbackAnimator.ResetTrigger("Event");
            EarnPointsFeedbackAnimator.SetTrigger("Event");
        }
    }

    public void CharmAddFinished() => particlesEnded = true;

    private IEnumerator CollectRoutine(OfferPurchase? purchase)
    {
        // Taken before the first wait, so the amounts and prizes used further down belong to one
        // and the same offer.
        var offer = Current;
        int give = offer?.CharmGiveAmount ?? 0;
        if (CharmCurrenDeal < charmParticleAtractors.Length && charmParticleAtractors[CharmCurrenDeal] is { } charms && give > 0)
        {
            charms.Launch(Math.Min(give, 12));
            // Ends when the last charm lands or after particlesTimeout, so a lost arrival can't
            // hold the input lock.
            yield return new WaitUntilOrSkipAfterTime(() => particlesEnded, particlesTimeout);
        }
        // Reset for the next offer; left true, it would let that offer's wait end at once.
        particlesEnded = false;
        feedbackPoints = 0;
        CharmBarCurrentPoints += give;
        yield return new WaitSeconds(0.75f);

        // Required must be above 0, as BarRoutine subtracts it in a loop that would otherwise
        // never end.
        if (CharmBarCurrentPoints > 0 && Required > 0) yield return BarRoutine();

        if (purchase != null) purchase.Show(false);
        else AllPrizesContainer.prizeList.AddRange(offer?.CharmRewards.prizeList ?? new List<Prize>());
        AllPrizesContainer.prizeList.AddRange(accumulatedPrizes.prizeList);
        // Offer and bar prizes go out in one call, so they appear in the same panel.
        ShowPrizes(AllPrizesContainer.prizeList);
        AllPrizesContainer.prizeList.Clear();
        accumulatedPrizes.prizeList.Clear();

        // Advanced after the prizes are shown, then saved, and the next card is opened while input
        // is still locked.
        CharmCurrenDeal++;
        SaveCounters();
        DrawOffers();
        yield return new WaitSeconds(0.5f);
        ToggleInput(true);
    }

    private IEnumerator BarRoutine()
    {
        OfferSounds.Clip(ZELT_SoundSystem.LiveInstance?.eventBarIncrease);
        // Read once, so the loop uses the same threshold across its waits.
        int required = Required;
        // One pass per full bar. With 10 required, 23 points give two passes and two prizes and
        // leave 3; exactly 10 give one prize and leave 0.
        while (CharmBarCurrentPoints >= required)
        {
            CharmBarCurrentPoints -= required;
            CharmSliderParticles?.Play();
            yield return new WaitSeconds(0.1f);
            var fill = TweenSlider(required);
            SetProgress(required);
            yield return new WaitSeconds(0.5f);
            if (BarPrize() is { } won) accumulatedPrizes.prizeList.Add(new Prize(won));
            // May run past the prize list; BarPrize clamps it, so further fills repeat the last
            // prize.
            CharmBarPrizeIndex++;
            // Stopped before the slider is zeroed, since a tween still running would write its own
            // value over the 0.
            fill?.Kill();
            if (CharmSlider != null) CharmSlider.Value = 0;
            SetProgress(0);
            ResetBar();
        }
        if (CharmSliderParticles is { IsPlaying: false } sparkles) sparkles.Play();
        var rest = TweenSlider(CharmBarCurrentPoints);
        rest?.OnComplete(() => CharmSliderParticles?.Stop());
        SetProgress(CharmBarCurrentPoints);
        // Longer than the half-second tween, so the remainder settles before the prizes appear.
        yield return new WaitSeconds(2f);
        if (accumulatedPrizes.prizeList.Count > 0) OfferSounds.Clip(ZELT_SoundSystem.LiveInstance?.eventBarComplete);
    }

    /// <summary>
    /// Gives null without a slider, which is why callers use null-conditional calls on the result.
    /// </summary>
    private Tween? TweenSlider(float to)
    {
        if (CharmSlider == null) return null;
        var s = CharmSlider;
        return Tween.To(() => s.Value, v => s.Value = v, to, 0.5f).SetEase(Ease.OutExpo).SetTarget(this);
    }

    // saved once the prizes they paid for are in the journal, so a kill never keeps the points without the prizes
    private void SaveCounters()
    {
        Prefs.SetInt(GlobalConstants.PP_CharmDeal, CharmCurrenDeal);
        Prefs.SetInt(GlobalConstants.PP_CharmBarPoints, CharmBarCurrentPoints);
        Prefs.SetInt(GlobalConstants.PP_CharmBarPrizeIndex, CharmBarPrizeIndex);
        Prefs.Save();
    }

    public override void ClosePopup() => ClosePopup(false);

    /// <summary>
    /// Does nothing during a collection unless forced, so the close button can't cut the show
    /// short.
    /// </summary>
    public void ClosePopup(bool force)
    {
        if (CharmInputEnabled || force) popup?.Close();
    }

    /// <summary>
    /// Forced, so it closes even while input is locked.
    /// </summary>
    public override void CloseWhenDone() => ClosePopup(true);
}

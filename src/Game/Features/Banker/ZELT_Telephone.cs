using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Tweening;
using Engine.UI;
using Quorvane;

namespace LuckyLatches.Features.Banker;

/// <summary>
/// The banker's telephone game. A telephone opening hands the board over to it: the phone rings, the
/// banker's panel lays out his suitcases, the player opens three (six with the deal), their prizes add
/// up, the unopened ones show what they held, and the sum times the opening's multiplier is paid. A
/// special call goes straight to an offer. The board stays blocked while <see cref="IsTelephoneActive"/>.
/// </summary>
public partial class ZELT_Telephone : Singleton<ZELT_Telephone>, IBankerLink
{
    public delegate void BankerPopupOpened();

    /// <summary>The banker's panel opened (the board's suitcases play their banker reaction).</summary>
    public static event BankerPopupOpened? OnBankerPopupOpened;

    public const float CallingSeconds = 1.4f;
    public const float PanelSeconds = 0.6f;
    public const float AfterSetSeconds = 1f;
    public const float HandHintSeconds = 3f;
    public const string EndBankerTutorialEvent = "end_banker_tutorial";
    public const string TweenId = "clean_on_transition";

    // the panel's header follows the call: what to open, then what the rest held, then the pay
    public const string HeaderPick = "banker_pick";
    public const string HeaderPickMore = "banker_pick_more";
    public const string HeaderReveal = "banker_reveal";
    public const string HeaderPayout = "banker_payout";

    // ---------------- scene data ----------------

    public bool IsTelephoneActive { get; set; }
    public bool CanOpenSuitcases;
    /// <summary>The banker's set: backdrop and ringing phone; active during a call.</summary>
    public GameObject? TelephoneScenary;
    public GameObject? BankerCamera;
    /// <summary>The banker's panel with the big prize text and the suitcases.</summary>
    public Popup? BankerPopup;
    public Label? BigTextPrize;
    /// <summary>The panel's header; its text code follows the call.</summary>
    public SetText? BankerHeader;
    public TelephoneSuitcase[] TelephoneSuitcases = Array.Empty<TelephoneSuitcase>();
    public ZELT_BankerDealPopup? BankerDealPopup;
    public float OfferTime = 5f;
    public Slider? OfferTimeSlider;
    public PhoneDealType dealType = PhoneDealType.MoreChestDeal;
    public bool RewardedAdSuccess;
    public bool dealClicked;
    public GameObject? FinalMultiplier;
    public Image? FinalMultiplierImage;
    public Label? FinalMultiplierText;
    public ParticleEmitter? MultiplierParticles;
    public UiParticleAttractor? CollectFinalPrize;
    public Vector2 HandGuidePosition;
    /// <summary>The ringing phone of the set (shaken while it rings).</summary>
    public RectTransform? Phone;
    public Label? CallingText;
    public const float PhoneRingingY = 600f;
    public const float PhoneAnsweredY = 740f;
    public Color default_suitcase_material = Color.White;
    public Color unopened_suitcase_material = Color.FromBytes(200, 200, 210);
    public Color unopened_suitcase_color = Color.FromBytes(92, 96, 112);
    public RectTransform? DollarsAttractor_RectTransform;
    public int AnimatedMoneyCount;

    /// <summary>The prize table of the call; the level's banker prizes when not set.</summary>
    public Func<IReadOnlyList<(int amount, TelephoneMoneyQuantity tier)>>? PrizeTable;
    /// <summary>The random source of the hand-out; the engine's when not set.</summary>
    public Func<int, int, int>? Random;

    // ---------------- call state ----------------

    public int TotalOpenedSuitcases => round.TotalOpenedSuitcases;
    public int OpenedSuitcases => round.OpenedSuitcases;
    public int AccumulatedPrize => round.AccumulatedPrize;
    public IReadOnlyList<(int amount, TelephoneMoneyQuantity tier)> riggedPrizes => deck.riggedPrizes;
    public IReadOnlyList<(int amount, TelephoneMoneyQuantity tier)> randomPrizes => deck.randomPrizes;
    public int riggedPrizesGiven => deck.riggedPrizesGiven;

    /// <summary>What the call is doing, for the tests and the debug panel.</summary>
    public BankerCallPhase Phase { get; private set; } = BankerCallPhase.Idle;
    /// <summary>The last payment (the sum times the multiplier).</summary>
    public int LastPayment { get; private set; }

    private readonly BankerRound round = new();
    private BankerPrizeDeck<(int amount, TelephoneMoneyQuantity tier)> deck = new();
    private Tween? offerTween;
    private Tween? countTween;
    private bool exiting;

    /// <summary>Back to a program start (tests).</summary>
    internal static void ResetStaticState()
    {
        Instance = null;
        OnBankerPopupOpened = null;
    }

    protected override void Awake()
    {
        base.Awake();
        Links.Register<IBankerLink>(this);
    }

    protected override void OnDestroy()
    {
        Links.Unregister<IBankerLink>(this);
        // a call cut off by a scene change never reaches its exit: the ads must not call a banker that is gone
        UnsubscribeRewardedClosed();
    }

    protected override void OnDisable()
    {
        ReleaseBackKey();
        StopWaitingForPayment();
        Tween.Kill(this);
        offerTween = null;
        countTween = null;
    }

    // ---------------- the call ----------------

    /// <summary>Starts a normal call (the board calls it after the telephone's wait).</summary>
    public void CallBanker()
    {
        if (!BeginCall()) return;
        dealType = PhoneDealType.MoreChestDeal;
        StartCoroutine(CallRoutine());
    }

    /// <summary>A special call: no suitcases, an offer of x50 or 100 energy.</summary>
    public void CallSpecialBanker()
    {
        if (!BeginCall()) return;
        // a normal call leaves MoreChestDeal behind; a special call always offers one of its own deals
        if (dealType == PhoneDealType.MoreChestDeal) dealType = PhoneDealType.x50Deal;
        StartCoroutine(SpecialCallRoutine());
    }

    public void SetDealType(PhoneDealType type) => dealType = type;

    private bool BeginCall()
    {
        if (Phase != BankerCallPhase.Idle)
        {
            Log.Warning("[ZELT_Telephone] a banker call is already running; the new one is ignored");
            return false;
        }
        SubscribeRewardedClosed();
        // from the ring to the payment the call plays like a popup the back key cannot close,
        // also while none of its dialogs is up: no exit panel may open beneath them
        PopupManager.LiveInstance?.HoldBackKey(this);
        IsTelephoneActive = true;
        exiting = false;
        round.Start(0);
        LastPayment = 0;
        AnimatedMoneyCount = 0;
        if (BigTextPrize != null) BigTextPrize.Text = "0";
        dealClicked = false;
        RewardedAdSuccess = false;
        SetHeader(HeaderPick);
        Phase = BankerCallPhase.Calling;
        return true;
    }

    private IEnumerator CallRoutine()
    {
        ShowSet();
        PlaySound(SoundBankerFocus);
        SetupSuitcases();
        HideSuitcases();
        yield return new WaitSeconds(CallingSeconds);
        StopRinging();
        RaiseBankerPopupOpened();
        OpenBankerPopup();
        PlayBankerMusic();
        Phase = BankerCallPhase.Panel;
        yield return new WaitSeconds(PanelSeconds);
        ShowSuitcases();
    }

    private IEnumerator SpecialCallRoutine()
    {
        ShowSet();
        PlaySound(SoundBankerFocus);
        yield return new WaitSeconds(CallingSeconds);
        StopRinging();
        OpenBankerDeal();
        PlayBankerMusic();
    }

    // one failing listener must not keep the others from reacting
    private static void RaiseBankerPopupOpened()
    {
        if (OnBankerPopupOpened == null) return;
        foreach (var handler in OnBankerPopupOpened.GetInvocationList().Cast<BankerPopupOpened>())
        {
            try { handler(); }
            catch (Exception e) { Log.Error($"[ZELT_Telephone] a listener of {nameof(OnBankerPopupOpened)} failed: {e}"); }
        }
    }

    private void ShowSet()
    {
        TelephoneScenary?.SetActive(true);
        if (TelephoneScenary?.GetComponent<CanvasGroup>() is { } group)
        {
            Tween.Kill(group);
            group.Alpha = 0f;
            group.TweenFade(1f, 0.3f).SetId(TweenId);
        }
        BankerCamera?.SetActive(true);
        FinalMultiplier?.SetActive(false);
        StartRinging();
    }

    // ---------------- suitcases ----------------

    /// <summary>
    /// Deals the level's banker prizes for this call. A table shorter than the row of suitcases, or too
    /// few click sounds, is logged and the call uses what there is: only suitcases with a prize take part.
    /// </summary>
    public void SetupSuitcases()
    {
        var entries = (PrizeTable ?? LevelPrizeTable)();
        int inPlay = Math.Min(entries.Count, TelephoneSuitcases.Length);
        if (entries.Count < TelephoneSuitcases.Length)
            Log.Error($"[ZELT_Telephone] the banker table of level {ZELT_GameManager.RoomLevel} has {entries.Count} prizes for {TelephoneSuitcases.Length} suitcases; {inPlay} take part");
        int clips = ClickClipCount();
        if (clips >= 0 && clips < BankerRound.SuitcasesPerSet)
            Log.Error($"[ZELT_Telephone] {clips} banker click sounds for {BankerRound.SuitcasesPerSet} openings a set; the last one repeats");

        deck = new BankerPrizeDeck<(int amount, TelephoneMoneyQuantity tier)>(Random);
        deck.Setup(entries, RiggedTelephonePositions());
        for (int i = 0; i < TelephoneSuitcases.Length; i++)
        {
            var s = TelephoneSuitcases[i];
            s.TelephoneManager = this;
            // every call starts from closed suitcases: nothing of the last call's prizes may show
            s.ResetSuitcase();
            s.InPlay = i < inPlay;
            s.GameObject.SetActive(s.InPlay);
        }
        round.Start(inPlay);
    }

    public (int amount, TelephoneMoneyQuantity tier) GetPrize() => deck.GetPrize();

    public static void Shuffle<T>(IList<T> list) => BankerPrizeDeck<T>.Shuffle(list, EngineRandom.Range);

    public void HideSuitcases()
    {
        foreach (var s in TelephoneSuitcases)
        {
            s.Transform.KillTweens();
            s.Transform.LocalScale = Vector3.Zero;
        }
    }

    public void ShowSuitcases()
    {
        for (int i = 0; i < TelephoneSuitcases.Length; i++)
        {
            var s = TelephoneSuitcases[i];
            s.ResetSuitcase();
            s.Transform.TweenScale(1f, 0.25f).SetDelay(0.05f * i).SetEase(Ease.OutBack).SetId(TweenId);
        }
        Phase = BankerCallPhase.Opening;
        if (round.NothingToOpen)
        {
            // nothing to open: the call ends as if the set were done
            CanOpenSuitcases = false;
            Invoke(nameof(ExitBanker), AfterSetSeconds);
            return;
        }
        CanOpenSuitcases = true;
        CheckSuitcaseTimeout();
    }

    /// <summary>After a few idle seconds in the first tutorial, the hand points at a suitcase.</summary>
    public void CheckSuitcaseTimeout()
    {
        int openedAtStart = round.OpenedSuitcases;
        int totalAtStart = round.TotalOpenedSuitcases;
        Tween.Delay(HandHintSeconds, () =>
        {
            if (CanOpenSuitcases && round.TotalOpenedSuitcases == totalAtStart && round.OpenedSuitcases == openedAtStart
                && ZELT_GameManager.FirstTutorial)
                ShowTutorialHand(HandGuidePosition != Vector2.Zero ? HandGuidePosition : FirstClosedSuitcasePoint());
        }).SetTarget(this);
    }

    // where the tutorial's hand points when the scene gave no place: the first suitcase still closed
    private Vector2 FirstClosedSuitcasePoint() =>
        TelephoneSuitcases.FirstOrDefault(s => s.InPlay && !s.Opened)?.Transform is RectTransform rt ? rt.ScreenRect.Center : Vector2.Zero;

    /// <summary>A banker suitcase was opened with this prize.</summary>
    public void OpenSuitcase(int AddAccumulatedPrize)
    {
        PlayClickClip(round.OpenedSuitcases);
        var step = round.Open(AddAccumulatedPrize, dealPossible: true);
        AnimateBigPrizeText(round.AccumulatedPrize);
        if (ZELT_GameManager.FirstTutorial) HideTutorialHand();
        if (step == BankerStep.KeepOpening) return;
        CanOpenSuitcases = false;
        if (step == BankerStep.Exit) Invoke(nameof(ExitBanker), AfterSetSeconds);
        else Invoke(nameof(AfterFirstSet), AfterSetSeconds);
    }

    // the deal needs an ad to pay it and is never offered in the first tutorial
    private void AfterFirstSet()
    {
        if (!IsTelephoneActive) return;
        if (ZELT_GameManager.FirstTutorial || !RewardedAdLoaded()) ExitBanker();
        else OpenBankerDeal();
    }

    /// <summary>Punches the big number and counts it from what it shows to <paramref name="MoneyQuantity"/>.</summary>
    public void AnimateBigPrizeText(int MoneyQuantity)
    {
        AnimatedMoneyCount = MoneyQuantity;
        var label = BigTextPrize;
        if (label == null) return;
        var t = label.Transform;
        Tween.Kill(t);
        t.LocalScale = Vector3.One;
        t.TweenPunchScale(new Vector3(0.2f), 0.3f, 10, 1f).OnComplete(() => t.LocalScale = Vector3.One).SetId(TweenId);
        countTween?.Kill();
        int from = ParseShown(label.Text);
        countTween = Tween.To(() => from, v => { from = v; label.Text = FormatBig(v); }, MoneyQuantity, 0.5f)
            .SetEase(Ease.Linear).SetTarget(this).SetId(TweenId);
    }

    /// <summary>The number a label shows, with the group separators and a "+" removed; 0 when unreadable.</summary>
    public static int ParseShown(string? text)
    {
        var digits = (text ?? "").Replace(".", "").Replace(",", "").Replace("+", "").Trim();
        return long.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
            ? Saturating.ToInt(v)
            : 0;
    }

    public static string FormatBig(int n) => ZELT_GameManager.FormatNumberWithDots(n);

    // ---------------- exits ----------------

    /// <summary>Ends a normal call: reveal, multiplier, payment. Runs once a call.</summary>
    public void ExitBanker()
    {
        if (exiting || Phase == BankerCallPhase.Idle) return;
        exiting = true;
        StartCoroutine(ExitBankerRoutine());
    }

    /// <summary>Ends a special call (its deal pays by itself).</summary>
    public void ExitSpecialBanker()
    {
        if (exiting || Phase == BankerCallPhase.Idle) return;
        exiting = true;
        StartCoroutine(ExitSpecialBankerRoutine());
    }

    private IEnumerator ExitBankerRoutine()
    {
        Phase = BankerCallPhase.Exiting;
        CanOpenSuitcases = false;
        SetHeader(HeaderReveal);
        yield return new WaitSeconds(1f);
        RevealUnopenedSuitcases();
        yield return new WaitSeconds(2f);

        int m = ZELT_GameManager.Actual_Multiplier;
        int final = round.FinalPrize(m);
        LastPayment = final;
        SetHeader(HeaderPayout);
        if (m >= 2)
        {
            ShowMultiplierBadge(m);
            AnimateBigPrizeText(final);
            yield return new WaitSeconds(1.2f);
        }

        LeaveBankerPanel();
        yield return new WaitSeconds(0.4f);

        BankerCamera?.SetActive(false);
        Phase = BankerCallPhase.Paying;
        bool paid = false;
        Pay(final, () => paid = true);
        yield return new WaitUntil(() => paid);
        Game?.DISABLE_OpeningProtection();
        ProgressBankerQuest();
        PlayCollectFinalPrize(final);
        yield return new WaitSeconds(0.8f);
        FinishCall();
    }

    private IEnumerator ExitSpecialBankerRoutine()
    {
        Phase = BankerCallPhase.Exiting;
        CanOpenSuitcases = false;
        LeaveBankerPanel();
        yield return new WaitSeconds(0.4f);
        BankerCamera?.SetActive(false);
        Game?.DISABLE_OpeningProtection();
        yield return new WaitSeconds(0.8f);
        FinishCall();
    }

    // the call lets the board go: openings are allowed again from here on
    private void LeaveBankerPanel()
    {
        PlayPreviousMusic();
        CloseBankerPopup();
        // the set fades away so the payment lands on the board
        if (TelephoneScenary?.GetComponent<CanvasGroup>() is { } group) group.TweenFade(0f, 0.4f).SetId(TweenId);
        IsTelephoneActive = false;
        CancelInvokes();
        ZELT_GameManager.ToggleScrollInput(true);
        if (!ZELT_GameManager.AutoMode_Enabled) ZELT_GameManager.Input_Enabled = false;
    }

    private void FinishCall()
    {
        TelephoneScenary?.SetActive(false);
        ClearSpecialSuitcase();
        UnsubscribeRewardedClosed();
        Phase = BankerCallPhase.Idle;
        exiting = false;
        ReleaseBackKey();
        // input comes back in auto mode too: the next automatic opening takes it again, and one that
        // is refused (a popup, too little energy) leaves the board playable instead of locked
        ZELT_GameManager.Input_Enabled = true;
        if (ZELT_GameManager.FirstTutorial)
        {
            GameAnalytics.Send(EndBankerTutorialEvent);
            TutorialCallEnded();
        }
        AllowAutoOpening();
    }

    /// <summary>Greys the unopened suitcases one after the other and shows what they held.</summary>
    public void RevealUnopenedSuitcases()
    {
        var unopened = TelephoneSuitcases.Where(s => s.InPlay && !s.Opened).ToList();
        if (unopened.Count > 0) StartCoroutine(RevealUnopenedSequence(unopened));
    }

    public IEnumerator RevealUnopenedSequence(List<TelephoneSuitcase> suitcases)
    {
        PlaySound(SoundRevealPrizes);
        foreach (var s in suitcases)
        {
            s.RevealAsUnopened(unopened_suitcase_material, unopened_suitcase_color, NextRevealPrize);
            yield return new WaitSeconds(0.02f);
        }
    }

    // the reveal never asks for more prizes than were dealt, but a short table must not throw mid-call
    private (int amount, TelephoneMoneyQuantity tier)? NextRevealPrize()
    {
        if (deck.Remaining > 0) return deck.GetPrize();
        Log.Error("[ZELT_Telephone] " + BankerPrizeDeck<int>.ExhaustedMessage + " The suitcase shows no prize.");
        return null;
    }

    private void ShowMultiplierBadge(int m)
    {
        var game = Game;
        if (FinalMultiplierText != null)
        {
            FinalMultiplierText.Text = "x" + m.ToString(CultureInfo.InvariantCulture);
            if (game != null) FinalMultiplierText.Color = game.GetMultiplierTextMaterial();
        }
        if (FinalMultiplierImage != null && game?.GetMultiplierSprite() is { } sprite) FinalMultiplierImage.Sprite = sprite;
        if (FinalMultiplier != null)
        {
            FinalMultiplier.SetActive(true);
            var t = FinalMultiplier.Transform;
            t.LocalScale = new Vector3(2.2f);
            t.TweenScale(1f, 0.35f).SetEase(Ease.OutBack).SetId(TweenId);
        }
        MultiplierParticles?.Play();
        PlaySound(SoundMultiplierAppear);
    }

    private void PlayCollectFinalPrize(int final)
    {
        if (CollectFinalPrize == null || final <= 0) return;
        if (DollarsAttractor_RectTransform != null) CollectFinalPrize.AttractToTransform = DollarsAttractor_RectTransform;
        CollectFinalPrize.Launch(Math.Clamp(final / 2000 + 8, 8, 24));
    }

    // ---------------- deal ----------------

    public void OpenBankerDeal()
    {
        if (!IsTelephoneActive) return;
        Phase = BankerCallPhase.Deal;
        BankerDealPopup?.SetupDeal(dealType);
        BankerDealPopup?.Open();
        offerTween?.Kill();
        if (OfferTimeSlider != null)
        {
            OfferTimeSlider.MaxValue = OfferTime;
            OfferTimeSlider.Value = OfferTime;
            var slider = OfferTimeSlider;
            offerTween = Tween.To(() => slider.Value, v => slider.Value = v, 0f, OfferTime).SetEase(Ease.Linear).SetTarget(this);
        }
        Invoke(nameof(NoDeal), OfferTime);
    }

    public void CloseBankerDeal() => BankerDealPopup?.Close();

    /// <summary>
    /// The deal button: the offer waits for a rewarded ad that pays the deal. Without an ad to show the
    /// offer goes on as if the ad had closed without reward, so the call never hangs.
    /// </summary>
    public void ClickDeal()
    {
        if (dealClicked) return;
        dealClicked = true;
        offerTween?.Kill();
        CancelInvoke(nameof(NoDeal));
        RewardedAdSuccess = false;
        Action reward = dealType switch
        {
            PhoneDealType.x50Deal => x50RewardedDeal,
            PhoneDealType.Energy100Deal => Energy100RewardedDeal,
            _ => NormalRewardedDeal,
        };
        if (!RewardedAdLoaded() || Links.Get<IRewardedAdsLink>()?.ShowRewarded(reward) != true) OnRewardedAdClosed();
    }

    public void ClickNoDeal()
    {
        if (dealClicked) return;
        dealClicked = true;
        NoDeal();
        PlaySound(SoundButtonClick);
    }

    /// <summary>The offer was refused or ran out.</summary>
    public void NoDeal()
    {
        CancelInvoke(nameof(NoDeal));
        offerTween?.Kill();
        var game = Game;
        switch (dealType)
        {
            case PhoneDealType.x50Deal:
                if (game != null) game.RewardedTelephonex50SaidNo = true;
                ExitSpecialBanker();
                break;
            case PhoneDealType.Energy100Deal:
                if (game != null) game.RewardedTelephone100EnergySaidNo = true;
                ExitSpecialBanker();
                break;
            default:
                ExitBanker();
                break;
        }
        CloseBankerDeal();
    }

    /// <summary>The reward of the three-more-suitcases deal: a second set can be opened.</summary>
    public void NormalRewardedDeal()
    {
        if (!IsTelephoneActive) return;
        CancelInvoke(nameof(NoDeal));
        DealPaid("Banker");
        SetHeader(HeaderPickMore);
        Phase = BankerCallPhase.Opening;
        CheckSuitcaseTimeout();
    }

    /// <summary>The reward of the special x50 deal: the next opening plays at x50, the button locked until it returns.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "Named after the x50 multiplier it forces, like ForceMultiplierx50")]
    public void x50RewardedDeal()
    {
        if (!IsTelephoneActive) return;
        DealPaid("SpecialBankerX50");
        ForceMultiplierx50();
        CancelInvoke();
        ExitSpecialBanker();
    }

    /// <summary>The reward of the special energy deal: 100 energy through the reward panel.</summary>
    public void Energy100RewardedDeal()
    {
        if (!IsTelephoneActive) return;
        DealPaid("SpecialBanker100Energy");
        GiveEnergy(100);
        CancelInvoke();
        ExitSpecialBanker();
    }

    private void DealPaid(string type)
    {
        RewardedAdSuccess = true;
        round.TakeDeal();
        CanOpenSuitcases = true;
        offerTween?.Kill();
        CloseBankerDeal();
        GameAnalytics.SendAdReward(type);
        PlaySound(SoundButtonClick);
    }

    /// <summary>The rewarded ad closed: without a reward the offer drains on from where it stood, refused at the end.</summary>
    public void OnRewardedAdClosed()
    {
        if (RewardedAdSuccess || !IsTelephoneActive || Phase != BankerCallPhase.Deal) return;
        float left = OfferTimeSlider?.Value ?? 0f;
        offerTween?.Kill();
        if (OfferTimeSlider != null)
        {
            var slider = OfferTimeSlider;
            offerTween = Tween.To(() => slider.Value, v => slider.Value = v, 0f, left).SetEase(Ease.Linear).SetTarget(this);
        }
        Invoke(nameof(NoDeal), left);
    }

    /// <summary>Cancels the pending refusal of the offer.</summary>
    public void CancelInvokes() => CancelInvoke(nameof(NoDeal));

    // ---------------- ringing ----------------

    private void StartRinging()
    {
        PlaySound(SoundPhoneRing);
        if (Phone == null) return;
        var t = Phone.Transform;
        Tween.Kill(t);
        Tween.Kill(Phone);
        Phone.AnchoredPosition = Phone.AnchoredPosition with { Y = PhoneRingingY };
        if (CallingText != null) CallingText.Color = CallingText.Color.WithAlpha(1f);
        t.LocalScale = new Vector3(0.6f);
        t.LocalRotation = Quaternion.Identity;
        t.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetId(TweenId);
        // a bell's rattle: quick wobbles in bursts, with a breath of scale on each
        t.TweenPunchRotation(new Vector3(0, 0, 14f), 0.45f, 14, 0.6f).SetLoops(-1).SetId(TweenId);
    }

    private void StopRinging()
    {
        if (Phone == null) return;
        var t = Phone.Transform;
        Tween.Kill(t);
        t.LocalRotation = Quaternion.Identity;
        // the phone is picked up: it makes room for the banker's panel
        t.TweenScale(0.62f, 0.3f).SetEase(Ease.OutQuad).SetId(TweenId);
        Phone.TweenAnchorPosY(PhoneAnsweredY, 0.3f).SetEase(Ease.OutQuad).SetId(TweenId);
        CallingText?.TweenFade(0f, 0.25f).SetId(TweenId);
    }

    // ---------------- panel ----------------

    private void OpenBankerPopup() => BankerPopup?.Open();

    private void CloseBankerPopup() => BankerPopup?.Close();

    private void SetHeader(string code) => BankerHeader?.SetTextCode(code);

    private void ReleaseBackKey() => PopupManager.LiveInstance?.ReleaseBackKey(this);

    private static ZELT_GameManager? Game => ZELT_GameManager.LiveInstance;
}

/// <summary>Where a banker call stands.</summary>
public enum BankerCallPhase
{
    Idle,
    Calling,
    Panel,
    Opening,
    Deal,
    Exiting,
    Paying,
}

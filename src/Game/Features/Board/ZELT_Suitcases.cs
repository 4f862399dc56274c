/*
 * Runs an opening from the click to its settlement. ClickOpenSuitcase checks the guards, takes a
 * free opening or energy and starts OpenSuitcaseCoroutine, which nests HandleSuitcaseContent, then
 * SuitcaseContent and, once per prize, GrantPrize. Outcome and amounts come from the level's
 * rigged entry for this opening number or from a weighted draw. The routines pass state through
 * fields such as CurrentRiggedOpening, CaseOpened and settleHere, so openings must not overlap;
 * the protection and input flags keep them apart. Once settled, HandleSuitcaseContent gives input
 * back and may start the next automatic opening itself.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Particles;

namespace LuckyLatches.Features.Board;

/// <summary>
/// The main scene's board controller. This file holds the opening loop (guards, cost, content,
/// grant, settle, release, save); the layout and respawn, the board save, the scene start, the
/// scene buttons and the opening's effects are in the partial files beside it.
/// </summary>
public partial class ZELT_Suitcases : Singleton<ZELT_Suitcases>, IBoardLink, IOpeningControlsBoard, IBoardTutorial, IShopLink
{
    // ---------------- designer wiring ----------------

    public Template? SuitcasePrefab = SuitcaseAnimations.Template;
    public Transform[] SuitcaseSpawnpoints = Array.Empty<Transform>();
    /// <summary>
    /// Seconds an opened suitcase stays open. It is also the ceiling for a remaining time read from
    /// the save.
    /// </summary>
    public float suitcaseRespawnDelay = 5f;
    /// <summary>Longest wait for an animation or particle event before the opening goes on without it.</summary>
    public float effectEventTimeout = 3f;
    public Animator[] Girls = Array.Empty<Animator>();
    public string CelebrateAnimation = "Celebrate";
    public IScenePopup? NoEnergyPopup_Rewarded, NoEnergyPopup_NoRewarded;
    public IScenePopup? PuzzlePopup, Settings, Shop, Quests, Rate, DailyReward;
    public Transform? VFX_Parent;
    public ParticleEmitter? SuitcaseFireMoneyAtractor, CollectEventTicket, CollectFeaturedEvent;
    public ParticleEmitter? CollectMoney_Atractor, CollectEnergy_Atractor;
    public Template? MoneyAmountSuitcase = FloatingText.MoneyTemplate;
    public Template? MoneyAmountSuitcaseBomb = FloatingText.BombTemplate;
    public Template? EnergyAmountSuitcase = FloatingText.EnergyTemplate;
    /// <summary>Where money and energy fly to (reference space): the counters of the top bar.</summary>
    public Vector2 MoneyCounterPoint = new(300, 110);
    public Vector2 EnergyCounterPoint = new(780, 110);
    public GameObject? HoldAutoText, MultiplierButton, PopupSidebarGrid, TicketRushBanner;
    public GameObject? PuzzleIcon, PachinkoIcon, DiceIcon, FeaturedEventIcon;
    public BottomButtonBlock? ShopButton, CardsButton, QuestsButton;
    /// <summary>The buttons that move with the camera's framing (between the control strip and the side columns).</summary>
    public List<FramedButtonPlaces> FramedButtons = new();
    public IAlphaTarget[] eventElements = Array.Empty<IAlphaTarget>();
    public RectTransform? BuildButton;
    /// <summary>Where the first tutorial parks the energy counter while it explains the board (anchored position).</summary>
    public Vector2 EnergyCounter_StartingPosition = new(0, 320);
    public MultiplierButton? multiplierButton;
    public OpenRandomAutoButton? RandomAutoButton;
    public ZELT_EnergyFill? EnergyFill;

    // ---------------- opening state ----------------

    public int currentOpeningNumber;
    public int currentLevel;
    public ZELT_ProbabilityData_ScriptableObject? probabilityData;
    /// <summary>
    /// Looked up anew at each reveal and null when the level has no entry for this opening number.
    /// It keeps its value after the opening, so the getters below answer for the latest one
    /// revealed.
    /// </summary>
    public RiggedOpening? CurrentRiggedOpening;
    public SuitcaseTypes CurrentSuitcaseType;
    public bool IsMultiSuitcase;
    public int MultiSuitcase_Quantity;
    public int OpenedSuitcases_In_MultiSuitcase;
    /// <summary>
    /// Polled by RevealWait: a prize is held back until this turns true or the effect timeout runs
    /// out.
    /// </summary>
    public bool CaseOpened;
    public bool firstBillToFire;
    public bool isSpecialSuitcase;
    /// <summary>
    /// Raised while an opening is being paid and spent in PopupsPesadosCheck, so the offers wait
    /// until that opening has settled.
    /// </summary>
    public bool IAP_Popups_Show_OnSpinEnd;
    public bool openingCountsAsNextPhase { get; set; }
    public bool CanShowPopupPesados;
    public bool EnergyRewardeds;
    public bool x100Unlocked { get; set; }
    /// <summary>
    /// Index and SuitcaseId must agree, because the opening routine takes an id and uses it as an
    /// index here.
    /// </summary>
    public Suitcase[] AllSuitcases = Array.Empty<Suitcase>();
    public List<IScenePopup> popups = new();
    /// <summary>
    /// Seconds left by suitcase id. An id without an entry is saved with 0 seconds.
    /// </summary>
    public readonly Dictionary<int, float> suitcaseRespawnTimes = new();

    /// <summary>The board has been built or restored and the start routine has run its unlocks.</summary>
    public bool BoardReady { get; private set; }
    /// <summary>An opening runs from its payment until it is settled or handed over.</summary>
    public bool OpeningRunning { get; private set; }

    // what the running opening paid, so a refused opening can be paid back
    private int paidEnergy;
    /// <summary>
    /// At most one of the two payments is set for an opening: a free opening leaves paidEnergy at
    /// 0.
    /// </summary>
    private bool paidFreeOpening;
    // set when the feature that would settle an opening is not in the game: the board settles it
    private bool settleHere;

    /// <summary>
    /// Null while no manager is live, which is why callers go through a null check.
    /// </summary>
    private static ZELT_GameManager? Game => ZELT_GameManager.LiveInstance;
    private static EconomyManager? Economy => EconomyManager.LiveInstance;

    // ---------------- life cycle ----------------

    protected override void Awake()
    {
        base.Awake();
        // Other features reach the board through these links rather than by its type. Each
        // registration needs its counterpart in OnDestroy, or a destroyed board would still be
        // handed out.
        Links.Register<IBoardLink>(this);
        Links.Register<IOpeningControlsBoard>(this);
        Links.Register<IBoardTutorial>(this);
        Links.Register<IShopLink>(this);
    }

    protected override void OnDestroy()
    {
        Links.Unregister<IBoardLink>(this);
        Links.Unregister<IOpeningControlsBoard>(this);
        Links.Unregister<IBoardTutorial>(this);
        Links.Unregister<IShopLink>(this);
    }

    protected override void OnEnable()
    {
        // These events belong to the classes, not to an instance, so a handler left subscribed
        // would keep this board referenced and called after its scene is gone. OnDisable removes
        // the same two.
        EconomyManager.OnAnyCurrencyUpdate += OnCurrencyEarn;
        ZELT_EventsTimerManager.OnDateChanged += OnDateChanged;
    }

    protected override void OnDisable()
    {
        EconomyManager.OnAnyCurrencyUpdate -= OnCurrencyEarn;
        ZELT_EventsTimerManager.OnDateChanged -= OnDateChanged;
    }

    protected override IEnumerator? StartRoutine() => SceneStartRoutine();

    /// <summary>A room level index is unlocked, as the rooms say.</summary>
    public static bool IsLevelUnlocked(int levelIndex) =>
        Links.Get<ILevelUnlocksLink>()?.IsLevelUnlocked(levelIndex) == true;

    /// <summary>
    /// Without an economy this reads 0, so any opening with a price is refused.
    /// </summary>
    private static int Energy => Economy?.EnergyAmount() ?? 0;

    private void AutoModeOff()
    {
        // The button switches the mode off itself while it exists; the flag is cleared directly
        // when there is no live button to do so.
        if (RandomAutoButton is { IsDestroyed: false } button) button.DeactivateAutomaticMode();
        else ZELT_GameManager.AutoMode_Enabled = false;
    }

    /// <summary>
    /// A destroyed button is turned into null here, because the ?. at the call sites tests the
    /// reference and not IsDestroyed.
    /// </summary>
    private MultiplierButton? Multiplier_Button => multiplierButton is { IsDestroyed: false } m ? m : null;

    /// <summary>Puts the multiplier's skin and badge on every suitcase.</summary>
    public void ChangeSuitcaseSkins(MultiplierSkin skin, Multiplier multiplier, bool freeOpenings, bool forceChange)
    {
        // The multiplier matters just in the last arm: a skin outside the first three gives gold
        // at x100 and red at anything else, while the first three fix the colour by themselves.
        var color = skin switch
        {
            MultiplierSkin.x2x3x5 => SuitcaseColor.Blue,
            MultiplierSkin.x10x20x50 => SuitcaseColor.Purple,
            MultiplierSkin.FreeSpin => SuitcaseColor.Green,
            _ => multiplier == Multiplier.x100 ? SuitcaseColor.Gold : SuitcaseColor.Red,
        };
        foreach (var s in AllSuitcases)
            if (s != null && !s.IsDestroyed) s.AnimateMultiplier(color, multiplier, freeOpenings, forceChange);
    }

    public void UnlockX100()
    {
        // The field serves this session; the stored 1 is what the scene start reads back next
        // time.
        x100Unlocked = true;
        Prefs.SetInt(GlobalConstants.PP_x100Unlocker, 1);
        Prefs.Save();
    }


    // ---------------- opening: guards and cost ----------------

    public void ClickOpenSuitcase(int suitcaseId, bool fromTouchInput, bool fromRandomButton, bool fromAuto)
    {
        // Nothing is paid until the guards are passed, so a click they refuse leaves the energy,
        // the opening number and the protection as they were. An open popup, a pending build scene
        // and a missing target also switch auto mode off; the other guards return and leave it as
        // it is.
        var game = Game;
        if (Links.Get<IBankerLink>() is { IsTelephoneActive: true })
        {
            Log.Info("<color=red>Stop 1");
            return;
        }
        if (IsAnyPopupOpened(false))
        {
            Log.Info("<color=red>Stop 2");
            AutoModeOff();
            return;
        }
        // Protection stays on until an opening is settled, so this refuses a second payment while
        // the first is still open.
        if (game is { OpeningProtection: true })
        {
            Log.Info("<color=red>Stop 3");
            return;
        }
        // While a one-use permit for the random button is waiting, a touch on a suitcase is
        // refused; the check for fromRandomButton mirrors it.
        if (fromTouchInput && ZELT_GameManager.OneUse_OpenRandomButton)
        {
            Log.Info("<color=red>Stop 4.1");
            return;
        }
        if (fromTouchInput && !ZELT_GameManager.OneUse_OpenSuitcaseTouch && !ZELT_GameManager.Input_Enabled)
        {
            Log.Info("<color=red>Stop 4");
            return;
        }
        if (fromRandomButton && ZELT_GameManager.OneUse_OpenSuitcaseTouch)
        {
            Log.Info("<color=red>Stop 5.1");
            return;
        }
        if (fromRandomButton && !ZELT_GameManager.OneUse_OpenRandomButton && !ZELT_GameManager.Input_Enabled)
        {
            Log.Info("<color=red>Stop 5");
            return;
        }
        // An automatic opening is let through here with input off; a manual one is not.
        if (!fromAuto && !ZELT_GameManager.Input_Enabled)
        {
            Log.Info("<color=red>Stop 6");
            return;
        }
        if (ZELT_GameManager.mustGoBuildScene)
        {
            Log.Info("<color=red>Stop 7");
            AutoModeOff();
            return;
        }
        // nothing may be paid for a suitcase that cannot be opened
        bool targetClosed = suitcaseId < 0
            ? ClosedSuitcaseCount() > 0
            : suitcaseId < AllSuitcases.Length && !AllSuitcases[suitcaseId].IsDestroyed && !AllSuitcases[suitcaseId].IsOpened;
        // A negative id asks for a random suitcase and needs at least one closed. Otherwise the id
        // must be inside the array: on a board of 12, id 11 may pass and 12 is refused.
        if (!targetClosed)
        {
            Log.Info("<color=red>Stop 7.1 (no closed suitcase to open)");
            AutoModeOff();
            return;
        }

        // The one-use permits are spent after the guards, so a click refused above does not use
        // them up. One that fails below for lack of energy does.
        ZELT_GameManager.Consume_OneUse_SuitcaseTouch();
        ZELT_GameManager.Consume_OneUse_RandomButtonTouch();
        // The multiplier is fixed for the whole opening here. The prizes are computed from
        // Actual_Multiplier, so a later change of Variable_Multiplier does not reach an opening
        // already paid.
        ZELT_GameManager.Actual_Multiplier = ZELT_GameManager.Variable_Multiplier;
        // The enum's integer value is the price in energy.
        int selected = (int)ZELT_GameManager.Enum_Multiplier;
        paidEnergy = 0;
        paidFreeOpening = false;

        // Free openings go first: from level index Level3_Index on, one is used even when there is
        // energy enough, and no energy is taken.
        if (IsLevelUnlocked(GlobalConstants.Level3_Index) && (Economy?.FreeSpinAmount() ?? 0) > 0)
        {
            currentOpeningNumber++;
            // The protection starts before the payment, so that what it keeps dates from before
            // the cost. The number is raised first because the protection is given the number of
            // this opening.
            game?.ENABLE_OpeningProtection(currentOpeningNumber);
            SaveOpeningNumber();
            game?.UseFreeOpening();
            paidFreeOpening = true;
        }
        else if (Energy < selected)
        {
            // With 4 energy and a price of 5 the click ends here: no number is used, no protection
            // starts, and the player is led to the offers or the no-energy popup.
            ShowPopupsPesados(true);
            AutoModeOff();
            Log.Info("<color=red>Stop 8");
            return;
        }
        else
        {
            // Marks that x50 was paid with energy. The next gain other than energy, or the next
            // scene start, then puts the previous multiplier back.
            if (ZELT_GameManager.Enum_Multiplier == Multiplier.x50 && game != null) game.clearx50Flag = true;
            currentOpeningNumber++;
            game?.ENABLE_OpeningProtection(currentOpeningNumber);
            SaveOpeningNumber();
            game?.UseEnergy(selected);
            paidEnergy = selected;
        }

        if (currentLevel == 3 && game is { PopupsPesadosShownAtStartup: false } && currentOpeningNumber == 2)
            IAP_Popups_Show_OnSpinEnd = true;
        if (ZELT_GameManager.Enum_Multiplier == Multiplier.x3) Links.Get<IQuestsLink>()?.ProgressInQuest(QuestType.UseX3Multiplier, 1);
        Links.Get<IQuestsLink>()?.ProgressInQuest(QuestType.SpinWheel, 1);
        ZELT_GameManager.Input_Enabled = false;
        // The random pick waits until the payment is made; the check above has already found a
        // closed suitcase for it.
        if (suitcaseId == -1) suitcaseId = GetRandomSuitcaseIndex();
        // Set before the start: if the routine reached RefundOpening at once, setting it
        // afterwards would undo the refund's reset and leave the board marked as running.
        OpeningRunning = true;
        Openings.Start(suitcaseId);
        game?.DoRumble();
        if (openingCountsAsNextPhase)
        {
            // Cleared before the call, so the next phase can set it again for a later opening.
            openingCountsAsNextPhase = false;
            Links.Get<ITutorialLink>()?.NextTutorialPhase();
        }
    }

    public void AllowAutoOpening()
    {
        Log.Info("<color=green>Allow auto opening.");
        // With every suitcase open the pick is -1, which the closed-target guard turns into a stop
        // of auto mode, so automatic opening ends by itself on an emptied board.
        if (ZELT_GameManager.AutoMode_Enabled) ClickOpenSuitcase(GetRandomSuitcaseIndex(), false, false, true);
    }

    public List<int> GetUnopenedSuitcaseIds()
    {
        var ids = new List<int>();
        foreach (var s in AllSuitcases)
            if (IsClosed(s)) ids.Add(s.SuitcaseId);
        return ids;
    }

    /// <summary>
    /// A missing or destroyed suitcase counts as not closed, so counting, listing and picking agree
    /// on what can be opened.
    /// </summary>
    private static bool IsClosed(Suitcase? s) => s != null && !s.IsDestroyed && !s.IsOpened;

    // counted and picked in place: auto mode asks at every opening
    private int ClosedSuitcaseCount()
    {
        int count = 0;
        foreach (var s in AllSuitcases)
            if (IsClosed(s)) count++;
        return count;
    }

    /// <summary>A closed suitcase drawn uniformly; -1 when every suitcase is open.</summary>
    public int GetRandomSuitcaseIndex()
    {
        // Counts first, then walks to the picked one. With ids 2, 5 and 7 closed and a pick of 1,
        // id 2 lowers the pick to 0 and id 5 is returned. The && matters: open suitcases must not
        // lower the pick.
        int count = ClosedSuitcaseCount();
        if (count == 0) return -1;
        int pick = RandomManager.Range(0, count);
        foreach (var s in AllSuitcases)
            if (IsClosed(s) && pick-- == 0) return s.SuitcaseId;
        return -1;
    }

    public bool IsAnyPopupOpened(bool showLogs)
    {
        bool any = false;
        foreach (var p in popups)
        {
            // The destroyed test comes first so that IsOpen is not read from a popup that is gone;
            // the list is gathered at the scene start and may outlive some of its entries.
            if (p is EngineObject { IsDestroyed: true } || !p.IsOpen) continue;
            Log.Info("<color=white>There's an opened popup: " + p.Name);
            any = true;
        }
        return any;
    }

    public bool IsCurrentSpinRigged() => CurrentRiggedOpening != null;
    /// <summary>
    /// -1 stands for no rigged prize; the content picks take it as a request for a normal draw.
    /// </summary>
    public int GetRiggedTicketRushPrizeIndex() => CurrentRiggedOpening?.TicketRushPrizeIndex ?? -1;
    public int GetRiggedFeaturedEventPrizeIndex() => CurrentRiggedOpening?.FeaturedEventPrizeIndex ?? -1;
    public int GetSingleSuitcasePrizeIndex() => CurrentRiggedOpening?.SuitcasePrizeIndex ?? -1;
    public bool IsTelephoneRigged() => CurrentRiggedOpening is { RiggedTelephoneIndexes.Length: > 0 };

    /// <summary>
    /// The rigged indexes are handed out as a new array, so a caller that changes it does not alter
    /// the probability table.
    /// </summary>
    public int[] GetRiggedTelephonePrizes() =>
        IsTelephoneRigged() ? CurrentRiggedOpening!.RiggedTelephoneIndexes.ToArray()
            : GetCurrentLevelProbabilityData()?.TelephonePrizeAmounts() ?? Array.Empty<int>();

    // ---------------- counter ----------------

    public void SaveOpeningNumber()
    {
        // Each level keeps its own counter, and rigged openings are looked up by level and number,
        // so currentLevel must be set before this is called.
        Prefs.SetInt(GlobalConstants.LevelCurrentOpeningNumberKey(currentLevel), currentOpeningNumber);
        Prefs.Save();
    }

    /// <summary>
    /// Reads the level's counter; a number handed back by the rollback wins once and is written to the
    /// level key too, so leaving the scene before the next opening does not skip the rolled-back one.
    /// </summary>
    public void LoadSpinNumber()
    {
        // Needs currentLevel as well: both branches use the level's key, one to write it and the
        // other to read it.
        if (Prefs.HasKey(GlobalConstants.PP_SavedOpeningNumber))
        {
            currentOpeningNumber = Prefs.GetInt(GlobalConstants.PP_SavedOpeningNumber, 0);
            Prefs.DeleteKey(GlobalConstants.PP_SavedOpeningNumber);
            SaveOpeningNumber();
        }
        else
        {
            currentOpeningNumber = Prefs.GetInt(GlobalConstants.LevelCurrentOpeningNumberKey(currentLevel), 0);
        }
    }

    // ---------------- one opening ----------------

    // Every opening runs these routines again: each is made once and reused (see ReusedRoutine),
    // its body a loop of one pass per opening.
    private ReusedRoutine<int>? openings;
    private ReusedRoutine<Suitcase>? contentHandlings, contentReveals;
    private ReusedRoutine<(Suitcase Suitcase, SuitcaseTypes Prize, int Multiplier)>? prizeGrants;

    /// <summary>
    /// Made on first use because a field initializer cannot pass this or an instance method.
    /// </summary>
    private ReusedRoutine<int> Openings => openings ??= new(this, OpenSuitcaseCoroutine);
    private ReusedRoutine<Suitcase> ContentHandlings => contentHandlings ??= new(this, HandleSuitcaseContent);
    private ReusedRoutine<Suitcase> ContentReveals => contentReveals ??= new(this, SuitcaseContent);
    private ReusedRoutine<(Suitcase Suitcase, SuitcaseTypes Prize, int Multiplier)> PrizeGrants => prizeGrants ??= new(this, GrantPrize);

    /// <summary>
    /// One pass serves one opening. Arguments and locals have to be read again at the top of the
    /// loop, since the same body is resumed for the next suitcase.
    /// </summary>
    private IEnumerator OpenSuitcaseCoroutine(RoutinePass<int> opening)
    {
        while (true)
        {
            int index = opening.Args;
            ZELT_GameManager.ToggleScrollInput(false);
            // The target is checked again here because the payment has been made by now; if
            // nothing can be opened the cost goes back instead of being lost.
            if (ClosedSuitcaseCount() == 0 || index < 0 || index >= AllSuitcases.Length || AllSuitcases[index].IsOpened)
            {
                Log.Info("All suitcases have been opened.");
                RefundOpening();
                yield return RoutinePass.End;
                // Without this the next pass would go on below with the index of the refused
                // opening.
                continue;
            }
            var suitcase = AllSuitcases[index];
            var camera = Links.Get<IBoardCameraLink>();
            if (camera != null)
            {
                camera.CurrentTarget = suitcase.GameObject;
                camera.CenterOnObject(suitcase.GameObject);
                // Scrolling is off while the camera centres, for 0.3 seconds at most, so a camera
                // that never finishes does not stall the opening.
                yield return cameraCenteredWait;
            }
            ZELT_GameManager.ToggleScrollInput(true);
            yield return ContentHandlings.Nested(suitcase);
            // Auto mode may have started the next opening before the nested routine returns, so
            // these last steps use the local suitcase and not the fields describing the current
            // opening. The countdown begins after the content has been shown, not at the click.
            PP_SaveData();
            Respawns.Start((suitcase, suitcaseRespawnDelay));
            yield return RoutinePass.End;
        }
    }

    /// <summary>A paid opening that found nothing to open: the payment, the number and the snapshot go back.</summary>
    private void RefundOpening()
    {
        var game = Game;
        // Gives back what was really taken: one free opening or the exact energy paid.
        if (paidFreeOpening) Economy?.freeSpins.AddCurrency(1, true);
        else if (paidEnergy > 0) game?.EarnEnergy(paidEnergy, true);
        // Both payments are cleared so a second refund cannot pay again.
        paidEnergy = 0;
        paidFreeOpening = false;
        // Steps back so the next opening gets the same number, and with it the same rigged entry;
        // it does not go below 0.
        currentOpeningNumber = Math.Max(0, currentOpeningNumber - 1);
        SaveOpeningNumber();
        game?.DISABLE_OpeningProtection();
        OpeningRunning = false;
        ZELT_GameManager.Input_Enabled = true;
        ZELT_GameManager.ToggleScrollInput(true);
        Log.Warning("[ZELT_Suitcases] the opening found no closed suitcase and was paid back");
    }

    private IEnumerator HandleSuitcaseContent(RoutinePass<Suitcase> handling)
    {
        while (true)
        {
            // Both flags describe a single opening and are raised by GrantPrize, so they must be
            // lowered before the reveal starts.
            settleHere = false;
            isSpecialSuitcase = false;
            yield return ContentReveals.Nested(handling.Args);
            // The state is looked for first, so a character without that animation is left alone.
            foreach (var girl in Girls)
                if (girl != null && !girl.IsDestroyed && girl.HasState(0, CelebrateAnimation)) girl.Play(CelebrateAnimation);
            yield return celebrationPause;
            // A telephone call or a raid has not been settled yet when the suitcase is done, so
            // its protection stays on for whoever finishes it.
            if (!isSpecialSuitcase) Game?.DISABLE_OpeningProtection();
            OpeningRunning = false;
            if (EnergyCounter.LiveInstance is { } counter) counter.CheckIfFreeSpinsEnded();
            // Input comes back here for outcomes that end with the suitcase. Tickets, calls and
            // raids are left to the feature that shows them, unless settleHere says that none
            // will.
            if (settleHere || CurrentSuitcaseType is SuitcaseTypes.Money or SuitcaseTypes.Energy or SuitcaseTypes.Bomb
                    or SuitcaseTypes.MultiSuitcase or SuitcaseTypes.FeaturedEvent)
            {
                ZELT_GameManager.Input_Enabled = true;
                ZELT_GameManager.ToggleScrollInput(true);
                // The popup check must run before the automatic opening: it may switch auto mode
                // off or open a popup, and either one stops AllowAutoOpening from paying for
                // another suitcase.
                PopupsPesadosCheck();
                AllowAutoOpening();
            }
            yield return RoutinePass.End;
        }
    }

    // One opening runs at a time and each wait restarts when yielded, so every opening reuses
    // these instead of making its pauses anew.
    private readonly WaitUntilOrSkipAfterTime cameraCenteredWait =
        new(() => Links.Get<IBoardCameraLink>() is not { IsCentering: true }, 0.3f);
    private readonly WaitSeconds multiSuitcasePause = new(1.4f);
    private readonly WaitSeconds betweenPrizesPause = new(0.3f);
    private readonly WaitSeconds celebrationPause = new(0.5f);
    private readonly WaitSeconds energyRevealPause = new(0.2f);
    private readonly WaitSeconds bombRevealPause = new(0.5f);
    private EffectEventWait? revealWait;
    private EffectEventWait? firstBillWait;

    // the open animation's reveal; one that never comes is logged and the prize granted anyway
    private EffectEventWait RevealWait => revealWait ??= new EffectEventWait(this, () => CaseOpened,
        "[ZELT_Suitcases] the open animation never signalled its reveal; the prize is granted anyway");

    /// <summary>
    /// No warning is given for this wait: if no banknote arrives in time, the bomb's penalty is
    /// applied without a log line.
    /// </summary>
    private EffectEventWait FirstBillWait => firstBillWait ??= new EffectEventWait(this, () => firstBillToFire);

    /// <summary>
    /// A wait for an effect's event, given up after the board's effect timeout as it stands when
    /// yielded; <paramref name="warning"/>, when given, is logged if the event never came.
    /// </summary>
    private sealed class EffectEventWait : WaitUntilOrSkipAfterTime
    {
        private readonly ZELT_Suitcases board;
        private readonly Func<bool> happened;
        private readonly string? warning;
        private bool warned;

        public EffectEventWait(ZELT_Suitcases board, Func<bool> happened, string? warning = null)
            : base(happened, board.effectEventTimeout)
        {
            this.board = board;
            this.happened = happened;
            this.warning = warning;
        }

        /// <summary>
        /// The same wait object serves every opening, so the timeout and the warned flag are
        /// renewed each time it is yielded.
        /// </summary>
        public override void Begin()
        {
            TimeToSkip = board.effectEventTimeout;
            warned = false;
            base.Begin();
        }

        public override bool KeepWaiting
        {
            get
            {
                // The base stops waiting for either reason, event or timeout; asking happened()
                // again afterwards tells the two apart.
                if (base.KeepWaiting) return true;
                // once a wait: the routine may be asked again before it moves on
                if (warning != null && !warned && !happened()) Log.Warning(warning);
                warned = true;
                return false;
            }
        }
    }

    private IEnumerator SuitcaseContent(RoutinePass<Suitcase> reveal)
    {
        while (true)
        {
            var suitcase = reveal.Args;
            int multiplier = ZELT_GameManager.Actual_Multiplier;
            // a reveal left over from an earlier opening must not let this one skip its animation
            CaseOpened = false;
            var level = GetCurrentLevelProbabilityData();
            // A rigged entry whose outcome is None still counts: the type is drawn at random, but
            // the entry's amounts and prize indexes are used where they fit that type.
            CurrentRiggedOpening = level?.RiggedOpeningFor(currentOpeningNumber);
            var outcome = CurrentRiggedOpening is { Outcome: not SuitcaseTypes.None } rigged ? rigged.Outcome : RandomizeSuitcaseType();

            IsMultiSuitcase = false;
            if (outcome == SuitcaseTypes.MultiSuitcase)
            {
                // The number of prizes has to be known before the animation, which is given it.
                MultiSuitcase_Quantity = GetMultiSuitcaseQuantity();
                IsMultiSuitcase = true;
                suitcase.ShowContent(SuitcaseTypes.MultiSuitcase);
                suitcase.AnimateMultiSuitcase(MultiSuitcase_Quantity);
                yield return multiSuitcasePause;
            }
            Log.Info(ContainsLine(outcome));
            // This stays MultiSuitcase while the prizes inside are granted, and it is what decides
            // later whether the board gives input back.
            CurrentSuitcaseType = outcome;
            ZELT_GameManager.Input_Enabled = false;
            ZELT_GameManager.ToggleScrollInput(false);

            int prizes = IsMultiSuitcase ? MultiSuitcase_Quantity : 1;
            for (int k = 0; k < prizes; k++)
            {
                // Holds the zero-based index of the prize being granted: 0, 1 and 2 for three
                // prizes.
                OpenedSuitcases_In_MultiSuitcase = k;
                var prize = outcome;
                if (IsMultiSuitcase)
                {
                    // Rigged prizes are taken in order and an empty entry counts as money. Without
                    // a rigged list each prize is a draw of its own.
                    prize = CurrentRiggedOpening is { RiggedMultiSuitcasePrizes.Length: > 0 } r && k < r.RiggedMultiSuitcasePrizes.Length
                        ? r.RiggedMultiSuitcasePrizes[k]?.Outcome ?? SuitcaseTypes.Money
                        : RandomizeSuitcaseType_DefaultMultisuitcase();
                }
                // CaseOpened is not lowered between prizes here. One reveal can therefore serve
                // the whole group, and the later prizes need not sit out the timeout.
                yield return PrizeGrants.Nested((suitcase, prize, multiplier));
                yield return betweenPrizesPause;
            }
            CaseOpened = false;
            suitcase.ResetTriggers();
            yield return RoutinePass.End;
        }
    }

    // the same few lines at every opening: each made once, ahead
    private static readonly Dictionary<SuitcaseTypes, string> containsLines =
        Enum.GetValues<SuitcaseTypes>().ToDictionary(outcome => outcome, MakeContainsLine);

    /// <summary>
    /// The fallback covers a value that has no name in the enum.
    /// </summary>
    private static string ContainsLine(SuitcaseTypes outcome) =>
        containsLines.TryGetValue(outcome, out var line) ? line : MakeContainsLine(outcome);

    private static string MakeContainsLine(SuitcaseTypes outcome) => "Suitcase contains: " + outcome;

    /// <summary>
    /// Most prizes keep one order: show the content, start the animation, wait for the reveal, then
    /// pay and play the feedback. The counters thus do not give the prize away early, and because
    /// the wait times out, a lost animation event does not cost the player the prize.
    /// </summary>
    private IEnumerator GrantPrize(RoutinePass<(Suitcase Suitcase, SuitcaseTypes Prize, int Multiplier)> grant)
    {
        while (true)
        {
            var (suitcase, prize, multiplier) = grant.Args;
            var game = Game;
            var pos = suitcase.Transform.Position;
            switch (prize)
            {
                case SuitcaseTypes.Money:
                {
                    int amount = GetSuitcaseMoney();
                    // An amount of 500 at multiplier 3 shows and pays 1500. A plain product could
                    // wrap round to a negative sum. OpenSuitcase is given the 500, before
                    // multiplication.
                    int total = Saturating.Multiply(multiplier, amount);
                    suitcase.ShowContent(SuitcaseTypes.Money, total);
                    suitcase.OpenSuitcase(IsMultiSuitcase, amount);
                    yield return RevealWait;
                    game?.UpdateBalance(total, false);
                    MoneyTextFeedback(MoneyAmountSuitcase, pos, total);
                    SuitcaseDollarAtractor(pos);
                    break;
                }
                case SuitcaseTypes.Energy:
                {
                    suitcase.ShowContent(SuitcaseTypes.Energy);
                    suitcase.OpenSuitcase(IsMultiSuitcase, 0);
                    yield return RevealWait;
                    yield return energyRevealPause;
                    // No multiplier is applied to the energy in this method, unlike money.
                    int energy = GetSuitcaseEnergy();
                    game?.EarnEnergy(energy, false, false);
                    EnergyTextFeedback(pos, energy);
                    SuitcaseEnergyAtractor(pos);
                    break;
                }
                case SuitcaseTypes.Bomb:
                {
                    suitcase.ShowContent(SuitcaseTypes.Bomb);
                    suitcase.AnimateFire();
                    int penalty = GetSuitcaseBombPenalty();
                    yield return RevealWait;
                    yield return bombRevealPause;
                    // Lowered just before the banknotes start, so an arrival from an earlier bomb
                    // cannot end this wait at once.
                    firstBillToFire = false;
                    PlayFireMoney(pos);
                    yield return FirstBillWait;
                    firstBillToFire = false;
                    // The penalty is a positive number, negated for the balance and the text: 200
                    // takes 200 away. The multiplier is not applied to it here.
                    game?.UpdateBalance(-penalty, false);
                    BoardSounds.Play(BoardSounds.DineroQuemado);
                    MoneyTextFeedback(MoneyAmountSuitcaseBomb, pos, -penalty);
                    break;
                }
                // The container itself pays nothing; SuitcaseContent has already played its
                // animation and grants the prizes inside one by one.
                case SuitcaseTypes.MultiSuitcase:
                    break;
                case SuitcaseTypes.TicketRush:
                {
                    suitcase.ShowContent(SuitcaseTypes.TicketRush);
                    suitcase.OpenSuitcase(IsMultiSuitcase, 0);
                    yield return RevealWait;
                    BoardSounds.Play(BoardSounds.GetTicket);
                    // A draw of 2 tickets at multiplier 5 gives 10 points, which also sets the
                    // number of particle bursts.
                    int points = Saturating.Multiply(GetTicketProbability(GetRiggedTicketRushPrizeIndex()), ZELT_GameManager.Actual_Multiplier);
                    var rush = Links.Get<ITicketRushLink>();
                    if (rush != null) rush.SetPoints(points);
                    else settleHere = true; // no ticket rush to give input back after its display
                    Links.Get<IQuestsLink>()?.ProgressInQuest(QuestType.EarnTickets, points);
                    PlayAt(CollectEventTicket, pos, points);
                    break;
                }
                case SuitcaseTypes.Telephone:
                {
                    suitcase.ShowContent(SuitcaseTypes.Telephone);
                    suitcase.AnimateBanker();
                    yield return RevealWait;
                    var banker = Links.Get<IBankerLink>();
                    // In the first tutorial a missing banker is no obstacle, since the tutorial's
                    // next phase takes the place of the call.
                    if (banker == null && !ZELT_GameManager.FirstTutorial)
                    {
                        Log.Warning("[ZELT_Suitcases] no banker in this game yet: the call is settled as a plain opening");
                        settleHere = true;
                        break;
                    }
                    isSpecialSuitcase = true;
                    // Raised before the pause, because ClickOpenSuitcase refuses everything while
                    // it is set.
                    if (banker != null) banker.IsTelephoneActive = true;
                    game?.DoRumbleBanker();
                    yield return new WaitSeconds(ZELT_GameManager.FirstTutorial ? 2.0f : 0.5f);
                    if (ZELT_GameManager.FirstTutorial) Links.Get<ITutorialLink>()?.NextTutorialPhase();
                    else banker?.CallBanker();
                    break;
                }
                case SuitcaseTypes.Raid:
                {
                    suitcase.ShowContent(SuitcaseTypes.Raid);
                    suitcase.AnimateRaid();
                    yield return RevealWait;
                    yield return new WaitSeconds(0.2f);
                    BoardSounds.Play(BoardSounds.RaidClip);
                    isSpecialSuitcase = true;
                    // The pause leaves the raid sound and content on show before the tutorial or
                    // the raid takes over.
                    yield return new WaitSeconds(ZELT_GameManager.FirstTutorial ? 1.0f : 0.5f);
                    if (ZELT_GameManager.FirstTutorial) Links.Get<ITutorialLink>()?.NextTutorialPhase();
                    else GoRaidScene();
                    break;
                }
                case SuitcaseTypes.FeaturedEvent:
                {
                    suitcase.ShowContent(SuitcaseTypes.FeaturedEvent);
                    suitcase.OpenSuitcase(IsMultiSuitcase, 0);
                    yield return RevealWait;
                    BoardSounds.Play(BoardSounds.GetMoney);
                    int c = Saturating.Multiply(GetFeaturedEventProbability(GetRiggedFeaturedEventPrizeIndex()), ZELT_GameManager.Actual_Multiplier);
                    if (CollectFeaturedEvent != null)
                    {
                        // The rate grows by 10 per unit up to 100: 6 units give 60, and 15 units
                        // give 100 instead of 150.
                        CollectFeaturedEvent.EmissionRate = Math.Clamp(10f * c, 0f, 100f);
                        // With 0 bursts PlayAt leaves the burst settings alone, so the rate set
                        // above governs the effect.
                        PlayAt(CollectFeaturedEvent, pos, 0);
                    }
                    // Each unit is worth 500 points: a draw of 2 at multiplier 3 makes 6 units and
                    // 3000 points.
                    int featuredPoints = Saturating.Multiply(500, c);
                    if (Links.Get<IFeaturedEventLink>() is { } featured)
                    {
                        featured.SetPoints(featuredPoints);
                        featured.EarnPointsFeedback = featuredPoints;
                    }
                    break;
                }
                case SuitcaseTypes.SpecialTelephone:
                {
                    suitcase.ShowContent(SuitcaseTypes.SpecialTelephone);
                    suitcase.AnimateBanker();
                    yield return RevealWait;
                    var banker = Links.Get<IBankerLink>();
                    // There is no tutorial branch here, so without a banker the board settles this
                    // call in every case.
                    if (banker == null)
                    {
                        Log.Warning("[ZELT_Suitcases] no banker in this game yet: the special call is settled as a plain opening");
                        settleHere = true;
                        break;
                    }
                    isSpecialSuitcase = true;
                    banker.IsTelephoneActive = true;
                    BoardSounds.Play(BoardSounds.BankerPhoneRing);
                    game?.DoRumbleBanker();
                    yield return new WaitSeconds(0.75f);
                    banker.CallSpecialBanker();
                    break;
                }
                default:
                    Log.Error("Unhandled suitcase type: " + prize);
                    // nothing was opened for it: the board gives input back
                    if (!suitcase.IsOpened) suitcase.OpenSuitcase(IsMultiSuitcase, 0);
                    settleHere = true;
                    break;
            }
            yield return RoutinePass.End;
        }
    }

    public void GoRaidScene()
    {
        ZELT_GameManager.Input_Enabled = false;
        ZELT_GameManager.ToggleScrollInput(false);
        var game = Game;
        // The rigged prize is passed on before the raid starts, with -1 for none, so a value from
        // an earlier raid is overwritten.
        if (game != null) game.RiggedRaidPrize = CurrentRiggedOpening?.RaidPrizeIndex ?? -1;
        if (Links.Get<IRaidLink>() is { } raid)
        {
            raid.StartRaid();
            return;
        }
        Log.Error("[ZELT_Suitcases] GoRaidScene: the raid is missing; input comes back");
        ZELT_GameManager.Input_Enabled = true;
        ZELT_GameManager.ToggleScrollInput(true);
    }

    /// <summary>
    /// Ends FirstBillWait, so the penalty lands as the first banknote burns. Later calls for the
    /// same bomb change nothing that is still awaited.
    /// </summary>
    public void FirstBillReachesFire() => firstBillToFire = true;

    // ---------------- offers and no-energy popups ----------------

    public void PopupsPesadosCheck()
    {
        // Offers promised at payment come first and are marked as shown, so the scene start does
        // not present them again.
        if (IAP_Popups_Show_OnSpinEnd)
        {
            IAP_Popups_Show_OnSpinEnd = false;
            AutoModeOff();
            ShowPopupsPesados(false);
            if (Game is { } game) game.PopupsPesadosShownAtStartup = true;
            return;
        }
        // Once offers are unlocked, having less than another opening at this multiplier is enough:
        // 4 energy at multiplier 5 brings them up. Before that, the energy must be used up.
        if ((CanShowPopupPesados && Energy < ZELT_GameManager.Actual_Multiplier) || Energy <= 0)
        {
            Log.Info("Popups pesados 1");
            AutoModeOff();
            ShowPopupsPesados(true);
        }
    }

    public void ShowPopupsPesados(bool LastPopupIsNoEnergy)
    {
        // When unlocked, the offer queue takes the place of the no-energy popup here; the argument
        // tells it whether to end with that popup.
        if (CanShowPopupPesados)
        {
            Links.Get<IOfferQueueLink>()?.OpenDealQueue(LastPopupIsNoEnergy);
            return;
        }
        if (Energy < ZELT_GameManager.Actual_Multiplier || Energy <= 0) ShowNoEnergyPopup();
    }

    public void ShowNoEnergyPopup()
    {
        // Both variants are checked, so a second request cannot stack one over the other.
        if (NoEnergyPopup_Rewarded is { IsOpen: true } || NoEnergyPopup_NoRewarded is { IsOpen: true }) return;
        // The rewarded variant needs its unlock, a loaded ad and a popup to show. Failing any of
        // these, the plain one opens, though not in room level 0.
        if (EnergyRewardeds && Links.Get<IRewardedAdsLink>() is { RewardedLoaded: true } && NoEnergyPopup_Rewarded != null)
            NoEnergyPopup_Rewarded.Open();
        else if (ZELT_GameManager.RoomLevel > 0)
            NoEnergyPopup_NoRewarded?.Open();
    }

    public void ShowPopupPesado(int type)
    {
        if (ZELT_GameManager.Input_Enabled && !ZELT_GameManager.AnyTutorial) Links.Get<IOfferQueueLink>()?.OpenDeal(type);
        else BoardSounds.Play(BoardSounds.ClickLocked);
    }

    public void ClickLockedButton() => BoardSounds.Play(BoardSounds.ClickLocked);

    // ---------------- content picks ----------------

    public LevelProbabilityData? GetCurrentLevelProbabilityData()
    {
        // The shared table is used until the scene start has assigned one. A missing level is
        // logged and returned as null, and the picks then use default tables or values.
        var level = (probabilityData ?? ZELT_ProbabilityData_ScriptableObject.Shared).GetLevel(currentLevel);
        if (level == null) Log.Error(GlobalConstants.Format("[ERROR] Probability data for level {0} not found.", currentLevel));
        return level;
    }

    // the picks run at every opening: their tables live on the stack, walked without enumerators

    /// <summary>Walks (value, weight) pairs with one draw; the fallback when the walk ends.</summary>
    private static T Walk<T>(ReadOnlySpan<(T Value, int Weight)> entries, T fallback, int total)
    {
        // With weights 50, 30 and 20 and a draw of 60, the first entry takes 50 off, leaving 10,
        // which is below 30, so the second is returned. An entry of weight 0 cannot be chosen.
        int r = RandomManager.Range(0, total);
        foreach (var (value, weight) in entries)
        {
            if (r < weight) return value;
            r -= weight;
        }
        return fallback;
    }

    private static long Total<T>(ReadOnlySpan<(T, int Weight)> entries)
    {
        // Summed as long because large int weights could overflow. Callers cap the result at
        // int.MaxValue for the draw, so any weight beyond that point is out of reach.
        long sum = 0;
        foreach (var e in entries) sum += e.Weight;
        return sum;
    }

    public SuitcaseTypes RandomizeSuitcaseType()
    {
        // InOrder fills this buffer, so its length must match the number of outcomes written.
        Span<(SuitcaseTypes Type, int Weight)> entries = stackalloc (SuitcaseTypes, int)[SuitcaseProbabilities.OutcomeCount];
        (GetCurrentLevelProbabilityData()?.SuitcaseProbabilities ?? new SuitcaseProbabilities()).InOrder(entries);
        long total = Total(entries);
        if (total <= 0)
        {
            Log.Error("Total Suitcase Probabilities is zero or negative. Defaulting to Money.");
            return SuitcaseTypes.Money;
        }
        return Walk(entries, SuitcaseTypes.FeaturedEvent, (int)Math.Min(total, int.MaxValue));
    }

    public SuitcaseTypes RandomizeSuitcaseType_DefaultMultisuitcase()
    {
        var p = GetCurrentLevelProbabilityData()?.DefaultMultiSuitcases?.SuitcaseProbabilities ?? new SuitcaseProbabilities();
        // Money, energy and bomb are the possible draws here, so a random prize inside a
        // multi-suitcase is not another multi-suitcase, a call or a raid.
        ReadOnlySpan<(SuitcaseTypes, int)> entries = stackalloc[] { (SuitcaseTypes.Money, p.Money), (SuitcaseTypes.Energy, p.Energy), (SuitcaseTypes.Bomb, p.Bomb) };
        long total = Total(entries);
        if (total <= 0)
        {
            Log.Error("Total Multi-Suitcase Probabilities is zero or negative. Defaulting to Money.");
            return SuitcaseTypes.Money;
        }
        return Walk(entries, SuitcaseTypes.Bomb, (int)Math.Min(total, int.MaxValue));
    }

    public int GetMultiSuitcaseQuantity()
    {
        // The rigged list's length is the count, so each prize index has its own rigged entry.
        if (CurrentRiggedOpening is { RiggedMultiSuitcasePrizes.Length: > 0 } r) return r.RiggedMultiSuitcasePrizes.Length;
        return (GetCurrentLevelProbabilityData()?.DefaultMultiSuitcases ?? new DefaultMultiSuitcase()).GetRandomMultiSuitcaseAmount();
    }

    public int GetSuitcaseMoney()
    {
        var rows = GetCurrentLevelProbabilityData()?.SuitcaseMoneyProbabilities ?? Array.Empty<SuitcaseMoneyProbability>();
        int rigged = GetSingleSuitcasePrizeIndex();
        // A rigged index outside this level's rows is ignored and the amount is drawn as usual.
        if (rigged >= 0 && rigged < rows.Length) return rows[rigged].MoneyQuantity;
        // Up to 64 rows fit on the stack; a longer table goes to the heap so its size cannot
        // exhaust the stack.
        Span<(int, int)> entries = rows.Length <= 64 ? stackalloc (int, int)[rows.Length] : new (int, int)[rows.Length];
        for (int i = 0; i < rows.Length; i++) entries[i] = (rows[i].MoneyQuantity, rows[i].Probability);
        long total = Total(entries);
        if (total <= 0)
        {
            Log.Warning("Total SuitcaseMoneyProbabilities is zero or negative. Defaulting to 1.");
            return 1;
        }
        // Taking the last row is possible here because a positive total means there is at least
        // one.
        return Walk(entries, rows[^1].MoneyQuantity, (int)Math.Min(total, int.MaxValue));
    }

    public int GetSuitcaseEnergy()
    {
        // -1 means not rigged, so a rigged 0 is honoured and grants no energy.
        if (CurrentRiggedOpening is { RiggedSuitcaseEnergy: not -1 } r) return r.RiggedSuitcaseEnergy;
        return GetCurrentLevelProbabilityData()?.DefaultSuitcaseEnergyReward ?? 0;
    }

    public int GetSuitcaseBombPenalty()
    {
        // The same rule for the bomb: a rigged penalty of 0 costs nothing, while -1 falls back to
        // the level's default.
        if (CurrentRiggedOpening is { RiggedBombMoneyPenalty: not -1 } r) return r.RiggedBombMoneyPenalty;
        return GetCurrentLevelProbabilityData()?.DefaultSuitcaseBombPenalty ?? 0;
    }

    public int GetTicketProbability(int riggedPrizeIndex)
    {
        // Rigged indexes 0, 1 and 2 give 1, 2 and 3 tickets; anything else, -1 included, leads to
        // the weighted draw.
        if (riggedPrizeIndex is >= 0 and <= 2) return riggedPrizeIndex + 1;
        var t = GetCurrentLevelProbabilityData()?.TicketRushProbabilities ?? new TicketRushProbabilities();
        ReadOnlySpan<(int, int)> entries = stackalloc[] { (1, t.Ticket_1), (2, t.Ticket_2), (3, t.Ticket_3) };
        long total = Total(entries);
        if (total <= 0)
        {
            Log.Warning("Total ticket probabilities are zero or negative. Defaulting to Ticket_1.");
            return 1;
        }
        return Walk(entries, 3, (int)Math.Min(total, int.MaxValue));
    }

    public int GetFeaturedEventProbability(int riggedPrizeIndex)
    {
        // Index and quantity differ by one here too: a rigged 0 gives 1 unit and a rigged 2 gives
        // 3.
        if (riggedPrizeIndex is >= 0 and <= 2) return riggedPrizeIndex + 1;
        var f = GetCurrentLevelProbabilityData()?.FeaturedEventProbabilities ?? new FeaturedEventProbabilities();
        ReadOnlySpan<(int, int)> entries = stackalloc[] { (1, f.Sushi_1), (2, f.Sushi_2), (3, f.Sushi_3) };
        long total = Total(entries);
        if (total <= 0)
        {
            Log.Warning("Total featured event probabilities are zero or negative. Defaulting to Sushi_1.");
            return 1;
        }
        return Walk(entries, 3, (int)Math.Min(total, int.MaxValue));
    }

    // ---------------- free openings and the x50 return ----------------

    public void CheckFreeOpenings()
    {
        if (!IsLevelUnlocked(GlobalConstants.Level3_Index)) return;
        var game = Game;
        if ((Economy?.FreeSpinAmount() ?? 0) > 0)
        {
            // While free openings remain, the button shows them and its input is blocked, so no
            // other multiplier can be chosen; the block is lifted when none are left.
            Multiplier_Button?.ForceMultiplierFreeSpins();
            if (game != null) game.MultiplierButton_Block_Input = true;
        }
        else if (game != null)
        {
            game.MultiplierButton_Block_Input = false;
        }
    }

    private void OnCurrencyEarn(CurrencyType type, int quantity)
    {
        var game = Game;
        // Spending and energy gains are passed over. After a paid x50 opening, a gain of 1500
        // money restores the earlier multiplier, while a bomb's loss of 200 leaves x50 in place.
        if (quantity <= 0 || type == CurrencyType.Energy || game is not { clearx50Flag: true }) return;
        Multiplier_Button?.ResetPreviousMultiplierFromx50();
        // Cleared so that one x50 opening causes one return, and later gains leave the player's
        // choice alone.
        game.clearx50Flag = false;
    }
}

using System.Collections;
using Engine;

namespace LuckyLatches.Features.Board;

// The main scene's start: the restored board, gains made elsewhere, the unlocks by level and the
// popups the scene opens by itself.
public partial class ZELT_Suitcases
{
    private IEnumerator SceneStartRoutine()
    {
        // the counts must be read before a rollback or a payment touches them
        if (Economy is { CurrenciesLoaded: false })
            yield return new WaitUntil(() => Economy is not { CurrenciesLoaded: false });

        var game = Game;
        if (game is { clearx50Flag: true })
        {
            Multiplier_Button?.ResetPreviousMultiplierFromx50();
            game.clearx50Flag = false;
        }
        probabilityData = ZELT_ProbabilityData_ScriptableObject.Shared;
        // the board's tune lies under every temporary one (the banker's, the reward panel's) on the stack
        Links.Get<IGameMusicLink>()?.PlayBankMusic(BoardSounds.BaseGameMusic, 1f, 0.5f, 0f, true);
        BlockInput_AnyTutorial();
        x100Unlocked = Prefs.GetInt(GlobalConstants.PP_x100Unlocker, 0) == 1;
        currentLevel = ZELT_GameManager.RoomLevel;
        // the rollback must land in the counter this start reads
        ZELT_OpeningProtection.RunStartCheck();
        LoadSpinNumber();

        if (ReadSave(Prefs.GetString(GlobalConstants.PP_Suitcases_SaveData, "")) != null) LoadSuitcases();
        else CreateSuitcases();

        if (game != null) PlayOutsideGains(game);
        ShowEventElements(false);
        // the ticket rush registers its banner when it starts; without one there is nothing to wait for
        if (Links.Get<ITicketRushLink>() != null)
            yield return new WaitUntilOrSkipAfterTime(() => TicketRushBanner != null, 5f);
        popups = EngineObject.FindObjectsOfType<IScenePopup>(includeInactive: true).ToList();
        ShowEventElements(true);
        CheckUnlocks();
        CheckFreeOpenings();
        PrewarmOpeningEffects();
        BoardReady = true;

        if (game is { PopupsPesadosShownAtStartup: false } && !ZELT_GameManager.AnyTutorial && ZELT_GameManager.RoomLevel is not (0 or 1))
        {
            game.PopupsPesadosShownAtStartup = true;
            ShowPopupsPesados(false);
        }

        if (game != null && game.CanAnimate_SuitcaseLevelup())
        {
            Log.Info("SUITCASES LEVEL UP!");
            yield return new WaitSeconds(1f);
            BoardSounds.Play(BoardSounds.CaseLevelUp);
            foreach (var s in AllSuitcases) s.AnimateLevelup();
            game.Complete_SuitcaseLevelup();
            yield return new WaitSeconds(1f);
        }
        CheckUnlockTutorialAnimations();
        yield return new WaitSeconds(1f);
    }

    private void PlayOutsideGains(ZELT_GameManager game)
    {
        if (game.EarnedMoney_OutsideMainScene)
        {
            game.EarnedMoney_OutsideMainScene = false;
            CollectMoneyAtractor();
        }
        if (game.EarnedEnergy_OutsideMainScene)
        {
            game.EarnedEnergy_OutsideMainScene = false;
            CollectEnergyAtractor();
        }
        // the mini-game counters show their own effect once they exist; the sums are spent here
        foreach (var (flag, key) in new[]
        {
            (game.EarnedPuzzle_OutsideMainScene, GlobalConstants.PP_Puzzle_EarnOutside),
            (game.EarnedDice_OutsideMainScene, GlobalConstants.PP_Dice_EarnOutside),
            (game.EarnedPachiBall_OutsideMainScene, GlobalConstants.PP_Pachinko_EarnOutside),
        })
        {
            if (!flag) continue;
            Prefs.DeleteKey(key);
            Prefs.Save();
        }
        game.EarnedPuzzle_OutsideMainScene = false;
        game.EarnedDice_OutsideMainScene = false;
        game.EarnedPachiBall_OutsideMainScene = false;
    }

    public void BlockInput_AnyTutorial()
    {
        ZELT_GameManager.Input_Enabled = true;
        ZELT_GameManager.ToggleScrollInput(true);
        bool level2Tutorial = IsLevelUnlocked(GlobalConstants.Level2_Index) && Prefs.GetInt(GlobalConstants.PP_Level2_UnlocksTutorial_Animation, 0) == 0;
        bool level3Tutorial = IsLevelUnlocked(GlobalConstants.Level3_Index) && Prefs.GetInt(GlobalConstants.PP_Level3_UnlocksTutorial_Animation, 0) == 0;
        var game = Game;
        // a tutorial that is not in the game would never give input back
        if ((ZELT_GameManager.FirstTutorial || level2Tutorial || level3Tutorial) && Links.Get<ITutorialLink>() != null)
        {
            ZELT_GameManager.Input_Enabled = false;
            ZELT_GameManager.ToggleScrollInput(false);
            ZELT_GameManager.AnyTutorial = true;
            if (game != null) game.MultiplierButton_Block_Input = true;
        }
        if (level3Tutorial && Links.Get<ITutorialLink>() != null && game != null) game.MultiplierButton_Block_Input_Tutorial = true;
    }

    public void CheckUnlocks()
    {
        bool l1 = IsLevelUnlocked(GlobalConstants.Level2_Index);
        HoldAutoText?.SetActive(l1);
        if (RandomAutoButton is { IsDestroyed: false } random)
        {
            random.AutoMode_Mechanic_Enabled = l1;
            if (l1) random.AppearButton();
        }
        bool l2 = IsLevelUnlocked(GlobalConstants.Level3_Index);
        MultiplierButton?.SetActive(l2);
        if (EnergyCounter.LiveInstance is { } counter)
            counter.SetStatus(l2 ? EnergyCounter_Status.EnergyMultiplier : EnergyCounter_Status.Energy);
        ShopButton?.Lock(!l2);
        CardsButton?.Lock(!l2);
        EnergyRewardeds = l2;
        // no ticket window (no slots in the schedule): no banner
        TicketRushBanner?.SetActive(l2 && Links.Get<IEventScheduleLink>()?.TicketWindow != null);
        ShowEventIcons(l2);
        bool l3 = IsLevelUnlocked(GlobalConstants.Level4_Index);
        CanShowPopupPesados = l3;
        if (EnergyFill is { IsDestroyed: false } fill) fill.Initialize(l3);
        PopupSidebarGrid?.SetActive(l3);
        QuestsButton?.Lock(!IsLevelUnlocked(GlobalConstants.Level6_Index));
        CheckCameraPosition();
    }

    // the framing that makes room for the banner and the event buttons comes with them; the buttons
    // that wait in the control strip while the board fills the screen move to the side columns with it
    public void CheckCameraPosition()
    {
        bool standingBack = IsLevelUnlocked(GlobalConstants.Level3_Index);
        Links.Get<IBoardCameraLink>()?.SetupCameras(standingBack);
        foreach (var button in FramedButtons) button.FollowFraming(standingBack);
    }

    public void OnDateChanged()
    {
        if (!IsLevelUnlocked(GlobalConstants.Level4_Index)) return;
        TicketRushBanner?.SetActive(Links.Get<IEventScheduleLink>()?.TicketWindow != null);
        ShowEventIcons(true);
    }

    /// <summary>Each event's icon shows while its event runs; with no slots in the schedule, none does.</summary>
    private void ShowEventIcons(bool unlocked)
    {
        var schedule = Links.Get<IEventScheduleLink>();
        PuzzleIcon?.SetActive(unlocked && schedule?.IsMiniGameActive(MinigameType.Puzzle) == true);
        DiceIcon?.SetActive(unlocked && schedule?.IsMiniGameActive(MinigameType.Tablero) == true);
        PachinkoIcon?.SetActive(unlocked && schedule?.IsMiniGameActive(MinigameType.Pachinko) == true);
        FeaturedEventIcon?.SetActive(unlocked && schedule?.FeaturedWindow?.IsActive() == true);
    }

    public void ShowEventElements(bool show)
    {
        foreach (var e in eventElements) e.Alpha = show ? 1f : 0f;
    }

    public void CheckUnlockTutorialAnimations()
    {
        var tutorial = Links.Get<ITutorialLink>();
        if (IsLevelUnlocked(GlobalConstants.Level2_Index) && Prefs.GetInt(GlobalConstants.PP_Level2_UnlocksTutorial_Animation, 0) == 0)
            tutorial?.Level2Tutorial(RandomButtonPoint);
        if (IsLevelUnlocked(GlobalConstants.Level3_Index) && Prefs.GetInt(GlobalConstants.PP_Level3_UnlocksTutorial_Animation, 0) == 0)
            tutorial?.Level3Tutorial(MultiplierButtonPoint);
        if (IsLevelUnlocked(GlobalConstants.Level4_Index))
        {
            ShowDailyReward();
            ShowRate();
        }
    }

    public void ShowDailyReward()
    {
        var game = Game;
        if (game == null || game.DailyReward_ShownAtStartup) return;
        game.DailyReward_ShownAtStartup = true;
        DailyReward?.Open();
    }

    public void ShowRate()
    {
        var game = Game;
        if (Prefs.GetInt(GlobalConstants.PP_RateShown, 0) == 1 || game == null || game.Rate_ShownAtStartup) return;
        game.Rate_ShownAtStartup = true;
        Rate?.Open();
    }

    public void ForceShowRate() => Rate?.Open();

    public void AssignTicketRush(GameObject banner) => TicketRushBanner = banner;
    public void AssignDailyReward(IScenePopup popup) => DailyReward = popup;
    public void AssignPuzzle(IScenePopup popup) => PuzzlePopup = popup;
}

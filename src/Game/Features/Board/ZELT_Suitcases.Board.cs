/*
 * Runs the board of suitcases: it spawns and saves them, counts opened ones down to their reset,
 * starts the scene and answers its buttons. SceneStartRoutine sets the order: it waits for the
 * currency counts, settles input and the opening counter, loads the saved board or creates one,
 * applies the unlocks, and then raises BoardReady. AllSuitcases and suitcaseRespawnTimes are the
 * shared state; PP_SaveData joins them by suitcase id, and the countdown coroutines update the
 * times and save on every step. Buttons pass a gate before they change scene or open a popup. The
 * effect helpers turn world positions into screen points for texts and particles.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Particles;

namespace LuckyLatches.Features.Board;

// The board half of the controller: the suitcases and their save, the countdowns, the scene start,
// the unlocks and the scene buttons.
public partial class ZELT_Suitcases
{
    // ---------------- board ----------------

    public void ClearSuitcases(bool ExcludeSelectedSuitcase = false)
    {
        foreach (var s in AllSuitcases)
            if (s != null && !s.IsDestroyed) EngineObject.DestroyImmediate(s.GameObject);
        AllSuitcases = Array.Empty<Suitcase>();
        // Remaining times are keyed by suitcase id, and a rebuilt board hands out the same ids
        // from 0 again, so entries left here would be saved against the new suitcases.
        suitcaseRespawnTimes.Clear();
    }

    /// <summary>
    /// The spawn point index becomes the suitcase id, so suitcase 4 sits at SuitcaseSpawnpoints[4]
    /// and at AllSuitcases[4]. PP_LoadData and GetClosestSuitcaseIds index by that agreement, so
    /// keep the order when changing how the list is built.
    /// </summary>
    private void SpawnSuitcases(bool select)
    {
        ClearSuitcases();
        var list = new List<Suitcase>();
        for (int id = 0; id < SuitcaseSpawnpoints.Length; id++)
        {
            // Without a prefab the loop ends at once and AllSuitcases becomes an empty array,
            // which the later loops over the board simply pass through.
            if (SuitcasePrefab == null) break;
            var point = SuitcaseSpawnpoints[id];
            var suitcase = EngineObject.Instantiate<Suitcase>(SuitcasePrefab, point);
            suitcase.Transform.LocalPosition = Vector3.Zero;
            suitcase.Initialize(id, select);
            list.Add(suitcase);
        }
        AllSuitcases = list.ToArray();
    }

    /// <summary>
    /// Saving at the end gives the next scene start a readable board, so it takes the LoadSuitcases
    /// path instead of creating a fresh one.
    /// </summary>
    public void CreateSuitcases()
    {
        SpawnSuitcases(true);
        InitializeSuitcaseVisibility();
        PP_SaveData();
    }

    /// <summary>
    /// The order matters: PP_LoadData fills suitcases that must already exist, and the visibility
    /// pass reads the IsOpened flags it has just set.
    /// </summary>
    public void LoadSuitcases()
    {
        SpawnSuitcases(false);
        PP_LoadData();
        InitializeSuitcaseVisibility();
    }

    /// <summary>
    /// Goes back to the last saved board. Changes made since the last PP_SaveData are lost, because
    /// the suitcases are destroyed and read again from the stored text.
    /// </summary>
    public void RestoreSuitcasesState()
    {
        ClearSuitcases();
        LoadSuitcases();
    }

    public void InitializeSuitcaseVisibility()
    {
        foreach (var s in AllSuitcases)
            if (s.IsOpened) s.InitializeHidden();
    }

    /// <summary>The saved board, or null (logged) when the text cannot be read as one.</summary>
    public static ZELT_Suitcases_SaveData? ReadSave(string text)
    {
        // Blank text counts as having no save and gives null without an error line; only text that
        // fails to parse is logged.
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            var data = FieldJson.FromJson<ZELT_Suitcases_SaveData>(text);
            // A save without a list becomes a board with no entries, so PP_LoadData can take its
            // Count without a null check.
            data.SuitcasesData ??= new List<SuitcaseSaveData>();
            return data;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            // The null sends SceneStartRoutine to CreateSuitcases, whose save then replaces the
            // unreadable text.
            Log.Error($"[ZELT_Suitcases] the board save cannot be read ({e.Message}); a fresh board is made");
            return null;
        }
    }

    public void PP_LoadData()
    {
        // The whole save is parsed before any countdown starts, so a countdown that saves while
        // the loop is still running cannot disturb the entries not yet applied.
        var data = ReadSave(Prefs.GetString(GlobalConstants.PP_Suitcases_SaveData, ""));
        if (data == null) return;
        // Entries match suitcases by position, not by their stored id, and the shorter list sets
        // the end. With 12 entries and 9 suitcases the last 3 entries are ignored; with 6 entries
        // the last 3 suitcases stay as Initialize left them.
        for (int i = 0; i < data.SuitcasesData.Count && i < AllSuitcases.Length; i++)
        {
            var entry = data.SuitcasesData[i];
            if (entry == null) continue;
            var suitcase = AllSuitcases[i];
            suitcase.IsOpened = entry.Opened;
            // A countdown resumes from the stored seconds: 12 saved means 12 to go, and time spent
            // away from the board is not subtracted.
            if (entry.RespawnTimeRemaining > 0) StartCoroutine(RespawnSuitcaseCoroutine(suitcase, entry.RespawnTimeRemaining));
            // an open suitcase with no time left would stay open for ever: it gets a full countdown
            else if (entry.Opened) StartCoroutine(RespawnSuitcaseCoroutine(suitcase, suitcaseRespawnDelay));
        }
    }

    /// <summary>
    /// Writes the whole board each time, not one suitcase. A suitcase without a running countdown
    /// is stored with 0 seconds, which PP_LoadData reads as a full delay if the suitcase is open
    /// and as nothing to do if it is closed.
    /// </summary>
    public void PP_SaveData()
    {
        var data = new ZELT_Suitcases_SaveData { SelectedSuitcaseId = 0 };
        foreach (var s in AllSuitcases)
        {
            if (s == null || s.IsDestroyed) continue;
            data.SuitcasesData.Add(new SuitcaseSaveData
            {
                SuitcaseId = s.SuitcaseId,
                Opened = s.IsOpened,
                RespawnTimeRemaining = suitcaseRespawnTimes.TryGetValue(s.SuitcaseId, out var t) ? t : 0f,
            });
        }
        Prefs.SetString(GlobalConstants.PP_Suitcases_SaveData, FieldJson.ToJson(data));
        Prefs.Save();
    }

    /// <summary>
    /// Stores the remaining time and saves before each wait, so leaving the scene costs at most
    /// about one step of progress. A delay of 2.5 stores 2.5, 1.5, 0.5 and -0.5, and the suitcase
    /// resets after three waits; a delay of zero or less resets it without waiting.
    /// </summary>
    public IEnumerator RespawnSuitcaseCoroutine(Suitcase suitcase, float respawnDelay)
    {
        float t = respawnDelay;
        while (true)
        {
            UpdateSuitcaseRespawnTime(suitcase.SuitcaseId, t);
            PP_SaveData();
            if (t <= 0f)
            {
                suitcase.SuitcaseReset();
                RemoveSuitcaseRespawnTime(suitcase.SuitcaseId);
                // The save at the top of this step still held a time of zero or less from before
                // the reset. Saving again records the suitcase as it is after the reset, with no
                // countdown entry.
                PP_SaveData();
                yield break;
            }
            yield return new WaitSeconds(1f);
            t -= 1f;
        }
    }

    public void UpdateSuitcaseRespawnTime(int suitcaseId, float timeRemaining) => suitcaseRespawnTimes[suitcaseId] = timeRemaining;

    public void RemoveSuitcaseRespawnTime(int suitcaseId) => suitcaseRespawnTimes.Remove(suitcaseId);

    // ---------------- scene start ----------------

    private IEnumerator SceneStartRoutine()
    {
        // the counts must be read before a rollback or a payment touches them
        if (Economy is { CurrenciesLoaded: false })
            yield return new WaitUntil(() => Economy is not { CurrenciesLoaded: false });

        var game = Game;
        // The flag asks for one reset of the multiplier and is lowered once handled, so the next
        // scene start does not repeat it.
        if (game is { clearx50Flag: true })
        {
            Multiplier_Button?.ResetPreviousMultiplierFromx50();
            game.clearx50Flag = false;
        }
        probabilityData = ZELT_ProbabilityData_ScriptableObject.Shared;
        BlockInput_AnyTutorial();
        x100Unlocked = Prefs.GetInt(GlobalConstants.PP_x100Unlocker, 0) == 1;
        currentLevel = ZELT_GameManager.RoomLevel;
        // the rollback must land in the counter this start reads
        ZELT_OpeningProtection.RunStartCheck();
        LoadSpinNumber();

        // This read only chooses the path; LoadSuitcases parses the same text again through
        // PP_LoadData once the suitcases exist.
        if (ReadSave(Prefs.GetString(GlobalConstants.PP_Suitcases_SaveData, "")) != null) LoadSuitcases();
        else CreateSuitcases();

        if (game != null) PlayOutsideGains(game);
        // The event elements stay transparent while the banner is awaited, at most five seconds,
        // and then show together.
        ShowEventElements(false);
        // the ticket rush registers its banner when it starts; without one there is nothing to wait for
        if (GameLinks.TicketRush != null)
            yield return new WaitUntilOrSkipAfterTime(() => TicketRushBanner != null, 5f);
        // Inactive objects are included because a closed popup may be inactive, and it must still
        // be found.
        popups = EngineObject.FindObjectsOfType<IScenePopup>(includeInactive: true).ToList();
        ShowEventElements(true);
        // Comes after the wait for the banner, since CheckUnlocks switches TicketRushBanner and
        // would skip it while it is null.
        CheckUnlocks();
        CheckFreeOpenings();
        BoardReady = true;

        // The flag lives on the game manager rather than on this controller, so a return to the
        // board does not show these popups again while that manager keeps it. Room levels 0 and 1
        // and a running tutorial hold them back without using up the flag.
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
        // Left until after the level-up animation and its pause, so a tutorial or startup popup
        // does not cover it.
        CheckUnlockTutorialAnimations();
        yield return new WaitSeconds(1f);
    }

    /// <summary>
    /// Plays the effects for gains made in other scenes. Each flag is lowered as it is handled, so
    /// a gain is shown once and not at every return to the board.
    /// </summary>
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
            // The flags were copied into the array when it was built, and only a game with a new
            // gain has its stored sum deleted.
            if (!flag) continue;
            Prefs.DeleteKey(key);
            Prefs.Save();
        }
        game.EarnedPuzzle_OutsideMainScene = false;
        game.EarnedDice_OutsideMainScene = false;
        game.EarnedPachiBall_OutsideMainScene = false;
    }

    /// <summary>
    /// Opens input first and then closes it again if a tutorial is due, so a block left from an
    /// earlier scene does not linger. An unlock tutorial is due when its level is unlocked and its
    /// animation key still reads 0.
    /// </summary>
    public void BlockInput_AnyTutorial()
    {
        ZELT_GameManager.Input_Enabled = true;
        ZELT_GameManager.ToggleScrollInput(true);
        bool level2Tutorial = IsLevelUnlocked(GlobalConstants.Level2_Index) && Prefs.GetInt(GlobalConstants.PP_Level2_UnlocksTutorial_Animation, 0) == 0;
        bool level3Tutorial = IsLevelUnlocked(GlobalConstants.Level3_Index) && Prefs.GetInt(GlobalConstants.PP_Level3_UnlocksTutorial_Animation, 0) == 0;
        var game = Game;
        // a tutorial that is not in the game would never give input back
        if ((ZELT_GameManager.FirstTutorial || level2Tutorial || level3Tutorial) && GameLinks.Tutorial != null)
        {
            ZELT_GameManager.Input_Enabled = false;
            ZELT_GameManager.ToggleScrollInput(false);
            ZELT_GameManager.AnyTutorial = true;
            if (game != null) game.MultiplierButton_Block_Input = true;
        }
        // The level 3 tutorial is started with the multiplier button's position, so that button
        // gets a separate block besides the general one.
        if (level3Tutorial && GameLinks.Tutorial != null && game != null) game.MultiplierButton_Block_Input_Tutorial = true;
    }

    /// <summary>
    /// Sets every element from the current unlock state, so it can be called again after a level
    /// change. Mind the local names, which run one behind the constants: l1 tests Level2_Index, l2
    /// tests Level3_Index and l3 tests Level4_Index.
    /// </summary>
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
        if (EnergyCounter.Instance is { IsDestroyed: false } counter)
            counter.SetStatus(l2 ? EnergyCounter_Status.EnergyMultiplier : EnergyCounter_Status.Energy);
        ShopButton?.Lock(!l2);
        CardsButton?.Lock(!l2);
        EnergyRewardeds = l2;
        TicketRushBanner?.SetActive(l2);
        // the event icons show once the schedule says their event runs
        PuzzleIcon?.SetActive(false);
        DiceIcon?.SetActive(false);
        PachinkoIcon?.SetActive(false);
        FeaturedEventIcon?.SetActive(false);
        bool l3 = IsLevelUnlocked(GlobalConstants.Level4_Index);
        CanShowPopupPesados = l3;
        if (EnergyFill is { IsDestroyed: false } fill) fill.Initialize(l3);
        PopupSidebarGrid?.SetActive(l3);
        QuestsButton?.Lock(!IsLevelUnlocked(GlobalConstants.Level6_Index));
        CheckCameraPosition();
    }

    public void CheckCameraPosition() => GameLinks.BoardCamera?.SetupCameras(IsLevelUnlocked(GlobalConstants.Level4_Index));

    /// <summary>
    /// Only turns the banner on; below Level4_Index it stays as CheckUnlocks left it.
    /// </summary>
    public void OnDateChanged()
    {
        if (!IsLevelUnlocked(GlobalConstants.Level4_Index)) return;
        TicketRushBanner?.SetActive(true);
    }

    public void ShowEventElements(bool show)
    {
        // Alpha leaves the active state alone, so whatever CheckUnlocks switched on or off while
        // the elements were transparent still holds when they show.
        foreach (var e in eventElements) e.Alpha = show ? 1f : 0f;
    }

    /// <summary>
    /// The two tutorial conditions repeat those in BlockInput_AnyTutorial and must change together
    /// with them; otherwise input could be blocked for a tutorial that does not start here.
    /// </summary>
    public void CheckUnlockTutorialAnimations()
    {
        var tutorial = GameLinks.Tutorial;
        if (IsLevelUnlocked(GlobalConstants.Level2_Index) && Prefs.GetInt(GlobalConstants.PP_Level2_UnlocksTutorial_Animation, 0) == 0)
            tutorial?.Level2Tutorial(RandomButtonPosition);
        if (IsLevelUnlocked(GlobalConstants.Level3_Index) && Prefs.GetInt(GlobalConstants.PP_Level3_UnlocksTutorial_Animation, 0) == 0)
            tutorial?.Level3Tutorial(MultiplierButtonPosition);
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
        // Raised before opening, so repeated calls open the reward at most once for as long as the
        // game manager keeps the flag.
        game.DailyReward_ShownAtStartup = true;
        DailyReward?.Open();
    }

    public void ShowRate()
    {
        var game = Game;
        // Two guards work together: the stored key holds across sessions, while the manager's flag
        // stops a second showing in the same run. ForceShowRate passes both by.
        if (Prefs.GetInt(GlobalConstants.PP_RateShown, 0) == 1 || game == null || game.Rate_ShownAtStartup) return;
        game.Rate_ShownAtStartup = true;
        Rate?.Open();
    }

    public void ForceShowRate() => Rate?.Open();

    public void AssignTicketRush(GameObject banner) => TicketRushBanner = banner;
    public void AssignDailyReward(IScenePopup popup) => DailyReward = popup;
    public void AssignPuzzle(IScenePopup popup) => PuzzlePopup = popup;

    // ---------------- scene buttons ----------------

    public bool CanNavigate() => Game is not { OpeningProtection: true } && !IsAnyPopupOpened(false);

    /// <summary>
    /// The strictest gate, used by most scene and popup buttons. GoBuildScene and OpenSettings test
    /// looser conditions of their own, so a new rule added here does not reach them.
    /// </summary>
    private bool OpenButtonsAllowed() =>
        ZELT_GameManager.Input_Enabled && !ZELT_GameManager.AnyTutorial && !ZELT_GameManager.mustGoBuildScene && CanNavigate();

    /// <summary>
    /// A refused tap also ends auto mode, so the player can stop automatic openings by pressing a
    /// locked button.
    /// </summary>
    private void Refuse()
    {
        AutoModeOff();
        BoardSounds.Play(BoardSounds.ClickLocked);
    }

    private static void ChangeScene(Scenes scene)
    {
        if (GameLinks.SceneTransitions is { } transitions)
        {
            transitions.ChangeScene(scene);
            return;
        }
        // Without a transition object the scene loads directly, but only if it is in the build
        // list; otherwise the player stays on the board and a warning is logged.
        var name = SceneNames.Of(scene);
        if (SceneManager.BuildList.Contains(name)) SceneManager.LoadScene(name);
        else Log.Warning($"[ZELT_Suitcases] the scene '{name}' is not in this game yet");
    }

    public void GoBuildScene()
    {
        // While the enough-money tutorial plays with input enabled, CanNavigate is not asked,
        // since that tutorial leads to this button. mustGoBuildScene is not tested either: it
        // blocks the other ways out, and this is the one it demands.
        bool tutorialBuild = GameLinks.Tutorial is { Is_EnoughMoneyTutorial_Playing: true } && ZELT_GameManager.Input_Enabled;
        if (!tutorialBuild && !CanNavigate()) { Refuse(); return; }
        GameLinks.Tutorial?.ClickBuildButton();
        BoardSounds.Play(BoardSounds.ButtonClick);
        ChangeScene(Scenes.Build);
    }

    public void GoLevelsScene() => Navigate(Scenes.Levels);
    public void GoCardCollectionScene() => Navigate(Scenes.Cards);
    public void ClickPachinkoEvent() => Navigate(Scenes.Pachinko);
    public void ClickDiceBoardEvent() => Navigate(Scenes.Tablero);

    private void Navigate(Scenes scene)
    {
        if (!OpenButtonsAllowed()) { Refuse(); return; }
        BoardSounds.Play(BoardSounds.ButtonClick);
        ChangeScene(scene);
    }

    public void OpenSettings()
    {
        // AnyTutorial is left out on purpose of the test, so settings can open during a tutorial
        // that has input enabled.
        if (!ZELT_GameManager.Input_Enabled || ZELT_GameManager.mustGoBuildScene || !CanNavigate()) { Refuse(); return; }
        Settings?.Open();
        BoardSounds.Play(BoardSounds.ButtonClick);
        // Brings game time back to normal speed, whatever scale was running when settings opened.
        Time.TimeScale = 1f;
    }

    public void OpenShop(bool ForceOpen)
    {
        // A forced opening skips the gate and the click sound, so it works while input is blocked
        // or another popup is open.
        if (ForceOpen) { Shop?.Open(); return; }
        if (!OpenButtonsAllowed()) { Refuse(); return; }
        BoardSounds.Play(BoardSounds.ButtonClick);
        Shop?.Open();
    }

    public void OpenQuests() => OpenPopup(Quests);
    public void ClickPuzzlePopup() => OpenPopup(PuzzlePopup);
    public void ClickEventPopup() => OpenPopup(null);

    public void ClickFeaturedEvent()
    {
        if (!OpenButtonsAllowed()) { Refuse(); return; }
        BoardSounds.Play(BoardSounds.ButtonClick);
        GameLinks.FeaturedEvent?.PopupOpen();
    }

    private void OpenPopup(IScenePopup? popup)
    {
        if (!OpenButtonsAllowed()) { Refuse(); return; }
        BoardSounds.Play(BoardSounds.ButtonClick);
        // An unassigned popup opens nothing, though the gate and the click sound have already run.
        popup?.Open();
    }

    public void ToggleInput(bool enable) => ZELT_GameManager.ToggleInput(enable);
    public void ToggleSuitcasesScroll(bool enable) => ZELT_GameManager.ToggleScrollInput(enable);

    // ---------------- queries ----------------

    public bool FirstSuitcase() => !Prefs.HasKey(GlobalConstants.PP_FirstSuitcaseNumber);

    /// <summary>
    /// FirstSuitcase only asks whether the key exists, so writing it is what counts there, not the
    /// value 1.
    /// </summary>
    public void SaveFirstSuitcase()
    {
        Prefs.SetInt(GlobalConstants.PP_FirstSuitcaseNumber, 1);
        Prefs.Save();
    }

    public bool IsMaxMultiplier() => ZELT_GameManager.Enum_Multiplier == Multiplier.x100;

    /// <summary>
    /// Takes the unopened suitcases nearest to the reference, leaving the reference itself out.
    /// With 1, 4, 7 and 9 unopened, reference 4 and quantity 2, it sorts 1, 7 and 9 by distance and
    /// returns the first two. The list is shorter when too few are unopened, and empty for a
    /// reference outside the spawn points or a quantity of zero or less.
    /// </summary>
    public List<int> GetClosestSuitcaseIds(int referenceSuitcaseId, int quantity)
    {
        if (referenceSuitcaseId < 0 || referenceSuitcaseId >= SuitcaseSpawnpoints.Length) return new List<int>();
        var from = SuitcaseSpawnpoints[referenceSuitcaseId].Position;
        return GetUnopenedSuitcaseIds().Where(id => id != referenceSuitcaseId && id < SuitcaseSpawnpoints.Length)
            .OrderBy(id => Vector3.Distance(SuitcaseSpawnpoints[id].Position, from))
            .Take(Math.Max(0, quantity)).ToList();
    }

    // ---------------- effects ----------------

    /// <summary>The screen point of a world position raised by one world unit (where floating texts start).</summary>
    public static Vector2 ScreenPointAbove(Vector3 world)
    {
        var camera = Camera.Main;
        // With no main camera there is nothing to project through, so the world X and Y are used
        // unchanged and without the raise.
        if (camera == null) return new Vector2(world.X, world.Y);
        var s = camera.WorldToScreenPoint(world + Vector3.UnitY);
        return new Vector2(s.X, s.Y);
    }

    private GameObject SpawnEffect(Template template)
    {
        var go = EngineObject.Instantiate(template, VFX_Parent);
        return go;
    }

    public void MoneyTextFeedback(Template? template, Vector3 position, int amount)
    {
        if (template == null) return;
        var go = SpawnEffect(template);
        go.GetComponent<FloatingText>()?.Show(ScreenPointAbove(position), FloatingText.FormatAmount(amount));
        // Scheduled even if the template has no FloatingText, so the spawned object is removed
        // either way.
        EngineObject.Destroy(go, 5f);
    }

    public void EnergyTextFeedback(Vector3 position, int amount)
    {
        if (EnergyAmountSuitcase == null) return;
        var go = SpawnEffect(EnergyAmountSuitcase);
        go.GetComponent<FloatingText>()?.Show(ScreenPointAbove(position), FloatingText.FormatAmount(amount));
        EngineObject.Destroy(go, 4f);
    }

    public void SuitcaseDollarAtractor(Vector3 position) => Attract(FloatingText.CoinAttractorTemplate, position, MoneyCounterPoint, 10);

    public void SuitcaseEnergyAtractor(Vector3 position)
    {
        Log.Info("Suitcase energy atractor");
        Attract(FloatingText.EnergyAttractorTemplate, position, EnergyCounterPoint, 6);
    }

    private void Attract(Template template, Vector3 position, Vector2 target, int count)
    {
        var go = SpawnEffect(template);
        var emitter = go.GetComponent<UiParticleAttractor>();
        if (emitter != null)
        {
            // The target is a value passed in at launch, so the particles keep flying to where the
            // counter was then, even if it moves.
            emitter.AttractTo = () => target;
            emitter.Launch(count, ScreenPointAbove(position));
        }
        EngineObject.Destroy(go, 5f);
    }

    public void CollectMoneyAtractor() => PlayCounterEffect(CollectMoney_Atractor);
    public void CollectEnergyAtractor() => PlayCounterEffect(CollectEnergy_Atractor);

    private static void PlayCounterEffect(ParticleEmitter? emitter)
    {
        if (emitter == null || emitter.IsDestroyed) return;
        // Stopping first lets a second gain restart an effect that is still playing.
        emitter.Stop();
        emitter.Play();
    }

    public void PlayLastDollarSound() => BoardSounds.Play(BoardSounds.LastDollar, 0.5f);
    public void PlayAccumulativeMoneySound() { }

    public void SetTicketPosition(Vector3 position) => MoveEmitter(CollectEventTicket, position);
    public void SetFeaturedPosition(Vector3 position) => MoveEmitter(CollectFeaturedEvent, position);

    private static void MoveEmitter(ParticleEmitter? emitter, Vector3 position)
    {
        if (emitter == null) return;
        // Computed once, outside the lambda, so the emitter stays at this screen point until it is
        // moved again, even if the camera moves.
        var p = ScreenPointAbove(position);
        emitter.Origin = () => p;
    }

    private void PlayAt(ParticleEmitter? emitter, Vector3 position, int bursts)
    {
        if (emitter == null || emitter.IsDestroyed) return;
        MoveEmitter(emitter, position);
        // Zero bursts leaves the emitter with the burst settings it already has.
        if (bursts > 0) ZELT_GameManager.SetParticleBursts(emitter, bursts, 0.2f, 0.3f, 0.7f);
        emitter.Stop();
        emitter.Play();
    }

    /// <summary>Banknotes fly from the money counter into the burning suitcase; the first to arrive burns the money.</summary>
    private void PlayFireMoney(Vector3 position)
    {
        var emitter = SuitcaseFireMoneyAtractor;
        if (emitter == null || emitter.IsDestroyed) return;
        // ScreenPointAbove raises the point by one unit, so one is taken off first: a suitcase at
        // height 3 goes in as 2 and is projected at 3, its own position.
        var target = ScreenPointAbove(position - Vector3.UnitY);
        emitter.AttractTo = () => target;
        emitter.Origin = () => MoneyCounterPoint;
        // Clearing removes notes still in flight from an earlier fire; they would otherwise head
        // for the new target and could arrive ahead of this launch.
        emitter.Stop(clear: true);
        emitter.Play();
    }
}

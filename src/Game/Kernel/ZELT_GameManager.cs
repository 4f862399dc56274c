using System.Globalization;
using Engine;
using Engine.Particles;
using Engine.UI;

namespace LuckyLatches.Kernel;

/// <summary>
/// The global game state: the multiplier, the room level, the input gates and tutorial flags every
/// scene consults, the run flags, and the earn and use operations every grant and cost goes through.
/// A game-wide manager kept across scenes. The level and furniture operations live with the rooms.
/// </summary>
public class ZELT_GameManager : Singleton<ZELT_GameManager>
{
    // ---------------- static state (one copy for the program) ----------------

    public static int Variable_Multiplier = 1;
    public static int Actual_Multiplier = 1;
    public static Multiplier Enum_Multiplier = Multiplier.x1;
    public static int RoomLevel;
    public static bool Input_Enabled;
    public static bool Input_Enabled_Scroll;
    public static bool AutoMode_Enabled;
    public static bool FirstTutorial;
    public static bool AnyTutorial;
    public static bool OneUse_OpenRandomButton;
    public static bool OneUse_OpenSuitcaseTouch;
    public static bool mustGoBuildScene;

    public static event Action? OnMultiplierChange;
    public static event Action? OnScreenShake;
#pragma warning disable CS0067 // declared for the power-up timers, which never shipped
    public static event Action? OnResumePowerupTimers;
#pragma warning restore CS0067

    /// <summary>Back to the values of a program start (a new run in the same process: tests).</summary>
    internal static void ResetStaticState()
    {
        Variable_Multiplier = 1;
        Actual_Multiplier = 1;
        Enum_Multiplier = Multiplier.x1;
        RoomLevel = 0;
        Input_Enabled = false;
        Input_Enabled_Scroll = false;
        AutoMode_Enabled = false;
        FirstTutorial = false;
        AnyTutorial = false;
        OneUse_OpenRandomButton = false;
        OneUse_OpenSuitcaseTouch = false;
        mustGoBuildScene = false;
        OnMultiplierChange = null;
        OnScreenShake = null;
    }

    // ---------------- run state ----------------

    public bool MultiplierButton_Block_Input;
    public bool MultiplierButton_Block_Input_Tutorial;
    public bool OpeningProtection;
    public bool EarnedMoney_OutsideMainScene;
    public bool EarnedEnergy_OutsideMainScene;
    public bool EarnedPuzzle_OutsideMainScene;
    public bool EarnedDice_OutsideMainScene;
    public bool EarnedPachiBall_OutsideMainScene;

    // art of the three multiplier tiers (the text "material" is the tier's text colour)
    public Sprite? LowMultiplier;
    public Color LowMultiplierText = Color.White;
    public Sprite? MidMultiplier;
    public Color MidMultiplierText = Color.White;
    public Sprite? HighMultiplier;
    public Color HighMultiplierText = Color.White;

    public Sprite? IconOutline_Puzzle, Icon_Puzzle, IconOutline_Pachinko, Icon_Pachinko, IconOutline_Dice, Icon_Dice;

    public bool UnlockAnimation;
    public int NextLevelId;
    public int VisitSceneId = -1;
    public int RiggedRaidPrize = -1;
    public int Rumble = 1;
    public bool PopupsPesadosShownAtStartup;
    public bool Rate_ShownAtStartup;
    public bool DailyReward_ShownAtStartup;
    public bool OpeningProtectionFirstCheck;
    public bool FeaturedEventFirstOpen = true;
    public bool RewardedTelephonex50SaidNo;
    public bool RewardedTelephone100EnergySaidNo;
    public bool clearx50Flag;
    /// <summary>The multiplier selected before the banker's x50 deal; kept here so a new scene's control can restore it.</summary>
    public Multiplier previousMultiplierBeforex50 = Multiplier.x1;
    public bool FORCE_LOCAL_SPECIAL_ORDER = true;
    public bool DebuggingPanel;
    public GameObject? DebugHolder;
    public Prize? BoosterPackDebug;
    public bool UserHasNoEnergy;
    public bool UserCantUpgradeMore;
    public bool multiplierSoundPlayed;

    public const string EarnRemoteCurrencySound = "EarnRemoteCurrency";
    public const string MultiplierMagicSound = "multiplierMagicEffect";

    private static EconomyManager? Economy => EconomyManager.LiveInstance;

    // ---------------- life cycle ----------------

    protected override void OnEnable() => EconomyManager.OnAnyCurrencyUpdate += OnCurrencyUpdated;

    protected override void OnDisable() => EconomyManager.OnAnyCurrencyUpdate -= OnCurrencyUpdated;

    protected override void Start()
    {
        if (!IsFirstTutorialCompleted())
        {
            FirstStartWipe();
            Log.Info("<color=yellow>First tutorial not completed: saved progress deleted</color>");
        }
        var level0 = GlobalConstants.LevelUnlockedKey(GlobalConstants.Level1_Index);
        if (!Prefs.HasKey(level0))
        {
            Prefs.SetInt(level0, 1);
            Prefs.Save();
        }
        Links.Get<ISettingsLink>()?.InitializeDefaultSettings();
        Rumble = 1;
        DebugHolder?.SetActive(DebuggingPanel);
    }

    public static bool IsFirstTutorialCompleted() => Prefs.GetInt(GlobalConstants.PP_FirstTutorialCompleted, 0) == 1;

    /// <summary>Deletes what the first minutes of play create, so an unfinished first tutorial starts over.</summary>
    public void FirstStartWipe()
    {
        foreach (var key in FirstStartWipeKeys) Prefs.DeleteKey(key);

        var economy = Economy;
        economy?.money.ForceSetCount(0);
        economy?.energy.ForceSetCount(GlobalConstants.DEFAULT_ENERGY);

        var levels = economy?.GameEconomyData?.LevelsData;
        int furniture = levels is { Length: > 0 } ? levels[0].ObjectCount() : 0;
        for (int j = 0; j < furniture; j++)
        {
            Prefs.DeleteKey(GlobalConstants.LevelFurniturePriceVariationKey(0, j));
            Prefs.DeleteKey(GlobalConstants.LevelFurnitureDataKey(0, j));
        }
        Prefs.Save();
    }

    /// <summary>The fixed keys of the first-start wipe (level 0's furniture keys come on top).</summary>
    public static readonly IReadOnlyList<string> FirstStartWipeKeys = new[]
    {
        GlobalConstants.PP_Money,
        GlobalConstants.PP_Energy,
        GlobalConstants.PP_Suitcases_SaveData,
        GlobalConstants.PP_CurrentOpeningNumber,
        GlobalConstants.PP_OpeningInProgress,
        GlobalConstants.PP_OpeningRewardGiven,
        GlobalConstants.PP_FirstSuitcaseNumber,
        GlobalConstants.PP_PreviousEnergyAmount,
        GlobalConstants.PP_PreviousMoneyAmount,
        GlobalConstants.PP_PreviousFreeSpinsAmount, // the snapshot's free openings go with the rest of it
        GlobalConstants.PP_Suitcases_SaveData_Backup,
        GlobalConstants.PP_PrizeJournal, // rewards of a tutorial that starts over would be paid twice
        GlobalConstants.LevelCurrentOpeningNumberKey(0),
        GlobalConstants.WithIndex(GlobalConstants.PP_FirstTimeRoomVisit, 0),
    };

    // ---------------- earnings outside the main scene ----------------

    private void OnCurrencyUpdated(CurrencyType type, int delta)
    {
        var target = Links.Get<ISceneTransitionsLink>()?.GetCurrentScene() ?? Scenes.Suitcases;
        if (target == Scenes.Suitcases) return;
        switch (type)
        {
            case CurrencyType.Money:
                EarnedMoney_OutsideMainScene = delta > 0;
                break;
            case CurrencyType.Energy:
                EarnedEnergy_OutsideMainScene = delta > 0;
                break;
            case CurrencyType.PuzzlePiece:
                EarnedPuzzle_OutsideMainScene = delta > 0;
                AddUnsaved(GlobalConstants.PP_Puzzle_EarnOutside, delta);
                break;
            case CurrencyType.DiceBoard when target != Scenes.Tablero:
                EarnedDice_OutsideMainScene = delta > 0;
                AddUnsaved(GlobalConstants.PP_Dice_EarnOutside, delta);
                break;
            case CurrencyType.PachinkoBall when target != Scenes.Pachinko:
                EarnedPachiBall_OutsideMainScene = delta > 0;
                AddUnsaved(GlobalConstants.PP_Pachinko_EarnOutside, delta);
                break;
        }
    }

    // the sums reach the disk with the next save of any key
    private static void AddUnsaved(string key, int delta) =>
        Prefs.SetInt(key, Saturating.Add(Prefs.GetInt(key, 0), delta));

    // ---------------- currency operations ----------------

    /// <summary>Adds a signed amount of money (costs are negative); never capped.</summary>
    public void UpdateBalance(int amount, bool Collect_OutsideMainScene_Feedback = false) =>
        Economy?.money.AddCurrency(amount, true);

    public void ForceSetMoney(int amount) => Economy?.money.ForceSetCount(amount);

    /// <summary>Adds energy; <paramref name="limited"/> true lets the count pass the energy limit.</summary>
    public void EarnEnergy(int energy_amount, bool limited, bool Collect_OutsideMainScene_Feedback = false)
    {
        var economy = Economy;
        if (economy == null) return;
        economy.energy.AddCurrency(energy_amount, limited);
        if (energy_amount > 0) UserHasNoEnergy = false;
        if (Collect_OutsideMainScene_Feedback)
        {
            EarnedEnergy_OutsideMainScene = true;
            Log.Info("Earned energy outside main scene!");
        }
    }

    /// <summary>Pays energy; refused silently when the balance is short.</summary>
    public void UseEnergy(int energy_amount)
    {
        var economy = Economy;
        if (economy == null || economy.EnergyAmount() < energy_amount) return;
        economy.energy.AddCurrency(-energy_amount, true);
        if (economy.EnergyAmount() <= 0)
        {
            GameAnalytics.Send("out_of_energy", "level", GetLevelRoomLevelForEvents(RoomLevel));
            UserHasNoEnergy = true;
        }
    }

    public void EarnFreeSpins(int freeSpins_Amount)
    {
        if (freeSpins_Amount <= 0) return;
        Economy?.freeSpins.AddCurrency(freeSpins_Amount, true);
        Links.Get<IBoardLink>()?.CheckFreeOpenings();
    }

    public void UseFreeOpening()
    {
        Economy?.freeSpins.AddCurrency(-1, true);
        Links.Get<IBoardLink>()?.CheckFreeOpenings();
    }

    public void EarnPuzzle(int puzzle_amount, bool Collect_OutsideMainScene_Feedback = false)
    {
        if (puzzle_amount <= 0) return;
        Economy?.puzzlePieces.AddCurrency(puzzle_amount, true);
        if (Collect_OutsideMainScene_Feedback) EarnedPuzzle_OutsideMainScene = true;
        PlayEarnRemoteCurrency();
    }

    public void EarnDice(int dice_amount, bool Collect_OutsideMainScene_Feedback = false)
    {
        if (dice_amount <= 0) return;
        Economy?.dice.AddCurrency(dice_amount, true);
        if (Collect_OutsideMainScene_Feedback) EarnedDice_OutsideMainScene = true;
        PlayEarnRemoteCurrency();
    }

    public void EarnPachinkoToken(int pachinkoTokens_Amount)
    {
        if (pachinkoTokens_Amount <= 0) return;
        Economy?.pachinkoBalls.AddCurrency(pachinkoTokens_Amount, true);
        PlayEarnRemoteCurrency();
    }

    /// <summary>Spends pieces without a balance check; the count stops at 0.</summary>
    public void UsePuzzle(int puzzle_amount) => Economy?.puzzlePieces.AddCurrency(-puzzle_amount, true);

    public void UsePachinkoToken(int amount)
    {
        var economy = Economy;
        if (economy == null || economy.PachinkoTokensAmount() < amount) return;
        economy.pachinkoBalls.AddCurrency(-amount, true);
    }

    public void UseDice(int amount)
    {
        var economy = Economy;
        if (economy == null || economy.DiceAmount() < amount) return;
        economy.dice.AddCurrency(-amount, true);
    }

    private static void PlayEarnRemoteCurrency() =>
        Links.Get<IGameAudioLink>()?.PlayEffect(EarnRemoteCurrencySound, 1f, 1f, 1f, 0f);

    // ---------------- input gates and flags ----------------

    public static void ToggleInput(bool enable) => Input_Enabled = enable;

    public static void ToggleScrollInput(bool Enable, string? scriptName = null)
    {
        Input_Enabled_Scroll = Enable;
        if (!string.IsNullOrEmpty(scriptName))
            Log.Info("TOGGLE SCROLL INPUT: " + (Enable ? "True" : "False") + " CALLED FROM: " + scriptName);
    }

    public static void ToggleFirstTutorial(bool active) => FirstTutorial = active;
    public static void ToggleAnyTutorial(bool active) => AnyTutorial = active;
    public static bool IsInputEnabled() => Input_Enabled;
    public static bool IsScrollInputEnabled() => Input_Enabled_Scroll;
    public static bool IsFirstTutorialActive() => FirstTutorial;
    public static bool IsAnyTutorialActive() => AnyTutorial;
    public static bool AutoModeEnabled() => AutoMode_Enabled;
    public static void SetAutoMode(bool enabled) => AutoMode_Enabled = enabled;
    public static int GetRoomLevel() => RoomLevel;
    public static bool MustGoBuildScene() => mustGoBuildScene;
    public static void Give_OneUse_SuitcaseTouch() => OneUse_OpenSuitcaseTouch = true;
    public static bool Has_OneUse_SuitcaseTouch() => OneUse_OpenSuitcaseTouch;
    public static void Consume_OneUse_SuitcaseTouch() => OneUse_OpenSuitcaseTouch = false;
    public static void Give_OneUse_RandomButtonTouch() => OneUse_OpenRandomButton = true;
    public static bool Has_OneUse_RandomButtonTouch() => OneUse_OpenRandomButton;
    public static void Consume_OneUse_RandomButtonTouch() => OneUse_OpenRandomButton = false;

    // ---------------- multiplier ----------------

    public void UpdateMultiplayer(Multiplier multiplier)
    {
        Variable_Multiplier = (int)multiplier;
        Enum_Multiplier = multiplier;
        SafeEvents.Raise(OnMultiplierChange, nameof(OnMultiplierChange));
    }

    // ---------------- saved one-shot flags ----------------

    public void Prepare_SuitcaseLevelup() => SaveInt(GlobalConstants.PP_Prepare_SuitcaseLevelup, 1);
    public void Complete_SuitcaseLevelup() => SaveInt(GlobalConstants.PP_Prepare_SuitcaseLevelup, 0);
    public bool CanAnimate_SuitcaseLevelup() => Prefs.GetInt(GlobalConstants.PP_Prepare_SuitcaseLevelup, 0) == 1;

    /// <summary>Kept for the golden suitcase, which is never armed.</summary>
    public void Prepare_GoldenSuitcase() { }
    public void Collect_GoldenSuitcase() => SaveInt(GlobalConstants.PP_Prepare_GoldenSuitcase, 0);
    public bool CanOpen_GoldenSuitcase() => Prefs.GetInt(GlobalConstants.PP_Prepare_GoldenSuitcase, 0) == 1;

    private static void SaveInt(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }

    // ---------------- opening protection ----------------

    public void ENABLE_OpeningProtection(int currentOpeningNumber)
    {
        OpeningProtection = true;
        Links.Get<IOpeningProtectionLink>()?.SaveSpinState(currentOpeningNumber);
    }

    public void DISABLE_OpeningProtection()
    {
        OpeningProtection = false;
        Links.Get<IOpeningProtectionLink>()?.ClearSpinState();
        Links.Get<IQuestsLink>()?.FlushPendingQuestProgress();
    }

    // ---------------- presentation helpers ----------------

    public enum MultiplierTier { Low, Mid, High }

    /// <summary>x50 sits in the low tier on purpose: its art is the plain one.</summary>
    public static MultiplierTier GetMultiplierTier(int multiplier) => multiplier switch
    {
        2 or 3 or 5 => MultiplierTier.Mid,
        10 or 20 or 100 => MultiplierTier.High,
        _ => MultiplierTier.Low,
    };

    public Sprite? GetMultiplierSprite() => GetMultiplierTier(Actual_Multiplier) switch
    {
        MultiplierTier.Mid => MidMultiplier,
        MultiplierTier.High => HighMultiplier,
        _ => LowMultiplier,
    };

    public Color GetMultiplierTextMaterial() => GetMultiplierTier(Actual_Multiplier) switch
    {
        MultiplierTier.Mid => MidMultiplierText,
        MultiplierTier.High => HighMultiplierText,
        _ => LowMultiplierText,
    };

    /// <summary>Several calls in one frame play one sound.</summary>
    public void PlayMultiplierMagicSound()
    {
        if (multiplierSoundPlayed) return;
        Links.Get<IGameAudioLink>()?.PlayEffect(MultiplierMagicSound, 1f, 1f, 1.05f, 0f);
        multiplierSoundPlayed = true;
        Invoke(nameof(ResetSoundFlag), 0f);
    }

    private void ResetSoundFlag() => multiplierSoundPlayed = false;

    public void TriggerScreenShake() => SafeEvents.Raise(OnScreenShake, nameof(OnScreenShake));

    public void DoRumble()
    {
        if (!IsVibrationOn()) return;
        if (Rumble == 1) Links.Get<IHapticsLink>()?.MediumImpact();
        else if (Rumble == 0) Links.Get<IHapticsLink>()?.Selection();
    }

    public void DoRumbleBanker()
    {
        if (IsVibrationOn()) Links.Get<IHapticsLink>()?.Warning();
    }

    public void DoRumblePulpoGolpe()
    {
        if (IsVibrationOn()) Links.Get<IHapticsLink>()?.Warning();
    }

    private static bool IsVibrationOn() =>
        Links.Get<ISettingsLink>()?.IsVibrationOn() ?? Prefs.GetInt(GlobalConstants.PP_Vibration, GlobalConstants.DEFAULT_VIBRATION) == 1;

    /// <summary>The active scene's name, for analytics parameters.</summary>
    public static string GetSceneForEvents() => SceneManager.GetActiveScene().Name;

    /// <summary>
    /// Whole number with its thousands grouped by ".", whatever the device's culture (one million
    /// reads 1.000.000). The money label writes every step of its count with this, so the text it
    /// shows is never read back as a number.
    /// </summary>
    public static string FormatNumberWithDots(int number) => number.ToString("N0", DottedThousands);

    /// <summary>
    /// Shows a number with its thousands grouped by "." on a label, after <paramref name="prefix"/>,
    /// written as characters: a label counting up every frame makes no strings.
    /// </summary>
    public static void ShowNumberWithDots(Label label, int number, ReadOnlySpan<char> prefix = default)
    {
        Span<char> chars = stackalloc char[prefix.Length + LongestNumberWithDots];
        prefix.CopyTo(chars);
        label.SetText(chars[..(prefix.Length + WriteNumberWithDots(number, chars[prefix.Length..]))]);
    }

    /// <summary>"-2.147.483.648", the longest number <see cref="WriteNumberWithDots"/> writes.</summary>
    public const int LongestNumberWithDots = 14;

    /// <summary>Writes what <see cref="FormatNumberWithDots"/> answers into <paramref name="into"/>, answering its length.</summary>
    public static int WriteNumberWithDots(int number, Span<char> into)
    {
        number.TryFormat(into, out int written, "N0", DottedThousands);
        return written;
    }

    private static readonly NumberFormatInfo DottedThousands = new() { NumberGroupSeparator = "." };

    /// <summary>
    /// The short form: 1500 reads 1.5k, 2,340,000,000 reads 2.3B; at most one decimal, rounded, so
    /// 999,950 reads 1000k. Numbers under 1000 and negative ones are written plain.
    /// </summary>
    public static string FormatNumberShort(long number)
    {
        if (number >= 1_000_000_000) return Short(number / 1e9) + "B";
        if (number >= 1_000_000) return Short(number / 1e6) + "M";
        if (number >= 1000) return Short(number / 1e3) + "k";
        return number.ToString(CultureInfo.InvariantCulture);
    }

    private static string Short(double quotient) => quotient.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>"level" and the index with at least three digits: 0 gives level000, 1234 gives level1234.</summary>
    public static string GetLevelRoomLevelForEvents(int levelIndex) =>
        "level" + levelIndex.ToString("000.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// How a burst of particles is spread: bursts every <c>interval</c> seconds over <c>duration</c>,
    /// squeezed into the maximum duration and stretched to the minimum. Null when there is nothing to emit.
    /// </summary>
    public static (float interval, float duration)? PlanParticleBursts(int burstAmount, float baseInterval, float minDuration, float maxDuration)
    {
        if (burstAmount <= 0) return null;
        float total = burstAmount * baseInterval;
        if (total > maxDuration) return (maxDuration / burstAmount, maxDuration);
        return (baseInterval, Math.Max(total, minDuration));
    }

    /// <summary>
    /// Rewrites an emitter's bursts as one particle per unit, spread as <see cref="PlanParticleBursts"/>
    /// says; nothing to emit leaves the emitter as it was.
    /// </summary>
    public static void SetParticleBursts(ParticleEmitter? emitter, int burstAmount, float baseInterval, float minDuration, float maxDuration)
    {
        if (emitter == null || PlanParticleBursts(burstAmount, baseInterval, minDuration, maxDuration) is not { } plan) return;
        emitter.Bursts.Clear();
        for (int i = 0; i < burstAmount; i++) emitter.Bursts.Add(new ParticleBurst(i * plan.interval, 1));
        emitter.Duration = plan.duration;
        emitter.StartLifetime = plan.duration;
    }
}

using Engine;

namespace LuckyLatches.Features.Board;

/// <summary>
/// Crash safety of an opening: a snapshot of energy, money, free openings and the opening number is
/// written before the opening is paid and cleared once it is settled. A snapshot still in progress
/// when the game starts again is rolled back, once per run.
/// </summary>
public class ZELT_OpeningProtection : Behaviour
{
    public const string RestoredLine = "Opening protection restored -> Energy: {0} -> {1}, Money: {2} -> {3}, Opening #: {4} -> {5}";

    /// <summary>
    /// The link the game manager calls. It is a plain object, not this component, so a raid or banker
    /// that settles the opening in another scene still reaches it after the board scene is gone.
    /// </summary>
    private sealed class StaticLink : IOpeningProtectionLink
    {
        public void SaveSpinState(int currentOpeningNumber) => ZELT_OpeningProtection.SaveSpinState(currentOpeningNumber);
        public void ClearSpinState() => ZELT_OpeningProtection.ClearSpinState();
    }

    public static readonly IOpeningProtectionLink Link = new StaticLink();

    // stands in for the game manager's flag when there is no game manager (bare tests)
    private static bool firstCheckWithoutManager;

    internal static void ResetStaticState() => firstCheckWithoutManager = false;

    // not removed when the component goes: the link outlives the board scene on purpose (above)
    protected override void Awake() => Links.Register(Link);

    protected override void Start() => RunStartCheck();

    private static ZELT_GameManager? Game => ZELT_GameManager.LiveInstance;
    // counts not read from the store yet would log and restore zeros: the store is the truth until then
    private static EconomyManager? Economy => EconomyManager.LiveInstance is { CurrenciesLoaded: true } e ? e : null;

    /// <summary>
    /// The once-per-run check. The board calls it before it reads its opening counter, so a rollback
    /// always reaches the counter of the same start; the component's own Start then finds it done.
    /// </summary>
    public static void RunStartCheck()
    {
        var game = Game;
        if (game != null)
        {
            if (game.OpeningProtectionFirstCheck) return;
            game.OpeningProtectionFirstCheck = true;
        }
        else
        {
            if (firstCheckWithoutManager) return;
            firstCheckWithoutManager = true;
        }
        if (Prefs.GetInt(GlobalConstants.PP_OpeningInProgress, 0) == 1 && Prefs.GetInt(GlobalConstants.PP_OpeningRewardGiven, 0) == 0)
            RestoreState();
    }

    public static void SaveSpinState(int currentOpeningNumber)
    {
        var game = Game;
        if (game != null) game.OpeningProtection = true;
        var economy = Economy;
        Prefs.SetInt(GlobalConstants.PP_PreviousEnergyAmount, economy?.EnergyAmount() ?? Prefs.GetInt(GlobalConstants.PP_Energy, GlobalConstants.DEFAULT_ENERGY));
        Prefs.CopyString(GlobalConstants.PP_Suitcases_SaveData, GlobalConstants.PP_Suitcases_SaveData_Backup);
        Prefs.SetInt(GlobalConstants.PP_OpeningInProgress, 1);
        Prefs.SetInt(GlobalConstants.PP_OpeningRewardGiven, 0);
        Prefs.SetInt(GlobalConstants.PP_CurrentOpeningNumber, currentOpeningNumber);
        Prefs.SetInt(GlobalConstants.PP_PreviousMoneyAmount, economy?.MoneyAmount() ?? Prefs.GetInt(GlobalConstants.PP_Money, 0));
        Prefs.SetInt(GlobalConstants.PP_PreviousFreeSpinsAmount, economy?.FreeSpinAmount() ?? Prefs.GetInt(GlobalConstants.PP_FreeSpins, 0));
        // synced: the payment that follows lands in this write, so a paid opening is on disk protected before it plays out
        Prefs.SaveDurably();
    }

    public static void ClearSpinState()
    {
        var game = Game;
        if (game != null) game.OpeningProtection = false;
        Prefs.SetInt(GlobalConstants.PP_OpeningInProgress, 0);
        Prefs.SetInt(GlobalConstants.PP_OpeningRewardGiven, 0);
        Prefs.DeleteKey(GlobalConstants.PP_CurrentOpeningNumber);
        Prefs.DeleteKey(GlobalConstants.PP_PreviousMoneyAmount);
        Prefs.DeleteKey(GlobalConstants.PP_PreviousEnergyAmount);
        Prefs.DeleteKey(GlobalConstants.PP_PreviousFreeSpinsAmount);
        Prefs.DeleteKey(GlobalConstants.PP_Suitcases_SaveData_Backup);
        // in the same save as the cleared snapshot: the opening's rewards stand on their own now
        PrizeJournal.OpeningSettled();
        Prefs.Save();
    }

    /// <summary>Puts energy, money and free openings back to the snapshot and rewinds the opening number by one.</summary>
    public static void RestoreState()
    {
        var economy = Economy;
        int e0 = economy?.EnergyAmount() ?? Prefs.GetInt(GlobalConstants.PP_Energy, GlobalConstants.DEFAULT_ENERGY);
        int m0 = economy?.MoneyAmount() ?? Prefs.GetInt(GlobalConstants.PP_Money, 0);
        int f0 = economy?.FreeSpinAmount() ?? Prefs.GetInt(GlobalConstants.PP_FreeSpins, 0);

        // an opening costs at most the largest multiplier
        int e1 = SnapshotAmount(GlobalConstants.PP_PreviousEnergyAmount, e0, economy?.energy, (int)Multiplier.x100);
        SetCount(economy?.energy, GlobalConstants.PP_Energy, e1);
        // a bomb burns money by the tables' penalty, which has no bound of its own
        int m1 = SnapshotAmount(GlobalConstants.PP_PreviousMoneyAmount, m0, economy?.money, int.MaxValue);
        SetCount(economy?.money, GlobalConstants.PP_Money, m1);
        // a spent free opening comes back too: the opening it paid for never happened
        int f1 = SnapshotAmount(GlobalConstants.PP_PreviousFreeSpinsAmount, f0, economy?.freeSpins, 1);
        SetCount(economy?.freeSpins, GlobalConstants.PP_FreeSpins, f1);

        int n = Math.Max(Prefs.GetInt(GlobalConstants.PP_CurrentOpeningNumber, 0) - 1, 0);
        Prefs.SetInt(GlobalConstants.PP_SavedOpeningNumber, n);

        Prefs.SetInt(GlobalConstants.PP_OpeningInProgress, 0);
        Prefs.SetInt(GlobalConstants.PP_OpeningRewardGiven, 0);
        Prefs.DeleteKey(GlobalConstants.PP_PreviousMoneyAmount);
        Prefs.DeleteKey(GlobalConstants.PP_PreviousEnergyAmount);
        Prefs.DeleteKey(GlobalConstants.PP_PreviousFreeSpinsAmount);
        // the opening is played again, so what it had decided must not be credited as well
        PrizeJournal.OpeningRolledBack();
        Prefs.Save();

        Log.Error(GlobalConstants.Format(RestoredLine, e0, e1, m0, m1, n + 1, n));
        ClearSpinState();
    }

    /// <summary>
    /// A snapshot amount, brought into range when the store holds one no opening could have left: below
    /// 0, or above the currency's limit and more than one opening (<paramref name="mostOneOpeningSpends"/>)
    /// could have spent from the current count. A count may stand over its limit, so the limit alone is no ceiling.
    /// </summary>
    private static int SnapshotAmount(string key, int current, Currency? currency, int mostOneOpeningSpends)
    {
        int saved = Prefs.GetInt(key, current);
        int ceiling = currency is { HasLimit: true } c ? Math.Max(c.currencyLimit, Saturating.Add(current, mostOneOpeningSpends)) : int.MaxValue;
        int value = Math.Clamp(saved, 0, ceiling);
        if (value != saved) Log.Warning($"[ZELT_OpeningProtection] the snapshot's {key} {saved} is out of range: {value} is restored");
        return value;
    }

    private static void SetCount(Currency? currency, string key, int value)
    {
        if (currency != null) currency.ForceSetCount(value);
        else Prefs.SetInt(key, Math.Max(0, value));
    }
}

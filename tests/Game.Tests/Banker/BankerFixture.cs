using Engine;
using Engine.UI;
using Xunit;

namespace Game.Tests.Banker;

/// <summary>
/// The game-wide managers and the banker built as the main scene builds it, with a prize table the
/// test gives. The hand-out takes the last prize each time, so the table is handed out from its end.
/// </summary>
public sealed class BankerFixture : IDisposable
{
    public ManagersFixture Managers { get; } = new();
    public ZELT_Telephone Telephone { get; }
    public List<(int amount, TelephoneMoneyQuantity tier)> Table { get; set; }
    public int PopupOpenedCount { get; private set; }

    public HeadlessHost Host => Managers.Host;
    public EconomyManager Economy => Managers.Economy;

    /// <param name="firstHanded">The prizes handed out first, in order; the rest of the nine are small fillers.</param>
    public BankerFixture(int[]? firstHanded = null, int tableSize = 9, Action? beforeManagers = null)
    {
        Managers.CompleteFirstTutorial();
        beforeManagers?.Invoke();
        Managers.StartManagers();
        Table = MakeTable(firstHanded ?? new[] { 1000, 5000, 20000 }, tableSize);
        Telephone = ZELT_Telephone.Build(null);
        Telephone.PrizeTable = () => Table;
        Telephone.Random = (min, max) => max - 1;
        ZELT_Telephone.OnBankerPopupOpened += CountPopup;
        Host.Frames(1);
    }

    /// <summary>A table whose hand-out (always the last entry) gives <paramref name="first"/> in order.</summary>
    public static List<(int, TelephoneMoneyQuantity)> MakeTable(int[] first, int size)
    {
        var table = new List<(int, TelephoneMoneyQuantity)>();
        for (int i = 0; i < size - first.Length; i++) table.Add((10 * (i + 1), TelephoneMoneyQuantity.Low));
        for (int i = first.Length - 1; i >= 0; i--) table.Add((first[i], TelephoneMoneyQuantity.High));
        return table.Take(size).ToList();
    }

    private void CountPopup() => PopupOpenedCount++;

    public int Money => Economy.MoneyAmount();

    /// <summary>Calls the banker and waits until his suitcases can be opened.</summary>
    public void CallAndWaitForSuitcases(int multiplier = 1)
    {
        ZELT_GameManager.Actual_Multiplier = multiplier;
        Telephone.IsTelephoneActive = true;
        Telephone.CallBanker();
        Assert.True(Host.RunUntil(() => Telephone.CanOpenSuitcases, 600), "the banker's suitcases never became openable");
        Host.RunSeconds(0.8f); // the pop-in of the last suitcase
    }

    /// <summary>Taps a banker suitcase where it is drawn.</summary>
    public void Tap(int suitcase)
    {
        var rect = Telephone.TelephoneSuitcases[suitcase].GameObject.Transform as RectTransform;
        var centre = rect!.ScreenRect.Center;
        Host.Tap(centre.X, centre.Y);
    }

    public void OpenSuitcases(params int[] suitcases)
    {
        foreach (var s in suitcases)
        {
            Tap(s);
            Host.RunSeconds(0.1f);
        }
    }

    public bool RunUntilIdle(float seconds = 20f) =>
        Host.RunUntil(() => Telephone.Phase == BankerCallPhase.Idle, (int)(seconds * 60));

    public Label BigText => Telephone.BigTextPrize!;

    public void Dispose()
    {
        ZELT_Telephone.OnBankerPopupOpened -= CountPopup;
        if (!Telephone.IsDestroyed) EngineObject.DestroyImmediate(Telephone.GameObject);
        Managers.Dispose();
    }
}

using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Rewards;

/// <summary>The game-wide managers plus a scene's top bar and reward panel, as a scene puts them in.</summary>
public sealed class RewardFixture : IDisposable
{
    public ManagersFixture Managers { get; } = new();
    public FakeSchedule Schedule { get; } = new() { Queue1 = MinigameType.Pachinko, Queue2 = MinigameType.Tablero };
    public ZELT_CollectPrizes Panel { get; private set; } = null!;
    public ZELT_MoneyEnergy Bar { get; private set; } = null!;
    public int Collected { get; private set; }

    public HeadlessHost Host => Managers.Host;

    public RewardFixture(Action? seedStore = null)
    {
        Managers.CompleteFirstTutorial();
        seedStore?.Invoke();
        Links.Register<IEventScheduleLink>(Schedule);
        Managers.StartManagers();
        Bar = EngineObject.Instantiate<ZELT_MoneyEnergy>(ZELT_MoneyEnergy.TopBarTemplate);
        Panel = EngineObject.Instantiate<ZELT_CollectPrizes>(ZELT_CollectPrizes.PanelTemplate);
        ZELT_CollectPrizes.OnPrizesCollected += CountCollected;
        Host.Frames(2);
    }

    private void CountCollected() => Collected++;

    public EconomyManager Economy => Managers.Economy;

    public IReadOnlyList<CollectPrize> Tiles =>
        Panel.instantiatedPrizes.Select(t => t.GetComponent<CollectPrize>()!).ToList();

    /// <summary>The text of the one label a tile shows.</summary>
    public static string ShownText(CollectPrize tile) =>
        tile.GameObject.GetComponentsInChildren<Label>().Single().Text;

    /// <summary>Taps the centre of a rectangle, as a finger would.</summary>
    public void TapOn(RectTransform rect)
    {
        var centre = rect.ScreenRect.Center;
        Host.Tap(centre.X, centre.Y);
    }

    public void Dispose()
    {
        ZELT_CollectPrizes.OnPrizesCollected -= CountCollected;
        Managers.Dispose();
    }
}

/// <summary>A card popup that opens its queue one pack per call and says when it is done.</summary>
public sealed class FakeBoosterPack : Behaviour, IBoosterPackOpener
{
    public Queue<PrizeType>? Queue;
    public readonly List<PrizeType> Opened = new();

    public void SetBoosterPackQueue(Queue<PrizeType> queue) => Queue = queue;

    public void InitializePack()
    {
        if (Queue == null || Queue.Count == 0) return;
        Opened.Add(Queue.Dequeue());
        if (Queue.Count == 0) ZELT_CollectPrizes.RaisePrizesCollected();
    }
}

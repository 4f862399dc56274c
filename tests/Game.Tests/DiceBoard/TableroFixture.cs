using Engine;
using Xunit;

namespace Game.Tests.DiceBoard;

/// <summary>
/// The managers and the Tablero scene on a fresh store. Seed the store and lay out the tiles, levels
/// and fixed die values before <see cref="Start"/>; the board is ready once its start routine lets play.
/// </summary>
public sealed class TableroFixture : IDisposable
{
    public ManagersFixture Managers { get; }
    public HeadlessHost Host => Managers.Host;
    public EconomyManager Economy => Managers.Economy;
    public ZELT_GameManager Game => Managers.Game;
    public Tablero Board => Tablero.Instance!;
    public FakeQuests Quests { get; } = new();

    public TableroFixture(string? dataDir = null)
    {
        Managers = new ManagersFixture(dataDir);
        EngineRandom.InitState(7);
        if (dataDir == null)
        {
            Managers.CompleteFirstTutorial();
            Prefs.SetInt(GlobalConstants.PP_DiceBoardTutorial, 1);
        }
    }

    /// <summary>Builds the managers and loads the scene; <paramref name="arrange"/> may change the board before it starts.</summary>
    public void Start(int dice = 10, Action<Tablero>? arrange = null)
    {
        GameScenes.RegisterAll(Host.Runtime);
        Managers.StartManagers();
        Links.Register<IQuestsLink>(Quests);
        if (dice >= 0) Economy.dice.ForceSetCount(dice);
        Host.LoadScene(TableroScene.Name);
        arrange?.Invoke(Board);
        Assert.True(Host.RunUntil(() => Board.canPlay, 60 * 5), "the board never let play");
    }

    /// <summary>Every tile of one kind, so a landing's prize is known whatever the die shows.</summary>
    public static void AllTiles(Tablero board, Tablero.CasillaReward type, bool golden = false, int dice = 1)
    {
        foreach (var tile in board.Casillas)
        {
            tile.RewardType = type;
            tile.isGolden = golden;
            tile.DiceAmount = dice;
            tile.Setup();
        }
    }

    public static ZELT_TableroData_ScriptableObject Data(int[] rigged, params int[] hitpoints) => new()
    {
        RiggedDice = rigged,
        Levels = hitpoints.Select((hp, i) => new ZELT_TableroLevel
        {
            Level = "L" + i,
            Hitpoints = hp,
            MoneyPrizes = new[] { 100 * (i + 1) },
            EnergyPrizes = new[] { 3 },
            FinalPrize = new List<Prize> { new(PrizeType.Money, 10_000 * (i + 1)) },
        }).ToArray(),
    };

    /// <summary>Throws once and runs until play is allowed again (die, jumps, prize, any cannon and hit).</summary>
    public bool ThrowAndSettle(float seconds = 20f)
    {
        Board.ThrowDice(true);
        Host.Frames(1);
        return Host.RunUntil(() => Board.canPlay || Board.gameEnded, (int)(seconds * 60));
    }

    public void Dispose() => Managers.Dispose();
}

public sealed class FakeQuests : IQuestsLink
{
    public readonly List<(QuestType, int)> Progress = new();
    public void FlushPendingQuestProgress() { }
    public void ProgressInQuest(QuestType type, int amount) => Progress.Add((type, amount));
}

/*
 * Wraps ManagersFixture for the room tests and adds short helpers that write the Prefs keys and
 * records the room logic reads. Start must come before SetLevels, which edits the economy data of
 * the running managers.
 */
using Engine;
using Xunit;

namespace Game.Tests.Build;

/// <summary>The game-wide managers with a level list the test lays out: rooms by their pieces' stage counts.</summary>
public sealed class RoomsFixture : IDisposable
{
    public ManagersFixture Managers { get; } = new();
    public HeadlessHost Host => Managers.Host;
    public ZELT_LevelProgress Levels => ZELT_LevelProgress.Instance!;
    public EconomyManager Economy => Managers.Economy;

    public void Start(Action? seed = null)
    {
        // The tutorial state, the seed and the scenes are all in place before the managers start,
        // so whatever they read at startup already sees them.
        Managers.CompleteFirstTutorial();
        seed?.Invoke();
        GameScenes.RegisterAll(Host.Runtime);
        Managers.StartManagers();
    }

    public static LevelData Level(string name, bool special, params int[] stages) => new()
    {
        LevelNameTextCode = name,
        isSpecialLevel = special,
        RoomPrefab = new RoomPrefab
        {
            Furnitures = stages.Select(s => new FurnitureSettings { Stages = s }).ToArray(),
            FurnitureTargets = new[] { new FurnitureRaidTarget { Target = 0 } },
        },
    };

    /// <summary>Replaces the level list and its prices for this run.</summary>
    public void SetLevels(string[] totals, params LevelData[] levels)
    {
        // The two arrays run in parallel: totals[i] is the price text of levels[i].
        Economy.GameEconomyData!.TotalPrices = totals;
        Economy.GameEconomyData.LevelsData = levels;
    }

    /// <summary>
    /// FullPrice is price * 3 because that is the cost of two stages, 1+2 times the stage price.
    /// </summary>
    public static void Record(int level, int piece, int price, int stage) =>
        ZELT_LevelProgress.UpdateFurnitureData(level, piece, new FurnitureData { FurnitureIndex = piece, UpgradePrice = price, FullPrice = price * 3, CurrentLevel = stage });

    public static void Unlock(int level) => Prefs.SetInt(GlobalConstants.LevelUnlockedKey(level), 1);

    public static void CommaList(int level, string text) => Prefs.SetString(GlobalConstants.LevelFurnitureLevelsKey(level), text);

    public void Dispose() => Managers.Dispose();
}

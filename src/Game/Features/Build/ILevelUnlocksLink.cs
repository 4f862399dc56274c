namespace LuckyLatches.Features.Build;

/// <summary>Which levels are open, for the features that unlock with them.</summary>
public interface ILevelUnlocksLink
{
    bool IsLevelUnlocked(int levelId);

    /// <summary>The pieces of a level that have a record: the stage reached, the last stage and the price of one stage.</summary>
    IEnumerable<(int current, int max, int upgradePrice)> FurnitureStages(int levelIndex) => Array.Empty<(int, int, int)>();
}

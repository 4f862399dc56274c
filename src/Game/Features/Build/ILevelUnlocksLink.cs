namespace LuckyLatches.Features.Build;

/// <summary>Which levels are open, for the features that unlock with them.</summary>
public interface ILevelUnlocksLink
{
    bool IsLevelUnlocked(int levelId);

    /// <summary>
    /// Fills <paramref name="stages"/> (emptied first) with the pieces of a level that have a record:
    /// the stage reached, the last stage and the price of one stage. The caller keeps the list, as
    /// the board asks at every change of a currency.
    /// </summary>
    void FurnitureStages(int levelIndex, List<(int current, int max, int upgradePrice)> stages) => stages.Clear();
}

namespace LuckyLatches.Features.Build;

/// <summary>The level and furniture preparation the loading sequence runs once the schedule is known.</summary>
public interface ILevelProgressLink
{
    void ApplyLevelOrderFromRemoteConfig();
    void SyncLevelsWithPlayerProgress();
    void InitializeFurnitureDataForLevel(int levelIndex);
    /// <summary>The first tutorial's room: pieces 0 and 2 stand finished, so the player builds another.</summary>
    void ForceMaxFurnitureLevels(int levelIndex);
}

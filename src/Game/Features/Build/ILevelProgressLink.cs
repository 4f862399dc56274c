namespace LuckyLatches.Features.Build;

/// <summary>The level and furniture preparation the loading sequence runs once the schedule is known.</summary>
public interface ILevelProgressLink
{
    void ApplyLevelOrderFromRemoteConfig();
    void SyncLevelsWithPlayerProgress();
    void InitializeFurnitureDataForLevel(int levelIndex);
}

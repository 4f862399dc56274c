namespace LuckyLatches.Features.Build;

/// <summary>Which levels are open, for the features that unlock with them.</summary>
public interface ILevelUnlocksLink
{
    bool IsLevelUnlocked(int levelId);
}

using System.Numerics;

namespace LuckyLatches.Features.Raid;

/// <summary>What the first tutorial does in the Raid scene.</summary>
public interface IRaidTutorial
{
    /// <summary>Every target marker takes taps from now on.</summary>
    void EnableInputTutorial();
    /// <summary>Where the target markers that can be attacked show on screen (reference space).</summary>
    IReadOnlyList<Vector2> TargetPoints();
}

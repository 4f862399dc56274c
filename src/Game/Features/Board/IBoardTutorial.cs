using System.Numerics;

namespace LuckyLatches.Features.Board;

/// <summary>What the guided tutorials do with the board. Screen points are in reference space.</summary>
public interface IBoardTutorial
{
    /// <summary>The next opening that starts advances the tutorial (once).</summary>
    bool openingCountsAsNextPhase { get; set; }
    void FirstTutorial_EnergyCounter();
    void AnimateUp_EnergyCounter();
    void GoRaidScene();
    /// <summary>Shows the open-at-random button before its room would.</summary>
    void AppearRandomButton();
    Vector2 RandomButtonPoint { get; }
    Vector2 MultiplierButtonPoint { get; }
    Vector2 BuildButtonPoint { get; }
    void ShowDailyReward();
    void ShowRate();
}

using System.Numerics;

namespace LuckyLatches.Features.Tutorial;

/// <summary>What the rest of the game asks of the guided tutorials. Screen points are in reference space.</summary>
public interface ITutorialLink
{
    void NextTutorialPhase();
    void ClickBuildButton();
    bool Is_EnoughMoneyTutorial_Playing { get; }
    /// <summary>The unlock tutorials, pointed at a screen point (reference space).</summary>
    void Level2Tutorial(Vector2 randomButtonPosition);
    void Level3Tutorial(Vector2 multiplierButtonPosition);
    void FirstTimeTutorial_Suitcases();
    /// <summary>The go-build hint, when the no-energy popup closes.</summary>
    void CheckBuildHandGuide();
    /// <summary>The banker points the player at one of his suitcases while the first tutorial waits.</summary>
    void ShowHandOverBankerSuitcase(Vector2 suitcasePosition);
    void HideHand();
}

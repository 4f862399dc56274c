namespace LuckyLatches.Features.Tutorial;

public interface ITutorialLink
{
    void NextTutorialPhase();
    void ClickBuildButton();
    bool Is_EnoughMoneyTutorial_Playing { get; }
    /// <summary>The unlock tutorials, pointed at a screen point (reference space).</summary>
    void Level2Tutorial(System.Numerics.Vector2 randomButtonPosition);
    void Level3Tutorial(System.Numerics.Vector2 multiplierButtonPosition);
    void FirstTimeTutorial_Suitcases();
    /// <summary>The player closed the no-energy popup: the tutorial may point at the Build button.</summary>
    void CheckBuildHandGuide();
}

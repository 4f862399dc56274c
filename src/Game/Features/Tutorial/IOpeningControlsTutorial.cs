namespace LuckyLatches.Features.Tutorial;

/// <summary>The tutorial steps the multiplier and open-at-random buttons advance.</summary>
public interface IOpeningControlsTutorial
{
    void MultiplierNextPhase();
    void NextTutorialPhase();
}

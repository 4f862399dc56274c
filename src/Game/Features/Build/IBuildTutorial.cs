namespace LuckyLatches.Features.Build;

/// <summary>What the first tutorial does in the Build scene.</summary>
public interface IBuildTutorial
{
    /// <summary>The piece's buy button, which from now on takes the tutorial's presses; null when the piece has none.</summary>
    Engine.GameObject? GetTutorialFurnitureButton(int ButtonIndex);
}

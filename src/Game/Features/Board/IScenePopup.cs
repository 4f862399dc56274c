namespace LuckyLatches.Features.Board;

/// <summary>A dialog of a scene, as the board sees it.</summary>
public interface IScenePopup
{
    string Name { get; }
    bool IsOpen { get; }
    void Open();
}

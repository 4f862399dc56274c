using Engine;

namespace LuckyLatches.Features.Board;

/// <summary>The board camera that travels along the suitcases.</summary>
public interface IBoardCameraLink
{
    GameObject? CurrentTarget { get; set; }
    bool IsCentering { get; }
    /// <summary>The current touch moved far enough to count as a drag.</summary>
    bool HasDragged { get; }
    void CenterOnObject(GameObject target);
    void SetupCameras(bool eventActive);
}

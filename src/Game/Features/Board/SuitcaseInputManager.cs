using System.Numerics;
using Engine;

namespace LuckyLatches.Features.Board;

/// <summary>
/// Turns ended touches into taps on suitcases: a touch over the UI, or one that dragged the camera,
/// opens nothing. A hit is found by a ray from the main camera into the suitcases' colliders.
/// </summary>
public class SuitcaseInputManager : Behaviour
{
    /// <summary>Movement from the touch's start after which it counts as a drag (reference pixels).</summary>
    public const float DragThreshold = 30f;

    /// <summary>
    /// Tests of the board's own UI: each returns the name of what covers a screen point (reference
    /// space), or null. The owners add and remove themselves as they are enabled and disabled.
    /// </summary>
    public static readonly List<Func<Vector2, string?>> UiBlockers = new();

    private Vector2 touchStart;
    private bool draggedThisTouch;

    protected override void Update()
    {
        var touches = Input.Touches;
        if (touches.Count == 0) return;
        foreach (var touch in touches)
        {
            if (touch.Phase == TouchPhase.Began)
            {
                touchStart = touch.Position;
                draggedThisTouch = false;
            }
            else if (Vector2.Distance(touch.Position, touchStart) > DragThreshold)
            {
                draggedThisTouch = true;
            }
        }
        foreach (var touch in touches)
        {
            if (touch.Phase != TouchPhase.Ended) continue;
            if (IsOverUI(touch.FingerId, touch.Position)) return;
            HandleClick(touch.Position);
        }
    }

    public bool IsOverUI(int pointerId, Vector2 point)
    {
        var events = Engine.UI.EventSystem.Current;
        // the engine has one pointer, which the touch's finger 0 and the mouse (-1) both name
        if (events.IsPointerOverGameObject(pointerId == 0 ? -1 : pointerId)) return true;
        var hits = events.RaycastAll(point);
        if (hits.Count > 0)
        {
            Log.Info("UI blocking: " + hits[0].GameObject.Name);
            return true;
        }
        foreach (var blocker in UiBlockers.ToArray())
        {
            var name = blocker(point);
            if (name == null) continue;
            Log.Info("UI blocking: " + name);
            return true;
        }
        return false;
    }

    public void HandleClick(Vector2 point)
    {
        // the board camera knows its drags; without one the touch's own path decides
        if (Links.Get<IBoardCameraLink>() is { } camera ? camera.HasDragged : draggedThisTouch) return;
        var main = Camera.Main;
        if (main == null) return;
        if (!Physics.Raycast(main.ScreenPointToRay(point), out var hit)) return;
        var suitcase = hit.GameObject.GetComponent<Suitcase>() ?? hit.GameObject.GetComponentInParent<Suitcase>();
        suitcase?.ClickSuitcase();
    }
}

using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Conversions between the screen (reference space, origin top left, y down), canvas space
/// (y up) and a rect's own frame (origin at its pivot, y up).
/// </summary>
public static class RectTransformUtility
{
    /// <summary>
    /// Maps a world point to the screen: through the main camera, or x and y unchanged when there
    /// is none. Replaceable for tests.
    /// </summary>
    public static Func<Vector3, Vector2> WorldToScreen { get; set; } = DefaultWorldToScreen;

    private static Vector2 DefaultWorldToScreen(Vector3 p)
    {
        var camera = Camera.Main;
        if (camera == null) return new(p.X, p.Y);
        var s = camera.WorldToScreenPoint(p);
        return new(s.X, s.Y);
    }

    /// <summary>Puts the pass-through mapping back (tests, a camera going away).</summary>
    public static void ResetWorldToScreen() => WorldToScreen = DefaultWorldToScreen;

    public static Vector2 WorldToScreenPoint(Vector3 world) => WorldToScreen(world);

    /// <summary>A screen point in a rect's own frame; false when the rect has collapsed to nothing.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!Matrix3x2.Invert(rect.CanvasMatrix, out var inv)) { localPoint = default; return false; }
        localPoint = Vector2.Transform(RectTransform.ScreenToCanvas(screenPoint), inv);
        return true;
    }

    /// <summary>A world point (through <see cref="WorldToScreen"/>) in a rect's own frame.</summary>
    public static bool WorldPointToLocalPointInRectangle(RectTransform rect, Vector3 world, out Vector2 localPoint) =>
        ScreenPointToLocalPointInRectangle(rect, WorldToScreen(world), out localPoint);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.LocalRect.Contains(local);

    /// <summary>A point in a rect's own frame, on the screen.</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rect, Vector2 localPoint) =>
        RectTransform.CanvasToScreen(Vector2.Transform(localPoint, rect.CanvasMatrix));
}

using System.Numerics;
using Engine;
using Engine.UI;

namespace LuckyLatches.Features.Widgets;

/// <summary>Moves a label back inside the screen, less an edge margin, after every frame's updates.</summary>
public class ScreenBoundaryAvoidance : Behaviour
{
    public Label? text;
    public float edgeOffset = 10f;

    protected override void LateUpdate()
    {
        if (text == null) return;
        var shift = Overhang(text.RectTransform.ScreenRect, edgeOffset);
        // the screen's y runs down, the canvas's up
        if (shift != Vector2.Zero) text.RectTransform.AnchoredPosition += new Vector2(shift.X, -shift.Y);
    }

    /// <summary>How far (screen space, y down) a rectangle must move to sit inside the screen shrunk by <paramref name="edge"/>.</summary>
    public static Vector2 Overhang(RectF rect, float edge)
    {
        float right = RectTransform.ReferenceWidth - edge, bottom = RectTransform.ReferenceHeight - edge;
        float dx = rect.X < edge ? edge - rect.X : rect.Right > right ? right - rect.Right : 0f;
        float dy = rect.Bottom > bottom ? bottom - rect.Bottom : rect.Y < edge ? edge - rect.Y : 0f;
        return new Vector2(dx, dy);
    }
}

using System.Numerics;

namespace Engine.UI;

/// <summary>Where and how one graphic is drawn this frame (screen reference space, y down).</summary>
public readonly struct UiDrawArgs
{
    /// <summary>The rect on screen before rotation (its centre is the rotation centre).</summary>
    public RectF Rect { get; init; }
    /// <summary>Clockwise degrees on screen.</summary>
    public float Rotation { get; init; }
    /// <summary>Screen units per local unit (vertical), for sizes such as fonts and radii.</summary>
    public float Scale { get; init; }
    /// <summary>Combined canvas-group alpha.</summary>
    public float Alpha { get; init; }
    /// <summary>Tint of the owning selectable's state (pressed, disabled).</summary>
    public Color StateTint { get; init; }

    /// <summary>A colour with the state tint and group alpha applied.</summary>
    public Color Apply(Color c)
    {
        var t = c * StateTint;
        return t with { A = t.A * Alpha };
    }
}

/// <summary>
/// Base of everything a canvas draws: a colour (tweens and fades drive it) and whether it takes
/// the pointer. Needs a <see cref="RectTransform"/>, which it adds when missing.
/// </summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    public Color Color { get; set; } = Color.White;
    /// <summary>When false the pointer goes through this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    internal Color StateTint = Color.White;
    /// <summary>Hidden without being disabled (a toggle's check mark).</summary>
    internal bool HiddenByOwner;

    public RectTransform RectTransform => (RectTransform)Transform;

    internal override void OnAttached()
    {
        if (GameObject.Transform is not Engine.RectTransform) GameObject.AddComponent<Engine.RectTransform>();
    }

    /// <summary>The canvas this graphic belongs to (nearest enabled canvas above), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null && c.Enabled) return c;
            }
            return null;
        }
    }

    /// <summary>Draws into the given screen rect.</summary>
    protected internal abstract void OnDraw(IGraphics graphics, in UiDrawArgs args);

    /// <summary>Whether a point in the graphic's own frame (origin pivot, y-up) hits it.</summary>
    protected internal virtual bool IsRaycastLocationValid(Vector2 localPoint, RectF localRect) => localRect.Contains(localPoint);
}

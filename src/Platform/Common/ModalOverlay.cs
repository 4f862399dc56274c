using System.Numerics;
using Engine;

namespace Platform;

/// <summary>
/// A service's modal dialog drawn over everything the game draws (a test purchase, the consent
/// form): while it shows it takes every input, and a completed tap or the back key reaches
/// <see cref="OnInput"/> at the start of the next frame.
/// </summary>
public abstract class ModalOverlay : EngineSystem, IInputInterceptor
{
    public const float Width = OverlayDrawing.Width;
    public const float Height = OverlayDrawing.Height;

    private bool attached;
    private bool ownsPointer;
    private readonly HashSet<Key> ownedKeys = new();
    private Vector2? pendingTap;
    private bool pendingBack;

    public abstract bool Showing { get; }

    /// <summary>A tap (reference space, origin top left) or the back key, while the dialog shows.</summary>
    protected abstract void OnInput(Vector2? tap, bool back);

    protected void AttachInput()
    {
        if (attached) return;
        attached = true;
        Runtime.Input.AddInterceptor(this);
    }

    public bool Intercept(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                if (!Showing) return false;
                ownsPointer = true;
                return true;
            case InputEventKind.PointerMove:
                return Showing || ownsPointer;
            case InputEventKind.PointerUp:
                if (!ownsPointer) return false;
                ownsPointer = false;
                if (Showing) pendingTap = e.Position;
                return true;
            case InputEventKind.KeyDown:
                if (!Showing) return false;
                ownedKeys.Add(e.Key);
                if (e.Key == Key.Escape) pendingBack = true;
                return true;
            case InputEventKind.KeyUp:
                return ownedKeys.Remove(e.Key);
            default:
                return false;
        }
    }

    protected override void EarlyUpdate()
    {
        var tap = pendingTap;
        bool back = pendingBack;
        pendingTap = null;
        pendingBack = false;
        if (Showing && (tap != null || back)) OnInput(tap, back);
    }

    protected static void Centred(IGraphics g, string text, Vector2 centre, float size, Color colour, bool bold = false) =>
        OverlayDrawing.Centred(g, text, centre, size, colour, bold);
}

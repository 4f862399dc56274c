using System.Numerics;
using Engine;

namespace Platform;

/// <summary>
/// A service's modal dialog drawn over everything the game draws (a test purchase, the consent
/// form, the notification prompt, the review sheet): while it shows it takes every input, and a
/// completed tap or the back key reaches <see cref="OnInput"/> at the start of the next frame. When
/// two show at once, the one drawn on top (the higher <see cref="EngineSystem.Order"/>) takes the input.
/// </summary>
public abstract class ModalOverlay : EngineSystem, IInputInterceptor
{
    // the dialogs of each run, whatever order they were first shown in
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineRuntime, List<ModalOverlay>> attachedByRun = new();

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
        attachedByRun.GetOrCreateValue(Runtime).Add(this);
        Runtime.Input.AddInterceptor(this);
    }

    private bool TakesInput => Showing && !CoveredByAnotherDialog();

    private bool CoveredByAnotherDialog()
    {
        if (!attachedByRun.TryGetValue(Runtime, out var all)) return false;
        foreach (var other in all)
            if (other != this && other.Order > Order && other.Showing) return true;
        return false;
    }

    public bool Intercept(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                if (!TakesInput) return false;
                ownsPointer = true;
                return true;
            case InputEventKind.PointerMove:
                return TakesInput || ownsPointer;
            case InputEventKind.PointerUp:
                if (!ownsPointer) return false;
                ownsPointer = false;
                if (Showing) pendingTap = e.Position;
                return true;
            case InputEventKind.KeyDown:
                if (!TakesInput) return false;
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

    // the dialogs' shared look: a pale card, dark ink, a green yes and a grey no
    protected static readonly Color Card = Color.FromBytes(246, 247, 251);
    protected static readonly Color Ink = Color.FromBytes(34, 38, 52);
    protected static readonly Color Muted = Color.FromBytes(104, 110, 128);
    protected static readonly Color YesColour = Color.FromBytes(40, 150, 90);
    protected static readonly Color NoColour = Color.FromBytes(150, 156, 172);

    /// <summary>The screen dimmed, then a card with its shadow and a square-bottomed header band.</summary>
    protected void DrawCard(IGraphics g, RectF card, float headerHeight, Color header, float dim)
    {
        g.FillRect(new RectF(0, 0, Width, Height), Color.Black.WithAlpha(dim));
        g.FillRoundedRect(new RectF(card.X, card.Y + 16, card.Width, card.Height), 48, Color.Black.WithAlpha(0.35f));
        g.FillRoundedRect(card, 48, Card);
        g.FillRoundedRect(new RectF(card.X, card.Y, card.Width, headerHeight), 48, header);
        g.FillRect(new RectF(card.X, card.Y + headerHeight - 50, card.Width, 50), header);
    }

    /// <summary>The no button, then the yes button, each a rounded face with its word; a yes not yet possible is faded.</summary>
    protected static void DrawChoice(IGraphics g, RectF no, string noText, RectF yes, string yesText, bool yesEnabled = true)
    {
        g.FillRoundedRect(no, 40, NoColour);
        Centred(g, noText, no.Center, 56, Color.White, bold: true);
        g.FillRoundedRect(yes, 40, yesEnabled ? YesColour : YesColour.WithAlpha(0.35f));
        Centred(g, yesText, yes.Center, 60, Color.White, bold: true);
    }
}

/// <summary>A dialog of one service: it shows what the service that last attached it is asking.</summary>
public abstract class ModalOverlay<TService> : ModalOverlay where TService : class
{
    protected TService? Service { get; private set; }

    internal void Attach(TService owner)
    {
        Service = owner;
        AttachInput();
    }
}

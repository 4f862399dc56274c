using System.Numerics;
using Engine;

namespace Platform;

/// <summary>
/// The simulated store's test-purchase dialog, drawn over everything the game draws: the product and
/// its price, a note that no money is involved, and Buy and Cancel. While it shows it takes every
/// input; the back key cancels.
/// </summary>
public sealed class LocalStoreScreen : EngineSystem, IInputInterceptor
{
    public const float Width = OverlayDrawing.Width;
    public const float Height = OverlayDrawing.Height;
    /// <summary>The dialog's buttons (reference space, origin top left).</summary>
    public static readonly RectF BuyButton = new(570, 1130, 340, 140);
    public static readonly RectF CancelButton = new(170, 1130, 340, 140);

    private static readonly Color Badge = Color.FromBytes(255, 214, 64);
    private static readonly Color Card = Color.FromBytes(246, 247, 251);
    private static readonly Color Ink = Color.FromBytes(34, 38, 52);
    private static readonly Color Muted = Color.FromBytes(104, 110, 128);
    private static readonly Color BuyColour = Color.FromBytes(40, 150, 90);
    private static readonly Color CancelColour = Color.FromBytes(150, 156, 172);

    private LocalStoreService? service;
    private bool ownsPointer;
    private readonly HashSet<Key> ownedKeys = new();
    private Vector2? pendingTap;
    private bool pendingBack;

    // above the game and above the ad screen: a purchase is asked over anything
    public override int Order => 5100;

    public bool Showing => service?.Asking != null;

    internal void Attach(LocalStoreService owner)
    {
        if (service == owner) return;
        service = owner;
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
        if (service == null || !Showing) return;
        if (back || (tap is Vector2 c && CancelButton.Contains(c))) service.Cancel();
        else if (tap is Vector2 b && BuyButton.Contains(b)) service.Buy();
    }

    protected override void Draw(IGraphics g)
    {
        if (service?.Asking is not StoreProduct product) return;
        g.FillRect(new RectF(0, 0, Width, Height), Color.Black.WithAlpha(0.62f));

        var card = new RectF(110, 560, 860, 800);
        g.FillRoundedRect(new RectF(card.X, card.Y + 16, card.Width, card.Height), 48, Color.Black.WithAlpha(0.35f));
        g.FillRoundedRect(card, 48, Card);
        g.FillRoundedRect(new RectF(card.X, card.Y, card.Width, 150), 48, Ink);
        g.FillRect(new RectF(card.X, card.Y + 100, card.Width, 50), Ink);
        g.FillRoundedRect(new RectF(150, 595, 360, 80), 20, Badge);
        Centred(g, "TEST PURCHASE", new Vector2(330, 635), 44, Color.Black, bold: true);
        Centred(g, "Local store", new Vector2(780, 635), 40, Color.White.WithAlpha(0.8f));

        Centred(g, product.Title, new Vector2(540, 800), 64, Ink, bold: true);
        g.FillRoundedRect(new RectF(340, 870, 400, 110), 55, Badge.WithAlpha(0.35f));
        Centred(g, product.PriceText, new Vector2(540, 925), 64, Ink, bold: true);
        Centred(g, "A simulated purchase: no money is", new Vector2(540, 1030), 40, Muted);
        Centred(g, "involved and nothing is charged.", new Vector2(540, 1078), 40, Muted);

        g.FillRoundedRect(CancelButton, 40, CancelColour);
        Centred(g, "Cancel", CancelButton.Center, 56, Color.White, bold: true);
        g.FillRoundedRect(BuyButton, 40, BuyColour);
        Centred(g, "Buy", BuyButton.Center, 60, Color.White, bold: true);
        Centred(g, "Lucky Latches test store", new Vector2(540, 1320), 32, Muted);
    }

    private static void Centred(IGraphics g, string text, Vector2 centre, float size, Color colour, bool bold = false) =>
        OverlayDrawing.Centred(g, text, centre, size, colour, bold);
}

using System.Numerics;
using Engine;

namespace Platform;

/// <summary>
/// The simulated store's test-purchase dialog, drawn over everything the game draws: the product and
/// its price, a note that no money is involved, and Buy and Cancel. While it shows it takes every
/// input; the back key cancels.
/// </summary>
public sealed class LocalStoreScreen : ModalOverlay<LocalStoreService>
{
    /// <summary>The dialog's buttons (reference space, origin top left).</summary>
    public static readonly RectF BuyButton = new(570, 1130, 340, 140);
    public static readonly RectF CancelButton = new(170, 1130, 340, 140);

    private static readonly Color Badge = Color.FromBytes(255, 214, 64);

    // above the game and above the ad screen: a purchase is asked over anything
    public override int Order => 5100;

    public override bool Showing => Service?.Asking != null;

    protected override void OnInput(Vector2? tap, bool back)
    {
        if (Service == null) return;
        if (back || (tap is Vector2 c && CancelButton.Contains(c))) Service.Cancel();
        else if (tap is Vector2 b && BuyButton.Contains(b)) Service.Buy();
    }

    protected override void Draw(IGraphics g)
    {
        if (Service?.Asking is not StoreProduct product) return;
        DrawCard(g, new RectF(110, 560, 860, 800), 150, Ink, 0.62f);
        g.FillRoundedRect(new RectF(150, 595, 360, 80), 20, Badge);
        Centred(g, "TEST PURCHASE", new Vector2(330, 635), 44, Color.Black, bold: true);
        Centred(g, "Local store", new Vector2(780, 635), 40, Color.White.WithAlpha(0.8f));

        Centred(g, product.Title, new Vector2(540, 800), 64, Ink, bold: true);
        g.FillRoundedRect(new RectF(340, 870, 400, 110), 55, Badge.WithAlpha(0.35f));
        Centred(g, product.PriceText, new Vector2(540, 925), 64, Ink, bold: true);
        Centred(g, "A simulated purchase: no money is", new Vector2(540, 1030), 40, Muted);
        Centred(g, "involved and nothing is charged.", new Vector2(540, 1078), 40, Muted);

        DrawChoice(g, CancelButton, "Cancel", BuyButton, "Buy");
        Centred(g, "Lucky Latches test store", new Vector2(540, 1320), 32, Muted);
    }
}

using System.Numerics;
using Engine;

namespace Platform;

/// <summary>
/// The store's review sheet on this machine, drawn over everything the game draws: the app's name,
/// five stars, then Not now and Submit (which waits for a star). It takes every input while it
/// shows; the back key closes it as Not now does.
/// </summary>
public sealed class LocalReviewScreen : ModalOverlay<LocalReviewService>
{
    /// <summary>The sheet's buttons and the first star's tap area (reference space, origin top left).</summary>
    public static readonly RectF SubmitButton = new(570, 1660, 340, 130);
    public static readonly RectF NotNowButton = new(170, 1660, 340, 130);

    private const float StarsY = 1500f;
    private const float StarSpacing = 150f;
    private const float StarRadius = 62f;

    private static readonly RectF Sheet = new(60, 1060, 960, 800);
    private static readonly Color Header = Color.FromBytes(32, 98, 84);
    private static readonly Color StarOn = Color.FromBytes(255, 190, 36);
    private static readonly Color StarOff = Color.FromBytes(206, 210, 222);
    private static readonly Color IconFace = Color.FromBytes(255, 206, 72);
    private static readonly Color Leather = Color.FromBytes(150, 74, 38);

    // a system sheet: above the game and every other service's dialog
    public override int Order => 5400;

    public override bool Showing => Service?.IsSheetShowing == true;

    /// <summary>Where a tap chooses that many stars (1 to 5).</summary>
    public static RectF StarArea(int stars)
    {
        var c = StarCentre(stars - 1);
        return new RectF(c.X - StarSpacing / 2, c.Y - StarSpacing / 2, StarSpacing, StarSpacing);
    }

    private static Vector2 StarCentre(int index) => new(540 + (index - 2) * StarSpacing, StarsY);

    protected override void OnInput(Vector2? tap, bool back)
    {
        if (Service == null) return;
        if (back || (tap is Vector2 n && NotNowButton.Contains(n))) { Service.Close(submit: false); return; }
        if (tap is not Vector2 p) return;
        if (SubmitButton.Contains(p)) { Service.Close(submit: true); return; }
        for (int stars = 1; stars <= LocalReviewService.MaxStars; stars++)
            if (StarArea(stars).Contains(p)) Service.ChooseStars(stars);
    }

    protected override void Draw(IGraphics g)
    {
        if (Service is not { IsSheetShowing: true } review) return;
        DrawCard(g, Sheet, 200, Header, 0.55f);
        DrawAppIcon(g, new RectF(110, 1095, 130, 130));
        string appName = Application.ProductName.Length > 0 ? Application.ProductName : "This app";
        g.DrawText(appName, new Vector2(275, 1105), 58, Color.White, bold: true);
        g.DrawText("Test review: no store is reached", new Vector2(275, 1180), 34, Color.White.WithAlpha(0.8f));

        Centred(g, "Rate this app", new Vector2(540, 1325), 54, Ink, bold: true);
        Centred(g, "Tell others what you think.", new Vector2(540, 1390), 40, Muted);
        for (int i = 0; i < LocalReviewService.MaxStars; i++)
            DrawStar(g, StarCentre(i), StarRadius, i < review.ChosenStars ? StarOn : StarOff);
        Centred(g, review.ChosenStars == 0 ? "Tap a star to rate" : $"{review.ChosenStars} of {LocalReviewService.MaxStars} stars",
            new Vector2(540, 1598), 36, Muted);

        DrawChoice(g, NotNowButton, "Not now", SubmitButton, "Submit", yesEnabled: review.ChosenStars > 0);
        Centred(g, "Lucky Latches test review sheet", new Vector2(540, 1826), 30, Muted);
    }

    // five points around a pentagon, drawn as a fan of triangles from the centre
    private static void DrawStar(IGraphics g, Vector2 c, float outer, Color colour)
    {
        float inner = outer * 0.45f;
        for (int i = 0; i < 10; i++)
        {
            var a = StarPoint(c, i, i % 2 == 0 ? outer : inner);
            var b = StarPoint(c, i + 1, (i + 1) % 2 == 0 ? outer : inner);
            g.FillTriangle(c, a, b, colour);
        }
    }

    private static Vector2 StarPoint(Vector2 c, int step, float radius)
    {
        double angle = -Math.PI / 2 + step * Math.PI / 5;
        return c + new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle)) * radius;
    }

    // the game's icon as the store lists it: a suitcase with its latch on a gold tile
    private static void DrawAppIcon(IGraphics g, RectF r)
    {
        g.FillRoundedRect(r, 30, IconFace);
        var body = new RectF(r.X + 18, r.Y + 44, r.Width - 36, r.Height - 62);
        g.FillRoundedRect(new RectF(r.X + 44, r.Y + 22, r.Width - 88, 34), 12, Leather);
        g.FillRoundedRect(new RectF(r.X + 56, r.Y + 32, r.Width - 112, 24), 8, IconFace);
        g.FillRoundedRect(body, 16, Leather);
        g.FillRect(new RectF(body.X, body.Y + body.Height * 0.42f, body.Width, 8), Color.FromBytes(110, 50, 24));
        g.FillCircle(new Vector2(r.X + r.Width / 2, body.Y + body.Height * 0.42f + 4), 14, IconFace);
    }
}

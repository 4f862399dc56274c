using System.Numerics;
using Engine;

namespace Platform;

/// <summary>
/// The system's notification prompt on this machine, drawn over everything the game draws: a bell,
/// the question, then Allow and Don't allow. It takes every input while it shows; the back key
/// dismisses it, which counts as not allowing, as on a phone.
/// </summary>
public sealed class LocalPushScreen : ModalOverlay<LocalPushService>
{
    /// <summary>The prompt's buttons (reference space, origin top left).</summary>
    public static readonly RectF AllowButton = new(570, 1130, 340, 140);
    public static readonly RectF DontAllowButton = new(170, 1130, 340, 140);

    private static readonly Color Header = Color.FromBytes(58, 44, 112);
    private static readonly Color Bell = Color.FromBytes(255, 206, 72);
    private static readonly Color BellShade = Color.FromBytes(222, 160, 40);
    private static readonly Color Badge = Color.FromBytes(232, 64, 72);

    private static readonly string[] Body =
    {
        "Allow Lucky Latches to send",
        "you notifications?",
        "",
        "Your answer is kept",
        "on this device.",
    };

    // a system dialog: above the game, the ads, the store and the consent form
    public override int Order => 5300;

    public override bool Showing => Service?.IsPromptShowing == true;

    protected override void OnInput(Vector2? tap, bool back)
    {
        if (Service == null) return;
        if (back || (tap is Vector2 d && DontAllowButton.Contains(d))) Service.Answer(false);
        else if (tap is Vector2 a && AllowButton.Contains(a)) Service.Answer(true);
    }

    protected override void Draw(IGraphics g)
    {
        if (!Showing) return;
        DrawCard(g, new RectF(110, 520, 860, 860), 250, Header, 0.6f);
        DrawBell(g, new Vector2(540, 640));

        float y = 840;
        for (int i = 0; i < Body.Length; i++)
        {
            var line = Body[i];
            if (line.Length > 0) Centred(g, line, new Vector2(540, y), i < 2 ? 52 : 42, i < 2 ? Ink : Muted, bold: i < 2);
            y += i < 2 ? 66 : 56;
        }

        DrawChoice(g, DontAllowButton, "Don't allow", AllowButton, "Allow");
        Centred(g, "Lucky Latches test notification prompt", new Vector2(540, 1330), 32, Muted);
    }

    // a bell with its clapper and a red badge, in the header band
    private static void DrawBell(IGraphics g, Vector2 c)
    {
        g.FillCircle(c + new Vector2(0, -78), 14, BellShade);
        g.FillCircle(c + new Vector2(0, -18), 58, Bell);
        g.FillRect(new RectF(c.X - 58, c.Y - 18, 116, 60), Bell);
        g.FillTriangle(c + new Vector2(-58, 20), c + new Vector2(-86, 50), c + new Vector2(-58, 50), Bell);
        g.FillTriangle(c + new Vector2(58, 20), c + new Vector2(58, 50), c + new Vector2(86, 50), Bell);
        g.FillRoundedRect(new RectF(c.X - 90, c.Y + 42, 180, 20), 10, BellShade);
        g.FillCircle(c + new Vector2(0, 76), 18, BellShade);
        g.FillCircle(c + new Vector2(-22, -38), 12, Color.White.WithAlpha(0.55f));
        g.FillCircle(c + new Vector2(56, -62), 24, Badge);
        Centred(g, "1", c + new Vector2(56, -62), 32, Color.White, bold: true);
    }
}

using System.Numerics;
using Engine;

namespace Platform;

/// <summary>
/// The simulated consent form, drawn over everything the game draws: what the choice is about,
/// then Accept and Decline. It takes every input while it shows; the back key does nothing, since
/// the form needs an answer.
/// </summary>
public sealed class LocalConsentScreen : ModalOverlay<LocalConsentService>
{
    /// <summary>The form's buttons (reference space, origin top left).</summary>
    public static readonly RectF AcceptButton = new(570, 1250, 340, 140);
    public static readonly RectF DeclineButton = new(170, 1250, 340, 140);

    private static readonly Color Header = Color.FromBytes(44, 62, 120);
    private static readonly Color Shield = Color.FromBytes(255, 214, 64);

    private static readonly string[] Body =
    {
        "Lucky Latches and its ad partners",
        "would like to use data from this",
        "device to show ads that suit you.",
        "",
        "Decline and you still see ads,",
        "only less personal ones. You can",
        "change your choice in the settings.",
    };

    // above the game, the ad screen and the store: consent is asked before anything else
    public override int Order => 5200;

    public override bool Showing => Service?.IsFormShowing == true;

    protected override void OnInput(Vector2? tap, bool back)
    {
        if (Service == null || tap is not Vector2 p) return;
        if (AcceptButton.Contains(p)) Service.Answer(true);
        else if (DeclineButton.Contains(p)) Service.Answer(false);
    }

    protected override void Draw(IGraphics g)
    {
        if (!Showing) return;
        DrawCard(g, new RectF(110, 420, 860, 1060), 260, Header, 0.7f);

        g.FillCircle(new Vector2(540, 530), 62, Shield);
        g.FillRoundedRect(new RectF(515, 490, 50, 56), 10, Header);
        g.FillCircle(new Vector2(540, 488), 22, Header);
        g.FillCircle(new Vector2(540, 488), 10, Shield);
        Centred(g, "Your privacy", new Vector2(540, 635), 64, Color.White, bold: true);

        float y = 760;
        foreach (var line in Body)
        {
            if (line.Length > 0) Centred(g, line, new Vector2(540, y), 42, Ink);
            y += 58;
        }

        DrawChoice(g, DeclineButton, "Decline", AcceptButton, "Accept");
        Centred(g, "Lucky Latches test consent form", new Vector2(540, 1440), 32, Muted);
    }
}

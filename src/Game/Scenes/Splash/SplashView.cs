/*
 * Draws the title screen and answers taps with a short ring, all in a fixed 1080 by 1920 layout.
 * The update only ages the ring and restarts it on a press; drawing then paints everything anew,
 * from the background up to the ring on top. The two share just the ring's position and age, while
 * the prompt takes its pulse straight from the clock. A tap changes nothing else here, so leaving
 * the splash is not decided by this view.
 */
using System.Numerics;
using Engine;

namespace LuckyLatches.Scenes.Splash;

/// <summary>
/// Paints the splash: a warm sunset gradient, a padlock, the title and a pulsing prompt.
/// A tap leaves a fading ring where it landed, so the pointer path can be seen working.
/// </summary>
public sealed class SplashView : Drawable
{
    public const string Title = "Lucky Latches";
    public const string Subtitle = "Open the latches, find the prizes";
    public const string Prompt = "Tap anywhere";

    private const float Width = 1080f;
    private const float Height = 1920f;
    private const float RingSeconds = 0.6f;

    private static readonly Color Top = Color.FromBytes(255, 176, 82);
    private static readonly Color Middle = Color.FromBytes(238, 94, 72);
    private static readonly Color Bottom = Color.FromBytes(120, 36, 86);
    private static readonly Color Gold = Color.FromBytes(255, 214, 102);
    private static readonly Color DarkGold = Color.FromBytes(196, 132, 38);
    private static readonly Color Ink = Color.FromBytes(70, 22, 44);

    private Vector2 ringAt;
    /// <summary>
    /// Starts far beyond the ring's lifetime, so nothing is drawn before the first tap.
    /// </summary>
    private float ringAge = float.MaxValue;

    protected override void Update()
    {
        // Unscaled time keeps the ring fading even when game time is slowed or stopped. Ageing
        // comes before the press check so that a new ring starts at exactly 0.
        ringAge += Time.UnscaledDeltaTime;
        if (Input.GetMouseButtonDown(0))
        {
            ringAt = Input.MousePosition;
            ringAge = 0f;
        }
    }

    public override void Draw(IGraphics g)
    {
        DrawBackground(g);
        DrawPadlock(g, new Vector2(Width / 2f, 640f));
        DrawTitle(g);
        DrawRing(g);
    }

    private static void DrawBackground(IGraphics g)
    {
        const int bands = 120;
        float h = Height / bands;
        for (int i = 0; i < bands; i++)
        {
            float t = i / (float)(bands - 1);
            // The middle colour sits at 55% of the height; both blends give it there, so the
            // halves join smoothly.
            var c = t < 0.55f ? Color.Lerp(Top, Middle, t / 0.55f) : Color.Lerp(Middle, Bottom, (t - 0.55f) / 0.45f);
            // bands overlap by a pixel so no seam shows at odd scales
            g.FillRect(new RectF(0, i * h, Width, h + 1f), c);
        }
        // a low sun and soft glows give the gradient some depth
        g.FillCircle(new Vector2(Width / 2f, 640f), 420f, Color.White.WithAlpha(0.10f));
        g.FillCircle(new Vector2(Width / 2f, 640f), 300f, Color.White.WithAlpha(0.10f));
        g.FillCircle(new Vector2(140f, 1600f), 260f, Top.WithAlpha(0.12f));
        g.FillCircle(new Vector2(980f, 1380f), 200f, Top.WithAlpha(0.10f));
    }

    /// <summary>
    /// The shackle is drawn before the body, which then covers the lower ends of its legs. With the
    /// centre at y = 640 the body starts at 620 and the legs run down to 650.
    /// </summary>
    private static void DrawPadlock(IGraphics g, Vector2 c)
    {
        // shackle: a thick arch of short segments
        const float arch = 110f;
        const float thick = 38f;
        var shadow = Ink.WithAlpha(0.25f);
        DrawArch(g, c + new Vector2(8f, 10f), arch, thick, shadow);
        DrawArch(g, c, arch, thick, DarkGold);

        var body = new RectF(c.X - 190f, c.Y - 20f, 380f, 300f);
        g.FillRoundedRect(body with { X = body.X + 8f, Y = body.Y + 12f }, 48f, shadow);
        g.FillRoundedRect(body, 48f, Gold);
        g.FillRoundedRect(new RectF(body.X + 24f, body.Y + 20f, body.Width - 48f, 36f), 18f, Color.White.WithAlpha(0.35f));
        g.DrawRectOutline(new RectF(body.X + 6f, body.Y + 6f, body.Width - 12f, body.Height - 12f), 4f, DarkGold.WithAlpha(0.5f));

        // keyhole
        var hole = new Vector2(c.X, body.Y + 130f);
        g.FillCircle(hole, 36f, Ink);
        g.FillTriangle(hole + new Vector2(0f, 10f), hole + new Vector2(-26f, 100f), hole + new Vector2(26f, 100f), Ink);
    }

    /// <summary>
    /// Traces one continuous line: up the left leg, over a half circle and down the right leg.
    /// </summary>
    private static void DrawArch(IGraphics g, Vector2 c, float radius, float thickness, Color color)
    {
        const int steps = 24;
        var baseY = c.Y - 20f;
        // Starting at the foot of the left leg makes the first pass of the loop draw that leg.
        var prev = new Vector2(c.X - radius, baseY + 30f);
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI * i / steps;
            // The angle runs from 0 to pi, so the cosine carries x from the left side to the
            // right, while the sine lifts the curve to its peak halfway.
            var p = new Vector2(c.X - radius * MathF.Cos(a), baseY - 100f - radius * MathF.Sin(a));
            g.DrawLine(prev, p, thickness, color);
            // A disc as wide as the line rounds each joint, where the bent segments would
            // otherwise leave notches.
            g.FillCircle(p, thickness / 2f, color);
            prev = p;
        }
        g.DrawLine(prev, new Vector2(c.X + radius, baseY + 30f), thickness, color);
    }

    private static void DrawTitle(IGraphics g)
    {
        // fit the title to the width rather than trust one size for every font
        var unit = g.MeasureText(Title, 100f, bold: true);
        // Takes text width as proportional to size and aims for 940, capped at size 170. A width
        // of 800 at size 100 gives 117.5; a width of 500 would give 188 and is held to 170. If
        // nothing was measured, 150 avoids dividing by zero.
        float size = unit.X > 0 ? Math.Min(170f, 100f * 940f / unit.X) : 150f;
        var titleSize = g.MeasureText(Title, size, bold: true);
        var titlePos = new Vector2((Width - titleSize.X) / 2f, 1060f);
        g.DrawText(Title, titlePos + new Vector2(6f, 8f), size, Ink.WithAlpha(0.45f), bold: true);
        g.DrawText(Title, titlePos, size, Color.White, bold: true);

        const float subSize = 54f;
        var subMeasure = g.MeasureText(Subtitle, subSize);
        // Hangs 40 below the measured title, so it moves up when the title has to shrink.
        g.DrawText(Subtitle, new Vector2((Width - subMeasure.X) / 2f, titlePos.Y + titleSize.Y + 40f), subSize, Color.White.WithAlpha(0.92f));

        const float promptSize = 60f;
        // The inner part maps the sine to 0 to 1, so the pulse swings between 0.55 and 1 and the
        // prompt never vanishes. One swing takes about 2.1 seconds.
        float pulse = 0.55f + 0.45f * (0.5f + 0.5f * MathF.Sin(Time.UnscaledTime * 3f));
        var promptMeasure = g.MeasureText(Prompt, promptSize, bold: true);
        // Sized from the text with 60 of padding on each side and 25 above and below; the text
        // offsets below must match these.
        var pill = new RectF((Width - promptMeasure.X) / 2f - 60f, 1580f, promptMeasure.X + 120f, promptMeasure.Y + 50f);
        g.FillRoundedRect(pill, pill.Height / 2f, Ink.WithAlpha(0.35f * pulse));
        g.DrawText(Prompt, new Vector2(pill.X + 60f, pill.Y + 25f), promptSize, Gold.WithAlpha(pulse), bold: true);
    }

    private void DrawRing(IGraphics g)
    {
        // Also keeps t below 1, so the opacity further down cannot turn negative.
        if (ringAge >= RingSeconds) return;
        float t = ringAge / RingSeconds;
        // A filled disc that grows as it fades: radius 40 and opacity 0.45 at the tap, 100 and
        // 0.225 after 0.3 seconds.
        g.FillCircle(ringAt, 40f + 120f * t, Color.White.WithAlpha(0.45f * (1f - t)));
    }
}

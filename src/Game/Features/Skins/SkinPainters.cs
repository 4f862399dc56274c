/*
 * Paints the skins' ticket, token, ribbon, garland and bar frame from a palette, keeping no state
 * between calls. Each method opens its own Pen, lays shapes at fixed design coordinates from back
 * to front and returns the image, so moving a step changes what covers what. SkinArt calls these
 * painters inside GameSprites.GetOrPaint, under keys made of the skin name and, for ticket and
 * token, the size.
 */
using Engine;
using Engine.Painting;

namespace LuckyLatches.Features.Skins;

/// <summary>The skinned pieces, painted in a skin's palette.</summary>
internal static class SkinPainters
{
    public static PixelImage Ticket(int size, SkinPalette c)
    {
        var p = new Pen(size, 256, 160);
        // The circles are centred on the top edge (y 22) and the bottom edge (22 + 116 = 138), so
        // subtracting them cuts a half-round notch into each at x 180.
        var body = p.Rect(14, 22, 228, 116, 16).Subtract(p.Circle(180, 22, 14)).Subtract(p.Circle(180, 138, 14));
        // Later shapes repeat this turn about (128, 80); one left out would sit crooked on the
        // tilted body.
        body = p.Rotate(body, -6, 128, 80);
        p.Shadow(body, 0, 6, 10, 0.3f);
        p.Outlined(body, Pen.Vertical(body, c.Light, c.Dark), c.Outline);
        // Seven dots, from y 42 to 120 in steps of 13, run between the two notches.
        for (float y = 42; y <= 120; y += 13)
            p.Fill(p.Rotate(p.Circle(180, y, 3.5f), -6, 128, 80), c.Outline, 0.75f);
        p.Stroke(p.Rotate(p.Rect(30, 36, 134, 88, 10), -6, 128, 80), 3, Color.White.WithAlpha(0.65f));
        var star = p.Rotate(p.Star(97, 80, 34, 15), -6, 128, 80);
        p.Outlined(star, Pen.Vertical(star, Color.White, c.Light), c.Outline, 4);
        p.Fill(p.Rotate(p.Circle(211, 80, 11), -6, 128, 80), c.Accent);
        p.Gloss(body, 0.4f, 0.4f);
        return p.Image("skin_ticket");
    }

    /// <summary>The featured token: a star on a round medal.</summary>
    public static PixelImage Token(int size, SkinPalette c)
    {
        var p = new Pen(size);
        var medal = p.Circle(128, 132, 104);
        p.Shadow(medal, 0, 6, 10, 0.3f);
        p.Outlined(medal, Pen.Vertical(medal, c.Accent, Tint.Darker(c.Accent, 0.3f)), c.Outline, 6);
        p.Stroke(p.Circle(128, 132, 84), 5, Color.White.WithAlpha(0.5f));
        var star = p.Star(128, 136, 70, 30);
        p.Outlined(star, Pen.Vertical(star, Color.White, c.Light), c.Outline, 5);
        p.Gloss(medal, 0.45f, 0.45f);
        return p.Image("skin_token");
    }

    /// <summary>A festive ribbon with pennants, laid over banners and popup headers.</summary>
    public static PixelImage Ribbon(int size, SkinPalette c)
    {
        var p = new Pen(size, 256, 64);
        var band = p.Rect(0, 0, 256, 14, 0);
        p.Fill(band, Pen.Vertical(band, c.Light, c.Dark));
        for (int i = 0; i < 9; i++)
        {
            float x = 6 + i * 30;
            // The flags start at y 12, inside the band's height of 14, so no gap shows between
            // them.
            var flag = p.Poly(x, 12, x + 22, 12, x + 11, 34);
            p.Outlined(flag, i % 2 == 0 ? c.Accent : c.Light, c.Outline, 1.5f);
        }
        return p.Image("skin_ribbon");
    }

    /// <summary>The splash's garland: a sagging string of pennants in the skin's colours, with sparkles under it.</summary>
    public static PixelImage Garland(int size, SkinPalette c)
    {
        var p = new Pen(size, 512, 160);
        const int flags = 13;
        // Gives y 18 at both ends and 18 + 34 = 52 at x 256; cord and pennants both use it, so
        // they stay joined.
        float Sag(float x) => 18 + 34 * (1 - MathF.Pow((x - 256) / 256f, 2));
        for (int i = 0; i < 32; i++)
        {
            float x0 = i * 16f, x1 = x0 + 16f;
            p.Fill(p.Line(x0, Sag(x0), x1, Sag(x1), 3), c.Outline);
        }
        for (int i = 0; i < flags; i++)
        {
            float x = 12 + i * 38f, top = Sag(x + 13);
            var flag = p.Poly(x, top, x + 26, top, x + 13, top + 40);
            p.Shadow(flag, 0, 3, 4, 0.25f);
            p.Outlined(flag, (i % 3) switch { 0 => c.Accent, 1 => c.Light, _ => c.Dark }, c.Outline, 1.5f);
        }
        for (int i = 0; i < 7; i++) p.Sparkle(40 + i * 72f, 112 + (i % 2) * 24f, 9, Color.White);
        return p.Image("skin_garland");
    }

    /// <summary>The loading bar's frame: a rounded pill in the skin's light colour with a dark rim.</summary>
    public static PixelImage BarFrame(int size, SkinPalette c)
    {
        var p = new Pen(size, 512, 64);
        // The radius of 30 is half the height of 60, which makes the ends full half-circles.
        var pill = p.Rect(2, 2, 508, 60, 30);
        p.Outlined(pill, Pen.Vertical(pill, Color.White, c.Light), c.Outline, 3);
        p.Gloss(pill, 0.35f, 0.4f);
        return p.Image("skin_bar_frame");
    }
}

using Engine;
using Engine.Painting;

namespace LuckyLatches.Art;

/// <summary>
/// Paints the guided tutorials' pieces: the pointing hand (its fingertip at <see cref="HandTip"/>
/// of the picture), the hand that shows a swipe, and the spotlight's hole and ring.
/// </summary>
public static class TutorialPainters
{
    /// <summary>Where the fingertip is, as a share of the picture's width and height from its top left.</summary>
    public static readonly System.Numerics.Vector2 HandTip = new(100f / 256f, 12f / 256f);

    private static readonly Color Skin = Tint.Hex("#FFD3A8");
    private static readonly Color SkinInk = Tint.Hex("#7A3E1C");
    private static readonly Color Cuff = Tint.Hex("#3D8BFF");

    /// <summary>A cartoon hand pointing up with its index finger, a blue cuff at the wrist.</summary>
    public static PixelImage PointingHand(int size = 256)
    {
        var p = new Pen(size);
        PaintHand(p);
        return p.Image("tutorial_hand");
    }

    /// <summary>The pointing hand with arrows either side of the fingertip: drag the board.</summary>
    public static PixelImage ScrollHand(int size = 256)
    {
        var p = new Pen(size);
        PaintHand(p);
        foreach (float dir in new[] { -1f, 1f })
        {
            float x = 100 + dir * 58;
            var arrow = p.Poly(x, 22, x + dir * 34, 44, x, 66);
            var shaft = p.Rect(dir < 0 ? x : x - 26, 38, 26, 12, 6);
            var shape = arrow.Union(shaft);
            p.Shadow(shape, 0, 4, 4, 0.3f);
            p.Outlined(shape, Pen.Vertical(shape, Color.White, Tint.Hex("#FFF3A0")), Tint.Hex("#5B3A8C"), 5);
        }
        return p.Image("tutorial_hand_scroll");
    }

    private static void PaintHand(Pen p)
    {
        // back to front: the thumb, the palm with the curled fingers, the pointing finger, the cuff
        var thumb = p.Capsule(58, 150, 84, 118, 20);
        var palm = p.Rect(70, 104, 124, 104, 46);
        var curled = p.Capsule(134, 116, 176, 116, 19).Union(p.Capsule(136, 146, 180, 146, 19)).Union(p.Capsule(134, 176, 174, 176, 18));
        var finger = p.Capsule(100, 34, 100, 132, 24);
        var hand = thumb.Union(palm).Union(curled).Union(finger);
        p.Shadow(hand, 4, 10, 12, 0.35f);
        p.Outlined(hand, Pen.Body(hand, Skin), SkinInk, 8);
        p.Shade(hand, 10, Tint.Darker(Skin, 0.35f).WithAlpha(0.35f));
        // knuckle lines and a nail, so the shape reads as a hand at small sizes
        foreach (float y in new[] { 131f, 161f })
            p.Fill(p.Line(136, y, 168, y, 5), SkinInk.WithAlpha(0.6f));
        p.Fill(p.Rect(88, 20, 24, 22, 10), Tint.Lighter(Skin, 0.55f));
        p.Gloss(finger, 0.5f, 0.5f);

        var cuff = p.Rect(64, 196, 136, 46, 14);
        p.Outlined(cuff, Pen.Body(cuff, Cuff), Tint.Ink(Cuff), 8);
        p.Gloss(cuff, 0.4f, 0.45f);
    }

    /// <summary>
    /// White outside a soft-edged disc and clear inside it: tinted with the darkening, it is the
    /// square around the spotlight's hole.
    /// </summary>
    public static PixelImage SpotlightHole(int size = 256)
    {
        var img = new PixelImage(size, size, "spotlight_hole");
        float r = size / 2f, edge = Math.Max(2f, size / 24f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp((d - (r - edge)) / edge, 0f, 1f);
                a = a * a * (3 - 2 * a);
                if (a >= 1f / 255f) img.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        img.MarkChanged();
        return img;
    }

    /// <summary>A glowing golden ring the size of the hole, drawn over its edge.</summary>
    public static PixelImage SpotlightRing(int size = 256)
    {
        var p = new Pen(size);
        var ring = p.Circle(128, 128, 116).Subtract(p.Circle(128, 128, 100));
        p.Canvas.DropShadow(ring, 0, 0, p.W(8), ArtColors.Glow.WithAlpha(0.8f));
        p.Fill(ring, Pen.Vertical(ring, Tint.Hex("#FFF3A0"), ArtColors.CoinGold));
        return p.Image("spotlight_ring");
    }
}

/*
 * Paints the three scenes of the picture puzzle in code and makes a grey copy of a painted one. A
 * scene name goes into Picture, which hands it to one private painter; the finished image can then
 * be passed to Grey, which reads it pixel by pixel and writes a new image. The painters work in a
 * square of 256 units whatever the pixel size, and put shapes down from back to front, so the
 * order of the fills decides what covers what. Nothing is cached here: each call paints again,
 * with the same result for the same name and size.
 */
using Engine;
using Engine.Painting;

namespace LuckyLatches.Art;

/// <summary>The picture puzzle's pictures, each painted in colour and turned into its grey version.</summary>
public static class PuzzlePainters
{
    /// <summary>The painted pictures by name, in the order a run shows them.</summary>
    public static readonly IReadOnlyList<string> Pictures = new[] { "beach", "city_night", "birthday_cake" };

    /// <summary>
    /// The names must match the entries of Pictures exactly, including case. "beach" has no arm of
    /// its own but falls to the default, so a name added to the list without an arm would show the
    /// beach instead of failing.
    /// </summary>
    public static PixelImage Picture(string name, int size = 540) => name switch
    {
        "city_night" => CityNight(size),
        "birthday_cake" => BirthdayCake(size),
        _ => Beach(size),
    };

    /// <summary>The same picture in greys, a little lighter so the covers read as not yet won.</summary>
    public static PixelImage Grey(PixelImage colour)
    {
        var grey = new PixelImage(colour.Width, colour.Height, colour.Name + "_grey");
        for (int y = 0; y < colour.Height; y++)
            for (int x = 0; x < colour.Width; x++)
            {
                var c = colour.GetPixel(x, y);
                // The three weights add up to 1, so the brightness stays in the range of the
                // channels. The next step squeezes it into 0.25 to 0.85: black becomes 0.25, white
                // 0.85, and 0.625 stays as it is. Even with the faint blue lift of 1.02 the
                // highest value is 0.867, so no channel needs clamping.
                float l = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
                l = 0.25f + l * 0.6f;
                grey.SetPixel(x, y, new Color(l, l, l * 1.02f, c.A));
            }
        return grey;
    }

    private static PixelImage Beach(int size)
    {
        var p = new Pen(size);
        var sky = p.Rect(0, 0, 256, 150);
        p.Fill(sky, Pen.Vertical(sky, Tint.Hex("#4FB8FF"), Tint.Hex("#BFE8FF")));
        p.Fill(p.Circle(196, 52, 44), p.Radial(196, 52, 44, new GradientStop(0, Tint.Hex("#FFF7B0")), new GradientStop(0.6f, Tint.Hex("#FFD23F")),
            new GradientStop(1, Tint.Hex("#FFB020"))));
        foreach (var (x, y, s) in new[] { (50f, 40f, 1f), (120f, 70f, 0.7f) })
            p.Fill(p.Ellipse(x, y, 30 * s, 12 * s).Union(p.Circle(x - 10 * s, y - 8 * s, 14 * s)).Union(p.Circle(x + 10 * s, y - 10 * s, 16 * s)), Color.White, 0.95f);
        // The sea starts 12 units above the sky's lower edge and runs to 198, below the highest
        // and lowest points of the sand's edge (172 and 186), so no gap opens between the bands.
        var sea = p.Rect(0, 138, 256, 60);
        p.Fill(sea, Pen.Vertical(sea, Tint.Hex("#1E90D8"), Tint.Hex("#4FD0E0")));
        for (int i = 0; i < 6; i++) p.Fill(p.Arc(20 + i * 44, 160 + (i % 2) * 12, 12, 200, 140, 3), Color.White, 0.7f);
        var sand = p.Poly(0, 186, 80, 176, 180, 182, 256, 172, 256, 256, 0, 256);
        p.Fill(sand, Pen.Vertical(sand, Tint.Hex("#FFE3A0"), Tint.Hex("#E8B860")));
        // a palm tree leaning over the sand
        p.Fill(p.Line(60, 226, 78, 110, 10), Tint.Hex("#8A5A2A"));
        // Each leaf is an ellipse set 30 units right of the trunk's top and turned about that top,
        // so the leaves fan out from one point; 150 and 190 degrees throw two of them to the left.
        foreach (float a in new[] { -40f, -5f, 30f, 150f, 190f })
            p.Fill(p.Rotate(p.Ellipse(78 + 30, 108, 34, 9), a, 78, 108), Tint.Hex("#2EA84A"));
        p.Fill(p.Circle(74, 116, 6).Union(p.Circle(84, 118, 6)), Tint.Hex("#6B3A12"));
        // a striped umbrella with a towel under it
        var shade = p.Poly(150, 168, 190, 138, 230, 168);
        p.Fill(shade, Tint.Hex("#F0473F"));
        // The cut with the canopy keeps the white stripe inside its outline if either polygon is
        // moved.
        p.Fill(p.Poly(176, 150, 190, 138, 204, 150, 190, 168).Intersect(shade), Color.White);
        p.Fill(p.Line(190, 140, 190, 214, 4), Tint.Hex("#6E3E1C"));
        p.Fill(p.Rect(160, 210, 60, 18, 4), Tint.Hex("#3D8BFF"));
        p.Fill(p.Rect(160, 214, 60, 4), Color.White, 0.8f);
        p.Fill(p.Circle(120, 232, 10), Tint.Hex("#FF8A24"));
        p.Fill(p.Star(232, 224, 12, 5), Tint.Hex("#FF6A8A"));
        return p.Image("puzzle_beach");
    }

    private static PixelImage CityNight(int size)
    {
        var p = new Pen(size);
        var sky = p.Rect(0, 0, 256, 256);
        p.Fill(sky, Pen.Vertical(sky, Tint.Hex("#0E0A3A"), Tint.Hex("#5B2A9E")));
        p.Fill(p.Circle(200, 50, 28), Tint.Hex("#FFF3C4"));
        // A disc in a night colour covers the moon's upper right and leaves a crescent.
        p.Fill(p.Circle(212, 42, 24), Tint.Hex("#1A1050"));
        // The fixed seed makes the stars and windows repeat on each call. Both draw from this one
        // sequence, so an extra draw among the stars changes the windows too.
        var rnd = new Random(7);
        for (int i = 0; i < 40; i++) p.Fill(p.Circle(rnd.Next(0, 256), rnd.Next(0, 120), 1.2f + (float)rnd.NextDouble()), Color.White, 0.8f);
        var towers = new (float x, float w, float h, string c)[]
        {
            (0, 46, 120, "#2E2A6E"), (40, 40, 170, "#3A3488"), (78, 52, 110, "#2A2462"), (126, 36, 196, "#453E9C"),
            (160, 50, 140, "#2E2A6E"), (206, 50, 175, "#3A3488"),
        };
        foreach (var (x, w, h, c) in towers)
        {
            p.Fill(p.Rect(x, 256 - h, w, h), Tint.Hex(c));
            // Windows start 10 units under the roof. The first tower, 46 wide and 120 high, gets
            // columns at 6, 18 and 30 and six rows from 146 to 226. A dark window uses one draw, a
            // lit one two.
            for (float wy = 256 - h + 10; wy < 240; wy += 16)
                for (float wx = x + 6; wx < x + w - 8; wx += 12)
                    if (rnd.NextDouble() < 0.6) p.Fill(p.Rect(wx, wy, 6, 8, 1), Tint.Hex(rnd.NextDouble() < 0.8 ? "#FFD84A" : "#7FE0FF"));
        }
        p.Fill(p.Line(144, 60, 144, 30, 3), Tint.Hex("#9A94D8"));
        p.Fill(p.Circle(144, 28, 4), Tint.Hex("#FF4D5A"));
        var water = p.Rect(0, 236, 256, 20);
        p.Fill(water, Pen.Vertical(water, Tint.Hex("#1A1050"), Tint.Hex("#0A0628")));
        for (int i = 0; i < 8; i++) p.Fill(p.Rect(10 + i * 32, 242 + (i % 2) * 5, 14, 2, 1), Tint.Hex("#FFD84A"), 0.6f);
        return p.Image("puzzle_city_night");
    }

    private static PixelImage BirthdayCake(int size)
    {
        var p = new Pen(size);
        var back = p.Rect(0, 0, 256, 256);
        p.Fill(back, Pen.Vertical(back, Tint.Hex("#FFB8D8"), Tint.Hex("#FF7AB0")));
        // The remainders scatter the dots without random numbers: dot 7 lands at x 18 + 259 % 240
        // = 37 and y 20 + 371 % 120 = 31.
        for (int i = 0; i < 14; i++)
            p.Fill(p.Circle(18 + (i * 37) % 240, 20 + (i * 53) % 120, 5), Tint.Hex(i % 3 == 0 ? "#FFE45A" : i % 3 == 1 ? "#7FE0FF" : "#FFFFFF"), 0.8f);
        p.Fill(p.Ellipse(128, 230, 110, 18), Tint.Hex("#C8C8E8"));
        p.Fill(p.Ellipse(128, 226, 104, 14), Color.White);
        var low = p.Rect(46, 160, 164, 64, 10);
        p.Fill(low, Pen.Vertical(low, Tint.Hex("#8A4A20"), Tint.Hex("#5E2E10")));
        // This tier reaches 4 units into the lower one, and the icing painted next hides the seam.
        var top = p.Rect(66, 108, 124, 56, 10);
        p.Fill(top, Pen.Vertical(top, Tint.Hex("#FFE9F0"), Tint.Hex("#FFC0D6")));
        // icing drips over both tiers
        p.Fill(p.Rect(46, 156, 164, 14, 7).Union(p.Circle(70, 172, 7)).Union(p.Circle(110, 174, 8)).Union(p.Circle(150, 172, 7)).Union(p.Circle(190, 174, 8)), Tint.Hex("#FFF6FA"));
        p.Fill(p.Rect(66, 104, 124, 12, 6).Union(p.Circle(90, 118, 6)).Union(p.Circle(128, 120, 7)).Union(p.Circle(166, 118, 6)), Tint.Hex("#FF5A8A"));
        foreach (float x in new[] { 88f, 128f, 168f })
        {
            p.Fill(p.Rect(x - 4, 72, 8, 34, 3), Tint.Hex(x == 128f ? "#7FE0FF" : "#FFE45A"));
            p.Fill(p.Ellipse(x, 62, 6, 11), Tint.Hex("#FF9A1E"));
            p.Fill(p.Ellipse(x, 64, 3, 6), Tint.Hex("#FFF6A0"));
        }
        foreach (float x in new[] { 64f, 96f, 128f, 160f, 192f })
            p.Fill(p.Circle(x, 196, 7), Tint.Hex("#E8202A"));
        p.Gloss(top, 0.3f, 0.4f);
        return p.Image("puzzle_birthday_cake");
    }
}

/*
 * Draws sprites from vector shapes, back to front, so paint order is what hides joins, cut ends
 * and overlaps. A public painter creates its own Pen for the requested pixel width, lays shapes
 * down in design units, and finishes with p.Image, which takes the sprite's name. Private and
 * internal helpers paint onto the Pen they are handed and return nothing, except Dollar, which
 * returns an unpainted shape for its caller to colour. Pen calls take units, while operations on a
 * Shape itself (Offset, Outline, Scale, Translate) and Canvas.DropShadow take pixels, hence the
 * p.W conversions. No mutable state is shared between calls; the painters have in common only the
 * palettes and one shadow colour.
 */
using Engine;
using Engine.Painting;

namespace LuckyLatches.Art;

/// <summary>
/// Paints the board, currency and UI sprites. Each painter works in a 256-unit square (or
/// the noted box) and returns a fresh image of the requested width in pixels.
/// </summary>
public static class SpritePainters
{
    /// <summary>
    /// Opaque on purpose: each use picks its own strength through WithAlpha, 0.25 for the suitcases
    /// and 0.3 for the padlock.
    /// </summary>
    private static readonly Color ShadowInk = new(0.1f, 0.05f, 0.2f, 1);

    // ---------- suitcases ----------

    public static PixelImage Suitcase(SuitcaseColor color, SuitcaseState state = SuitcaseState.Closed, int size = 256)
    {
        var p = new Pen(size);
        var pal = SuitcasePalette.For(color);
        // Open has a drawing of its own, while Closed and Locked share one, so a change to
        // ClosedSuitcase shows in both.
        if (state == SuitcaseState.Open) OpenSuitcase(p, pal);
        else
        {
            ClosedSuitcase(p, pal);
            if (state == SuitcaseState.Locked)
            {
                // Dim the case so the lock is what the eye lands on.
                p.Fill(p.Rect(26, 76, 204, 150, 28), new Color(0.12f, 0.1f, 0.2f, 0.32f));
                // At 0.55 scale the lock's body spans about x 88 to 168 and y 149 to 211, inside
                // the case. It comes after the dimming so that it keeps its full brightness.
                DrawPadlock(p, 128, 158, 0.55f);
            }
        }
        // The name is built from the enum members, so Locked gives a name ending in "_locked";
        // renaming a member renames its sprites. Invariant lower-casing keeps the result the same
        // under every system language.
        return p.Image($"suitcase_{color.ToString().ToLowerInvariant()}_{state.ToString().ToLowerInvariant()}");
    }

    /// <summary>
    /// Paints the shell first, then the seam, caps, straps and latches over it. The body rectangle
    /// is repeated in Suitcase for the dimming layer, so the two must change together.
    /// </summary>
    private static void ClosedSuitcase(Pen p, SuitcasePalette pal)
    {
        p.GroundShadow(128, 228, 104, 13);
        var body = p.Rect(26, 76, 204, 150, 28);

        // Outlining a rounded rectangle gives a closed loop; the intersection keeps only what lies
        // above y 80 and drops the bottom bar near y 98. The cut ends fall below the body's top
        // edge at y 76, so the body painted next hides them.
        var handle = p.Rect(92, 38, 72, 60, 22).Outline(p.W(14)).Intersect(p.Rect(0, 0, 256, 80));
        p.Part(handle, Tint.Darker(pal.Strap, 0.2f), gloss: false);

        p.Canvas.DropShadow(body, 0, p.W(6), p.W(10), ShadowInk.WithAlpha(0.25f));
        p.Outlined(body, Pen.Body(body, pal.Shell), Tint.Ink(pal.Shell));
        p.Shade(body, 16, Tint.Darker(pal.Shell, 0.45f).WithAlpha(0.45f));
        // These two mounts span y 68 to 84, straddling the body's top edge at 76, so they must
        // follow the body to show whole.
        p.Part(p.Rect(86, 68, 22, 16, 5), pal.Metal, outlineUnits: 4);
        p.Part(p.Rect(148, 68, 22, 16, 5), pal.Metal, outlineUnits: 4);

        // The seam between lid and base.
        p.Fill(p.Rect(20, 114, 216, 7).Intersect(body), Tint.Darker(pal.Shell, 0.5f));
        // Starts at y 121, exactly where the dark band ends (114 + 7), so the two read as one
        // groove with a lit lower edge.
        p.Fill(p.Rect(20, 121, 216, 4).Intersect(body), Tint.Lighter(pal.Shell, 0.35f), 0.7f);

        // Caps go before straps because they meet: the left cap reaches x 66 (26 + 40) and the
        // left strap starts at 64.
        CornerCaps(p, body, pal.Metal, top: true);
        foreach (float x in new float[] { 64, 166 })
        {
            var strap = p.Rect(x, 70, 26, 162, 7);
            p.Part(strap, pal.Strap, gloss: false, outlineUnits: 4);
            p.Fill(p.Rect(x + 5, 74, 3, 154, 1.5f), Tint.Lighter(pal.Strap, 0.3f), 0.6f);
            // The latch is 6 units wider than its strap on either side (38 = 26 + 12) and spans y
            // 102 to 134, bridging the seam at 114 to 125.
            var latch = p.Rect(x - 6, 102, 38, 32, 9);
            p.Part(latch, pal.Metal, outlineUnits: 5, glossStrength: 0.6f);
            p.Fill(p.Circle(x + 13, 117, 5), Tint.Darker(pal.Metal, 0.7f));
        }
        p.Gloss(body, 0.38f, 0.36f);
    }

    /// <summary>
    /// Places metal caps on the corners of whatever body it is given, so moving or resizing the
    /// case needs no change here. The body should straddle x 128, because that line decides which
    /// way the rivets shift.
    /// </summary>
    private static void CornerCaps(Pen p, Shape body, Color metal, bool top)
    {
        var b = body.Bounds;
        // Bounds are in pixels; dividing by p.U, the pixels per unit, brings them back to the
        // units that the Pen calls expect.
        float x0 = b.X / p.U, y0 = b.Y / p.U, x1 = b.Right / p.U, y1 = b.Bottom / p.U;
        var corners = new List<(float x, float y)> { (x0, y1), (x1, y1) };
        if (top) { corners.Add((x0, y0)); corners.Add((x1, y0)); }
        foreach (var (cx, cy) in corners)
        {
            // The circle is centred on the square corner of the bounds, and the intersection trims
            // it to the body's rounded outline.
            var cap = body.Intersect(p.Circle(cx, cy, 40));
            p.Part(cap, metal, outlineUnits: 4, glossStrength: 0.5f);
            // Moves the rivet 14 units inward from the corner: (230, 226) gives (216, 212), and a
            // top corner at (26, 76) gives (40, 90).
            float rx = cx + (cx < 128 ? 14 : -14), ry = cy + (cy < 128 ? 14 : -14);
            p.Fill(p.Circle(rx, ry, 4.5f), Tint.Darker(metal, 0.5f));
            p.Fill(p.Circle(rx - 1.2f, ry - 1.2f, 1.8f), Color.White, 0.8f);
        }
    }

    /// <summary>
    /// Layers the glow, lid, light, box, mouth and fittings in that order. The light has to come
    /// after the lid and before the box, so that it crosses the lining yet seems to rise from
    /// inside the case.
    /// </summary>
    private static void OpenSuitcase(Pen p, SuitcasePalette pal)
    {
        p.GroundShadow(128, 228, 104, 13);
        // The last stop has zero alpha at the circle's own radius, so the glow fades out without a
        // visible rim.
        p.Fill(p.Circle(128, 104, 128), p.Radial(128, 104, 128,
            new GradientStop(0, ArtColors.Glow.WithAlpha(0.95f)), new GradientStop(0.55f, ArtColors.Glow.WithAlpha(0.45f)), new GradientStop(1, ArtColors.Glow.WithAlpha(0))));

        // The raised lid, seen from inside: shell rim around a darker lining.
        var lid = p.Rect(32, 14, 192, 96, 28, 28, 8, 8);
        p.Outlined(lid, Pen.Body(lid, Tint.Darker(pal.Shell, 0.1f)), Tint.Ink(pal.Shell));
        // Inset 14 units from the lid at the top and sides, which leaves the shell-coloured rim.
        // It ends at y 104, where the bright mouth begins.
        var lining = p.Rect(46, 28, 164, 76, 18, 18, 6, 6);
        p.Fill(lining, Pen.Vertical(lining, Tint.Darker(pal.Strap, 0.35f), Tint.Darker(pal.Strap, 0.05f)));
        p.Shade(lining, 14, Tint.Darker(pal.Strap, 0.7f).WithAlpha(0.6f));
        p.Gloss(lid, 0.3f, 0.25f);

        // Light pouring out of the case, with a few rays.
        var rays = new[] { -52f, -26f, 0f, 26f, 52f };
        // Each ray is one wedge, 16 units wide at the case and 44 at the far end, turned about
        // (128, 112) so that all five fan out from the same point.
        foreach (var a in rays)
        {
            var ray = p.Rotate(p.Poly(120, 112, 136, 112, 150, -20, 106, -20), a, 128, 112);
            p.Fill(ray, Pen.Vertical(ray, Color.White.WithAlpha(0), Color.White.WithAlpha(0.55f)));
        }
        // The foot at y 116 lies below the box's top edge at 110, so the box painted next covers
        // the beam's straight end.
        var beam = p.Poly(40, 116, 216, 116, 246, 0, 10, 0);
        p.Fill(beam, Pen.Vertical(beam, ArtColors.Glow.WithAlpha(0), Color.White.WithAlpha(0.7f)));

        var box = p.Rect(26, 110, 204, 116, 10, 10, 28, 28);
        p.Canvas.DropShadow(box, 0, p.W(6), p.W(10), ShadowInk.WithAlpha(0.25f));
        p.Outlined(box, Pen.Body(box, pal.Shell), Tint.Ink(pal.Shell));
        p.Shade(box, 16, Tint.Darker(pal.Shell, 0.45f).WithAlpha(0.45f));
        // Spans y 104 to 126, covering the join between the lid and the box, whose top is at 110.
        var mouth = p.Rect(40, 104, 176, 22, 10);
        p.Outlined(mouth, Pen.Vertical(mouth, Color.White, ArtColors.Glow), Tint.Ink(pal.Shell), 5);
        // No top caps here: the glowing mouth runs along that edge.
        CornerCaps(p, box, pal.Metal, top: false);
        foreach (float x in new float[] { 64, 166 })
        {
            // Starts at y 126, where the mouth ends, so the light stays uncovered; it ends at 232,
            // level with the closed case's straps.
            var strap = p.Rect(x, 126, 26, 106, 7);
            p.Part(strap, pal.Strap, gloss: false, outlineUnits: 4);
            // Unfastened latch hanging from the lid edge.
            p.Part(p.Rect(x - 4, 128, 34, 22, 8), pal.Metal, outlineUnits: 5, glossStrength: 0.6f);
        }
        p.Gloss(box, 0.3f, 0.3f);

        p.Sparkle(56, 40, 16, Color.White);
        p.Sparkle(204, 30, 13, Color.White);
        p.Sparkle(186, 78, 9, ArtColors.Glow);
        p.Sparkle(78, 86, 8, ArtColors.Glow);
    }

    // ---------- padlock ----------

    public static PixelImage Padlock(int size = 256)
    {
        var p = new Pen(size);
        p.GroundShadow(128, 234, 76, 10);
        // The centre (128, 132) is DrawPadlock's own pivot, so at scale 1 its coordinates come
        // through unchanged.
        DrawPadlock(p, 128, 132, 1f);
        return p.Image("padlock");
    }

    /// <summary>A padlock centred on (cx, cy) in units, at a fraction of its full 256-unit size.</summary>
    internal static void DrawPadlock(Pen p, float cx, float cy, float s)
    {
        // X and Y map full-size coordinates around the pivot (128, 132): with cy 158 and s 0.55,
        // Y(96) is 158 - 36 * 0.55 = 138.2. They move positions only, so every length, radius and
        // stroke must be multiplied by s separately.
        float X(float x) => cx + (x - 128) * s;
        float Y(float y) => cy + (y - 132) * s;
        // The arc's ends sit at x 82 and 174 (128 ± 46), where the two legs take over. The legs
        // run to y 132, 16 units past the body's top, so the body covers their ends.
        var shackle = p.Arc(X(128), Y(96), 46 * s, 180, 180, 24 * s)
            .Union(p.Line(X(82), Y(96), X(82), Y(132), 24 * s))
            .Union(p.Line(X(174), Y(96), X(174), Y(132), 24 * s));
        // The outline never drops below 1.5 pixels. With s 0.55 in a 64-pixel sprite, p.U is 0.25,
        // so 1.5 / 0.25 = 6 units wins over 3.3.
        p.Outlined(shackle, Pen.Vertical(shackle, Tint.Lighter(ArtColors.SilverMetal, 0.3f), Tint.Darker(ArtColors.SilverMetal, 0.3f)),
            Tint.Hex("#2B2F45"), MathF.Max(6 * s, 1.5f / p.U));
        p.Fill(p.Arc(X(126), Y(94), 40 * s, 200, 60, 5 * s), Color.White, 0.7f);
        var body = p.Rect(X(56), Y(116), 144 * s, 112 * s, 28 * s);
        p.Canvas.DropShadow(body, 0, p.W(5 * s), p.W(8 * s), ShadowInk.WithAlpha(0.3f));
        p.Outlined(body, Pen.Body(body, ArtColors.GoldMetal), Tint.Hex("#6B3A00"), MathF.Max(7 * s, 1.5f / p.U));
        p.Shade(body, 14 * s, Tint.Hex("#B8640A").WithAlpha(0.5f));
        var hole = p.Circle(X(128), Y(160), 15 * s).Union(p.Poly(X(120), Y(164), X(136), Y(164), X(142), Y(200), X(114), Y(200)).Offset(p.W(2 * s)));
        // A copy grown by 3 units is filled first; the dark hole painted over it leaves a light
        // rim.
        p.Fill(hole.Offset(p.W(3 * s)), Tint.Hex("#FFE98A"));
        p.Fill(hole, Tint.Hex("#4A2400"));
        p.Gloss(body, 0.5f, 0.4f);
    }

    // ---------- currencies ----------

    public static PixelImage Coin(int size = 256)
    {
        var p = new Pen(size);
        DrawCoin(p, 128, 128, 1f);
        p.Sparkle(196, 58, 20, Color.White);
        return p.Image("coin");
    }

    /// <summary>
    /// Every position and length follows cx, cy and s, so the coin can be placed at any size. Coin
    /// adds the sparkle itself, which keeps it out of other uses of this helper.
    /// </summary>
    internal static void DrawCoin(Pen p, float cx, float cy, float s)
    {
        var outer = p.Circle(cx, cy, 110 * s);
        p.Shadow(outer, 0, 6 * s, 10 * s, 0.3f);
        p.Outlined(outer, Pen.Vertical(outer, Tint.Hex("#FFE871"), Tint.Hex("#E8930C")), Tint.Hex("#7A3E00"), MathF.Max(7 * s, 1.5f / p.U));
        var face = p.Circle(cx, cy, 84 * s);
        p.Fill(face, Pen.Vertical(face, Tint.Hex("#EDA21A"), Tint.Hex("#FFD94A")));
        p.Stroke(face, 5 * s, Tint.Hex("#B86A06"));
        // Radius 97 runs midway along the raised rim, between the face at 84 and the outer edge at
        // 110.
        p.Fill(p.Arc(cx, cy, 97 * s, 200, 100, 6 * s), Color.White, 0.45f);
        // Embossed dollar: a dark shadow below-right and a light edge above-left.
        p.Fill(Dollar(p, cx + 4 * s, cy + 5 * s, s), Tint.Hex("#A85A00"), 0.8f);
        p.Fill(Dollar(p, cx - 2 * s, cy - 2 * s, s), Tint.Hex("#FFF6B8"));
        var sign = Dollar(p, cx, cy, s);
        // The true sign goes on last and covers most of both shifted copies, leaving only thin
        // slivers of them as the embossed edges.
        p.Fill(sign, Pen.Vertical(sign, Tint.Hex("#FFD23A"), Tint.Hex("#F0A514")));
        p.Gloss(outer, 0.42f, 0.42f);
    }

    internal static Shape Dollar(Pen p, float cx, float cy, float s)
    {
        // The two arcs are centred r above and r below (cx, cy), so both pass through that point
        // and join there into an S. The bar reaches 2.7r = 62.1 units each way at s 1, past the
        // curves' outer edge at 2r + t / 2 = 53.5, so it shows at both ends.
        float r = 23 * s, t = 15 * s;
        return p.Arc(cx, cy - r, r, 330, -240, t)
            .Union(p.Arc(cx, cy + r, r, 270, 240, t))
            .Union(p.Line(cx, cy - 2.7f * r, cx, cy + 2.7f * r, 11 * s));
    }

    public static PixelImage CoinPile(int size = 256)
    {
        var p = new Pen(size);
        p.GroundShadow(128, 230, 112, 14);
        // Stacks are painted in order of rising base line (190, 196, 228), so nearer ones overlap
        // those behind. A new stack belongs at its place in that order.
        CoinStack(p, 82, 190, 6);
        CoinStack(p, 176, 196, 8);
        CoinStack(p, 128, 228, 4);
        p.Sparkle(204, 50, 16, Color.White);
        p.Sparkle(62, 96, 11, Color.White);
        return p.Image("coin_pile");
    }

    /// <summary>
    /// baseY is the centre of the lowest coin's bottom ellipse, so the stack's visible foot lies ry
    /// = 17 units below it.
    /// </summary>
    private static void CoinStack(Pen p, float cx, float baseY, int count)
    {
        const float rx = 46, ry = 17, th = 13;
        var ink = Tint.Hex("#7A3E00");
        for (int i = 0; i < count; i++)
        {
            // Centre of this coin's top face. Coins go from the bottom up so each covers the face
            // beneath: with baseY 190 and count 6, y runs 177, 164, down to 112.
            float y = baseY - th - i * th;
            // The side is the bottom ellipse joined to a 13-unit band; the band's flat upper end
            // is hidden by the top face painted next.
            var edge = p.Ellipse(cx, y + th, rx, ry).Union(p.Rect(cx - rx, y, rx * 2, th));
            p.Outlined(edge, LinearGradient.AtAngle(edge.Bounds, 0,
                new GradientStop(0, Tint.Hex("#C87A08")), new GradientStop(0.35f, Tint.Hex("#FFD44A")), new GradientStop(1, Tint.Hex("#B86A06"))), ink, 4);
            var top = p.Ellipse(cx, y, rx, ry);
            p.Fill(top, Pen.Vertical(top, Tint.Hex("#FFEA7A"), Tint.Hex("#F5B21C")));
            p.Stroke(p.Ellipse(cx, y, rx * 0.7f, ry * 0.66f), 3, Tint.Hex("#D88A10"));
        }
        // Repeats the loop's y for its last coin, to put the highlight on the top face. It relies
        // on count being at least 1, since the highlight is painted even when the loop draws
        // nothing.
        float ty = baseY - th - (count - 1) * th;
        p.Fill(p.Ellipse(cx - 14, ty - 5, 14, 4), Color.White, 0.6f);
    }

    public static PixelImage Energy(int size = 256, bool badge = true)
    {
        var p = new Pen(size);
        float scale = 0.95f;
        if (badge)
        {
            var disc = p.Circle(128, 128, 110);
            p.Shadow(disc, 0, 6, 10, 0.3f);
            p.Outlined(disc, Pen.Vertical(disc, Tint.Hex("#62B8FF"), Tint.Hex("#2A4FD8")), Tint.Hex("#141E66"), 7);
            p.Fill(disc, p.Radial(128, 128, 100, new GradientStop(0, Tint.Hex("#FFF7A0").WithAlpha(0.55f)), new GradientStop(1, Tint.Hex("#FFF7A0").WithAlpha(0))));
            p.Stroke(p.Circle(128, 128, 96), 4, Color.White.WithAlpha(0.4f));
            p.Gloss(disc, 0.35f, 0.4f);
            // The bolt shrinks from 0.95 to 0.7 so that it fits inside the disc.
            scale = 0.7f;
        }
        // Scaling turns on a point near the bolt's middle, so its place hardly depends on the
        // scale, and the shift then centres it: the middle (134, 130) at 0.7 lands on about
        // (128.7, 128).
        var bolt = p.Poly(146, 26, 188, 26, 150, 102, 192, 102, 100, 234, 120, 142, 76, 142)
            .Scale(scale, p.W(133), p.W(130)).Translate(p.W(-5), p.W(-2));
        // With a badge the disc already casts the shadow, so only the bare bolt needs its own.
        if (!badge) p.Shadow(bolt, 0, 6, 10, 0.3f);
        p.Outlined(bolt, Pen.Vertical(bolt, new GradientStop(0, Tint.Hex("#FFF57A")), new GradientStop(0.5f, Tint.Hex("#FFC21C")), new GradientStop(1, Tint.Hex("#FF7A00"))),
            Tint.Hex("#6B2600"), badge ? 6 : 8);
        p.Gloss(bolt, 0.5f, 0.4f);
        return p.Image(badge ? "energy" : "bolt");
    }

    public static PixelImage Bomb(int size = 256)
    {
        var p = new Pen(size);
        p.GroundShadow(120, 234, 82, 12);
        var ball = p.Circle(118, 148, 84);
        // Turned about its own centre, which lies about 80 units from the ball's centre and so
        // within its radius of 84. The ball is painted afterwards and hides the cap's inner end.
        var cap = p.Rotate(p.Rect(152, 72, 42, 36, 8), 45, 173, 90);
        p.Part(cap, Tint.Hex("#8C94A6"), outlineUnits: 6);
        // The gradient is centred up and to the left of the ball's centre, which puts the lit side
        // there, under the white highlights.
        p.Outlined(ball, p.Radial(88, 112, 130, new GradientStop(0, Tint.Hex("#6E6E86")), new GradientStop(0.45f, Tint.Hex("#2C2C38")), new GradientStop(1, Tint.Hex("#101016"))),
            Tint.Hex("#050508"), 7);
        p.Shade(ball, 8, Tint.Hex("#8FA8FF").WithAlpha(0.18f));
        p.Fill(p.Rotate(p.Ellipse(86, 108, 28, 15), -40, 86, 108), Color.White, 0.5f);
        p.Fill(p.Circle(66, 134, 6), Color.White, 0.35f);

        // The arc starts at (188, 78) by the cap and ends near (218.5, 52.4), which is where the
        // spark is centred. Moving the fuse means moving the spark's shapes at (219, 51) too.
        var fuse = p.Arc(214, 78, 26, 180, 100, 9);
        p.Outlined(fuse, Tint.Hex("#D8B07A"), Tint.Hex("#4A2A10"), 4);
        p.Fill(p.Circle(219, 51, 34), p.Radial(219, 51, 34, new GradientStop(0, Tint.Hex("#FFF3A0").WithAlpha(0.9f)), new GradientStop(1, Tint.Hex("#FF9A20").WithAlpha(0))));
        p.Fill(p.Star(219, 51, 26, 10, 8, 10), Tint.Hex("#FF8A1A"));
        p.Fill(p.Star(219, 51, 16, 7, 8, 32), Tint.Hex("#FFE45A"));
        p.Fill(p.Circle(219, 51, 5), Color.White);
        return p.Image("bomb");
    }

    /// <summary>A ticket in a 256 x 160 box.</summary>
    public static PixelImage Ticket(int size = 256)
    {
        var p = new Pen(size, 256, 160);
        // The notches are centred on the top edge (y 22) and the bottom edge (22 + 116 = 138), so
        // half of each circle bites into the ticket.
        var body = p.Rect(14, 22, 228, 116, 16).Subtract(p.Circle(180, 22, 14)).Subtract(p.Circle(180, 138, 14));
        // Every later part gets this same -6 turn about (128, 80); one left out would sit askew on
        // the ticket.
        body = p.Rotate(body, -6, 128, 80);
        p.Shadow(body, 0, 6, 10, 0.3f);
        p.Outlined(body, Pen.Vertical(body, Tint.Hex("#FFDD55"), Tint.Hex("#FF951A")), Tint.Hex("#7A3000"));
        // The stub's rectangle runs well past the ticket, and the intersection trims it to the
        // notched, rounded outline.
        p.Fill(body.Intersect(p.Rotate(p.Rect(180, 0, 90, 160), -6, 128, 80)), Tint.Hex("#FF6A1A"), 0.35f);
        // Gives seven dots at y 42, 55 and on to 120, on the notches' x of 180 and between their
        // inner ends at 36 and 124.
        for (float y = 42; y <= 120; y += 13)
            p.Fill(p.Rotate(p.Circle(180, y, 3.5f), -6, 128, 80), Tint.Hex("#8A3A00"), 0.75f);
        p.Stroke(p.Rotate(p.Rect(30, 36, 134, 88, 10), -6, 128, 80), 3, Color.White.WithAlpha(0.65f));
        var star = p.Rotate(p.Star(97, 80, 34, 15), -6, 128, 80);
        p.Outlined(star, Pen.Vertical(star, Color.White, Tint.Hex("#FFF1A0")), Tint.Hex("#B84A00"), 4);
        p.Fill(p.Rotate(p.Circle(211, 80, 11), -6, 128, 80), Tint.Hex("#FFF1A0"));
        p.Gloss(body, 0.4f, 0.4f);
        return p.Image("ticket");
    }

    public static PixelImage Telephone(int size = 256)
    {
        var p = new Pen(size);
        var red = Tint.Hex("#F23B30");
        p.GroundShadow(128, 230, 106, 13);
        // The cord is painted first because its upper end, near (38, 112), lies beneath the
        // handset's left earpiece.
        p.Outlined(p.Arc(52, 150, 40, 250, -140, 7), Tint.Hex("#C8261E"), Tint.Hex("#4A0A08"), 4);
        var cradleL = p.Rect(74, 100, 24, 34, 8);
        var cradleR = p.Rect(158, 100, 24, 34, 8);
        p.Part(cradleL, Tint.Darker(red, 0.15f), gloss: false);
        p.Part(cradleR, Tint.Darker(red, 0.15f), gloss: false);
        // Offset grows the trapezoid by 14 units, taking its bottom from y 206 to 220, the same
        // span as the dark strip added below.
        var baseShape = p.Poly(78, 132, 178, 132, 204, 206, 52, 206).Offset(p.W(14));
        p.Shadow(baseShape, 0, 5, 10, 0.25f);
        p.Part(baseShape, red, glossStrength: 0.35f);
        p.Fill(p.Rect(40, 206, 176, 14, 0, 0, 14, 14).Intersect(baseShape), Tint.Darker(red, 0.35f));

        var plate = p.Circle(128, 170, 40);
        p.Outlined(plate, Pen.Vertical(plate, Tint.Hex("#FFF9EE"), Tint.Hex("#E8D9C2")), Tint.Hex("#5E0B0B"), 5);
        for (int i = 0; i < 10; i++)
        {
            // Ten holes 28 degrees apart cover 252 degrees, from 200 round to 452 (that is, 92),
            // leaving the rest of the dial without holes. The division by 180 turns degrees into
            // the radians that Cos and Sin need.
            float a = (200 + i * 28) * MathF.PI / 180f;
            p.Fill(p.Circle(128 + 27 * MathF.Cos(a), 170 + 27 * MathF.Sin(a), 6.5f), Tint.Hex("#7A1410"));
        }
        p.Part(p.Circle(128, 170, 13), red, outlineUnits: 3);
        p.Fill(p.Line(150, 198, 160, 188, 5), Tint.Hex("#C0C6D0"));

        // Comes after the cradles so that it rests over them; the earpieces mirror each other
        // about x 128 (56 and 200).
        var handset = p.Capsule(66, 86, 190, 86, 17)
            .Union(p.Rotate(p.Ellipse(56, 104, 30, 20), -18, 56, 104))
            .Union(p.Rotate(p.Ellipse(200, 104, 30, 20), 18, 200, 104));
        p.Shadow(handset, 0, 6, 8, 0.3f);
        p.Part(handset, red, glossStrength: 0.5f);
        return p.Image("telephone");
    }

    public static PixelImage Star(int size = 256)
    {
        var p = new Pen(size);
        var star = p.Star(128, 136, 104, 48).Offset(p.W(8));
        p.Shadow(star, 0, 6, 10, 0.3f);
        p.Outlined(star, Pen.Body(star, Tint.Hex("#FFC61F")), Tint.Hex("#7A3800"));
        p.Fill(p.Star(128, 136, 64, 30).Offset(p.W(4)), Tint.Hex("#FFE45A"), 0.6f);
        p.Shade(star, 12, Tint.Hex("#D07000").WithAlpha(0.45f));
        p.Gloss(star, 0.5f, 0.42f);
        return p.Image("star");
    }

    public static PixelImage Gift(int size = 256, Color? boxColor = null)
    {
        var p = new Pen(size);
        var box = boxColor ?? ArtColors.GiftPink;
        var ribbon = Tint.Hex("#FFD23F");
        p.GroundShadow(128, 228, 100, 12);
        foreach (var (x, ang) in new[] { (92f, -24f), (164f, 24f) })
        {
            var loop = p.Rotate(p.Ellipse(x, 64, 42, 27), ang, x, 64);
            p.Part(loop, ribbon, outlineUnits: 5);
            // Shifts the dark opening 6 units outward, to 86 on the left loop and 170 on the
            // right, before turning it with the loop about the same point.
            p.Fill(p.Rotate(p.Ellipse(x + (x < 128 ? -6 : 6), 66, 20, 10), ang, x, 64), Tint.Darker(ribbon, 0.4f));
        }
        foreach (var (x0, x1) in new[] { (116f, 92f), (140f, 164f) })
            p.Part(p.Poly(x0 - 9, 92, x0 + 9, 92, x1 + 9, 132, x1 - 9, 136), Tint.Darker(ribbon, 0.08f), gloss: false, outlineUnits: 4);
        var body = p.Rect(46, 124, 164, 104, 14);
        p.Part(body, Tint.Darker(box, 0.08f), gloss: false);
        var lid = p.Rect(34, 96, 188, 42, 14);
        p.Shadow(lid, 0, 5, 8, 0.3f);
        p.Part(lid, box, glossStrength: 0.4f);
        p.Part(p.Rect(46, 162, 164, 26).Intersect(body), ribbon, gloss: false, outlineUnits: 4);
        // Clipped to body and lid together so the band runs unbroken over both, whereas the
        // horizontal band above is clipped to the body alone.
        p.Part(p.Rect(113, 96, 30, 132).Intersect(body.Union(lid)), ribbon, gloss: false, outlineUnits: 4);
        // The knot goes last, over the inner ends of both loops.
        p.Part(p.Rect(110, 62, 36, 34, 12), ribbon, outlineUnits: 5);
        return p.Image("gift");
    }

    /// <summary>A banknote in a 256 x 144 box; more than one fans them out.</summary>
    public static PixelImage Banknote(int size = 256, int count = 1)
    {
        var p = new Pen(size, 256, 144);
        // Out-of-range counts are pulled in rather than rejected: 0 paints one note and 9 paints
        // three. The name uses the clamped value.
        count = Math.Clamp(count, 1, 3);
        // Notes are painted in list order, so the last angle belongs to the one on top. Fanned
        // notes are shrunk to 0.86 to leave room for the turn.
        float[] turns = count == 1 ? [0] : count == 2 ? [-7, 3] : [-10, 8, -1];
        foreach (var t in turns) DrawNote(p, t, count == 1 ? 1f : 0.86f);
        return p.Image(count == 1 ? "banknote" : $"banknote_{count}");
    }

    private static void DrawNote(Pen p, float turn, float s)
    {
        // Scales and then turns a shape about the box's centre (128, 72). All the note's parts
        // pass through it to stay aligned; stroke widths do not, so they are multiplied by s where
        // they are used.
        Shape T(Shape sh) => sh.Scale(s, p.W(128), p.W(72)).Rotate(turn, p.W(128), p.W(72));
        var note = T(p.Rect(10, 16, 236, 112, 12));
        p.Shadow(note, 0, 5, 8, 0.3f);
        p.Outlined(note, Pen.Vertical(note, Tint.Hex("#9BEA78"), Tint.Hex("#3FAE4E")), Tint.Hex("#1A5626"), 6 * s);
        p.Stroke(T(p.Rect(24, 28, 208, 88, 8)), 3 * s, Tint.Hex("#E4FFD6").WithAlpha(0.8f));
        var oval = T(p.Ellipse(128, 72, 40, 34));
        p.Outlined(oval, Tint.Hex("#D6F7C2"), Tint.Hex("#2E8B3E"), 3 * s);
        p.Fill(T(Dollar(p, 128, 72, 0.42f)), Tint.Hex("#2E8B3E"));
        // The two discs are opposite each other through the note's centre: 46 + 210 = 256 and 50 +
        // 94 = 144.
        foreach (var (x, y) in new[] { (46f, 50f), (210f, 94f) })
            p.Outlined(T(p.Circle(x, y, 11)), Tint.Hex("#C8F2B0"), Tint.Hex("#2E8B3E"), 2.5f * s);
        p.Gloss(note, 0.3f, 0.4f);
    }

    // ---------- UI backgrounds ----------

    /// <summary>A pill behind the "x10" multiplier text, in a 256 x 128 box.</summary>
    public static PixelImage MultiplierBadge(int size = 256, Color? color = null)
    {
        var p = new Pen(size, 256, 128);
        var c = color ?? ArtColors.BadgeOrange;
        var pill = p.Capsule(62, 62, 194, 62, 50);
        p.Shadow(pill, 0, 5, 8, 0.3f);
        p.Outlined(pill, Pen.Body(pill, c), Tint.Ink(c), 7);
        p.Shade(pill, 10, Tint.Darker(c, 0.4f).WithAlpha(0.4f));
        // Same centre line as the pill with 40 in place of 50, so the pale line follows the edge
        // 10 units inside it.
        p.Stroke(p.Capsule(62, 62, 194, 62, 40), 3, Color.White.WithAlpha(0.45f));
        p.Gloss(pill, 0.45f, 0.45f);
        return p.Image("multiplier_badge");
    }

    /// <summary>A round, raised button face with a darker lip below it.</summary>
    public static PixelImage RoundButton(int size = 256, Color? color = null)
    {
        var p = new Pen(size);
        p.RoundButtonFace(color ?? ArtColors.ButtonGreen, 0.45f);
        return p.Image("button_round");
    }

    /// <summary>A wide raised button in a 384 x 160 box (size is its width).</summary>
    public static PixelImage PillButton(int size = 384, Color? color = null)
    {
        var p = new Pen(size, 384, 160);
        var c = color ?? ArtColors.ButtonGreen;
        var lip = p.Rect(12, 24, 360, 124, 56);
        var face = p.Rect(12, 10, 360, 124, 56);
        // The lip is the face moved down 14 units. Filling their union in the dark colour gives
        // both a single outline, and the face painted over it leaves the lower strip showing as
        // the button's thickness.
        p.Outlined(lip.Union(face), Tint.Darker(c, 0.4f), Tint.Ink(c), 7);
        p.Fill(face, Pen.Body(face, c));
        p.Shade(face, 10, Tint.Darker(c, 0.3f).WithAlpha(0.35f));
        p.Gloss(face, 0.45f, 0.42f);
        return p.Image("button_pill");
    }

    /// <summary>Plain rounded panel with a border, meant to be drawn nine-sliced; see <see cref="PanelSliceBorder"/>.</summary>
    public static PixelImage Panel(int size = 128, Color? fill = null, Color? border = null)
    {
        var p = new Pen(size, 128, 128);
        // The rounding ends 36 units from the sprite's edge (8 + 28), inside the 44 that
        // PanelSliceBorder reserves. A larger margin or radius must stay within that, or
        // nine-slicing would stretch the corners.
        var r = p.Rect(8, 8, 112, 112, 28);
        p.Outlined(r, fill ?? ArtColors.PanelFill, border ?? ArtColors.PanelBorder, 8);
        return p.Image("panel");
    }

    /// <summary>Pixels from each edge of a panel or card sprite that hold its corners and border.</summary>
    public static int PanelSliceBorder(int size = 128) => (int)MathF.Ceiling(size * 44f / 128f);

    /// <summary>A white rounded card for popups over a dimmed screen; nine-slice like the panel.</summary>
    public static PixelImage Card(int size = 128)
    {
        var p = new Pen(size, 128, 128);
        // Rounding ends at 3 + 32 = 35 units, so the panel's slice border of 44 fits this sprite
        // as well.
        var r = p.Rect(3, 3, 122, 122, 32);
        p.Outlined(r, Color.White, Tint.Hex("#DCD4EA"), 3);
        return p.Image("card");
    }
}

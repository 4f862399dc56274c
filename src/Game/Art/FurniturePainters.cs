/*
 * Paints single furniture pieces and a room backdrop as palette-coloured images. Furniture chooses
 * a palette, makes one Pen, hands both to the private painter that matches the kind, then asks
 * that same pen for the finished image; the painters return nothing and leave their result only in
 * the pen. RoomBackground works alone, in a taller box and mostly with the palette's wall and
 * floor colours. Within a painter the order of statements is the order of depth, because a later
 * shape covers an earlier one. Shadows and rear parts therefore come first, and moving a line
 * changes what hides what.
 */
using Engine;
using Engine.Painting;

namespace LuckyLatches.Art;

public enum FurnitureKind { Sofa, Armchair, Table, Lamp, Plant, Bed, Bookshelf, Rug, Picture, Window }

/// <summary>
/// Paints the room builder's furniture, front view with a hint of depth, each in a 256-unit
/// square, and the room background the pieces stand in.
/// </summary>
public static class FurniturePainters
{
    /// <summary>
    /// A null palette means the Warm one. The switch has no default, so a value outside the enum
    /// paints nothing and still yields an image, named after the number. A new kind therefore needs
    /// both an enum member and a case here.
    /// </summary>
    public static PixelImage Furniture(FurnitureKind kind, FurniturePalette? palette = null, int size = 256)
    {
        var pal = palette ?? FurniturePalette.Warm;
        var p = new Pen(size);
        switch (kind)
        {
            case FurnitureKind.Sofa: Sofa(p, pal); break;
            case FurnitureKind.Armchair: Armchair(p, pal); break;
            case FurnitureKind.Table: Table(p, pal); break;
            case FurnitureKind.Lamp: Lamp(p, pal); break;
            case FurnitureKind.Plant: Plant(p, pal); break;
            case FurnitureKind.Bed: Bed(p, pal); break;
            case FurnitureKind.Bookshelf: Bookshelf(p, pal); break;
            case FurnitureKind.Rug: Rug(p, pal); break;
            case FurnitureKind.Picture: Picture(p, pal); break;
            case FurnitureKind.Window: Window(p, pal); break;
        }
        // The name joins the kind and the palette, so the same piece in two palettes gets two
        // names as long as the palettes' own names differ. The invariant lowering keeps it the
        // same under any system culture.
        return p.Image($"{kind.ToString().ToLowerInvariant()}_{pal.Name}");
    }

    /// <summary>
    /// Draws one leg for each x, its left edge, with y as the top; each leg is 14 wide and 20 tall.
    /// Callers draw legs before the body so that the lower rail hides their tops: the sofa's legs
    /// run from 196 to 216 and its rail covers down to 200, which leaves 16 units in view.
    /// </summary>
    private static void Legs(Pen p, Color wood, float y, params float[] xs)
    {
        foreach (var x in xs) p.Part(p.Rect(x, y, 14, 20, 2, 2, 5, 5), Tint.Darker(wood, 0.2f), gloss: false, outlineUnits: 4);
    }

    /// <summary>
    /// Layers run from the backrest forward to the arms. The arms come last because they overlap
    /// the seat: the two seat cushions span 46 to 210, while the arms cover 14 to 60 and 196 to
    /// 242, so 14 units of seat disappear behind each arm.
    /// </summary>
    private static void Sofa(Pen p, FurniturePalette pal)
    {
        var f = pal.Fabric;
        p.GroundShadow(128, 216, 116, 12);
        Legs(p, pal.Wood, 196, 36, 206);
        p.Part(p.Rect(40, 66, 176, 96, 30), Tint.Darker(f, 0.12f), gloss: false);
        foreach (var x in new float[] { 52, 130 })
        {
            var cushion = p.Rect(x, 80, 74, 70, 20);
            p.Part(cushion, f, glossStrength: 0.3f);
            // The button sits at x + 37, half of the cushion's width of 74, so the two numbers
            // must change together.
            p.Fill(p.Circle(x + 37, 112, 4), Tint.Darker(f, 0.35f));
        }
        // The pivot (83, 127) is the pillow's own centre, 60 + 46/2 and 106 + 42/2. Moving the
        // rectangle without the pivot would swing the pillow away from its place.
        p.Part(p.Rotate(p.Rect(60, 106, 46, 42, 14), -12, 83, 127), pal.Fabric2, glossStrength: 0.35f);
        p.Part(p.Rect(32, 176, 192, 24, 10), Tint.Darker(f, 0.25f), gloss: false);
        foreach (var x in new float[] { 46, 128 })
            p.Part(p.Rect(x, 140, 82, 40, 14), Tint.Lighter(f, 0.08f), glossStrength: 0.3f);
        p.Part(p.Rect(14, 108, 46, 88, 22), f, glossStrength: 0.35f);
        p.Part(p.Rect(196, 108, 46, 88, 22), f, glossStrength: 0.35f);
    }

    /// <summary>
    /// Same layering as the sofa, with one back cushion and one seat. It takes Fabric2 as its main
    /// colour where the sofa takes Fabric, so the two can differ within one palette. The arms again
    /// hide 14 units at each end of the seat, which spans 70 to 186.
    /// </summary>
    private static void Armchair(Pen p, FurniturePalette pal)
    {
        var f = pal.Fabric2;
        p.GroundShadow(128, 216, 96, 12);
        Legs(p, pal.Wood, 196, 60, 182);
        p.Part(p.Rect(62, 54, 132, 110, 36), Tint.Darker(f, 0.12f), gloss: false);
        p.Part(p.Rect(76, 68, 104, 82, 24), f, glossStrength: 0.3f);
        p.Part(p.Rect(56, 176, 144, 24, 10), Tint.Darker(f, 0.25f), gloss: false);
        p.Part(p.Rect(70, 138, 116, 42, 14), Tint.Lighter(f, 0.08f), glossStrength: 0.3f);
        p.Part(p.Rect(38, 104, 46, 92, 22), f, glossStrength: 0.35f);
        p.Part(p.Rect(172, 104, 46, 92, 22), f, glossStrength: 0.35f);
    }

    private static void Table(Pen p, FurniturePalette pal)
    {
        var w = pal.Wood;
        p.GroundShadow(128, 210, 80, 12);
        p.Part(p.Ellipse(128, 204, 54, 14), Tint.Darker(w, 0.25f), gloss: false);
        p.Part(p.Rect(114, 120, 28, 84, 6), Tint.Darker(w, 0.15f), gloss: false);
        // The thickness of the table top: an ellipse at 122 joined to a 14-unit strip that reaches
        // up to 108, the centre line of the top ellipse painted next. The two ellipses have equal
        // radii, so only the front rim stays visible under the top.
        var edge = p.Ellipse(128, 122, 108, 34).Union(p.Rect(20, 108, 216, 14));
        p.Outlined(edge, Tint.Darker(w, 0.3f), Tint.Ink(w));
        var top = p.Ellipse(128, 108, 108, 34);
        p.Fill(top, Pen.Vertical(top, Tint.Lighter(w, 0.25f), w));
        p.Stroke(p.Ellipse(128, 108, 70, 20), 3, Tint.Lighter(w, 0.35f), 0.6f);
        p.Stroke(p.Ellipse(128, 108, 36, 10), 3, Tint.Lighter(w, 0.35f), 0.6f);
        // A little vase so the table reads as a table at icon size.
        p.Part(p.Rect(114, 66, 28, 40, 12), pal.Accent, glossStrength: 0.5f);
        // Three flower heads in the fabric colour, with centres in the vase's accent colour.
        foreach (var (x, y) in new[] { (116f, 48f), (140f, 46f), (128f, 34f) })
        {
            p.Outlined(p.Circle(x, y, 11), pal.Fabric, Tint.Ink(pal.Fabric), 4);
            p.Fill(p.Circle(x, y, 4), pal.Accent);
        }
    }

    private static void Lamp(Pen p, FurniturePalette pal)
    {
        var metal = Tint.Hex("#4A4560");
        p.GroundShadow(128, 224, 60, 10);
        // The glow goes down before stand and shade so that it lies behind them. Its gradient
        // reaches zero alpha at 110, the circle's own radius, so no hard rim shows.
        p.Fill(p.Circle(128, 100, 110), p.Radial(128, 100, 110,
            new GradientStop(0, ArtColors.Glow.WithAlpha(0.75f)), new GradientStop(1, ArtColors.Glow.WithAlpha(0))));
        p.Part(p.Rect(120, 100, 16, 118, 6), metal, gloss: false, outlineUnits: 4);
        p.Part(p.Ellipse(128, 220, 46, 12), metal, outlineUnits: 5);
        p.Fill(p.Line(170, 112, 170, 140, 3), Tint.Hex("#C9A040"));
        p.Fill(p.Circle(170, 142, 5), Tint.Hex("#FFD23F"));
        // Growing the polygon softens its corners but also enlarges it: the lower edge moves from
        // 108 to about 116. The trim band painted next, from 108 to 122, covers that edge.
        var shade = p.Poly(88, 34, 168, 34, 200, 108, 56, 108).Offset(p.W(8));
        p.Part(shade, pal.Fabric2, glossStrength: 0.35f);
        p.Part(p.Rect(46, 108, 164, 14, 7), pal.Accent, gloss: false, outlineUnits: 5);
        p.Fill(p.Ellipse(128, 124, 52, 6), Color.White, 0.8f);
    }

    private static void Plant(Pen p, FurniturePalette pal)
    {
        p.GroundShadow(128, 228, 64, 10);
        // Angles are degrees with y pointing down, so -90 is straight up. The list runs from the
        // outermost pair inwards and the upright leaf comes last, which puts it in front of the
        // others.
        var leaves = new (float ang, float len)[] { (-160, 86), (-20, 86), (-135, 106), (-45, 104), (-112, 118), (-68, 116), (-90, 124) };
        foreach (var (ang, len) in leaves)
        {
            float rad = ang * MathF.PI / 180f;
            // The centre lies half a length out from the base point (128, 148), so each leaf
            // starts at that point. For the upright leaf of length 124 the centre is (128, 86) and
            // the leaf spans 24 to 148. The pot rim, painted later from 146 to 170, hides the
            // place where they meet.
            float cx = 128 + MathF.Cos(rad) * len / 2, cy = 148 + MathF.Sin(rad) * len / 2;
            var leaf = p.Rotate(p.Ellipse(cx, cy, len / 2, len * 0.2f), ang, cx, cy);
            p.Outlined(leaf, Pen.Vertical(leaf, Tint.Hex("#6EE07A"), Tint.Hex("#1E9A44")), Tint.Hex("#0E4A22"), 5);
            // The vein runs from 14 units out to 85% of the leaf's length, so it stops short of
            // the tip: for length 124 it goes from y = 134 up to about 42.6.
            p.Fill(p.Line(128 + MathF.Cos(rad) * 14, 148 + MathF.Sin(rad) * 14, 128 + MathF.Cos(rad) * len * 0.85f, 148 + MathF.Sin(rad) * len * 0.85f, 3), Tint.Hex("#B8F5A8"), 0.7f);
        }
        var pot = p.Poly(84, 160, 172, 160, 160, 224, 96, 224).Offset(p.W(6));
        p.Part(pot, pal.Accent, glossStrength: 0.35f);
        p.Part(p.Rect(70, 146, 116, 24, 10), Tint.Darker(pal.Accent, 0.12f), outlineUnits: 5);
        p.Fill(p.Rect(90, 186, 76, 8, 4), Tint.Lighter(pal.Accent, 0.35f), 0.7f);
    }

    /// <summary>
    /// Layers go from headboard to mattress, pillows, blanket and foot rail. The blanket starts at
    /// 140 and covers the mattress front, while the rail from 192 to 212 hides the blanket's lower
    /// edge and the top 6 units of the legs.
    /// </summary>
    private static void Bed(Pen p, FurniturePalette pal)
    {
        var w = pal.Wood;
        p.GroundShadow(128, 222, 118, 12);
        Legs(p, w, 206, 24, 218);
        p.Part(p.Rect(30, 34, 196, 126, 44, 44, 8, 8), w, glossStrength: 0.3f);
        p.Fill(p.Rect(50, 54, 156, 84, 28, 28, 6, 6), Tint.Darker(w, 0.18f));
        p.Shade(p.Rect(50, 54, 156, 84, 28, 28, 6, 6), 10, Tint.Darker(w, 0.5f).WithAlpha(0.5f));
        p.Part(p.Rect(24, 116, 208, 70, 20), Tint.Hex("#F4F1FA"), gloss: false);
        p.Part(p.Rect(44, 98, 76, 38, 16), Color.White, glossStrength: 0.3f);
        p.Part(p.Rect(136, 98, 76, 38, 16), Color.White, glossStrength: 0.3f);
        var blanket = p.Rect(18, 140, 220, 60, 18);
        p.Part(blanket, pal.Fabric, glossStrength: 0.3f);
        // The turned-down band is cut to the blanket so that it cannot stick out past the rounded
        // corners. The darker line below starts at 156, two units inside the band, so no gap opens
        // between them.
        p.Fill(p.Rect(18, 140, 220, 18, 18, 18, 0, 0).Intersect(blanket), pal.Fabric2);
        p.Fill(p.Rect(18, 156, 220, 4).Intersect(blanket), Tint.Darker(pal.Fabric, 0.3f), 0.6f);
        p.Part(p.Rect(14, 192, 228, 20, 8), Tint.Darker(w, 0.1f), gloss: false);
    }

    private static void Bookshelf(Pen p, FurniturePalette pal)
    {
        var w = pal.Wood;
        p.GroundShadow(128, 226, 94, 10);
        p.Part(p.Rect(42, 16, 172, 210, 12), w, gloss: false);
        var back = p.Rect(56, 30, 144, 184, 6);
        p.Fill(back, Tint.Darker(w, 0.45f));
        p.Shade(back, 12, Tint.Darker(w, 0.7f).WithAlpha(0.6f));
        var colors = new[] { pal.Fabric, pal.Accent, pal.Fabric2, Tint.Hex("#4A8DF0"), Tint.Hex("#3FC58A"), Tint.Hex("#9B5DE5") };
        // The y on which each row of books stands, and also the top of the shelf board painted
        // after that row.
        float[] rowBottoms = [90, 150, 212];
        // This counter runs on through the three rows instead of restarting, so each row continues
        // the sequence of sizes and colours rather than repeating the first.
        int k = 0;
        foreach (var bottom in rowBottoms)
        {
            float x = 60;
            int n = 0;
            while (x < 176)
            {
                // A fixed scramble so rows differ but every paint is the same.
                int h = (int)((uint)(k + 1) * 2654435761u % 997u);
                // Widths come out as 12 to 21 and heights as 36 to 53. For k = 0, h is 30, which
                // gives a book 12 wide and 39 tall in colour 30 / 3 % 6 = 4; the next starts at 60
                // + 12 + 3 = 75. As the loop stops at 176, no upright book reaches beyond 197,
                // inside the back panel's edge at 200.
                float bw = 12 + h % 10, bh = 36 + h / 10 % 18;
                var c = colors[h / 3 % colors.Length];
                var book = p.Rect(x, bottom - bh, bw, bh, 2);
                p.Outlined(book, Pen.Vertical(book, Tint.Lighter(c, 0.15f), Tint.Darker(c, 0.1f)), Tint.Ink(c), 3);
                p.Fill(p.Rect(x + 2, bottom - bh + 8, bw - 4, 3), Tint.Lighter(c, 0.5f), 0.8f);
                x += bw + 3; k++; n++;
            }
            // The last book tilts about its bottom left corner, which stays on the shelf. Its
            // other bottom corner dips about 3.6 units below the shelf line, so the board must be
            // painted after it to hide that.
            var lean = p.Rotate(p.Rect(182, bottom - 44, 13, 44, 2), 16, 182, bottom);
            var lc = colors[(k + 2) % colors.Length];
            p.Outlined(lean, lc, Tint.Ink(lc), 3);
            p.Part(p.Rect(50, bottom, 156, 10, 3), Tint.Lighter(w, 0.08f), gloss: false, outlineUnits: 4);
        }
        p.Gloss(p.Rect(42, 16, 172, 210, 12), 0.2f, 0.3f);
    }

    private static void Rug(Pen p, FurniturePalette pal)
    {
        // The far edge is 136 wide and the near edge 204, which makes the rug lie on the floor
        // instead of hanging. The borders and the diamond repeat that narrowing.
        var rug = p.Poly(60, 84, 196, 84, 230, 196, 26, 196).Offset(p.W(8));
        // Fringe at the near and far ends.
        for (float t = 0; t <= 1.001f; t += 1f / 14)
        {
            // Fifteen strands at each end, with t going from 0 to 1; the limit of 1.001 lets the
            // last one through despite rounding in the repeated addition. They begin at 76 and
            // 204, where the grown rug ends, and its outline is painted over the joins. Near
            // strands are longer, 12 units against 8, for depth.
            float xf = 62 + t * 132, xn = 30 + t * 196;
            p.Fill(p.Line(xf, 76, xf, 68, 3), Tint.Lighter(pal.Fabric2, 0.5f));
            p.Fill(p.Line(xn, 204, xn, 216, 4), Tint.Lighter(pal.Fabric2, 0.5f));
        }
        p.Outlined(rug, Pen.Vertical(rug, Tint.Darker(pal.Fabric, 0.1f), pal.Fabric), Tint.Ink(pal.Fabric));
        p.Stroke(p.Poly(66, 94, 190, 94, 216, 188, 40, 188), 8, pal.Fabric2);
        p.Stroke(p.Poly(80, 106, 176, 106, 196, 176, 60, 176), 3, pal.Accent);
        var diamond = p.Poly(128, 112, 170, 140, 128, 170, 86, 140);
        p.Outlined(diamond, pal.Accent, Tint.Ink(pal.Accent), 3);
        p.Fill(p.Poly(128, 126, 146, 140, 128, 156, 110, 140), pal.Fabric2);
    }

    private static void Picture(Pen p, FurniturePalette pal)
    {
        // Both cords end at y = 66, below the frame's top at 56, so the frame painted later hides
        // their lower ends.
        p.Fill(p.Line(128, 22, 66, 66, 4), Tint.Hex("#5A4A40"));
        p.Fill(p.Line(128, 22, 190, 66, 4), Tint.Hex("#5A4A40"));
        p.Outlined(p.Circle(128, 22, 7), Tint.Hex("#C9C2B8"), Tint.Hex("#3A3030"), 3);
        var frame = p.Rect(38, 56, 180, 160, 10);
        p.Shadow(frame, 4, 8, 10, 0.3f);
        p.Part(frame, pal.Accent, glossStrength: 0.35f);
        p.Fill(p.Rect(56, 74, 144, 124, 4), Tint.Hex("#FFF8EC"));
        var art = p.Rect(66, 84, 124, 104);
        p.Fill(art, Pen.Vertical(art, Tint.Hex("#7FD0FF"), Tint.Hex("#E6F7FF")));
        p.Fill(p.Circle(160, 112, 14), Tint.Hex("#FFD23F"));
        // The hills are ellipses centred below the art's lower edge at 188, so clipping leaves
        // only their crests, at about 156 and 166. Without the clip they would spill over the
        // mount.
        p.Fill(p.Ellipse(98, 200, 74, 44).Intersect(art), Tint.Hex("#5CCB6A"));
        p.Fill(p.Ellipse(170, 206, 66, 40).Intersect(art), Tint.Hex("#2FA052"));
        p.Fill(p.Ellipse(100, 112, 14, 6).Intersect(art), Color.White, 0.9f);
        // Stroked after the clipped shapes so that the line covers their cut edges.
        p.Stroke(art, 3, Tint.Darker(pal.Accent, 0.4f));
    }

    private static void Window(Pen p, FurniturePalette pal)
    {
        var frame = p.Rect(50, 38, 156, 170, 10);
        p.Part(frame, Tint.Hex("#FFFFFF"), gloss: false);
        var glass = p.Rect(62, 50, 132, 146, 4);
        p.Fill(glass, Pen.Vertical(glass, Tint.Hex("#6CC6FF"), Tint.Hex("#D8F2FF")));
        p.Fill(p.Ellipse(96, 164, 40, 12).Intersect(glass), Color.White, 0.9f);
        p.Fill(p.Ellipse(120, 170, 30, 10).Intersect(glass), Color.White, 0.9f);
        // Two slanted glints, cut to the pane; the glazing bars follow so that they stay on top of
        // the reflections.
        p.Fill(p.Poly(80, 50, 104, 50, 62, 120, 62, 82).Intersect(glass), Color.White, 0.45f);
        p.Fill(p.Poly(150, 120, 164, 120, 132, 196, 118, 196).Intersect(glass), Color.White, 0.3f);
        p.Outlined(p.Rect(124, 50, 8, 146), Color.White, Tint.Hex("#6A7590"), 3);
        p.Outlined(p.Rect(62, 118, 132, 8), Color.White, Tint.Hex("#6A7590"), 3);
        p.Part(p.Rect(36, 200, 184, 18, 6), Tint.Hex("#F6F2EE"), gloss: false);

        var left = new PathBuilder().MoveTo(p.W(22), p.W(30)).LineTo(p.W(86), p.W(30))
            .CubicTo(p.W(78), p.W(100), p.W(64), p.W(140), p.W(84), p.W(226)).LineTo(p.W(20), p.W(226)).Close();
        // Mirrors the left curtain about x = 128: each x becomes 256 - x, as with 22 and 234 or 64
        // and 192. A change to one side needs the same change here.
        var right = new PathBuilder().MoveTo(p.W(234), p.W(30)).LineTo(p.W(170), p.W(30))
            .CubicTo(p.W(178), p.W(100), p.W(192), p.W(140), p.W(172), p.W(226)).LineTo(p.W(236), p.W(226)).Close();
        foreach (var c in new[] { left, right })
        {
            p.Part(c, pal.Fabric, glossStrength: 0.25f);
            var b = c.Bounds;
            for (int i = 1; i <= 2; i++)
            {
                // Folds stand at one third and two thirds of the curtain's bounding box. They are
                // straight, so the clip below trims them where the curtain's edge curves inwards.
                float x = (b.X + b.Width * i / 3f) / p.U;
                p.Fill(p.Line(x, 40, x, 218, 4).Intersect(c), Tint.Darker(pal.Fabric, 0.3f), 0.5f);
            }
        }
        // The rod spans 20 to 32 and goes on last, hiding the curtain tops at 30.
        p.Part(p.Rect(10, 20, 236, 12, 6), pal.Wood, gloss: false, outlineUnits: 4);
        p.Part(p.Circle(14, 26, 10), pal.Accent, outlineUnits: 4);
        p.Part(p.Circle(242, 26, 10), pal.Accent, outlineUnits: 4);
    }

    /// <summary>Back wall, side walls and a plank floor that recedes, in a 540 x 960 box scaled to the width.</summary>
    public static PixelImage RoomBackground(FurniturePalette? palette = null, int width = 540)
    {
        var pal = palette ?? FurniturePalette.Warm;
        var p = new Pen(width, 540, 960);
        var wall = pal.Wall;
        var floor = pal.Floor;
        // The back wall ends at the horizon, and the side walls slope from there down to sideDrop
        // at the picture's edges. Walls, floor and skirting all use these values, but the rail and
        // wainscot heights further down are plain numbers that do not follow a change here.
        const float left = 70, right = 470, horizon = 560, sideDrop = 650;

        var back = p.Rect(left, 0, right - left, horizon);
        p.Fill(back, Pen.Vertical(back, Tint.Lighter(wall, 0.3f), wall));
        for (float x = left + 20; x < right; x += 40)
            p.Fill(p.Rect(x, 0, 14, horizon), Tint.Lighter(wall, 0.5f), 0.35f);
        var leftWall = p.Poly(0, 0, left, 0, left, horizon, 0, sideDrop);
        var rightWall = p.Poly(right, 0, 540, 0, 540, sideDrop, right, horizon);
        p.Fill(leftWall, Tint.Darker(wall, 0.12f));
        p.Fill(rightWall, Tint.Darker(wall, 0.12f));
        p.Fill(p.Rect(0, 0, 540, 26), Tint.Lighter(wall, 0.6f));
        p.Fill(p.Rect(0, 26, 540, 5), Tint.Darker(wall, 0.15f), 0.6f);

        // The whole visible floor, including the wedges beside the back wall. Seams and rows are
        // clipped to it so that they cannot run up onto the side walls.
        var floorShape = p.Poly(0, sideDrop, left, horizon, right, horizon, 540, sideDrop, 540, 960, 0, 960);
        p.Fill(floorShape, Pen.Vertical(floorShape, Tint.Darker(floor, 0.2f), Tint.Lighter(floor, 0.08f)));
        // Plank seams run towards a vanishing point above the floor so the room has depth.
        const float vx = 270, vy = 180;
        var seam = Tint.Darker(floor, 0.35f);
        for (float x = left; x <= right + 0.1f; x += 40)
        {
            // The factor is 780 / 380, about 2.05: how much further from the vanishing point the
            // front edge lies than the horizon. The seam at x = 70 ends at about -140, outside the
            // picture, while the one at 270 drops straight down.
            float t = (960 - vy) / (horizon - vy);
            float bx = vx + (x - vx) * t;
            p.Fill(p.Line(x, horizon, bx, 960, 2.5f).Intersect(floorShape), seam, 0.55f);
        }
        // Each gap is a quarter larger than the last, which gives rows at 578, 600.5 and about
        // 628.6. The step must grow before it is added; even gaps would make the floor look
        // upright.
        for (float y = horizon + 18, step = 18; y < 960; step *= 1.25f, y += step)
            p.Fill(p.Rect(0, y, 540, 2).Intersect(floorShape), seam, 0.35f);
        p.Fill(floorShape, p.Radial(270, 800, 300, new GradientStop(0, Color.White.WithAlpha(0.22f)), new GradientStop(1, Color.White.WithAlpha(0))));

        // Wainscot on the lower back wall with a chair rail, so furniture has something to stand against.
        p.Fill(p.Rect(left, 380, right - left, horizon - 380), Pen.Vertical(p.Rect(left, 380, right - left, horizon - 380), Tint.Darker(wall, 0.08f), Tint.Darker(wall, 0.18f)));
        // The width test stops a panel from crossing the right corner. Six fit, the last from 414
        // to 466; the next would start at 480.
        for (float x = left + 14; x + 52 <= right; x += 66)
            p.Stroke(p.Rect(x, 402, 52, 120, 6), 3, Tint.Darker(wall, 0.28f), 0.5f);
        p.Fill(p.Rect(left, 372, right - left, 10, 3), Tint.Lighter(wall, 0.65f));
        p.Fill(p.Rect(left, 382, right - left, 3), Tint.Darker(wall, 0.3f), 0.6f);
        // Carries the chair rail onto the side walls. It starts at 372 to 385, the height of rail
        // plus shadow line on the back wall, and thickens from 13 to 15 units towards the viewer.
        p.Fill(p.Poly(0, 432, left, 372, left, 385, 0, 447), Tint.Lighter(wall, 0.5f));
        p.Fill(p.Poly(right, 372, 540, 432, 540, 447, right, 385), Tint.Lighter(wall, 0.5f));
        p.Fill(p.Rect(left, horizon - 22, right - left, 22), Tint.Lighter(wall, 0.7f));
        p.Fill(p.Rect(left, horizon - 4, right - left, 4), Tint.Darker(wall, 0.3f));
        // The skirting also meets the back wall's strip at the corner, 22 units high there and 26
        // at the picture's edge.
        p.Fill(p.Poly(0, sideDrop - 26, left, horizon - 22, left, horizon, 0, sideDrop), Tint.Lighter(wall, 0.55f));
        p.Fill(p.Poly(right, horizon - 22, 540, sideDrop - 26, 540, sideDrop, right, horizon), Tint.Lighter(wall, 0.55f));
        p.Fill(p.Line(left, 26, left, horizon, 3), Tint.Darker(wall, 0.25f), 0.6f);
        p.Fill(p.Line(right, 26, right, horizon, 3), Tint.Darker(wall, 0.25f), 0.6f);
        return p.Image($"room_{pal.Name}");
    }
}

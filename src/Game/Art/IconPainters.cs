/*
 * Paints the game's icons, badges and avatars from vector shapes. A public method creates its own
 * Pen, builds shapes in a fixed design box, layers them from back to front and takes a named image
 * from the pen. GoldPart, PiecePart, GlyphPart and ButtonGlyph give a finished shape its outline,
 * shading and shine, while Rounded, FaceEllipse, JigsawPiece and Curls only build shapes and paint
 * nothing. The static fields are fixed colours and avatar looks that the methods read and do not
 * change, so calls do not depend on one another or on their order. RoomLock also calls
 * SpritePainters for its padlock.
 */
using System.Numerics;
using Engine;
using Engine.Painting;

namespace LuckyLatches.Art;

/// <summary>
/// Paints the mini-game pieces, reward and event icons, avatars and settings glyphs. Each
/// painter works in a 256-unit square (or the noted box) and returns a fresh image of the
/// requested width in pixels.
/// </summary>
public static class IconPainters
{
    private static readonly Color ShadowInk = new(0.1f, 0.05f, 0.2f, 1);
    private static readonly Color GoldInk = Tint.Hex("#6B3A00");
    private static readonly Color SteelInk = Tint.Hex("#2B2F45");

    /// <summary>How many looks <see cref="BotAvatar"/> has; other seeds wrap around.</summary>
    public const int BotAvatarVariants = 6;

    // ---------- helpers ----------

    /// <summary>
    /// A polygon with rounded corners: shrunk about a pivot and grown back by the radius, which
    /// is close enough to exact for the chunky convex outlines these icons use.
    /// </summary>
    private static Shape Rounded(Pen p, Shape poly, float radius, float pivotX, float pivotY, float halfSize)
    {
        // With halfSize 96 and radius 16 the factor is 80 / 96: an edge 96 from the pivot shrinks
        // to 80, and the growth brings it back to 96. Edges at other distances shift a little; the
        // speaker's left edge moves from 30 to about 28.1. The floor of 0.1 keeps the shape from
        // collapsing or flipping when the radius reaches halfSize.
        float k = MathF.Max(0.1f, (halfSize - radius) / halfSize);
        return poly.Scale(k, p.W(pivotX), p.W(pivotY)).Offset(p.W(radius));
    }

    /// <summary>The gold used by the crown, trophy and key: light top, deep orange bottom.</summary>
    private static LinearGradient GoldBody(Shape s) => Pen.Vertical(s,
        new GradientStop(0, Tint.Hex("#FFF18A")), new GradientStop(0.45f, Tint.Hex("#FFC928")), new GradientStop(1, Tint.Hex("#E8870C")));

    /// <summary>
    /// The default outline of -1 is handed on to Outlined unchanged. A gloss of 0 skips the shine,
    /// which the key, the trophy bowl and the x100 rim use so that they can add it themselves after
    /// painting details on the gold.
    /// </summary>
    private static void GoldPart(Pen p, Shape s, float outline = -1, float gloss = 0.5f)
    {
        p.Outlined(s, GoldBody(s), GoldInk, outline);
        p.Shade(s, 12, Tint.Hex("#C06A06").WithAlpha(0.45f));
        if (gloss > 0) p.Gloss(s, gloss, 0.42f);
    }

    /// <summary>A white glyph on a button: a soft dark drop, a thin ink edge, a faint cool bottom.</summary>
    private static void ButtonGlyph(Pen p, Shape glyph, Color button)
    {
        // The drop shadow must come first, as the glyph covers most of it. It takes its tint from
        // the button's colour, so the same code suits the red, green, blue and purple buttons.
        p.Canvas.DropShadow(glyph, 0, p.W(6), p.W(4), Tint.Darker(button, 0.55f).WithAlpha(0.55f));
        p.Outlined(glyph, Pen.Vertical(glyph, Color.White, Tint.Lighter(button, 0.82f)), Tint.Ink(button), 5);
    }

    /// <summary>A polygon on a parallelogram face: (u, v) in 0..1 map onto origin + u·e1 + v·e2.</summary>
    private static Shape FaceEllipse(Pen p, Vector2 origin, Vector2 e1, Vector2 e2, float u, float v, float r)
    {
        // Holds 24 points as x, y pairs, the flat layout that Poly takes.
        var xy = new float[48];
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.PI * 2 / 24;
            // A circle in face coordinates turns into an ellipse skewed like the face, so the pip
            // looks printed on it. On the die's top face the edges are (94, 50) and (-94, 50);
            // with u = v = 0.5 the centre is (128, 74), and for r = 0.19 the first point is about
            // (145.9, 83.5).
            var q = origin + (u + r * MathF.Cos(a)) * e1 + (v + r * MathF.Sin(a)) * e2;
            xy[i * 2] = q.X; xy[i * 2 + 1] = q.Y;
        }
        return p.Poly(xy);
    }

    // ---------- mini-game pieces ----------

    /// <summary>A white die in a three-quarter view showing one, two and three red pips.</summary>
    public static PixelImage Dice(int size = 256)
    {
        var p = new Pen(size);
        // The outer corners of the cube, plus mid, where the three visible faces meet. Outline,
        // faces, edge lights and pips are all derived from these points, so the die can be
        // reshaped here, as long as opposite edges stay close to parallel.
        Vector2 top = new(128, 24), left = new(34, 74), right = new(222, 74), mid = new(128, 124),
            bottomLeft = new(34, 180), bottomRight = new(222, 180), bottom = new(128, 232);
        var ink = Tint.Hex("#3F3160");
        p.GroundShadow(128, 232, 96, 12);
        // Goes once round the outside and leaves out mid, which lies inside the outline.
        var hex = p.Poly(top.X, top.Y, right.X, right.Y, bottomRight.X, bottomRight.Y, bottom.X, bottom.Y, bottomLeft.X, bottomLeft.Y, left.X, left.Y);
        var body = Rounded(p, hex, 16, 128, 128, 96);
        p.Shadow(body, 0, 6, 10, 0.3f);
        p.Outlined(body, Color.White, ink);

        // The faces are cut to the rounded body; otherwise their sharp corners would cover the
        // outline at the six outer corners.
        var topFace = p.Poly(top.X, top.Y, right.X, right.Y, mid.X, mid.Y, left.X, left.Y).Intersect(body);
        var leftFace = p.Poly(left.X, left.Y, mid.X, mid.Y, bottom.X, bottom.Y, bottomLeft.X, bottomLeft.Y).Intersect(body);
        var rightFace = p.Poly(mid.X, mid.Y, right.X, right.Y, bottomRight.X, bottomRight.Y, bottom.X, bottom.Y).Intersect(body);
        p.Fill(topFace, Pen.Vertical(topFace, Color.White, Tint.Hex("#F1EEF8")));
        p.Fill(leftFace, Pen.Vertical(leftFace, Tint.Hex("#E8E3F3"), Tint.Hex("#CEC6E2")));
        p.Fill(rightFace, Pen.Vertical(rightFace, Tint.Hex("#C4BADB"), Tint.Hex("#9F93C2")));
        // Rounded edges between the faces catch the light.
        p.Fill(p.Line(left.X + 8, left.Y + 4, mid.X, mid.Y, 5).Union(p.Line(mid.X, mid.Y, right.X - 8, right.Y + 4, 5)), Color.White, 0.9f);
        p.Fill(p.Line(mid.X, mid.Y + 2, bottom.X, bottom.Y - 10, 4), Tint.Hex("#FFFFFF"), 0.6f);
        // Shades the body as a whole after the three faces, so the dark edge runs round the die
        // and not round each face.
        p.Shade(body, 10, Tint.Hex("#6A5A96").WithAlpha(0.3f));

        var red = Tint.Hex("#EE3A32");
        // Paints a slightly larger dark copy, then the red with its darker end at the top, which
        // makes the pip look sunk into the die instead of raised.
        void Pip(Shape pip)
        {
            p.Fill(pip.Offset(p.W(1.5f)), Tint.Hex("#7A1010"));
            p.Fill(pip, Pen.Vertical(pip, Tint.Darker(red, 0.35f), Tint.Lighter(red, 0.15f)));
            p.Shade(pip, 5, Tint.Hex("#5A0808").WithAlpha(0.45f));
        }
        // The u and v of each pip run along the two edges passed for its face. The left face's
        // pair lies on the diagonal from its upper left to its lower right, and the right face's
        // three run from upper right to lower left.
        Pip(FaceEllipse(p, top, right - top, left - top, 0.5f, 0.5f, 0.19f));
        foreach (var (u, v) in new[] { (0.27f, 0.26f), (0.73f, 0.74f) })
            Pip(FaceEllipse(p, left, mid - left, bottomLeft - left, u, v, 0.14f));
        foreach (var (u, v) in new[] { (0.76f, 0.24f), (0.5f, 0.5f), (0.24f, 0.76f) })
            Pip(FaceEllipse(p, mid, right - mid, bottom - mid, u, v, 0.13f));
        p.Gloss(topFace, 0.5f, 0.5f);
        return p.Image("dice");
    }

    /// <summary>A jigsaw piece centred on (cx, cy): tabs out at the top and right, blanks at the left and bottom.</summary>
    private static Shape JigsawPiece(Pen p, float cx, float cy, float s)
    {
        // Sizes for s = 1: a square of side 116, tabs of radius 23 centred 18 outside the edge, so
        // a tab reaches 41 units out. Space for the tabs has to be left at the top and right only.
        float h = 58 * s, tab = 23 * s, neck = 13 * s, reach = 18 * s;
        // The tab necks run 4 units into the square so that the union leaves no seam between body
        // and tab.
        var shape = p.Rect(cx - h, cy - h, 2 * h, 2 * h, 12 * s)
            .Union(p.Circle(cx, cy - h - reach, tab)).Union(p.Rect(cx - neck, cy - h - reach, 2 * neck, reach + 4 * s))
            .Union(p.Circle(cx + h + reach, cy, tab)).Union(p.Rect(cx + h - 4 * s, cy - neck, reach + 4 * s, 2 * neck));
        // The blanks use the same radius, neck and reach as the tabs, but measured inwards, so a
        // tab of the same scale fits a blank.
        return shape
            // The cut-outs run well past the edge: the outline grows from this distance, and a cut
            // that stopped at the edge would let it close the mouth of the blank.
            .Subtract(p.Circle(cx - h + reach, cy, tab)).Subtract(p.Rect(cx - h - 40 * s, cy - neck, reach + 40 * s, 2 * neck))
            .Subtract(p.Circle(cx, cy + h - reach, tab)).Subtract(p.Rect(cx - neck, cy + h - reach, 2 * neck, reach + 40 * s));
    }

    /// <summary>
    /// The shadow goes first and the gloss last. The light rim is what remains of the piece after
    /// taking away a copy moved 5 units right and down, so it appears only on edges that face up or
    /// left, and it follows tabs and blanks without extra geometry.
    /// </summary>
    private static void PiecePart(Pen p, Shape piece, Color c, float outline)
    {
        p.Shadow(piece, 0, 6, 10, 0.3f);
        p.Outlined(piece, Pen.Body(piece, c), Tint.Ink(c), outline);
        p.Shade(piece, 14, Tint.Darker(c, 0.45f).WithAlpha(0.45f));
        // A bevel: light rim along the top-left of the cut edge.
        p.Fill(piece.Subtract(p.Move(piece, 5, 5)), Tint.Lighter(c, 0.55f), 0.7f);
        p.Gloss(piece, 0.42f, 0.42f);
    }

    /// <summary>An orange jigsaw piece with a teal one fitted to it behind.</summary>
    public static PixelImage PuzzlePiece(int size = 256)
    {
        var p = new Pen(size);
        p.GroundShadow(122, 232, 90, 11);
        // Painted first so that the orange piece covers part of it. Each piece turns about the
        // centre it was built around, so it tilts without moving.
        var teal = p.Rotate(JigsawPiece(p, 178, 86, 0.64f), 14, 178, 86);
        PiecePart(p, teal, Tint.Hex("#1EC8C0"), 5);
        var orange = p.Rotate(JigsawPiece(p, 106, 150, 0.92f), -8, 106, 150);
        PiecePart(p, orange, Tint.Hex("#FF8A24"), -1);
        p.Sparkle(58, 52, 14, Color.White);
        return p.Image("puzzle_piece");
    }

    /// <summary>A shiny steel ball with a window reflection and a bright rim from below.</summary>
    public static PixelImage PachinkoBall(int size = 256)
    {
        var p = new Pen(size);
        p.GroundShadow(128, 226, 76, 12, 0.35f);
        var ball = p.Circle(128, 124, 96);
        p.Shadow(ball, 0, 6, 10, 0.25f);
        // The gradient is centred up and left of the ball to put the bright spot there. The
        // farthest point of the ball is about 138.5 from that centre, or 0.81 of the 170 radius,
        // so the ball ends just past the 0.8 stop and never shows the last colour in full.
        p.Outlined(ball, p.Radial(100, 92, 170,
            new GradientStop(0, Color.White), new GradientStop(0.22f, Tint.Hex("#E8EDF5")), new GradientStop(0.55f, Tint.Hex("#A2ADBF")),
            new GradientStop(0.8f, Tint.Hex("#5E6980")), new GradientStop(1, Tint.Hex("#353C50"))), Tint.Hex("#1C2130"), 7);
        // The horizon of the room reflected across the middle of the ball.
        var horizon = p.Ellipse(128, 150, 96, 70).Intersect(ball);
        p.Fill(horizon, Pen.Vertical(horizon, Tint.Hex("#5C667C").WithAlpha(0.55f), Tint.Hex("#2C3244").WithAlpha(0.2f)));
        // Angles run clockwise from the right, so 30 to 150 degrees is the lower part of the ball.
        // Radius 84 keeps the light inside the edge at 96.
        p.Fill(p.Arc(128, 124, 84, 30, 120, 10), Tint.Hex("#CFE6FF"), 0.7f);
        p.Shade(ball, 12, Tint.Hex("#1C2130").WithAlpha(0.35f));
        p.Fill(p.Rotate(p.Ellipse(98, 82, 34, 20), -35, 98, 82), Color.White, 0.85f);
        p.Fill(p.Circle(150, 70, 7), Color.White, 0.75f);
        p.Sparkle(84, 76, 22, Color.White);
        return p.Image("pachinko_ball");
    }

    // ---------- card packs ----------

    private readonly record struct PackLook(Color Dark, Color Mid, Color Light, Color Ink, Color Disc, Color Star, Color StarInk, bool Special);

    /// <summary>A sealed booster pack of cards: blue foil with a star, or the special gold one.</summary>
    public static PixelImage CardPack(int size = 256, bool golden = false)
    {
        var p = new Pen(size);
        // The two looks share one drawing routine and differ in colours and in the Special flag,
        // which switches on the glow, the rays and the extra sparkles.
        var look = golden
            ? new PackLook(Tint.Hex("#E08A0C"), Tint.Hex("#FFC928"), Tint.Hex("#FFF3A0"), GoldInk, Tint.Hex("#8E3FD8"), Tint.Hex("#FFE45A"), Tint.Hex("#4A1A80"), true)
            : new PackLook(Tint.Hex("#1F4FB8"), Tint.Hex("#3D8BFF"), Tint.Hex("#9FD6FF"), Tint.Hex("#0E1E5E"), Tint.Hex("#16307E"), Tint.Hex("#FFD23F"), Tint.Hex("#6B3A00"), false);
        DrawPack(p, look);
        return p.Image(golden ? "golden_card_pack" : "card_pack");
    }

    private static void DrawPack(Pen p, PackLook k)
    {
        if (k.Special)
        {
            // The glow and rays are painted before the pack so that they show only around it. The
            // glow fades to zero alpha at its own radius, which avoids a visible edge.
            p.Fill(p.Circle(128, 124, 128), p.Radial(128, 124, 128,
                new GradientStop(0, ArtColors.Glow.WithAlpha(0.95f)), new GradientStop(0.55f, ArtColors.Glow.WithAlpha(0.4f)), new GradientStop(1, ArtColors.Glow.WithAlpha(0))));
            for (int i = 0; i < 8; i++)
            {
                // Each ray widens from 12 units at the centre to 32 at its outer end. Starting at
                // 22.5 degrees with steps of 45, no ray points straight up, down or sideways.
                var ray = p.Rotate(p.Poly(122, 124, 134, 124, 144, -4, 112, -4), i * 45 + 22.5f, 128, 124);
                p.Fill(ray, Pen.Vertical(ray, Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0)));
            }
        }
        p.GroundShadow(128, 236, 78, 10);
        const float turn = -6;
        // Parts of the pack are laid out upright and then tilted by this one function about a
        // single pivot, so they stay aligned. A new part that skips it would sit crooked against
        // the rest.
        Shape T(Shape s) => p.Rotate(s, turn, 128, 128);

        // Crimped seals: a zigzag along the top and the bottom edge.
        var xy = new List<float>();
        const float x0 = 58, x1 = 198, y0 = 16, y1 = 240;
        // Eleven points along each edge, 14 units apart. Even ones lie on the outer line and odd
        // ones 8 units inside: i = 0 gives (58, 16) and i = 1 gives (72, 24). The count has to be
        // even for both ends to land on the outer line and make matching corners.
        const int teeth = 10;
        for (int i = 0; i <= teeth; i++) { xy.Add(x0 + (x1 - x0) * i / teeth); xy.Add(i % 2 == 0 ? y0 : y0 + 8); }
        // The bottom edge runs from right to left so that the points go once round the pack; in
        // the other direction the outline would cross itself.
        for (int i = teeth; i >= 0; i--) { xy.Add(x0 + (x1 - x0) * i / teeth); xy.Add(i % 2 == 0 ? y1 : y1 - 8); }
        var pack = T(p.Poly([.. xy]));
        p.Shadow(pack, 0, 6, 10, 0.3f);
        // Alternates light and dark stops along a slant, so that the surface looks like creased
        // foil rather than one smooth fade.
        var foil = LinearGradient.AtAngle(pack.Bounds, 60,
            new GradientStop(0, k.Light), new GradientStop(0.22f, k.Mid), new GradientStop(0.45f, k.Dark),
            new GradientStop(0.62f, k.Mid), new GradientStop(0.78f, k.Light), new GradientStop(1, k.Dark));
        p.Outlined(pack, foil, k.Ink);
        // Foil shine stripes across the pack.
        foreach (var (x, w) in new[] { (70f, 22f), (104f, 8f), (170f, 14f) })
            p.Fill(T(p.Rotate(p.Rect(x, -20, w, 300), 28, x, 128)).Intersect(pack), Color.White, 0.22f);
        // The sealed strips, darker with a seam line.
        foreach (var (top, seam) in new[] { (y0, 40f), (y1 - 26, y1 - 26) })
        {
            // The strip overhangs the pack by 4 units on both sides and is then clipped, so its
            // ends and zigzag edge match the pack exactly. The top strip covers 16 to 42 with its
            // seam at 40, the bottom one 214 to 240 with its seam at 214: both seams lie on the
            // side facing the middle.
            var strip = T(p.Rect(x0 - 4, top, x1 - x0 + 8, 26)).Intersect(pack);
            p.Fill(strip, Tint.Darker(k.Dark, 0.25f), 0.55f);
            p.Fill(T(p.Rect(x0, seam - 1.5f, x1 - x0, 3)).Intersect(pack), Tint.Ink(k.Dark), 0.8f);
            // Nine crimp marks, from x = 68 to 180. The limit keeps them clear of the right edge.
            for (float x = x0 + 10; x < x1 - 4; x += 14)
                p.Fill(T(p.Rect(x, top + 6, 3, 14, 1.5f)).Intersect(pack), Color.White, 0.25f);
        }
        p.Shade(pack, 12, Tint.Darker(k.Dark, 0.5f).WithAlpha(0.35f));

        var disc = T(p.Circle(128, 128, 52));
        p.Outlined(disc, p.Radial(128, 116, 60, new GradientStop(0, Tint.Lighter(k.Disc, 0.3f)), new GradientStop(1, k.Disc)), k.Ink, 5);
        p.Stroke(T(p.Circle(128, 128, 44)), 3, Color.White.WithAlpha(0.35f));
        // Growing the star by 4 rounds its points, so it ends up slightly larger than the radii
        // given here.
        var star = T(p.Star(128, 132, 40, 18).Offset(p.W(4)));
        p.Outlined(star, Pen.Body(star, k.Star), k.StarInk, 5);
        p.Gloss(star, 0.5f, 0.45f);
        // The shine over the whole pack comes after disc and star, so they look printed on the
        // foil and not laid on top of it.
        p.Gloss(pack, 0.35f, 0.36f);
        if (k.Special)
        {
            p.Sparkle(206, 48, 18, Color.White);
            p.Sparkle(46, 200, 14, Color.White);
            p.Sparkle(214, 186, 10, ArtColors.Glow);
        }
        else p.Sparkle(196, 58, 12, Color.White);
    }

    // ---------- rewards and event icons ----------

    /// <summary>A four-leaf clover on a gold charm ring.</summary>
    public static PixelImage Charm(int size = 256)
    {
        var p = new Pen(size);
        var green = Tint.Hex("#3CCB5E");
        var ink = Tint.Hex("#0E4A22");
        var gold = Tint.Hex("#FFD23F");
        p.GroundShadow(128, 234, 70, 10);

        const float cx = 128, cy = 134;
        // The stem goes first because the leaves and the bead must cover its upper end.
        var stem = new PathBuilder().MoveTo(p.W(cx), p.W(cy)).QuadTo(p.W(196), p.W(170), p.W(214), p.W(226))
            .LineTo(p.W(200), p.W(230)).QuadTo(p.W(184), p.W(182), p.W(cx - 6), p.W(cy + 10)).Close();
        p.Shadow(stem, 0, 6, 10, 0.3f);
        p.Outlined(stem, Pen.Vertical(stem, Tint.Hex("#4FD06A"), Tint.Hex("#1E8A3C")), ink, 6);

        // The ring and bail the charm hangs from, tucked into the top leaf's dip.
        var ring = p.Arc(cx, 24, 15, 0, 360, 9);
        p.Outlined(ring, Pen.Vertical(ring, Tint.Hex("#FFF18A"), Tint.Hex("#E0900C")), GoldInk, 4);
        // Runs from 34 to 60 and is painted after the ring, so it overlaps the ring's lower part
        // as if looped over it. The top leaf in turn covers the foot of the bail.
        var bail = p.Rect(cx - 10, 34, 20, 26, 8);
        p.Outlined(bail, Pen.Body(bail, gold), GoldInk, 4);

        // Four hearts with their points at the centre, drawn one by one so the ink parts them.
        var leafFill = p.Radial(cx, cy, 110, new GradientStop(0, Tint.Hex("#2FA84E")), new GradientStop(0.45f, green), new GradientStop(1, Tint.Hex("#8BEA7A")));
        // The leaves are collected before any is painted, since the shadow below needs all four
        // shapes at once.
        var leaves = new List<(float ang, Shape leaf)>();
        foreach (var ang in new[] { 90f, 180f, 0f, 270f })
        {
            // Builds an upright heart above the centre: a square turned by 45 degrees gives the
            // point and two circles give the lobes. Half the square's diagonal is about 48, so its
            // lower corner falls on (cx, cy), and the clip trims the tip 2 units short of it. The
            // heart is then scaled to 0.74 and turned about that same centre, so the four points
            // still meet.
            var heart = p.Rotate(p.Rect(cx - 34, cy - 34 - 48, 68, 68, 6), 45, cx, cy - 48)
                .Union(p.Circle(cx - 24, cy - 82, 34)).Union(p.Circle(cx + 24, cy - 82, 34))
                .Intersect(p.Rect(cx - 70, cy - 130, 140, 128));
            leaves.Add((ang, p.Rotate(heart.Scale(0.74f, p.W(cx), p.W(cy)), ang, cx, cy)));
        }
        // One shadow for the union of the leaves. A shadow for each leaf would fall on the
        // neighbour painted before it.
        p.Shadow(leaves.Select(l => l.leaf).Aggregate((a, b) => a.Union(b)), 0, 6, 10, 0.3f);
        foreach (var (ang, leaf) in leaves)
        {
            p.Outlined(leaf, leafFill, ink);
            p.Shade(leaf, 10, Tint.Hex("#106030").WithAlpha(0.35f));
            // An unturned leaf points up, which is -90 degrees for sine and cosine, hence the
            // subtraction. For ang = 90 the result is 0 and the vein runs to the right, the way
            // that leaf was turned.
            float a = (ang - 90) * MathF.PI / 180f;
            p.Fill(p.Line(cx + 16 * MathF.Cos(a), cy + 16 * MathF.Sin(a), cx + 62 * MathF.Cos(a), cy + 62 * MathF.Sin(a), 6), Tint.Hex("#C8FFB8"), 0.7f);
            p.Gloss(leaf, 0.3f, 0.45f);
        }
        // Covers the spot where the four points meet; its radius of 15 ends just before the veins,
        // which begin at 16.
        var bead = p.Circle(cx, cy, 15);
        GoldPart(p, bead, 4, 0.6f);
        p.Sparkle(200, 60, 14, Color.White);
        return p.Image("charm");
    }

    /// <summary>A red twin-bell alarm clock, for time-based energy.</summary>
    public static PixelImage Clock(int size = 256)
    {
        var p = new Pen(size);
        var red = Tint.Hex("#F0473F");
        var ink = Tint.Ink(red);
        p.GroundShadow(128, 232, 86, 11);
        // The feet, painted before the body so that their upper ends vanish behind it.
        foreach (var (a, b) in new[] { ((80f, 190f), (62f, 226f)), ((176f, 190f), (194f, 226f)) })
            p.Outlined(p.Line(a.Item1, a.Item2, b.Item1, b.Item2, 16), Tint.Darker(red, 0.3f), ink, 5);

        // The striker between the bells.
        p.Outlined(p.Line(128, 44, 128, 64, 10), Tint.Hex("#C0C6D0"), SteelInk, 4);
        p.Outlined(p.Circle(128, 36, 11), Tint.Hex("#FFD23F"), GoldInk, 4);
        foreach (var (x, ang) in new[] { (70f, -32f), (186f, 32f) })
        {
            // The upper half of an ellipse with a flat bar as its rim, tilted about the bell's own
            // middle. The two bells lean outwards by opposite angles, and the body painted later
            // covers their inner lower parts.
            var bell = p.Rotate(p.Ellipse(x, 66, 40, 36).Intersect(p.Rect(x - 50, 20, 100, 46)).Union(p.Rect(x - 44, 60, 88, 12, 6)), ang, x, 66);
            GoldPart(p, bell, 5);
        }
        var body = p.Circle(128, 136, 88);
        p.Shadow(body, 0, 6, 10, 0.3f);
        p.Outlined(body, Pen.Body(body, red), ink);
        p.Shade(body, 12, Tint.Darker(red, 0.45f).WithAlpha(0.45f));

        var face = p.Circle(128, 136, 68);
        p.Outlined(face, Pen.Vertical(face, Color.White, Tint.Hex("#EDE6F6")), Tint.Darker(red, 0.45f), 5);
        p.Shade(face, 10, Tint.Hex("#6A5A96").WithAlpha(0.25f));
        for (int i = 0; i < 12; i++)
        {
            // Sine for x and minus cosine for y put hour 0 at the top and count clockwise: i = 3
            // ends at (186, 136), on the right.
            float a = i * MathF.PI / 6;
            bool quarter = i % 3 == 0;
            // Quarter marks start nearer the middle, at 46 instead of 52, and are thicker and more
            // opaque; all marks end at 58.
            float r0 = quarter ? 46 : 52, r1 = 58;
            p.Fill(p.Line(128 + r0 * MathF.Sin(a), 136 - r0 * MathF.Cos(a), 128 + r1 * MathF.Sin(a), 136 - r1 * MathF.Cos(a), quarter ? 8 : 5),
                Tint.Hex("#4A3B6B"), quarter ? 1 : 0.7f);
        }
        // Reads four o'clock: the long hand points straight up, and the short one to (160, 154),
        // about 119 degrees round from the top. Joining them in one shape avoids a visible
        // overlap.
        var hands = p.Line(128, 136, 128, 86, 10).Union(p.Line(128, 136, 160, 154, 12));
        p.Fill(hands, Tint.Hex("#3A2A5C"));
        p.Fill(p.Line(128, 140, 96, 118, 4), red);
        p.Outlined(p.Circle(128, 136, 9), red, ink, 4);
        p.Gloss(face, 0.5f, 0.45f);
        // A light arc at radius 78, midway between the face's edge at 68 and the body's at 88,
        // running from the left up to just past the top.
        p.Fill(p.Arc(128, 136, 78, 200, 90, 6), Color.White, 0.45f);
        return p.Image("clock");
    }

    /// <summary>A gold-rimmed green badge with a bold up-arrow.</summary>
    public static PixelImage UpgradeArrow(int size = 256)
    {
        var p = new Pen(size);
        var green = Tint.Hex("#3CCB5E");
        var rim = p.Circle(128, 128, 108);
        p.Shadow(rim, 0, 6, 10, 0.3f);
        // The rim is a full gold disc, and the green disc painted over it leaves an 18-unit ring.
        // It gets no gloss of its own; the shine goes on the green disc at the end.
        GoldPart(p, rim, 7, 0);
        var disc = p.Circle(128, 128, 90);
        p.Outlined(disc, Pen.Vertical(disc, Tint.Hex("#7AE88A"), Tint.Hex("#1F8A3C")), Tint.Hex("#0E4A22"), 4);
        p.Shade(disc, 14, Tint.Hex("#0E4A22").WithAlpha(0.4f));
        // The rounding factor here is 70 / 78, so arrow parts nearer the pivot than 78, such as
        // the shaft's sides, grow a little thicker.
        var arrow = Rounded(p, p.Poly(128, 46, 202, 122, 160, 122, 160, 204, 96, 204, 96, 122, 54, 122), 8, 128, 130, 78);
        p.Canvas.DropShadow(arrow, 0, p.W(7), p.W(5), Tint.Hex("#0E4A22").WithAlpha(0.6f));
        p.Outlined(arrow, Pen.Vertical(arrow, Color.White, Tint.Hex("#DFFFD0")), Tint.Hex("#0E4A22"), 5);
        p.Fill(p.Poly(128, 64, 112, 80, 128, 74).Offset(p.W(2)), green, 0.4f);
        p.Gloss(disc, 0.4f, 0.42f);
        p.Sparkle(198, 54, 16, Color.White);
        return p.Image("upgrade_arrow");
    }

    /// <summary>An ornate golden key lying on the diagonal.</summary>
    public static PixelImage Key(int size = 256)
    {
        var p = new Pen(size);
        p.GroundShadow(128, 228, 96, 10, 0.25f);
        // The key is designed lying flat and each part is turned by this function, so the
        // highlights keep following the metal. The turn lifts the toothed end to the upper right.
        Shape R(Shape s) => p.Rotate(s, -40, 128, 128);
        var bow = p.Circle(72, 128, 48).Union(p.Circle(72, 80, 16)).Union(p.Circle(72, 176, 16)).Union(p.Circle(24, 128, 16));
        // Bow, collar, shank and teeth become one shape before painting, so a single outline runs
        // round the key with no ink between the parts. The hole comes off after the unions, so
        // none of them can fill it again.
        var key = bow
            .Union(p.Rect(110, 110, 26, 36, 8))
            .Union(p.Rect(130, 118, 98, 20, 6))
            .Union(p.Rect(186, 132, 16, 34, 3))
            .Union(p.Rect(212, 132, 16, 44, 3))
            .Subtract(p.Circle(72, 128, 20));
        key = R(key);
        p.Shadow(key, 0, 6, 10, 0.3f);
        GoldPart(p, key, -1, 0);
        p.Stroke(R(p.Circle(72, 128, 34)), 4, Tint.Hex("#FFF3A0"), 0.8f);
        p.Fill(R(p.Rect(136, 122, 84, 5, 2.5f)), Tint.Hex("#FFF6C0"), 0.8f);
        // The shine comes after the ring and the shank's light line, so that it lies over them
        // too; GoldPart was told to leave it out for that reason.
        p.Gloss(key, 0.45f, 0.4f);
        p.Sparkle(44, 48, 16, Color.White);
        p.Sparkle(214, 118, 10, Color.White);
        return p.Image("key");
    }

    /// <summary>A parchment quest scroll with a green tick seal.</summary>
    public static PixelImage Scroll(int size = 256)
    {
        var p = new Pen(size);
        var paper = Tint.Hex("#FBE7B8");
        var ink = Tint.Hex("#5A3414");
        p.GroundShadow(128, 236, 96, 10);
        var sheet = p.Rect(54, 40, 148, 176, 4);
        p.Shadow(sheet, 0, 6, 10, 0.3f);
        p.Outlined(sheet, Pen.Vertical(sheet, Tint.Hex("#FFF4D6"), Tint.Hex("#EFCF8C")), ink);
        p.Shade(sheet, 14, Tint.Hex("#B8863C").WithAlpha(0.4f));
        for (int i = 0; i < 4; i++)
        {
            // The four text lines are 108, 90, 108 and 60 units long, so they look uneven and the
            // last one stops early like the end of a paragraph.
            float y = 78 + i * 26, w = i == 3 ? 60 : 108 - (i % 2) * 18;
            p.Fill(p.Capsule(78, y, 78 + w, y, 5), Tint.Hex("#B8863C"), 0.75f);
        }
        // The rolls sit exactly on the sheet's top and bottom edges, 40 and 216, and are painted
        // after it to hide them. If the sheet changes height, the second value has to follow.
        foreach (float y in new float[] { 40, 216 })
        {
            var roll = p.Capsule(44, y, 212, y, 18);
            p.Outlined(roll, Pen.Vertical(roll, Tint.Lighter(paper, 0.4f), Tint.Darker(paper, 0.3f)), ink);
            p.Shade(roll, 8, Tint.Hex("#A87430").WithAlpha(0.45f));
            foreach (float x in new float[] { 44, 212 })
            {
                p.Outlined(p.Circle(x, y, 11), Tint.Darker(paper, 0.25f), ink, 4);
                p.Fill(p.Circle(x, y, 4), Tint.Hex("#A87430"));
            }
            p.Fill(p.Capsule(60, y - 8, 196, y - 8, 3), Color.White, 0.6f);
        }
        var green = Tint.Hex("#3CCB5E");
        var seal = p.Circle(186, 186, 40);
        p.Shadow(seal, 0, 5, 8, 0.3f);
        p.Outlined(seal, Pen.Body(seal, green), Tint.Hex("#0E4A22"), 6);
        p.Shade(seal, 8, Tint.Hex("#0E4A22").WithAlpha(0.35f));
        // Both strokes share the point (180, 202) and are joined, so the outline goes round the
        // tick as a whole.
        var tick = p.Line(166, 188, 180, 202, 14).Union(p.Line(180, 202, 208, 170, 14));
        p.Outlined(tick, Color.White, Tint.Hex("#0E4A22"), 4);
        p.Gloss(seal, 0.45f, 0.45f);
        return p.Image("scroll");
    }

    /// <summary>
    /// The fiery badge behind the "x100" text, in a 256 x 128 box like the multiplier badge:
    /// flames licking over a gold-rimmed red pill whose middle stays plain for the label.
    /// </summary>
    public static PixelImage X100Badge(int size = 256)
    {
        var p = new Pen(size, 256, 128);
        var red = Tint.Hex("#E8262A");
        // left and right are the centres of the pill's round ends, not its edges: with r = 34 the
        // pill spans 46 to 210 across and 52 to 120 down.
        const float left = 80, right = 176, cy = 86, r = 34;
        // Tongues fan out from the pill: tall in the middle, leaning outwards at the ends.
        var tongues = new (float x, float y, float h, float w, float lean)[]
        {
            (left - 18, cy + 14, 38, 18, -30), (left + 2, cy - 6, 50, 20, -18), (left + 34, cy - 18, 56, 20, -8),
            (128, cy - 20, 56, 22, 2), (right - 34, cy - 18, 56, 20, 10), (right - 2, cy - 6, 50, 20, 18), (right + 18, cy + 14, 38, 18, 30),
            (left - 34, cy + 30, 26, 14, -30), (right + 34, cy + 30, 26, 14, 30),
        };
        // Builds the whole fire as one shape on a capsule that ties the tongues together. scale
        // changes the tongues' height, width and lean but not their places, and sink lowers the
        // lot, so a second smaller call fits inside the first.
        Shape Flames(float scale, float sink)
        {
            Shape all = p.Capsule(left, cy + sink, right, cy + sink, r * 0.9f);
            foreach (var (x, y, h, w, lean) in tongues)
            {
                // For the middle tongue at full scale the foot is at y = 66 and the tip at (130,
                // 10). With scale 0.62 and sink 6 the foot is at 72 and the tip at about 37, which
                // leaves a band of the outer fire above the yellow core.
                float hh = h * scale, ww = w * scale, by = y + sink, tx = x + lean * scale, ty = by - hh;
                var t = new PathBuilder()
                    .MoveTo(p.W(x - ww), p.W(by + 10))
                    .CubicTo(p.W(x - ww * 1.2f), p.W(by - hh * 0.45f), p.W(tx - ww * 0.5f), p.W(ty + hh * 0.35f), p.W(tx), p.W(ty))
                    .CubicTo(p.W(tx + ww * 0.1f), p.W(ty + hh * 0.45f), p.W(x + ww * 1.1f), p.W(by - hh * 0.35f), p.W(x + ww), p.W(by + 10))
                    .Close();
                all = all.Union(t);
            }
            return all;
        }
        p.Fill(p.Ellipse(128, 70, 128, 62), p.Radial(128, 70, 128, new GradientStop(0, Tint.Hex("#FFB02A").WithAlpha(0.55f)), new GradientStop(1, Tint.Hex("#FF6A1A").WithAlpha(0))));
        var outer = Flames(1f, 0);
        p.Outlined(outer, Pen.Vertical(outer, new GradientStop(0, Tint.Hex("#FFB02A")), new GradientStop(0.45f, Tint.Hex("#FF6A1A")), new GradientStop(1, Tint.Hex("#D8201E"))),
            Tint.Hex("#5A0A00"), 5);
        var inner = Flames(0.62f, 6);
        p.Fill(inner, Pen.Vertical(inner, new GradientStop(0, Tint.Hex("#FFF6A0")), new GradientStop(0.6f, Tint.Hex("#FFC21C")), new GradientStop(1, Tint.Hex("#FF8A1A"))));

        // The rim goes on after both fires so that it covers the lower parts of the tongues, and
        // its 9 extra units show as a gold edge once the pill is painted on it.
        var rim = p.Capsule(left, cy, right, cy, r + 9);
        p.Shadow(rim, 0, 5, 8, 0.3f);
        GoldPart(p, rim, 6, 0);
        var pill = p.Capsule(left, cy, right, cy, r);
        p.Fill(pill, Pen.Vertical(pill, new GradientStop(0, Tint.Hex("#FF6A3A")), new GradientStop(0.5f, red), new GradientStop(1, Tint.Hex("#9A0E1A"))));
        p.Stroke(pill, 3, GoldInk);
        p.Shade(pill, 10, Tint.Hex("#5A0010").WithAlpha(0.45f));
        p.Gloss(pill, 0.4f, 0.42f);
        p.Gloss(rim, 0.3f, 0.35f);
        p.Sparkle(28, 40, 10, ArtColors.Glow);
        p.Sparkle(226, 28, 12, Color.White);
        return p.Image("x100_badge");
    }

    /// <summary>A gold crown with three jewels on its band.</summary>
    public static PixelImage Crown(int size = 256)
    {
        var p = new Pen(size);
        p.GroundShadow(128, 224, 100, 11);
        var peaks = p.Poly(44, 176, 30, 78, 86, 128, 128, 58, 170, 128, 226, 78, 212, 176);
        // The balls are added after the rounding so that they keep their exact size and place at
        // the three tips.
        var crown = Rounded(p, peaks, 6, 128, 130, 90)
            .Union(p.Circle(30, 72, 15)).Union(p.Circle(128, 50, 17)).Union(p.Circle(226, 72, 15));
        var band = p.Rect(40, 156, 176, 50, 12);
        // One shadow for crown and band together; a separate one for the band would darken the
        // crown behind it.
        p.Shadow(crown.Union(band), 0, 6, 10, 0.3f);
        GoldPart(p, crown, -1, 0.45f);
        p.Fill(p.Poly(128, 84, 142, 120, 128, 150, 114, 120).Offset(p.W(2)), Tint.Hex("#FFF3A0"), 0.6f);
        // The band covers 156 to 206 and so hides the lower edge of the peaks, which lies near
        // 176.
        GoldPart(p, band, -1, 0.5f);
        p.Fill(p.Rect(48, 162, 160, 5, 2.5f), Tint.Hex("#FFF6C0"), 0.8f);
        void Gem(Shape g, Color c)
        {
            p.Outlined(g, Pen.Body(g, c), Tint.Ink(c), 4);
            p.Gloss(g, 0.6f, 0.5f);
        }
        // A square turned by 45 degrees about its own centre makes the diamond. All three gems sit
        // at y = 181, the middle of the band.
        Gem(p.Rotate(p.Rect(114, 167, 28, 28, 6), 45, 128, 181), Tint.Hex("#F0473F"));
        Gem(p.Ellipse(78, 181, 14, 12), Tint.Hex("#3D8BFF"));
        Gem(p.Ellipse(178, 181, 14, 12), Tint.Hex("#3CCB5E"));
        foreach (var (x, y) in new[] { (30f, 72f), (128f, 50f), (226f, 72f) })
            p.Fill(p.Circle(x - 4, y - 5, 5), Color.White, 0.8f);
        p.Sparkle(196, 36, 16, Color.White);
        return p.Image("crown");
    }

    /// <summary>A gold cup with handles on a dark plinth, a star on its bowl.</summary>
    public static PixelImage Trophy(int size = 256)
    {
        var p = new Pen(size);
        var plum = Tint.Hex("#5B3A8C");
        p.GroundShadow(128, 236, 80, 10);
        // A half circle for each handle: 180 degrees from 90 opens to the right for the left
        // handle, and from 270 to the left for the other. Painted first, they sit behind the bowl.
        foreach (var (start, cx) in new[] { (90f, 62f), (270f, 194f) })
            GoldPart(p, p.Arc(cx, 82, 30, start, 180, 16), 5, 0);
        var bowl = new PathBuilder().MoveTo(p.W(56), p.W(38)).LineTo(p.W(200), p.W(38))
            .CubicTo(p.W(200), p.W(118), p.W(172), p.W(152), p.W(128), p.W(156))
            .CubicTo(p.W(84), p.W(152), p.W(56), p.W(118), p.W(56), p.W(38)).Close();
        var stem = p.Rect(114, 150, 28, 40, 4).Union(p.Ellipse(128, 168, 22, 9));
        var foot = p.Rect(80, 186, 96, 18, 6);
        p.Shadow(bowl.Union(stem), 0, 6, 10, 0.3f);
        GoldPart(p, stem, -1, 0);
        GoldPart(p, foot, -1, 0.4f);
        // Starts at 200, so it covers the last 4 units of the foot, which ends at 204, and the cup
        // seems to stand on it.
        var plinth = p.Rect(64, 200, 128, 32, 8);
        p.Part(plinth, plum, glossStrength: 0.35f);
        p.Outlined(p.Rect(104, 208, 48, 14, 3), Tint.Hex("#FFD23F"), GoldInk, 3);
        GoldPart(p, bowl, -1, 0);
        // The gradient is dark at the top and light at the bottom, the reverse of the other gold,
        // so the ellipse looks like a view into the cup.
        var lip = p.Ellipse(128, 40, 72, 10);
        p.Outlined(lip, Pen.Vertical(lip, Tint.Hex("#C06A06"), Tint.Hex("#FFD23F")), GoldInk, 5);
        p.Fill(p.Capsule(82, 64, 86, 118, 6), Color.White, 0.55f);
        var star = p.Star(136, 94, 32, 14).Offset(p.W(3));
        p.Outlined(star, Pen.Body(star, Tint.Hex("#FFF3A0")), Tint.Hex("#C06A06"), 4);
        p.Gloss(bowl, 0.4f, 0.45f);
        p.Sparkle(204, 32, 16, Color.White);
        p.Sparkle(52, 150, 10, Color.White);
        return p.Image("trophy");
    }

    // ---------- avatars ----------

    private readonly record struct AvatarLook(Color Back, Color Skin, Color Hair, Color Shirt, int Style, bool Glasses);

    /// <summary>
    /// BotAvatar indexes this with 0 to BotAvatarVariants - 1, so the table needs at least that
    /// many rows; raising the constant without adding a row would throw. The order matters as well,
    /// since a seed's face and the image name depend on the position.
    /// </summary>
    private static readonly AvatarLook[] Avatars =
    [
        new(Tint.Hex("#3D8BFF"), Tint.Hex("#FFD3B0"), Tint.Hex("#5A3418"), Tint.Hex("#FF7A1A"), 0, false),
        new(Tint.Hex("#FF7A1A"), Tint.Hex("#C68B5E"), Tint.Hex("#1E1A28"), Tint.Hex("#3CCB5E"), 1, false),
        new(Tint.Hex("#A05CF0"), Tint.Hex("#FFE0C8"), Tint.Hex("#F2B33A"), Tint.Hex("#FF4FA3"), 2, false),
        new(Tint.Hex("#3CCB5E"), Tint.Hex("#8D5A3B"), Tint.Hex("#2A1C14"), Tint.Hex("#3D8BFF"), 3, true),
        new(Tint.Hex("#FF4FA3"), Tint.Hex("#E9B48A"), Tint.Hex("#D9542B"), Tint.Hex("#A05CF0"), 2, true),
        new(Tint.Hex("#1EC8C0"), Tint.Hex("#FFD3B0"), Tint.Hex("#E8E6F0"), Tint.Hex("#F0473F"), 0, true),
    ];

    /// <summary>A friendly round face for a raid opponent; the seed picks one of a few looks.</summary>
    public static PixelImage BotAvatar(int seed = 0, int size = 256)
    {
        var p = new Pen(size);
        // In C# the remainder keeps the sign of the seed, so the second step lifts negative values
        // into range: -1 gives -1 + 6 = 5, and 7 gives 1.
        int v = ((seed % BotAvatarVariants) + BotAvatarVariants) % BotAvatarVariants;
        var k = Avatars[v];
        var disc = p.Circle(128, 128, 110);
        p.Shadow(disc, 0, 6, 10, 0.3f);
        p.Outlined(disc, p.Radial(128, 96, 140, new GradientStop(0, Tint.Lighter(k.Back, 0.35f)), new GradientStop(1, Tint.Darker(k.Back, 0.2f))), Tint.Ink(k.Back), 7);
        // Same circle as the disc, used to cut the shoulders so that they end at the badge's edge.
        var inside = p.Circle(128, 128, 110);

        // Centred at y = 252, below the disc, so only the top of the ellipse, from 188 down to the
        // rim, shows as shoulders.
        var shirt = p.Ellipse(128, 252, 92, 64).Intersect(inside);
        p.Outlined(shirt, Pen.Body(shirt, k.Shirt), Tint.Ink(k.Shirt), 5);
        p.Fill(p.Ellipse(128, 190, 24, 14).Intersect(shirt), Tint.Darker(k.Skin, 0.15f));
        var skinInk = Tint.Darker(k.Skin, 0.62f);

        // Hair that sits behind the head.
        if (k.Style == 2) p.Outlined(p.Circle(128, 48, 30), Pen.Body(p.Circle(128, 48, 30), k.Hair), Tint.Ink(k.Hair), 5);
        // Long hair has to precede the ears and the head. They cover its middle, and what remains
        // visible frames the sides of the face.
        if (k.Style == 3) p.Outlined(p.Rect(60, 90, 136, 90, 40), Pen.Body(p.Rect(60, 90, 136, 90, 40), k.Hair), Tint.Ink(k.Hair), 5);

        // The ears go before the head, which hides their inner halves.
        foreach (float x in new float[] { 62, 194 })
            p.Outlined(p.Circle(x, 128, 16), k.Skin, skinInk, 5);
        var head = p.Ellipse(128, 124, 64, 68);
        p.Outlined(head, Pen.Vertical(head, Tint.Lighter(k.Skin, 0.2f), Tint.Darker(k.Skin, 0.08f)), skinInk, 6);
        p.Shade(head, 10, Tint.Darker(k.Skin, 0.3f).WithAlpha(0.3f));

        // Styles 0 and 2 share the last arm; style 2 differs only by the bun painted earlier. The
        // rectangles cut the caps flat at y = 88, or 94 for style 3, to keep the eyes free, and a
        // tilted ellipse adds a fringe that breaks the straight line.
        var hair = k.Style switch
        {
            1 => Curls(p),
            3 => p.Ellipse(128, 80, 68, 40).Intersect(p.Rect(40, 10, 176, 84)).Union(p.Rotate(p.Ellipse(96, 88, 40, 16), 20, 96, 88)),
            _ => p.Ellipse(128, 84, 68, 44).Intersect(p.Rect(40, 10, 176, 78)).Union(p.Rotate(p.Ellipse(150, 82, 44, 18), -18, 150, 82)),
        };
        // Curls may stand proud of the head; smoother styles hug it.
        hair = hair.Intersect(head.Offset(p.W(k.Style == 1 ? 22 : 8)));
        p.Outlined(hair, Pen.Body(hair, k.Hair), Tint.Ink(k.Hair), 5);
        p.Gloss(hair, 0.35f, 0.45f);

        var eyeInk = Tint.Hex("#2A1E3A");
        foreach (float x in new float[] { 104, 152 })
        {
            p.Fill(p.Ellipse(x, 124, 9, 12), eyeInk);
            p.Fill(p.Circle(x + 3, 119, 3.5f), Color.White);
            // The cheeks shift 12 units outwards from the eyes, to 92 and 164; the test against
            // 128 tells the left side from the right.
            p.Fill(p.Ellipse(x + (x < 128 ? -12 : 12), 146, 12, 7), Tint.Hex("#FF6A7A"), 0.35f);
        }
        if (k.Glasses)
        {
            // Lenses share the eyes' centres at 104 and 152. With a radius of 20 their inner edges
            // lie at 124 and 132, which is exactly where the bridge starts and ends.
            var frames = p.Circle(104, 124, 20).Outline(p.W(6)).Union(p.Circle(152, 124, 20).Outline(p.W(6))).Union(p.Line(124, 122, 132, 122, 6));
            p.Fill(frames, Tint.Hex("#3A2A5C"));
            p.Fill(p.Arc(104, 124, 15, 200, 60, 3).Union(p.Arc(152, 124, 15, 200, 60, 3)), Color.White, 0.6f);
        }
        // With y pointing down, the angles from 25 to 155 trace the lower side of the circle,
        // which curves upwards at both ends.
        var smile = p.Arc(128, 140, 24, 25, 130, 7);
        p.Fill(smile, Tint.Hex("#7A2A2A"));
        p.Gloss(disc, 0.3f, 0.38f);
        // Look 0 keeps the bare name and the others add their number, so seeds that wrap to the
        // same look also share a name: seeds 1 and 7 both give bot_avatar_1.
        return p.Image(v == 0 ? "bot_avatar" : $"bot_avatar_{v}");
    }

    /// <summary>Curly hair: a cap of little round curls over the top of the head.</summary>
    private static Shape Curls(Pen p)
    {
        Shape hair = p.Ellipse(128, 82, 62, 34).Intersect(p.Rect(40, 10, 176, 80));
        for (int i = 0; i <= 8; i++)
        {
            // Nine curls from 200 to 340 degrees, 17.5 apart, along an ellipse over the head. The
            // middle one, i = 4, is at 270 degrees, which is straight up at (128, 54). BotAvatar
            // trims the result to a margin of 22 round the head.
            float a = (200 + i * 17.5f) * MathF.PI / 180f;
            hair = hair.Union(p.Circle(128 + 62 * MathF.Cos(a), 104 + 50 * MathF.Sin(a), 17));
        }
        return hair;
    }

    // ---------- levels map ----------

    /// <summary>A closed arched door held shut by a padlock, for a level not yet open.</summary>
    public static PixelImage RoomLock(int size = 256)
    {
        var p = new Pen(size);
        var wood = Tint.Hex("#B4703A");
        var frameC = Tint.Hex("#8A93A8");
        p.GroundShadow(128, 236, 96, 10);
        // The upper corner radius of 88 is half the width, which turns the top into a full half
        // circle. The door does the same with 66 for its 132, and both end at y = 236 so that they
        // stand on the same ground line.
        var frame = p.Rect(40, 14, 176, 222, 88, 88, 6, 6);
        p.Shadow(frame, 0, 6, 10, 0.3f);
        p.Part(frame, frameC, glossStrength: 0.3f);
        foreach (var (x, y) in new[] { (56f, 160f), (56f, 196f), (184f, 160f), (184f, 196f), (60f, 118f), (182f, 118f) })
            p.Fill(p.Rect(x, y, 16, 10, 3), Tint.Darker(frameC, 0.25f), 0.6f);
        var door = p.Rect(62, 36, 132, 200, 66, 66, 0, 0);
        p.Outlined(door, Pen.Body(door, wood), Tint.Ink(wood), 5);
        // Planks and two iron bands.
        foreach (float x in new float[] { 95, 128, 161 })
            p.Fill(p.Rect(x - 1.5f, 36, 3, 200).Intersect(door), Tint.Darker(wood, 0.4f), 0.7f);
        foreach (float y in new float[] { 84, 196 })
        {
            // The clip matters for the upper band: at y = 84 the arch is still curving in, and the
            // full 132 units would stick out over the frame.
            p.Part(p.Rect(62, y, 132, 16).Intersect(door), Tint.Hex("#5A5F72"), gloss: false, outlineUnits: 3);
            foreach (float x in new float[] { 76, 180 }) p.Fill(p.Circle(x, y + 8, 3.5f), Tint.Hex("#C0C6D0"));
        }
        p.Shade(door, 16, Tint.Darker(wood, 0.6f).WithAlpha(0.45f));
        // A thin dark wash over the finished door. The padlock is painted after it and so stays
        // bright against the dimmed wood.
        p.Fill(door, Tint.Hex("#1E1030"), 0.12f);
        SpritePainters.DrawPadlock(p, 128, 150, 0.6f);
        return p.Image("room_lock");
    }

    /// <summary>A red location pin standing on its tip.</summary>
    public static PixelImage MapPin(int size = 256)
    {
        var p = new Pen(size);
        var red = Tint.Hex("#F23B30");
        const float cx = 128, cy = 96, r = 74, tipY = 230;
        p.GroundShadow(cx, tipY, 40, 9, 0.4f);
        // alpha is the angle at the circle's centre between the line to the tip and the point
        // where a straight side touches the circle. With r = 74 and d = 134 it is about 56.5
        // degrees, so the sides leave the circle near (128 ± 61.7, 136.9) without a kink. The tip
        // has to lie outside the circle: with r larger than d, Acos returns NaN.
        float d = tipY - cy, alpha = MathF.Acos(r / d);
        var pin = p.Circle(cx, cy, r).Union(p.Poly(cx - r * MathF.Sin(alpha), cy + r * MathF.Cos(alpha), cx + r * MathF.Sin(alpha), cy + r * MathF.Cos(alpha), cx, tipY));
        p.Shadow(pin, 0, 6, 10, 0.3f);
        p.Outlined(pin, Pen.Body(pin, red), Tint.Ink(red));
        p.Shade(pin, 14, Tint.Darker(red, 0.45f).WithAlpha(0.45f));
        var hole = p.Circle(cx, cy, 30);
        // A dark copy, 4 units larger, goes under the white disc and stays visible as a ring that
        // gives the hole some depth.
        p.Fill(hole.Offset(p.W(4)), Tint.Darker(red, 0.35f));
        p.Fill(hole, Pen.Vertical(hole, Tint.Hex("#F1EEF8"), Color.White));
        p.Gloss(pin, 0.45f, 0.4f);
        p.Fill(p.Rotate(p.Ellipse(86, 64, 14, 22), 35, 86, 64), Color.White, 0.55f);
        return p.Image("map_pin");
    }

    // ---------- build ----------

    /// <summary>A claw hammer with a wooden handle, tilted for the build button.</summary>
    public static PixelImage Hammer(int size = 256)
    {
        var p = new Pen(size);
        var wood = Tint.Hex("#C98A4A");
        var steel = Tint.Hex("#B8C2D2");
        p.GroundShadow(128, 232, 90, 10, 0.25f);
        // The hammer is drawn upright, and this function turns, shrinks and shifts each part in
        // the same way. Coordinates in this method that pass through it are therefore those of the
        // upright tool, not of the final picture.
        Shape R(Shape s) => p.Move(p.Rotate(s, 38, 128, 128).Scale(0.9f, p.W(128), p.W(128)), -4, 12);
        var handle = R(p.Rect(114, 92, 28, 150, 12));
        p.Shadow(handle, 0, 6, 10, 0.3f);
        p.Outlined(handle, LinearGradient.AtAngle(handle.Bounds, 0, new GradientStop(0, Tint.Lighter(wood, 0.3f)), new GradientStop(1, Tint.Darker(wood, 0.25f))), Tint.Ink(wood));
        // The grip bands are cut to the handle so that they stop at its rounded end and edges.
        foreach (float y in new float[] { 188, 204, 220 })
            p.Fill(R(p.Rect(114, y, 28, 7)).Intersect(handle), Tint.Darker(wood, 0.45f), 0.65f);
        p.Fill(R(p.Rect(121, 100, 5, 80, 2.5f)), Color.White, 0.35f);

        // Block, neck and curved claw are joined before painting, so one outline surrounds the
        // head. It goes on after the handle and hides its top, as the handle starts at 92 and the
        // block ends at 96.
        var head = R(p.Rect(52, 42, 96, 54, 10)
            .Union(p.Rect(140, 54, 20, 30, 4))
            .Union(new PathBuilder().MoveTo(p.W(156), p.W(48)).QuadTo(p.W(196), p.W(48), p.W(218), p.W(96))
                .LineTo(p.W(204), p.W(100)).QuadTo(p.W(186), p.W(72), p.W(156), p.W(78)).Close()));
        p.Shadow(head, 0, 6, 10, 0.3f);
        p.Outlined(head, Pen.Body(head, steel), SteelInk);
        p.Shade(head, 10, Tint.Hex("#5A6478").WithAlpha(0.45f));
        // The striking face is a separate, taller piece painted over the head's end, so it keeps
        // its own outline and looks like a collar.
        var face = R(p.Rect(40, 36, 26, 66, 8));
        p.Outlined(face, Pen.Body(face, Tint.Lighter(steel, 0.15f)), SteelInk);
        p.Gloss(head, 0.5f, 0.42f);
        p.Fill(R(p.Rect(60, 50, 80, 6, 3)), Color.White, 0.7f);
        p.Sparkle(40, 150, 12, Color.White);
        return p.Image("hammer");
    }

    // ---------- settings ----------

    private static readonly Color IconBlue = Tint.Hex("#3D8BFF");
    private static readonly Color IconBlueInk = Tint.Hex("#0E225E");

    /// <summary>
    /// The finish for the speaker, its waves or cross, and the vibration marks. It draws no shadow;
    /// callers do that first, because a shadow painted afterwards would lie on top of the glyph.
    /// </summary>
    private static void GlyphPart(Pen p, Shape s, Color c, Color ink)
    {
        p.Outlined(s, Pen.Body(s, c), ink);
        p.Shade(s, 8, Tint.Darker(c, 0.4f).WithAlpha(0.35f));
        p.Gloss(s, 0.45f, 0.45f);
    }

    /// <summary>A speaker with sound waves (on) or a red cross beside it (off).</summary>
    public static PixelImage Speaker(bool on = true, int size = 256)
    {
        var p = new Pen(size);
        var c = on ? IconBlue : Tint.Hex("#8C94A6");
        var ink = on ? IconBlueInk : SteelInk;
        // The rounding pivot (82, 128) is the middle of the polygon's extent, so both sides shrink
        // evenly before growing back.
        var speaker = Rounded(p, p.Poly(30, 96, 78, 96, 134, 46, 134, 210, 78, 160, 30, 160), 10, 82, 128, 64);
        p.Shadow(speaker, 0, 6, 10, 0.3f);
        GlyphPart(p, speaker, c, ink);
        p.Fill(p.Rect(78, 100, 5, 56, 2.5f), Tint.Darker(c, 0.35f), 0.6f);
        if (on)
        {
            // Angle 0 points right, so -42 with a sweep of 84 gives an arc balanced above and
            // below the speaker's middle line. The two arcs have radii 40 and 80 and a width of
            // 17, which leaves a clear gap between them.
            var waves = p.Arc(140, 128, 40, -42, 84, 17).Union(p.Arc(140, 128, 80, -44, 88, 17));
            p.Shadow(waves, 0, 6, 10, 0.3f);
            GlyphPart(p, waves, c, ink);
        }
        else
        {
            var red = Tint.Hex("#F0473F");
            // The two bars cross at (194, 128), level with the speaker's middle, and are joined so
            // that no outline cuts through the crossing.
            var cross = p.Line(166, 100, 222, 156, 24).Union(p.Line(222, 100, 166, 156, 24));
            p.Shadow(cross, 0, 6, 10, 0.3f);
            GlyphPart(p, cross, red, Tint.Ink(red));
        }
        return p.Image(on ? "speaker_on" : "speaker_off");
    }

    /// <summary>A phone buzzing: the handset with vibration marks on both sides.</summary>
    public static PixelImage Vibration(int size = 256)
    {
        var p = new Pen(size);
        // Case, screen, glare, earpiece and button all turn by 10 degrees about (128, 128). A part
        // given another angle or pivot would slide off the phone.
        var body = p.Rotate(p.Rect(84, 30, 88, 196, 20), 10, 128, 128);
        // Buzz marks: a long one close to the phone, a shorter one further out, each side.
        var marks = p.Line(58, 90, 58, 166, 14).Union(p.Line(198, 90, 198, 166, 14))
            .Union(p.Line(28, 108, 28, 148, 14)).Union(p.Line(228, 108, 228, 148, 14));
        p.Shadow(marks, 0, 6, 10, 0.3f);
        // The marks stay upright and are painted before the phone, so its tilted corners lie over
        // them wherever the two come close.
        GlyphPart(p, marks, IconBlue, IconBlueInk);
        p.Shadow(body, 0, 6, 10, 0.3f);
        var shell = Tint.Hex("#3B2466");
        p.Outlined(body, Pen.Body(body, shell), Tint.Ink(shell));
        var screen = p.Rotate(p.Rect(96, 52, 64, 138, 8), 10, 128, 128);
        p.Fill(screen, Pen.Vertical(screen, Tint.Hex("#9FD6FF"), Tint.Hex("#3D6BE8")));
        p.Fill(p.Rotate(p.Poly(96, 120, 160, 64, 160, 96, 96, 152), 10, 128, 128).Intersect(screen), Color.White, 0.3f);
        p.Fill(p.Rotate(p.Capsule(116, 41, 140, 41, 3), 10, 128, 128), Tint.Hex("#8A78B8"));
        p.Outlined(p.Rotate(p.Circle(128, 208, 8), 10, 128, 128), Tint.Hex("#5A4090"), Tint.Hex("#1E1030"), 3);
        p.Gloss(body, 0.3f, 0.4f);
        return p.Image("vibration");
    }

    /// <summary>A steel settings cog.</summary>
    public static PixelImage Gear(int size = 256)
    {
        var p = new Pen(size);
        var steel = Tint.Hex("#9AA8C0");
        const int teeth = 8;
        var xy = new List<float>();
        // Appends one outline point given by radius and degrees. Subtracting 90 makes 0 degrees
        // point up, so the first tooth stands at the top.
        void At(float r, float deg)
        {
            float a = (deg - 90) * MathF.PI / 180f;
            xy.Add(128 + r * MathF.Cos(a)); xy.Add(128 + r * MathF.Sin(a));
        }
        for (int i = 0; i < teeth; i++)
        {
            float a = i * 360f / teeth;
            // Five points for each tooth: root, two tip corners, root, and one halfway to the next
            // tooth, 22.5 being half of 45. That last one lies at 82, because a straight line
            // between the roots would dip to about 79 and flatten the valley.
            At(80, a - 15); At(106, a - 9); At(106, a + 9); At(80, a + 15); At(82, a + 22.5f);
        }
        // The hole is cut after the rounding. Cut before, it would shrink to 30 × 84 / 90 = 28 and
        // then lose another 6 to the growth, leaving 22, and the ink ring stroked at radius 30
        // below would miss its edge.
        var cog = Rounded(p, p.Poly([.. xy]), 6, 128, 128, 90).Subtract(p.Circle(128, 128, 30));
        p.Shadow(cog, 0, 6, 10, 0.3f);
        p.Outlined(cog, Pen.Body(cog, steel), SteelInk);
        p.Shade(cog, 12, Tint.Hex("#4A5468").WithAlpha(0.45f));
        p.Stroke(p.Circle(128, 128, 58), 5, Tint.Darker(steel, 0.3f), 0.7f);
        p.Stroke(p.Circle(128, 128, 63), 3, Color.White, 0.5f);
        p.Stroke(p.Circle(128, 128, 30), 5, SteelInk);
        p.Gloss(cog, 0.45f, 0.42f);
        return p.Image("gear");
    }

    /// <summary>A round red close button with a white cross.</summary>
    public static PixelImage CloseX(int size = 256)
    {
        var p = new Pen(size);
        var red = Tint.Hex("#F0473F");
        p.RoundButtonFace(red, 0.4f);
        // The union gives the cross one outline and one shadow, with no ink line where the bars
        // meet. The crossing point is (128, 122), a little above the middle.
        ButtonGlyph(p, p.Line(88, 82, 168, 162, 34).Union(p.Line(168, 82, 88, 162, 34)), red);
        return p.Image("close_x");
    }

    /// <summary>
    /// A tile of faint stars and dots that repeats seamlessly (the dots at the corners meet their
    /// neighbours'), for the backgrounds that scroll behind a popup's contents.
    /// </summary>
    public static PixelImage StarPattern(int size = 128)
    {
        var p = new Pen(size);
        var star = Tint.Hex("#B59BE0");
        p.Fill(p.Star(128, 128, 34, 15, 5, -18), star, 0.35f);
        foreach (var (x, y) in new[] { (0f, 0f), (256f, 0f), (0f, 256f), (256f, 256f) })
            p.Fill(p.Circle(x, y, 14), star, 0.3f);
        // Half of each edge dot falls outside the image, and the neighbouring tile supplies the
        // other half. The dots on opposite edges must keep equal size, colour and opacity, or the
        // seam shows.
        p.Fill(p.Circle(128, 0, 7), star, 0.25f);
        p.Fill(p.Circle(128, 256, 7), star, 0.25f);
        p.Fill(p.Circle(0, 128, 7), star, 0.25f);
        p.Fill(p.Circle(256, 128, 7), star, 0.25f);
        return p.Image("star_pattern");
    }

    /// <summary>A round green badge with a white tick: a quest, a day or a prize that is done.</summary>
    public static PixelImage CheckMark(int size = 256)
    {
        var p = new Pen(size);
        var green = Tint.Hex("#3CC85A");
        p.RoundButtonFace(green, 0.4f);
        // The two strokes share the point (112, 168), so they form one bent shape without a gap at
        // the corner.
        ButtonGlyph(p, p.Line(72, 128, 112, 168, 36).Union(p.Line(112, 168, 186, 86, 36)), green);
        return p.Image("check_mark");
    }

    /// <summary>A round blue back button with a white arrow pointing left.</summary>
    public static PixelImage ArrowLeft(int size = 256)
    {
        var p = new Pen(size);
        var blue = IconBlue;
        p.RoundButtonFace(blue, 0.4f);
        // Rounds the arrow by 8 before the button finish, so shadow and outline follow the
        // softened corners. The factor is 56 / 64.
        var arrow = Rounded(p, p.Poly(56, 122, 124, 58, 124, 98, 196, 98, 196, 146, 124, 146, 124, 186), 8, 126, 122, 64);
        ButtonGlyph(p, arrow, blue);
        return p.Image("arrow_left");
    }

    /// <summary>A round purple badge with a white play triangle: a prize paid by watching a video.</summary>
    public static PixelImage VideoPlay(int size = 256)
    {
        var p = new Pen(size);
        var purple = Tint.Hex("#8E52D8");
        p.RoundButtonFace(purple, 0.4f);
        // The triangle reaches further right than left, 188 against 100, but the mean of its
        // corners is at x = 129.3. Placing that near 128 makes it look centred; centring its box
        // would make it seem too far left.
        ButtonGlyph(p, Rounded(p, p.Poly(100, 74, 188, 128, 100, 182), 10, 128, 128, 60), purple);
        return p.Image("video_play");
    }

    /// <summary>A white ring with a gap and a fading tail: the "loading" mark a spin turns.</summary>
    public static PixelImage LoadingSpinner(int size = 256)
    {
        var p = new Pen(size);
        // Starts just right of the top at -80 degrees and sweeps 250 clockwise to 170, a little
        // below the left side. The remaining 110 degrees are for the tail.
        var ring = p.Arc(128, 128, 88, -80, 250, 38);
        p.Shadow(ring, 0, 5, 8, 0.3f);
        p.Outlined(ring, Pen.Vertical(ring, Color.White, Tint.Hex("#E4DDF2")), Tint.Hex("#3B2466"), 5);
        // the tail thins out where the ring stops
        for (int i = 0; i < 4; i++)
        {
            // The dots follow the ring's circle at 180, 208, 236 and 264 degrees, with radii 16,
            // 13, 10 and 7 and opacity falling from 0.85 to 0.31. The last one ends short of the
            // ring's start at 280, which keeps the gap open.
            float a = (180 + 28 * i) * MathF.PI / 180f;
            var dot = p.Circle(128 + 88 * MathF.Cos(a), 128 + 88 * MathF.Sin(a), 16 - 3 * i);
            p.Fill(dot, Color.White, 0.85f - 0.18f * i);
        }
        return p.Image("loading_spinner");
    }
}

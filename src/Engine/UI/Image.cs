/*
 * Draws a sprite or a plain rectangle, whole, nine-sliced or partly filled. OnDraw works out the
 * colour and the final rect, then picks one path: DrawBar or DrawRadial for a partial fill,
 * DrawPlain without a sprite, DrawSliced for an unrotated image with borders, or else the whole
 * sprite. DrawBar and DrawSliced keep the sub-sprites they cut and compare the sprite and settings
 * used for them on each draw, so setters need not clear anything. Screen coordinates have y down,
 * so growing angles turn clockwise.
 */
using System.Numerics;

namespace Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Fill origins: horizontal Left = 0, Right = 1; vertical Bottom = 0, Top = 1; radial Bottom = 0, Right = 1, Top = 2, Left = 3.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>
/// A tinted sprite, or without a sprite a plain (optionally rounded) rectangle of its colour.
/// Filled images show part of themselves: a bar from one side, or a clock wipe.
/// </summary>
public class Image : Graphic
{
    private float fillAmount = 1f;
    // cached sub-sprites so a partly filled or sliced image allocates only when it changes
    private Sprite? barSprite, barSource;
    /// <summary>
    /// -1 is outside the range of both fill amounts (0 to 1) and keys (0 to 3).
    /// </summary>
    private float barAmount = -1;
    private int barKey = -1;
    /// <summary>
    /// Row by row from the top left, index = row * 3 + column; null marks a piece with no area in
    /// the sprite.
    /// </summary>
    private readonly Sprite?[] slices = new Sprite?[9];
    private Sprite? sliceSource;
    private Vector4 sliceBorderUsed;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>See <see cref="UI.FillOrigin"/>.</summary>
    public int FillOrigin { get; set; }
    /// <summary>Radial fills sweep clockwise from their origin when set.</summary>
    public bool FillClockwise { get; set; } = true;
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }
    /// <summary>Keeps the sprite's proportions inside the rect.</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Corner radius (local units) of a sprite-less image.</summary>
    public float CornerRadius { get; set; }
    /// <summary>Nine-slice borders in sprite pixels: left, bottom, right, top.</summary>
    public Vector4 SliceBorder { get; set; }

    /// <summary>Sizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) RectTransform.SizeDelta = new Vector2(Sprite.Width, Sprite.Height);
    }

    protected internal override void OnDraw(IGraphics g, in UiDrawArgs args)
    {
        var color = args.Apply(Color);
        if (color.A <= 0f) return;
        var rect = args.Rect;
        // Fitting comes before filling, so a bar or wedge is a share of the fitted picture and not
        // of the full rect.
        if (PreserveAspect && Sprite != null) rect = Fit(rect, Sprite.Width, Sprite.Height);
        if (rect.Width <= 0 || rect.Height <= 0) return;

        // A full image falls through to the ordinary paths below, which need no cropping or
        // clipping.
        if (Type == ImageType.Filled && fillAmount < 1f)
        {
            if (fillAmount <= 0f) return;
            if (FillMethod == FillMethod.Radial360) DrawRadial(g, rect, color, args.Scale);
            else DrawBar(g, rect, color, args.Scale);
            return;
        }

        if (Sprite == null) { DrawPlain(g, rect, color, args.Scale, args.Rotation); return; }
        // DrawSliced takes no rotation, so a rotated image is drawn as one stretched sprite
        // instead.
        if (Type == ImageType.Sliced && SliceBorder != Vector4.Zero && args.Rotation == 0f) { DrawSliced(g, rect, color, args.Scale); return; }
        g.DrawSprite(Sprite, rect, color, args.Rotation);
    }

    private void DrawPlain(IGraphics g, RectF rect, Color color, float scale, float rotation)
    {
        if (rotation != 0f && CornerRadius <= 0f)
        {
            // no rotated rect in the drawing surface: two triangles
            var c = rect.Center;
            float rad = rotation * MathUtil.Deg2Rad;
            // ax and ay are the rect's half width and half height turned by the angle; the four
            // corners are the centre plus or minus each. At 90 degrees ax points down and ay
            // points left.
            var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * rect.Width / 2;
            var ay = new Vector2(-MathF.Sin(rad), MathF.Cos(rad)) * rect.Height / 2;
            g.FillTriangle(c - ax - ay, c + ax - ay, c + ax + ay, color);
            g.FillTriangle(c - ax - ay, c + ax + ay, c - ax + ay, color);
            return;
        }
        // The radius is capped at half the shorter side: 30 in a 100 x 40 rect becomes 20.
        if (CornerRadius > 0f) g.FillRoundedRect(rect, MathF.Min(CornerRadius * scale, MathF.Min(rect.Width, rect.Height) / 2), color);
        else g.FillRect(rect, color);
    }

    private void DrawBar(IGraphics g, RectF rect, Color color, float scale)
    {
        bool horizontal = FillMethod == FillMethod.Horizontal;
        bool fromEnd = FillOrigin == 1; // right, or top
        RectF part;
        if (horizontal)
        {
            float w = rect.Width * fillAmount;
            // The right edge stays fixed when filling from the right: a width of 200 at 0.25 gives
            // a part 50 wide starting 150 in.
            part = new RectF(fromEnd ? rect.Right - w : rect.X, rect.Y, w, rect.Height);
        }
        else
        {
            float h = rect.Height * fillAmount;
            part = new RectF(rect.X, fromEnd ? rect.Y : rect.Bottom - h, rect.Width, h);
        }
        if (Sprite == null) { DrawPlain(g, part, color, scale, 0f); return; }

        // One number for the direction: 0 from left, 1 from right, 2 from bottom, 3 from top.
        int key = (horizontal ? 0 : 2) + (fromEnd ? 1 : 0);
        if (barSprite == null || barSource != Sprite || barAmount != fillAmount || barKey != key)
        {
            var r = Sprite.Region;
            // The sprite region is cropped by the same fraction as the rect, so the picture is
            // uncovered rather than squeezed.
            RectF sub = horizontal
                ? new RectF(fromEnd ? r.Right - r.Width * fillAmount : r.X, r.Y, r.Width * fillAmount, r.Height)
                : new RectF(r.X, fromEnd ? r.Y : r.Bottom - r.Height * fillAmount, r.Width, r.Height * fillAmount); // image rows run top first
            barSprite = new Sprite(Sprite.Image, sub, Sprite.Name);
            barSource = Sprite; barAmount = fillAmount; barKey = key;
        }
        g.DrawSprite(barSprite, part, color);
    }

    private static readonly float[] RadialStart = { 90f, 0f, 270f, 180f }; // bottom, right, top, left on a y-down screen

    /// <summary>Whether a screen direction from the centre (degrees, y down) lies in the swept part.</summary>
    private bool InSweep(float angle)
    {
        float start = RadialStart[Math.Clamp(FillOrigin, 0, 3)];
        // d is how far the sweep must travel from its start to reach the angle, wrapped into 0 to
        // 360. From the top (270) clockwise, the right side (0) gives -270, so 90, which is
        // reached at a fill of 0.25.
        float d = FillClockwise ? angle - start : start - angle;
        d %= 360f; if (d < 0) d += 360f;
        return d <= fillAmount * 360f;
    }

    private void DrawRadial(IGraphics g, RectF rect, Color color, float scale)
    {
        var c = rect.Center;
        if (Sprite == null)
        {
            // a fan of triangles with a point at every rect corner the sweep passes, so edges stay straight
            float start = RadialStart[Math.Clamp(FillOrigin, 0, 3)];
            float sweep = fillAmount * 360f * (FillClockwise ? 1 : -1);
            Span<float> corners = stackalloc float[4];
            corners[0] = Angle(new Vector2(rect.Right, rect.Bottom) - c);
            corners[1] = Angle(new Vector2(rect.X, rect.Bottom) - c);
            corners[2] = Angle(new Vector2(rect.X, rect.Y) - c);
            corners[3] = Angle(new Vector2(rect.Right, rect.Y) - c);
            // Stops are distances along the sweep, not screen angles. At most six are used: the
            // start, four corners and the end.
            Span<float> stops = stackalloc float[8];
            int n = 0;
            stops[n++] = 0f;
            for (int i = 0; i < 4; i++)
            {
                float d = FillClockwise ? corners[i] - start : start - corners[i];
                d %= 360f; if (d < 0) d += 360f;
                if (d > 0 && d < MathF.Abs(sweep)) stops[n++] = d;
            }
            stops[n++] = MathF.Abs(sweep);
            // Corners were added in a fixed order, but the fan needs them in sweep order. A square
            // filled clockwise from the top to 0.5 collects 0, 135, 45, 180 and sorts to 0, 45,
            // 135, 180, which makes three triangles.
            stops[..n].Sort();
            var prev = EdgePoint(rect, c, start);
            for (int i = 1; i < n; i++)
            {
                var next = EdgePoint(rect, c, start + (FillClockwise ? stops[i] : -stops[i]));
                // Swapping the two outer points keeps the same winding in both directions.
                if (FillClockwise) g.FillTriangle(c, prev, next, color); else g.FillTriangle(c, next, prev, color);
                prev = next;
            }
            return;
        }

        // a textured wedge is approximated by clipping the sprite to runs of cells inside the sweep
        const int Cells = 32;
        float cw = rect.Width / Cells, ch = rect.Height / Cells;
        for (int row = 0; row < Cells; row++)
        {
            float y = rect.Y + row * ch;
            int runStart = -1;
            // Runs one step past the last column, where inside is false, so a run that reaches the
            // right edge is closed and drawn too.
            for (int col = 0; col <= Cells; col++)
            {
                bool inside = col < Cells && InSweep(Angle(new Vector2(rect.X + (col + 0.5f) * cw, y + ch / 2) - c));
                if (inside && runStart < 0) runStart = col;
                else if (!inside && runStart >= 0)
                {
                    // The whole sprite is drawn at its full rect under each clip, so the pieces
                    // line up; one draw covers a run of cells instead of one per cell.
                    g.PushClip(new RectF(rect.X + runStart * cw, y, (col - runStart) * cw, ch));
                    g.DrawSprite(Sprite, rect, color);
                    g.PopClip();
                    runStart = -1;
                }
            }
        }
    }

    private static float Angle(Vector2 d)
    {
        // Atan2 gives -180 to 180; straight up on screen is -90 and becomes 270, matching
        // RadialStart.
        float a = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
        return a < 0 ? a + 360f : a;
    }

    /// <summary>
    /// Follows a ray from the centre to the rect's edge: tx and ty are the distances to the side
    /// and to the top or bottom, and the nearer one counts. In a 200 x 100 rect, 45 degrees gives
    /// about 141 and 71, so the point is 50 right and 50 down. A ray parallel to an edge pair gets
    /// MaxValue, which avoids a division by zero.
    /// </summary>
    private static Vector2 EdgePoint(RectF rect, Vector2 c, float degrees)
    {
        float rad = degrees * MathUtil.Deg2Rad;
        var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float hw = rect.Width / 2, hh = rect.Height / 2;
        float tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dir.X);
        float ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dir.Y);
        return c + dir * MathF.Min(tx, ty);
    }

    private void DrawSliced(IGraphics g, RectF rect, Color color, float scale)
    {
        var s = Sprite!;
        var b = SliceBorder; // left, bottom, right, top
        if (sliceSource != s || sliceBorderUsed != b)
        {
            var r = s.Region;
            float[] xs = { r.X, r.X + b.X, r.Right - b.Z, r.Right };
            // Image rows run top first, so the top border (W) comes before the bottom one (Y).
            // With a region from 0 to 64 and borders of 16, the cuts are 0, 16, 48, 64.
            float[] ys = { r.Y, r.Y + b.W, r.Bottom - b.Y, r.Bottom };
            for (int yi = 0; yi < 3; yi++)
                for (int xi = 0; xi < 3; xi++)
                {
                    float w = xs[xi + 1] - xs[xi], h = ys[yi + 1] - ys[yi];
                    slices[yi * 3 + xi] = w > 0 && h > 0 ? new Sprite(s.Image, new RectF(xs[xi], ys[yi], w, h), s.Name) : null;
                }
            sliceSource = s; sliceBorderUsed = b;
        }
        // borders keep their size unless the rect is too small for them
        float l = b.X * scale, rr = b.Z * scale, t = b.W * scale, bo = b.Y * scale;
        // Both borders shrink by the same factor: 30 and 10 in a width of 20 become 15 and 5,
        // leaving no middle. Zero borders never reach the division, since the rect has a positive
        // width here.
        float kx = l + rr > rect.Width ? rect.Width / (l + rr) : 1f;
        float ky = t + bo > rect.Height ? rect.Height / (t + bo) : 1f;
        l *= kx; rr *= kx; t *= ky; bo *= ky;
        Span<float> dx = stackalloc float[] { rect.X, rect.X + l, rect.Right - rr, rect.Right };
        Span<float> dy = stackalloc float[] { rect.Y, rect.Y + t, rect.Bottom - bo, rect.Bottom };
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                var piece = slices[yi * 3 + xi];
                float w = dx[xi + 1] - dx[xi], h = dy[yi + 1] - dy[yi];
                if (piece != null && w > 0 && h > 0) g.DrawSprite(piece, new RectF(dx[xi], dy[yi], w, h), color);
            }
    }

    /// <summary>
    /// Largest centred rect with the proportions w : h. A 200 x 100 sprite in a 100 x 100 rect gets
    /// k = 0.5, so 100 x 50, moved 25 down. A size without area returns the rect unchanged, which
    /// also avoids dividing by zero.
    /// </summary>
    internal static RectF Fit(RectF rect, float w, float h)
    {
        if (w <= 0 || h <= 0) return rect;
        float k = MathF.Min(rect.Width / w, rect.Height / h);
        float fw = w * k, fh = h * k;
        return new RectF(rect.X + (rect.Width - fw) / 2, rect.Y + (rect.Height - fh) / 2, fw, fh);
    }
}

/*
 * Checks the software canvas by painting small pictures and reading single pixels back. Shapes are
 * filled with a colour, and the tests look at the alpha that coverage gives along edges, at fill
 * rules, at blending over earlier paint and at a blurred shadow. The last test turns a canvas into
 * an image and compares raw bytes. Expected values follow from geometry or from the source-over
 * formula, so positions and sizes here are chosen to make them easy to work out.
 */
using System.Numerics;
using Engine;
using Engine.Painting;
using Xunit;

namespace Engine.Tests.Painting;

public class CanvasTests
{
    /// <summary>
    /// The theory passes names and Make builds the shape from them. A name added here needs its own
    /// arm there, since an unknown one falls through to the arc.
    /// </summary>
    public static TheoryData<string> ShapeNames => new() { "circle", "ellipse", "rounded", "capsule", "polygon", "arc" };

    // Each shape is centred on (32, 32) and lies well inside a 64 x 64 canvas.
    private static Shape Make(string name) => name switch
    {
        "circle" => new Circle(32, 32, 20),
        "ellipse" => new Ellipse(32, 32, 24, 14),
        "rounded" => new RoundedRect(new RectF(10, 14, 44, 36), 2, 10, 16, 0),
        "capsule" => Capsule.Line(14, 32, 50, 32, 18),
        "polygon" => Polygon.Regular(32, 32, 22, 6),
        _ => new Arc(32, 32, 16, 90, 180, 12).Union(new Circle(32, 32, 6)),
    };

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Fill_is_opaque_inside_clear_outside_and_smooth_on_the_edge(string name)
    {
        var canvas = new Canvas(64, 64);
        canvas.Fill(Make(name), Color.Red);

        Assert.Equal(1f, canvas.GetPixel(32, 32).A, 3);
        Assert.Equal(0f, canvas.GetPixel(1, 1).A);
        Assert.Equal(0f, canvas.GetPixel(62, 62).A);
        // Counts pixels that are neither clear nor full, leaving a small margin at both ends. A
        // hard-edged fill would leave the count at zero.
        int partial = 0;
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                var c = canvas.GetPixel(x, y);
                if (c.A > 0.02f && c.A < 0.98f)
                {
                    partial++;
                    Assert.Equal(1f, c.R, 3); // coverage changes alpha only, never the colour
                }
            }
        Assert.True(partial > 8, $"{name}: only {partial} anti-aliased edge pixels");
    }

    [Fact]
    public void Coverage_follows_the_edge_position_within_a_pixel()
    {
        // The rectangle begins at -2 and is 12.25 wide, so its right edge lies at 10.25. Its other
        // three edges fall outside the canvas and cannot add partial coverage of their own.
        var canvas = new Canvas(16, 4);
        // The right edge at 10.25 covers a quarter of pixel 10.
        canvas.Fill(new RoundedRect(new RectF(-2, -2, 12.25f, 8), 0), Color.White);
        Assert.Equal(1f, canvas.GetPixel(9, 1).A, 3);
        Assert.Equal(0.25f, canvas.GetPixel(10, 1).A, 2);
        Assert.Equal(0f, canvas.GetPixel(11, 1).A);
    }

    [Fact]
    public void Fill_rules_differ_on_a_self_crossing_star()
    {
        // A pentagram drawn point to point: its centre is wound twice.
        var pts = Enumerable.Range(0, 5).Select(i =>
        {
            // Steps of 144 degrees are two fifths of a turn, so the outline joins every second
            // point and crosses itself. The first point, at -90 degrees, is the top tip at (32,
            // 4).
            float a = (-90 + i * 144) * MathF.PI / 180;
            return new Vector2(32 + 28 * MathF.Cos(a), 32 + 28 * MathF.Sin(a));
        }).ToArray();
        var evenOdd = new Canvas(64, 64);
        evenOdd.Fill(new Polygon(pts, FillRule.EvenOdd), Color.White);
        var nonZero = new Canvas(64, 64);
        nonZero.Fill(new Polygon(pts, FillRule.NonZero), Color.White);

        // A winding of two is even, so the even-odd rule leaves the centre out, while the non-zero
        // rule keeps it in.
        Assert.Equal(0f, evenOdd.GetPixel(32, 32).A);
        Assert.Equal(1f, nonZero.GetPixel(32, 32).A, 3);
        Assert.Equal(1f, evenOdd.GetPixel(32, 8).A, 3); // a tip is inside under both rules
    }

    [Fact]
    public void Source_over_blends_translucent_paint_onto_what_is_there()
    {
        var canvas = new Canvas(4, 4);
        canvas.Clear(Color.Blue);
        // Half of the red and half of the blue remain, and alpha is 0.5 + 1 × 0.5 = 1. The
        // rectangle overlaps the canvas on every side so that coverage is full.
        canvas.Fill(new RoundedRect(new RectF(-1, -1, 6, 6), 0), Color.Red.WithAlpha(0.5f));
        var c = canvas.GetPixel(2, 2);
        Assert.Equal(0.5f, c.R, 3);
        Assert.Equal(0f, c.G, 3);
        Assert.Equal(0.5f, c.B, 3);
        Assert.Equal(1f, c.A, 3);

        // On a clear canvas the second coat covers half of what the first left open: 0.5 + 0.5 ×
        // 0.5 = 0.75. Red stays at 1 because colour is stored apart from alpha.
        var clear = new Canvas(4, 4);
        clear.Fill(new RoundedRect(new RectF(-1, -1, 6, 6), 0), Color.Red.WithAlpha(0.5f));
        clear.Fill(new RoundedRect(new RectF(-1, -1, 6, 6), 0), Color.Red.WithAlpha(0.5f));
        Assert.Equal(new Color(1, 0, 0, 0.75f), Round(clear.GetPixel(1, 1)));
    }

    [Fact]
    public void Drop_shadow_is_offset_and_fades_away_from_the_silhouette()
    {
        var canvas = new Canvas(96, 96);
        // The shadow's centre moves to (48, 48), so its unblurred lower edge would be at y = 64.
        // The two samples lie 6 and 12 rows below that, inside the fading band.
        canvas.DropShadow(new Circle(40, 40, 16), 8, 8, 10, Color.Black);

        Assert.True(canvas.GetPixel(48, 48).A > 0.9f);
        float near = canvas.GetPixel(48, 70).A, far = canvas.GetPixel(48, 76).A;
        Assert.True(near > far && far > 0 && near < 0.7f, $"near {near}, far {far}");
        Assert.Equal(0f, canvas.GetPixel(20, 20).A); // the offset leaves the far side bare
    }

    [Fact]
    public void Image_keeps_straight_alpha_colours()
    {
        var canvas = new Canvas(8, 8);
        canvas.Fill(new Circle(4, 4, 20), new Color(0.2f, 0.6f, 1f, 0.4f));
        var img = canvas.ToImage("t");
        // These are 0.2, 0.6, 1 and 0.4 times 255. Premultiplied storage would have given a red of
        // about 20 instead of 51.
        Assert.Equal(new byte[] { 51, 153, 255, 102 }, img.Pixels[..4]);
        Assert.Equal(1, img.Version);
    }

    /// <summary>
    /// Takes off floating-point residue so that whole colours can be compared with one exact Equal.
    /// </summary>
    private static Color Round(Color c) => new(MathF.Round(c.R, 3), MathF.Round(c.G, 3), MathF.Round(c.B, 3), MathF.Round(c.A, 3));
}

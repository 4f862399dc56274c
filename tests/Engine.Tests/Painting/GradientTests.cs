/*
 * Checks linear and radial gradients by asking for the colour at chosen points, then by filling a
 * canvas with one. Points are placed at the stops, halfway between them and beyond the ends, where
 * the expected colour can be worked out by hand. The canvas test adds the step from gradient to
 * pixel, which samples at pixel centres.
 */
using System.Numerics;
using Engine;
using Engine.Painting;
using Xunit;

namespace Engine.Tests.Painting;

public class GradientTests
{
    private static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1);

    [Fact]
    public void Linear_gradient_hits_its_stops_and_clamps_beyond_the_ends()
    {
        // The axis is 20 long, so the stops fall at x = 10, 20 and 30, and x = 15 is an even mix
        // of the first two. The odd y values show that distance across the axis does not count.
        var g = new LinearGradient(new Vector2(10, 0), new Vector2(30, 0), new GradientStop(0, Red), new GradientStop(0.5f, Green), new GradientStop(1, Blue));
        Assert.Equal(Red, g.ColorAt(10, 5));
        Assert.Equal(Green, g.ColorAt(20, 99));
        Assert.Equal(Blue, g.ColorAt(30, -4));
        Assert.Equal(Red, g.ColorAt(-50, 0));
        Assert.Equal(Blue, g.ColorAt(80, 0));
        var quarter = g.ColorAt(15, 0);
        Assert.Equal(0.5f, quarter.R, 3);
        Assert.Equal(0.5f, quarter.G, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 50f, 100f, 50f)]   // left to right
    [InlineData(90f, 50f, 0f, 50f, 100f)]  // top to bottom
    [InlineData(180f, 100f, 50f, 0f, 50f)] // right to left
    [InlineData(45f, 0f, 0f, 100f, 100f)]  // corner to corner
    public void Angled_gradient_spans_the_box(float degrees, float fromX, float fromY, float toX, float toY)
    {
        // At 45 degrees the axis must be longer than the side of the box, about 141 for a side of
        // 100, or the corners would not get the pure end colours.
        var g = LinearGradient.AtAngle(new RectF(0, 0, 100, 100), degrees, new GradientStop(0, Red), new GradientStop(1, Blue));
        Near(Red, g.ColorAt(fromX, fromY));
        Near(Blue, g.ColorAt(toX, toY));
    }

    /// <summary>
    /// Angles go through trigonometry, so the channels are compared to four decimals and not
    /// exactly.
    /// </summary>
    private static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }

    [Fact]
    public void Radial_gradient_runs_from_centre_to_radius_and_fades_without_darkening()
    {
        // With a radius of 20, (60, 50) is halfway out, (70, 50) lies on the rim and (50, 90) is
        // beyond it, where the last colour holds.
        var g = new RadialGradient(new Vector2(50, 50), 20, Red, Red.WithAlpha(0));
        Assert.Equal(Red, g.ColorAt(50, 50));
        Assert.Equal(0f, g.ColorAt(70, 50).A);
        Assert.Equal(0f, g.ColorAt(50, 90).A);
        var half = g.ColorAt(60, 50);
        Assert.Equal(0.5f, half.A, 3);
        Assert.Equal(1f, half.R, 3); // blended premultiplied: a fade to clear keeps its hue
    }

    [Fact]
    public void Filling_with_a_gradient_paints_its_colours_per_pixel()
    {
        var canvas = new Canvas(100, 4);
        // The ends sit on the centres of the first and last pixels, so these get pure red and
        // blue; an axis from 0 to 100 would give the first pixel a red of 0.995. Pixel 50 lies at
        // 50/99 of the way, a red of about 0.495.
        canvas.Fill(new RoundedRect(new RectF(0, 0, 100, 4), 0), new LinearGradient(new Vector2(0.5f, 0), new Vector2(99.5f, 0), Red, Blue));
        Assert.Equal(1f, canvas.GetPixel(0, 2).R, 3);
        Assert.Equal(1f, canvas.GetPixel(99, 2).B, 3);
        Assert.True(canvas.GetPixel(50, 2).R is > 0.45f and < 0.55f);
    }
}

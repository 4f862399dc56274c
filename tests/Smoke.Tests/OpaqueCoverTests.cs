using Engine;
using Engine.RaylibWindow;
using Xunit;

namespace Smoke.Tests;

/// <summary>Which pixels of the picture a frame's opaque draws leave, and so still need the clear.</summary>
public class OpaqueCoverTests
{
    public static TheoryData<string, RectF[], string> Cases => new()
    {
        { "nothing painted", Array.Empty<RectF>(), "0,0-100,50" },
        { "one area over all", new[] { new RectF(-5, -5, 200, 100) }, "" },
        { "bands meeting", new[] { new RectF(0, 0, 100, 20), new RectF(0, 20, 100, 30) }, "" },
        { "a seam between bands", new[] { new RectF(0, 0, 100, 20), new RectF(0, 23, 100, 27) }, "0,20-100,23" },
        // an edge through a pixel leaves it: only the whole pixels inside count
        { "edges between pixels", new[] { new RectF(0, 0, 100, 20.5f), new RectF(0, 20.5f, 100, 29.5f) }, "0,20-100,21" },
        { "side by side with a gap", new[] { new RectF(0, 0, 40, 50), new RectF(60, 0, 40, 50) }, "40,0-60,50" },
        { "a box over part of a seam", new[] { new RectF(0, 0, 100, 20), new RectF(0, 23, 100, 27), new RectF(0, 18, 50, 10) }, "50,20-100,23" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_gaps_are_the_pixels_no_opaque_draw_paints_whole(string name, RectF[] painted, string expected)
    {
        var cover = new OpaqueCover();
        foreach (var r in painted) cover.Add(r);
        Assert.True(cover.TryGaps(0, 0, 100, 50, long.MaxValue, out var gaps), name);
        Assert.Equal(expected, string.Join(" ", gaps.ToArray().Select(g => $"{g.X0},{g.Y0}-{g.X1},{g.Y1}")));
    }

    [Fact]
    public void Too_many_gaps_or_too_many_pixels_left_ask_for_a_whole_clear()
    {
        var cover = new OpaqueCover();
        // a painted row every other row: a gap per row
        for (int y = 0; y < 2 * (OpaqueCover.MaxGaps + 1); y += 2) cover.Add(new RectF(0, y, 100, 1));
        Assert.False(cover.TryGaps(0, 0, 100, 2 * (OpaqueCover.MaxGaps + 1), long.MaxValue, out _));

        cover.Clear();
        cover.Add(new RectF(0, 0, 100, 40));
        Assert.False(cover.TryGaps(0, 0, 100, 50, 999, out _));
        Assert.True(cover.TryGaps(0, 0, 100, 50, 1000, out var gaps));
        Assert.Equal(1, gaps.Length);
    }

    [Fact]
    public void The_solid_rows_of_a_screen_wide_image_come_in_runs_with_a_row_to_spare_beside_translucent_ones()
    {
        var pixels = new byte[8 * 34 * 4];
        for (int y = 0; y < 34; y++)
            for (int x = 0; x < 8; x++)
                // translucent rows 10 and 20; in row 25 a single pixel a shade short of opaque
                pixels[(y * 8 + x) * 4 + 3] = (byte)(y is 10 or 20 ? 128 : y == 25 && x == 3 ? 254 : 255);
        var coverage = Coverage.Of(pixels, 8, 34);
        var runs = new (float Top, float Bottom)[8];
        int n = coverage.SolidRuns(new RectF(0, 0, 8, 34), runs);
        // rows 21 to 24 less the rows to spare are too short a run to send apart; the image's own edges need none
        Assert.Equal(new[] { (0f, 9f), (12f, 19f), (27f, 34f) }, runs[..n]);
        // a region cuts its runs at whole rows; only a region as wide as the image has any, and only as many as asked for
        Assert.Equal(new[] { (5f, 9f) }, runs[..coverage.SolidRuns(new RectF(0, 4.5f, 8, 7), runs)]);
        Assert.Equal(0, coverage.SolidRuns(new RectF(1, 0, 7, 34), runs));
        Assert.Equal(1, coverage.SolidRuns(new RectF(0, 0, 8, 34), runs.AsSpan(0, 1)));
    }

    [Fact]
    public void The_solid_middle_of_a_region_is_its_largest_rectangle_of_whole_solid_blocks()
    {
        // 40 x 32: solid from column 8 to 36 and row 4 to 28, but for a hole in the block at 20,8 and a
        // translucent pixel at 30,25
        var pixels = new byte[40 * 32 * 4];
        for (int y = 4; y < 28; y++)
            for (int x = 8; x < 36; x++)
                pixels[(y * 40 + x) * 4 + 3] = (byte)(x is >= 20 and < 24 && y is >= 8 and < 12 ? 0 : x == 30 && y == 25 ? 200 : 255);
        var coverage = Coverage.Of(pixels, 40, 32);
        Assert.Equal(new RectF(8, 12, 28, 12), coverage.SolidCore(new RectF(0, 0, 40, 32)));
        // a region further in, off the blocks' grid: only the blocks wholly inside it count
        Assert.Equal(new RectF(24, 4, 12, 20), coverage.SolidCore(new RectF(22, 2, 18, 30)));
        Assert.Equal(default, coverage.SolidCore(new RectF(0, 0, 8, 32)));
    }
}

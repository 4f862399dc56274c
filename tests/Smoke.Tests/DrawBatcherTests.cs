using Engine;
using Engine.RaylibWindow;
using Xunit;

namespace Smoke.Tests;

/// <summary>The order the window sends draws in: grouped by texture, never past a draw they overlap.</summary>
public class DrawBatcherTests
{
    private static RectF Cell(int column, int row) => new(column * 100, row * 100, 90, 90);

    [Fact]
    public void Draws_apart_from_each_other_go_out_one_texture_at_a_time()
    {
        var batcher = new DrawBatcher();
        // a case and its label, cell after cell, as a board of suitcases draws them
        for (int i = 0; i < 4; i++)
        {
            batcher.Add(1, Cell(i, 0));
            batcher.Add(2, Cell(i, 0) with { Height = 20 });
        }
        Assert.Equal(2, batcher.BatchCount);
        Assert.Equal(new[] { 0, 2, 4, 6, 1, 3, 5, 7 }, batcher.Order().ToArray());
    }

    [Fact]
    public void A_draw_never_moves_in_front_of_one_it_overlaps()
    {
        var batcher = new DrawBatcher();
        batcher.Add(1, Cell(0, 0));
        batcher.Add(2, Cell(0, 0));
        batcher.Add(1, Cell(0, 0)); // over the texture-2 draw: must stay after it
        batcher.Add(1, Cell(3, 3)); // apart from both: joins the first run
        Assert.Equal(new[] { 0, 3, 1, 2 }, batcher.Order().ToArray());
        Assert.Equal(3, batcher.BatchCount);

        batcher.Clear();
        Assert.Equal(0, batcher.Count);
        Assert.Equal(0, batcher.Order().Length);
    }
}

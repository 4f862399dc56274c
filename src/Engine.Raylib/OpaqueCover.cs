namespace Engine.RaylibWindow;

/// <summary>
/// The window pixels that a frame's unblended draws paint over outright, so the frame need clear
/// only the pixels they leave. Only whole pixels count: an edge through a pixel
/// leaves the rest of it (some of its samples, when multisampled) as it was. Keeps its storage
/// from frame to frame and allocates nothing.
/// </summary>
public sealed class OpaqueCover
{
    /// <summary>Painted areas kept; later ones are not counted, which can only keep a clear that was not needed.</summary>
    public const int MaxAreas = 64;

    private readonly (int X0, int Y0, int X1, int Y1)[] areas = new (int, int, int, int)[MaxAreas];
    /// <summary>Unpainted rectangles reported at most, unless the cover is made with another limit.</summary>
    public const int MaxGaps = 32;

    private readonly int[] rows = new int[2 * MaxAreas + 2];
    private readonly (int X0, int Y0, int X1, int Y1)[] gaps;
    private int count;

    public OpaqueCover(int mostGaps = MaxGaps) => gaps = new (int, int, int, int)[mostGaps];

    public void Clear() => count = 0;

    /// <summary>Counts the pixels wholly inside <paramref name="window"/> (window pixels) as painted.</summary>
    public void Add(RectF window)
    {
        if (count == MaxAreas) return;
        int x0 = (int)MathF.Ceiling(window.X), y0 = (int)MathF.Ceiling(window.Y);
        int x1 = (int)MathF.Floor(window.Right), y1 = (int)MathF.Floor(window.Bottom);
        if (x1 <= x0 || y1 <= y0) return;
        areas[count++] = (x0, y0, x1, y1);
    }

    /// <summary>
    /// The pixels of the columns <paramref name="x0"/>..<paramref name="x1"/> and rows
    /// <paramref name="y0"/>..<paramref name="y1"/> (ends excluded) left unpainted, as rectangles in
    /// <paramref name="gaps"/>; false when they are more rectangles than the cover reports or
    /// more than <paramref name="mostPixels"/> pixels, where clearing the whole is the cheaper way.
    /// </summary>
    public bool TryGaps(int x0, int y0, int x1, int y1, long mostPixels, out ReadOnlySpan<(int X0, int Y0, int X1, int Y1)> gaps)
    {
        gaps = default;
        int found = 0;
        long pixels = 0;
        if (x1 <= x0 || y1 <= y0) return true;
        // the rows where some area starts or ends cut the span into bands each area covers all of or none of
        int n = 0;
        rows[n++] = y0;
        rows[n++] = y1;
        for (int i = 0; i < count; i++)
        {
            if (areas[i].Y0 > y0 && areas[i].Y0 < y1) rows[n++] = areas[i].Y0;
            if (areas[i].Y1 > y0 && areas[i].Y1 < y1) rows[n++] = areas[i].Y1;
        }
        var cuts = rows.AsSpan(0, n);
        cuts.Sort();
        for (int b = 0; b + 1 < n; b++)
        {
            int top = cuts[b], bottom = cuts[b + 1];
            if (bottom == top) continue;
            int reach = x0;
            while (reach < x1)
            {
                int further = Reach(reach, top, bottom);
                if (further > reach) { reach = further; continue; }
                // a gap from here to where the next area in this band begins
                int next = x1;
                for (int i = 0; i < count; i++)
                {
                    var a = areas[i];
                    if (a.Y0 <= top && a.Y1 >= bottom && a.X0 > reach && a.X0 < next) next = a.X0;
                }
                pixels += (long)(next - reach) * (bottom - top);
                if (found == this.gaps.Length || pixels > mostPixels) return false;
                this.gaps[found++] = (reach, top, next, bottom);
                reach = next;
            }
        }
        gaps = this.gaps.AsSpan(0, found);
        return true;
    }

    // how far right of x the areas spanning the rows top..bottom paint without a break (x itself when none starts at or before it)
    private int Reach(int x, int top, int bottom)
    {
        int reach = x;
        for (int i = 0; i < count; i++)
        {
            var a = areas[i];
            if (a.Y0 <= top && a.Y1 >= bottom && a.X0 <= x && a.X1 > reach) reach = a.X1;
        }
        return reach;
    }
}

using System.Runtime.InteropServices;

namespace Engine.RaylibWindow;

/// <summary>
/// Which blocks of an image's pixels show anything (some alpha), which are solid and which of its
/// rows are solid (all fully opaque), kept beside its texture once the pixels themselves may be
/// gone, so a sprite of it can leave out the empty margins of its region and send its solid rows,
/// or its solid middle, unblended.
/// </summary>
public sealed class Coverage
{
    /// <summary>Pixels along a block's side.</summary>
    public const int Block = 4;

    /// <summary>Runs of solid rows shorter than this go out blended with their neighbours: a piece of its own costs more than it saves.</summary>
    public const int MinSolidRun = 4;

    private readonly ulong[] bits, solidBlocks, solidRows;
    private readonly int width, height, blocksWide, blocksHigh;

    /// <summary>Every pixel is fully opaque, so a draw of the whole image needs no blending with what is beneath.</summary>
    public bool Opaque { get; private set; } = true;

    private Coverage(int width, int height)
    {
        this.width = width;
        this.height = height;
        blocksWide = (width + Block - 1) / Block;
        blocksHigh = (height + Block - 1) / Block;
        bits = new ulong[(blocksWide * blocksHigh + 63) / 64];
        solidBlocks = new ulong[bits.Length];
        Array.Fill(solidBlocks, ulong.MaxValue);
        solidRows = new ulong[(height + 63) / 64];
        Array.Fill(solidRows, ulong.MaxValue);
    }

    /// <summary>The coverage of RGBA bytes, rows top first.</summary>
    public static Coverage Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var c = new Coverage(width, height);
        // little-endian words: the alpha byte is the top one
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba);
        for (int y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width, width);
            int by = y / Block;
            for (int x = 0; x < width; x++)
            {
                if (row[x] > 0x00FFFFFFu) Set(c.bits, c.Index(x / Block, by));
                if (row[x] < 0xFF000000u)
                {
                    Clear(c.solidBlocks, c.Index(x / Block, by));
                    Clear(c.solidRows, y);
                    c.Opaque = false;
                }
            }
        }
        return c;
    }

    private int Index(int bx, int by) => by * blocksWide + bx;
    private static void Set(ulong[] mask, int i) => mask[i >> 6] |= 1ul << (i & 63);
    private static void Clear(ulong[] mask, int i) => mask[i >> 6] &= ~(1ul << (i & 63));
    private static bool Get(ulong[] mask, int i) => (mask[i >> 6] & (1ul << (i & 63))) != 0;
    private bool Has(int bx, int by) => Get(bits, Index(bx, by));

    /// <summary>
    /// The runs of rows of <paramref name="region"/>, top first, whose every pixel is fully opaque
    /// and whose smoothing reads only such pixels, when the region spans the image's width; at most
    /// as many as <paramref name="runs"/> holds, the rest left blended. Answers how many it wrote.
    /// </summary>
    public int SolidRuns(RectF region, Span<(float Top, float Bottom)> runs)
    {
        // pixels beside a narrower region are another sprite's, or empty: its edges would not be solid
        if (region.X > 0 || region.Right < width) return 0;
        int y0 = Math.Clamp((int)MathF.Ceiling(region.Y), 0, height);
        int y1 = Math.Clamp((int)MathF.Floor(region.Bottom), 0, height);
        int found = 0;
        for (int y = y0; y < y1 && found < runs.Length;)
        {
            if (!Get(solidRows, y)) { y++; continue; }
            int end = y;
            while (end < y1 && Get(solidRows, end)) end++;
            // a pixel to spare where the rows beside are not solid (the image's own edges are clamped)
            float top = y > 0 && !Get(solidRows, y - 1) ? y + 1 : y;
            float bottom = end < height && !Get(solidRows, end) ? end - 1 : end;
            top = MathF.Max(top, region.Y);
            bottom = MathF.Min(bottom, region.Bottom);
            if (bottom - top >= MinSolidRun) runs[found++] = (top, bottom);
            y = end;
        }
        return found;
    }

    /// <summary>
    /// The largest rectangle of whole solid blocks inside <paramref name="region"/>, in pixels;
    /// empty (zero size) when there is none.
    /// </summary>
    public RectF SolidCore(RectF region)
    {
        // only blocks wholly inside the region: the pixels beside it may be another sprite's
        int bx0 = Math.Clamp((int)MathF.Ceiling(region.X / Block), 0, blocksWide);
        int by0 = Math.Clamp((int)MathF.Ceiling(region.Y / Block), 0, blocksHigh);
        int bx1 = Math.Clamp(BlocksUpTo(region.Right, width), bx0, blocksWide);
        int by1 = Math.Clamp(BlocksUpTo(region.Bottom, height), by0, blocksHigh);
        int span = bx1 - bx0;
        if (span == 0 || by1 == by0) return default;
        // row by row, the solid blocks each column has straight above it; the best rectangle standing
        // on this row is found from those heights with a stack of rising columns
        Span<int> heights = span <= 256 ? stackalloc int[span] : new int[span];
        Span<int> rising = span <= 256 ? stackalloc int[span + 1] : new int[span + 1];
        heights.Clear();
        long best = 0;
        int bestX = 0, bestY = 0, bestW = 0, bestH = 0;
        for (int by = by0; by < by1; by++)
        {
            for (int i = 0; i < span; i++) heights[i] = Get(solidBlocks, Index(bx0 + i, by)) ? heights[i] + 1 : 0;
            int top = 0;
            for (int i = 0; i <= span; i++)
            {
                int h = i < span ? heights[i] : 0;
                while (top > 0 && heights[rising[top - 1]] >= h)
                {
                    int tall = heights[rising[--top]];
                    int left = top > 0 ? rising[top - 1] + 1 : 0;
                    long area = (long)tall * (i - left);
                    if (area > best) (best, bestX, bestY, bestW, bestH) = (area, bx0 + left, by - tall + 1, i - left, tall);
                }
                rising[top++] = i;
            }
        }
        if (best == 0) return default;
        float x0 = bestX * Block, y0 = bestY * Block;
        float x1 = Math.Min((bestX + bestW) * Block, width), y1 = Math.Min((bestY + bestH) * Block, height);
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    // the blocks that end at or before the region's far edge; a block cut short by the image's own edge counts when the region reaches that edge
    private static int BlocksUpTo(float end, int size) => end >= size ? (size + Block - 1) / Block : (int)MathF.Floor(end / Block);

    /// <summary>
    /// The part of <paramref name="region"/> that holds everything shown in it, with a pixel to
    /// spare on each side (smoothing reads a pixel's neighbours); <paramref name="empty"/> when
    /// nothing in it shows.
    /// </summary>
    public RectF Bounds(RectF region, out bool empty)
    {
        int x0 = Math.Clamp((int)MathF.Floor(region.X), 0, width), x1 = Math.Clamp((int)MathF.Ceiling(region.Right), 0, width);
        int y0 = Math.Clamp((int)MathF.Floor(region.Y), 0, height), y1 = Math.Clamp((int)MathF.Ceiling(region.Bottom), 0, height);
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        if (x1 > x0 && y1 > y0)
        {
            for (int by = y0 / Block; by <= (y1 - 1) / Block; by++)
                for (int bx = x0 / Block; bx <= (x1 - 1) / Block; bx++)
                {
                    if (!Has(bx, by)) continue;
                    minX = Math.Min(minX, bx); maxX = Math.Max(maxX, bx);
                    minY = Math.Min(minY, by); maxY = Math.Max(maxY, by);
                }
        }
        empty = maxX < 0;
        if (empty) return region;
        float left = MathF.Max(region.X, minX * Block - 1), right = MathF.Min(region.Right, (maxX + 1) * Block + 1);
        float top = MathF.Max(region.Y, minY * Block - 1), bottom = MathF.Min(region.Bottom, (maxY + 1) * Block + 1);
        return new RectF(left, top, right - left, bottom - top);
    }
}

using System.Runtime.InteropServices;

namespace Engine.RaylibWindow;

/// <summary>
/// Which blocks of an image's pixels show anything (some alpha), kept beside its texture once the
/// pixels themselves may be gone, so a sprite of it can leave out the empty margins of its region.
/// </summary>
public sealed class Coverage
{
    /// <summary>Pixels along a block's side.</summary>
    public const int Block = 4;

    private readonly ulong[] bits;
    private readonly int width, height, blocksWide, blocksHigh;

    private Coverage(int width, int height)
    {
        this.width = width;
        this.height = height;
        blocksWide = (width + Block - 1) / Block;
        blocksHigh = (height + Block - 1) / Block;
        bits = new ulong[(blocksWide * blocksHigh + 63) / 64];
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
                if (row[x] > 0x00FFFFFFu) c.Set(x / Block, by);
        }
        return c;
    }

    private void Set(int bx, int by)
    {
        int i = by * blocksWide + bx;
        bits[i >> 6] |= 1ul << (i & 63);
    }

    private bool Has(int bx, int by)
    {
        int i = by * blocksWide + bx;
        return (bits[i >> 6] & (1ul << (i & 63))) != 0;
    }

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

using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibWindow;

/// <summary>
/// A font file's glyphs rasterised into an atlas image with all its smaller sizes, made on the CPU
/// only, so that it can be made on a worker while the window opens (it touches no window, engine or
/// game state). <see cref="Upload"/> turns it into a font on the main thread once the window is up.
/// </summary>
internal sealed unsafe class FontRaster
{
    // The glyph gap of the window library's own font loader, so text spaces as it always did.
    private const int GlyphPadding = 4;

    private readonly int size;
    private readonly int count;
    private readonly GlyphInfo* glyphs;
    private readonly Rectangle* recs;
    private Image atlas;

    private FontRaster(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        this.size = size;
        this.count = count;
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
    }

    /// <summary>Rasterises a font file; null, with the reason, when it is missing or unreadable.</summary>
    public static (FontRaster? Raster, string? Problem) Rasterise(string path, int size, int[] codepoints)
    {
        if (!File.Exists(path)) return (null, "is missing");
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, $"cannot be read ({e.Message})"); }

        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(file, data.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return (null, "could not be loaded");

        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        WithoutEmptyRows(&atlas, recs, codepoints.Length);
        // Only the atlas is drawn from; the separate glyph images would be a second copy of it.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return (new FontRaster(size, codepoints.Length, glyphs, recs, WithSmallerSizes(atlas)), null);
    }

    /// <summary>
    /// Crops the rows below the last glyph: the atlas is square to a power of two and the game's
    /// characters fill little more than half of it, and the driver would keep the empty part in every
    /// smaller size too. The height kept is a multiple of <see cref="RowBlock"/>, so the smaller sizes
    /// average the same pixels as the whole atlas's would wherever a glyph is.
    /// </summary>
    private static void WithoutEmptyRows(Image* atlas, Rectangle* recs, int count)
    {
        float bottom = 0;
        for (int i = 0; i < count; i++) bottom = Math.Max(bottom, recs[i].Y + recs[i].Height);
        int height = ((int)MathF.Ceiling(bottom) + GlyphPadding + RowBlock - 1) / RowBlock * RowBlock;
        if (height < atlas->Height) Raylib.ImageCrop(atlas, new Rectangle(0, 0, atlas->Width, height));
    }

    // 2^7: the smaller sizes down to 1/128 keep their pixels; below that a glyph is under a pixel
    private const int RowBlock = 128;

    /// <summary>
    /// The atlas followed by each smaller size down to one pixel, in one block: text is mostly drawn
    /// smaller than it was rasterised, and the smaller sizes keep it smooth. Each averages 2 x 2
    /// pixels of the one above, as the GPU's own pass would, which is slow on a software renderer.
    /// </summary>
    private static Image WithSmallerSizes(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.ImageMipmaps(&atlas);
            return atlas;
        }
        const int channels = 2;
        int levels = 1;
        long total = (long)atlas.Width * atlas.Height * channels;
        for (int w = atlas.Width, h = atlas.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * channels;
        }
        var chain = (byte*)Raylib.MemAlloc((uint)total);
        long first = (long)atlas.Width * atlas.Height * channels;
        Buffer.MemoryCopy(atlas.Data, chain, total, first);
        byte* src = chain, dst = chain + first;
        for (int level = 1, w = atlas.Width, h = atlas.Height; level < levels; level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    for (int c = 0; c < channels; c++)
                    {
                        int sum = src[(y0 * w + x0) * channels + c] + src[(y0 * w + x1) * channels + c]
                            + src[(y1 * w + x0) * channels + c] + src[(y1 * w + x1) * channels + c];
                        dst[(y * nw + x) * channels + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            src = dst;
            dst += (long)nw * nh * channels;
            w = nw;
            h = nh;
        }
        var result = new Image { Data = chain, Width = atlas.Width, Height = atlas.Height, Mipmaps = levels, Format = atlas.Format };
        Raylib.UnloadImage(atlas);
        return result;
    }

    // the glyphs' grey is white throughout: only their alpha goes up, a byte a pixel instead of two
    private Texture2D UploadAlphaOnly()
    {
        long pixels = 0;
        for (int level = 0, w = atlas.Width, h = atlas.Height; level < atlas.Mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            pixels += (long)w * h;
        var alpha = (byte*)NativeMemory.Alloc((nuint)pixels);
        try
        {
            var greyAndAlpha = (byte*)atlas.Data;
            for (long i = 0; i < pixels; i++) alpha[i] = greyAndAlpha[2 * i + 1];
            return AlphaTexture.Upload(alpha, atlas.Width, atlas.Height, atlas.Mipmaps);
        }
        finally { NativeMemory.Free(alpha); }
    }

    /// <summary>The font, its atlas uploaded with its smaller sizes; needs the open window. Call once.</summary>
    public Font Upload()
    {
        var texture = atlas.Format == PixelFormat.UncompressedGrayAlpha && AlphaTexture.Available ? UploadAlphaOnly() : Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        atlas = default;
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }
}

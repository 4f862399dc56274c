using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using EColor = Engine.Color;
using RColor = Raylib_cs.Color;

namespace Engine.RaylibWindow;

/// <summary>
/// Draws the reference space into the window through Raylib. Every frame starts with
/// <see cref="BeginFrame"/> (which fits the reference space to the window's current size) and
/// ends with <see cref="EndFrame"/> (which paints the bars). Needs an open window.
/// </summary>
public sealed class RaylibGraphics : IGraphics, IDisposable
{
    /// <summary>The pixel size glyphs are rasterised at; drawn text is scaled from it.</summary>
    public const int FontBaseSize = 96;
    public const string RegularFontFile = "DejaVuSans.ttf";
    public const string BoldFontFile = "DejaVuSans-Bold.ttf";

    /// <summary>The colour of the bars around the picture.</summary>
    public static readonly EColor BarColor = new(0.06f, 0.05f, 0.07f);

    private sealed class CachedTexture
    {
        public required WeakReference<PixelImage> Image;
        public Texture2D Texture;
        public int Version;
        public int Width;
        public int Height;
    }

    private readonly ConditionalWeakTable<PixelImage, CachedTexture> textures = new();
    private readonly List<CachedTexture> allTextures = new();
    private readonly Stack<Rectangle> clips = new();
    private Font regular;
    private Font bold;
    private readonly bool ownsRegular;
    private readonly bool ownsBold;
    private bool disposed;
    private int frames;

    public Letterbox Letterbox { get; private set; } = Letterbox.For(540, 960);

    /// <summary>Loads the fonts from <paramref name="fontFolder"/>; a missing font falls back to Raylib's own.</summary>
    public RaylibGraphics(string fontFolder) : this(StartLoadingFonts(fontFolder)) { }

    /// <summary>Takes the fonts begun by <see cref="StartLoadingFonts"/>, waiting for them if need be, and uploads them.</summary>
    internal RaylibGraphics(FontLoad fonts)
    {
        var (regularRaster, boldRaster) = fonts.Rasters.Result;
        (regular, ownsRegular) = Finish(regularRaster, fonts.RegularPath);
        (bold, ownsBold) = Finish(boldRaster, fonts.BoldPath);
        if (!ownsBold && ownsRegular) bold = regular;
    }

    /// <summary>The fonts folder shipped beside the executable.</summary>
    public static string DefaultFontFolder => Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts");

    /// <summary>Both fonts being rasterised on a worker.</summary>
    internal sealed record FontLoad(string RegularPath, string BoldPath,
        Task<((FontRaster? Raster, string? Problem) Regular, (FontRaster? Raster, string? Problem) Bold)> Rasters);

    /// <summary>
    /// Starts rasterising the fonts on a worker, one after the other so they share its memory;
    /// needs no window, so it runs while the window opens.
    /// </summary>
    internal static FontLoad StartLoadingFonts(string fontFolder)
    {
        int[] codepoints = Enumerable.Range(0x20, 0x7E - 0x20 + 1).Concat(Enumerable.Range(0xA0, 0x17F - 0xA0 + 1)).ToArray();
        string regularPath = Path.Combine(fontFolder, RegularFontFile), boldPath = Path.Combine(fontFolder, BoldFontFile);
        var rasters = Task.Factory.StartNew(
            () => (FontRaster.Rasterise(regularPath, FontBaseSize, codepoints), FontRaster.Rasterise(boldPath, FontBaseSize, codepoints)),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return new FontLoad(regularPath, boldPath, rasters);
    }

    private static (Font Font, bool Owned) Finish((FontRaster? Raster, string? Problem) loaded, string path)
    {
        if (loaded.Raster == null)
        {
            Log.Warning($"[Graphics] font '{path}' {loaded.Problem}; using the built-in font");
            return (Raylib.GetFontDefault(), false);
        }
        return (loaded.Raster.Upload(), true);
    }

    /// <summary>Fits the reference space to the window and clears it to the bar colour.</summary>
    public void BeginFrame(int windowWidth, int windowHeight)
    {
        Letterbox = Letterbox.For(windowWidth, windowHeight);
        clips.Clear();
        Raylib.ClearBackground(ToRaylib(BarColor));
        Raylib.BeginMode2D(new Camera2D
        {
            Offset = new Vector2(Letterbox.OffsetX, Letterbox.OffsetY),
            Target = Vector2.Zero,
            Rotation = 0f,
            Zoom = Letterbox.Scale,
        });
        if (++frames % 600 == 0) ReleaseCollectedTextures();
    }

    /// <summary>Ends the frame's drawing and covers whatever spilled past the picture with the bars.</summary>
    public void EndFrame()
    {
        if (clips.Count > 0) { clips.Clear(); Raylib.EndScissorMode(); }
        Raylib.EndMode2D();
        var v = Letterbox.Viewport;
        var bar = ToRaylib(BarColor);
        int w = Letterbox.WindowWidth, h = Letterbox.WindowHeight;
        int left = (int)v.X, top = (int)v.Y;
        int right = (int)MathF.Ceiling(v.Right), bottom = (int)MathF.Ceiling(v.Bottom);
        if (left > 0) Raylib.DrawRectangle(0, 0, left, h, bar);
        if (right < w) Raylib.DrawRectangle(right, 0, w - right, h, bar);
        if (top > 0) Raylib.DrawRectangle(0, 0, w, top, bar);
        if (bottom < h) Raylib.DrawRectangle(0, bottom, w, h - bottom, bar);
    }

    // ---------------- shapes ----------------

    public void Clear(EColor color) => Raylib.DrawRectangleRec(new Rectangle(0, 0, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight), ToRaylib(color));

    public void FillRect(RectF rect, EColor color)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        Raylib.DrawRectangleRec(ToRaylib(rect), ToRaylib(color));
    }

    public void FillRoundedRect(RectF rect, float radius, EColor color)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        float shortSide = Math.Min(rect.Width, rect.Height);
        if (radius <= 0) { FillRect(rect, color); return; }
        // Raylib's roundness is the corner radius as a share of half the short side.
        float roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
        Raylib.DrawRectangleRounded(ToRaylib(rect), roundness, Segments(Math.Min(radius, shortSide / 2f), 4), ToRaylib(color));
    }

    public void DrawRectOutline(RectF rect, float thickness, EColor color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || thickness <= 0) return;
        Raylib.DrawRectangleLinesEx(ToRaylib(rect), thickness, ToRaylib(color));
    }

    public void FillCircle(Vector2 center, float radius, EColor color)
    {
        if (radius <= 0) return;
        Raylib.DrawCircleSector(center, radius, 0f, 360f, Segments(radius, 1), ToRaylib(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, EColor color)
    {
        // Raylib only fills counter-clockwise triangles (as seen on screen, y down): swap the
        // last two points of a clockwise one rather than lose it.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross == 0f) return;
        if (cross > 0f) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, ToRaylib(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, EColor color)
    {
        if (thickness <= 0) return;
        Raylib.DrawLineEx(from, to, thickness, ToRaylib(color));
    }

    /// <summary>Enough segments for a smooth curve of this radius at the current scale.</summary>
    private int Segments(float radius, int quarterDivisor)
    {
        float pixels = radius * Letterbox.Scale;
        int full = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(Math.Max(pixels, 1f)) * 6f), 16, 128);
        return Math.Max(full / quarterDivisor, 4);
    }

    // ---------------- sprites ----------------

    public void DrawSprite(Sprite sprite, RectF dest, EColor tint, float rotationDegrees = 0f)
    {
        if (dest.Width == 0 || dest.Height == 0) return;
        var texture = TextureOf(sprite.Image);
        var r = sprite.Region;
        var source = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var center = dest.Center;
        var target = new Rectangle(center.X, center.Y, MathF.Abs(dest.Width), MathF.Abs(dest.Height));
        // A negative destination size mirrors the sprite, as it would on a flipped transform.
        if (dest.Width < 0) source.Width = -source.Width;
        if (dest.Height < 0) source.Height = -source.Height;
        Raylib.DrawTexturePro(texture, source, target, new Vector2(target.Width / 2f, target.Height / 2f), rotationDegrees, ToRaylib(tint));
    }

    /// <summary>The texture of an image, uploaded on first use and again whenever the image changed.</summary>
    private Texture2D TextureOf(PixelImage image)
    {
        if (textures.TryGetValue(image, out var cached))
        {
            if (cached.Version != image.Version)
            {
                // an image keeps its size for life, so its texture is refreshed in place
                Raylib.UpdateTexture(cached.Texture, image.Pixels);
                cached.Version = image.Version;
            }
            return cached.Texture;
        }
        cached = new CachedTexture
        {
            Image = new WeakReference<PixelImage>(image),
            Texture = Upload(image),
            Version = image.Version,
            Width = image.Width,
            Height = image.Height,
        };
        textures.Add(image, cached);
        allTextures.Add(cached);
        return cached.Texture;
    }

    private static unsafe Texture2D Upload(PixelImage image)
    {
        Texture2D texture;
        fixed (byte* pixels = image.Pixels)
        {
            var img = new Image
            {
                Data = pixels,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>Frees the textures of images nobody holds any more.</summary>
    private void ReleaseCollectedTextures()
    {
        for (int i = allTextures.Count - 1; i >= 0; i--)
        {
            if (allTextures[i].Image.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(allTextures[i].Texture);
            allTextures.RemoveAt(i);
        }
    }

    /// <summary>How many images have a texture on the GPU (for diagnostics).</summary>
    public int TextureCount => allTextures.Count;

    // ---------------- text ----------------

    public void DrawText(string text, Vector2 position, float size, EColor color, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        Raylib.DrawTextEx(bold ? this.bold : regular, text, position, size, Spacing(size), ToRaylib(color));
    }

    public Vector2 MeasureText(string text, float size, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return new Vector2(0, Math.Max(size, 0));
        return Raylib.MeasureTextEx(bold ? this.bold : regular, text, size, Spacing(size));
    }

    // The built-in fallback font is a pixel font that needs a gap; the bundled ones have their own.
    private float Spacing(float size) => ownsRegular ? 0f : size / 10f;

    // ---------------- clipping ----------------

    public void PushClip(RectF rect)
    {
        var v = Letterbox.ToWindow(rect);
        float x0 = MathF.Floor(v.X), y0 = MathF.Floor(v.Y);
        float x1 = MathF.Ceiling(v.Right), y1 = MathF.Ceiling(v.Bottom);
        var clip = new Rectangle(x0, y0, Math.Max(x1 - x0, 0), Math.Max(y1 - y0, 0));
        if (clips.Count > 0) clip = Intersect(clips.Peek(), clip);
        clips.Push(clip);
        Apply(clip);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.Count > 0) Apply(clips.Peek());
        else Raylib.EndScissorMode();
    }

    private static void Apply(Rectangle clip) =>
        Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height);

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        float x1 = Math.Min(a.X + a.Width, b.X + b.Width), y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, Math.Max(x1 - x0, 0), Math.Max(y1 - y0, 0));
    }

    // ---------------- conversions and shutdown ----------------

    private static Rectangle ToRaylib(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static RColor ToRaylib(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>Frees every texture and font; call before the window closes.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var t in allTextures) Raylib.UnloadTexture(t.Texture);
        allTextures.Clear();
        textures.Clear();
        if (ownsBold && bold.Texture.Id != regular.Texture.Id) Raylib.UnloadFont(bold);
        if (ownsRegular) Raylib.UnloadFont(regular);
    }
}

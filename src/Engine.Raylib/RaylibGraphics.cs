using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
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
        /// <summary>Where the image shows anything at all, and where it is solid: what its sprites may leave out or send unblended.</summary>
        public required Coverage Coverage;
        /// <summary>The texture reads its nearest texel rather than smoothing four (see <see cref="Command.PixelForPixel"/>).</summary>
        public bool PointSampled;
    }

    /// <summary>A sprite's region less its empty margins, and its solid middle, as last worked out for a version of its image.</summary>
    private sealed class Trimmed
    {
        public int Version = -1;
        public RectF Region;
        public bool Empty;
        /// <summary>The largest solid rectangle of the region (zero size when none).</summary>
        public RectF Core;
    }

    private readonly ConditionalWeakTable<Sprite, Trimmed> trimmed = new();

    private readonly ConditionalWeakTable<PixelImage, CachedTexture> textures = new();
    private readonly List<CachedTexture> allTextures = new();
    // what this frame uploaded, whose pixels go once it ends (see ReleaseAtFrameEnd)
    private readonly List<(PixelImage Image, int Version)> uploadedThisFrame = new();
    private readonly Stack<Rectangle> clips = new();
    private Font regular;
    private Font bold;
    private readonly bool ownsRegular;
    private readonly bool ownsBold;
    private bool disposed;
    // the window's surface is multisampled: only drawn edges gain from it (see PaintsSameSampledOnce)
    private readonly bool multisampled;
    private int frames;
    private int fullCollectionsSeen;

    public Letterbox Letterbox { get; private set; } = Letterbox.For(540, 960);

    /// <summary>
    /// Loads the fonts from <paramref name="fontFolder"/> with printable ASCII and <paramref name="textCharacters"/>;
    /// a missing font falls back to Raylib's own.
    /// </summary>
    public RaylibGraphics(string fontFolder, string textCharacters = "") : this(StartLoadingFonts(fontFolder, textCharacters)) { }

    /// <summary>Takes the fonts begun by <see cref="StartLoadingFonts"/>, waiting for them if need be, and uploads them.</summary>
    internal RaylibGraphics(FontLoad fonts)
    {
        var (regularRaster, boldRaster) = fonts.Rasters.Result;
        (regular, ownsRegular) = Finish(regularRaster, fonts.RegularPath);
        (bold, ownsBold) = Finish(boldRaster, fonts.BoldPath);
        if (!ownsBold && ownsRegular) bold = regular;
        multisampled = SystemGL.CanSwitchState && SystemGL.GetInteger(SystemGL.SampleBuffers, 0) > 0;
    }

    /// <summary>The characters the fonts are rasterised with: printable ASCII and those of <paramref name="textCharacters"/>.</summary>
    public static int[] FontCodepoints(string textCharacters = "") =>
        Enumerable.Range(0x20, 0x7E - 0x20 + 1)
            .Concat(textCharacters.EnumerateRunes().Select(r => r.Value).Where(c => c > 0x7E))
            .Distinct()
            .ToArray();

    /// <summary>The fonts folder shipped beside the executable.</summary>
    public static string DefaultFontFolder => Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts");

    /// <summary>Both fonts being rasterised on a worker.</summary>
    internal sealed record FontLoad(string RegularPath, string BoldPath,
        Task<((FontRaster? Raster, string? Problem) Regular, (FontRaster? Raster, string? Problem) Bold)> Rasters);

    /// <summary>
    /// Starts rasterising the fonts on a worker, one after the other so they share its memory;
    /// needs no window, so it runs while the window opens.
    /// </summary>
    internal static FontLoad StartLoadingFonts(string fontFolder, string textCharacters)
    {
        string regularPath = Path.Combine(fontFolder, RegularFontFile), boldPath = Path.Combine(fontFolder, BoldFontFile);
        var rasters = Task.Factory.StartNew(() =>
        {
            int[] codepoints = FontCodepoints(textCharacters);
            return (FontRaster.Rasterise(regularPath, FontBaseSize, codepoints), FontRaster.Rasterise(boldPath, FontBaseSize, codepoints));
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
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

    /// <summary>Fits the reference space to the window; the window is cleared to the bar colour unless the frame's first draws hide every pixel.</summary>
    public void BeginFrame(int windowWidth, int windowHeight)
    {
        Letterbox = Letterbox.For(windowWidth, windowHeight);
        clips.Clear();
        visible = PictureInWindow();
        // draws of a frame that never ended are dropped, not sent into this one
        batcher.Clear();
        frameTextLength = 0;
        TextureRuns = 0;
        PixelsLeftOut = 0;
        cover.Clear();
        clearPending = true;
        Raylib.BeginMode2D(new Camera2D
        {
            Offset = new Vector2(Letterbox.OffsetX, Letterbox.OffsetY),
            Target = Vector2.Zero,
            Rotation = 0f,
            Zoom = Letterbox.Scale,
        });
        ReleaseTexturesIfCollected(++frames % 600 == 0);
    }

    // a full collection is when the images of a scene left behind die: their textures go at once
    private void ReleaseTexturesIfCollected(bool anyway)
    {
        int fullCollections = GC.CollectionCount(GC.MaxGeneration);
        if (!anyway && fullCollections == fullCollectionsSeen) return;
        fullCollectionsSeen = fullCollections;
        ReleaseCollectedTextures();
    }

    /// <summary>Ends the frame's drawing and covers whatever spilled past the picture with the bars.</summary>
    public void EndFrame()
    {
        // a collection during the frame (a scene change) frees the last scene's textures before this
        // frame's draws upload the new one's
        ReleaseTexturesIfCollected(anyway: false);
        Flush();
        ReleaseUploaded();
        if (clips.Count > 0) { clips.Clear(); Raylib.EndScissorMode(); }
        Raylib.EndMode2D();
        var bar = ToRaylib(BarColor);
        int w = Letterbox.WindowWidth, h = Letterbox.WindowHeight;
        var (left, top, right, bottom) = PictureBetweenBars();
        if (left > 0) Raylib.DrawRectangle(0, 0, left, h, bar);
        if (right < w) Raylib.DrawRectangle(right, 0, w - right, h, bar);
        if (top > 0) Raylib.DrawRectangle(0, 0, w, top, bar);
        if (bottom < h) Raylib.DrawRectangle(0, bottom, w, h - bottom, bar);
    }

    /// <summary>The window pixels the bars leave to the picture: columns left..right and rows top..bottom, ends excluded.</summary>
    private (int Left, int Top, int Right, int Bottom) PictureBetweenBars()
    {
        var v = Letterbox.Viewport;
        return ((int)v.X, (int)v.Y, (int)MathF.Ceiling(v.Right), (int)MathF.Ceiling(v.Bottom));
    }

    // ---------------- the frame's draws, sent by texture ----------------

    private enum Kind : byte { Rect, Rounded, Outline, Circle, Triangle, Line, Sprite, Text }

    /// <summary>One draw as Raylib will be asked for it.</summary>
    private struct Command
    {
        public Kind Kind;
        public Rectangle Rect, Source;
        public Vector2 A, B, C;
        public float Value;
        public int Segments;
        public RColor Color;
        public Texture2D Texture;
        public bool Bold;
        /// <summary>Covers what is beneath outright: sent with blending off, which the software renderer fills faster.</summary>
        public bool Opaque;
        /// <summary>
        /// A sprite drawn at its texture's size on whole window pixels: each pixel reads one texel
        /// exactly, so it is sampled nearest, which paints the same and the software renderer fills faster.
        /// </summary>
        public bool PixelForPixel;
        /// <summary>
        /// A sprite whose edges lie inside its picture's empty margin, wide enough that a pixel along
        /// them reads nothing: it paints the same sampled once a pixel (see <see cref="PaintsSameSampledOnce"/>).
        /// </summary>
        public bool EdgesInMargin;
        /// <summary>The sprite's texture, whose sampling is switched to suit the draw.</summary>
        public CachedTexture? Owner;
        /// <summary>Window pixels the draw paints over outright, whatever lies beneath (none when empty): what earlier draws may leave out.</summary>
        public PixelBox Hides;
        // the characters of a text draw: a range of the frame's text
        public int TextStart, TextLength;
    }

    // what shapes draw from, apart from every texture id
    private const int ShapesKey = -1;
    // added to a texture's id for its opaque draws, which go out in runs of their own (blending off)
    private const int OpaqueKeyBit = 1 << 30;
    // and for its draws sampled nearest, which go out apart from its smoothed ones
    private const int PixelForPixelKeyBit = 1 << 29;
    // reference pixels around a draw's area that smoothing may still touch
    private const float AreaMargin = 2f;

    /// <summary>Window pixels, columns X0..X1 and rows Y0..Y1, ends excluded.</summary>
    private readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
    {
        public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
        public long Pixels => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);
        public bool Overlaps(RectF window) => !IsEmpty && X0 < window.Right && window.X < X1 && Y0 < window.Bottom && window.Y < Y1;

        /// <summary>The whole pixels inside <paramref name="window"/>.</summary>
        public static PixelBox Inside(RectF window) =>
            new((int)MathF.Ceiling(window.X), (int)MathF.Ceiling(window.Y), (int)MathF.Floor(window.Right), (int)MathF.Floor(window.Bottom));
    }

    private readonly DrawBatcher batcher = new();
    // what later draws of a flush hide of an earlier opaque sprite, which then goes out without those parts
    private readonly OpaqueCover hidden = new(mostGaps: 64);
    // what the draws recorded before the frame's first flush paint over outright; the clear waits for that flush
    private readonly OpaqueCover cover = new();
    private bool clearPending;
    private Command[] commands = new Command[256];

    private static readonly RectF WholePicture = new(0, 0, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight);
    // the window pixels that show the picture: all of it, or the current clip's
    private RectF visible;

    private void Record(in Command command, int key, RectF area)
    {
        // a draw wholly off the picture (a panel parked above the screen, a clipped-away row) costs
        // the renderer its setup and a texture run and shows nothing: no pixel it does not overlap,
        // not even a smoothed edge's
        if (!Letterbox.ToWindow(area).Overlaps(visible)) return;
        var touched = new RectF(area.X - AreaMargin, area.Y - AreaMargin, area.Width + 2 * AreaMargin, area.Height + 2 * AreaMargin);
        int i = batcher.Add(key, touched);
        if (i == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        commands[i] = command;
        if (clearPending) CountOpaque(in command);
    }

    // the window pixels an unturned sprite draw spans (its rectangle is placed about its origin)
    private RectF WindowArea(in Command c) => Letterbox.ToWindow(new RectF(c.Rect.X - c.A.X, c.Rect.Y - c.A.Y, c.Rect.Width, c.Rect.Height));

    // a solid rectangle, or an unturned sprite sent unblended, replaces every pixel it spans
    private void CountOpaque(in Command c)
    {
        if (c.Kind == Kind.Rect && c.Color.A == 255)
            cover.Add(Letterbox.ToWindow(new RectF(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height)));
        else if (c.Kind == Kind.Sprite && c.Opaque && c.Value == 0f)
            cover.Add(WindowArea(in c));
    }

    /// <summary>
    /// Clears the window to the bar colour at the frame's first flush: only the pixels the draws it
    /// sends leave unpainted, where they are few, as filling the whole costs the software renderer
    /// a pass over every pixel.
    /// </summary>
    private void ClearUnlessHidden()
    {
        if (!clearPending) return;
        clearPending = false;
        var (left, top, right, bottom) = PictureBetweenBars();
        long picture = (long)(right - left) * (bottom - top);
        if (!cover.TryGaps(left, top, right, bottom, picture / 4, out var gaps))
        {
            Raylib.ClearBackground(ToRaylib(BarColor));
            return;
        }
        var bar = ToRaylib(BarColor);
        foreach (var (x0, y0, x1, y1) in gaps)
        {
            var from = Letterbox.ToReference(new Vector2(x0, y0));
            var to = Letterbox.ToReference(new Vector2(x1, y1));
            Raylib.DrawRectangleRec(new Rectangle(from.X, from.Y, to.X - from.X, to.Y - from.Y), bar);
        }
    }

    /// <summary>Sends the draws recorded so far, grouped by texture where no overlap forbids it.</summary>
    private void Flush()
    {
        ClearUnlessHidden();
        if (batcher.Count == 0) return;
        TextureRuns += batcher.BatchCount;
        bool blending = true, multisampling = true;
        foreach (int i in batcher.Order())
        {
            if (commands[i].Opaque == blending)
            {
                // the draws queued so far go out under the blending they were queued with
                Rlgl.DrawRenderBatchActive();
                blending = !blending;
                if (blending) Rlgl.EnableColorBlend();
                else Rlgl.DisableColorBlend();
            }
            if (multisampled && MultisamplingFor(in commands[i]) is bool wanted && wanted != multisampling)
            {
                // and under the multisampling they were queued with
                Rlgl.DrawRenderBatchActive();
                multisampling = !multisampling;
                SetMultisampling(multisampling);
            }
            if (commands[i].Owner is { } owner && owner.PointSampled != commands[i].PixelForPixel)
            {
                // the draws queued so far go out sampled as they were queued
                Rlgl.DrawRenderBatchActive();
                owner.PointSampled = commands[i].PixelForPixel;
                Raylib.SetTextureFilter(owner.Texture, owner.PointSampled ? TextureFilter.Point : TextureFilter.Bilinear);
            }
            if (!TryIssueUnhidden(i)) Issue(in commands[i]);
        }
        if (!blending || !multisampling)
        {
            Rlgl.DrawRenderBatchActive();
            if (!blending) Rlgl.EnableColorBlend();
            if (!multisampling) SetMultisampling(true);
        }
        batcher.Clear();
        frameTextLength = 0;
    }

    /// <summary>
    /// Whether a draw whose window area is <paramref name="window"/> paints the same sampled once a
    /// pixel, which the software renderer fills several times faster: a sprite does when each pixel
    /// along its edges reads nothing (<see cref="Command.EdgesInMargin"/>), or when it is unturned
    /// with its edges on whole window pixels, which it covers wholly or not at all. Shapes and
    /// glyphs keep their multisampled edges.
    /// </summary>
    private static bool PaintsSameSampledOnce(in Command c, RectF window) =>
        c.Kind == Kind.Sprite && (c.EdgesInMargin || (c.Value == 0f && OnWholePixels(window)));

    // a draw that paints the same either way saves too little for switching to pay when smaller than this, in window pixels
    private const float MinSingleSampledPixels = 4096;

    /// <summary>
    /// The multisampling a draw goes out under: on where it needs it, off where it paints the same
    /// and is big enough to gain, and null where either will do, so small ones switch nothing.
    /// </summary>
    private bool? MultisamplingFor(in Command c)
    {
        var window = WindowArea(in c);
        if (!PaintsSameSampledOnce(in c, window)) return true;
        return window.Width * window.Height < MinSingleSampledPixels ? null : false;
    }

    private static bool OnWholePixels(RectF window) =>
        IsWhole(window.X) && IsWhole(window.Y) && IsWhole(window.Right) && IsWhole(window.Bottom);

    // how near a window coordinate is to a whole pixel to count as on it
    private const float Near = 1e-3f;
    private static bool IsWhole(float v) => MathF.Abs(v - MathF.Round(v)) < Near;

    private static unsafe void SetMultisampling(bool on)
    {
        if (on) SystemGL.Enable(SystemGL.Multisample);
        else SystemGL.Disable(SystemGL.Multisample);
    }

    // a hidden part saves filling it, but each piece costs the renderer a setup of its own
    private const long MinHiddenPixels = 4096;
    // hidden parts are counted in whole blocks of this many window pixels a side, where the
    // software renderer shades pixels in blocks: pieces meeting on a block's edge shade no block twice
    private const int HiddenBlock = 4;

    /// <summary>
    /// Sends an unturned opaque sprite without the parts that draws sent after it in this flush
    /// paint over outright; false when it is not such a sprite or too little of it is hidden.
    /// </summary>
    private bool TryIssueUnhidden(int index)
    {
        ref readonly var c = ref commands[index];
        if (c.Kind != Kind.Sprite || !c.Opaque || c.Value != 0f || c.Source.Width <= 0 || c.Source.Height <= 0) return false;
        var window = WindowArea(in c);
        if ((long)(window.Width * window.Height) < 2 * MinHiddenPixels) return false;
        // a later draw overlapping this one is sent after it: the planned order keeps overlapping draws in turn
        hidden.Clear();
        long hiddenPixels = 0;
        for (int j = index + 1; j < batcher.Count; j++)
        {
            if (!commands[j].Hides.Overlaps(window)) continue;
            var h = commands[j].Hides;
            var box = new PixelBox(RoundUp(Math.Max(h.X0, (int)MathF.Ceiling(window.X))), RoundUp(Math.Max(h.Y0, (int)MathF.Ceiling(window.Y))),
                RoundDown(Math.Min(h.X1, (int)MathF.Floor(window.Right))), RoundDown(Math.Min(h.Y1, (int)MathF.Floor(window.Bottom))));
            // a small one saves less than the pieces it cuts the sprite into cost
            if (box.Pixels < MinHiddenPixels / 2) continue;
            hidden.Add(new RectF(box.X0, box.Y0, box.X1 - box.X0, box.Y1 - box.Y0));
            hiddenPixels += box.Pixels;
        }
        if (hiddenPixels < MinHiddenPixels) return false;
        int x0 = (int)MathF.Floor(window.X), y0 = (int)MathF.Floor(window.Y), x1 = (int)MathF.Ceiling(window.Right), y1 = (int)MathF.Ceiling(window.Bottom);
        if (!hidden.TryGaps(x0, y0, x1, y1, long.MaxValue, out var shown)) return false;
        PixelsLeftOut += hiddenPixels;
        // each piece reads the texels the whole draw reads there
        float texelsPerX = c.Source.Width / window.Width, texelsPerY = c.Source.Height / window.Height;
        foreach (var (gx0, gy0, gx1, gy1) in shown)
        {
            float left = MathF.Max(gx0, window.X), top = MathF.Max(gy0, window.Y);
            float right = MathF.Min(gx1, window.Right), bottom = MathF.Min(gy1, window.Bottom);
            if (right <= left || bottom <= top) continue;
            var from = Letterbox.ToReference(new Vector2(left, top));
            var to = Letterbox.ToReference(new Vector2(right, bottom));
            var piece = c;
            piece.Source = new Rectangle(c.Source.X + (left - window.X) * texelsPerX, c.Source.Y + (top - window.Y) * texelsPerY,
                (right - left) * texelsPerX, (bottom - top) * texelsPerY);
            piece.Rect = new Rectangle(from.X, from.Y, to.X - from.X, to.Y - from.Y);
            piece.A = Vector2.Zero;
            Issue(in piece);
        }
        return true;
    }

    private static int RoundUp(int v) => (int)MathF.Ceiling(v / (float)HiddenBlock) * HiddenBlock;
    private static int RoundDown(int v) => (int)MathF.Floor(v / (float)HiddenBlock) * HiddenBlock;

    private void Issue(in Command c)
    {
        switch (c.Kind)
        {
            case Kind.Rect: Raylib.DrawRectangleRec(c.Rect, c.Color); break;
            case Kind.Rounded: Raylib.DrawRectangleRounded(c.Rect, c.Value, c.Segments, c.Color); break;
            case Kind.Outline: Raylib.DrawRectangleLinesEx(c.Rect, c.Value, c.Color); break;
            case Kind.Circle: Raylib.DrawCircleSector(c.A, c.Value, 0f, 360f, c.Segments, c.Color); break;
            case Kind.Triangle: Raylib.DrawTriangle(c.A, c.B, c.C, c.Color); break;
            case Kind.Line: Raylib.DrawLineEx(c.A, c.B, c.Value, c.Color); break;
            case Kind.Sprite: Raylib.DrawTexturePro(c.Texture, c.Source, c.Rect, c.A, c.Value, c.Color); break;
            case Kind.Text: IssueText(in c); break;
        }
    }

    /// <summary>Runs of one texture the frame so far was sent in: about the draw calls the GPU got (for diagnostics).</summary>
    public int TextureRuns { get; private set; }

    /// <summary>Window pixels of the frame so far left out of opaque sprites as later draws hide them (for diagnostics).</summary>
    public long PixelsLeftOut { get; private set; }

    // ---------------- shapes ----------------

    public void Clear(EColor color) => FillRect(WholePicture, color);

    public void FillRect(RectF rect, EColor color)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        Record(new Command { Kind = Kind.Rect, Rect = ToRaylib(rect), Color = ToRaylib(color) }, ShapesKey, rect);
    }

    public void FillRoundedRect(RectF rect, float radius, EColor color)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        float shortSide = Math.Min(rect.Width, rect.Height);
        if (radius <= 0) { FillRect(rect, color); return; }
        // Raylib's roundness is the corner radius as a share of half the short side.
        float roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
        Record(new Command { Kind = Kind.Rounded, Rect = ToRaylib(rect), Value = roundness, Segments = Segments(Math.Min(radius, shortSide / 2f), 4), Color = ToRaylib(color) },
            ShapesKey, rect);
    }

    public void DrawRectOutline(RectF rect, float thickness, EColor color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || thickness <= 0) return;
        Record(new Command { Kind = Kind.Outline, Rect = ToRaylib(rect), Value = thickness, Color = ToRaylib(color) }, ShapesKey, rect);
    }

    public void FillCircle(Vector2 center, float radius, EColor color)
    {
        if (radius <= 0) return;
        Record(new Command { Kind = Kind.Circle, A = center, Value = radius, Segments = Segments(radius, 1), Color = ToRaylib(color) },
            ShapesKey, new RectF(center.X - radius, center.Y - radius, 2 * radius, 2 * radius));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, EColor color)
    {
        // Raylib only fills counter-clockwise triangles (as seen on screen, y down): swap the
        // last two points of a clockwise one rather than lose it.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross == 0f) return;
        if (cross > 0f) (b, c) = (c, b);
        var min = Vector2.Min(a, Vector2.Min(b, c));
        var max = Vector2.Max(a, Vector2.Max(b, c));
        Record(new Command { Kind = Kind.Triangle, A = a, B = b, C = c, Color = ToRaylib(color) }, ShapesKey, new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, EColor color)
    {
        if (thickness <= 0) return;
        var min = Vector2.Min(from, to) - new Vector2(thickness);
        var max = Vector2.Max(from, to) + new Vector2(thickness);
        Record(new Command { Kind = Kind.Line, A = from, B = to, Value = thickness, Color = ToRaylib(color) }, ShapesKey, new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y));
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
        var cached = TextureOf(sprite.Image);
        var color = ToRaylib(tint);
        var trim = TrimmedRegion(sprite, cached);
        if (trim.Empty) return;
        var r = trim.Region;
        var center = dest.Center;
        float w = MathF.Abs(dest.Width), h = MathF.Abs(dest.Height);
        // the area a turned sprite may cover: the box around its turned corners
        float turn = rotationDegrees * MathF.PI / 180f;
        float cos = MathF.Abs(MathF.Cos(turn)), sin = MathF.Abs(MathF.Sin(turn));
        float ex = (w * cos + h * sin) / 2, ey = (w * sin + h * cos) / 2;
        var area = new RectF(center.X - ex, center.Y - ey, 2 * ex, 2 * ey);
        bool pixelForPixel = rotationDegrees == 0f && IsPixelForPixel(sprite.Region, dest);
        var piece = new SpritePiece(cached, sprite.Region, dest, rotationDegrees, color, pixelForPixel);
        int key = (int)cached.Texture.Id | (pixelForPixel ? PixelForPixelKeyBit : 0);
        if (color.A == 255 && cached.Coverage.Opaque)
        {
            var whole = piece.Of(r, opaque: true);
            if (rotationDegrees == 0f) whole.Hides = PixelBox.Inside(WindowArea(in whole));
            Record(in whole, key | OpaqueKeyBit, area);
            return;
        }
        // the solid rows of a screen-wide bar go out unblended, the rows between them blended: the
        // pieces paint pixels apart, so all the unblended ones go first and the sprite costs two runs
        Span<(float Top, float Bottom)> runs = stackalloc (float, float)[MaxSolidRuns];
        var solid = runs[..(color.A == 255 && rotationDegrees == 0f ? cached.Coverage.SolidRuns(r, runs) : 0)];
        foreach (var (top, bottom) in solid)
            Record(piece.Of(new RectF(r.X, top, r.Width, bottom - top), opaque: true), key | OpaqueKeyBit, area);
        float y = r.Y;
        foreach (var (top, bottom) in solid)
        {
            if (top > y) Record(piece.Of(new RectF(r.X, y, r.Width, top - y), opaque: false), key, area);
            y = bottom;
        }
        if (y >= r.Bottom) return;
        var rest = piece.Of(new RectF(r.X, y, r.Width, r.Bottom - y), opaque: false);
        // in a multisampled window, one whose edges cut pixels reaches out into its empty margin
        // where that is wide enough, and then goes out sampled once a pixel
        if (multisampled && solid.IsEmpty && !PaintsSameSampledOnce(in rest, WindowArea(in rest)) && WidenedIntoMargin(sprite.Region, r, dest) is { } widened)
        {
            rest = piece.Of(widened, opaque: false);
            rest.EdgesInMargin = true;
        }
        // drawn whole, its solid middle hides what is beneath however it is blended
        if (solid.IsEmpty && color.A == 255) rest.Hides = SolidMiddle(sprite.Region, trim.Core, dest, rotationDegrees);
        Record(in rest, key, area);
    }

    /// <summary>
    /// The trimmed region <paramref name="trimmed"/> of a sprite's region <paramref name="full"/>
    /// widened into its empty margin so that each pixel along its edges, drawn into
    /// <paramref name="dest"/>, reads only empty texels, with as many empty texels again beyond
    /// them: drawn so, it shows what the whole region would, however it is sampled. Null where the
    /// margin is too narrow for that.
    /// </summary>
    private RectF? WidenedIntoMargin(RectF full, RectF trimmed, RectF dest)
    {
        float texelsPerPixel = MathF.Max(full.Width / (MathF.Abs(dest.Width) * Letterbox.Scale), full.Height / (MathF.Abs(dest.Height) * Letterbox.Scale));
        // a pixel touching an edge has its centre within 0.71 pixels of it, and smoothing reads a texel round that
        float reach = MathF.Ceiling(0.75f * texelsPerPixel + 1f);
        if (trimmed.X - full.X < 2 * reach || trimmed.Y - full.Y < 2 * reach
            || full.Right - trimmed.Right < 2 * reach || full.Bottom - trimmed.Bottom < 2 * reach) return null;
        return new RectF(trimmed.X - reach, trimmed.Y - reach, trimmed.Width + 2 * reach, trimmed.Height + 2 * reach);
    }

    /// <summary>
    /// The window pixels a sprite's solid middle <paramref name="solid"/> (texels of the sprite's
    /// region <paramref name="full"/>) paints over outright when drawn into <paramref name="dest"/>:
    /// wholly inside its turned outline, each read from solid texels only (smoothing reads a texel
    /// around the point sampled).
    /// </summary>
    private PixelBox SolidMiddle(RectF full, RectF solid, RectF dest, float rotationDegrees)
    {
        if (solid.Width <= 2 || solid.Height <= 2) return default;
        float perTexelX = dest.Width / full.Width, perTexelY = dest.Height / full.Height;
        // the middle less a texel all round, from the sprite's centre in reference pixels (a mirrored sprite's from the far side)
        var center = dest.Center;
        float cx = (solid.Center.X - full.Center.X) * perTexelX, cy = (solid.Center.Y - full.Center.Y) * perTexelY;
        float hx = (solid.Width / 2f - 1f) * MathF.Abs(perTexelX), hy = (solid.Height / 2f - 1f) * MathF.Abs(perTexelY);
        float turn = rotationDegrees * MathF.PI / 180f;
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        var middle = center + new Vector2(cx * cos - cy * sin, cx * sin + cy * cos);
        // the largest unturned box about the turned middle's centre that stays inside it
        float c = MathF.Abs(cos), s = MathF.Abs(sin), d = c * c - s * s;
        if (d <= 0f) return default;
        float bx = (hx * c - hy * s) / d, by = (hy * c - hx * s) / d;
        if (bx <= 0f || by <= 0f) return default;
        return PixelBox.Inside(Letterbox.ToWindow(new RectF(middle.X - bx, middle.Y - by, 2 * bx, 2 * by)));
    }

    /// <summary>Whether <paramref name="region"/>, from whole texels, lands on whole window pixels at one pixel a texel.</summary>
    private bool IsPixelForPixel(RectF region, RectF dest)
    {
        var window = Letterbox.ToWindow(dest);
        return IsWhole(region.X) && IsWhole(region.Y) && IsWhole(window.X) && IsWhole(window.Y)
            && MathF.Abs(window.Width - region.Width) < Near && MathF.Abs(window.Height - region.Height) < Near;
    }

    // pieces a sprite's solid rows are sent in at most; rows past them go out blended
    private const int MaxSolidRuns = 16;

    /// <summary>A sprite's draw into its destination, of which a part of its region can be sent alone.</summary>
    private readonly record struct SpritePiece(CachedTexture Owner, RectF Full, RectF Dest, float Rotation, RColor Color, bool PixelForPixel)
    {
        /// <summary>The draw of <paramref name="part"/> of the region, where the whole sprite would put it and turned about the whole sprite's centre.</summary>
        public Command Of(RectF part, bool opaque)
        {
            var center = Dest.Center;
            float w = MathF.Abs(Dest.Width), h = MathF.Abs(Dest.Height);
            float perTexelX = w / Full.Width, perTexelY = h / Full.Height;
            // A negative destination size mirrors the sprite, as it would on a flipped transform.
            bool mirrorX = Dest.Width < 0, mirrorY = Dest.Height < 0;
            float offX = (mirrorX ? Full.Right - part.Right : part.X - Full.X) * perTexelX;
            float offY = (mirrorY ? Full.Bottom - part.Bottom : part.Y - Full.Y) * perTexelY;
            var source = new Rectangle(part.X, part.Y, mirrorX ? -part.Width : part.Width, mirrorY ? -part.Height : part.Height);
            return new Command
            {
                Kind = Kind.Sprite, Texture = Owner.Texture, Owner = Owner, PixelForPixel = PixelForPixel, Source = source,
                Rect = new Rectangle(center.X, center.Y, part.Width * perTexelX, part.Height * perTexelY),
                A = new Vector2(w / 2f - offX, h / 2f - offY), Value = Rotation, Color = Color, Opaque = opaque,
            };
        }
    }

    /// <summary>The texture of an image, uploaded on first use and again whenever the image changed.</summary>
    private CachedTexture TextureOf(PixelImage image)
    {
        if (textures.TryGetValue(image, out var cached))
        {
            if (cached.Version != image.Version)
            {
                // an image keeps its size for life, so its texture is refreshed in place; the version
                // is read first, so a change made while this uploads is uploaded again next time
                int version = image.Version;
                using (var pixels = new PixelsToUpload(image))
                {
                    UpdateTexture(cached.Texture, pixels.Span);
                    cached.Coverage = Coverage.Of(pixels.Span, image.Width, image.Height);
                }
                cached.Version = version;
                ReleaseAtFrameEnd(image, version);
            }
            return cached;
        }
        int uploaded = image.Version;
        using (var pixels = new PixelsToUpload(image))
        {
            cached = new CachedTexture
            {
                Image = new WeakReference<PixelImage>(image),
                Texture = Upload(pixels.Span, image.Width, image.Height),
                Version = uploaded,
                Width = image.Width,
                Height = image.Height,
                Coverage = Coverage.Of(pixels.Span, image.Width, image.Height),
            };
        }
        textures.Add(image, cached);
        allTextures.Add(cached);
        ReleaseAtFrameEnd(image, uploaded);
        return cached;
    }

    /// <summary>
    /// An image's pixels for an upload: its own array, or, for a picture held packed (art painted
    /// ahead), unpacked into native memory freed straight after, so a scene's first frame, which
    /// uploads most of its art, leaves no pile of picture-sized arrays for the collector.
    /// </summary>
    private unsafe ref struct PixelsToUpload
    {
        private byte* scratch;
        public ReadOnlySpan<byte> Span { get; }

        public PixelsToUpload(PixelImage image)
        {
            if (!image.IsPacked) { Span = image.Pixels; return; }
            int length = image.Width * image.Height * 4;
            scratch = (byte*)NativeMemory.Alloc((nuint)length);
            var into = new Span<byte>(scratch, length);
            image.CopyPixelsInto(into, image.Width * 4);
            Span = into;
        }

        public void Dispose()
        {
            if (scratch != null) NativeMemory.Free(scratch);
            scratch = null;
        }
    }

    // The GPU holds the picture now: one that can be painted again need not stay in memory too, and
    // one that can only be packed is packed. Not before the frame ends: an atlas page that takes
    // another piece later in the frame would otherwise be packed and unpacked again in between.
    private void ReleaseAtFrameEnd(PixelImage image, int uploadedVersion) => uploadedThisFrame.Add((image, uploadedVersion));

    private void ReleaseUploaded()
    {
        foreach (var (image, version) in uploadedThisFrame)
            // changed since: its next upload, next frame, reads the pixels and releases them then
            if (image.Version == version) image.ReleasePixels();
        uploadedThisFrame.Clear();
    }

    /// <summary>
    /// A sprite's region without the margins where its image is empty, so the renderer does not
    /// fill pixels that change nothing, and its solid middle.
    /// </summary>
    private Trimmed TrimmedRegion(Sprite sprite, CachedTexture cached)
    {
        var trim = trimmed.GetOrCreateValue(sprite);
        if (trim.Version != cached.Version)
        {
            trim.Region = cached.Coverage.Bounds(sprite.Region, out trim.Empty);
            trim.Core = cached.Coverage.SolidCore(trim.Region);
            trim.Version = cached.Version;
        }
        return trim;
    }

    private static unsafe void UpdateTexture(Texture2D texture, ReadOnlySpan<byte> rgba)
    {
        fixed (byte* pixels = rgba) Raylib.UpdateTexture(texture, pixels);
    }

    private static unsafe Texture2D Upload(ReadOnlySpan<byte> rgba, int width, int height)
    {
        Texture2D texture;
        fixed (byte* pixels = rgba)
        {
            var img = new Image
            {
                Data = pixels,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // a sprite never tiles: repeating would filter its far edge into this one (a hairline along it)
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Frees the textures of images nobody holds any more, and the driver's copies of them.</summary>
    private void ReleaseCollectedTextures()
    {
        int before = allTextures.Count;
        for (int i = allTextures.Count - 1; i >= 0; i--)
        {
            if (allTextures[i].Image.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(allTextures[i].Texture);
            allTextures.RemoveAt(i);
        }
        if (allTextures.Count < before) ProcessMemory.TrimNative();
    }

    /// <summary>How many images have a texture on the GPU (for diagnostics).</summary>
    public int TextureCount => allTextures.Count;

    // ---------------- text ----------------

    // the characters of the text draws recorded since the last flush; commands index into them
    private char[] frameText = new char[1024];
    private int frameTextLength;
    // a text as Raylib reads it, UTF-8 ending in a zero, made in one buffer for every call
    private byte[] utf8 = new byte[256];

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, EColor color, bool bold = false)
    {
        if (text.IsEmpty || size <= 0) return;
        var font = bold ? this.bold : regular;
        var m = Measure(font, text, size);
        // glyphs may reach a little past their advances
        float over = size * 0.25f;
        Record(new Command { Kind = Kind.Text, TextStart = KeepText(text), TextLength = text.Length, A = position, Value = size, Bold = bold, Color = ToRaylib(color) },
            (int)font.Texture.Id, new RectF(position.X - over, position.Y - over, m.X + 2 * over, m.Y + 2 * over));
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold = false)
    {
        if (text.IsEmpty || size <= 0) return new Vector2(0, Math.Max(size, 0));
        return Measure(bold ? this.bold : regular, text, size);
    }

    // copies a draw's characters into the frame's text, as the caller may reuse its own buffer
    private int KeepText(ReadOnlySpan<char> text)
    {
        int start = frameTextLength;
        if (start + text.Length > frameText.Length) Array.Resize(ref frameText, Math.Max(frameText.Length * 2, start + text.Length));
        text.CopyTo(frameText.AsSpan(start));
        frameTextLength += text.Length;
        return start;
    }

    private unsafe Vector2 Measure(Font font, ReadOnlySpan<char> text, float size)
    {
        fixed (byte* bytes = Utf8(text)) return Raylib.MeasureTextEx(font, (sbyte*)bytes, size, Spacing(size));
    }

    private unsafe void IssueText(in Command c)
    {
        fixed (byte* bytes = Utf8(frameText.AsSpan(c.TextStart, c.TextLength)))
            Raylib.DrawTextEx(c.Bold ? bold : regular, (sbyte*)bytes, c.A, c.Value, Spacing(c.Value), c.Color);
    }

    private byte[] Utf8(ReadOnlySpan<char> text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < most) utf8 = new byte[Math.Max(most, utf8.Length * 2)];
        int written = Encoding.UTF8.GetBytes(text, utf8);
        utf8[written] = 0;
        return utf8;
    }

    // The built-in fallback font is a pixel font that needs a gap; the bundled ones have their own.
    private float Spacing(float size) => ownsRegular ? 0f : size / 10f;

    // ---------------- clipping ----------------

    public void PushClip(RectF rect)
    {
        // the clip applies to what is drawn from now on, so what came before goes out first
        Flush();
        var v = Letterbox.ToWindow(rect);
        float x0 = MathF.Floor(v.X), y0 = MathF.Floor(v.Y);
        float x1 = MathF.Ceiling(v.Right), y1 = MathF.Ceiling(v.Bottom);
        var clip = new Rectangle(x0, y0, Math.Max(x1 - x0, 0), Math.Max(y1 - y0, 0));
        if (clips.Count > 0) clip = Intersect(clips.Peek(), clip);
        clips.Push(clip);
        Apply(clip);
        visible = WindowRect(clip);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        Flush();
        clips.Pop();
        if (clips.Count > 0) { Apply(clips.Peek()); visible = WindowRect(clips.Peek()); }
        else { Raylib.EndScissorMode(); visible = PictureInWindow(); }
    }

    private static RectF WindowRect(Rectangle clip) => new(clip.X, clip.Y, clip.Width, clip.Height);

    // the window pixels the picture touches, those its edges cross included
    private RectF PictureInWindow()
    {
        var (left, top, right, bottom) = PictureBetweenBars();
        return new RectF(left, top, right - left, bottom - top);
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

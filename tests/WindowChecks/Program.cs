using Engine;
using Engine.RaylibWindow;
using Raylib_cs;
using EColor = Engine.Color;

// Paints one check's picture in a plain 540 x 960 window and reads it back: exit 0 when it is as
// asked, 1 with the reason on stderr, 2 for an unknown check or no window.
if (args.Length != 1 || !WindowChecks.Checks.TryGetValue(args[0], out var check))
{
    Console.Error.WriteLine("usage: WindowChecks " + string.Join("|", WindowChecks.Checks.Keys));
    return 2;
}
if (!RaylibWindow.Open("graphics check", 540, 960, multisampling: WindowChecks.Multisampled.Contains(args[0])))
{
    Console.Error.WriteLine("the window could not be opened");
    return 2;
}
var graphics = new RaylibGraphics(RaylibGraphics.DefaultFontFolder);
try
{
    check(graphics);
    Console.WriteLine("ok");
    return 0;
}
catch (WindowChecks.CheckFailed failed)
{
    Console.Error.WriteLine(failed.Message);
    return 1;
}
finally
{
    graphics.Dispose();
    Raylib.CloseWindow();
}

/// <summary>What the window's graphics leave out or send unblended still paints the picture asked for.</summary>
internal static class WindowChecks
{
    public sealed class CheckFailed(string message) : Exception(message);

    public static readonly Dictionary<string, Action<RaylibGraphics>> Checks = new()
    {
        ["trimmed-sprites"] = TrimmedSprites,
        ["blending-and-culling"] = BlendingAndCulling,
        ["textures-freed"] = TexturesFreed,
        ["cleared-gaps"] = ClearedGaps,
        ["pixel-for-pixel"] = PixelForPixel,
        ["packed-uploads"] = PackedUploads,
        ["hidden-parts"] = HiddenParts,
        ["text-alpha"] = TextAlpha,
        ["multisampled-edges"] = MultisampledEdges,
    };

    /// <summary>The checks that open a multisampled window, as the game's is by default; the rest a plain one.</summary>
    public static readonly HashSet<string> Multisampled = new() { "multisampled-edges" };

    private static void Expect(bool condition, string why)
    {
        if (!condition) throw new CheckFailed(why);
    }

    /// <summary>The window's pixels as drawn so far, RGBA rows top first.</summary>
    private static byte[] ScreenPixels()
    {
        var image = Raylib.LoadImageFromScreen();
        var pixels = new byte[image.Width * image.Height * 4];
        for (int y = 0, i = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++, i += 4)
            {
                var c = Raylib.GetImageColor(image, x, y);
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (c.R, c.G, c.B, c.A);
            }
        Raylib.UnloadImage(image);
        return pixels;
    }

    private static Sprite Solid(EColor color)
    {
        var image = new PixelImage(4, 4, "solid");
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) image.SetPixel(x, y, color);
        return new Sprite(image);
    }

    private static void Frame(RaylibGraphics graphics, params Sprite[] sprites)
    {
        Raylib.BeginDrawing();
        graphics.BeginFrame(540, 960);
        foreach (var sprite in sprites) graphics.DrawSprite(sprite, new RectF(0, 0, 100, 100), EColor.White);
        graphics.EndFrame();
        Raylib.EndDrawing();
    }

    // apart, so no reference to the passing sprite outlives the call
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void DrawPassing(RaylibGraphics graphics, Sprite kept) => Frame(graphics, kept, Solid(EColor.FromBytes(0, 255, 0)));

    /// <summary>
    /// The texture of an image nobody holds goes on the frame after a full collection, not some
    /// hundreds of frames later; the texture of an image still held stays and still draws.
    /// </summary>
    private static void TexturesFreed(RaylibGraphics graphics)
    {
        var kept = Solid(EColor.FromBytes(255, 0, 0));
        DrawPassing(graphics, kept);
        int both = graphics.TextureCount;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Frame(graphics, kept);
        Expect(graphics.TextureCount == both - 1, $"{graphics.TextureCount} textures after the collection, expected {both - 1}");
        Frame(graphics, kept);
        Expect(graphics.TextureCount == both - 1, "the held image's texture was made again");
    }

    /// <summary>An asymmetric picture in the middle of an empty image; a faint pixel in two corners keeps the whole image in play.</summary>
    private static Sprite Framed(bool faintCorners)
    {
        var image = new PixelImage(48, 40, "framed");
        for (int y = 10; y < 18; y++)
            for (int x = 12; x < 22; x++) image.SetPixel(x, y, EColor.FromBytes(230, 40, 40));
        for (int y = 16; y < 30; y++)
            for (int x = 24; x < 31; x++) image.SetPixel(x, y, EColor.FromBytes(40, 90, 230, 200));
        if (faintCorners)
        {
            image.SetPixel(0, 0, EColor.FromBytes(0, 0, 0, 1));
            image.SetPixel(47, 39, EColor.FromBytes(0, 0, 0, 1));
        }
        return new Sprite(image);
    }

    /// <summary>
    /// A bar: solid rows between a translucent edge and a shadow; a pixel a shade short of opaque in
    /// each row (<paramref name="solid"/> false) keeps it from being sent in parts.
    /// </summary>
    private static Sprite Bar(bool solid)
    {
        var image = new PixelImage(60, 40, "bar");
        for (int y = 0; y < 40; y++)
            for (int x = 0; x < 60; x++)
                image.SetPixel(x, y, y < 6 ? EColor.FromBytes(250, 220, 60, 150) : y >= 32 ? EColor.FromBytes(20, 10, 40, 70)
                    : EColor.FromBytes((byte)(80 + y * 4), 40, (byte)(200 - x * 2)));
        if (!solid)
            for (int y = 6; y < 32; y++) image.SetPixel(30, y, EColor.FromBytes((byte)(80 + y * 4), 40, 140, 254));
        return new Sprite(image);
    }

    /// <summary>A sprite without its empty margins, or with its solid rows sent apart, paints the same.</summary>
    private static void TrimmedSprites(RaylibGraphics graphics)
    {
        byte[] Shot(Sprite sprite, Sprite bar)
        {
            byte[] pixels = Array.Empty<byte>();
            for (int frame = 0; frame < 2; frame++)
            {
                Raylib.BeginDrawing();
                graphics.BeginFrame(540, 960);
                graphics.DrawSprite(sprite, new RectF(100, 100, 480, 400), EColor.White, 30f);
                graphics.DrawSprite(sprite, new RectF(900, 700, -480, 400), EColor.White, -20f);
                graphics.DrawSprite(sprite, new RectF(100, 1700, 480, -400), EColor.White);
                graphics.DrawSprite(sprite, new RectF(0, 1000, 1080, 300), EColor.White);
                graphics.DrawSprite(bar, new RectF(0, 1000, 1080, 250), EColor.White);
                graphics.DrawSprite(bar, new RectF(600, 1300, 450, -333), EColor.White);
                graphics.EndFrame();
                if (frame == 1) pixels = ScreenPixels();
                Raylib.EndDrawing();
            }
            return pixels;
        }
        var trimmed = Shot(Framed(faintCorners: false), Bar(solid: true));
        var whole = Shot(Framed(faintCorners: true), Bar(solid: false));
        int worst = 0, painted = 0;
        for (int i = 0; i < trimmed.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(trimmed[i] - whole[i]));
            if (i % 4 == 0 && trimmed[i] > 150) painted++;
        }
        Expect(painted > 1000, $"only {painted} red pixels painted");
        Expect(worst <= 2, $"the pictures differ by up to {worst}");
    }

    /// <summary>
    /// Where the frame's opaque draws leave pixels (a translucent seam in a screen-wide sprite, a
    /// part of it an opaque box does not hide), those show the bar colour beneath, never what the
    /// frame before painted.
    /// </summary>
    private static void ClearedGaps(RaylibGraphics graphics)
    {
        var green = EColor.FromBytes(40, 160, 60);
        var image = new PixelImage(60, 40, "seamed");
        for (int y = 0; y < 40; y++)
            for (int x = 0; x < 60; x++) image.SetPixel(x, y, y is 18 or 19 or 20 ? green.WithAlpha(100 / 255f) : green);
        var seamed = new Sprite(image);
        var blueBox = EColor.FromBytes(0, 0, 200);
        Image shot = default;
        for (int frame = 0; frame < 3; frame++)
        {
            Raylib.BeginDrawing();
            graphics.BeginFrame(540, 960);
            if (frame < 2) graphics.FillRect(new RectF(0, 0, 1080, 1920), EColor.FromBytes(255, 0, 0));
            else
            {
                graphics.DrawSprite(seamed, new RectF(0, 0, 1080, 1920), EColor.White);
                // hides the seam's left half (texture rows 17 to 22, 48 reference pixels each)
                graphics.FillRect(new RectF(0, 17 * 48, 540, 5 * 48), blueBox);
            }
            graphics.EndFrame();
            if (frame == 2) shot = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
        }
        try
        {
            var (br, bg, bb, _) = RaylibGraphics.BarColor.ToBytes();
            float a = 100 / 255f;
            (int R, int G, int B) seam = ((int)MathF.Round(40 * a + br * (1 - a)), (int)MathF.Round(160 * a + bg * (1 - a)), (int)MathF.Round(60 * a + bb * (1 - a)));
            int reds = 0;
            for (int y = 0; y < shot.Height; y++)
                for (int x = 0; x < shot.Width; x++)
                {
                    var c = Raylib.GetImageColor(shot, x, y);
                    if (c.R > 100) reds++;
                }
            Expect(reds == 0, $"{reds} pixels still show the frame before");
            var right = Raylib.GetImageColor(shot, 400, 19 * 24 + 12);
            Expect(Math.Abs(right.R - seam.R) <= 3 && Math.Abs(right.G - seam.G) <= 3 && Math.Abs(right.B - seam.B) <= 3,
                $"the seam shows {right.R},{right.G},{right.B}, expected {seam} over the bar colour");
            var left = Raylib.GetImageColor(shot, 100, 19 * 24 + 12);
            Expect(left.R < 3 && left.G < 3 && Math.Abs(left.B - 200) <= 3, $"the box shows {left.R},{left.G},{left.B}");
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    /// <summary>
    /// Text takes its tint where the glyph is and leaves the rest of each glyph's box as it was: the
    /// font's atlas holds only alpha, read as white.
    /// </summary>
    private static void TextAlpha(RaylibGraphics graphics)
    {
        var blue = Solid(EColor.FromBytes(0, 0, 255));
        Image shot = default;
        for (int frame = 0; frame < 3; frame++)
        {
            Raylib.BeginDrawing();
            graphics.BeginFrame(540, 960);
            graphics.DrawSprite(blue, new RectF(0, 0, 1080, 1920), EColor.White);
            graphics.DrawText("I", new System.Numerics.Vector2(100, 100), 300, EColor.FromBytes(255, 0, 0));
            graphics.EndFrame();
            if (frame == 2) shot = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
        }
        try
        {
            // the reference space is drawn at half size in a 540 x 960 window
            var size = graphics.MeasureText("I", 300) / 2;
            int red = 0, blueLeft = 0, other = 0;
            for (int y = 50; y < 50 + (int)size.Y; y++)
                for (int x = 50; x < 50 + (int)size.X; x++)
                {
                    var c = Raylib.GetImageColor(shot, x, y);
                    if (c.R > 240 && c.G < 10 && c.B < 10) red++;
                    else if (c.R < 10 && c.G < 10 && c.B > 240) blueLeft++;
                    else if (c.G > 10 || c.R + c.B < 240) other++;
                }
            Expect(red > 300, $"the letter shows {red} pixels of its tint");
            Expect(blueLeft > 300, $"only {blueLeft} pixels of the glyph's box kept what was under it");
            Expect(other == 0, $"{other} pixels of the glyph's box are neither tint, background nor a blend of them");
        }
        finally { Raylib.UnloadImage(shot); }
    }

    /// <summary>
    /// A sprite drawn at its texture's size on whole pixels shows its texels as they are, and the
    /// same texture drawn larger in the same frame is still smoothed.
    /// </summary>
    private static void PixelForPixel(RaylibGraphics graphics)
    {
        var image = new PixelImage(16, 16, "checks");
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                image.SetPixel(x, y, (x + y) % 2 == 0 ? EColor.FromBytes((byte)(x * 16), 200, (byte)(y * 16)) : EColor.FromBytes(30, (byte)(x * 8), 90));
        var checks = new Sprite(image);
        Image Shot(bool small, bool large)
        {
            Image shot = default;
            for (int frame = 0; frame < 3; frame++)
            {
                Raylib.BeginDrawing();
                graphics.BeginFrame(540, 960);
                // three pixels a texel, then one pixel a texel at scale 0.5 (from window pixels 50,50 and 50,100)
                if (large) graphics.DrawSprite(checks, new RectF(400, 400, 96, 96), EColor.White);
                if (small) graphics.DrawSprite(checks, new RectF(100, 100, 32, 32), EColor.White);
                if (small) graphics.DrawSprite(checks, new RectF(100, 200, 32, 32), EColor.White);
                graphics.EndFrame();
                if (frame == 2) shot = Raylib.LoadImageFromScreen();
                Raylib.EndDrawing();
            }
            return shot;
        }
        var both = Shot(small: true, large: true);
        var largeAlone = Shot(small: false, large: true);
        try
        {
            int worst = 0;
            for (int y = 0; y < 16; y++)
                for (int x = 0; x < 16; x++)
                {
                    var texel = image.GetPixel(x, y).ToBytes();
                    foreach (int top in new[] { 50, 100 })
                    {
                        var c = Raylib.GetImageColor(both, 50 + x, top + y);
                        worst = Math.Max(worst, Math.Max(Math.Abs(c.R - texel.R), Math.Max(Math.Abs(c.G - texel.G), Math.Abs(c.B - texel.B))));
                    }
                }
            Expect(worst <= 1, $"a pixel-for-pixel sprite differs from its texels by up to {worst}");
            worst = 0;
            for (int y = 200; y < 248; y++)
                for (int x = 200; x < 248; x++)
                {
                    var a = Raylib.GetImageColor(both, x, y);
                    var b = Raylib.GetImageColor(largeAlone, x, y);
                    worst = Math.Max(worst, Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
                }
            Expect(worst <= 1, $"the larger draw beside pixel-for-pixel ones differs from itself alone by up to {worst}");
        }
        finally
        {
            Raylib.UnloadImage(both);
            Raylib.UnloadImage(largeAlone);
        }
    }

    /// <summary>
    /// A picture held packed shows its pixels once uploaded, and is held after the frame as it would
    /// be without the GPU: dropped when it can be painted again (not painted again for the upload),
    /// still packed when it cannot. One changed again in the frame that uploaded it shows the change.
    /// </summary>
    private static void PackedUploads(RaylibGraphics graphics)
    {
        int paints = 0;
        PixelImage Checks()
        {
            paints++;
            var image = new PixelImage(16, 16, "packed checks");
            for (int y = 0; y < 16; y++)
                for (int x = 0; x < 16; x++)
                    image.SetPixel(x, y, (x + y) % 2 == 0 ? EColor.FromBytes((byte)(x * 16), 200, (byte)(y * 16)) : EColor.FromBytes(30, (byte)(x * 8), 90));
            return image;
        }
        var expected = Checks();
        var repaintable = Checks();
        repaintable.Repaint = Checks;
        repaintable.Pack();
        var page = Checks();
        page.Packable = true;
        page.Pack();
        var changed = EColor.FromBytes(250, 10, 10);

        Image shot = default;
        for (int frame = 0; frame < 2; frame++)
        {
            Raylib.BeginDrawing();
            graphics.BeginFrame(540, 960);
            // one pixel a texel at scale 0.5: from window pixels 50,50, 50,100 and 50,150
            graphics.DrawSprite(new Sprite(repaintable), new RectF(100, 100, 32, 32), EColor.White);
            graphics.DrawSprite(new Sprite(page), new RectF(100, 200, 32, 32), EColor.White);
            if (frame == 0)
            {
                page.Change(pixels => { pixels[0] = 250; pixels[1] = 10; pixels[2] = 10; });
                graphics.DrawSprite(new Sprite(page), new RectF(100, 300, 32, 32), EColor.White);
            }
            graphics.EndFrame();
            if (frame == 1) shot = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            Expect(!repaintable.HasPixels && !repaintable.IsPacked, "a packed picture that can be painted again is still held after its upload");
            Expect(page.IsPacked && !page.HasPixels, "a packed picture that cannot be painted again is not packed after the frame that uploaded it");
        }
        try
        {
            int worst = 0;
            void Compare(int top, EColor texel, int x, int y)
            {
                var c = Raylib.GetImageColor(shot, 50 + x, top + y);
                var t = texel.ToBytes();
                worst = Math.Max(worst, Math.Max(Math.Abs(c.R - t.R), Math.Max(Math.Abs(c.G - t.G), Math.Abs(c.B - t.B))));
            }
            for (int y = 0; y < 16; y++)
                for (int x = 0; x < 16; x++)
                {
                    Compare(50, expected.GetPixel(x, y), x, y);
                    Compare(100, x == 0 && y == 0 ? changed : expected.GetPixel(x, y), x, y);
                }
            Expect(worst <= 1, $"a picture uploaded from its packed pixels differs from them by up to {worst}");
            Expect(paints == 3, $"a packed picture was painted again for its upload ({paints - 3} times)");
        }
        finally { Raylib.UnloadImage(shot); }
    }

    /// <summary>
    /// An opaque backdrop sent without the parts that later sprites' solid middles paint over
    /// (turned a little, mirrored, or not) shows the same picture as the backdrop sent whole, which
    /// it is when a clip sends those sprites in a flush of their own.
    /// </summary>
    private static void HiddenParts(RaylibGraphics graphics)
    {
        var backdrop = new PixelImage(90, 160, "backdrop");
        for (int y = 0; y < 160; y++)
            for (int x = 0; x < 90; x++) backdrop.SetPixel(x, y, EColor.FromBytes((byte)(x * 2), (byte)(40 + y), (byte)((x * 7 + y * 3) % 256)));
        // a case: an empty margin, a translucent rim, then a solid middle of varied texels
        var image = new PixelImage(64, 64, "case");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                int edge = Math.Min(Math.Min(x, y), Math.Min(63 - x, 63 - y));
                if (edge >= 6) image.SetPixel(x, y, EColor.FromBytes((byte)(x * 4), (byte)(255 - y * 3), 90, edge < 10 ? (byte)120 : (byte)255));
            }
        var (whole, box) = (new Sprite(backdrop), new Sprite(image));
        (byte[] Pixels, long LeftOut) Shot(bool apart)
        {
            byte[] pixels = Array.Empty<byte>();
            long leftOut = 0;
            for (int frame = 0; frame < 2; frame++)
            {
                Raylib.BeginDrawing();
                graphics.BeginFrame(540, 960);
                graphics.DrawSprite(whole, new RectF(0, 0, 1080, 1920), EColor.White);
                if (apart) graphics.PushClip(new RectF(0, 0, 1080, 1920));
                graphics.DrawSprite(box, new RectF(100, 200, 400, 400), EColor.White);
                graphics.DrawSprite(box, new RectF(600, 300, 380, 420), EColor.White, 1.7f);
                graphics.DrawSprite(box, new RectF(900, 900, -400, 400), EColor.White, -2.5f);
                graphics.DrawSprite(box, new RectF(100, 1300, 500, 300), EColor.White.WithAlpha(0.6f));
                if (apart) graphics.PopClip();
                graphics.EndFrame();
                leftOut = graphics.PixelsLeftOut;
                if (frame == 1) pixels = ScreenPixels();
                Raylib.EndDrawing();
            }
            return (pixels, leftOut);
        }
        var cut = Shot(apart: false);
        var sentWhole = Shot(apart: true);
        // the three cases drawn solid hide about 100 x 100 window pixels each; the translucent one hides nothing
        Expect(cut.LeftOut > 20000, $"only {cut.LeftOut} pixels of the backdrop left out");
        Expect(sentWhole.LeftOut == 0, $"{sentWhole.LeftOut} pixels left out of a backdrop nothing drawn with it hides");
        int worst = 0, differing = 0;
        for (int i = 0; i < cut.Pixels.Length; i++)
        {
            int d = Math.Abs(cut.Pixels[i] - sentWhole.Pixels[i]);
            worst = Math.Max(worst, d);
            if (d > 0) differing++;
        }
        Expect(worst <= 1 && differing < 100, $"the pictures differ in {differing} channels, by up to {worst}");
    }

    /// <summary>
    /// In a multisampled window a frame's sprites and glyphs go out sampled once a pixel and its
    /// shapes multisampled; whatever the frame ends with, it leaves the window multisampled for
    /// what the window library draws next. (Read-back pixels are resolved from one sample here, so
    /// the state is what can be checked.)
    /// </summary>
    private static void MultisampledEdges(RaylibGraphics graphics)
    {
        Expect(GLState.IsEnabled(GLState.Multisample) != false, "a multisampled window opened with multisampling off");
        // a sprite turned and enlarged, whose edges may lie in its empty margin: a red square amid
        // an empty 64 x 64 region, beside a solid green one in the same image
        var sheet = new PixelImage(128, 64, "sheet");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 128; x++)
                if (x >= 64) sheet.SetPixel(x, y, EColor.FromBytes(0, 255, 0));
                else if (x is >= 24 and < 40 && y is >= 24 and < 40) sheet.SetPixel(x, y, EColor.FromBytes(255, 0, 0));
        var lone = new Sprite(sheet, new RectF(0, 0, 64, 64), "lone");
        Raylib.BeginDrawing();
        graphics.BeginFrame(540, 960);
        graphics.FillRect(new RectF(0, 0, 1080, 1920), EColor.FromBytes(0, 0, 0));
        graphics.DrawSprite(lone, new RectF(300, 300, 400, 400), EColor.White, 10f);
        graphics.EndFrame();
        var shot = ScreenPixels();
        Raylib.EndDrawing();
        int red = 0, green = 0;
        for (int i = 0; i < shot.Length; i += 4)
        {
            if (shot[i] > 200 && shot[i + 1] < 60) red++;
            if (shot[i + 1] > 30) green++;
        }
        // the square is 50 x 50 window pixels; its neighbour in the image must not show at all
        Expect(green == 0, $"{green} pixels show the image's neighbouring region");
        Expect(red > 2000, $"only {red} pixels show the sprite's square");

        var white = Solid(EColor.FromBytes(255, 255, 255));
        for (int frame = 0; frame < 2; frame++)
        {
            Raylib.BeginDrawing();
            graphics.BeginFrame(540, 960);
            graphics.FillTriangle(new(100, 800), new(700, 860), new(100, 1100), EColor.White);
            graphics.DrawSprite(white, new RectF(100, 100, 300, 300), EColor.White, 20f);
            graphics.DrawText("edges", new System.Numerics.Vector2(100, 500), 60f, EColor.White);
            // the frame ends on sprites, opaque then blended, in runs of their own
            graphics.PushClip(new RectF(0, 0, 1080, 1920));
            graphics.DrawSprite(white, new RectF(600, 100, 200, 200), EColor.White);
            graphics.DrawSprite(white, new RectF(600, 400, 200, 200), EColor.White.WithAlpha(0.5f), -10f);
            graphics.PopClip();
            graphics.EndFrame();
            Expect(GLState.IsEnabled(GLState.Multisample) != false, $"frame {frame} left the window single-sampled");
            Raylib.EndDrawing();
        }
    }

    /// <summary>Reads an OpenGL switch of the current context; null where the library cannot be reached.</summary>
    private static unsafe class GLState
    {
        public const int Multisample = 0x809D;
        private static readonly IntPtr isEnabled = Find();

        public static bool? IsEnabled(int capability) =>
            isEnabled == IntPtr.Zero ? null : ((delegate* unmanaged<int, byte>)isEnabled)(capability) != 0;

        private static IntPtr Find()
        {
            foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll" })
                if (System.Runtime.InteropServices.NativeLibrary.TryLoad(name, out var gl)
                    && System.Runtime.InteropServices.NativeLibrary.TryGetExport(gl, "glIsEnabled", out var entry)) return entry;
            return IntPtr.Zero;
        }
    }

    /// <summary>Opaque and blended sprites, culled and clipped draws paint as asked.</summary>
    private static void BlendingAndCulling(RaylibGraphics graphics)
    {
        var red = Solid(EColor.FromBytes(255, 0, 0));
        var blue = Solid(EColor.FromBytes(0, 0, 255));
        var halfWhite = Solid(EColor.FromBytes(255, 255, 255, 128));
        Image shot = default;
        for (int frame = 0; frame < 3; frame++)
        {
            Raylib.BeginDrawing();
            graphics.BeginFrame(540, 960);
            // an opaque sprite, then translucent draws over it and beside it: blending is back on for them
            graphics.DrawSprite(red, new RectF(0, 0, 1080, 600), EColor.White);
            graphics.DrawSprite(halfWhite, new RectF(0, 0, 540, 300), EColor.White);
            graphics.DrawSprite(blue, new RectF(540, 0, 540, 300), EColor.White.WithAlpha(0.5f));
            // mostly off the picture: its visible strip still shows
            graphics.DrawSprite(blue, new RectF(0, 1900, 1080, 400), EColor.White);
            // wholly off it, and wholly outside a clip: nothing shows
            graphics.DrawSprite(blue, new RectF(0, -700, 1080, 600), EColor.White);
            graphics.PushClip(new RectF(0, 700, 540, 200));
            graphics.DrawSprite(blue, new RectF(540, 700, 540, 200), EColor.White);
            graphics.DrawSprite(blue, new RectF(500, 800, 100, 100), EColor.White);
            graphics.PopClip();
            graphics.EndFrame();
            // read before the swap, as the game's screenshot is
            if (frame == 2) shot = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
        }
        try
        {
            (int R, int G, int B) At(int x, int y)
            {
                var c = Raylib.GetImageColor(shot, x, y);
                return (c.R, c.G, c.B);
            }
            void Near((int R, int G, int B) expected, int x, int y)
            {
                var c = At(x, y);
                Expect(Math.Abs(c.R - expected.R) <= 3 && Math.Abs(c.G - expected.G) <= 3 && Math.Abs(c.B - expected.B) <= 3,
                    $"pixel {x},{y} is {c}, expected {expected}");
            }
            Near((255, 128, 128), 100, 50);   // half white over red
            Near((128, 0, 128), 400, 50);     // half blue over red
            Near((255, 0, 0), 100, 250);      // red alone
            Near((0, 0, 255), 270, 955);      // the strip at the bottom edge
            Near((0, 0, 255), 265, 420);      // the clipped square's part inside the clip
            Expect(At(290, 420) != (0, 0, 255), "the clipped square shows outside its clip"); // its part outside the clip
            Expect(At(400, 400) != (0, 0, 255), "the sprite outside the clip shows"); // the sprite outside the clip
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }
}

using System.Globalization;
using System.Numerics;
using Engine.RaylibWindow;
using Raylib_cs;

namespace Benchmarks;

/// <summary>
/// The board's draw calls of one idle frame as they were before its shapes were painted into
/// sprites (Baselines/board-frame-calls.tsv), replayed straight through Raylib: the bare loop
/// the board's frame is measured against. Textures of the same sizes stand in for the sprites.
/// </summary>
public sealed class BoardCallTrace : IDisposable
{
    public const string FileName = "board-frame-calls.tsv";

    private enum Kind { Clear, Rect, Rounded, Circle, Sprite, Text }

    private readonly record struct Call(Kind Kind, Rectangle Rect, Raylib_cs.Color Color, float Roundness, int Segments,
        int Texture, Rectangle Source, float Rotation, string Text, bool Bold);

    private readonly List<Call> calls = new();
    private readonly List<(int Width, int Height)> textureSizes = new();
    private Texture2D[] textures = Array.Empty<Texture2D>();
    private Font regular, bold;
    private bool ownsRegular, ownsBold, loaded;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Baselines", FileName);

    public int Count => calls.Count;

    /// <summary>"411 calls: 1 clear, 132 rectangles, ..." as recorded.</summary>
    public string Mix
    {
        get
        {
            int N(Kind k) => calls.Count(c => c.Kind == k);
            return $"{Count} calls: {N(Kind.Clear)} clear, {N(Kind.Rect)} rectangles, {N(Kind.Rounded)} rounded, " +
                   $"{N(Kind.Circle)} circles, {N(Kind.Sprite)} sprites, {N(Kind.Text)} texts";
        }
    }

    public static BoardCallTrace Load(string path)
    {
        var trace = new BoardCallTrace();
        foreach (var line in File.ReadLines(path))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            var f = line.Split('\t');
            var kind = f[0] switch
            {
                "clear" => Kind.Clear,
                "rect" => Kind.Rect,
                "rounded" => Kind.Rounded,
                "circle" => Kind.Circle,
                "sprite" => Kind.Sprite,
                "text" => Kind.Text,
                _ => throw new FormatException($"unknown call '{f[0]}' in {path}"),
            };
            var at = Numbers(f[1]);
            var rgba = Numbers(f[2]);
            var color = new Raylib_cs.Color((byte)rgba[0], (byte)rgba[1], (byte)rgba[2], (byte)rgba[3]);
            var call = new Call(kind, default, color, 0, 0, -1, default, 0, "", false);
            switch (kind)
            {
                case Kind.Clear or Kind.Rect:
                    call = call with { Rect = new Rectangle(at[0], at[1], at[2], at[3]) };
                    break;
                case Kind.Rounded:
                    var r = Numbers(f[3]);
                    call = call with { Rect = new Rectangle(at[0], at[1], at[2], at[3]), Roundness = r[0], Segments = (int)r[1] };
                    break;
                case Kind.Circle:
                    call = call with { Rect = new Rectangle(at[0], at[1], at[2], 0), Segments = (int)Numbers(f[3])[0] };
                    break;
                case Kind.Sprite:
                    var s = Numbers(f[3]);
                    int index = (int)s[0];
                    while (trace.textureSizes.Count <= index) trace.textureSizes.Add((0, 0));
                    trace.textureSizes[index] = ((int)s[1], (int)s[2]);
                    // the window draws about the destination's centre, mirrored by a negative size
                    var source = new Rectangle(s[3], s[4], at[2] < 0 ? -s[5] : s[5], at[3] < 0 ? -s[6] : s[6]);
                    float w = MathF.Abs(at[2]), h = MathF.Abs(at[3]);
                    call = call with { Rect = new Rectangle(at[0] + at[2] / 2, at[1] + at[3] / 2, w, h), Texture = index, Source = source, Rotation = s[7] };
                    break;
                case Kind.Text:
                    call = call with { Rect = new Rectangle(at[0], at[1], at[2], 0), Bold = at[3] != 0, Text = f.Length > 3 ? f[3] : "" };
                    break;
            }
            trace.calls.Add(call);
        }
        return trace;
    }

    private static float[] Numbers(string field) =>
        field.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Makes the textures and loads the fonts; needs an open window.</summary>
    public void Upload()
    {
        if (loaded) return;
        loaded = true;
        textures = textureSizes.Select(s =>
        {
            var image = Raylib.GenImageColor(Math.Max(s.Width, 1), Math.Max(s.Height, 1), new Raylib_cs.Color(255, 255, 255, 200));
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }).ToArray();
        (regular, ownsRegular) = LoadFont(RaylibGraphics.RegularFontFile);
        (bold, ownsBold) = LoadFont(RaylibGraphics.BoldFontFile);
    }

    // the glyphs the window carried when the calls were recorded, so the yardstick stays that day's:
    // printable ASCII and Latin-1 to Latin Extended-A
    private static readonly int[] RecordedCodepoints =
        Enumerable.Range(0x20, 0x7E - 0x20 + 1).Concat(Enumerable.Range(0xA0, 0x17F - 0xA0 + 1)).ToArray();

    // the window's glyphs at its size, smoothed the same way; Raylib's own font when the file is missing
    private static (Font Font, bool Owned) LoadFont(string file)
    {
        var path = Path.Combine(RaylibGraphics.DefaultFontFolder, file);
        if (!File.Exists(path)) return (Raylib.GetFontDefault(), false);
        int[] codepoints = RecordedCodepoints;
        var font = Raylib.LoadFontEx(path, RaylibGraphics.FontBaseSize, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    /// <summary>One frame of the bare loop: the recorded calls in the reference space fitted to the window, nothing else.</summary>
    public void ReplayFrame()
    {
        Upload();
        var box = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.BeginMode2D(new Camera2D { Offset = new Vector2(box.OffsetX, box.OffsetY), Zoom = box.Scale });
        foreach (var c in calls)
        {
            var r = c.Rect;
            switch (c.Kind)
            {
                case Kind.Clear or Kind.Rect: Raylib.DrawRectangleRec(r, c.Color); break;
                case Kind.Rounded: Raylib.DrawRectangleRounded(r, c.Roundness, c.Segments, c.Color); break;
                case Kind.Circle: Raylib.DrawCircleSector(new Vector2(r.X, r.Y), r.Width, 0f, 360f, c.Segments, c.Color); break;
                case Kind.Sprite:
                    Raylib.DrawTexturePro(textures[c.Texture], c.Source, r, new Vector2(r.Width / 2, r.Height / 2), c.Rotation, c.Color);
                    break;
                case Kind.Text:
                    Raylib.DrawTextEx(c.Bold ? bold : regular, c.Text, new Vector2(r.X, r.Y), r.Width, 0f, c.Color);
                    break;
            }
        }
        Raylib.EndMode2D();
        Raylib.EndDrawing();
    }

    /// <summary>Frees the textures and fonts before their window closes; the next replay makes them again.</summary>
    public void ReleaseTextures()
    {
        if (!loaded) return;
        loaded = false;
        foreach (var t in textures) Raylib.UnloadTexture(t);
        textures = Array.Empty<Texture2D>();
        if (ownsBold) Raylib.UnloadFont(bold);
        if (ownsRegular) Raylib.UnloadFont(regular);
        ownsBold = ownsRegular = false;
    }

    public void Dispose() => ReleaseTextures();
}

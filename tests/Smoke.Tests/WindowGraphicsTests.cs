using Engine;
using Engine.RaylibWindow;
using Raylib_cs;
using Xunit;
using Xunit.Abstractions;
using EColor = Engine.Color;

namespace Smoke.Tests;

/// <summary>What the window's graphics leave out or send unblended still paints the picture asked for.</summary>
public sealed class WindowGraphicsTests
{
    private readonly ITestOutputHelper output;

    public WindowGraphicsTests(ITestOutputHelper output) => this.output = output;

    private static Sprite Solid(EColor color)
    {
        var image = new PixelImage(4, 4, "solid");
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) image.SetPixel(x, y, color);
        return new Sprite(image);
    }

    [SkippableFact]
    public void Opaque_and_blended_sprites_culled_and_clipped_draws_paint_as_asked()
    {
        bool hasDisplay = RaylibWindow.HasDisplay(out var why);
        if (!hasDisplay) output.WriteLine($"skipped: {why}");
        Skip.IfNot(hasDisplay, why);
        Assert.True(RaylibWindow.Open("graphics test", 540, 960, multisampling: false));
        var graphics = new RaylibGraphics(RaylibGraphics.DefaultFontFolder);
        try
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
                    Assert.True(Math.Abs(c.R - expected.R) <= 3 && Math.Abs(c.G - expected.G) <= 3 && Math.Abs(c.B - expected.B) <= 3,
                        $"pixel {x},{y} is {c}, expected {expected}");
                }
                Near((255, 128, 128), 100, 50);   // half white over red
                Near((128, 0, 128), 400, 50);     // half blue over red
                Near((255, 0, 0), 100, 250);      // red alone
                Near((0, 0, 255), 270, 955);      // the strip at the bottom edge
                Near((0, 0, 255), 265, 420);      // the clipped square's part inside the clip
                Assert.NotEqual((0, 0, 255), At(290, 420)); // its part outside the clip
                Assert.NotEqual((0, 0, 255), At(400, 400)); // the sprite outside the clip
            }
            finally
            {
                Raylib.UnloadImage(shot);
            }
        }
        finally
        {
            graphics.Dispose();
            Raylib.CloseWindow();
        }
    }
}

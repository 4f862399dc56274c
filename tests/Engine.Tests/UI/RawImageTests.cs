/*
 * Checks how a raw image tiles its texture through a UV window, by counting recorded draw calls,
 * and how scrolling wraps the window's offset.
 */
using System.Numerics;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class RawImageTests : UiFixture
{
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 1)]      // the whole texture once
    [InlineData(0.5f, 0f, 1f, 1f, 2)]    // half scrolled: two part tiles side by side
    [InlineData(0.25f, 0.25f, 2f, 1f, 6)] // twice across, scrolled both ways: three by two
    [InlineData(-3.5f, 7f, 1f, 1f, 2)]   // far scrolled wraps like a little
    public void A_window_on_the_texture_draws_the_tiles_it_covers_under_one_clip(float x, float y, float w, float h, int tiles)
    {
        // The count is the number of tiles touched on each axis, multiplied. A window from 0.25 to
        // 2.25 touches three and one from 0.25 to 1.25 touches two, giving 6; -3.5 to -2.5 touches
        // two, and 7 to 8 exactly one.
        var canvas = NewCanvas("C", 0);
        var raw = UiFactory.CreateRect("Raw", canvas.Transform).GameObject.AddComponent<RawImage>();
        raw.RectTransform.SizeDelta = new Vector2(200, 100);
        raw.Texture = new Sprite(new PixelImage(8, 8, "pattern"), "pattern");
        raw.UvRect = new RectF(x, y, w, h);

        var g = new RecordingGraphics();
        Host.Runtime.Render(g);
        var calls = g.Calls.SkipWhile(c => c != "clip").ToList();
        Assert.Equal(new[] { "clip" }.Concat(Enumerable.Repeat("sprite pattern", tiles)).Append("unclip"), calls);
    }

    [Fact]
    public void Scrolling_moves_the_window_and_keeps_its_offset_within_one_tile()
    {
        var raw = UiFactory.CreateRect("Raw", NewCanvas("C", 0).Transform).GameObject.AddComponent<RawImage>();
        raw.UvRect = new RectF(0.9f, 0.2f, 3f, 2f);
        raw.ScrollUv(0.3f, -0.5f);
        // 0.9 + 0.3 = 1.2 wraps down to 0.2, and 0.2 - 0.5 = -0.3 wraps up to 0.7.
        Assert.Equal(0.2f, raw.UvRect.X, 4);
        Assert.Equal(0.7f, raw.UvRect.Y, 4);
        Assert.Equal((3f, 2f), (raw.UvRect.Width, raw.UvRect.Height));
        // Only the range is checked after this loop, as float error builds up over the steps.
        for (int i = 0; i < 10000; i++) raw.ScrollUv(0.37f, 0f);
        Assert.InRange(raw.UvRect.X, 0f, 1f);
    }
}

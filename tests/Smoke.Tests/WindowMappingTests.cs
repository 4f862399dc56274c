using System.Numerics;
using Engine;
using Engine.RaylibWindow;
using Xunit;

namespace Smoke.Tests;

/// <summary>How the window maps its pixels and keys onto the game: no display needed.</summary>
public class WindowMappingTests
{
    [Theory]
    [InlineData(540, 960)]   // the default window: exactly half the reference
    [InlineData(1080, 1920)]
    [InlineData(800, 700)]   // wide: bars left and right
    [InlineData(333, 1001)]  // tall and odd: bars above and below
    [InlineData(1, 1)]
    public void Reference_space_fits_inside_the_window_centred_and_unstretched(int w, int h)
    {
        var box = Letterbox.For(w, h);
        var v = box.Viewport;

        Assert.Equal(Letterbox.ReferenceWidth / Letterbox.ReferenceHeight, v.Width / v.Height, 4);
        Assert.True(v.X >= 0 && v.Y >= 0 && v.Right <= w + 1e-3f && v.Bottom <= h + 1e-3f, $"{v} spills out of {w} x {h}");
        // one side touches the window edges; the bars on the other are equal within a pixel
        Assert.True(MathF.Abs(v.Width - w) < 1e-3f || MathF.Abs(v.Height - h) < 1e-3f);
        Assert.True(MathF.Abs(v.X - (w - v.Right)) <= 1f && MathF.Abs(v.Y - (h - v.Bottom)) <= 1f);
        Assert.Equal(MathF.Floor(v.X), v.X);
        Assert.Equal(MathF.Floor(v.Y), v.Y);
    }

    [Theory]
    [InlineData(540, 960, 0f, 0f, 0f, 0f)]
    [InlineData(540, 960, 270f, 480f, 540f, 960f)]
    [InlineData(540, 960, 540f, 960f, 1080f, 1920f)]
    [InlineData(800, 700, 400f, 350f, 540f, 960f)]   // the window's centre is the game's centre
    public void Mouse_maps_to_the_reference_space(int w, int h, float mx, float my, float rx, float ry)
    {
        var box = Letterbox.For(w, h);
        var p = box.ToReference(new Vector2(mx, my));
        Assert.Equal(rx, p.X, 0);
        Assert.Equal(ry, p.Y, 0);
        var back = box.ToWindow(p);
        Assert.Equal(mx, back.X, 3);
        Assert.Equal(my, back.Y, 3);
    }

    [Fact]
    public void A_press_on_the_bars_is_outside_the_game()
    {
        var box = Letterbox.For(800, 700);
        Assert.False(box.IsInside(new Vector2(10, 350)));
        Assert.False(box.IsInside(new Vector2(790, 350)));
        Assert.True(box.IsInside(new Vector2(400, 350)));
    }

    [Fact]
    public void Every_engine_key_is_read_from_its_own_window_key()
    {
        // the mouse's side buttons are read from the mouse, not the keyboard
        var mouseKeys = new[] { Key.Mouse3, Key.Mouse4 };
        Assert.All(mouseKeys, k => Assert.Equal(Raylib_cs.KeyboardKey.Null, KeyMap.ToWindowKey(k)));
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None && !mouseKeys.Contains(k)).ToArray();
        Assert.Equal(keys, KeyMap.All.Select(p => p.Key).ToArray());
        Assert.Equal(KeyMap.All.Count, KeyMap.All.Select(p => p.WindowKey).Distinct().Count());
        Assert.Equal(Raylib_cs.KeyboardKey.Escape, KeyMap.ToWindowKey(Key.Escape));
        Assert.Equal(Raylib_cs.KeyboardKey.Z, KeyMap.ToWindowKey(Key.Z));
        Assert.Equal(Raylib_cs.KeyboardKey.Nine, KeyMap.ToWindowKey(Key.Digit9));
        Assert.Equal(Raylib_cs.KeyboardKey.F12, KeyMap.ToWindowKey(Key.F12));
        Assert.Equal(Raylib_cs.KeyboardKey.KpAdd, KeyMap.ToWindowKey(Key.KeypadPlus));
    }
}

using System.Numerics;
using Engine;
using Engine.UI;

namespace LuckyLatches.Kernel;

/// <summary>Full-screen vertical gradients for scene backgrounds, painted once per colour pair.</summary>
public static class Backdrops
{
    /// <summary>A gradient's colours from the top down; the middle is halfway between when not given.</summary>
    public readonly record struct Colors(Color Top, Color Bottom, Color? Middle = null);

    /// <summary>A "Background" image of the gradient filling its parent.</summary>
    public static Image Fill(Transform parent, Color top, Color bottom, Color? middle = null)
    {
        var bg = UiFactory.CreateImage("Background", parent, Color.White, Canvas.ReferenceSize, Gradient(top, bottom, middle));
        bg.RectTransform.Fill();
        return bg;
    }

    public static Image Fill(Transform parent, Colors colors) => Fill(parent, colors.Top, colors.Bottom, colors.Middle);

    public static Sprite Gradient(Colors colors) => Gradient(colors.Top, colors.Bottom, colors.Middle);

    /// <summary>The padlock over a soft round glow, as the splash and the loading scene show it above the title.</summary>
    public static Image GlowingPadlock(Transform parent, float padlockSize, float glowSize, float glowAlpha, float glowY)
    {
        var glow = UiFactory.CreateImage("Glow", parent, Color.White.WithAlpha(glowAlpha), new Vector2(glowSize, glowSize), UiSprites.Circle(128));
        glow.RaycastTarget = false;
        glow.RectTransform.AnchoredPosition = new Vector2(0, glowY);
        var padlock = UiFactory.CreateImage("Padlock", parent, Color.White, new Vector2(padlockSize, padlockSize), GameSprites.Padlock(512));
        padlock.RaycastTarget = false;
        padlock.PreserveAspect = true;
        padlock.RectTransform.AnchoredPosition = new Vector2(0, 280);
        return padlock;
    }

    public static Sprite Gradient(Color top, Color bottom, Color? middle = null)
    {
        var mid = middle ?? Color.Lerp(top, bottom, 0.5f);
        var key = $"backdrop:{Hex(top)}:{Hex(mid)}:{Hex(bottom)}";
        return GameSprites.GetOrPaint(key, () =>
        {
            const int w = 4, h = 480;
            var img = new PixelImage(w, h, key);
            for (int y = 0; y < h; y++)
            {
                float t = y / (float)(h - 1);
                var c = t < 0.5f ? Color.Lerp(top, mid, t * 2f) : Color.Lerp(mid, bottom, (t - 0.5f) * 2f);
                for (int x = 0; x < w; x++) img.SetPixel(x, y, c);
            }
            img.MarkChanged();
            return img;
        });
    }

    private static string Hex(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return $"{r:x2}{g:x2}{b:x2}{a:x2}";
    }
}

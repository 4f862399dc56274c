using Engine;

namespace LuckyLatches.Kernel;

/// <summary>Full-screen vertical gradients for scene backgrounds, painted once per colour pair.</summary>
public static class Backdrops
{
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

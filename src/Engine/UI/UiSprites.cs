using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Procedural sprites for UI: white rounded rectangles and circles with soft edges, meant to be
/// tinted by an image's colour, optionally with a vertical shade for a glossy button. Made once
/// per shape and shared.
/// </summary>
public static class UiSprites
{
    private static readonly Dictionary<(int, int, int, float), Sprite> cache = new();
    private static readonly object gate = new();

    /// <summary>A white rounded rectangle; shade darkens the bottom edge by that share (0 = flat).</summary>
    public static Sprite RoundedRect(int width, int height, int radius, float shade = 0f)
    {
        lock (gate)
        {
            var key = (width, height, radius, shade);
            if (cache.TryGetValue(key, out var s)) return s;
            var img = Paint(width, height, radius, shade);
            // simple enough to paint again, so the window may drop the pixels once they are on the GPU
            img.Repaint = () => Paint(width, height, radius, shade);
            s = new Sprite(img);
            cache[key] = s;
            return s;
        }
    }

    private static PixelImage Paint(int width, int height, int radius, float shade)
    {
        var img = new PixelImage(width, height, $"ui-rounded-{width}x{height}-r{radius}");
        float r = Math.Clamp(radius, 0, Math.Min(width, height) / 2);
        for (int y = 0; y < height; y++)
        {
            float v = 1f - shade * (y / (float)Math.Max(1, height - 1));
            for (int x = 0; x < width; x++)
            {
                float a = Coverage(x + 0.5f, y + 0.5f, width, height, r);
                if (a > 0) img.SetPixel(x, y, new Color(v, v, v, a));
            }
        }
        img.MarkChanged();
        return img;
    }

    /// <summary>A white disc.</summary>
    public static Sprite Circle(int diameter, float shade = 0f) => RoundedRect(diameter, diameter, diameter / 2, shade);

    // share of a pixel inside the rounded rect, from the distance to the nearest corner centre
    private static float Coverage(float px, float py, int w, int h, float r)
    {
        if (r <= 0) return 1f;
        float cx = Math.Clamp(px, r, w - r), cy = Math.Clamp(py, r, h - r);
        float d = Vector2.Distance(new Vector2(px, py), new Vector2(cx, cy));
        return Math.Clamp(r - d + 0.5f, 0f, 1f);
    }
}

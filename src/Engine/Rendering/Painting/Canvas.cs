using System.Numerics;

namespace Engine.Painting;

/// <summary>
/// A float, premultiplied RGBA surface that shapes are painted onto with source-over
/// blending. Painting happens here and the result is turned into a <see cref="PixelImage"/>
/// once, so layering and blurs never lose precision to 8-bit rounding.
/// </summary>
public sealed class Canvas
{
    public int Width { get; }
    public int Height { get; }
    private readonly float[] _px;

    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "canvas size must be positive");
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public static Canvas FromImage(PixelImage image)
    {
        var c = new Canvas(image.Width, image.Height);
        var src = image.Pixels;
        for (int i = 0; i < src.Length; i += 4)
        {
            float a = src[i + 3] / 255f;
            c._px[i] = src[i] / 255f * a;
            c._px[i + 1] = src[i + 1] / 255f * a;
            c._px[i + 2] = src[i + 2] / 255f * a;
            c._px[i + 3] = a;
        }
        return c;
    }

    /// <summary>The pixel at (x, y) with straight alpha; clear outside the canvas.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        float a = _px[i + 3];
        return a <= 0 ? Color.Clear : new Color(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    public void Clear(Color color)
    {
        float a = color.A;
        for (int i = 0; i < _px.Length; i += 4)
        {
            _px[i] = color.R * a; _px[i + 1] = color.G * a; _px[i + 2] = color.B * a; _px[i + 3] = a;
        }
    }

    /// <summary>Fills a shape, blending over what is there.</summary>
    public void Fill(Shape shape, Paint paint, float opacity = 1f)
    {
        if (opacity <= 0) return;
        if (!PixelBounds(shape.Bounds, 1, out int x0, out int y0, out int x1, out int y1)) return;
        var solid = paint as SolidPaint;
        for (int y = y0; y < y1; y++)
        {
            float fy = y + 0.5f;
            int row = y * Width;
            for (int x = x0; x < x1; x++)
            {
                float fx = x + 0.5f;
                float cov = 0.5f - shape.Distance(fx, fy);
                if (cov <= 0) continue;
                if (cov > 1) cov = 1;
                cov *= opacity;
                float r, g, b, a;
                if (solid != null) { r = solid.R; g = solid.G; b = solid.B; a = solid.A; }
                else paint.Sample(fx, fy, out r, out g, out b, out a);
                Blend((row + x) * 4, r * cov, g * cov, b * cov, a * cov);
            }
        }
    }

    /// <summary>Strokes the edge of a shape with a band of the given width centred on it.</summary>
    public void Stroke(Shape shape, float width, Paint paint, float opacity = 1f) => Fill(shape.Outline(width), paint, opacity);

    /// <summary>Fills a shape over a bold outline of the given width drawn outside its edge.</summary>
    public void FillOutlined(Shape shape, Paint fill, Color outline, float outlineWidth)
    {
        if (outlineWidth > 0) Fill(shape.Offset(outlineWidth), outline);
        Fill(shape, fill);
    }

    /// <summary>Removes paint under a shape (amount 1 makes it fully clear), for holes and notches.</summary>
    public void Erase(Shape shape, float amount = 1f)
    {
        if (!PixelBounds(shape.Bounds, 1, out int x0, out int y0, out int x1, out int y1)) return;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float cov = Math.Clamp(0.5f - shape.Distance(x + 0.5f, y + 0.5f), 0, 1) * amount;
                if (cov <= 0) continue;
                int i = (y * Width + x) * 4;
                float k = 1 - cov;
                _px[i] *= k; _px[i + 1] *= k; _px[i + 2] *= k; _px[i + 3] *= k;
            }
    }

    /// <summary>A blurred copy of the shape's silhouette, offset, painted below whatever comes next.</summary>
    public void DropShadow(Shape shape, float offsetX, float offsetY, float blur, Color color)
    {
        int radius = BlurRadius(blur);
        int margin = radius * 3 + 2;
        var b = shape.Bounds;
        int mx0 = (int)MathF.Floor(b.X + offsetX) - margin, my0 = (int)MathF.Floor(b.Y + offsetY) - margin;
        int mw = (int)MathF.Ceiling(b.Width) + 2 * margin + 2, mh = (int)MathF.Ceiling(b.Height) + 2 * margin + 2;
        var mask = new float[mw * mh];
        for (int y = 0; y < mh; y++)
            for (int x = 0; x < mw; x++)
            {
                float cov = 0.5f - shape.Distance(mx0 + x + 0.5f - offsetX, my0 + y + 0.5f - offsetY);
                mask[y * mw + x] = Math.Clamp(cov, 0, 1);
            }
        BoxBlur3(mask, mw, mh, radius);
        CompositeMask(mask, mw, mh, mx0, my0, color);
    }

    /// <summary>
    /// A soft band of colour inside the shape along its edge, fading inwards over the width:
    /// a dark one reads as depth, a light one as a rim light.
    /// </summary>
    public void InnerShade(Shape shape, float width, Color color)
    {
        if (width <= 0 || !PixelBounds(shape.Bounds, 1, out int x0, out int y0, out int x1, out int y1)) return;
        float ca = color.A;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float d = shape.Distance(x + 0.5f, y + 0.5f);
                float cov = Math.Clamp(0.5f - d, 0, 1);
                if (cov <= 0) continue;
                float t = Math.Clamp(1 + d / width, 0, 1);
                float a = ca * cov * t * t;
                if (a > 0) Blend((y * Width + x) * 4, color.R * a, color.G * a, color.B * a, a);
            }
    }

    /// <summary>
    /// A glossy highlight across the upper part of a shape: white fading downwards, inset from
    /// the edge. Height is the fraction of the shape the gloss covers.
    /// </summary>
    public void Gloss(Shape shape, float strength = 0.5f, float height = 0.45f, float inset = -1f)
    {
        var b = shape.Bounds;
        if (inset < 0) inset = MathF.Max(1.5f, MathF.Min(b.Width, b.Height) * 0.06f);
        float cx = b.X + b.Width / 2;
        float bottom = b.Y + b.Height * height;
        // A wide ellipse whose lower rim is the gloss edge gives the familiar curved highlight.
        float ry = b.Height * height * 1.6f;
        var lens = new Ellipse(cx, bottom - ry, b.Width * 0.78f, ry);
        var area = shape.Offset(-inset).Intersect(lens);
        var paint = new LinearGradient(new Vector2(cx, b.Y), new Vector2(cx, bottom),
            new GradientStop(0, Color.White.WithAlpha(strength)), new GradientStop(1, Color.White.WithAlpha(strength * 0.15f)));
        Fill(area, paint);
    }

    /// <summary>Blends another canvas of the same size over this one.</summary>
    public void Draw(Canvas layer, float opacity = 1f, int offsetX = 0, int offsetY = 0)
    {
        for (int y = 0; y < layer.Height; y++)
        {
            int ty = y + offsetY;
            if ((uint)ty >= (uint)Height) continue;
            for (int x = 0; x < layer.Width; x++)
            {
                int tx = x + offsetX;
                if ((uint)tx >= (uint)Width) continue;
                int s = (y * layer.Width + x) * 4;
                float a = layer._px[s + 3] * opacity;
                if (a <= 0) continue;
                Blend((ty * Width + tx) * 4, layer._px[s] * opacity, layer._px[s + 1] * opacity, layer._px[s + 2] * opacity, a);
            }
        }
    }

    /// <summary>Paints the blurred, offset silhouette of everything on a layer; draw the layer after it.</summary>
    public void ShadowOf(Canvas layer, float offsetX, float offsetY, float blur, Color color)
    {
        int radius = BlurRadius(blur);
        int margin = radius * 3 + 2;
        int ox = (int)MathF.Round(offsetX), oy = (int)MathF.Round(offsetY);
        int mw = layer.Width + 2 * margin, mh = layer.Height + 2 * margin;
        var mask = new float[mw * mh];
        for (int y = 0; y < layer.Height; y++)
            for (int x = 0; x < layer.Width; x++)
                mask[(y + margin) * mw + x + margin] = layer._px[(y * layer.Width + x) * 4 + 3];
        BoxBlur3(mask, mw, mh, radius);
        CompositeMask(mask, mw, mh, ox - margin, oy - margin, color);
    }

    /// <summary>Paints a solid outline of the given width around everything on a layer; draw the layer after it.</summary>
    public void OutlineOf(Canvas layer, float width, Color color)
    {
        int r = (int)MathF.Ceiling(width);
        int w = layer.Width, h = layer.Height;
        var alpha = new float[w * h];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = layer._px[i * 4 + 3];
        // Disc offsets with their edge weight, so the grown silhouette stays smooth.
        var offs = new List<(int dx, int dy, float wgt)>();
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
            {
                float wgt = Math.Clamp(width + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                if (wgt > 0) offs.Add((dx, dy, wgt));
            }
        var mask = new float[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float best = alpha[y * w + x];
                for (int k = 0; k < offs.Count && best < 1f; k++)
                {
                    var (dx, dy, wgt) = offs[k];
                    int sx = x + dx, sy = y + dy;
                    if ((uint)sx >= (uint)w || (uint)sy >= (uint)h) continue;
                    float v = alpha[sy * w + sx] * wgt;
                    if (v > best) best = v;
                }
                mask[y * w + x] = best;
            }
        CompositeMask(mask, w, h, 0, 0, color);
    }

    /// <summary>Converts to an RGBA8 image with straight alpha.</summary>
    public PixelImage ToImage(string name = "")
    {
        var img = new PixelImage(Width, Height, name);
        CopyTo(img);
        return img;
    }

    /// <summary>Writes into an image of the same size and marks it changed.</summary>
    public void CopyTo(PixelImage image)
    {
        if (image.Width != Width || image.Height != Height) throw new ArgumentException("image size differs from the canvas", nameof(image));
        var dst = image.Pixels;
        for (int i = 0; i < _px.Length; i += 4)
        {
            float a = _px[i + 3];
            if (a <= 0.5f / 255f) { dst[i] = dst[i + 1] = dst[i + 2] = dst[i + 3] = 0; continue; }
            dst[i] = ToByte(_px[i] / a);
            dst[i + 1] = ToByte(_px[i + 1] / a);
            dst[i + 2] = ToByte(_px[i + 2] / a);
            dst[i + 3] = ToByte(a);
        }
        image.MarkChanged();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private void Blend(int i, float r, float g, float b, float a)
    {
        float k = 1 - a;
        _px[i] = r + _px[i] * k;
        _px[i + 1] = g + _px[i + 1] * k;
        _px[i + 2] = b + _px[i + 2] * k;
        _px[i + 3] = a + _px[i + 3] * k;
    }

    private void CompositeMask(float[] mask, int mw, int mh, int left, int top, Color color)
    {
        float ca = color.A;
        for (int y = 0; y < mh; y++)
        {
            int ty = top + y;
            if ((uint)ty >= (uint)Height) continue;
            for (int x = 0; x < mw; x++)
            {
                int tx = left + x;
                if ((uint)tx >= (uint)Width) continue;
                float a = mask[y * mw + x] * ca;
                if (a <= 0) continue;
                Blend((ty * Width + tx) * 4, color.R * a, color.G * a, color.B * a, a);
            }
        }
    }

    private bool PixelBounds(RectF b, float pad, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Max(0, (int)MathF.Floor(b.X - pad));
        y0 = Math.Max(0, (int)MathF.Floor(b.Y - pad));
        x1 = Math.Min(Width, (int)MathF.Ceiling(b.Right + pad));
        y1 = Math.Min(Height, (int)MathF.Ceiling(b.Bottom + pad));
        return x1 > x0 && y1 > y0;
    }

    // Three box passes approximate a Gaussian whose sigma is about the blur value over two.
    private static int BlurRadius(float blur) => Math.Max(0, (int)MathF.Round(blur * 0.5f));

    private static void BoxBlur3(float[] data, int w, int h, int radius)
    {
        if (radius <= 0) return;
        var tmp = new float[Math.Max(w, h)];
        for (int pass = 0; pass < 3; pass++)
        {
            for (int y = 0; y < h; y++) BoxLine(data, y * w, 1, w, radius, tmp);
            for (int x = 0; x < w; x++) BoxLine(data, x, w, h, radius, tmp);
        }
    }

    private static void BoxLine(float[] data, int start, int stride, int count, int radius, float[] tmp)
    {
        float inv = 1f / (2 * radius + 1);
        float sum = 0;
        for (int i = 0; i <= radius && i < count; i++) sum += data[start + i * stride];
        for (int i = 0; i < count; i++)
        {
            tmp[i] = sum * inv;
            int add = i + radius + 1, sub = i - radius;
            if (add < count) sum += data[start + add * stride];
            if (sub >= 0) sum -= data[start + sub * stride];
        }
        for (int i = 0; i < count; i++) data[start + i * stride] = tmp[i];
    }
}

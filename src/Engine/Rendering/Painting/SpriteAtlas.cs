namespace Engine.Painting;

/// <summary>
/// Packs painted images into shared pages, so sprites that are drawn one after another come
/// from one texture and the window need not switch textures between them. Images are laid in
/// rows with a clear gap around each (filtering never reaches a neighbour); one too big for a
/// page gets a page of its own. A page is one image: adding to it marks it changed.
/// </summary>
public sealed class SpriteAtlas
{
    /// <summary>Clear pixels kept around every packed image.</summary>
    public const int Padding = 2;

    private sealed class Page(PixelImage image)
    {
        // every change reads the pixels afresh, so the page can be packed while only the GPU needs it
        public readonly PixelImage Image = Packable(image);
        public int X = Padding, Y = Padding, RowHeight;
    }

    private readonly List<Page> pages = new();
    private readonly object gate = new();
    private readonly int pageSize;
    private readonly string name;

    public SpriteAtlas(string name, int pageSize = 1024)
    {
        this.name = name;
        this.pageSize = Math.Max(16, pageSize);
    }

    public int PageCount { get { lock (gate) return pages.Count; } }

    /// <summary>Copies an image into the atlas and answers a sprite of its place there.</summary>
    public Sprite Add(PixelImage image, string? spriteName = null)
    {
        lock (gate)
        {
            var (page, x, y) = Place(image.Width, image.Height);
            int stride = page.Image.Width * 4;
            // a picture held packed (a cached sprite painted ahead) is unpacked straight into the page's rows and stays packed
            page.Image.Change(dst => image.CopyPixelsInto(dst.AsSpan((y * page.Image.Width + x) * 4), stride));
            return new Sprite(page.Image, new RectF(x, y, image.Width, image.Height), spriteName ?? image.Name);
        }
    }

    private (Page Page, int X, int Y) Place(int w, int h)
    {
        if (w + 2 * Padding > pageSize || h + 2 * Padding > pageSize)
        {
            // too big to share: a page of its own, never offered to others
            var own = new Page(new PixelImage(w + 2 * Padding, h + 2 * Padding, name)) { X = int.MaxValue };
            pages.Add(own);
            return (own, Padding, Padding);
        }
        foreach (var p in pages)
        {
            if (p.X == int.MaxValue) continue;
            if (p.X + w + Padding > pageSize)
            {
                // the row is full: the next one starts below its tallest image
                if (p.Y + p.RowHeight + Padding + h + Padding > pageSize) continue;
                p.Y += p.RowHeight + Padding;
                p.X = Padding;
                p.RowHeight = 0;
            }
            if (p.Y + h + Padding > pageSize) continue;
            return Take(p, w, h);
        }
        var fresh = new Page(new PixelImage(pageSize, pageSize, name));
        pages.Add(fresh);
        return Take(fresh, w, h);
    }

    private static PixelImage Packable(PixelImage image)
    {
        image.Packable = true;
        return image;
    }

    private static (Page, int, int) Take(Page p, int w, int h)
    {
        int x = p.X, y = p.Y;
        p.X += w + Padding;
        p.RowHeight = Math.Max(p.RowHeight, h);
        return (p, x, y);
    }
}

namespace Engine.UI;

/// <summary>
/// A texture seen through a window of its coordinates: <see cref="UvRect"/> is in texture units (1 = the
/// whole texture) and wraps, so the texture repeats and moving the window scrolls it. Drawn as whole
/// tiles under a clip to the rect, so a scroll costs no new sprites.
/// </summary>
public class RawImage : Graphic
{
    public Sprite? Texture { get; set; }
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Moves the window by a distance in texture units; its offset stays within one tile, so a long scroll keeps its precision.</summary>
    public void ScrollUv(float dx, float dy)
    {
        var uv = UvRect;
        UvRect = new RectF(Frac(uv.X + dx), Frac(uv.Y + dy), uv.Width, uv.Height);
    }

    protected internal override void OnDraw(IGraphics g, in UiDrawArgs args)
    {
        var color = args.Apply(Color);
        var rect = args.Rect;
        var uv = UvRect;
        if (Texture == null || color.A <= 0f || rect.Width <= 0 || rect.Height <= 0 || uv.Width <= 0 || uv.Height <= 0) return;

        // one texture's size on screen; the first tile starts where the window's offset puts it
        float tileW = rect.Width / uv.Width, tileH = rect.Height / uv.Height;
        float startX = rect.X - Frac(uv.X) * tileW;
        // texture rows run top first, the window's y upwards from the bottom
        float startY = rect.Y - Frac(-uv.Y - uv.Height) * tileH;
        g.PushClip(rect);
        for (float y = startY; y < rect.Bottom; y += tileH)
            for (float x = startX; x < rect.Right; x += tileW)
                g.DrawSprite(Texture, new RectF(x, y, tileW, tileH), color);
        g.PopClip();
    }

    private static float Frac(float v) => v - MathF.Floor(v);
}

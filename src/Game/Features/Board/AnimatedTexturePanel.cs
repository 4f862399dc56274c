using System.Numerics;
using Engine;
using Engine.Painting;
using Engine.UI;

namespace LuckyLatches.Features.Board;

/// <summary>
/// A texture that drifts sideways without end: its horizontal offset (in texture widths) starts at a
/// random place and grows with time.
/// </summary>
public class AnimatedTexturePanel : Behaviour
{
    public float scrollSpeed = 0.5f;
    public float offset;
    public RawImage? panel;
    /// <summary>The texture's own width on screen; 0 stretches one copy over the panel.</summary>
    public float tileWidth;

    protected override void Start()
    {
        panel ??= GetComponent<RawImage>();
        offset = EngineRandom.Range(0f, 10f);
        Apply();
    }

    protected override void Update()
    {
        offset += scrollSpeed * Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (panel == null) return;
        var uv = panel.UvRect;
        // a panel that grows (a bar's fill) shows more copies rather than a stretched one
        float width = tileWidth > 0f ? MathF.Max(panel.RectTransform.Size.X, 1f) / tileWidth : uv.Width;
        // the texture wraps: only the fraction matters, and it keeps the float precise
        panel.UvRect = new RectF(offset - MathF.Floor(offset), uv.Y, width, uv.Height);
    }

    /// <summary>Light diagonal stripes drifting across <paramref name="area"/> (a bar's fill, say), one tile of <paramref name="tileSize"/> at a time.</summary>
    public static AnimatedTexturePanel AddStripes(RectTransform area, Vector2 tileSize)
    {
        var holder = UiFactory.CreateRect("Stripes", area);
        holder.Fill();
        var image = holder.GameObject.AddComponent<RawImage>();
        image.Texture = Stripes(tileSize);
        image.RaycastTarget = false;
        var panel = holder.GameObject.AddComponent<AnimatedTexturePanel>();
        panel.panel = image;
        panel.tileWidth = tileSize.X;
        panel.scrollSpeed = 0.2f;
        return panel;
    }

    /// <summary>One tile of the stripes.</summary>
    public static Sprite Stripes(Vector2 tileSize) =>
        GameSprites.GetOrPaint($"bar_stripes:{(int)tileSize.X}x{(int)tileSize.Y}", () => BarStripes(tileSize));

    private static PixelImage BarStripes(Vector2 size)
    {
        var p = new Pen((int)size.X, size.X, size.Y);
        for (float x = -size.Y; x < size.X + size.Y; x += 28f)
            p.Fill(p.Poly(x, size.Y, x + 12, size.Y, x + 12 + size.Y, 0, x + size.Y, 0), Color.White, 0.22f);
        return p.Image("bar_stripes");
    }
}

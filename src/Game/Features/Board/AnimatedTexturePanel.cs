using System.Numerics;
using Engine;
using Engine.UI;

namespace LuckyLatches.Features.Board;

/// <summary>
/// A texture that drifts sideways without end: two tiles side by side inside a masked rectangle, the
/// offset (in tile widths) starting at a random place and growing with time.
/// </summary>
public class AnimatedTexturePanel : Behaviour
{
    public float scrollSpeed = 0.5f;
    public float offset;
    public RectTransform? tileA, tileB;

    protected override void Start()
    {
        offset = EngineRandom.Range(0f, 10f);
        Place();
    }

    protected override void Update()
    {
        offset += scrollSpeed * Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        if (tileA == null || tileB == null) return;
        float width = tileA.SizeDelta.X;
        float shift = (offset - MathF.Floor(offset)) * width;
        tileA.AnchoredPosition = new Vector2(-shift, 0);
        tileB.AnchoredPosition = new Vector2(width - shift, 0);
    }

    /// <summary>Light diagonal stripes drifting across <paramref name="area"/>, clipped to it (a bar's fill, say).</summary>
    public static AnimatedTexturePanel AddStripes(RectTransform area, Vector2 tileSize)
    {
        area.GameObject.AddComponent<RectMask>();
        var holder = UiFactory.CreateRect("Stripes", area);
        holder.Fill();
        var stripes = GameSprites.GetOrPaint($"bar_stripes:{(int)tileSize.X}x{(int)tileSize.Y}", () => BarStripes(tileSize));
        RectTransform Tile(string name)
        {
            var img = UiFactory.CreateImage(name, holder, Color.White, tileSize, stripes);
            img.RaycastTarget = false;
            img.RectTransform.AnchorMin = img.RectTransform.AnchorMax = img.RectTransform.Pivot = new Vector2(0f, 0.5f);
            return img.RectTransform;
        }
        var panel = holder.GameObject.AddComponent<AnimatedTexturePanel>();
        panel.tileA = Tile("TileA");
        panel.tileB = Tile("TileB");
        return panel;
    }

    private static PixelImage BarStripes(Vector2 size)
    {
        var p = new Pen((int)size.X, size.X, size.Y);
        for (float x = -size.Y; x < size.X + size.Y; x += 28f)
            p.Fill(p.Poly(x, size.Y, x + 12, size.Y, x + 12 + size.Y, 0, x + size.Y, 0), Color.White, 0.22f);
        return p.Image("bar_stripes");
    }
}

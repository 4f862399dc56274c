using System.Numerics;
using Engine;

namespace LuckyLatches.Features.Pachinko;

/// <summary>A short line of text standing in the world, centred on its object, sized in world units so it zooms with the camera.</summary>
public class WorldText : WorldRenderer
{
    public string Text { get; set; } = "";
    /// <summary>Letter height in world units.</summary>
    public float FontSize { get; set; } = 40f;
    public bool Bold { get; set; } = true;
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.55f);

    public override void DrawWorld(IGraphics graphics, Camera camera)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0f) return;
        var c = camera.WorldToScreenPoint(Transform.Position);
        float size = FontSize * Transform.LossyScale.Y / camera.WorldUnitsPerPixel(c.Z);
        if (size < 2f) return;
        var extent = graphics.MeasureText(Text, size, Bold);
        var at = new Vector2(c.X - extent.X / 2f, c.Y - extent.Y / 2f);
        float drop = MathF.Max(2f, size * 0.07f);
        graphics.DrawText(Text, at + new Vector2(drop, drop), size, ShadowColor.WithAlpha(ShadowColor.A * Color.A), Bold);
        graphics.DrawText(Text, at, size, Color, Bold);
    }
}

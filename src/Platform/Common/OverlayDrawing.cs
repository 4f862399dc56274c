using System.Numerics;
using Engine;

namespace Platform;

/// <summary>What the services' own screens (a test ad, a test purchase) share: the reference space they draw in, and centred text.</summary>
internal static class OverlayDrawing
{
    public const float Width = 1080f;
    public const float Height = 1920f;

    public static void Centred(IGraphics g, string text, Vector2 centre, float size, Color colour, bool bold = false)
    {
        var measure = g.MeasureText(text, size, bold);
        g.DrawText(text, centre - measure / 2, size, colour, bold);
    }
}

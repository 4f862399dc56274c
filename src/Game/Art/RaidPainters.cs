/*
 * Paints the raid's crosshair in one pass: two rings, four bars and a centre dot, laid out
 * symmetrically around (128, 128).
 */
using Engine;
using Engine.Painting;

namespace LuckyLatches.Art;

/// <summary>The raid's own marks: the target crosshair, white so the scene tints it.</summary>
public static class RaidPainters
{
    public static PixelImage Crosshair(int size = 256)
    {
        var p = new Pen(size);
        var white = Color.White;
        // This translucent dark ring goes first and has the larger radius, so it edges the white
        // ring painted over it.
        p.Stroke(p.Circle(128, 128, 96), 18, Color.FromBytes(0, 0, 0, 90));
        p.Stroke(p.Circle(128, 128, 92), 14, white);
        p.Stroke(p.Circle(128, 128, 46), 10, white);
        foreach (var (x, y, w, h) in new (float, float, float, float)[] { (122, 8, 12, 62), (122, 186, 12, 62), (8, 122, 62, 12), (186, 122, 62, 12) })
            p.Fill(p.Rect(x, y, w, h, 5), white);
        p.Fill(p.Circle(128, 128, 10), white);
        return p.Image("crosshair");
    }
}

using System.Numerics;

namespace Engine.RaylibWindow;

/// <summary>
/// Fits the 1080 x 1920 reference space into a window of any size: one uniform scale, the
/// picture centred, and the rest of the window left as bars. Offsets are whole pixels so
/// the picture never sits between pixels.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public static Letterbox For(int windowWidth, int windowHeight)
    {
        int w = Math.Max(windowWidth, 1);
        int h = Math.Max(windowHeight, 1);
        float scale = Math.Min(w / ReferenceWidth, h / ReferenceHeight);
        float offX = MathF.Floor((w - ReferenceWidth * scale) / 2f);
        float offY = MathF.Floor((h - ReferenceHeight * scale) / 2f);
        return new Letterbox(scale, offX, offY, w, h);
    }

    /// <summary>The game's area in window pixels.</summary>
    public RectF Viewport => new(OffsetX, OffsetY, ReferenceWidth * Scale, ReferenceHeight * Scale);

    public Vector2 ToWindow(Vector2 reference) => new(reference.X * Scale + OffsetX, reference.Y * Scale + OffsetY);

    public Vector2 ToReference(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public RectF ToWindow(RectF reference) =>
        new(reference.X * Scale + OffsetX, reference.Y * Scale + OffsetY, reference.Width * Scale, reference.Height * Scale);

    /// <summary>True when a window point lies on the picture rather than on a bar.</summary>
    public bool IsInside(Vector2 window) => Viewport.Contains(window);
}

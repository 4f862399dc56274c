namespace Engine;

/// <summary>Something with a colour that tweens and fades can drive (images, labels, sprites).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>Something with an alpha that fades can drive (canvas groups).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>
/// Something that is not a UI graphic but draws inside a canvas at its place in the hierarchy
/// (particles flying over a popup, for one).
/// </summary>
public interface ICanvasContent
{
    void DrawInCanvas(IGraphics graphics, float alpha);
}

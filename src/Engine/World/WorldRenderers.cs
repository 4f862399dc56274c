using System.Numerics;

namespace Engine;

/// <summary>
/// Something drawn in the world through the main camera. Far things are drawn first; at equal
/// depth, lower <see cref="SortingOrder"/> first. Size is in world units along the object's
/// local x and y (times its scale).
/// </summary>
public abstract class WorldRenderer : Behaviour, IColorTarget
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Width and height in world units before the transform's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    public int SortingOrder { get; set; }
    /// <summary>Always faces the camera (a screen-aligned quad that shrinks with distance).</summary>
    public bool Billboard { get; set; }
    /// <summary>Added to the depth this renderer is sorted by: a floor pushed back stays under what stands on it.</summary>
    public float SortDepthOffset { get; set; }

    protected internal override void OnEnable() => WorldRenderSystem.Current.Add(this);
    protected internal override void OnDisable() => WorldRenderSystem.Current.Remove(this);

    /// <summary>Where this renderer lands on screen through a camera; false when it is behind the camera or clipped.</summary>
    public bool TryProject(Camera camera, out ScreenQuad quad)
    {
        quad = default;
        var center = Transform.Position;
        var c = camera.WorldToScreenPoint(center);
        if (!camera.Orthographic && c.Z < camera.NearClipPlane) return false;
        if (c.Z > camera.FarClipPlane) return false;

        var scale = Transform.LossyScale;
        float w = Size.X * scale.X, h = Size.Y * scale.Y;
        if (Billboard)
        {
            float perPixel = camera.WorldUnitsPerPixel(c.Z);
            var half = new Vector2(MathF.Abs(w), MathF.Abs(h)) / perPixel * 0.5f;
            var p = new Vector2(c.X, c.Y);
            quad = new ScreenQuad(p + new Vector2(-half.X, -half.Y), p + new Vector2(half.X, -half.Y),
                p + new Vector2(half.X, half.Y), p + new Vector2(-half.X, half.Y), c.Z);
            return true;
        }

        var rot = Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot) * (w * 0.5f);
        var up = Vector3.Transform(Vector3.UnitY, rot) * (h * 0.5f);
        Vector2 S(Vector3 world) { var s = camera.WorldToScreenPoint(world); return new Vector2(s.X, s.Y); }
        quad = new ScreenQuad(S(center - right + up), S(center + right + up), S(center + right - up), S(center - right - up), c.Z);
        return true;
    }

    /// <summary>Draws into the reference space through a camera.</summary>
    public abstract void DrawWorld(IGraphics graphics, Camera camera);
}

/// <summary>Four screen corners (top left, top right, bottom right, bottom left as seen from the object) and the depth.</summary>
public readonly record struct ScreenQuad(Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft, float Depth)
{
    public Vector2 Center => (TopLeft + TopRight + BottomRight + BottomLeft) * 0.25f;
    /// <summary>Width along the top edge and height along the left edge, in reference pixels.</summary>
    public Vector2 Extent => new(Vector2.Distance(TopLeft, TopRight), Vector2.Distance(TopLeft, BottomLeft));
    /// <summary>Turn of the top edge in degrees, clockwise on screen.</summary>
    public float RotationDegrees => MathF.Atan2(TopRight.Y - TopLeft.Y, TopRight.X - TopLeft.X) * MathUtil.Rad2Deg;

    public bool Contains(Vector2 p) =>
        SameSide(TopLeft, TopRight, BottomRight, p) && SameSide(TopRight, BottomRight, BottomLeft, p) &&
        SameSide(BottomRight, BottomLeft, TopLeft, p) && SameSide(BottomLeft, TopLeft, TopRight, p);

    private static bool SameSide(Vector2 a, Vector2 b, Vector2 inside, Vector2 p)
    {
        float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        return Cross(b - a, p - a) * Cross(b - a, inside - a) >= 0f;
    }
}

/// <summary>A sprite in the world, tinted by <see cref="WorldRenderer.Color"/>.</summary>
public sealed class SpriteRenderer : WorldRenderer
{
    private Sprite? sprite, flipped;

    public Sprite? Sprite { get => sprite; set { sprite = value; flipped = null; } }
    /// <summary>Mirrors the sprite left to right (drawn from a source region of negative width).</summary>
    public bool FlipX { get; set; }

    public override void DrawWorld(IGraphics graphics, Camera camera)
    {
        if (sprite == null || Color.A <= 0f || !TryProject(camera, out var q)) return;
        var ext = q.Extent;
        var c = q.Center;
        var dest = new RectF(c.X - ext.X / 2, c.Y - ext.Y / 2, ext.X, ext.Y);
        graphics.DrawSprite(FlipX ? Flipped() : sprite, dest, Color, q.RotationDegrees);
    }

    private Sprite Flipped()
    {
        var r = sprite!.Region;
        return flipped ??= new Sprite(sprite.Image, new RectF(r.X + r.Width, r.Y, -r.Width, r.Height), sprite.Name);
    }
}

/// <summary>A flat coloured quad (or ellipse) in the world, drawn with its true perspective corners.</summary>
public sealed class ShapeRenderer : WorldRenderer
{
    public bool Ellipse { get; set; }

    public override void DrawWorld(IGraphics graphics, Camera camera)
    {
        if (Color.A <= 0f || !TryProject(camera, out var q)) return;
        if (Ellipse)
        {
            var ext = q.Extent;
            graphics.FillCircle(q.Center, MathF.Min(ext.X, ext.Y) / 2, Color);
            return;
        }
        graphics.FillTriangle(q.TopLeft, q.TopRight, q.BottomRight, Color);
        graphics.FillTriangle(q.TopLeft, q.BottomRight, q.BottomLeft, Color);
    }
}

/// <summary>
/// Draws the world renderers through <see cref="Camera.Main"/> before the canvases: far first,
/// then by sorting order, then in the order they were enabled.
/// </summary>
public sealed class WorldRenderSystem : EngineSystem
{
    private readonly DrawList<WorldRenderer> renderers = new();

    public static WorldRenderSystem Current => EngineRuntime.Current.GetSystem<WorldRenderSystem>();

    public override int Order => 10;

    internal void Add(WorldRenderer r) => renderers.Add(r);
    internal void Remove(WorldRenderer r) => renderers.Remove(r);

    /// <summary>The renderers in the order they would be drawn through a camera.</summary>
    public IReadOnlyList<WorldRenderer> DrawList(Camera camera)
    {
        SortFor(camera);
        var list = new List<WorldRenderer>();
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].IsActiveAndEnabled) list.Add(renderers[i]);
        return list;
    }

    private void SortFor(Camera camera)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            renderers.SetKeys(i, camera.WorldToViewSpace(r.Transform.Position).Z + r.SortDepthOffset, r.SortingOrder);
        }
        renderers.Sort();
    }

    protected internal override void Draw(IGraphics graphics)
    {
        var camera = Camera.Main;
        if (camera == null) return;
        if (camera.BackgroundColor is { } bg) graphics.Clear(bg);
        SortFor(camera);
        renderers.Draw((graphics, camera), static r => r.IsActiveAndEnabled, static (r, s) => r.DrawWorld(s.graphics, s.camera));
    }
}

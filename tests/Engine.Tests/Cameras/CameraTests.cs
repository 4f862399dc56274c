/*
 * Exercises the camera from world to screen and back: projection, picking rays against box
 * colliders, the choice of main camera, drawing order and taps. A HeadlessHost stands behind each
 * test; MakeCamera and MakeBox set up the scene, which is then queried through Camera.Main and
 * Physics, or drawn with host.Runtime.Render. RecordingGraphics takes the place of a real drawing
 * surface and keeps sprites in the order they were drawn. Tapped does the same for pointer hits.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Cameras;

/// <summary>Keeps the sprites and triangles drawn so tests can check order and placement.</summary>
public sealed class RecordingGraphics : IGraphics
{
    /// <summary>
    /// Filled in call order, so an index is a position in the drawing order. The lists are never
    /// cleared; use a new recorder for each render that is to be judged alone.
    /// </summary>
    public readonly List<(Sprite Sprite, RectF Dest, float Rotation)> Sprites = new();
    public readonly List<(Vector2 A, Vector2 B, Vector2 C, Color Color)> Triangles = new();

    public void Clear(Color color) { }
    public void FillRect(RectF rect, Color color) { }
    public void FillRoundedRect(RectF rect, float radius, Color color) { }
    public void DrawRectOutline(RectF rect, float thickness, Color color) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Triangles.Add((a, b, c, color));
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
    public void DrawSprite(Sprite sprite, RectF dest, Color tint, float rotationDegrees = 0f) => Sprites.Add((sprite, dest, rotationDegrees));
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold = false) { }
    /// <summary>
    /// Counts half the font size per character, whatever the letters or weight: 4 characters at
    /// size 20 measure 40 by 20. This keeps layouts independent of installed fonts.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold = false) => new(text.Length * size * 0.5f, size);
    public void PushClip(RectF rect) { }
    public void PopClip() { }
}

/// <summary>
/// Stores the point of each hit it receives, so the list's length tells how many taps reached this
/// object.
/// </summary>
public class Tapped : Behaviour, IWorldPointerDownHandler
{
    public readonly List<Vector3> Hits = new();
    public void OnWorldPointerDown(RaycastHit hit) => Hits.Add(hit.Point);
}

public class CameraTests : IDisposable
{
    /// <summary>
    /// Created before the test body runs, so the host is in place when the first GameObject is
    /// made.
    /// </summary>
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Aims the camera along lookAt - at, so the two points must differ. The view angle and the
    /// orthographic size are both set, which lets one helper serve either projection. The default
    /// tag makes the result the main camera.
    /// </summary>
    private static Camera MakeCamera(Vector3 at, Vector3 lookAt, bool ortho = false, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("Camera") { Tag = tag };
        go.Transform.Position = at;
        go.Transform.Rotation = WorldMath.LookRotation(lookAt - at);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.FieldOfView = 50f;
        cam.OrthographicSize = 6f;
        return cam;
    }

    /// <summary>
    /// A null size stands for a unit cube, because Vector3.One is not a constant and can't be a
    /// default value.
    /// </summary>
    private static GameObject MakeBox(string name, Vector3 at, int layer = 0, Vector3? size = null)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        return go;
    }

    [Theory]
    [InlineData(false, 1.5f, 0.5f, 2f)]
    [InlineData(false, -3f, 2f, -1f)]
    [InlineData(true, 1.5f, 0.5f, 2f)]
    [InlineData(true, -3f, 2f, -1f)]
    public void A_world_point_projected_to_the_screen_is_hit_by_the_ray_back_through_it(bool ortho, float x, float y, float z)
    {
        var cam = MakeCamera(new Vector3(0, 6, -12), Vector3.Zero, ortho);
        var target = new Vector3(x, y, z);
        // The centre of this box is at most sqrt(3) * 0.1 = 0.173 from its surface, which is why a
        // hit within 0.2 of the target is accepted below.
        MakeBox("target", target, size: new Vector3(0.2f, 0.2f, 0.2f));

        var screen = cam.WorldToScreenPoint(target);
        Assert.InRange(screen.X, 0, Camera.ReferenceWidth);
        Assert.InRange(screen.Y, 0, Camera.ReferenceHeight);
        // The screen point carries its depth in Z. Without it the way back would give a line and
        // not one point.
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(back, target) < 1e-3f, $"screen {screen} maps back to {back}");

        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Equal("target", hit.GameObject.Name);
        Assert.True(Vector3.Distance(hit.Point, target) < 0.2f);
        // The distance reported must belong to this ray: going that far along it has to end at the
        // hit point.
        Assert.True(Vector3.Distance(ray.GetPoint(hit.Distance), hit.Point) < 1e-4f);
    }

    [Fact]
    public void Screen_y_grows_downward_and_points_above_the_camera_axis_are_near_the_top()
    {
        // Looks along +z from 10 units away, so the origin lands at the middle of the reference
        // screen, 540 by 960, with a depth of 10.
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(540f, centre.X, 2);
        Assert.Equal(960f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        var above = cam.WorldToScreenPoint(new Vector3(0, 1, 0));
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 0));
        Assert.True(above.Y < centre.Y);
        Assert.True(right.X > centre.X);
    }

    [Fact]
    public void A_ray_returns_the_nearest_box_and_skips_layers_outside_the_mask()
    {
        // Seen from z = -10, the front faces of near, middle and far are 9.5, 14.5 and 19.5 units
        // away.
        MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        MakeBox("far", new Vector3(0, 0, 10));
        MakeBox("middle", new Vector3(0, 0, 5), layer: 8);
        var near = MakeBox("near", new Vector3(0, 0, 0), layer: 9);
        // a rotated, stretched box still counts by its true shape
        var turned = MakeBox("turned", new Vector3(3, 0, 0));
        turned.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        turned.Transform.LocalScale = new Vector3(2, 1, 1);

        // The middle of the screen gives a ray straight along +z through x = 0 and y = 0. It
        // passes the turned box, which stands at x = 3.
        var ray = Camera.Main!.ScreenPointToRay(new Vector2(540, 960));
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Equal("near", hit.GameObject.Name);
        Assert.Equal(-0.5f, hit.Point.Z, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        // The inverted mask admits every layer except 9, so near is skipped and middle becomes the
        // first hit.
        Assert.True(Physics.Raycast(ray, out hit, layerMask: ~LayerMask.GetMask(9)));
        Assert.Equal("middle", hit.GameObject.Name);
        // Middle's face is 14.5 units away, beyond the limit of 5, so nothing is left to hit.
        Assert.False(Physics.Raycast(ray, out _, maxDistance: 5f, layerMask: ~LayerMask.GetMask(9)));
        // No mask is given, so near is back. The hits must come ordered from nearest to farthest.
        Assert.Equal(new[] { "near", "middle", "far" }, Physics.RaycastAll(ray).Select(h => h.GameObject.Name));

        // An object that is switched off must stop blocking the ray straight away, with no frame
        // run in between.
        near.SetActive(false);
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Equal("middle", hit.GameObject.Name);

        // the turned box's corner points along -z at distance sqrt(2)*... from its centre
        var side = new Ray(new Vector3(3, 0, -10), Vector3.UnitZ);
        Assert.True(Physics.Raycast(side, out hit));
        Assert.Equal("turned", hit.GameObject.Name);
        // The half diagonal is sqrt(1 + 0.25) = 1.118, the farthest any point of the box can be
        // from its centre in this plane. The ray through the centre meets a face at about z = -0.5
        // * sqrt(2) = -0.707, inside the range checked.
        float halfDiagonal = new Vector2(1f, 0.5f).Length(); // stretched half extents 1 and 0.5 turned 45 degrees
        Assert.InRange(hit.Point.Z, -halfDiagonal * 1.01f, -0.5f);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_even_against_a_higher_priority()
    {
        // With no tagged camera around, an untagged one serves as main.
        var other = MakeCamera(new Vector3(0, 0, -5), Vector3.Zero, tag: "Untagged");
        other.Priority = 50;
        Assert.Same(other, Camera.Main);
        var main = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        Assert.Same(main, Camera.Main);
        // A disabled camera drops out even though it carries the tag, and the choice falls back to
        // the other one.
        main.Enabled = false;
        Assert.Same(other, Camera.Main);
    }

    [Fact]
    public void World_renderers_are_drawn_far_first_and_shrink_with_distance()
    {
        MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var image = new PixelImage(4, 4, "dot");
        SpriteRenderer Sprite(string name, float z, int order)
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(0, 0, z);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = new Sprite(image, name);
            r.Billboard = true;
            r.SortingOrder = order;
            return r;
        }
        // Distance decides first and sorting order second. "far" is drawn before "near-low"
        // despite its higher order, while the two sprites at z = 0 are told apart by -5 and 5.
        Sprite("near", 0, 5);
        Sprite("far", 10, 0);
        Sprite("near-low", 0, -5);
        // At z = -20 this one lies behind the camera, which looks along +z from -10, and must not
        // be drawn.
        var behind = Sprite("behind", -20, 0);

        var g = new RecordingGraphics();
        host.Runtime.Render(g);

        Assert.Equal(new[] { "far", "near-low", "near" }, g.Sprites.Select(s => s.Sprite.Name));
        var far = g.Sprites[0].Dest;
        var near = g.Sprites[2].Dest;
        // The distances are 10 and 20 units, so the width halves under perspective.
        Assert.Equal(near.Width / 2, far.Width, 2); // twice as far from the camera, half as big
        Assert.Equal(540f, near.Center.X, 2);
        Assert.Equal(960f, near.Center.Y, 2);
        Assert.DoesNotContain(g.Sprites, s => s.Sprite.Name == behind.Name);
    }

    [Fact]
    public void A_renderer_that_moves_behind_another_is_drawn_before_it_from_then_on()
    {
        MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var image = new PixelImage(4, 4, "dot");
        SpriteRenderer Sprite(string name, float z)
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(0, 0, z);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = new Sprite(image, name);
            return r;
        }
        // "b" is farther away at z = 5 and so is drawn first, although it was created second.
        var a = Sprite("a", 0);
        Sprite("b", 5);
        var g = new RecordingGraphics();
        host.Runtime.Render(g);
        Assert.Equal(new[] { "b", "a" }, g.Sprites.Select(s => s.Sprite.Name));

        // Moves "a" from in front of "b" to behind it, at 8 against 5. An order worked out once
        // and kept after the first render would now be wrong.
        a.Transform.Position = new Vector3(0, 0, 8);
        g = new RecordingGraphics();
        host.Runtime.Render(g);
        Assert.Equal(new[] { "a", "b" }, g.Sprites.Select(s => s.Sprite.Name));
    }

    [Fact]
    public void Tapping_a_pickable_sprite_reaches_its_object()
    {
        MakeCamera(new Vector3(0, 4, -10), Vector3.Zero);
        // The tap finds the object by way of its box collider, and the handler sits on that same
        // object.
        var go = MakeBox("case", new Vector3(2, 0, 0));
        go.AddComponent<SpriteRenderer>().Size = new Vector2(1, 1);
        var tapped = go.AddComponent<Tapped>();
        host.Frames(1);

        // Projects the object's centre to find where to tap, so the test doesn't depend on
        // worked-out pixel positions.
        var p = Camera.Main!.WorldToScreenPoint(go.Transform.Position);
        host.Tap(p.X, p.Y);
        Assert.Single(tapped.Hits);
        // 300 pixels to the right the ray passes beside the unit box, so the count has to stay at
        // one.
        host.Tap(p.X + 300, p.Y);
        Assert.Single(tapped.Hits);
    }
}

/*
 * Checks how meshes are turned into coloured triangles and in what order they are painted. Tests
 * aim a camera at solids made with MeshBuilder, draw them into a recording graphics object and
 * inspect the recorded triangles; the last one asks the render system for its draw list instead.
 * Order is the central concern, because later triangles cover earlier ones: depth decides first,
 * and layers or a depth offset overrule it. The light direction is static state shared by the
 * renderers.
 */
using System.Numerics;
using Engine;
using Engine.Tests.Cameras;
using Xunit;

namespace Engine.Tests.World;

public sealed class MeshRendererTests : IDisposable
{
    /// <summary>
    /// Built before each test body and disposed after it, including for tests that never mention
    /// it.
    /// </summary>
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    private static Camera CameraAt(Vector3 position, Vector3 target)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        go.Transform.Rotation = WorldMath.LookRotation(target - position);
        return go.AddComponent<Camera>();
    }

    private static MeshRenderer Solid(Mesh mesh, Vector3 at)
    {
        var r = new GameObject("Solid").AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Transform.Position = at;
        return r;
    }

    [Fact]
    public void A_box_seen_face_on_paints_only_the_face_turned_to_the_camera_lit_by_the_light()
    {
        var camera = CameraAt(new Vector3(0, 0, -5), Vector3.Zero);
        var box = Solid(new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build(), Vector3.Zero);
        var g = new RecordingGraphics();
        // The direction points towards the light. The visible face has normal -Z, so this lights
        // it fully and white stays white; reversed, the face gets just the ambient share, 0.5.
        MeshRenderer.LightDirection = -Vector3.UnitZ;
        box.DrawWorld(g, camera);
        // A box face is two triangles; the other five faces are turned away or edge-on and must
        // not be recorded.
        Assert.Equal(2, g.Triangles.Count);
        Assert.All(g.Triangles, t => Assert.Equal(Color.White, t.Color));
        // the face square sits around the screen centre
        var xs = g.Triangles.SelectMany(t => new[] { t.A.X, t.B.X, t.C.X }).ToArray();
        Assert.Equal(Camera.ReferenceWidth / 2f, (xs.Min() + xs.Max()) / 2f, 1f);

        MeshRenderer.LightDirection = Vector3.UnitZ;
        g.Triangles.Clear();
        box.Ambient = 0.5f;
        box.DrawWorld(g, camera);
        Assert.All(g.Triangles, t => Assert.Equal(0.5f, t.Color.R, 3));
        // The field is static and outlives this test, so it is set back to a slanting direction
        // for whatever draws next.
        MeshRenderer.LightDirection = Vector3.Normalize(new Vector3(-0.45f, 1f, -0.6f));
    }

    [Fact]
    public void Every_solid_shows_only_its_outside_and_far_triangles_are_painted_first()
    {
        var camera = CameraAt(new Vector3(3, 4, -6), Vector3.Zero);
        var solids = new MeshBuilder()
            .Box(new Vector3(0, 0, 2), new Vector3(1, 1, 1), Color.Red, bevel: 0.2f)
            .Ellipsoid(new Vector3(0, 0, -1), new Vector3(0.5f), Color.Green)
            .Cylinder(new Vector3(2, 0, 0), new Vector3(2, 1, 0), 0.4f, 0.2f, Color.Blue)
            .Build();
        var r = Solid(solids, Vector3.Zero);
        var g = new RecordingGraphics();
        r.DrawWorld(g, camera);
        // Closed solids hide a good part of their surface from any viewpoint. At least one
        // triangle must be drawn, and at most two thirds of them.
        Assert.InRange(r.LastDrawnCount, 1, solids.TriangleCount * 2 / 3);
        // the near sphere is painted after the far box
        int lastRed = g.Triangles.FindLastIndex(t => t.Color.R > t.Color.G && t.Color.R > t.Color.B);
        int lastGreen = g.Triangles.FindLastIndex(t => t.Color.G > t.Color.R && t.Color.G > t.Color.B);
        Assert.True(lastGreen > lastRed);
    }

    [Fact]
    public void Marks_on_a_higher_layer_are_painted_over_the_surface_they_lie_on()
    {
        var camera = CameraAt(new Vector3(2, 3, -4), Vector3.Zero);
        var b = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White);
        // The layer applies to shapes added after it is set, so the box stays on the lower layer
        // and the disc goes above.
        b.Layer = 1;
        // a pip near the far edge of the front face: by depth alone the face would cover it
        b.Disc(new Vector3(-0.35f, -0.35f, -0.502f), -Vector3.UnitZ, 0.1f, Color.Black, 8);
        var g = new RecordingGraphics();
        Solid(b.Build(), Vector3.Zero).DrawWorld(g, camera);
        // The pip centre is about 5.4 from the camera and the centre of the front face about 5.0.
        // Sorting by depth alone would paint the pip first.
        int firstPip = g.Triangles.FindIndex(t => t.Color.R < 0.01f);
        int lastFace = g.Triangles.FindLastIndex(t => t.Color.R > 0.01f);
        Assert.True(firstPip > lastFace, $"pip at {firstPip}, face up to {lastFace}");
    }

    [Fact]
    public void A_floor_pushed_back_is_drawn_before_what_stands_on_it()
    {
        var camera = CameraAt(new Vector3(0, 5, -5), Vector3.Zero);
        camera.GameObject.Tag = Camera.MainCameraTag;
        // The mesh is shifted by -3 and the object by +3, so the floor's visible centre is at the
        // origin, nearer than the piece. It still comes first, because depth is taken from the
        // object's position at z 3.
        var floor = Solid(new MeshBuilder().Box(new Vector3(0, 0, -3), new Vector3(10, 0.1f, 10), Color.Gray).Build(), new Vector3(0, 0, 3));
        var piece = Solid(new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.Red).Build(), new Vector3(0, 0.5f, 2));
        host.Frames(1);
        Assert.Equal(new WorldRenderer[] { floor, piece }, WorldRenderSystem.Current.DrawList(camera));
        // Now the floor's own position is nearer than the piece, so without the offset of 100 it
        // would be listed last and painted over the piece.
        floor.Transform.Position = new Vector3(0, 0, -3);
        floor.SortDepthOffset = 100f;
        Assert.Equal(new WorldRenderer[] { floor, piece }, WorldRenderSystem.Current.DrawList(camera));
    }
}

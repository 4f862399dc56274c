/*
 * Covers the parts that move a camera about: dolly paths, carts that ride on them, and the brain
 * that blends between virtual cameras. Path queries answer at once, whereas carts and the brain
 * act on their objects when the host runs frames, so a test changes a setting, advances the host
 * and then reads the transform. MakePath builds a path whose object stays at the origin unless a
 * test moves it.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Cameras;

public class RigTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    private static DollyPath MakePath(params Vector3[] points)
    {
        var path = new GameObject("Path").AddComponent<DollyPath>();
        path.SetWaypoints(points);
        return path;
    }

    [Fact]
    public void A_dolly_path_measures_in_distance_units_and_finds_points_and_closest_distances()
    {
        // An L-shaped path with legs of 10 and 5 units, 15 in total. Distance 12 is therefore 2
        // units into the second leg, at (10, 0, 2).
        var path = MakePath(new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 5));
        Assert.Equal(15f, path.PathLength, 4);
        Assert.Equal(new Vector3(4, 0, 0), path.EvaluatePosition(4));
        Assert.Equal(new Vector3(10, 0, 2), path.EvaluatePosition(12));
        Assert.Equal(new Vector3(10, 0, 5), path.EvaluatePosition(99));   // clamped at the end
        Assert.Equal(Vector3.Zero, path.EvaluatePosition(-3));
        Assert.Equal(4f, path.FindClosestDistance(new Vector3(4, 3, -1)), 4);
        // The nearest point is (10, 0, 3) on the second leg, which is 10 + 3 = 13 along the path.
        Assert.Equal(13f, path.FindClosestDistance(new Vector3(14, 0, 3)), 4);

        // the path moves with its object
        path.Transform.Position = new Vector3(0, 2, 0);
        // Waypoints are relative to the path's object, so raising it by 2 lifts the point but
        // leaves distances as they were.
        Assert.Equal(new Vector3(4, 2, 0), path.EvaluatePosition(4));
        Assert.Equal(15f, path.PathLength, 4);

        path.Smooth = true;
        // a smooth path bends round the corner yet still runs through every waypoint
        Assert.NotEqual(15f, path.PathLength, 2);
        var corner = new Vector3(10, 2, 0);
        // The corner's distance along the curve isn't known beforehand, so it is looked up first
        // and then turned back into a point.
        Assert.True(Vector3.Distance(path.EvaluatePosition(path.FindClosestDistance(corner)), corner) < 1e-3f);
        Assert.True(Vector3.Distance(path.EvaluatePosition(path.PathLength), new Vector3(10, 2, 5)) < 1e-3f);
    }

    [Fact]
    public void A_cart_stays_on_its_path_and_carries_its_object()
    {
        var path = MakePath(new Vector3(0, 0, 0), new Vector3(0, 0, 20));
        var cart = new GameObject("Cart").AddComponent<DollyCart>();
        cart.Path = path;
        // The path is 20 units long, so 25 is cut to 20 as soon as it is set, before a frame has
        // run.
        cart.Position = 25;
        Assert.Equal(20f, cart.Position);
        cart.Position = 7;
        host.Frames(1);
        Assert.Equal(new Vector3(0, 0, 7), cart.Transform.Position);
    }

    [Fact]
    public void Raising_a_virtual_camera_priority_blends_the_camera_over_to_it()
    {
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        var brain = camGo.AddComponent<CameraBrain>();
        // The waits below are measured against this one-second blend.
        brain.BlendTime = 1f;

        VirtualCamera MakeVcam(string name, Vector3 at, int priority, float fov)
        {
            var v = new GameObject(name).AddComponent<VirtualCamera>();
            v.Transform.Position = at;
            v.Priority = priority;
            v.FieldOfView = fov;
            return v;
        }
        // The higher priority wins, 11 against 10, so this camera is live first.
        var close = MakeVcam("close", new Vector3(0, 0, -10), 11, 40);
        var far = MakeVcam("far", new Vector3(20, 0, -10), 10, 60);

        // With nothing to blend from, the first choice is taken over at once and exactly.
        host.Frames(1);
        Assert.Same(close, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(0, 0, -10), camGo.Transform.Position);
        Assert.Equal(40f, cam.FieldOfView);
        Assert.False(brain.IsBlending);

        far.Priority = 12;
        host.Frames(1);
        Assert.Same(far, brain.ActiveVirtualCamera);
        Assert.True(brain.IsBlending);
        host.RunSeconds(0.5f);
        float x = camGo.Transform.Position.X;
        // Halfway would be x = 10 and a view angle of 50. The wide margins leave room for the
        // blend's curve and for the extra frame already run.
        Assert.InRange(x, 5f, 15f);
        Assert.InRange(cam.FieldOfView, 45f, 55f);

        // Brings the time since the switch past 1.1 s, so the blend is over and the values must be
        // exact.
        host.RunSeconds(0.6f);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(20, 0, -10), camGo.Transform.Position);
        Assert.Equal(60f, cam.FieldOfView);

        // a live camera that follows a target keeps up with it, and can look at another
        var target = new GameObject("target");
        // Following replaces the camera's own position of (20, 0, -10) with target plus offset:
        // (3, 0, 0) + (0, 5, -10) = (3, 5, -10).
        far.Follow = target.Transform;
        far.FollowOffset = new Vector3(0, 5, -10);
        far.LookAt = target.Transform;
        target.Transform.Position = new Vector3(3, 0, 0);
        host.Frames(1);
        Assert.Equal(new Vector3(3, 5, -10), camGo.Transform.Position);
        var toTarget = Vector3.Normalize(target.Transform.Position - camGo.Transform.Position);
        // Both vectors have unit length, so the dot product is the cosine of the angle between
        // them. 0.9999 allows about 0.8 degrees.
        Assert.True(Vector3.Dot(camGo.Transform.Forward, toTarget) > 0.9999f);
    }
}

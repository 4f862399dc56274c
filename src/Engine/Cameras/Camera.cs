using System.Numerics;

namespace Engine;

/// <summary>
/// A world camera at its transform, looking along its forward (+z) with +y up. Screen points
/// are in the 1080 x 1920 reference space (origin top left, y down); viewport points run
/// 0..1 from the bottom left. Perspective cameras use a vertical <see cref="FieldOfView"/>,
/// orthographic ones an <see cref="OrthographicSize"/> (half the view height in world units).
/// </summary>
public sealed class Camera : Behaviour
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;
    public bool Orthographic { get; set; }
    /// <summary>Half the view height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    /// <summary>Among several untagged cameras the highest one is <see cref="Main"/>.</summary>
    public int Priority { get; set; }
    /// <summary>The colour the window clears to before the world is drawn; null leaves the background alone.</summary>
    public Color? BackgroundColor { get; set; }

    /// <summary>Width over height of the reference space.</summary>
    public float Aspect => ReferenceWidth / ReferenceHeight;
    public float PixelWidth => ReferenceWidth;
    public float PixelHeight => ReferenceHeight;

    /// <summary>
    /// The camera the world is drawn through: an enabled camera tagged "MainCamera" (the
    /// highest priority among them), else the highest-priority enabled camera; null when none.
    /// </summary>
    public static Camera? Main => CameraSystem.Current.FindMain();

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => CameraSystem.Current.Cameras;

    protected internal override void OnEnable() => CameraSystem.Current.Add(this);
    protected internal override void OnDisable() => CameraSystem.Current.Remove(this);

    private float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * 0.5f * MathUtil.Deg2Rad);

    /// <summary>The view-space point (x right, y up, z forward) of a world point.</summary>
    public Vector3 WorldToViewSpace(Vector3 world)
    {
        var d = world - Transform.Position;
        var rot = Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        return new Vector3(Vector3.Dot(d, right), Vector3.Dot(d, up), Vector3.Dot(d, fwd));
    }

    /// <summary>
    /// Reference-space x, y (y down) of a world point, and z = its depth in front of the camera
    /// (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * ReferenceWidth, (1f - v.Y) * ReferenceHeight, v.Z);
    }

    /// <summary>Viewport x, y (0..1 from the bottom left) and depth of a world point.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = WorldToViewSpace(world);
        float nx, ny;
        if (Orthographic)
        {
            nx = v.X / (OrthographicSize * Aspect);
            ny = v.Y / OrthographicSize;
        }
        else
        {
            float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            nx = v.X / (z * TanHalfFov * Aspect);
            ny = v.Y / (z * TanHalfFov);
        }
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, v.Z);
    }

    /// <summary>The world point at a reference-space screen point (x, y) and depth z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / ReferenceWidth, 1f - screen.Y / ReferenceHeight, screen.Z));

    /// <summary>The world point at a viewport point (0..1 from the bottom left) and depth z.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        float halfH = Orthographic ? OrthographicSize : viewport.Z * TanHalfFov;
        var rot = Transform.Rotation;
        return Transform.Position
            + Vector3.Transform(Vector3.UnitX, rot) * (nx * halfH * Aspect)
            + Vector3.Transform(Vector3.UnitY, rot) * (ny * halfH)
            + Vector3.Transform(Vector3.UnitZ, rot) * viewport.Z;
    }

    /// <summary>The ray from the near plane through a reference-space screen point (y down).</summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / ReferenceWidth, 1f - screen.Y / ReferenceHeight));

    /// <summary>The ray from the near plane through a viewport point (0..1 from the bottom left).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var rot = Transform.Rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        if (Orthographic)
            return new Ray(ViewportToWorldPoint(new Vector3(viewport, NearClipPlane)), fwd);
        var onNear = ViewportToWorldPoint(new Vector3(viewport, NearClipPlane));
        return new Ray(onNear, onNear - Transform.Position);
    }

    /// <summary>World units per reference pixel at a depth (for sizing sprites on screen).</summary>
    public float WorldUnitsPerPixel(float depth) =>
        (Orthographic ? OrthographicSize * 2f : 2f * MathF.Max(depth, 1e-6f) * TanHalfFov) / ReferenceHeight;
}

/// <summary>
/// Keeps the enabled cameras, moves dolly carts and runs the camera brains after every
/// LateUpdate (so they see where the game put their targets this frame), and calls
/// <see cref="IWorldPointerDownHandler"/> on world objects pressed through the main camera.
/// </summary>
public sealed class CameraSystem : EngineSystem
{
    private readonly List<Camera> cameras = new();
    internal readonly List<VirtualCamera> virtualCameras = new();
    internal readonly List<CameraBrain> brains = new();
    internal readonly List<DollyCart> carts = new();
    private readonly ListSnapshot<CameraBrain> brainSnapshot = new();
    private readonly ListSnapshot<DollyCart> cartSnapshot = new();
    private int enableCounter;
    internal int NextEnableStamp() => ++enableCounter;

    public static CameraSystem Current => EngineRuntime.Current.GetSystem<CameraSystem>();

    public IReadOnlyList<Camera> Cameras => cameras;

    internal void Add(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void Remove(Camera c) => cameras.Remove(c);

    internal Camera? FindMain()
    {
        Camera? best = null;
        bool bestTagged = false;
        foreach (var c in cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            bool tagged = c.CompareTag(Camera.MainCameraTag);
            if (best == null || (tagged && !bestTagged) || (tagged == bestTagged && c.Priority > best.Priority))
            {
                best = c;
                bestTagged = tagged;
            }
        }
        return best;
    }

    public override int Order => 20;

    protected internal override void EarlyUpdate()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        var cam = Camera.Main;
        if (cam == null) return;
        if (!Physics.Raycast(cam.ScreenPointToRay(Input.MousePosition), out var hit)) return;
        foreach (var h in hit.GameObject.GetComponents<IWorldPointerDownHandler>())
        {
            if (h is Behaviour b && !b.IsActiveAndEnabled) continue;
            try { h.OnWorldPointerDown(hit); }
            catch (Exception e) { Log.Error($"Exception in {h.GetType().Name}.OnWorldPointerDown on '{hit.GameObject.Name}': {e}"); }
        }
    }

    protected internal override void LateUpdate()
    {
        using (var walk = cartSnapshot.Of(carts))
            foreach (var cart in walk) if (cart.IsActiveAndEnabled) cart.Apply();
        using (var walk = brainSnapshot.Of(brains))
            foreach (var brain in walk) if (brain.IsActiveAndEnabled) brain.Step(Time.DeltaTime);
    }
}

/// <summary>A behaviour told when the pointer goes down on its object's collider, seen through the main camera.</summary>
public interface IWorldPointerDownHandler
{
    void OnWorldPointerDown(RaycastHit hit);
}

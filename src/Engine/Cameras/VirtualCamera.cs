using System.Numerics;

namespace Engine;

/// <summary>
/// A framing the real camera can take: a position, a rotation and a lens. The enabled
/// virtual camera with the highest <see cref="Priority"/> is live (on ties, the one enabled
/// last); the <see cref="CameraBrain"/> on the real camera blends to it.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private int priority = 10;

    public int Priority
    {
        get => priority;
        set { if (priority != value) { priority = value; ActivationStamp = CameraSystem.Current.NextEnableStamp(); } }
    }

    /// <summary>When set, the camera stands at this target's position plus <see cref="FollowOffset"/>.</summary>
    public Transform? Follow { get; set; }
    public Vector3 FollowOffset { get; set; }
    /// <summary>When set, the camera turns to look at this target.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Lens: vertical field of view in degrees (perspective cameras).</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Lens: half view height (orthographic cameras).</summary>
    public float OrthographicSize { get; set; } = 5f;

    internal int ActivationStamp;

    public Vector3 StatePosition => Follow != null && !Follow.IsDestroyed ? Follow.Position + FollowOffset : Transform.Position;

    public Quaternion StateRotation
    {
        get
        {
            if (LookAt == null || LookAt.IsDestroyed) return Transform.Rotation;
            var dir = LookAt.Position - StatePosition;
            return dir.LengthSquared() < 1e-10f ? Transform.Rotation : WorldMath.LookRotation(dir);
        }
    }

    /// <summary>True when this is the highest-priority enabled virtual camera.</summary>
    public bool IsLive => CameraBrain.FindLive() == this;

    protected internal override void OnEnable()
    {
        ActivationStamp = CameraSystem.Current.NextEnableStamp();
        CameraSystem.Current.virtualCameras.Add(this);
    }

    protected internal override void OnDisable() => CameraSystem.Current.virtualCameras.Remove(this);
}

/// <summary>
/// Sits on the real camera and moves it to the live virtual camera each frame, after every
/// LateUpdate. When the live one changes it blends position, rotation and lens from where the
/// camera was over <see cref="BlendTime"/> scaled seconds (eased in and out).
/// </summary>
public sealed class CameraBrain : Behaviour
{
    /// <summary>Seconds of a blend between two virtual cameras; 0 cuts.</summary>
    public float BlendTime { get; set; } = 2f;

    public VirtualCamera? ActiveVirtualCamera { get; private set; }
    public bool IsBlending => blendFrom != null && blendElapsed < BlendTime;
    /// <summary>0..1 progress of the running blend (1 when none runs).</summary>
    public float BlendProgress => IsBlending ? Math.Clamp(blendElapsed / BlendTime, 0f, 1f) : 1f;

    private (Vector3 Pos, Quaternion Rot, float Fov, float Size)? blendFrom;
    private float blendElapsed;

    private Camera? camera;

    protected internal override void OnEnable()
    {
        camera = GetComponent<Camera>();
        CameraSystem.Current.brains.Add(this);
    }

    protected internal override void OnDisable() => CameraSystem.Current.brains.Remove(this);

    internal static VirtualCamera? FindLive()
    {
        VirtualCamera? best = null;
        foreach (var v in CameraSystem.Current.virtualCameras)
        {
            if (!v.IsActiveAndEnabled) continue;
            if (best == null || v.Priority > best.Priority || (v.Priority == best.Priority && v.ActivationStamp > best.ActivationStamp))
                best = v;
        }
        return best;
    }

    /// <summary>Moves the camera now (the camera system calls it every frame).</summary>
    public void Step(float deltaTime)
    {
        var live = FindLive();
        if (live == null) { ActiveVirtualCamera = null; blendFrom = null; return; }

        camera ??= GetComponent<Camera>();
        if (live != ActiveVirtualCamera)
        {
            // the first framing is taken at once; later switches blend from where the camera is
            blendFrom = ActiveVirtualCamera == null || BlendTime <= 0f ? null
                : (Transform.Position, Transform.Rotation, camera?.FieldOfView ?? live.FieldOfView, camera?.OrthographicSize ?? live.OrthographicSize);
            blendElapsed = 0f;
            ActiveVirtualCamera = live;
        }
        else if (blendFrom != null)
        {
            blendElapsed += deltaTime;
        }

        var pos = live.StatePosition;
        var rot = live.StateRotation;
        float fov = live.FieldOfView, size = live.OrthographicSize;
        if (blendFrom is { } from && blendElapsed < BlendTime)
        {
            float t = WorldMath.EaseInOut(blendElapsed / BlendTime);
            pos = Vector3.Lerp(from.Pos, pos, t);
            rot = Quaternion.Slerp(from.Rot, rot, t);
            fov = from.Fov + (fov - from.Fov) * t;
            size = from.Size + (size - from.Size) * t;
        }
        else
        {
            blendFrom = null;
        }

        Transform.Position = pos;
        Transform.Rotation = rot;
        if (camera != null)
        {
            camera.FieldOfView = fov;
            camera.OrthographicSize = size;
        }
    }
}

/*
 * Places objects in a tree where each node stores values local to its parent, and world values are
 * worked out on demand by recursing up the parent chain, with nothing cached. World setters run
 * the same path backwards and store only local results. Links are held on both sides, so
 * SetParent, SetParentRaw and AdoptFrom each update the parent reference and the child lists
 * together. Roots have no parent list, and their order is asked of EngineRuntime. The helpers at
 * the end convert between quaternions and Euler degrees for LocalEulerAngles and do clamped scalar
 * maths.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale in a parent-child hierarchy. Every game object has exactly
/// one; UI objects have a <see cref="RectTransform"/> instead.
/// </summary>
public class Transform : Component
{
    private Transform? parent;
    /// <summary>
    /// List order is sibling order, and an entry here must match that child's own parent field.
    /// </summary>
    internal readonly List<Transform> children = new();

    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    /// <summary>The topmost ancestor (itself when it has no parent).</summary>
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    /// <summary>Local-to-world matrix (row vectors: world = local * matrix).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            // Scale comes first and translation last, so an offset is not scaled by its own node:
            // with scale 2 and offset 10, local 1 lands at 12, not 22.
            var m = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);
            return parent == null ? m : m * parent.LocalToWorldMatrix;
        }
    }

    public Vector3 Position
    {
        get => parent == null ? LocalPosition : Vector3.Transform(LocalPosition, parent.LocalToWorldMatrix);
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // the local rotation applies first, then the parent's (as in LocalToWorldMatrix)
        get => parent == null ? LocalRotation : parent.Rotation * LocalRotation;
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>Rotation as Euler angles in degrees (x, y, z), applied z then x then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(LocalRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>
    /// Multiplies component by component and ignores rotation, so it is only approximate when a
    /// turned child sits under an unevenly scaled parent.
    /// </summary>
    public Vector3 LossyScale => parent == null ? LocalScale : LocalScale * parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    /// <summary>
    /// A zero scale on this node or an ancestor leaves the matrix without an inverse; the world
    /// point then comes back unchanged.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? Vector3.Transform(world, inv) : world;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Re-parents; with worldPositionStays the world position is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Starts at newParent itself, so parenting to self throws too. A cycle would make every
        // walk up the parents endless.
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException("a transform cannot be parented to its own descendant");

        // World values and the active state must be read before the links change, since all three
        // depend on the old ancestors.
        var worldPos = Position;
        var worldRot = Rotation;
        bool wasActive = GameObject.ActiveInHierarchy;

        // Runs while the links still show the old parent.
        EngineRuntime.Current.Reparent(GameObject, parent, newParent);
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);

        if (worldPositionStays)
        {
            // Recomputes the local values against the new parent. LocalScale is not adjusted, so
            // the world size can change.
            Position = worldPos;
            Rotation = worldRot;
        }
        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? EngineRuntime.Current.RootIndexOf(GameObject);

    public void SetSiblingIndex(int index)
    {
        if (parent == null) { EngineRuntime.Current.SetRootIndex(GameObject, index); return; }
        parent.children.Remove(this);
        // The count is taken after the removal: among three siblings it is 2, so int.MaxValue
        // clamps to 2 and lands last.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a path of names separated by '/' ("Panel/Button").</summary>
    public Transform? Find(string path)
    {
        // An empty path has no parts and yields this transform.
        Transform? current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.FindChild(part);
            if (current == null) return null;
        }
        return current;
    }

    /// <summary>The first direct child of that name.</summary>
    public Transform? FindChild(string name)
    {
        foreach (var c in children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    /// <summary>Depth-first walk of this transform and all descendants.</summary>
    public IEnumerable<Transform> SelfAndDescendants()
    {
        yield return this;
        // Copies each child list when the walk reaches it, so a caller may re-parent or reorder
        // nodes between steps.
        foreach (var c in children.ToArray())
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    /// <summary>Attaches under a parent without any bookkeeping (used while registering a new object).</summary>
    internal void SetParentRaw(Transform newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
    }

    internal void AdoptFrom(Transform old)
    {
        LocalPosition = old.LocalPosition;
        LocalRotation = old.LocalRotation;
        LocalScale = old.LocalScale;
        parent = old.parent;
        children.AddRange(old.children);
        foreach (var c in children) c.parent = this;
        if (parent != null)
        {
            // Takes over the old transform's slot, which keeps the sibling index.
            int i = parent.children.IndexOf(old);
            parent.children[i] = this;
        }
    }
}

/// <summary>Small vector and angle helpers.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEulerDegrees(Vector3 e) =>
        Quaternion.CreateFromYawPitchRoll(e.Y * Deg2Rad, e.X * Deg2Rad, e.Z * Deg2Rad);

    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        // inverse of CreateFromYawPitchRoll (yaw Y, pitch X, roll Z)
        float sinp = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the sine past 1, where Asin gives NaN, so it is pinned to 90 degrees
        // either way.
        float pitch = MathF.Abs(sinp) >= 1f ? MathF.CopySign(MathF.PI / 2, sinp) : MathF.Asin(sinp);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        // Angles may read back differently for the same rotation: (120, 0, 0) returns as about
        // (60, 180, 180), and -90 as 270.
        return new Vector3(Wrap(pitch * Rad2Deg), Wrap(yaw * Rad2Deg), Wrap(roll * Rad2Deg));
    }

    private static float Wrap(float deg) { deg %= 360f; return deg < 0 ? deg + 360f : deg; }

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
    /// <summary>
    /// Equal ends give 0 instead of dividing by zero. Reversed ends work: from 10 to 0, 2.5 gives
    /// 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);
    /// <summary>
    /// Lands exactly on the target once within maxDelta, so it never overshoots: 9 towards 10 by 3
    /// gives 10.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}

using System.Numerics;
using Engine.Tweening;

namespace Engine.Animation;

/// <summary>A keyed value; the ease shapes the way from this key to the next.</summary>
public readonly record struct Key<T>(float Time, T Value, Ease Ease = Ease.Linear) : IKeyframe;

/// <summary>An event at a time of a clip: calls the named method on the animated object's behaviours (with the argument when given).</summary>
public sealed record AnimationEvent(float Time, string FunctionName, object? Argument = null);

/// <summary>Something a clip drives, sampled at a clip time.</summary>
public interface IAnimationTrack
{
    void Sample(GameObject root, float time, float length);
}

/// <summary>A track that writes one object found by a path under the animated root.</summary>
internal interface ITargetedTrack
{
    TrackPath Target { get; }
    /// <summary>Writes the value at a clip time into the object the path leads to.</summary>
    void Write(GameObject target, float time);
}

/// <summary>
/// A '/'-separated path of child names from an animated root (empty for the root itself),
/// split once, so finding or checking its object allocates nothing.
/// </summary>
internal sealed class TrackPath
{
    private readonly string[] names;

    public TrackPath(string path) => names = path.Split('/', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The live object at the path under root, or null.</summary>
    public GameObject? Find(GameObject root)
    {
        var t = root.Transform;
        foreach (var name in names)
        {
            t = t.FindChild(name);
            if (t == null) return null;
        }
        return t.GameObject.IsDestroyed ? null : t.GameObject;
    }

    /// <summary>
    /// The object at the path, reusing <paramref name="bound"/> while it is alive and still at
    /// the path (not destroyed, moved or renamed); otherwise found again and bound anew.
    /// </summary>
    public GameObject? Bind(GameObject root, ref GameObject? bound)
    {
        if (bound != null && !bound.IsDestroyed && IsAt(bound.Transform, root.Transform)) return bound;
        return bound = Find(root);
    }

    private bool IsAt(Transform t, Transform root)
    {
        for (int i = names.Length - 1; i >= 0; i--)
        {
            if (t.GameObject.Name != names[i] || t.Parent is not { } parent) return false;
            t = parent;
        }
        return t == root;
    }
}

/// <summary>
/// A property of an object under the animated root (found by a '/'-separated path of child
/// names; empty for the root itself) keyed over time, written through a setter.
/// </summary>
public sealed class Track<T> : IAnimationTrack, ITargetedTrack
{
    private readonly List<Key<T>> keys;
    private readonly Action<GameObject, T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly TrackPath target;

    public string Path { get; }
    public IReadOnlyList<Key<T>> Keys => keys;

    public Track(string path, Action<GameObject, T> setter, Func<T, T, float, T> lerp, IEnumerable<Key<T>> keys)
    {
        Path = path ?? "";
        target = new TrackPath(Path);
        this.setter = setter;
        this.lerp = lerp;
        this.keys = keys.OrderBy(k => k.Time).ToList();
    }

    TrackPath ITargetedTrack.Target => target;

    void ITargetedTrack.Write(GameObject target, float time)
    {
        if (keys.Count > 0) setter(target, Evaluate(time));
    }

    public T Evaluate(float time)
    {
        if (!Keyframes.Locate(keys, time, out int i, out _, out float t))
            return i < 0 ? default! : keys[i].Value;
        var a = keys[i - 1];
        return lerp(a.Value, keys[i].Value, Easing.Evaluate(a.Ease, t));
    }

    public void Sample(GameObject root, float time, float length)
    {
        if (keys.Count == 0 || target.Find(root) is not { } found) return;
        setter(found, Evaluate(time));
    }
}

/// <summary>A procedure given the clip's normalised time (0..1) each time the clip is sampled.</summary>
public sealed class ProcedureTrack : IAnimationTrack
{
    private readonly Action<GameObject, float> procedure;
    public ProcedureTrack(Action<GameObject, float> procedure) => this.procedure = procedure;
    public void Sample(GameObject root, float time, float length) => procedure(root, length > 0 ? Math.Clamp(time / length, 0f, 1f) : 1f);
}

/// <summary>
/// An animation written in code: a length, whether it loops, tracks over properties and events
/// at set times. One clip can be shared by many animators; tracks address objects by path from
/// the animator's object.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<IAnimationTrack> tracks = new();
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = Math.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; set; }
    public bool Loop { get; set; }
    public IReadOnlyList<IAnimationTrack> Tracks => tracks;
    /// <summary>Events sorted by time (ties keep the order they were added).</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip AddTrack(IAnimationTrack track) { tracks.Add(track); return this; }

    public AnimationClip AddTrack<T>(string path, Action<GameObject, T> setter, Func<T, T, float, T> lerp, params Key<T>[] keys) =>
        AddTrack(new Track<T>(path, setter, lerp, keys));

    public AnimationClip AddFloat(string path, Action<GameObject, float> setter, params Key<float>[] keys) =>
        AddTrack(path, setter, static (a, b, t) => a + (b - a) * t, keys);

    public AnimationClip AddLocalPosition(string path, params Key<Vector3>[] keys) =>
        AddTrack(path, static (g, v) => g.Transform.LocalPosition = v, static (a, b, t) => a + (b - a) * t, keys);

    public AnimationClip AddAnchoredPosition(string path, params Key<Vector2>[] keys) =>
        AddTrack(path, static (g, v) => { if (g.Transform is RectTransform r) r.AnchoredPosition = v; }, static (a, b, t) => a + (b - a) * t, keys);

    public AnimationClip AddScale(string path, params Key<Vector3>[] keys) =>
        AddTrack(path, static (g, v) => g.Transform.LocalScale = v, static (a, b, t) => a + (b - a) * t, keys);

    /// <summary>Local rotation keyed as Euler angles in degrees (interpolated as angles, so 0 to 720 spins twice).</summary>
    public AnimationClip AddRotation(string path, params Key<Vector3>[] keys) =>
        AddTrack(path, static (g, v) => g.Transform.LocalRotation = MathUtil.FromEulerDegrees(v), static (a, b, t) => a + (b - a) * t, keys);

    /// <summary>The colour of the first colour target (image, label...) on the object.</summary>
    public AnimationClip AddColor(string path, params Key<Color>[] keys) =>
        AddTrack(path, static (g, v) => { var c = g.GetComponent<IColorTarget>(); if (c != null) c.Color = v; }, Color.LerpUnclamped, keys);

    /// <summary>The alpha of the first alpha target (canvas group) on the object.</summary>
    public AnimationClip AddAlpha(string path, params Key<float>[] keys) =>
        AddFloat(path, static (g, v) => { var a = g.GetComponent<IAlphaTarget>(); if (a != null) a.Alpha = v; }, keys);

    /// <summary>Whether the object is active, stepped (each key holds until the next).</summary>
    public AnimationClip AddActive(string path, params Key<bool>[] keys) =>
        AddTrack(path, static (g, v) => g.SetActive(v), static (a, b, t) => t >= 1f ? b : a, keys);

    public AnimationClip AddProcedure(Action<GameObject, float> procedureOfNormalizedTime) =>
        AddTrack(new ProcedureTrack(procedureOfNormalizedTime));

    /// <summary>Calls functionName on the animated object's behaviours when the clip reaches time (clamped into the clip).</summary>
    public AnimationClip AddEvent(float time, string functionName, object? argument = null)
    {
        var ev = new AnimationEvent(Math.Clamp(time, 0f, Length), functionName, argument);
        int i = events.FindLastIndex(e => e.Time <= ev.Time);
        events.Insert(i + 1, ev);
        return this;
    }

    /// <summary>Writes every track at a clip time (seconds, within 0..Length).</summary>
    public void Sample(GameObject root, float time) => Sample(root, time, null);

    /// <summary>
    /// Writes every track, each path track into the object bound for it in <paramref name="targets"/>
    /// (one slot per track, kept by the caller across samples), so a path is looked up only when
    /// its object went away or moved.
    /// </summary>
    internal void Sample(GameObject root, float time, GameObject?[]? targets)
    {
        for (int i = 0; i < tracks.Count; i++)
        {
            var t = tracks[i];
            try
            {
                if (targets != null && i < targets.Length && t is ITargetedTrack bound)
                {
                    if (bound.Target.Bind(root, ref targets[i]) is { } target) bound.Write(target, time);
                }
                else t.Sample(root, time, Length);
            }
            catch (Exception e) { Log.Error($"Exception in a track of clip '{Name}': {e}"); }
        }
    }
}

namespace Engine.Tweening;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time with the slopes on each side.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f) : IKeyframe;

/// <summary>
/// A keyframed curve with cubic (Hermite) pieces between keys; flat beyond the first and last
/// key. Designer curves for jumps and eases; <see cref="Tween.SetEase(AnimationCurve)"/> reads
/// it over 0..1.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<CurveKey> keys = new();

    public AnimationCurve(params CurveKey[] keys)
    {
        this.keys.AddRange(keys);
        this.keys.Sort((a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<CurveKey> Keys => keys;

    public void AddKey(CurveKey key)
    {
        keys.Add(key);
        keys.Sort((a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>A straight line between two points.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>Flat at both ends: slow in, slow out.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    /// <summary>Time of the last key (0 when empty).</summary>
    public float Length => keys.Count == 0 ? 0f : keys[^1].Time;

    public float Evaluate(float time)
    {
        if (!Keyframes.Locate(keys, time, out int i, out float span, out float s))
            return i < 0 ? 0f : keys[i].Value;
        var a = keys[i - 1];
        var b = keys[i];
        if (span <= 0f) return b.Value;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }
}

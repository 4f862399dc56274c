/*
 * Builds the tweens that callers start on transforms, UI rectangles, colours and alphas. Each
 * tween call pairs a getter and a setter for one property, passes them to a value, punch, shake or
 * jump tween, registers it and makes the receiver its target. The getter supplies the start in the
 * tween's Startup, not during the call here, so a tween starts from the value found at that
 * moment. Later steps write through the setter, and KillTweens looks tweens up by that same
 * target.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>Tweens of transforms, UI rectangles, colours and alphas. Each tween's target is the receiver.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Must stay unclamped: an ease that overshoots to 1.1 takes 0 to 100 on to 110, and
    /// incremental loops add the loop number to t. With loop 1 added, t runs from 1 to 2 and the
    /// value from 100 to 200.
    /// </summary>
    private static Vector3 Lerp3(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    private static Vector2 Lerp2(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    private static float Lerp1(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Pass as target the object that the two delegates touch: TweenSystem drops a tween whose
    /// target was destroyed before advancing it, which keeps the setter from being called on a dead
    /// object.
    /// </summary>
    private static ValueTween<T> Make<T>(object target, Func<T> get, Action<T> set, T end, float duration, Func<T, T, float, T> lerp) =>
        Tween.Register(new ValueTween<T>(get, set, end, duration, lerp)).SetTarget(target);

    // ---------------- transform ----------------

    /// <summary>World position.</summary>
    public static ValueTween<Vector3> TweenMove(this Transform t, Vector3 end, float duration) =>
        Make(t, () => t.Position, v => t.Position = v, end, duration, Lerp3);

    public static ValueTween<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        Make(t, () => t.LocalPosition, v => t.LocalPosition = v, end, duration, Lerp3);

    /// <summary>
    /// The setter rereads Position at each step and replaces X alone, so it can run beside
    /// TweenMoveY. TweenMove writes the whole vector and would overwrite this axis.
    /// </summary>
    public static ValueTween<float> TweenMoveX(this Transform t, float end, float duration) =>
        Make(t, () => t.Position.X, v => t.Position = t.Position with { X = v }, end, duration, Lerp1);

    public static ValueTween<float> TweenMoveY(this Transform t, float end, float duration) =>
        Make(t, () => t.Position.Y, v => t.Position = t.Position with { Y = v }, end, duration, Lerp1);

    public static ValueTween<float> TweenLocalMoveX(this Transform t, float end, float duration) =>
        Make(t, () => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, end, duration, Lerp1);

    public static ValueTween<float> TweenLocalMoveY(this Transform t, float end, float duration) =>
        Make(t, () => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration, Lerp1);

    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Make(t, () => t.LocalScale, v => t.LocalScale = v, end, duration, Lerp3);

    /// <summary>
    /// One number for three axes: 2 becomes (2, 2, 2), so Z is scaled too.
    /// </summary>
    public static ValueTween<Vector3> TweenScale(this Transform t, float end, float duration) =>
        t.TweenScale(new Vector3(end), duration);

    public static ValueTween<float> TweenScaleX(this Transform t, float end, float duration) =>
        Make(t, () => t.LocalScale.X, v => t.LocalScale = t.LocalScale with { X = v }, end, duration, Lerp1);

    public static ValueTween<float> TweenScaleY(this Transform t, float end, float duration) =>
        Make(t, () => t.LocalScale.Y, v => t.LocalScale = t.LocalScale with { Y = v }, end, duration, Lerp1);

    /// <summary>Local rotation through Euler angles in degrees, the long way when asked (-540 turns one and a half times).</summary>
    public static ValueTween<Vector3> TweenLocalRotate(this Transform t, Vector3 endEulerDegrees, float duration) => Make(t, () => Unwrap(t.LocalEulerAngles), v => t.LocalRotation = MathUtil.FromEulerDegrees(v), endEulerDegrees, duration, Lerp3);

    /// <summary>World rotation through Euler angles in degrees.</summary>
    public static ValueTween<Vector3> TweenRotate(this Transform t, Vector3 endEulerDegrees, float duration) =>
        Make(t, () => Unwrap(MathUtil.ToEulerDegrees(t.Rotation)), v => t.Rotation = MathUtil.FromEulerDegrees(v), endEulerDegrees, duration, Lerp3);

    // angles read back as 0..360; a start of 350 means -10 for a tween to a small angle
    private static Vector3 Unwrap(Vector3 e) => new(Signed(e.X), Signed(e.Y), Signed(e.Z));
    /// <summary>
    /// Maps 350 to -10 and 270 to -90, while 180 and below stay as they are. Only the start goes
    /// through this, never the end: from 350 to 20 the tween runs -10 to 20, a turn of 30 degrees,
    /// whereas from 10 to 350 it turns 340.
    /// </summary>
    private static float Signed(float deg) => deg > 180f ? deg - 360f : deg;

    /// <summary>Shakes the local scale by punch and back (vibrato half-swings, elasticity 0..1).</summary>
    public static PunchTween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Register(new PunchTween(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity)).SetTarget(t);

    /// <summary>Shakes the local position around where it is (see <see cref="ShakeTween"/>).</summary>
    public static ShakeTween TweenShakePosition(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f) =>
        Tween.Register(new ShakeTween(() => t.LocalPosition, v => t.LocalPosition = v, strength, duration, vibrato, randomness)).SetTarget(t);

    /// <summary>
    /// Each step writes start plus offset, so other changes to LocalPosition during the punch are
    /// overwritten. With vibrato 10 a half-swing takes a tenth of the duration: at progress 0.05
    /// the offset is 0.95 of punch, at 0.15 it is -0.85 of punch times elasticity.
    /// </summary>
    public static PunchTween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Register(new PunchTween(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity)).SetTarget(t);

    /// <summary>
    /// The offset is added to the Euler angles axis by axis, then turned into a rotation: a start
    /// of 350 swings around -10.
    /// </summary>
    public static PunchTween TweenPunchRotation(this Transform t, Vector3 punchDegrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Register(new PunchTween(() => Unwrap(t.LocalEulerAngles), v => t.LocalRotation = MathUtil.FromEulerDegrees(v), punchDegrees, duration, vibrato, elasticity)).SetTarget(t);

    /// <summary>Jumps (world position) to end, hopping up by power (negative hops down) jumps times.</summary>
    public static JumpTween TweenJump(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        Tween.Register(new JumpTween(() => t.Position, v => t.Position = v, end, power, jumps, duration)).SetTarget(t);

    /// <summary>
    /// The hop is added to local Y and peaks at power halfway through each jump, as 4 * 0.5 * 0.5
    /// is 1. Two jumps peak at progress 0.25 and 0.75 whatever the ease, which shapes only the path
    /// to end.
    /// </summary>
    public static JumpTween TweenLocalJump(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        Tween.Register(new JumpTween(() => t.LocalPosition, v => t.LocalPosition = v, end, power, jumps, duration)).SetTarget(t);

    /// <summary>Kills the tweens of this transform (or of its game object); returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tween.Kill(t, complete);

    // ---------------- UI rectangle ----------------

    public static ValueTween<Vector2> TweenAnchorPos(this RectTransform r, Vector2 end, float duration) =>
        Make(r, () => r.AnchoredPosition, v => r.AnchoredPosition = v, end, duration, Lerp2);

    public static ValueTween<float> TweenAnchorPosX(this RectTransform r, float end, float duration) =>
        Make(r, () => r.AnchoredPosition.X, v => r.AnchoredPosition = r.AnchoredPosition with { X = v }, end, duration, Lerp1);

    public static ValueTween<float> TweenAnchorPosY(this RectTransform r, float end, float duration) =>
        Make(r, () => r.AnchoredPosition.Y, v => r.AnchoredPosition = r.AnchoredPosition with { Y = v }, end, duration, Lerp1);

    public static ValueTween<Vector2> TweenSizeDelta(this RectTransform r, Vector2 end, float duration) =>
        Make(r, () => r.SizeDelta, v => r.SizeDelta = v, end, duration, Lerp2);

    /// <summary>Jumps the anchored position to end, hopping up (UI is y-up) by power.</summary>
    public static JumpTween TweenJumpAnchorPos(this RectTransform r, Vector2 end, float power, int jumps, float duration) =>
        Tween.Register(new JumpTween(() => new Vector3(r.AnchoredPosition, 0), v => r.AnchoredPosition = new Vector2(v.X, v.Y),
            new Vector3(end, 0), power, jumps, duration)).SetTarget(r);

    /// <summary>
    /// PunchTween works on Vector3 only, so the position and the punch are given a Z of 0 and the
    /// setter drops Z again.
    /// </summary>
    public static PunchTween TweenPunchAnchorPos(this RectTransform r, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Register(new PunchTween(() => new Vector3(r.AnchoredPosition, 0), v => r.AnchoredPosition = new Vector2(v.X, v.Y),
            new Vector3(punch, 0), duration, vibrato, elasticity)).SetTarget(r);

    // ---------------- colour and alpha ----------------

    public static ValueTween<Color> TweenColor(this IColorTarget c, Color end, float duration) =>
        Make(c, () => c.Color, v => c.Color = v, end, duration, Color.LerpUnclamped);

    /// <summary>Fades the colour's alpha only.</summary>
    public static ValueTween<float> TweenFade(this IColorTarget c, float alpha, float duration) =>
        Make(c, () => c.Color.A, v => c.Color = c.Color.WithAlpha(v), alpha, duration, Lerp1);

    /// <summary>
    /// The target may limit what it is given: CanvasGroup clamps Alpha to 0..1, so an ease
    /// overshooting to 1.1 shows as 1. A type with both interfaces needs a cast to choose between
    /// the two overloads.
    /// </summary>
    public static ValueTween<float> TweenFade(this IAlphaTarget a, float alpha, float duration) =>
        Make(a, () => a.Alpha, v => a.Alpha = v, alpha, duration, Lerp1);
}

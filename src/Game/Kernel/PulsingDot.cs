using System.Numerics;
using Engine;
using Engine.Tweening;

namespace LuckyLatches.Kernel;

/// <summary>A notification dot: scales in from twice its size once when shown, punches on every pulse.</summary>
public sealed class PulsingDot
{
    public const float PulseInterval = 2.5f;

    private readonly Transform dot;
    private readonly Vector3 ownScale;
    private readonly Func<Vector3> reference;
    private Tween? appearing;
    // the punch plays again on every pulse while its strength holds: a dot pulsing every few seconds makes no garbage
    private PunchTween? pulse;
    private Vector3 pulseStrength;

    public bool Shown { get; private set; }

    public PulsingDot(Transform dot, Func<Vector3>? reference = null)
    {
        this.dot = dot;
        ownScale = dot.LocalScale;
        this.reference = reference ?? (() => ownScale);
        dot.GameObject.SetActive(false);
    }

    public void Appear()
    {
        if (Shown) return;
        Shown = true;
        dot.GameObject.SetActive(true);
        dot.KillTweens();
        dot.LocalScale = reference() * 2f;
        appearing = dot.TweenScale(ownScale, 0.5f);
    }

    public void Hide()
    {
        Shown = false;
        dot.KillTweens();
        dot.LocalScale = ownScale;
        dot.GameObject.SetActive(false);
    }

    public void Pulse()
    {
        if (!Shown) return;
        appearing?.Kill();
        appearing = null;
        dot.LocalScale = ownScale;
        var strength = (dot.Parent?.LocalScale ?? Vector3.One) * 0.4f;
        if (pulse is { IsActive: true } && strength == pulseStrength)
        {
            pulse.Restart();
            return;
        }
        pulse?.Kill();
        pulseStrength = strength;
        pulse = dot.TweenPunchScale(strength, 0.3f, 0, 0f).SetAutoKill(false);
    }
}

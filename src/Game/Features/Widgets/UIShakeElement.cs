using Engine;
using Engine.Tweening;

namespace LuckyLatches.Features.Widgets;

/// <summary>Shakes its object whenever the game asks for a screen shake.</summary>
public class UIShakeElement : Behaviour
{
    public float ShakePower = 20f;
    public float ShakeDuration = 0.8f;
    public int Vibrato = 10;
    public int Randomness = 90;
    private Tween? shake;

    protected override void OnEnable() => ZELT_GameManager.OnScreenShake += Shake;

    protected override void OnDisable() => ZELT_GameManager.OnScreenShake -= Shake;

    private void Shake()
    {
        if (IsDestroyed) return;
        // a shake still running ends first, so the object shakes around its resting place
        shake?.Kill(complete: true);
        shake = Transform.TweenShakePosition(ShakeDuration, ShakePower, Vibrato, Randomness);
    }
}

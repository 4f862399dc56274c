using Engine;
using Engine.Tweening;

namespace LuckyLatches.Features.Pachinko;

/// <summary>A lamp over a spawn point: its "isOn" state lights the bulb and fades its glow in or out.</summary>
public class PachinkoLamp : Behaviour
{
    public SpriteRenderer? bulb;
    public SpriteRenderer? glow;
    public float fade = 0.15f;

    public bool isOn { get; private set; }

    public void SetOn(bool on)
    {
        isOn = on;
        if (bulb != null) bulb.Sprite = PachinkoArt.Lamp(on);
        if (glow == null) return;
        Tween.Kill(glow);
        glow.TweenFade(on ? 0.9f : 0f, fade).SetTarget(glow);
    }
}

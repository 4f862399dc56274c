using Engine;
using Engine.Tweening;
using Engine.Particles;

namespace LuckyLatches.Features.Pachinko;

/// <summary>A floor hole: it captures each ball that falls in once, lights up, and pays its prize through the board.</summary>
public class Pachinko_BallHole : Behaviour, ITriggerHandler2D
{
    public Prize prize = new();
    public Pachinko_Ball.LayerColor layerColor = Pachinko_Ball.LayerColor.WhiteLayer;
    public WorldText? label;
    public SpriteRenderer? icon;
    public ParticleEmitter? moneyParticle;
    public ParticleEmitter? energyParticle;
    /// <summary>The glow the trigger "showLight" flashes.</summary>
    public SpriteRenderer? light;

    /// <summary>The hole keeps the prize and shows its short amount and its icon.</summary>
    public void SetPrize(Prize p)
    {
        prize = new Prize(p);
        if (label != null) label.Text = ZELT_GameManager.FormatNumberShort(prize.PrizeAmount);
        if (icon != null) icon.Sprite = prize.GetSpriteIcon() ?? icon.Sprite;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var ball = other.GameObject.GetComponent<Pachinko_Ball>();
        if (ball == null || ball.captured) return;
        ball.captured = true;
        ShowLight();
        if (prize.Type == PrizeType.Money) moneyParticle?.Play();
        else if (prize.Type == PrizeType.Energy) energyParticle?.Play();
        Pachinko.LiveInstance?.RaiseBallCollected(Transform);
        Pachinko.LiveInstance?.PlayHoleSound(layerColor);
        Destroy(other.GameObject);
    }

    public void OnTriggerExit2D(Collider2D other) { }

    public void ShowLight()
    {
        if (light == null) return;
        Tween.Kill(light);
        light.Color = light.Color.WithAlpha(1f);
        light.TweenFade(0f, 0.6f).SetEase(Ease.OutQuad).SetTarget(light);
    }
}

using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Kernel;

/// <summary>The pieces the event bars share: bold outlined counters and the sparkles that run while a bar fills.</summary>
public static class EventBarParts
{
    public static Label OutlinedLabel(string name, Transform parent, string text, float size, Color color, Color outline, float outlineWidth = 3f)
    {
        var label = UiFactory.CreateLabel(name, parent, text, size, color);
        label.Bold = true;
        label.OutlineWidth = outlineWidth;
        label.OutlineColor = outline;
        return label;
    }

    /// <summary>Stars that spray from the middle of a bar while it plays.</summary>
    public static ParticleEmitter Sparkles(string name, Slider bar, float rate, int sortingOrder)
    {
        var sparkles = new GameObject(name, bar.Transform).AddComponent<ParticleEmitter>();
        sparkles.PlayOnAwake = false;
        sparkles.Loop = true;
        sparkles.Sprite = GameSprites.Star(48);
        sparkles.EmissionRate = rate;
        sparkles.StartLifetime = new FloatRange(0.3f, 0.6f);
        sparkles.StartSpeed = new FloatRange(70f, 180f);
        sparkles.StartSize = new FloatRange(14f, 26f);
        sparkles.SpreadAngle = 180f;
        sparkles.Direction = -90f;
        sparkles.SortingOrder = sortingOrder;
        sparkles.ColorOverLifetime = Gradient.FadeOut(Color.White);
        var rect = (RectTransform)bar.Transform;
        sparkles.Origin = () => rect.ScreenRect.Center;
        return sparkles;
    }

    /// <summary>
    /// A bar cell filling up: the daily fill sound, the bar to its maximum over 1 s (in-cubic) with its
    /// sparkles running meanwhile, then <paramref name="onFilled"/>.
    /// </summary>
    public static Tween FillToMax(Slider bar, ParticleEmitter? sparkles, object owner, Action? onFilled = null)
    {
        if (ZELT_SoundSystem.Instance?.sliderFill_DailyReward is { } clip) AudioManager.Instance?.PlaySound_2D(clip);
        sparkles?.Play();
        return Tween.To(() => bar.Value, v => bar.Value = v, bar.MaxValue, 1f).SetEase(Ease.InCubic).SetTarget(owner)
            .OnComplete(() =>
            {
                sparkles?.Stop();
                onFilled?.Invoke();
            });
    }

    /// <summary>
    /// A row of bar cells (the steps of a ladder), each empty with a maximum of 1 and its own sparkles;
    /// the first cell's left edge at <paramref name="left"/>, all centred on <paramref name="y"/>.
    /// </summary>
    public static (Slider slider, ParticleEmitter sparkles)[] CellRow(Transform parent, string name, int count, float left, float y, Vector2 cellSize, float gap, Color fill)
    {
        var cells = new (Slider, ParticleEmitter)[count];
        for (int i = 0; i < count; i++)
        {
            var slider = UiFactory.CreateSlider(name + i.ToString(System.Globalization.CultureInfo.InvariantCulture), parent, cellSize, CellBack, fill, withHandle: false);
            ((RectTransform)slider.Transform).AnchoredPosition = new Vector2(left + cellSize.X / 2f + i * (cellSize.X + gap), y);
            slider.MaxValue = 1;
            cells[i] = (slider, Sparkles("SliderParticles", slider, 40f, 1300));
        }
        return cells;
    }

    private static readonly Color CellBack = Tint.Hex("#2E1457").WithAlpha(0.85f);
}

using System.Numerics;
using Engine;
using Engine.UI;

namespace LuckyLatches.Kernel;

/// <summary>A bar that fills from 0 to 100 with its percentage written across it, inside a frame.</summary>
public static class PercentBar
{
    public static (Slider slider, Label percent) Create(Transform frame, Vector2 trackSize, Color back, Color fill, Color ink)
    {
        var slider = UiFactory.CreateSlider("LoadingBar", frame, trackSize, back, fill, withHandle: false);
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        slider.Value = 0f;
        return (slider, EventBarParts.OutlinedLabel("Percent", frame, "0%", 52f, Color.White, ink));
    }
}

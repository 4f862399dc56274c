namespace LuckyLatches.Features.Settings;

/// <summary>The device's haptic presets; the game manager plays them only while vibration is on in the settings.</summary>
public interface IHapticsLink
{
    void MediumImpact();
    void Selection();
    void Warning();
}

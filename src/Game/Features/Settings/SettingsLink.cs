using Engine;

namespace LuckyLatches.Features.Settings;

/// <summary>
/// The stored settings and the device's haptics, as the game-wide managers reach them before any
/// settings popup exists: registered with the prize handlers, before the managers wake.
/// </summary>
public sealed class SettingsLink : ISettingsLink, IHapticsLink
{
    public static void Register()
    {
        var link = new SettingsLink();
        Links.Register<ISettingsLink>(link);
        Links.Register<IHapticsLink>(link);
    }

    public void InitializeDefaultSettings() => ZELT_Settings.InitializeDefaultSettings();
    public bool IsVibrationOn() => ZELT_Settings.GetVibration();

    public void MediumImpact() => Haptics.MediumImpact();
    public void Selection() => Haptics.Selection();
    public void Warning() => Haptics.Warning();
}

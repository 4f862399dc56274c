/*
 * Reaches the stored settings without needing the settings popup to exist.
 */
namespace LuckyLatches.Features.Settings;

public interface ISettingsLink
{
    void InitializeDefaultSettings();
    bool IsVibrationOn();
}

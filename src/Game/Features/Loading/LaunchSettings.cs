using Engine;

namespace LuckyLatches.Features.Loading;

/// <summary>Start-up device settings: the screen never sleeps and the game runs at the screen's refresh rate.</summary>
public class LaunchSettings : Behaviour
{
    protected override void Start()
    {
        DeviceInfo.SleepTimeout = DeviceInfo.NeverSleep;
        Application.TargetFrameRate = DeviceInfo.RefreshRate;
        Log.Info("Screen HZ: " + DeviceInfo.RefreshRate);
    }
}

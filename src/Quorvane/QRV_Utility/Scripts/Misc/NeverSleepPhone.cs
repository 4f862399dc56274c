using Engine;

namespace Quorvane
{
    /// <summary>Runs at the screen's refresh rate and keeps the screen from dimming.</summary>
    public class NeverSleepPhone : Behaviour
    {
        protected override void Start()
        {
            Application.TargetFrameRate = DeviceInfo.RefreshRate;
            DeviceInfo.SleepTimeout = DeviceInfo.NeverSleep;
        }
    }
}

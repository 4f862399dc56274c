using System.Globalization;
using Engine;

namespace Quorvane
{
    /// <summary>
    /// Sends "low_memory" on the first low-memory warning of the run, with the device's memory in
    /// whole gigabytes (rounded half to even) and its model. Later warnings send nothing.
    /// </summary>
    public class OnLowMemoryEventSender : Behaviour
    {
        private bool m_hasLowMemoryWarning;
        private bool subscribed;

        public bool HasLowMemoryWarning => m_hasLowMemoryWarning;

        protected override void Start()
        {
            Application.LowMemory += OnLowMemory;
            subscribed = true;
        }

        protected override void OnDestroy()
        {
            if (subscribed) Application.LowMemory -= OnLowMemory;
            subscribed = false;
        }

        private void OnLowMemory()
        {
            if (m_hasLowMemoryWarning) return;
            m_hasLowMemoryWarning = true;
            EventManager.Instance?.Send("low_memory", new[]
            {
                new EventManager.Parameter("memory", MemoryGigabytesText(DeviceInfo.SystemMemoryMB)),
                new EventManager.Parameter("model", DeviceInfo.DeviceModel),
                new EventManager.Parameter("action", "none"),
            });
        }

        /// <summary>Megabytes / 1024 in single precision, rounded to the nearest integer, halves to even.</summary>
        public static string MemoryGigabytesText(int megabytes) =>
            ((int)MathF.Round(megabytes / 1024f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
    }
}

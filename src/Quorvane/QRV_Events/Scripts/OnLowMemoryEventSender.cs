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
        // Where the device facts and the warning come from; hosts and tests may replace them.
        public static Func<int> SystemMemoryMb = () => 0;
        public static Func<string> DeviceModel = () => "";
        public static Action<Action> SubscribeLowMemory = h => LowMemoryWarning += h;
        public static Action<Action> UnsubscribeLowMemory = h => LowMemoryWarning -= h;

        /// <summary>Stand-in for the engine's low-memory notification until it has one.</summary>
        public static event Action? LowMemoryWarning;
        public static void RaiseLowMemoryWarning() => SafeEvents.Raise(LowMemoryWarning, nameof(LowMemoryWarning));

        private bool m_hasLowMemoryWarning;
        private bool subscribed;

        public bool HasLowMemoryWarning => m_hasLowMemoryWarning;

        protected override void Start()
        {
            SubscribeLowMemory(OnLowMemory);
            subscribed = true;
        }

        protected override void OnDestroy()
        {
            if (subscribed) UnsubscribeLowMemory(OnLowMemory);
            subscribed = false;
        }

        private void OnLowMemory()
        {
            if (m_hasLowMemoryWarning) return;
            m_hasLowMemoryWarning = true;
            EventManager.Instance?.Send("low_memory", new[]
            {
                new EventManager.Parameter("memory", MemoryGigabytesText(SystemMemoryMb())),
                new EventManager.Parameter("model", DeviceModel()),
                new EventManager.Parameter("action", "none"),
            });
        }

        /// <summary>Megabytes / 1024 in single precision, rounded to the nearest integer, halves to even.</summary>
        public static string MemoryGigabytesText(int megabytes) =>
            ((int)MathF.Round(megabytes / 1024f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
    }
}

using System.Globalization;
using Engine;

namespace Quorvane
{
    /// <summary>Reports each ANR the monitor detects, with the count so far.</summary>
    public class OnANREventSender : Behaviour
    {
        public void OnANRDetected(int anrCount)
        {
            EventManager.Instance?.Send("ANR", "count", anrCount.ToString(CultureInfo.InvariantCulture));
        }
    }
}

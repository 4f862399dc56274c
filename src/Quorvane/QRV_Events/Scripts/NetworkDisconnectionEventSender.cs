/*
 * OnConnectionLost calls FirebaseManager directly, so EventManager's sendFirebase switch does not
 * apply.
 */
using Engine;

namespace Quorvane
{
    /// <summary>Reports a lost connection to the analytics service only.</summary>
    public class NetworkDisconnectionEventSender : Behaviour
    {
        public void OnConnectionLost()
        {
            var firebase = FirebaseManager.Instance;
            if (firebase == null)
            {
                Log.Warning("[" + GetType().Name + "] no FirebaseManager: 'no_internet_connection' not sent");
                return;
            }
            // While the dependency check runs this only queues the event, so the log line below
            // can precede delivery.
            firebase.LogEvent("no_internet_connection");
            Log.Info("[" + GetType().Name + "] Event sent: 'no_internet_connection'");
        }
    }
}

/*
 * Polls the platform's reachability and turns changes into connected and disconnected events.
 * Start takes the first reading as the baseline, then runs Poll, which compares a fresh reading
 * with the stored one at each interval.
 */
using System.Collections;
using Engine;

namespace Quorvane
{
    /// <summary>Watches the system's reachability and raises one event per change.</summary>
    public class NetworkManager : Singleton<NetworkManager>
    {
        /// <summary>Seconds of scaled time between checks; 0 or less: no polling.</summary>
        public float checkSecondsFrequency = 1f;
        public EditorEvent OnNetworkConnected = new();
        public EditorEvent OnNetworkDisconnected = new();

        private NetworkReachability _lastNetworkReachability;
        public NetworkReachability lastNetworkReachability => _lastNetworkReachability;

        public bool IsNetworkReachable() => _lastNetworkReachability != NetworkReachability.NotReachable;

        protected override void Start()
        {
            _lastNetworkReachability = Network.InternetReachability;
            // Only a reachable start is announced; an unreachable one raises nothing until the
            // network comes and goes.
            if (IsNetworkReachable())
            {
                Log.Info("[NetworkManager.Start] Network is reachable.");
                OnNetworkConnected.Invoke();
            }
            if (checkSecondsFrequency > 0f) StartCoroutine(Poll());
        }

        private IEnumerator Poll()
        {
            var wait = new WaitSeconds(checkSecondsFrequency);
            while (true)
            {
                CheckNetworkReachability();
                // Read again each round, so a new interval applies from the next wait without
                // restarting the loop.
                wait.Seconds = checkSecondsFrequency;
                yield return wait;
            }
        }

        private void CheckNetworkReachability()
        {
            var now = Network.InternetReachability;
            if (now == _lastNetworkReachability) return;
            // Stored before the events, so handlers that ask IsNetworkReachable see the new state.
            // A switch between two reachable kinds is also a change and raises OnNetworkConnected
            // again.
            _lastNetworkReachability = now;
            if (IsNetworkReachable()) OnNetworkConnected.Invoke();
            else OnNetworkDisconnected.Invoke();
            Log.Info(string.Format("[NetworkManager.CheckNetworkReachability] Changed to: {0}", now));
        }
    }
}

/*
 * Combines the start-up results of several services into one success or failure event. Awake
 * subscribes to each service and starts a timeout; every pass or fail then re-reads all statuses,
 * and the event fires only when they agree. Whichever outcome comes first ends the timeout, and
 * the timeout itself reports failure if nothing has passed by then.
 */
using System.Collections;
using Engine;

namespace Quorvane
{
    /// <summary>Reports when every network-dependent service has passed, or all have failed (or none passed in time).</summary>
    public class NetworkInitializationChecker : Singleton<NetworkInitializationChecker>
    {
        public float timeoutSecondsToFail = 30f;
        public InitializableSystem[] networkSystems = Array.Empty<InitializableSystem>();
        public EditorEvent OnSystemsInitialized = new();
        public EditorEvent OnSystemsFailed = new();

        private Routine? timeoutRoutine;
        private string Prefix => "[" + GetType().Name + "]";

        protected override void Awake()
        {
            Log.Info(Prefix + " Awake");
            base.Awake();
            foreach (var s in networkSystems)
            {
                s.OnInitializationPass += OnAnyPass;
                s.OnInitializationFail += OnAnyFail;
            }
            timeoutRoutine = StartCoroutine(TimeOut());
        }

        private void OnAnyPass()
        {
            // A service sets its status before raising its event, so the one reporting is already
            // counted: with three services, the first two passes return here and the third goes
            // on.
            if (!networkSystems.All(s => s.initializationStatus == InitializationStatus.PASS)) return;
            Log.Info(Prefix + " All systems pass initialization!");
            OnSystemsInitialized.Invoke();
            // Unsubscribed so that a service passing again later does not repeat the success
            // report.
            foreach (var s in networkSystems) s.OnInitializationPass -= OnAnyPass;
            StopTimeOut();
        }

        private void OnAnyFail()
        {
            // All must stand at FAIL at the same moment; a service that has begun its retry is
            // PENDING again and holds the report back.
            if (!networkSystems.All(s => s.initializationStatus == InitializationStatus.FAIL)) return;
            Log.Info(Prefix + " All systems failed to initialze!");
            OnSystemsFailed.Invoke();
            RemoveFailSubscriptions();
            StopTimeOut();
        }

        private IEnumerator TimeOut()
        {
            yield return new WaitRealSeconds(timeoutSecondsToFail);
            timeoutRoutine = null;
            // A single pass is enough to keep the timeout silent, even with other services
            // pending. An empty list has no pass, so it reports failure here.
            if (networkSystems.Any(s => s.initializationStatus == InitializationStatus.PASS)) yield break;
            Log.Info(Prefix + " All systems failed to initialze at timeout!");
            OnSystemsFailed.Invoke();
            // the pass subscriptions stay: a later pass of all still reports success
            RemoveFailSubscriptions();
        }

        private void RemoveFailSubscriptions()
        {
            foreach (var s in networkSystems) s.OnInitializationFail -= OnAnyFail;
        }

        private void StopTimeOut()
        {
            StopCoroutine(timeoutRoutine);
            timeoutRoutine = null;
        }
    }
}

using Engine;
using Platform;

namespace Quorvane
{
    /// <summary>
    /// The analytics and remote-configuration service as an initialisable system: checks the
    /// service's dependencies (holding events meanwhile), applies the consent flags, then fetches
    /// and activates the remote configuration; passes on a successful fetch. Both asynchronous
    /// steps continue on the main thread.
    /// </summary>
    public class FirebaseManager : SingletonInitializableSystem<FirebaseManager>
    {
        public class FirebaseEvent
        {
            public string eventName;
            public AnalyticsParameter[]? parameters;

            public FirebaseEvent(string eventName, AnalyticsParameter[]? parameters)
            {
                this.eventName = eventName;
                this.parameters = parameters;
            }
        }

        private readonly List<FirebaseEvent> eventList = new();
        private bool _checkingDependencies = true;
        private IAnalyticsService? app;

        // Denied until the consent manager says otherwise.
        private bool analyticsConsent;
        private bool adsConsent;

        /// <summary>Events waiting for the dependency check (read by tests and tools).</summary>
        public int HeldEventCount => eventList.Count;
        public bool IsCheckingDependencies => _checkingDependencies;

        public FetchStatus LastFetchStatus => Services.Analytics.LastFetchStatus;
        public FetchFailureReason LastFetchFailureReason => Services.Analytics.LastFetchFailureReason;

        public void LogEvent(string eventName) => LogEvent(eventName, (AnalyticsParameter[]?)null);

        public void LogEvent(string eventName, string parameterName, string parameterValue) =>
            LogEvent(eventName, new[] { new AnalyticsParameter(parameterName, parameterValue) });

        public void LogEvent(string eventName, AnalyticsParameter[]? parameters)
        {
            if (_checkingDependencies)
            {
                eventList.Add(new FirebaseEvent(eventName, parameters));
                return;
            }
            Deliver(eventName, parameters);
        }

        /// <summary>The value of a key in the activated configuration (empty text when it has none).</summary>
        public RemoteValue GetValue(string key) => Services.Analytics.GetValue(key);

        /// <summary>
        /// The consent manager's outcome: analytics storage follows <paramref name="analytics"/>,
        /// ad storage, ad user data and ad personalisation follow <paramref name="ads"/>.
        /// </summary>
        public void SetConsent(bool analytics, bool ads)
        {
            analyticsConsent = analytics;
            adsConsent = ads;
            if (app != null) ApplyConsent(app);
        }

        protected override void Initialize()
        {
            _checkingDependencies = true;
            var service = Services.Analytics;
            var world = EngineRuntime.Current;
            service.CheckAndFixDependenciesAsync().ContinueWith(
                t => MainThread.Post(() => { if (world == EngineRuntime.Current) OnDependenciesChecked(service, t); }),
                CancellationToken.None, PostAtOnce, TaskScheduler.Default);
        }

        // The post is made on the thread that completes the task, not from the thread pool later,
        // so an answer reaches the main thread in the frame it came: scripted runs repeat exactly.
        private const TaskContinuationOptions PostAtOnce = TaskContinuationOptions.ExecuteSynchronously;

        // Completions of a world that has since been replaced (a finished test host) are dropped.
        private void OnDependenciesChecked(IAnalyticsService service, Task<DependencyStatus> check)
        {
            if (IsDestroyed) return;
            _checkingDependencies = false;
            var held = eventList.ToArray();
            eventList.Clear();
            foreach (var e in held) Deliver(e.eventName, e.parameters);

            // a check that threw counts as unavailable
            var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.Unavailable;
            if (check.Exception != null) Log.Error("[FirebaseManager.Initialize] dependency check threw: " + check.Exception.GetBaseException().Message);
            if (status != DependencyStatus.Available)
            {
                Log.Error("[FirebaseManager.Initialize] dependency check failed: " + status);
                InitializationFail();
                return;
            }

            app = service;
            ApplyConsent(service);

            Log.Info(string.Format("[{0}] Initializing Remote Config...", typeof(FirebaseManager).FullName));
            var world = EngineRuntime.Current;
            service.FetchAndActivateAsync().ContinueWith(
                _ => MainThread.Post(() => { if (world == EngineRuntime.Current) OnFetched(service); }),
                CancellationToken.None, PostAtOnce, TaskScheduler.Default);
        }

        private void OnFetched(IAnalyticsService service)
        {
            if (IsDestroyed) return;
            var status = service.LastFetchStatus;
            if (status == FetchStatus.Success)
            {
                InitializationPass();
                return;
            }
            var message = string.Format("RemoteConfig status: {0}", status);
            if (status == FetchStatus.Failure)
                message += string.Format("\nFailure Reason:{0}", service.LastFetchFailureReason);
            Log.Error(message);
            InitializationFail();
        }

        private void ApplyConsent(IAnalyticsService service)
        {
            var analytics = analyticsConsent ? ConsentStatus.Granted : ConsentStatus.Denied;
            var ads = adsConsent ? ConsentStatus.Granted : ConsentStatus.Denied;
            service.SetConsent(ConsentType.AnalyticsStorage, analytics);
            service.SetConsent(ConsentType.AdStorage, ads);
            service.SetConsent(ConsentType.AdUserData, ads);
            service.SetConsent(ConsentType.AdPersonalization, ads);
        }

        private static void Deliver(string eventName, AnalyticsParameter[]? parameters)
        {
            if (parameters == null) Services.Analytics.LogEvent(eventName);
            else Services.Analytics.LogEvent(eventName, parameters);
        }
    }
}

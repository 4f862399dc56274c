using Engine;
using Engine.UI;
using Platform;

namespace Quorvane
{
    /// <summary>Counts the app's unresponsive stalls that the watchdog plugin reports, and keeps the count.</summary>
    public class SystemControlQRV : Singleton<SystemControlQRV>
    {
        public const string ANR_COUNT_PPKEY = "bKqdyq7u5zITYibD";

        private LocalAnrWatchdog? plugin;
        public int m_anrCount;
        public EditorEvent<int> OnANRDetected = new();

        protected override void Awake()
        {
            base.Awake();
            m_anrCount = Prefs.GetInt(ANR_COUNT_PPKEY, 0);
            var runtime = EngineRuntime.Current;
            plugin = new LocalAnrWatchdog(Services.Settings.Anr)
            {
                AnrDetected = ANRDetected,
                // a run that ended (a test host) must not receive another run's reports
                IsOwnerAlive = () => !IsDestroyed && EngineRuntime.Current == runtime,
            };
            plugin.Start();
        }

        protected override void OnDestroy()
        {
            plugin?.Dispose();
            plugin = null;
        }

        public bool HadANR() => m_anrCount > 0;

        /// <summary>Stalls the main thread on purpose (testing tools only).</summary>
        public void CreateANR() => plugin?.ForceAnr();

        public void InitSystemControlQRV(Button button)
        {
            button.Interactable = false;
            plugin?.Start();
        }

        public void ANRDetected(string info)
        {
            Log.Warning("[ANR tracker]: " + info);
            m_anrCount += 1;
            Prefs.SetInt(ANR_COUNT_PPKEY, m_anrCount);
            Prefs.Save();
            OnANRDetected.Invoke(m_anrCount);
        }

        public void DebugFromJava(string text) => Log.Warning("[FROM JAVA]: " + text);
    }
}

using System.Collections;
using Engine;

namespace Quorvane
{
    /// <summary>The ad phase: derived from the play time the manager counts in 10-second steps and stores.</summary>
    public partial class AdsManager
    {
        public const string PLAYED_TIME_PPKEY = "tSy6F9)@LCBjldNik1+d86%";
        public const int PHASES_ELAPSED_SECONDS = 10;

        private AdPhase m_currentAdPhase = AdPhase.NORMAL_CPM;
        private AdsConfiguration m_adsConfig = new();
        private int m_lastStoredTime;
        private Routine? m_phasesRoutine;

        public AdPhase CurrentAdPhase => m_currentAdPhase;
        public AdsConfiguration AdsConfig => m_adsConfig;
        public float TimeBetweenFullScreenAdShow => m_adsConfig.TimeBetweenFullScreenAds;
        /// <summary>Play seconds last read from or written to the store.</summary>
        public int PlayedSeconds => m_lastStoredTime;
        public bool IsPhaseClockRunning => m_phasesRoutine is { IsRunning: true };

        public void SetAdsConfiguration(AdsConfiguration config) => m_adsConfig = config;

        /// <summary>The phase from the stored play time; the clock runs until the last phase.</summary>
        public void InitPhases()
        {
            m_lastStoredTime = Prefs.GetInt(PLAYED_TIME_PPKEY, 0);
            bool lowMemory = m_adsConfig.IsLowMemoryDevice();
            m_currentAdPhase = AdPhase.NORMAL_CPM;
            foreach (var phase in new[] { AdPhase.NO_ADS, AdPhase.HIGH_CPM, AdPhase.MEDIUM_CPM })
            {
                if (m_adsConfig.GetPhaseTime(phase, lowMemory) > m_lastStoredTime)
                {
                    m_currentAdPhase = phase;
                    break;
                }
            }
            if (m_phasesRoutine != null) StopCoroutine(m_phasesRoutine);
            m_phasesRoutine = null;
            if (m_currentAdPhase == AdPhase.NORMAL_CPM) return;
            m_phasesRoutine = StartCoroutine(PhasesClock(PHASES_ELAPSED_SECONDS));
        }

        private IEnumerator PhasesClock(int step)
        {
            bool lowMemory = m_adsConfig.IsLowMemoryDevice();
            var wait = new WaitRealSeconds(step);
            while (m_currentAdPhase != AdPhase.NORMAL_CPM)
            {
                yield return wait;
                // one step counts as its length, however long the wait really was (a return from the background)
                m_lastStoredTime += step;
                Prefs.SetInt(PLAYED_TIME_PPKEY, m_lastStoredTime);
                Prefs.Save();
                if (m_lastStoredTime < m_adsConfig.GetPhaseTime(m_currentAdPhase, lowMemory)) continue;
                m_currentAdPhase++;
                Log(m_currentAdPhase + " phase started", AdFormat.NONE, true);
                var phase = m_currentAdPhase;
                RaiseEach(OnAdPhaseChanged, nameof(OnAdPhaseChanged), d => ((AdPhaseChanged)d)(phase));
            }
            m_phasesRoutine = null;
        }
    }
}

using Engine;

namespace Quorvane
{
    /// <summary>
    /// Settles the player's privacy consent before ads are requested: its start asks its network to
    /// update the consent information and, when needed, to show the consent form; the network ends
    /// the process, and a failure is retried with the framework's back-off. It holds the flags the
    /// networks put into their requests and whether the player may reopen the form later.
    /// </summary>
    public class ConsentManager : SingletonInitializableSystem<ConsentManager>
    {
        // designer data
        public AdsNetwork? m_adsNetwork;
        public bool m_manualConsentShow;
        public bool m_tagForChildDirectedTreatment;

        private bool m_allowToShowConsentForm;
        private bool m_userUnderGDPR;
        private bool m_isConsentFormModificationEnabled;

        public bool manualConsentShow => m_manualConsentShow;
        public bool allowToShowConsentForm => m_allowToShowConsentForm;
        public bool tagForChildDirectedTreatment => m_tagForChildDirectedTreatment;
        public bool isUserUnderGDPR => m_userUnderGDPR;
        public bool isConsentFormModificationEnabled => m_isConsentFormModificationEnabled;

        protected override void Initialize()
        {
            if (m_adsNetwork == null)
            {
                // nothing to ask the player through: ads go on under the networks' own defaults
                Log.Warning("[ConsentManager] no ads network with a consent flow: consent passes without a form");
                InitializationPass();
                return;
            }
            m_adsNetwork.UpdateConsentInfo();
        }

        /// <summary>The game is ready for the consent form: a held form shows now, one still loading as soon as it arrives.</summary>
        public void ManualConsentFormToInitialize()
        {
            Log.Info("[ConsentManager] Manual Consent Initialization");
            m_allowToShowConsentForm = true;
            m_adsNetwork?.ManualConsentFormToInitialize();
        }

        /// <summary>The consent form on the player's request (the privacy-options button).</summary>
        public void ShowConsentForm() => m_adsNetwork?.ShowConsentForm();

        /// <summary>The network's end of the consent process: pass, or fail and retry.</summary>
        public void ConsentProcessEnd(bool success)
        {
            if (success) InitializationPass();
            else InitializationFail();
        }

        public void SetUserUnderGDPR(bool value) => m_userUnderGDPR = value;

        public void SetConsentFormModificationEnabled() => m_isConsentFormModificationEnabled = m_userUnderGDPR;
    }
}

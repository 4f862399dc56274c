/*
 * Runs the player's consent request and reports its outcome to the consent manager.
 * UpdateConsentInfo starts the chain: a successful update loads a form, and the status that comes
 * with it either ends the process or leads to the form being shown first. End hands the result to
 * the manager, but a form that must wait for a manual show stays in m_consentForm until
 * ManualConsentFormToInitialize shows it. ShowConsentForm opens the form outside this chain and
 * never ends the process.
 */
using Engine;
using Platform;

namespace Quorvane
{
    /// <summary>The consent flow the consent manager runs through this network; the consent API answers on the main thread.</summary>
    public partial class AdmobAdsNetwork
    {
        public const int PUBLISHER_MISCONFIGURATION = 3;

        /// <summary>
        /// Set when a form is loaded and still to be answered; ShowAtStart clears it on dismissal,
        /// while ShowConsentForm leaves it set for the next call.
        /// </summary>
        private ConsentForm? m_consentForm;

        private static LocalConsentService ConsentService => Services.Consent;

        public override bool HasConsentFlow() => true;

        public override void UpdateConsentInfo()
        {
            ConsentService.RequestConsentInfoUpdate(Consent?.tagForChildDirectedTreatment ?? false, error =>
            {
                if (IsDestroyed) return;
                if (error is ConsentError e) OnConsentInfoError(e);
                else OnConsentInfoUpdated();
            });
        }

        private static void OnConsentInfoError(ConsentError e)
        {
            AdsLogError(string.Format("Error updating consent info. Error code: {0}. Error msg:{1}", e.Code, e.Message));
            // This code alone ends the process with true; other codes end it with false.
            if (e.Code == PUBLISHER_MISCONFIGURATION)
            {
                AdsLogError(string.Format("Error {0}: Publishers misconfig. Initialize Ad System", e.Code));
                End(true);
                return;
            }
            AdsLogError(string.Format("Error {0}: Unkown", e.Code));
            End(false);
        }

        private void OnConsentInfoUpdated()
        {
            AdsLog("Consent info updated");
            var requirement = ConsentService.PrivacyOptionsRequirementStatus;
            AdsLog(string.Format("PrivacyOptionsRequirementStatus: {0}", requirement));
            // Set before the form is loaded, because InitializeSDK reads this flag for its
            // age-of-consent text.
            Consent?.SetUserUnderGDPR(requirement == PrivacyOptionsRequirementStatus.Required);
            ConsentService.LoadForm((form, error) => { if (!IsDestroyed) OnConsentFormLoaded(form, error); });
        }

        private void OnConsentFormLoaded(ConsentForm? form, ConsentError? error)
        {
            Consent?.SetConsentFormModificationEnabled();
            // A load error is only logged, since the status below decides: with Obtained, the
            // process can still end with true.
            if (error is ConsentError e) LogFormError(e);
            var status = ConsentService.ConsentStatus;
            AdsLog(string.Format("[AdsManager] ConsentStatus = {0}", status));
            if (status is ConsentInfoStatus.NotRequired or ConsentInfoStatus.Obtained)
            {
                End(ConsentService.CanRequestAds());
                return;
            }
            if (form == null)
            {
                End(false);
                return;
            }
            m_consentForm = form;
            // With no consent manager the pattern does not match, so the form is shown at once.
            if (Consent is { manualConsentShow: true, allowToShowConsentForm: false }) return;
            ShowAtStart(form);
        }

        private void ShowAtStart(ConsentForm form) => form.Show(error =>
        {
            // Cleared on an error too, so a later ShowConsentForm loads a new form instead of
            // reusing this one.
            m_consentForm = null;
            if (error is ConsentError e)
            {
                LogFormError(e);
                End(false);
                return;
            }
            End(ConsentService.CanRequestAds());
        });

        public override void ManualConsentFormToInitialize()
        {
            if (m_consentForm != null) ShowAtStart(m_consentForm);
        }

        public override void ShowConsentForm()
        {
            if (m_consentForm != null)
            {
                m_consentForm.Show(OnRequestDismissed);
                return;
            }
            ConsentService.LoadForm((form, error) =>
            {
                if (IsDestroyed) return;
                if (error is ConsentError e)
                {
                    LogFormError(e);
                    return;
                }
                // The form can be null without an error; then nothing is shown.
                m_consentForm = form;
                form?.Show(OnRequestDismissed);
            });
        }

        private static void OnRequestDismissed(ConsentError? error)
        {
            if (error is ConsentError e) LogFormError(e);
        }

        private static void LogFormError(ConsentError e) =>
            AdsLogError("Error loading consent form. Error code: " + e.Code + ". Error msg:" + e.Message);

        private static void End(bool success)
        {
            if (Consent is ConsentManager consent) consent.ConsentProcessEnd(success);
            else Log.Error("[" + NAME + "] no consent manager to end the consent process");
        }
    }
}

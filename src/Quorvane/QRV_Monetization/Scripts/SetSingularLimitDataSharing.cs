using Engine;
using Platform;

namespace Quorvane
{
    /// <summary>Sets the attribution service's data sharing from the consent outcome (run once consent has passed).</summary>
    public class SetSingularLimitDataSharing : Behaviour
    {
        public void SetFromConsent()
        {
            bool underGdpr = ConsentManager.LiveInstance?.isUserUnderGDPR == true;
            var attribution = Services.Attribution;
            attribution.LimitDataSharing(underGdpr);
            // a player under the rules opts in to tracking only by accepting the consent form
            bool optIn = underGdpr && Services.Consent.Accepted == true;
            if (optIn) attribution.TrackingOptIn();
            Log.Info("[SetSingularLimitDataSharing] limit data sharing: " + underGdpr + ", tracking opt-in: " + optIn);
        }
    }
}

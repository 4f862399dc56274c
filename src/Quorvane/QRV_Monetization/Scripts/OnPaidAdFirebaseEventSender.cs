/*
 * Forwards the ads manager's paid events to the analytics manager while this component lives.
 * Start subscribes Send, which drops ignored platforms, builds the parameter list and logs the
 * event; OnDestroy unsubscribes. The ads manager is looked up once in Start, the analytics manager
 * anew for each impression, so analytics may come up after this component.
 */
using Engine;
using Platform;

namespace Quorvane.Monetization
{
    /// <summary>Reports every paid ad impression to the analytics service as "ad_impression" (not for the ignored platforms).</summary>
    public class OnPaidAdFirebaseEventSender : Behaviour
    {
        public const string EVENT_NAME = "ad_impression";

        /// <summary>Platforms whose impressions are not sent (designer data).</summary>
        public List<string> ignoredPlatforms = new();

        /// <summary>
        /// Holds the manager subscribed to in Start, so that OnDestroy detaches from that same
        /// object even if LiveInstance has changed since.
        /// </summary>
        private AdsManager? subscribed;

        protected override void Start()
        {
            subscribed = AdsManager.LiveInstance;
            if (subscribed != null) subscribed.OnPaidEvent += Send;
            else Log.Warning("[OnPaidAdFirebaseEventSender] no ads manager: paid impressions are not reported");
        }

        protected override void OnDestroy()
        {
            if (subscribed is { IsDestroyed: false }) subscribed.OnPaidEvent -= Send;
            subscribed = null;
        }

        /// <summary>The parameters in their order: the three fixed ones, then each optional one that is not empty.</summary>
        public static AnalyticsParameter[] Parameters(AdRevenueData d)
        {
            var list = new List<AnalyticsParameter>
            {
                new("ad_platform", d.platform),
                new("currency", d.currency),
                new("value", d.revenue),
            };
            // Appends to the list above, so the order of the calls is the order of the parameters;
            // a null or empty value adds no entry at all.
            void Optional(string name, string? value)
            {
                if (!string.IsNullOrEmpty(value)) list.Add(new AnalyticsParameter(name, value));
            }
            Optional("ad_source", d.networkName);
            Optional("ad_unit_id", d.unitId);
            Optional("ad_unit_name", d.unitName);
            Optional("ad_impression_id", d.impressionId);
            Optional("ad_placement_name", d.placementName);
            Optional("ad_type", d.type);
            Optional("ad_precision", d.precision);
            return list.ToArray();
        }

        private void Send(AdRevenueData d)
        {
            // The match is exact and case-sensitive: an entry "abc" does not ignore a platform
            // reported as "Abc".
            if (ignoredPlatforms.Contains(d.platform)) return;
            if (FirebaseManager.LiveInstance is FirebaseManager analytics) analytics.LogEvent(EVENT_NAME, Parameters(d));
            else Log.Warning("[OnPaidAdFirebaseEventSender] no analytics manager: an impression of " + d.platform + " is not reported");
        }
    }
}

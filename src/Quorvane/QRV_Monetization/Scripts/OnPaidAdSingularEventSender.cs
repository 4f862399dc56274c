/*
 * Passes each paid event of the ads manager to the attribution service as a revenue record. Start
 * subscribes Send and OnDestroy removes it from the same manager, unless that one is already
 * destroyed.
 */
using Engine;
using Platform;

namespace Quorvane.Monetization
{
    /// <summary>Reports every paid ad impression to the attribution service as ad revenue.</summary>
    public class OnPaidAdSingularEventSender : Behaviour
    {
        private AdsManager? subscribed;

        protected override void Start()
        {
            subscribed = AdsManager.LiveInstance;
            if (subscribed != null) subscribed.OnPaidEvent += Send;
            else Log.Warning("[OnPaidAdSingularEventSender] no ads manager: ad revenue is not reported");
        }

        protected override void OnDestroy()
        {
            if (subscribed is { IsDestroyed: false }) subscribed.OnPaidEvent -= Send;
            subscribed = null;
        }

        /// <summary>The attribution record: the three fixed values and each optional one that is not empty.</summary>
        public static AttributionAdRevenue Record(AdRevenueData d)
        {
            // Turns an empty string into null, so the record carries one form of "not given" for
            // its optional fields.
            static string? Set(string? value) => string.IsNullOrEmpty(value) ? null : value;
            return new AttributionAdRevenue(d.platform, d.currency, d.revenue)
            {
                NetworkName = Set(d.networkName),
                AdUnitId = Set(d.unitId),
                AdUnitName = Set(d.unitName),
                ImpressionId = Set(d.impressionId),
                PlacementName = Set(d.placementName),
                AdType = Set(d.type),
                Precision = Set(d.precision),
            };
        }

        /// <summary>
        /// Static, but subscribed once per component: two live components would report the same
        /// impression twice.
        /// </summary>
        private static void Send(AdRevenueData d) => Services.Attribution.AdRevenue(Record(d));
    }
}

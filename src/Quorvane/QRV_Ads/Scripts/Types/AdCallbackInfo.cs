namespace Quorvane
{
    /// <summary>What a network says about one of its callbacks; handed over, kept by nobody.</summary>
    [Serializable]
    public class AdCallbackInfo
    {
        /// <summary>The reporting network's name.</summary>
        public string type = "";
        /// <summary>The network's response (or ad-unit) identifier; may be none.</summary>
        public string? adUnitId;
        /// <summary>The network's error text; may be none.</summary>
        public string? error;

        /// <summary>The text log lines append: the network, then the identifier and the error when there are any.</summary>
        public string Display()
        {
            var text = "\t" + Environment.NewLine + type;
            if (!string.IsNullOrWhiteSpace(adUnitId)) text += "\t" + Environment.NewLine + "Ad Unit ID: " + adUnitId;
            if (!string.IsNullOrEmpty(error)) text += "\t" + Environment.NewLine + "Error: " + error;
            return text;
        }
    }

    /// <summary>A reward as the network names it.</summary>
    [Serializable]
    public class AdReward
    {
        public string label = "";
        public double amount;
    }

    /// <summary>One paid impression, filled by the network and read by the revenue senders.</summary>
    [Serializable]
    public class AdRevenueData
    {
        public string platform = "";
        public string currency = "";
        /// <summary>In units of <see cref="currency"/>.</summary>
        public double revenue;
        public string precision = "";
        public string networkName = "";
        public string type = "";
        public string unitId = "";
        public string unitName = "";
        public string impressionId = "";
        public string placementName = "";
    }
}

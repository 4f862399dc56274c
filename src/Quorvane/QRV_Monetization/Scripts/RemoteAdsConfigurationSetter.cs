using System.Globalization;
using Engine;

namespace Quorvane.Monetization
{
    /// <summary>
    /// Makes the remote "AdSettings" the ads manager's configuration, or the built-in defaults when
    /// the text is missing or cannot be read. It reads what the remote-configuration manager holds
    /// when it is called, so it is called once that manager has passed (or given up), and before the
    /// ads manager starts, for the phase at start to follow it.
    /// </summary>
    public class RemoteAdsConfigurationSetter : Behaviour
    {
        public const string REMOTE_CONFIG_JSON_NAME = "AdSettings";

        public void SetAdsConfigurationFromRemote()
        {
            var config = new AdsConfiguration();
            Log.Info("Retrieving AdsInfo");
            try
            {
                var text = FirebaseManager.LiveInstance?.GetValue(REMOTE_CONFIG_JSON_NAME).StringValue ?? "";
                config = FieldJson.FromJson<AdsConfiguration>(text);
            }
            catch (Exception e)
            {
                // whatever is wrong with the text, the game goes on with the defaults
                Log.Error("ERROR retrieving json from RemoteConfig with key '" + REMOTE_CONFIG_JSON_NAME + "'");
                Log.Warning("[RemoteAdsConfigurationSetter] " + e.GetType().Name + ": " + e.Message);
                config = new AdsConfiguration();
            }
            config.RemoveNegatives();

            var c = CultureInfo.InvariantCulture;
            Log.Info("Time between fullscreen ads: " + config.TimeBetweenFullScreenAds.ToString(c));
            Log.Info((config.IsLowMemoryDevice() ? "Low" : "High") + "-end device (Limit: " + config.RAM_Limit_GB.ToString(c) + "GB)");
            Log.Info(string.Format(c, "NoAds time. high-end: {0}. low-end: {1}", config.TimeNoAds, config.LowEndTimeNoAds));
            Log.Info(string.Format(c, "HighCPM time. high-end: {0}. low-end: {1}", config.TimeHighCPM, config.LowEndTimeHighCPM));
            Log.Info(string.Format(c, "MediumCPM time. high-end: {0}. low-end: {1}", config.TimeMediumCPM, config.LowEndTimeMediumCPM));

            if (AdsManager.LiveInstance is AdsManager manager) manager.SetAdsConfiguration(config);
            else Log.Warning("[RemoteAdsConfigurationSetter] no ads manager to hand the configuration to");
        }
    }
}

using Engine;

namespace Quorvane.Monetization
{
    /// <summary>
    /// Makes the remote "CollapsibleSettings" the collapsible-banner manager's schedule, or the
    /// built-in defaults when the text is missing or cannot be read; it acts once the
    /// remote-configuration manager has passed.
    /// </summary>
    public class RemoteCollapsableBannerConfigurationSetter : Behaviour
    {
        public const string REMOTE_CONFIG_JSON_NAME = "CollapsibleSettings";

        protected override void Start()
        {
            var remote = FirebaseManager.LiveInstance;
            if (remote == null)
            {
                Log.Warning("[RemoteCollapsableBannerConfigurationSetter] no remote-configuration manager: the built-in schedule stays");
                return;
            }
            remote.WhenPassed(this, Apply);
        }

        private void Apply()
        {
            var config = Read(FirebaseManager.LiveInstance?.GetValue(REMOTE_CONFIG_JSON_NAME).StringValue);
            if (CollapsibleBannerManager.LiveInstance is { } manager) manager.SetCollapsibleBannerCofiguration(config);
            else Log.Warning("[RemoteCollapsableBannerConfigurationSetter] no collapsible-banner manager to hand the schedule to");
        }

        /// <summary>The schedule a remote text gives: the defaults, with one warning, when it cannot be read.</summary>
        public static CollapsibleBannerConfiguration Read(string? text)
        {
            CollapsibleBannerConfiguration? config = null;
            try
            {
                config = FieldJson.FromJson<CollapsibleBannerConfiguration>(text ?? "");
            }
            catch (Exception e)
            {
                Log.Info("[RemoteCollapsableBannerConfigurationSetter] " + e.GetType().Name + ": " + e.Message);
            }
            if (config == null)
            {
                Log.Warning("CollapsibleBannerManager: Error retrieving json from RemoteConfig with key '" + REMOTE_CONFIG_JSON_NAME + "'");
                config = new CollapsibleBannerConfiguration();
            }
            config.RemoveNegatives();
            return config;
        }
    }
}

using Engine;
using Engine.UI;

namespace Quorvane.DEBUG
{
    /// <summary>A testers' button: asks the ads manager for an interstitial, under its usual rules.</summary>
    public class ShowInterstitialButton : Behaviour
    {
        // designer data
        public Button? button;

        protected override void Awake() => button?.OnClick.AddListener(OnClick);

        private static void OnClick()
        {
            if (AdsManager.LiveInstance is AdsManager manager) manager.ShowInterstitialAd();
            else Log.Warning("[ShowInterstitialButton] no ads manager: no interstitial");
        }
    }
}

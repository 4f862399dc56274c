using Engine;
using Engine.UI;

namespace Quorvane
{
    /// <summary>A button that asks for the store's in-app review.</summary>
    public class RateButton : Behaviour
    {
        // designer data
        public Button? button;

        protected override void Awake() => button?.OnClick.AddListener(OnClick);

        private static void OnClick()
        {
            // the review sheet takes the player out of the game: not a return for an app-open ad
            AdsManager.LiveInstance?.SetAppPausedInternally();
            ReviewLink.Current.Rate();
        }
    }
}

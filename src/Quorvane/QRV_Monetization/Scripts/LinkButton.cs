using Engine;
using Engine.UI;

namespace Quorvane
{
    /// <summary>A button that opens an https page of the game's own data in the player's browser.</summary>
    public class LinkButton : Behaviour
    {
        // designer data
        public Button? button;
        public string url = "";

        protected override void Awake() => button?.OnClick.AddListener(OnClick);

        private void OnClick() => OpenPage(url);

        /// <summary>
        /// Opens an https page, telling the ads manager first that the coming return to the game is the
        /// game's own doing; any other address is refused and logged. True when the browser was started.
        /// </summary>
        public static bool OpenPage(string? url)
        {
            if (!UrlOpener.IsHttps(url))
            {
                Log.Warning($"[LinkButton] '{url}' is not an https page; nothing opened");
                return false;
            }
            AdsManager.LiveInstance?.SetAppPausedInternally();
            if (UrlOpener.Open(url)) return true;
            Log.Warning($"[LinkButton] no link opener could open '{url}'");
            return false;
        }
    }
}

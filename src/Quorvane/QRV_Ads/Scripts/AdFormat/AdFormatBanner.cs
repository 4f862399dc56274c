namespace Quorvane
{
    /// <summary>The banner: it loads when first shown, and remembers whether the game wants it on screen.</summary>
    public class AdFormatBanner : AdFormatBase
    {
        /// <summary>Whether the game wants the banner on screen.</summary>
        public bool visible;

        public AdFormatBanner() : base(AdFormat.BANNER)
        {
            OnLoaded += OnLoadedCallback;
        }

        protected override bool HasFormat(AdsNetwork network) => network.HasBannerFormat();
        protected override bool IsLoaded(AdsNetwork network) => network.IsBannerAdLoaded();
        protected override void Show(AdsNetwork network) => network.SystemShowBanner();
        protected override void Create(AdsNetwork network) => network.SystemCreateBanner();

        protected override void Destroy(AdsNetwork network)
        {
            visible = false;
            network.SystemDestroyBanner();
        }

        /// <summary>The game's wish to see the banner: before the SDK has started it waits for the start (once, however often asked).</summary>
        public new void Show()
        {
            var network = adsNetwork;
            if (network == null) return;
            if (!network.IsSDKInitialized())
            {
                network.OnSDKInitialized -= Show;
                network.OnSDKInitialized += Show;
                return;
            }
            bool shown = base.Show();
            if (!shown) UpdateRequest();
            // a banner hidden since its show: show it again
            else if (showing && !visible) Show(network);
            visible = true;
        }

        public void Hide()
        {
            visible = false;
            adsNetwork?.SystemHideBanner();
        }

        // a banner that loads while the game does not want it stays hidden
        private void OnLoadedCallback()
        {
            if (visible) Show();
            else Hide();
        }
    }
}

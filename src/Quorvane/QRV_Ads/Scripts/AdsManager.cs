using System.Collections;
using System.Globalization;
using Engine;
using Platform;

namespace Quorvane
{
    /// <summary>
    /// The ads package's single entry, on one game-wide object with the network components. When it
    /// wakes it picks the networks of the player's region and makes the five formats; its start
    /// (always from outside, <see cref="InitializableSystem.StartInitialization"/>) wires the
    /// reloads, computes the ad phase, starts every SDK and passes once all of them have started.
    /// Afterwards it shows interstitials under the phase and spacing rules, rewarded ads with a
    /// reward callback, an app-open ad on every n-th return to the app, and banners.
    /// </summary>
    public partial class AdsManager : SingletonInitializableSystem<AdsManager>
    {
        public const string DEBUGGER_RESOURCE = "AdsManagerDebugger";

        public delegate void AdPhaseChanged(AdPhase adPhase);
        public delegate void LogSent(string log, AdFormat context);

        public event AdPhaseChanged? OnAdPhaseChanged;
        public event LogSent? OnLogSent;
        public event Action<AdRevenueData>? OnPaidEvent;
        private Action? m_rewardedCallback;
        public event Action? OnRewardEarned;
        public event Action<string, double>? OnRewardAmountEarned;

        private readonly AdFormatBase[] adFormats = new AdFormatBase[(int)AdFormat.Count];
        private readonly List<AdsNetwork> m_adsNetworks = new();
        private Queue<Action> ad_request_queue = new(5);

        // designer data, set before the object wakes
        public bool m_dontQueueRequests;
        public bool m_enableDebugger;
        /// <summary>The resource "AdsManagerDebugger" (the on-screen ads log); none until that log exists.</summary>
        public Template? m_debuggerResource;
        public bool m_testAds;
        public bool m_avoidNoAdsPhaseForTest;
        public LocationInfo.Region m_debugRegion = LocationInfo.Region.NONE;
        public AdsNetwork?[] m_worldWideAdsNetworks = new AdsNetwork?[(int)AdFormat.Count];
        public AdsNetwork?[] m_russiaAdsNetworks = new AdsNetwork?[(int)AdFormat.Count];
        public int m_appOpenAdFrequency = 2;

        private GameObject? m_debuggerObject;
        private AdsNetwork?[] m_regionAdsNetworks = Array.Empty<AdsNetwork?>();
        private float m_lastTimeFullScreenAdShown;
        private BannerType m_currentBanner = BannerType.NONE;
        private int m_appClosedTimes;
        private bool m_appJustLaunchedPause = true;
        /// <summary>The coming return to the app is the game's own doing (an ad, a link, the rating flow).</summary>
        internal bool m_appPausedInternally;
        private bool wired;

        public AdsManager()
        {
            adFormats[(int)AdFormat.BANNER] = new AdFormatBanner();
            adFormats[(int)AdFormat.INTERSTITIAL] = new AdFormatInterstitial();
            adFormats[(int)AdFormat.REWARDED] = new AdFormatRewarded();
            adFormats[(int)AdFormat.REWARDED_INTERSTITIAL] = new AdFormatRewardedInterstitial();
            adFormats[(int)AdFormat.APP_OPEN] = new AdFormatAppOpen();
        }

        public AdFormatBanner banner => (AdFormatBanner)adFormats[(int)AdFormat.BANNER];
        public AdFormatInterstitial interstitial => (AdFormatInterstitial)adFormats[(int)AdFormat.INTERSTITIAL];
        public AdFormatRewarded rewarded => (AdFormatRewarded)adFormats[(int)AdFormat.REWARDED];
        public AdFormatRewardedInterstitial rewardedInterstitial => (AdFormatRewardedInterstitial)adFormats[(int)AdFormat.REWARDED_INTERSTITIAL];
        public AdFormatAppOpen appOpen => (AdFormatAppOpen)adFormats[(int)AdFormat.APP_OPEN];
        public bool dontQueueRequests => m_dontQueueRequests;
        public bool TestAds => m_testAds;
        public BannerType currentBanner => m_currentBanner;
        public bool isDebuggerActive => m_debuggerObject is { IsDestroyed: false, ActiveSelf: true };
        /// <summary>The networks whose SDK is present, in component order.</summary>
        public IReadOnlyList<AdsNetwork> AdsNetworks => m_adsNetworks;
        /// <summary>Returns to the app counted so far (the launch's excluded).</summary>
        public int AppClosedTimes => m_appClosedTimes;
        public bool AppPausedInternally => m_appPausedInternally;
        /// <summary>Loads waiting their turn.</summary>
        public int QueuedRequests => ad_request_queue.Count;

        /// <summary>The format object of a slot (none for NONE and Count).</summary>
        public AdFormatBase? GetFormat(AdFormat format) =>
            format is >= AdFormat.BANNER and < AdFormat.Count ? adFormats[(int)format] : null;

        protected override void Awake()
        {
            base.Awake();
            ad_request_queue = new Queue<Action>(5);

            var location = LocationInfo.Get();
            if (m_debugRegion != LocationInfo.Region.NONE)
            {
                Engine.Log.Info("FORCED REGION: " + m_debugRegion);
                location.region = m_debugRegion;
            }
            m_regionAdsNetworks = location.region == LocationInfo.Region.RUSSIA ? m_russiaAdsNetworks : m_worldWideAdsNetworks;

            foreach (var network in GetComponents<AdsNetwork>())
            {
                if (network.IsSDKActive()) m_adsNetworks.Add(network);
                else Engine.Log.Error("AdsNetwork " + network.NetworkName + " SDK is not active. Are you missing a symbol definition?");
            }

            for (int i = 0; i < adFormats.Length; i++)
                adFormats[i].adsNetwork = i < m_regionAdsNetworks.Length ? m_regionAdsNetworks[i] : null;
        }

        // started from outside only: the remote ad settings must be in place before the phase is computed
        protected override void Start()
        {
            if (m_enableDebugger) ShowDebugger();
        }

        protected override void Initialize()
        {
            if (!wired)
            {
                wired = true;
                for (int i = (int)AdFormat.INTERSTITIAL; i <= (int)AdFormat.APP_OPEN; i++)
                {
                    var format = adFormats[i];
                    if (format.adsNetwork is not AdsNetwork network) continue;
                    network.OnSDKInitialized += format.UpdateRequest;
                    format.OnClosed += format.UpdateRequest;
                }
                interstitial.OnClosed += UpdateFullScreenAdShownTime;
                rewarded.OnClosed += UpdateFullScreenAdShownTime;
                rewardedInterstitial.OnClosed += UpdateFullScreenAdShownTime;
            }

            if (m_testAds)
                foreach (var network in m_adsNetworks) network.SetTestIds();

            Log("Device memory: " + (DeviceInfo.SystemMemoryMB / 1024f).ToString(CultureInfo.InvariantCulture) + " GB", AdFormat.NONE, true);
            if (m_avoidNoAdsPhaseForTest) m_adsConfig.SetAvoidNoAdsPhase();
            InitPhases();

            foreach (var network in m_adsNetworks) network.InitializeSDK();
            StartCoroutine(AwaitNetworks());
        }

        private IEnumerator AwaitNetworks()
        {
            var wait = new WaitRealSeconds(1f);
            while (true)
            {
                int started = m_adsNetworks.TakeWhile(n => n.IsSDKInitialized()).Count();
                if (started == m_adsNetworks.Count)
                {
                    InitializationPass();
                    yield break;
                }
                yield return wait;
            }
        }

        // ---- the load queue ----

        public bool TryEnqueueRequest(Action callback)
        {
            if (m_dontQueueRequests) return false;
            if (!adFormats.Any(f => f.requested))
            {
                Engine.Log.Info("[AdsManager.TryEnqueueRequest] FALSE");
                return false;
            }
            Engine.Log.Info("[AdsManager.TryEnqueueRequest] TRUE");
            ad_request_queue.Enqueue(callback);
            return true;
        }

        public void AdvanceRequestQueue()
        {
            if (ad_request_queue.Count > 0) ad_request_queue.Dequeue()();
        }

        // ---- full-screen ads ----

        private void UpdateFullScreenAdShownTime() => m_lastTimeFullScreenAdShown = Engine.Time.RealtimeSinceStartup;

        private bool FullScreenSpacingPassed() =>
            TimeBetweenFullScreenAdShow < Engine.Time.RealtimeSinceStartup - m_lastTimeFullScreenAdShown;

        public bool WillInterstitialBeShown() =>
            m_currentAdPhase != AdPhase.NO_ADS && FullScreenSpacingPassed() && interstitial.loaded;

        public void ShowInterstitialAd()
        {
            if (WillInterstitialBeShown()) interstitial.Show();
        }

        public void ShowRewarded() => ShowRewarded(null);

        /// <summary>Shows the rewarded ad in any phase; <paramref name="callback"/> runs once, when the reward is earned.</summary>
        public void ShowRewarded(Action? callback)
        {
            m_rewardedCallback = callback;
            if (rewarded.isUsingFormat) rewarded.Show();
        }

        public void ShowRewardedInterstitial() => ShowRewardedInterstitial(null);

        public void ShowRewardedInterstitial(Action? callback)
        {
            m_rewardedCallback = callback;
            if (rewardedInterstitial.loaded) rewardedInterstitial.Show();
        }

        public void CallRewardedEarnedEvent(AdReward reward)
        {
            // once per show: a second reward report must not pay the game twice
            var callback = m_rewardedCallback;
            m_rewardedCallback = null;
            SafeEvents.Raise(callback, "rewarded callback");
            SafeEvents.Raise(OnRewardEarned, nameof(OnRewardEarned));
            SafeEvents.Raise(OnRewardAmountEarned, reward.label, reward.amount, nameof(OnRewardAmountEarned));
        }

        // ---- app-open ads on return ----

        protected override void OnApplicationPause(bool pause)
        {
            Engine.Log.Info("[AdsManager.OnApplicationPause] " + (pause ? "True" : "False"));
            if (pause) return;
            if (m_appJustLaunchedPause)
            {
                m_appJustLaunchedPause = false;
                return;
            }
            m_appClosedTimes++;
            long frequency = Math.Abs((long)m_appOpenAdFrequency);
            if (frequency == 0 || m_appClosedTimes % frequency != 0) return;
            ShowAppOpenAd();
            m_appPausedInternally = false;
        }

        public void ShowAppOpenAd()
        {
            if (!appOpen.isUsingFormat) return;
            if (m_appPausedInternally)
            {
                Log("App paused internally/intentionally. Show AppOpenAd cancelled", AdFormat.APP_OPEN, true);
                return;
            }
            if (m_currentAdPhase != AdPhase.NO_ADS) appOpen.Show();
        }

        public void SetAppPausedInternally() => m_appPausedInternally = true;

        public void UnsetAppPausedInternally() => m_appPausedInternally = false;

        public int GetAppOpenAdFrequency() => m_appOpenAdFrequency;

        // ---- banners ----

        public void ShowBanner(bool collapsible)
        {
            if (!banner.isUsingFormat)
            {
                Log("Not using banners. Show banner cancelled", AdFormat.BANNER, true);
                return;
            }
            if (m_currentAdPhase == AdPhase.NO_ADS) return;
            m_currentBanner = collapsible ? BannerType.COLLAPSIBLE : BannerType.NORMAL;
            banner.Show();
        }

        public void HideBanner()
        {
            if (!banner.isUsingFormat)
            {
                Log("Not using banners. Hide banner cancelled", AdFormat.BANNER, true);
                return;
            }
            if (m_currentAdPhase == AdPhase.NO_ADS) return;
            banner.Hide();
        }

        public void DestroyBanner()
        {
            m_currentBanner = BannerType.NONE;
            if (m_currentAdPhase == AdPhase.NO_ADS || !banner.isUsingFormat) return;
            banner.Free();
        }

        public bool IsBannerShowing() => banner.showing;

        /// <summary>The banner's height as a fraction of the screen's height (0 without a banner network).</summary>
        public float GetBannerHeight() => banner.adsNetwork?.GetBannerHeight() ?? 0f;

        // ---- networks' reports, the log and the tools ----

        public void AdOnPaidEvent(AdCallbackInfo info, AdRevenueData data)
        {
            Log("[OnPaidEvent]:" + info.Display(), AdFormat.NONE, true);
            SafeEvents.Raise(OnPaidEvent, data, nameof(OnPaidEvent));
        }

        /// <summary>Writes a line of the ads package (to the engine log when asked) and hands it to the on-screen log.</summary>
        public void Log(string text, AdFormat context, bool logInConsole)
        {
            if (logInConsole) Engine.Log.Info(text);
            RaiseEach(OnLogSent, nameof(OnLogSent), d => ((LogSent)d)(text, context));
        }

        // one handler that throws must not keep the others from their line or phase
        private static void RaiseEach(Delegate? handlers, string name, Action<Delegate> call)
        {
            if (handlers == null) return;
            foreach (var d in handlers.GetInvocationList())
            {
                try { call(d); }
                catch (Exception e) { Engine.Log.Error("Exception in a handler of " + name + ": " + e); }
            }
        }

        public void ShowDebugger()
        {
            if (m_debuggerObject is { IsDestroyed: false })
            {
                m_debuggerObject.SetActive(true);
                return;
            }
            if (m_debuggerResource == null)
            {
                Engine.Log.Warning("[AdsManager.ShowDebugger] the resource \"" + DEBUGGER_RESOURCE + "\" is missing: no on-screen ads log");
                return;
            }
            m_debuggerObject = Instantiate(m_debuggerResource);
        }

        public void HideDebugger()
        {
            if (m_debuggerObject is { IsDestroyed: false }) m_debuggerObject.SetActive(false);
        }

        /// <summary>The device counts as a tablet: a screen less than twice as long as wide, more than 6.5 inches across.</summary>
        public static bool IsTablet() => IsTablet(DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight, DeviceProfile.ScreenDpi);

        public static bool IsTablet(float width, float height, float dpi)
        {
            if (width <= 0 || height <= 0 || dpi <= 0) return false;
            float ratio = Math.Max(width, height) / Math.Min(width, height);
            double diagonal = Math.Sqrt(Math.Pow(width / dpi, 2) + Math.Pow(height / dpi, 2));
            return ratio < 2f && diagonal > 6.5;
        }
    }
}

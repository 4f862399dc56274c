using System.Collections;
using System.Globalization;
using Engine;

namespace Quorvane
{
    /// <summary>
    /// The load and show state of one ad format, bound to at most one network: it asks for loads
    /// through the manager's queue (one load in flight), retries failures with a back-off of
    /// 2, 4, ... 64 s of real time without end, shows when asked and turns the network's
    /// callbacks into its own events. Main thread only.
    /// </summary>
    public abstract class AdFormatBase
    {
        public const float FIRST_RETRY_DELAY = 2f;
        public const int MAX_RETRY_EXPONENT = 6;

        private readonly AdFormat _format;
        private bool _showing;
        private bool _loaded;
        private bool _requested;
        private float _lastTimeRequested;
        private float _retryDelay = FIRST_RETRY_DELAY;
        private int _retryAttemps;

        public event Action? OnLoaded;
        public event Action? OnLoadFailed;
        public event Action? OnShown;
        /// <summary>A show that the network could not carry out: no close will follow it.</summary>
        public event Action? OnShowFailed;
        public event Action? OnClosed;
        public event Action? OnClicked;
        public event Action? OnImpression;

        protected AdFormatBase(AdFormat format)
        {
            _format = format;
            _retryDelay = FIRST_RETRY_DELAY;
        }

        public AdFormat format => _format;
        /// <summary>The network serving this format; none leaves the format out of use.</summary>
        public AdsNetwork? adsNetwork { get; set; }
        public bool isUsingFormat => adsNetwork != null;

        public bool showing { get => _showing; set => _showing = value; }
        public bool loaded { get => _loaded; set => _loaded = value; }
        public bool requested { get => _requested; set => _requested = value; }
        public float lastTimeRequested { get => _lastTimeRequested; set => _lastTimeRequested = value; }
        public float retryDelay { get => _retryDelay; set => _retryDelay = value; }
        public int retryAttemps { get => _retryAttemps; set => _retryAttemps = value; }

        protected abstract bool HasFormat(AdsNetwork network);
        protected abstract bool IsLoaded(AdsNetwork network);
        protected abstract void Show(AdsNetwork network);
        protected abstract void Create(AdsNetwork network);
        protected abstract void Destroy(AdsNetwork network);

        protected static AdsManager? Manager => AdsManager.LiveInstance;

        public bool HasFormat() => adsNetwork != null && HasFormat(adsNetwork);

        /// <summary>Asks for a load unless one is pending, an ad is held or one is showing.</summary>
        public void UpdateRequest()
        {
            var network = adsNetwork;
            if (network == null) return;
            if (showing || requested || IsLoaded(network)) return;
            Engine.Log.Info("[AdFormatBase.UpdateRequest] Requested " + format);
            var manager = Manager;
            if (manager == null || !manager.TryEnqueueRequest(QueueCreate)) Create(network);
            requested = true;
            lastTimeRequested = Engine.Time.RealtimeSinceStartup;
        }

        /// <summary>The load queue's turn for this format.</summary>
        public void QueueCreate()
        {
            if (requested && adsNetwork != null) Create(adsNetwork);
            // nothing of ours goes out now, so nothing would move the queue on: the next one goes at once
            else Manager?.AdvanceRequestQueue();
        }

        /// <summary>Shows the loaded ad now; true when the show went ahead or one is already running.</summary>
        public bool Show()
        {
            var network = adsNetwork;
            if (network == null || !network.IsSDKInitialized()) return false;
            if (showing)
            {
                Log(format + " already being shown. Show ad cancelled");
                return true;
            }
            if (IsLoaded(network))
            {
                showing = true;
                Show(network);
                return true;
            }
            Log(format + " not loaded. Show ad cancelled");
            return false;
        }

        /// <summary>Forgets the state and drops the network's ad.</summary>
        public void Free()
        {
            showing = false;
            loaded = false;
            requested = false;
            if (adsNetwork != null) Destroy(adsNetwork);
        }

        public void OnLoadedEvent(AdCallbackInfo info)
        {
            Log("[" + format + ".OnLoadedEvent]" + info.Display());
            loaded = true;
            requested = false;
            retryDelay = FIRST_RETRY_DELAY;
            retryAttemps = 1;
            SafeEvents.Raise(OnLoaded, nameof(OnLoaded));
            Manager?.AdvanceRequestQueue();
        }

        public void OnLoadFailedEvent(AdCallbackInfo info)
        {
            retryAttemps += 1;
            retryDelay = MathF.Pow(2f, Math.Min(retryAttemps, MAX_RETRY_EXPONENT));
            Log("[" + format + ".OnLoadFailedEvent]" + info.Display() + "\nNext load attempt in "
                + retryDelay.ToString(CultureInfo.InvariantCulture) + " seconds...");
            loaded = false;
            requested = false;
            SafeEvents.Raise(OnLoadFailed, nameof(OnLoadFailed));
            var manager = Manager;
            manager?.AdvanceRequestQueue();
            if (manager != null && manager.IsActiveAndEnabled) manager.StartCoroutine(RetryAfter(retryDelay));
        }

        private IEnumerator RetryAfter(float seconds)
        {
            yield return new WaitRealSeconds(seconds);
            UpdateRequest();
        }

        public void OnShowEvent(AdCallbackInfo info)
        {
            Log("[" + format + ".OnShowEvent]" + info.Display());
            // the return from the ad is the game's own doing: it shows no app-open ad
            if (Manager is AdsManager manager) manager.m_appPausedInternally = true;
            showing = true;
            loaded = false;
            SafeEvents.Raise(OnShown, nameof(OnShown));
        }

        public void OnShowFailedEvent(AdCallbackInfo info)
        {
            Log("[" + format + ".OnShowFailedEvent]" + info.Display());
            showing = false;
            loaded = false;
            // nothing else would ask for the next ad, and whoever waits for a close must hear of it
            UpdateRequest();
            SafeEvents.Raise(OnShowFailed, nameof(OnShowFailed));
        }

        public void OnImpressionEvent(AdCallbackInfo info)
        {
            Log("[" + format + ".OnImpressionEvent]" + info.Display());
            SafeEvents.Raise(OnImpression, nameof(OnImpression));
        }

        public void OnClickEvent(AdCallbackInfo info)
        {
            Log("[" + format + ".OnClickEvent]" + info.Display());
            if (Manager is AdsManager manager) manager.m_appPausedInternally = true;
            SafeEvents.Raise(OnClicked, nameof(OnClicked));
        }

        public void OnClosedEvent(AdCallbackInfo info)
        {
            Log("[" + format + ".OnClosedEvent]" + info.Display());
            showing = false;
            SafeEvents.Raise(OnClosed, nameof(OnClosed));
        }

        protected void Log(string text)
        {
            if (Manager is AdsManager manager) manager.Log(text, format, true);
            else Engine.Log.Info(text);
        }
    }

    /// <summary>A format whose ads pay a reward, handed to the manager.</summary>
    public abstract class RewardingAdFormat : AdFormatBase
    {
        protected RewardingAdFormat(AdFormat format) : base(format) { }

        public void OnRewardEarnedEvent(AdCallbackInfo info, AdReward reward)
        {
            Log("[" + format + ".OnRewardEarnedEvent]" + info.Display());
            Manager?.CallRewardedEarnedEvent(reward);
        }
    }
}

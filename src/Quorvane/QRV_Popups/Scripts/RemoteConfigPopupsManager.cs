using Engine;

namespace Quorvane
{
    /// <summary>What the manager needs of the ads manager's interstitial.</summary>
    public interface IInterstitialMoments
    {
        bool WillInterstitialBeShown();
        void ShowInterstitialAd();
        event Action? InterstitialClosed;
    }

    /// <summary>A popup of the stack bound to its entry name and priority in the "popups" configuration.</summary>
    public class RemoteConfigPopup
    {
        public Popup popup { get; }
        public string popupName { get; }
        public int priority { get; }
        internal GameMoment _lastMoment = GameMoment.none;
        private bool _unsubscribed;
        public List<Conditions>? conditions { get; internal set; }

        public RemoteConfigPopup(Popup popup, string popupName, int priority)
        {
            this.popup = popup;
            this.popupName = popupName;
            this.priority = priority;
        }

        /// <summary>
        /// It takes part in no moment any more (a popup refused for good), yet stays registered, so its
        /// close still ends the queue of popups an interstitial may wait for.
        /// </summary>
        public void UnsubscribeToEvents() => _unsubscribed = true;

        /// <summary>The first set for this moment that holds, if the popup is not open already.</summary>
        internal bool Qualifies(GameMoment moment, RemoteConfigPopupsManager manager) =>
            !_unsubscribed && !popup.isOpen && conditions != null
            && conditions.Any(c => c.Moment == moment && manager.CheckConditions(c));
    }

    /// <summary>
    /// Opens the configured popups at the game's moments when their session, play-time and finished-game
    /// conditions hold, and keeps the counts in the preferences store.
    /// </summary>
    public class RemoteConfigPopupsManager
    {
        public const string RemoteKey = "popups";
        public const string DefaultJsonResource = "PopUp_Conditions_DEFAULT_android";
        public const string ShownEvent = "remote_popup_shown";
        public const string PP_Sessions = "F9u8w09oQntzBITU";
        public const string PP_TotalSeconds = "ftqjkn7Q5Xy9W4dy";
        public const string PP_GamesPlayed = "yJtjCbD7d1VkOyZ9";

        private readonly Dictionary<string, RemoteConfigPopup> _registry = new();
        private readonly Func<DateTime> _now;
        private readonly PlayTimeClock _playTime;
        private readonly IInterstitialMoments? _ads;
        private readonly Action<string, string>? _sendShown;
        private PopupConfigDataContainer _config = new();
        private Action? _interstitialClosedCallback;
        private bool _showInterstitialOnClose;
        private bool _hasAddSessionCount;

        public bool enqueuePopups { get; set; }
        public bool sendEvents { get; set; } = true;
        public bool isPopUpInfoReady { get; private set; }
        public int sessionCount { get; private set; }
        /// <summary>This run's session has been counted (start_app was raised).</summary>
        public bool SessionCounted => _hasAddSessionCount;
        public int gamesPlayedCount { get; private set; }
        public double sessionTotalSeconds => _playTime.TotalSeconds(_now());
        public float sessionTotalMinutes => (float)(sessionTotalSeconds / 60.0);
        public event Action? OnPopupQueueEnded;

        public RemoteConfigPopupsManager(Func<DateTime> now, IInterstitialMoments? ads, Action<string, string>? sendShown)
        {
            _now = now;
            _ads = ads;
            _sendShown = sendShown;
            gamesPlayedCount = Prefs.GetInt(PP_GamesPlayed, 0);
            _playTime = new PlayTimeClock(Prefs.GetFloat(PP_TotalSeconds, 0f), now());
            if (_ads != null) _ads.InterstitialClosed += () => InvokeGameMoment(GameMoment.after_ad);
        }

        /// <summary>Reads the remote text, or the built-in one when it is empty or unreadable.</summary>
        public void ReadConfiguration(string? remote, string? builtIn)
        {
            PopupConfigDataContainer? read = null;
            if (!string.IsNullOrWhiteSpace(remote)) read = PopupConfigDataContainer.Parse(remote);
            if (read == null)
            {
                Log.Info("[RemoteConfigPopUpsManager] " + RemoteKey + " couldn't be loaded. Loading DEFAULT json.");
                if (builtIn == null) Log.Error("[RemoteConfigPopUpsManager] ERROR: " + DefaultJsonResource + " not found.");
                else read = PopupConfigDataContainer.Parse(builtIn);
            }
            isPopUpInfoReady = read != null;
            _config = read ?? new PopupConfigDataContainer();
            foreach (var p in _registry.Values) p.conditions = ConditionsOf(p.popupName);
        }

        public bool IsPopupInJson(string name) => _config.popups.Any(p => p.name == name);
        public bool IsPopupRegistered(string name) => _registry.ContainsKey(name);

        private List<Conditions>? ConditionsOf(string name)
        {
            var entry = _config.popups.FirstOrDefault(p => p.name == name);
            if (entry == null && isPopUpInfoReady) Log.Info("[RemoteConfigPopUpsManager] PopUp with name " + name + " not found in JSON");
            return entry?.anyConditions;
        }

        public bool Register(RemoteConfigPopup popup)
        {
            if (_registry.ContainsKey(popup.popupName))
            {
                Log.Warning("[RemoteConfigPopUpsManager] Trying to add duplicate popups. Name: " + popup.popupName);
                return false;
            }
            _registry[popup.popupName] = popup;
            popup.conditions = ConditionsOf(popup.popupName);
            popup.popup.OnOpen += () => SendEvent(popup);
            popup.popup.OnClose += OnPopupClose;
            return true;
        }

        public void Remove(RemoteConfigPopup popup)
        {
            if (!_registry.TryGetValue(popup.popupName, out var held) || held != popup) return;
            _registry.Remove(popup.popupName);
            popup.popup.OnClose -= OnPopupClose;
        }

        public bool CheckConditions(Conditions c) => c.Holds(sessionCount, sessionTotalMinutes, gamesPlayedCount);

        /// <summary>Opens the popups that qualify at the moment; returns how many qualified.</summary>
        public int InvokeGameMoment(GameMoment moment)
        {
            // registration order decides between equal priorities: the first one is kept
            var met = new List<RemoteConfigPopup>();
            foreach (var p in _registry.Values)
                if (p.Qualifies(moment, this) && met.All(m => m.priority != p.priority)) met.Add(p);
            int n = met.Count;
            if (n == 0) return 0;
            var open = met.OrderByDescending(p => p.priority).ToList();
            if (!enqueuePopups) open = open.Take(1).ToList();
            foreach (var p in open)
            {
                p._lastMoment = moment;
                p.popup.Open();
            }
            return n;
        }

        /// <summary>Counts the session once per run and raises start_app.</summary>
        public void AppStart()
        {
            if (_hasAddSessionCount) return;
            _hasAddSessionCount = true;
            sessionCount = Prefs.GetInt(PP_Sessions, 0) + 1;
            InvokeGameMoment(GameMoment.start_app);
        }

        public int GameFinished(int addCount)
        {
            gamesPlayedCount += addCount;
            return InvokeGameMoment(GameMoment.game_finish);
        }

        public int BackToMenu() => InvokeGameMoment(GameMoment.back_to_menu);

        /// <summary>
        /// Raises before_ad; the interstitial follows the end of the popups it opened, or goes at once
        /// when none opened (it never waits for a popup that will not close).
        /// </summary>
        public int BeforeInterstitial(Action? callbackOnClose)
        {
            if (_ads == null || !_ads.WillInterstitialBeShown())
            {
                callbackOnClose?.Invoke();
                return 0;
            }
            _interstitialClosedCallback = callbackOnClose;
            _showInterstitialOnClose = true;
            int n = InvokeGameMoment(GameMoment.before_ad);
            if (!_registry.Values.Any(p => p.popup.isOpen)) ShowWaitingInterstitial();
            return n;
        }

        private void ShowWaitingInterstitial()
        {
            if (!_showInterstitialOnClose || _ads == null) return;
            _showInterstitialOnClose = false;
            void Closed()
            {
                _ads.InterstitialClosed -= Closed;
                var callback = _interstitialClosedCallback;
                _interstitialClosedCallback = null;
                callback?.Invoke();
            }
            _ads.InterstitialClosed += Closed;
            _ads.ShowInterstitialAd();
        }

        private void OnPopupClose()
        {
            if (_registry.Values.Any(p => p.popup.isOpen)) return;
            var ended = OnPopupQueueEnded;
            OnPopupQueueEnded = null;
            ended?.Invoke();
            ShowWaitingInterstitial();
        }

        public void ForceOpenPopupWithId(string name)
        {
            if (!_registry.TryGetValue(name, out var p))
                Log.Error("[RemoteConfigPopupsManager.ForceOpenPOpupWithId] Popup with id '" + name + "' not found.");
            else if (p.popup.isOpen)
                Log.Error("[RemoteConfigPopupsManager.ForceOpenPOpupWithId] Popup with id '" + name + "' is already open.");
            else p.popup.Open();
        }

        private void SendEvent(RemoteConfigPopup p)
        {
            if (sendEvents) _sendShown?.Invoke(p.popupName, p._lastMoment == GameMoment.none ? "none" : p._lastMoment.ToString());
            p._lastMoment = GameMoment.none;
        }

        /// <summary>Focus lost or quit: the open stretch is added once and the counts are stored.</summary>
        public void Save()
        {
            Prefs.SetFloat(PP_TotalSeconds, (float)_playTime.Close(_now()));
            if (_hasAddSessionCount) Prefs.SetInt(PP_Sessions, sessionCount);
            Prefs.SetInt(PP_GamesPlayed, gamesPlayedCount);
            Prefs.Save();
        }

        /// <summary>Focus is back: a new stretch of play starts.</summary>
        public void FocusRegained() => _playTime.Open(_now());
    }
}

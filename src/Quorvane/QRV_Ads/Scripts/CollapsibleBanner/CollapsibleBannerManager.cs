/*
 * Puts a schedule for collapsible banners on top of the ads manager, which does the actual
 * showing, hiding and destroying. Start loads the stored game count, Initialize turns it into a
 * stage and a countdown, and ShowBanner uses both to choose the kind of banner for each request. A
 * collapsible one drives the states in SetCollapsible: a timer adds up visible seconds, a hide
 * pauses it, and the time limit or a destroy ends it. Banner calls made straight to the ads
 * manager leave the timer and the visibility state unchanged.
 */
using System.Collections;
using Engine;

namespace Quorvane
{
    /// <summary>
    /// Decides, each time a scene asks for a banner, whether it is collapsible: from a configured game
    /// number on, every n-th new game gets one, for at most a configured number of visible seconds
    /// before a normal banner replaces it. Popups follow its visibility event to make room.
    /// Its start is always from outside, after the component has read the stored game count.
    /// </summary>
    public class CollapsibleBannerManager : SingletonInitializableSystem<CollapsibleBannerManager>, ICollapsibleBannerVisibility
    {
        public enum Stage { NoCollapsibles = 0, Collapsibles = 1 }

        public enum CollapsibleAction { Start = 0, Stop = 1, Pause = 2, Resume = 3 }

        public delegate void OnCollapsibleBannerChangedFn(bool isCollapsibleBannerEnabled);

        /// <summary>
        /// Prefs key of the game count; under a changed key the count reads as 0 and the player has
        /// to reach StartingGame again.
        /// </summary>
        public readonly string CURRENT_GAME = "878_iji843uu/(-,eo9o99ej-";

        // designer data
        public CollapsibleBannerConfiguration _collapsibleBannerConfig = new();
        public bool _printLog;
        public bool DEBUG_forceCollapsibleAlways;

        private Stage _stage = Stage.NoCollapsibles;
        private int _currentGame;
        /// <summary>
        /// New games asked as collapsible that still get a normal banner first; at zero or below,
        /// the next such game gets the collapsible one.
        /// </summary>
        private int _gamesToCollapsible;
        private float _elapsedTime;
        private Routine? _visibilityTimer;
        /// <summary>
        /// True from Start to Stop, even while the banner is hidden, whereas the visible flag also
        /// drops on Pause; the pair tells a paused banner from an ended one.
        /// </summary>
        private bool _collapsibleBannerEnabled;
        private bool _collapsibleBannerVisible;

        public event OnCollapsibleBannerChangedFn? OnCollapsibleBannerChangedVisibility;

        // the popup adapter's view of the same event
        event Action<bool>? ICollapsibleBannerVisibility.OnCollapsibleBannerVisibilityChanged
        {
            add { if (value != null) OnCollapsibleBannerChangedVisibility += new OnCollapsibleBannerChangedFn(value); }
            remove { if (value != null) OnCollapsibleBannerChangedVisibility -= new OnCollapsibleBannerChangedFn(value); }
        }

        public bool IsEnabled => _collapsibleBannerConfig.Enabled == 1;
        public bool isCollapsibleBannerVisible => _collapsibleBannerVisible;
        public Stage CurrentStage => _stage;
        public int CurrentGame => _currentGame;
        public float ElapsedTime => _elapsedTime;
        /// <summary>Whether a visibility timer is counting (at most one at a time).</summary>
        public bool IsTimerRunning => _visibilityTimer != null;

        public CollapsibleBannerManager()
        {
            _initializeOnStart = false;
        }

        protected override void Awake()
        {
            base.Awake();
            CollapsibleBannerPopupAdapter.BannerManager = this;
        }

        protected override void OnDestroy()
        {
            // Clears the link only while it still points here, so a late destroy does not cut off
            // a newer manager that registered in its own Awake.
            if (CollapsibleBannerPopupAdapter.BannerManager == this) CollapsibleBannerPopupAdapter.BannerManager = null;
        }

        // replaces the framework's self-start: only the stored count is read here
        protected override void Start()
        {
            _currentGame = Prefs.GetInt(CURRENT_GAME, 0);
        }

        /// <summary>
        /// Relies on the count read in Start; before that it would compare 0 with StartingGame.
        /// With a stored count of 2, StartingGame 2 and Frequency 2, the countdown begins at 1: the
        /// first new game asked as collapsible gets a normal banner, the second a collapsible one.
        /// </summary>
        protected override void Initialize()
        {
            var c = _collapsibleBannerConfig;
            if (_currentGame >= c.StartingGame)
            {
                _stage = Stage.Collapsibles;
                _gamesToCollapsible = c.Frequency - 1;
            }
            Trace("Collapsible manager:\nstartingGame: " + c.StartingGame + "\nfrequency: " + c.Frequency + "\nmaxTime: " + c.MaxSecondsInGame);
        }

        /// <summary>
        /// Keeps the reference and turns null into the defaults. A configuration set after
        /// Initialize does not recompute the current stage or countdown; later requests and the
        /// timer read the new values.
        /// </summary>
        public void SetCollapsibleBannerCofiguration(CollapsibleBannerConfiguration config) =>
            _collapsibleBannerConfig = config ?? new CollapsibleBannerConfiguration();

        /// <summary>
        /// Example with StartingGame 2, Frequency 2 and no stored count, each new game asking for a
        /// collapsible banner: game 1 raises the count to 1 and gets a normal one, game 2 reaches 2
        /// and gets a collapsible one, game 3 takes the countdown from 1 to 0 with a normal one,
        /// game 4 is collapsible again.
        /// </summary>
        public void ShowBanner(bool isCollapsible, bool newGame)
        {
            var c = _collapsibleBannerConfig;
            if (DEBUG_forceCollapsibleAlways) c.Enabled = 0;
            if (!IsEnabled)
            {
                AskBanner(isCollapsible);
                return;
            }
            Trace("Collapsible Manager -> ShowBanner");
            if (!newGame)
            {
                if (isCollapsible && _collapsibleBannerEnabled)
                {
                    AskBanner(true);
                    SetCollapsible(CollapsibleAction.Resume);
                }
                else AskBanner(false);
                return;
            }
            Trace("Collapsible Manager -> New Game");
            if (_stage == Stage.Collapsibles)
            {
                Trace("Collapsible Manager -> _stage == Stage.Collapsibles");
                // A new game that did not ask for a collapsible banner leaves the countdown
                // untouched.
                if (!isCollapsible)
                {
                    AskBanner(false);
                    return;
                }
                Trace("Collapsible Manager -> _gamesToCollapsible: " + _gamesToCollapsible);
                if (_gamesToCollapsible > 0)
                {
                    _gamesToCollapsible--;
                    Trace("Collapsible Manager -> _gamesToCollapsible: " + _gamesToCollapsible);
                    AskBanner(false);
                    return;
                }
            }
            else
            {
                Trace("Collapsible Manager -> _stage == Stage.NoCollapsibles");
                _currentGame++;
                Trace("Collapsible Manager -> _currentGame: " + _currentGame);
                if (_currentGame < c.StartingGame)
                {
                    AskBanner(false);
                    return;
                }
                // the game that reaches the starting number gets a collapsible banner whatever it asked
                _stage = Stage.Collapsibles;
                Trace("Collapsible Manager -> _stage == Stage.Collapsibles");
                // With the reached number stored, Initialize enters the Collapsibles stage
                // directly at the next launch.
                Prefs.SetInt(CURRENT_GAME, _currentGame);
                Prefs.Save();
            }
            Trace("Collapsible Manager -> Show collapsible");
            _gamesToCollapsible = c.Frequency - 1;
            // The banner is asked for before the timer starts: with a limit of 0 seconds Start
            // ends at once and asks for a normal banner, which has to be the last request.
            AskBanner(true);
            SetCollapsible(CollapsibleAction.Start);
        }

        public void HideBanner()
        {
            AdsManager.LiveInstance?.HideBanner();
            if (IsEnabled && _collapsibleBannerEnabled) SetCollapsible(CollapsibleAction.Pause);
        }

        public void DestroyBanner()
        {
            AdsManager.LiveInstance?.DestroyBanner();
            if (IsEnabled) SetCollapsible(CollapsibleAction.Stop);
        }

        private void SetCollapsible(CollapsibleAction action)
        {
            switch (action)
            {
                case CollapsibleAction.Start:
                    _collapsibleBannerEnabled = true;
                    _collapsibleBannerVisible = true;
                    StartTimer(fresh: true);
                    break;
                case CollapsibleAction.Stop:
                    StopTimer();
                    _collapsibleBannerEnabled = false;
                    _collapsibleBannerVisible = false;
                    _elapsedTime = 0;
                    break;
                case CollapsibleAction.Pause:
                    StopTimer();
                    _collapsibleBannerVisible = false;
                    break;
                case CollapsibleAction.Resume:
                    _collapsibleBannerVisible = true;
                    StartTimer(fresh: false);
                    break;
            }
            // a timer that ended at once has already raised the event with its own state
            if (action is CollapsibleAction.Start or CollapsibleAction.Resume && !_collapsibleBannerEnabled) return;
            RaiseVisibility();
        }

        // never two timers at once: a second would end the banner early and twice
        private void StartTimer(bool fresh)
        {
            StopTimer();
            if (fresh) _elapsedTime = 0;
            // Reached at once when the limit is 0, or when it was lowered below the time already
            // used by a paused banner. Past this check the routine waits at least once before it
            // ends.
            if (_elapsedTime >= _collapsibleBannerConfig.MaxSecondsInGame)
            {
                MaxTimeReached();
                return;
            }
            _visibilityTimer = StartCoroutine(VisibilityTimer());
        }

        private void StopTimer()
        {
            if (_visibilityTimer == null) return;
            StopCoroutine(_visibilityTimer);
            _visibilityTimer = null;
        }

        private IEnumerator VisibilityTimer()
        {
            while (_elapsedTime < _collapsibleBannerConfig.MaxSecondsInGame)
            {
                // Only completed seconds count: a banner hidden after 10.6 seconds resumes from 10
                // and has 20 left of a limit of 30.
                yield return new WaitRealSeconds(1f);
                _elapsedTime += 1;
            }
            // Cleared first because MaxTimeReached leads to StopTimer, which would otherwise stop
            // the very routine that is running.
            _visibilityTimer = null;
            MaxTimeReached();
        }

        private void MaxTimeReached()
        {
            Trace("OnMaxCollapsibleBannerShowTimeReached");
            DestroyBanner();
            AskBanner(false);
        }

        private void RaiseVisibility()
        {
            if (OnCollapsibleBannerChangedVisibility is not { } handlers) return;
            // The flag is read anew for each handler, so if one handler changes the state, those
            // after it receive the new value.
            foreach (OnCollapsibleBannerChangedFn handler in handlers.GetInvocationList())
                SafeEvents.Raise(new Action<bool>(handler), _collapsibleBannerVisible, nameof(OnCollapsibleBannerChangedVisibility));
        }

        private static void AskBanner(bool collapsible) => AdsManager.LiveInstance?.ShowBanner(collapsible);

        private void Trace(string text)
        {
            if (_printLog) AdsManager.LiveInstance?.Log(text, AdFormat.BANNER, true);
        }
    }
}

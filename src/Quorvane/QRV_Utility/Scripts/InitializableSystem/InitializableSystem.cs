using System.Collections;
using Engine;

namespace Quorvane
{
    /// <summary>
    /// A service with a slow or outside start-up. It reports pass or fail; a failure retries
    /// after 2^min(n, 6) seconds, for ever, and the count of failures is never reset.
    /// </summary>
    public abstract class InitializableSystem : Behaviour
    {
        public bool _initializeOnStart = true;
        protected float _initializationRetryCount;
        protected InitializationStatus _initializationStatus = InitializationStatus.NONE;

        public event Action? OnInitializationPass;
        public event Action? OnInitializationFail;

        public InitializationStatus initializationStatus => _initializationStatus;

        /// <summary>Failures so far (read by tests and tools).</summary>
        public float InitializationRetryCount => _initializationRetryCount;

        protected override void Start()
        {
            if (_initializeOnStart) StartInitialization();
        }

        public void StartInitialization()
        {
            Log.Info("[" + GetType().Name + ".StartInitialization]");
            _initializationStatus = InitializationStatus.PENDING;
            Initialize();
        }

        protected abstract void Initialize();

        protected void InitializationPass()
        {
            Log.Info("[" + GetType().Name + ".Initialize]: PASS");
            _initializationStatus = InitializationStatus.PASS;
            SafeEvents.Raise(OnInitializationPass, nameof(OnInitializationPass));
        }

        protected void InitializationFail()
        {
            if (_initializationStatus != InitializationStatus.PENDING) return;
            Log.Error("[" + GetType().Name + ".Initialize]: FAIL");
            _initializationStatus = InitializationStatus.FAIL;
            SafeEvents.Raise(OnInitializationFail, nameof(OnInitializationFail));

            _initializationRetryCount += 1;
            float delay = MathF.Pow(2f, MathF.Min(_initializationRetryCount, 6f));
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "[{0}.Initialize]: RETRY after {1} seconds", GetType().Name, delay));
            Invoke(nameof(StartInitialization), delay);
        }

        public bool IsInitialized() => _initializationStatus == InitializationStatus.PASS;

        /// <summary>
        /// Runs <paramref name="action"/> once this system has passed: at once when it has, else at its
        /// next pass, unless <paramref name="owner"/> is gone by then. The wait removes itself when it ends.
        /// </summary>
        public void WhenPassed(EngineObject owner, Action action)
        {
            if (IsInitialized())
            {
                action();
                return;
            }
            void Passed()
            {
                OnInitializationPass -= Passed;
                if (!owner.IsDestroyed) action();
            }
            OnInitializationPass += Passed;
        }

        /// <summary>Ends once the system has passed; the test comes before the first wait.</summary>
        public IEnumerator WaitToInitialize(float waitInterval)
        {
            var wait = new WaitRealSeconds(waitInterval);
            while (!IsInitialized()) yield return wait;
        }

        /// <summary>Ends once passed, or when maxTime real seconds have gone by since realStartTime.</summary>
        public IEnumerator WaitToInitializeOrTimeOut(float realStartTime, float maxTime, float waitInterval)
        {
            var wait = new WaitRealSeconds(waitInterval);
            while (!IsInitialized() && Engine.Time.RealtimeSinceStartup - realStartTime < maxTime) yield return wait;
        }

        /// <summary>Ends once the status is PASS or FAIL.</summary>
        public IEnumerator WaitToPassOrFail(float waitInterval)
        {
            var wait = new WaitRealSeconds(waitInterval);
            while (_initializationStatus != InitializationStatus.PASS && _initializationStatus != InitializationStatus.FAIL)
                yield return wait;
        }
    }
}

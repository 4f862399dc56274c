using System.Collections;
using Engine;

namespace Quorvane.Monetization
{
    /// <summary>
    /// Raises exactly one of its two events once per start: <see cref="OnAllSystemsInitialized"/> when
    /// the ads manager and the analytics and remote-configuration manager have both passed, or
    /// <see cref="OnTimeOut"/> when they have not by <see cref="_maxWaitSeconds"/> (real time).
    /// </summary>
    public class MonetizationSystemAwaiter : Behaviour
    {
        // designer data
        public float _minWaitSeconds;
        public float _maxWaitSeconds = 5f;
        public EditorEvent OnAllSystemsInitialized = new();
        public EditorEvent OnTimeOut = new();

        protected override void Start() => StartCoroutine(Await());

        private static bool AllPassed() =>
            AdsManager.LiveInstance?.IsInitialized() == true && FirebaseManager.LiveInstance?.IsInitialized() == true;

        private IEnumerator Await()
        {
            float start = Engine.Time.RealtimeSinceStartup;
            if (_minWaitSeconds > 0f) yield return new WaitRealSeconds(_minWaitSeconds);
            var second = new WaitRealSeconds(1f);
            while (true)
            {
                if (AllPassed())
                {
                    OnAllSystemsInitialized.Invoke();
                    yield break;
                }
                yield return second;
                if (Engine.Time.RealtimeSinceStartup - start > _maxWaitSeconds)
                {
                    Log.Warning("[MonetizationSystemAwaiter] the ads or the analytics did not start in time");
                    OnTimeOut.Invoke();
                    yield break;
                }
            }
        }
    }
}

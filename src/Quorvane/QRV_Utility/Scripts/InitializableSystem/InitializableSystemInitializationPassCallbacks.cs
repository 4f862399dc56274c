using System.Collections;
using Engine;

namespace Quorvane
{
    /// <summary>Runs designer reactions once a list of services has passed, failed or timed out.</summary>
    public class InitializableSystemInitializationPassCallbacks : Behaviour
    {
        [Serializable]
        public class Config
        {
            public InitializableSystem[] systems = Array.Empty<InitializableSystem>();
            /// <summary>Per system: below 0 until pass or fail; above 0 until pass or that many real seconds; 0 until pass.</summary>
            public float[] timeouts = Array.Empty<float>();
            public EditorEvent? callbacks;
        }

        public Config[] configs = Array.Empty<Config>();
        public float checkSecondsInverval = 1f;

        protected override void Start()
        {
            foreach (var config in configs) StartCoroutine(Await(config));
        }

        private IEnumerator Await(Config config)
        {
            for (int i = 0; i < config.systems.Length; i++)
            {
                float now = Engine.Time.RealtimeSinceStartup;
                var system = config.systems[i];
                float timeout = config.timeouts[i];
                if (timeout < 0f) yield return system.WaitToPassOrFail(checkSecondsInverval);
                else if (timeout > 0f) yield return system.WaitToInitializeOrTimeOut(now, timeout, checkSecondsInverval);
                else yield return system.WaitToInitialize(checkSecondsInverval);
            }
            config.callbacks?.Invoke();
        }
    }
}

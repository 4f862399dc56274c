using System.Collections;
using Engine;
using Platform;

namespace Quorvane
{
    /// <summary>
    /// Starts the attribution service and passes once it reports itself initialised; an attempt
    /// that sees no initialisation within <see cref="checkIfInitSeconds"/> real seconds fails
    /// (and is retried by the framework).
    /// </summary>
    public class SingularManager : InitializableSystem
    {
        public float checkIfInitSeconds = 10f;

        protected override void Initialize()
        {
            var sdk = Services.Attribution;
            sdk.SetGlobalProperty("version", Application.Version, overrideExisting: true);
            sdk.Start();
            StartCoroutine(WaitForInit(sdk));
        }

        // Full precision, with the engine waits' own tolerance, so 10 s of frames count as 10 s.
        private static double Now => EngineRuntime.Current.Time.RealtimeSinceStartup;

        private IEnumerator WaitForInit(IAttributionService sdk)
        {
            double started = Now;
            var wait = new WaitRealSeconds(1f);
            while (true)
            {
                if (sdk.IsInitialized)
                {
                    InitializationPass();
                    yield break;
                }
                yield return wait;
                // the time-out is tested before the flag
                if (Now - started >= checkIfInitSeconds - 1e-6)
                {
                    InitializationFail();
                    yield break;
                }
            }
        }
    }
}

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

        private IEnumerator WaitForInit(IAttributionService sdk)
        {
            float started = Engine.Time.RealtimeSinceStartup;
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
                if (Engine.Time.RealtimeSinceStartup - started >= checkIfInitSeconds)
                {
                    InitializationFail();
                    yield break;
                }
            }
        }
    }
}

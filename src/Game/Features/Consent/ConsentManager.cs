using Engine;

namespace Quorvane
{
    /// <summary>
    /// The privacy-consent service as start-up sees it: it starts by itself and passes at once,
    /// since this build asks no network for a consent form. The ads work replaces it.
    /// </summary>
    public class ConsentManager : SingletonInitializableSystem<ConsentManager>
    {
        /// <summary>Pass as soon as initialisation starts; off, the consent waits for <see cref="ConsentProcessEnd"/>.</summary>
        public bool passAtOnce = true;

        protected override void Initialize()
        {
            if (passAtOnce) InitializationPass();
        }

        /// <summary>The end of the consent flow: pass, or fail and retry with the framework's back-off.</summary>
        public void ConsentProcessEnd(bool success)
        {
            if (success) InitializationPass();
            else InitializationFail();
        }
    }
}

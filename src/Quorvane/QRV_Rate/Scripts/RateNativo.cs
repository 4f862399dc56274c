/*
 * Asks the review service for a review in two callback steps, request then launch, and opens the
 * store page if either step errs or the app never loses focus. Start publishes the component as
 * ReviewLink.Provider, and OnDestroy withdraws it. Rate runs the steps as a coroutine, which
 * shares abrirUrl with OnApplicationFocus: the coroutine raises it, a focus loss lowers it, and
 * the coroutine reads it last.
 */
using System.Collections;
using Engine;
using Platform;

namespace Quorvane
{
    /// <summary>
    /// The store's in-app review, falling back to the store page when the review service errs or
    /// the sheet was not shown (a shown sheet takes the app's focus, which clears <see cref="abrirUrl"/>).
    /// </summary>
    public class RateNativo : Singleton<RateNativo>, IReviewLink
    {
        private LocalReviewService? reviewService;
        public bool androidRateRequested;
        public bool abrirUrl;
        public string iOS_id_number = "";

        protected override void Start()
        {
            reviewService = Services.Review;
            ReviewLink.Provider = this;
        }

        protected override void OnDestroy()
        {
            // Clears the link only while it still points here, so destroying an older instance
            // does not unhook one that registered later.
            if (ReviewLink.Provider == this) ReviewLink.Provider = null;
            base.OnDestroy();
        }

        public void SetIOSIDNumber(string id) => iOS_id_number = id ?? "";

        public void Rate()
        {
            // True from the first call until a run ends without error, so a second call meanwhile
            // cannot start an overlapping flow.
            if (androidRateRequested) return;
            StartCoroutine(RateRoutine());
        }

        protected override void OnApplicationFocus(bool focused)
        {
            if (!focused) abrirUrl = false;
        }

        private IEnumerator RateRoutine()
        {
            androidRateRequested = true;
            abrirUrl = true;
            var service = reviewService ??= Services.Review;

            string? error = null;
            bool answered = false;
            service.RequestReviewFlow(e => { error = e; answered = true; });
            yield return new WaitUntil(() => answered);
            if (error != null)
            {
                // the request stays marked: later calls of this run do nothing
                Log.Warning("[RateNativo] review request failed: " + error);
                OpenStorePage();
                yield break;
            }

            yield return null;
            // Both callbacks write the same captured flag; left true from the request, it would
            // end the next wait before the launch had answered.
            answered = false;
            service.LaunchReviewFlow(e => { error = e; answered = true; });
            yield return new WaitUntil(() => answered);
            if (error != null)
            {
                Log.Warning("[RateNativo] review launch failed: " + error);
                OpenStorePage();
                yield break;
            }

            // Leaves time for a focus loss that arrives just after the launch's answer to clear
            // abrirUrl.
            yield return new WaitSeconds(0.25f);
            if (abrirUrl) OpenStorePage();
            androidRateRequested = false;
        }

        private void OpenStorePage()
        {
            var service = reviewService ??= Services.Review;
            UrlOpener.Open(service.Settings.StorePagePrefix + Application.Identifier);
        }
    }
}

/*
 * Answers whether a probe address can be reached, as a coroutine around one asynchronous request.
 * InternetConnectionCheck queues the callback, starts Probe unless one is running, and looks once
 * a frame for its end before answering the whole queue with the same result. Probe turns a bad
 * address, a network error or a timeout into false, so callers get a plain yes or no.
 */
using System.Collections;
using Engine;

namespace Quorvane
{
    /// <summary>
    /// A one-shot internet probe: a HEAD request that counts only a 200 answer. The address defaults
    /// to the probe address of the platform settings; only https addresses are probed.
    /// </summary>
    public class NetworkChecker
    {
        private int _timeout = 5;
        private string _url;
        private bool _isChecking;
        private Action<bool>? onSyncResult;
        private readonly HttpMessageInvoker? client;

        public bool isChecking => _isChecking;

        public NetworkChecker() : this(Platform.Services.Settings.Network.ProbeUrl) { }

        public NetworkChecker(string url) : this(url, null) { }

        /// <summary>With a given HTTP client (tests answer from a stub).</summary>
        public NetworkChecker(string url, HttpMessageInvoker? client)
        {
            _url = url ?? "";
            this.client = client;
        }

        public NetworkChecker SetUrl(string url) { _url = url ?? ""; return this; }
        public NetworkChecker SetTimeout(int seconds) { _timeout = seconds; return this; }

        public IEnumerator InternetConnectionCheck(Action<bool> callback)
        {
            // Queued before the running test, so a caller that arrives mid-check is still
            // answered, though its own coroutine ends at once.
            onSyncResult += callback;
            if (_isChecking) yield break; // the running check answers every callback
            _isChecking = true;
            // Polling the task keeps the callbacks in the coroutine, whatever thread the request
            // finishes on.
            var probe = Probe();
            while (!probe.IsCompleted) yield return null;
            bool result = probe.Result;
            _isChecking = false;
            // The queue is taken and emptied, with the busy flag already down, before the
            // callbacks run; one of them may therefore start a new check without being answered
            // twice.
            var callbacks = onSyncResult;
            onSyncResult = null;
            SafeEvents.Raise(callbacks, result, nameof(onSyncResult));
        }

        private async Task<bool> Probe()
        {
            if (!Uri.TryCreate(_url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
            {
                Log.Warning($"[NetworkChecker] not probing '{_url}': the probe address must be an https address");
                return false;
            }
            var http = client ?? SharedClient;
            // Below one second the limit is raised to one, so SetTimeout(0) still gives the
            // request a second. Expiry cancels the send, which the catch below reports as false.
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(_timeout, 1)));
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Head, uri);
                using var response = await http.SendAsync(request, cts.Token).ConfigureAwait(false);
                // Other success codes count as failure too: a 204 gives false.
                return (int)response.StatusCode == 200;
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
            {
                return false;
            }
        }

        private static readonly HttpClient SharedClient = new();
    }
}

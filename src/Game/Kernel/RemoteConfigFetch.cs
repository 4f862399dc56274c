using Engine;
using Platform;

namespace LuckyLatches.Kernel;

/// <summary>How a reader of remote configuration gets to its values: after the fetch, always on the main thread.</summary>
public static class RemoteConfigFetch
{
    /// <summary>
    /// Runs <paramref name="onFetched"/> on the main thread once the remote configuration is fetched and
    /// activated: at once when the analytics manager has already fetched (its activation is read, not
    /// fetched again), else when a fetch ends, unless <paramref name="owner"/> is gone or the run changed.
    /// Without a service <paramref name="onNoService"/> runs instead.
    /// </summary>
    public static void Then(EngineObject owner, Action<IAnalyticsService, Task> onFetched, Action onNoService)
    {
        IAnalyticsService service;
        try { service = Services.Analytics; }
        catch (Exception e)
        {
            Log.Error($"[{owner.GetType().Name}] no remote configuration service: " + e.Message);
            onNoService();
            return;
        }
        if (service.LastFetchStatus is FetchStatus.Success or FetchStatus.Failure)
        {
            onFetched(service, Task.CompletedTask);
            return;
        }
        var world = EngineRuntime.Current;
        service.FetchAndActivateAsync().ContinueWith(
            t => MainThread.Post(() => { if (world == EngineRuntime.Current && !owner.IsDestroyed) onFetched(service, t); }),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}

using Engine;
using Platform;

namespace LuckyLatches.Kernel;

/// <summary>
/// The remote readers' way to the activated configuration: asks the service to fetch and activate,
/// and hands the answer back on the main thread, to an owner still alive in the same run. When the
/// analytics manager's start has already fetched, its answer is read at once instead of fetching
/// again. A missing service is a failed fetch.
/// </summary>
public static class RemoteConfigFetch
{
    /// <summary>
    /// <paramref name="onDone"/> gets the service and the fetch task (completed), or no service when
    /// there is none. It never runs for an owner destroyed meanwhile.
    /// </summary>
    public static void FetchAndActivate(EngineObject owner, string who, Action<IAnalyticsService?, Task> onDone)
    {
        IAnalyticsService service;
        try { service = Services.Analytics; }
        catch (Exception e)
        {
            Log.Error($"[{who}] no remote configuration service: " + e.Message);
            onDone(null, Task.CompletedTask);
            return;
        }
        if (service.LastFetchStatus is FetchStatus.Success or FetchStatus.Failure)
        {
            onDone(service, Task.CompletedTask);
            return;
        }
        var world = EngineRuntime.Current;
        // the post is made on the thread that completes the task, so the answer lands in the frame it came
        service.FetchAndActivateAsync().ContinueWith(
            t => MainThread.Post(() => { if (world == EngineRuntime.Current && !owner.IsDestroyed) onDone(service, t); }),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>The fetch completed and the service says it succeeded.</summary>
    public static bool Succeeded([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] IAnalyticsService? service, Task fetch) =>
        service != null && fetch.IsCompletedSuccessfully && service.LastFetchStatus == FetchStatus.Success;
}

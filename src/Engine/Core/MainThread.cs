using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Brings work from other threads to the main thread: posted actions run at the start of the
/// next frame, in the order posted.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> queue = new();
    private static int mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Safe from any thread.</summary>
    public static void Post(Action action) => queue.Enqueue(action);

    internal static void MarkCurrentThreadAsMain() => mainThreadId = Environment.CurrentManagedThreadId;

    public static int PendingCount => queue.Count;

    internal static void RunPending()
    {
        int n = queue.Count; // work posted while running waits for the next frame
        for (int i = 0; i < n && queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { Log.Error($"Exception in main-thread work: {e}"); }
        }
    }

    internal static void Clear() { while (queue.TryDequeue(out _)) { } }
}

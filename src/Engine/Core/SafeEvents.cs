namespace Engine;

/// <summary>
/// Raises multicast events one handler at a time, so a handler that throws is logged and the
/// others still run. Game-wide static events are raised through these. The handlers are walked
/// in place and called without a closure, so raising an event allocates nothing.
/// </summary>
public static class SafeEvents
{
    public static void Raise(Action? ev, string name = "event")
    {
        foreach (var handler in Delegate.EnumerateInvocationList(ev))
        {
            try { handler(); }
            catch (Exception e) { LogFailure(name, e); }
        }
    }

    public static void Raise<T>(Action<T>? ev, T a, string name = "event")
    {
        foreach (var handler in Delegate.EnumerateInvocationList(ev))
        {
            try { handler(a); }
            catch (Exception e) { LogFailure(name, e); }
        }
    }

    public static void Raise<T1, T2>(Action<T1, T2>? ev, T1 a, T2 b, string name = "event")
    {
        foreach (var handler in Delegate.EnumerateInvocationList(ev))
        {
            try { handler(a, b); }
            catch (Exception e) { LogFailure(name, e); }
        }
    }

    public static void Raise<T1, T2, T3>(Action<T1, T2, T3>? ev, T1 a, T2 b, T3 c, string name = "event")
    {
        foreach (var handler in Delegate.EnumerateInvocationList(ev))
        {
            try { handler(a, b, c); }
            catch (Exception e) { LogFailure(name, e); }
        }
    }

    private static void LogFailure(string name, Exception e) => Log.Error($"Exception in a handler of {name}: {e}");
}

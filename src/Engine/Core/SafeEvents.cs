namespace Engine;

/// <summary>
/// Raises multicast events one handler at a time, so a handler that throws is logged and the
/// others still run. Game-wide static events are raised through these.
/// </summary>
public static class SafeEvents
{
    public static void Raise(Action? ev, string name = "event")
    {
        if (ev == null) return;
        foreach (var d in ev.GetInvocationList()) Call(() => ((Action)d)(), name);
    }

    public static void Raise<T>(Action<T>? ev, T a, string name = "event")
    {
        if (ev == null) return;
        foreach (var d in ev.GetInvocationList()) Call(() => ((Action<T>)d)(a), name);
    }

    public static void Raise<T1, T2>(Action<T1, T2>? ev, T1 a, T2 b, string name = "event")
    {
        if (ev == null) return;
        foreach (var d in ev.GetInvocationList()) Call(() => ((Action<T1, T2>)d)(a, b), name);
    }

    public static void Raise<T1, T2, T3>(Action<T1, T2, T3>? ev, T1 a, T2 b, T3 c, string name = "event")
    {
        if (ev == null) return;
        foreach (var d in ev.GetInvocationList()) Call(() => ((Action<T1, T2, T3>)d)(a, b, c), name);
    }

    private static void Call(Action call, string name)
    {
        try { call(); }
        catch (Exception e) { Log.Error($"Exception in a handler of {name}: {e}"); }
    }
}

using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// A component with a life cycle. The order, written once here:
/// <list type="number">
/// <item><c>Awake</c>: once, when the object is first active in the hierarchy (for templates and
/// scenes, after the whole tree is built).</item>
/// <item><c>OnEnable</c>: each time the behaviour becomes enabled and its object active.</item>
/// <item><c>Start</c> then <see cref="StartRoutine"/>: once, at the beginning of the first frame that
/// follows the first OnEnable, before any Update of that frame.</item>
/// <item>Each frame: <c>Update</c>, then routines and delayed calls, then engine systems
/// (tweens, animators, particles, physics), then <c>LateUpdate</c>, then drawing, then
/// end-of-frame routines, then destroys.</item>
/// <item><c>OnDisable</c>: each time it stops being enabled or active; its routines stop.</item>
/// <item><c>OnDestroy</c>: once, when destroyed, if Awake ran.</item>
/// </list>
/// Behaviours enabled during a frame join the update list at the start of the next frame;
/// destroys requested during a frame are applied at its end; scene loads requested during a
/// frame happen at the start of the next. Application notices (pause, focus, quit) reach every
/// active and enabled behaviour; the first frame brings the pause notice with false, as a phone
/// gives a starting app. An exception thrown by a hook is logged and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool awoken;
    internal bool enabledInRuntime;
    internal bool started;
    internal bool startQueued;
    internal readonly List<Routine> routines = new();
    internal readonly List<DelayedCall> delayedCalls = new();
    // the per-frame hooks its class gives a body: the frame calls no empty one
    internal readonly FrameHooks frameHooks;

    protected Behaviour() => frameHooks = FrameHookTable.Of(GetType());

    /// <summary>Enabled behaviours on active objects get updates.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsDestroyed && awoken) EngineRuntime.Current.RefreshEnabledState(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>
    /// <see cref="IsActiveAndEnabled"/> for a behaviour whose object is known to be active in the
    /// hierarchy (a walk that reached it through active objects): no walk to the root again.
    /// </summary>
    internal bool EnabledOnActiveObject => enabled && !IsDestroyed && !GameObject.IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    /// <summary>Override to run Start as a routine; started right after <see cref="Start"/>.</summary>
    protected internal virtual IEnumerator? StartRoutine() => null;
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    // ---- routines ----

    /// <summary>
    /// Starts a routine owned by this behaviour. It runs at once up to its first yield; it stops
    /// when the behaviour is disabled or destroyed. Starting on an inactive behaviour logs an error
    /// and returns a finished routine.
    /// </summary>
    public Routine StartCoroutine(IEnumerator routine) => StartCoroutine(routine, reuse: null);

    /// <summary>Like <see cref="StartCoroutine(IEnumerator)"/>, in <paramref name="reuse"/> when that routine has ended.</summary>
    internal Routine StartCoroutine(IEnumerator routine, Routine? reuse)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Error($"Routine couldn't be started because the game object '{Name}' is inactive!");
            return Routine.Finished(this);
        }
        return EngineRuntime.Current.Routines.Start(this, routine, reuse);
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopAllCoroutines()
    {
        foreach (var r in routines.ToArray()) r.Stop();
        routines.Clear();
    }

    // ---- delayed calls by name ----

    /// <summary>Calls the named parameterless method of this behaviour after a delay in scaled seconds; a delay of 0 runs on a later frame.</summary>
    public void Invoke(string methodName, float delay) => InvokeRepeating(methodName, delay, -1f);

    /// <summary>Calls the named method after a delay and then every rate seconds (rate &lt;= 0: once).</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        var method = FindMethod(methodName);
        var runtime = EngineRuntime.Current;
        var call = runtime.NewDelayedCall(this, methodName, method, Math.Max(0f, delay), repeatRate);
        if (method == null) Log.Error($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.");
        delayedCalls.Add(call);
        runtime.Invokes.Add(call);
    }

    public void CancelInvoke()
    {
        foreach (var c in delayedCalls) c.Cancel();
        delayedCalls.Clear();
    }

    public void CancelInvoke(string methodName)
    {
        // timers cancel and schedule themselves again: a loop, not a query with a closure
        for (int i = delayedCalls.Count - 1; i >= 0; i--)
        {
            if (delayedCalls[i].MethodName != methodName) continue;
            delayedCalls[i].Cancel();
            delayedCalls.RemoveAt(i);
        }
    }

    public bool IsInvoking() => delayedCalls.Any(c => !c.Cancelled);
    public bool IsInvoking(string methodName)
    {
        // asked every frame by some behaviours: a loop, not a query with a closure
        foreach (var c in delayedCalls)
            if (!c.Cancelled && c.MethodName == methodName) return true;
        return false;
    }

    // looked up once per type and name: timers that schedule themselves again find their method every time
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();

    private MethodInfo? FindMethod(string name) =>
        methods.TryGetValue((GetType(), name), out var known) ? known : methods.GetOrAdd((GetType(), name), static key => FindMethod(key.Item1, key.Item2));

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return m;
        }
        return null;
    }

    /// <summary>Calls a named method on every behaviour of this object (animation events and designer reactions use it).</summary>
    public void SendMessage(string methodName, object? argument = null) => GameObject.SendMessage(methodName, argument);
}

/// <summary>
/// A pending call of a method by name; cancellable. The runtime reuses one once it has fired or
/// been cancelled, so a timer that schedules itself again makes no garbage.
/// </summary>
public sealed class DelayedCall
{
    internal Behaviour Owner = null!;
    internal MethodInfo? Method;
    internal double DueTime = double.NaN;
    internal int ScheduledFrame;
    internal float RepeatRate;

    public string MethodName { get; private set; } = "";
    public bool Cancelled { get; private set; }

    internal void Schedule(Behaviour owner, string methodName, MethodInfo? method, float delay, float repeatRate, TimeState time)
    {
        Owner = owner;
        MethodName = methodName;
        Method = method;
        RepeatRate = repeatRate;
        DueTime = time.ScaledTime + delay;
        ScheduledFrame = time.FrameCount;
        Cancelled = false;
    }

    public void Cancel() => Cancelled = true;
}

/// <summary>The hooks a behaviour gets every frame.</summary>
[Flags]
internal enum FrameHooks : byte
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
}

/// <summary>Which frame hooks each behaviour class overrides, looked up once a class.</summary>
internal static class FrameHookTable
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FrameHooks> byClass = new();

    public static FrameHooks Of(Type type) => byClass.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Behaviour.Update)) ? FrameHooks.Update : FrameHooks.None)
        | (Overrides(t, nameof(Behaviour.LateUpdate)) ? FrameHooks.LateUpdate : FrameHooks.None));

    private static bool Overrides(Type type, string hook)
    {
        try
        {
            var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return method == null || method.DeclaringType != typeof(Behaviour);
        }
        // a class hiding the hook with one of its own: call it, as before
        catch (AmbiguousMatchException) { return true; }
    }
}

using Engine;

/// <summary>Base of scene components that are their class's single instance: the last one to wake wins.</summary>
public abstract class Singleton<T> : Behaviour where T : class
{
    static Singleton() => Singletons.Track(() => Instance = null);

    public static T? Instance { get; set; }

    /// <summary>The instance while it is alive: null when there is none or it was destroyed.</summary>
    public static T? LiveInstance => Instance is EngineObject { IsDestroyed: true } ? null : Instance;

    protected override void Awake()
    {
        Instance = this as T;
    }
}

/// <summary>A service that is its class's single instance: the first one to wake wins, unless it was destroyed.</summary>
public abstract class SingletonInitializableSystem<T> : Quorvane.InitializableSystem where T : class
{
    static SingletonInitializableSystem() => Singletons.Track(() => Instance = null);

    public static T? Instance { get; set; }

    /// <summary>The instance while it is alive: null when there is none or it was destroyed.</summary>
    public static T? LiveInstance => Instance is EngineObject { IsDestroyed: true } ? null : Instance;

    protected override void Awake()
    {
        if (LiveInstance == null)
            Instance = this as T;
    }
}

/// <summary>
/// Every single-instance class whose static state has been touched, so one call can forget all their
/// instances (a new run in the same process: tests) without a list that a new class could be left out of.
/// </summary>
public static class Singletons
{
    private static readonly List<Action> forgetters = new();

    internal static void Track(Action forget)
    {
        // a class's static state may first be touched from a service's callback thread
        lock (forgetters) forgetters.Add(forget);
    }

    /// <summary>Sets every tracked <c>Instance</c> back to null.</summary>
    public static void ForgetAll()
    {
        Action[] all;
        lock (forgetters) all = forgetters.ToArray();
        foreach (var forget in all) forget();
    }
}

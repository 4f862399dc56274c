using Engine;

/// <summary>Base of scene components that are their class's single instance: the last one to wake wins.</summary>
public abstract class Singleton<T> : Behaviour where T : class
{
    public static T? Instance { get; set; }

    protected override void Awake()
    {
        Instance = this as T;
    }
}

/// <summary>A service that is its class's single instance: the first one to wake wins, unless it was destroyed.</summary>
public abstract class SingletonInitializableSystem<T> : Quorvane.InitializableSystem where T : class
{
    public static T? Instance { get; set; }

    protected override void Awake()
    {
        if (Instance == null || (Instance is EngineObject o && o.IsDestroyed))
            Instance = this as T;
    }
}

using Engine;

namespace LuckyLatches.Kernel;

/// <summary>
/// What one feature offers another, keyed by the interface the providing feature owns. A provider
/// registers when it wakes and unregisters when it goes; callers ask each time and do without a
/// link that is missing. A destroyed registrant reads as missing, so an object that is gone is never called.
/// </summary>
public static class Links
{
    private static readonly Dictionary<Type, object> links = new();

    /// <summary>Makes <paramref name="link"/> the provider of <typeparamref name="T"/>, replacing an earlier one.</summary>
    public static void Register<T>(T link) where T : class
    {
        // registering `this` without naming the interface would key it by the concrete class
        if (!typeof(T).IsInterface)
            throw new ArgumentException($"links are registered by interface, not by {typeof(T).Name}", nameof(link));
        links[typeof(T)] = link ?? throw new ArgumentNullException(nameof(link));
    }

    /// <summary>Removes <paramref name="link"/>, only while it is still the provider (a newer one stays).</summary>
    public static void Unregister<T>(T link) where T : class
    {
        if (links.TryGetValue(typeof(T), out var current) && ReferenceEquals(current, link))
            links.Remove(typeof(T));
    }

    /// <summary>The provider of <typeparamref name="T"/>; null when none is registered or it was destroyed.</summary>
    public static T? Get<T>() where T : class =>
        links.TryGetValue(typeof(T), out var link) && link is not EngineObject { IsDestroyed: true } ? (T)link : null;

    /// <summary>Forgets every link (a new run in the same process: tests).</summary>
    public static void Clear() => links.Clear();
}

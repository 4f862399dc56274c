using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// The methods <see cref="GameObject.SendMessage"/> calls, by behaviour type, method name and
/// argument type: each looked up once and called through a delegate made then, so a message sent
/// again (an animation event at every opening) costs no reflection and makes no garbage.
/// </summary>
internal static class MessageTargets
{
    private const BindingFlags InstanceMethods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string, Type?), Action<Behaviour, object?>?> calls = new();

    /// <summary>What calls the method <paramref name="name"/> of a <paramref name="type"/> with <paramref name="argument"/>; null when it has none.</summary>
    public static Action<Behaviour, object?>? Of(Type type, string name, object? argument)
    {
        var key = (type, name, argument?.GetType());
        if (calls.TryGetValue(key, out var known)) return known;
        var method = Find(type, name, argument);
        return calls[key] = method != null ? CallerOf(method) : null;
    }

    private static MethodInfo? Find(Type type, string name, object? argument)
    {
        foreach (var m in type.GetMethods(InstanceMethods))
        {
            if (m.Name != name) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0 && argument == null) return m;
            if (ps.Length == 1 && (argument == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument))) return m;
        }
        return null;
    }

    private static Action<Behaviour, object?> CallerOf(MethodInfo method)
    {
        var ps = method.GetParameters();
        var owner = method.DeclaringType;
        bool typed = owner is { IsValueType: false, ContainsGenericParameters: false } && method.ReturnType == typeof(void)
            && (ps.Length == 0 || ps[0].ParameterType is { IsByRef: false, IsPointer: false, ContainsGenericParameters: false });
        if (!typed) return (target, argument) => Invoke(method, target, argument);
        var make = ps.Length == 0
            ? typeof(MessageTargets).GetMethod(nameof(Typed), 1, BindingFlags.Static | BindingFlags.NonPublic, null, new[] { typeof(MethodInfo) }, null)!.MakeGenericMethod(owner!)
            : typeof(MessageTargets).GetMethod(nameof(Typed), 2, BindingFlags.Static | BindingFlags.NonPublic, null, new[] { typeof(MethodInfo) }, null)!.MakeGenericMethod(owner!, ps[0].ParameterType);
        return (Action<Behaviour, object?>)make.Invoke(null, new object[] { method })!;
    }

    private static Action<Behaviour, object?> Typed<TOwner>(MethodInfo method) where TOwner : class
    {
        var call = method.CreateDelegate<Action<TOwner>>();
        return (target, _) => call((TOwner)(object)target);
    }

    private static Action<Behaviour, object?> Typed<TOwner, TArgument>(MethodInfo method) where TOwner : class
    {
        var call = method.CreateDelegate<Action<TOwner, TArgument>>();
        return (target, argument) => call((TOwner)(object)target, (TArgument)argument!);
    }

    // a method no delegate can call (one that answers something, say): called the slow way,
    // its own exception passed on as a direct call would
    private static void Invoke(MethodInfo method, Behaviour target, object? argument)
    {
        try { method.Invoke(target, method.GetParameters().Length == 1 ? new[] { argument } : null); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}

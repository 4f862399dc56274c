namespace Engine;

/// <summary>
/// A list of reactions set by scene data (a button's click, an animation's end, a designer's
/// callback). Listeners run in the order added; one that throws is logged and the rest still run.
/// </summary>
public sealed class EditorEvent
{
    private readonly List<Action> listeners = new();

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Error($"Exception in a reaction: {e}"); }
        }
    }
}

/// <summary>An <see cref="EditorEvent"/> that carries one value.</summary>
public sealed class EditorEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Log.Error($"Exception in a reaction: {e}"); }
        }
    }
}

using Engine;

/// <summary>
/// The game's one way to send an analytics event. It keeps the events of this run (the tests and the
/// debug panel read them), logs them, and hands them to <see cref="Forward"/>, which the analytics
/// package sets to its sender when it starts.
/// </summary>
public static class GameAnalytics
{
    public sealed record SentEvent(string Name, IReadOnlyList<KeyValuePair<string, string>> Parameters)
    {
        public string? this[string parameter]
        {
            get
            {
                foreach (var p in Parameters)
                    if (p.Key == parameter) return p.Value;
                return null;
            }
        }
    }

    private static readonly List<SentEvent> sent = new();

    /// <summary>Receives every event: name and text parameters.</summary>
    public static Action<string, IReadOnlyList<KeyValuePair<string, string>>>? Forward { get; set; }

    public static IReadOnlyList<SentEvent> Sent => sent;

    public static void Send(string name) => Send(name, Array.Empty<KeyValuePair<string, string>>());

    public static void Send(string name, string parameterName, string value) =>
        Send(name, new[] { new KeyValuePair<string, string>(parameterName, value) });

    public static void Send(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        var ev = new SentEvent(name, parameters.ToArray());
        sent.Add(ev);
        Log.Info($"[GameAnalytics.Send] {name}" + string.Concat(parameters.Select(p => $" {p.Key}={p.Value}")));
        var forward = Forward;
        if (forward == null) return;
        try { forward(name, ev.Parameters); }
        catch (Exception e) { Log.Error($"[GameAnalytics.Send] {name} could not be forwarded: {e.Message}"); }
    }

    public static void ClearSent() => sent.Clear();
}

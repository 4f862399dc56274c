using Engine;
using Quorvane;

namespace LuckyLatches.Features.Analytics;

/// <summary>
/// The game's one way to send an analytics event: it keeps the events of this run (the tests and the
/// debug panel read them), logs them, and sends them through the analytics package's EventManager.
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

    public static IReadOnlyList<SentEvent> Sent => sent;

    public static void Send(string name) => Send(name, Array.Empty<KeyValuePair<string, string>>());

    public static void Send(string name, string parameterName, string value) =>
        Send(name, new[] { new KeyValuePair<string, string>(parameterName, value) });

    public static void Send(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        var ev = new SentEvent(name, parameters.ToArray());
        sent.Add(ev);
        Log.Info($"[GameAnalytics.Send] {name}" + string.Concat(parameters.Select(p => $" {p.Key}={p.Value}")));
        var events = EventManager.LiveInstance;
        if (events == null) return;
        events.Send(name, ev.Parameters.Select(p => new EventManager.Parameter(p.Key, p.Value)).ToList());
    }

    /// <summary>"ad_reward_custom": a rewarded ad paid, with what it paid for and the room level.</summary>
    public static void SendAdReward(string type) => Send("ad_reward_custom", new[]
    {
        new KeyValuePair<string, string>("type", type),
        new KeyValuePair<string, string>("level", ZELT_GameManager.GetLevelRoomLevelForEvents(ZELT_GameManager.RoomLevel)),
    });

    public static void ClearSent() => sent.Clear();
}

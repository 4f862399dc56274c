using Engine;
using System.Globalization;
using System.Text.Json;

namespace LuckyLatches.Features.EventSchedule;

public class EventDefinition
{
    public string eventKey = "";
    public string durationDHM = "";
}

public class TicketEventDefinition
{
    public string eventKey = "";
    public string durationDHM = "";
    public List<string> skinIdQueue = new();
}

public class FeaturedEventDefinition
{
    public string eventKey = "";
    public string durationDHM = "";
    public List<string> skinIdQueue = new();
    public List<string> promotedPrizeQueue = new();
}

/// <summary>"events_config_v3" as read: the definitions in document order and the two queues.</summary>
public class RemoteConfigRoot
{
    public List<EventDefinition> minigameDefinitions = new();
    public TicketEventDefinition? ticketEventDefinition;
    public FeaturedEventDefinition? featuredEventDefinition;
    public List<string> minigameEvent1Queue = new();
    public List<string> minigameEvent2Queue = new();
    public string gameSkin = "";
    public string forceStartDate_UTC = "";
}

/// <summary>A config the schedule cannot serve; the message says why.</summary>
public sealed class EventConfigException : Exception
{
    public EventConfigException(string message) : base(message) { }
}

/// <summary>Reading and checking the schedule's configuration text, and the slot walk over it.</summary>
public static class EventScheduleConfig
{
    public const string ForcedDateFormat = "dd/MM/yyyy,HH:mm";
    /// <summary>Longest slot or window we accept; past it the config is a typo, not a calendar.</summary>
    public static readonly TimeSpan LongestSlot = TimeSpan.FromDays(3650);

    /// <summary>The text as records; throws <see cref="EventConfigException"/> when it is not JSON or lacks a member.</summary>
    public static RemoteConfigRoot DeserializeJsonObject(string text)
    {
        Log.Info(text);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e) { throw new EventConfigException("not JSON: " + e.Message); }
        using (doc)
        {
            var top = doc.RootElement;
            if (top.ValueKind != JsonValueKind.Object) throw new EventConfigException("the document is not an object");
            Log.Info(top.GetRawText());
            var root = new RemoteConfigRoot();
            foreach (var member in Member(top, "minigameDefinitions", JsonValueKind.Object).EnumerateObject())
            {
                Log.Info(member.Name + " " + member.Value.GetRawText());
                if (member.Value.ValueKind != JsonValueKind.Object) throw new EventConfigException($"definition '{member.Name}' is not an object");
                root.minigameDefinitions.Add(new EventDefinition
                {
                    eventKey = Text(member.Value, "eventKey"),
                    durationDHM = Text(member.Value, "durationDHM"),
                });
            }
            var ticket = Member(Member(top, "ticketEventDefinition", JsonValueKind.Object), "TicketRush", JsonValueKind.Object);
            Log.Info(ticket.GetRawText());
            root.ticketEventDefinition = new TicketEventDefinition
            {
                eventKey = Text(ticket, "eventKey"),
                durationDHM = Text(ticket, "durationDHM"),
                skinIdQueue = Texts(ticket, "skinIdQueue"),
            };
            var featured = Member(Member(top, "featuredEventsDefinitions", JsonValueKind.Object), "FeaturedEvent", JsonValueKind.Object);
            Log.Info(featured.GetRawText());
            root.featuredEventDefinition = new FeaturedEventDefinition
            {
                eventKey = Text(featured, "eventKey"),
                durationDHM = Text(featured, "durationDHM"),
                skinIdQueue = Texts(featured, "skinIdQueue"),
                promotedPrizeQueue = Texts(featured, "promotedPrizeQueue"),
            };
            root.minigameEvent1Queue = Texts(top, "minigameEvent1Queue");
            Log.Info(string.Join(",", root.minigameEvent1Queue));
            root.minigameEvent2Queue = Texts(top, "minigameEvent2Queue");
            Log.Info(string.Join(",", root.minigameEvent2Queue));
            root.gameSkin = Text(top, "gameSkin");
            root.forceStartDate_UTC = Text(top, "forceStartDate_UTC");
            Log.Info(root.forceStartDate_UTC);
            return root;
        }
    }

    private static JsonElement Member(JsonElement parent, string name, JsonValueKind kind)
    {
        if (!parent.TryGetProperty(name, out var value)) throw new EventConfigException($"missing member \"{name}\"");
        if (value.ValueKind != kind) throw new EventConfigException($"member \"{name}\" is not {kind}");
        return value;
    }

    private static string Text(JsonElement parent, string name) => Member(parent, name, JsonValueKind.String).GetString() ?? "";

    private static List<string> Texts(JsonElement parent, string name)
    {
        var list = new List<string>();
        foreach (var item in Member(parent, name, JsonValueKind.Array).EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String) throw new EventConfigException($"\"{name}\" holds a non-text entry");
            list.Add(item.GetString() ?? "");
        }
        return list;
    }

    /// <summary>"d,h,m": missing or unreadable parts are 0, parts after the third are ignored.</summary>
    public static TimeSpan ParseDuration(string? text) => TryParseDuration(text, out var span, out _) ? span : TimeSpan.Zero;

    /// <summary>False when a part is not an integer or the sum cannot be held; the span is still the lenient reading.</summary>
    public static bool TryParseDuration(string? text, out TimeSpan span, out bool allPartsRead)
    {
        span = TimeSpan.Zero;
        allPartsRead = true;
        if (string.IsNullOrEmpty(text)) return true;
        var parts = text.Split(',');
        long days = 0, hours = 0, minutes = 0;
        for (int i = 0; i < Math.Min(3, parts.Length); i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) { allPartsRead = false; v = 0; }
            if (i == 0) days = v; else if (i == 1) hours = v; else minutes = v;
        }
        double totalMinutes = days * 1440.0 + hours * 60.0 + minutes;
        if (Math.Abs(totalMinutes) > TimeSpan.MaxValue.TotalMinutes / 2) { allPartsRead = false; return false; }
        span = TimeSpan.FromMinutes(totalMinutes);
        return true;
    }

    /// <summary>The forced start as UTC; false for an empty or unreadable text.</summary>
    public static bool TryParseForcedDate(string? text, out DateTime utc) =>
        DateTime.TryParseExact(text ?? "", ForcedDateFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out utc);

    /// <summary>
    /// Why the config cannot be served, or null when it can: every length must move the calendar on,
    /// every queue must be filled and every id and prize name must be known.
    /// </summary>
    public static string? Validate(RemoteConfigRoot root, Func<string, MinigameType> minigameById, Func<string, bool> prizeKnown)
    {
        var lengths = new Dictionary<MinigameType, TimeSpan>();
        foreach (var def in root.minigameDefinitions)
        {
            if (!TryParseDuration(def.durationDHM, out var span, out var read) || !read) return $"unreadable durationDHM '{def.durationDHM}' of '{def.eventKey}'";
            if (span < TimeSpan.Zero || span > LongestSlot) return $"length of '{def.eventKey}' out of range: {span}";
            var type = minigameById(def.eventKey);
            if (type == MinigameType.None) return $"unknown mini-game id '{def.eventKey}'";
            lengths.TryAdd(type, span);
        }
        foreach (var (name, queue) in new[] { ("minigameEvent1Queue", root.minigameEvent1Queue), ("minigameEvent2Queue", root.minigameEvent2Queue) })
        {
            if (queue.Count == 0) return $"\"{name}\" is empty";
            var total = TimeSpan.Zero;
            foreach (var id in queue)
            {
                var type = minigameById(id);
                if (type == MinigameType.None) return $"unknown mini-game id '{id}' in \"{name}\"";
                if (!lengths.TryGetValue(type, out var span)) return $"mini-game '{id}' of \"{name}\" has no definition";
                total += span;
            }
            if (total <= TimeSpan.Zero) return $"the lengths of \"{name}\" add up to {total}";
        }
        if (root.ticketEventDefinition is not { } ticket) return "no ticket event definition";
        if (WindowError("TicketRush", ticket.durationDHM) is { } te) return te;
        if (ticket.skinIdQueue.Count == 0) return "the ticket \"skinIdQueue\" is empty";
        if (root.featuredEventDefinition is not { } featured) return "no featured event definition";
        if (WindowError("FeaturedEvent", featured.durationDHM) is { } fe) return fe;
        if (featured.skinIdQueue.Count == 0) return "the featured \"skinIdQueue\" is empty";
        if (featured.promotedPrizeQueue.Count == 0) return "the featured \"promotedPrizeQueue\" is empty";
        foreach (var name in featured.promotedPrizeQueue)
            if (!prizeKnown(name)) return $"unknown promoted prize '{name}'";
        return null;
    }

    private static string? WindowError(string key, string durationDHM)
    {
        if (!TryParseDuration(durationDHM, out var span, out var read) || !read) return $"unreadable durationDHM '{durationDHM}' of {key}";
        if (span <= TimeSpan.Zero || span > LongestSlot) return $"length of {key} out of range: {span}";
        return null;
    }

    /// <summary>Where the walk over the slot lengths from a start stops at a given instant.</summary>
    public readonly record struct SlotWalk(int Index, DateTime Start, int Rotation)
    {
        /// <summary>The entry of a list of <paramref name="count"/> that the rotation points at.</summary>
        public int Pointer(int count) => count <= 0 ? 0 : Rotation % count;
    }

    /// <summary>
    /// Walks slot by slot from <paramref name="start"/>: a slot that ends at or before now is done.
    /// The lengths must add up to more than zero (the config check sees to it).
    /// </summary>
    public static SlotWalk Walk(DateTime start, IReadOnlyList<TimeSpan> lengths, DateTime now)
    {
        if (lengths.Count == 0) throw new ArgumentException("no slot lengths", nameof(lengths));
        long cycle = 0;
        foreach (var l in lengths) cycle += l.Ticks;
        if (cycle <= 0) throw new ArgumentException("slot lengths add up to nothing", nameof(lengths));
        long t = start.Ticks;
        long completed = 0;
        // whole cycles at once (all but the last, so the exact boundary is settled slot by slot)
        long elapsed = now.Ticks - t;
        if (elapsed > cycle)
        {
            long cycles = elapsed / cycle - 1;
            t += cycles * cycle;
            completed += cycles * lengths.Count;
        }
        int i = 0;
        while (t + lengths[i].Ticks <= now.Ticks)
        {
            t += lengths[i].Ticks;
            completed++;
            i = (i + 1) % lengths.Count;
        }
        return new SlotWalk(i, new DateTime(t, DateTimeKind.Utc), (int)Math.Min(completed, int.MaxValue));
    }
}

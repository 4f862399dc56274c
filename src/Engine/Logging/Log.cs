using System.Text;

namespace Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>Receives every log line written through <see cref="Log"/>.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine log. Lines go to every registered sink; a sink that throws (a log file on a
/// full disk) is removed, said so once on standard error, and never stops the others.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();
    private static readonly object gate = new();
    // the sinks as an array made again only when they change, so a line allocates nothing here
    private static ILogSink[] current = Array.Empty<ILogSink>();

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void AddSink(ILogSink sink) { lock (gate) { sinks.Add(sink); current = sinks.ToArray(); } }
    public static void RemoveSink(ILogSink sink) { lock (gate) { sinks.Remove(sink); current = sinks.ToArray(); } }

    /// <summary>Removes every sink of the given type (used when a host is rebuilt).</summary>
    public static void RemoveSinks<T>() where T : ILogSink { lock (gate) { sinks.RemoveAll(s => s is T); current = sinks.ToArray(); } }

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] snapshot;
        lock (gate) snapshot = current;
        foreach (var sink in snapshot)
        {
            try { sink.Write(level, message); }
            catch (Exception ex) { Drop(sink, ex); }
        }
    }

    // A sink that cannot write fails again on every line: one notice, then it is gone.
    private static void Drop(ILogSink sink, Exception ex)
    {
        bool removed;
        lock (gate)
        {
            removed = sinks.Remove(sink);
            if (removed) current = sinks.ToArray();
        }
        if (!removed) return; // another thread got there first and said so
        try { Console.Error.WriteLine($"[Log] {sink} cannot be written ({ex.Message}); it is no longer written to"); }
        catch (Exception) { /* standard error may be the sink that failed */ }
    }

    /// <summary>
    /// Removes rich-text tags such as &lt;color=red&gt; and &lt;b&gt;: the names color, b, i, size, u
    /// and s in any case, opening (with any value after an '=') or closing.
    /// </summary>
    public static string StripRichText(string text)
    {
        int tag = text.IndexOf('<');
        if (tag < 0) return text;
        var plain = new StringBuilder(text.Length);
        int copied = 0;
        for (; tag >= 0; tag = text.IndexOf('<', tag + 1))
        {
            int end = RichTagEnd(text, tag);
            if (end < 0) continue;
            plain.Append(text, copied, tag - copied);
            copied = end;
            tag = end - 1;
        }
        return plain.Append(text, copied, text.Length - copied).ToString();
    }

    // where the tag starting at '<' ends (just past its '>'), or -1 when it is none of the known ones
    private static int RichTagEnd(string text, int open)
    {
        int i = open + 1;
        if (i < text.Length && text[i] == '/') i++;
        int name = i;
        while (i < text.Length && char.IsAsciiLetter(text[i])) i++;
        if (!IsRichTagName(text.AsSpan(name, i - name)) || i == text.Length) return -1;
        if (text[i] == '=') i = text.IndexOf('>', i);
        return i >= 0 && text[i] == '>' ? i + 1 : -1;
    }

    private static bool IsRichTagName(ReadOnlySpan<char> name) =>
        name.Equals("color", StringComparison.OrdinalIgnoreCase) || name.Equals("size", StringComparison.OrdinalIgnoreCase)
        || (name.Length == 1 && "biusBIUS".Contains(name[0]));
}

/// <summary>Keeps every line in memory, tags and all; the tests read it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = new();
    private readonly object gate = new();

    public void Write(LogLevel level, string message) { lock (gate) lines.Add((level, message)); }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (gate) return lines.ToArray(); } }

    public bool Contains(string message) => Lines.Any(l => l.Message == message);
    public bool Contains(LogLevel level, string message) => Lines.Any(l => l.Level == level && l.Message == message);
    public int Count(string message) => Lines.Count(l => l.Message == message);
    public void Clear() { lock (gate) lines.Clear(); }
}

/// <summary>Writes lines to standard error, tags stripped.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        Console.Error.WriteLine($"[{level.ToString().ToUpperInvariant()}] {Log.StripRichText(message)}");
    }
}

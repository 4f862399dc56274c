using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Appends log lines to a file as "yyyy-MM-ddTHH:mm:ss.fffZ LEVEL message", rich-text tags
/// stripped. Each line is flushed as it is written so a killed process loses nothing.
/// Thread-safe; lines written after <see cref="Dispose"/> are dropped.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private StreamWriter? writer;

    /// <summary>Opens <paramref name="path"/> for appending, creating its folder when missing.</summary>
    public FileLogSink(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FilePath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }

    public string FilePath { get; }

    public void Write(LogLevel level, string message)
    {
        var line = Format(DateTime.UtcNow, level, message);
        lock (gate)
        {
            if (writer is null) return;
            writer.Write(line);
            writer.Flush();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }

    /// <summary>The text written for one message, ending with a newline.</summary>
    internal static string Format(DateTime utc, LogLevel level, string? message)
    {
        var text = Log.StripRichText(message ?? "");
        var stamp = utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var head = $"{stamp} {LevelName(level)} ";
        // Continuation lines are indented, so every line that starts with a date is a new entry
        // and a logged value can never forge one.
        var body = text.ReplaceLineEndings("\n").TrimEnd('\n').Replace("\n", "\n    ");
        return head + body + "\n";
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARNING",
        LogLevel.Error => "ERROR",
        _ => level.ToString().ToUpperInvariant(),
    };
}

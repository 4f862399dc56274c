using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Appends log lines to a file as "yyyy-MM-ddTHH:mm:ss.fffZ LEVEL message", rich-text tags
/// stripped. Each line goes to the file as it is written, unbuffered, so a killed process
/// loses nothing and a line that cannot be written (a full disk) fails there and then, never
/// later in <see cref="Dispose"/>. Thread-safe; lines written after <see cref="Dispose"/> are dropped.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object gate = new();
    private FileStream? file;

    /// <summary>Opens <paramref name="path"/> for appending, creating its folder when missing.</summary>
    public FileLogSink(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FilePath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
    }

    public string FilePath { get; }

    public void Write(LogLevel level, string message)
    {
        var line = Utf8.GetBytes(Format(DateTime.UtcNow, level, message));
        lock (gate) file?.Write(line);
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    public override string ToString() => $"the log file {FilePath}";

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

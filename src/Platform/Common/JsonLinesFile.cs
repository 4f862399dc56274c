using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;

namespace Platform;

/// <summary>
/// Appends one JSON object per line to a file in the data folder. Calls come from the main
/// thread and from service workers, so writes are serialised by a lock and flushed per line.
/// </summary>
internal sealed class JsonLinesFile
{
    private readonly string fileName;
    private readonly object gate = new();

    public JsonLinesFile(string fileName) { this.fileName = fileName; }

    /// <summary>The file in the current data folder (read at each write: tests move it).</summary>
    public string CurrentPath => Path.Combine(Application.DataPath, fileName);

    /// <summary>Writes {"time": UTC now, ...body}. A failure to write is logged, never thrown.</summary>
    public void Append(Action<Utf8JsonWriter> body)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", Clock.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            body(w);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');

        lock (gate)
        {
            try
            {
                var path = CurrentPath;
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                using var f = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                buffer.Position = 0;
                buffer.CopyTo(f);
                f.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[{fileName}] cannot append: {e.Message}");
            }
        }
    }

    /// <summary>
    /// A double always written with a fraction or an exponent ("3.0", not "3"), so a reader of
    /// the line can tell it from a long. Values JSON cannot hold are written as null.
    /// </summary>
    public static void WriteDouble(Utf8JsonWriter w, double value)
    {
        if (!double.IsFinite(value)) { w.WriteNullValue(); return; }
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        if (text.IndexOfAny(['.', 'E', 'e']) < 0) text += ".0";
        w.WriteRawValue(Encoding.UTF8.GetBytes(text), skipInputValidation: false);
    }

    /// <summary>A value of a name-to-value map: text, a double, a long (or any integer), or null.</summary>
    public static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case double d: WriteDouble(w, d); break;
            case float f: WriteDouble(w, f); break;
            case long l: w.WriteNumberValue(l); break;
            case int i: w.WriteNumberValue(i); break;
            case bool b: w.WriteBooleanValue(b); break;
            default: w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}

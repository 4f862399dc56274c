using System.Globalization;

namespace Engine.UI;

/// <summary>One stretch of text with one style. Null colour or size means the label's own.</summary>
public readonly record struct TextRun(string Text, Color? Color, bool Bold, float? Size, float SizeScale = 1f);

/// <summary>A <see cref="TextRun"/> as a range of the parsed text's characters.</summary>
internal readonly record struct StyledRange(int Start, int Length, Color? Color, bool Bold, float? Size, float SizeScale);

/// <summary>
/// Splits rich text into styled runs: &lt;color=name&gt;, &lt;color=#RRGGBB&gt; and #RRGGBBAA,
/// &lt;b&gt;, &lt;i&gt; (kept for compatibility, drawn upright), &lt;size=N&gt; and &lt;size=N%&gt;,
/// nested and closed by their end tags. Anything that is not a known, well-formed tag (an unknown
/// tag, a bad value, an end tag with nothing open) stays in the text as written.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Color.FromBytes(0, 255, 255), ["cyan"] = Color.FromBytes(0, 255, 255),
        ["black"] = Color.Black, ["blue"] = Color.FromBytes(0, 0, 255),
        ["brown"] = Color.FromBytes(165, 42, 42), ["darkblue"] = Color.FromBytes(0, 0, 160),
        ["fuchsia"] = Color.FromBytes(255, 0, 255), ["magenta"] = Color.FromBytes(255, 0, 255),
        ["green"] = Color.FromBytes(0, 128, 0), ["grey"] = Color.FromBytes(128, 128, 128), ["gray"] = Color.FromBytes(128, 128, 128),
        ["lightblue"] = Color.FromBytes(173, 216, 230), ["lime"] = Color.FromBytes(0, 255, 0),
        ["maroon"] = Color.FromBytes(128, 0, 0), ["navy"] = Color.FromBytes(0, 0, 128),
        ["olive"] = Color.FromBytes(128, 128, 0), ["orange"] = Color.FromBytes(255, 165, 0),
        ["purple"] = Color.FromBytes(128, 0, 128), ["red"] = Color.FromBytes(255, 0, 0),
        ["silver"] = Color.FromBytes(192, 192, 192), ["teal"] = Color.FromBytes(0, 128, 128),
        ["white"] = Color.White, ["yellow"] = Color.FromBytes(255, 255, 0), ["pink"] = Color.FromBytes(255, 192, 203),
    };

    private static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> NamesBySpan =
        Names.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>A colour by tag value: a name or #RRGGBB / #RRGGBBAA.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        value = value.Trim().Trim('"');
        if (value.StartsWith('#')) return Color.TryParseHex(value, out color);
        return NamesBySpan.TryGetValue(value, out color);
    }

    private enum Kind { Color, Bold, Italic, Size }
    private readonly record struct Open(Kind Kind, Color Color, float? Size, float Scale);

    /// <summary>Parses into a fresh list.</summary>
    public static List<TextRun> Parse(string text)
    {
        var list = new List<TextRun>();
        Parse(text, list);
        return list;
    }

    /// <summary>Parses into runs (the list is cleared first). Adjacent text of one style is one run.</summary>
    public static void Parse(string text, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        // most texts carry no tags (a counting number, say): their one run is the text itself
        if (!text.Contains('<'))
        {
            runs.Add(new TextRun(text, null, false, null, 1f));
            return;
        }
        var ranges = new List<StyledRange>();
        var plain = new CharBuffer(text.Length);
        Parse(text, ranges, plain);
        foreach (var r in ranges)
            runs.Add(new TextRun(new string(plain.Slice(r.Start, r.Length)), r.Color, r.Bold, r.Size, r.SizeScale));
    }

    // the tags open while a text is parsed; parsing happens on the main thread, one text at a time
    [ThreadStatic] private static List<Open>? openTags;

    /// <summary>
    /// Parses into styled ranges of <paramref name="plain"/>, which receives the text without its
    /// tags (both are cleared first). Allocates nothing once the buffers are large enough.
    /// </summary>
    internal static void Parse(ReadOnlySpan<char> text, List<StyledRange> runs, CharBuffer plain)
    {
        runs.Clear();
        plain.Clear();
        if (text.IsEmpty) return;
        if (!text.Contains('<'))
        {
            plain.Append(text);
            runs.Add(new StyledRange(0, text.Length, null, false, null, 1f));
            return;
        }
        var stack = openTags ??= new List<Open>();
        stack.Clear();
        int runStart = 0;

        void Flush()
        {
            if (plain.Length == runStart) return;
            Color? color = null; bool bold = false; float? size = null; float scale = 1f;
            foreach (var o in stack)
            {
                switch (o.Kind)
                {
                    case Kind.Color: color = o.Color; break;
                    case Kind.Bold: bold = true; break;
                    case Kind.Size:
                        if (o.Size is { } s) { size = s; scale = 1f; } else scale *= o.Scale;
                        break;
                }
            }
            runs.Add(new StyledRange(runStart, plain.Length - runStart, color, bold, size, scale));
            runStart = plain.Length;
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int end = text[(i + 1)..].IndexOf('>');
                if (end >= 0) end += i + 1;
                if (end > i && TryTag(text.Slice(i + 1, end - i - 1), stack, out var push, out var popKind))
                {
                    Flush();
                    if (push is { } p) stack.Add(p);
                    else
                    {
                        for (int k = stack.Count - 1; k >= 0; k--)
                            if (stack[k].Kind == popKind) { stack.RemoveAt(k); break; }
                    }
                    i = end + 1;
                    continue;
                }
            }
            plain.Append(ch);
            i++;
        }
        Flush();
        stack.Clear();
    }

    private static bool TryTag(ReadOnlySpan<char> tag, List<Open> stack, out Open? push, out Kind popKind)
    {
        push = null; popKind = Kind.Bold;
        if (tag.Length == 0) return false;
        if (tag[0] == '/')
        {
            if (!TryKind(tag[1..].Trim(), out popKind)) return false;
            foreach (var o in stack)
                if (o.Kind == popKind) return true;
            return false;
        }
        int eq = tag.IndexOf('=');
        var name = (eq < 0 ? tag : tag[..eq]).Trim();
        if (!TryKind(name, out var k)) return false;
        if (k is Kind.Bold or Kind.Italic)
        {
            if (eq >= 0) return false;
            push = new Open(k, default, null, 1f);
            return true;
        }
        if (eq < 0) return false;
        var value = tag[(eq + 1)..].Trim();
        if (k == Kind.Color)
        {
            if (!TryParseColor(value, out var c)) return false;
            push = new Open(k, c, null, 1f);
            return true;
        }
        // size: absolute, or a percentage of the size around it
        value = value.Trim('"');
        if (value.EndsWith('%'))
        {
            if (!float.TryParse(value[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var pct) || pct <= 0) return false;
            push = new Open(k, default, null, pct / 100f);
            return true;
        }
        if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase)) value = value[..^2];
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var px) || px <= 0) return false;
        push = new Open(k, default, px, 1f);
        return true;
    }

    private static bool TryKind(ReadOnlySpan<char> name, out Kind kind)
    {
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) { kind = Kind.Color; return true; }
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) { kind = Kind.Bold; return true; }
        if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) { kind = Kind.Italic; return true; }
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) { kind = Kind.Size; return true; }
        kind = Kind.Bold;
        return false;
    }

    /// <summary>The text with every recognised tag removed.</summary>
    public static string Strip(string text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (!text.Contains('<')) return text;
        var plain = new CharBuffer(text.Length);
        Parse(text, new List<StyledRange>(), plain);
        return plain.ToString();
    }
}

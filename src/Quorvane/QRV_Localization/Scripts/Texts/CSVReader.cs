using System.Globalization;

namespace Quorvane.Texts;

/// <summary>
/// Splits the text tables. Lines end at every line break, quoted or not; cells end at each
/// comma followed by an even number of double quotes up to the end of the line, so a comma
/// between quotes stays in its cell. Cells then lose their leading and trailing quotes and
/// nothing else: a doubled quote stays doubled, blanks stay.
/// </summary>
public class CSVReader
{
    public const string SPLIT_RE = ",(?=(?:(?:[^\"]*\"){2})*[^\"]*$)";
    public const string LINE_SPLIT_RE = "\r\n|\n\r|\n|\r";
    public static readonly char[] TRIM_CHARS = ['"'];

    /// <summary>Every line of the table (empty ones included), each as its trimmed cells.</summary>
    public static List<List<string>> ReadLines(string? table)
    {
        var lines = new List<List<string>>();
        foreach (var line in SplitLines(table))
            lines.Add(SplitCells(line).Select(Trim).ToList());
        return lines;
    }

    public static List<List<string>> ReadLines(Engine.TextAsset? table) => ReadLines(table?.Text);

    /// <summary>
    /// Rows keyed by the (untrimmed) header cells; values are 32-bit integers, then floats in the
    /// invariant culture (no thousands separators: "1,5" stays text), then texts. Lines whose
    /// first cell is empty are skipped.
    /// </summary>
    public static List<Dictionary<string, object>> Read(string? table)
    {
        var rows = new List<Dictionary<string, object>>();
        var lines = SplitLines(table);
        if (lines.Length < 2) return rows;

        var header = SplitCells(lines[0]);
        for (int i = 1; i < lines.Length; i++)
        {
            var cells = SplitCells(lines[i]).Select(Trim).ToArray();
            if (cells.Length == 0 || cells[0].Length == 0) continue;
            var row = new Dictionary<string, object>(StringComparer.Ordinal);
            for (int j = 0; j < header.Length && j < cells.Length; j++)
                row[header[j]] = ParseValue(cells[j]);
            rows.Add(row);
        }
        return rows;
    }

    public static List<Dictionary<string, object>> Read(Engine.TextAsset? table) => Read(table?.Text);

    // what LINE_SPLIT_RE splits on: "\r\n" and "\n\r" are one break each, a lone '\r' or '\n' one too
    private static string[] SplitLines(string? table)
    {
        table ??= "";
        var lines = new List<string>();
        int start = 0;
        for (int i = 0; i < table.Length; i++)
        {
            char c = table[i];
            if (c != '\r' && c != '\n') continue;
            lines.Add(table[start..i]);
            if (i + 1 < table.Length && table[i + 1] is '\r' or '\n' && table[i + 1] != c) i++;
            start = i + 1;
        }
        lines.Add(table[start..]);
        return lines.ToArray();
    }

    // what SPLIT_RE splits on: a comma with an even number of quotes after it on the line, counted in one pass
    private static string[] SplitCells(string line)
    {
        int quotesAfter = line.AsSpan().Count('"');
        var cells = new List<string>();
        int start = 0;
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') quotesAfter--;
            else if (line[i] == ',' && quotesAfter % 2 == 0)
            {
                cells.Add(line[start..i]);
                start = i + 1;
            }
        }
        cells.Add(line[start..]);
        return cells.ToArray();
    }

    private static string Trim(string cell) => cell.Trim(TRIM_CHARS);

    private static object ParseValue(string cell)
    {
        if (int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return i;
        if (float.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) return f;
        return cell;
    }
}

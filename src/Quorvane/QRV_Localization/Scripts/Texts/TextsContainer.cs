using Engine;

namespace Quorvane.Texts;

/// <summary>All texts read from the tables: code -> language -> text, in reading order.</summary>
public class TextsContainer
{
    private readonly OrderedDictionary<string, OrderedDictionary<LanguageCode, string>> _texts = new(StringComparer.Ordinal);

    public TextsContainer() { }

    public TextsContainer(TextAsset? table) => Merge(table);

    /// <summary>
    /// The codes of one table with their texts, or null when the table is missing, has fewer
    /// than two lines or a header cell that is no language (logged).
    /// </summary>
    public static OrderedDictionary<string, OrderedDictionary<LanguageCode, string>>? Read(TextAsset? table)
    {
        if (table == null) return null;
        var lines = CSVReader.ReadLines(table.Text);
        if (lines.Count < 2) return null;

        var header = lines[0];
        var languages = new List<LanguageCode>();
        for (int i = 1; i < header.Count; i++)
        {
            if (!LanguageCodes.TryParse(header[i], out var language))
            {
                Log.Error("[TextContainer] ERROR at '" + table.Name + "': " + header[i] + " is not a valid SystemLanguage value");
                return null;
            }
            if (languages.Contains(language))
                Log.Warning("[TextContainer] ERROR at '" + table.Name + "': " + header[i] + " stands twice in the header, its first column is used");
            languages.Add(language);
        }

        var texts = new OrderedDictionary<string, OrderedDictionary<LanguageCode, string>>(StringComparer.Ordinal);
        for (int l = 1; l < lines.Count; l++)
        {
            var cells = lines[l];
            string code = cells[0];
            if (texts.ContainsKey(code))
            {
                Log.Error("[TextContainer] ERROR: Duplicated textCode found '" + code + "', ignoring CSV line");
                continue;
            }
            var byLanguage = new OrderedDictionary<LanguageCode, string>();
            int count = Math.Min(cells.Count - 1, languages.Count);
            for (int k = 0; k < count; k++)
            {
                byLanguage.TryAdd(languages[k], cells[k + 1]);
            }
            texts.Add(code, byLanguage);
        }
        return texts;
    }

    /// <summary>Adds the codes of a table that this container lacks; a code already here is kept whole.</summary>
    public void Merge(TextAsset? table)
    {
        var read = Read(table);
        if (read == null) return;
        foreach (var (code, byLanguage) in read)
            _texts.TryAdd(code, byLanguage);
    }

    /// <summary>The languages of the first code, in header order (a short first row gives fewer).</summary>
    public LanguageCode[] GetLanguages() => _texts.Count == 0 ? [] : _texts.GetAt(0).Value.Keys.ToArray();

    /// <summary>The text; throws <see cref="KeyNotFoundException"/> when the code or its language is missing.</summary>
    public string GetText(LanguageCode language, string code) => _texts[code][language];

    /// <summary>
    /// False with an empty text when the code is missing; false when the code has no text in that
    /// language. An empty cell is a text.
    /// </summary>
    public bool TryGetText(LanguageCode language, string code, out string text)
    {
        text = "";
        if (!_texts.TryGetValue(code, out var byLanguage)) return false;
        if (!byLanguage.TryGetValue(language, out var found)) return false;
        text = found;
        return true;
    }

    public bool HasCode(string code) => _texts.ContainsKey(code);

    public int GetCodeCount() => _texts.Count;

    public List<string> GetCodes() => _texts.Keys.ToList();
}

namespace Quorvane;

/// <summary>
/// The languages a table can have. The names are the CSV header words and the values are what
/// "Language" keeps, so neither may change.
/// </summary>
public enum LanguageCode
{
    Afrikaans = 0,
    Arabic = 1,
    Basque = 2,
    Belarusian = 3,
    Bulgarian = 4,
    Catalan = 5,
    Chinese = 6,
    Czech = 7,
    Danish = 8,
    Dutch = 9,
    English = 10,
    Estonian = 11,
    Faroese = 12,
    Finnish = 13,
    French = 14,
    German = 15,
    Greek = 16,
    Hebrew = 17,
    Hungarian = 18,
    Icelandic = 19,
    Indonesian = 20,
    Italian = 21,
    Japanese = 22,
    Korean = 23,
    Latvian = 24,
    Lithuanian = 25,
    Norwegian = 26,
    Polish = 27,
    Portuguese = 28,
    Romanian = 29,
    Russian = 30,
    SerboCroatian = 31,
    Slovak = 32,
    Slovenian = 33,
    Spanish = 34,
    Swedish = 35,
    Thai = 36,
    Turkish = 37,
    Ukrainian = 38,
    Vietnamese = 39,
    ChineseSimplified = 40,
    ChineseTraditional = 41,
    Hindi = 42,
    Unknown = 43,
}

/// <summary>Names and numbers of <see cref="LanguageCode"/> as they appear in table headers.</summary>
public static class LanguageCodes
{
    private static readonly Dictionary<string, LanguageCode> byName =
        Enum.GetValues<LanguageCode>().ToDictionary(l => l.ToString(), l => l, StringComparer.Ordinal);

    /// <summary>
    /// A header word: a name exactly as declared (case included), or the decimal value of a
    /// declared language. Anything else (blanks, lists, other numbers) is no language.
    /// </summary>
    public static bool TryParse(string? word, out LanguageCode language)
    {
        language = LanguageCode.Unknown;
        if (string.IsNullOrEmpty(word)) return false;
        if (byName.TryGetValue(word, out language)) return true;
        if (word.All(char.IsAsciiDigit) && word.Length <= 3 && int.TryParse(word, out int value)
            && Enum.IsDefined((LanguageCode)value))
        {
            language = (LanguageCode)value;
            return true;
        }
        language = LanguageCode.Unknown;
        return false;
    }
}

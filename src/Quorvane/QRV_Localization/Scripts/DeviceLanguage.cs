using System.Globalization;
using Engine;

namespace Quorvane;

/// <summary>
/// The device's language. <see cref="NameProvider"/> answers a language name, bare ("Spanish")
/// or as a culture's English name ("Spanish (Spain)"); by default the engine's device language.
/// Tests replace it.
/// </summary>
public static class DeviceLanguage
{
    public static readonly Func<string> DefaultNameProvider = () => DeviceInfo.SystemLanguage.ToString();

    /// <summary>The user interface culture's English name, for hosts without a device layer.</summary>
    public static readonly Func<string> CultureNameProvider = () => CultureInfo.CurrentUICulture.EnglishName;

    public static Func<string> NameProvider { get; set; } = DefaultNameProvider;

    /// <summary>The device language, <see cref="LanguageCode.Unknown"/> when it has no code or the provider fails.</summary>
    public static LanguageCode Current
    {
        get
        {
            string name;
            try { name = NameProvider() ?? ""; }
            catch (Exception e)
            {
                Log.Warning("[DeviceLanguage] could not read the system language: " + e.Message);
                return LanguageCode.Unknown;
            }
            return FromEnglishName(name);
        }
    }

    /// <summary>
    /// Maps a culture's English name ("Spanish (Mexico)", "Chinese (Traditional, Taiwan)",
    /// "Norwegian Bokmål") or a bare language name to its code.
    /// </summary>
    public static LanguageCode FromEnglishName(string englishName)
    {
        string name = englishName.Trim();
        int paren = name.IndexOf('(');
        string language = (paren >= 0 ? name[..paren] : name).Trim();
        string detail = paren >= 0 ? name[(paren + 1)..] : "";

        if (language.Equals("Chinese", StringComparison.OrdinalIgnoreCase) && detail.Length > 0)
        {
            if (detail.Contains("Traditional", StringComparison.OrdinalIgnoreCase)
                || detail.Contains("Taiwan", StringComparison.OrdinalIgnoreCase)
                || detail.Contains("Hong Kong", StringComparison.OrdinalIgnoreCase)
                || detail.Contains("Macao", StringComparison.OrdinalIgnoreCase))
                return LanguageCode.ChineseTraditional;
            return LanguageCode.ChineseSimplified;
        }
        if (language.StartsWith("Norwegian", StringComparison.OrdinalIgnoreCase)) return LanguageCode.Norwegian;
        if (language is "Serbian" or "Croatian" or "Bosnian" or "Montenegrin") return LanguageCode.SerboCroatian;
        if (language.Length == 0) return LanguageCode.Unknown;

        foreach (var code in Enum.GetValues<LanguageCode>())
            if (code != LanguageCode.Unknown && language.Equals(code.ToString(), StringComparison.OrdinalIgnoreCase))
                return code;
        return LanguageCode.Unknown;
    }
}

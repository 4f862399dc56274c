/*
 * Compares the characters of the whole text table with those the fonts hold; InFonts is also used
 * by the Spanish walk through the scenes.
 */
using Engine;
using LuckyLatches.App;
using Quorvane;
using Xunit;

namespace Game.Tests.App;

/// <summary>The window's fonts carry printable ASCII and the game's own characters only: every text must keep to them.</summary>
public sealed class TextCharactersTests
{
    /// <summary>
    /// Tabs and other control characters are refused, and a letter such as 'ñ' passes if
    /// GameIdentity lists it.
    /// </summary>
    public static bool InFonts(char c) =>
        c is >= ' ' and <= '~' or '\n' or '\r' || GameIdentity.Value.TextCharacters.Contains(c);

    [Fact]
    public void Every_text_in_either_language_is_drawn_with_glyphs_the_fonts_carry()
    {
        var table = Localization.ReadTextResources(["Texts"]);
        var missing = new SortedSet<string>();
        foreach (var code in table.GetCodes())
            foreach (var language in new[] { LanguageCode.English, LanguageCode.Spanish })
                if (table.TryGetText(language, code, out var text))
                    foreach (var c in text.Where(c => !InFonts(c)))
                        missing.Add($"'{c}' (U+{(int)c:X4}) in {code}, {language}");

        // With an empty table the loops would find nothing missing and the test would pass
        // unchecked.
        Assert.True(table.GetCodes().Count > 100, "the text table was not found");
        Assert.Empty(missing);
    }
}

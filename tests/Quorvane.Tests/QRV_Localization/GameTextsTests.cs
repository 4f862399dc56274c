/*
 * Checks the shipped Texts table itself rather than the parser, so a bad edit to the CSV fails
 * here. The constructor points the static resources root at the game's folder, found by walking up
 * from the test binaries, and Dispose puts the earlier root back. Both tests then load the table
 * through Localization.ReadTextResources, as codes with an English and a Spanish text.
 */
using Engine;
using Engine.TestSupport;
using Quorvane;
using Quorvane.Texts;
using Xunit;

namespace Quorvane.Tests.QRV_Localization;

/// <summary>The game's own table, read from the game's resources folder.</summary>
public sealed class GameTextsTests : IDisposable
{
    private readonly LogCapture log = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root from before the
    /// change.
    /// </summary>
    private readonly string previousRoot = Engine.Resources.Root;

    public GameTextsTests() => Engine.Resources.Root = GameResources();

    public void Dispose()
    {
        Engine.Resources.Root = previousRoot;
        log.Dispose();
    }

    // codes the game's code asks for by name
    public static readonly string[] NamedCodes =
    [
        "energy", "puzzle", "free_spin", "dice", "pachinko", "normal_booster", "golden_booster",
        "extra", "keys_left", "more_in", "time_left", "complete_mission_x", "day", "available",
        "kitchen_room_name", "raid_text",
        "tutorial_1", "tutorial_2", "tutorial_3", "tutorial_4", "tutorial_5", "tutorial_6", "tutorial_7",
        "tutorial_8", "tutorial_9", "tutorial_10", "tutorial_11", "tutorial_12", "tutorial_enoughKeys_1",
        "tutorial_level2_1", "tutorial_level2_2", "tutorial_level3_1", "tutorial_level3_2", "tutorial_level4_1",
    ];

    [Fact]
    public void Every_text_has_English_and_Spanish()
    {
        var texts = Localization.ReadTextResources(["Texts"]);

        Assert.Empty(log.Lines(LogLevel.Error));
        Assert.Empty(log.Lines(LogLevel.Warning));
        Assert.Equal([LanguageCode.English, LanguageCode.Spanish], texts.GetLanguages());
        // a final line break reads as the empty code; it is no text
        var codes = texts.GetCodes().Where(c => c.Length > 0).ToList();
        // Codes are unique, so the filter can have removed one entry at most, and only the empty
        // one.
        Assert.Equal(texts.GetCodes().Count - (texts.HasCode("") ? 1 : 0), codes.Count);
        Assert.All(codes, code =>
        {
            // Also catches stray blanks around a code, which the reader does not trim.
            Assert.Matches("^[A-Za-z0-9_]+$", code);
            foreach (var language in new[] { LanguageCode.English, LanguageCode.Spanish })
            {
                Assert.True(texts.TryGetText(language, code, out var text), code + " lacks " + language);
                Assert.False(string.IsNullOrWhiteSpace(text), code + " is blank in " + language);
                // The reader strips outer quotes but leaves doubled ones in place, so a quoted
                // word inside a text would reach the screen with its quotes doubled.
                Assert.DoesNotContain("\"", text);
            }
        });
        Assert.All(NamedCodes, code => Assert.Contains(code, codes));
    }

    [Fact]
    public void Quoted_commas_and_placeholders_survive_in_the_game_table()
    {
        var texts = Localization.ReadTextResources(["Texts"]);
        // If the cell lost its quotes, the text would end at the comma and the rest would land in
        // the Spanish column.
        Assert.Contains(", ", texts.GetText(LanguageCode.English, "tutorial_2"));
        foreach (var language in new[] { LanguageCode.English, LanguageCode.Spanish })
        {
            // The markers must appear unchanged in both languages; a translated marker fails here.
            var raid = texts.GetText(language, "raid_text");
            Assert.Contains("#roomname#", raid);
            Assert.Contains("#botname#", raid);
        }
    }

    private static string GameResources()
    {
        // Climbs from the output folder to the drive root and takes the nearest match. Requiring
        // Texts.csv skips a Resources folder that lacks the table.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Game", "Resources");
            if (File.Exists(Path.Combine(candidate, "Texts.csv"))) return candidate;
        }
        throw new DirectoryNotFoundException("the game's Resources folder was not found above " + AppContext.BaseDirectory);
    }
}

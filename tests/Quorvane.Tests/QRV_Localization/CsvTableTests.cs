/*
 * Pins down how localisation tables are parsed, from raw text up to the merged container. The
 * first tests feed CSVReader.ReadLines directly to fix the rules for cells and line breaks; the
 * next build TextsContainer objects, whose codes, languages and errors follow from those rules.
 * The last one covers CSVReader.Read, which returns rows keyed by header cell. Rejected tables and
 * duplicate codes show up as error lines in the log capture that each test owns.
 */
using Engine;
using Engine.TestSupport;
using Quorvane;
using Quorvane.Texts;
using Xunit;

namespace Quorvane.Tests.QRV_Localization;

public sealed class CsvTableTests : IDisposable
{
    private readonly LogCapture log = new();

    public void Dispose() => log.Dispose();

    private static TextAsset Table(string text, string name = "Texts") => new(name, text);

    /// <summary>
    /// Expected cells are joined with "|", so no sample may contain that character. An empty line
    /// expects one empty cell, because splitting "" gives a single empty string.
    /// </summary>
    [Theory]
    [InlineData("a,b,c", "a|b|c")]
    [InlineData("code,\"one, two\",x", "code|one, two|x")]               // a quoted comma stays in its cell
    [InlineData("code,one, two", "code|one| two")]                       // unquoted it splits, and the blank stays
    [InlineData("code,\"He said \"\"hi\"\", ok\"", "code|He said \"\"hi\"\", ok")] // doubled quotes stay doubled
    [InlineData("code,\"\"\"quoted\"\"\"", "code|quoted")]               // every leading and trailing quote goes
    [InlineData("code,,x", "code||x")]
    [InlineData("code,\"a,b\",\"c,d\"", "code|a,b|c,d")]
    [InlineData("", "")]
    public void Cells_split_on_commas_outside_quotes(string line, string expected)
    {
        var lines = CSVReader.ReadLines(line);
        Assert.Single(lines);
        Assert.Equal(expected.Split('|'), lines[0]);
    }

    /// <summary>
    /// Only the first cell of each line is compared. In the last case the line is cut inside the
    /// quotes, leaving x,"one with an unclosed quote; its comma then no longer splits, so the whole
    /// piece is the first cell, while the stray quote after two is trimmed.
    /// </summary>
    [Theory]
    [InlineData("a\r\nb", "a|b")]
    [InlineData("a\n\rb", "a|b")]          // "\n\r" is one break
    [InlineData("a\n\r\nb", "a||b")]       // then "\n" is a second one
    [InlineData("a\rb\nc", "a|b|c")]
    [InlineData("a\n", "a|")]              // a final break leaves an empty last line
    [InlineData("x,\"one\ntwo\"", "x,\"one|two")] // quotes do not protect a break
    public void Every_line_break_ends_a_line(string table, string expectedFirstCells)
    {
        var lines = CSVReader.ReadLines(table);
        Assert.Equal(expectedFirstCells.Split('|'), lines.Select(l => l[0]));
    }

    [Fact]
    public void A_table_reads_codes_in_order_with_short_long_and_empty_cells()
    {
        // The rows differ in length on purpose: "short" has no Spanish cell, "empty_es" has an
        // empty one, and "long" has two more cells than the header has columns. There is no final
        // line break, which would add an empty code.
        var texts = new TextsContainer(Table(
            "code,English,Spanish\n" +
            "full,One,Uno\n" +
            "short,Only English\n" +
            "empty_es,Yes,\n" +
            "long,A,B,ignored,also ignored\n" +
            "comma,\"Hello, world\",\"Hola, mundo\""));

        Assert.Equal(["full", "short", "empty_es", "long", "comma"], texts.GetCodes());
        Assert.Equal([LanguageCode.English, LanguageCode.Spanish], texts.GetLanguages());
        // A missing cell and an empty cell differ: the first has no text, so TryGetText is false
        // and GetText throws, while the second is a valid empty text.
        Assert.False(texts.TryGetText(LanguageCode.Spanish, "short", out _));
        Assert.True(texts.TryGetText(LanguageCode.Spanish, "empty_es", out var empty));
        Assert.Equal("", empty);
        Assert.Equal("B", texts.GetText(LanguageCode.Spanish, "long"));
        Assert.Equal("Hola, mundo", texts.GetText(LanguageCode.Spanish, "comma"));
        Assert.False(texts.TryGetText(LanguageCode.English, "nope", out var missing));
        Assert.Equal("", missing);
        Assert.Throws<KeyNotFoundException>(() => texts.GetText(LanguageCode.Spanish, "short"));
    }

    [Fact]
    public void A_final_line_break_adds_the_empty_code_and_a_second_one_is_a_duplicate()
    {
        // The blank line in the middle is a row with one empty cell and so registers the code "".
        // The break at the very end makes a second such row, which is the reported duplicate. For
        // "dup" the first row is kept.
        var texts = new TextsContainer(Table("code,English\nhello,Hello\n\ndup,First\ndup,Second\n"));

        Assert.Equal(["hello", "", "dup"], texts.GetCodes());
        Assert.Equal("First", texts.GetText(LanguageCode.English, "dup"));
        Assert.False(texts.TryGetText(LanguageCode.English, "", out _));
        var errors = log.Lines(LogLevel.Error).ToArray();
        Assert.Contains("[TextContainer] ERROR: Duplicated textCode found '', ignoring CSV line", errors);
        Assert.Contains("[TextContainer] ERROR: Duplicated textCode found 'dup', ignoring CSV line", errors);
    }

    /// <summary>
    /// One bad header cell is enough to lose the whole table: Read returns null and logs the
    /// table's name with the cell. The 99 case matters because .NET enum parsing accepts any
    /// integer, declared or not.
    /// </summary>
    [Theory]
    [InlineData("code,English,Klingon\nhi,Hi,Qapla", "Klingon")]
    [InlineData("code,English,english\nhi,Hi,hi", "english")]  // names are exact
    [InlineData("code,English,\nhi,Hi,", "")]                   // a trailing comma makes an empty header cell
    [InlineData("code,English,99\nhi,Hi,x", "99")]             // numbers must be a declared language
    public void A_header_cell_that_is_no_language_rejects_the_table(string table, string badCell)
    {
        Assert.Null(TextsContainer.Read(Table(table, "Broken")));
        Assert.Contains("[TextContainer] ERROR at 'Broken': " + badCell + " is not a valid SystemLanguage value",
            log.Lines(LogLevel.Error));
    }

    [Fact]
    public void Header_numbers_name_languages_and_short_tables_read_as_none()
    {
        // 10 and 34 are the numeric values of English and Spanish, so a header may use either
        // form.
        var texts = new TextsContainer(Table("code,10,34\nhi,Hi,Hola"));
        Assert.Equal("Hola", texts.GetText(LanguageCode.Spanish, "hi"));

        // A header without any row gives null, just like an empty or absent table, so callers of
        // Read have to handle null.
        Assert.Null(TextsContainer.Read(Table("code,English")));
        Assert.Null(TextsContainer.Read(Table("")));
        Assert.Null(TextsContainer.Read(null));
    }

    [Fact]
    public void Merging_keeps_a_code_whole_from_the_first_table()
    {
        var texts = new TextsContainer(Table("code,English\nx,First\nonly_first,A"));
        // "x" is already known, so its second row is dropped entirely, Spanish cell included. The
        // rejected table and the null that follow must leave the container as it was.
        texts.Merge(Table("code,English,Spanish\nx,Second,Segundo\nonly_second,B,B", "More"));
        texts.Merge(Table("code,Nonsense\nx,y", "Bad"));
        texts.Merge(null);

        Assert.Equal(["x", "only_first", "only_second"], texts.GetCodes());
        Assert.Equal("First", texts.GetText(LanguageCode.English, "x"));
        Assert.False(texts.TryGetText(LanguageCode.Spanish, "x", out _)); // no per-language merging
    }

    [Fact]
    public void Rows_read_as_numbers_or_text_and_skip_empty_codes()
    {
        // The row ",1,1" has an empty first cell and is dropped, which leaves two rows out of
        // three. 5 is expected as an int and 0.5 as a float, while "1,5" must stay text and not be
        // read as a number with a comma.
        var rows = CSVReader.Read("\"id\",amount,rate\ncoin,5,0.5\n,1,1\ngem,\"1,5\",x");

        Assert.Equal(2, rows.Count);
        Assert.Equal("coin", rows[0]["\"id\""]);  // header cells stay untrimmed
        Assert.Equal(5, rows[0]["amount"]);
        Assert.Equal(0.5f, rows[0]["rate"]);
        Assert.Equal("1,5", rows[1]["amount"]);
        Assert.Equal("x", rows[1]["rate"]);
    }
}

/*
 * Exercises the Localization manager: text lookup with fallbacks, the language chosen at wake,
 * switching, storing, and the mapping of device language names. LocalizationFixture gives each
 * test a temp resources folder, a headless host and a fixed device language, and resets the static
 * state afterwards. A test writes its tables first and then calls Make, because the manager loads
 * them when it wakes. LocalizationTests writes one shared table in its constructor;
 * LocalizationWithoutLanguagesTests writes none, so its tests can start from missing or unusable
 * tables.
 */
using Engine;
using Engine.TestSupport;
using Quorvane;
using Xunit;
using static Quorvane.LanguageCode;

namespace Quorvane.Tests.QRV_Localization;

/// <summary>Tables in a temp resources folder, a headless host and a settable device language.</summary>
public abstract class LocalizationFixture : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly string previousRoot = Engine.Resources.Root;
    protected readonly HeadlessHost host;
    protected readonly string ResourcesDir;

    protected LocalizationFixture()
    {
        ResourcesDir = folder.File("Resources");
        Directory.CreateDirectory(ResourcesDir);
        // The root is static and has to be in place before a manager wakes. Base constructors run
        // first, so derived ones can already write tables.
        Engine.Resources.Root = ResourcesDir;
        host = new HeadlessHost(folder.File("data"));
        // A fixed name keeps the results independent of the machine's own language.
        DeviceLanguage.NameProvider = () => "English (United States)";
    }

    public virtual void Dispose()
    {
        // The host goes first and the folder last, since the host's data directory lies inside
        // that folder. What lies between is static state that would leak into the next test.
        host.Dispose();
        DeviceLanguage.NameProvider = DeviceLanguage.DefaultNameProvider;
        Engine.Resources.Root = previousRoot;
        Localization.Instance = null;
        folder.Dispose();
    }

    protected string DataDir => folder.File("data");

    protected void WriteTable(string name, string text) => File.WriteAllText(Path.Combine(ResourcesDir, name + ".csv"), text);

    /// <summary>A manager woken with the given editor data, as a scene would build it.</summary>
    protected static Localization Make(Action<Localization>? configure = null)
    {
        // Awake does not run on an inactive object. Adding the component while inactive lets
        // configure fill the editor fields before SetActive(true) wakes the manager, which reads
        // them at that moment.
        var go = new GameObject("Localization");
        go.SetActive(false);
        var loc = go.AddComponent<Localization>();
        configure?.Invoke(loc);
        go.SetActive(true);
        return loc;
    }
}

public sealed class LocalizationTests : LocalizationFixture
{
    /// <summary>
    /// "only_en" stops after its English cell, so its other languages are missing, whereas
    /// "es_empty" has a Spanish cell that is empty. The \\n is a backslash and an n in the table,
    /// not a line break. The first row is full, which matters because a first row without texts
    /// yields no languages.
    /// </summary>
    private const string Table =
        "code,English,Spanish,Catalan\n" +
        "both,Hello,Hola,Hola!\n" +
        "only_en,Only English\n" +
        "es_empty,Yes,,Sí\n" +
        "escaped,Line\\nbreak,Línea\\nrota";

    public LocalizationTests() => WriteTable("Texts", Table);

    /// <summary>
    /// Fallbacks are tried only when the code exists but lacks the language; an unknown code gives
    /// NOT FOUND whatever they say. For the chain of two, "only_en" has no Spanish, then no
    /// Catalan, then gives the English text. A chain that returns to a language already tried must
    /// end with the error text instead of running on.
    /// </summary>
    [Theory]
    [InlineData("both", Spanish, "", "Hola")]
    [InlineData("missing", Spanish, "Spanish>English", "'missing' NOT FOUND")]
    [InlineData("only_en", Spanish, "", "'only_en' not valid SystemLanguage")]
    [InlineData("only_en", Spanish, "Spanish>English", "Only English")]
    [InlineData("only_en", Spanish, "Spanish>Catalan,Catalan>English", "Only English")] // a chain of two
    [InlineData("only_en", Spanish, "Spanish>Catalan,Catalan>Spanish", "'only_en' not valid SystemLanguage")] // a loop ends
    [InlineData("only_en", Spanish, "Spanish>Spanish", "'only_en' not valid SystemLanguage")]
    [InlineData("es_empty", Spanish, "Spanish>English", "")] // an empty cell is a text, not a missing one
    [InlineData("both", French, "French>Catalan", "Hola!")]
    [InlineData("escaped", English, "", "Line\\nbreak")]      // escapes are left to the labels
    public void GetText_follows_the_fallbacks(string code, LanguageCode language, string fallbacks, string expected)
    {
        var loc = Make(l => l._fallbackLanguages = ParseFallbacks(fallbacks));
        Assert.Equal(expected, loc.GetText(language, code));
    }

    [Fact]
    public void GetText_uses_the_current_language_and_the_first_table_wins()
    {
        WriteTable("Extra", "code,English,French\nboth,Other,Autre\nextra_only,Extra,Extra fr");
        // "Absent" has no file and must not disturb the other two. "both" comes whole from
        // "Texts", so the French cell in "Extra" is ignored.
        var loc = Make(l => l.textsResources = ["Texts", "Extra", "Absent"]);

        loc.SetLanguage(French);
        Assert.Equal("'both' not valid SystemLanguage", loc.GetText("both")); // French only in the second table
        Assert.Equal("Extra fr", loc.GetText("extra_only"));
        loc.SetLanguage(Spanish);
        Assert.Equal("Hola", loc.GetText("both"));
        Assert.Same(loc, Localization.Instance);
    }

    /// <summary>
    /// A stored value of -1 means nothing is stored. A stored language that is not listed leads to
    /// English and not to the device language: with Spanish as device and Catalan stored, the
    /// result is English. In the last case Spanish is in the table but not yet in the list when the
    /// choice is made.
    /// </summary>
    [Theory]
    [InlineData("Spanish (Spain)", "English,Spanish", -1, Spanish)]
    [InlineData("Spanish (Spain)", "English,French", -1, English)]
    [InlineData("Spanish (Spain)", "French,German", -1, French)]       // English not listed: the first
    [InlineData("English (United States)", "English,Spanish", (int)Spanish, Spanish)] // the stored choice wins
    [InlineData("Spanish (Spain)", "English,Spanish", (int)Catalan, English)]          // stored but not listed
    [InlineData("Spanish (Spain)", "English,Spanish", 999, English)]
    [InlineData("Spanish (Spain)", "English", -1, English)]            // chosen against the editor list, before the reload
    public void The_language_at_wake_is_stored_else_device_else_English(string device, string editorList, int stored, LanguageCode expected)
    {
        DeviceLanguage.NameProvider = () => device;
        if (stored >= 0) Prefs.SetInt("Language", stored);
        var loc = Make(l => l._languages = editorList.Split(',').Select(Enum.Parse<LanguageCode>).ToList());

        Assert.Equal(expected, loc.language);
        Assert.Equal([English, Spanish, Catalan], loc.languages); // then replaced by the table's languages
    }

    [Fact]
    public void A_change_is_stored_raised_once_per_listener_and_survives_a_restart()
    {
        var loc = Make();
        var heard = new List<LanguageCode>();
        // This listener is added first, so the next one hears the change only if the manager
        // catches the exception and carries on.
        loc.OnChangeLanguage += () => throw new InvalidOperationException("bad listener");
        loc.OnChangeLanguage += () => heard.Add(loc.language);

        loc.SetLanguage(Hindi); // any value, listed or not
        Assert.Equal([Hindi], heard);
        Assert.Equal((int)Hindi, Prefs.GetInt("Language"));
        Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("bad listener"));

        loc.SetLanguage(Spanish);
        // Saved and closed before a second host opens the same data directory, so the value must
        // come from disk. The fixture disposes the first host once more afterwards, so its Dispose
        // has to tolerate a second call.
        Prefs.Save();
        host.Dispose();

        using var next = new HeadlessHost(DataDir);
        // Spanish has to be in the editor list here, or the stored choice would be passed over.
        Assert.Equal(Spanish, Make(l => l._languages = [English, Spanish]).language);
    }

    /// <summary>
    /// The list is English 0, Spanish 1, Catalan 2. An unlisted language has index -1: next gives
    /// 0, English, and previous gives -2, which wraps by 3 to 1, Spanish.
    /// </summary>
    [Theory]
    [InlineData(English, true, Spanish)]
    [InlineData(Catalan, true, English)]   // after the last comes the first
    [InlineData(English, false, Catalan)]  // before the first the last
    [InlineData(Hindi, true, English)]     // not listed: next is the first
    [InlineData(Hindi, false, Spanish)]    // and previous the second to last
    public void Next_and_previous_wrap_around_the_list(LanguageCode from, bool next, LanguageCode expected)
    {
        var loc = Make();
        loc.SetLanguage(from);
        int raised = 0;
        // Subscribed after SetLanguage, so the count covers just the one step.
        loc.OnChangeLanguage += () => raised++;

        if (next) loc.NextLanguage(); else loc.PrevLanguage();

        Assert.Equal(expected, loc.language);
        Assert.Equal(1, raised);
        Assert.Equal((int)expected, Prefs.GetInt("Language"));
    }

    [Fact]
    public void The_device_language_counts_only_when_listed()
    {
        var loc = Make();
        // The provider is asked on each call, so it can be swapped after the manager has woken.
        // One that throws counts as no usable language and gives English.
        DeviceLanguage.NameProvider = () => "Catalan (Spain)";
        Assert.Equal(Catalan, loc.GetSystemLanguage());
        DeviceLanguage.NameProvider = () => "Japanese (Japan)";
        Assert.Equal(English, loc.GetSystemLanguage());
        DeviceLanguage.NameProvider = () => throw new PlatformNotSupportedException();
        Assert.Equal(English, loc.GetSystemLanguage());
        Assert.Equal(2, loc.GetLanguageIdx(Catalan));
        Assert.Equal(-1, loc.GetLanguageIdx(Japanese));
    }

    /// <summary>
    /// Attributes take only constants, so the theory passes pairs as text:
    /// "Spanish&gt;Catalan,Catalan&gt;English" becomes two entries and "" becomes none. A misspelt
    /// name makes Enum.Parse throw.
    /// </summary>
    private static Localization.FallbackLanguage[] ParseFallbacks(string text) =>
        text.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('>'))
            .Select(p => new Localization.FallbackLanguage(Enum.Parse<LanguageCode>(p[0]), Enum.Parse<LanguageCode>(p[1])))
            .ToArray();
}

public sealed class LocalizationWithoutLanguagesTests : LocalizationFixture
{
    /// <summary>
    /// In the third case the row "hi" has both texts, yet the table yields no languages because its
    /// first row holds only a code. A new table should therefore start with a complete row.
    /// </summary>
    [Theory]
    [InlineData(null)]                                    // no table at all
    [InlineData("code,English,Spanish")]                  // a header alone
    [InlineData("code,English,Spanish\nfirst\nhi,Hi,Hola")] // a first row without texts
    [InlineData("code,Klingon\nhi,Qapla")]                // a rejected header
    public void Tables_without_languages_keep_the_editor_list(string? table)
    {
        if (table != null) WriteTable("Texts", table);
        var loc = Make(l => l._languages = [Spanish, French]);

        Assert.Equal([Spanish, French], loc.languages);
        loc.SetLanguage(Spanish);
        // With two entries, next goes from Spanish to French, the first step back returns to
        // Spanish, and the second wraps to French.
        loc.NextLanguage();
        Assert.Equal(French, loc.language);
        loc.PrevLanguage();
        loc.PrevLanguage();
        Assert.Equal(French, loc.language);
    }

    [Fact]
    public void An_empty_editor_list_becomes_English_alone()
    {
        // No table is written either, so English comes from the manager itself, and stepping
        // through a list of one stays in place.
        var loc = Make(l => l._languages = []);

        Assert.Equal(English, loc.language);
        Assert.Equal([English], loc.languages);
        loc.NextLanguage();
        Assert.Equal(English, loc.language);
        Assert.Equal("'x' NOT FOUND", loc.GetText("x"));
    }

    [Fact]
    public void The_default_device_language_is_the_engine_one_with_the_same_numbers()
    {
        // Undoes the fixed name set by the fixture, so that the engine's value is what gets read.
        DeviceLanguage.NameProvider = DeviceLanguage.DefaultNameProvider;
        DeviceInfo.SystemLanguage = SystemLanguage.Catalan;
        Assert.Equal(Catalan, DeviceLanguage.Current);
        DeviceInfo.SystemLanguage = SystemLanguage.Unknown;
        Assert.Equal(Unknown, DeviceLanguage.Current);
        // The two enums are converted by a plain cast, so number and name must agree member by
        // member. The length check after the loop catches a language added on just one side.
        Assert.All(Enum.GetValues<SystemLanguage>(), s =>
        {
            Assert.Equal(s.ToString(), ((LanguageCode)(int)s).ToString());
            Assert.Equal((LanguageCode)(int)s, DeviceLanguage.FromEnglishName(s.ToString()));
        });
        Assert.Equal(Enum.GetValues<SystemLanguage>().Length, Enum.GetValues<LanguageCode>().Length);
    }

    /// <summary>
    /// The region in brackets is ignored except for Chinese, where it decides between simplified
    /// and traditional. Names without a matching language give Unknown rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("Spanish (Spain)", Spanish)]
    [InlineData("Spanish", Spanish)]
    [InlineData("English (United Kingdom)", English)]
    [InlineData("Chinese (Simplified, China)", ChineseSimplified)]
    [InlineData("Chinese (Traditional, Taiwan)", ChineseTraditional)]
    [InlineData("Norwegian Bokmål (Norway)", Norwegian)]
    [InlineData("Serbian (Latin, Serbia)", SerboCroatian)]
    [InlineData("Portuguese (Brazil)", Portuguese)]
    [InlineData("Invariant Language (Invariant Country)", Unknown)]
    [InlineData("Klingon", Unknown)]
    [InlineData("", Unknown)]
    public void Culture_names_map_to_languages(string name, LanguageCode expected)
    {
        Assert.Equal(expected, DeviceLanguage.FromEnglishName(name));
    }
}

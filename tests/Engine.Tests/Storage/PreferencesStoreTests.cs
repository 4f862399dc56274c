/*
 * Exercises PreferencesStore, a typed key-value store kept as a JSON file with the sections ints,
 * floats and strings. Most tests change a store, save it, and open a second store or parse the raw
 * file to see what reached the disk. Loading happens in the constructor, which also moves damaged
 * files aside, falls back to the ".previous" copy and clears stale temporary files, so merely
 * creating a store can change the folder. Saving either writes at once or, with CoalescesSaves
 * set, waits for EndFrame.
 */
using System.Text;
using System.Text.Json;
using Engine.TestSupport;
using Xunit;

namespace Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    private string PrefsPath => folder.File("prefs.json");

    /// <summary>
    /// Matches copies of the main file only; a damaged previous save is named
    /// "prefs.json.previous.damaged-" and is not counted here.
    /// </summary>
    private string[] DamagedCopies() => folder.Names().Where(n => n.StartsWith("prefs.json.damaged-", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Filters by path so that errors about other files do not count. The path is also the start of
    /// the ".previous" and ".damaged-" names, so errors naming those are included.
    /// </summary>
    private string[] ErrorsAbout(string path) => log.Lines(LogLevel.Error).Where(m => m.Contains(path, StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Values_of_all_three_types_survive_save_and_reload_exactly()
    {
        // These are the values a text format loses most easily: the smallest and largest floats,
        // negative zero, and NaN and the infinities, for which JSON has no number literal.
        float[] floats = [0.1f, 1f / 3f, float.Epsilon, float.MaxValue, float.MinValue, -0f, 123456.789f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        string[] strings = ["", "plain", "quote \" backslash \\ slash /", "line\nbreak\ttab", "ünïcødé ✓ 🎰", "{\"looks\":\"like json\"}"];
        int[] ints = [0, -1, int.MaxValue, int.MinValue, 42];

        var store = new PreferencesStore(PrefsPath);
        for (var i = 0; i < ints.Length; i++) store.SetInt($"int{i}", ints[i]);
        for (var i = 0; i < floats.Length; i++) store.SetFloat($"float{i}", floats[i]);
        for (var i = 0; i < strings.Length; i++) store.SetString($"str{i}", strings[i]);
        store.SetString("key with spaces and \"quotes\"", "v");
        store.Save();

        var reloaded = new PreferencesStore(PrefsPath);
        // The fallback 7 is not among the stored ints or floats, so a lost key cannot pass for a
        // value read back.
        for (var i = 0; i < ints.Length; i++) Assert.Equal(ints[i], reloaded.GetInt($"int{i}", 7));
        // Bits are compared because -0f == 0f, so an ordinary comparison could miss a lost sign.
        for (var i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reloaded.GetFloat($"float{i}", 7f)));
        for (var i = 0; i < strings.Length; i++) Assert.Equal(strings[i], reloaded.GetString($"str{i}", "missing"));
        Assert.Equal("v", reloaded.GetString("key with spaces and \"quotes\""));
        // Both sides are sorted because the order of Keys is not part of what is tested.
        Assert.Equal(store.Keys.Order(StringComparer.Ordinal), reloaded.Keys.Order(StringComparer.Ordinal));
        Assert.Empty(ErrorsAbout(PrefsPath));
    }

    [Fact]
    public void File_is_indented_json_with_one_section_per_type()
    {
        var store = new PreferencesStore(PrefsPath);
        store.SetInt("coins", 250);
        store.SetFloat("volume", 0.75f);
        store.SetString("name", "Ada");
        store.Save();

        var text = File.ReadAllText(PrefsPath);
        Assert.Contains('\n', text);
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        Assert.Equal(250, root.GetProperty("ints").GetProperty("coins").GetInt32());
        Assert.Equal(0.75f, root.GetProperty("floats").GetProperty("volume").GetSingle());
        Assert.Equal("Ada", root.GetProperty("strings").GetProperty("name").GetString());
        // The names are compared as a sequence, so the order of the sections is fixed too, as is
        // the absence of further ones.
        Assert.Equal(["ints", "floats", "strings"], root.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_key_holds_one_type_and_reading_another_type_gives_the_default()
    {
        var store = new PreferencesStore(PrefsPath);
        store.SetInt("k", 5);
        // A read of the wrong type returns the caller's default and leaves the stored value alone,
        // as the GetInt below confirms.
        Assert.Equal(9f, store.GetFloat("k", 9f));
        Assert.Equal("d", store.GetString("k", "d"));
        Assert.Equal(5, store.GetInt("k"));

        // Writing another type moves the key rather than adding a second entry, which is why Keys
        // still holds one.
        store.SetString("k", "text");
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("text", store.GetString("k"));
        Assert.Single(store.Keys);

        store.SetFloat("k", 2.5f);
        store.Save();
        var reloaded = new PreferencesStore(PrefsPath);
        Assert.Equal(2.5f, reloaded.GetFloat("k"));
        Assert.Equal("", reloaded.GetString("k"));
        Assert.Equal(0, reloaded.GetInt("k"));

        // The raw file is checked as well, since a stale entry left in another section could be
        // hidden by the typed getters.
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.False(doc.RootElement.GetProperty("ints").TryGetProperty("k", out _));
        Assert.False(doc.RootElement.GetProperty("strings").TryGetProperty("k", out _));
    }

    [Fact]
    public void Has_delete_and_delete_all_are_reflected_in_the_saved_file()
    {
        var store = new PreferencesStore(PrefsPath);
        Assert.False(store.HasKey("a"));
        Assert.Equal(3, store.GetInt("a", 3));
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");
        Assert.True(store.HasKey("a") && store.HasKey("b") && store.HasKey("c"));

        store.DeleteKey("b");
        // Deleting an unknown key is allowed and does nothing.
        store.DeleteKey("never-there");
        Assert.False(store.HasKey("b"));
        store.Save();
        Assert.Equal(["a", "c"], new PreferencesStore(PrefsPath).Keys.Order(StringComparer.Ordinal));

        store.DeleteAll();
        Assert.Empty(store.Keys);
        store.Save();
        var reloaded = new PreferencesStore(PrefsPath);
        Assert.Empty(reloaded.Keys);
        Assert.False(reloaded.HasKey("a"));
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_save_creates_the_folders()
    {
        var path = folder.File(Path.Combine("deep", "er", "prefs.json"));
        var store = new PreferencesStore(path);
        Assert.Empty(store.Keys);
        // Opening a store creates nothing on disk; the folders and the file come with the first
        // save.
        Assert.False(File.Exists(path));

        store.SetInt("x", 1);
        store.Save();
        Assert.Equal(1, new PreferencesStore(path).GetInt("x"));
        Assert.DoesNotContain(log.Lines(LogLevel.Error), m => m.Contains(path, StringComparison.Ordinal));
    }

    [Fact]
    public void An_in_memory_store_never_touches_the_disk()
    {
        var store = PreferencesStore.InMemory();
        store.SetInt("x", 1);
        store.Save();
        // With no file behind it the save has nothing to do and counts as a success, so callers
        // need no special case.
        Assert.True(store.TrySave());
        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("x"));
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // A valid document that the truncated and trailing-garbage cases are built from, so just
        // the cut or the extra bytes make those two bad.
        var good = Encoding.UTF8.GetBytes("{\n  \"ints\": {\n    \"coins\": 1200,\n    \"level\": 7\n  },\n  \"floats\": {},\n  \"strings\": {\n    \"name\": \"Ada\"\n  }\n}");
        // Valid JSON can still count as damaged: a section that is not an object, an unknown
        // section or keys outside a section reject the whole file, even when another section is
        // fine. For example, "coins" beside the unknown "bools" is not loaded, but survives in the
        // copy moved aside.
        return new TheoryData<string, byte[]>
        {
            { "truncated", good[..(good.Length / 2)] },
            { "empty", [] },
            { "zero bytes from a crash", new byte[64] },
            { "not json", Encoding.UTF8.GetBytes("coins=1200") },
            { "top level array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
            { "top level string", Encoding.UTF8.GetBytes("\"prefs\"") },
            { "section is an array", Encoding.UTF8.GetBytes("{\"ints\": [1, 2], \"strings\": {\"name\": \"Ada\"}}") },
            { "section is a number", Encoding.UTF8.GetBytes("{\"floats\": 3}") },
            { "invalid utf-8", [.. Encoding.UTF8.GetBytes("{\"strings\": {\"a\": \""), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\"}}")] },
            { "trailing garbage", [.. good, .. Encoding.UTF8.GetBytes("}}")] },
            { "an unknown section beside the known ones", Encoding.UTF8.GetBytes("{\"ints\": {\"coins\": 1}, \"bools\": {\"sound\": true}}") },
            { "flat keys with no sections", Encoding.UTF8.GetBytes("{\"PP_Money\": 1200, \"PP_Energy\": 30}") },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_whole_logged_and_replaced_by_an_empty_store(string why, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        var store = new PreferencesStore(PrefsPath);

        Assert.Empty(store.Keys);
        // The case label is passed as the failure message, so a failing row names the kind of
        // damage.
        Assert.False(File.Exists(PrefsPath), why);
        var copy = Assert.Single(DamagedCopies());
        // The name ends after fourteen digits; a copy that met no name collision carries no
        // further suffix.
        Assert.Matches(@"^prefs\.json\.damaged-\d{14}$", copy);
        Assert.Equal(content, File.ReadAllBytes(folder.File(copy)));
        var error = Assert.Single(ErrorsAbout(PrefsPath));
        // The error names the copy's full path, so a reader of the log can find the data that was
        // set aside.
        Assert.Contains(folder.File(copy), error);

        // The next save writes a fresh file and leaves the kept copy alone.
        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(1, new PreferencesStore(PrefsPath).GetInt("fresh"));
        Assert.Equal(content, File.ReadAllBytes(folder.File(copy)));
    }

    [Fact]
    public void Damaged_files_in_the_same_second_get_distinct_names_and_none_is_overwritten()
    {
        var contents = new[] { "{", "[", "{\"ints\": 1}" };
        foreach (var c in contents)
        {
            File.WriteAllText(PrefsPath, c);
            // Constructing the store is the step under test: it moves the bad file away and frees
            // the name for the next round. Three rounds normally fall within one second, so the
            // stamp alone cannot keep the names apart.
            _ = new PreferencesStore(PrefsPath);
        }

        var copies = DamagedCopies();
        Assert.Equal(3, copies.Length);
        // Contents are sorted on both sides because the file names need not follow the order of
        // creation.
        Assert.Equal(contents.Order(StringComparer.Ordinal), copies.Select(n => File.ReadAllText(folder.File(n))).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// A wrong kind of value inside a proper section is not damage. The file stays in place, the
    /// entry counts as a key, and the typed getters give the default for it.
    /// </summary>
    [Fact]
    public void Values_of_the_wrong_kind_are_kept_as_written_read_as_the_default_and_saved_back_unchanged()
    {
        File.WriteAllText(PrefsPath, """
            {
              "ints": { "coins": 3, "text": "3", "fraction": 1.5, "huge": 99999999999, "nothing": null },
              "floats": { "volume": 2.25, "flag": true, "list": [1, 2], "nan": "NaN", "word": "fast" },
              "strings": { "name": "yes", "number": 4, "obj": { "deep": [true] } }
            }
            """);
        using var before = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        // Nine of the thirteen entries do not fit their section. The other four, "coins",
        // "volume", "nan" and "name", load normally; the string "NaN" is how a float NaN is
        // written.
        var kept = new[] { ("ints", "text"), ("ints", "fraction"), ("ints", "huge"), ("ints", "nothing"), ("floats", "flag"), ("floats", "list"), ("floats", "word"), ("strings", "number"), ("strings", "obj") };

        var store = new PreferencesStore(PrefsPath);

        Assert.Empty(DamagedCopies());
        Assert.Empty(ErrorsAbout(PrefsPath));
        Assert.Equal((3, 2.25f, "yes", float.NaN), (store.GetInt("coins"), store.GetFloat("volume"), store.GetString("name"), store.GetFloat("nan")));
        Assert.Equal(13, store.Keys.Count);
        Assert.True(store.HasKey("huge"));
        Assert.Equal((-1, -1, "d"), (store.GetInt("text", -1), store.GetInt("huge", -1), store.GetString("number", "d")));
        Assert.Equal(-1f, store.GetFloat("flag", -1f));
        // The second read of "text" is deliberate: the check below expects its read warning just
        // once.
        Assert.Equal(-1, store.GetInt("text", -1));
        // Two kinds of warning are expected: one on loading for each kept entry ("keeping ...")
        // and one the first time such a key is read.
        var warnings = log.Lines(LogLevel.Warning).Where(m => m.Contains(PrefsPath, StringComparison.Ordinal)).ToArray();
        foreach (var (_, key) in kept)
            Assert.Contains(warnings, w => w.Contains($"keeping \"{key}\"", StringComparison.Ordinal));
        // each key read warns once, however often it is read
        Assert.Single(warnings, w => w.StartsWith("[Prefs] \"text\" in ", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.StartsWith("[Prefs] \"flag\" in ", StringComparison.Ordinal));

        store.SetInt("coins", 4);
        store.SetInt("word", 7); // a value the game writes replaces the kept one
        store.Save();

        using var after = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        // Raw text is compared, not parsed values, so the number 99999999999 or the list [1, 2]
        // must come back with the same digits and spacing.
        foreach (var (section, key) in kept.Where(k => k.Item2 != "word"))
            Assert.Equal(before.RootElement.GetProperty(section).GetProperty(key).GetRawText(), after.RootElement.GetProperty(section).GetProperty(key).GetRawText());
        Assert.Equal(4, after.RootElement.GetProperty("ints").GetProperty("coins").GetInt32());
        Assert.Equal(7, after.RootElement.GetProperty("ints").GetProperty("word").GetInt32());
        Assert.False(after.RootElement.GetProperty("floats").TryGetProperty("word", out _));
        // Moving "word" from floats to ints replaces one entry by another, so the count is still
        // 13.
        Assert.Equal(13, new PreferencesStore(PrefsPath).Keys.Count);
    }

    [Fact]
    public void Save_replaces_the_file_by_rename_and_leaves_no_temporary_file()
    {
        var store = new PreferencesStore(PrefsPath);
        store.SetString("v", "old");
        store.Save();

        // A reader holding the old file keeps seeing it whole: the new one is a different file.
        using var reader = new FileStream(PrefsPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        // The new value is much longer than the old, so writing over the open file in place would
        // be visible to the reader.
        store.SetString("v", new string('n', 10_000));
        store.Save();

        using var oldText = new StreamReader(reader);
        Assert.Equal("old", JsonDocument.Parse(oldText.ReadToEnd()).RootElement.GetProperty("strings").GetProperty("v").GetString());
        Assert.Equal(10_000, new PreferencesStore(PrefsPath).GetString("v").Length);
        // The exact listing shows that the only extra file is the previous save.
        Assert.Equal(["prefs.json", "prefs.json.previous"], folder.Names());
    }

    [Fact]
    public void Each_save_keeps_the_file_it_replaced_as_the_previous_save()
    {
        var store = new PreferencesStore(PrefsPath);
        store.SetInt("n", 1);
        store.Save();
        Assert.False(File.Exists(store.PreviousFilePath)); // the first save replaces nothing

        // After saving 2 the main file holds 2 and the previous one 1; after saving 3 they hold 3
        // and 2. Only one generation is kept.
        foreach (var n in new[] { 2, 3 })
        {
            store.SetInt("n", n);
            store.Save();
            Assert.Equal(n, ReadInt(PrefsPath, "n"));
            Assert.Equal(n - 1, ReadInt(store.PreviousFilePath!, "n"));
        }

        // An edit of the save in place (by hand, by another tool) cannot reach the previous one.
        using (var edit = new FileStream(PrefsPath, FileMode.Open, FileAccess.Write)) edit.SetLength(5);
        // Cutting the main file to five bytes would damage the previous save too if both names led
        // to the same file, as hard links do.
        Assert.Equal(2, ReadInt(store.PreviousFilePath!, "n"));
    }

    /// <summary>
    /// Parses the file directly, because opening a store on it could move it aside or fall back to
    /// another file and so hide its real content.
    /// </summary>
    private static int ReadInt(string path, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("ints").GetProperty(key).GetInt32();
    }

    /// <summary>
    /// The value of "from" tells which file was loaded: 2 for the main save, 1 for the previous
    /// one, and 0, the default of GetInt, for an empty store.
    /// </summary>
    private const string GoodMain = "{\"ints\": {\"from\": 2}}";
    private const string GoodPrevious = "{\"ints\": {\"from\": 1}}";
    /// <summary>
    /// This text breaks off and cannot be parsed, while WrongShape is valid JSON with an array at
    /// the top. Both must be treated as damage.
    /// </summary>
    private const string Damaged = "{\"ints\": {\"from\": ";
    private const string WrongShape = "[{\"from\": 1}]";

    /// <summary>
    /// A null main or previous means that file does not exist, and a null error means nothing may
    /// be logged. With a damaged main and a good previous, the main is moved aside and 1 is loaded.
    /// With a good main, a damaged previous is neither reported nor moved.
    /// </summary>
    [Theory]
    [InlineData(Damaged, GoodPrevious, 1, "the previous save", new[] { "prefs.json.damaged-" })]
    [InlineData(WrongShape, GoodPrevious, 1, "the previous save", new[] { "prefs.json.damaged-" })]
    [InlineData(null, GoodPrevious, 1, "is missing; the previous save", new string[0])]
    [InlineData(Damaged, Damaged, 0, "an empty store is used", new[] { "prefs.json.damaged-", "prefs.json.previous.damaged-" })]
    [InlineData(Damaged, WrongShape, 0, "an empty store is used", new[] { "prefs.json.damaged-", "prefs.json.previous.damaged-" })]
    [InlineData(Damaged, null, 0, "an empty store is used", new[] { "prefs.json.damaged-" })]
    [InlineData(GoodMain, Damaged, 2, null, new string[0])]
    public void A_save_that_cannot_be_loaded_falls_back_to_the_previous_one_and_then_to_an_empty_store(
        string? main, string? previous, int loaded, string? error, string[] movedAside)
    {
        var previousPath = PrefsPath + ".previous";
        if (main != null) File.WriteAllText(PrefsPath, main);
        if (previous != null) File.WriteAllText(previousPath, previous);

        var store = new PreferencesStore(PrefsPath);

        Assert.Equal(loaded, store.GetInt("from"));
        var errors = ErrorsAbout(PrefsPath);
        if (error is null) Assert.Empty(errors);
        else Assert.Contains(error, Assert.Single(errors));
        var aside = folder.Names().Where(n => n.Contains(".damaged-", StringComparison.Ordinal)).ToArray();
        // Cuts the name after ".damaged-", which is nine characters long, so the changing digits
        // drop out of the comparison.
        Assert.Equal(movedAside, aside.Select(n => n[..(n.IndexOf(".damaged-", StringComparison.Ordinal) + 9)]));
        // Picks the text to expect by name: copies of the previous save must hold what was put
        // there, the others what the main file held.
        foreach (var name in aside)
            Assert.Equal(name.StartsWith("prefs.json.previous.", StringComparison.Ordinal) ? previous : main, File.ReadAllText(folder.File(name)));

        // Nothing moved aside is written over, and the save that was used stays until a save replaces it.
        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(1, new PreferencesStore(PrefsPath).GetInt("fresh"));
        Assert.Equal(aside.Length, folder.Names().Count(n => n.Contains(".damaged-", StringComparison.Ordinal)));
        // In the rows with a good previous save the main file was moved away or missing, so this
        // save replaces nothing and must not touch the previous one.
        if (previous == GoodPrevious) Assert.Equal(GoodPrevious, File.ReadAllText(previousPath));
    }

    [Fact]
    public void Save_writes_every_time_even_when_nothing_changed()
    {
        var store = new PreferencesStore(PrefsPath);
        store.SetInt("a", 1);
        store.Save();
        // With the file gone, only a real write can bring it back, so a store that skipped
        // unchanged saves would fail here.
        File.Delete(PrefsPath);
        store.Save();
        Assert.Equal(1, new PreferencesStore(PrefsPath).GetInt("a"));
    }

    [Fact]
    public void Coalesced_saves_make_one_write_at_the_frames_end_synced_when_asked_or_when_the_last_sync_is_old()
    {
        // With coalescing on, Save and SaveDurably just leave a request, and EndFrame, given the
        // seconds since the last frame, carries it out. The tuples below are running totals of
        // writes and syncs.
        var store = new PreferencesStore(PrefsPath) { CoalescesSaves = true };
        var interval = store.SyncIntervalSeconds;
        store.SetInt("a", 1);
        store.Save();
        store.Save();
        store.Save();
        Assert.False(File.Exists(PrefsPath));
        Assert.True(store.EndFrame(1f / 60));
        Assert.Equal((1L, 0L), (store.WriteCount, store.SyncCount));
        Assert.Equal(1, new PreferencesStore(PrefsPath).GetInt("a"));

        // nothing asked, nothing written
        store.EndFrame(1f / 60);
        // The count stays at one because the request was used up by the previous EndFrame.
        Assert.Equal(1L, store.WriteCount);

        // one durable save among many syncs the frame's one write
        store.SetInt("a", 2);
        store.Save();
        store.SaveDurably();
        store.Save();
        store.EndFrame(1f / 60);
        Assert.Equal((2L, 1L), (store.WriteCount, store.SyncCount));

        // an unsynced write is synced once the interval has passed, even with nothing new asked, and only once
        store.Save();
        store.EndFrame(1f);
        // One second is less than the interval, so this write is left unsynced.
        Assert.Equal((3L, 1L), (store.WriteCount, store.SyncCount));
        store.EndFrame(interval);
        // The late sync is done by writing the file again, so both counters rise. After it nothing
        // is unsynced, and a further interval on its own adds nothing.
        Assert.Equal((4L, 2L), (store.WriteCount, store.SyncCount));
        store.EndFrame(interval);
        Assert.Equal((4L, 2L), (store.WriteCount, store.SyncCount));

        // the first write after the interval is a synced one
        store.Save();
        store.EndFrame(1f / 60);
        // The idle interval above already counts, so a short frame is enough for this write to be
        // synced, though Save did not ask for it.
        Assert.Equal((5L, 3L), (store.WriteCount, store.SyncCount));

        // turning coalescing off writes what is still asked; from then on every save writes and syncs
        store.SetInt("a", 3);
        store.Save();
        store.CoalescesSaves = false;
        // The setter itself does the pending write, with a sync, and does not wait for another
        // EndFrame.
        Assert.Equal((6L, 4L), (store.WriteCount, store.SyncCount));
        Assert.Equal(3, new PreferencesStore(PrefsPath).GetInt("a"));
        store.Save();
        Assert.Equal((7L, 5L), (store.WriteCount, store.SyncCount));
    }

    [Fact]
    public void A_coalesced_write_that_fails_is_retried_by_the_next_save_or_the_periodic_sync_not_every_frame()
    {
        // A plain file stands where the folder should be, so creating the folder, and with it
        // every save, fails.
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "prefs.json");
        var store = new PreferencesStore(path) { CoalescesSaves = true };
        store.SetInt("a", 1);
        store.Save();

        // EndFrame returns false only when it tried to write and failed. The next short frame has
        // nothing to try and returns true, which keeps a broken disk from filling the log at each
        // frame.
        Assert.False(store.EndFrame(1f / 60));
        Assert.True(store.EndFrame(1f / 60));
        Assert.Single(ErrorsAbout(path));
        // The failed write still counts as unsynced data, so the periodic sync tries it again and
        // logs a second error.
        Assert.False(store.EndFrame(store.SyncIntervalSeconds));
        Assert.Equal(2, ErrorsAbout(path).Length);
        store.Save();
        Assert.False(store.EndFrame(1f / 60));
        Assert.Equal(3, ErrorsAbout(path).Length);
        // WriteCount counts successful writes, so three failed tries leave it at zero.
        Assert.Equal(0L, store.WriteCount);
    }

    [Fact]
    public void Leftover_temporary_files_do_not_disturb_loading_and_those_of_dead_processes_are_removed()
    {
        var store = new PreferencesStore(PrefsPath);
        store.SetInt("a", 1);
        store.Save();
        // What a save killed half-way leaves behind; no process has an id this large.
        File.WriteAllText(PrefsPath + ".tmp-2147483000-1", "{\"ints\": {\"a\": ");
        // The ending is not of the form process id and number, so the file is not taken for a
        // leftover and must survive.
        File.WriteAllText(PrefsPath + ".tmp-notes", "not ours");

        var reloaded = new PreferencesStore(PrefsPath);

        Assert.Equal(1, reloaded.GetInt("a"));
        // There is no previous save in the list, since the single save had nothing to replace.
        Assert.Equal(["prefs.json", "prefs.json.tmp-notes"], folder.Names());
    }

    [Fact]
    public void A_failed_save_is_reported_and_keeps_the_values_for_the_next_try()
    {
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "prefs.json");
        var store = new PreferencesStore(path);
        store.SetInt("a", 1);

        // TrySave reports failure through its result and Save only through the log; both log an
        // error, hence two below.
        Assert.False(store.TrySave());
        store.Save(); // must not throw into game code
        Assert.Equal(2, ErrorsAbout(path).Length);
        Assert.Equal(1, store.GetInt("a"));
    }

    [Fact]
    public async Task Concurrent_writers_and_savers_never_produce_a_bad_file()
    {
        var store = new PreferencesStore(PrefsPath);
        var writers = Enumerable.Range(0, 4).Select(t => Task.Run(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                store.SetInt($"t{t}.{i % 20}", i);
                store.SetString($"s{t}", i.ToString());
                // Each writer saves 8 times, at i = 0, 25 and so on up to 175, while the others
                // keep changing the store.
                if (i % 25 == 0) store.Save();
                // Reading Keys during the writes checks that listing them does not fail while
                // entries are added.
                _ = store.Keys;
            }
        })).ToArray();
        await Task.WhenAll(writers);
        store.Save();

        var reloaded = new PreferencesStore(PrefsPath);
        // Each writer has 20 int keys of its own, from i % 20, and one string key: 4 * 21 = 84.
        Assert.Equal(4 * 21, reloaded.Keys.Count);
        // The last round, i = 199, writes to key 199 % 20 = 19, so an older value here means a
        // lost update.
        Assert.Equal(199, reloaded.GetInt("t3.19"));
        Assert.Empty(DamagedCopies());
    }

    /// <summary>
    /// Sample data for SetJson: public fields of several types and a list of its own kind, so
    /// nesting is covered as well.
    /// </summary>
    private sealed class Record
    {
        public int Count;
        public float Left;
        public string Note = "";
        public List<Record> Inner = new();
    }

    [Fact]
    public void A_record_stored_as_json_is_the_string_its_field_json_is_in_memory_and_on_disk()
    {
        // Quotes, accents, an emoji and angle brackets are characters that JSON writers may escape
        // differently, and NaN needs special handling, so a second way of writing the record would
        // show up in the byte comparison.
        var record = new Record { Count = 3, Left = 2.5f, Note = "quote \" ünïcødé 🎰 <b>", Inner = { new Record { Count = -1, Left = float.NaN } } };
        var byJson = new PreferencesStore(PrefsPath);
        var byString = new PreferencesStore(folder.File("plain.json"));
        byJson.SetJson("record", record);
        // This store is the yardstick: it gets the finished text as a plain string, and SetJson
        // must be indistinguishable from it.
        byString.SetString("record", FieldJson.ToJson(record));
        byJson.Save();
        byString.Save();
        Assert.Equal(File.ReadAllBytes(folder.File("plain.json")), File.ReadAllBytes(PrefsPath));
        Assert.Equal(FieldJson.ToJson(record), byJson.GetString("record"));

        // saved again after a read, and again unchanged: each read gives the text of the last save
        var before = byJson.GetString("record");
        record.Count = 12345;
        record.Inner.Clear();
        byJson.SetJson("record", record);
        // The repeated call with an unchanged record must leave the same text, not an empty or
        // doubled one.
        byJson.SetJson("record", record);
        Assert.Equal(FieldJson.ToJson(record), byJson.GetString("record"));
        // The string read earlier keeps the old count of 3, so later saves must not alter text
        // already handed out.
        Assert.Contains("\"Count\":3", before);
        byJson.Save();
        Assert.Equal(FieldJson.ToJson(record), new PreferencesStore(PrefsPath).GetString("record"));

        // copied to another key, deleted there and copied again: the copy is the text each time
        byJson.CopyString("record", "backup");
        Assert.Equal(FieldJson.ToJson(record), byJson.GetString("backup"));
        byJson.DeleteKey("backup");
        record.Note = "changed";
        byJson.SetJson("record", record);
        // The record changed after the first copy and the key was deleted in between, so reusing
        // the earlier copy's text would fail here.
        byJson.CopyString("record", "backup");
        Assert.Equal(FieldJson.ToJson(record), byJson.GetString("backup"));
        // Copying from a key that does not exist must not leave the old text behind: "backup" then
        // reads as the empty default.
        byJson.CopyString("missing", "backup");
        Assert.Equal("", byJson.GetString("backup"));
        byJson.SetString("plain", "text");
        byJson.CopyString("plain", "backup");
        Assert.Equal("text", byJson.GetString("backup"));

        // a plain string and an int still replace it
        byJson.SetString("record", "plain");
        Assert.Equal("plain", byJson.GetString("record"));
        byJson.SetJson("record", record);
        // An int written over a JSON record follows the rule of one type per key, so the string
        // read gives its default.
        byJson.SetInt("record", 4);
        Assert.Equal("", byJson.GetString("record"));
        Assert.Equal(4, byJson.GetInt("record"));
    }
}

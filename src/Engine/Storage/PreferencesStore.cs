using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Integers, floats and strings by key, saved as one indented JSON file
/// <c>{"ints": {...}, "floats": {...}, "strings": {...}}</c>.
/// </summary>
/// <remarks>
/// A key holds one type at a time: setting it as another type replaces it, and reading it
/// as the wrong type answers the default. A write goes to a temporary file beside the real one
/// that is renamed over the old file, so a kill at any moment leaves either the old or the new
/// file whole. With <see cref="CoalescesSaves"/> set (a running game) <see cref="Save"/> only
/// asks, and <see cref="EndFrame"/> writes once for all the frame's saves; the sync to disk that
/// makes a write survive a power cut is done for durable saves and every few seconds. A file
/// that cannot be read is moved aside (never overwritten in place), logged as an error and
/// replaced by an empty store. All members are thread-safe.
/// </remarks>
public sealed class PreferencesStore
{
    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string StringsSection = "strings";
    private const string TempMarker = ".tmp-";
    private const string PreviousSuffix = ".previous";

    // Kept: a value the file held that is not valid for its section, kept as its JSON text.
    private enum Kind : byte { Int, Float, String, Kept }

    private enum LoadResult { Loaded, Missing, Damaged }

    private readonly struct Entry
    {
        public readonly Kind Kind;
        /// <summary>The file section the entry is written to.</summary>
        public readonly Kind Section;
        public readonly int Int;
        public readonly float Float;
        /// <summary>Null for a string given as UTF-8 and not read since (see <see cref="Utf8"/>).</summary>
        public readonly string? String;
        /// <summary>A string kept as UTF-8 in a buffer the key reuses from save to save; null when given as a string.</summary>
        public readonly byte[]? Utf8;
        public readonly int Utf8Length;

        private Entry(Kind kind, Kind section, int i, float f, string? s, byte[]? utf8 = null, int utf8Length = 0)
        {
            Kind = kind; Section = section; Int = i; Float = f; String = s; Utf8 = utf8; Utf8Length = utf8Length;
        }

        public static Entry Of(int value) => new(Kind.Int, Kind.Int, value, 0f, null);
        public static Entry Of(float value) => new(Kind.Float, Kind.Float, 0, value, null);
        public static Entry Of(string value) => new(Kind.String, Kind.String, 0, 0f, value);
        public static Entry OfUtf8(byte[] buffer, int length, string? text) => new(Kind.String, Kind.String, 0, 0f, text, buffer, length);
        public static Entry KeptAsWritten(Kind section, string json) => new(Kind.Kept, section, 0, 0f, json);

        public ReadOnlySpan<byte> Utf8Text => Utf8.AsSpan(0, Utf8Length);
    }

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    private static int instanceCount;

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> keptValuesWarned = new(StringComparer.Ordinal);
    private readonly object gate = new();

    // "<file>.tmp-<pid>-<n>": no other process or store instance ever writes the same temporary file.
    private readonly string tempSuffix = TempMarker + Environment.ProcessId.ToString(CultureInfo.InvariantCulture)
        + "-" + Interlocked.Increment(ref instanceCount).ToString(CultureInfo.InvariantCulture);

    // The bytes of the last save, kept while nothing changed so a repeated Save stays cheap; the
    // buffer, the writer and the sorted keys are reused, so a save allocates next to nothing.
    private readonly ArrayBufferWriter<byte> serialized = new();
    // SetJson writes each record here first, to keep its key's buffer when nothing changed
    private readonly ArrayBufferWriter<byte> recordText = new();
    private Utf8JsonWriter? recordWriter;
    private const int MaxSpareTexts = 8;
    private readonly List<byte[]> spareTexts = new();
    private readonly List<string> sortedKeys = new();
    // a delegate made once: sorting by a comparer would make one every save
    private static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;
    private Utf8JsonWriter? jsonWriter;
    private bool serializedCurrent;
    // where a save is written first, where it keeps the file it replaces, and the file's folder: set with the path
    private readonly string? writePath, keptWritePath, writeFolder;

    // Set when a damaged file could not be moved aside: saving would overwrite it in place.
    private bool damagedFileInPlace;

    private bool coalescesSaves;
    // A save was asked for since the last write.
    private bool savePending;
    // A durable save was asked for since the last synced write.
    private bool syncPending;
    // The last write was not synced (or failed): the periodic sync still owes it.
    private bool unsynced;
    private double secondsSinceSync;
    private long writeCount;
    private long syncCount;

    /// <summary>Opens the store saved at <paramref name="filePath"/>; null keeps it in memory only.</summary>
    public PreferencesStore(string? filePath)
    {
        if (filePath is not null)
        {
            if (string.IsNullOrWhiteSpace(filePath)) throw new ArgumentException("The preferences path is empty.", nameof(filePath));
            FilePath = Path.GetFullPath(filePath);
            PreviousFilePath = FilePath + PreviousSuffix;
            writePath = FilePath + tempSuffix;
            // Named like a temporary file, so a kill before the rename leaves nothing a later load keeps.
            keptWritePath = writePath + PreviousSuffix;
            writeFolder = Path.GetDirectoryName(FilePath) ?? "";
            Load();
        }
    }

    /// <summary>A store that is never written to disk.</summary>
    public static PreferencesStore InMemory() => new(null);

    /// <summary>The full path of the file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>The save before the last one, loaded when <see cref="FilePath"/> is damaged; null for an in-memory store.</summary>
    public string? PreviousFilePath { get; }

    /// <summary>A snapshot of the keys currently held.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get { lock (gate) return entries.Keys.ToArray(); }
    }

    public int GetInt(string key, int defaultValue = 0) => TryGet(key, Kind.Int, out var e) ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => TryGet(key, Kind.Float, out var e) ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") => TryGet(key, Kind.String, out var e) ? e.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, Entry.Of(value));

    public void SetFloat(string key, float value) => Set(key, Entry.Of(value));

    /// <summary>Stores a string; null is stored as the empty string.</summary>
    public void SetString(string key, string value) => Set(key, Entry.Of(value ?? ""));

    /// <summary>
    /// Stores <paramref name="record"/> as the string <c>SetString(key, FieldJson.ToJson(record))</c>
    /// stores, written into a buffer the key keeps from save to save: a record saved over and over
    /// makes no new string (reading it back makes one, once).
    /// </summary>
    public void SetJson(string key, object record)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(record);
        lock (gate)
        {
            recordText.ResetWrittenCount();
            var writer = recordWriter ??= new Utf8JsonWriter(recordText, FieldJson.WriterOptions);
            writer.Reset(recordText);
            FieldJson.WriteJson(writer, record);
            writer.Flush();
            StoreUtf8(key, recordText.WrittenSpan);
        }
    }

    /// <summary>
    /// Stores under <paramref name="toKey"/> the string <paramref name="fromKey"/> holds ("" when it
    /// holds none), as <c>SetString(toKey, GetString(fromKey))</c> does, without making the string.
    /// </summary>
    public void CopyString(string fromKey, string toKey)
    {
        ArgumentNullException.ThrowIfNull(toKey);
        lock (gate)
        {
            // one hold of the gate, so the text copied is the one looked up
            bool found = TryGet(fromKey, Kind.String, out var from, makeString: false);
            if (found && from.Utf8 != null) StoreUtf8(toKey, from.Utf8Text);
            else SetLocked(toKey, Entry.Of(found ? from.String! : ""));
        }
    }

    // Called under the gate: the key's own buffer is written over when it is big enough.
    private void StoreUtf8(string key, ReadOnlySpan<byte> text)
    {
        byte[]? buffer = null;
        if (entries.TryGetValue(key, out var old) && old.Utf8 != null)
        {
            if (old.Kind == Kind.String && old.Utf8Text.SequenceEqual(text)) return;
            buffer = old.Utf8;
            if (buffer.Length < text.Length) { GiveBackText(buffer); buffer = null; }
        }
        buffer ??= LendText(text.Length);
        text.CopyTo(buffer);
        entries[key] = Entry.OfUtf8(buffer, text.Length, null);
        serializedCurrent = false;
    }

    // buffers of texts deleted or replaced, for the next ones (a key deleted and set again each opening)
    private byte[] LendText(int length)
    {
        for (int i = 0; i < spareTexts.Count; i++)
        {
            var spare = spareTexts[i];
            if (spare.Length < length) continue;
            spareTexts.RemoveAt(i);
            return spare;
        }
        return new byte[Math.Max(256, (int)BitOperations.RoundUpToPowerOf2((uint)length))];
    }

    private void GiveBackText(byte[] buffer)
    {
        if (spareTexts.Count < MaxSpareTexts) spareTexts.Add(buffer);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (!entries.Remove(key, out var old)) return;
            serializedCurrent = false;
            if (old.Utf8 != null) GiveBackText(old.Utf8);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            entries.Clear();
            serializedCurrent = false;
        }
    }

    /// <summary>
    /// True while a frame loop owns the writes: <see cref="Save"/> and <see cref="SaveDurably"/>
    /// only ask, and <see cref="EndFrame"/> writes. False (the default): every save writes and
    /// syncs at once. Turning it off writes what is still asked for.
    /// </summary>
    public bool CoalescesSaves
    {
        get { lock (gate) return coalescesSaves; }
        set
        {
            lock (gate)
            {
                coalescesSaves = value;
                if (!value && savePending) WriteNow(sync: true);
            }
        }
    }

    /// <summary>How long a coalesced write may stay unsynced; the first write after it syncs.</summary>
    public float SyncIntervalSeconds { get; set; } = 5f;

    /// <summary>Writes of the file so far (diagnostics).</summary>
    public long WriteCount
    {
        get { lock (gate) return writeCount; }
    }

    /// <summary>Writes synced to disk so far (diagnostics).</summary>
    public long SyncCount
    {
        get { lock (gate) return syncCount; }
    }

    /// <summary>True while a save was asked for and not written yet.</summary>
    public bool HasPendingSave
    {
        get { lock (gate) return savePending; }
    }

    /// <summary>
    /// Saves the whole store: at once (always, even when nothing changed), or at the frame's
    /// end while <see cref="CoalescesSaves"/> is set. A failure is logged as an error; the
    /// values stay in memory and the next save tries again.
    /// </summary>
    public void Save() => Request(durable: false);

    /// <summary>Like <see cref="Save"/>, and the write that carries it is synced to disk.</summary>
    public void SaveDurably() => Request(durable: true);

    /// <summary>Writes and syncs the whole store now, whatever was asked, answering whether the file was written.</summary>
    public bool TrySave()
    {
        if (FilePath is null) return true;
        lock (gate) return WriteNow(sync: true);
    }

    /// <summary>
    /// The end of a frame that lasted <paramref name="frameSeconds"/>: one write for every save
    /// asked for since the last one, synced when one of them was durable or the last sync is
    /// <see cref="SyncIntervalSeconds"/> old; an unsynced write that old is synced even when
    /// nothing new was asked. False when a write failed.
    /// </summary>
    public bool EndFrame(float frameSeconds)
    {
        if (FilePath is null) return true;
        lock (gate)
        {
            if (frameSeconds > 0) secondsSinceSync += frameSeconds;
            bool syncDue = secondsSinceSync >= SyncIntervalSeconds;
            if (!savePending && !(unsynced && syncDue)) return true;
            return WriteNow(sync: syncPending || syncDue);
        }
    }

    private void Request(bool durable)
    {
        if (FilePath is null) return;
        lock (gate)
        {
            if (!coalescesSaves)
            {
                WriteNow(sync: true);
                return;
            }
            savePending = true;
            syncPending |= durable;
        }
    }

    // Called under the gate. Whatever the outcome, what was asked is settled: a failure is
    // retried by the next save or, at the latest, by the periodic sync.
    private bool WriteNow(bool sync)
    {
        savePending = false;
        var written = Write(sync);
        if (written)
        {
            writeCount++;
            if (sync) syncCount++;
        }
        if (written && sync)
        {
            syncPending = false;
            unsynced = false;
        }
        else
        {
            unsynced = true;
        }
        if (sync || !written) secondsSinceSync = 0;
        return written;
    }

    private bool Write(bool sync)
    {
        if (damagedFileInPlace && File.Exists(FilePath))
        {
            var moved = MoveAside(FilePath!, out var failure);
            if (moved is null)
            {
                Log.Error($"[Prefs] not saved: the damaged file {FilePath} is still in place and would be overwritten ({failure}).");
                return false;
            }
            Log.Error($"[Prefs] the damaged file {FilePath} was moved to {moved}.");
        }
        damagedFileInPlace = false;

        if (!serializedCurrent) Serialize();
        serializedCurrent = true;
        var bytes = serialized.WrittenSpan;
        var tempPath = writePath!;
        var keptPath = keptWritePath!;
        try
        {
            var folder = writeFolder!;
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) Directory.CreateDirectory(folder);

            if (!PosixFiles.TryWriteWholeFile(tempPath, bytes, sync))
            {
                // a bare handle: a stream would be made (and thrown away) for every write
                using var file = File.OpenHandle(tempPath, FileMode.Create, FileAccess.Write, FileShare.None);
                RandomAccess.Write(file, bytes, fileOffset: 0);
                if (sync) RandomAccess.FlushToDisk(file);
            }
            var keepsOld = KeepUnderSecondName(FilePath!, keptPath);
            File.Move(tempPath, FilePath!, overwrite: true);
            if (keepsOld) ReplacePrevious(keptPath);
            // The rename itself lives in the folder: synced too, or a power cut could undo it.
            if (sync && !string.IsNullOrEmpty(folder)) PosixFiles.TrySyncFolder(folder);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Prefs] could not save {FilePath}: {ex.Message}");
            TryDelete(tempPath);
            TryDelete(keptPath);
            return false;
        }
    }

    // The file about to be replaced is a whole good save (it was loaded or written by this
    // store): a hard link keeps it without copying a byte, a copy where links are not to be had.
    private static bool KeepUnderSecondName(string path, string secondName)
    {
        if (!File.Exists(path)) return false;
        TryDelete(secondName);
        if (PosixFiles.TryHardLink(path, secondName)) return true;
        try
        {
            File.Copy(path, secondName, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Prefs] the previous save was not kept: {path} could not be copied ({ex.Message})");
            TryDelete(secondName);
            return false;
        }
    }

    private void ReplacePrevious(string keptPath)
    {
        try
        {
            File.Move(keptPath, PreviousFilePath!, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Prefs] {PreviousFilePath} was not replaced: {ex.Message}");
            TryDelete(keptPath);
        }
    }

    private bool TryGet(string key, Kind kind, out Entry entry, bool makeString = true)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool found, firstKeptRead = false;
        lock (gate)
        {
            found = entries.TryGetValue(key, out entry);
            if (found && entry.Kind == Kind.Kept) firstKeptRead = keptValuesWarned.Add(key);
            if (makeString && found && entry.Kind == Kind.String && entry.String is null)
            {
                // the first read of a string kept as UTF-8 makes it, and keeps it with the buffer
                entry = Entry.OfUtf8(entry.Utf8!, entry.Utf8Length, Encoding.UTF8.GetString(entry.Utf8Text));
                entries[key] = entry;
            }
        }
        if (firstKeptRead)
            Log.Warning($"[Prefs] \"{key}\" in {FilePath} holds {entry.String}, which is not a valid value of its \"{SectionName(entry.Section)}\" section: it is read as the default and kept as it is");
        return found && entry.Kind == kind;
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) SetLocked(key, entry);
    }

    private void SetLocked(string key, Entry entry)
    {
        if (entries.TryGetValue(key, out var old) && old.Utf8 != null) GiveBackText(old.Utf8);
        entries[key] = entry;
        serializedCurrent = false;
    }

    // ---- writing ----

    private void Serialize()
    {
        sortedKeys.Clear();
        sortedKeys.AddRange(entries.Keys);
        sortedKeys.Sort(OrdinalOrder); // stable files diff well

        serialized.ResetWrittenCount();
        var writer = jsonWriter ??= new Utf8JsonWriter(serialized, WriterOptions);
        writer.Reset(serialized);
        writer.WriteStartObject();
        WriteSection(writer, IntsSection, sortedKeys, Kind.Int);
        WriteSection(writer, FloatsSection, sortedKeys, Kind.Float);
        WriteSection(writer, StringsSection, sortedKeys, Kind.String);
        writer.WriteEndObject();
        writer.Flush();
    }

    private void WriteSection(Utf8JsonWriter writer, string name, List<string> keys, Kind kind)
    {
        writer.WriteStartObject(name);
        foreach (var key in keys)
        {
            var e = entries[key];
            if (e.Section != kind) continue;
            switch (e.Kind)
            {
                case Kind.Kept:
                    writer.WritePropertyName(key);
                    writer.WriteRawValue(e.String!);
                    break;
                case Kind.Int: writer.WriteNumber(key, e.Int); break;
                case Kind.String:
                    if (e.Utf8 != null) writer.WriteString(key, e.Utf8Text);
                    else writer.WriteString(key, e.String);
                    break;
                case Kind.Float:
                    // JSON has no NaN or infinities: those are written as their names.
                    if (float.IsFinite(e.Float)) writer.WriteNumber(key, e.Float);
                    else writer.WriteString(key, e.Float.ToString(CultureInfo.InvariantCulture));
                    break;
            }
        }
        writer.WriteEndObject();
    }

    // ---- loading ----

    private void Load()
    {
        var path = FilePath!;
        var previous = PreviousFilePath!;
        SweepStaleTempFiles(path);

        var result = LoadFrom(path, out var reason);
        if (result == LoadResult.Loaded) return;
        if (result == LoadResult.Missing && !File.Exists(previous)) return; // nothing saved yet

        string what;
        if (result == LoadResult.Damaged)
        {
            var moved = MoveAside(path, out var failure);
            damagedFileInPlace = moved is null;
            what = $"the preferences file {path} could not be loaded because {reason}; "
                + (moved is not null ? $"it was moved to {moved}" : $"it could not be moved aside ({failure}), so saving is held back");
        }
        else
        {
            what = $"the preferences file {path} is missing";
        }

        switch (LoadFrom(previous, out var previousReason))
        {
            case LoadResult.Loaded:
                Log.Error($"[Prefs] {what}; the previous save {previous} is used.");
                return;
            case LoadResult.Damaged:
                var moved = MoveAside(previous, out var failure);
                Log.Error($"[Prefs] {what}; the previous save {previous} could not be loaded either because {previousReason}, "
                    + (moved is not null ? $"it was moved to {moved}" : $"it could not be moved aside ({failure})") + "; an empty store is used.");
                return;
            default:
                Log.Error($"[Prefs] {what}; an empty store is used.");
                return;
        }
    }

    /// <summary>Reads <paramref name="path"/> into the entries; on damage they are left empty and the reason is given.</summary>
    private LoadResult LoadFrom(string path, out string reason)
    {
        reason = "";
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return LoadResult.Missing;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = $"it could not be read ({ex.Message})";
            return LoadResult.Damaged;
        }

        var warnings = new List<string>();
        try
        {
            Parse(bytes, path, warnings);
        }
        catch (FormatException ex)
        {
            reason = ex.Message;
        }
        catch (InvalidOperationException ex)
        {
            // Raised when a key or value is not valid UTF-8: the bytes themselves are damaged.
            reason = $"it holds text that is not valid UTF-8 ({ex.Message})";
        }
        if (reason.Length > 0)
        {
            entries.Clear();
            return LoadResult.Damaged;
        }
        foreach (var warning in warnings) Log.Warning(warning);
        return LoadResult.Loaded;
    }

    private void Parse(byte[] bytes, string path, List<string> warnings)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.AsSpan().StartsWith("\uFEFF"u8)) json = json[3..];

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            throw new FormatException($"it is not valid JSON ({ex.Message})");
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException($"its top level is {Describe(root.ValueKind)}, not an object");

            foreach (var section in root.EnumerateObject())
            {
                // Anything else at the top is not a store this program wrote; saving would drop it.
                var kind = SectionKind(section.Name)
                    ?? throw new FormatException($"its top level holds \"{section.Name}\", which is none of the sections \"{IntsSection}\", \"{FloatsSection}\" and \"{StringsSection}\"");
                if (section.Value.ValueKind != JsonValueKind.Object)
                    throw new FormatException($"its \"{section.Name}\" section is {Describe(section.Value.ValueKind)}, not an object");

                foreach (var item in section.Value.EnumerateObject())
                {
                    if (entries.ContainsKey(item.Name))
                        warnings.Add($"[Prefs] key \"{item.Name}\" appears more than once in {path}; the last one is kept");
                    if (TryRead(item.Value, kind, out var entry))
                    {
                        entries[item.Name] = entry;
                    }
                    else
                    {
                        entries[item.Name] = Entry.KeptAsWritten(kind, item.Value.GetRawText());
                        warnings.Add($"[Prefs] keeping \"{item.Name}\" in the \"{section.Name}\" section of {path} as it is: {Describe(item.Value.ValueKind)} is not a valid value there, so reads of it get the default");
                    }
                }
            }
        }
    }

    private static Kind? SectionKind(string name) => name switch
    {
        IntsSection => Kind.Int,
        FloatsSection => Kind.Float,
        StringsSection => Kind.String,
        _ => null,
    };

    private static string SectionName(Kind kind) => kind switch
    {
        Kind.Int => IntsSection,
        Kind.Float => FloatsSection,
        _ => StringsSection,
    };

    private static bool TryRead(JsonElement value, Kind kind, out Entry entry)
    {
        entry = default;
        switch (kind)
        {
            case Kind.Int:
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i)) { entry = Entry.Of(i); return true; }
                return false;
            case Kind.Float:
                if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f)) { entry = Entry.Of(f); return true; }
                if (value.ValueKind == JsonValueKind.String)
                {
                    switch (value.GetString())
                    {
                        case "NaN": entry = Entry.Of(float.NaN); return true;
                        case "Infinity": entry = Entry.Of(float.PositiveInfinity); return true;
                        case "-Infinity": entry = Entry.Of(float.NegativeInfinity); return true;
                    }
                }
                return false;
            default:
                if (value.ValueKind == JsonValueKind.String) { entry = Entry.Of(value.GetString()!); return true; }
                return false;
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    // ---- damaged files ----

    /// <summary>Moves a damaged file to a fresh name beside it; null, with the reason, when it is still in place.</summary>
    private static string? MoveAside(string path, out string failure)
    {
        failure = "";
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var baseName = $"{path}.damaged-{stamp}";
        for (var n = 0; n < 1000; n++)
        {
            var target = n == 0 ? baseName : $"{baseName}-{n}";
            if (File.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target) && File.Exists(path))
            {
                // Another name was taken in the meantime: try the next one.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                failure = ex.Message;
                return null;
            }
        }
        failure = "no free name was found";
        return null;
    }

    // A process killed mid-save leaves "<file>.tmp-<pid>-<n>" behind; remove those of processes that are gone.
    private static void SweepStaleTempFiles(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return;
            var prefix = Path.GetFileName(path) + TempMarker;
            foreach (var candidate in Directory.EnumerateFiles(folder, prefix + "*"))
            {
                var suffix = Path.GetFileName(candidate)[prefix.Length..];
                var dash = suffix.IndexOf('-');
                if (dash <= 0 || !int.TryParse(suffix.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
                if (pid == Environment.ProcessId || IsRunning(pid)) continue;
                TryDelete(candidate);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Leftovers are harmless; a later load tries again.
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        // asked first: deleting a file that is not there makes garbage finding out why
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}

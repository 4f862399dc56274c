/*
 * Pins down how FieldJson turns fields into JSON and back, and how RemoteJson parses text without
 * throwing. The record types at the top supply one example of each field kind, with defaults that
 * differ from zero so that a kept default can be told from a cleared one. Tests read and write
 * them through ToJson, FromJson, FromJsonOverwrite and WriteJson. The later tests use
 * JsonSerializer with the shared options as the reference that reading and writing must match.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Xunit;

namespace Engine.Tests.Serialization;

/// <summary>
/// The gaps between values make a number distinguishable from a position: Legendary is 9, not 2.
/// </summary>
public enum Rarity { Common = 0, Rare = 5, Legendary = 9 }

public struct Cell
{
    public int x;
    public int y;
}

public class Prize
{
    public string id = "coin";
    public int amount = 1;
    public Rarity rarity = Rarity.Common;
}

public class BaseRecord
{
    public int version = 1;
}

/// <summary>
/// Field order is part of the expected output: zeta stands before alpha so that alphabetical
/// sorting would fail. Renaming, moving or adding a field changes the name list in the first test.
/// </summary>
public class SaveRecord : BaseRecord
{
    public string zeta = "z";
    public int alpha = 2;
    public float weight = 0.5f;
    public bool unlocked = true;
    /// <summary>
    /// Too large for an int, so a reader or writer that narrows it would be noticed.
    /// </summary>
    public long bigNumber = 5_000_000_000;
    public double ratio = 0.25;
    public byte small = 7;
    public Rarity rarity = Rarity.Rare;
    public Cell cell = new() { x = 1, y = 2 };
    public Prize main = new();
    public List<Prize> prizes = new() { new Prize { id = "default" } };
    public int[] levels = { 10, 20 };
    public Cell[] path = Array.Empty<Cell>();
    public List<List<int>> grid = new();

    /// <summary>
    /// From here on only secret is a JSON member, through its attribute; the other fields and the
    /// property check what must be left out.
    /// </summary>
    [NonSerialized] public int cachedTotal = 99;
    [SerializeField] private int secret = 3;
    private int hidden = 4;
    public int Property { get; set; } = 11;
    public readonly int fixedValue = 12;
    public static int SharedValue = 13;

    /// <summary>
    /// Gives tests a way to the private field without making it public; as a property it is not
    /// written itself.
    /// </summary>
    public int Secret { get => secret; set => secret = value; }
    public int Hidden { get => hidden; set => hidden = value; }
}

public class FieldJsonTests
{
    [Fact]
    public void Writes_public_and_marked_fields_in_declaration_order_base_first_and_nothing_else()
    {
        var json = FieldJson.ToJson(new SaveRecord());
        using var doc = JsonDocument.Parse(json);
        // The base class field version comes first and the marked private field secret comes last,
        // where it is declared.
        Assert.Equal(
            ["version", "zeta", "alpha", "weight", "unlocked", "bigNumber", "ratio", "small", "rarity", "cell", "main", "prizes", "levels", "path", "grid", "secret"],
            doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(5, doc.RootElement.GetProperty("rarity").GetInt32()); // enums as their number
        Assert.DoesNotContain('\n', json);
    }

    [Fact]
    public void Round_trips_nested_objects_lists_arrays_structs_and_enums()
    {
        var record = new SaveRecord
        {
            zeta = "ü \"quoted\"",
            alpha = -8,
            weight = 1f / 3f,
            unlocked = false,
            bigNumber = long.MinValue,
            ratio = Math.PI,
            small = 255,
            rarity = Rarity.Legendary,
            cell = new Cell { x = -3, y = 4 },
            main = new Prize { id = "gem", amount = 5, rarity = Rarity.Rare },
            prizes = [new Prize { id = "a", amount = 2 }, new Prize { id = "b", rarity = Rarity.Legendary }],
            levels = [1, 2, 3],
            path = [new Cell { x = 1 }, new Cell { y = 2 }],
            grid = [[1, 2], [], [3]],
            Secret = 42,
        };

        foreach (var pretty in new[] { false, true })
        {
            var back = FieldJson.FromJson<SaveRecord>(FieldJson.ToJson(record, pretty));
            // SaveRecord has no value equality, so the two records are compared through their
            // compact text.
            Assert.Equal(FieldJson.ToJson(record), FieldJson.ToJson(back));
            Assert.Equal(42, back.Secret);
            // No tolerance: the written digits must be enough to restore the very same float.
            Assert.Equal(1f / 3f, back.weight);
            Assert.Equal(Math.PI, back.ratio);
            Assert.Equal(Rarity.Legendary, back.prizes[1].rarity);
            Assert.Equal(new Cell { x = -3, y = 4 }, back.cell);
            Assert.Equal([[1, 2], [], [3]], back.grid);
        }
        Assert.Contains('\n', FieldJson.ToJson(record, pretty: true));
    }

    [Fact]
    public void Missing_members_keep_their_defaults_and_unknown_members_are_ignored()
    {
        // Property, hidden and cachedTotal appear in the text on purpose; they must be ignored
        // like the unknown member.
        var back = FieldJson.FromJson<SaveRecord>("""{"alpha": 9, "unknown": {"deep": [1, 2]}, "main": {"amount": 3}, "Property": 77, "hidden": 5, "cachedTotal": 1}""");

        Assert.Equal(9, back.alpha);
        Assert.Equal("z", back.zeta);
        Assert.Equal(0.5f, back.weight);
        Assert.Equal("coin", back.main.id);      // nested defaults too
        Assert.Equal(3, back.main.amount);
        // A list that is absent from the text keeps its default element.
        Assert.Equal("default", Assert.Single(back.prizes).id);
        Assert.Equal([10, 20], back.levels);
        Assert.Equal(11, back.Property);          // properties are not members
        Assert.Equal(4, back.Hidden);             // unmarked private fields are not members
        Assert.Equal(99, back.cachedTotal);       // [NonSerialized] is not read
        Assert.Equal(3, back.Secret);
    }

    [Fact]
    public void A_list_in_the_text_replaces_the_initialised_one()
    {
        var back = FieldJson.FromJson<SaveRecord>("""{"prizes": [{"id": "x"}], "levels": []}""");
        // The default prize must be gone: elements replace the list and are not appended to it.
        Assert.Equal("x", Assert.Single(back.prizes).id);
        // An empty array in the text is a value, so it clears the default levels.
        Assert.Empty(back.levels);
    }

    [Theory]
    [InlineData("3", 3)]
    [InlineData("3.0", 3)]
    [InlineData("1e2", 100)]
    [InlineData("\"12\"", 12)]
    [InlineData("2.9", 2)]
    [InlineData("-2.9", -2)]
    public void Numbers_are_read_tolerantly_into_integer_fields(string number, int expected)
    {
        // With two dollar signs only double braces insert a value, so single ones stay JSON. A
        // byte can't hold a negative, so small gets 0 in the -2.9 case.
        var back = FieldJson.FromJson<SaveRecord>($$"""{"alpha": {{number}}, "bigNumber": {{number}}, "small": {{(expected >= 0 ? number : "0")}}}""");
        // Fractions are cut toward zero, not rounded: 2.9 gives 2 and -2.9 gives -2.
        Assert.Equal(expected, back.alpha);
        Assert.Equal(expected, back.bigNumber);
        Assert.Equal(Math.Max(expected, 0), back.small);
    }

    [Fact]
    public void Floats_enums_and_special_values_are_read_tolerantly()
    {
        // Covers an integer for a float, a quoted number, and an enum given both as a quoted
        // number and by name.
        var back = FieldJson.FromJson<SaveRecord>("""{"weight": 4, "ratio": "0.5", "rarity": "9", "main": {"rarity": "Rare"}}""");
        Assert.Equal(4f, back.weight);
        Assert.Equal(0.5, back.ratio);
        Assert.Equal(Rarity.Legendary, back.rarity);
        Assert.Equal(Rarity.Rare, back.main.rarity);

        // JSON has no number for NaN or infinity, so these must survive by another spelling that
        // the reader also accepts.
        var special = FieldJson.FromJson<SaveRecord>(FieldJson.ToJson(new SaveRecord { weight = float.NaN, ratio = double.NegativeInfinity }));
        Assert.True(float.IsNaN(special.weight));
        Assert.Equal(double.NegativeInfinity, special.ratio);
    }

    [Theory]
    [InlineData("{")]
    [InlineData("{\"alpha\": }")]
    [InlineData("{\"alpha\": 1} trailing")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{\"alpha\": \"abc\"}")]
    [InlineData("{\"alpha\": 1e20}")]
    [InlineData("{\"small\": 256}")]
    [InlineData("{\"rarity\": \"Mythic\"}")]
    [InlineData("{\"levels\": {\"a\": 1}}")]
    [InlineData("{\"cell\": 5}")]
    public void Malformed_or_mistyped_text_throws_a_json_exception(string json)
    {
        // Assert.Throws wants exactly JsonException and rejects subclasses. The cases cover broken
        // syntax, a wrong root, values out of range (256 in a byte), an unknown enum name and the
        // wrong kind of value.
        Assert.Throws<JsonException>(() => FieldJson.FromJson<SaveRecord>(json));
        Assert.Throws<JsonException>(() => FieldJson.FromJson(json, typeof(SaveRecord)));
        Assert.Throws<JsonException>(() => FieldJson.FromJsonOverwrite(json, new SaveRecord()));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void Null_or_empty_text_throws_an_argument_exception(string? json)
    {
        // ThrowsAny also accepts subclasses, so null may give ArgumentNullException.
        Assert.ThrowsAny<ArgumentException>(() => FieldJson.FromJson<SaveRecord>(json!));
        Assert.ThrowsAny<ArgumentException>(() => FieldJson.FromJsonOverwrite(json!, new SaveRecord()));
    }

    [Fact]
    public void Overwrite_changes_only_the_members_present_and_keeps_current_values_otherwise()
    {
        var target = new SaveRecord { alpha = 50, zeta = "kept", main = new Prize { id = "gem", amount = 9 }, Secret = 8 };

        // Nested members are merged into what is there: main keeps its id "gem" and cell keeps x =
        // 1. An array is replaced as a whole.
        FieldJson.FromJsonOverwrite("""{"zeta": "new", "main": {"amount": 1}, "cell": {"y": 40}, "levels": [5], "secret": 1}""", target);

        Assert.Equal(50, target.alpha);
        Assert.Equal("new", target.zeta);
        Assert.Equal("gem", target.main.id);
        Assert.Equal(1, target.main.amount);
        Assert.Equal(new Cell { x = 1, y = 40 }, target.cell);
        Assert.Equal([5], target.levels);
        Assert.Equal(1, target.Secret);
    }

    [Fact]
    public void A_struct_is_read_with_its_fields()
    {
        var cell = FieldJson.FromJson<Cell>("""{"x": 3, "y": "4"}""");
        Assert.Equal(new Cell { x = 3, y = 4 }, cell);
        Assert.Equal("""{"x":3,"y":4}""", FieldJson.ToJson(cell));
    }

    [Fact]
    public void Shared_options_cannot_be_changed_by_accident()
    {
        Assert.True(FieldJson.Options.IsReadOnly);
        Assert.Throws<InvalidOperationException>(() => FieldJson.Options.WriteIndented = true);
        // Copying is the way to get a variant: the copy can be changed although its source is
        // locked.
        var copy = new JsonSerializerOptions(FieldJson.Options) { WriteIndented = true };
        Assert.Contains('\n', JsonSerializer.Serialize(new Prize(), copy));
    }

    [Theory]
    [InlineData("""{"flag": true, "n": 3}""", true)]
    [InlineData("[1, 2]", true)]
    [InlineData("null", true)]
    [InlineData("{\"flag\": ", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("{} {}", false)]
    public void RemoteJson_parses_without_ever_throwing(string? text, bool ok)
    {
        Assert.Equal(ok, RemoteJson.TryParse(text!, out var node, out var error));
        // An error is present exactly when parsing failed, so callers can test either one.
        Assert.Equal(ok, error is null);
        // The text "null" is valid JSON but yields a null node, so success alone doesn't promise a
        // node.
        if (ok && text != "null") Assert.NotNull(node);
        if (!ok) Assert.Null(node);
    }

    /// <summary>
    /// Collects the harder kinds: special floats, nulls, text that needs escaping, an untyped
    /// value, a dictionary, a nullable number and nested records.
    /// </summary>
    public class Odd
    {
        public float nan = float.NaN;
        public float up = float.PositiveInfinity;
        public double down = double.NegativeInfinity;
        public string? none;
        public string tricky = "quote \" back \\ <b> ünï 🎰 \n";
        public List<Prize>? noList;
        public Prize? noPrize;
        public object boxed = 3;
        public Dictionary<string, int> table = new() { ["a"] = 1 };
        public int? maybe = 5;
        public SaveRecord derived = new();
        public Prize[] prizes = { new() { id = "x", rarity = Rarity.Legendary } };
    }

    /// <summary>
    /// Can point to itself, which makes a cycle that writing must end with an exception.
    /// </summary>
    public class Loop
    {
        public Loop? next;
    }

    /// <summary>
    /// Reuses the caller's buffer and writer. Both are reset first, which also recovers a writer
    /// left in the middle of a document by a failed write, and the flush is needed before the bytes
    /// can be read from the buffer.
    /// </summary>
    private static string Written(object record, ArrayBufferWriter<byte> buffer, Utf8JsonWriter writer)
    {
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        FieldJson.WriteJson(writer, record);
        writer.Flush();
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    [Fact]
    public void The_writer_gives_the_text_to_json_gives_and_a_warm_record_of_plain_fields_allocates_nothing()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using var writer = new Utf8JsonWriter(buffer, FieldJson.WriterOptions);
        // The second Odd fills the members that are null in the first, so both branches are
        // compared.
        var records = new object[] { new SaveRecord(), new Odd(), new Prize(), new List<Prize> { new() }, new Odd { noList = new(), noPrize = new(), none = "" } };
        foreach (var record in records)
        {
            // The direct writer must give the same text as JsonSerializer with the same options,
            // character for character.
            Assert.Equal(JsonSerializer.Serialize(record, record.GetType(), FieldJson.Options), Written(record, buffer, writer));
            Assert.Equal(JsonSerializer.Serialize(record, record.GetType(), FieldJson.PrettyOptions), FieldJson.ToJson(record, pretty: true));
        }

        var loop = new Loop();
        loop.next = loop;
        Assert.Throws<JsonException>(() => FieldJson.ToJson(loop));
        Assert.Throws<JsonException>(() => Written(loop, buffer, writer));

        var plain = new List<Prize> { new(), new() { id = "gem", amount = 3, rarity = Rarity.Rare } };
        var holder = new Holder { prizes = plain };
        // A first write to warm up: it grows the buffer and gets one-time setup out of the way
        // before allocations are measured.
        Written(holder, buffer, writer);
        // Changed after the warm-up, so the measured write can't pass by repeating earlier output.
        holder.count = 41;
        holder.share = 0.75f;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Written's steps are repeated here because its GetString call would allocate a string and
        // spoil the measurement.
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        FieldJson.WriteJson(writer, holder);
        writer.Flush();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Checked only after the measurement, since building these strings allocates.
        Assert.Equal(FieldJson.ToJson(holder), Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    /// <summary>
    /// Beyond odd values, the second case contains a comment and a trailing comma, which both
    /// readers must accept.
    /// </summary>
    [Theory]
    [InlineData(typeof(Odd), """{"nan": "NaN", "up": "1.5", "none": null, "boxed": {"k": [1]}, "table": {"b": "2"}, "maybe": null, "noList": [{"amount": 2.0}], "noPrize": {"rarity": "Rare"}, "derived": {"cell": {"x": 4}, "grid": [[1], []]}}""")]
    [InlineData(typeof(SaveRecord), """{"alpha": "7", /* note */ "levels": [], "prizes": null, "main": null, "secret": 9, "unknown": {"deep": [1, {"x": 2}]},}""")]
    [InlineData(typeof(List<Prize>), """[{"id": "a"}, {"rarity": 9}]""")]
    public void Reads_into_the_same_values_the_serializer_reads(Type type, string json)
    {
        var ours = FieldJson.FromJson(json, type);
        var theirs = JsonSerializer.Deserialize(json, type, FieldJson.Options)!;
        // Both results go through the same serializer, so any difference in the text comes from
        // reading.
        Assert.Equal(JsonSerializer.Serialize(theirs, type, FieldJson.Options), JsonSerializer.Serialize(ours, type, FieldJson.Options));
    }

    /// <summary>
    /// Holds only plain field kinds and a list of Prize, the shape for which a repeated write must
    /// allocate nothing. Adding an untyped or dictionary field would change what that test
    /// measures.
    /// </summary>
    public class Holder
    {
        public int count;
        public float share;
        public bool open = true;
        public string name = "holder";
        public List<Prize> prizes = new();
    }
}

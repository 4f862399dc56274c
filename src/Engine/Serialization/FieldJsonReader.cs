/*
 * Parses JSON text by reflection into a new object of a given type or over an existing one. Read
 * and Overwrite both go through Guarded, which makes the token reader, checks that the text holds
 * one value and unifies the exceptions. ReadValue picks a branch by type, and lists, arrays and
 * records call back into it for their contents. One reader is passed by ref all the way down: each
 * step starts on its value's first token and must end on its last, or the loops above it lose
 * their place.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// Reads the text of <see cref="FieldJson"/> straight into fields: numbers, booleans, strings,
/// enums, lists and arrays and nested records are read here, anything else by the serializer.
/// The serializer's reflection path builds and compiles a reader for every type it meets, which
/// costs start-up time and several megabytes of code for data read once.
/// </summary>
internal static class FieldJsonReader
{
    /// <summary>
    /// Filled on the first record of each type and shared by threads. GetOrAdd may run its factory
    /// twice in a race, which is harmless because each run builds its own dictionary and only one
    /// is kept; none is changed after that.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> FieldsByName = new();

    /// <summary>
    /// Skipped comments never surface as tokens, so the loops below need no case for them.
    /// </summary>
    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    public static object Read(string json, Type type) => Guarded(json, type, null);

    /// <summary>
    /// Fields are set while the text is being read, so an error partway leaves the earlier ones
    /// with their new values.
    /// </summary>
    public static void Overwrite(string json, object target) => Guarded(json, target.GetType(), target);

    private static object Guarded(string json, Type type, object? target)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), ReaderOptions);
        // The filter lets a plain JsonException pass untouched; a subclass of it or a
        // FormatException is rethrown as a plain one, with the message kept and the cause inside.
        try
        {
            if (!reader.Read()) throw new JsonException("The JSON text holds no value.");
            object? value;
            if (target is not null)
            {
                if (reader.TokenType != JsonTokenType.StartObject)
                    throw new JsonException($"Expected a JSON object to overwrite a {type.Name}, found {reader.TokenType}.");
                OverwriteRecord(ref reader, target);
                value = target;
            }
            else
            {
                value = ReadValue(ref reader, type);
            }
            // Reading stops at the value's last token, so without this extra read a text such as
            // [1] x would be accepted.
            if (reader.Read()) throw new JsonException("The JSON text goes on after its value.");
            return value ?? throw new JsonException($"The JSON text is null, not a {type.Name}.");
        }
        catch (Exception ex) when (ex is FormatException || (ex is JsonException && ex.GetType() != typeof(JsonException)))
        {
            // the reader's own exception type is internal: callers catch JsonException alike everywhere
            throw new JsonException(ex.Message, ex);
        }
    }

    private static object? ReadValue(ref Utf8JsonReader reader, Type type)
    {
        // Nullable types are unwrapped first, so the tests below see only the inner type. For
        // int?, the text 5 gives a boxed int, which reflection stores in an int? field as it is.
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return reader.TokenType == JsonTokenType.Null ? null : ReadValue(ref reader, inner);
        if (type == typeof(string))
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.String) throw Mistyped(type, reader.TokenType);
            return reader.GetString();
        }
        if (type == typeof(bool))
        {
            if (reader.TokenType is not (JsonTokenType.True or JsonTokenType.False)) throw Mistyped(type, reader.TokenType);
            return reader.GetBoolean();
        }
        if (type == typeof(float) || type == typeof(double)) return ReadFloating(ref reader, type);
        if (FieldJson.IsTolerantInteger(type)) return FieldJson.ReadInteger(ref reader, type);
        // An enum type with its own JsonConverter attribute does not take this branch and goes on
        // to the later tests.
        if (type.IsEnum && !type.IsDefined(typeof(JsonConverterAttribute), inherit: false)) return FieldJson.ReadEnum(ref reader, type);
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(ref reader, type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            // The non-generic IList lets items be added without knowing the item type at compile
            // time.
            var list = (IList)Activator.CreateInstance(type)!;
            ReadItems(ref reader, type.GetGenericArguments()[0], list);
            return list;
        }
        if (FieldJson.IsRecord(type))
        {
            // A struct cannot hold null, so that is an error here; a class simply becomes null.
            if (reader.TokenType == JsonTokenType.Null)
                return type.IsValueType ? throw Mistyped(type, reader.TokenType) : null;
            if (reader.TokenType != JsonTokenType.StartObject) throw Mistyped(type, reader.TokenType);
            // The parameterless constructor runs first, so a field the text leaves out keeps its
            // initial value. A struct stays in its box, where ReadFields can change it.
            var record = Activator.CreateInstance(type)!;
            ReadFields(ref reader, record, merge: false);
            return record;
        }
        // The serializer reads just this one value and leaves the reader on its last token, as the
        // branches above do.
        return JsonSerializer.Deserialize(ref reader, type, FieldJson.Options);
    }

    private static object? ReadArray(ref Utf8JsonReader reader, Type itemType)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        // The length is known only at the closing bracket, so items are gathered first and then
        // copied into an array of the exact type.
        var items = new List<object?>();
        ReadItems(ref reader, itemType, items);
        var array = Array.CreateInstance(itemType, items.Count);
        for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
        return array;
    }

    private static void ReadItems(ref Utf8JsonReader reader, Type itemType, IList into)
    {
        // In [1, [2]] the inner call consumes the inner closing bracket, so the loop's own test
        // sees only the bracket that ends this array.
        if (reader.TokenType != JsonTokenType.StartArray) throw Mistyped(itemType.MakeArrayType(), reader.TokenType);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) into.Add(ReadValue(ref reader, itemType));
    }

    // AllowReadingFromString and the named literals, as the shared options read them
    private static object ReadFloating(ref Utf8JsonReader reader, Type type)
    {
        bool single = type == typeof(float);
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (single && reader.TryGetSingle(out var f)) return f;
            if (!single && reader.TryGetDouble(out var d)) return d;
            throw new JsonException($"The number does not fit in {type.Name}.");
        }
        if (reader.TokenType != JsonTokenType.String) throw Mistyped(type, reader.TokenType);
        var text = reader.GetString()!;
        // TryParse also takes spellings such as "nan" and turns "1e999" into infinity. The
        // IsFinite test refuses both, so only the three exact literals give a value that is not
        // finite.
        double value = text switch
        {
            "NaN" => double.NaN,
            "Infinity" => double.PositiveInfinity,
            "-Infinity" => double.NegativeInfinity,
            _ => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) && double.IsFinite(parsed)
                ? parsed
                : throw new JsonException($"\"{text}\" is not a number."),
        };
        if (!single) return value;
        // "1e39" is finite as a double but infinite as a float, so it is refused; a literal
        // "Infinity" is not finite to begin with and passes.
        if (double.IsFinite(value) && !float.IsFinite((float)value)) throw new JsonException($"\"{text}\" does not fit in {type.Name}.");
        return (float)value;
    }

    private static void OverwriteRecord(ref Utf8JsonReader reader, object target) => ReadFields(ref reader, target, merge: true);

    // reader on the record's opening brace; ends on its closing one
    private static void ReadFields(ref Utf8JsonReader reader, object record, bool merge)
    {
        // Looked up by the runtime type, so fields of a derived target are found too. Names match
        // by exact case.
        var fields = FieldsByName.GetOrAdd(record.GetType(), static t =>
        {
            var byName = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            // Assigning by index lets a later field of the same name replace an earlier one, where
            // Add would throw.
            foreach (var field in FieldJson.SerializedFields(t)) byName[field.Name] = field;
            return byName;
        });
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString()!;
            // Moves from the property name to the first token of its value, where ReadValue and
            // Skip both expect to start.
            reader.Read();
            if (!fields.TryGetValue(name, out var field))
            {
                // Unknown names are ignored. Skip jumps to the end of an object or array and stays
                // put on a simple value.
                reader.Skip();
                continue;
            }
            // present records are overwritten member by member (boxed structs in the box, stored back); lists are replaced
            if (merge && reader.TokenType == JsonTokenType.StartObject && FieldJson.IsRecord(field.FieldType)
                && field.GetValue(record) is { } current)
            {
                ReadFields(ref reader, current, merge: true);
                // GetValue gives a boxed copy of a struct, so without this store its changes would
                // be lost; for a class it puts back the same reference.
                field.SetValue(record, current);
            }
            else
            {
                // Also taken while merging when the field is null now or the text gives null, so a
                // missing record is created and a present one can be cleared.
                field.SetValue(record, ReadValue(ref reader, field.FieldType));
            }
        }
    }

    private static JsonException Mistyped(Type type, JsonTokenType token) =>
        new($"Expected a value for {type.Name}, found {token}.");
}

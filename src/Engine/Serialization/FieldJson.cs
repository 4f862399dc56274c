using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>Marks a non-public field that <see cref="FieldJson"/> saves and loads.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>
/// JSON by field name, for saved records and designer data.
/// </summary>
/// <remarks>
/// Written: public instance fields (not properties) in declaration order, base class first,
/// plus non-public fields marked <see cref="SerializeFieldAttribute"/>; fields marked
/// <see cref="NonSerializedAttribute"/>, static, const and readonly fields are left out.
/// Enums are written as their integer value; NaN and infinities as "NaN", "Infinity", "-Infinity".
/// Read: objects are made with their parameterless constructor, so field initialisers give the
/// defaults; members in the JSON overwrite them, missing members keep them, unknown members
/// are ignored. Numbers are read tolerantly: from strings, and integral values written as
/// 3.0 or 1e2 into integer fields. Malformed text throws <see cref="JsonException"/>;
/// null or blank text throws <see cref="ArgumentException"/>.
/// </remarks>
public static class FieldJson
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>The options used for reading and compact writing (read-only; copy to change).</summary>
    public static JsonSerializerOptions Options => SerializerOptions.Compact;

    /// <summary>The same options, indented.</summary>
    public static JsonSerializerOptions PrettyOptions => SerializerOptions.Pretty;

    /// <summary>Options of a writer that gives <see cref="WriteJson"/> the compact text of <see cref="ToJson"/>.</summary>
    public static JsonWriterOptions WriterOptions { get; } = new();

    private static readonly JsonWriterOptions PrettyWriterOptions = new() { Indented = true };

    // made on first use: the fields are read and written by our own code, and the serializer's
    // options are needed only for a value of a type that code leaves to the serializer
    private static class SerializerOptions
    {
        public static readonly JsonSerializerOptions Compact = CreateOptions(indented: false);
        public static readonly JsonSerializerOptions Pretty = CreateOptions(indented: true);
    }

    /// <summary>
    /// Writes the compact text of <see cref="ToJson"/> into a writer made with <see cref="WriterOptions"/>,
    /// allocating nothing for a record of numbers, strings, enums, lists and records once its type was written.
    /// </summary>
    public static void WriteJson(Utf8JsonWriter writer, object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        FieldJsonWriter.Write(writer, obj);
    }

    public static string ToJson(object obj, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var text = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(text, pretty ? PrettyWriterOptions : WriterOptions)) FieldJsonWriter.Write(writer, obj);
        return Encoding.UTF8.GetString(text.WrittenSpan);
    }

    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        CheckText(json);
        return FieldJsonReader.Read(json, type);
    }

    /// <summary>
    /// Overwrites the members of <paramref name="target"/> present in the JSON; the others keep
    /// their current values. Nested objects already present are overwritten member by member;
    /// arrays and lists are replaced.
    /// </summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        CheckText(json);
        FieldJsonReader.Overwrite(json, target);
    }

    /// <summary>The fields written for <paramref name="type"/>, in order.</summary>
    public static IReadOnlyList<FieldInfo> SerializedFields(Type type) => FieldsOf(type);

    /// <summary>Whether <paramref name="type"/> is read and written as a record of its fields by our own reader and writer.</summary>
    internal static bool IsRecord(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type.IsAbstract || type.IsInterface) return false;
        if (type.IsGenericTypeDefinition || type.ContainsGenericParameters) return false;
        // the framework's own types (strings, dates, collections, vectors...) have the serializer's converters
        if (type.Assembly == typeof(object).Assembly || type.Assembly == typeof(JsonSerializer).Assembly) return false;
        if (typeof(System.Collections.IEnumerable).IsAssignableFrom(type)) return false;
        if (type.IsDefined(typeof(JsonConverterAttribute), inherit: true)) return false;
        return type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null;
    }

    private static void CheckText(string json)
    {
        if (string.IsNullOrWhiteSpace(json)) throw new ArgumentException("The JSON text is null or empty.", nameof(json));
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (var c = t; c is not null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType) chain.Add(c);
        chain.Reverse();

        var fields = new List<FieldInfo>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in chain)
        {
            var declared = level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken);
            foreach (var field in declared)
            {
                if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute), inherit: false)) continue;
                if (typeof(Delegate).IsAssignableFrom(field.FieldType) || field.FieldType.IsPointer) continue;
                if (!field.IsPublic && field.GetCustomAttribute<SerializeFieldAttribute>() is null) continue;
                // A derived field hiding a base one of the same name wins.
                if (!names.Add(field.Name)) fields.RemoveAll(f => f.Name == field.Name);
                fields.Add(field);
            }
        }
        return fields.ToArray();
    });

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(UseFields);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            TypeInfoResolver = resolver,
            NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            PreferredObjectCreationHandling = JsonObjectCreationHandling.Replace,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        };
        options.Converters.Add(new TolerantIntegerConverterFactory());
        options.Converters.Add(new TolerantEnumConverterFactory());
        options.MakeReadOnly();
        return options;
    }

    private static void UseFields(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Type == typeof(object)) return;
        // JsonNode and friends carry their own converters and never reach here as objects.
        if (typeof(JsonNode).IsAssignableFrom(info.Type)) return;

        // a public field keeps the serializer's own typed accessor, so writing a number boxes nothing
        var plain = new Dictionary<(Type?, int), JsonPropertyInfo>();
        foreach (var existing in info.Properties)
            if (existing.AttributeProvider is FieldInfo fi && IsPlainFieldProperty(existing, fi))
                plain[(fi.DeclaringType, fi.MetadataToken)] = existing;

        info.Properties.Clear();
        var order = 0;
        foreach (var field in FieldsOf(info.Type))
        {
            if (!plain.TryGetValue((field.DeclaringType, field.MetadataToken), out var property))
            {
                property = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
                var f = field;
                property.Get = obj => f.GetValue(obj);
                property.Set = (obj, value) => f.SetValue(obj, value);
            }
            property.Order = order++;
            info.Properties.Add(property);
        }
    }

    // what the serializer made for a field with nothing of its own: the field's name and type, no attributes that change it
    private static bool IsPlainFieldProperty(JsonPropertyInfo property, FieldInfo field) =>
        property.Name == field.Name && property.PropertyType == field.FieldType && property.Get is not null && property.Set is not null
        && property.CustomConverter is null && property.NumberHandling is null && property.ObjectCreationHandling is null
        && !property.IsExtensionData && !property.IsRequired && property.ShouldSerialize is null;

    // ---- tolerant numbers ----

    internal static bool IsTolerantInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(sbyte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(byte);

    /// <summary>An integer of type <paramref name="type"/>, boxed: from a number or a numeric string, a fractional part dropped.</summary>
    internal static object ReadInteger(ref Utf8JsonReader reader, Type type)
    {
        decimal value;
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetInt64(out var l)) return Narrow(l, type);
            if (reader.TryGetUInt64(out var ul)) return Narrow((decimal)ul, type);
            if (!reader.TryGetDecimal(out value)) throw new JsonException($"{reader.GetDouble()} does not fit in {type.Name}.");
        }
        else if (reader.TokenType == JsonTokenType.String)
        {
            if (!decimal.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value))
                throw new JsonException($"\"{reader.GetString()}\" is not a number.");
        }
        else
        {
            throw new JsonException($"Expected a number for {type.Name}, found {reader.TokenType}.");
        }
        // Designer data writes 3.0 for 3; a fractional part is dropped like a cast would.
        return Narrow(decimal.Truncate(value), type);
    }

    private static object Narrow(object value, Type type)
    {
        try
        {
            return Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw new JsonException($"{value} does not fit in {type.Name}.");
        }
    }

    /// <summary>A value of the enum <paramref name="type"/>, boxed: from a number, a numeric string or a name.</summary>
    internal static object ReadEnum(ref Utf8JsonReader reader, Type type)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetInt64(out var l)) return EnumFromNumber(l, type);
            if (reader.TryGetUInt64(out var ul)) return Enum.ToObject(type, ul);
            throw new JsonException($"{reader.GetDouble()} is not a value of {type.Name}.");
        }
        if (reader.TokenType == JsonTokenType.String)
        {
            var text = reader.GetString()!;
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return EnumFromNumber(n, type);
            if (Enum.TryParse(type, text, ignoreCase: false, out var named)) return named!;
            throw new JsonException($"\"{text}\" is not a value of {type.Name}.");
        }
        throw new JsonException($"Expected a number for {type.Name}, found {reader.TokenType}.");
    }

    private static object EnumFromNumber(long value, Type type)
    {
        try
        {
            return Enum.ToObject(type, Convert.ChangeType(value, Enum.GetUnderlyingType(type), CultureInfo.InvariantCulture));
        }
        catch (OverflowException)
        {
            throw new JsonException($"{value} does not fit in {type.Name}.");
        }
    }

    private sealed class TolerantIntegerConverterFactory : JsonConverterFactory
    {
        public override bool CanConvert(Type t) => IsTolerantInteger(t);

        public override JsonConverter CreateConverter(Type t, JsonSerializerOptions options)
            => (JsonConverter)Activator.CreateInstance(typeof(TolerantIntegerConverter<>).MakeGenericType(t))!;
    }

    private sealed class TolerantIntegerConverter<T> : JsonConverter<T> where T : struct
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            (T)ReadInteger(ref reader, typeof(T));

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            // read through the type's own bits, so the common sizes write without boxing
            if (typeof(T) == typeof(int)) writer.WriteNumberValue(Unsafe.As<T, int>(ref value));
            else if (typeof(T) == typeof(long)) writer.WriteNumberValue(Unsafe.As<T, long>(ref value));
            else if (typeof(T) == typeof(uint)) writer.WriteNumberValue(Unsafe.As<T, uint>(ref value));
            else if (typeof(T) == typeof(ulong)) writer.WriteNumberValue(Unsafe.As<T, ulong>(ref value));
            else writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
        }
    }

    private sealed class TolerantEnumConverterFactory : JsonConverterFactory
    {
        public override bool CanConvert(Type t) => t.IsEnum;

        public override JsonConverter CreateConverter(Type t, JsonSerializerOptions options)
            => (JsonConverter)Activator.CreateInstance(typeof(TolerantEnumConverter<>).MakeGenericType(t))!;
    }

    /// <summary>Enums are written as numbers; read from numbers, numeric strings or names.</summary>
    private sealed class TolerantEnumConverter<T> : JsonConverter<T> where T : struct, Enum
    {
        private static readonly Type Underlying = Enum.GetUnderlyingType(typeof(T));

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            (T)ReadEnum(ref reader, typeof(T));

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            if (Underlying == typeof(int)) writer.WriteNumberValue(Unsafe.As<T, int>(ref value));
            else if (Underlying == typeof(ulong)) writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
            else writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
        }
    }
}

/// <summary>Parsing of remote values (configuration, server answers) into a JSON token tree.</summary>
public static class RemoteJson
{
    /// <summary>Parses <paramref name="text"/>; never throws. A JSON null parses to a null node.</summary>
    public static bool TryParse(string? text, out JsonNode? node, out string? error)
    {
        node = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "empty text";
            return false;
        }
        try
        {
            node = JsonNode.Parse(text);
            error = null;
            return true;
        }
        catch (Exception ex)
        {
            error = ex.Message;
            return false;
        }
    }
}

/*
 * Writes objects as JSON through a graph of typed writers, one for each type, built on first use
 * and kept. Write looks up the writer of the root's runtime type with For, which has Make choose
 * one and build those of its items; a record's field writers follow in a second step, Build. The
 * writers then call each other directly, passing the typed value and a depth that grows by one for
 * each list, array or record. That depth is what stops endless nesting.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// Writes the text <see cref="FieldJson.ToJson"/> gives through typed field readers made once a
/// type, so a record saved again and again allocates nothing: the serializer boxes each number
/// and makes a stack for every nested record. Numbers, booleans, strings, enums over int, lists
/// and arrays and nested plain records are written here; any other value goes to the serializer.
/// </summary>
internal static class FieldJsonWriter
{
    private static readonly ConcurrentDictionary<Type, ValueWriter> Writers = new();
    /// <summary>
    /// Held while writers are made. Make and Build call For again on the same thread, which works
    /// because a C# lock can be re-entered by its holder.
    /// </summary>
    private static readonly object BuildGate = new();

    /// <summary>
    /// Only the root is written by its runtime type. Nested records go by the declared type of
    /// their field or item, so a derived object in a list of its base type is written with the base
    /// type's fields.
    /// </summary>
    public static void Write(Utf8JsonWriter writer, object value) => For(value.GetType()).WriteBoxed(writer, value, 0);

    private static ValueWriter For(Type type)
    {
        if (Writers.TryGetValue(type, out var known)) return known;
        lock (BuildGate)
        {
            // Another thread may have made the writer while this one waited for the lock.
            if (Writers.TryGetValue(type, out known)) return known;
            // a record is listed before its fields are read, so a record that holds its own kind finds itself
            var made = Make(type, out var record);
            Writers[type] = made;
            // Has to come after the listing above. For a Node with a Node[] field, Build asks for
            // the array's writer, which asks for Node's and finds it listed; otherwise the calls
            // would never end.
            try { record?.Build(); }
            catch
            {
                // Taken out again so that a later call for this type retries the build instead of
                // finding a writer without its fields.
                Writers.TryRemove(type, out _);
                throw;
            }
            return made;
        }
    }

    /// <summary>
    /// Sets record only for a type that needs the second step, Build; for others it stays null and
    /// the returned writer is complete.
    /// </summary>
    private static ValueWriter Make(Type type, out IRecordWriter? record)
    {
        record = null;
        if (type == typeof(int)) return new IntWriter();
        if (type == typeof(long)) return new LongWriter();
        if (type == typeof(float)) return new FloatWriter();
        if (type == typeof(double)) return new DoubleWriter();
        if (type == typeof(bool)) return new BoolWriter();
        if (type == typeof(string)) return new StringWriter();
        // Tested ahead of the enum, list and record branches so that a type's own converter wins
        // over them. With inherit set, an attribute on a base class counts as well.
        if (type.IsDefined(typeof(JsonConverterAttribute), inherit: true)) return Fallback(type);
        // EnumWriter reads the value's bits as an int, so an enum over byte or long must not reach
        // it and goes to the serializer.
        if (type.IsEnum && Enum.GetUnderlyingType(type) == typeof(int))
            return Generic(typeof(EnumWriter<>), type);
        if (type.IsArray && type.GetArrayRank() == 1)
            return Generic(typeof(ArrayWriter<>), type.GetElementType()!, For(type.GetElementType()!));
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return Generic(typeof(ListWriter<>), type.GetGenericArguments()[0], For(type.GetGenericArguments()[0]));
        // Classes only: RecordWriter is constrained to them, and the field readers cast the owner
        // as a reference. A struct record goes to the serializer.
        if (type.IsClass && FieldJson.IsRecord(type))
        {
            var made = (ValueWriter)Activator.CreateInstance(typeof(RecordWriter<>).MakeGenericType(type))!;
            record = (IRecordWriter)made;
            return made;
        }
        return Fallback(type);
    }

    private static ValueWriter Fallback(Type type) => Generic(typeof(SerializerWriter<>), type);

    /// <summary>
    /// The arguments are matched to the constructor at run time, so a changed constructor signature
    /// in a writer shows up only when one is made.
    /// </summary>
    private static ValueWriter Generic(Type definition, Type argument, params object[] args) =>
        (ValueWriter)Activator.CreateInstance(definition.MakeGenericType(argument), args)!;

    internal abstract class ValueWriter
    {
        public abstract void WriteBoxed(Utf8JsonWriter writer, object? value, int depth);
    }

    internal abstract class ValueWriter<T> : ValueWriter
    {
        public abstract void Write(Utf8JsonWriter writer, T value, int depth);
        /// <summary>
        /// The root value passes through here; nested values take the typed Write and are not
        /// boxed.
        /// </summary>
        public override void WriteBoxed(Utf8JsonWriter writer, object? value, int depth) => Write(writer, (T)value!, depth);
    }

    private sealed class IntWriter : ValueWriter<int>
    {
        public override void Write(Utf8JsonWriter writer, int value, int depth) => writer.WriteNumberValue(value);
    }

    private sealed class LongWriter : ValueWriter<long>
    {
        public override void Write(Utf8JsonWriter writer, long value, int depth) => writer.WriteNumberValue(value);
    }

    // JSON has no NaN or infinities: the serializer's named literals, as strings
    private sealed class FloatWriter : ValueWriter<float>
    {
        public override void Write(Utf8JsonWriter writer, float value, int depth)
        {
            // The three texts written for values that are not finite are the ones
            // FieldJsonReader.ReadFloating accepts.
            if (float.IsFinite(value)) writer.WriteNumberValue(value);
            else writer.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
    }

    private sealed class DoubleWriter : ValueWriter<double>
    {
        public override void Write(Utf8JsonWriter writer, double value, int depth)
        {
            if (double.IsFinite(value)) writer.WriteNumberValue(value);
            else writer.WriteStringValue(double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
    }

    private sealed class BoolWriter : ValueWriter<bool>
    {
        public override void Write(Utf8JsonWriter writer, bool value, int depth) => writer.WriteBooleanValue(value);
    }

    private sealed class StringWriter : ValueWriter<string?>
    {
        public override void Write(Utf8JsonWriter writer, string? value, int depth)
        {
            if (value == null) writer.WriteNullValue();
            else writer.WriteStringValue(value);
        }
    }

    // enums are written as their number
    private sealed class EnumWriter<T> : ValueWriter<T> where T : struct, Enum
    {
        /// <summary>
        /// Reinterprets the value without boxing it, which is valid only because Make admits enums
        /// over int alone. The ref points at this method's own copy.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, T value, int depth) =>
            writer.WriteNumberValue(System.Runtime.CompilerServices.Unsafe.As<T, int>(ref value));
    }

    private sealed class ListWriter<T>(ValueWriter item) : ValueWriter<List<T>?>
    {
        /// <summary>
        /// In this initializer item means the constructor's parameter, in the methods the typed
        /// field. Casting once here spares a cast for each item and makes a mismatch fail while
        /// building.
        /// </summary>
        private readonly ValueWriter<T> item = (ValueWriter<T>)item;

        public override void Write(Utf8JsonWriter writer, List<T>? value, int depth)
        {
            // Null is written before the depth test, so an empty reference at the limit is still
            // fine.
            if (value == null) { writer.WriteNullValue(); return; }
            Deeper(depth);
            writer.WriteStartArray();
            // The items sit one level deeper, which is how a list that reaches itself through its
            // items runs into the limit.
            for (int i = 0; i < value.Count; i++) item.Write(writer, value[i], depth + 1);
            writer.WriteEndArray();
        }
    }

    private sealed class ArrayWriter<T>(ValueWriter item) : ValueWriter<T[]?>
    {
        private readonly ValueWriter<T> item = (ValueWriter<T>)item;

        public override void Write(Utf8JsonWriter writer, T[]? value, int depth)
        {
            if (value == null) { writer.WriteNullValue(); return; }
            Deeper(depth);
            writer.WriteStartArray();
            foreach (var v in value) item.Write(writer, v, depth + 1);
            writer.WriteEndArray();
        }
    }

    private interface IRecordWriter
    {
        void Build();
    }

    private sealed class RecordWriter<T> : ValueWriter<T?>, IRecordWriter where T : class
    {
        /// <summary>
        /// Empty until Build has run; a record written before that would come out as {}.
        /// </summary>
        private FieldWriter[] fields = Array.Empty<FieldWriter>();

        /// <summary>
        /// The order in which SerializedFields gives the fields is their order in the text. Each
        /// field's writer is chosen by its declared type.
        /// </summary>
        public void Build() => fields = FieldJson.SerializedFields(typeof(T))
            .Select(f => (FieldWriter)Activator.CreateInstance(typeof(FieldWriter<>).MakeGenericType(f.FieldType), f, For(f.FieldType))!)
            .ToArray();

        public override void Write(Utf8JsonWriter writer, T? value, int depth)
        {
            if (value == null) { writer.WriteNullValue(); return; }
            Deeper(depth);
            writer.WriteStartObject();
            foreach (var field in fields) field.Write(writer, value, depth + 1);
            writer.WriteEndObject();
        }
    }

    private abstract class FieldWriter
    {
        public abstract void Write(Utf8JsonWriter writer, object owner, int depth);
    }

    /// <summary>
    /// T is the field's type. The base class hides it, so a record can keep fields of different
    /// types in one array.
    /// </summary>
    private sealed class FieldWriter<T> : FieldWriter
    {
        private readonly string name;
        private readonly Func<object, T> read;
        private readonly ValueWriter<T> value;

        public FieldWriter(FieldInfo field, ValueWriter value)
        {
            name = field.Name;
            read = Reader(field);
            this.value = (ValueWriter<T>)value;
        }

        // a method of four instructions that reads the field: no boxing, and no expression compiler to load
        private static Func<object, T> Reader(FieldInfo field)
        {
            // Skipping visibility checks lets the method read private fields and fields of private
            // nested types, such as the wrapper in JsonArrayHelper.
            var method = new DynamicMethod("read_" + field.Name, typeof(T), new[] { typeof(object) }, typeof(FieldJsonWriter).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            // The field may be declared on a base class of the record, so the cast is to the
            // declaring type, which any owner of the field satisfies.
            il.Emit(OpCodes.Castclass, field.DeclaringType!);
            il.Emit(OpCodes.Ldfld, field);
            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<Func<object, T>>();
        }

        public override void Write(Utf8JsonWriter writer, object owner, int depth)
        {
            // The name must go out before its value. A null field is written too, as a name with
            // null.
            writer.WritePropertyName(name);
            value.Write(writer, read(owner), depth);
        }
    }

    // anything else: the serializer's own text
    private sealed class SerializerWriter<T> : ValueWriter<T>
    {
        /// <summary>
        /// Writes into the same Utf8JsonWriter, so the text lands in place between its neighbours.
        /// The depth count is not passed on.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, T value, int depth) => JsonSerializer.Serialize(writer, value, FieldJson.Options);
    }

    // the serializer's limit, so a record that holds itself fails as it would there
    private static void Deeper(int depth)
    {
        // The root has depth 0, so depths 0 to 63 pass and 64 containers may nest; the next one
        // throws. FieldJsonReader's MaxDepth is the same number, so the two should be changed
        // together.
        if (depth >= 64) throw new JsonException("The record nests deeper than the 64 levels allowed (a record that holds itself?).");
    }
}

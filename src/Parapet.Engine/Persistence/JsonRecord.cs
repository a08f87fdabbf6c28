using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Parapet.Engine.Persistence;

/// <summary>
/// Reads and writes plain records (such as a saved settings record) as compact JSON: an object whose keys are the record's
/// public instance fields and its private fields marked <see cref="SerializeFieldAttribute"/>, in declaration order
/// (base class first), each spelled as the field's name. Fields marked <see cref="NonSerializedAttribute"/> and
/// read-only fields are skipped. Values: int, float, double, bool, string, enums (as their number), lists and arrays
/// of those, and nested records (classes or structs marked [Serializable]). Reading keeps the record's own value
/// for every key the text lacks, and for a null where the record holds a string, list, array or record (the writer
/// never writes one there unless the field was null); it ignores keys the record does not have.
/// </summary>
public static class JsonRecord
{
    // A guard against reference cycles between records, which would otherwise recurse until the stack ends.
    private const int MaxDepth = 64;

    private static readonly ConcurrentDictionary<Type, Codec> Codecs = new();

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string ToJson(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            RecordCodecFor(record.GetType()).Write(writer, record, 0);
        }

        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Builds a new record with its constructor's defaults, then overwrites it from the text.</summary>
    /// <exception cref="FormatException">The text is not JSON, not an object, or a value has the wrong form.</exception>
    public static T FromJson<T>(string json)
        where T : new()
    {
        object record = new T();
        record = Populate(json, record, null);
        return (T)record;
    }

    /// <summary>
    /// As <see cref="FromJson{T}(string)"/>, and adds to <paramref name="ignored"/> one line for every key the text
    /// holds that the record does not have and every null that left a field at its own value: what the record did
    /// not take from the text, so that a caller can keep the text before it is lost.
    /// </summary>
    /// <exception cref="FormatException">The text is not JSON, not an object, or a value has the wrong form.</exception>
    public static T FromJson<T>(string json, ICollection<string> ignored)
        where T : new()
    {
        ArgumentNullException.ThrowIfNull(ignored);
        object record = new T();
        record = Populate(json, record, ignored);
        return (T)record;
    }

    /// <summary>Overwrites the fields of <paramref name="record"/> that the text names. On a format error the
    /// record may be left partly overwritten.</summary>
    /// <exception cref="FormatException">The text is not JSON, not an object, or a value has the wrong form.</exception>
    public static void FromJsonOverwrite(string json, object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (record.GetType().IsValueType)
        {
            throw new ArgumentException("A boxed struct cannot be overwritten in place; use FromJson.", nameof(record));
        }

        Populate(json, record, null);
    }

    private static object Populate(string json, object record, ICollection<string>? ignored)
    {
        ArgumentNullException.ThrowIfNull(json);
        var codec = RecordCodecFor(record.GetType());
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"Malformed JSON for {record.GetType().Name}: {e.Message}", e);
        }

        using (document)
        {
            try
            {
                return codec.Read(document.RootElement, record, "$", ignored)!;
            }
            catch (InvalidOperationException e)
            {
                // A key or string escaping half of a surrogate pair is valid JSON that no .NET string can hold.
                throw new FormatException($"Unreadable text in JSON for {record.GetType().Name}: {e.Message}", e);
            }
        }
    }

    private static RecordCodec RecordCodecFor(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type.IsArray || IsList(type))
        {
            throw new ArgumentException($"{type.Name} is not a record: the top level of a record's JSON is an object.");
        }

        return (RecordCodec)Codecs.GetOrAdd(type, static t => new RecordCodec(t));
    }

    private static Codec CodecFor(Type type, string owner) => Codecs.GetOrAdd(type, CreateCodec, owner);

    private static Codec CreateCodec(Type type, string owner)
    {
        if (type == typeof(int))
        {
            return new IntCodec();
        }

        if (type == typeof(float))
        {
            return new SingleCodec();
        }

        if (type == typeof(double))
        {
            return new DoubleCodec();
        }

        if (type == typeof(bool))
        {
            return new BoolCodec();
        }

        if (type == typeof(string))
        {
            return new StringCodec();
        }

        if (type.IsEnum)
        {
            return new EnumCodec(type);
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return new ArrayCodec(type.GetElementType()!, CodecFor(ElementType(type.GetElementType()!, owner), owner));
        }

        if (IsList(type))
        {
            var element = type.GetGenericArguments()[0];
            return new ListCodec(type, CodecFor(ElementType(element, owner), owner));
        }

        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsPrimitive && !typeof(IEnumerable).IsAssignableFrom(type)
            && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null))
        {
            return new RecordCodec(type);
        }

        throw new NotSupportedException(
            $"{owner}: the type {type.FullName} cannot be stored in a record (supported: int, float, double, bool, string, enums, " +
            "lists and arrays of those, and [Serializable] records with a parameterless constructor)");
    }

    private static Type ElementType(Type element, string owner) =>
        element.IsArray || IsList(element)
            ? throw new NotSupportedException($"{owner}: lists of lists cannot be stored in a record")
            : element;

    private static string KindOf(Type type) =>
        type == typeof(string) ? "a string" : type.IsArray ? "an array" : IsList(type) ? "a list" : "a record";

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static FormatException Mismatch(string path, string expected, JsonElement found) =>
        new($"{path}: expected {expected}, found {JsonNumbers.Describe(found)}");

    private abstract class Codec
    {
        public abstract void Write(Utf8JsonWriter writer, object? value, int depth);

        /// <summary>Reads a value; <paramref name="existing"/> is the field's current value, which nested records
        /// are overwritten into so that their own missing keys keep their values too. What the record does not take
        /// from the text is told to <paramref name="ignored"/>.</summary>
        public abstract object? Read(JsonElement element, object? existing, string path, ICollection<string>? ignored);
    }

    private sealed class IntCodec : Codec
    {
        public override void Write(Utf8JsonWriter writer, object? value, int depth) => writer.WriteNumberValue((int)value!);

        public override object? Read(JsonElement element, object? existing, string path, ICollection<string>? ignored) =>
            element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var v) ? v : throw Mismatch(path, "a 32-bit integer", element);
    }

    private sealed class SingleCodec : Codec
    {
        public override void Write(Utf8JsonWriter writer, object? value, int depth) => JsonNumbers.WriteSingle(writer, (float)value!);

        public override object? Read(JsonElement element, object? existing, string path, ICollection<string>? ignored) => JsonNumbers.ReadSingle(element, path);
    }

    private sealed class DoubleCodec : Codec
    {
        public override void Write(Utf8JsonWriter writer, object? value, int depth) => JsonNumbers.WriteDouble(writer, (double)value!);

        public override object? Read(JsonElement element, object? existing, string path, ICollection<string>? ignored) => JsonNumbers.ReadDouble(element, path);
    }

    private sealed class BoolCodec : Codec
    {
        public override void Write(Utf8JsonWriter writer, object? value, int depth) => writer.WriteBooleanValue((bool)value!);

        public override object? Read(JsonElement element, object? existing, string path, ICollection<string>? ignored) => element.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Mismatch(path, "true or false", element),
        };
    }

    private sealed class StringCodec : Codec
    {
        public override void Write(Utf8JsonWriter writer, object? value, int depth)
        {
            if (value is null)
            {
                writer.WriteNullValue();
            }
            else
            {
                writer.WriteStringValue((string)value);
            }
        }

        public override object? Read(JsonElement element, object? existing, string path, ICollection<string>? ignored) => element.ValueKind switch
        {
            JsonValueKind.String => element.GetString(),
            JsonValueKind.Null => null,
            _ => throw Mismatch(path, "a string", element),
        };
    }

    private sealed class EnumCodec(Type type) : Codec
    {
        public override void Write(Utf8JsonWriter writer, object? value, int depth) => writer.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));

        public override object? Read(JsonElement element, object? existing, string path, ICollection<string>? ignored) =>
            element.ValueKind == JsonValueKind.Number && element.TryGetInt64(out var v)
                ? Enum.ToObject(type, v)
                : throw Mismatch(path, $"a number for the enum {type.Name}", element);
    }

    private abstract class SequenceCodec(Codec element) : Codec
    {
        protected Codec Element { get; } = element;

        public override void Write(Utf8JsonWriter writer, object? value, int depth)
        {
            if (value is null)
            {
                writer.WriteNullValue();
            }
            else
            {
                WriteItems(writer, (IList)value, depth);
            }
        }

        private void WriteItems(Utf8JsonWriter writer, IList items, int depth)
        {
            writer.WriteStartArray();
            foreach (var item in items)
            {
                Element.Write(writer, item, depth + 1);
            }

            writer.WriteEndArray();
        }

        protected object?[]? ReadItems(JsonElement element, string path, ICollection<string>? ignored)
        {
            if (element.ValueKind == JsonValueKind.Null)
            {
                return null;
            }

            if (element.ValueKind != JsonValueKind.Array)
            {
                throw Mismatch(path, "an array", element);
            }

            var items = new object?[element.GetArrayLength()];
            var i = 0;
            foreach (var item in element.EnumerateArray())
            {
                items[i] = Element.Read(item, null, $"{path}[{i}]", ignored);
                i++;
            }

            return items;
        }
    }

    private sealed class ListCodec(Type listType, Codec element) : SequenceCodec(element)
    {
        public override object? Read(JsonElement element, object? existing, string path, ICollection<string>? ignored)
        {
            var items = ReadItems(element, path, ignored);
            if (items is null)
            {
                return null;
            }

            var list = (IList)Activator.CreateInstance(listType, items.Length)!;
            foreach (var item in items)
            {
                list.Add(item);
            }

            return list;
        }
    }

    private sealed class ArrayCodec(Type elementType, Codec element) : SequenceCodec(element)
    {
        public override object? Read(JsonElement element, object? existing, string path, ICollection<string>? ignored)
        {
            var items = ReadItems(element, path, ignored);
            if (items is null)
            {
                return null;
            }

            var array = Array.CreateInstance(elementType, items.Length);
            for (var i = 0; i < items.Length; i++)
            {
                array.SetValue(items[i], i);
            }

            return array;
        }
    }

    private sealed class RecordCodec : Codec
    {
        private readonly Type type;
        private readonly Lazy<Field[]> fields;
        private readonly Lazy<Dictionary<string, Field>> byName;

        public RecordCodec(Type type)
        {
            this.type = type;
            // Resolved on first use, so that a record may hold lists of its own type.
            fields = new Lazy<Field[]>(() => FindFields(type));
            byName = new Lazy<Dictionary<string, Field>>(() =>
            {
                var map = new Dictionary<string, Field>(StringComparer.Ordinal);
                foreach (var field in fields.Value)
                {
                    map[field.Name] = field;
                }

                return map;
            });
        }

        public override void Write(Utf8JsonWriter writer, object? value, int depth)
        {
            if (value is null)
            {
                writer.WriteNullValue();
                return;
            }

            if (depth > MaxDepth)
            {
                throw new InvalidOperationException($"{type.Name}: records nest deeper than {MaxDepth} levels; is there a reference cycle?");
            }

            writer.WriteStartObject();
            foreach (var field in fields.Value)
            {
                writer.WritePropertyName(field.Name);
                field.Codec.Write(writer, field.Info.GetValue(value), depth + 1);
            }

            writer.WriteEndObject();
        }

        public override object? Read(JsonElement element, object? existing, string path, ICollection<string>? ignored)
        {
            if (element.ValueKind == JsonValueKind.Null && path != "$")
            {
                return null;
            }

            if (element.ValueKind != JsonValueKind.Object)
            {
                throw Mismatch(path, $"an object for {type.Name}", element);
            }

            var record = existing ?? Activator.CreateInstance(type)!;
            foreach (var property in element.EnumerateObject())
            {
                var childPath = $"{path}.{property.Name}";
                if (!byName.Value.TryGetValue(property.Name, out var field))
                {
                    ignored?.Add($"{childPath}: {type.Name} has no such field");
                    continue;
                }

                var current = field.Info.GetValue(record);
                if (property.Value.ValueKind == JsonValueKind.Null && !field.Info.FieldType.IsValueType && current is not null)
                {
                    // Code reading the record counts on the lists and records its constructor made; a null is damage.
                    ignored?.Add($"{childPath}: null where {type.Name} holds {KindOf(field.Info.FieldType)}; kept its own value");
                    continue;
                }

                field.Info.SetValue(record, field.Codec.Read(property.Value, current, childPath, ignored));
            }

            return record;
        }

        private static Field[] FindFields(Type type)
        {
            var chain = new List<Type>();
            for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            {
                chain.Add(t);
            }

            chain.Reverse();
            var result = new List<Field>();
            foreach (var t in chain)
            {
                var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                // Reflection does not promise declaration order; metadata tokens follow it.
                Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
                foreach (var info in declared)
                {
                    if (info.IsInitOnly || info.IsLiteral || info.IsDefined(typeof(NonSerializedAttribute), false))
                    {
                        continue;
                    }

                    if (!info.IsPublic && !info.IsDefined(typeof(SerializeFieldAttribute), true))
                    {
                        continue;
                    }

                    result.Add(new Field(info.Name, info, CodecFor(info.FieldType, $"{t.Name}.{info.Name}")));
                }
            }

            return result.ToArray();
        }
    }

    private sealed record Field(string Name, FieldInfo Info, Codec Codec);
}

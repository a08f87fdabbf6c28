/*
 * Turns the JSON values of a content file into plans that are checked now and run later, when the
 * objects are built. Control starts in Fields, which pairs each key with a stored field and hands
 * its value to Read; Read goes back through Sequence for arrays and lists and through Fields for
 * nested records, so one call covers a whole tree. Problems found while reading are thrown through
 * the document with the JSON path built up on the way down. Running a plan needs a ReferenceTable
 * already filled with the objects and components that the file's references name.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;

namespace Parapet.Engine.Content;

/// <summary>
/// Reads field values of a content file against the field's declared type. The data never chooses a type: a
/// value is read as exactly the type the code declares, so a file cannot create anything the code did not ask for.
/// Assets named are loaded as they are read, or, read away from the engine, collected in <paramref name="deferred"/>
/// for the engine to load afterwards.
/// </summary>
internal sealed class ValueReader(ContentDocument document, IdCatalog? ids, Func<string, Asset>? loadAsset, DeferredAssets? deferred = null)
{
    public ContentDocument Document => document;

    /// <summary>Reads a "fields" object: each key must be a stored field of <paramref name="type"/>.</summary>
    public List<FieldPlan> Fields(JsonElement fields, Type type, string path)
    {
        // A repeated key would otherwise give two plans for one field, and the later one would
        // silently win when they are applied in order.
        document.ExpectUniqueKeys(fields, path);
        var stored = ObjectCloner.StoredFields(type);
        var plans = new List<FieldPlan>();
        foreach (var p in fields.EnumerateObject())
        {
            var fieldPath = JsonPaths.Key(path, p.Name);
            var field = Find(stored, p)
                ?? throw document.Error(fieldPath, $"{type.Name} has no stored field '{p.Name}' (public or [SerializeField])");
            // Reading comes before the range check, so a value of the wrong kind is reported as
            // such and never reaches the comparison.
            plans.Add(new FieldPlan(field, Read(p.Value, field.FieldType, fieldPath)));
            if (RangeOf(field) is { } range)
            {
                // The range is held against the JSON numbers, not the converted value: a
                // Quaternion field written as [0, 90, 0] is checked as 0, 90 and 0, not as
                // quaternion components.
                CheckRange(p.Value, range, fieldPath, $"{type.Name}.{field.Name}");
            }
        }

        return plans;
    }

    /// <summary>
    /// Shared by all readers and concurrent because reading also happens on pool threads. A field
    /// without the attribute is stored with null, so it too is looked up by reflection only once.
    /// </summary>
    private static readonly ConcurrentDictionary<FieldInfo, ContentRangeAttribute?> Ranges = new();

    private static ContentRangeAttribute? RangeOf(FieldInfo field) => Ranges.GetOrAdd(field, static f => f.GetCustomAttribute<ContentRangeAttribute>());

    /// <summary>Looks up once what reading the stored fields of <paramref name="type"/> asks of reflection, and of the records they hold.</summary>
    internal static void Prepare(Type type, HashSet<Type> done)
    {
        // The set also ends recursion: a record that holds a list of its own type would otherwise
        // be visited forever.
        if (!done.Add(type))
        {
            return;
        }

        foreach (var field in ObjectCloner.StoredFields(type))
        {
            RangeOf(field);
            // One level is unwrapped to reach the element type: both Foo[] and List<Foo> give Foo,
            // and any other type stands for itself.
            var held = field.FieldType.IsArray ? field.FieldType.GetElementType()!
                : field.FieldType.IsGenericType && field.FieldType.GetGenericTypeDefinition() == typeof(List<>) ? field.FieldType.GetGenericArguments()[0]
                : field.FieldType;
            if (IsPlainRecord(held))
            {
                Prepare(held, done);
            }
        }
    }

    private static FieldInfo? Find(FieldInfo[] stored, JsonProperty key)
    {
        foreach (var f in stored)
        {
            // The match is exact and case-sensitive, so "speed" does not find a field named Speed;
            // the null that results becomes an error in Fields.
            if (key.NameEquals(f.Name))
            {
                return f;
            }
        }

        return null;
    }

    /// <summary>Checks a number, or each number of an array (a vector), already read as the field's type.</summary>
    private void CheckRange(JsonElement e, ContentRangeAttribute range, string path, string field)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                // The index rises after use, so the first item is reported as index 0. Nested
                // arrays recurse with a longer path, while the field name in the message stays the
                // same.
                CheckRange(item, range, JsonPaths.Index(path, i++), field);
            }

            return;
        }

        // Null, strings and objects pass unchecked here; the fields of a nested record have had
        // their own ranges checked when Fields read them.
        if (e.ValueKind == JsonValueKind.Number && !range.Holds(e.GetDouble()))
        {
            throw document.Error(path, $"{e.GetRawText()} is out of range: {field} must be {range.Describe()}");
        }
    }

    public ValuePlan Read(JsonElement e, Type type, string path)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Handling null first means that no later case has to. It clears a field of a
            // reference type, such as a string, list, asset or object reference.
            return type.IsValueType ? throw document.Error(path, $"null is not a {type.Name}") : static _ => null;
        }

        if (ContentTypes.ActionListFactory(type) is { } createActionList)
        {
            return new ActionListReader(this).Read(e, path, createActionList);
        }

        // Null from Constant only means that the type is not one it handles, since a bad value
        // throws. The one boxed result is shared by every run of the plan, which holds because
        // these values are immutable.
        if (Constant(e, type, path) is { } constant)
        {
            return _ => constant;
        }

        if (type == typeof(SceneObject) || type.IsSubclassOf(typeof(Component)))
        {
            return Reference(e, type, path);
        }

        if (type.IsSubclassOf(typeof(Asset)))
        {
            var (contentPath, assetPath) = AssetReference(e, type, path);
            // With a deferred collector nothing is loaded here; the plan it returns stands in for
            // the asset. Without one, loadAsset must have been given, because the line below uses
            // it unconditionally.
            if (deferred is not null)
            {
                return deferred.Add(contentPath, type, assetPath);
            }

            var asset = DeferredAssets.Load(document.File, contentPath, type, assetPath, loadAsset!);
            return _ => asset;
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return Sequence(e, type.GetElementType()!, path, (elementType, count) => Array.CreateInstance(elementType, count), static (list, i, v) => ((Array)list).SetValue(v, i));
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // The count only sets the list's capacity and the list starts empty, so items are
            // added rather than set by index; Sequence runs from 0 upwards, which keeps the file's
            // order.
            return Sequence(e, type.GetGenericArguments()[0], path, (_, count) => (IList)Activator.CreateInstance(type, count)!, static (list, _, v) => ((IList)list).Add(v));
        }

        // Must stay after the List case, because List<T> is itself marked [Serializable] and would
        // pass as a record.
        if (IsPlainRecord(type))
        {
            // Fields are read outside the delegate so that their errors surface while the file is
            // checked, before anything is built.
            var fields = Fields(e, type, path);
            return references =>
            {
                // A struct stays boxed in this variable, so each reflected write lands in the same
                // box that is returned. Fields the file leaves out keep what CreateInstance gave
                // them.
                var record = ObjectCloner.CreateInstance(type);
                foreach (var f in fields)
                {
                    f.Apply(record, references);
                }

                return record;
            };
        }

        throw document.Error(path, $"fields of type {type.Name} cannot be written by content files");
    }

    /// <summary>
    /// The id of a <c>{"ref": "id"}</c> value, checked against the file's ids for a value of <paramref name="type"/>
    /// (null: any object or component).
    /// </summary>
    public string ReferenceId(JsonElement e, Type? type, string path)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("ref", out _))
        {
            throw document.Error(path, $"expected a reference {{\"ref\": \"id\"}} to {(type is null ? "an object or component" : "a " + type.Name)}, found {ContentDocument.Describe(e)}");
        }

        document.ExpectObject(e, path, ["ref"]);
        var refPath = JsonPaths.Key(path, "ref");
        var id = document.String(e.GetProperty("ref"), refPath);
        if (ids is null)
        {
            throw document.Error(refPath, "a data asset holds no objects to refer to; refer to assets with {\"asset\": \"path\"}");
        }

        // Both checks return a problem text, or null when the id is good. ReferenceTable.Resolve
        // relies on this, as it indexes by id without testing that it exists.
        if ((type is null ? ids.CheckExists(id) : ids.CheckReference(id, type)) is { } problem)
        {
            throw document.Error(refPath, problem);
        }

        return id;
    }

    public IdCatalog? Ids => ids;

    private ValuePlan Reference(JsonElement e, Type type, string path)
    {
        // Only the id is captured, so a value can refer to an object that is listed later in the
        // file or that refers back to this one.
        var id = ReferenceId(e, type, path);
        return references => references.Resolve(id, type);
    }

    /// <summary>The content path of an <c>{"asset": "path"}</c> value, and the JSON path its errors name.</summary>
    private (string ContentPath, string JsonPath) AssetReference(JsonElement e, Type type, string path)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("asset", out _))
        {
            throw document.Error(path, $"expected an asset {{\"asset\": \"path\"}} of type {type.Name}, found {ContentDocument.Describe(e)}");
        }

        document.ExpectObject(e, path, ["asset"]);
        var assetPath = JsonPaths.Key(path, "asset");
        // The JSON path travels with the content path because loading happens after this returns
        // and its errors must still point at the "asset" key.
        return (document.String(e.GetProperty("asset"), assetPath), assetPath);
    }

    private ValuePlan Sequence(JsonElement e, Type elementType, string path, Func<Type, int, object> create, Action<object, int, object?> set)
    {
        document.ExpectKind(e, JsonValueKind.Array, path, "an array");
        var items = new List<ValuePlan>();
        foreach (var item in e.EnumerateArray())
        {
            // The count before adding is the index of the current item, 0 for the first.
            items.Add(Read(item, elementType, JsonPaths.Index(path, items.Count)));
        }

        return references =>
        {
            // Created on each run, so two builds from one plan do not share a collection. An empty
            // JSON array gives an empty collection, not null.
            var list = create(elementType, items.Count);
            for (int i = 0; i < items.Count; i++)
            {
                set(list, i, items[i](references));
            }

            return list;
        };
    }

    /// <summary>Immutable values that need no references; null when <paramref name="type"/> is not one of them.</summary>
    private object? Constant(JsonElement e, Type type, string path)
    {
        if (type == typeof(bool))
        {
            return document.Bool(e, path);
        }

        if (type == typeof(string))
        {
            return document.String(e, path);
        }

        if (type == typeof(float))
        {
            return document.Float(e, path);
        }

        if (type == typeof(double))
        {
            document.ExpectKind(e, JsonValueKind.Number, path, "a number");
            // A number too large for a double, such as 1e999, is parsed as infinity instead of
            // failing, hence the test.
            return double.IsFinite(e.GetDouble()) ? e.GetDouble() : throw document.Error(path, $"{e.GetRawText()} is out of range for a double");
        }

        if (type.IsEnum)
        {
            var name = document.String(e, path);
            // Names are compared first because Enum.Parse alone would also accept numbers such as
            // "3" and comma-separated lists such as "A, B".
            return Array.IndexOf(Enum.GetNames(type), name) >= 0
                ? Enum.Parse(type, name)
                : throw document.Error(path, $"'{name}' is not a {type.Name}; expected one of: {string.Join(", ", Enum.GetNames(type))}");
        }

        // Bool, float and double have returned above, so with char and the native-sized types
        // excluded only the fixed-size integers remain.
        if (type.IsPrimitive && type != typeof(char) && type != typeof(nint) && type != typeof(nuint))
        {
            return WholeNumber(e, type, path);
        }

        if (type == typeof(Vector2))
        {
            var v = document.Numbers(e, path, 2);
            return new Vector2(v[0], v[1]);
        }

        if (type == typeof(Vector3))
        {
            var v = document.Numbers(e, path, 3);
            return new Vector3(v[0], v[1], v[2]);
        }

        if (type == typeof(Vector4))
        {
            var v = document.Numbers(e, path, 4);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }

        if (type == typeof(Quaternion))
        {
            // The file gives three Euler angles, not the four components of the quaternion.
            var v = document.Numbers(e, path, 3);
            return Rotations.Euler(v[0], v[1], v[2]);
        }

        if (type == typeof(Color))
        {
            if (e.ValueKind == JsonValueKind.String)
            {
                var text = e.GetString();
                return text is ['#', ..] && Color.TryParseHex(text, out var hex)
                    ? hex
                    : throw document.Error(path, $"'{text}' is not a colour; expected \"#RRGGBB\" or \"#RRGGBBAA\"");
            }

            var c = document.Numbers(e, path, 4, 3);
            // Three numbers make an opaque colour: [1, 0.5, 0] gets alpha 1.
            return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
        }

        return null;
    }

    private object WholeNumber(JsonElement e, Type type, string path)
    {
        document.ExpectKind(e, JsonValueKind.Number, path, "a whole number");
        // Decimal holds every long and ulong exactly, which double does not. 3.0 passes as whole,
        // 3.5 fails because it truncates to 3, and a number too large for decimal ends in this
        // error too. The test must precede the conversion, which would round a fraction without
        // complaint.
        if (!e.TryGetDecimal(out var d) || d != decimal.Truncate(d))
        {
            throw document.Error(path, $"expected a whole number, found {e.GetRawText()}");
        }

        try
        {
            // Throws OverflowException when the number does not fit, such as 300 for a byte or -1
            // for a uint; the handler turns that into an error with the path.
            return Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw document.Error(path, $"{e.GetRawText()} is out of range for {type.Name}");
        }
    }

    /// <summary>
    /// Nested records are classes or structs the code marks [Serializable]; engine objects and assets are never
    /// records, they are referred to.
    /// </summary>
    private static bool IsPlainRecord(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), inherit: false) && !type.IsAbstract && !type.IsInterface
        && !typeof(Delegate).IsAssignableFrom(type) && !typeof(Component).IsAssignableFrom(type)
        && !typeof(Asset).IsAssignableFrom(type) && type != typeof(SceneObject) && type != typeof(ActionCall);

}

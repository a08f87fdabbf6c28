/*
 * Turns the "objects" array of a content document into entry plans, stopping at the first error,
 * which names the JSON path at fault. Both public entry points run the same private Read and
 * differ only in whether assets are loaded through a delegate or queued for later. Its first loop
 * fills the id catalog, the parent indexes, the component types and placeholder entries; its
 * second replaces each placeholder with a full plan from ReadObject or ReadInstance. The entry and
 * type lists share the file's indexes, so they must grow together, and the catalog must be
 * complete before values are read.
 */
using System.Numerics;
using System.Text.Json;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;

namespace Parapet.Engine.Content;

/// <summary>
/// Reads and checks a scene or template file into an <see cref="ObjectFilePlan"/>. It reads in two passes: the
/// first collects every id (with the component types each object will carry) and loads the templates used, the
/// second reads the values, so a reference is checked whether its target comes before or after it.
/// </summary>
internal static class ObjectFileReader
{
    /// <summary>
    /// These lists are what ExpectObject is given for each kind of JSON object. Tag, layer and
    /// components are left out for an instance because ReadInstance does not read them, so a key
    /// added here also needs code that reads it.
    /// </summary>
    private static readonly string[] ObjectKeys = ["id", "name", "active", "tag", "layer", "parent", "transform", "components"];
    private static readonly string[] InstanceKeys = ["template", "id", "name", "active", "parent", "transform", "overrides"];
    private static readonly string[] ComponentKeys = ["type", "id", "enabled", "fields"];
    private static readonly string[] OverrideKeys = ["path", "component", "fields"];
    private static readonly string[] TransformKeys = ["position", "rotation", "scale"];

    public static ObjectFilePlan Read(ContentDocument doc, Func<string, Asset> loadAsset) => Read(doc, loadAsset, deferred: null);

    /// <summary>
    /// Reads a file that holds no template instances away from the engine: the assets it names are left in
    /// <paramref name="deferred"/>, and the plan is ready to build once the engine has resolved them.
    /// </summary>
    public static ObjectFilePlan ReadApart(ContentDocument doc, DeferredAssets deferred) => Read(doc, loadAsset: null, deferred);

    /// <summary>
    /// Callers pass either loadAsset or deferred and null for the other. Both go on to the
    /// ValueReader, while templates can only come from loadAsset.
    /// </summary>
    private static ObjectFilePlan Read(ContentDocument doc, Func<string, Asset>? loadAsset, DeferredAssets? deferred)
    {
        doc.ExpectObject(doc.Root, "$", ["objects"]);
        if (!doc.Root.TryGetProperty("objects", out var objects))
        {
            throw doc.Error("$", "the file needs an \"objects\" array");
        }

        doc.ExpectKind(objects, JsonValueKind.Array, "$.objects", "an array of objects");
        var ids = new IdCatalog();
        var indexById = new Dictionary<string, int>(StringComparer.Ordinal);
        var entries = new List<EntryPlan>();
        var componentTypes = new List<List<Type>>();
        var size = new BuildSize(doc);
        int i = 0;
        foreach (var entry in objects.EnumerateArray())
        {
            var path = JsonPaths.Index("$.objects", i);
            // The kind is tested first because TryGetProperty throws on anything but an object. An
            // entry such as 5 therefore counts as a plain object and reaches ExpectObject, which
            // can report it with its path.
            bool isInstance = entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("template", out _);
            doc.ExpectObject(entry, path, isInstance ? InstanceKeys : ObjectKeys);
            var id = Id(doc, entry, path);
            int parentIndex = ParentIndex(doc, entry, path, indexById);
            if (isInstance)
            {
                // A template is needed at once, to check references and overrides against its
                // objects, so it cannot be deferred. Without a loader this is a caller's mistake
                // rather than a content error, hence the different exception type.
                var template = LoadTemplate(doc, entry.GetProperty("template"), JsonPaths.Key(path, "template"), loadAsset
                    ?? throw new InvalidOperationException("a file with template instances is read by the engine"));
                AddObjectId(doc, ids, id, path, t => template.Root.GetComponent(t) is not null);
                size.AddInstance(parentIndex, template, path);
                entries.Add(new TemplateInstancePlan(id, parentIndex, template));
                // An empty list keeps componentTypes in step with entries. With an instance at
                // index 0 and a plain object at 1, the second loop still finds the object's types
                // at 1.
                componentTypes.Add([]);
            }
            else
            {
                var types = new List<Type>();
                // The lambda holds the list itself, which is still empty here and is filled by the
                // next call; it is only asked in the second pass. It matches base types too, so a
                // field typed as a base class accepts an object carrying a derived component.
                // Adding the object's id first also means that one of its own components cannot
                // reuse it.
                AddObjectId(doc, ids, id, path, t => types.Exists(t.IsAssignableFrom));
                DeclareComponents(doc, entry, path, ids, types);
                size.AddObject(parentIndex, types, path);
                entries.Add(new ObjectPlan(id, parentIndex));
                componentTypes.Add(types);
            }

            // Recorded only after ParentIndex has run, so an entry cannot name itself as parent.
            // Each parent index is thus lower than its child's, which lets the plan build entries
            // in a single forward loop.
            indexById[id] = i++;
        }

        // Created only now that the catalog holds the ids of the whole file; before the first loop
        // ends, a reference to a later object would look unknown.
        var values = new ValueReader(doc, ids, loadAsset, deferred);
        i = 0;
        foreach (var entry in objects.EnumerateArray())
        {
            var path = JsonPaths.Index("$.objects", i);
            // Swaps the placeholder, which has only an id, a parent index and perhaps a template,
            // for a plan with its values.
            entries[i] = entries[i] is TemplateInstancePlan instance
                ? ReadInstance(values, entry, path, instance)
                : ReadObject(values, entry, path, (ObjectPlan)entries[i], componentTypes[i]);
            i++;
        }

        // The collider count decides whether the plan tries its objects on the physics library: at
        // zero CheckPhysics returns straight away.
        return new ObjectFilePlan(entries, size.Colliders);
    }

    private static string Id(ContentDocument doc, JsonElement entry, string path)
    {
        if (!entry.TryGetProperty("id", out var idElement))
        {
            throw doc.Error(path, "every object needs an \"id\"");
        }

        var id = doc.String(idElement, JsonPaths.Key(path, "id"));
        return id.Length > 0 ? id : throw doc.Error(JsonPaths.Key(path, "id"), "the id is empty");
    }

    private static void AddObjectId(ContentDocument doc, IdCatalog ids, string id, string path, Func<Type, bool> carries)
    {
        if (!ids.AddObject(id, carries))
        {
            throw doc.Error(JsonPaths.Key(path, "id"), $"the id '{id}' is used twice in this file");
        }
    }

    /// <summary>
    /// Returns -1 for a root. The dictionary holds just the object entries already passed, so a
    /// later object, an unknown id and a component's id all get the same error.
    /// </summary>
    private static int ParentIndex(ContentDocument doc, JsonElement entry, string path, Dictionary<string, int> indexById)
    {
        if (!entry.TryGetProperty("parent", out var parent))
        {
            return -1;
        }

        var parentPath = JsonPaths.Key(path, "parent");
        var parentId = doc.String(parent, parentPath);
        return indexById.TryGetValue(parentId, out int index)
            ? index
            : throw doc.Error(parentPath, $"the parent '{parentId}' is not an object listed before this one");
    }

    /// <summary>
    /// The suffix is checked before loading, so a path to another kind of asset is refused without
    /// being read. A failure inside the template is reported again at this file's "template" key,
    /// so the error leads back to the entry that asked for it.
    /// </summary>
    private static ObjectTemplate LoadTemplate(ContentDocument doc, JsonElement element, string path, Func<string, Asset> loadAsset)
    {
        var contentPath = doc.String(element, path);
        if (!contentPath.EndsWith(ContentPaths.TemplateSuffix, StringComparison.Ordinal))
        {
            throw doc.Error(path, $"'{contentPath}' is not a template file (*{ContentPaths.TemplateSuffix})");
        }

        try
        {
            return (ObjectTemplate)loadAsset(contentPath);
        }
        catch (ContentException inner)
        {
            throw doc.Error(path, inner.ReportedAs("template", contentPath));
        }
    }

    /// <summary>Reads the types and ids of an object's components into <paramref name="types"/> and the catalog.</summary>
    private static void DeclareComponents(ContentDocument doc, JsonElement entry, string path, IdCatalog ids, List<Type> types)
    {
        if (!entry.TryGetProperty("components", out var components))
        {
            return;
        }

        var listPath = JsonPaths.Key(path, "components");
        doc.ExpectKind(components, JsonValueKind.Array, listPath, "an array of components");
        foreach (var component in components.EnumerateArray())
        {
            // The number of types so far doubles as the component's index, since each pass adds
            // exactly one type or throws. ReadObject relies on the same match when it pairs
            // types[k] with the k-th component.
            var componentPath = JsonPaths.Index(listPath, types.Count);
            doc.ExpectObject(component, componentPath, ComponentKeys);
            if (!component.TryGetProperty("type", out var typeElement))
            {
                throw doc.Error(componentPath, "a component needs a \"type\"");
            }

            var type = ComponentType(doc, typeElement, JsonPaths.Key(componentPath, "type"));
            if (component.TryGetProperty("id", out var idElement))
            {
                var idPath = JsonPaths.Key(componentPath, "id");
                var id = doc.String(idElement, idPath);
                // The id is optional, but one that is given must not be empty or already used by
                // an object or another component, as both kinds share one set of names.
                if (id.Length == 0 || !ids.AddComponent(id, type))
                {
                    throw doc.Error(idPath, id.Length == 0 ? "the id is empty" : $"the id '{id}' is used twice in this file");
                }
            }

            types.Add(type);
        }
    }

    /// <summary>
    /// Serves both component lists and overrides, so an override cannot target the transform
    /// either. That name is tested before the lookup to give a more helpful message, and
    /// IsSubclassOf also refuses Component itself.
    /// </summary>
    private static Type ComponentType(ContentDocument doc, JsonElement element, string path)
    {
        var name = doc.String(element, path);
        if (name == nameof(Transform))
        {
            throw doc.Error(path, "the transform is not listed as a component; set it in the object's \"transform\"");
        }

        var type = ContentTypes.Find(name);
        return type is not null && type.IsSubclassOf(typeof(Component))
            ? type
            : throw doc.Error(path, $"unknown component type '{name}' (only registered component types can be loaded)");
    }

    /// <summary>
    /// Takes only the id and parent index from the placeholder. Keys left out get their defaults
    /// here: the name falls back to the id, the object is active and untagged on layer 0, and the
    /// pose is the identity.
    /// </summary>
    private static ObjectPlan ReadObject(ValueReader values, JsonElement entry, string path, ObjectPlan declared, List<Type> types)
    {
        var doc = values.Document;
        var (position, rotation, scale) = Pose(doc, entry, path);
        var plan = new ObjectPlan(declared.Id, declared.ParentIndex)
        {
            Name = entry.TryGetProperty("name", out var name) ? doc.String(name, JsonPaths.Key(path, "name")) : declared.Id,
            Active = !entry.TryGetProperty("active", out var active) || doc.Bool(active, JsonPaths.Key(path, "active")),
            Tag = entry.TryGetProperty("tag", out var tag) ? doc.String(tag, JsonPaths.Key(path, "tag")) : "Untagged",
            Layer = entry.TryGetProperty("layer", out var layer) ? Layer(doc, layer, JsonPaths.Key(path, "layer")) : 0,
            Position = position ?? Vector3.Zero,
            Rotation = rotation ?? Quaternion.Identity,
            Scale = scale ?? Vector3.One,
        };

        // Covers both a missing and an empty "components" array; GetProperty below would throw if
        // the key were missing.
        if (types.Count == 0)
        {
            return plan;
        }

        int k = 0;
        var listPath = JsonPaths.Key(path, "components");
        foreach (var component in entry.GetProperty("components").EnumerateArray())
        {
            var componentPath = JsonPaths.Index(listPath, k);
            var type = types[k++];
            bool? enabled = null;
            if (component.TryGetProperty("enabled", out var enabledElement))
            {
                var enabledPath = JsonPaths.Key(componentPath, "enabled");
                // An enabled flag on a type that does not derive from Behaviour is an error rather
                // than being ignored. Null records that the file gave none.
                enabled = type.IsSubclassOf(typeof(Behaviour))
                    ? doc.Bool(enabledElement, enabledPath)
                    : throw doc.Error(enabledPath, $"{type.Name} is not a behaviour and has no enabled flag");
            }

            var fields = component.TryGetProperty("fields", out var fieldsElement)
                ? values.Fields(fieldsElement, type, JsonPaths.Key(componentPath, "fields"))
                : [];
            // The id is read without a check because DeclareComponents has already verified it and
            // put it in the catalog.
            plan.Components.Add(new ComponentPlan(type, component.TryGetProperty("id", out var id) ? id.GetString() : null, enabled, fields));
        }

        return plan;
    }

    /// <summary>
    /// Unlike ReadObject, this fills in no defaults: a name, active flag or pose part that is left
    /// out stays null, so the plan can tell "not given" from a value equal to a default.
    /// </summary>
    private static TemplateInstancePlan ReadInstance(ValueReader values, JsonElement entry, string path, TemplateInstancePlan declared)
    {
        var doc = values.Document;
        var (position, rotation, scale) = Pose(doc, entry, path);
        var plan = new TemplateInstancePlan(declared.Id, declared.ParentIndex, declared.Template)
        {
            Name = entry.TryGetProperty("name", out var name) ? doc.String(name, JsonPaths.Key(path, "name")) : null,
            Active = entry.TryGetProperty("active", out var active) ? doc.Bool(active, JsonPaths.Key(path, "active")) : null,
            Position = position,
            Rotation = rotation,
            Scale = scale,
        };

        if (!entry.TryGetProperty("overrides", out var overrides))
        {
            return plan;
        }

        var listPath = JsonPaths.Key(path, "overrides");
        doc.ExpectKind(overrides, JsonValueKind.Array, listPath, "an array of overrides");
        foreach (var item in overrides.EnumerateArray())
        {
            var itemPath = JsonPaths.Index(listPath, plan.Overrides.Count);
            doc.ExpectObject(item, itemPath, OverrideKeys);
            if (!item.TryGetProperty("component", out var componentElement) || !item.TryGetProperty("fields", out var fields))
            {
                throw doc.Error(itemPath, "an override needs a \"component\" and its \"fields\"");
            }

            // A missing or empty path means the template's root; any other is looked up from the
            // root's transform.
            var objectPath = item.TryGetProperty("path", out var pathElement) ? doc.String(pathElement, JsonPaths.Key(itemPath, "path")) : string.Empty;
            var target = objectPath.Length == 0 ? declared.Template.Root : declared.Template.Root.Transform.Find(objectPath)?.SceneObject;
            if (target is null)
            {
                throw doc.Error(JsonPaths.Key(itemPath, "path"), $"template '{declared.Template.Path}' has no object at '{objectPath}' below its root");
            }

            var componentPath = JsonPaths.Key(itemPath, "component");
            var type = ComponentType(doc, componentElement, componentPath);
            // The loaded template is asked directly, so an override of a component that is not
            // there fails while reading, before anything is built.
            if (target.GetComponent(type) is null)
            {
                throw doc.Error(componentPath, $"object '{target.Name}' of template '{declared.Template.Path}' has no {type.Name}");
            }

            plan.Overrides.Add(new OverridePlan(objectPath, type, values.Fields(fields, type, JsonPaths.Key(itemPath, "fields"))));
        }

        return plan;
    }

    private static int Layer(ContentDocument doc, JsonElement element, string path)
    {
        int layer = doc.Int(element, path);
        return layer is >= 0 and <= 31 ? layer : throw doc.Error(path, $"layer {layer} is outside 0..31");
    }

    /// <summary>The "transform" block's position, Euler rotation and scale; null for each key (or the block) left out.</summary>
    private static (Vector3? Position, Quaternion? Rotation, Vector3? Scale) Pose(ContentDocument doc, JsonElement entry, string path)
    {
        if (!entry.TryGetProperty("transform", out var transform))
        {
            return (null, null, null);
        }

        var transformPath = JsonPaths.Key(path, "transform");
        doc.ExpectObject(transform, transformPath, TransformKeys);
        // Returns null for a missing key and otherwise asks for exactly three numbers, which the
        // indexing below depends on.
        float[]? Read(string key) => transform.TryGetProperty(key, out var value) ? doc.Numbers(value, JsonPaths.Key(transformPath, key), 3) : null;
        var (p, r, s) = (Read("position"), Read("rotation"), Read("scale"));
        // A block with only "position": [1, 2, 3] gives that vector and two nulls. ReadObject
        // turns those into the identity rotation and unit scale, while ReadInstance passes them on
        // as null.
        return (
            p is null ? null : new Vector3(p[0], p[1], p[2]),
            r is null ? null : Rotations.Euler(r[0], r[1], r[2]),
            s is null ? null : new Vector3(s[0], s[1], s[2]));
    }
}

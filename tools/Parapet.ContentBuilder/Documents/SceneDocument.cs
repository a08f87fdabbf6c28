using System.Text.Json.Nodes;

namespace Parapet.ContentBuilder.Documents;

/// <summary>
/// The flat object list of a scene or template file, in file order. Ids of objects and components stay unique in
/// the file and a parent must be added before its children, as the loader requires; breaking either fails the
/// build here rather than the first load of the game.
/// </summary>
internal sealed class SceneDocument
{
    private readonly JsonArray objects = [];
    private readonly HashSet<string> ids = [];

    public SceneDocument() => Root = new JsonObject { ["objects"] = objects };

    public JsonObject Root { get; }

    /// <summary>Whether an object or component of the file has the id.</summary>
    public bool Has(string id) => ids.Contains(id);

    /// <summary>
    /// Adds an object. The name is written only where it differs from the id (the loader defaults it to the id);
    /// transform values are rounded to three decimals.
    /// </summary>
    public JsonObject Add(
        string id,
        string? name = null,
        string? parent = null,
        Num[]? position = null,
        Num[]? rotation = null,
        Num[]? scale = null,
        JsonObject[]? components = null,
        bool? active = null,
        string? tag = null,
        string? template = null,
        JsonArray? overrides = null)
    {
        Claim(id);
        if (parent is not null && !ids.Contains(parent))
            throw new InvalidOperationException($"'{id}' names the parent '{parent}', which is not listed before it");

        var obj = new JsonObject();
        if (template is not null)
            obj["template"] = template;
        obj["id"] = id;
        if (name is not null && name != id)
            obj["name"] = name;
        if (parent is not null)
            obj["parent"] = parent;
        if (active is not null)
            obj["active"] = active;
        if (tag is not null)
            obj["tag"] = tag;

        var transform = new JsonObject();
        if (position is not null)
            transform["position"] = Rounded(position);
        if (rotation is not null)
            transform["rotation"] = Rounded(rotation);
        if (scale is not null)
            transform["scale"] = Rounded(scale);
        if (transform.Count > 0)
            obj["transform"] = transform;

        if (components is { Length: > 0 })
        {
            var list = new JsonArray();
            foreach (var component in components)
            {
                if (component["id"] is JsonValue componentId)
                    Claim(componentId.GetValue<string>());
                list.Add(component);
            }

            obj["components"] = list;
        }

        if (overrides is { Count: > 0 })
            obj["overrides"] = overrides;
        objects.Add(obj);
        return obj;
    }

    private void Claim(string id)
    {
        if (!ids.Add(id))
            throw new InvalidOperationException($"the id '{id}' is used twice in one file");
    }

    private static JsonArray Rounded(Num[] values)
    {
        var vector = new JsonArray();
        foreach (var value in values)
            vector.Add((JsonNode)value.Round(3));
        return vector;
    }
}

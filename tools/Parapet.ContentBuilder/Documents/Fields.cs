using System.Text.Json.Nodes;

namespace Parapet.ContentBuilder.Documents;

/// <summary>The values of a content file that are more than a number or a string: components, references, vectors, calls.</summary>
internal static class Fields
{
    /// <summary>A component entry: its registered type name, an optional id other entries refer to, its stored fields.</summary>
    public static JsonObject Component(string type, string? id = null, JsonObject? fields = null)
    {
        var component = new JsonObject { ["type"] = type };
        if (id is not null)
            component["id"] = id;
        if (fields is { Count: > 0 })
            component["fields"] = fields;
        return component;
    }

    /// <summary>A reference to an object or component of the same file, by id.</summary>
    public static JsonObject Ref(string id) => new() { ["ref"] = id };

    /// <summary>A reference to a template or data asset, by content path.</summary>
    public static JsonObject Asset(string path) => new() { ["asset"] = path };

    public static JsonArray Vector(params Num[] values)
    {
        var vector = new JsonArray();
        foreach (var value in values)
            vector.Add((JsonNode)value);
        return vector;
    }

    /// <summary>One call of an action list: a public method of the target, with an optional constant argument.</summary>
    public static JsonObject Call(string target, string method, JsonNode? arg = null)
    {
        var call = new JsonObject { ["target"] = Ref(target), ["method"] = method };
        if (arg is not null)
            call["arg"] = arg;
        return call;
    }

    public static string EnumName<T>(T value)
        where T : struct, Enum => value.ToString();
}

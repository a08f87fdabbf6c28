using System.Text.Json.Nodes;

namespace Parapet.Game.Tests;

/// <summary>Walks a JSON tree, so the fuzz tests can pick any node of a file to damage.</summary>
internal static class JsonTrees
{
    /// <summary>The node and every node under it, parents before their children.</summary>
    public static IEnumerable<JsonNode> Nodes(JsonNode node)
    {
        yield return node;
        var children = node switch
        {
            JsonObject o => o.Select(p => p.Value),
            JsonArray a => a.AsEnumerable(),
            _ => [],
        };
        foreach (var child in children)
        {
            if (child is not null)
            {
                foreach (var n in Nodes(child))
                {
                    yield return n;
                }
            }
        }
    }
}

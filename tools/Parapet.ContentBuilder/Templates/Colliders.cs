using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.Engine.Simulation;

namespace Parapet.ContentBuilder.Templates;

/// <summary>Box colliders of roofs, props and trigger volumes.</summary>
internal static class Colliders
{
    /// <summary>A solid box the size of its object.</summary>
    public static JsonObject Box() => Fields.Component(nameof(BoxCollider));

    /// <summary>A trigger volume of its own size, raised by <paramref name="center"/> when given.</summary>
    public static JsonObject Trigger(Num[] size, Num[]? center = null)
    {
        var fields = new JsonObject
        {
            [PrivateFields.ColliderIsTrigger] = true,
            [PrivateFields.BoxColliderSize] = Fields.Vector(size),
        };
        if (center is not null)
            fields[PrivateFields.ColliderCenter] = Fields.Vector(center);
        return Fields.Component(nameof(BoxCollider), fields: fields);
    }
}

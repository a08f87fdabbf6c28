using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.Engine.Rendering;
using Parapet.Game.Environment;

namespace Parapet.ContentBuilder.Surfaces;

/// <summary>The <c>Shape</c> component every visible part uses: a built-in primitive drawn with a look.</summary>
internal static class Shapes
{
    /// <summary>A shape; the primitive is written only when given (the component draws a cube by default).</summary>
    public static JsonObject Draw(Look look, PrimitiveType? primitive = null, bool castShadows = true, string? id = null)
    {
        var fields = new JsonObject();
        if (primitive is { } kind)
            fields[nameof(Shape.primitive)] = Fields.EnumName(kind);
        fields[nameof(Shape.look)] = look;
        if (!castShadows)
            fields[nameof(Shape.castShadows)] = false;
        return Fields.Component(nameof(Shape), id, fields);
    }
}

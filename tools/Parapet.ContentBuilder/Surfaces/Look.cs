using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;

namespace Parapet.ContentBuilder.Surfaces;

/// <summary>
/// A <c>SurfaceLook</c> asset: a shared material that shapes draw with. Templates and levels refer to a look by
/// this value, never by its path as text, so a look that is not built cannot be named.
/// </summary>
/// <param name="Path">The asset's content path.</param>
/// <param name="Text">The asset file as it is written.</param>
internal sealed record Look(string Path, string Text)
{
    public static implicit operator JsonNode(Look look) => Fields.Asset(look.Path);
}

using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;

namespace Parapet.ContentBuilder.Surfaces;

/// <summary>
/// A <c>SurfaceLook</c> asset: a shared material that shapes draw with. Templates and levels refer to a look by
/// this value, never by its path as text, so a look that is not built cannot be named.
/// </summary>
internal sealed class Look
{
    public Look(string path, string text)
    {
        Path = path;
        Text = text;
    }

    public string Path { get; }

    /// <summary>The asset file as it is written.</summary>
    public string Text { get; }

    public static implicit operator JsonNode(Look look) => Fields.Asset(look.Path);
}

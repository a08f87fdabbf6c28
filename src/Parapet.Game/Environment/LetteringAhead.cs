using System.Text.Json;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Mathematics;

namespace Parapet.Game.Environment;

/// <summary>
/// Draws the lettering of a scene file's billboards on a pool thread, for a load the program knows is coming: the
/// boards' wake then finds their images drawn. Only the images are made here, through the same shared store the
/// boards use; a board whose words or colours this reading does not find simply draws its own as before.
/// </summary>
public static class LetteringAhead
{
    private const string Component = nameof(BillboardLettering);

    /// <summary>Starts drawing the lettering of the billboards in the scene file at <paramref name="file"/>.</summary>
    public static void Queue(string file) => ThreadPool.UnsafeQueueUserWorkItem(static file => Draw(file), file, preferLocal: false);

    /// <summary>Draws the lettering of every billboard the file names; what it cannot read it leaves to the load.</summary>
    internal static int Draw(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            int drawn = 0;
            foreach (var (words, ink, paper) in Boards(doc.RootElement))
            {
                BillboardLettering.Texture(words, ink, paper);
                drawn++;
            }

            return drawn;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            // The load reads the file itself and reports what is wrong with it there.
            Log.Info($"Billboard lettering is drawn at load: {file} could not be read ahead ({e.Message}).");
            return 0;
        }
    }

    private static List<(string Words, Color Ink, Color Paper)> Boards(JsonElement root)
    {
        var boards = new List<(string, Color, Color)>();
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            return boards;
        }

        foreach (var o in objects.EnumerateArray())
        {
            if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty("components", out var components) || components.ValueKind != JsonValueKind.Array)
            {
                continue;
            }

            foreach (var c in components.EnumerateArray())
            {
                if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String
                    && type.ValueEquals(Component) && c.TryGetProperty("fields", out var fields) && fields.ValueKind == JsonValueKind.Object
                    && Text(fields, "text") is { Length: > 0 } words
                    && Colour(fields, "ink", Color.White) is { } ink && Colour(fields, "paper", Color.Black) is { } paper)
                {
                    boards.Add((words, ink, paper));
                }
            }
        }

        return boards;
    }

    private static string? Text(JsonElement fields, string name) =>
        fields.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static Color? Colour(JsonElement fields, string name, Color absent)
    {
        if (!fields.TryGetProperty(name, out _))
        {
            return absent;
        }

        return Text(fields, name) is { } hex && Color.TryParseHex(hex, out var colour) ? colour : null;
    }
}

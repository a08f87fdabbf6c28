using System.Numerics;
using System.Text.Json;
using Parapet.Engine.Content;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Mathematics;
using Parapet.Game.Environment;
using Parapet.Game.UI;

namespace Parapet.Game;

/// <summary>
/// Draws on a pool thread the images a scene's wake would draw (billboard lettering, hint pictograms), for a load
/// the program knows is coming, from the scene file and the templates its objects name. Only pixels are made here,
/// handed over through stores the components already take from; a component whose values this reading does not
/// find simply draws its own as before, so what is loaded never depends on it.
/// </summary>
public static class DrawnAhead
{
    /// <summary>Starts drawing the images of the scene at <paramref name="sceneContentPath"/> under <paramref name="root"/>.</summary>
    public static void Queue(string root, string sceneContentPath) =>
        ThreadPool.UnsafeQueueUserWorkItem(static job => Draw(job.root, job.sceneContentPath), (root, sceneContentPath), preferLocal: false);

    /// <summary>Draws the images of the scene and the templates it names; the number drawn. What it cannot read it leaves to the load.</summary>
    internal static int Draw(string root, string sceneContentPath)
    {
        int drawn = 0;
        var files = new List<string> { sceneContentPath };
        for (int i = 0; i < files.Count; i++)
        {
            try
            {
                if (ContentLoader.ResolvePath(root, files[i], out _) is not { } file)
                {
                    continue;
                }

                using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
                if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("objects", out var objects)
                    || objects.ValueKind != JsonValueKind.Array)
                {
                    continue;
                }

                foreach (var o in objects.EnumerateArray())
                {
                    if (i == 0 && Text(o, "template") is { } template && !files.Contains(template))
                    {
                        files.Add(template);
                    }

                    drawn += DrawComponents(o);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
            {
                // The load reads the file itself and reports what is wrong with it there.
                Log.Info($"The images of {files[i]} are drawn at load: the file could not be read ahead ({e.Message}).");
            }
        }

        return drawn;
    }

    private static int DrawComponents(JsonElement o)
    {
        int drawn = 0;
        if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty("components", out var components) || components.ValueKind != JsonValueKind.Array)
        {
            return 0;
        }

        foreach (var c in components.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.Object || Text(c, "type") is not { } type
                || !c.TryGetProperty("fields", out var fields) || fields.ValueKind != JsonValueKind.Object)
            {
                continue;
            }

            if (type == nameof(BillboardLettering) && Text(fields, "text") is { Length: > 0 } words
                && Colour(fields, "ink", Color.White) is { } ink && Colour(fields, "paper", Color.Black) is { } paper)
            {
                BillboardLettering.Texture(words, ink, paper);
                drawn++;
            }
            else if (type == nameof(Pictogram) && Numbers(fields, "strokes", 4) is { } strokes && Numbers(fields, "dots", 3) is { } dots
                && Number(fields, "thickness", 0.05f) is { } thickness && Number(fields, "resolution", 256f) is { } resolution)
            {
                Pictogram.DrawAhead(
                    [.. strokes.Select(v => new Vector4(v[0], v[1], v[2], v[3]))],
                    [.. dots.Select(v => new Vector3(v[0], v[1], v[2]))],
                    thickness,
                    (int)resolution);
                drawn++;
            }
        }

        return drawn;
    }

    private static string? Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static Color? Colour(JsonElement fields, string name, Color absent)
    {
        if (!fields.TryGetProperty(name, out _))
        {
            return absent;
        }

        return Text(fields, name) is { } hex && Color.TryParseHex(hex, out var colour) ? colour : null;
    }

    // Numbers as the loader reads them, so a drawing made here is the one the component would make.
    private static float? Number(JsonElement fields, string name, float absent) =>
        !fields.TryGetProperty(name, out var v) ? absent : v.ValueKind == JsonValueKind.Number ? (float)v.GetDouble() : null;

    private static List<float[]>? Numbers(JsonElement fields, string name, int count)
    {
        var list = new List<float[]>();
        if (!fields.TryGetProperty(name, out var array))
        {
            return list;
        }

        if (array.ValueKind != JsonValueKind.Array)
        {
            return null;
        }

        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != count)
            {
                return null;
            }

            var values = new float[count];
            int k = 0;
            foreach (var n in item.EnumerateArray())
            {
                if (n.ValueKind != JsonValueKind.Number)
                {
                    return null;
                }

                values[k++] = (float)n.GetDouble();
            }

            list.Add(values);
        }

        return list;
    }
}

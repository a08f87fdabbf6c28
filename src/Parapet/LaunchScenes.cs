using System.Text.Json;
using Parapet.Engine.Content;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Scenes;
using Parapet.Game;

namespace Parapet;

/// <summary>
/// The build list the executable starts with, read from the content root's <c>build.json</c>: a list of scene files
/// whose position is their build index. Build index 0 is the launch scene; the level list inside it names the rest.
/// </summary>
internal static class LaunchScenes
{
    public const string BuildListFile = "build.json";

    /// <summary>Registers the content types and sets the build list; false, with the reason logged, when the list cannot be read.</summary>
    public static bool Configure()
    {
        GameContent.Register();
        ContentTypes.PrepareAhead();
        var scenes = Read(Path.Combine(ContentLoader.ContentRoot, BuildListFile), out var error);
        if (scenes is null)
        {
            Log.Error($"{BuildListFile}: {error}");
            return false;
        }

        var definitions = new List<SceneDefinition>(scenes.Count);
        foreach (var scene in scenes)
        {
            definitions.Add(SceneFiles.Definition(scene));
        }

        SceneManager.SetBuildList(definitions);
        return true;
    }

    /// <summary>The scene files of a build-list file in build order, or null with the reason.</summary>
    public static List<string>? Read(string file, out string error)
    {
        error = string.Empty;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            error = $"the build list could not be read: {e.Message}";
            return null;
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                error = "expected {\"scenes\": [\"scenes/launch.scene.json\", ...]}";
                return null;
            }

            var scenes = new List<string>();
            foreach (var entry in list.EnumerateArray())
            {
                if (SceneEntry(entry) is not { } scene)
                {
                    error = $"$.scenes[{scenes.Count}]: expected the content path of a *.scene.json file";
                    return null;
                }

                scenes.Add(scene);
            }

            if (scenes.Count == 0)
            {
                error = "the build list is empty; build index 0 must be the launch scene";
                return null;
            }

            return scenes;
        }
    }

    /// <summary>The entry's scene path, or null when it is none; text no string can hold (a lone surrogate) is none.</summary>
    private static string? SceneEntry(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.String)
        {
            return null;
        }

        try
        {
            string path = entry.GetString()!;
            return path.EndsWith(".scene.json", StringComparison.Ordinal) ? path : null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}

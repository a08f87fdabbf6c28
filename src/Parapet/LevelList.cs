using System.Text.Json;
using Parapet.Engine.Content;
using Parapet.Engine.Diagnostics;
using Parapet.Game.Flow;

namespace Parapet;

/// <summary>
/// The level list of the launch scene (its <see cref="ScenesHolder"/>'s levels), read from the file without
/// running the game, for the options that name levels before a window opens.
/// </summary>
internal static class LevelList
{
    /// <summary>The build indices of the levels in playing order, or null (logged) when the launch scene cannot say.</summary>
    public static int[]? Read()
    {
        // No engine runs yet, so this is the content root every engine starts with.
        var root = Path.Combine(AppContext.BaseDirectory, "Content");
        var scenes = LaunchScenes.Read(Path.Combine(root, LaunchScenes.BuildListFile), out var error);
        if (scenes is null)
        {
            Log.Error($"{LaunchScenes.BuildListFile}: {error}");
            return null;
        }

        string launch = scenes[0];
        var file = ContentLoader.ResolvePath(root, launch, out var refused);
        if (file is null)
        {
            Log.Error($"{LaunchScenes.BuildListFile}: $.scenes[0]: {refused}");
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
            {
                if (!o.TryGetProperty("components", out var components))
                {
                    continue;
                }

                foreach (var c in components.EnumerateArray())
                {
                    if (c.GetProperty("type").GetString() == nameof(ScenesHolder))
                    {
                        var levels = c.GetProperty("fields").GetProperty("levels").EnumerateArray().Select(e => e.GetInt32()).ToArray();
                        if (levels.Length > 0 && levels.All(l => l > 0 && l < scenes.Count))
                        {
                            return levels;
                        }

                        Log.Error($"{launch}: the level list must name at least one level, each a build index from 1 to {scenes.Count - 1}.");
                        return null;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Error($"{launch}: the level list could not be read: {e.Message}");
            return null;
        }

        Log.Error($"{launch}: the launch scene has no {nameof(ScenesHolder)}.");
        return null;
    }
}

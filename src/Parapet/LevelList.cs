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
        var levels = TryRead(out var error);
        if (levels is null)
        {
            Log.Error(error);
        }

        return levels;
    }

    /// <summary>The build indices of the levels in playing order, or null with the reason when the launch scene cannot say.</summary>
    public static int[]? TryRead(out string error)
    {
        // No engine runs yet, so this is the content root every engine starts with.
        var root = Path.Combine(AppContext.BaseDirectory, "Content");
        var scenes = LaunchScenes.Read(Path.Combine(root, LaunchScenes.BuildListFile), out var listError);
        if (scenes is null)
        {
            error = $"{LaunchScenes.BuildListFile}: {listError}";
            return null;
        }

        string launch = scenes[0];
        var file = ContentLoader.ResolvePath(root, launch, out var refused);
        if (file is null)
        {
            error = $"{LaunchScenes.BuildListFile}: $.scenes[0]: {refused}";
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
                            error = string.Empty;
                            return levels;
                        }

                        error = $"{launch}: the level list must name at least one level, each a build index from 1 to {scenes.Count - 1}.";
                        return null;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            error = $"{launch}: the level list could not be read: {e.Message}";
            return null;
        }

        error = $"{launch}: the launch scene has no {nameof(ScenesHolder)}.";
        return null;
    }
}

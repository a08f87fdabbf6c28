using System.Text.Json;
using Parapet.Game.Endless;

namespace Parapet.Game.Tests;

/// <summary>The scenes the game ships, read from its build list, so a level added there is covered by every test that uses this.</summary>
internal static class ShippedLevels
{
    /// <summary>
    /// Every scene of the build list in build order: the launch scene, then the levels. The endless mode's scene,
    /// listed after them, is no level (its course is made as it runs) and is left out.
    /// </summary>
    public static IReadOnlyList<string> Scenes()
    {
        using var build = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "build.json")));
        var files = new List<string>();
        foreach (var scene in build.RootElement.GetProperty("scenes").EnumerateArray())
        {
            if (scene.GetString() is { } file && file != EndlessScene)
            {
                files.Add(file);
            }
        }

        return files;
    }

    public const string EndlessScene = "scenes/" + EndlessRun.SceneName + ".scene.json";

    /// <summary>The level files, for theories: all of the build list but build index 0, the launch scene.</summary>
    public static TheoryData<string> Levels()
    {
        var levels = new TheoryData<string>();
        foreach (string file in Scenes().Skip(1))
        {
            levels.Add(file);
        }

        return levels;
    }
}

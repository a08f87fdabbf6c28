using System.Text.Json;

namespace Parapet.Game.Tests;

/// <summary>The level files the game ships, read from its build list, so a level added there is covered by every test that uses this.</summary>
internal static class ShippedLevels
{
    public static IReadOnlyList<string> Files()
    {
        using var build = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "build.json")));
        var scenes = build.RootElement.GetProperty("scenes");
        var files = new List<string>();

        // The first scene is the launch scene; the rest are the levels.
        for (int i = 1; i < scenes.GetArrayLength(); i++)
        {
            files.Add(scenes[i].GetString()!);
        }

        return files;
    }
}

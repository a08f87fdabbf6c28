using System.Text.Json;
using Parapet.Engine.Diagnostics;

namespace Parapet.Game.Services;

/// <summary>
/// The running A/B test group. It comes from configuration (<c>abtest.settings.json</c>, <c>{"test": "Default"}</c>);
/// no file, an unreadable one or a group this build does not know leaves the game in <see cref="ABTest.Default"/>.
/// </summary>
public static class ABTestManager
{
    public const string FileName = "abtest.settings.json";

    private static string cohort = nameof(ABTest.Default);
    private static ABTest running = ABTest.Default;

    public static ABTest GetABTest() => running;

    /// <summary>Reads the group from <paramref name="path"/>; every reason for falling back to the default is logged.</summary>
    public static void Load(string path)
    {
        Reset();
        if (!File.Exists(path))
        {
            Log.Info($"No A/B settings at {path}; the test group is {running}.");
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("test", out var test) || test.ValueKind != JsonValueKind.String)
            {
                Log.Warning($"{path} names no test group (\"test\"); the test group is {running}.");
                return;
            }

            cohort = test.GetString()!;
            if (Enum.TryParse<ABTest>(cohort, ignoreCase: true, out var group) && Enum.IsDefined(group) && !char.IsDigit(cohort[0]) && cohort[0] != '-')
            {
                running = group;
                Log.Info($"A/B test group {running}, from {path}.");
            }
            else
            {
                Log.Warning($"{path}: the test group \"{cohort}\" is not one of this build's; the test group is {running}.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"The A/B settings {path} could not be read ({e.Message}); the test group is {running}.");
        }
    }

    /// <summary>Back to the default group, as at application start.</summary>
    public static void Reset()
    {
        cohort = nameof(ABTest.Default);
        running = ABTest.Default;
    }
}

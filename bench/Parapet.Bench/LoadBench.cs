using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Parapet.Engine.Content;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;
using Parapet.Engine.Persistence;
using Parapet.Engine.Scenes;
using Parapet.Game;
using Parapet.Game.Flow;
using Parapet.Game.Progress;

namespace Parapet.Bench;

/// <summary>
/// What level loads cost. First loads are measured in fresh processes of the game (the build given, by default the
/// Release build beside this one; pass a published executable for the precompiled figure), from the load line the
/// game logs: reading and checking the files (templates included, and the objects built once to check them) and
/// waking the objects. Each level's first load is measured on both ways a player gets there: named on the command
/// line (<c>--level N</c>), and as the saved level, from a data folder whose record says the levels before it are won;
/// beside them the launch scene's own load on the saved path, which shares the start with the work done ahead for
/// the level. Later loads are measured here, in one process, each level loaded after another.
/// </summary>
internal static partial class LoadBench
{
    private const int Runs = 5;

    public static int Run(string[] args)
    {
        string game = args.Length > 0 ? args[0] : Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/Parapet/bin/Release/net10.0/Parapet.dll"));
        if (Missing(game) is { } problem)
        {
            Console.Error.WriteLine($"load: {problem}");
            return 2;
        }

        var scenes = Scenes();
        var levels = Levels(scenes);
        Console.WriteLine($"load average {File.ReadAllText("/proc/loadavg").Trim()}; game {game}");
        Console.WriteLine("first loads: median of 5 fresh processes; ms (read + wake)");
        Console.WriteLine("level | first load, --level N | first load, saved level | launch scene's load, saved level | later load");
        var later = LaterLoads(scenes, levels);
        for (int position = 0; position < levels.Count; position++)
        {
            int level = levels[position];
            string name = SceneFiles.Definition(scenes[level]).Name;
            var named = Median(game, level, name, savedPosition: null);
            var saved = Median(game, level, name, savedPosition: position);
            if (named is null || saved is null)
            {
                Console.Error.WriteLine($"level {level}: the game logged no load line for it{(named is null ? " with --level" : " as the saved level")}.");
                return 1;
            }

            Console.WriteLine($"{level,5} | {Cell(named.Value.Level)} | {Cell(saved.Value.Level)} | {Cell(saved.Value.Launch)} | {Cell(later[level])}");
        }

        Console.WriteLine($"load average {File.ReadAllText("/proc/loadavg").Trim()} at the end");
        return 0;
    }

    private static string Cell((double Read, double Wake) t) =>
        string.Create(CultureInfo.InvariantCulture, $"{t.Read + t.Wake,6:F1} ({t.Read,5:F1} + {t.Wake,5:F1})");

    /// <summary>Why <paramref name="game"/> cannot be started, or null when it can; found before minutes of runs, not after.</summary>
    private static string? Missing(string game)
    {
        if (game.EndsWith(".dll", StringComparison.Ordinal))
        {
            return File.Exists(game) ? null : $"there is no game at {game}; build it (dotnet build -c Release src/Parapet) or name a published Parapet";
        }

        try
        {
            using var probe = Process.Start(new ProcessStartInfo(game, "--help") { RedirectStandardOutput = true, RedirectStandardError = true })!;
            probe.StandardOutput.ReadToEnd();
            probe.StandardError.ReadToEnd();
            probe.WaitForExit();
            return null;
        }
        catch (Win32Exception e)
        {
            return $"the game '{game}' cannot be started: {e.Message}";
        }
    }

    private static List<string> Scenes()
    {
        using var build = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "build.json")));
        return [.. build.RootElement.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()!)];
    }

    /// <summary>The build indices of the launch scene's level list, in playing order: a record with k levels won opens entry k.</summary>
    private static List<int> Levels(List<string> scenes)
    {
        using var launch = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", scenes[0])));
        foreach (var o in launch.RootElement.GetProperty("objects").EnumerateArray())
        {
            foreach (var c in o.TryGetProperty("components", out var list) ? list.EnumerateArray() : default)
            {
                if (c.GetProperty("type").GetString() == nameof(ScenesHolder))
                {
                    return [.. c.GetProperty("fields").GetProperty("levels").EnumerateArray().Select(e => e.GetInt32())];
                }
            }
        }

        throw new InvalidDataException($"{scenes[0]} has no {nameof(ScenesHolder)}");
    }

    private static ((double Read, double Wake) Level, (double Read, double Wake) Launch)? Median(string game, int level, string name, int? savedPosition)
    {
        var runs = new List<((double Read, double Wake) Level, (double Read, double Wake) Launch)>();
        for (int i = 0; i < Runs; i++)
        {
            if (FirstLoad(game, level, name, savedPosition) is not { } run)
            {
                return null;
            }

            runs.Add(run);
        }

        return ((Median(runs, r => r.Level.Read), Median(runs, r => r.Level.Wake)), (Median(runs, r => r.Launch.Read), Median(runs, r => r.Launch.Wake)));
    }

    /// <summary>
    /// The first load of build index <paramref name="level"/> (scene <paramref name="name"/>) in a fresh process: named with <c>--level</c>, or, given
    /// its position in the level list, opened as the saved level of a record with that many levels won.
    /// </summary>
    private static ((double Read, double Wake) Level, (double Read, double Wake) Launch)? FirstLoad(string game, int level, string name, int? savedPosition)
    {
        bool managed = game.EndsWith(".dll", StringComparison.Ordinal);
        var start = new ProcessStartInfo(managed ? "dotnet" : game)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        if (managed)
        {
            start.ArgumentList.Add(game);
        }

        var data = Directory.CreateTempSubdirectory("parapet-load-");
        start.ArgumentList.Add("--headless");
        if (savedPosition is { } won)
        {
            var store = new FilePreferenceStore(data.FullName);
            store.SetString(SaveDataManager.Key, string.Create(CultureInfo.InvariantCulture, $"{{\"{nameof(SaveData.levelsCompleted)}\":{won}}}"));
            store.Save();
        }
        else
        {
            start.ArgumentList.Add("--level");
            start.ArgumentList.Add(level.ToString(CultureInfo.InvariantCulture));
        }

        foreach (var a in new[] { "--frames", "3", "--data-dir", data.FullName })
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        data.Delete(recursive: true);
        (double, double)? launch = null;
        foreach (Match match in LoadLine().Matches(errors.Result))
        {
            var times = (double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture), double.Parse(match.Groups[3].Value, CultureInfo.InvariantCulture));
            if (launch is null)
            {
                // The launch scene loads first, then the level.
                launch = times;
            }
            else if (match.Groups[1].Value == name)
            {
                return (times, launch.Value);
            }
        }

        return null;
    }

    /// <summary>Every level loaded in turn in one engine, after a first load that warms it: reads of files already read are free.</summary>
    private static Dictionary<int, (double, double)> LaterLoads(List<string> scenes, List<int> levels)
    {
        _ = new HeadlessHost();
        GameContent.Register();
        SceneManager.SetBuildList(scenes.Select(SceneFiles.Definition));
        var result = new Dictionary<int, (double, double)>();
        // The table is the output; each load's own log line is not.
        Log.ToStandardError = false;
        SceneManager.LoadSceneNow(levels[^1]);
        foreach (int level in levels)
        {
            SceneManager.LoadSceneNow(level);
            var t = SceneManager.LastLoad!;
            result[level] = (t.ReadMs, t.BuildMs);
        }

        Log.ToStandardError = true;
        return result;
    }

    private static double Median<T>(List<T> runs, Func<T, double> figure)
    {
        var values = runs.Select(figure).Order().ToList();
        return values[values.Count / 2];
    }

    [GeneratedRegex(@"Scene '([^']+)' loaded: read ([\d.]+) ms, built ([\d.]+) ms")]
    private static partial Regex LoadLine();
}

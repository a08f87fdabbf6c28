using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Parapet.Engine.Content;
using Parapet.Engine.Hosting;
using Parapet.Engine.Scenes;
using Parapet.Game;

namespace Parapet.Bench;

/// <summary>
/// What level loads cost. First loads are measured in fresh processes of the game (the build given, by default the
/// Release build beside this one; pass a published executable for the precompiled figure), from the load line the
/// game logs: reading and checking the files (templates included, and the objects built once to check them) and
/// waking the objects. Later loads are measured here, in one process, each level loaded after another.
/// </summary>
internal static partial class LoadBench
{
    private const int Runs = 5;

    public static int Run(string[] args)
    {
        string game = args.Length > 0 ? args[0] : Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/Parapet/bin/Release/net10.0/Parapet.dll"));
        var levels = Levels();
        Console.WriteLine($"load average {File.ReadAllText("/proc/loadavg").Trim()}; game {game}");
        Console.WriteLine("level | first load ms (read + wake), median of 5 fresh processes | later load ms (read + wake)");
        var later = LaterLoads(levels);
        foreach (int level in levels)
        {
            var reads = new List<double>();
            var wakes = new List<double>();
            for (int i = 0; i < Runs; i++)
            {
                if (FirstLoad(game, level) is not var (read, wake))
                {
                    Console.Error.WriteLine($"level {level}: the game logged no load line.");
                    return 1;
                }

                reads.Add(read);
                wakes.Add(wake);
            }

            double r = Median(reads), w = Median(wakes);
            var (lr, lw) = later[level];
            Console.WriteLine($"{level,5} | {r + w,6:F1} ({r,5:F1} + {w,5:F1}) | {lr + lw,6:F1} ({lr,5:F1} + {lw,5:F1})");
        }

        return 0;
    }

    private static List<int> Levels()
    {
        using var build = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "build.json")));
        var scenes = build.RootElement.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()!).ToList();
        return [.. Enumerable.Range(0, scenes.Count).Where(i => scenes[i].StartsWith("scenes/level", StringComparison.Ordinal))];
    }

    private static (double Read, double Wake)? FirstLoad(string game, int level)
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
        foreach (var a in new[] { "--headless", "--level", level.ToString(CultureInfo.InvariantCulture), "--frames", "2", "--data-dir", data.FullName })
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        data.Delete(recursive: true);
        var match = LoadLine().Match(errors.Result);
        return match.Success
            ? (double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture))
            : null;
    }

    /// <summary>Every level loaded in turn in one engine, after a first load that warms it: reads of files already read are free.</summary>
    private static Dictionary<int, (double, double)> LaterLoads(List<int> levels)
    {
        using var build = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "build.json")));
        var scenes = build.RootElement.GetProperty("scenes").EnumerateArray().Select(s => SceneFiles.Definition(s.GetString()!)).ToList();
        _ = new HeadlessHost();
        GameContent.Register();
        SceneManager.SetBuildList(scenes);
        var result = new Dictionary<int, (double, double)>();
        SceneManager.LoadSceneNow(levels[^1]);
        foreach (int level in levels)
        {
            SceneManager.LoadSceneNow(level);
            var t = SceneManager.LastLoad!;
            result[level] = (t.ReadMs, t.BuildMs);
        }

        return result;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    [GeneratedRegex(@"Scene 'level\d+' loaded: read ([\d.]+) ms, built ([\d.]+) ms")]
    private static partial Regex LoadLine();
}

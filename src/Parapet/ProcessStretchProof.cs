using System.Diagnostics;
using System.Reflection;
using Parapet.Game;

namespace Parapet;

/// <summary>
/// Proves a stretch in a process of its own: this program, headless, with the autopilot and the stretch's course
/// file. The game keeps its singletons and run state in static fields, so a second world inside this process
/// would trample the player's; a separate process has a world, a data folder and a clock of its own, and its
/// frames cost the player's nothing.
/// </summary>
internal sealed class ProcessStretchProof : IStretchProof
{
    /// <summary>Game frames a proof may take: a minute and a half of play, far beyond any stretch.</summary>
    private const int FrameLimit = 5400;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public bool Prove(StretchPlan plan)
    {
        string folder = Path.Combine(Path.GetTempPath(), "parapet-proof-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            string course = Path.Combine(folder, "stretch.course.json");
            File.WriteAllText(course, plan.ToJson());
            var start = Start();
            foreach (var arg in new[] { "--headless", "--autopilot", "--frames", FrameLimit.ToString(System.Globalization.CultureInfo.InvariantCulture), "--prove-stretch", course, "--data-dir", folder })
            {
                start.ArgumentList.Add(arg);
            }

            using var process = Process.Start(start);
            if (process is null)
            {
                return false;
            }

            process.ErrorDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(Patience))
            {
                process.Kill(entireProcessTree: true);
                return false;
            }

            return process.ExitCode == 0 && output.Result.Contains("\"result\":\"win\"", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>This program again: its own executable, or the runtime host with its assembly when run through it.</summary>
    private static ProcessStartInfo Start()
    {
        string host = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(Assembly.GetExecutingAssembly().Location);
        }

        return start;
    }
}

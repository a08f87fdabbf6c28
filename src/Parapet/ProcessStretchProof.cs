using System.Diagnostics;
using Parapet.Engine.Diagnostics;
using Parapet.Game.Endless;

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

    /// <summary>Set for a proof's process: a proof never starts proofs of its own.</summary>
    private const string InsideProof = "PARAPET_INSIDE_PROOF";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private static readonly TimeSpan OutputPatience = TimeSpan.FromSeconds(5);

    public bool Prove(StretchPlan plan)
    {
        if (Environment.GetEnvironmentVariable(InsideProof) is not null)
        {
            return false;
        }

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

            // The output is awaited with a limit too: a pipe some other process still holds would never end, and a
            // proof thread blocked on it would hold the runner at an unproven stretch for good.
            if (!process.WaitForExit(Patience) || !output.Wait(OutputPatience))
            {
                Log.Warning($"A stretch proof gave no answer within {Patience.TotalSeconds:0} s; it is stopped and counted as lost.");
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

    /// <summary>
    /// The game's program, run by the runtime host with its assembly: the process this runs in may be another
    /// program that hosts the game (a benchmark, a test runner), which must not be started again.
    /// </summary>
    private static ProcessStartInfo Start()
    {
        string? current = Environment.ProcessPath;
        string host = current is not null && Path.GetFileNameWithoutExtension(current).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            ? current
            : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.Environment[InsideProof] = "1";
        start.ArgumentList.Add(typeof(ProcessStretchProof).Assembly.Location);
        return start;
    }
}

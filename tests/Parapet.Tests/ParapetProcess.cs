using System.Diagnostics;
using System.Text.Json;

namespace Parapet.Tests;

/// <summary>Runs the built executable in a process of its own, as a player or CI would, and collects what it says.</summary>
internal static class ParapetProcess
{
    public readonly record struct Outcome(int ExitCode, string Output, string Errors)
    {
        /// <summary>The last line of the output, parsed as the JSON summary the headless modes print.</summary>
        public JsonElement Summary => JsonDocument.Parse(Output.TrimEnd().Split('\n')[^1]).RootElement;
    }

    public static Outcome Run(params string[] args) => RunProgram(Path.Combine(AppContext.BaseDirectory, "Parapet.dll"), args);

    /// <summary>Runs the built executable with some environment variables set (or, with null, removed).</summary>
    public static Outcome RunWith(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        RunProgram(Path.Combine(AppContext.BaseDirectory, "Parapet.dll"), args, environment);

    /// <summary>Runs the executable of another installation (a copy whose content a test has changed).</summary>
    public static Outcome RunInstalled(string program, params string[] args) => RunProgram(program, args);

    /// <summary>Copies the built program with its content into <paramref name="to"/>, for a test to change.</summary>
    public static void CopyInstall(string to)
    {
        var from = AppContext.BaseDirectory;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private static Outcome RunProgram(string program, string[] args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(program)!,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        start.ArgumentList.Add(program);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Parapet {string.Join(' ', args)} did not end within two minutes.");
        }

        return new Outcome(process.ExitCode, output, errors.Result);
    }
}

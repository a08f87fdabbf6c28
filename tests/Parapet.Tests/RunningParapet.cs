using System.Diagnostics;
using System.Text;

namespace Parapet.Tests;

/// <summary>
/// The built executable running in a process of its own, read line by line while it runs, for tests that wait for
/// something the game says and then end the process from outside.
/// </summary>
internal sealed class RunningParapet : IDisposable
{
    private readonly Process process;
    // Monitor.Wait needs a monitor, which System.Threading.Lock is not.
    private readonly object gate = new();
    private readonly StringBuilder output = new();
    private readonly StringBuilder errors = new();
    private bool errorsEnded;

    private RunningParapet(string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Parapet.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(errors, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Output
    {
        get
        {
            lock (gate)
            {
                return output.ToString();
            }
        }
    }

    public string Errors
    {
        get
        {
            lock (gate)
            {
                return errors.ToString();
            }
        }
    }

    public static RunningParapet Start(params string[] args) => new(args);

    /// <summary>Waits for a line of standard error (where the log goes) that holds <paramref name="text"/>, and returns it.</summary>
    public string WaitForLogLine(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (true)
            {
                foreach (var line in errors.ToString().Split('\n'))
                {
                    if (line.Contains(text, StringComparison.Ordinal))
                    {
                        return line;
                    }
                }

                var left = deadline - DateTime.UtcNow;
                if (errorsEnded || left <= TimeSpan.Zero)
                {
                    throw new TimeoutException($"Parapet never logged \"{text}\" (log ended: {errorsEnded}).\n{errors}");
                }

                Monitor.Wait(gate, left);
            }
        }
    }

    /// <summary>Sends a signal by name (TERM, INT, HUP) the way a shell's kill does.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-s", name, $"{process.Id}" } })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>Ends the process at once (SIGKILL): nothing in it runs any more.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    /// <summary>Waits for the process to end by itself and returns its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            throw new TimeoutException($"Parapet did not end within {timeout.TotalSeconds} s.\n{Errors}");
        }

        // The parameterless wait also drains the redirected streams.
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process.Dispose();
    }

    // A null line is the end of the stream: waiters wake to see that the process has gone.
    private void Append(StringBuilder text, string? line)
    {
        lock (gate)
        {
            if (line is not null)
            {
                text.Append(line).Append('\n');
            }
            else if (text == errors)
            {
                errorsEnded = true;
            }

            Monitor.PulseAll(gate);
        }
    }
}

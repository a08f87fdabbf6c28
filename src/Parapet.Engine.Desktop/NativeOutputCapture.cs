using System.Runtime.InteropServices;

namespace Parapet.Engine.Desktop;

/// <summary>
/// Catches what native code prints straight to the process's standard output and error (the sound library and the
/// system's audio layers list every device they failed to open) so it can go to the log instead of the terminal.
/// </summary>
internal static partial class NativeOutputCapture
{
    private const int StandardOutput = 1;
    private const int StandardError = 2;

    /// <summary>Runs <paramref name="action"/> with file descriptors 1 and 2 sent to a temporary file; returns what was written.</summary>
    public static string Run(Action action)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            action();
            return string.Empty;
        }

        string path = Path.Combine(Path.GetTempPath(), $"parapet-native-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
        int savedOut = -1;
        int savedError = -1;
        try
        {
            using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite, 1, FileOptions.DeleteOnClose))
            {
                Console.Out.Flush();
                Console.Error.Flush();
                int fd = (int)file.SafeFileHandle.DangerousGetHandle();
                savedOut = dup(StandardOutput);
                savedError = dup(StandardError);
                if (savedOut < 0 || savedError < 0 || dup2(fd, StandardOutput) < 0 || dup2(fd, StandardError) < 0)
                {
                    Restore(ref savedOut, ref savedError);
                    action();
                    return string.Empty;
                }

                try
                {
                    action();
                }
                finally
                {
                    _ = fflush(IntPtr.Zero);
                    Restore(ref savedOut, ref savedError);
                }

                file.Position = 0;
                using var reader = new StreamReader(file);
                return reader.ReadToEnd().Trim();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            Restore(ref savedOut, ref savedError);
            return string.Empty;
        }
    }

    private static void Restore(ref int savedOut, ref int savedError)
    {
        if (savedOut >= 0)
        {
            _ = dup2(savedOut, StandardOutput);
            _ = close(savedOut);
            savedOut = -1;
        }

        if (savedError >= 0)
        {
            _ = dup2(savedError, StandardError);
            _ = close(savedError);
            savedError = -1;
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup2(int fd, int target);

    [LibraryImport("libc")]
    private static partial int close(int fd);

    [LibraryImport("libc")]
    private static partial int fflush(IntPtr stream);
}

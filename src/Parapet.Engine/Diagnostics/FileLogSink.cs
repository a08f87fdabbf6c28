using System.Globalization;

namespace Parapet.Engine.Diagnostics;

/// <summary>
/// Writes the log of one run to a file, one line per message (<c>HH:mm:ss.fff [level] message</c>), handed to the
/// operating system at once so that a crash loses nothing already logged.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>How many run logs <see cref="Log.OpenRunFile"/> keeps, the new one included.</summary>
    public const int KeptRunFiles = 10;

    private readonly StreamWriter writer;
    private bool failed;

    public FileLogSink(string path)
    {
        Path = path;
        var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
        writer = new StreamWriter(stream) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(LogLevel level, string message) => Write(level, new ReadOnlySpan<string>(in message));

    public void Write(LogLevel level, ReadOnlySpan<string> pieces)
    {
        if (failed)
        {
            return;
        }

        try
        {
            // Piece by piece, so a line of a run (a screen opened, a run started) builds no string in the frame.
            Span<char> stamp = stackalloc char[16];
            DateTime.Now.TryFormat(stamp, out int length, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
            writer.Write(stamp[..length]);
            writer.Write(" [");
            writer.Write(Log.Label(level));
            writer.Write("] ");
            foreach (var piece in pieces)
            {
                writer.Write(piece);
            }

            writer.WriteLine();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Not through Log: this runs inside it, while it walks its sinks.
            failed = true;
            Console.Error.WriteLine($"[warning] The log file {Path} stopped taking lines: {e.Message}");
        }
    }

    public void Dispose() => writer.Dispose();

    /// <summary>Creates <c>logs/parapet-&lt;yyyyMMdd-HHmmss&gt;.log</c> under the data folder and deletes the oldest run
    /// logs beyond <see cref="KeptRunFiles"/>.</summary>
    internal static FileLogSink CreateRunFile(string dataDir, DateTime now)
    {
        var folder = System.IO.Path.Combine(dataDir, "logs");
        Directory.CreateDirectory(folder);
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = System.IO.Path.Combine(folder, $"parapet-{stamp}.log");
        for (var n = 2; File.Exists(path); n++)
        {
            path = System.IO.Path.Combine(folder, $"parapet-{stamp}-{n}.log");
        }

        var sink = new FileLogSink(path);
        DeleteOldRunFiles(folder, path);
        return sink;
    }

    private static void DeleteOldRunFiles(string folder, string current)
    {
        var files = Directory.GetFiles(folder, "parapet-*.log");
        // The stamp in the name orders the runs; the current file is the newest whatever the clock says.
        Array.Sort(files, StringComparer.Ordinal);
        var others = Array.FindAll(files, f => f != current);
        for (var i = 0; i < others.Length - (KeptRunFiles - 1); i++)
        {
            try
            {
                File.Delete(others[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warning] Could not delete the old log {others[i]}: {e.Message}");
            }
        }
    }
}

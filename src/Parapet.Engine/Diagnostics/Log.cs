namespace Parapet.Engine.Diagnostics;

/// <summary>How serious a logged message is.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Receives every message written through <see cref="Log"/>.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// <summary>Writes one line made of <paramref name="pieces"/>; a sink that can write them one by one builds no text.</summary>
    void Write(LogLevel level, ReadOnlySpan<string> pieces) => Write(level, string.Concat(pieces));
}

/// <summary>
/// The engine's log. Game code reports failures here and carries on; sinks decide where the text goes
/// (standard error, the per-run file, a test's memory).
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = [new StandardErrorSink()];
    // A monitor rather than a Lock: a Lock makes its wait event the first time two threads meet on it, and
    // that would be garbage in whatever frame it happens.
    private static readonly object Gate = new();

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>One line written piece by piece: a line logged mid-play (a load finished, a button answered) builds no string.</summary>
    public static void Info(params ReadOnlySpan<string> pieces) => Write(LogLevel.Info, pieces);

    public static void Write(LogLevel level, ReadOnlySpan<string> pieces)
    {
        lock (Gate)
        {
            foreach (var sink in Sinks)
            {
                sink.Write(level, pieces);
            }
        }
    }

    public static void Write(LogLevel level, string message)
    {
        // Worker threads (the network monitor) log too; sinks are not thread-safe on their own.
        lock (Gate)
        {
            foreach (var sink in Sinks)
            {
                sink.Write(level, message);
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Add(sink);
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Remove(sink);
        }
    }

    private static FileLogSink? runFile;

    /// <summary>
    /// Starts the per-run log file <c>logs/parapet-&lt;yyyyMMdd-HHmmss&gt;.log</c> in <paramref name="dataDir"/>, keeping the
    /// newest ten run logs, and returns its sink (null when the folder cannot be written: one warning goes to
    /// standard error and the run goes on without a file). A second call replaces the first file.
    /// </summary>
    public static FileLogSink? OpenRunFile(string dataDir)
    {
        CloseRunFile();
        try
        {
            var sink = FileLogSink.CreateRunFile(dataDir, DateTime.Now);
            AddSink(sink);
            runFile = sink;
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"No log file in {dataDir}: {e.Message}");
            return null;
        }
    }

    /// <summary>Stops writing the run file opened by <see cref="OpenRunFile"/>, if any, and closes it.</summary>
    public static void CloseRunFile()
    {
        if (runFile is { } sink)
        {
            RemoveSink(sink);
            sink.Dispose();
            runFile = null;
        }
    }

    /// <summary>
    /// Writes to every sink but standard error: detail a player at a terminal need not read (what a native library
    /// printed, say), kept in the run's log for whoever looks into a problem.
    /// </summary>
    public static void Quietly(LogLevel level, string message)
    {
        lock (Gate)
        {
            foreach (var sink in Sinks)
            {
                if (sink is not StandardErrorSink)
                {
                    sink.Write(level, message);
                }
            }
        }
    }

    /// <summary>Silences or restores standard error, for runs whose standard output is read by a program.</summary>
    public static bool ToStandardError
    {
        get => StandardErrorSink.Enabled;
        set => StandardErrorSink.Enabled = value;
    }

    private sealed class StandardErrorSink : ILogSink
    {
        public static bool Enabled = true;

        public void Write(LogLevel level, string message)
        {
            if (Enabled)
            {
                // Piece by piece, so a line of a run (a screen opened, a run started) builds no string in the frame.
                var error = Console.Error;
                error.Write('[');
                error.Write(Label(level));
                error.Write("] ");
                error.WriteLine(message);
            }
        }

        public void Write(LogLevel level, ReadOnlySpan<string> pieces)
        {
            if (Enabled)
            {
                var error = Console.Error;
                error.Write('[');
                error.Write(Label(level));
                error.Write("] ");
                foreach (var piece in pieces)
                {
                    error.Write(piece);
                }

                error.WriteLine();
            }
        }
    }

    internal static string Label(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}

/// <summary>Keeps every message in memory so a test can assert on what was logged.</summary>
public sealed class MemoryLogSink : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> entries = [];
    // A monitor rather than a Lock: a Lock makes its wait event the first time two threads meet on it, and
    // that would be garbage in whatever frame it happens.
    private readonly object gate = new();

    public MemoryLogSink() => Log.AddSink(this);

    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get
        {
            lock (gate)
            {
                return entries.ToArray();
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            entries.Add((level, message));
        }
    }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (gate)
        {
            return entries.Exists(e => e.Message.Contains(text, StringComparison.Ordinal) && (level is null || e.Level == level));
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }

    public void Dispose() => Log.RemoveSink(this);
}

/*
 * Covers the log file of a run: Log.OpenRunFile creates it in the logs subfolder and trims older
 * runs there, or returns null with a warning when it can't. Each test works in its own TempFolder.
 * The open file belongs to the static Log, so the first test closes it in a finally block, before
 * its folder is deleted.
 */
using System.Text.RegularExpressions;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Tests.Persistence;

namespace Parapet.Engine.Tests.Diagnostics;

public partial class FileLogSinkTests
{
    [Fact]
    public void TheRunFileGetsEveryLineAndOnlyTenRunsAreKept()
    {
        using var folder = new TempFolder();
        var logs = Directory.CreateDirectory(folder.File("logs")).FullName;
        // Twelve old runs, numbered 00 to 11, and the new one make 13. Keeping ten drops 00, 01
        // and 02, so the oldest name left ends in 000003.
        for (var i = 0; i < 12; i++)
        {
            File.WriteAllText(Path.Combine(logs, $"parapet-20200101-0000{i:00}.log"), "old");
        }

        var sink = Log.OpenRunFile(folder.Path);
        try
        {
            Assert.NotNull(sink);
            Log.Warning("roof edge");
            // Readable while the run goes on: each line is out of the process as soon as it is logged.
            var text = File.ReadAllText(sink.Path);
            Assert.Matches(LinePattern(), text);
        }
        finally
        {
            Log.CloseRunFile();
        }

        var kept = Directory.GetFiles(logs).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(10, kept.Length);
        Assert.Equal("parapet-20200101-000003.log", kept[0]);
        Assert.Matches(@"^parapet-\d{8}-\d{6}\.log$", kept[^1]);
    }

    [Fact]
    public void AnUnwritableFolderGivesOneWarningAndNoFile()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("logs"), "a file where the folder should be");
        using var log = new MemoryLogSink();

        Assert.Null(Log.OpenRunFile(folder.Path));
        Log.Info("still logging");

        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.True(log.Contains("still logging"));
    }

    /// <summary>
    /// Without the multiline option the anchors span the whole file, so it must hold exactly this
    /// one line, ended by \n on every platform.
    /// </summary>
    [GeneratedRegex(@"^\d{2}:\d{2}:\d{2}\.\d{3} \[warning\] roof edge\n$")]
    private static partial Regex LinePattern();
}

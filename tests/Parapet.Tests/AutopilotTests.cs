namespace Parapet.Tests;

public class AutopilotTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheAutopilotWinsTheLevel(int level)
    {
        using var data = new DataFolder();
        var run = ParapetProcess.Run("--headless", "--autopilot", "--level", $"{level}", "--data-dir", data.Path);
        Assert.True(run.ExitCode == 0, run.Errors);
        var summary = run.Summary;
        Assert.Equal(level, summary.GetProperty("level").GetInt32());
        Assert.True(summary.GetProperty("result").GetString() == "win", run.Output + run.Errors);
        Assert.Equal(1, summary.GetProperty("levelsCompleted").GetInt32());
        int collected = summary.GetProperty("coinsCollected").GetInt32();
        Assert.True(collected > 0, "the course's coin lines lie on the line the autopilot runs");
        Assert.Equal(collected, summary.GetProperty("coins").GetInt32());

        // The first run of a level is its best, and the medal is one of the four the table awards.
        float runTime = summary.GetProperty("runTime").GetSingle();
        Assert.True(runTime > 5f, $"a run of {runTime} s is too short for a level");
        Assert.Equal(runTime, summary.GetProperty("bestTime").GetSingle());
        Assert.Contains(summary.GetProperty("medal").GetString(), new[] { "gold", "silver", "bronze", "none" });
        Assert.True(File.Exists(Path.Combine(data.Path, "ghosts", $"level{level}.ghost")), "the first win is kept as the ghost");
    }
}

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
    }
}

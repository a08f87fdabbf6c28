namespace Parapet.Tests;

public class BrokenLevelTests
{
    [Fact]
    public void ALevelFileThatFailsToLoadIsReportedAndTheFirstLevelIsPlayedInstead()
    {
        using var data = new DataFolder();
        using var install = new DataFolder();
        ParapetProcess.CopyInstall(install.Path);
        File.WriteAllText(Path.Combine(install.Path, "Content", "scenes", "level2.scene.json"), "{\"objects\": [{\"id\": \"roof\", \"components\": [");

        var run = ParapetProcess.RunInstalled(Path.Combine(install.Path, "Parapet.dll"), "--headless", "--autopilot", "--level", "2", "--data-dir", data.Path);
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("Level 2 could not be loaded", run.Errors);
        Assert.Contains("Back to the first level", run.Errors);
        Assert.Equal(1, run.Summary.GetProperty("level").GetInt32());
        Assert.Equal("win", run.Summary.GetProperty("result").GetString());
    }
}

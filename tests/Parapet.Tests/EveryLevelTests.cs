namespace Parapet.Tests;

public class EveryLevelTests
{
    [Fact]
    public void TheAutopilotWinsEveryLevelOfTheList()
    {
        using var data = new DataFolder();
        var list = ParapetProcess.Run("--list-levels", "--data-dir", data.Path);
        Assert.Equal(0, list.ExitCode);
        var levels = list.Summary.GetProperty("levels").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        Assert.True(levels.Length >= 11, list.Output);

        var lost = new List<string>();
        foreach (int level in levels)
        {
            var run = ParapetProcess.Run("--headless", "--autopilot", "--level", $"{level}", "--data-dir", data.Path);
            if (run.ExitCode != 0 || run.Summary.GetProperty("result").GetString() != "win")
            {
                lost.Add($"level {level}: {run.Output.Trim()} {run.Errors.Trim()}");
            }
        }

        Assert.True(lost.Count == 0, string.Join('\n', lost));
    }
}

namespace Parapet.Tests;

public class RunLogTests
{
    [Fact]
    public void WithoutADisplayTheGameSaysSoInOneLineOnStandardErrorAndInTheLogAndExitsWithTwo()
    {
        using var data = new DataFolder();
        var run = ParapetProcess.RunWith(new Dictionary<string, string?> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = null }, "--data-dir", data.Path);

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("No display: DISPLAY is not set", line, StringComparison.Ordinal);
        Assert.Contains("No display: DISPLAY is not set", File.ReadAllText(RunLog(data)), StringComparison.Ordinal);

        // A display named but not there is no better than none.
        run = ParapetProcess.RunWith(new Dictionary<string, string?> { ["DISPLAY"] = ":4711" }, "--data-dir", data.Path);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("DISPLAY=:4711 does not answer", Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    [Fact]
    public void TheLogTellsTheRunALineForEachStepWithTheTimeAndCoinsOfTheResult()
    {
        using var data = new DataFolder();
        var run = ParapetProcess.Run("--headless", "--autopilot", "--level", "4", "--data-dir", data.Path);
        Assert.True(run.ExitCode == 0, run.Errors);

        var lines = File.ReadAllLines(RunLog(data));
        string[] expected =
        [
            "Level opened: level 4 (level4, build index 4).",
            "Screen opened: game.",
            "Run started: level 4.",
            "Screen opened: win.",
        ];
        int at = 0;
        foreach (var line in lines)
        {
            if (at < expected.Length && line.EndsWith(expected[at], StringComparison.Ordinal))
            {
                at++;
            }
        }

        Assert.True(at == expected.Length, $"the log lacks \"{(at < expected.Length ? expected[at] : string.Empty)}\" in order:\n{string.Join('\n', lines)}");
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"Booked a win: level 4 won after \d+\.\d s with \d+ coins;"));
    }

    private static string RunLog(DataFolder data) => Assert.Single(Directory.GetFiles(Path.Combine(data.Path, "logs"), "parapet-*.log"));
}

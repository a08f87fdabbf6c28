namespace Parapet.Tests;

public class LevelOptionTests
{
    [Fact]
    public void ListLevelsPrintsTheLevelListInPlayingOrder()
    {
        using var data = new DataFolder();
        var run = ParapetProcess.Run("--list-levels", "--data-dir", data.Path);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("{\"levels\":[1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20,21,22,23,24]}", run.Output.Trim());
    }

    [Theory]
    [InlineData("../launch.scene.json", "has an empty, '.' or '..' part")]
    [InlineData("absolute", "is absolute")]
    public void ALaunchSceneOutsideTheContentRootIsNotRead(string launch, string reason)
    {
        using var data = new DataFolder();
        using var install = new DataFolder();
        ParapetProcess.CopyInstall(install.Path);
        var outside = Path.Combine(install.Path, "launch.scene.json");
        File.WriteAllText(outside, "{\"objects\": [{\"id\": \"l\", \"components\": [{\"type\": \"ScenesHolder\", \"fields\": {\"levels\": [3]}}]}]}");
        launch = launch == "absolute" ? outside : launch;
        File.WriteAllText(Path.Combine(install.Path, "Content", "build.json"), $"{{\"scenes\": [\"{launch}\", \"scenes/level1.scene.json\", \"scenes/level2.scene.json\", \"scenes/level3.scene.json\"]}}");

        var run = ParapetProcess.RunInstalled(Path.Combine(install.Path, "Parapet.dll"), "--list-levels", "--data-dir", data.Path);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal(string.Empty, run.Output);
        Assert.Contains($"build.json: $.scenes[0]: content path '{launch}' {reason}", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void ABuildListHoldingTextNoStringCanHoldIsRefusedWithItsPlace()
    {
        using var data = new DataFolder();
        using var install = new DataFolder();
        ParapetProcess.CopyInstall(install.Path);
        File.WriteAllText(Path.Combine(install.Path, "Content", "build.json"), "{\"scenes\": [\"\\ud800.scene.json\"]}");

        var run = ParapetProcess.RunInstalled(Path.Combine(install.Path, "Parapet.dll"), "--list-levels", "--data-dir", data.Path);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("$.scenes[0]: expected the content path of a *.scene.json file", run.Errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(25)]
    public void ABuildIndexThatIsNotALevelIsRefused(int index)
    {
        using var data = new DataFolder();
        var run = ParapetProcess.Run("--headless", "--autopilot", "--level", $"{index}", "--data-dir", data.Path);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"build index {index} is not a level", run.Errors);
        Assert.Equal(string.Empty, run.Output);
    }
}

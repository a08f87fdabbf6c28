namespace Parapet.Tests;

public class LevelOptionTests
{
    [Fact]
    public void ListLevelsPrintsTheLevelListInPlayingOrder()
    {
        using var data = new DataFolder();
        var run = ParapetProcess.Run("--list-levels", "--data-dir", data.Path);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("{\"levels\":[1,2,3,4,5,6,7,8,9,10,11]}", run.Output.Trim());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void ABuildIndexThatIsNotALevelIsRefused(int index)
    {
        using var data = new DataFolder();
        var run = ParapetProcess.Run("--headless", "--autopilot", "--level", $"{index}", "--data-dir", data.Path);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"build index {index} is not a level", run.Errors);
        Assert.Equal(string.Empty, run.Output);
    }
}

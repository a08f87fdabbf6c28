namespace Parapet.Tests;

public class EndlessTests
{
    [Fact]
    public void TheSameSeedPrintsTheSameLine()
    {
        string Line()
        {
            using var data = new DataFolder();
            var run = ParapetProcess.Run("--headless", "--autopilot", "--endless", "2024", "--frames", "2400", "--data-dir", data.Path);
            Assert.True(run.ExitCode == 0, run.Errors);
            return run.Output.Trim().Split('\n')[^1];
        }

        string first = Line();
        Assert.Equal(first, Line());

        using var summary = System.Text.Json.JsonDocument.Parse(first);
        var root = summary.RootElement;
        Assert.Equal(2024, root.GetProperty("seed").GetInt32());
        Assert.True(root.GetProperty("distance").GetSingle() > 100f, first);
        Assert.True(root.GetProperty("stretches").GetInt32() >= 2, first);
        Assert.True(root.GetProperty("regenerated").GetInt32() >= 0, first);
    }

    [Fact]
    public void AProofRunsTheGameFromAnyHostAndNeverFromInsideAProof()
    {
        // The test runner is a program of its own: the proof must start the game, not the runner again.
        var proof = new ProcessStretchProof();
        var gentle = Parapet.Game.Endless.CourseGenerator.Generate(5, 0, 0, Parapet.Game.Endless.CourseGenerator.HomeRoof);
        Assert.True(proof.Prove(gentle));

        var entry = Parapet.Game.Endless.CourseGenerator.HomeRoof;
        var impossible = gentle with { Roofs = [new(0f, entry.To + 25f, entry.To + 60f, 0f, 9f)], Elements = [], Line = [[0f, 1f, entry.To + 28f], [0f, 1f, entry.To + 56f]] };
        Assert.False(proof.Prove(impossible));

        Environment.SetEnvironmentVariable("PARAPET_INSIDE_PROOF", "1");
        try
        {
            Assert.False(proof.Prove(gentle));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PARAPET_INSIDE_PROOF", null);
        }
    }

    [Theory]
    [InlineData("--endless")]
    [InlineData("--endless", "x")]
    [InlineData("--endless", "3", "--level", "2")]
    [InlineData("--prove-stretch", "course.json")]
    public void BadEndlessOptionsAreRefused(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.NotNull(error);
    }
}

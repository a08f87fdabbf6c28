namespace Parapet.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("--headless --frames 10", null)]
    [InlineData("--headless --autopilot --level 2", null)]
    [InlineData("--level 3", null)]
    [InlineData("--list-levels", null)]
    [InlineData("--headless", "--headless needs --frames N")]
    [InlineData("--level", "--level needs a build index")]
    [InlineData("--level -1", "--level needs a build index")]
    [InlineData("--level two", "--level needs a build index")]
    [InlineData("--frames 0", "--frames needs a positive whole number")]
    [InlineData("--screenshot shot.png", "--screenshot needs --frames N")]
    [InlineData("--headless --frames 5 --screenshot shot.png", "--screenshot needs a window")]
    [InlineData("--frames 5 --screenshot shot.png --shot-width 8", "--shot-width needs a width of 16 pixels or more")]
    [InlineData("--frames 5 --shot-width 640", "--shot-width and --shot-at go with --screenshot FILE")]
    [InlineData("--frames 5 --screenshot shot.png --shot-at 0", "--shot-at needs a number of seconds above 0")]
    [InlineData("--frames 5 --screenshot shot.png --shot-at soon", "--shot-at needs a number of seconds above 0")]
    [InlineData("--frames 5 --screenshot shot.png --shot-at 1.5", null)]
    [InlineData("--frames 5 --screenshot shot.png --shot-width 640", null)]
    [InlineData("--fly", "Unknown option '--fly'")]
    [InlineData("--open keys --frames 5", null)]
    [InlineData("--open", "--open needs a screen: settings or keys")]
    [InlineData("--open shop", "--open needs a screen: settings or keys")]
    public void ArgumentsAreAcceptedOrRefusedWithAReason(string args, string? refusal)
    {
        var options = CommandLine.Parse(args.Split(' '), out var error);
        if (refusal is null)
        {
            Assert.NotNull(options);
            return;
        }

        Assert.Null(options);
        Assert.StartsWith(refusal, error);
    }

    [Fact]
    public void AutopilotLevelAndFramesAreRead()
    {
        var options = CommandLine.Parse(["--headless", "--autopilot", "--level", "3", "--frames", "900"], out _)!;
        Assert.True(options.Headless && options.Autopilot);
        Assert.Equal(3, options.Level);
        Assert.Equal(900, options.Frames);
    }
}

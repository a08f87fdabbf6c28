using Parapet.Engine.Content;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Scenes;
using Parapet.Game.Bot;
using Parapet.Game.Trials;

namespace Parapet.Game.Tests.Bot;

/// <summary>
/// Whole runs of the shipped levels must log nothing to warn about: a misspelt animator parameter, a missing
/// reference or a sound that cannot play only ever shows up as a log line, so the log is what these tests read.
/// The same runs hold each level's medal times to the bot's: gold asks for a faster run than the bot's, the bot's
/// run earns silver.
/// </summary>
public class CleanRunTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels.Levels), MemberType = typeof(ShippedLevels))]
    public void AnAutopilotWinLogsNoWarning(string file)
    {
        var host = GameWorld.Create();
        GameContent.Register();
        using var log = new MemoryLogSink();
        SceneManager.SetBuildList([SceneFiles.Definition(file)]);
        Assert.True(SceneManager.LoadSceneNow(0));
        var bot = Autopilot.Begin(host.Input, keepPlaying: false);

        Assert.True(host.RunUntil(() => bot.Results > 0, 8000), "the run never ended");
        Assert.Equal("win", bot.Result);
        var warnings = log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.True(warnings.Count == 0, string.Join("\n", warnings));

        var medals = LevelMedals.Instance;
        Assert.NotNull(medals);
        float time = RunTimer.Instance!.Result!.Value.RunTime;
        Assert.True(medals.gold < time && time <= medals.silver, $"the bot's {time:0.00} s against gold {medals.gold} and silver {medals.silver}");
    }
}

using System.Numerics;
using Parapet.Engine.Content;
using Parapet.Engine.Scenes;
using Parapet.Game.Bot;
using Parapet.Game.Player;
using Parapet.Game.Trials;

namespace Parapet.Game.Tests.Flow;

/// <summary>
/// A level loaded again in the same process must play as it did the first time: nothing of the first run (the
/// clock's part-step, the place of the toolkit's runners among the frame's behaviours, the physics world) may steer
/// the second. The autopilot plays the same way both times, so both runs must match step for step.
/// </summary>
public class PlayedAgainTests
{
    [Theory]
    [InlineData("scenes/level9.scene.json")]
    [InlineData("scenes/level17.scene.json")]
    public void ALevelPlayedAgainInTheSameProcessRunsExactlyAsTheFirstTime(string file)
    {
        var host = GameWorld.Create();
        GameContent.Register();
        SceneManager.SetBuildList([SceneFiles.Definition(file)]);
        Assert.True(SceneManager.LoadSceneNow(0));

        // With no level list loaded, the win screen's button plays the same level again.
        var bot = Autopilot.Begin(host.Input, keepPlaying: true);
        var runs = new List<(RunTimer Timer, List<Vector3> Steps)>();
        int frames = 0;
        while (bot.Results < 2 && frames++ < 20000)
        {
            host.Step();
            if (RunTimer.Instance is not { Steps: > 0 } timer)
            {
                continue;
            }

            if (runs.Count == 0 || runs[^1].Timer != timer)
            {
                runs.Add((timer, []));
            }

            var steps = runs[^1].Steps;
            if (steps.Count < timer.Steps)
            {
                steps.Add(PlayerController.Instance.Transform.Position);
            }
        }

        Assert.Equal(2, bot.Results);
        Assert.Equal("win", bot.Result);
        Assert.Equal(2, runs.Count);
        var (first, second) = (runs[0], runs[1]);
        Assert.Equal(first.Timer.Result!.Value.RunTime, second.Timer.Result!.Value.RunTime);
        Assert.Equal(first.Steps.Count, second.Steps.Count);
        for (int i = 0; i < first.Steps.Count; i++)
        {
            Assert.True(first.Steps[i] == second.Steps[i], $"step {i + 1}: {second.Steps[i]} on the second run, {first.Steps[i]} on the first");
        }
    }
}

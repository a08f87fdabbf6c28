using System.Numerics;
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Persistence;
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
    // A long drop: a run that falls for long shows the smallest difference in where it lands.
    [Theory]
    [InlineData("scenes/level9.scene.json")]
    public void ALevelPlayedAgainInTheSameProcessRunsExactlyAsTheFirstTime(string file)
    {
        var host = GameWorld.Create();
        GameContent.Register();

        // Hints already seen, as they are on a second run: a hint's slow motion would set the two runs apart.
        Preferences.SetString("SaveData", "{\"levelsCompleted\":5,\"tutorialTypesPlayed\":[0,1,2,3]}");
        SceneManager.SetBuildList([SceneFiles.Definition(file)]);
        Assert.True(SceneManager.LoadSceneNow(0));

        // With no level list loaded, the win screen's button plays the same level again.
        var bot = Autopilot.Begin(host.Input, keepPlaying: true);
        var recorder = new SceneObject("Recorder");
        SceneObject.MakePersistent(recorder);
        var runs = recorder.AddComponent<StepRecorder>().Runs;
        Assert.True(host.RunUntil(() => bot.Results >= 2, 20000), "the level was not played twice");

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

    /// <summary>After each counted step of a run, where the runner stands.</summary>
    [ExecutionOrder(200)]
    private sealed class StepRecorder : Behaviour
    {
        public readonly List<(RunTimer Timer, List<Vector3> Steps)> Runs = [];

        protected override void FixedUpdate()
        {
            if (RunTimer.Instance is not { Steps: > 0, Result: null } timer)
            {
                return;
            }

            if (Runs.Count == 0 || Runs[^1].Timer != timer)
            {
                Runs.Add((timer, []));
            }

            var steps = Runs[^1].Steps;
            if (steps.Count < timer.Steps)
            {
                steps.Add(PlayerController.Instance.Transform.Position);
            }
        }
    }
}

/*
 * Loads a shipped level whole and lets the autopilot play it through the host's input, so the
 * level's layout and the character's moves are tested together. Play does the loading and starts
 * the autopilot; the tests then watch the player frame by frame and latch what they saw, since a
 * wall run or a roll is over before the stop is reached.
 */
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Hosting;
using Parapet.Engine.Scenes;
using Parapet.Game.Bot;
using Parapet.Game.Flow;
using Parapet.Game.Player;

namespace Parapet.Game.Tests.Course;

/// <summary>The autopilot on the levels that bring in an element: each level does to the runner what it is there to show.</summary>
public class ParkourLevelTests
{
    private static HeadlessHost Play(string level)
    {
        var host = GameWorld.Create();
        GameContent.Register();
        SceneManager.SetBuildList([SceneFiles.Definition($"scenes/{level}.scene.json")]);
        Assert.True(SceneManager.LoadSceneNow(0));
        Autopilot.Begin(host.Input, keepPlaying: false);
        return host;
    }

    [Fact]
    public void TheAutopilotIsThrownOffTheFirstWallByLookingAwayBeforeItsEndPad()
    {
        var host = Play("level7");

        var wall = SceneObject.Find("WallRun")!.Transform;
        float padStart = SceneObject.Find("ThrowOffPad")!.Transform.Position.Z - 1f;
        bool onWall = false;
        // NaN stands for not having left yet. The first frame off the wall overwrites it once, so
        // later wall runs do not count; if it stays NaN, the comparison with the pad's start is
        // false and the test fails.
        float leftAt = float.NaN;
        host.RunUntil(() =>
        {
            var player = PlayerController.Instance;
            if (player.IsWallRunning())
            {
                onWall = true;
            }
            else if (onWall && float.IsNaN(leftAt))
            {
                leftAt = player.Transform.Position.Z;
            }

            return player.Transform.Position.Z > wall.Position.Z + 20f;
        }, 3000);

        Assert.True(onWall, "the runner never ran on the wall");
        Assert.True(leftAt < padStart, $"left the wall at z {leftAt}, the pad starts at {padStart}");
        Assert.True(PlayerController.Instance.Transform.Position.Y > -2f, "the runner fell after the throw");
    }

    [Fact]
    public void TheLongDropAfterThePushersMakesTheRunnerRoll()
    {
        var host = Play("level9");
        bool rolled = false;
        host.RunUntil(() =>
        {
            var player = PlayerController.Instance;
            // The roll is recognised by the player's rotation being disabled, and counts only
            // while the game is running.
            rolled |= GameManager.gameState == GameState.Running && player.disableRotation;
            return rolled || player.Transform.Position.Z > 70f;
        }, 3000);

        Assert.True(rolled);
    }
}

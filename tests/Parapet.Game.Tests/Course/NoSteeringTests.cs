using Parapet.Engine.Content;
using Parapet.Engine.Scenes;
using Parapet.Engine.Timing;
using Parapet.Game.Flow;
using Parapet.Game.Player;
using Parapet.Game.UI;

namespace Parapet.Game.Tests.Course;

/// <summary>
/// A runner that only presses Play and never steers must fail every shipped level: each level asks for at least a
/// turn, and the first one lets a straight run last a few seconds before it does.
/// </summary>
public class NoSteeringTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels.Levels), MemberType = typeof(ShippedLevels))]
    public void RunningStraightWithNoInputFails(string file)
    {
        var host = GameWorld.Create();
        GameContent.Register();
        SceneManager.SetBuildList([SceneFiles.Definition(file)]);
        Assert.True(SceneManager.LoadSceneNow(0));
        host.Step();
        string result = "none";
        GameEvents.OnResults += win => result = win ? "win" : "fail";

        // Play, and Play again when the first press only put a hint away: all a player must press to start.
        GameManager.Instance.BUTTON_Play();
        if (GameManager.gameState != GameState.Running)
        {
            GameManager.Instance.BUTTON_Play();
        }

        Assert.Equal(GameState.Running, GameManager.gameState);
        float startZ = PlayerController.Instance.Transform.Position.Z;
        float startTime = Time.GameTime;
        Assert.True(host.RunUntil(() => CloseHeldHint() && result != "none", 8000), $"the straight run never ended, at {PlayerController.Instance.Transform.Position}");

        Assert.Equal("fail", result);
        float ran = PlayerController.Instance.Transform.Position.Z - startZ;
        Assert.True(ran > 8f, $"the straight run failed {ran:0.0} along, before the course asked for anything");
        if (file == "scenes/level1.scene.json")
        {
            Assert.True(Time.GameTime - startTime > 3f, "the first level does not let a straight run last a few seconds");
        }
    }

    /// <summary>The wall-run hint holds time until it is closed, as a player must; true, to go on waiting.</summary>
    private static bool CloseHeldHint()
    {
        if (TutorialUI.Instance is { wallRunPanel.ActiveSelf: true } hints)
        {
            hints.BUTTON_Close();
        }

        return true;
    }
}

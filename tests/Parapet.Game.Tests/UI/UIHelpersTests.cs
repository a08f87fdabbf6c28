/*
 * Checks two small animated helpers, the looping scale pulse and the level title that travels
 * ahead of the runner. The pulse is sampled at whole seconds against a table of expected scales.
 * The title tests place the character at chosen depths, run one frame and read the title's
 * position and alpha, or whether it is gone.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.UI;
using Parapet.Game.UI;

namespace Parapet.Game.Tests.UI;

public class UIHelpersTests
{
    [Fact]
    public void ThePulseStartsAtTheMiddleGrowsFirstAndRestartsWhenEnabledAgain()
    {
        var host = GameWorld.Create();
        var pulse = new SceneObject("pulse").AddComponent<ScaleAnimationLoop>();
        // One value per second: the cycle takes four seconds, swings between 1 and 2 and begins at
        // the middle, on the way up.
        float[] expected = [1.5f, 2f, 1.5f, 1f, 1.5f];
        for (int second = 0; second < expected.Length; second++)
        {
            if (second > 0)
            {
                host.RunFrames(60);
            }
            else
            {
                host.Step();
            }

            Assert.Equal(expected[second], pulse.Transform.LocalScale.X, 1);
        }

        // Half a second moves the pulse away from the middle, without which a restart could not be
        // told from simply carrying on.
        host.RunFrames(30);
        pulse.Enabled = false;
        pulse.Enabled = true;
        host.Step();
        Assert.Equal(1.5f, pulse.Transform.LocalScale.Y, 1);
    }

    [Fact]
    public void TheTitleNamesTheLevelTravelsToItsDepthThenFadesAndGoes()
    {
        var level = TestLevel.Build(7, _ => Title());
        var animator = LevelTextAnimator.Instance;
        var text = animator.GetComponent<Text>()!;
        Assert.Equal("Level 8", text.text);

        MovePlayer(level, 10f);
        Assert.Equal(22f, animator.Transform.Position.Z, 4);
        Assert.Equal(1f, text.color.A);

        // Twelve units ahead would be 37.5, but the title stops at 30. With the character 4.5
        // units short of it the alpha is one half, and at 3.5 units the title is destroyed.
        MovePlayer(level, 25.5f);
        Assert.Equal(30f, animator.Transform.Position.Z, 4);
        Assert.Equal(0.5f, text.color.A, 4);

        MovePlayer(level, 26.5f);
        Assert.True(animator.SceneObject.IsDestroyed);
    }

    [Fact]
    public void ANewRecordTitlesTheFirstLevelOne()
    {
        TestLevel.Build(0);
        Assert.Equal("Level 1", LevelTextAnimator.Instance.GetComponent<Text>()!.text);
    }

    /// <summary>The level's own title, set twelve units ahead of the character with its stop at a depth of 30.</summary>
    private static void Title()
    {
        var title = SceneObject.FindFirst<LevelTextAnimator>()!;
        title.Transform.Position = new Vector3(0f, 2f, 12f);
        title.targetZPos = 30f;
    }

    /// <summary>
    /// Only the depth changes, and the frame afterwards lets the title react to it.
    /// </summary>
    private static void MovePlayer(TestLevel level, float z)
    {
        var t = level.Player.Transform;
        t.Position = t.Position with { Z = z };
        level.Host.Step();
    }
}

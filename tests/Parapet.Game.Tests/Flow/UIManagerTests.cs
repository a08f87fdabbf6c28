/*
 * Switches a built level's screens and steps the headless host between calls, reading each panel's
 * opacity and input flags. One test follows a fade to its end, the other cuts a fade short with a
 * result.
 */
using Parapet.Engine.Tweening;

namespace Parapet.Game.Tests.Flow;

public class UIManagerTests
{
    [Fact]
    public void TheGameScreenCrossFadesInATenthOfASecondAndASecondCallChangesNothing()
    {
        var level = TestLevel.Build();
        level.Screens.ToggleGame();
        Assert.True(Tweens.IsTweening(level.GamePanel));

        // Input moves at once; the opacity takes its time.
        Assert.True(level.GamePanel.interactable);
        Assert.False(level.MainPanel.blocksRaycasts);
        level.Host.RunFrames(3);
        float midway = level.GamePanel.alpha;
        level.Screens.ToggleGame();
        // Equal to the value read before the second call, so the fade neither restarted nor
        // jumped.
        Assert.Equal(midway, level.GamePanel.alpha);
        Assert.InRange(midway, 0.01f, 0.99f);

        level.Host.RunFrames(4);
        Assert.True(TestLevel.Shown(level.GamePanel));
        Assert.True(TestLevel.Hidden(level.MainPanel));
    }

    [Fact]
    public void AResultSwitchesAtOnceEvenWhileTheGameScreenIsStillFadingIn()
    {
        var level = TestLevel.Build();
        level.Screens.ToggleGame();
        // One frame leaves the fade unfinished, so the result has a running tween to override.
        level.Host.Step();

        level.Screens.ToggleFail();
        Assert.True(TestLevel.Shown(level.FailPanel));
        Assert.True(TestLevel.Hidden(level.GamePanel));

        // Ten frames outlast the fade: a tween left alive would bring the game panel back.
        level.Host.RunFrames(10);
        Assert.True(TestLevel.Hidden(level.GamePanel));
        Assert.True(TestLevel.Shown(level.FailPanel));
        Assert.True(TestLevel.Hidden(level.WinPanel));
    }
}

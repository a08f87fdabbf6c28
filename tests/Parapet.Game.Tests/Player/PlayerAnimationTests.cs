/*
 * Checks what the animation controller passes to the animator: wall-run flags, playback speed and
 * footsteps. Most tests call the controller directly and read the animator or the sounds back. The
 * result test instead goes through the game manager, to show that per-frame updates respect the
 * slowdown.
 */
using Parapet.Game.Player;

namespace Parapet.Game.Tests.Player;

public class PlayerAnimationTests
{
    [Theory]
    [InlineData(true, true, true, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, false, false, false)]
    [InlineData(false, true, false, false)]
    public void AWallRunSetsTheBoolOfItsSide(bool state, bool isRight, bool right, bool left)
    {
        var level = TestLevel.Build();
        var animation = level.Player.animationController;
        // The opposite side is set first, so the call under test must also clear it. For a
        // right-hand run, WallRunL starts set and has to end false.
        animation.WallRun(true, !isRight);

        animation.WallRun(state, isRight);

        Assert.Equal(right, animation.animator.GetBool("WallRunR"));
        Assert.Equal(left, animation.animator.GetBool("WallRunL"));
    }

    /// <summary>
    /// The three cases lie on 1 + extra / 5: 0 gives 1, 5 gives 2 and 15 gives 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(5f, 2f)]
    [InlineData(15f, 4f)]
    public void WhileRunningThePlaybackSpeedRisesWithExtraSpeed(float extraSpeed, float speed)
    {
        var level = TestLevel.Build();
        level.StartRun();
        level.Player.animationController.ApplyExtraSpeed(extraSpeed);
        Assert.Equal(speed, level.Player.animationController.animator.speed, 4);
    }

    [Fact]
    public void AfterAResultTheSlowPlaybackIsNoLongerOverridden()
    {
        var level = TestLevel.Build();
        level.StartRun();
        // This push alone would ask for a playback speed of 2, so a reading of 0.1 after three
        // more frames shows that the slowdown holds.
        level.Player.AddSpeed(5f);
        level.Host.Step();
        level.Manager.Finish(true);
        level.Host.RunFrames(3);

        Assert.Equal(0.1f, level.Player.animationController.animator.speed);
        Assert.Equal(0.1f, level.Player.headBobbing.speed);
    }

    [Fact]
    public void AFootstepSoundsOnlyWithAFootOnTheGround()
    {
        var roof = TestLevel.Build();
        // A few frames let the ground contact be established before the footstep asks for it.
        roof.Host.RunFrames(5);
        new AnimatorEvents().Footstep();
        Assert.True(roof.Sounds.footstep!.isPlaying);

        var air = TestLevel.Build(ground: false);
        air.Host.RunFrames(5);
        air.Player.animationController.Footstep();
        Assert.False(air.Sounds.footstep!.isPlaying);
    }
}

/*
 * Checks how slide zones lower and raise the camera holder and switch the slide animations. The
 * tests call Enter and Exit on the elements themselves, using a CourseRig whose controller is off,
 * and wait in game time for the half-second camera moves to finish.
 */
using System.Numerics;
using Parapet.Engine;

namespace Parapet.Game.Tests.course;

public class SlideTests
{
    [Fact]
    public void APipeLowersTheCameraHolderFromWhereARunningDipWouldEndOverHalfASecond()
    {
        var rig = new CourseRig().Settled();
        var slide = CourseRig.Element<Slide>("Pipe", Vector3.Zero);
        // This dip has only just begun when the slide is entered. The slide has to complete it
        // first, so its drop of 1.4 starts from 1.2 and ends at -0.2.
        rig.CameraHolder.LocalMoveYTo(1.2f, 0.125f);
        var velocity = new Vector3(0f, -1f, 5f);

        slide.Enter(ref velocity, rig.Animation);
        float entered = Time.GameTime;
        Assert.Equal(new Vector3(0f, -1f, 5f), velocity);
        Assert.True(rig.Body.GetBool("Sliding"));
        Assert.True(rig.HeadBob.GetBool("Slide"));
        Assert.Equal(1.2f, rig.CameraHolder.LocalPosition.Y, 4);

        // In-out-quint: hardly moved after a fifth of the time, halfway at half of it.
        rig.RunUntilGameTime(entered, 0.1f);
        Assert.InRange(rig.CameraHolder.LocalPosition.Y, 1.1f, 1.2f);
        rig.RunUntilGameTime(entered, 0.5f);
        Assert.Equal(1.2f - 1.4f, rig.CameraHolder.LocalPosition.Y, 4);
    }

    [Fact]
    public void ZonesInQuickSuccessionLowerFurtherAndLeavingThemBringsTheViewBackUp()
    {
        var rig = new CourseRig().Settled();
        var first = CourseRig.Element<Slide>("Pipe", Vector3.Zero);
        var second = CourseRig.Element<Slide>("Glass", new Vector3(0f, 0f, 2f));
        second.isLongSlide = true;
        var velocity = Vector3.Zero;

        first.Enter(ref velocity, rig.Animation);
        rig.RunUntilGameTime(Time.GameTime, 0.1f);
        second.Enter(ref velocity, rig.Animation);
        // Entering the second zone completes the first drop at once, 1.6 - 1.4 = 0.2, and the next
        // then ends at -1.2.
        Assert.Equal(CourseRig.CameraHeight - 1.4f, rig.CameraHolder.LocalPosition.Y, 4);
        rig.RunUntilGameTime(Time.GameTime, 0.5f);
        Assert.Equal(CourseRig.CameraHeight - 2.8f, rig.CameraHolder.LocalPosition.Y, 4);

        first.Exit(ref velocity, rig.Animation);
        second.Exit(ref velocity, rig.Animation);
        Assert.False(rig.Body.GetBool("Sliding"));
        Assert.False(rig.HeadBob.GetBool("Slide"));
        // Two drops were added up, yet the view must return to exactly 1.6.
        rig.RunUntilGameTime(Time.GameTime, 0.5f);
        Assert.Equal(CourseRig.CameraHeight, rig.CameraHolder.LocalPosition.Y, 4);
    }
}

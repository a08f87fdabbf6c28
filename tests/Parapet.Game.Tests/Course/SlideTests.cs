/*
 * Drives slide zones by calling Enter and Exit on a rig, then reads the camera holder's height,
 * the animator flags and the sounds at set game times. A zone lowers the holder by 1.4 on entry
 * and raises it again on exit, both within half a second. The tests pin down where those moves
 * start and end when they meet another move or another zone.
 */
using System.Numerics;
using Parapet.Engine.Timing;
using Parapet.Engine.Tweening;
using Parapet.Game.Course;

namespace Parapet.Game.Tests.Course;

public class SlideTests
{
    [Fact]
    public void APipeLowersTheCameraHolderFromWhereAMoveUnderWayWouldEndAndPlaysThePipeSound()
    {
        var rig = new CourseRig().Settled();
        var slide = CourseRig.Element<Slide>("Pipe", Vector3.Zero);
        // Starts a move to 1.2 but runs no frame of it. Enter must finish it on the spot and lower
        // from 1.2, otherwise the slide would start from a height the holder was only passing
        // through.
        rig.CameraHolder.LocalMoveYTo(1.2f, 0.125f);
        var velocity = new Vector3(0f, -1f, 5f);

        slide.Enter(ref velocity, rig.Animation);
        float entered = Time.GameTime;
        Assert.Equal(new Vector3(0f, -1f, 5f), velocity);
        Assert.True(rig.Body.GetBool("Sliding"));
        Assert.True(rig.HeadBob.GetBool("Slide"));
        Assert.Equal(1.2f, rig.CameraHolder.LocalPosition.Y, 4);
        Assert.True(rig.Level.Sounds.slideUnderPipe!.isPlaying);
        Assert.False(rig.Level.Sounds.glassSlide!.isPlaying);

        // In-out-quint: hardly moved after a fifth of the time, all the way down after half a second.
        rig.RunUntilGameTime(entered, 0.1f);
        // In-out-quint covers 16 × 0.2^5 = 0.00512 of the way after a fifth of the time: about
        // 0.007 of the 1.4 drop, so the holder is near 1.193.
        Assert.InRange(rig.CameraHolder.LocalPosition.Y, 1.1f, 1.2f);
        rig.RunUntilGameTime(entered, 0.5f);
        Assert.Equal(1.2f - 1.4f, rig.CameraHolder.LocalPosition.Y, 4);

        // The pipe's sound plays out; leaving does not cut it.
        slide.Exit(ref velocity, rig.Animation);
        Assert.True(rig.Level.Sounds.slideUnderPipe.isPlaying);
    }

    [Fact]
    public void LeavingBringsTheViewBackToTheRunningHeightAndStopsTheGlassSound()
    {
        var rig = new CourseRig().Settled();
        var glass = CourseRig.Element<Slide>("Glass", Vector3.Zero);
        glass.isLongSlide = true;
        var source = rig.Level.Sounds.glassSlide!;
        var velocity = Vector3.Zero;

        glass.Enter(ref velocity, rig.Animation);
        Assert.True(source.isPlaying);
        // Stops part of the way down, so the return has to start from the middle of the drop and
        // still end at the running height.
        rig.RunUntilGameTime(Time.GameTime, 0.2f);
        glass.Exit(ref velocity, rig.Animation);
        float left = Time.GameTime;
        Assert.False(rig.Body.GetBool("Sliding"));
        Assert.False(rig.HeadBob.GetBool("Slide"));

        rig.RunUntilGameTime(left, 0.15f);
        Assert.Equal(0f, source.volume);
        rig.RunUntilGameTime(left, 0.5f);
        Assert.Equal(rig.RunningHeight, rig.CameraHolder.LocalPosition.Y, 4);
    }

    [Fact]
    public void OverlappingZonesLowerFurtherAndTheViewComesUpOnlyWhenTheLastIsLeft()
    {
        var rig = new CourseRig().Settled();
        var first = CourseRig.Element<Slide>("Pipe", Vector3.Zero);
        var second = CourseRig.Element<Slide>("Pipe2", new Vector3(0f, 0f, 2f));
        float height = rig.RunningHeight;
        var velocity = Vector3.Zero;

        first.Enter(ref velocity, rig.Animation);
        rig.RunUntilGameTime(Time.GameTime, 0.1f);
        // The second zone arrives 0.1 s into the first drop. It completes that drop at once, to
        // 1.4 below, and lowers another 1.4 from there, so the depths add up to 2.8 whatever the
        // timing.
        second.Enter(ref velocity, rig.Animation);
        Assert.Equal(height - 1.4f, rig.CameraHolder.LocalPosition.Y, 4);
        rig.RunUntilGameTime(Time.GameTime, 0.5f);
        Assert.Equal(height - 2.8f, rig.CameraHolder.LocalPosition.Y, 4);

        first.Exit(ref velocity, rig.Animation);
        rig.RunUntilGameTime(Time.GameTime, 0.5f);
        Assert.Equal(height - 1.4f, rig.CameraHolder.LocalPosition.Y, 4);
        second.Exit(ref velocity, rig.Animation);
        rig.RunUntilGameTime(Time.GameTime, 0.5f);
        Assert.Equal(height, rig.CameraHolder.LocalPosition.Y, 4);
    }

    [Fact]
    public void LeavingNeverLiftsTheViewAboveItsRunningHeight()
    {
        var rig = new CourseRig().Settled();
        var slide = CourseRig.Element<Slide>("Pipe", Vector3.Zero);
        var velocity = Vector3.Zero;
        slide.Enter(ref velocity, rig.Animation);

        // A landing's return puts the holder back up while the character is still inside.
        rig.CameraHolder.LocalMoveYTo(rig.RunningHeight, 0.05f);
        rig.RunUntilGameTime(Time.GameTime, 0.2f);
        // The holder is already at running height here, so a plain raise by 1.4 would leave the
        // view that much too high. The return has to stop at the running height.
        slide.Exit(ref velocity, rig.Animation);
        rig.RunUntilGameTime(Time.GameTime, 0.6f);

        Assert.Equal(rig.RunningHeight, rig.CameraHolder.LocalPosition.Y, 4);
    }
}

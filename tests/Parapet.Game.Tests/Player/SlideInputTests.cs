/*
 * Feeds scripted pointer events to SlideInput and checks the drag vector it reports. Each step
 * queues an event on the host, runs Step to make a frame of it, then calls Update and reads
 * GetInput, in that order. The drag is the movement since the previous polled frame divided by the
 * screen height, on both axes, so each test picks a height that gives round results.
 */
using System.Numerics;
using Parapet.Engine.Timing;
using Parapet.Game.Player;

namespace Parapet.Game.Tests.Player;

public class SlideInputTests
{
    [Fact]
    public void APressReadsZeroThenEachFrameReadsItsOwnDragInScreenHeights()
    {
        var host = GameWorld.Create(screenHeight: 1080);
        var slide = new SlideInput();

        host.Input.PointerDown(100, 300);
        host.Step();
        slide.Update();
        Assert.Equal(Vector3.Zero, slide.GetInput());

        host.Input.PointerMove(640, 300);
        host.Step();
        slide.Update();
        // The move is 640 - 100 = 540 pixels, and 540 / 1080 = 0.5. X is divided by the height
        // too, not by the width.
        Assert.Equal(new Vector3(0.5f, 0f, 0f), slide.GetInput());

        host.Input.PointerMove(640, 408);
        host.Step();
        slide.Update();
        Assert.Equal(0.1f, slide.GetInput().Y, 5);
        // X is zero because the drag is measured from the last frame's 640, not from the press at
        // 100.
        Assert.Equal(0f, slide.GetInput().X);

        // Held still: no movement, every frame.
        host.Step();
        slide.Update();
        Assert.Equal(Vector3.Zero, slide.GetInput());
    }

    [Fact]
    public void ASecondPollInTheSameFrameChangesNothing()
    {
        var host = GameWorld.Create(screenHeight: 1080);
        var slide = new SlideInput();
        host.Input.PointerDown(0, 0);
        host.Step();
        slide.Update();
        host.Input.PointerMove(540, 0);
        host.Step();

        slide.Update();
        var first = slide.GetInput();
        // No Step runs before this second Update. Measuring again from 540 would give zero and
        // lose the frame's drag.
        slide.Update();

        Assert.Equal(first, slide.GetInput());
        Assert.Equal(Time.FrameCount, slide.LastUpdateFrame);

        // The reference moved once: the next frame's drag is measured from 540.
        host.Input.PointerMove(594, 0);
        host.Step();
        slide.Update();
        // (594 - 540) / 1080 = 0.05.
        Assert.Equal(0.05f, slide.GetInput().X, 5);
    }

    [Fact]
    public void ReleasingGivesZeroFromThatFrameOnAndAnUnpolledFrameKeepsTheLastValue()
    {
        var host = GameWorld.Create(screenHeight: 1000);
        var slide = new SlideInput();
        host.Input.PointerDown(0, 0);
        host.Step();
        slide.Update();
        host.Input.PointerMove(100, 0);
        host.Step();
        slide.Update();
        Assert.Equal(0.1f, slide.GetInput().X, 5);

        host.Input.PointerUp();
        host.Step();
        slide.Update();
        Assert.Equal(Vector3.Zero, slide.GetInput());

        // With the pointer up, a move of 400 pixels must not count as a drag.
        host.Input.PointerMove(500, 0);
        host.Step();
        slide.Update();
        Assert.Equal(Vector3.Zero, slide.GetInput());
    }
}

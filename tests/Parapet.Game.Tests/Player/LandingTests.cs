/*
 * Covers what a landing does by its fall speed and surface, and how a revive restores the runner.
 * Characters are dropped from chosen heights with PlaceFeet, and the landing sound serves as the
 * signal for the moment of contact and, through its volume, for the impact. Harder falls move from
 * silence to a camera dip and then to a roll, while a cushioning element suppresses the sound.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Timing;
using Parapet.Game.Course;
using Parapet.Game.Flow;

namespace Parapet.Game.Tests.Player;

public class LandingTests
{
    [Fact]
    public void AHardLandingSoundsWithItsSpeedDipsTheCameraAndEasesItBack()
    {
        var level = TestLevel.Build();
        level.StartRun();
        level.Host.RunFrames(30);
        var holder = level.Player.cameraHolder;
        float running = holder.LocalPosition.Y;
        level.PlaceFeet(new Vector3(0f, 6f, level.Player.Transform.Position.Z));

        // Starting from the running height means the minimum records only movement below it.
        float lowest = running;
        Assert.True(level.Host.RunUntil(() => level.Sounds.land!.isPlaying, 120));
        float volume = level.Sounds.land!.volume;
        for (int i = 0; i < 20; i++)
        {
            level.Host.Step();
            lowest = MathF.Min(lowest, holder.LocalPosition.Y);
        }

        // A fall of about six units lands at about -11: volume 0.55, a dip of 0.55.
        Assert.InRange(volume, 0.45f, 0.65f);
        // The camera dips by as many units as the sound's volume, compared to one decimal place.
        Assert.Equal(running - volume, lowest, 1);
        level.Host.RunFrames(30);
        Assert.Equal(running, holder.LocalPosition.Y, 4);
    }

    [Fact]
    public void ASoftLandingAndALandingOnASlideZoneStaySilent()
    {
        var soft = TestLevel.Build();
        soft.StartRun();
        // Landing speed grows with the square root of the height, so a fall of one unit arrives at
        // about 11 / √6, or 4.5.
        soft.PlaceFeet(new Vector3(0f, 1f, 0f));
        soft.Host.RunFrames(60);
        Assert.False(soft.Sounds.land!.isPlaying);

        var slide = TestLevel.Build(ground: false, extra: _ =>
        {
            var zone = new SceneObject("SlideZone");
            zone.AddComponent<CushioningElement>();
            // The box's top lies at y 0. The box is what gets hit, but the cushioning element sits
            // on its parent, so the landing has to find it through the hierarchy.
            var pipe = TestLevel.Box("Pipe", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 40f));
            pipe.Transform.SetParent(zone.Transform);
        });
        slide.StartRun();
        slide.PlaceFeet(new Vector3(0f, 6f, 0f));
        slide.Host.RunFrames(90);
        // Being grounded proves that the silence is not just a fall still going on.
        Assert.True(slide.Player.IsGrounded());
        Assert.False(slide.Sounds.land!.isPlaying);
    }

    [Fact]
    public void AVeryHardLandingRollsInsteadOfDippingTheCamera()
    {
        var level = TestLevel.Build();
        level.StartRun();
        level.Host.RunFrames(10);
        var holder = level.Player.cameraHolder;
        float running = holder.LocalPosition.Y;
        // Ten times the height of the dipping fall gives about √10 times its speed, near 35, and
        // so a volume of about 1.7.
        level.PlaceFeet(new Vector3(0f, 60f, 1f));

        Assert.True(level.Host.RunUntil(() => level.Sounds.land!.isPlaying, 400));
        Assert.True(level.Sounds.land!.volume > 1.5f);
        Assert.True(level.Player.disableRotation);
        level.Host.RunFrames(5);
        // The exact comparison shows that the roll leaves the holder's height untouched.
        Assert.Equal(running, holder.LocalPosition.Y);

        level.Host.RunFrames(40);
        Assert.False(level.Player.disableRotation);
    }

    [Fact]
    public void ARevivePutsTheCharacterBackOnTheLastRoofInSlowMotionThatEasesOut()
    {
        var level = TestLevel.Build();
        level.StartRun();
        level.Host.RunFrames(120);
        var safe = level.Player.lastSafeBuildingPosition;
        // The safe position trails the runner by about three units, compared to the nearest whole
        // unit.
        Assert.Equal(level.Player.Transform.Position.Z - 3f, safe.Z, 0);
        level.Player.Transform.Position = new Vector3(0f, -30f, 40f);
        level.Manager.Finish(false);
        level.Host.RunFrames(30);

        level.Manager.SaveMeUsed();
        Assert.Equal(safe, level.Player.Transform.Position);
        Assert.Equal(Vector3.Zero, level.Player.velocity);
        Assert.Equal(0f, level.Player.Transform.EulerAngles.Z, 3);
        level.Host.Step();
        Assert.Equal(0.1f, Time.TimeScale, 2);

        level.Host.RunFrames(59);
        // Sixty steps are one of the two real seconds. The scale rises with the square of the
        // elapsed share: 0.1 + 0.9 × 0.5² = 0.325.
        Assert.Equal(0.325f, Time.TimeScale, 1);
        level.Host.RunFrames(62);
        Assert.Equal(1f, Time.TimeScale);
        // The physics step has to return to its normal length together with the time scale.
        Assert.Equal(GameManager.PhysicsStep, Time.FixedDeltaTime);
        Assert.True(level.Player.animationController.animator.Enabled);
        Assert.Equal(1f, level.Player.headBobbing.speed);
    }

    /// <summary>Stands in for a slide zone: its structure cushions landings.</summary>
    private sealed class CushioningElement : InteractableController
    {
        public override bool CushionsLandings => true;
    }
}

/*
 * Pins down the runner's speed: cruising, pushes and their fading, walls, landings, loose boxes
 * and the slowdown after a result. Most tests start a run, set or push the velocity, step a fixed
 * number of frames and compare against a range. Sixty frames make one second, so distances over 60
 * frames read directly as speeds. Horizontal leaves falling out of the measure, which lets several
 * tests run without ground.
 */
using System.Numerics;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Simulation;
using Parapet.Game.Flow;

namespace Parapet.Game.Tests.Player;

public class MovementTests
{
    [Fact]
    public void OnFlatGroundTheSpeedSettlesALittleAboveTheCruisingSpeed()
    {
        var level = TestLevel.Build();
        level.StartRun();
        // Four seconds let the speed settle, and the later reading must match it to two decimals,
        // so a speed still creeping up fails.
        level.Host.RunFrames(240);
        float settled = Horizontal(level.Player.velocity);
        float z = level.Player.Transform.Position.Z;
        level.Host.RunFrames(60);

        Assert.InRange(settled, 5.2f, 5.6f);
        Assert.Equal(settled, Horizontal(level.Player.velocity), 2);
        Assert.InRange(level.Player.Transform.Position.Z - z, 5.1f, 5.7f);
        AssertOnTheRoof(level);
    }

    [Fact]
    public void APushWidensTheBandToTenThenFadesByTwoPerSecondAfterThreeSeconds()
    {
        var level = TestLevel.Build();
        level.StartRun();
        level.Host.RunFrames(120);
        level.Player.AddSpeed(5f);

        // These 90 frames and the 60 sampled ones end 2.5 seconds after the push, inside its
        // three-second hold, so the extra speed is still exactly 5.
        level.Host.RunFrames(90);
        // The speed swings around the top of the band, so both extremes are tracked instead of one
        // reading.
        float slowest = float.MaxValue;
        float fastest = 0f;
        for (int i = 0; i < 60; i++)
        {
            level.Host.Step();
            slowest = MathF.Min(slowest, Horizontal(level.Player.velocity));
            fastest = MathF.Max(fastest, Horizontal(level.Player.velocity));
        }

        // Up to ten is left alone; above it the pull back towards cruising speed bites, and the push fills it again.
        Assert.InRange(fastest, 9.5f, 10.3f);
        Assert.True(slowest > 8f, $"slowest {slowest}");
        Assert.Equal(5f, level.Player.extraSpeed);

        // Now four seconds have passed since the push, one of them after the hold: 5 - 2 × 1 = 3.
        level.Host.RunFrames(90);
        Assert.InRange(level.Player.extraSpeed, 2.8f, 3.2f);
    }

    [Fact]
    public void ARevivedRunnerKeepsNoBoostFromBeforeItsFall()
    {
        var level = TestLevel.Build();
        level.StartRun();
        level.Host.RunFrames(60);
        level.Player.AddSpeed(GameSettings.MaxExtraSpeed);
        level.Host.RunFrames(30);
        level.Manager.Finish(false);
        level.Host.RunFrames(30);

        // Well inside the push's three-second hold.
        level.Manager.SaveMeUsed();
        // The boost has to be gone at the revive itself, as the hold would otherwise carry it into
        // the new run.
        Assert.Equal(0f, level.Player.extraSpeed);
        level.Host.RunFrames(300);
        Assert.InRange(Horizontal(level.Player.velocity), GameSettings.PlayerBaseSpeed - 0.5f, GameSettings.PlayerBaseSpeed + 1f);
    }

    [Fact]
    public void PushesAddUpAndAreCutToTheMaximumAtTheNextStep()
    {
        var level = TestLevel.Build(ground: false);
        level.StartRun();
        level.Player.AddSpeed(5f);
        level.Player.AddSpeed(5f);
        Assert.Equal(10f, level.Player.extraSpeed);

        // The pushes now add up to 20, and the two frames are far too short for any fading, so the
        // 15 comes from the cut alone.
        level.Player.AddSpeed(10f);
        level.Host.RunFrames(2);
        Assert.Equal(15f, level.Player.extraSpeed);
    }

    [Fact]
    public void LookingFiftyDegreesDownPushesWithTheCosineOfTheAngle()
    {
        float level0 = SpeedGainedWhileLooking(0f);
        float down50 = SpeedGainedWhileLooking(50f);
        // Dividing by the gain of a level look cancels the push strength and the frame count,
        // leaving cos 50°, about 0.643.
        Assert.Equal(MathF.Cos(50f * MathX.Deg2Rad), down50 / level0, 3);
    }

    [Theory]
    [InlineData(7f, 0f)]
    [InlineData(9f, 5f)]
    public void RunningIntoAWallBelowEightUnitsPerSecondCancelsTheExtraSpeed(float forwardSpeed, float extraLeft)
    {
        // The wall's near face is at z 2.5 and it spans y -9 to 11, so the runner meets it within
        // the 30 frames even while falling without ground.
        var level = TestLevel.Build(ground: false, extra: _ =>
            TestLevel.Box("Wall", new Vector3(0f, 1f, 3f), new Vector3(10f, 20f, 1f)));
        // The probe is added after the controller, so it notes the extra speed once the controller
        // has handled the same contact.
        var probe = level.Player.SceneObject.AddComponent<HitProbe>();
        level.StartRun();
        level.Player.velocity = new Vector3(0f, 0f, forwardSpeed);
        level.Host.Step();
        level.Player.AddSpeed(5f);

        level.Host.RunFrames(30);

        Assert.NotEmpty(probe.ExtraSpeedAtHits);
        // Only the first contact counts, because the wall has already slowed the runner by the
        // later ones.
        Assert.Equal(extraLeft, probe.ExtraSpeedAtHits[0]);
    }

    [Fact]
    public void ALandingBendsTheFallIntoTheRunAndTheCharacterKeepsRunning()
    {
        var level = TestLevel.Build();
        level.StartRun();
        level.Host.RunFrames(120);
        // A steep fall is forced on a runner already at the roof, so the next steps have to turn
        // it into forward motion.
        level.Player.velocity = new Vector3(0f, -20f, 5f);

        level.Host.RunFrames(60);

        Assert.InRange(level.Player.velocity.Y, -0.5f, 0.5f);
        Assert.InRange(Horizontal(level.Player.velocity), 5f, 6f);
        AssertOnTheRoof(level);
    }

    [Fact]
    public void AfterAResultTheCharacterGoesOnAtATenthOfItsSpeed()
    {
        var level = TestLevel.Build();
        level.StartRun();
        level.Host.RunFrames(240);
        level.Manager.Finish(true);
        float z = level.Player.Transform.Position.Z;

        level.Host.RunFrames(60);

        // A tenth of about 5.4 units per second covers roughly 0.54 units in this second.
        Assert.InRange(level.Player.Transform.Position.Z - z, 0.3f, 0.7f);
    }

    [Fact]
    public void ALooseBoxInTheWayIsKnockedAlong()
    {
        // Build runs the callback that assigns the box, so it is set before the assertion reads
        // it.
        Rigidbody box = null!;
        var level = TestLevel.Build(extra: _ =>
        {
            var o = TestLevel.Box("Crate", new Vector3(0f, 0.5f, 4f), Vector3.One);
            box = o.AddComponent<Rigidbody>();
        });
        level.StartRun();

        level.Host.RunFrames(90);

        Assert.True(box.Transform.Position.Z > 4.5f, $"the box stayed at {box.Transform.Position}");
    }

    private static float SpeedGainedWhileLooking(float pitch)
    {
        var level = TestLevel.Build(ground: false);
        var camera = level.Player.cameraController.Transform;
        camera.Rotation = Rotations.Euler(pitch, 0f, 0f);
        // The stored view direction is set along with the camera's rotation before the run starts,
        // so the first step already has the tilted look.
        level.Player.cameraForward = camera.Forward;
        level.StartRun();

        // The first step of a run comes before the first view update; measure from there.
        level.Host.Step();
        float first = Horizontal(level.Player.velocity);
        level.Host.RunFrames(30);
        return Horizontal(level.Player.velocity) - first;
    }

    private static void AssertOnTheRoof(TestLevel level)
    {
        // The mover counts itself grounded up to two skins above the ground, and a grounded runner does not fall.
        float reach = 2f * level.Player.controller.SkinWidth;
        // The extra 0.001 absorbs rounding, while the lower bound of 0 catches feet sunk into the
        // roof.
        Assert.InRange(level.Feet.Y - TestLevel.RoofY, 0f, reach + 0.001f);
    }

    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();
}

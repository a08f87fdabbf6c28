/*
 * Checks how a character controller moves against boxes and against other controllers. Each test
 * creates a PhysicsScene first, then places boxes and movers through its static helpers and runs
 * frames on its host. A mover is given a start and a velocity, and exposes its Controller, the
 * height of its feet and the Hits reported to it. Some tests turn gravity off and call
 * Controller.Move themselves, so that the one move under test causes whatever follows. Heights are
 * checked as ranges, because a controller may rest slightly above the surface.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Simulation;

namespace Parapet.Engine.Tests.Simulation;

public class CharacterControllerTests
{
    private static readonly Vector3 Forward = new(0, 0, 8);

    [Fact]
    public void RunningOnAFloorStaysGroundedAtConstantHeight()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 50), new Vector3(20, 1, 120));
        var runner = PhysicsScene.Mover(Vector3.Zero, Forward);
        // Ten frames let the mover settle on the floor, so that its first drop does not count in
        // the height measured below.
        scene.Host.RunFrames(10);

        float height = runner.Transform.Position.Y;
        float lowest = height, highest = height;
        for (int i = 0; i < 120; i++)
        {
            scene.Host.RunFrames(1);
            Assert.True(runner.Controller.IsGrounded, $"not grounded at frame {i}");
            lowest = MathF.Min(lowest, runner.Transform.Position.Y);
            highest = MathF.Max(highest, runner.Transform.Position.Y);
        }

        // The spread over all 120 frames must stay within a millimetre, which catches jitter that
        // a look at the last frame would miss.
        Assert.InRange(highest - lowest, 0, 1e-3f);
        Assert.InRange(runner.FeetY, 0, 0.2f);
        Assert.InRange(runner.Controller.Velocity.Z, 7.9f, 8.1f);
        Assert.True(runner.Transform.Position.Z > 15);
    }

    [Fact]
    public void RunningIntoAWallSlidesAlongItAndReportsItsNormal()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var wall = PhysicsScene.Box("Wall", new Vector3(0, 2, 5), new Vector3(40, 4, 1));
        var runner = PhysicsScene.Mover(Vector3.Zero, new Vector3(4, 0, 8));
        scene.Host.RunFrames(90);

        // The wall is 1 thick around z 5, so its near face is at 4.5. The mover's radius of 0.5
        // stops its centre at 4, and 0.01 is left for rounding.
        Assert.True(runner.Transform.Position.Z < 4.5f - 0.5f + 0.01f, "went through the wall");
        Assert.True(runner.Transform.Position.X > 4, "did not slide along the wall");
        Assert.True(runner.Controller.IsGrounded);
        var wallHit = runner.Hits.First(h => h.Collider == wall);
        // The normal points from the wall back at the runner, along -z, and must not tilt up or
        // down.
        Assert.Equal(-1, wallHit.Normal.Z, 2);
        Assert.Equal(0, wallHit.Normal.Y, 2);
        Assert.True((runner.Controller.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void RunningOffAnEdgeFallsAndIsNotGrounded()
    {
        var scene = new PhysicsScene();
        // The roof ends at z 5, so the runner leaves it during the run and has nothing below to
        // land on.
        PhysicsScene.Box("Roof", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var runner = PhysicsScene.Mover(Vector3.Zero, Forward);
        scene.Host.RunFrames(90);

        Assert.False(runner.Controller.IsGrounded);
        Assert.True(runner.FeetY < -1, $"feet at {runner.FeetY}");
        Assert.True(runner.Controller.Velocity.Y < 0);
        Assert.Equal(CollisionFlags.None, runner.Controller.CollisionFlags);
    }

    [Fact]
    public void LandingOnABoxReportsAnUpwardNormalAndAFallingVelocity()
    {
        var scene = new PhysicsScene();
        var box = PhysicsScene.Box("Crate", new Vector3(0, 0, 0), new Vector3(4, 2, 4));
        var runner = PhysicsScene.Mover(new Vector3(0, 4, 0), Vector3.Zero);
        // Stopping at the first hit makes Hits[0] the landing itself. The 300 frames are a limit
        // in case nothing is hit.
        scene.Host.RunUntil(() => runner.Hits.Count > 0, 300);

        var landing = runner.Hits[0];
        Assert.Same(box, landing.Collider);
        Assert.True(landing.Normal.Y > 0.99f, $"normal {landing.Normal}");
        // The reported velocity is that of the fall, from before the landing stops it. A value
        // taken after the stop would be near zero.
        Assert.True(landing.ControllerVelocity.Y < -3, $"velocity {landing.ControllerVelocity}");
        // The crate is 2 high around y 0, so its top, where the contact must be, is at 1.
        Assert.InRange(landing.Point.Y, 0.95f, 1.05f);
        scene.Host.RunFrames(5);
        Assert.True(runner.Controller.IsGrounded);
        Assert.InRange(runner.FeetY, 1, 1.2f);
    }

    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0.2f, false)]
    public void ALedgeIsSteppedUpOnlyWithinTheStepOffset(float stepOffset, bool climbs)
    {
        var scene = new PhysicsScene();
        PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 40));
        // The ledge's top is at 0.15 + 0.15 = 0.3 and its front at z 8 - 3 = 5. A step offset of
        // 0.4 clears that height and one of 0.2 does not.
        PhysicsScene.Box("Ledge", new Vector3(0, 0.15f, 8), new Vector3(10, 0.3f, 6));
        var runner = PhysicsScene.Mover(Vector3.Zero, new Vector3(0, 0, 5), stepOffset);
        scene.Host.RunFrames(90);

        if (climbs)
        {
            Assert.True(runner.Transform.Position.Z > 6, $"z {runner.Transform.Position.Z}");
            Assert.InRange(runner.FeetY, 0.3f, 0.5f);
            Assert.True(runner.Controller.IsGrounded);
        }
        else
        {
            // Without the step the ledge acts as a wall, so the runner stays before z 5 with its
            // feet on the floor.
            Assert.True(runner.Transform.Position.Z < 5, $"z {runner.Transform.Position.Z}");
            Assert.InRange(runner.FeetY, 0, 0.2f);
        }
    }

    [Fact]
    public void ASlopeSteeperThanTheLimitIsNotClimbed()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 40));
        var ramp = PhysicsScene.Box("Ramp", new Vector3(0, 0, 8), new Vector3(10, 0.5f, 12));
        // The negative pitch lifts the ramp's far end, so a runner heading along +z meets it as a
        // climb. The gentle ramp in the next test is turned the same way by 20 degrees.
        ramp.Transform.Rotation = Rotations.Euler(-60, 0, 0);
        var runner = PhysicsScene.Mover(Vector3.Zero, new Vector3(0, 0, 5));
        scene.Host.RunFrames(120);

        // The limit allows for a small rise at the foot of the ramp, well short of climbing it.
        Assert.True(runner.FeetY < 0.35f, $"climbed to {runner.FeetY}");
        Assert.True(runner.Transform.Position.Z < 8);
    }

    [Fact]
    public void AGentleSlopeIsWalkedUp()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 60));
        var ramp = PhysicsScene.Box("Ramp", new Vector3(0, 0, 12), new Vector3(10, 0.5f, 16));
        ramp.Transform.Rotation = Rotations.Euler(-20, 0, 0);
        var runner = PhysicsScene.Mover(Vector3.Zero, new Vector3(0, 0, 5));
        scene.Host.RunFrames(200);

        Assert.True(runner.FeetY > 1, $"stayed at {runner.FeetY}");
    }

    [Fact]
    public void TwoMoversBlockEachOther()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 40));
        var chaser = PhysicsScene.Mover(new Vector3(0, 0, 6), Vector3.Zero);
        var runner = PhysicsScene.Mover(Vector3.Zero, new Vector3(0, 0, 5));
        scene.Host.RunFrames(90);

        // Two radii of 0.5 keep the centres 1 apart, and 0.99 leaves room for rounding.
        Assert.True(chaser.Transform.Position.Z - runner.Transform.Position.Z > 0.99f);
        Assert.Contains(runner.Hits, h => h.Collider == chaser.Controller);
    }

    [Fact]
    public void RaysAndOtherMoversMeetAMoverWhereItsLastMoveOrTeleportLeftIt()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 40));
        var runner = PhysicsScene.Mover(Vector3.Zero, Vector3.Zero);
        var chaser = PhysicsScene.Mover(new Vector3(0, 0, -6), Vector3.Zero);
        scene.Host.RunFrames(2);

        // Between physics steps, as a behaviour's frame code would move it.
        runner.Controller.Move(new Vector3(0, 0, 4));
        // No frame has run since the move, so the ray finds the runner at z 4 only if Move itself
        // updates what rays are tested against.
        Assert.True(Physics.Raycast(new Vector3(-5, 1, 4), Vector3.UnitX, out var hit));
        Assert.Same(runner.Controller, hit.Collider);
        // The place it left must be empty too. The ray starts at x -5 and its length of 10 takes
        // it right across to x 5.
        Assert.False(Physics.Raycast(new Vector3(-5, 1, 0), Vector3.UnitX, 10f));

        chaser.Controller.Move(new Vector3(0, 0, 9));
        // From -6 a free move of 9 would end at 3, just where the two movers touch, as the runner
        // stands at 4 and the radii add up to 1. The range allows a stop slightly short of that.
        Assert.InRange(chaser.Transform.Position.Z, 2.85f, 3f);
        Assert.Contains(chaser.Hits, h => h.Collider == runner.Controller);

        // This sets the transform directly instead of calling Move, so a frame is run before the
        // rays look for the runner in its new place.
        runner.Transform.Position = new Vector3(0, 1.08f, 12);
        scene.Host.RunFrames(1);
        Assert.True(Physics.Raycast(new Vector3(-5, 1, 12), Vector3.UnitX, out hit));
        Assert.Same(runner.Controller, hit.Collider);
        Assert.False(Physics.Raycast(new Vector3(-5, 1, 4), Vector3.UnitX, 10f));
    }

    [Fact]
    public void WithCollisionDetectionOffAMoveIsAPlainTeleport()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Box("Wall", new Vector3(0, 1, 2), new Vector3(10, 4, 1));
        var runner = PhysicsScene.Mover(Vector3.Zero, Vector3.Zero, gravity: false);
        scene.Host.RunFrames(1);
        runner.Controller.DetectCollisions = false;
        runner.Controller.Move(new Vector3(0, 0, 5));

        // The wall stands between z 1.5 and 2.5, so reaching exactly 5 means that it neither
        // stopped the move nor was reported.
        Assert.Equal(5, runner.Transform.Position.Z, 4);
        Assert.Empty(runner.Hits);
        runner.Controller.DetectCollisions = true;
        // A small move with detection back on must carry on from 5, which shows that the
        // controller did not keep its place from before the jump.
        runner.Controller.Move(new Vector3(0, 0, 0.1f));
        Assert.Equal(5.1f, runner.Transform.Position.Z, 3);
    }

    [Fact]
    public void StartingInsideABoxIsPushedOut()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // The feet start 0.3 below the floor's top at y 0, so the mover has to come up, against
        // gravity, to pass.
        var runner = PhysicsScene.Mover(new Vector3(0, -0.3f, 0), Vector3.Zero);
        scene.Host.RunFrames(5);

        Assert.InRange(runner.FeetY, 0, 0.2f);
        Assert.True(runner.Controller.IsGrounded);
    }

    [Fact]
    public void ANonFiniteMotionIsRefusedWithAWarning()
    {
        var scene = new PhysicsScene();
        using var sink = new MemoryLogSink();
        var runner = PhysicsScene.Mover(Vector3.Zero, Vector3.Zero, gravity: false);
        var before = runner.Transform.Position;
        // One bad component refuses the whole motion: the valid z of 1 is not applied either, so
        // the position must equal the one before.
        runner.Controller.Move(new Vector3(float.NaN, 0, 1));

        Assert.Equal(before, runner.Transform.Position);
        Assert.True(sink.Contains("non-finite move", LogLevel.Warning));
    }

    /// <summary>Moves its mover again from inside the hit report.</summary>
    private sealed class Rebounder : Behaviour
    {
        /// <summary>
        /// Counts the reports, so the test can tell a single one from a chain set off by the nested
        /// move.
        /// </summary>
        public int Reports;

        protected internal override void OnControllerColliderHit(ControllerColliderHit hit)
        {
            Reports++;
            // If this were carried out it would lift the mover by 5, which the check on the height
            // of its feet would catch.
            hit.Controller.Move(new Vector3(0, 5, 0));
        }
    }

    [Fact]
    public void AMoveFromInsideTheHitReportIsRefused()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var runner = PhysicsScene.Mover(Vector3.Zero, Vector3.Zero, gravity: false);
        var rebounder = runner.SceneObject.AddComponent<Rebounder>();
        using var sink = new MemoryLogSink();
        // With gravity off this short push into the floor is the one move that can cause a report,
        // so exactly one is expected.
        runner.Controller.Move(new Vector3(0, -0.1f, 0));

        Assert.Equal(1, rebounder.Reports);
        Assert.InRange(runner.FeetY, 0, 0.2f);
        Assert.True(sink.Contains("from inside its own hit report", LogLevel.Warning));
    }
}

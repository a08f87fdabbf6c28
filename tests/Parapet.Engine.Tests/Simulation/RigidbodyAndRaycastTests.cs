/*
 * Checks rigid bodies, ray casts and collider poses against small scenes of boxes. Each test
 * constructs a PhysicsScene before anything else, because its constructor creates the host and
 * sets the 60 Hz step; tests that only query discard the instance, since the Physics calls are
 * static. Motion is then produced by running host frames, one step of 1/60 s each, while the query
 * tests read the colliders directly. Expected numbers come from the geometry: a unit box centred
 * at z has its near face at z - 0.5.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Simulation;
using PhysicsApi = Parapet.Engine.Simulation.Physics;

namespace Parapet.Engine.Tests.Simulation;

public class RigidbodyAndRaycastTests
{
    /// <summary>Pushes the rigid body it touches with the mover's velocity, as the running character does.</summary>
    private sealed class Pusher : Behaviour
    {
        protected internal override void OnControllerColliderHit(ControllerColliderHit hit)
        {
            // The pattern rejects a null body as well as a kinematic one, so plain colliders such
            // as the floor are skipped. The limit on MoveDirection.Y leaves out hits made while
            // moving steeply down, which would otherwise push whatever the mover lands on.
            if (hit.Rigidbody is { IsKinematic: false } body && hit.MoveDirection.Y > -0.3f)
            {
                body.AddForceAtPosition(hit.Controller.Velocity, hit.Point, ForceMode.VelocityChange);
            }
        }
    }

    [Fact]
    public void AHitOnARigidBodyCarriesItAndAVelocityChangeMovesIt()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 40));
        var crate = PhysicsScene.Box("Crate", new Vector3(0, 0.5f, 4), Vector3.One);
        var body = crate.SceneObject.AddComponent<Rigidbody>();
        body.Mass = 2;
        // The crate's near face is at z = 3.5 and the capsule reaches 0.5 ahead of its centre, so
        // contact comes after about 3 units, or 30 steps at 0.1 per step. The 40 frames leave some
        // ten for the push to show.
        var runner = PhysicsScene.Mover(Vector3.Zero, new Vector3(0, 0, 6));
        runner.SceneObject.AddComponent<Pusher>();
        scene.Host.RunFrames(40);

        // The runner hits the floor too, so the crate's hit has to be picked out by collider;
        // First throws, and fails the test, if there was none.
        var hit = runner.Hits.First(h => h.Collider == crate);
        Assert.Same(body, hit.Body);
        Assert.True(crate.Transform.Position.Z > 4.3f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void ABodyFallsUnderGravityRestsOnTheFloorAndThenLeavesItsTransformAloneUntilPushed()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = PhysicsScene.Box("Crate", new Vector3(0, 3, 0), Vector3.One);
        var body = crate.SceneObject.AddComponent<Rigidbody>();
        scene.Host.RunFrames(10);
        // Ten frames are a sixth of a second, so any gravity stronger than 6 units per second
        // squared passes.
        Assert.True(body.Velocity.Y < -1);

        scene.Host.RunFrames(170);
        // The floor's top is at y = 0, so a unit crate rests with its centre at 0.5; the 0.1
        // either way allows for contact softness.
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);

        // At rest the body's pose stops changing, and so does its transform: what watches it sees it still.
        scene.Host.RunFrames(240);
        // Comparing versions is stricter than comparing positions within a tolerance: a tiny
        // jitter that no reader would notice still counts as a change.
        int version = crate.Transform.WorldVersion;
        scene.Host.RunFrames(60);
        Assert.Equal(version, crate.Transform.WorldVersion);

        // Pushing at the crate's centre gives no lever arm to tip it. At 4 units per second, ten
        // frames would cover 0.67 without friction, so the 0.2 asked for below leaves room for
        // drag on the floor, yet fails if the resting body does not wake.
        body.AddForceAtPosition(new Vector3(0, 0, 4), crate.Transform.Position, ForceMode.VelocityChange);
        scene.Host.RunFrames(10);
        Assert.True(crate.Transform.Position.Z > 0.2f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void AKinematicBodyFollowsItsTransformAndIgnoresForces()
    {
        var scene = new PhysicsScene();
        var crate = PhysicsScene.Box("Crate", new Vector3(0, 3, 0), Vector3.One);
        var body = crate.SceneObject.AddComponent<Rigidbody>();
        // Set before the first frame runs, so the body has no step in which it could fall as a
        // dynamic one.
        body.IsKinematic = true;
        body.AddForce(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        scene.Host.RunFrames(30);

        // Exact equality is meant: a single step at the requested 100 units per second would
        // already move the crate by 1.67.
        Assert.Equal(new Vector3(0, 3, 0), crate.Transform.Position);
    }

    [Fact]
    public void ARayCastReturnsTheNearestOfThreeBoxes()
    {
        _ = new PhysicsScene();
        // The boxes are made in the order far, near, middle, so neither creation order nor its
        // reverse matches the sorted result expected from RaycastAll.
        var far = PhysicsScene.Box("Far", new Vector3(0, 0, 30), Vector3.One);
        var near = PhysicsScene.Box("Near", new Vector3(0, 0, 10), Vector3.One);
        var middle = PhysicsScene.Box("Middle", new Vector3(0, 0, 20), Vector3.One);

        // No frame has run yet, so a query must see colliders as soon as they are made.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 9.5f), hit.Point);
        Assert.Equal(-1, hit.Normal.Z, 3);

        var all = new List<RaycastHit>();
        Assert.Equal(3, PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, all));
        Assert.Equal([near, middle, far], all.Select(h => h.Collider));
        // The nearest face is at 9.5, so a ray of length 9 ends just short of it.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 9f));
    }

    [Fact]
    public void RayCastsHonourTheLayerMaskAndTheTriggerSwitch()
    {
        _ = new PhysicsScene();
        var zone = PhysicsScene.Box("Zone", new Vector3(0, 0, 5), Vector3.One, trigger: true);
        var wall = PhysicsScene.Box("Wall", new Vector3(0, 0, 10), Vector3.One);
        wall.SceneObject.Layer = 4;

        // The zone is nearer, at 4.5, but triggers are passed over unless hitTriggers is set, so
        // the wall behind it is returned.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var solid));
        Assert.Same(wall, solid.Collider);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var any, hitTriggers: true));
        Assert.Same(zone, any.Collider);
        // The mask has every bit but 4 set, which removes the wall, and the zone is still skipped
        // as a trigger, so nothing is left to hit.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, ~(1 << 4)));
    }

    [Fact]
    public void CollidersFollowMovesAndScalesOfTheirObjects()
    {
        var scene = new PhysicsScene();
        var box = PhysicsScene.Box("Box", new Vector3(0, 0, 10), Vector3.One);
        box.Transform.Position = new Vector3(0, 0, 20);
        box.Transform.LocalScale = new Vector3(1, 1, 4);
        scene.Host.RunFrames(1);

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The box's depth is 1 scaled by 4, so its near face lies 2 in front of the centre at 20.
        Assert.Equal(18, hit.Distance, 3);
        var shapes = new List<ColliderShape>();
        PhysicsApi.GetColliderShapes(shapes);
        Assert.Equal(new Vector3(1, 1, 4), Assert.Single(shapes).Size);
    }

    [Fact]
    public void CollidersFollowTheirParentsNewParentsAndMovesMadeAfterTheirPoseWasRead()
    {
        var scene = new PhysicsScene();
        var holder = new SceneObject("Holder");
        var box = PhysicsScene.Box("Box", new Vector3(0, 0, 10), Vector3.One);
        box.Transform.SetParent(holder.Transform);
        scene.Host.RunFrames(1);
        // A miss gives NaN, which equals no expected distance, so it fails the assertion rather
        // than passing for some number.
        float Distance() => PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit) ? hit.Distance : float.NaN;
        Assert.Equal(9.5f, Distance(), 3);

        // The parent moves: the child's collider goes with it.
        holder.Transform.Position = new Vector3(0, 0, 5);
        scene.Host.RunFrames(1);
        // The box keeps its local z of 10 under a parent now at 5, so its centre is at 15 and its
        // face at 14.5.
        Assert.Equal(14.5f, Distance(), 3);

        // Read by someone else before the step, then moved again in the same frame.
        box.Transform.Position = new Vector3(0, 0, 30);
        // The read sits between two writes so that a pose worked out for a reader cannot hide the
        // second move from the collider: 40 must win over 30.
        _ = box.Transform.Position;
        box.Transform.Position = new Vector3(0, 0, 40);
        scene.Host.RunFrames(1);
        Assert.Equal(39.5f, Distance(), 3);

        // Under a new parent that then moves.
        var other = new SceneObject("Other");
        // Keeping the world pose leaves the box at z = 40 under a parent at the origin. Moving
        // that parent by -20 then puts the centre at 20 and the face at 19.5.
        box.Transform.SetParent(other.Transform, keepWorldPose: true);
        scene.Host.RunFrames(1);
        other.Transform.Position = new Vector3(0, 0, -20);
        scene.Host.RunFrames(1);
        Assert.Equal(19.5f, Distance(), 3);
    }

    /// <summary>
    /// One row has a zero width and the other a negative height, the two ways a finite size can
    /// fail to enclose a volume.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, -2f, 1f)]
    public void ADegenerateBoxIsLeftOutWithAWarningNamingItsObject(float x, float y, float z)
    {
        _ = new PhysicsScene();
        // The sink must exist before the box is made, as the warning is expected without any frame
        // being run.
        using var sink = new MemoryLogSink();
        PhysicsScene.Box("Broken crate", Vector3.Zero, new Vector3(x, y, z));

        Assert.True(sink.Contains("Broken crate", LogLevel.Warning));
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ));
    }

    [Fact]
    public void NonFiniteInputIsRefused()
    {
        _ = new PhysicsScene();
        using var sink = new MemoryLogSink();
        var box = PhysicsScene.Box("Crate", Vector3.Zero, Vector3.One);
        // A refused setter keeps the previous value, so Size stays at one here and Velocity stays
        // at zero below.
        box.Size = new Vector3(float.NaN, 1, 1);
        var body = box.SceneObject.AddComponent<Rigidbody>();
        body.Velocity = new Vector3(float.PositiveInfinity, 0, 0);

        Assert.Equal(Vector3.One, box.Size);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.False(PhysicsApi.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitZ));
        // One warning for each refusal: the size, the velocity and the ray's origin. The exact
        // count also shows that the valid calls add none.
        Assert.Equal(3, sink.Entries.Count(e => e.Level == LogLevel.Warning));
    }
}

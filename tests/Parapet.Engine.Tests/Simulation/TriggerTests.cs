/*
 * Checks when trigger overlaps begin, continue and end, and which objects hear of it. A TriggerLog
 * placed on the mover, the zone or a crate counts the reports while the host runs steps, and each
 * test compares the counts afterwards. Still overlaps use a mover without gravity or speed inside
 * a zone at the origin; crossings use a speed of 6, which is 0.1 per step. The last test changes
 * the scene only after a crate has come to rest.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Simulation;

namespace Parapet.Engine.Tests.Simulation;

public class TriggerTests
{
    /// <summary>Counts the trigger reports its object receives.</summary>
    private sealed class TriggerLog : Behaviour
    {
        public int Enters, Stays, Exits;
        /// <summary>
        /// Filled on enter only, so the first entry is the collider of the first overlap.
        /// </summary>
        public readonly List<Collider> Others = [];

        protected internal override void OnTriggerEnter(Collider other)
        {
            Enters++;
            Others.Add(other);
        }

        protected internal override void OnTriggerStay(Collider other) => Stays++;

        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>
    /// The rows are a centred sphere, an offset one left unturned, and an offset one turned half
    /// round. Only the last should miss the mover.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1, 1)]
    [InlineData(3f, 0f, 1, 1)]
    [InlineData(3f, 180f, 0, 0)]
    public void ASphereTurnedAboutItsObjectIsWhereTheTurnPutsItAndACentredOneStaysPut(float offset, float turn, int enters, int exits)
    {
        var scene = new PhysicsScene();
        PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 60));
        var pickup = new SceneObject("Pickup");
        // Shifting the object by -offset puts the sphere's centre on the mover's path at x = 0
        // before any turn.
        pickup.Transform.Position = new Vector3(-offset, 1, 10);
        var sphere = pickup.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Center = new Vector3(offset, 0, 0);
        var runner = PhysicsScene.Mover(Vector3.Zero, new Vector3(0, 0, 6));
        var log = runner.SceneObject.AddComponent<TriggerLog>();

        // Half the turn at once, then the rest spread over the run as a spinning pickup would take it.
        pickup.Transform.Rotate(new Vector3(0, turn * 0.5f, 0), worldSpace: true);
        for (int i = 0; i < 180; i++)
        {
            // For a turn of 180 this adds 0.5 degrees per step after the first 90. The sphere's
            // centre is at x = -3 after those 90 and swings on towards -6, so it is clear of the
            // path all through the run. The 180 steps take the mover 18 units, well past z = 10.
            pickup.Transform.Rotate(new Vector3(0, turn * 0.5f / 180f, 0), worldSpace: true);
            scene.Host.Step();
        }

        // An offset sphere swings round the object's origin, off the mover's path when turned half round.
        Assert.Equal((enters, exits), (log.Enters, log.Exits));
    }

    [Fact]
    public void AMoverCrossingATriggerBoxGetsOneEnterAStayPerStepAndOneExit()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 60));
        var zone = PhysicsScene.Box("Zone", new Vector3(0, 1, 10), new Vector3(4, 2, 2), trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        var runner = PhysicsScene.Mover(Vector3.Zero, new Vector3(0, 0, 6));
        var runnerLog = runner.SceneObject.AddComponent<TriggerLog>();
        scene.Host.RunFrames(180);

        // The capsule (radius 0.5) overlaps the 2-deep box over 3 units of travel: 30 steps at 0.1 per step.
        Assert.Equal(1, runnerLog.Enters);
        Assert.Equal(1, runnerLog.Exits);
        // The slack around 30 allows for rounding at the two faces and for whether the entering
        // step also counts as a stay.
        Assert.InRange(runnerLog.Stays, 28, 31);
        // Both sides of one overlap must agree, so the zone's stays are compared with the mover's
        // own count rather than with a range.
        Assert.Equal((1, runnerLog.Stays, 1), (zoneLog.Enters, zoneLog.Stays, zoneLog.Exits));
        Assert.Same(zone, runnerLog.Others[0]);
        // The zone is told of the CharacterController itself, which counts as a Collider here.
        Assert.Same(runner.Controller, zoneLog.Others[0]);
    }

    [Fact]
    public void DeactivatingEitherSideEndsTheOverlapWithAnExit()
    {
        var scene = new PhysicsScene();
        var zone = PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        // Feet at -1 put the capsule at the middle of the zone, and with no speed or gravity it
        // stays there, so only the deactivations can end the overlap.
        var runner = PhysicsScene.Mover(new Vector3(0, -1, 0), Vector3.Zero, gravity: false);
        scene.Host.RunFrames(3);
        Assert.Equal(1, zoneLog.Enters);

        runner.SceneObject.SetActive(false);
        // Checked before another frame runs: the exit is reported from within SetActive, not at
        // the next step.
        Assert.Equal(1, zoneLog.Exits);
        scene.Host.RunFrames(3);
        // The later steps must not find the ended overlap again and report a second exit.
        Assert.Equal(1, zoneLog.Exits);

        runner.SceneObject.SetActive(true);
        scene.Host.RunFrames(1);
        // Coming back counts as a new overlap, hence a second enter although nothing moved.
        Assert.Equal(2, zoneLog.Enters);
        zone.Enabled = false;
        // Disabling just the collider ends the overlap at once too, like deactivating the whole
        // object.
        Assert.Equal(2, zoneLog.Exits);
    }

    [Fact]
    public void DestroyingTheTriggerReportsAnExitToTheMover()
    {
        var scene = new PhysicsScene();
        var zone = PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var runner = PhysicsScene.Mover(new Vector3(0, -1, 0), Vector3.Zero, gravity: false);
        var runnerLog = runner.SceneObject.AddComponent<TriggerLog>();
        scene.Host.RunFrames(2);
        SceneObject.Destroy(zone.SceneObject);
        // Frames run before the check, so the test does not depend on whether the exit comes at
        // the destruction or in a later step.
        scene.Host.RunFrames(2);

        Assert.Equal((1, 1), (runnerLog.Enters, runnerLog.Exits));
    }

    [Fact]
    public void TwoTriggersOnOneObjectReportSeparately()
    {
        var scene = new PhysicsScene();
        var zone = PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        // The sphere shares its object with the box, so reports kept per object rather than per
        // collider would give one enter instead of two.
        var inner = zone.SceneObject.AddComponent<SphereCollider>();
        inner.IsTrigger = true;
        var runner = PhysicsScene.Mover(new Vector3(0, -1, 0), Vector3.Zero, gravity: false);
        var runnerLog = runner.SceneObject.AddComponent<TriggerLog>();
        scene.Host.RunFrames(2);

        Assert.Equal(2, runnerLog.Enters);
        Assert.Contains(zone, runnerLog.Others);
        Assert.Contains(inner, runnerLog.Others);
    }

    [Fact]
    public void IgnoredLayersDoNotTrigger()
    {
        var scene = new PhysicsScene();
        var zone = PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        zone.SceneObject.Layer = 5;
        var zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        var runner = PhysicsScene.Mover(new Vector3(0, -1, 0), Vector3.Zero, gravity: false);
        runner.SceneObject.Layer = 3;
        // Paired before the first step, so no overlap can begin. The pair has no order: it is set
        // as (3, 5) and read back as (5, 3).
        global::Parapet.Engine.Simulation.Physics.IgnoreLayerCollision(3, 5);
        scene.Host.RunFrames(3);

        Assert.Equal(0, zoneLog.Enters);
        Assert.True(global::Parapet.Engine.Simulation.Physics.GetIgnoreLayerCollision(5, 3));
    }

    [Fact]
    public void ARigidBodyFallingThroughATriggerIsReported()
    {
        var scene = new PhysicsScene();
        // The zone spans y from -2.5 to -1.5 and there is no floor, so the ball, starting at 0,
        // enters it and leaves below within the second.
        var zone = PhysicsScene.Box("Zone", new Vector3(0, -2, 0), new Vector3(4, 1, 4), trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        var ball = new SceneObject("Ball");
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        scene.Host.RunFrames(60);

        Assert.Equal((1, 1), (zoneLog.Enters, zoneLog.Exits));
        // Shows that the exit came from passing right through.
        Assert.True(ball.Transform.Position.Y < -3);
    }

    /// <summary>
    /// Each value names one way for a trigger to reach the crate. The first switch prepares it and
    /// the second makes it happen; a value added without a case in the second would leave the crate
    /// with no enter.
    /// </summary>
    public enum Arrival
    {
        Made,
        Moved,
        Enabled,
        LayersPaired,
        ResizedOver,
        CarriedByABody,
    }

    /// <summary>
    /// A crate that has come to rest on a roof looks for triggers no more, until one could reach it: every way a
    /// trigger comes to a still body must still give it an enter (and a stay each step while it stays).
    /// </summary>
    [Theory]
    [InlineData(Arrival.Made)]
    [InlineData(Arrival.Moved)]
    [InlineData(Arrival.Enabled)]
    [InlineData(Arrival.LayersPaired)]
    [InlineData(Arrival.ResizedOver)]
    [InlineData(Arrival.CarriedByABody)]
    public void ATriggerComingToABodyAtRestIsReported(Arrival arrival)
    {
        var scene = new PhysicsScene();
        PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0, 0.5f, 0);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();
        var crateLog = crate.AddComponent<TriggerLog>();

        // Made has no zone until later, hence the null here and the null-forgiving marks below.
        // The others start with one spanning x from 5 to 7, well clear of the crate, which ends at
        // 0.5.
        var zone = arrival == Arrival.Made ? null : PhysicsScene.Box("Zone", new Vector3(6, 0.5f, 0), new Vector3(2, 2, 2), trigger: true);
        switch (arrival)
        {
            case Arrival.Enabled:
                // Here and for LayersPaired the zone already covers the crate and is held back
                // only by being disabled or by the ignored layers, so nothing has to move later.
                zone!.Transform.Position = new Vector3(0, 0.5f, 0);
                zone.Enabled = false;
                break;
            case Arrival.LayersPaired:
                zone!.Transform.Position = new Vector3(0, 0.5f, 0);
                zone.SceneObject.Layer = 4;
                crate.Layer = 2;
                global::Parapet.Engine.Simulation.Physics.IgnoreLayerCollision(2, 4);
                break;
            case Arrival.CarriedByABody:
                // Kinematic, so the zone stays where its transform puts it instead of falling
                // during the long wait.
                zone!.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
                break;
        }

        // Long enough for the crate to settle and fall asleep.
        scene.Host.RunFrames(240);
        // Guards the setup: an enter counted already would make the check at the end meaningless.
        Assert.Equal(0, crateLog.Enters);

        switch (arrival)
        {
            case Arrival.Made:
                PhysicsScene.Box("Zone", new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2), trigger: true);
                break;
            case Arrival.Moved:
            case Arrival.CarriedByABody:
                // At x = 0.5 the zone spans -0.5 to 1.5, which covers the crate.
                zone!.Transform.Position = new Vector3(0.5f, 0.5f, 0);
                break;
            case Arrival.Enabled:
                zone!.Enabled = true;
                break;
            case Arrival.LayersPaired:
                global::Parapet.Engine.Simulation.Physics.IgnoreLayerCollision(2, 4, false);
                break;
            case Arrival.ResizedOver:
                // A width of 14 about x = 6 reaches from -1 to 13, so the zone covers the crate
                // without its transform changing.
                zone!.Size = new Vector3(14, 2, 2);
                break;
        }

        scene.Host.RunFrames(30);
        Assert.Equal((1, 0), (crateLog.Enters, crateLog.Exits));
        // A crate that was told of the enter but went back to sleep would fall short of a stay per
        // step; the slack of two covers the entering steps.
        Assert.InRange(crateLog.Stays, 28, 30);
    }
}

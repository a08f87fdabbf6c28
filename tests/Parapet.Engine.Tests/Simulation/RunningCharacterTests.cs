/*
 * Runs a character's per-frame gravity and per-step movement against a flat roof and checks where
 * its speed and height settle. Update adds gravity while airborne; FixedUpdate accelerates, eases
 * the speed back, moves the controller and bends the velocity towards the distance really covered.
 * Both work on the same Velocity field, which persists between steps.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Simulation;
using Parapet.Engine.Timing;

namespace Parapet.Engine.Tests.Simulation;

/// <summary>The running character's movement step on this layer, with the game's default tuning.</summary>
public class RunningCharacterTests
{
    private const float BaseSpeed = 5, Acceleration = 5, Gravity = -10;

    /// <summary>Accelerates along +z, clamps towards the cruising speed, moves, and turns towards the real displacement.</summary>
    private sealed class RunningCharacter : Behaviour
    {
        public Vector3 Velocity;

        private CharacterController Controller => GetComponent<CharacterController>()!;

        protected internal override void Update()
        {
            // Vertical speed is left as it is on the ground, not zeroed; the turn at the end of
            // FixedUpdate is what wears it away.
            if (!Controller.IsGrounded)
            {
                Velocity.Y += Time.DeltaTime * Gravity;
            }
        }

        protected internal override void FixedUpdate()
        {
            float dt = Time.DeltaTime;
            var last = Transform.Position;
            Velocity += new Vector3(0, 0, 1) * Acceleration * dt;
            var h = new Vector3(Velocity.X, 0, Velocity.Z);
            if (h.Length() > BaseSpeed)
            {
                var g = Vectors.ClampMagnitude(h, BaseSpeed);
                // The pull back grows with speed but is partial, so cruising ends above BaseSpeed.
                // Each step adds 0.083; at about 5.46 the factor is 0.18, which brings the speed
                // back to about 5.37, where gain and loss balance.
                float t = MathX.Clamp01(Acceleration * dt * (2 * Velocity.Length() / BaseSpeed));
                Velocity.X += (g.X - Velocity.X) * t;
                Velocity.Z += (g.Z - Velocity.Z) * t;
            }

            Controller.Move(Velocity * dt);
            var d = Transform.Position - last;
            // A zero vector has no direction to turn from or to, so either case means no turn.
            var turn = Velocity == Vector3.Zero || d == Vector3.Zero ? Quaternion.Identity : Rotations.FromToRotation(Velocity, d);
            if (Rotations.ToEuler(turn).Length() > 1)
            {
                // On landing, the velocity still points down while the displacement is level, so a
                // quarter of the turn each step bleeds off the fall.
                Velocity += (Vector3.Transform(Velocity, turn) - Velocity) * 0.25f;
            }
        }
    }

    [Fact]
    public void OnAFlatRoofTheSpeedSettlesJustAboveCruisingAndTheCapsuleNeitherSinksNorJitters()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Box("Roof", new Vector3(0, -0.5f, 100), new Vector3(20, 1, 240));
        var o = new SceneObject("Character");
        o.Transform.Position = new Vector3(0, 1.5f, 0);
        o.AddComponent<CharacterController>();
        var character = o.AddComponent<RunningCharacter>();
        // The capsule's bottom starts 0.5 above the roof and falls 0.33 per step, so the landing
        // is hard and early.
        character.Velocity = new Vector3(0, -20, 5);
        scene.Host.RunFrames(300);

        float height = o.Transform.Position.Y;
        for (int i = 0; i < 120; i++)
        {
            scene.Host.RunFrames(1);
            Assert.True(o.GetComponent<CharacterController>()!.IsGrounded, $"airborne at frame {i}");
            Assert.Equal(height, o.Transform.Position.Y, 3);
        }

        // The centre stands 1 above the capsule's bottom, so this is the gap to the roof; below
        // zero would mean sinking.
        Assert.InRange(height - 1, 0, 0.1f);
        float speed = o.GetComponent<CharacterController>()!.Velocity.Z;
        Assert.InRange(speed, BaseSpeed, BaseSpeed * 1.1f);
    }
}

using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Hosting;
using Parapet.Engine.Simulation;
using Parapet.Engine.Timing;

namespace Parapet.Engine.Tests.Simulation;

/// <summary>A headless engine at 60 physics steps per second, with helpers that build boxes and movers.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene()
    {
        Host = new HeadlessHost();
        Time.FixedDeltaTime = 1f / 60f;
    }

    public HeadlessHost Host { get; }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A mover whose capsule bottom stands at <paramref name="feet"/>, driven by a <see cref="Runner"/>.</summary>
    public static Runner Mover(Vector3 feet, Vector3 velocity, float stepOffset = 0.3f, bool gravity = true)
    {
        var o = new SceneObject("Runner");
        o.Transform.Position = feet + new Vector3(0, 1.08f, 0);
        var controller = o.AddComponent<CharacterController>();
        controller.StepOffset = stepOffset;
        var runner = o.AddComponent<Runner>();
        runner.Velocity = velocity;
        runner.Gravity = gravity;
        return runner;
    }
}

/// <summary>Moves its object's mover every physics step at a set velocity, with gravity while airborne, and keeps what it hit.</summary>
internal sealed class Runner : Behaviour
{
    public Vector3 Velocity;
    public bool Gravity = true;
    public readonly List<(Vector3 Point, Vector3 Normal, Vector3 ControllerVelocity, Collider Collider, Rigidbody? Body)> Hits = [];

    public CharacterController Controller => GetComponent<CharacterController>()!;

    /// <summary>Feet height: the capsule's bottom.</summary>
    public float FeetY => Transform.Position.Y - 1f;

    protected internal override void FixedUpdate()
    {
        if (Gravity && !Controller.IsGrounded)
        {
            Velocity.Y -= 10f * Time.DeltaTime;
        }

        Controller.Move(Velocity * Time.DeltaTime);
    }

    protected internal override void OnControllerColliderHit(ControllerColliderHit hit) =>
        Hits.Add((hit.Point, hit.Normal, hit.Controller.Velocity, hit.Collider, hit.Rigidbody));
}

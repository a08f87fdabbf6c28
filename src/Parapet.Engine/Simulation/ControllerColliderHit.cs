using System.Numerics;
using Parapet.Engine.Core;

namespace Parapet.Engine.Simulation;

/// <summary>What the capsule mover touched during a move, reported synchronously inside the move.</summary>
public sealed class ControllerColliderHit
{
    /// <summary>The mover that made the move.</summary>
    public CharacterController Controller { get; internal set; } = null!;

    /// <summary>The touched point in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The surface normal at the point, pointing away from the obstacle towards the mover.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>The direction of the sweep that touched the obstacle.</summary>
    public Vector3 MoveDirection { get; internal set; }

    /// <summary>How far that sweep travelled before the contact.</summary>
    public float MoveLength { get; internal set; }

    public Collider Collider { get; internal set; } = null!;

    /// <summary>The rigid body on the touched collider's object, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;
}

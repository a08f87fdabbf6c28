using System.Numerics;

namespace Parapet.Engine;

/// <summary>What the capsule mover touched during a move, reported synchronously inside the move.</summary>
public sealed class ControllerColliderHit
{
    public Vector3 Point { get; internal set; }

    public Vector3 Normal { get; internal set; }

    public Vector3 MoveDirection { get; internal set; }

    public float MoveLength { get; internal set; }

    public Collider Collider { get; internal set; } = null!;
}

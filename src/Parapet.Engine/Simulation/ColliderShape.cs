using System.Numerics;

namespace Parapet.Engine.Simulation;

/// <summary>The kind of a collider's shape, for the debug view.</summary>
public enum ColliderShapeKind
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// A collider's shape in world space, for the debug view: a box of <see cref="Size"/>, a sphere of
/// <see cref="Radius"/>, or a capsule of <see cref="Radius"/> and total <see cref="Height"/> along the rotated y axis.
/// </summary>
public readonly record struct ColliderShape(
    ColliderShapeKind Kind,
    Vector3 Position,
    Quaternion Rotation,
    Vector3 Size,
    float Radius,
    float Height,
    bool IsTrigger);

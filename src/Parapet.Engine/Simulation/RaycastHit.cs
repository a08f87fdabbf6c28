/*
 * Pairs a ray's hit point, normal and distance with the collider, from which the properties read
 * on demand.
 */
using System.Numerics;
using Parapet.Engine.Core;

namespace Parapet.Engine.Simulation;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>
    /// Read only after a hit: a default value's Collider is null, so this throws.
    /// </summary>
    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/*
 * Turns a radius and the object's scale into a solver shape and a world-space description. Both
 * take their size from WorldRadius, so they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Persistence;

namespace Parapet.Engine.Simulation;

/// <summary>A sphere collider; its radius grows with the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    [ContentRange(0, PhysicsLimits.MaxLength, AboveMin = true)]
    [SerializeField]
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Warning($"A non-finite sphere radius for '{Name}' was refused.");
                return;
            }

            radius = value;
            Refresh();
        }
    }

    /// <summary>
    /// Rotation leaves a sphere unchanged only about its own centre; with an offset, turning the
    /// object swings the sphere around.
    /// </summary>
    internal override bool TurnsInPlace => Center == Vector3.Zero;

    /// <summary>
    /// Absolute values keep mirrored axes positive: radius 0.5 at scale (1, -3, 2) gives 1.5.
    /// </summary>
    internal float WorldRadius(Vector3 scale) => radius * JitterMath.MaxComponent(JitterMath.Abs(scale));

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        float r = WorldRadius(scale);
        // A zero radius or fully zero scale yields null, not a degenerate shape.
        return r > 0 ? new TransformedShape(new SphereShape(r), (Center * scale).ToJitter()) : null;
    }

    internal override ColliderShape DescribeShape() => new(
        ColliderShapeKind.Sphere,
        Transform.TransformPoint(Center),
        Transform.Rotation,
        Vector3.Zero,
        WorldRadius(Transform.LossyScale),
        0,
        IsTrigger);
}

/*
 * Turns the size, centre and scale of a box into a physics shape in CreateShape and a world-space
 * description in DescribeShape. Both use the absolute scale, so mirroring keeps the extents
 * positive.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Persistence;

namespace Parapet.Engine.Simulation;

/// <summary>A box collider: <see cref="Size"/> in the object's local axes, scaled by its world scale.</summary>
public sealed class BoxCollider : Collider
{
    [ContentRange(0, PhysicsLimits.MaxLength, AboveMin = true)]
    [SerializeField]
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            // Zero or negative sizes are stored, but CreateShape then returns null.
            if (!Vectors.IsFinite(value))
            {
                Log.Warning($"A non-finite box size for '{Name}' was refused.");
                return;
            }

            size = value;
            Refresh();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        var extents = size * JitterMath.Abs(scale);
        // Written as a negation so that NaN fails too. Size 2 at scale -3 gives 6; scale 0 gives
        // no shape.
        if (!(extents.X > 0 && extents.Y > 0 && extents.Z > 0))
        {
            return null;
        }

        // The centre keeps the scale's sign, so a mirrored object's offset flips sides.
        return new TransformedShape(new BoxShape(extents.ToJitter()), (Center * scale).ToJitter());
    }

    internal override ColliderShape DescribeShape() => new(
        ColliderShapeKind.Box,
        Transform.TransformPoint(Center),
        Transform.Rotation,
        size * JitterMath.Abs(Transform.LossyScale),
        0,
        0,
        IsTrigger);
}

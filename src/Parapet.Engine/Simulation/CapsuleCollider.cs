/*
 * Turns a radius, height and axis into a capsule, once as a Jitter2 shape for the physics world
 * and once as a description for the debug view. Both take their size from WorldSize and their
 * direction from AxisRotation, so they agree for the same scale. Changing a dimension or the axis
 * calls Refresh, which registers the collider anew if it has a world.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Persistence;

namespace Parapet.Engine.Simulation;

/// <summary>A capsule collider: <see cref="Radius"/>, total <see cref="Height"/> (caps included) along <see cref="Axis"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    [ContentRange(0, PhysicsLimits.MaxLength, AboveMin = true)]
    [SerializeField]
    private float radius = 0.5f;

    [ContentRange(0, PhysicsLimits.MaxLength)]
    [SerializeField]
    private float height = 2f;

    [SerializeField]
    private CapsuleAxis axis = CapsuleAxis.Y;

    public float Radius
    {
        get => radius;
        set => SetDimension(ref radius, value, "radius");
    }

    public float Height
    {
        get => height;
        set => SetDimension(ref height, value, "height");
    }

    public CapsuleAxis Axis
    {
        get => axis;
        set
        {
            axis = value;
            Refresh();
        }
    }

    /// <summary>
    /// Only finiteness is checked here: a radius of zero or less is stored, and CreateShape then
    /// returns null.
    /// </summary>
    private void SetDimension(ref float field, float value, string what)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"A non-finite capsule {what} for '{Name}' was refused.");
            return;
        }

        field = value;
        Refresh();
    }

    /// <summary>
    /// The larger cross scale sets the radius, and the height never drops below the two caps:
    /// radius 0.5 and height 2 along Y at scale (2, 1, 1) give r = 1 and height 2, a sphere.
    /// </summary>
    private (float Radius, float Height) WorldSize(Vector3 scale)
    {
        var s = JitterMath.Abs(scale);
        float along = axis switch { CapsuleAxis.X => s.X, CapsuleAxis.Z => s.Z, _ => s.Y };
        float across = axis switch
        {
            CapsuleAxis.X => MathF.Max(s.Y, s.Z),
            CapsuleAxis.Z => MathF.Max(s.X, s.Y),
            _ => MathF.Max(s.X, s.Z),
        };
        float r = radius * across;
        return (r, MathF.Max(height * along, 2 * r));
    }

    /// <summary>
    /// The unturned capsule runs along Y; a quarter turn lays it along X or Z.
    /// </summary>
    private Quaternion AxisRotation => axis switch
    {
        CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        var (r, h) = WorldSize(scale);
        // The negated test also catches NaN.
        if (!(r > 0))
        {
            return null;
        }

        // Jitter2 takes the length between the cap centres, which WorldSize keeps from going
        // negative.
        var capsule = new CapsuleShape(r, h - 2 * r);
        return new TransformedShape(capsule, (Center * scale).ToJitter(), JMatrix.CreateFromQuaternion(AxisRotation.ToJitter()));
    }

    internal override ColliderShape DescribeShape()
    {
        var (r, h) = WorldSize(Transform.LossyScale);
        return new(ColliderShapeKind.Capsule, Transform.TransformPoint(Center), Transform.Rotation * AxisRotation, Vector3.Zero, r, h, IsTrigger);
    }
}

/*
 * Pins the conventions of Rotations, Vectors and the Transform hierarchy: angles in degrees, +Z as
 * forward, +Y as up, and Euler turns applied as roll, then pitch, then yaw. Most tests send a
 * known direction or angle through a conversion and compare the result within a tolerance, because
 * float trigonometry isn't exact. AssertNear does this for vectors and allows a distance below
 * 1e-4.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Hosting;
using Parapet.Engine.Mathematics;

namespace Parapet.Engine.Tests.Mathematics;

public class RotationTests
{
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // positive yaw turns right
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]  // positive pitch tilts down
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]   // roll leaves forward alone
    [InlineData(45f, 90f, 0f, 0.70710677f, -0.70710677f, 0f)] // pitch in the yaw's frame
    public void EulerTurnsForwardTheConventionalWay(float x, float y, float z, float fx, float fy, float fz)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(x, y, z));
        AssertNear(new Vector3(fx, fy, fz), forward);
    }

    [Fact]
    public void EulerAppliesRollThenPitchThenYaw()
    {
        // A quaternion product applies its right-hand factor first, so this rolls by 10, pitches
        // by 20 and then yaws by 30.
        var composed = Rotations.Euler(0, 30, 0) * Rotations.Euler(20, 0, 0) * Rotations.Euler(0, 0, 10);
        Assert.True(Rotations.Angle(composed, Rotations.Euler(20, 30, 10)) < 0.01f);
    }

    /// <summary>
    /// The last two cases straddle the limit: -0.005 degrees is about 0.000087 radian and keeps its
    /// sign, while -0.006 is about 0.000105 and gets 360 added.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(-10f, -20f, -30f, 350f, 340f, 330f)]
    [InlineData(60f, 85f, 0f, 60f, 85f, 0f)]
    [InlineData(-60f, -85f, 0f, 300f, 275f, 0f)]
    [InlineData(0f, -0.005f, 0f, 0f, -0.005f, 0f)]     // within 0.0001 radian of zero the sign stays
    [InlineData(0f, -0.006f, 0f, 0f, 359.994f, 0f)]    // just past it wraps to the top
    public void ReadBackAnglesWrapIntoZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        var e = Rotations.ToEuler(Rotations.Euler(x, y, z));
        Assert.Equal(ex, e.X, 2);
        Assert.Equal(ey, e.Y, 2);
        Assert.Equal(ez, e.Z, 2);
    }

    /// <summary>
    /// 0.0001 radian is about 0.0057296 degrees, and results run from just below zero to the same
    /// distance below 360. So -0.0057295 stays and -0.0057296 wraps up, while 359.99427 stays and
    /// 359.99428 wraps down to -0.00572.
    /// </summary>
    [Theory]
    [InlineData(-0.0057295f, -0.0057295f)]
    [InlineData(-0.0057296f, 359.9942704f)]
    [InlineData(359.99427f, 359.99427f)]
    [InlineData(359.99428f, -0.00572f)]
    [InlineData(180f, 180f)]
    public void WrapThresholds(float angle, float expected) => Assert.Equal(expected, Rotations.WrapDegrees(angle), 3);

    [Fact]
    public void LookRotationFacesForwardWithUpKept()
    {
        var dir = Vector3.Normalize(new Vector3(1, -1, 1));
        var q = Rotations.LookRotation(dir, Vector3.UnitY);
        AssertNear(dir, Vector3.Transform(Vector3.UnitZ, q));
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0f);
        var e = Rotations.ToEuler(q);
        // The direction (1, -1, 1) lies midway between +X and +Z, a yaw of 45. It drops 1 over a
        // level distance of √2, and atan(1/√2) is 35.26, positive because it points down.
        Assert.Equal(45f, e.Y, 2);
        Assert.Equal(35.26f, e.X, 1);

        // Up parallel to forward must still face forward.
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotations.LookRotation(Vector3.UnitY, Vector3.UnitY)));
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
    }

    [Fact]
    public void BlendTakesTheShorterArcAndClampsT()
    {
        var a = Rotations.Euler(0, 10, 0);
        // Negating all four components keeps the rotation but makes the dot product with a
        // negative. Lerp must flip one side, or halfway between yaw 10 and yaw 50 wouldn't come
        // out as 30.
        var b = Quaternion.Negate(Rotations.Euler(0, 50, 0)); // the same rotation, the far way round
        Assert.Equal(30f, Rotations.ToEuler(Rotations.Lerp(a, b, 0.5f)).Y, 1);
        Assert.Equal(50f, Rotations.ToEuler(Rotations.Lerp(a, b, 7f)).Y, 1);
        Assert.Equal(10f, Rotations.ToEuler(Rotations.Lerp(a, b, -1f)).Y, 1);
    }

    [Fact]
    public void TinyVectorsNormaliseToZero()
    {
        // The cut-off lies between these two lengths: 0.00001 already counts as zero, while
        // 0.00002 is scaled up to a unit vector.
        Assert.Equal(Vector3.Zero, Vectors.Normalize(new Vector3(0.00001f, 0, 0)));
        Assert.Equal(Vector3.UnitX, Vectors.Normalize(new Vector3(0.00002f, 0, 0)));
        Assert.Equal(90f, Vectors.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
    }

    [Fact]
    public void TransformHierarchyComposesAndInverts()
    {
        _ = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The local point (0, 0, 1) is scaled by 2 to (0, 0, 2), turned by the yaw of 90 to (2, 0,
        // 0), then moved by (1, 2, 3) to (3, 2, 3).
        AssertNear(new Vector3(3, 2, 3), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);
        AssertNear(new Vector3(0, 0, 1), child.Transform.InverseTransformPoint(child.Transform.Position) + new Vector3(0, 0, 1));

        // Letting go of the parent while keeping the world pose must move the parent's scale of 2
        // into the child's own LocalScale.
        child.Transform.SetParent(null, keepWorldPose: true);
        AssertNear(new Vector3(3, 2, 3), child.Transform.Position);
        AssertNear(new Vector3(2, 2, 2), child.Transform.LocalScale);

        child.Transform.LookAt(new Vector3(3, 2, 10));
        AssertNear(Vector3.UnitZ, child.Transform.Forward);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

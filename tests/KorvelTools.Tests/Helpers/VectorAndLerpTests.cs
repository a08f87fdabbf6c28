/*
 * Checks the vector, colour and transform extensions and the interpolation methods of LerpTools.
 * Array interpolation takes a position measured in elements, not a fraction from 0 to 1: the whole
 * part selects an element and the rest blends towards the next one. A few fixed cases show the
 * values, and a generated set of lengths and positions checks the ends of the arrays.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Hosting;
using Parapet.Engine.Mathematics;

namespace KorvelTools.Tests.Helpers;

public class VectorAndLerpTests
{
    [Fact]
    public void Set_replaces_only_the_given_components()
    {
        Assert.Equal(new Vector3(1, 2, 1), Vector3.One.Set(y: 2));
        // A Vector2 has no z, so the given z is ignored and the vector stays the same.
        Assert.Equal(new Vector2(3, 4), new Vector2(3, 4).Set(z: 9));
        Assert.Equal(new Color(1, 1, 1, 0.5f), Color.White.Set(a: 0.5f));
    }

    [Fact]
    public void Direction_between_points_is_a_unit_vector_or_zero_and_transforms_stand_for_their_world_position()
    {
        _ = new HeadlessHost();
        // Two equal points have no direction. The result must be zero, since normalising a zero
        // vector would give NaN.
        Assert.Equal(Vector3.Zero, Vector3.One.DirectionTo(Vector3.One));
        Assert.Equal(Vector3.UnitZ, Vector3.Zero.DirectionTo(new Vector3(0, 0, 2)));

        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(0, 0, 5);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        // The local position puts the child at (3, 0, 5) in the world, 3 units along X from its
        // parent. Using the local position against the parent's world position would give another
        // distance.
        child.Transform.LocalPosition = new Vector3(3, 0, 0);
        Assert.Equal(3f, parent.Transform.DistanceTo(child.Transform), 4);
        Assert.Equal(Vector3.UnitX, parent.Transform.DirectionTo(child.Transform));
    }

    /// <summary>
    /// Between 0 and 10, the value 12 is 1.2 of the way, and the 0.2 beyond the end is taken back
    /// off to give 0.8. Values below the start give 0 and are not mirrored.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.5f)]
    [InlineData(12f, 0.8f)]
    [InlineData(-3f, 0f)]
    public void Inverse_interpolation_mirrors_overshoot_about_the_larger_end(float t, float expected) =>
        Assert.Equal(expected, LerpTools.InverseLerp(Vector3.Zero, new Vector3(10), new Vector3(t)), 4);

    /// <summary>
    /// The components of (1, 2, 3) average 2, as do those of (2, 2, 2). The span is therefore zero
    /// although the vectors differ, and the result is 0 instead of a division by zero.
    /// </summary>
    [Fact]
    public void Inverse_interpolation_between_equal_means_is_zero() =>
        Assert.Equal(0f, LerpTools.InverseLerp(new Vector3(1, 2, 3), new Vector3(2), new Vector3(7)));

    /// <summary>
    /// Position 1.25 lies a quarter of the way from element 1 to element 2, which gives 10 + 0.25 *
    /// 10 = 12.5. Negative positions are held at the first element.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5f)]
    [InlineData(1.25f, 12.5f)]
    [InlineData(-1f, 0f)]
    public void Array_interpolation_walks_the_elements_by_index(float t, float expected) =>
        Assert.Equal(expected, LerpTools.Vector2LerpArray([0f, 10f, 20f], t), 4);

    [Fact]
    public void Array_interpolation_past_the_end_stays_just_under_the_last_element()
    {
        foreach (float t in new[] { 2f, 7f })
        {
            float v = LerpTools.Vector2LerpArray([0f, 10f, 20f], t);
            Assert.InRange(v, 19.99f, 20f);
        }

        var c = LerpTools.ColorLerpArray([Color.Black, Color.White], 0.5f);
        Assert.Equal(0.5f, c.R, 4);
        // Halfway between no turn and a quarter turn must be 45 degrees, and the result must keep
        // unit length to remain a valid rotation.
        var q = LerpTools.RotationLerpArray([Quaternion.Identity, Rotations.Euler(0, 90, 0)], 0.5f);
        Assert.Equal(1f, q.Length(), 4);
        Assert.Equal(45f, Rotations.Angle(Quaternion.Identity, q), 1);
    }

    public static TheoryData<int, float> LengthsAndPositions()
    {
        var data = new TheoryData<int, float>();
        foreach (int length in new[] { 2, 33, 34, 100, 1000 })
        {
            // The positions sit where an index is most easily off by one: both sides of element 1,
            // the middle of the last pair, the last element and beyond it. 0.99999994 is the
            // largest float below 1.
            foreach (float t in new[] { 0f, 1f, 0.99999994f, length - 1.5f, length - 1f, length + 5f })
            {
                data.Add(length, t);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LengthsAndPositions))]
    public void Array_interpolation_of_any_length_stays_inside_the_array_up_to_its_end(int length, float t)
    {
        var floats = new float[length];
        var vectors = new Vector3[length];
        var colors = new Color[length];
        var rotations = new Quaternion[length];
        for (int i = 0; i < length; i++)
        {
            floats[i] = i * 10f;
            vectors[i] = new Vector3(i * 10f, 0, 0);
            colors[i] = new Color(i / (float)length, 0, 0, 1);
            rotations[i] = Rotations.Euler(0, i % 2 == 0 ? 0 : 90, 0);
        }

        // Element i holds i * 10, so the right answer is the clamped position times ten. The
        // tolerance grows with the value because float spacing does: about 0.01 at 9990, and never
        // under 0.0001.
        float expected = Math.Clamp(t, 0f, length - 1) * 10f;
        float tolerance = MathF.Max(0.0001f, expected * 1e-6f);

        float value = LerpTools.Vector2LerpArray(floats, t);
        // The upper bound is also capped at the last element, so the tolerance cannot hide a
        // result beyond the array.
        Assert.InRange(value, expected - tolerance, MathF.Min(expected + tolerance, floats[^1]));
        Assert.Equal(value, LerpTools.Vector3LerpArray(vectors, t).X, tolerance);
        Assert.Equal(1f, LerpTools.ColorLerpArray(colors, t).A);
        Assert.Equal(1f, LerpTools.RotationLerpArray(rotations, t).Length(), 4);
    }
}

/*
 * Stateless vector maths for directions, distances, projections and smoothing, used by the
 * rotation helpers too. Degenerate input gets a defined result instead of a division by zero: a
 * near-zero direction normalises to zero, gives an angle of 0 and projects to zero. SignedAngle
 * builds on Angle, and ProjectOnPlane on Project.
 */
using System.Numerics;

namespace Parapet.Engine.Mathematics;

/// <summary>Vector helpers with the engine's semantics (a vector of length 0.00001 or less normalises to zero).</summary>
public static class Vectors
{
    public const float NormalizeEpsilon = 1e-5f;

    public static Vector3 Normalize(Vector3 v)
    {
        float length = v.Length();
        // Callers such as Rotations.LookRotation compare the result with exactly zero to detect a
        // missing direction.
        return length > NormalizeEpsilon ? v / length : Vector3.Zero;
    }

    public static Vector2 Normalize(Vector2 v)
    {
        float length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector2.Zero;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, MathX.Clamp01(t));

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var to = target - current;
        float distance = to.Length();
        // The zero test matters when maxDelta is negative: the first test then fails even at the
        // target, and the division would give NaN. A negative maxDelta steps away from the target.
        return distance <= maxDelta || distance == 0f ? target : current + (to / distance * maxDelta);
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float sq = v.LengthSquared();
        // Comparing squares saves the root when nothing is clamped: (3, 4, 0) with limit 2 has 25
        // > 4, so it becomes (1.2, 1.6, 0).
        return sq > maxLength * maxLength ? v / MathF.Sqrt(sq) * maxLength : v;
    }

    /// <summary>The unsigned angle in degrees between two directions; 0 when either is (almost) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        // Rounding can push the quotient just past 1, where Acos returns NaN.
        float dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * MathX.Rad2Deg;
    }

    /// <summary>The angle from one direction to another about an axis; turning from forward to right about up is positive.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        // A zero dot product, as for parallel directions, keeps the angle positive.
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        // Dividing by the squared length lets onNormal have any length: (3, 4, 0) onto (2, 0, 0)
        // gives 6 / 4 = 1.5, hence (3, 0, 0).
        return sq < 1e-15f ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    /// <summary>
    /// A near-zero normal leaves v unchanged.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Each axis is smoothed on its own. The velocity carries over between calls, so pass the same
    /// variable back each time.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var result = new Vector3(
            MathX.SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime),
            MathX.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            MathX.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return result;
    }
}

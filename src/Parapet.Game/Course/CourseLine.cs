using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;

namespace Parapet.Game.Course;

/// <summary>
/// The line a level's course follows, as level data: the points a runner passes in order from the start to the
/// finish line. The autopilot steers along it; nothing else in a level reads it.
/// </summary>
public sealed class CourseLine : Behaviour
{
    public Vector3[] points = [];

    /// <summary>
    /// The point <paramref name="distance"/> further along the line than the line's nearest point to
    /// <paramref name="position"/>, measured across the ground (x and z). <paramref name="segment"/> is the
    /// caller's place on the line: the search only moves it forward, so a runner is never drawn back to a part of
    /// the course it has passed.
    /// </summary>
    public Vector3 PointAhead(Vector3 position, float distance, ref int segment)
    {
        if (points.Length == 0)
        {
            return position;
        }

        if (points.Length == 1)
        {
            return points[0];
        }

        int last = points.Length - 2;
        segment = Math.Clamp(segment, 0, last);
        float along = Along(segment, position);
        while (segment < last && along >= 1f)
        {
            segment++;
            along = Along(segment, position);
        }

        along = MathX.Clamp01(along);
        var from = Vector3.Lerp(points[segment], points[segment + 1], along);
        float left = distance;
        for (int i = segment; i <= last; i++)
        {
            var to = points[i + 1];
            float length = Flat(to - from).Length();
            if (length >= left)
            {
                return Vector3.Lerp(from, to, left / length);
            }

            left -= length;
            from = to;
        }

        return points[^1];
    }

    /// <summary>The segment whose stretch of the line lies nearest to <paramref name="position"/> across the ground.</summary>
    public int NearestSegment(Vector3 position)
    {
        int nearest = 0;
        float best = float.PositiveInfinity;
        var flat = Flat(position);
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var onLine = Vector3.Lerp(Flat(points[i]), Flat(points[i + 1]), MathX.Clamp01(Along(i, position)));
            float distance = Vector3.DistanceSquared(flat, onLine);
            if (distance < best)
            {
                best = distance;
                nearest = i;
            }
        }

        return nearest;
    }

    private float Along(int segment, Vector3 position)
    {
        var a = Flat(points[segment]);
        var ab = Flat(points[segment + 1]) - a;
        float lengthSquared = ab.LengthSquared();
        return lengthSquared <= 0f ? 1f : Vector3.Dot(Flat(position) - a, ab) / lengthSquared;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

using System.Numerics;
using Parapet.Engine.Mathematics;

namespace KorvelTools;

/// <summary>
/// Interpolation along an array of values, with t in element-index units (0 is the first element, 1 the second),
/// and an inverse interpolation between vectors. Arrays need at least two elements.
/// </summary>
public static class LerpTools
{
    // Keeps t just inside the last segment so that the index i + 1 always exists. In double: from 34 elements on,
    // length - 1 - 0.000001 rounds back to length - 1 in float and the last index would run past the end.
    private const double EndMargin = 0.000001;

    /// <summary>
    /// Where t lies between a and b, judged by the mean of each vector's components. A t beyond the larger end is
    /// mirrored back about it, so overshooting reads as coming back.
    /// </summary>
    public static float InverseLerp(Vector3 a, Vector3 b, Vector3 t)
    {
        float ma = (a.X + a.Y + a.Z) / 3f;
        float mb = (b.X + b.Y + b.Z) / 3f;
        float mt = (t.X + t.Y + t.Z) / 3f;
        if (ma == mb)
        {
            return 0f;
        }

        float m = MathF.Max(ma, mb);
        if (mt > m)
        {
            mt = m - (mt - m);
        }

        return MathX.Clamp01((mt - ma) / (mb - ma));
    }

    public static Color ColorLerpArray(Color[] colors, float t)
    {
        int i = Segment(colors.Length, ref t);
        var a = colors[i];
        var b = colors[i + 1];
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    public static Vector3 Vector3LerpArray(Vector3[] values, float t)
    {
        int i = Segment(values.Length, ref t);
        return Vector3.Lerp(values[i], values[i + 1], t);
    }

    public static Vector2 Vector2LerpArray(Vector2[] values, float t)
    {
        int i = Segment(values.Length, ref t);
        return Vector2.Lerp(values[i], values[i + 1], t);
    }

    public static float Vector2LerpArray(float[] values, float t)
    {
        int i = Segment(values.Length, ref t);
        return values[i] + ((values[i + 1] - values[i]) * t);
    }

    public static Quaternion RotationLerpArray(Quaternion[] values, float t)
    {
        int i = Segment(values.Length, ref t);
        return Rotations.Lerp(values[i], values[i + 1], t);
    }

    /// <summary>Clamps t to the array, returns the segment's first index and leaves the fraction in t.</summary>
    private static int Segment(int length, ref float t)
    {
        double position = Math.Clamp(t, 0.0, length - 1 - EndMargin);
        int i = (int)position;
        t = MathX.Clamp01((float)(position - i));
        return i;
    }
}

using System.Numerics;
using Parapet.Engine.Mathematics;

namespace Parapet.Engine.Animation;

/// <summary>
/// Keyframes of one child's local position or rotation. The child is named by a path below the animated object
/// ("Hips/Torso"), by a bare name found anywhere below it ("Torso"), or by an empty path for the object itself.
/// </summary>
[Serializable]
public sealed class ClipCurve
{
    public string path = string.Empty;
    public CurveProperty property;
    public List<Keyframe> keys = [];

    [NonSerialized] private Quaternion[]? rotations;

    /// <summary>The value at <paramref name="time"/>: linear between keys, held before the first and after the last.</summary>
    public Vector3 EvaluatePosition(float time)
    {
        if (keys.Count == 0)
        {
            return Vector3.Zero;
        }

        int i = Segment(time, out float f);
        return i + 1 < keys.Count ? Vector3.Lerp(keys[i].value, keys[i + 1].value, f) : keys[i].value;
    }

    public Quaternion EvaluateRotation(float time)
    {
        if (keys.Count == 0)
        {
            return Quaternion.Identity;
        }

        PrepareRotations();
        int i = Segment(time, out float f);
        return i + 1 < keys.Count ? Quaternion.Slerp(rotations![i], rotations[i + 1], f) : rotations![i];
    }

    /// <summary>Turns the keys' angles into rotations, once; an animator does it for its clips while its scene loads.</summary>
    internal void PrepareRotations()
    {
        if (rotations is not null && rotations.Length == keys.Count)
        {
            return;
        }

        rotations = new Quaternion[keys.Count];
        for (int k = 0; k < keys.Count; k++)
        {
            rotations[k] = Rotations.Euler(keys[k].value);
        }
    }

    /// <summary>The key that starts the segment holding <paramref name="time"/>, and how far into it the time is.</summary>
    private int Segment(float time, out float fraction)
    {
        fraction = 0f;
        if (time <= keys[0].time)
        {
            return 0;
        }

        for (int i = 0; i + 1 < keys.Count; i++)
        {
            float a = keys[i].time, b = keys[i + 1].time;
            if (time < b)
            {
                fraction = b > a ? (time - a) / (b - a) : 1f;
                return i;
            }
        }

        return keys.Count - 1;
    }
}

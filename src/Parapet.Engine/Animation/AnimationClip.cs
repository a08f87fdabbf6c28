using System.Numerics;
using Parapet.Engine.Core;

namespace Parapet.Engine.Animation;

/// <summary>Keyframed local position and rotation curves for named children, with events at clip times.</summary>
public sealed class AnimationClip : Asset
{
    public List<ClipCurve> curves = [];
    public List<AnimationEvent> events = [];

    /// <summary>Seconds of one play; when 0, the time of the last key of any curve.</summary>
    public float length;

    /// <summary>An empty clip, as the content loader creates it before writing its fields.</summary>
    public AnimationClip()
    {
    }

    public AnimationClip(string name) => Name = name;

    public float Length
    {
        get
        {
            if (length > 0f)
            {
                return length;
            }

            float last = 0f;
            foreach (var curve in curves)
            {
                foreach (var key in curve.keys)
                {
                    last = MathF.Max(last, key.time);
                }
            }

            return last;
        }
    }

    public AnimationClip Position(string path, params Keyframe[] keys) => AddCurve(path, CurveProperty.Position, keys);

    /// <summary>Adds a rotation curve whose keys are local Euler angles in degrees.</summary>
    public AnimationClip Rotation(string path, params Keyframe[] keys) => AddCurve(path, CurveProperty.Rotation, keys);

    /// <summary>Holds a child at one local rotation for the whole clip.</summary>
    public AnimationClip Pose(string path, Vector3 eulerAngles) => Rotation(path, new Keyframe(0f, eulerAngles));

    public AnimationClip Event(float time, string function)
    {
        events.Add(new AnimationEvent { time = time, function = function });
        return this;
    }

    private AnimationClip AddCurve(string path, CurveProperty property, Keyframe[] keys)
    {
        var sorted = new List<Keyframe>(keys);
        sorted.Sort(static (a, b) => a.time.CompareTo(b.time));
        curves.Add(new ClipCurve { path = path, property = property, keys = sorted });
        return this;
    }
}

using System.Numerics;

namespace Parapet.Engine.Animation;

/// <summary>A value of a curve at a time: a local position, or a local rotation as Euler degrees.</summary>
[Serializable]
public struct Keyframe
{
    public float time;
    public Vector3 value;

    public Keyframe(float time, Vector3 value)
    {
        this.time = time;
        this.value = value;
    }

    public static Keyframe At(float time, float x, float y, float z) => new(time, new Vector3(x, y, z));
}

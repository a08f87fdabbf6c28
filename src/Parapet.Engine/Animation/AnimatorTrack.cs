using System.Numerics;
using Parapet.Engine.Core;

namespace Parapet.Engine.Animation;

/// <summary>One child's position or rotation that some clip of the controller drives, with its pose at bind time.</summary>
internal struct AnimatorTrack
{
    public Transform Target;
    public CurveProperty Property;
    public Vector3 RestPosition;
    public Quaternion RestRotation;
}

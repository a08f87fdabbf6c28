using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Timing;

namespace Parapet.Game.Environment;

/// <summary>Turns with a target, keeping the difference in angles it had at the start, with smoothing.</summary>
public sealed class SmoothRotationFollow : Behaviour
{
    public Transform? target;

    public float followDuration = 0.01f;

    [NonSerialized] private Vector3 offset;

    protected override void Start()
    {
        if (target is not null)
        {
            offset = Transform.EulerAngles - target.EulerAngles;
        }
    }

    protected override void Update()
    {
        if (target is null)
        {
            return;
        }

        var wanted = Rotations.Euler(target.EulerAngles + offset);
        float fraction = followDuration > 0f ? Time.DeltaTime / followDuration : 1f;
        Transform.Rotation = Rotations.Lerp(Transform.Rotation, wanted, fraction);
    }
}

using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Timing;

namespace Parapet.Game.Environment;

/// <summary>
/// Turns with a target, keeping the difference in angles it had at the start, with smoothing.
/// <see cref="SceneryMotion"/> turns it while the camera could see it; one that comes back into range takes the
/// angle it follows at once, out of sight, instead of catching up with it in view.
/// </summary>
public sealed class SmoothRotationFollow : SwayingScenery
{
    public Transform? target;

    public float followDuration = 0.01f;

    [NonSerialized] private Vector3 offset;

    internal override bool Follows => true;

    internal override void Move(bool woken)
    {
        if (target is null)
        {
            return;
        }

        var wanted = Rotations.Euler(target.EulerAngles + offset);
        float fraction = woken || followDuration <= 0f ? 1f : Time.DeltaTime / followDuration;
        Transform.Rotation = Rotations.Lerp(Transform.Rotation, wanted, fraction);
    }

    protected override void Prepare()
    {
        if (target is not null)
        {
            offset = Transform.EulerAngles - target.EulerAngles;
        }
    }
}

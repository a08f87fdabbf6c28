using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Timing;
using Parapet.Game.Player;

namespace Parapet.Game.Environment;

/// <summary>
/// Trails a target with smoothing. Without a target set in the level it waits for the runner's model and follows
/// the top of its head, keeping the distance it had when it found it (a cap that rides the head).
/// </summary>
public sealed class SmoothPositionFollow : Behaviour
{
    public Transform? target;

    public float followDuration = 0.1f;

    [NonSerialized] private Vector3 offset;
    [NonSerialized] private bool followsHead;

    /// <summary>The distance kept from the target: zero unless it was measured when the head was found.</summary>
    public Vector3 Offset => offset;

    protected override void Update()
    {
        // A new skin replaces the head it rode: it rides the new one at the distance it measured at first.
        if ((target is null || (followsHead && !target.IsAlive())) && HeadTop() is { } head)
        {
            if (!followsHead)
            {
                offset = Transform.Position - head.Position;
                followsHead = true;
            }

            target = head;
        }

        if (target is null || !target.IsAlive())
        {
            return;
        }

        float fraction = followDuration > 0f ? MathX.Clamp01(Time.DeltaTime / followDuration) : 1f;
        var position = Transform.Position;
        Transform.Position = position + ((target.Position + offset - position) * fraction);
    }

    private static Transform? HeadTop()
    {
        var player = PlayerController.Instance;
        if (!player.IsAlive() || player.animationController?.animator is not { } animator || !animator.IsAlive())
        {
            return null;
        }

        return animator.GetComponent<SkinAttributes>()?.headTop;
    }
}

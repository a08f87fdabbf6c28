using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Game.Player;

namespace Parapet.Game.Environment;

/// <summary>Keeps a fixed distance from the runner, placed after the runner has moved in the frame.</summary>
public sealed class FollowPlayerWithOffset : Behaviour
{
    public Vector3 offset = new(0f, 0f, 10f);

    protected override void LateUpdate()
    {
        if (PlayerController.Instance is var player && player.IsAlive())
        {
            Transform.Position = player.Transform.Position + offset;
        }
    }
}

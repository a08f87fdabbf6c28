using System.Numerics;
using Parapet.Game.Player;

namespace Parapet.Game.Course;

/// <summary>
/// A pusher: widens the band of speed the character may keep. The velocity itself is left alone; the character's
/// own acceleration fills the band.
/// </summary>
public sealed class Push : InteractableController
{
    public float speedGain = 5f;

    public override void Enter(ref Vector3 velocity, PlayerAnimationController animationController) =>
        animationController.GetComponent<PlayerController>()?.AddSpeed(speedGain);
}

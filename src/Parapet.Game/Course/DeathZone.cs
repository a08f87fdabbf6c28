using System.Numerics;
using Parapet.Game.Flow;
using Parapet.Game.Player;

namespace Parapet.Game.Course;

/// <summary>Ends the run as a fail on contact: the void under the city, hazards.</summary>
public sealed class DeathZone : InteractableController
{
    public override void Enter(ref Vector3 velocity, PlayerAnimationController animationController) => GameManager.Instance.Finish(false);
}

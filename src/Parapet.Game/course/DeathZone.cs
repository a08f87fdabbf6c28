using System.Numerics;

namespace Parapet.Game;

/// <summary>Ends the run as a fail on contact: the void under the city, hazards.</summary>
public sealed class DeathZone : InteractableController
{
    public override void Enter(ref Vector3 velocity, PlayerAnimationController animationController) => GameManager.Instance.Finish(false);
}

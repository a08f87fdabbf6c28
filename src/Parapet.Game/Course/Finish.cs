using System.Numerics;
using Parapet.Game.Flow;
using Parapet.Game.Player;

namespace Parapet.Game.Course;

/// <summary>The finish line: wins the run on contact, and its depth is the end of the course for the HUD.</summary>
public sealed class Finish : InteractableController
{
    public static Finish Instance { get; private set; } = null!;

    public override void Enter(ref Vector3 velocity, PlayerAnimationController animationController) => GameManager.Instance.Finish(true);

    protected override void Awake() => Instance = this;
}

using System.Numerics;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Persistence;
using Parapet.Engine.Timing;
using Parapet.Game.Player;
using Parapet.Game.UI;

namespace Parapet.Game.Course;

/// <summary>
/// A jump pad: adds a fixed impulse to the character's velocity, then ignores touches for half a second. A wall run
/// fires the pad in its own hierarchy to throw the character off, and the pad switches that wall off so its steering
/// does not overwrite the throw.
/// </summary>
public sealed class Jump : InteractableController
{
    private const float RetriggerDelay = 0.5f;

    public float jumpForce = 10f;

    /// <summary>World direction of the impulse; only its direction counts.</summary>
    public Vector3 direction = Vector3.UnitY;

    [SerializeField]
    private double lastJumpTime;

    public override void Enter(ref Vector3 velocity, PlayerAnimationController animationController)
    {
        if (Time.SceneTime < lastJumpTime + RetriggerDelay)
        {
            return;
        }

        lastJumpTime = Time.SceneTime;
        GetComponentInParent<WallRun>()?.DisableWallRun();

        // Added, never replaced: a character falling onto a pad keeps the fall in its vertical speed.
        velocity += Vectors.Normalize(direction) * jumpForce;
        animationController.Jump();
        SoundsManager.Instance.PlayJumpSound();
    }
}

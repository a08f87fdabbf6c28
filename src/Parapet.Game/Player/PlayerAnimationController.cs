using Parapet.Engine.Animation;
using Parapet.Engine.Core;
using Parapet.Game.Flow;
using Parapet.Game.UI;

namespace Parapet.Game.Player;

/// <summary>The one place that talks to the character's animator: a named parameter per move, and its speed.</summary>
public sealed class PlayerAnimationController : Behaviour
{
    /// <summary>The animator of the skin model. Level data.</summary>
    public Animator animator = null!;

    public void Run() => animator.SetTrigger(CharacterAnimations.RunParameter);

    public void Jump() => animator.SetTrigger(CharacterAnimations.JumpParameter);

    public void Roll() => animator.SetTrigger(CharacterAnimations.RollParameter);

    public void AnimatePlay() => animator.SetTrigger(CharacterAnimations.TurnParameter);

    public void Slide(bool state) => animator.SetBool(CharacterAnimations.SlidingParameter, state);

    public void Zipline(bool state) => animator.SetBool(CharacterAnimations.ZiplineParameter, state);

    public void WallRun(bool state, bool isRight)
    {
        animator.SetBool(CharacterAnimations.WallRunRightParameter, state && isRight);
        animator.SetBool(CharacterAnimations.WallRunLeftParameter, state && !isRight);
    }

    /// <summary>Lets go of every held move, so that the run takes over again.</summary>
    public void ClearMoves()
    {
        Slide(false);
        Zipline(false);
        WallRun(false, false);
    }

    /// <summary>While running, the animation speeds up with extra speed: 1 at none, 4 at the full extra speed.</summary>
    public void ApplyExtraSpeed(float extraSpeed)
    {
        if (GameManager.gameState != GameState.Running)
        {
            return;
        }

        animator.speed = (GameSettings.MaxExtraSpeed / GameSettings.PlayerBaseSpeed * (extraSpeed / GameSettings.MaxExtraSpeed)) + 1f;
    }

    /// <summary>A step of the run cycle: a soft footfall, heard only with a foot on the ground.</summary>
    public void Footstep()
    {
        var player = GetComponent<PlayerController>();
        if (player is not null && player.IsGrounded())
        {
            SoundsManager.Instance.PlayFootstepSound();
        }
    }
}

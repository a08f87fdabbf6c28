using Parapet.Engine;

namespace Parapet.Game;

/// <summary>The one place that talks to the character's animator: a named parameter per move, and its speed.</summary>
public sealed class PlayerAnimationController : Behaviour
{
    /// <summary>The animator of the skin model. Level data.</summary>
    public Animator animator = null!;

    public void Run() => animator.SetTrigger("Run");

    public void Jump() => animator.SetTrigger("Jump");

    public void Roll() => animator.SetTrigger("Roll");

    public void AnimatePlay() => animator.SetTrigger("Turn");

    public void Slide(bool state) => animator.SetBool("Sliding", state);

    public void Zipline(bool state) => animator.SetBool("Zipline", state);

    public void WallRun(bool state, bool isRight)
    {
        animator.SetBool("WallRunR", state && isRight);
        animator.SetBool("WallRunL", state && !isRight);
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

using System.Numerics;
using Parapet.Engine;

namespace Parapet.Game;

/// <summary>
/// A slide zone under a pipe or along glass: while the character is inside, it plays the slide animation, the camera
/// rig sits 1.4 units lower and a slide sound plays. Velocity and capsule are left alone.
/// </summary>
public sealed class Slide : InteractableController
{
    private const float CameraDrop = 1.4f;
    private const float CameraMoveDuration = 0.5f;

    /// <summary>A long glass slide (its sound loops until the character leaves) rather than a short pipe.</summary>
    public bool isLongSlide;

    public override void Enter(ref Vector3 velocity, PlayerAnimationController animationController)
    {
        animationController.Slide(true);
        var player = animationController.GetComponent<PlayerController>();
        player?.headBobbing?.SetBool("Slide", true);
        MoveCameraHolder(player, -CameraDrop);

        if (isLongSlide)
        {
            SoundsManager.Instance.PlaySlideOnGlassSound();
        }
        else
        {
            SoundsManager.Instance.PlaySlideUnderPipeSound();
        }
    }

    public override void Stay(ref Vector3 velocity, PlayerAnimationController animationController)
    {
    }

    public override void Exit(ref Vector3 velocity, PlayerAnimationController animationController)
    {
        animationController.Slide(false);
        var player = animationController.GetComponent<PlayerController>();
        player?.headBobbing?.SetBool("Slide", false);

        // Leaving undoes exactly what entering did, so zones that overlap or follow each other closely still bring
        // the rig back to its running height once the last one is left.
        MoveCameraHolder(player, CameraDrop);

        if (isLongSlide)
        {
            SoundsManager.Instance.StopSlideOnGlassSound();
        }
    }

    private void MoveCameraHolder(PlayerController? player, float by)
    {
        var holder = player?.cameraHolder;
        if (holder is null)
        {
            Log.Warning($"Slide '{SceneObject.Name}': the character has no camera holder to move.");
            return;
        }

        // A landing dip or an earlier slide still moving ends where it was going, and this move starts from there.
        holder.CompleteTweens();
        holder.LocalMoveYTo(holder.LocalPosition.Y + by, CameraMoveDuration).SetEase(Ease.InOutQuint);
    }
}

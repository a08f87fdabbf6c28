using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Tweening;
using Parapet.Game.Player;
using Parapet.Game.UI;

namespace Parapet.Game.Course;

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

    public override bool CushionsLandings => true;

    public override void Enter(ref Vector3 velocity, PlayerAnimationController animationController)
    {
        animationController.Slide(true);
        var player = animationController.GetComponent<PlayerController>();
        if (player is not null)
        {
            player.headBobbing.SetBool(HeadBobAnimations.SlideParameter, true);
            float from = SettledHeight(player.cameraHolder);
            player.cameraHolder.LocalMoveYTo(from - CameraDrop, CameraMoveDuration).SetEase(Ease.InOutQuint);
        }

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
        if (player is not null)
        {
            player.headBobbing.SetBool(HeadBobAnimations.SlideParameter, false);

            // Up by what entering took, so leaving one of two overlapping zones keeps the view low for the other;
            // never above the running height, which a landing's return may already have restored mid-slide.
            float from = SettledHeight(player.cameraHolder);
            float to = MathF.Min(from + CameraDrop, player.cameraHolderRunningHeight);
            player.cameraHolder.LocalMoveYTo(to, CameraMoveDuration).SetEase(Ease.InOutQuint);
        }

        if (isLongSlide)
        {
            SoundsManager.Instance.StopSlideOnGlassSound();
        }
    }

    /// <summary>Ends every move of the holder where it was going and returns that height.</summary>
    private static float SettledHeight(Transform holder)
    {
        // Twice: completing a landing dip starts its way back up, which must end too before this move measures.
        holder.CompleteTweens();
        holder.CompleteTweens();
        return holder.LocalPosition.Y;
    }
}

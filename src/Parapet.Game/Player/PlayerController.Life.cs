using System.Numerics;
using KorvelTools;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Simulation;
using Parapet.Engine.Timing;
using Parapet.Engine.Tweening;
using Parapet.Game.Course;
using Parapet.Game.Flow;
using Parapet.Game.UI;

namespace Parapet.Game.Player;

/// <summary>Hard landings, rolls, death and revival.</summary>
public sealed partial class PlayerController
{
    private const float HardLandingSpeed = -5f;
    private const float LandingCooldown = 0.5f;
    private const float DipDuration = 0.125f;
    private const float DipReturnDuration = 0.3f;
    private const float MaxDip = -1.5f;
    private const float RollSeconds = 0.66666f;
    private const float TipOverDegrees = 80f;
    private const float ReviveRampSeconds = 2f;
    private const float ReviveStartScale = 0.1f;
    private const float SafeGroundMargin = 0.5f;
    private const float ChaserRollDistance = 45f;

    internal float cameraHolderRunningHeight;
    private readonly List<InteractableController> landingSurface = new(8);
    private Action endRoll = null!;
    private Action returnCameraHolder = null!;
    private Action resumeAfterRevive = null!;

    /// <summary>A hard landing plays the land sound and dips the camera, or rolls when it is very hard.</summary>
    public void Land(ControllerColliderHit hit)
    {
        float vy = controller.Velocity.Y;
        if (!(vy < HardLandingSpeed) || !(Time.SceneTime > lastLandTime + LandingCooldown))
        {
            return;
        }

        if (IsCushioned(hit) || isDead)
        {
            return;
        }

        lastLandTime = Time.SceneTime;
        SoundsManager.Instance.PlayLandSound(vy / -20f);
        Vibration.Vibrate(Vibration.LandingStrength * MathX.Clamp01(vy / rollVelocity));
        LandingDust.Current?.Puff(controller.Bottom, controller.Velocity, MathX.Clamp01(vy / rollVelocity));
        if (DoCheckRoll(vy))
        {
            return;
        }

        // Complete twice: finishing a dip starts its return, which must end too before the new dip measures.
        cameraHolder.CompleteTweens();
        cameraHolder.CompleteTweens();
        float y = cameraHolder.LocalPosition.Y;
        cameraHolder.LocalMoveYTo(y + Math.Clamp(vy / 20f, MaxDip, 0f), DipDuration)
            .SetEase(Ease.OutSine)
            .OnComplete(returnCameraHolder);
    }

    /// <summary>
    /// Rolls on a very hard landing; the view freezes while the roll plays. Not with a chaser close ahead: a view
    /// frozen for two thirds of a second there would be a run lost to the roll.
    /// </summary>
    public bool DoCheckRoll(float velocity)
    {
        if (EnemyFollowController.AnyAhead(Transform.Position, ChaserRollDistance) || !(velocity < rollVelocity))
        {
            return false;
        }

        animationController.Roll();
        headBobbing.SetTrigger(HeadBobAnimations.RollParameter);
        disableRotation = true;
        SequenceBuilder.Rent()
            .WaitForSeconds(RollSeconds, ignoreTimeScale: false)
            .Append(endRoll)
            .Run();
        return true;
    }

    /// <summary>The body tips onto its side and stops taking part in the course.</summary>
    public void Die()
    {
        isDead = true;
        LandingDust.Current?.Clear();
        Transform.CompleteTweens();
        var euler = Transform.EulerAngles;
        Transform.RotateTo(new Vector3(euler.X, euler.Y, TipOverDegrees), 1f);
        animationController.animator.Enabled = false;
        headBobbing.Enabled = false;
    }

    /// <summary>
    /// Back upright on the last solid ground, in slow motion that eases out over two real seconds, back to the
    /// level's own physics step.
    /// </summary>
    public void Revive()
    {
        Transform.CompleteTweens();
        isDead = false;
        LandingDust.Current?.Clear();
        animationController.animator.Enabled = true;
        headBobbing.Enabled = true;
        animationController.animator.speed = 1f;
        headBobbing.speed = 1f;
        cameraForward = Vector3.UnitZ - (Vector3.UnitY / 3f);
        velocity = Vector3.Zero;

        // A pusher's boost belonged to the run up to the fall: the revived runner starts from a standstill at its
        // own pace, not with the wide view and free speed of a sprint it no longer makes.
        extraSpeed = 0f;
        ClearElementState();
        Transform.EulerAngles = Vector3.Zero;
        controller.DetectCollisions = false;
        controller.Enabled = false;
        Transform.Position = lastSafeBuildingPosition;
        SlowMotion.Instance.RestartFrom(ReviveStartScale, ReviveRampSeconds);
        SequenceBuilder.Rent()
            .Append(resumeAfterRevive)
            .Run();
    }

    /// <summary>
    /// Takes a point three units back from where the character stands as the revive point, unless that point hangs
    /// over a gap: just after landing on a roof it can lie behind the roof's edge, and a revive there would drop the
    /// character straight into the gap again.
    /// </summary>
    private void KeepSafePoint(Vector3 candidate)
    {
        float reach = 0.5f + controller.Height + SafeGroundMargin;
        if (Physics.Raycast(candidate, -Vector3.UnitY, reach))
        {
            lastSafeBuildingPosition = candidate;
        }
    }

    /// <summary>
    /// Undoes what the course's elements left on the character: a slide's lowered view, a wall's roll, the flags of
    /// a zipline or a wall run, a section's camera behind the body. Dying sends no element an exit, so a revive must not inherit any of it.
    /// </summary>
    private void ClearElementState()
    {
        animationController.ClearMoves();
        headBobbing.SetBool(HeadBobAnimations.SlideParameter, false);
        headBobbing.SetBool(HeadBobAnimations.ZiplineParameter, false);
        isWallRunning = false;
        PutCameraInTheHead();
        cameraHolder.KillTweens();
        var holder = cameraHolder.LocalPosition;
        cameraHolder.LocalPosition = new Vector3(holder.X, cameraHolderRunningHeight, holder.Z);
        if (SoundsManager.Instance.glassSlide is { isPlaying: true })
        {
            SoundsManager.Instance.StopSlideOnGlassSound();
        }
    }

    // Made when the character wakes: made at the first landing, roll or revive they would be that frame's garbage.
    private void MakeCallbacks()
    {
        endRoll = () => disableRotation = false;
        returnCameraHolder = ReturnCameraHolder;
        resumeAfterRevive = ResumeAfterRevive;
        glideOut = GlideOut;
        glideHome = GlideHome;
        arriveHome = PutCameraInTheHead;
    }

    // The slow motion's ramp owns the time scale from the revive on; this only gives the character its body back.
    private void ResumeAfterRevive()
    {
        controller.DetectCollisions = true;
        controller.Enabled = true;
    }

    // The dip's way back is ours: the view must never stay low after a landing.
    private void ReturnCameraHolder() =>
        cameraHolder.LocalMoveYTo(cameraHolderRunningHeight, DipReturnDuration).SetEase(Ease.InOutSine);

    /// <summary>Landings on a slide zone's structure are soft: its parent object or anything around it slides.</summary>
    private bool IsCushioned(ControllerColliderHit hit)
    {
        var hitObject = hit.Collider.SceneObject;
        var owner = hitObject.Transform.Parent?.SceneObject ?? hitObject;
        landingSurface.Clear();
        owner.GetComponentsInChildren(landingSurface, includeInactive: true);
        bool cushioned = HasCushion(landingSurface);
        if (!cushioned)
        {
            for (var t = owner.Transform.Parent; t is not null && !cushioned; t = t.Parent)
            {
                landingSurface.Clear();
                t.SceneObject.GetComponents(landingSurface);
                cushioned = HasCushion(landingSurface);
            }
        }

        landingSurface.Clear();
        return cushioned;
    }

    private static bool HasCushion(List<InteractableController> elements)
    {
        foreach (var element in elements)
        {
            if (element.CushionsLandings)
            {
                return true;
            }
        }

        return false;
    }
}

using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Timing;
using Parapet.Engine.Tweening;
using Parapet.Game.Flow;

namespace Parapet.Game.Player;

/// <summary>The view: swipes turn the wanted direction, the body follows its yaw and the camera its pitch.</summary>
public sealed partial class PlayerController
{
    private const float HeadCameraBack = 0.25f;
    private const float LimitTolerance = 0.001f;
    private static readonly Vector3 HeadCameraPosition = new(0f, 0f, -0.05f);

    /// <summary>The target of the camera's glides, so that a new glide can stop the one still running.</summary>
    private readonly object cameraGlide = new();
    private Vector3 glideStart;
    private Action<float>? glideOut;
    private Action<float>? glideHome;
    private Action? arriveHome;

    /// <summary>Turns the wanted view by this frame's input and lets the body and camera follow it smoothly.</summary>
    public void ApplyCameraView()
    {
        if (isDead || GameManager.gameState != GameState.Running || disableRotation)
        {
            return;
        }

        var up = Transform.Up;
        var look = Rotations.LookRotation(cameraForward, up);
        var turn = Rotations.Euler(-inputVector.Y, inputVector.X, 0f);
        cameraForward = Rotations.Rotate(look * turn, Vector3.UnitZ);
        ApplyRotationClamping();

        var wanted = Rotations.ToEuler(Rotations.LookRotation(cameraForward, up));
        float t = Time.DeltaTime * GameSettings.CameraSmoothness;

        // The body takes only the yaw; the camera takes pitch and roll and gets its yaw from the body.
        var body = Rotations.ToEuler(Transform.Rotation);
        Transform.Rotation = Rotations.Lerp(Transform.Rotation, Rotations.Euler(body.X, wanted.Y, body.Z), t);

        var camera = cameraController.Transform;
        float cameraYaw = Rotations.ToEuler(camera.Rotation).Y;
        camera.Rotation = Rotations.Lerp(camera.Rotation, Rotations.Euler(wanted.X, cameraYaw, wanted.Z), t);
        forwardView = camera.Forward;
    }

    /// <summary>
    /// Holds the wanted view within the limits of the course's forward direction. Every test reads the angles
    /// measured first, so when yaw and pitch are both out, the pitch fix comes last and keeps the measured yaw.
    /// </summary>
    public void ApplyRotationClamping()
    {
        var measured = Rotations.ToEuler(Rotations.LookRotation(cameraForward, Transform.Up));
        float pitch = measured.X;
        float yaw = measured.Y;
        float roll = measured.Z;
        float h = GameSettings.CameraHorizontalLimit;
        float v = GameSettings.CameraVerticalLimit;

        // A view put on a limit reads back a hair beyond it; that must not count as out of range, or a pitch held
        // at its limit would keep restoring the measured yaw and the yaw would never be brought back.
        if (yaw > 180f && yaw < 360f - h - LimitTolerance)
        {
            cameraForward = Direction(pitch, -h, roll);
        }

        if (yaw < 180f && yaw > h + LimitTolerance)
        {
            cameraForward = Direction(pitch, h, roll);
        }

        if (pitch > 180f && pitch < 360f - v - LimitTolerance)
        {
            cameraForward = Direction(-v, yaw, roll);
        }

        if (pitch < 180f && pitch > v + LimitTolerance)
        {
            cameraForward = Direction(v, yaw, roll);
        }
    }

    /// <summary>
    /// Glides the camera out behind the character and draws the head it would otherwise see from inside. A glide
    /// still running is stopped first: a section entered just after leaving another must not end with the camera
    /// back in the head when the earlier glide home arrives.
    /// </summary>
    public void MoveCameraTo3rdPerson(float duration)
    {
        Tweens.Kill(cameraGlide);
        glideStart = cameraController.Transform.LocalPosition;
        ShowHead(true);
        Tweens.Float(0f, 1f, duration, glideOut!, cameraGlide);
    }

    /// <summary>Glides the camera back into the head, then hides the head again; a glide still running is stopped first.</summary>
    public void MoveCameraToHead(float duration)
    {
        Tweens.Kill(cameraGlide);
        glideStart = cameraController.Transform.LocalPosition;
        Tweens.Float(0f, 1f, duration, glideHome!, cameraGlide).OnComplete(arriveHome!);
    }

    /// <summary>The first-person view at once: camera in the head, head hidden, its shadow cast again.</summary>
    internal void PutCameraInTheHead()
    {
        Tweens.Kill(cameraGlide);
        cameraController.Transform.LocalPosition = HeadCameraPosition;
        ShowHead(false);
    }

    private void GlideOut(float x) =>
        cameraController.Transform.LocalPosition = glideStart + ((thirdPersonCameraOffset - glideStart) * MathX.Clamp01(x));

    private void GlideHome(float x)
    {
        var end = cameraHolder.LocalPosition - new Vector3(0f, 0f, HeadCameraBack);
        cameraController.Transform.LocalPosition = glideStart + ((end - glideStart) * MathX.Clamp01(x));
    }

    private void ShowHead(bool shown)
    {
        var skin = Skin();
        if (skin is not null)
        {
            skin.headShadowCaster?.SetActive(!shown);
            skin.ShowHead(shown);
        }
    }

    private static Vector3 Direction(float pitch, float yaw, float roll) => Rotations.Rotate(Rotations.Euler(pitch, yaw, roll), Vector3.UnitZ);

    private SkinAttributes? Skin() => animationController.animator?.GetComponent<SkinAttributes>();
}

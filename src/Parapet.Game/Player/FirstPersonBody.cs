using System.Numerics;
using Parapet.Engine.Animation;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;
using Parapet.Engine.Timing;
using Parapet.Game.Environment;
using Parapet.Game.Flow;

namespace Parapet.Game.Player;

/// <summary>
/// The runner's own arms and legs where the eyes would see them, hung under the camera: both hands up on the cable
/// on a zipline, the hand on the wall's side reaching out in a wall run, the legs out in front in a slide, and
/// everything below the view while running, except at high speed, when the arms pump into the view's lower
/// corners in time with the stride. The poses follow the body's animator, so they end with the move, and
/// the parts hide while the camera is out of the head.
/// </summary>
public sealed class FirstPersonBody : Behaviour
{
    // How quickly a limb swings to its pose, per second.
    private const float Swing = 12f;
    // The camera is in the head while it sits this close to its holder.
    private const float InHead = 0.5f;

    private static readonly Vector3 ShoulderL = new(-0.2f, -0.3f, -0.05f);
    private static readonly Vector3 ShoulderR = new(0.2f, -0.3f, -0.05f);
    private static readonly Vector3 HipL = new(-0.14f, -0.55f, 0f);
    private static readonly Vector3 HipR = new(0.14f, -0.55f, 0f);

    // Each limb points along its joint's forward; these turn it away below the view or into it.
    private static readonly Quaternion ArmDownL = Rotations.Euler(75f, -10f, 0f);
    private static readonly Quaternion ArmDownR = Rotations.Euler(75f, 10f, 0f);
    private static readonly Quaternion ArmUpL = Rotations.Euler(-46f, 10f, 0f);
    private static readonly Quaternion ArmUpR = Rotations.Euler(-46f, -10f, 0f);
    private static readonly Quaternion ArmToWallL = Rotations.Euler(-20f, -19f, 0f);
    private static readonly Quaternion ArmToWallR = Rotations.Euler(-20f, 19f, 0f);
    private static readonly Quaternion LegDown = Rotations.Euler(90f, 0f, 0f);
    // At high speed the arms pump: each swings from below the view up into its lower corner, half a stride apart.
    private const float PumpFrom = 0.3f;
    private const float PumpLow = 70f;
    private const float PumpHigh = 8f;
    // A pumping arm follows its pose this much faster than a move's pose, or the quick swing would be smoothed away.
    private const float PumpSwing = 30f;
    private static readonly Quaternion LegOut = Rotations.Euler(2f, 0f, 0f);

    public SurfaceLook? skin;
    public SurfaceLook? shirt;
    public SurfaceLook? trousers;
    public SurfaceLook? shoes;

    /// <summary>The body's animator, whose move flags pick the pose.</summary>
    public Animator? animator;

    private SceneObject? parts;
    private Transform? armL;
    private Transform? armR;
    private Transform? legL;
    private Transform? legR;
    private float stride;

    /// <summary>How far the arms pump now, 0 (held below the view) to 1 (a sprint).</summary>
    public float Pump { get; private set; }

    protected override void Awake()
    {
        parts = new SceneObject("Parts");
        parts.Transform.SetParent(Transform, keepWorldPose: false);
        armL = Arm("ArmL", ShoulderL, ArmDownL);
        armR = Arm("ArmR", ShoulderR, ArmDownR);
        legL = Leg("LegL", HipL);
        legR = Leg("LegR", HipR);
    }

    protected override void Update()
    {
        if (parts is null || armL is null || armR is null || legL is null || legR is null)
        {
            return;
        }

        var camera = Transform.Parent;
        var inHead = camera is null || camera.LocalPosition.LengthSquared() < InHead * InHead;
        if (parts.ActiveSelf != inHead)
        {
            parts.SetActive(inHead);
        }

        if (!inHead)
        {
            return;
        }

        var zipline = animator is not null && animator.GetBool(CharacterAnimations.ZiplineParameter);
        // The wall run's flags say which side of the wall the runner is on: on its right, the wall is at the left hand.
        var wallLeft = animator is not null && animator.GetBool(CharacterAnimations.WallRunRightParameter);
        var wallRight = animator is not null && animator.GetBool(CharacterAnimations.WallRunLeftParameter);
        var sliding = animator is not null && animator.GetBool(CharacterAnimations.SlidingParameter);
        UpdatePump(zipline || wallLeft || wallRight || sliding);
        var t = 1f - MathF.Exp(-(Pump > 0f ? PumpSwing : Swing) * Time.DeltaTime);
        Turn(armL, zipline ? ArmUpL : wallLeft ? ArmToWallL : Pump > 0f ? Pumping(-1f, stride) : ArmDownL, t);
        Turn(armR, zipline ? ArmUpR : wallRight ? ArmToWallR : Pump > 0f ? Pumping(1f, stride) : ArmDownR, t);
        Turn(legL, sliding ? LegOut : LegDown, t);
        Turn(legR, sliding ? LegOut : LegDown, t);
    }

    /// <summary>
    /// The pump grows with the extra speed on the ground and drops at once off it, in another move, dead or
    /// paused; the stride follows the run clip's pace, which quickens with the speed too.
    /// </summary>
    private void UpdatePump(bool inMove)
    {
        var player = PlayerController.Instance;
        bool sprinting = !inMove && player is not null && !player.isDead && GameManager.gameState == GameState.Running
            && player.controller is not null && player.controller.IsGrounded;
        float share = sprinting ? (player!.extraSpeed / GameSettings.MaxExtraSpeed - PumpFrom) / (1f - PumpFrom) : 0f;
        Pump = MathX.Clamp01(share);
        if (Pump <= 0f)
        {
            return;
        }

        // The clip quickens with the speed; arms cannot swing that fast, so their pace stops at one and a half.
        float pace = animator is null ? 1f : MathF.Min(animator.speed, 1.5f);
        stride = (stride + (Time.DeltaTime * pace * MathF.Tau / CharacterAnimations.RunCycle)) % MathF.Tau;
    }

    private Quaternion Pumping(float side, float phase)
    {
        // One arm forward while the other is back; the forward one rises into view.
        float swing = 0.5f + (0.5f * MathF.Sin(phase + (side > 0f ? MathF.PI : 0f)));
        float pitch = PumpLow + ((PumpHigh - PumpLow) * swing * Pump);
        return Rotations.Euler(pitch, side * 14f, side * -10f * swing);
    }

    private static void Turn(Transform joint, Quaternion pose, float t) =>
        joint.LocalRotation = Quaternion.Slerp(joint.LocalRotation, pose, t);

    private Transform Arm(string name, Vector3 shoulder, Quaternion rest)
    {
        var joint = Joint(name, shoulder, rest);
        Part(joint, PrimitiveType.Capsule, shirt, new Vector3(0f, 0f, 0.42f), new Vector3(0.06f, 0.26f, 0.06f), Rotations.Euler(90f, 0f, 0f));
        Part(joint, PrimitiveType.Sphere, skin, new Vector3(0f, 0f, 0.72f), new Vector3(0.085f, 0.075f, 0.11f), Quaternion.Identity);
        return joint;
    }

    private Transform Leg(string name, Vector3 hip)
    {
        var joint = Joint(name, hip, LegDown);
        Part(joint, PrimitiveType.Capsule, trousers, new Vector3(0f, 0f, 0.45f), new Vector3(0.15f, 0.4f, 0.15f), Rotations.Euler(90f, 0f, 0f));
        Part(joint, PrimitiveType.Cube, shoes, new Vector3(0f, 0.06f, 0.92f), new Vector3(0.14f, 0.26f, 0.1f), Quaternion.Identity);
        return joint;
    }

    private Transform Joint(string name, Vector3 at, Quaternion rest)
    {
        var joint = new SceneObject(name);
        joint.Transform.SetParent(parts!.Transform, keepWorldPose: false);
        joint.Transform.LocalPosition = at;
        joint.Transform.LocalRotation = rest;
        return joint.Transform;
    }

    private static void Part(Transform joint, PrimitiveType type, SurfaceLook? look, Vector3 offset, Vector3 size, Quaternion turn)
    {
        var material = look?.Material ?? new Material(type.ToString(), Color.White);
        var part = Primitives.Create(type, material, $"{joint.SceneObject.Name} {type}");
        part.Transform.SetParent(joint, keepWorldPose: false);
        part.Transform.LocalPosition = offset;
        part.Transform.LocalRotation = turn;
        part.Transform.LocalScale = size;
        part.GetComponent<MeshRenderer>()!.castShadows = false;
    }
}

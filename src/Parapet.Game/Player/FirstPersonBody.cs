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
    private static readonly Vector3 HipL = new(-0.15f, -0.55f, 0f);
    private static readonly Vector3 HipR = new(0.15f, -0.55f, 0f);
    // Where the fists close round a zipline's cable, which runs over the middle of the view and falls ahead: both
    // on its line, just under the timer, the right one ahead and lower, as a rider hangs.
    private static readonly Vector3 GripL = new(-0.04f, 0.2f, 0.65f);
    private static readonly Vector3 GripR = new(0.04f, 0.2f, 0.8f);
    // On the cable the shoulders are drawn out to the view's sides and the arms slimmer, stretched to reach the
    // grips, so the forearms rise from the edges to the fists and the course ahead and below stays in sight.
    // Hung from the shoulders under the eyes, the near sleeves filled the lower view.
    private static readonly Vector3 HangShoulderL = new(-0.6f, -0.1f, 0.12f);
    private static readonly Vector3 HangShoulderR = new(0.6f, -0.1f, 0.2f);
    private const float HangThickness = 0.7f;
    private static readonly Vector3 HangSizeL = HangSize(GripL - HangShoulderL);
    private static readonly Vector3 HangSizeR = HangSize(GripR - HangShoulderR);
    // The arm reaching for a wall starts a little farther out and is drawn slimmer, so its sleeve keeps to the
    // view's lower corner instead of filling it.
    private static readonly Vector3 WallShoulderL = new(-0.27f, -0.3f, -0.05f);
    private static readonly Vector3 WallShoulderR = new(0.27f, -0.3f, -0.05f);
    private static readonly Vector3 WallSize = new(0.75f, 0.75f, 1f);
    // From the shoulder to the middle of the fist, along the arm.
    private const float FistReach = 0.7f;

    // Each limb points along its joint's forward; these turn it away below the view or into it.
    private static readonly Quaternion ArmDownL = Rotations.Euler(75f, -10f, 0f);
    private static readonly Quaternion ArmDownR = Rotations.Euler(75f, 10f, 0f);
    private static readonly Quaternion ArmUpL = Rotations.LookRotation(GripL - HangShoulderL, Vector3.UnitY);
    private static readonly Quaternion ArmUpR = Rotations.LookRotation(GripR - HangShoulderR, Vector3.UnitY);
    private static readonly Quaternion ArmToWallL = Rotations.Euler(-20f, -19f, 0f);
    private static readonly Quaternion ArmToWallR = Rotations.Euler(-20f, 19f, 0f);
    private static readonly Quaternion LegDown = Rotations.Euler(90f, 0f, 0f);
    // At high speed the arms pump: each swings from below the view up into its lower corner, half a stride apart.
    private const float PumpFrom = 0.3f;
    private const float PumpLow = 70f;
    private const float PumpHigh = 8f;
    // A pumping arm follows its pose this much faster than a move's pose, or the quick swing would be smoothed away.
    private const float PumpSwing = 30f;
    // Out in front in a slide, a little apart, the shoes' toes up.
    private static readonly Quaternion LegOutL = Rotations.Euler(-7f, -5f, 0f);
    private static readonly Quaternion LegOutR = Rotations.Euler(-7f, 5f, 0f);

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
    private Material? sole;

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
        Hang(armL, zipline ? HangShoulderL : wallLeft ? WallShoulderL : ShoulderL, zipline ? HangSizeL : wallLeft ? WallSize : Vector3.One, t);
        Hang(armR, zipline ? HangShoulderR : wallRight ? WallShoulderR : ShoulderR, zipline ? HangSizeR : wallRight ? WallSize : Vector3.One, t);
        Turn(legL, sliding ? LegOutL : LegDown, t);
        Turn(legR, sliding ? LegOutR : LegDown, t);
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

    private static void Hang(Transform joint, Vector3 shoulder, Vector3 size, float t)
    {
        joint.LocalPosition = Vector3.Lerp(joint.LocalPosition, shoulder, t);
        joint.LocalScale = Vector3.Lerp(joint.LocalScale, size, t);
    }

    private static Vector3 HangSize(Vector3 reach) => new(HangThickness, HangThickness, reach.Length() / FistReach);

    // A sleeve to the elbow, a bare forearm, and a closed fist with its knuckles across the front.
    private Transform Arm(string name, Vector3 shoulder, Quaternion rest)
    {
        var joint = Joint(name, shoulder, rest);
        var along = Rotations.Euler(90f, 0f, 0f);
        Part(joint, PrimitiveType.Capsule, shirt, new Vector3(0f, 0f, 0.25f), new Vector3(0.075f, 0.17f, 0.075f), along);
        Part(joint, PrimitiveType.Capsule, skin, new Vector3(0f, 0f, 0.52f), new Vector3(0.048f, 0.14f, 0.048f), along, "forearm");
        Part(joint, PrimitiveType.Sphere, skin, new Vector3(0f, 0f, FistReach), new Vector3(0.07f, 0.075f, 0.085f), Quaternion.Identity);
        Part(joint, PrimitiveType.Capsule, skin, new Vector3(0f, 0.015f, 0.74f), new Vector3(0.032f, 0.04f, 0.032f), Rotations.Euler(0f, 0f, 90f), "knuckles");
        return joint;
    }

    private Transform Leg(string name, Vector3 hip)
    {
        // A thigh, a narrower shin, and a shoe standing toes up at its end: its dark rounded sole shows round its rim and
        // the laces run up the side that faces the eyes, so it reads as a shoe and not an egg.
        var joint = Joint(name, hip, LegDown);
        var along = Rotations.Euler(90f, 0f, 0f);
        Part(joint, PrimitiveType.Capsule, trousers, new Vector3(0f, 0f, 0.25f), new Vector3(0.15f, 0.22f, 0.15f), along);
        Part(joint, PrimitiveType.Capsule, trousers, new Vector3(0f, 0f, 0.62f), new Vector3(0.105f, 0.2f, 0.105f), along, "shin");
        Part(joint, PrimitiveType.Sphere, shoes, new Vector3(0f, 0.07f, 0.88f), new Vector3(0.12f, 0.24f, 0.13f), Quaternion.Identity);
        Part(joint, PrimitiveType.Sphere, null, new Vector3(0f, 0.065f, 0.925f), new Vector3(0.135f, 0.26f, 0.06f), Quaternion.Identity, "sole", sole: true);
        Part(joint, PrimitiveType.Capsule, null, new Vector3(0f, 0.05f, 0.818f), new Vector3(0.04f, 0.06f, 0.015f), Quaternion.Identity, "laces", sole: true);
        return joint;
    }

    // The shoes' colour darkened, for the rubber under them; made once for both feet.
    private Material Sole()
    {
        if (sole is null)
        {
            var c = shoes?.color ?? Color.White;
            sole = new Material("Sole", new Color(c.R * 0.22f, c.G * 0.22f, c.B * 0.24f)) { smoothness = 0.1f };
        }

        return sole;
    }

    private Transform Joint(string name, Vector3 at, Quaternion rest)
    {
        var joint = new SceneObject(name);
        joint.Transform.SetParent(parts!.Transform, keepWorldPose: false);
        joint.Transform.LocalPosition = at;
        joint.Transform.LocalRotation = rest;
        return joint.Transform;
    }

    private void Part(Transform joint, PrimitiveType type, SurfaceLook? look, Vector3 offset, Vector3 size, Quaternion turn, string? piece = null, bool sole = false)
    {
        var material = sole ? Sole() : look?.Material ?? new Material(type.ToString(), Color.White);
        var part = Primitives.Create(type, material, piece is null ? $"{joint.SceneObject.Name} {type}" : $"{joint.SceneObject.Name} {piece}");
        part.Transform.SetParent(joint, keepWorldPose: false);
        part.Transform.LocalPosition = offset;
        part.Transform.LocalRotation = turn;
        part.Transform.LocalScale = size;
        part.GetComponent<MeshRenderer>()!.castShadows = false;
    }
}

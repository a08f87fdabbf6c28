/*
 * Builds a two-state animator controller from clips written in code as keyframes. CreateController
 * joins the Wait and Sprint clips with one transition each way, both decided by a single bool. The
 * keys address joints by their CharacterRig names, so the animated model needs a skeleton with
 * those names, which ChaserModel provides.
 */
using System.Numerics;
using Parapet.Engine.Animation;

namespace Parapet.Game.Player;

/// <summary>
/// A chaser's animator controller: a crouched, waiting stance, and a sprint while its bool "Move" is set. Keyed to
/// <see cref="CharacterRig"/> like the runner's clips, with the body thrown further forward and no footstep events.
/// </summary>
public static class ChaserAnimations
{
    public const string MoveParameter = "Move";

    private const float Cycle = 0.5f;
    /// <summary>
    /// Hip keys are full heights above the model root, not offsets from the rest pose, so each one
    /// has to start from this value.
    /// </summary>
    private const float H = CharacterRig.HipsHeight;

    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Chaser")
            .Parameter(MoveParameter, AnimatorParameterKind.Bool)
            .State("Wait", Wait())
            .State("Sprint", Sprint());
        // The two conditions are opposites, so the bool alone decides the state and the
        // transitions cannot take turns while it holds still. The blend into the sprint is half as
        // long as the one back.
        c.Transition("Wait", "Sprint", 0.15f).When(MoveParameter);
        c.Transition("Sprint", "Wait", 0.3f).When(MoveParameter, ConditionMode.IfNot);
        return c;
    }

    // Knees bent, arms ready, swaying from foot to foot.
    private static AnimationClip Wait() => new AnimationClip("Wait") { length = 1.2f }
        .Position(CharacterRig.Hips, K(0f, 0f, H - 0.08f, 0f), K(0.6f, 0f, H - 0.1f, 0f), K(1.2f, 0f, H - 0.08f, 0f))
        .Rotation(CharacterRig.Hips, K(0f, 0f, 0f, 3f), K(0.6f, 0f, 0f, -3f), K(1.2f, 0f, 0f, 3f))
        .Pose(CharacterRig.Torso, new Vector3(18f, 0f, 0f))
        .Pose(CharacterRig.LegL, new Vector3(-20f, 0f, -4f))
        .Pose(CharacterRig.LegR, new Vector3(10f, 0f, 4f))
        .Pose(CharacterRig.ArmL, new Vector3(-50f, 0f, -20f))
        .Pose(CharacterRig.ArmR, new Vector3(-50f, 0f, 20f));

    /// <summary>
    /// One cycle is two strides. The first and last keys of each track match, so a repeat begins in
    /// the pose where the last one ended. Each arm swings against the leg on its own side: at time
    /// 0 the left leg is forward at -55 while the left arm is back at 50.
    /// </summary>
    private static AnimationClip Sprint()
    {
        const float half = Cycle / 2f;
        // The hips bob twice a cycle: with H at 0.95 they are at 1.00 at 0, 0.25 and 0.5, when the
        // legs are furthest apart, and at 0.89 at 0.125 and 0.375, between those extremes.
        const float quarter = Cycle / 4f;
        return new AnimationClip("Sprint") { length = Cycle }
            .Position(CharacterRig.Hips, K(0f, 0f, H + 0.05f, 0f), K(quarter, 0f, H - 0.06f, 0f), K(half, 0f, H + 0.05f, 0f),
                K(half + quarter, 0f, H - 0.06f, 0f), K(Cycle, 0f, H + 0.05f, 0f))
            .Rotation(CharacterRig.Torso, K(0f, 22f, 0f, 0f))
            .Rotation(CharacterRig.LegL, K(0f, -55f, 0f, 0f), K(half, 45f, 0f, 0f), K(Cycle, -55f, 0f, 0f))
            .Rotation(CharacterRig.LegR, K(0f, 45f, 0f, 0f), K(half, -55f, 0f, 0f), K(Cycle, 45f, 0f, 0f))
            .Rotation(CharacterRig.ArmL, K(0f, 50f, 0f, -10f), K(half, -65f, 0f, -10f), K(Cycle, 50f, 0f, -10f))
            .Rotation(CharacterRig.ArmR, K(0f, -65f, 0f, 10f), K(half, 50f, 0f, 10f), K(Cycle, -65f, 0f, 10f));
    }

    private static Keyframe K(float time, float x, float y, float z) => Keyframe.At(time, x, y, z);
}

using System.Numerics;
using Parapet.Engine.Animation;

namespace Parapet.Game.Player;

/// <summary>
/// The runner's animator controller and its clips, keyed to <see cref="CharacterRig"/>. A leg or arm pointing down
/// swings forward with a negative x rotation; the body leans forward with a positive one.
/// </summary>
public static class CharacterAnimations
{
    public const string RunParameter = "Run";
    public const string JumpParameter = "Jump";
    public const string RollParameter = "Roll";
    public const string SlidingParameter = "Sliding";
    public const string ZiplineParameter = "Zipline";
    public const string WallRunRightParameter = "WallRunR";
    public const string WallRunLeftParameter = "WallRunL";
    public const string TurnParameter = "Turn";

    /// <summary>The run clip's name; the player controller compares the playing clip's name with it.</summary>
    public const string RunClip = "Run";

    public const float RunCycle = 0.6f;

    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Character")
            .Parameter(RunParameter, AnimatorParameterKind.Trigger)
            .Parameter(JumpParameter, AnimatorParameterKind.Trigger)
            .Parameter(RollParameter, AnimatorParameterKind.Trigger)
            .Parameter(SlidingParameter, AnimatorParameterKind.Bool)
            .Parameter(ZiplineParameter, AnimatorParameterKind.Bool)
            .Parameter(WallRunRightParameter, AnimatorParameterKind.Bool)
            .Parameter(WallRunLeftParameter, AnimatorParameterKind.Bool)
            .Parameter(TurnParameter, AnimatorParameterKind.Trigger)
            .State("Idle", Idle())
            .State("Run", Run())
            .State("Jump", Jump(), loop: false)
            .State("Slide", Slide())
            .State("Roll", Roll(), loop: false)
            .State("Zipline", Zipline())
            .State("WallRunR", WallRun(right: true))
            .State("WallRunL", WallRun(right: false))
            .State("Turn", Turn(), loop: false);

        c.TransitionFromAny("Roll", 0.05f).When(RollParameter);
        c.TransitionFromAny("Jump", 0.1f).When(JumpParameter);

        // Two moves held at once (a slide zone that overlaps a zipline's volume) must not take turns every frame:
        // each move yields to the ones above it in this order, and takes over again when they let go.
        c.TransitionFromAny("Zipline", 0.15f).When(ZiplineParameter);
        c.TransitionFromAny("WallRunR", 0.15f).When(WallRunRightParameter).When(ZiplineParameter, ConditionMode.IfNot);
        c.TransitionFromAny("WallRunL", 0.15f).When(WallRunLeftParameter).When(ZiplineParameter, ConditionMode.IfNot)
            .When(WallRunRightParameter, ConditionMode.IfNot);
        c.TransitionFromAny("Slide", 0.1f).When(SlidingParameter).When(ZiplineParameter, ConditionMode.IfNot)
            .When(WallRunRightParameter, ConditionMode.IfNot).When(WallRunLeftParameter, ConditionMode.IfNot);
        c.TransitionFromAny("Turn", 0.1f).When(TurnParameter);

        // The run trigger is set on every contact while another clip plays, so it leads back to the run only from
        // states that may be cut short; a roll plays to its end. Each way back to the run takes a pending trigger
        // with it, or it would cut the next jump the moment it starts.
        c.Transition("Idle", "Run", 0.1f).When(RunParameter);
        c.Transition("Jump", "Run", 0.2f).When(RunParameter);
        c.Transition("Jump", "Run", 0.2f).AfterExitTime(1f);
        BackToRun(c, "Roll", 0.1f, static t => t.AfterExitTime(1f));
        BackToRun(c, "Slide", 0.15f, static t => t.When(SlidingParameter, ConditionMode.IfNot));
        BackToRun(c, "Zipline", 0.15f, static t => t.When(ZiplineParameter, ConditionMode.IfNot));
        BackToRun(c, "WallRunR", 0.15f, static t => t.When(WallRunRightParameter, ConditionMode.IfNot));
        BackToRun(c, "WallRunL", 0.15f, static t => t.When(WallRunLeftParameter, ConditionMode.IfNot));
        c.Transition("Turn", "Idle", 0.2f).AfterExitTime(1f);
        return c;
    }

    /// <summary>
    /// The way from <paramref name="from"/> back to the run under <paramref name="condition"/>: first a copy that
    /// also takes the run trigger, so a trigger set while the state played is used up, then the plain one.
    /// </summary>
    private static void BackToRun(AnimatorController c, string from, float blend, Action<AnimatorTransition> condition)
    {
        condition(c.Transition(from, "Run", blend).When(RunParameter));
        condition(c.Transition(from, "Run", blend));
    }

    private static AnimationClip Idle() => new AnimationClip("Idle") { length = 2f }
        .Position(CharacterRig.Hips, K(0f, 0f, H, 0f), K(1f, 0f, H - 0.01f, 0f), K(2f, 0f, H, 0f))
        .Rotation(CharacterRig.Torso, K(0f, 0f, 0f, 0f), K(1f, 2f, 0f, 0f), K(2f, 0f, 0f, 0f))
        .Pose(CharacterRig.ArmL, new Vector3(0f, 0f, -6f))
        .Pose(CharacterRig.ArmR, new Vector3(0f, 0f, 6f));

    private static AnimationClip Run() => RunCycleClip(new AnimationClip(RunClip) { length = RunCycle }, lean: 12f)
        .Rotation(CharacterRig.Head, K(0f, -6f, 0f, 0f));

    private static AnimationClip RunCycleClip(AnimationClip clip, float lean)
    {
        const float half = RunCycle / 2f;
        const float quarter = RunCycle / 4f;
        clip.Position(CharacterRig.Hips, K(0f, 0f, H + 0.04f, 0f), K(quarter, 0f, H - 0.04f, 0f), K(half, 0f, H + 0.04f, 0f),
                K(half + quarter, 0f, H - 0.04f, 0f), K(RunCycle, 0f, H + 0.04f, 0f))
            .Rotation(CharacterRig.Torso, K(0f, lean, 0f, 0f))
            .Rotation(CharacterRig.LegL, K(0f, -35f, 0f, 0f), K(half, 35f, 0f, 0f), K(RunCycle, -35f, 0f, 0f))
            .Rotation(CharacterRig.LegR, K(0f, 35f, 0f, 0f), K(half, -35f, 0f, 0f), K(RunCycle, 35f, 0f, 0f))
            .Rotation(CharacterRig.ArmL, K(0f, 30f, 0f, -8f), K(half, -40f, 0f, -8f), K(RunCycle, 30f, 0f, -8f))
            .Rotation(CharacterRig.ArmR, K(0f, -40f, 0f, 8f), K(half, 30f, 0f, 8f), K(RunCycle, -40f, 0f, 8f))
            .Event(quarter, nameof(AnimatorEvents.Footstep))
            .Event(half + quarter, nameof(AnimatorEvents.Footstep));
        return clip;
    }

    private static AnimationClip Jump() => new AnimationClip("Jump") { length = 0.8f }
        .Position(CharacterRig.Hips, K(0f, 0f, H, 0f), K(0.3f, 0f, H + 0.08f, 0f), K(0.8f, 0f, H - 0.05f, 0f))
        .Rotation(CharacterRig.LegL, K(0f, -20f, 0f, 0f), K(0.3f, -70f, 0f, 0f), K(0.8f, -30f, 0f, 0f))
        .Rotation(CharacterRig.LegR, K(0f, 10f, 0f, 0f), K(0.3f, -25f, 0f, 0f), K(0.8f, -10f, 0f, 0f))
        .Rotation(CharacterRig.ArmL, K(0f, -30f, 0f, -10f), K(0.3f, -150f, 0f, -20f), K(0.8f, -60f, 0f, -20f))
        .Rotation(CharacterRig.ArmR, K(0f, -30f, 0f, 10f), K(0.3f, -150f, 0f, 20f), K(0.8f, -60f, 0f, 20f))
        .Rotation(CharacterRig.Torso, K(0f, 10f, 0f, 0f), K(0.3f, -5f, 0f, 0f), K(0.8f, 10f, 0f, 0f));

    // The first-person camera drops close to the roof in a slide: the legs reach forward and down, below the eyes.
    private static AnimationClip Slide() => new AnimationClip("Slide") { length = 1f }
        .Position(CharacterRig.Hips, K(0f, 0f, 0.35f, 0f))
        .Rotation(CharacterRig.Torso, K(0f, -35f, 0f, 0f), K(0.5f, -33f, 0f, 0f), K(1f, -35f, 0f, 0f))
        .Pose(CharacterRig.LegL, new Vector3(-50f, 0f, 0f))
        .Pose(CharacterRig.LegR, new Vector3(-42f, 0f, 0f))
        .Pose(CharacterRig.ArmL, new Vector3(-20f, 0f, -60f))
        .Pose(CharacterRig.ArmR, new Vector3(-20f, 0f, 60f));

    private static AnimationClip Roll() => new AnimationClip("Roll") { length = 0.6f }
        .Position(CharacterRig.Hips, K(0f, 0f, H, 0f), K(0.3f, 0f, 0.5f, 0f), K(0.6f, 0f, H, 0f))
        .Rotation(CharacterRig.Hips, K(0f, 0f, 0f, 0f), K(0.15f, 90f, 0f, 0f), K(0.3f, 180f, 0f, 0f), K(0.45f, 270f, 0f, 0f), K(0.6f, 360f, 0f, 0f))
        .Rotation(CharacterRig.LegL, K(0f, -30f, 0f, 0f), K(0.3f, -110f, 0f, 0f), K(0.6f, -20f, 0f, 0f))
        .Rotation(CharacterRig.LegR, K(0f, -30f, 0f, 0f), K(0.3f, -110f, 0f, 0f), K(0.6f, 10f, 0f, 0f))
        .Rotation(CharacterRig.ArmL, K(0f, -60f, 0f, 0f), K(0.3f, -90f, 0f, 0f), K(0.6f, 20f, 0f, 0f))
        .Rotation(CharacterRig.ArmR, K(0f, -60f, 0f, 0f), K(0.3f, -90f, 0f, 0f), K(0.6f, -30f, 0f, 0f));

    private static AnimationClip Zipline() => new AnimationClip("Zipline") { length = 1.6f }
        .Rotation(CharacterRig.Hips, K(0f, 0f, 0f, 0f), K(0.4f, 0f, 0f, 4f), K(0.8f, 0f, 0f, 0f), K(1.2f, 0f, 0f, -4f), K(1.6f, 0f, 0f, 0f))
        .Pose(CharacterRig.ArmL, new Vector3(180f, 0f, 10f))
        .Pose(CharacterRig.ArmR, new Vector3(180f, 0f, -10f))
        .Rotation(CharacterRig.LegL, K(0f, -15f, 0f, 0f), K(0.8f, -25f, 0f, 0f), K(1.6f, -15f, 0f, 0f))
        .Rotation(CharacterRig.LegR, K(0f, -25f, 0f, 0f), K(0.8f, -15f, 0f, 0f), K(1.6f, -25f, 0f, 0f));

    /// <summary>The run cycle with the body tipped away from the wall and the wall-side arm reaching to it.</summary>
    private static AnimationClip WallRun(bool right)
    {
        float side = right ? 1f : -1f;
        var clip = RunCycleClip(new AnimationClip(right ? "WallRunR" : "WallRunL") { length = RunCycle }, lean: 8f);
        clip.curves.RemoveAll(static c => c.path == CharacterRig.ArmL || c.path == CharacterRig.ArmR);
        return clip
            .Rotation(CharacterRig.Hips, K(0f, 0f, 0f, 20f * side))
            .Pose(right ? CharacterRig.ArmR : CharacterRig.ArmL, new Vector3(-10f, 0f, 80f * side))
            .Rotation(right ? CharacterRig.ArmL : CharacterRig.ArmR,
                K(0f, 30f, 0f, -8f * side), K(RunCycle / 2f, -40f, 0f, -8f * side), K(RunCycle, 30f, 0f, -8f * side));
    }

    private static AnimationClip Turn() => new AnimationClip("Turn") { length = 0.5f }
        .Rotation(CharacterRig.Hips, K(0f, 0f, 0f, 0f), K(0.125f, 0f, 90f, 0f), K(0.25f, 0f, 180f, 0f), K(0.375f, 0f, 270f, 0f), K(0.5f, 0f, 360f, 0f))
        .Pose(CharacterRig.ArmL, new Vector3(0f, 0f, -70f))
        .Pose(CharacterRig.ArmR, new Vector3(0f, 0f, 70f));

    private const float H = CharacterRig.HipsHeight;

    private static Keyframe K(float time, float x, float y, float z) => Keyframe.At(time, x, y, z);
}

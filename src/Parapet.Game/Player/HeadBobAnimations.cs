using Parapet.Engine.Animation;

namespace Parapet.Game.Player;

/// <summary>
/// The camera rig's head-bob controller. Its clips move the animated object itself (the empty path), which sits at
/// the local origin of the camera holder with the camera below it, so a tween of the holder adds to the bob.
/// </summary>
public static class HeadBobAnimations
{
    public const string RunParameter = "Run";
    public const string RollParameter = "Roll";
    public const string SlideParameter = "Slide";
    public const string ZiplineParameter = "Zipline";

    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("HeadBob")
            .Parameter(RunParameter, AnimatorParameterKind.Trigger)
            .Parameter(RollParameter, AnimatorParameterKind.Trigger)
            .Parameter(SlideParameter, AnimatorParameterKind.Bool)
            .Parameter(ZiplineParameter, AnimatorParameterKind.Bool)
            .State("Idle", Idle())
            .State("Run", Run())
            .State("Roll", Roll(), loop: false)
            .State("Slide", Slide())
            .State("Zipline", Zipline());

        c.TransitionFromAny("Roll", 0.05f).When(RollParameter);
        // The ride holds the bob when a slide zone overlaps it, as the body's animator does.
        c.TransitionFromAny("Zipline", 0.2f).When(ZiplineParameter);
        c.TransitionFromAny("Slide", 0.15f).When(SlideParameter).When(ZiplineParameter, ConditionMode.IfNot);
        c.TransitionFromAny("Run", 0.15f).When(RunParameter)
            .When(SlideParameter, ConditionMode.IfNot).When(ZiplineParameter, ConditionMode.IfNot);
        c.Transition("Roll", "Run", 0.1f).AfterExitTime(1f);
        c.Transition("Slide", "Run", 0.2f).When(SlideParameter, ConditionMode.IfNot);
        c.Transition("Zipline", "Run", 0.2f).When(ZiplineParameter, ConditionMode.IfNot);
        return c;
    }

    private static AnimationClip Idle() => new AnimationClip("Idle") { length = 1f }
        .Position(string.Empty, Keyframe.At(0f, 0f, 0f, 0f))
        .Rotation(string.Empty, Keyframe.At(0f, 0f, 0f, 0f));

    /// <summary>Two dips per cycle, one per footfall of the body's run, with a slight sway between the feet.</summary>
    private static AnimationClip Run()
    {
        const float cycle = CharacterAnimations.RunCycle;
        const float q = cycle / 4f;
        return new AnimationClip("Run") { length = cycle }
            .Position(string.Empty, Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(q, 0.02f, -0.05f, 0f), Keyframe.At(2 * q, 0f, 0f, 0f),
                Keyframe.At(3 * q, -0.02f, -0.05f, 0f), Keyframe.At(cycle, 0f, 0f, 0f))
            .Rotation(string.Empty, Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(q, 0f, 0f, 0.8f), Keyframe.At(2 * q, 0f, 0f, 0f),
                Keyframe.At(3 * q, 0f, 0f, -0.8f), Keyframe.At(cycle, 0f, 0f, 0f));
    }

    private static AnimationClip Roll() => new AnimationClip("Roll") { length = 0.6f }
        .Position(string.Empty, Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(0.3f, 0f, -0.6f, 0f), Keyframe.At(0.6f, 0f, 0f, 0f))
        .Rotation(string.Empty, Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(0.15f, 90f, 0f, 0f), Keyframe.At(0.3f, 180f, 0f, 0f),
            Keyframe.At(0.45f, 270f, 0f, 0f), Keyframe.At(0.6f, 360f, 0f, 0f));

    // Slide zones lower the camera holder by a full body height; the bob gives a little of it back so the eyes stay
    // above the sliding legs, and tips the view up.
    private static AnimationClip Slide() => new AnimationClip("Slide") { length = 1f }
        .Position(string.Empty, Keyframe.At(0f, 0f, 0.3f, 0f))
        .Rotation(string.Empty, Keyframe.At(0f, -8f, 0f, 3f));

    private static AnimationClip Zipline() => new AnimationClip("Zipline") { length = 1.6f }
        .Position(string.Empty, Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(0.4f, 0.05f, 0f, 0f), Keyframe.At(0.8f, 0f, 0f, 0f),
            Keyframe.At(1.2f, -0.05f, 0f, 0f), Keyframe.At(1.6f, 0f, 0f, 0f))
        .Rotation(string.Empty, Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(0.4f, 0f, 0f, 3f), Keyframe.At(0.8f, 0f, 0f, 0f),
            Keyframe.At(1.2f, 0f, 0f, -3f), Keyframe.At(1.6f, 0f, 0f, 0f));
}

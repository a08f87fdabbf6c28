/*
 * Checks how slow motion and the third-person view start, overlap and end, with frames of fixed
 * length so that a scale can be predicted by counting them. Section sets up a rig with a
 * third-person section, and Enter and Exit call an element directly instead of waiting for the
 * runner to reach it. AssertClock compares the time scale and the physics step together, since the
 * step must shrink with the scale. The eases run on real time, so their frame counts do not
 * stretch as game time slows.
 */
using System.Numerics;
using Parapet.Engine.Timing;
using Parapet.Game.Course;
using Parapet.Game.Flow;
using Parapet.Game.Player;

namespace Parapet.Game.Tests.Course;

/// <summary>
/// Third-person sections and slow-motion triggers on the deterministic clock, and what every way out of a run
/// (death, revive, a result, a retry, a pause) leaves of them: never slow time, a wrong physics step or the camera
/// behind the body.
/// </summary>
public class SlowMotionTests
{
    // 40 frames per real second: 0.075 s is three frames, 0.15 s six.
    private const float Frame = 0.025f;

    /// <summary>
    /// The frame length is set before the run starts, and the section stands at z 200, away from
    /// the start, so the tests decide when it is entered and left.
    /// </summary>
    private static (CourseRig Rig, ThirdPerson Section) Section(bool running = true)
    {
        var rig = new CourseRig();
        rig.Host.FrameStep = Frame;
        if (running)
        {
            rig.Level.StartRun();
        }

        var section = TestLevel.Place("templates/sections/third-person.template.json", new Vector3(0f, 0f, 200f)).GetComponent<ThirdPerson>()!;
        rig.Host.Step();
        return (rig, section);
    }

    /// <summary>
    /// The velocity is a throwaway: whatever the element does to it is dropped, as only the clock
    /// and the view matter here.
    /// </summary>
    private static void Enter(CourseRig rig, InteractableController element)
    {
        var velocity = Vector3.Zero;
        element.Enter(ref velocity, rig.Animation);
    }

    private static void Exit(CourseRig rig, InteractableController element)
    {
        var velocity = Vector3.Zero;
        element.Exit(ref velocity, rig.Animation);
    }

    /// <summary>
    /// The physics step is checked against the scale actually in force, not the expected one, and
    /// always to 1e-6. A wider tolerance therefore loosens only the first check.
    /// </summary>
    private static void AssertClock(float scale, string when, float tolerance = 1e-4f)
    {
        Assert.True(MathF.Abs(Time.TimeScale - scale) < tolerance, $"{when}: time scale {Time.TimeScale}, expected {scale}");
        Assert.True(MathF.Abs(Time.FixedDeltaTime - (Time.TimeScale * GameManager.PhysicsStep)) < 1e-6f, $"{when}: physics step {Time.FixedDeltaTime} at scale {Time.TimeScale}");
    }

    [Fact]
    public void ASectionSlowsTimeOnRealTimeAndShowsTheHeadAtOnceThenBringsBothBack()
    {
        var (rig, section) = Section();
        var skin = rig.Body.GetComponent<SkinAttributes>()!;
        var camera = rig.Controller.cameraController.Transform;
        var inTheHead = camera.LocalPosition;

        Enter(rig, section);
        Assert.False(skin.headShadowCaster!.ActiveSelf);
        Assert.Equal(2, skin.renderer!.sharedMaterials.Length);
        // The head changes at once, but the camera has not moved yet: it glides out over the
        // following frames.
        Assert.Equal(inTheHead, camera.LocalPosition);

        // Three of the six frames from 1 down to 0.2 give 1 - 0.8 × 0.5 = 0.6. The step follows:
        // 0.6 of 1/60 s is 0.01.
        rig.Host.RunFrames(3);
        AssertClock(0.6f, "0.075 s in");
        Assert.Equal(0.01f, Time.FixedDeltaTime, 6);
        rig.Host.RunFrames(3);
        AssertClock(0.2f, "0.15 s in");
        Assert.Equal(0.003333f, Time.FixedDeltaTime, 6);
        rig.Host.RunFrames(80);
        AssertClock(0.2f, "well inside");
        Assert.Equal(rig.Controller.thirdPersonCameraOffset, camera.LocalPosition);

        Exit(rig, section);
        (int Frames, float Scale)[] up = [(10, 0.6f), (10, 1f)];
        foreach (var (frames, scale) in up)
        {
            rig.Host.RunFrames(frames);
            AssertClock(scale, "leaving");
        }

        // Compared exactly: the ease must end on the level's own step, not on a rounded product
        // close to it.
        Assert.Equal(GameManager.PhysicsStep, Time.FixedDeltaTime);
        // The head stays hidden after time is back to normal, until the camera has glided home;
        // shown earlier, it would be in view of a camera still outside it.
        Assert.False(skin.headShadowCaster.ActiveSelf);
        rig.Host.RunUntil(() => skin.headShadowCaster.ActiveSelf, 200);
        Assert.Single(skin.renderer.sharedMaterials);
        Assert.Equal(new Vector3(0f, 0f, -0.05f), camera.LocalPosition);
    }

    [Fact]
    public void LeavingHalfWayThroughTheSlowDownEasesBackFromThereAndEntersAgainKeepTheCameraOut()
    {
        var (rig, section) = Section();
        Enter(rig, section);
        rig.Host.RunFrames(3);
        AssertClock(0.6f, "half-way down");

        Exit(rig, section);
        float last = Time.TimeScale;
        // The slow-down had three frames left when the section was left. If it still ran, the
        // scale would sink below 0.6 again; the 1e-5 only allows for rounding.
        for (int i = 0; i < 20; i++)
        {
            rig.Host.Step();
            Assert.True(Time.TimeScale >= last - 1e-5f, $"the scale fell back to {Time.TimeScale} after leaving");
            last = Time.TimeScale;
        }

        AssertClock(1f, "after the ease back");
        rig.Host.RunFrames(20);
        AssertClock(1f, "long after");

        // Into the next section before the glide home has arrived: that glide must not put the camera back in the head.
        Enter(rig, section);
        rig.Host.RunFrames(2);
        Exit(rig, section);
        rig.Host.RunFrames(2);
        Enter(rig, section);
        rig.Host.RunFrames(200);
        Assert.Equal(rig.Controller.thirdPersonCameraOffset, rig.Controller.cameraController.Transform.LocalPosition);
        Assert.False(rig.Body.GetComponent<SkinAttributes>()!.headShadowCaster!.ActiveSelf);
        AssertClock(0.2f, "inside again");
    }

    /// <summary>
    /// A row holds the scale at the bottom, the real seconds already played, and pairs of frames to
    /// run and the scale expected after them. At 0.025 s a frame, the ease down takes 4 frames, the
    /// hold 8 and the way back 20, so two frames down to 0.5 give 0.75.
    /// </summary>
    public static TheoryData<float, float, (int Frames, float Scale)[]> Pulses => new()
    {
        // The defaults: 0.1 s down to 0.5, 0.2 s held, 0.5 s back up, ending on the level's own step.
        { 0.5f, 0f, [(2, 0.75f), (2, 0.5f), (8, 0.5f), (10, 0.75f), (10, 1f)] },

        // The same ten hours into a session, where a float of the real clock moves in steps of about 4 ms.
        { 0.5f, 36_000f, [(2, 0.75f), (2, 0.5f), (8, 0.5f), (10, 0.75f), (10, 1f)] },

        // Above 1 the same shape is a speed-up.
        { 2f, 0f, [(2, 1.5f), (2, 2f), (8, 2f), (10, 1.5f), (10, 1f)] },
    };

    [Theory]
    [MemberData(nameof(Pulses))]
    public void ASlowMotionTriggerEasesDownHoldsAndEasesBackToTheLevelsOwnStep(float bottom, float sessionSoFar, (int Frames, float Scale)[] table)
    {
        var rig = new CourseRig();
        if (sessionSoFar > 0f)
        {
            // A single frame of 36,000 s puts the clock ten hours ahead; the normal frame length
            // is set right after it, before the trigger exists.
            rig.Host.FrameStep = sessionSoFar;
            rig.Host.Step();
        }

        rig.Host.FrameStep = Frame;
        var trigger = CourseRig.Element<TEMP_SlowMoTrigger>("SlowMo", new Vector3(0f, 0f, 200f));
        trigger.timeScale = bottom;
        rig.Host.Step();

        Enter(rig, trigger);
        foreach (var (frames, scale) in table)
        {
            rig.Host.RunFrames(frames);
            AssertClock(scale, $"pulse to {bottom}");
        }

        Assert.Equal(GameManager.PhysicsStep, Time.FixedDeltaTime);
        // A finished pulse must also leave the list, not merely stop having an effect.
        Assert.Equal(0, SlowMotion.Instance.Count);
    }

    [Fact]
    public void TwoEntriesAtOnceRunSideBySideTheSlowestInForceAndBothEndAtOne()
    {
        var rig = new CourseRig();
        rig.Host.FrameStep = Frame;
        var trigger = CourseRig.Element<TEMP_SlowMoTrigger>("SlowMo", new Vector3(0f, 0f, 200f));
        rig.Host.Step();

        // Counted in frames from here, the first pulse reaches its bottom at 4, starts back up at
        // 12 and ends at 32. The second, entered at 10, does so at 14, 22 and 42.
        Enter(rig, trigger);
        rig.Host.RunFrames(10);
        Enter(rig, trigger);
        Assert.Equal(2, SlowMotion.Instance.Count);

        // The first starts back up just as the second reaches its bottom; from then on the slower of the two holds.
        rig.Host.RunFrames(2);
        AssertClock(0.5f, "second at its bottom");
        rig.Host.RunFrames(12);
        // At frame 24 the first pulse is 12 of 20 frames up, at 0.8, and the second 2 of 20, at
        // 0.55. The lower one is in force.
        AssertClock(0.5f + (0.5f * (2f / 20f)), "second just leaving its hold");
        rig.Host.RunFrames(30);
        AssertClock(1f, "both ended");
        Assert.Equal(0, SlowMotion.Instance.Count);
    }

    public static TheoryData<string> WaysOut => new() { "fail", "win", "revive" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void ARunThatEndsOrRevivesInsideASectionKeepsNoSlowTimeNorThirdPersonView(string way)
    {
        var (rig, section) = Section();
        var skin = rig.Body.GetComponent<SkinAttributes>()!;
        Enter(rig, section);
        rig.Host.RunFrames(20);
        AssertClock(0.2f, "inside");

        // A revive starts as a failed run, so only "win" passes true; SaveMeUsed then brings the
        // run back two frames later.
        rig.Level.Manager.Finish(way == "win");
        if (way == "revive")
        {
            rig.Host.RunFrames(2);
            rig.Level.Manager.SaveMeUsed();

            // Back in first person at once, in the revive's own slow motion, which ends on the level's step.
            Assert.True(skin.headShadowCaster!.ActiveSelf);
            Assert.Single(skin.renderer!.sharedMaterials);
            Assert.Equal(new Vector3(0f, 0f, -0.05f), rig.Controller.cameraController.Transform.LocalPosition);
            rig.Host.Step();
            AssertClock(0.1f, "right after the revive", 1e-3f);
            rig.Host.RunFrames(39);
            // 0.325 is 0.1 + 0.9 × 0.25: after 40 frames the revive's ease has come only a quarter
            // of the way, so it starts slowly. It must be complete by frame 81.
            AssertClock(0.325f, "a real second after the revive", 1e-3f);
            rig.Host.RunFrames(41);
        }
        else
        {
            rig.Host.RunFrames(20);
        }

        AssertClock(1f, way);
        // Runs five more real seconds, so that a glide or an ease left behind by the section would
        // show.
        rig.Host.RunFrames(200);
        Assert.Equal(GameManager.PhysicsStep, Time.FixedDeltaTime);
        Assert.True(skin.headShadowCaster!.ActiveSelf, $"{way}: the head's shadow stand-in is still hidden");
        Assert.Single(skin.renderer!.sharedMaterials);
        Assert.Equal(new Vector3(0f, 0f, -0.05f), rig.Controller.cameraController.Transform.LocalPosition);

        // The section is let go once: leaving its volume now glides nothing.
        Exit(rig, section);
        rig.Host.RunFrames(5);
        Assert.Equal(new Vector3(0f, 0f, -0.05f), rig.Controller.cameraController.Transform.LocalPosition);
    }

    [Fact]
    public void ARetryInSlowMotionPlaysAtNormalSpeedOnTheLevelsStepInFirstPerson()
    {
        var (rig, section) = Section();
        var first = rig.Controller;
        Enter(rig, section);
        Enter(rig, CourseRig.Element<TEMP_SlowMoTrigger>("SlowMo", new Vector3(0f, 0f, 220f)));
        rig.Host.RunFrames(5);
        // Five of six frames into the section give 1 - 0.8 × 5 / 6 = 0.33, while the trigger alone
        // goes no lower than 0.5. Both are under way when the level is reloaded.
        Assert.True(Time.TimeScale < 0.5f);

        rig.Level.Manager.BUTTON_RetryLevel();
        rig.Host.Step();
        AssertClock(1f, "after the load");
        rig.Host.RunFrames(60);
        AssertClock(1f, "a while after the load");
        // The load makes a new player, so the rig's controller is the old one and the view has to
        // be read from the current instance.
        var player = PlayerController.Instance;
        Assert.NotSame(first, player);
        Assert.Equal(new Vector3(0f, 0f, -0.05f), player.cameraController.Transform.LocalPosition);
        Assert.True(player.animationController.animator.GetComponent<SkinAttributes>()!.headShadowCaster!.ActiveSelf);
    }

    [Fact]
    public void AHeldGameKeepsItsSlowMotionWhereItWasAndGoesOnFromThere()
    {
        var (rig, section) = Section();
        Enter(rig, section);
        rig.Host.RunFrames(3);
        AssertClock(0.6f, "before the hold");

        // Holding the game runs no frame: neither clock moves, so the ease neither jumps nor is lost.
        rig.Host.Engine.NotifyPause(true);
        AssertClock(0.6f, "held");
        rig.Host.Engine.NotifyPause(false);
        rig.Host.Step();
        // The fourth of six frames gives about 0.467: the ease goes on with its next frame, as if
        // the hold had taken no time.
        AssertClock(1f - (0.8f * (4f / 6f)), "a frame after the hold");
    }

    [Fact]
    public void AGameStoppedThroughTheTimeScaleIsNotStartedAgainBySlowMotion()
    {
        var (rig, section) = Section();
        Enter(rig, section);
        rig.Host.RunFrames(3);
        Time.TimeScale = 0f;
        // Unlike a held game, these frames do run, so real time passes. The ease gets beyond its
        // sixth frame while the scale stays 0, which is why the clock continues at 0.2 below and
        // not at 0.467.
        rig.Host.RunFrames(20);
        Assert.Equal(0f, Time.TimeScale);

        Time.TimeScale = 1f;
        rig.Host.Step();
        AssertClock(0.2f, "going on after the stop");
    }

    [Fact]
    public void ASectionDriftedIntoAfterTheResultIsNotPlayed()
    {
        var (rig, section) = Section();
        rig.Level.Manager.Finish(true);
        Enter(rig, section);
        rig.Host.RunFrames(20);
        AssertClock(1f, "after the win");
        Assert.Equal(new Vector3(0f, 0f, -0.05f), rig.Controller.cameraController.Transform.LocalPosition);
    }

    [Fact]
    public void LeavingOneOfTwoOverlappingSectionsKeepsTheViewAndTheSlowTimeOfTheOther()
    {
        var (rig, first) = Section();
        var second = TestLevel.Place("templates/sections/third-person.template.json", new Vector3(0f, 0f, 230f)).GetComponent<ThirdPerson>()!;
        Enter(rig, first);
        rig.Host.RunFrames(10);
        // The second section is entered before the first is left, so leaving the first must
        // release only its own share. The view and the slow time end with the last section left.
        Enter(rig, second);
        Exit(rig, first);
        rig.Host.RunFrames(200);

        AssertClock(0.2f, "inside the second");
        Assert.Equal(rig.Controller.thirdPersonCameraOffset, rig.Controller.cameraController.Transform.LocalPosition);

        Exit(rig, second);
        rig.Host.RunFrames(200);
        AssertClock(1f, "out of both");
        Assert.Equal(new Vector3(0f, 0f, -0.05f), rig.Controller.cameraController.Transform.LocalPosition);
    }
}

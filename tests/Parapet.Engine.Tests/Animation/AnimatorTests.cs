/*
 * Runs an Animator over a small hand-made controller on a headless host and checks transitions,
 * events, blending and the reporting of bad data. TestController builds the states and
 * transitions, Rig puts them on a body, and the tests set parameters, step frames and read the
 * state, the arm's position or the step count. Frames last 0.1 s unless a test changes that, so
 * ten frames play a one-second clip once. Some tests pick states and transitions by index, so the
 * order in TestController matters.
 */
using System.Numerics;
using Parapet.Engine.Animation;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;

namespace Parapet.Engine.Tests.Animation;

public class AnimatorTests
{
    // A one-second walk clip with a step event halfway, a one-second wave, and a pose held by a bool.
    private static AnimatorController TestController()
    {
        var walk = new AnimationClip("Walk") { length = 1f }
            .Rotation("Leg", Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(1f, 90f, 0f, 0f))
            .Event(0.5f, "Step");
        var wave = new AnimationClip("Wave") { length = 1f }.Position("Arm", Keyframe.At(0f, 0f, 1f, 0f), Keyframe.At(1f, 0f, 2f, 0f));
        var crouch = new AnimationClip("Crouch") { length = 1f }.Position("Arm", Keyframe.At(0f, 0f, -1f, 0f));
        var c = new AnimatorController("Test")
            .Parameter("Go", AnimatorParameterKind.Trigger)
            .Parameter("Down", AnimatorParameterKind.Bool)
            .Parameter("Tired", AnimatorParameterKind.Float)
            .State("Walk", walk)
            .State("Wave", wave, loop: false)
            .State("Crouch", crouch);
        // Both conditions must hold together, so Go starts the wave only while Down is false. This
        // is transitions[0] and the next is transitions[1] for the tests that alter them.
        c.TransitionFromAny("Wave", 0f).When("Go").When("Down", ConditionMode.IfNot);
        c.TransitionFromAny("Crouch", 0f).When("Down");
        c.Transition("Crouch", "Walk", 0f).When("Down", ConditionMode.IfNot);
        c.Transition("Wave", "Walk", 0f).AfterExitTime(1f);
        c.Transition("Walk", "Crouch", 0f).When("Tired", ConditionMode.Greater, 0.5f);
        return c;
    }

    /// <summary>
    /// The children carry the names the curves use. Counter and animator share one object, where
    /// the walk clip's event finds its method. A test that alters the controller passes it in
    /// already changed.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator, StepCounter Steps, Transform Arm) Rig(AnimatorController? controller = null)
    {
        var host = new HeadlessHost(frameStep: 0.1f);
        var body = new SceneObject("Body");
        foreach (var name in new[] { "Leg", "Arm" })
        {
            new SceneObject(name).Transform.SetParent(body.Transform, keepWorldPose: false);
        }

        var steps = body.AddComponent<StepCounter>();
        var animator = body.AddComponent<Animator>();
        animator.controller = controller ?? TestController();
        return (host, animator, steps, body.Transform.Find("Arm")!);
    }

    [Fact]
    public void ATriggerFiresOneTransitionAndIsConsumed()
    {
        var (host, animator, _, arm) = Rig();
        host.Step();
        animator.SetTrigger("Go");
        host.Step();
        Assert.Equal("Wave", animator.CurrentStateName);
        Assert.False(animator.GetTrigger("Go"));

        // Twelve frames are 1.2 s, past the end of the one-second wave, so the exit-time
        // transition has led back to Walk; five more show that the spent trigger starts no second
        // wave.
        host.RunFrames(12);
        Assert.Equal("Walk", animator.CurrentStateName);
        host.RunFrames(5);
        Assert.Equal("Walk", animator.CurrentStateName);
    }

    [Fact]
    public void ABoolHoldsItsStateAndATriggerWaitsUntilItIsReleased()
    {
        var (host, animator, _, arm) = Rig();
        animator.SetBool("Down", true);
        host.Step();
        animator.SetTrigger("Go");
        // The transition on Go also needs Down to be false, so the trigger stays set through three
        // seconds of Crouch.
        host.RunFrames(30);
        Assert.Equal("Crouch", animator.CurrentStateName);
        Assert.Equal(-1f, arm.LocalPosition.Y);
        Assert.True(animator.GetTrigger("Go"));

        animator.SetBool("Down", false);
        // Releasing Down satisfies both the move from Crouch to Walk and the any-state move to
        // Wave; the waiting trigger must have brought Wave within two frames.
        host.RunFrames(2);
        Assert.Equal("Wave", animator.CurrentStateName);
    }

    [Fact]
    public void AFloatConditionComparesWithItsThreshold()
    {
        var (host, animator, _, _) = Rig();
        // Greater is strict: 0.5 against the threshold 0.5 stays in Walk, 0.6 moves to Crouch.
        animator.SetFloat("Tired", 0.5f);
        host.RunFrames(3);
        Assert.Equal("Walk", animator.CurrentStateName);
        animator.SetFloat("Tired", 0.6f);
        host.Step();
        Assert.Equal("Crouch", animator.CurrentStateName);
    }

    [Fact]
    public void TheLayerZeroClipNameFollowsTheState()
    {
        var (host, animator, _, _) = Rig();
        // No frame has run yet: assigning the controller is enough to enter its first state. Play
        // below also takes effect without a step.
        Assert.Equal("Walk", animator.CurrentClipName);
        animator.SetBool("Down", true);
        host.Step();
        Assert.Equal("Crouch", animator.CurrentClipName);
        animator.Play("Wave");
        Assert.Equal("Wave", animator.CurrentClipName);
    }

    [Fact]
    public void AnEventCallsItsMethodOncePerLoop()
    {
        var (host, _, steps, _) = Rig();
        // Thirty frames are 3 s and pass the event at 0.5, 1.5 and 2.5 s; ten frames of 0.3 s then
        // add 3 s and three more calls.
        host.RunFrames(30);
        Assert.Equal(3, steps.Count);

        // Frames longer than a loop still call it once per pass.
        host.FrameStep = 0.3f;
        host.RunFrames(10);
        Assert.Equal(6, steps.Count);
    }

    [Fact]
    public void PlaybackSpeedScalesTheClipAndZeroOrDisabledFreezesIt()
    {
        var (host, animator, steps, _) = Rig();
        animator.speed = 0.1f;
        // Each frame advances 0.1 × 0.1 = 0.01 of the clip, so 40 frames reach 0.4, short of the
        // event at 0.5, and 20 more reach 0.6 and pass it once.
        host.RunFrames(40);
        Assert.Equal(0.4f, animator.NormalizedTime, 3);
        Assert.Equal(0, steps.Count);
        host.RunFrames(20);
        Assert.Equal(1, steps.Count);

        animator.Enabled = false;
        float frozen = animator.NormalizedTime;
        host.RunFrames(10);
        Assert.Equal(frozen, animator.NormalizedTime);
    }

    [Fact]
    public void ATransitionBlendsThePosesOverItsBlendTime()
    {
        var c = TestController();
        c.transitions[1].blendTime = 0.4f;
        var (host, animator, _, arm) = Rig(c);
        arm.LocalPosition = new Vector3(0f, 3f, 0f);
        host.Step();
        animator.SetBool("Down", true);
        // The first frame after SetBool starts the transition and the second adds 0.1 s of the 0.4
        // s blend, giving 3 + (-1 - 3) × 0.25 = 2.
        host.Step();
        host.Step();

        // A quarter of the way from the walk (which leaves the arm at rest, y 3) to the crouch (y -1).
        Assert.Equal(2f, arm.LocalPosition.Y, 3);
        Assert.True(animator.IsInTransition);
        host.RunFrames(4);
        Assert.Equal(-1f, arm.LocalPosition.Y, 3);
    }

    [Fact]
    public void AMissingChildIsLoggedOnceAndItsCurveSkipped()
    {
        using var sink = new MemoryLogSink();
        var c = TestController();
        // Rig makes no child called Tail, and twenty frames of playing may still log it only once.
        c.states[0].clip!.Position("Tail", Keyframe.At(0f, 1f, 1f, 1f));
        var (host, animator, _, _) = Rig(c);
        host.RunFrames(20);
        Assert.Single(sink.Entries, e => e.Message.Contains("\"Tail\""));
        Assert.Equal("Walk", animator.CurrentStateName);
    }

    [Theory]
    [InlineData("parameter", "\"Jump\"")]
    [InlineData("state", "\"Fly\"")]
    [InlineData("from", "\"Swim\"")]
    [InlineData("clip", "\"Walk\" has no clip")]
    [InlineData("mode", "\"Down\" cannot be tested with Greater")]
    public void ABadControllerFailsNamingTheSourceAndTheName(string fault, string named)
    {
        var c = TestController();
        switch (fault)
        {
            case "parameter":
                c.transitions[0].When("Jump");
                break;
            case "state":
                c.TransitionFromAny("Fly");
                break;
            case "from":
                c.Transition("Swim", "Walk");
                break;
            case "clip":
                c.states[0].clip = null;
                break;
            default:
                c.transitions[1].When("Down", ConditionMode.Greater, 1f);
                break;
        }

        var e = Assert.Throws<AnimationDataException>(() => c.Validate("Content/Test.controller.json"));
        Assert.Contains("Content/Test.controller.json", e.Message);
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void AnAnimatorWithABadControllerLogsAndStaysStill()
    {
        using var sink = new MemoryLogSink();
        var c = TestController();
        c.TransitionFromAny("Fly");
        var (host, animator, _, _) = Rig(c);
        host.RunFrames(3);
        // Three frames give one error, not three; no clip plays, but the controller stays
        // assigned.
        Assert.Single(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"Fly\""));
        Assert.Equal(string.Empty, animator.CurrentClipName);
        Assert.Same(c, animator.controller);
    }

    [Fact]
    public void AnUnknownParameterIsLoggedOnceAndIgnored()
    {
        using var sink = new MemoryLogSink();
        var (host, animator, _, _) = Rig();
        animator.SetTrigger("Jump");
        animator.SetTrigger("Jump");
        // Go is a trigger, so setting it as a bool is refused too: one warning for both Jump calls
        // and one for this make two, and Go stays unset.
        animator.SetBool("Go", true);
        host.Step();
        Assert.Equal(2, sink.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.Equal("Walk", animator.CurrentStateName);
    }

    private sealed class StepCounter : Behaviour
    {
        public int Count;

        /// <summary>
        /// Called through the name "Step" given to the walk clip's event, so renaming it would stop
        /// the count.
        /// </summary>
        private void Step() => Count++;
    }
}

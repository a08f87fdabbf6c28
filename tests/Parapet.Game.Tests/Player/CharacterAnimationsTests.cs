/*
 * Plays the character and head-bob controllers on a headless host and checks the clip in force,
 * the joints' poses and the footsteps. Runner builds the usual stage: a skeleton, a step counter
 * and an animator on one root. Tests set parameters by name, run a number of frames and read the
 * result. The last class covers the other order of events, where the trigger is set before the
 * skeleton exists.
 */
using System.Numerics;
using Parapet.Engine.Animation;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Scenes;
using Parapet.Game.Player;

namespace Parapet.Game.Tests.Player;

public class CharacterAnimationsTests
{
    /// <summary>
    /// The skeleton is built before the controller is assigned, so the joints are there to be
    /// found. The counter shares the animator's object, where it receives the clips' footstep
    /// calls.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator, Transform Root, FootstepCounter Steps) Runner()
    {
        var host = new HeadlessHost();
        var root = new SceneObject("Skin");
        CharacterRig.BuildSkeleton(root.Transform);
        var steps = root.AddComponent<FootstepCounter>();
        var animator = root.AddComponent<Animator>();
        animator.controller = CharacterAnimations.CreateController();
        return (host, animator, root.Transform, steps);
    }

    [Fact]
    public void TheControllersAreValidAndAnimateOnlyJointsOfTheRig()
    {
        var host = new HeadlessHost();
        var root = new SceneObject("Skin");
        CharacterRig.BuildSkeleton(root.Transform);
        var character = CharacterAnimations.CreateController();
        // The validation calls return nothing to assert; the test fails here only if one of them
        // throws.
        character.Validate("character");
        character.ValidateAgainst(root.Transform, "character");
        HeadBobAnimations.CreateController().Validate("head bob");

        string[] parameters = ["Run", "Jump", "Roll", "Sliding", "Zipline", "WallRunR", "WallRunL", "Turn"];
        Assert.Equal(parameters, character.parameters.Select(p => p.name));
        // The head bob says Slide where the character says Sliding. Parameters are found by these
        // strings, so a renamed one must change wherever it is set.
        Assert.Equal(["Run", "Roll", "Slide", "Zipline"], HeadBobAnimations.CreateController().parameters.Select(p => p.name));
    }

    /// <summary>
    /// Only Sliding leads to a clip of another name.
    /// </summary>
    [Theory]
    [InlineData("Run", "Run")]
    [InlineData("Jump", "Jump")]
    [InlineData("Roll", "Roll")]
    [InlineData("Turn", "Turn")]
    [InlineData("Sliding", "Slide")]
    [InlineData("Zipline", "Zipline")]
    [InlineData("WallRunR", "WallRunR")]
    [InlineData("WallRunL", "WallRunL")]
    public void EachParameterLeadsToItsClip(string parameter, string clip)
    {
        var (host, animator, _, _) = Runner();
        host.Step();
        // These four are states that last as long as the flag is held; the others are triggers
        // that fire once.
        if (parameter is "Sliding" or "Zipline" or "WallRunR" or "WallRunL")
        {
            animator.SetBool(parameter, true);
        }
        else
        {
            animator.SetTrigger(parameter);
        }

        host.Step();
        Assert.Equal(clip, animator.CurrentClipName);
    }

    [Fact]
    public void TheRunSwingsTheLegsAgainstEachOtherAndStepsTwicePerCycle()
    {
        var (host, animator, root, steps) = Runner();
        animator.SetTrigger("Run");
        // One full cycle of the run, hence two steps.
        host.RunFrames(36);
        Assert.Equal(2, steps.Count);

        var legL = root.Find("Hips/LegL")!;
        var legR = root.Find("Hips/LegR")!;
        Assert.True(Rotations.Angle(legL.LocalRotation, legR.LocalRotation) > 20f);
        Assert.InRange(root.Find("Hips")!.LocalPosition.Y, CharacterRig.HipsHeight - 0.05f, CharacterRig.HipsHeight + 0.05f);
    }

    [Fact]
    public void ASlideHoldsThroughRunTriggersAndEndsInTheRun()
    {
        var (host, animator, root, _) = Runner();
        animator.SetTrigger("Run");
        host.Step();
        animator.SetBool("Sliding", true);
        // The run is asked for again on each frame, and the held flag must win every time.
        for (int i = 0; i < 20; i++)
        {
            animator.SetTrigger("Run");
            host.Step();
        }

        Assert.Equal("Slide", animator.CurrentClipName);
        // The hips have come down to the slide's height, so the pose changed and not just the
        // clip's name.
        Assert.Equal(0.35f, root.Find("Hips")!.LocalPosition.Y, 3);
        animator.SetBool("Sliding", false);
        host.RunFrames(2);
        Assert.Equal("Run", animator.CurrentClipName);
    }

    [Fact]
    public void AJumpAndARollPlayOnceAndGoBackToTheRun()
    {
        var (host, animator, _, _) = Runner();
        animator.SetTrigger("Roll");
        // Long enough for the roll to play out. No Run trigger is set, so the return to the run is
        // the controller's own.
        host.RunFrames(60);
        Assert.Equal("Run", animator.CurrentClipName);
        animator.SetTrigger("Jump");
        host.RunFrames(70);
        Assert.Equal("Run", animator.CurrentClipName);
    }

    [Fact]
    public void TheHeadBobDipsWhileRunningAndSettlesForASlide()
    {
        var host = new HeadlessHost();
        var bob = new SceneObject("HeadBob");
        var animator = bob.AddComponent<Animator>();
        animator.controller = HeadBobAnimations.CreateController();
        animator.SetTrigger("Run");
        host.RunFrames(10);
        Assert.InRange(bob.Transform.LocalPosition.Y, -0.06f, -0.03f);

        animator.SetBool("Slide", true);
        host.RunFrames(30);
        // The offset is exact here because the slide holds still, while the run above is caught in
        // motion and needs a range.
        Assert.Equal(0.3f, bob.Transform.LocalPosition.Y, 3);
        animator.SetBool("Slide", false);
        animator.SetTrigger("Roll");
        host.RunFrames(18);
        Assert.Equal("Roll", animator.CurrentClipName);
        // Caught in the middle of the roll. The angle between two rotations never exceeds 180, so
        // it shrinks again past half a turn; a different frame count could miss this range.
        Assert.InRange(Rotations.Angle(bob.Transform.LocalRotation, Quaternion.Identity), 120f, 180f);
    }

    private sealed class FootstepCounter : Behaviour
    {
        public int Count;

        /// <summary>
        /// No test calls this directly; the count rises only through the animation, which makes its
        /// name part of the contract with the clips.
        /// </summary>
        public void Footstep() => Count++;
    }
}

/// <summary>
/// Covers joints that appear only after the animator has been set up.
/// </summary>
public class AnimatorBindingTests
{
    private sealed class SkeletonOnWake : Behaviour
    {
        /// <summary>
        /// Runs when the scene wakes, after the scene's code has added the animator and set its
        /// trigger.
        /// </summary>
        protected override void Awake() => CharacterRig.BuildSkeleton(Transform);
    }

    [Fact]
    public void ASkeletonBuiltWhenTheSceneWakesIsAnimatedEvenIfATriggerWasSetBeforeIt()
    {
        var host = new HeadlessHost();
        // Filled in by the scene's code, which runs only when the scene is loaded.
        Transform? root = null;
        SceneManager.SetBuildList([SceneDefinition.FromCode("stage", _ =>
        {
            var o = new SceneObject("Runner");
            o.AddComponent<SkeletonOnWake>();
            var animator = o.AddComponent<Animator>();
            animator.controller = CharacterAnimations.CreateController();
            animator.SetTrigger("Run");
            root = o.Transform;
        })]);
        // Opened before the load, so a complaint about missing joints at binding is caught.
        using var sink = new MemoryLogSink();

        SceneManager.LoadSceneNow(0);
        host.RunFrames(20);

        // A leg turned this far shows that the early trigger was kept and the late joints were
        // bound.
        Assert.True(Rotations.Angle(root!.Find("Hips/LegL")!.LocalRotation, System.Numerics.Quaternion.Identity) > 10f);
        Assert.False(sink.Contains("missing"));
    }
}

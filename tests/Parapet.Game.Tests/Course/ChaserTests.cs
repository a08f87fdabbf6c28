/*
 * Places the shipped chaser in a test level and steps the host to check its range, its aim, what
 * contact does and how a hard landing changes when one is near. The contact after a win is made by
 * calling Enter directly; the failing run reaches the chaser by running. The aiming test adds two
 * helper behaviours, one moving the runner first in each physics step and one recording positions
 * last, so that a single step's move can be compared with a formula.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Simulation;
using Parapet.Engine.Timing;
using Parapet.Game.Course;
using Parapet.Game.Flow;
using Parapet.Game.Player;
using Parapet.Game.Progress;

namespace Parapet.Game.Tests.Course;

/// <summary>The shipped chaser on the test level's roof: when it runs, where it aims, what touching it does.</summary>
public class ChaserTests
{
    private const string Template = "templates/sections/chaser.template.json";

    private static EnemyFollowController Chaser(Vector3 at) => TestLevel.Place(Template, at).GetComponent<EnemyFollowController>()!;

    /// <summary>
    /// Puts the object's centre 0.95 above the roof, the height used here for a chaser on its feet.
    /// </summary>
    private static Vector3 Standing(TestLevel level, float x, float z) => new(x, TestLevel.RoofY + 0.95f, z);

    [Fact]
    public void AChaserOutOfRangeStandsStillWithItsIconHiddenAndRunsOnceWithinRange()
    {
        var level = TestLevel.Build();
        level.Host.RunFrames(30);
        var start = level.Player.Transform.Position;
        // Sixty ahead must be out of range and the 49 tried below within it, so the chaser's range
        // has to end somewhere between the two.
        var far = Chaser(Standing(level, 0f, start.Z + 60f));
        var icon = far.warningIcon!.SceneObject;
        var body = far.animator!;
        level.Host.RunFrames(30);
        Assert.Equal(Standing(level, 0f, start.Z + 60f).Z, far.Transform.Position.Z, 3);
        Assert.False(icon.ActiveSelf);
        Assert.False(body.GetBool("Move"));
        Assert.Equal("Wait", body.CurrentStateName);

        far.Transform.Position = Standing(level, 0f, start.Z + 49f);
        level.Host.RunFrames(30);
        // The runner is at the smaller z, so a chaser that gives chase loses z: more than 1 in
        // these 30 frames.
        Assert.True(far.Transform.Position.Z < start.Z + 49f - 1f, $"the chaser stayed at {far.Transform.Position}");
        Assert.True(icon.ActiveSelf);
        Assert.True(body.GetBool("Move"));
        Assert.Equal("Sprint", body.CurrentStateName);

        // The icon faces the runner's head.
        var toHead = Vectors.Normalize(level.Player.Transform.Position + Vector3.UnitY - far.warningIcon.Position);
        // A dot product above 0.999 allows about 2.5 degrees between the icon's forward and the
        // line to the head.
        Assert.True(Vector3.Dot(far.warningIcon.Forward, toHead) > 0.999f);
    }

    [Fact]
    public void AChaserAimsWhereTheRunnerWillBeAndGainsOnItsSidewaysPlace()
    {
        var level = TestLevel.Build();
        level.Host.RunFrames(10);

        // The runner moves itself at 6 along +z; the chaser hangs in the air behind it, 10 above its line and 2 to
        // its left, so the vertical and sideways parts of its move show where it aims.
        level.Player.Enabled = false;
        // With the controller disabled, the pacer moves the capsule at a known, constant velocity,
        // which the prediction below relies on.
        var pacer = level.Player.SceneObject.AddComponent<Pacer>();
        level.Host.RunFrames(5);
        var runner = level.Player.Transform.Position;
        var chaser = Chaser(runner + new Vector3(-2f, 10f, -20f));
        var track = chaser.SceneObject.AddComponent<Track>();
        // Two records are needed: the first is where the measured step starts, the second where it
        // ends.
        level.Host.RunUntil(() => track.Chaser.Count >= 2, 10);

        float step = Time.FixedDeltaTime;
        var before = track.Chaser[0];
        // The second record, because the pacer has already moved the runner when the chaser takes
        // its aim in that step.
        var runnerNow = track.Runner[1];
        var moved = (track.Chaser[1] - before) / step;

        // Aimed at the point 26 ahead of itself (a step or two more: the runner has moved on since it was 20
        // ahead), not at the runner, and 10 x step faster sideways.
        var predicted = runnerNow + (pacer.Velocity * chaser.futurePositionPredictionTime);
        // A gap of 20 plus 6 a second over the prediction time: the range holds only for a
        // prediction of about one second.
        Assert.InRange(predicted.Z - before.Z, 26f, 26.25f);
        var aim = Vectors.Normalize(predicted - before);
        // The chaser's speed along its aim is 5, shared out between the axes by the unit vector.
        Assert.Equal(aim.Z * 5f, moved.Z, 2);
        // The 2 is the sideways gap set up above, so the extra is 10 x step, which would be 0.2
        // for a step of 0.02.
        Assert.Equal((aim.X * 5f) + (step * 5f * 2f), moved.X, 2);
        Assert.Equal((aim.Y * 5f) + (GameSettings.Gravity * 25f * step), moved.Y, 2);
    }

    [Fact]
    public void RunningIntoAChaserFailsTheRunAndRemovesIt()
    {
        var level = TestLevel.Build(extra: l => Chaser(Standing(l, 0f, 30f)));
        // Single fails unless exactly one chaser is in the shared list, so nothing may be left
        // there from elsewhere.
        var chaser = EnemyFollowController.enemies.Single();
        level.StartRun();
        Assert.True(level.Host.RunUntil(() => GameManager.gameState == GameState.Paused, 900), "the run never ended");
        level.Host.Step();

        Assert.True(TestLevel.Shown(level.FailPanel));
        Assert.False(chaser.IsAlive());
        Assert.Empty(EnemyFollowController.enemies);
    }

    [Fact]
    public void TouchingAChaserAfterAWinKeepsTheWinButRemovesTheChaser()
    {
        var level = TestLevel.Build();
        var chaser = Chaser(Standing(level, 0f, 80f));
        level.StartRun();
        level.Host.RunFrames(10);
        level.Manager.Finish(true);
        // Read after the win, so the comparison below catches a touch that books the level again.
        int won = SaveDataManager.SaveData.levelsCompleted;

        var velocity = Vector3.Zero;
        chaser.Enter(ref velocity, level.Player.animationController);
        level.Host.Step();

        Assert.True(TestLevel.Shown(level.WinPanel));
        Assert.False(TestLevel.Shown(level.FailPanel));
        Assert.False(level.Player.isDead);
        Assert.Equal(won, SaveDataManager.SaveData.levelsCompleted);
        Assert.False(chaser.IsAlive());
    }

    [Fact]
    public void AChaserThatFallsIntoTheCityIsRemovedAndFailsNothing()
    {
        var level = TestLevel.Build();
        level.StartRun();
        var chaser = Chaser(new Vector3(30f, -15f, level.Player.Transform.Position.Z + 20f));
        Assert.True(level.Host.RunUntil(() => !chaser.IsAlive(), 600), $"the chaser is still at {chaser.Transform.Position}");
        Assert.Equal(GameState.Running, GameManager.gameState);
    }

    /// <summary>
    /// An offset of 0 stands for no chaser at all; the test checks for it before placing one.
    /// </summary>
    public static TheoryData<string, float> Chasers => new()
    {
        { "none", 0f },
        { "40 behind", -40f },
        { "40 ahead", 40f },
    };

    [Theory]
    [MemberData(nameof(Chasers))]
    public void NoHardLandingRollsWithAChaserCloseAheadItDipsTheViewInstead(string chaser, float ahead)
    {
        var level = TestLevel.Build();
        level.StartRun();
        level.Host.RunFrames(10);
        var holder = level.Player.cameraHolder;
        float running = holder.LocalPosition.Y;
        if (ahead != 0f)
        {
            // Eight to the side, so the chaser is close along z without standing where the runner
            // comes down.
            Chaser(Standing(level, 8f, level.Player.Transform.Position.Z + ahead));
        }

        // The drop from 60 up makes the landing a hard one, and the landing sound marks the frame
        // it happens.
        level.PlaceFeet(new Vector3(0f, 60f, 1f));
        Assert.True(level.Host.RunUntil(() => level.Sounds.land!.isPlaying, 400));
        // Starting from the running height, a view that never dips leaves this unchanged; the
        // lowest of ten frames is kept because the dip may be over by the last.
        float lowest = running;
        for (int i = 0; i < 10; i++)
        {
            level.Host.Step();
            lowest = MathF.Min(lowest, holder.LocalPosition.Y);
        }

        bool rolls = ahead <= 0f;
        Assert.True(rolls == level.Player.disableRotation, $"{chaser}: rolled {level.Player.disableRotation}");
        // For 40 ahead, rolls is false and the holder must get down to 1.5 below its running
        // height; for 40 behind or no chaser it must not go below that height.
        Assert.Equal(rolls ? running : running - 1.5f, lowest, 3);
    }

    /// <summary>Notes where the chaser and the runner are at the end of every physics step.</summary>
    [ExecutionOrder(1000)]
    private sealed class Track : Behaviour
    {
        public List<Vector3> Chaser { get; } = [];

        public List<Vector3> Runner { get; } = [];

        /// <summary>
        /// Both lists grow by one in each step, so an index stands for the same step in both.
        /// </summary>
        protected override void FixedUpdate()
        {
            Chaser.Add(Transform.Position);
            Runner.Add(PlayerController.Instance.Transform.Position);
        }
    }

    /// <summary>Moves the runner's capsule at a set velocity, first in every physics step.</summary>
    [ExecutionOrder(-1000)]
    private sealed class Pacer : Behaviour
    {
        public Vector3 Velocity { get; } = new(0f, 0f, 6f);

        protected override void FixedUpdate() => GetComponent<CharacterController>()!.Move(Velocity * Time.FixedDeltaTime);
    }
}

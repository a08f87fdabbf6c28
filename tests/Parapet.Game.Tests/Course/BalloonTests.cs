using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Timing;
using Parapet.Game.Course;
using Parapet.Game.Flow;

namespace Parapet.Game.Tests.Course;

/// <summary>The shipped balloons travelling with the runner: their hover height, their follow and still periods.</summary>
public class BalloonTests
{
    /// <summary>The shipped balloons' hover height over the ground below them.</summary>
    private const float Hover = 1.4f;

    private static BalloonController Balloons(TestLevel level, Action<BalloonController>? set = null)
    {
        var balloons = TestLevel.Place("templates/sections/balloons.template.json", new Vector3(0f, 3f, 0f)).GetComponent<BalloonController>()!;
        set?.Invoke(balloons);
        level.Host.Step();
        return balloons;
    }

    /// <summary>Steps until the balloons move more than <paramref name="jump"/> in one frame; false if they never do in <paramref name="frames"/>.</summary>
    private static bool StepUntilJump(TestLevel level, Transform balloons, float jump, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            var before = balloons.Position;
            level.Host.Step();
            if (Vector3.Distance(before, balloons.Position) > jump)
            {
                return true;
            }
        }

        return false;
    }

    [Fact]
    public void OverARoofTheyHoverTheirHeightAboveItEvenOverTheRunnerAndOverNothingAboveTheRunner()
    {
        // Straight above the runner, low enough for the ray to reach the roof: its head is not the ground.
        var roof = TestLevel.Build();
        var overRoof = Balloons(roof);
        overRoof.Transform.Position = roof.Player.Transform.Position + new Vector3(0f, 1.2f, 0f);
        roof.Host.Step();
        Assert.Equal(TestLevel.RoofY + Hover - roof.Player.Transform.Position.Y, overRoof.offset.Y, 3);

        var gap = TestLevel.Build(ground: false);
        var overNothing = Balloons(gap);
        gap.Host.Step();
        Assert.Equal(Hover, overNothing.offset.Y);
    }

    [Fact]
    public void AFollowPeriodEndsWithoutASnapAndAStillPeriodEndsAboveTheRunner()
    {
        var level = TestLevel.Build();
        level.StartRun();
        var balloons = Balloons(level, b => b.timer = 1f);
        float start = Time.GameTime;
        var t = balloons.Transform;
        var player = level.Player.Transform;

        // Following: it closes on its place ahead of the runner. The follow period's end only stops it there.
        level.Host.RunUntil(() => Time.GameTime > start + 0.9f, 200);
        Assert.True(t.Position.Z > player.Position.Z + 2f, $"balloons at {t.Position}, runner at {player.Position}");
        Assert.False(StepUntilJump(level, t, 0.3f, 12), "the balloons jumped at the end of a follow period");
        var still = t.Position;
        level.Host.RunUntil(() => Time.GameTime > start + 1.9f, 200);
        Assert.Equal(still, t.Position);

        // The still period's end puts them straight above the runner at their height over the roof; then they follow.
        Assert.True(StepUntilJump(level, t, 1f, 12), "the balloons never snapped back to the runner");
        Assert.Equal(player.Position.X, t.Position.X, 3);
        Assert.Equal(player.Position.Z, t.Position.Z, 3);
        // At the hover height over the roof, or over the runner where the ray does not reach the roof.
        Assert.InRange(t.Position.Y - TestLevel.RoofY, Hover - 0.01f, player.Position.Y + Hover + 0.01f - TestLevel.RoofY);
        level.Host.RunFrames(10);
        Assert.True(t.Position.Z > player.Position.Z + 0.2f, "the balloons did not follow again after the snap");
    }

    [Fact]
    public void WithSmoothnessTimesTheStepAtLeastOneTheySitOnTheGoalEveryStep()
    {
        var level = TestLevel.Build();
        level.StartRun();
        var balloons = Balloons(level, b =>
        {
            b.smoothness = 1f / GameManager.PhysicsStep;
            b.verticalFloatingRange = 0f;
        });
        level.Host.RunFrames(20);

        var player = level.Player.Transform.Position;
        var goal = player + balloons.offset;
        Assert.Equal(goal.X, balloons.Transform.Position.X, 3);
        Assert.Equal(goal.Z, balloons.Transform.Position.Z, 3);
        Assert.Equal(goal.Y, balloons.Transform.Position.Y, 3);
    }

    [Fact]
    public void SomethingAheadHoldsThemWhereTheyAreUntilTheNextBoundarySnapsThemToTheRunner()
    {
        var level = TestLevel.Build(extra: _ => TestLevel.Box("Sign", new Vector3(0f, 3.4f, 2f), new Vector3(8f, 2f, 0.2f)));
        level.StartRun();
        var balloons = Balloons(level, b => b.timer = 1f);
        var t = balloons.Transform;
        level.Host.RunFrames(30);
        Assert.True(t.Position.Z < 2f, $"the balloons went through the sign to {t.Position}");
        var held = t.Position;
        level.Host.RunFrames(10);
        Assert.Equal(held, t.Position);

        Assert.True(StepUntilJump(level, t, 0.3f, 60), "the blocked balloons never snapped back to the runner");
        var player = level.Player.Transform.Position;
        Assert.Equal(player.Z, t.Position.Z, 3);
    }
}

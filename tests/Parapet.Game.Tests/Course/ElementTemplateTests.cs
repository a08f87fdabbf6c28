/*
 * Drops one course element at a time into a small test level and lets the character run through it
 * along z. Run builds the level with the element in it, lets it settle and starts the run. The
 * tests then advance frames until the character passes a chosen z and read its state there. Where
 * a peak or a closest approach matters, the stop condition also samples it while the frames go by,
 * because the state at the stop no longer shows it.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Rendering;
using Parapet.Game.Course;

namespace Parapet.Game.Tests.Course;

/// <summary>
/// The element templates as a level places them, met by the running character through the real trigger dispatch:
/// each must do what its look promises with the shapes and volumes it ships with.
/// </summary>
public class ElementTemplateTests
{
    private static SceneObject Place(string element, Vector3 position) =>
        TestLevel.Place($"templates/elements/{element}.template.json", position);

    /// <summary>
    /// The course callback goes into the level's build, so its pieces stand before the 60 settling
    /// frames and the start of the run. With ground false, a test lays its own roofs and leaves a
    /// real gap to cross.
    /// </summary>
    private static TestLevel Run(Action<TestLevel> course, bool ground = true)
    {
        var level = TestLevel.Build(extra: course, ground: ground);
        level.Host.RunFrames(60);
        level.StartRun();
        return level;
    }

    [Fact]
    public void AJumpPadThrowsTheRunnerUpAndOn()
    {
        var level = Run(_ => Place("jump-pad", new Vector3(0f, 0f, 10f)));
        float highest = 0f;
        level.Host.RunUntil(() =>
        {
            highest = MathF.Max(highest, level.Feet.Y);
            return level.Player.Transform.Position.Z > 25f;
        }, 1200);

        Assert.InRange(highest, 3f, 6f);
    }

    [Fact]
    public void UnderThePipeTheViewIsLowAndAfterItBackUp()
    {
        var level = Run(_ => Place("slide-pipe", new Vector3(0f, 0f, 12f)));
        var player = level.Player;
        level.Host.RunUntil(() => player.Transform.Position.Z >= 12f, 1200);
        Assert.True(player.animationController.animator.GetBool("Sliding"));
        // A slide lowers the holder by 1.4, so asking for more than 1.2 proves the full drop with
        // 0.2 to spare.
        Assert.True(player.cameraHolder.LocalPosition.Y < player.cameraHolderRunningHeight - 1.2f, $"holder at {player.cameraHolder.LocalPosition.Y}");

        level.Host.RunUntil(() => player.Transform.Position.Z >= 22f, 1200);
        Assert.False(player.animationController.animator.GetBool("Sliding"));
        Assert.Equal(player.cameraHolderRunningHeight, player.cameraHolder.LocalPosition.Y, 3);
    }

    [Fact]
    public void AWallCarriesTheRunnerAlongItAndItsPadThrowsItOffAtTheEnd()
    {
        // The wall stands just right of the line the runner takes, over a gap in the roof.
        var level = Run(_ =>
        {
            // Boxes are placed by their centre: this roof spans z -10 to 10 and the next one 32 to
            // 78, both with their top at y 0. The 22 metres between them can only be crossed by
            // way of the wall.
            TestLevel.Box("Before", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 20f));
            TestLevel.Box("After", new Vector3(0f, -0.5f, 55f), new Vector3(10f, 1f, 46f));
            Place("wall-run", new Vector3(1.2f, 0f, 20f));
        }, ground: false);
        var player = level.Player;
        var guide = SceneObject.FindFirst<WallRun>()!.SceneObject.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.Name.StartsWith("Line", StringComparison.Ordinal) || r.Name.StartsWith("Chevron", StringComparison.Ordinal)).ToList();

        level.Host.RunUntil(() => player.Transform.Position.Z >= 20f, 1200);
        Assert.True(player.IsWallRunning());
        Assert.True(player.animationController.animator.GetBool("WallRunL"));
        float heightOnTheWall = level.Feet.Y;

        // The eye runs half a metre from the wall and sinks as it goes: a guide that meets it at eye height fans out
        // over the middle of the view. What is beside the eye or just ahead of it stays well below it.
        Assert.NotEmpty(guide);
        var closest = float.MaxValue;
        level.Host.RunUntil(() =>
        {
            var eye = level.Camera.Transform.Position;
            foreach (var shape in guide)
            {
                var b = shape.WorldBounds;
                // Counts a shape that overlaps the stretch from half a metre behind the eye to two
                // metres ahead: with the eye at z 22, anything between 21.5 and 24.
                if (b.Max.Z > eye.Z - 0.5f && b.Min.Z < eye.Z + 2f)
                {
                    // Positive while the shape's top is below the eye: an eye at 1.7 over a top at
                    // 1.2 gives 0.5. The smallest gap of the whole wall run is kept.
                    closest = MathF.Min(closest, eye.Y - b.Max.Y);
                }
            }

            return !player.IsWallRunning();
        }, 600);
        Assert.True(closest > 0.25f, $"the guide came within {closest} of the eye's height");

        float highest = heightOnTheWall;
        level.Host.RunUntil(() =>
        {
            highest = MathF.Max(highest, level.Feet.Y);
            return player.Transform.Position.Z >= 34f;
        }, 1200);
        Assert.False(player.IsWallRunning());
        Assert.True(highest > heightOnTheWall + 2f, $"highest {highest}, on the wall {heightOnTheWall}");

        level.Host.RunUntil(() => player.Transform.Position.Z >= 45f, 1200);
        Assert.True(level.Feet.Y > -0.5f, $"fell to {level.Feet.Y}");
    }

    [Fact]
    public void TheZiplineCarriesTheRunnerDownToTheLowerRoof()
    {
        var level = Run(_ =>
        {
            TestLevel.Box("Top", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 30f));
            // The top of this roof is at y -6 and it begins at z 40, while the upper roof ends at
            // z 15.
            TestLevel.Box("Bottom", new Vector3(0f, -6.5f, 60f), new Vector3(10f, 1f, 40f));
            Place("zipline", new Vector3(0f, 0f, 10f));
        }, ground: false);
        var player = level.Player;
        var zipline = SceneObject.FindFirst<Zipline>()!;

        level.Host.RunUntil(() => player.Transform.Position.Z >= 28f, 1500);
        Assert.True(player.animationController.animator.GetBool("Zipline"));
        // The rope starts 2.6 high at z 10 and drops 6 over 36 metres. At z 28 that is 2.6 - 6 ×
        // 18 / 36 = -0.4, and the character's position plus the zipline's offset must lie within
        // 0.3 of it.
        float ropeHeight = 2.6f - (6f * (player.Transform.Position.Z - 10f) / 36f);
        Assert.InRange(player.Transform.Position.Y + zipline.offset.Y, ropeHeight - 0.3f, ropeHeight + 0.3f);

        level.Host.RunUntil(() => player.Transform.Position.Z >= 55f, 1500);
        Assert.False(player.animationController.animator.GetBool("Zipline"));
        Assert.InRange(level.Feet.Y, -6.2f, -5.8f);
    }
}

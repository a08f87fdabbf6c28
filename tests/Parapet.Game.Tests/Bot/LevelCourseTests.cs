/*
 * Loads each shipped level into a fresh world and checks what its course line, runner start and
 * finish must keep to. The scene has to be loaded first, since all of them are looked up in the
 * live scene.
 */
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Scenes;
using Parapet.Game.Course;
using Parapet.Game.Flow;
using Parapet.Game.Player;

namespace Parapet.Game.Tests.Bot;

/// <summary>The shipped levels' courses, read from their files as the game loads them.</summary>
public class LevelCourseTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels.Levels), MemberType = typeof(ShippedLevels))]
    public void TheCourseRunsAlongZWithinTheViewsYawLimitFromTheRunnerPastTheFinish(string file)
    {
        GameWorld.Create();
        GameContent.Register();
        SceneManager.SetBuildList([SceneFiles.Definition(file)]);
        Assert.True(SceneManager.LoadSceneNow(0));

        var points = SceneObject.FindFirst<CourseLine>()!.points;
        float limit = GameSettings.CameraHorizontalLimit;
        for (int i = 1; i < points.Length; i++)
        {
            var step = points[i] - points[i - 1];
            Assert.True(step.Z > 0, $"point {i} does not lie further along +z");
            // Measured from +z, not from the previous segment: a step of 6 in x and 8 in z gives
            // about 37 degrees, whichever way the course ran before.
            float yaw = MathF.Abs(MathF.Atan2(step.X, step.Z) * MathX.Rad2Deg);
            Assert.True(yaw < limit, $"segment {i} turns {yaw:0} degrees off +z");
        }

        var runner = PlayerController.Instance.Transform.Position;
        // The runner must start within the first segment's stretch of z, and within half a unit of
        // its first point in x.
        Assert.InRange(runner.Z, points[0].Z, points[1].Z);
        Assert.InRange(runner.X - points[0].X, -0.5f, 0.5f);
        Assert.True(points[^1].Z > Finish.Instance.Transform.Position.Z);
        Assert.NotNull(SceneObject.FindFirst<DeathZone>());
    }
}

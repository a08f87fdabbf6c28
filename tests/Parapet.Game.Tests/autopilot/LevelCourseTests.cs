/*
 * Loads each shipped level in turn and checks its course line against the camera's yaw limit, the
 * runner's start and the finish. The level names come from the build list file, and each becomes
 * its own test case. A level is loaded through the scene manager, so the content has to be
 * registered and the build list set first.
 */
using System.Text.Json;
using Parapet.Engine;

namespace Parapet.Game.Tests.autopilot;

/// <summary>The shipped levels' courses, read from their files as the game loads them.</summary>
public class LevelCourseTests
{
    /// <summary>Every level of the build list the game ships: all of it but build index 0, the launch scene.</summary>
    public static TheoryData<string> Levels()
    {
        using var build = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "build.json")));
        var levels = new TheoryData<string>();
        foreach (var scene in build.RootElement.GetProperty("scenes").EnumerateArray().Skip(1))
        {
            levels.Add(scene.GetString()!);
        }

        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheCourseRunsAlongZWithinTheViewsYawLimitFromTheRunnerPastTheFinish(string file)
    {
        GameWorld.Create();
        GameContent.Register();
        // The list holds just this level, so index 0 below means the level under test and not the
        // launch scene.
        SceneManager.SetBuildList([SceneFiles.Definition(file)]);
        Assert.True(SceneManager.LoadSceneNow(0));

        var points = SceneObject.FindFirst<CourseLine>()!.points;
        float limit = GameSettings.CameraHorizontalLimit;
        for (int i = 1; i < points.Length; i++)
        {
            var step = points[i] - points[i - 1];
            Assert.True(step.Z > 0, $"point {i} does not lie further along +z");
            // The angle is measured from +z: a step of 1 sideways and 1 forward is 45 degrees. The
            // absolute value applies the same limit to left and right turns.
            float yaw = MathF.Abs(MathF.Atan2(step.X, step.Z) * MathX.Rad2Deg);
            Assert.True(yaw < limit, $"segment {i} turns {yaw:0} degrees off +z");
        }

        var runner = PlayerController.Instance.Transform.Position;
        // The runner has to start on the first segment, at most half a unit to either side of its
        // first point.
        Assert.InRange(runner.Z, points[0].Z, points[1].Z);
        Assert.InRange(runner.X - points[0].X, -0.5f, 0.5f);
        Assert.True(points[^1].Z > Finish.Instance.Transform.Position.Z);
        Assert.NotNull(SceneObject.FindFirst<DeathZone>());
    }
}

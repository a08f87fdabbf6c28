/*
 * Checks how Camera converts between world and screen points, and which camera counts as the main
 * one. The host's screen is 1280 by 720, so its centre is (640, 360). Screen points are in pixels,
 * with the distance ahead of the camera in Z. MakeCamera puts a camera on a new scene object in a
 * given pose.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Hosting;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;

namespace Parapet.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// xunit creates the class anew for each case, so every case starts with a fresh host. The main
    /// camera test depends on this, as it expects null before it adds a camera.
    /// </summary>
    private readonly HeadlessHost host = new(screenWidth: 1280, screenHeight: 720);

    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f)]
    [InlineData(3f, 0f, 10f, 1280f, -1f)]
    [InlineData(-3f, 0f, 10f, 0f, -1f)]
    [InlineData(0f, 3f, 10f, -1f, 720f)]
    public void World_points_land_where_a_left_handed_view_puts_them(float x, float y, float z, float screenX, float screenY)
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);

        var p = camera.WorldToScreenPoint(new Vector3(x, y, z));

        // +x is to the right, +y up from the bottom; -1 means "on that side of the centre".
        AssertSide(screenX, p.X, 640f);
        AssertSide(screenY, p.Y, 360f);
        Assert.Equal(z, p.Z, 4);
    }

    [Fact]
    public void Screen_and_world_conversions_undo_each_other_from_any_pose()
    {
        var camera = MakeCamera(new Vector3(2, 5, -3), Rotations.Euler(20f, 130f, 5f));
        camera.fieldOfView = 100f;
        foreach (var world in new[] { new Vector3(0, 0, 0), new Vector3(10, 2, -40), new Vector3(-5, 7, 1) })
        {
            var screen = camera.WorldToScreenPoint(world);
            // A point level with the camera or behind it has no usable place on the screen, so it
            // can't be converted back.
            if (screen.Z <= 0f)
            {
                continue;
            }

            var back = camera.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
        }

        // The centre pixel lies on the view axis, so a Z of 4 must give the point four units along
        // Forward, whatever the field of view.
        var ahead = camera.ScreenToWorldPoint(new Vector3(640, 360, 4));
        Assert.True(Vector3.Distance(camera.Transform.Position + camera.Transform.Forward * 4, ahead) < 1e-4f);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_else_the_lowest_depth_else_none()
    {
        Assert.Null(Camera.Main);
        var high = MakeCamera(Vector3.Zero, Quaternion.Identity);
        high.depth = 5;
        var low = MakeCamera(Vector3.Zero, Quaternion.Identity);
        low.depth = -1;
        Assert.Same(low, Camera.Main);

        // This camera has the highest depth of the three, so only its tag can make it win. Once
        // its object is inactive it no longer counts, and the choice falls back to the lowest
        // depth.
        var tagged = MakeCamera(Vector3.Zero, Quaternion.Identity);
        tagged.depth = 10;
        tagged.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.Main);

        tagged.SceneObject.SetActive(false);
        Assert.Same(low, Camera.Main);
    }

    private static Camera MakeCamera(Vector3 position, Quaternion rotation)
    {
        var obj = new SceneObject("camera");
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// Compares a number only when the expected value is the centre itself. Values such as 1280, 0
    /// or 720 stand for a side of the centre and not an exact pixel, and -1 leaves the axis
    /// unchecked.
    /// </summary>
    private static void AssertSide(float expected, float actual, float centre)
    {
        if (expected == -1f)
        {
            return;
        }

        if (expected == centre)
        {
            Assert.Equal(centre, actual, 2);
        }
        else
        {
            Assert.True(expected > centre ? actual > centre : actual < centre, $"{actual} should be on the {(expected > centre ? "high" : "low")} side of {centre}");
        }
    }
}

/*
 * Checks the camera lookups and point conversions of InputTools and the SetColor extension for
 * renderers. The camera tests build tagged cameras with MakeCamera and run a frame before they
 * look one up. Warnings and errors are read back through a MemoryLogSink created before the calls
 * that should log.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;

namespace KorvelTools.Tests.Helpers;

public class CameraAndRendererTests
{
    private static Camera MakeCamera(Vector3 position)
    {
        // The tag is what makes this camera the main one that InputTools looks for.
        var holder = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        holder.Transform.Position = position;
        return holder.AddComponent<Camera>();
    }

    [Fact]
    public void Screen_and_world_points_map_through_the_current_main_camera_and_back()
    {
        var host = new HeadlessHost(screenWidth: 1280, screenHeight: 720);
        MakeCamera(new Vector3(0, 0, -10));
        host.Step();

        // The world origin lies straight ahead of the camera, so it lands at half of 1280 by 720.
        // Z is the depth in front of the camera, here 10 units.
        var screen = InputTools.GetScreenPosition(Vector3.Zero);
        Assert.Equal(640f, screen.X, 3);
        Assert.Equal(360f, screen.Y, 3);
        Assert.Equal(10f, screen.Z, 3);

        var world = InputTools.GetWorldPosition(new Vector3(1000, 100, 25));
        var back = InputTools.GetScreenPosition(world);
        Assert.True(Vector3.Distance(new Vector3(1000, 100, 25), back) < 0.01f, $"round trip gave {back}");
    }

    [Fact]
    public void A_camera_swapped_in_later_is_used_and_without_one_the_origin_is_given_with_an_error()
    {
        var host = new HeadlessHost();
        using var sink = new MemoryLogSink();
        var first = MakeCamera(new Vector3(0, 0, -10));
        host.Step();
        Assert.Same(first, InputTools.GetCamera());

        SceneObject.Destroy(first.SceneObject);
        // The second camera stands at a different distance, so a depth of 4 instead of 10 proves
        // that the conversion uses the new camera and not a remembered one.
        var second = MakeCamera(new Vector3(0, 0, -4));
        host.Step();
        Assert.Same(second, InputTools.GetCamera());
        Assert.Equal(4f, InputTools.GetScreenPosition(Vector3.Zero).Z, 3);

        SceneObject.Destroy(second.SceneObject);
        host.Step();
        Assert.Null(InputTools.GetCamera());
        // Without a camera both conversions return zero and log an error instead of throwing, so
        // callers cannot tell this result from a real origin by its value.
        Assert.Equal(Vector3.Zero, InputTools.GetScreenPosition(new Vector3(3, 4, 5)));
        Assert.Equal(Vector3.Zero, InputTools.GetWorldPosition(new Vector3(3, 4, 5)));
        Assert.True(sink.Contains("No main camera", LogLevel.Error));
    }

    [Fact]
    public void SetColor_replaces_only_the_given_channels_and_a_renderer_without_material_is_left_alone()
    {
        _ = new HeadlessHost();
        using var sink = new MemoryLogSink();
        var renderer = new SceneObject("crate").AddComponent<MeshRenderer>();
        renderer.material = new Material("paint", new Color(0.2f, 0.4f, 0.6f, 1f));

        renderer.SetColor(a: 0.5f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), renderer.material!.color);
        // Green still comes from the first material and alpha from the previous call, so omitted
        // channels are read from the current colour and not reset.
        renderer.SetColor(r: 1f, b: 0f);
        Assert.Equal(new Color(1f, 0.4f, 0f, 0.5f), renderer.material.color);

        var bare = new SceneObject("bare").AddComponent<MeshRenderer>();
        bare.SetColor(r: 1f);
        Assert.True(sink.Contains("no material", LogLevel.Warning));
    }
}

using Parapet.Engine.Core;
using Parapet.Engine.Hosting;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;

namespace Parapet.Engine.Tests.Rendering;

public class OffscreenRendersTests
{
    private sealed class Recorder : IOffscreenRenderer
    {
        public List<(Camera, Texture2D)> Drawn { get; } = [];

        public void Render(Camera camera, Texture2D target) => Drawn.Add((camera, target));
    }

    [Fact]
    public void ARequestIsServedAtTheRenderPhaseByTheBackendOrFilledWithTheBackgroundWithoutOne()
    {
        var host = new HeadlessHost();
        var renders = host.Engine.Services.Get<OffscreenRenders>();
        var camera = new SceneObject("eye").AddComponent<Camera>();
        camera.backgroundColor = new Color(1f, 0f, 0f, 0f);
        var texture = new Texture2D(2, 2, new byte[16]);
        int done = 0;
        int version = texture.Version;

        renders.Request(camera, texture, () => done++);
        Assert.Equal(1, renders.Pending);
        host.Step();
        Assert.Equal(1, done);
        Assert.Equal(0, renders.Pending);
        Assert.Equal(new byte[] { 255, 0, 0, 0 }, texture.Pixels[..4]);
        Assert.NotEqual(version, texture.Version);

        var backend = new Recorder();
        renders.Backend = backend;
        renders.Request(camera, texture, () => done++);
        host.Step();
        Assert.Equal([(camera, texture)], backend.Drawn);
        Assert.Equal(2, done);

        // A camera gone before its picture is drawn still lets the caller go on.
        SceneObject.Destroy(camera.SceneObject);
        host.Step();
        renders.Request(camera, texture, () => done++);
        host.Step();
        Assert.Single(backend.Drawn);
        Assert.Equal(3, done);
    }
}

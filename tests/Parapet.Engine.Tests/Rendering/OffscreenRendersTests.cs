/*
 * Checks the queue of pictures drawn outside the main view. A test requests a picture for a camera
 * and a texture, then steps a HeadlessHost, which serves the queue and runs the callback given
 * with each request. Recorder stands in as the drawing backend: it notes the order of calls and
 * can sleep to make a picture costly. Pending and the callbacks together show which requests are
 * served and which still wait.
 */
using Parapet.Engine.Core;
using Parapet.Engine.Hosting;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;

namespace Parapet.Engine.Tests.Rendering;

public class OffscreenRendersTests
{
    private sealed class Recorder(int milliseconds = 0) : IOffscreenRenderer
    {
        public List<(Camera, Texture2D)> Drawn { get; } = [];

        public void Render(Camera camera, Texture2D target)
        {
            Thread.Sleep(milliseconds);
            Drawn.Add((camera, target));
        }
    }

    // A dozen pictures asked at a load must not all land in its first frame: a frame draws for a few milliseconds,
    // at least one picture, and leaves the rest, in the order asked, to the frames after it.
    [Fact]
    public void PicturesThatTakeLongerThanAFramesShareAreSpreadOverTheFollowingFramesInOrder()
    {
        var host = new HeadlessHost();
        var renders = host.Engine.Services.Get<OffscreenRenders>();
        // Ten milliseconds is more than a frame's share, so each step gets through one picture and
        // the three need three steps.
        var backend = new Recorder(milliseconds: 10);
        renders.Backend = backend;
        var camera = new SceneObject("eye").AddComponent<Camera>();
        var targets = Enumerable.Range(0, 3).Select(_ => new Texture2D(2, 2, new byte[16])).ToArray();
        var done = new List<int>();
        for (var i = 0; i < targets.Length; i++)
        {
            // A for loop has one variable for all its turns. Without this copy each callback would
            // add 3, the value left when the loop ends.
            var index = i;
            renders.Request(camera, targets[i], () => done.Add(index));
        }

        host.Step();
        Assert.Equal([0], done);
        Assert.Equal(2, renders.Pending);
        host.Step();
        host.Step();
        Assert.Equal([0, 1, 2], done);
        Assert.Equal(targets, backend.Drawn.Select(d => d.Item2));
        Assert.Equal(0, renders.Pending);
    }

    [Fact]
    public void ARequestIsServedAtTheRenderPhaseByTheBackendOrFilledWithTheBackgroundWithoutOne()
    {
        var host = new HeadlessHost();
        var renders = host.Engine.Services.Get<OffscreenRenders>();
        var camera = new SceneObject("eye").AddComponent<Camera>();
        // With no backend the texture is filled with this colour, each channel scaled to a byte:
        // (1, 0, 0, 0) becomes 255, 0, 0, 0, alpha included.
        camera.backgroundColor = new Color(1f, 0f, 0f, 0f);
        var texture = new Texture2D(2, 2, new byte[16]);
        int done = 0;
        // Kept to show that the fill also changes the version, not just the bytes.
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
        // The step lets the destruction take effect, so the next request is made with a camera
        // that is already gone. Its callback still runs, while the backend's list stays at one.
        host.Step();
        renders.Request(camera, texture, () => done++);
        host.Step();
        Assert.Single(backend.Drawn);
        Assert.Equal(3, done);
    }
}

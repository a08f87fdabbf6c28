/*
 * Checks that a value held in an engine-local slot reads as null once a newer engine has been made
 * or the component it holds has been destroyed.
 */
using Parapet.Engine.Core;
using Parapet.Engine.Hosting;

namespace Parapet.Engine.Tests.Core;

public class EngineLocalTests
{
    [Fact]
    public void AValueOfAnEarlierEngineOrADestroyedComponentReadsAsAbsent()
    {
        var slot = new EngineLocal<object>();
        _ = new HeadlessHost();
        var first = slot.GetOrCreate(static () => new object());
        Assert.Same(first, slot.GetOrCreate(static () => new object()));

        // Making a second host changes the current engine, so the same slot is empty again and
        // creates a new object.
        var host = new HeadlessHost();
        Assert.Null(slot.Value);
        Assert.NotSame(first, slot.GetOrCreate(static () => new object()));

        var components = new EngineLocal<Probe>();
        var probe = new SceneObject("Probe").AddComponent<Probe>();
        components.Set(probe);
        Assert.Same(probe, components.Value);
        SceneObject.Destroy(probe.SceneObject);
        // Destruction waits for the end of a frame, so the slot is read after one has run.
        host.Step();
        Assert.Null(components.Value);
    }
}

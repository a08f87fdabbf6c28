/*
 * Exercises the object pool behind PoolManager: handing out instances, taking them back, and
 * forgetting them on destruction or scene load. A test starts a HeadlessHost first, so that it has
 * an engine of its own, then builds a template and passes the same one to repeated Create calls to
 * see whether an instance comes back. Remove switches an object off and leaves it for a later
 * Create. Frames advance when a test steps the host, so delayed removals and queued scene loads
 * take effect at known points. Problems are reported as log messages, which a MemoryLogSink
 * collects.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Scenes;
using Parapet.Engine.Timing;

namespace KorvelTools.Tests.Pooling;

public class PoolManagerTests
{
    public sealed class Marker : Behaviour
    {
    }

    /// <summary>
    /// Counts the two callbacks separately, so a test can tell an object set up by the pool from
    /// one merely told that it is in use again.
    /// </summary>
    public sealed class Resettable : Behaviour, IPooledObject
    {
        public int initialized;
        public int respawned;

        public void Initialize() => initialized++;

        public void OnRespawned() => respawned++;
    }

    /// <summary>
    /// Builds a separate template on each call, so a test about reuse has to keep one in a local
    /// and pass it to every Create.
    /// </summary>
    private static ObjectTemplate Template() => ObjectTemplate.Build(() =>
    {
        var root = new SceneObject("Bullet");
        root.AddComponent<Marker>();
        return root;
    });

    [Fact]
    public void A_freed_instance_is_handed_out_again_moved_rotated_and_active()
    {
        _ = new HeadlessHost();
        var template = Template();
        var first = PoolManager.Create<Marker>(template, Vector3.Zero, Quaternion.Identity)!;
        // The first instance is still in use here, so the pool has to supply a different object.
        var second = PoolManager.Create<Marker>(template, Vector3.Zero, Quaternion.Identity)!;
        Assert.NotSame(first.SceneObject, second.SceneObject);

        PoolManager.Remove(first);
        Assert.False(first.SceneObject.ActiveSelf);
        var rotation = Rotations.Euler(0, 90, 0);
        // The second instance is still out, which leaves the first as the one free object. That is
        // what makes the identity check below definite.
        var again = PoolManager.Create<Marker>(template, new Vector3(1, 2, 3), rotation)!;

        Assert.Same(first, again);
        Assert.True(again.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), again.Transform.Position);
        // The rotation is compared by angle with a small tolerance, because quaternion arithmetic
        // rounds.
        Assert.True(Rotations.Angle(rotation, again.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void The_pooled_component_is_added_and_initialised_once_then_told_of_each_respawn()
    {
        _ = new HeadlessHost();
        var template = Template();
        // The template carries a Marker but no Resettable, so the pool has to add the component
        // itself. That counts as the initialise, and no respawn is reported for this first use.
        var r = PoolManager.Create<Resettable>(template, Vector3.Zero, Quaternion.Identity, pooledComponent: typeof(Resettable))!;
        PoolManager.Remove(r);
        // The result is not needed: the counters on r show the reuse. Had a new object been made,
        // r would still read (1, 0).
        PoolManager.Create<Resettable>(template, Vector3.Zero, Quaternion.Identity, pooledComponent: typeof(Resettable));

        Assert.Equal((1, 1), (r.initialized, r.respawned));
    }

    [Fact]
    public void A_template_that_already_carries_the_pooled_component_gets_a_respawn_not_an_initialise()
    {
        _ = new HeadlessHost();
        var template = ObjectTemplate.Build(() =>
        {
            var root = new SceneObject("Coin");
            root.AddComponent<Resettable>();
            return root;
        });

        // The component comes with the template, so nothing is added and Initialize is not called.
        // Even this first hand-out counts as a respawn, which gives (0, 1).
        var r = PoolManager.Create<Resettable>(template, Vector3.Zero, Quaternion.Identity, pooledComponent: typeof(Resettable))!;

        Assert.Equal((0, 1), (r.initialized, r.respawned));
    }

    [Theory]
    [InlineData(typeof(IPooledObject), "You cannot add IPooledObject as a component because it is an interface, not a Component")]
    [InlineData(typeof(Marker), "The type Marker doesn't use IPooledObject interface and was requested to be added into a pooledObject")]
    public void Unusable_pooled_types_are_refused_with_an_error(Type type, string error)
    {
        using var sink = new MemoryLogSink();
        _ = new HeadlessHost();
        var obj = new SceneObject("x");
        // The count is taken before the call rather than assumed, because the check is that a
        // refusal adds nothing, whatever a new object starts with.
        int before = obj.Components.Count;

        PoolManager.ManagePooledComponent(type, obj);

        Assert.True(sink.Contains(error, LogLevel.Error));
        Assert.Equal(before, obj.Components.Count);
    }

    [Fact]
    public void A_pooled_object_destroyed_directly_is_pruned_with_one_warning_and_an_object_is_still_handed_out()
    {
        using var sink = new MemoryLogSink();
        var host = new HeadlessHost();
        var template = Template();
        var doomed = PoolManager.Create<Marker>(template, Vector3.Zero, Quaternion.Identity)!;
        // Destroying the object directly bypasses PoolManager.Remove, so the pool still has it on
        // record. The step lets a frame pass before the pool is asked again.
        SceneObject.Destroy(doomed.SceneObject);
        host.Step();

        var fresh = PoolManager.Create<Marker>(template, Vector3.Zero, Quaternion.Identity);
        // This second request proves that the dead entry was dropped when it was first met. If it
        // were still recorded, the warning would appear twice and the count below would fail.
        PoolManager.Create<Marker>(template, Vector3.Zero, Quaternion.Identity);

        Assert.NotNull(fresh);
        Assert.Equal(1, sink.Entries.Count(e => e.Message == "Object not removed properly from pool manager"));
    }

    [Fact]
    public void A_delayed_removal_waits_for_game_time_so_it_holds_while_time_stands_still()
    {
        var host = new HeadlessHost(frameStep: 0.25f);
        var obj = PoolManager.Create<Marker>(Template(), Vector3.Zero, Quaternion.Identity)!.SceneObject;
        // Time is stopped after the object is created and before the removal is scheduled, so none
        // of the 2 second delay can elapse yet.
        Time.TimeScale = 0;
        PoolManager.Remove(obj, 2f);

        // Twenty frames of 0.25 make 5 real seconds, well past the delay, yet no game time has
        // gone by.
        host.RunFrames(20);
        Assert.True(obj.ActiveSelf);

        Time.TimeScale = 1;
        // Eight frames of 0.25 bring game time to exactly 2 seconds, and the object is still
        // expected to be active. The removal must then show within the next two frames.
        host.RunFrames(8);
        Assert.True(obj.ActiveSelf);
        host.RunFrames(2);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void A_pending_removal_of_an_object_destroyed_meanwhile_is_dropped_quietly()
    {
        using var sink = new MemoryLogSink();
        var host = new HeadlessHost();
        var obj = PoolManager.Create<Marker>(Template(), Vector3.Zero, Quaternion.Identity)!.SceneObject;
        PoolManager.Remove(obj, 1f);
        // The removal is still pending when its target goes away, so the pool must cope with a
        // destroyed object. The entry count of 0 below shows that nothing stays queued for it.
        SceneObject.Destroy(obj);

        host.RunFrames(3);

        Assert.Equal(0, EventManagerTools.EntriesCount);
        Assert.DoesNotContain(sink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Taking_back_something_that_is_no_engine_object_only_warns()
    {
        using var sink = new MemoryLogSink();
        _ = new HeadlessHost();

        PoolManager.Remove("not an object");
        // The delayed form must warn during the call: no frame is run before the count, which
        // expects one warning from each of the two calls.
        PoolManager.Remove(42, 1f);

        Assert.Equal(2, sink.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void After_a_scene_load_the_pool_makes_new_objects()
    {
        var host = new HeadlessHost();
        SceneManager.SetBuildList([SceneDefinition.FromCode("a", _ => { }), SceneDefinition.FromCode("b", _ => { })]);
        SceneManager.LoadSceneNow(0);
        var template = Template();
        var before = PoolManager.Create<Marker>(template, Vector3.Zero, Quaternion.Identity)!;
        // The object is given back before the load, so without the scene change the next Create
        // would return it. That gives the NotSame check its meaning.
        PoolManager.Remove(before);

        SceneManager.LoadScene(1);
        // LoadScene needs a frame to take effect, unlike LoadSceneNow above, so the step has to
        // come before the next Create.
        host.Step();
        var after = PoolManager.Create<Marker>(template, Vector3.Zero, Quaternion.Identity)!;

        Assert.NotSame(before, after);
        Assert.True(after.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_pool_used_every_frame_does_not_grow_and_a_scene_load_still_forgets_its_members()
    {
        using var sink = new MemoryLogSink();
        var host = new HeadlessHost();
        SceneManager.SetBuildList([SceneDefinition.FromCode("a", _ => { }), SceneDefinition.FromCode("b", _ => { })]);
        SceneManager.LoadSceneNow(0);
        var template = Template();
        // This one is never given back, so the pool holds a member in use as well as a free one
        // when the scene changes.
        var kept = PoolManager.Create<Marker>(template, Vector3.Zero, Quaternion.Identity)!;

        Marker? bullet = null;
        for (int i = 0; i < 10_000; i++)
        {
            bullet = PoolManager.Create<Marker>(template, new Vector3(i, 0, 0), Quaternion.Identity)!;
            PoolManager.Remove(bullet);
        }

        // The expected count is kept plus the single bullet that the turns share, although that
        // bullet has just been given back. A pool that recorded every hand-out would have reached
        // 10,001.
        Assert.Equal(2, PoolManager.HandedOutCount);

        SceneManager.LoadScene(1);
        host.Step();
        Assert.Equal(0, PoolManager.HandedOutCount);
        var after = PoolManager.Create<Marker>(template, Vector3.Zero, Quaternion.Identity)!;
        Assert.NotSame(bullet, after);
        Assert.NotSame(kept, after);
        // Members lost to a scene load are forgotten silently. The warning is for objects
        // destroyed behind the pool's back while the scene stays.
        Assert.False(sink.Contains("Object not removed properly from pool manager", LogLevel.Warning));
    }
}

/*
 * Checks when behaviours receive their callbacks and what happens to objects across scene loads,
 * destruction and failures. Most of the tests build a few objects with Probe components that share
 * a journal, step a headless host, and compare the entries. Loads through LoadSceneNow take effect
 * at once, whereas LoadScene and Destroy wait for a frame, so those tests step the host before
 * checking the outcome. A memory log sink stands in where the result is a logged error.
 */
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;
using Parapet.Engine.Scenes;

namespace Parapet.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void ALoadedSceneWakesAndEnablesEverythingBeforeAnythingStarts()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var loadedSeen = new List<string>();
        SceneManager.SetBuildList([SceneDefinition.FromCode("level", _ =>
        {
            // Fields are set after AddComponent inside the build: nothing may wake before the build ends.
            var a = new SceneObject("a").AddComponent<Probe>();
            a.Label = "a";
            a.Journal = journal;
            var b = new SceneObject("b").AddComponent<Probe>();
            b.Label = "b";
            b.Journal = journal;
        })]);
        // The journal's length is noted at the moment of the event. A count of 4 shows that Awake
        // and OnEnable had run for both probes before SceneLoaded was raised.
        SceneManager.SceneLoaded += (scene, mode) => loadedSeen.Add($"{scene.Name}:{mode}:{journal.Count}");

        Assert.True(SceneManager.LoadSceneNow(0));
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], journal);
        Assert.Equal(["level:Single:4"], loadedSeen);

        host.Step();
        // The first four entries were checked above. Physics entries are left out because the
        // number of steps in a frame is not what is tested here.
        Assert.Equal(["a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], journal.Skip(4).Where(s => !s.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void ExecutionOrderRunsLowerFirstWhateverTheCreationOrder()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        Probe.On(new SceneObject("late"), "late", journal);
        // This probe is made second but carries order -10, so it must overtake the one made before
        // it.
        var early = new SceneObject("early").AddComponent<EarlyProbe>();
        early.Label = "early";
        early.Journal = journal;
        journal.Clear();

        host.Step();
        Assert.Equal(["early.Start", "late.Start"], journal.Where(s => s.EndsWith(".Start", StringComparison.Ordinal)));
        // The leading dot matters: LateUpdate and FixedUpdate also end in "Update" and would
        // otherwise match.
        Assert.Equal(["early.Update", "late.Update"], journal.Where(s => s.EndsWith(".Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void DisablingAndDeactivatingStopCallbacksAndReenablingResumesWithoutASecondStart()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var probe = Probe.On(child, "c", journal);
        host.Step();

        parent.SetActive(false);
        // Deactivating the parent changes the child's state in the hierarchy but not its own flag,
        // which is what lets it come back with the parent.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        // The OnDisable from the deactivation is cleared away, so an empty journal means that the
        // frame itself called nothing.
        journal.Clear();
        host.Step();
        Assert.Empty(journal);

        parent.SetActive(true);
        probe.Enabled = false;
        probe.Enabled = true;
        host.Step();
        // The first OnEnable comes from the parent, the other two entries from toggling Enabled.
        // All three are written at once, ahead of the frame's updates.
        Assert.Equal(["c.OnEnable", "c.OnDisable", "c.OnEnable"], journal.Take(3));
        Assert.DoesNotContain("c.Start", journal);
        Assert.Contains("c.Update", journal);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndTakesTheChildren()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        Probe.On(root, "r", journal);
        Probe.On(child, "c", journal);
        host.Step();
        journal.Clear();

        SceneObject.Destroy(root);
        // The object stays alive until the frame below has finished.
        Assert.True(root.IsAlive());
        host.Step();

        Assert.False(root.IsAlive());
        Assert.False(child.IsAlive());
        // The filter "OnD" matches only OnDisable and OnDestroy. The child goes through both
        // before its parent goes through either.
        Assert.Equal(["c.OnDisable", "c.OnDestroy", "r.OnDisable", "r.OnDestroy"], journal.Where(s => s.Contains("OnD", StringComparison.Ordinal)));
        Assert.DoesNotContain(root, SceneManager.ActiveScene.RootObjects);
        Assert.Null(SceneObject.Find("child"));
    }

    [Fact]
    public void ASingleLoadKeepsPersistentObjectsAndDestroysTheRest()
    {
        var host = new HeadlessHost();
        SceneManager.SetBuildList([
            SceneDefinition.FromCode("first", _ => new SceneObject("transient")),
            SceneDefinition.FromCode("second", _ => new SceneObject("fresh")),
        ]);
        SceneManager.LoadSceneNow(0);
        var keeper = new SceneObject("keeper");
        SceneObject.MakePersistent(keeper);
        // The reference is taken before the load, since afterwards the object can no longer be
        // found by name.
        var transient = SceneObject.Find("transient");

        SceneManager.LoadScene(1);
        // LoadScene only makes a request, so the old scene is still the active one here.
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
        host.Step();

        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        Assert.True(keeper.IsAlive());
        Assert.False(transient.IsAlive());
        Assert.NotNull(SceneObject.Find("fresh"));
    }

    [Fact]
    public void AFailingSceneKeepsTheLoadedOneAndSaysWhy()
    {
        var host = new HeadlessHost();
        using var sink = new MemoryLogSink();
        SceneManager.SetBuildList([
            SceneDefinition.FromCode("good", _ => new SceneObject("still here")),
            new SceneDefinition("broken", () => throw new FormatException("levels/broken.scene.json: $.objects[0]: unknown type")),
        ]);
        SceneManager.LoadSceneNow(0);
        string? failure = null;
        SceneManager.SceneLoadFailed += (_, reason) => failure = reason;

        SceneManager.LoadScene(1);
        host.Step();

        // The old scene was not torn down for a load that failed: its index and its object are
        // both still there.
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
        Assert.NotNull(SceneObject.Find("still here"));
        Assert.Contains("unknown type", failure, StringComparison.Ordinal);
        Assert.True(sink.Contains("broken", LogLevel.Error));
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheFrameGoesOn()
    {
        var host = new HeadlessHost();
        using var sink = new MemoryLogSink();
        // The throwing object is made before the good one, so the good one's Update shows that the
        // frame went on past the exception.
        new SceneObject("bad").AddComponent<Thrower>();
        var journal = new List<string>();
        Probe.On(new SceneObject("good"), "g", journal);
        host.Step();
        Assert.Contains("g.Update", journal);
        Assert.True(sink.Contains("Update of Thrower", LogLevel.Error));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Spawner : Behaviour
    {
        public ObjectTemplate? Template;

        /// <summary>
        /// The template must be set before this runs. That holds because the scene build sets it
        /// straight after AddComponent, and waking waits for the build to end.
        /// </summary>
        protected internal override void Awake() => SceneObject.Instantiate(Template!, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
    }

    [Fact]
    public void AnInstanceMadeWhileASceneWakesDoesNotCutTheWakeShort()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var template = ObjectTemplate.Build(() =>
        {
            var o = new SceneObject("spawned");
            var p = o.AddComponent<Probe>();
            p.Label = "s";
            p.Journal = journal;
            return o;
        });
        SceneManager.SetBuildList([SceneDefinition.FromCode("level", _ =>
        {
            new SceneObject("spawner").AddComponent<Spawner>().Template = template;
            // This probe comes after the spawner, so it is the one that would miss its Awake, or
            // get it twice, if the nested instance upset the wake in progress.
            Probe.On(new SceneObject("after"), "a", journal);
        })]);

        SceneManager.LoadSceneNow(0);
        host.Step();

        // The copy's journal is its own list: stored lists are copied with the template.
        var spawned = SceneObject.Find("spawned")!.GetComponent<Probe>()!.Journal;
        // Exactly one Awake each: the instance made in the middle must neither end the scene's
        // wake nor cause a repeat.
        Assert.Equal(1, journal.Count(e => e == "a.Awake"));
        Assert.Equal(1, spawned.Count(e => e == "s.Awake"));
        Assert.Contains("a.Start", journal);
        Assert.Contains("s.Start", spawned);
    }
}

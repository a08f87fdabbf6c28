/*
 * Loads scene files through the scene manager and checks the live objects that result. Most tests
 * share LoadLevel, which loads scenes/level.scene.json and hands back its main probes; the last
 * one writes a small scene of its own. The fixtures must be started before a load, and Probe's
 * static Events and Made then show which callbacks ran and how many probes were built. Together
 * the tests cover field values, references, template copies, wake and start order, and action
 * lists.
 */
using System.Numerics;
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Scenes;
using Parapet.Engine.Simulation;

namespace Parapet.Engine.Tests.Content;

public class SceneFileTests
{
    /// <summary>
    /// The hero object carries two probes, returned in component order. Root 0 is the parent of the
    /// hero, while the lamp is a root itself and is found by name.
    /// </summary>
    private static (Probe Hero, Probe Second, Probe Lamp, SceneObject World) LoadLevel()
    {
        SceneManager.SetBuildList([SceneFiles.Definition("scenes/level.scene.json")]);
        Assert.True(SceneManager.LoadSceneNow(0));
        var world = SceneManager.ActiveScene.RootObjects[0];
        var hero = world.Transform.Find("Hero")!.SceneObject.GetComponents<Probe>();
        return (hero[0], hero[1], SceneObject.Find("Lamp")!.GetComponent<Probe>()!, world);
    }

    [Fact]
    public void ASceneFileBuildsLiveObjectsWithEveryKindOfValue()
    {
        ContentFixtures.Start();
        var (hero, second, lamp, world) = LoadLevel();

        Assert.Equal("level", SceneManager.ActiveScene.Name);
        Assert.Equal(["World", "Lamp", "Coin"], SceneManager.ActiveScene.RootObjects.Select(o => o.Name));
        var o = hero.SceneObject;
        Assert.Same(world.Transform, o.Transform.Parent);
        Assert.Equal(("Player", 8), (o.Tag, o.Layer));
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.LocalPosition);
        // Rotations are compared by the angle between them with a small tolerance, since float
        // rounding can make the components differ slightly.
        Assert.True(Rotations.Angle(Rotations.Euler(0, 90, 0), o.Transform.LocalRotation) < 0.01f);
        Assert.Equal(new Vector3(2, 2, 2), o.Transform.LocalScale);

        Assert.Equal((4.5f, 3, 9_000_000_000L, "hero", true, ProbeMood.Eager), (hero.speed, hero.count, hero.big, hero.label, hero.flag, hero.mood));
        Assert.Equal(new Vector3(0, 1.5f, -2), hero.offset);
        Assert.True(Rotations.Angle(Rotations.Euler(90, 0, 0), hero.tilt) < 0.01f);
        Assert.Equal("#FF000080", hero.tint.ToHex());
        Assert.Equal("#00FF00FF", lamp.tint.ToHex());
        Assert.Equal([1, 2, 3], hero.numbers);
        Assert.Equal([0.5f, 0.25f], hero.weights);
        Assert.Equal(("inner", 7, ProbeMood.Eager), (hero.record!.label, hero.record.weight, hero.record.mood));
        Assert.Equal([("a", 0), ("b", 2)], hero.records.Select(r => (r.label, r.weight)));
        // The field is private but marked SerializeField and defaults to -1, so 42 can only have
        // come from the file. The unmarked private field on the next line keeps its default of 3.
        Assert.Equal(42, hero.Secret);
        Assert.Equal(3, hero.Hidden());

        Assert.Same(lamp.SceneObject, hero.other);
        Assert.Same(lamp, hero.partner);
        Assert.Same(world.Transform, hero.anchor);
        Assert.Same(hero, second.partner);
        Assert.False(second.Enabled);
        Assert.True(hero.Enabled);

        var settings = ContentLoader.LoadAsset<ProbeSettings>("assets/settings.asset.json");
        var coin = ContentLoader.LoadTemplate("templates/coin.template.json");
        // References to one path must share one object: the scene, the settings asset and a direct
        // load all have to yield the same instances.
        Assert.Same(settings, hero.settings);
        Assert.Same(coin, hero.spawn);
        Assert.Same(coin, settings.spawn);
        Assert.Equal(("settings", "assets/settings.asset.json", -9.81f), (settings.Name, settings.Path, settings.gravity));
        Assert.Equal(["a", "b"], settings.names);
    }

    [Fact]
    public void TemplateInstancesAreCopiesWithInnerReferencesRemappedAndOverridesSeenOnWake()
    {
        ContentFixtures.Start();
        var (hero, _, lamp, world) = LoadLevel();
        var coinA = world.Transform.Find("Coin A")!.SceneObject;
        var coinB = SceneManager.ActiveScene.RootObjects[2];
        var template = ContentLoader.LoadTemplate("templates/coin.template.json");

        Assert.Same(coinA.GetComponent<Probe>(), lamp.partner);
        Assert.Equal(new Vector3(10, 0, 0), coinA.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), coinA.Transform.LocalScale);

        // Both coins come from the same template. The first has its speed overridden to 7 and its
        // sparkle's label to "shiny"; the second keeps the template's 1 and "sparkle".
        foreach (var (root, speed, sparkleLabel) in new[] { (coinA, 7f, "shiny"), (coinB, 1f, "sparkle") })
        {
            var probe = root.GetComponent<Probe>()!;
            var sparkle = root.Transform.Find("Sparkle")!.SceneObject.GetComponent<Probe>()!;
            // Probe copies its speed in Awake, so equal values show the override was in place
            // before the probe woke.
            Assert.Equal((speed, speed), (probe.speed, probe.SpeedAtWake));
            Assert.Equal(sparkleLabel, sparkle.label);
            // Coin A's partner is overridden to the hero. The other coin keeps the template's
            // inner reference, which must now lead to its own sparkle.
            Assert.Same(root == coinA ? hero : sparkle, probe.partner);
            Assert.Same(root, sparkle.other);
            Assert.Same(sparkle, probe.onPress!.entries[0].target);
            Assert.NotSame(template.Root, sparkle.other);
        }

        // Overrides belong to the copies: after both instances are built, the template still has
        // its own values and is in no scene.
        Assert.Equal("coin", template.Root.GetComponent<Probe>()!.label);
        Assert.Equal(1f, template.Root.GetComponent<Probe>()!.speed);
        Assert.Null(template.Root.Scene);
    }

    [Fact]
    public void EveryObjectWakesBeforeAnyStarts()
    {
        var host = ContentFixtures.Start();
        LoadLevel();
        // Loading alone wakes the probes; the starts come with the first step of the host.
        Assert.DoesNotContain(Probe.Events, e => e.StartsWith("start", StringComparison.Ordinal));
        host.Step();

        int wakes = Probe.Events.Count(e => e.StartsWith("wake", StringComparison.Ordinal));
        // Two on the hero, one on the lamp and two on each of the two coins: 2 + 1 + 2 + 2 = 7.
        // The hero's second probe is disabled, so it wakes but does not start, leaving 6.
        Assert.Equal(7, wakes);
        Assert.Equal(6, Probe.Events.Count - wakes);
        // If the first seven events are all wakes, no start can have come before any of them.
        Assert.All(Probe.Events.Take(wakes), e => Assert.StartsWith("wake", e, StringComparison.Ordinal));
    }

    [Fact]
    public void ActionListsCallTheBoundMethodsWithTheirArguments()
    {
        ContentFixtures.Start();
        var (hero, _, lamp, world) = LoadLevel();

        // One call runs the whole list: the hero hears "press", the lamp hears "add 5", and the
        // lamp object is switched off.
        hero.onPress!.Invoke();
        Assert.Equal(["press"], hero.heard);
        Assert.Equal(["add 5"], lamp.heard);
        Assert.False(lamp.SceneObject.ActiveSelf);

        var coinA = world.Transform.Find("Coin A")!.SceneObject;
        coinA.GetComponent<Probe>()!.onPress!.Invoke();
        Assert.Equal(["ding"], coinA.Transform.Find("Sparkle")!.SceneObject.GetComponent<Probe>()!.heard);
    }

    [Fact]
    public void ASceneWithCollidersIsBuiltOnceAndItsCheckedObjectsAreTheLiveOnes()
    {
        using var folder = new ContentFolder();
        folder.Write("one.scene.json", """
            {"objects": [
              {"id": "floor", "transform": {"position": [0, -1, 0]}, "components": [{"type": "BoxCollider"}, {"type": "Probe"}]},
              {"id": "lamp", "parent": "floor", "components": [{"type": "Probe"}]}
            ]}
            """);
        ContentFixtures.Start(folder.Root);
        // The scene names BoxCollider by type, so the type has to be registered before the load.
        ContentTypes.Register<BoxCollider>();
        SceneManager.SetBuildList([SceneFiles.Definition("one.scene.json")]);
        Assert.True(SceneManager.LoadSceneNow(0));

        // The file holds two probes and the constructor counts each one made. A separate set of
        // objects built for checking would raise this above 2.
        Assert.Equal(2, Probe.Made);
        Assert.Equal(["wake floor", "wake lamp"], Probe.Events);
        var floor = Assert.Single(SceneManager.ActiveScene.RootObjects);
        // The objects that were checked must have become ordinary live ones: no longer marked as
        // templates, in the active scene, active, and with a body for the collider.
        Assert.False(floor.IsTemplate);
        Assert.Same(SceneManager.ActiveScene, floor.Transform.GetChild(0).SceneObject.Scene);
        Assert.True(floor.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
        Assert.NotNull(floor.GetComponent<BoxCollider>()!.Body);
        Assert.Same(floor, SceneObject.Find("lamp")!.Transform.Parent!.SceneObject);
    }
}

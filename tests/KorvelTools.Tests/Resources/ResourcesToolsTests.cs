/*
 * Checks how ResourcesTools finds entries by name and type, and how its holder behaves across
 * scenes. Holder puts a component with a small mixed list into the scene, and the static Load and
 * LoadAll calls then reach that list without being given the holder. The holder therefore has to
 * be created after the HeadlessHost and before the first lookup. The remaining tests cover a scene
 * with no holder and one with two.
 */
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;
using Parapet.Engine.Rendering;
using Parapet.Engine.Scenes;

namespace KorvelTools.Tests.Resources;

public class ResourcesToolsTests
{
    public sealed class Enemy : Behaviour
    {
    }

    /// <summary>
    /// The name goes on both the root object and the template, because the tests read it back
    /// through the SceneObject of a found component.
    /// </summary>
    private static ObjectTemplate Template(string name, bool withEnemy)
    {
        var template = ObjectTemplate.Build(() =>
        {
            var root = new SceneObject(name);
            if (withEnemy)
            {
                root.AddComponent<Enemy>();
            }

            return root;
        });
        template.Name = name;
        return template;
    }

    private static ResourcesTools Holder()
    {
        var holder = new SceneObject("Resources").AddComponent<ResourcesTools>();
        // Two entries share the name Runner, so a lookup has to use the type as well. The list
        // order also matters: results are expected in the order added, Runner before Chaser.
        holder.resources.AddRange([
            Template("Runner", withEnemy: true),
            new Texture2D(1, 1, [0, 0, 0, 255]) { Name = "Runner" },
            Template("Crate", withEnemy: false),
            Template("Chaser", withEnemy: true),
        ]);
        return holder;
    }

    [Fact]
    public void An_empty_name_lists_every_entry_of_the_type_and_the_components_of_templates_that_carry_it()
    {
        _ = new HeadlessHost();
        Holder();

        // Of the four entries, the texture is no template and Crate has no Enemy, which leaves
        // two. Asking for templates instead counts Crate too and gives three.
        Assert.Equal(["Runner", "Chaser"], ResourcesTools.LoadAll<Enemy>("").Select(e => e.SceneObject.Name));
        Assert.Equal(3, ResourcesTools.LoadAll<ObjectTemplate>("").Count);
        Assert.Single(ResourcesTools.LoadAll<Texture2D>(""));
    }

    [Fact]
    public void A_name_selects_exactly_and_the_type_decides_between_entries_of_that_name()
    {
        _ = new HeadlessHost();
        Holder();

        Assert.IsType<Texture2D>(ResourcesTools.Load<Texture2D>("Runner"));
        Assert.Equal("Runner", ResourcesTools.Load<Enemy>("Runner")!.SceneObject.Name);
        // Crate exists under that name but carries no Enemy. The result is an empty list, not null
        // and not the template itself.
        Assert.Empty(ResourcesTools.LoadAll<Enemy>("Crate"));
    }

    [Fact]
    public void Without_a_holder_the_lookups_log_and_find_nothing()
    {
        using var sink = new MemoryLogSink();
        _ = new HeadlessHost();

        // No holder was added to this engine, so Instance is null. A lookup then returns null and
        // logs an error instead of throwing.
        Assert.Null(ResourcesTools.Instance);
        Assert.Null(ResourcesTools.Load<Enemy>("Runner"));
        Assert.True(sink.Contains("No ResourcesTools was setup in scene and it's being called.", LogLevel.Error));
    }

    [Fact]
    public void The_first_holder_survives_scene_loads_and_a_second_one_removes_itself()
    {
        var host = new HeadlessHost();
        SceneManager.SetBuildList([SceneDefinition.FromCode("a", _ => { }), SceneDefinition.FromCode("b", _ => { })]);
        SceneManager.LoadSceneNow(0);
        var level = new SceneObject("Level");
        var holderObject = new SceneObject("Resources");
        // The parent is set before the component is added, so the holder starts life as a child.
        // The null parent checked at the end shows that it detached itself from Level.
        holderObject.Transform.SetParent(level.Transform);
        var first = holderObject.AddComponent<ResourcesTools>();
        // The first holder already exists at this point, so this later one must give way and end
        // up destroyed.
        var second = new SceneObject("Duplicate").AddComponent<ResourcesTools>();

        SceneManager.LoadScene(1);
        host.Step();

        Assert.Same(first, ResourcesTools.Instance);
        Assert.Null(first.Transform.Parent);
        Assert.True(second.IsDestroyed);
    }
}

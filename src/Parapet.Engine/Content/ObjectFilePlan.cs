using Parapet.Engine.Core;
using Parapet.Engine.Simulation;

namespace Parapet.Engine.Content;

/// <summary>
/// A scene or template file, fully checked and ready to build: its entries in file order, each parent before its
/// children. Building creates the objects, then writes every field, then attaches components and applies template
/// overrides, so that references between objects resolve whatever their order and nothing wakes half-made.
/// </summary>
internal sealed class ObjectFilePlan(List<EntryPlan> entries, int colliders)
{
    public IReadOnlyList<EntryPlan> Entries => entries;

    /// <summary>
    /// Builds the objects as template objects, which never wake, and tries their colliders on the physics library
    /// as the world will when they wake; throws for the first entry it would refuse. The objects, in the order they
    /// were made, can then be taken into a scene (<see cref="Lifecycle.TakeIntoScene"/>): one build both checks and
    /// makes the scene, and a refused file leaves nothing behind in any scene.
    /// </summary>
    public List<SceneObject> BuildChecked(string file)
    {
        var engine = EngineRuntime.Current;
        var store = engine.Templates;
        var made = new List<SceneObject>();
        store.BeginBuilding();
        store.BeginCollecting(made);
        try
        {
            CheckPhysics(file, BuildEntries());
        }
        finally
        {
            store.EndCollecting();
            store.EndBuilding();
        }

        return made;
    }

    /// <summary>Tries the colliders of objects built from this plan; throws for the first entry the library would refuse.</summary>
    public void CheckPhysics(string file, EntryPlan.Built[] built)
    {
        if (colliders == 0)
        {
            return;
        }

        var own = new HashSet<SceneObject>(built.Length);
        foreach (var b in built)
        {
            own.Add(b.Object);
        }

        var probe = PhysicsProbe.Current;
        var pending = new Stack<Transform>();
        for (int i = 0; i < entries.Count; i++)
        {
            var path = JsonPaths.Index("$.objects", i);
            var root = built[i].Object;
            if (entries[i] is not TemplateInstancePlan instance)
            {
                if (probe.Refusal(root) is var (culprit, reason))
                {
                    throw new ContentException(file, JsonPaths.Index(JsonPaths.Key(path, "components"), built[i].Components.IndexOf(culprit) - 1), reason);
                }

                continue;
            }

            // The instance's own objects; children the file gives it are entries of their own.
            pending.Push(root.Transform);
            while (pending.Count > 0)
            {
                var t = pending.Pop();
                if (probe.Refusal(t.SceneObject) is var (_, reason))
                {
                    throw new ContentException(file, path, $"object '{PathBelow(root.Transform, t)}' of template '{instance.Template.Path}': {reason}");
                }

                for (int c = 0; c < t.ChildCount; c++)
                {
                    if (!own.Contains(t.GetChild(c).SceneObject))
                    {
                        pending.Push(t.GetChild(c));
                    }
                }
            }
        }
    }

    private EntryPlan.Built[] BuildEntries()
    {
        var references = new ReferenceTable();
        var built = new EntryPlan.Built[entries.Count];
        for (int i = 0; i < entries.Count; i++)
        {
            var parent = entries[i].ParentIndex >= 0 ? built[entries[i].ParentIndex].Object.Transform : null;
            built[i] = entries[i].Create(parent, references);
        }

        for (int i = 0; i < entries.Count; i++)
        {
            entries[i].WriteFields(built[i], references);
        }

        for (int i = 0; i < entries.Count; i++)
        {
            entries[i].Finish(built[i], references);
        }

        return built;
    }

    /// <summary>Builds the objects, handing back each entry's object and the roots in file order.</summary>
    public EntryPlan.Built[] BuildEntries(out List<SceneObject> roots)
    {
        var built = BuildEntries();
        roots = Roots(built);
        return built;
    }

    private List<SceneObject> Roots(EntryPlan.Built[] built)
    {
        var roots = new List<SceneObject>();
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].ParentIndex < 0)
            {
                roots.Add(built[i].Object);
            }
        }

        return roots;
    }

    /// <summary>The names from <paramref name="root"/> down to <paramref name="t"/>, both included: "Pad/Beam".</summary>
    private static string PathBelow(Transform root, Transform t)
    {
        var names = new List<string>();
        for (var at = t; at is not null; at = at.Parent)
        {
            names.Add(at.SceneObject.Name);
            if (at == root)
            {
                break;
            }
        }

        names.Reverse();
        return string.Join('/', names);
    }
}

/// <summary>One checked entry of an object file: a plain object or a template instance.</summary>
internal abstract class EntryPlan(string id, int parentIndex)
{
    public string Id { get; } = id;

    /// <summary>The index of the parent entry, or -1 for a root.</summary>
    public int ParentIndex { get; } = parentIndex;

    /// <summary>An entry's object while it is being built, with the components it will carry.</summary>
    public sealed record Built(SceneObject Object, List<Component> Components);

    public abstract Built Create(Transform? parent, ReferenceTable references);

    public abstract void WriteFields(Built built, ReferenceTable references);

    /// <summary>Runs after every entry's fields are written.</summary>
    public virtual void Finish(Built built, ReferenceTable references)
    {
    }
}

namespace Parapet.Engine;

/// <summary>
/// A scene or template file, fully checked and ready to build: its entries in file order, each parent before its
/// children. Building creates the objects, then writes every field, then attaches components and applies template
/// overrides, so that references between objects resolve whatever their order and nothing wakes half-made.
/// </summary>
internal sealed class ObjectFilePlan(List<EntryPlan> entries)
{
    public IReadOnlyList<EntryPlan> Entries => entries;

    /// <summary>Builds the objects; returns the roots in file order.</summary>
    public List<SceneObject> Build()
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

        var roots = new List<SceneObject>();
        for (int i = 0; i < entries.Count; i++)
        {
            entries[i].Finish(built[i], references);
            if (entries[i].ParentIndex < 0)
            {
                roots.Add(built[i].Object);
            }
        }

        return roots;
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

using Parapet.Engine.Core;
using Parapet.Engine.Simulation;

namespace Parapet.Engine.Content;

/// <summary>
/// Keeps count of the objects and colliders a file builds and how deep its objects nest, each template instance
/// counted as everything its template holds, and refuses the file at the entry that takes it past
/// <see cref="ContentLimits"/>.
/// </summary>
internal sealed class BuildSize(ContentDocument doc)
{
    private readonly Stack<(Transform Transform, int Depth)> pending = new();
    private readonly List<int> depths = [];
    private int objects;
    private int colliders;

    public int Colliders => colliders;

    /// <summary>Counts a plain object whose components will be of <paramref name="componentTypes"/>.</summary>
    public void AddObject(int parentIndex, List<Type> componentTypes, string path)
    {
        AddDepth(parentIndex, 1, path);
        int own = 0;
        for (int k = 0; k < componentTypes.Count; k++)
        {
            if (!componentTypes[k].IsSubclassOf(typeof(Collider)))
            {
                continue;
            }

            if (++own > ContentLimits.MaxCollidersPerObject)
            {
                throw doc.Error(JsonPaths.Index(JsonPaths.Key(path, "components"), k), $"an object may carry at most {ContentLimits.MaxCollidersPerObject} colliders");
            }
        }

        Add(1, own, path);
    }

    /// <summary>Counts an instance of <paramref name="template"/>: every object and collider of its tree.</summary>
    public void AddInstance(int parentIndex, ObjectTemplate template, string path)
    {
        int treeObjects = 0;
        int treeColliders = 0;
        int treeDepth = 0;
        pending.Clear();
        pending.Push((template.Root.Transform, 1));
        while (pending.Count > 0)
        {
            var (t, depth) = pending.Pop();
            treeObjects++;
            treeDepth = Math.Max(treeDepth, depth);
            foreach (var component in t.SceneObject.Components)
            {
                treeColliders += component is Collider ? 1 : 0;
            }

            for (int i = 0; i < t.ChildCount; i++)
            {
                pending.Push((t.GetChild(i), depth + 1));
            }
        }

        AddDepth(parentIndex, treeDepth, path);
        Add(treeObjects, treeColliders, path);
    }

    /// <summary>Records the depth of an entry's root, below its parent, and checks the deepest object it brings.</summary>
    private void AddDepth(int parentIndex, int treeDepth, string path)
    {
        int depth = parentIndex < 0 ? 1 : depths[parentIndex] + 1;
        depths.Add(depth);
        if (depth + treeDepth - 1 > ContentLimits.MaxNesting)
        {
            throw doc.Error(path, $"objects nest more than {ContentLimits.MaxNesting} deep, counting those its templates hold");
        }
    }

    private void Add(int moreObjects, int moreColliders, string path)
    {
        objects += moreObjects;
        colliders += moreColliders;
        if (objects > ContentLimits.MaxObjects)
        {
            throw doc.Error(path, $"the file builds more than {ContentLimits.MaxObjects} objects, counting those its templates hold");
        }

        if (colliders > ContentLimits.MaxColliders)
        {
            throw doc.Error(path, $"the file builds more than {ContentLimits.MaxColliders} colliders, counting those its templates hold");
        }
    }
}

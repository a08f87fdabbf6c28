namespace Parapet.Engine.Core;

/// <summary>
/// A stored object tree that is never woken; instantiating it deep-copies the tree and remaps references inside it.
/// </summary>
public sealed class ObjectTemplate : Asset
{
    internal ObjectTemplate(SceneObject root)
    {
        Root = root;
        Name = root.Name;
    }

    /// <summary>The stored root. Read it, never run it: template objects take no part in the frame.</summary>
    public SceneObject Root { get; }

    /// <summary>Builds a template by running <paramref name="build"/>: every object it creates belongs to the template.</summary>
    public static ObjectTemplate Build(Func<SceneObject> build)
    {
        var store = EngineRuntime.Current.Templates;
        store.BeginBuilding();
        try
        {
            return new ObjectTemplate(build());
        }
        finally
        {
            store.EndBuilding();
        }
    }
}

/// <summary>Holds template objects outside every scene while they are built and after.</summary>
internal sealed class TemplateStore
{
    private int depth;

    public bool IsBuilding => depth > 0;

    private List<SceneObject>? made;

    public void BeginBuilding() => depth++;

    public void EndBuilding() => depth--;

    /// <summary>Collects, in the order they are made, the objects built until <see cref="EndCollecting"/>.</summary>
    public void BeginCollecting(List<SceneObject> into) => made = into;

    public void EndCollecting() => made = null;

    public void Adopt(SceneObject o)
    {
        o.IsTemplate = true;
        o.Scene = null;
        made?.Add(o);
    }
}

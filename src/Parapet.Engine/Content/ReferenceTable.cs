using Parapet.Engine.Core;

namespace Parapet.Engine.Content;

/// <summary>The objects and components built from a file, by id, for resolving the references its values hold.</summary>
internal sealed class ReferenceTable
{
    private readonly Dictionary<string, (SceneObject Object, IReadOnlyList<Component> Components)> objects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Component> components = new(StringComparer.Ordinal);

    /// <summary>
    /// Adds an object with the components it carries or will carry; they may not be attached yet, because fields
    /// are written before components attach.
    /// </summary>
    public void AddObject(string id, SceneObject sceneObject, IReadOnlyList<Component> carried) => objects[id] = (sceneObject, carried);

    public void AddComponent(string id, Component component) => components[id] = component;

    /// <summary>The object or component a checked reference names; for a component field and an object id, its first one of that type.</summary>
    public object Resolve(string id, Type type)
    {
        if (components.TryGetValue(id, out var component))
        {
            return component;
        }

        var (sceneObject, carried) = objects[id];
        if (type == typeof(SceneObject))
        {
            return sceneObject;
        }

        foreach (var c in carried)
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        throw new InvalidOperationException($"Object '{id}' lost its {type.Name} after its file was checked.");
    }
}

using Parapet.Engine.Core;

namespace Parapet.Engine.Content;

/// <summary>
/// The ids a file declares, known before any object exists, so that every reference can be checked while the
/// file is read: an object id with the component types it will carry, or a component id with its type.
/// </summary>
internal sealed class IdCatalog
{
    private readonly Dictionary<string, Func<Type, bool>> objects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> components = new(StringComparer.Ordinal);

    /// <summary>Adds an id; false if the file already uses it.</summary>
    public bool AddObject(string id, Func<Type, bool> carries) => !components.ContainsKey(id) && objects.TryAdd(id, carries);

    public bool AddComponent(string id, Type type) => !objects.ContainsKey(id) && components.TryAdd(id, type);

    public Type? ComponentType(string id) => components.GetValueOrDefault(id);

    public string? CheckExists(string id) =>
        objects.ContainsKey(id) || components.ContainsKey(id) ? null : $"no object or component in this file has the id '{id}'";

    /// <summary>Why a reference to <paramref name="id"/> cannot fill a field of <paramref name="type"/>, or null if it can.</summary>
    public string? CheckReference(string id, Type type)
    {
        if (components.TryGetValue(id, out var componentType))
        {
            return type.IsAssignableFrom(componentType) ? null : $"'{id}' is a {componentType.Name}, not a {type.Name}";
        }

        if (!objects.TryGetValue(id, out var carries))
        {
            return CheckExists(id);
        }

        if (type == typeof(SceneObject) || type == typeof(Transform))
        {
            return null;
        }

        return carries(type) ? null : $"object '{id}' has no {type.Name} component";
    }
}

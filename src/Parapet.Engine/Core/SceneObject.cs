using System.Numerics;
using Parapet.Engine.Scenes;

namespace Parapet.Engine.Core;

/// <summary>
/// An object of a scene: a name, an active flag, a transform and an ordered list of components.
/// It is active in the hierarchy only when it and every parent are active.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];

    /// <summary>Moves on whenever a component is added or removed, for caches of an object's components.</summary>
    internal int ComponentsVersion { get; private set; }
    private bool activeSelf = true;

    /// <summary>Creates an object in the active scene (or in the template store while a template is being built).</summary>
    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        EngineRuntime.Current.Lifecycle.OnObjectCreated(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics layer, 0..31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? !IsTemplate);

    /// <summary>True once the object has been destroyed: it counts as absent to every liveness test.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while a destroy is queued for the end of the frame.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>Objects stored inside a template are never woken and never take part in the frame.</summary>
    internal bool IsTemplate { get; set; }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        EngineRuntime.Current.TreeVersion++;
        EngineRuntime.Current.Lifecycle.OnHierarchyActivityChanged(this, wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a newly created component; it wakes at once unless the object is being built.</summary>
    public Component AddComponent(Component component)
    {
        if (component.IsAttached)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to an object.");
        }

        if (component is Transform)
        {
            throw new InvalidOperationException("An object has exactly one transform.");
        }

        component.Attach(this);
        components.Add(component);
        ComponentsVersion++;
        EngineRuntime.Current.TreeVersion++;
        component.OnAttachedInternal();
        EngineRuntime.Current.Lifecycle.OnComponentAdded(this, component);
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        components.RemoveReference(component);
        ComponentsVersion++;
        EngineRuntime.Current.TreeVersion++;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Adds every component of type T on this object to <paramref name="results"/>, in order.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>The first T on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        // By index: a foreach over the read-only child list would box its enumerator on every call.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first T on this object or on a parent, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Queues the object and everything below it for destruction at the end of the frame.</summary>
    public static void Destroy(SceneObject? sceneObject)
    {
        if (sceneObject.IsAlive())
        {
            EngineRuntime.Current.Lifecycle.RequestDestroy(sceneObject);
        }
    }

    /// <summary>Queues a single component for destruction at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is Transform t)
        {
            Destroy(t.SceneObject);
        }
        else if (component.IsAlive())
        {
            EngineRuntime.Current.Lifecycle.RequestDestroy(component);
        }
    }

    /// <summary>Queues a destroy after <paramref name="delay"/> game seconds.</summary>
    public static void Destroy(SceneObject? sceneObject, float delay)
    {
        if (sceneObject.IsAlive())
        {
            EngineRuntime.Current.Lifecycle.RequestDestroy(sceneObject, delay);
        }
    }

    /// <summary>Keeps the object's whole tree alive across single scene loads.</summary>
    public static void MakePersistent(SceneObject sceneObject) => EngineRuntime.Current.Scenes.MakePersistent(sceneObject.Transform.Root.SceneObject);

    /// <summary>Copies an object tree (a live object or a template's root) with references inside the copy remapped.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCloner.Instantiate(original, position, rotation, parent, keepPose: false);

    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        ObjectCloner.Instantiate(original, Vector3.Zero, Quaternion.Identity, parent, keepPose: true);

    public static SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(template.Root, position, rotation, parent);

    public static SceneObject Instantiate(ObjectTemplate template, Transform? parent = null) => Instantiate(template.Root, parent);

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public static SceneObject? Find(string name) => EngineRuntime.Current.Scenes.FindObject(name);

    /// <summary>The first enabled component of type T on an active object in the loaded scenes.</summary>
    public static T? FindFirst<T>() where T : class => EngineRuntime.Current.Scenes.FindFirst<T>();

    public static List<T> FindAll<T>(bool includeInactive = false) where T : class => EngineRuntime.Current.Scenes.FindAll<T>(includeInactive);

    public override string ToString() => Name;
}

using System.Diagnostics.CodeAnalysis;

namespace Parapet.Engine.Core;

/// <summary>A part attached to a scene object: data and behaviour that the object carries.</summary>
public abstract class Component
{
    private SceneObject? owner;

    /// <summary>The object carrying this component.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    public string Name => owner?.Name ?? string.Empty;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal void Attach(SceneObject sceneObject) => owner = sceneObject;

    internal bool IsAttached => owner is not null;

    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        owner?.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        owner?.GetComponentInParent<T>(includeInactive);

    /// <summary>Called by the engine when the component is attached and its object is being built.</summary>
    internal virtual void OnAttachedInternal()
    {
    }

    /// <summary>
    /// Called once the scene or copy the component was built in exists with all its references set, before anything
    /// in it wakes, whether or not its object is active.
    /// </summary>
    internal virtual void OnConstructedInternal()
    {
    }

    /// <summary>Called by the engine as the component goes away, after the behaviour callbacks.</summary>
    internal virtual void OnDestroyedInternal()
    {
    }

    /// <summary>Called whenever the component's effective activity (object active and component enabled) changes.</summary>
    internal virtual void OnActivityChangedInternal(bool active)
    {
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>Null-safe liveness tests: a destroyed object or component counts as absent.</summary>
public static class Liveness
{
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? sceneObject) => sceneObject is not null && !sceneObject.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this Component? component) => component is not null && !component.IsDestroyed;
}

using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Scenes;
using Parapet.Engine.Timing;

namespace KorvelTools;

/// <summary>
/// Reuses instances of templates instead of creating and destroying them: <see cref="Create{T}(ObjectTemplate, Vector3, Quaternion, Transform, Type)"/> hands out a
/// free (inactive) instance or makes a new one, <see cref="Remove(object)"/> deactivates one to free it. A scene
/// load forgets every instance handed out since the previous load, since the load destroys them.
/// </summary>
public static class PoolManager
{
    private static readonly Dictionary<SceneObject, List<SceneObject>> gameObjects = new(ReferenceEqualityComparer.Instance);

    // Handed out since the last scene load, per engine; the next load takes them out of their lists. Each member
    // is noted once however often it is handed out, so a pool used every frame stays the size of its members.
    // A new engine is a new world: the instances handed out in the old one are gone with it.
    private static readonly EngineLocal<HandOuts> handOuts = new();

    /// <summary>How many handed-out members wait for the next scene load to be forgotten.</summary>
    internal static int HandedOutCount => handOuts.Value?.Members.Count ?? 0;

    public static T? Create<T>(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null, Type? pooledComponent = null)
        where T : class =>
        Create<T>(template.Root, position, rotation, parent, pooledComponent);

    /// <summary>The T on the handed-out object, or null when it has none.</summary>
    public static T? Create<T>(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null, Type? pooledComponent = null)
        where T : class
    {
        if (!gameObjects.TryGetValue(template, out var members))
        {
            members = [];
            gameObjects.Add(template, members);
        }

        SceneObject? free = null;
        bool sawDestroyed = false;
        foreach (var member in members)
        {
            if (!member.IsAlive())
            {
                sawDestroyed = true;
            }
            else if (!member.ActiveSelf)
            {
                free = member;
                break;
            }
        }

        if (sawDestroyed)
        {
            members.RemoveAll(static m => !m.IsAlive());
            Log.Warning("Object not removed properly from pool manager");
        }

        SceneObject handed;
        if (free is not null)
        {
            free.Transform.Position = position;
            free.Transform.Rotation = rotation;
            if (parent.IsAlive())
            {
                free.Transform.SetParent(parent, keepWorldPose: true);
            }

            free.SetActive(true);
            handed = free;
        }
        else
        {
            handed = SceneObject.Instantiate(template, position, rotation, parent.IsAlive() ? parent : null);
            members.Add(handed);
        }

        ManagePooledComponent(pooledComponent, handed);
        ForgetAtNextSceneLoad(members, handed);
        return handed.GetComponent<T>();
    }

    /// <summary>Frees the object (a component's object or a scene object) by deactivating it at once.</summary>
    public static void Remove(object engineObject)
    {
        if (SceneObjectOf(engineObject) is { } sceneObject && sceneObject.IsAlive())
        {
            sceneObject.SetActive(false);
        }
    }

    /// <summary>Frees the object after a delay of game time; it ends early if the object was freed meanwhile.</summary>
    public static void Remove(object engineObject, float delay)
    {
        if (delay <= 0)
        {
            Remove(engineObject);
            return;
        }

        if (SceneObjectOf(engineObject) is not { } sceneObject)
        {
            return;
        }

        float start = Time.GameTime;
        EventManagerTools.StartEvent(new EventEntryBase.DelayedPredicateCallEventEntry
        {
            // A destroyed object throws here and the event manager drops the pending removal.
            waitUntil = () => !sceneObject.IsAlive() ? throw new ObjectDisposedException(sceneObject.Name) : !sceneObject.ActiveSelf || Time.GameTime > start + delay,
            methodToCall = () => Remove(sceneObject),
        });
    }

    private static SceneObject? SceneObjectOf(object engineObject)
    {
        switch (engineObject)
        {
            case SceneObject sceneObject:
                return sceneObject;
            case Component component:
                return component.SceneObject;
            default:
                Log.Warning($"The pool can only take back scene objects and components, not {engineObject?.GetType().Name ?? "nothing"}.");
                return null;
        }
    }

    /// <summary>Adds the pooled component to the object, or tells the one it carries that it was handed out again.</summary>
    public static void ManagePooledComponent(Type? componentType, SceneObject sceneObject)
    {
        if (componentType is null)
        {
            return;
        }

        if (componentType.IsInterface)
        {
            Log.Error("You cannot add " + componentType.Name + " as a component because it is an interface, not a " + nameof(Component));
            return;
        }

        if (!typeof(IPooledObject).IsAssignableFrom(componentType))
        {
            Log.Error("The type " + componentType.Name + " doesn't use IPooledObject interface and was requested to be added into a pooledObject");
            return;
        }

        if (sceneObject.GetComponent(componentType) is not null)
        {
            sceneObject.GetComponent<IPooledObject>()!.OnRespawned();
            return;
        }

        if (!typeof(Component).IsAssignableFrom(componentType) || componentType.IsAbstract || componentType.GetConstructor(Type.EmptyTypes) is null)
        {
            Log.Error("The type " + componentType.Name + " cannot be added as a component: it is not a concrete " + nameof(Component) + " with a constructor without arguments");
            return;
        }

        var added = (IPooledObject)sceneObject.AddComponent((Component)Activator.CreateInstance(componentType)!);
        added.Initialize();
    }

    private static void ForgetAtNextSceneLoad(List<SceneObject> members, SceneObject handed)
    {
        var current = handOuts.GetOrCreate(static () => new HandOuts());
        current.Members.Add(handed);
        current.Lists.Add(members);
    }

    /// <summary>The members handed out since the last scene load, and the pools they came from.</summary>
    private sealed class HandOuts
    {
        public HandOuts() => SceneManager.SceneLoaded += (_, _) => Forget();

        public HashSet<SceneObject> Members { get; } = new(ReferenceEqualityComparer.Instance);

        public HashSet<List<SceneObject>> Lists { get; } = new(ReferenceEqualityComparer.Instance);

        private void Forget()
        {
            foreach (var list in Lists)
            {
                list.RemoveAll(Members.Contains);
            }

            Members.Clear();
            Lists.Clear();
        }
    }
}

using Parapet.Engine.Diagnostics;
using Parapet.Engine.Scenes;

namespace Parapet.Engine.Core;

/// <summary>
/// Wakes, enables, starts, disables and destroys behaviours, and keeps the per-frame callback lists.
/// </summary>
internal sealed class Lifecycle
{
    private readonly EngineRuntime engine;
    private readonly List<Behaviour> startQueue = [];
    private readonly List<Behaviour> startBuffer = [];

    // Made with the type rather than at their first use: a callback lambda is made the first time its line runs,
    // which for a destroy is an object taken away in the middle of play.
    private static readonly Action<Behaviour> CallAwake = static b => b.Awake();
    private static readonly Action<Behaviour> CallOnEnable = static b => b.OnEnable();
    private static readonly Action<Behaviour> CallStart = static b => b.Start();
    private static readonly Action<Behaviour> CallOnDisable = static b => b.OnDisable();
    private static readonly Action<Behaviour> CallOnDestroy = static b => b.OnDestroy();

    // Room for the destroys of a busy frame from the start.
    private readonly List<SceneObject> destroyObjects = new(16);
    private readonly List<Component> destroyComponents = new(4);
    private readonly List<(SceneObject Target, double At)> delayedDestroys = [];
    // Callbacks re-enter the lifecycle (a wake that builds objects, a disable that destroys), so each pass takes its own list.
    private readonly Stack<List<Component>> spareLists = new();
    private readonly List<SceneObject> constructed = [];
    private int constructionDepth;

    private const int ComponentRoom = 32;

    public Lifecycle(EngineRuntime engine)
    {
        this.engine = engine;
        for (int i = 0; i < 4; i++)
        {
            spareLists.Push(new List<Component>(ComponentRoom));
        }
    }

    public CallbackList Updates { get; } = new();
    public CallbackList LateUpdates { get; } = new();
    public CallbackList FixedUpdates { get; } = new();

    /// <summary>While building a scene or a copy, new objects wait to wake until the whole batch exists.</summary>
    public bool IsConstructing => constructionDepth > 0;

    public void BeginConstruction() => constructionDepth++;

    /// <summary>Ends a batch: every object built in it wakes and enables, in creation order, before any starts.</summary>
    public void EndConstruction()
    {
        if (--constructionDepth > 0)
        {
            return;
        }

        // Wake callbacks may build more objects (a nested batch); take this batch out first so each wakes once.
        var batch = constructed.ToArray();
        constructed.Clear();
        foreach (var o in batch)
        {
            for (int i = 0; i < o.Components.Count && !o.IsDestroyed; i++)
            {
                o.Components[i].OnConstructedInternal();
            }
        }

        foreach (var o in batch)
        {
            if (o.ActiveInHierarchy && !o.IsDestroyed)
            {
                ActivateObject(o);
            }
        }
    }

    public void OnObjectCreated(SceneObject o)
    {
        if (engine.Templates.IsBuilding)
        {
            engine.Templates.Adopt(o);
            return;
        }

        engine.Scenes.AddRoot(o);
        if (IsConstructing)
        {
            constructed.Add(o);
        }
    }

    /// <summary>
    /// Takes objects built as template objects into the active scene, in the order they were made, as if they had
    /// been built there: roots join the scene, and the batch wakes them at its end.
    /// </summary>
    public void TakeIntoScene(List<SceneObject> made)
    {
        foreach (var o in made)
        {
            o.IsTemplate = false;
            if (o.Transform.Parent is null)
            {
                engine.Scenes.AddRoot(o);
            }
            else
            {
                o.Scene = engine.Scenes.Active;
            }

            if (IsConstructing)
            {
                constructed.Add(o);
            }
        }
    }

    public void OnComponentAdded(SceneObject o, Component c)
    {
        if (IsConstructing || o.IsTemplate || !o.ActiveInHierarchy)
        {
            return;
        }

        if (c is Behaviour b)
        {
            Wake(b);
            RefreshEnabled(b);
        }
        else
        {
            c.OnActivityChangedInternal(true);
        }
    }

    public void OnHierarchyActivityChanged(SceneObject root, bool wasActive)
    {
        bool isActive = root.ActiveInHierarchy;
        if (wasActive == isActive || IsConstructing || root.IsTemplate)
        {
            return;
        }

        if (isActive)
        {
            ActivateTree(root);
        }
        else
        {
            DeactivateTree(root);
        }
    }

    /// <summary>Calls enable or disable when a behaviour's effective state no longer matches what it was last told.</summary>
    public void RefreshEnabled(Behaviour b)
    {
        if (!b.Awoken || b.IsDestroyed)
        {
            return;
        }

        bool shouldBeEnabled = b.Enabled && b.SceneObject.ActiveInHierarchy;
        if (shouldBeEnabled == b.EnabledCalled)
        {
            return;
        }

        b.EnabledCalled = shouldBeEnabled;
        if (shouldBeEnabled)
        {
            Invoke(b, CallOnEnable, "OnEnable");
            b.OnActivityChangedInternal(true);
            if (b.Started)
            {
                AddToLists(b);
            }
            else if (!b.PendingStart)
            {
                b.PendingStart = true;
                startQueue.Add(b);
            }
        }
        else
        {
            RemoveFromLists(b);
            b.OnActivityChangedInternal(false);
            Invoke(b, CallOnDisable, "OnDisable");
        }
    }

    /// <summary>Starts every behaviour enabled since the last start pass, in execution order.</summary>
    public void RunStarts()
    {
        if (startQueue.Count == 0)
        {
            return;
        }

        startBuffer.Clear();
        startBuffer.AddRange(startQueue);
        startQueue.Clear();
        startBuffer.Sort(static (a, b) => a.TypeInfo.Order.CompareTo(b.TypeInfo.Order));
        foreach (var b in startBuffer)
        {
            b.PendingStart = false;
            if (b.Started || !b.IsActiveAndEnabled)
            {
                continue;
            }

            b.Started = true;
            Invoke(b, CallStart, "Start");
            if (b.EnabledCalled && !b.IsDestroyed)
            {
                AddToLists(b);
            }
        }
    }

    public void RequestDestroy(SceneObject o)
    {
        if (!o.IsDestroyRequested)
        {
            o.IsDestroyRequested = true;
            destroyObjects.Add(o);
        }
    }

    public void RequestDestroy(SceneObject o, float delay) => delayedDestroys.Add((o, engine.Clock.GameTime + delay));

    public void RequestDestroy(Component c) => destroyComponents.Add(c);

    /// <summary>Runs the destroys queued during the frame (and the delayed ones that are due).</summary>
    public void RunDeferredDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].At <= engine.Clock.GameTime)
            {
                var target = delayedDestroys[i].Target;
                delayedDestroys.RemoveAt(i);
                SceneObject.Destroy(target);
            }
        }

        // Destroy callbacks may destroy more; keep going until the queues are empty.
        while (destroyComponents.Count > 0 || destroyObjects.Count > 0)
        {
            for (int i = 0; i < destroyComponents.Count; i++)
            {
                DestroyComponentNow(destroyComponents[i]);
            }

            destroyComponents.Clear();
            for (int i = 0; i < destroyObjects.Count; i++)
            {
                DestroyNow(destroyObjects[i]);
            }

            destroyObjects.Clear();
        }
    }

    /// <summary>Destroys an object tree at once: disable, then destroy callbacks, children before parents.</summary>
    public void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        engine.TreeVersion++;
        for (int i = o.Transform.ChildCount - 1; i >= 0; i--)
        {
            DestroyNow(o.Transform.GetChild(i).SceneObject);
        }

        var components = RentCopy(o.Components);
        foreach (var c in components)
        {
            TearDown(c, o.ActiveInHierarchy);
        }

        Return(components);

        o.IsDestroyed = true;
        o.Transform.DetachFromParentForDestroy();
        SceneRegistry.RemoveRoot(o);
    }

    public void Clear()
    {
        startQueue.Clear();
        destroyObjects.Clear();
        destroyComponents.Clear();
        delayedDestroys.Clear();
        Updates.Clear();
        LateUpdates.Clear();
        FixedUpdates.Clear();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed || !c.IsAttached)
        {
            return;
        }

        var o = c.SceneObject;
        TearDown(c, o.ActiveInHierarchy);
        o.RemoveComponent(c);
    }

    private void TearDown(Component c, bool active)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is Behaviour b)
        {
            if (b.EnabledCalled)
            {
                b.EnabledCalled = false;
                RemoveFromLists(b);
                b.OnActivityChangedInternal(false);
                Invoke(b, CallOnDisable, "OnDisable");
            }

            engine.Routines.StopAll(b);
            engine.DelayedCalls.Cancel(b, null);
            if (b.Awoken)
            {
                Invoke(b, CallOnDestroy, "OnDestroy");
            }
        }
        else if (active)
        {
            c.OnActivityChangedInternal(false);
        }

        c.IsDestroyed = true;
        c.OnDestroyedInternal();
    }

    private void ActivateTree(SceneObject root)
    {
        if (!root.ActiveInHierarchy)
        {
            return;
        }

        // By index: the children are handed out as a read-only list, and a foreach over it would box its enumerator.
        ActivateObject(root);
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            ActivateTree(t.GetChild(i).SceneObject);
        }
    }

    private void ActivateObject(SceneObject o)
    {
        var components = RentCopy(o.Components);
        foreach (var c in components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c is Behaviour b)
            {
                Wake(b);
                RefreshEnabled(b);
            }
            else
            {
                c.OnActivityChangedInternal(true);
            }

            if (!o.ActiveInHierarchy)
            {
                // A wake or enable callback deactivated the object; the rest stays asleep.
                break;
            }
        }

        Return(components);
    }

    private void DeactivateTree(SceneObject root)
    {
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.ActiveSelf)
            {
                DeactivateTree(child);
            }
        }

        var components = RentCopy(root.Components);
        foreach (var c in components)
        {
            if (c is Behaviour b)
            {
                RefreshEnabled(b);
                engine.Routines.StopAll(b);
            }
            else if (!c.IsDestroyed)
            {
                c.OnActivityChangedInternal(false);
            }
        }

        Return(components);
    }

    private List<Component> RentCopy(IReadOnlyList<Component> source)
    {
        // Room for an object of many parts from the start: a list grown at its destroy allocates mid-play.
        var list = spareLists.Count > 0 ? spareLists.Pop() : new List<Component>(ComponentRoom);
        for (int i = 0; i < source.Count; i++)
        {
            list.Add(source[i]);
        }

        return list;
    }

    private void Return(List<Component> list)
    {
        list.Clear();
        spareLists.Push(list);
    }

    private static void Wake(Behaviour b)
    {
        if (b.Awoken)
        {
            return;
        }

        b.Awoken = true;
        Invoke(b, CallAwake, "Awake");
    }

    private void AddToLists(Behaviour b)
    {
        if (b.InUpdateLists)
        {
            return;
        }

        b.InUpdateLists = true;
        var info = b.TypeInfo;
        if (info.HasUpdate)
        {
            Updates.Add(b);
        }

        if (info.HasLateUpdate)
        {
            LateUpdates.Add(b);
        }

        if (info.HasFixedUpdate)
        {
            FixedUpdates.Add(b);
        }
    }

    private void RemoveFromLists(Behaviour b)
    {
        if (!b.InUpdateLists)
        {
            return;
        }

        b.InUpdateLists = false;
        var info = b.TypeInfo;
        if (info.HasUpdate)
        {
            Updates.Remove(b);
        }

        if (info.HasLateUpdate)
        {
            LateUpdates.Remove(b);
        }

        if (info.HasFixedUpdate)
        {
            FixedUpdates.Remove(b);
        }
    }

    /// <summary>Runs one callback; an exception is logged with its behaviour and never stops the frame.</summary>
    internal static void Invoke(Behaviour b, Action<Behaviour> callback, string name)
    {
        try
        {
            callback(b);
        }
        catch (Exception e)
        {
            Log.Error($"{name} of {b.GetType().Name} on '{b.Name}' failed: {e}");
        }
    }
}

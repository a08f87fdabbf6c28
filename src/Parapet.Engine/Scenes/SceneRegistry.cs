/*
 * Keeps the loaded scenes in load order, with the persistent scene held apart so that unloading
 * them does not reach it. A requested load is only noted; RunPendingLoad later hands it to
 * LoadNow, which prepares the new scene, unloads the old ones in Single mode, builds, then tells
 * the SceneLoaded handlers. New roots go to whichever scene is Active, so LoadNow switches Active
 * before it builds. Each object's Scene and the scenes' root lists must agree, and the methods
 * that move objects update both. Searches and broadcasts walk those root lists.
 */
using System.Diagnostics;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;

namespace Parapet.Engine.Scenes;

/// <summary>Owns the loaded scenes and the persistent-object store, and performs loads for <see cref="SceneManager"/>.</summary>
internal sealed class SceneRegistry
{
    private readonly EngineRuntime engine;
    private readonly List<Scene> loaded = [];
    private readonly Scene persistent = new("Persistent", -1);
    private readonly List<SceneDefinition> buildList = [];
    /// <summary>
    /// Negative means no load is pending. There is one slot, so the last request wins: asking for 2
    /// and then 3 before the next RunPendingLoad loads only 3.
    /// </summary>
    private int pendingIndex = -1;
    private LoadSceneMode pendingMode;

    public SceneRegistry(EngineRuntime engine)
    {
        this.engine = engine;
        // Gives objects created before the first load a scene to belong to. Being in the loaded
        // list, it is torn down by the first Single load.
        Active = new Scene("Untitled", -1);
        loaded.Add(Active);
    }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<int, string>? SceneLoadFailed;

    public Scene Active { get; private set; }

    public IReadOnlyList<SceneDefinition> BuildList => buildList;

    public bool IsLoadPending => pendingIndex >= 0;

    /// <summary>What the latest load cost, for the log and the load benchmark.</summary>
    public SceneLoadTimes? LastLoad { get; private set; }

    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        // A pending index is kept, and LoadNow checks it again against the new list.
        buildList.Clear();
        buildList.AddRange(scenes);
    }

    /// <summary>
    /// The first of several equal names wins; an unknown name gives -1, which RequestLoad logs and
    /// ignores.
    /// </summary>
    public int IndexOf(string name) => buildList.FindIndex(s => s.Name == name);

    public void RequestLoad(int index, LoadSceneMode mode)
    {
        if (index < 0 || index >= buildList.Count)
        {
            Log.Error($"Scene {index} is not in the build list ({buildList.Count} scenes).");
            return;
        }

        pendingIndex = index;
        pendingMode = mode;
    }

    public void RunPendingLoad()
    {
        if (pendingIndex < 0)
        {
            return;
        }

        int index = pendingIndex;
        // Cleared before the load, so that a request made while the scene builds or by a
        // SceneLoaded handler stays pending for the next call instead of being wiped.
        pendingIndex = -1;
        LoadNow(index, pendingMode);
    }

    /// <summary>
    /// False means the index or Prepare failed and the loaded scenes are untouched. An exception
    /// while building is only logged: the scene stays loaded with what was built, handlers are
    /// told, and the result is true.
    /// </summary>
    public bool LoadNow(int index, LoadSceneMode mode)
    {
        if (index < 0 || index >= buildList.Count)
        {
            Log.Error($"Scene {index} is not in the build list ({buildList.Count} scenes).");
            SceneLoadFailed?.Invoke(index, "not in the build list");
            return false;
        }

        var definition = buildList[index];
        long started = Stopwatch.GetTimestamp();
        Action<Scene> build;
        try
        {
            build = definition.Prepare();
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{definition.Name}' could not be loaded: {e.Message}");
            SceneLoadFailed?.Invoke(index, e.Message);
            return false;
        }

        long read = Stopwatch.GetTimestamp();
        if (mode == LoadSceneMode.Single)
        {
            UnloadAll();

            // Game time left over from the last scene would shift where the new scene's steps fall between frames.
            engine.Clock.Accumulator = 0;
        }

        long unloaded = Stopwatch.GetTimestamp();

        var scene = new Scene(definition.Name, index);
        loaded.Add(scene);
        var previousActive = Active;
        // AddRoot puts objects into Active, so the new scene must be Active while it builds, even
        // in Additive mode.
        Active = scene;
        engine.Lifecycle.BeginConstruction();
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Log.Error($"Building scene '{definition.Name}' failed: {e}");
        }
        finally
        {
            engine.Lifecycle.EndConstruction();
        }

        if (mode == LoadSceneMode.Additive)
        {
            // Restored only after EndConstruction, so that roots added during that call also land
            // in the new scene.
            Active = previousActive;
        }

        LastLoad = new SceneLoadTimes(
            definition.Name,
            Stopwatch.GetElapsedTime(started, read).TotalMilliseconds,
            Stopwatch.GetElapsedTime(unloaded).TotalMilliseconds);
        Log.Info(LastLoad.ToString());

        var handlers = SceneLoaded;
        if (handlers is not null)
        {
            // Called one by one because a plain Invoke would stop at the first handler that
            // throws.
            foreach (var handler in handlers.GetInvocationList())
            {
                try
                {
                    ((Action<Scene, LoadSceneMode>)handler)(scene, mode);
                }
                catch (Exception e)
                {
                    Log.Error($"A scene-loaded handler failed: {e}");
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Expects an object without a parent, since it is added to the persistent roots unchecked.
    /// Templates and objects already persistent are left alone.
    /// </summary>
    public void MakePersistent(SceneObject root)
    {
        if (root.Scene == persistent || root.IsTemplate)
        {
            return;
        }

        root.Scene?.Roots.Remove(root);
        SetSceneRecursive(root, persistent);
        persistent.Roots.Add(root);
    }

    public void AddRoot(SceneObject o)
    {
        o.Scene = Active;
        Active.Roots.Add(o);
    }

    public static void RemoveRoot(SceneObject o) => o.Scene?.Roots.Remove(o);

    public static int RootIndexOf(SceneObject o) => o.Scene?.Roots.IndexOf(o) ?? -1;

    /// <summary>Keeps root lists right when an object moves in or out of a parent.</summary>
    public void OnParentChanged(SceneObject o)
    {
        if (o.IsTemplate)
        {
            return;
        }

        var parent = o.Transform.Parent;
        if (parent is null)
        {
            // An object taken out of its parent stays in the scene it had; Active is only for one
            // that had none. The Contains check below keeps a root from being listed twice.
            o.Scene ??= Active;
            if (!o.Scene.Roots.Contains(o))
            {
                o.Scene.Roots.Add(o);
            }
        }
        else
        {
            // Must come before SetSceneRecursive, which overwrites o.Scene: for a root moving from
            // scene A under a parent in B, the removal would then search B's list and leave it in
            // A's.
            o.Scene?.Roots.Remove(o);
            SetSceneRecursive(o, parent.SceneObject.Scene ?? Active);
        }
    }

    /// <summary>
    /// Depth first, a parent before its children, with the persistent scene last. An inactive
    /// object is skipped with everything below it.
    /// </summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.Roots)
            {
                var found = FindObject(root, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>();
                // A disabled behaviour is passed over and the search goes on with the next root; a
                // result that is not a Behaviour is taken as it is.
                if (found is not null && (found is not Behaviour b || b.Enabled))
                {
                    return found;
                }
            }
        }

        return null;
    }

    public List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var results = new List<T>();
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(results, includeInactive);
            }
        }

        return results;
    }

    /// <summary>Calls an application callback on every live, awake behaviour of every scene.</summary>
    public void Broadcast(Action<Behaviour> callback, string name)
    {
        // Gathered before any call, because a callback that adds or removes roots would break the
        // enumeration of the lists.
        var targets = new List<Behaviour>();
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(targets, includeInactive: true);
            }
        }

        foreach (var b in targets)
        {
            // Checked just before each call, as an earlier callback may have destroyed this
            // target.
            if (b.Awoken && !b.IsDestroyed)
            {
                Lifecycle.Invoke(b, callback, name);
            }
        }
    }

    /// <summary>
    /// Lazy, so the loaded list must not change while a caller is still enumerating.
    /// </summary>
    private IEnumerable<Scene> AllScenes()
    {
        foreach (var scene in loaded)
        {
            yield return scene;
        }

        yield return persistent;
    }

    private void UnloadAll()
    {
        foreach (var scene in loaded)
        {
            scene.IsLoaded = false;
            for (int i = scene.Roots.Count - 1; i >= 0; i--)
            {
                // Destroying one root may remove others. With 5 roots, if destroying index 4
                // leaves only 1, then 3, 2 and 1 are skipped and 0 is still destroyed.
                if (i < scene.Roots.Count)
                {
                    engine.Lifecycle.DestroyNow(scene.Roots[i]);
                }
            }

            scene.Roots.Clear();
        }

        loaded.Clear();
    }

    private static SceneObject? FindObject(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if (o.Name == name)
        {
            return o;
        }

        foreach (var child in o.Transform.Children)
        {
            var found = FindObject(child.SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void SetSceneRecursive(SceneObject o, Scene scene)
    {
        o.Scene = scene;
        foreach (var child in o.Transform.Children)
        {
            SetSceneRecursive(child.SceneObject, scene);
        }
    }
}

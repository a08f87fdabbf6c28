using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;

namespace KorvelTools;

/// <summary>
/// Hands work from any thread to the engine's main thread, where engine objects may be touched. Work waits in a
/// shared queue until a dispatcher (made by <see cref="Init"/>) runs it at the next frame.
/// </summary>
public sealed class MainThread : Behaviour
{
    private static readonly List<Action> actions = [];

    // Reused by every drain, so a frame with or without work allocates nothing.
    private readonly List<Action> batch = [];

    /// <summary>Queues work for the main thread; callable from any thread, and it does not create a dispatcher.</summary>
    public static void QueueOnMainThread(Action action)
    {
        lock (actions)
        {
            actions.Add(action);
        }
    }

    /// <summary>Makes a dispatcher on a persistent object. Each call makes another; they share the one queue.</summary>
    public static MainThread Init()
    {
        var holder = new SceneObject("Main Thread");
        var dispatcher = holder.AddComponent<MainThread>();
        SceneObject.MakePersistent(holder);
        return dispatcher;
    }

    /// <summary>Runs the pending work in queuing order; a failure drops the rest of this frame's batch.</summary>
    protected override void Update()
    {
        // The lock is held while the batch runs, so work queued from the batch itself (the lock is re-entrant)
        // lands in the emptied queue and runs at the next frame, and other threads wait for the drain to end.
        lock (actions)
        {
            if (actions.Count == 0)
            {
                return;
            }

            batch.AddRange(actions);
            actions.Clear();
            try
            {
                foreach (var action in batch)
                {
                    action();
                }
            }
            catch (Exception e)
            {
                Log.Error($"Work queued for the main thread failed; the rest of this frame's batch is dropped: {e}");
            }
            finally
            {
                batch.Clear();
            }
        }
    }
}

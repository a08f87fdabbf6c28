using System.Collections;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;

namespace Parapet.Engine.Routines;

/// <summary>
/// A running resumable routine. It belongs to its behaviour and stops when the behaviour is destroyed or its
/// object deactivated. Yielding a routine from another waits for it to finish. A routine that stops before its
/// end is disposed, with every nested routine it was waiting in, so their finally and using blocks run.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    internal double WakeAt;
    internal Func<bool>? Condition;
    internal bool ConditionValue;
    internal Routine? Awaited;
    internal IAsyncOperation? Operation;
    internal Task? Task;

    // True while one of its enumerators runs a step: an enumerator cannot be disposed from inside its own step,
    // so a routine that stops itself (or has its object deactivated) there is disposed once the step returns.
    internal bool Stepping;

    internal Routine(Behaviour owner) => Owner = owner;

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the routine and disposes it, innermost nested routine first; stopping it again does nothing.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        if (!Stepping)
        {
            Release();
        }
    }

    /// <summary>Marks the routine as ended; disposing what is left on its stack is up to the caller.</summary>
    internal void Finish() => IsRunning = false;

    internal void Release()
    {
        Condition = null;
        Awaited = null;
        Operation = null;
        Task = null;
        while (Stack.Count > 0)
        {
            if (Stack.Pop() is IDisposable disposable)
            {
                try
                {
                    disposable.Dispose();
                }
                catch (Exception e)
                {
                    Log.Error($"Disposing a stopped routine on '{Owner.Name}' failed: {e}");
                }
            }
        }
    }

    internal enum WaitKind
    {
        NextFrame,
        EndOfFrame,
        PhysicsStep,
        GameSeconds,
        RealSeconds,
        Condition,
        Routine,
        Operation,
        Task,
    }
}

/// <summary>Advances every routine at the points of the frame its wait names.</summary>
internal sealed class RoutineRunner
{
    private readonly EngineRuntime engine;
    private readonly List<Routine> routines = [];
    private readonly List<Routine> buffer = [];

    public RoutineRunner(EngineRuntime engine) => this.engine = engine;

    public int Count => routines.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner);
        routine.Stack.Push(body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"A routine could not start on '{owner.Name}': the object is inactive or destroyed.");
            routine.Stop();
            return routine;
        }

        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopAll(Behaviour owner)
    {
        // By index: a disposed routine's finally block may start another routine.
        for (int i = 0; i < routines.Count; i++)
        {
            if (routines[i].Owner == owner)
            {
                routines[i].Stop();
            }
        }
    }

    public void ResumeFrame() => ResumeWhere(static (r, now, real) => r.Kind switch
    {
        Routine.WaitKind.NextFrame => true,
        Routine.WaitKind.GameSeconds => now >= r.WakeAt,
        Routine.WaitKind.RealSeconds => real >= r.WakeAt,
        Routine.WaitKind.Condition => r.Condition!() == r.ConditionValue,
        Routine.WaitKind.Routine => !r.Awaited!.IsRunning,
        Routine.WaitKind.Operation => r.Operation!.IsDone,
        Routine.WaitKind.Task => r.Task!.IsCompleted,
        _ => false,
    });

    public void ResumeEndOfFrame() => ResumeWhere(static (r, _, _) => r.Kind == Routine.WaitKind.EndOfFrame);

    public void ResumePhysicsStep() => ResumeWhere(static (r, _, _) => r.Kind == Routine.WaitKind.PhysicsStep);

    private void ResumeWhere(Func<Routine, double, double, bool> due)
    {
        if (routines.Count == 0)
        {
            return;
        }

        buffer.Clear();
        buffer.AddRange(routines);
        double now = engine.Clock.GameTime;
        double real = engine.Clock.RealTime;
        foreach (var r in buffer)
        {
            if (!r.IsRunning)
            {
                continue;
            }

            bool isDue;
            try
            {
                isDue = due(r, now, real);
            }
            catch (Exception e)
            {
                Log.Error($"A routine's wait condition on '{r.Owner.Name}' failed: {e.Message}");
                r.Stop();
                continue;
            }

            if (isDue)
            {
                Advance(r);
            }
        }

        routines.RemoveAll(static r => !r.IsRunning);
        buffer.Clear();
    }

    /// <summary>Runs the routine until it waits for something that is not yet there, or ends.</summary>
    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            if (r.Stack.Count == 0)
            {
                r.Finish();
                return;
            }

            var top = r.Stack.Peek();
            bool moved;
            r.Stepping = true;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"A routine on '{r.Owner.Name}' ({r.Owner.GetType().Name}) failed: {e}");
                r.Stepping = false;
                // The failed enumerator has unwound itself; the routines it was nested in have not.
                r.Finish();
                r.Release();
                return;
            }

            r.Stepping = false;
            if (!r.IsRunning)
            {
                r.Release();
                return;
            }

            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }

            if (Wait(r, top.Current))
            {
                return;
            }
        }
    }

    /// <summary>Sets the routine's wait; false when the yielded value asks to go on at once (a nested routine).</summary>
    private bool Wait(Routine r, object? yielded)
    {
        r.Condition = null;
        r.Awaited = null;
        r.Operation = null;
        r.Task = null;
        switch (yielded)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame;
                return true;
            case WaitForEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                return true;
            case WaitForPhysicsStep:
                r.Kind = Routine.WaitKind.PhysicsStep;
                return true;
            case WaitForSeconds s:
                r.Kind = Routine.WaitKind.GameSeconds;
                r.WakeAt = engine.Clock.GameTime + s.Seconds;
                return true;
            case WaitForRealSeconds s:
                r.Kind = Routine.WaitKind.RealSeconds;
                r.WakeAt = engine.Clock.RealTime + s.Seconds;
                return true;
            case WaitUntil u:
                r.Kind = Routine.WaitKind.Condition;
                r.Condition = u.Condition;
                r.ConditionValue = true;
                return !u.Condition();
            case WaitWhile w:
                r.Kind = Routine.WaitKind.Condition;
                r.Condition = w.Condition;
                r.ConditionValue = false;
                return w.Condition();
            case IEnumerator nested:
                r.Stack.Push(nested);
                return false;
            case Routine other:
                r.Kind = Routine.WaitKind.Routine;
                r.Awaited = other;
                return other.IsRunning;
            case IAsyncOperation op:
                r.Kind = Routine.WaitKind.Operation;
                r.Operation = op;
                return !op.IsDone;
            case Task task:
                r.Kind = Routine.WaitKind.Task;
                r.Task = task;
                return !task.IsCompleted;
            default:
                // Any other value waits one frame, the way an unknown yield always has.
                r.Kind = Routine.WaitKind.NextFrame;
                return true;
        }
    }
}

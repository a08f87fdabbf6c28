using Parapet.Engine.Diagnostics;

namespace KorvelTools;

/// <summary>
/// A chain of timed steps (actions, waits, progress timers) built with chained calls and run over several frames
/// by <see cref="SequencerTools"/> once <see cref="Run"/> registers it. The steps are pooled: a step the sequence
/// has moved past is kept for the next one built, so a builder that is reused, or rented with <see cref="Rent"/>,
/// runs its sequences without garbage.
/// </summary>
public sealed partial class SequenceBuilder
{
    /// <summary>Builders and steps of each kind kept ready, more than a level ever runs at once.</summary>
    private const int Pooled = 8;

    /// <summary>Room in each pool, so that what comes back after a top-up grows nothing.</summary>
    private const int PoolRoom = 4 * Pooled;

    private static readonly Stack<SequenceBuilder> Pool = new(PoolRoom);
    private readonly Queue<SequenceEvent> events = new(4);
    private SequenceEvent? currentRunningEvent;
    private bool rented;
    private bool inPool;

    // The first sequences of a level (a roll, a wall run) are then taken from full pools.
    static SequenceBuilder() => Prepare();

    /// <summary>
    /// Fills the pools back up, while a level loads: a world dropped in the middle of a sequence (a test's, a
    /// restart's) never gives its rented builders back, and the next level would otherwise make new ones mid-run.
    /// </summary>
    public static void Prepare()
    {
        TopUp(Pool, static () => new SequenceBuilder { inPool = true });
        TopUp(SequenceAction.Pool, static () => new SequenceAction(null!));
        TopUp(SequenceWaitForSeconds.Pool, static () => new SequenceWaitForSeconds(0f, false));
        TopUp(SequenceWaitUntil.Pool, static () => new SequenceWaitUntil(null!));
        TopUp(SequenceTimer.Pool, static () => new SequenceTimer(0f, null!, TimerIterationMode.Delta));
        TopUp(SequenceWaitForFrames.Pool, static () => new SequenceWaitForFrames(0));
    }

    private static void TopUp<T>(Stack<T> pool, Func<T> make)
    {
        while (pool.Count < Pooled)
        {
            pool.Push(make());
        }
    }

    /// <summary>A builder of its own: it may be kept, given more events and run again after its sequence ends.</summary>
    public static SequenceBuilder Sequence() => new();

    /// <summary>
    /// A builder from a pool, for a sequence that is built, run and forgotten (a roll, a fade): it goes back to the
    /// pool when its sequence ends or a scene load drops it, so it must not be kept or touched after <see cref="Run"/>.
    /// </summary>
    public static SequenceBuilder Rent()
    {
        var builder = Pool.Count > 0 ? Pool.Pop() : new SequenceBuilder();
        builder.inPool = false;
        builder.rented = true;
        return builder;
    }

    public SequenceBuilder Append(Action action)
    {
        var e = SequenceAction.Pool.Count > 0 ? SequenceAction.Pool.Pop() : new SequenceAction(action);
        e.action = action;
        events.Enqueue(e);
        return this;
    }

    public SequenceBuilder WaitForSeconds(float seconds, bool ignoreTimeScale = false)
    {
        var e = SequenceWaitForSeconds.Pool.Count > 0 ? SequenceWaitForSeconds.Pool.Pop() : new SequenceWaitForSeconds(seconds, ignoreTimeScale);
        e.seconds = seconds;
        e.ignoreTimeScale = ignoreTimeScale;
        events.Enqueue(e);
        return this;
    }

    public SequenceBuilder WaitUntil(Func<bool> waitUntil)
    {
        var e = SequenceWaitUntil.Pool.Count > 0 ? SequenceWaitUntil.Pool.Pop() : new SequenceWaitUntil(waitUntil);
        e.waitUntil = waitUntil;
        events.Enqueue(e);
        return this;
    }

    public SequenceBuilder Timer(float duration, Action<float> action, TimerIterationMode iterationMode = TimerIterationMode.Delta)
    {
        var e = SequenceTimer.Pool.Count > 0 ? SequenceTimer.Pool.Pop() : new SequenceTimer(duration, action, iterationMode);
        e.duration = duration;
        e.action = action;
        e.iterationMode = iterationMode;
        events.Enqueue(e);
        return this;
    }

    public SequenceBuilder WaitForFrames(int frameCount)
    {
        var e = SequenceWaitForFrames.Pool.Count > 0 ? SequenceWaitForFrames.Pool.Pop() : new SequenceWaitForFrames(frameCount);
        e.frameCount = frameCount;
        events.Enqueue(e);
        return this;
    }

    public void Run()
    {
        if (events.Count == 0)
        {
            Log.Warning("No events were registered to the sequence, please register events or remove unnecessary code.");
            return;
        }

        SequencerTools.AddSequenceBuilder(this);
    }

    /// <summary>One tick: moves past every event that is finished and updates the one that is current.</summary>
    public void Update()
    {
        while (true)
        {
            try
            {
                if (currentRunningEvent is null || currentRunningEvent.IsEventFinished())
                {
                    RecycleCurrent();

                    // An empty queue here is the normal end of a sequence whose last event was a wait.
                    if (!events.TryDequeue(out currentRunningEvent))
                    {
                        End();
                        return;
                    }
                }
            }
            catch (Exception)
            {
                // A finish test that fails before anything ran this tick ends the sequence quietly; the
                // callers' own callbacks below are left to throw so the engine reports them.
                End();
                return;
            }

            var current = currentRunningEvent!;
            current.Update();
            bool finished = current.IsEventFinished();
            if (finished && events.Count == 0)
            {
                RecycleCurrent();
                End();
                return;
            }

            if (!finished)
            {
                return;
            }
        }
    }

    /// <summary>Called by the runner when a scene load drops the sequence: a rented builder goes back to the pool.</summary>
    internal void Dropped()
    {
        if (rented && !inPool)
        {
            ReturnToPool();
        }
    }

    private void End()
    {
        SequencerTools.RemoveSequenceBuilder(this);

        // A builder run twice is still registered once after its first end; it goes back with the last.
        if (rented && !inPool && !SequencerTools.IsRegistered(this))
        {
            ReturnToPool();
        }
    }

    private void ReturnToPool()
    {
        RecycleCurrent();
        while (events.TryDequeue(out var e))
        {
            e.Recycle();
        }

        rented = false;
        inPool = true;
        Pool.Push(this);
    }

    private void RecycleCurrent()
    {
        currentRunningEvent?.Recycle();
        currentRunningEvent = null;
    }
}

using Parapet.Engine;

namespace KorvelTools;

/// <summary>
/// A chain of timed steps (actions, waits, progress timers) built with chained calls and run over several frames
/// by <see cref="SequencerTools"/> once <see cref="Run"/> registers it.
/// </summary>
public sealed partial class SequenceBuilder
{
    private readonly Queue<SequenceEvent> events = new();
    private SequenceEvent? currentRunningEvent;

    public static SequenceBuilder Sequence() => new();

    public SequenceBuilder Append(Action action)
    {
        events.Enqueue(new SequenceAction(action));
        return this;
    }

    public SequenceBuilder WaitForSeconds(float seconds, bool ignoreTimeScale = false)
    {
        events.Enqueue(new SequenceWaitForSeconds(seconds, ignoreTimeScale));
        return this;
    }

    public SequenceBuilder WaitUntil(Func<bool> waitUntil)
    {
        events.Enqueue(new SequenceWaitUntil(waitUntil));
        return this;
    }

    public SequenceBuilder Timer(float duration, Action<float> action, TimerIterationMode iterationMode = TimerIterationMode.Delta)
    {
        events.Enqueue(new SequenceTimer(duration, action, iterationMode));
        return this;
    }

    public SequenceBuilder WaitForFrames(int frameCount)
    {
        events.Enqueue(new SequenceWaitForFrames(frameCount));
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
                    // An empty queue here is the normal end of a sequence whose last event was a wait.
                    if (!events.TryDequeue(out currentRunningEvent))
                    {
                        SequencerTools.RemoveSequenceBuilder(this);
                        return;
                    }
                }
            }
            catch (Exception)
            {
                // A finish test that fails before anything ran this tick ends the sequence quietly; the
                // callers' own callbacks below are left to throw so the engine reports them.
                SequencerTools.RemoveSequenceBuilder(this);
                return;
            }

            var current = currentRunningEvent!;
            current.Update();
            bool finished = current.IsEventFinished();
            if (finished && events.Count == 0)
            {
                SequencerTools.RemoveSequenceBuilder(this);
                return;
            }

            if (!finished)
            {
                return;
            }
        }
    }
}
